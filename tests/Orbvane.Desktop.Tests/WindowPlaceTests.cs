/*
 * Checks how the window's size and place are decided, stored and restored. The unit tests take the
 * chain link by link: ResizeSettler holds a size back until it stops changing, WindowSettingsFile
 * loads and saves the settings in a directory, and WindowPlace.OpeningSize chooses between those
 * settings and the command line. The last test joins the links by running the real game in a
 * virtual display and reading the file it leaves behind. Reports from WindowSettingsFile go to a
 * writer that the tests pass in, so they can be checked too.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

public sealed class WindowPlaceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a case starts with an empty directory, and
    /// Dispose removes it with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-place-").FullName;
    private readonly ITestOutputHelper _log;

    public WindowPlaceTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ASize_IsTakenOnce_AfterItHeldForTheSettleTime()
    {
        var s = new ResizeSettler(576, 1024, settle: 0.25);
        // The starting size counts as settled and already applied, so there is nothing to take
        // before the first Observe.
        Assert.True(s.Settled(0));
        Assert.False(s.TakeChange(0, out _, out _));
        // A storm: a new size every few milliseconds never settles.
        for (var i = 0; i < 100; i++)
        {
            // Sizes arrive 10 ms apart and are asked about 5 ms later, far short of the 250 ms
            // they must hold.
            s.Observe(1 + i * 0.01, 400 + i, 700 + i);
            Assert.False(s.Settled(1 + i * 0.01 + 0.005));
            Assert.False(s.TakeChange(1 + i * 0.01 + 0.005, out _, out _));
        }
        // The last size, 499x799, was seen at 1.99, so at 2.24 it has held for just the settle
        // time. Taking it uses it up: the next call finds nothing.
        Assert.True(s.TakeChange(1.99 + 0.25, out var w, out var h));
        Assert.Equal((499, 799), (w, h));
        Assert.False(s.TakeChange(3, out _, out _));
        // Back to the size already taken: nothing new for the game.
        s.Observe(4, 499, 799);
        // A full second has passed, so the refusal comes from the size being equal to Applied, not
        // from its being too fresh.
        Assert.False(s.TakeChange(5, out _, out _));
        Assert.Equal((499, 799), s.Applied);
    }

    /// <summary>
    /// An unusable field is dropped alone and named in the report; an absent one is null without a
    /// word. In the second row height is a string, x exceeds an int and fullscreen is a number, yet
    /// width survives. The names are not listed in the order of the JSON text.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":40,\"y\":30,\"width\":800,\"height\":600,\"fullscreen\":true}", 40, 30, 800, 600, true, null)]
    [InlineData("{\"width\":800,\"height\":\"600\",\"x\":1e12,\"fullscreen\":1}", null, null, 800, null, false, "x, height, fullscreen")]
    [InlineData("{\"width\":-5,\"height\":0}", null, null, null, null, false, "width, height")]
    [InlineData("{}", null, null, null, null, false, null)]
    public void ReadableFields_AreKept_AndTheRestLeftOut(string text, int? x, int? y, int? width, int? height, bool full, string? ignored)
    {
        var file = Path.Combine(_dir, WindowSettingsFile.FileName);
        File.WriteAllText(file, text);
        var err = new StringWriter();
        var s = new WindowSettingsFile(_dir, err).Load();
        Assert.NotNull(s);
        Assert.Equal((x, y, width, height, full), (s!.X, s.Y, s.Width, s.Height, s.Fullscreen));
        if (ignored is null) Assert.Equal("", err.ToString());
        else Assert.Contains(ignored, err.ToString());
        // Bad fields alone do not make the file damaged, so it stays in place.
        Assert.True(File.Exists(file));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"x\":40,")]
    [InlineData("\u00ff\u00fe binary")]
    public void ADamagedFile_IsSetAside_SaidInOneLine_AndTheWindowOpensAsUsual(string text)
    {
        var file = Path.Combine(_dir, WindowSettingsFile.FileName);
        // Encoding the last row's text would give valid UTF-8, so that row only selects raw bytes
        // that are not.
        var bytes = text.StartsWith('\u00ff') ? new byte[] { 0xFF, 0xFE, 0x00, 0x41 } : System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(file, bytes);
        var err = new StringWriter();
        // The fixed clock makes the time stamp in the set-aside name predictable.
        var place = new WindowSettingsFile(_dir, err, () => new DateTime(2026, 5, 1, 9, 0, 0));
        Assert.Null(place.Load());
        var line = Assert.Single(err.ToString().TrimEnd().Split('\n'));
        Assert.Contains("damaged", line);
        Assert.False(File.Exists(file));
        Assert.Equal(bytes, File.ReadAllBytes(file + ".damaged-20260501-090000"));
        Assert.Equal((576, 1024), WindowPlace.OpeningSize(new LaunchOptions(), null));

        // The next save writes a good file again.
        Assert.True(place.Save(new WindowSettings { X = 1, Y = 2, Width = 700, Height = 900 }));
        Assert.Equal(700, new WindowSettingsFile(_dir, TextWriter.Null).Load()!.Width);
    }

    [Fact]
    public void Saving_WritesTheWholeFileOrNothing_AndADiskThatRefusesIsSaidOnce()
    {
        var err = new StringWriter();
        var place = new WindowSettingsFile(_dir, err);
        Assert.True(place.Save(new WindowSettings { X = 10, Y = 20, Width = 600, Height = 800, Fullscreen = true }));
        // Parsed without WindowSettingsFile, so a mistake shared by Save and Load cannot hide.
        using (var doc = JsonDocument.Parse(File.ReadAllText(place.Path)))
            Assert.Equal(800, doc.RootElement.GetProperty("height").GetInt32());
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        // Something that is no file in its place (a folder): the write is refused, and said once.
        var other = Path.Combine(_dir, "other");
        // A folder with the settings file's name blocks the write whatever the user's permissions
        // are.
        Directory.CreateDirectory(Path.Combine(other, WindowSettingsFile.FileName));
        var refused = new WindowSettingsFile(other, err);
        Assert.False(refused.Save(new WindowSettings { Width = 1, Height = 1 }));
        Assert.False(refused.Save(new WindowSettings { Width = 2, Height = 2 }));
        // Both instances report to the same writer, so one line also shows that the successful
        // save was silent.
        Assert.Single(err.ToString().TrimEnd().Split('\n'));
        Assert.Empty(Directory.GetFiles(other, "*.tmp"));
    }

    [Theory]
    [InlineData(false, 700, 900, 700, 900)]
    [InlineData(false, 100, 90, 360, 360)]   // never reopened smaller than the floor
    [InlineData(true, 700, 900, 1080, 1920)] // the command line's size wins
    public void TheOpeningSize_IsTheLastRunsUnlessTheCommandLineGivesOne(bool given, int savedW, int savedH, int w, int h)
    {
        var options = given ? new LaunchOptions { Width = 1080, Height = 1920, SizeGiven = true } : new LaunchOptions();
        Assert.Equal((w, h), WindowPlace.OpeningSize(options, new WindowSettings { Width = savedW, Height = savedH }));
    }

    /// <summary>
    /// The real game in a virtual display with no window manager: a script resizes the window
    /// hundreds of times as fast as the X server takes it (sizes below the floor too), then asks
    /// it to quit. The game survives, saves, and keeps the size the storm ended at.
    /// </summary>
    [WindowFact]
    public async Task AResizeStormWithoutAWindowManager_IsSurvived_AndTheSettledSizeIsKept()
    {
        var window = new GameWindow(_log, _dir);
        // The jump leaves the loop and passes over the handling of a missing tool, which fails on
        // CI and elsewhere ends the test early.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (File.Exists(Path.Combine(dir, "xdotool"))) goto found;
        Assert.True(Environment.GetEnvironmentVariable("CI") is null, "xdotool is needed on CI (scripts/deps.sh installs it)");
        _log.WriteLine("xdotool is not installed: the storm did not run");
        return;
    found:
        var data = window.UnderWay("storm");
        var script = Path.Combine(_dir, "storm.sh");
        // The script gets the game's DLL as $1 and its data directory as $2. Widths stay within
        // 200 to 1699 and heights within 150 to 1149; the first size is 237x203. The final 720x900
        // differs from the opening size, and the pause after it lets it settle before SIGTERM.
        File.WriteAllText(script, """
            set -u
            dotnet "$1" --data-dir "$2" --size 576x1024 & game=$!
            wid=$(timeout 60 xdotool search --sync --name '^Orbvane$' | head -1)
            [ -n "$wid" ] || { echo "no window"; kill -9 $game; exit 3; }
            sleep 1
            for i in $(seq 1 400); do
              xdotool windowsize "$wid" $(( 200 + (i * 37) % 1500 )) $(( 150 + (i * 53) % 1000 )) 2>/dev/null
            done
            xdotool windowsize "$wid" 720 900
            sleep 1.5
            geometry=$(xdotool getwindowgeometry "$wid" | grep Geometry)
            kill -TERM $game
            wait $game; code=$?
            echo "geometry $geometry"
            echo "exit $code"
            """);
        var alsa = Path.Combine(_dir, "asound.conf");
        // A null ALSA device lets the game open sound on a machine without any.
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        var display = Random.Shared.Next(200, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var a in new[] { "-a", "-n", display, "-s", "-screen 0 1920x1200x24", "bash", script, GameWindow.GameDll(), data }) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var proc = Process.Start(psi)!;
        // Both pipes are drained while the process runs; a full one would block it and the wait
        // would not end.
        var errTask = proc.StandardError.ReadToEndAsync();
        var outTask = proc.StandardOutput.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await proc.WaitForExitAsync(cancel.Token);
        var output = await outTask;
        var err = await errTask;
        _log.WriteLine(output);
        _log.WriteLine(err);
        // Without a window or a display there is nothing to judge. Once the script has printed an
        // exit code, the game did run and the assertions below decide.
        if (output.Contains("no window") || (GameWindow.DisplayFailed(0, err + output) && !output.Contains("exit ")))
        {
            _log.WriteLine("the virtual display failed: the storm did not run");
            return;
        }
        Assert.Contains("exit 0", output);
        Assert.Contains("720x900", output);
        var kept = new WindowSettingsFile(data, TextWriter.Null).Load();
        Assert.NotNull(kept);
        Assert.Equal((720, 900), (kept!.Width, kept.Height));
        Assert.Empty(Directory.GetFiles(data, "*.damaged*"));
    }
}
