/*
 * Runs the desktop program inside the test process and checks how it writes, reads and plays back
 * input recordings. Run hands Program.Run a fresh TrackingBoot and two string writers, so a test
 * can judge a run by its exit code, its printed text and the tracker's log. Recordings are JSON
 * lines, a session line first and then events in frame order, which Write puts into a temporary
 * folder that also serves as the data folder. Damaged files must be refused before the boot
 * starts, and the length of a headless run is checked straight on GameHost.HeadlessFrames, without
 * playing it.
 */
using Orbvane.Desktop;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// Classes in one xUnit collection do not run at the same time as each other, which keeps these
/// in-process runs apart from those of the other classes that name it.
/// </summary>
[Collection(InProcess.Name)]
public sealed class RecordReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder, and
    /// Dispose removes it with the recordings and saves inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// With a step of 1/60 s, an event's seconds are its frame times the step: frame 3 is 0.05 and
    /// frame 9 is 0.15. The gaps at frames 5 and 7 let a test see what a held pointer does when no
    /// event comes, and the resize at frame 10 comes between two touches.
    /// </summary>
    private const string Session = """
        {"kind":"session","seed":7,"clock":"2026-03-01T10:00:00.0000000","step":0.016666666666666666}
        {"frame":0,"seconds":0,"kind":"resize","width":576,"height":1024}
        {"frame":3,"seconds":0.05,"kind":"down","x":100,"y":200}
        {"frame":4,"seconds":0.0667,"kind":"move","x":110,"y":210}
        {"frame":6,"seconds":0.1,"kind":"up","x":120,"y":220}
        {"frame":8,"seconds":0.1333,"kind":"key","key":"back"}
        {"frame":9,"seconds":0.15,"kind":"focus","focused":false}
        {"frame":10,"seconds":0.1667,"kind":"resize","width":720,"height":1280}
        {"frame":11,"seconds":0.1833,"kind":"down","x":5,"y":6}
        {"frame":12,"seconds":0.2,"kind":"up","x":5,"y":6}
        """;

    /// <summary>
    /// The boot is returned too, because its Log and World are still there to read after
    /// Program.Run has ended.
    /// </summary>
    private (int Exit, string Out, string Err, TrackingBoot Boot) Run(params string[] args)
    {
        var boot = new TrackingBoot();
        var o = new StringWriter();
        var e = new StringWriter();
        var exit = Program.Run(args, boot, o, e);
        return (exit, o.ToString(), e.ToString(), boot);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Replay_FeedsEachChangeOnItsFrame()
    {
        var rec = Write("in.jsonl", Session);
        var (exit, output, _, boot) = Run("--headless", "--replay", rec, "--seed", "7", "--data-dir", _dir);
        Assert.Equal(0, exit);
        // Frame counts in the log start at 1 (the world's count after the step); recording frame n is step n+1.
        Assert.Equal("4 down 100 200 576x1024", Strip(boot.Log[0]));
        // The move on frame 4 shows up at count 5. Frame 5 has no event, so count 6 must repeat
        // the same held position.
        Assert.Equal("5 held 110 210 576x1024", Strip(boot.Log[1]));
        Assert.Equal("6 held 110 210 576x1024", Strip(boot.Log[2]));
        Assert.Equal("7 up 120 220 576x1024", Strip(boot.Log[3]));
        Assert.Contains("9 back", boot.Log);
        Assert.Contains("9 focus False", boot.Log);
        Assert.Equal("12 down 5 6 720x1280", Strip(boot.Log[^2]));
        Assert.Equal("13 up 5 6 720x1280", Strip(boot.Log[^1]));
        // The last event is on frame 12, which is step 13, and one more step follows: 14 frames,
        // or 14/60 = 0.233 s. Wall time differs from run to run, so just its form is checked.
        Assert.Matches(@"^orbvane headless: 14 frames, 0\.233 simulated s, [0-9.]+ wall s\r?\n$", output);
        Assert.Equal(new DateTime(2026, 3, 1, 10, 0, 0) + TimeSpan.FromSeconds(14 / 60.0), boot.World!.Clock.Now, TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void RecordingAReplay_GivesBackTheSameChanges_AndTheSameSeedPlaysOutTheSame()
    {
        var rec = Write("in.jsonl", Session);
        var copy = Path.Combine(_dir, "copy.jsonl");
        var first = Run("--headless", "--replay", rec, "--record", copy, "--seed", "7", "--data-dir", _dir);
        Assert.Equal(0, first.Exit);

        var original = InputRecording.Load(rec);
        var recorded = InputRecording.Load(copy);
        // The events are compared in their loaded form, so the two files may differ in their text.
        Assert.Equal(original.Events, recorded.Events);
        Assert.Equal(7, recorded.Seed);
        Assert.Equal(original.StartClock, recorded.StartClock);

        var again = Run("--headless", "--replay", copy, "--seed", "7", "--data-dir", _dir);
        Assert.Equal(first.Boot.Log, again.Boot.Log);
        // The copy carries seed 7, yet the run is given 8. The logs can differ only if the seed on
        // the command line wins over the recorded one.
        var otherSeed = Run("--headless", "--replay", copy, "--seed", "8", "--data-dir", _dir);
        Assert.NotEqual(first.Boot.Log, otherSeed.Boot.Log);
    }

    private const string Head = "{\"kind\":\"session\",\"seed\":1,\"step\":0.016666666666666666}\n";

    [Theory]
    [InlineData(Head + "{\"frame\":1,\"kind\":\"down\",\"x\":1}", "line 2", "\"y\"")]
    [InlineData(Head + "not json", "line 2", "not JSON")]
    [InlineData(Head + "{\"frame\":5,\"kind\":\"up\",\"x\":1,\"y\":2}\n{\"frame\":2,\"kind\":\"up\",\"x\":1,\"y\":2}", "line 3", "comes after")]
    [InlineData(Head + "{\"frame\":-1,\"kind\":\"key\",\"key\":\"back\"}", "line 2", "\"frame\"")]
    [InlineData(Head + "{\"frame\":1,\"kind\":\"teleport\"}", "line 2", "teleport")]
    [InlineData(Head + "{\"frame\":1,\"kind\":\"down\",\"x\":1e300,\"y\":0}", "line 2", "\"x\"")]
    [InlineData(Head + "{\"frame\":1,\"seconds\":\"1.4\",\"kind\":\"up\",\"x\":1,\"y\":2}", "line 2", "\"seconds\"")]
    [InlineData(Head + "{\"frame\":1,\"seconds\":1e308,\"kind\":\"up\",\"x\":1,\"y\":2}", "line 2", "\"seconds\"")]
    [InlineData("{\"kind\":\"session\",\"step\":\"x\"}", "line 1", "\"step\"")]
    [InlineData("{\"kind\":\"session\",\"step\":1e308}", "line 1", "\"step\"")]
    [InlineData("{\"kind\":\"session\",\"step\":0.02}", "line 1", "\"step\"")]
    [InlineData("", "line 1", "no session line")]
    [InlineData("\n# nothing yet\n", "line 3", "no session line")]
    [InlineData("{\"frame\":1,\"kind\":\"up\",\"x\":1,\"y\":2}", "line 1", "starts with its session line")]
    [InlineData(Head + "{\"frame\":1,\"kind\":\"up\",\"x\":1,\"y\":2}\n" + Head, "line 3", "a second session line (the first is line 1)")]
    public void DamagedRecordings_AreRefusedWithTheLine(string text, string where, string what)
    {
        var rec = Write("bad.jsonl", text);
        var (exit, _, err, boot) = Run("--headless", "--replay", rec, "--data-dir", _dir);
        Assert.Equal(2, exit);
        // TrimEnd drops the final line break, so Single fails if the message runs over more than
        // one line.
        var line = Assert.Single(err.TrimEnd().Split('\n'));
        Assert.StartsWith($"orbvane: --replay {rec}: {where}: ", line);
        Assert.Contains(what, line);
        // Boot sets World, so null shows that the recording was refused before the game was
        // booted.
        Assert.Null(boot.World);
    }

    /// <summary>
    /// A lastReplayFrame of -1 stands for no replay. Seconds count 60 frames each, and the smaller
    /// limit wins: 1 s against 300 frames gives 60. With no limit the run takes 600 frames, or the
    /// last replay frame plus 2, and an asked limit cuts a longer replay short, as 50 does with
    /// 9000.
    /// </summary>
    [Theory]
    [InlineData(new string[0], -1, 600L)]
    [InlineData(new[] { "--frames", "1000" }, -1, 1000L)]
    [InlineData(new[] { "--seconds", "2" }, -1, 120L)]
    [InlineData(new[] { "--seconds", "2", "--frames", "30" }, -1, 30L)]
    [InlineData(new[] { "--seconds", "1", "--frames", "300" }, -1, 60L)]
    [InlineData(new string[0], 600_000_000, 600_000_002L)]
    [InlineData(new[] { "--frames", "50" }, 9000, 50L)]
    public void AHeadlessRun_LastsWhatWasAskedFor(string[] args, long lastReplayFrame, long frames)
    {
        var options = CommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out _)!;
        InputRecording? replay = null;
        if (lastReplayFrame >= 0)
        {
            replay = new InputRecording();
            // One event is enough to give the replay its last frame, and its kind plays no part in
            // the expected counts.
            replay.Events.Add(InputEvent.Pause(lastReplayFrame, false));
        }
        Assert.Equal(frames, GameHost.HeadlessFrames(options, replay));
    }

    [Fact]
    public void Headless_RunsTheAskedSeconds()
    {
        var (exit, output, _, boot) = Run("--headless", "--seconds", "2", "--data-dir", _dir);
        Assert.Equal(0, exit);
        Assert.StartsWith("orbvane headless: 120 frames, 2.000 simulated s, ", output);
        Assert.Equal(120, boot.World!.Time.FrameCount);
    }

    /// <summary>
    /// Cuts the line at its last " r", leaving the count, state, position and screen size. A line
    /// without that mark would throw, since LastIndexOf gives -1, so the back and focus entries are
    /// compared whole.
    /// </summary>
    private static string Strip(string line) => line[..line.LastIndexOf(" r", StringComparison.Ordinal)];
}
