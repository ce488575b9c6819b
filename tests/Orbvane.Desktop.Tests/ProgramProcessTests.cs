/*
 * Runs the game's DLL as a child process and judges it from outside, by its exit code, its error
 * text and the files it leaves. Start builds the command and Finish waits for the end and collects
 * both streams. The signal tests replay PickUp, wait until a file written by the game shows it has
 * got far enough, send the signal with kill, and only after Finish read the save through Carried.
 * The bad-input tests run one faulty argument or file in several modes and expect exit code 2.
 * Each test works in its own temporary directory, which Dispose removes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// Starts the real program as its own process, the way a player's desktop or a terminal does,
/// and checks how it ends: signals quit cleanly and keep what was carried, a missing display is
/// said in one line, bad input files and arguments exit with 2 naming what is wrong.
/// </summary>
public sealed class ProgramProcessTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-process-").FullName;

    public ProgramProcessTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    // The player walks onto the start pile and carries its five barrels (recorded in the window).
    private const string PickUp = """
        {"kind":"session","seed":5,"clock":"2026-12-24T04:14:07.0728647+00:00","step":0.016666666666666666}
        {"frame":0,"seconds":0,"kind":"resize","width":576,"height":1024}
        {"frame":414,"seconds":6.9,"kind":"down","x":288,"y":424}
        {"frame":420,"seconds":7,"kind":"move","x":324,"y":414}
        {"frame":426,"seconds":7.1,"kind":"move","x":360,"y":404}
        {"frame":498,"seconds":8.3,"kind":"up","x":360,"y":404}
        """;

    /// <summary>
    /// The numbers Linux gives these signals; they go to kill as they stand.
    /// </summary>
    private const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    /// <summary>
    /// Returns 0 when the signal was sent and -1 when it was not, for instance because no process
    /// has that id, so the tests assert 0 before they wait for an end.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>
    /// With no program given, dotnet runs the game's DLL and the arguments follow it. A caller that
    /// names another program, such as env, gets only its own arguments and has to put dotnet and
    /// the DLL among them itself.
    /// </summary>
    private static ProcessStartInfo Start(IEnumerable<string> args, string? program = null)
    {
        // Redirecting the streams and editing the child's environment both require UseShellExecute
        // to be false. ArgumentList hands over each entry as one argument, so paths need no
        // quoting.
        var psi = new ProcessStartInfo(program ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (program is null) psi.ArgumentList.Add(GameWindow.GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// Waits for the process and returns its exit code with all it wrote. One that outlives the
    /// limit is killed together with its descendants and fails the test, so a hanging game cannot
    /// hold up the run.
    /// </summary>
    private (int Exit, string Out, string Err) Finish(Process p, int seconds = 60)
    {
        // Both reads start before the wait. A child that fills a pipe nobody reads blocks on its
        // next write, and would then look like a game that does not end.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(true);
            Assert.Fail("the game did not end");
        }
        // Result blocks until the stream reaches its end, so text written just before the exit is
        // included.
        _log.WriteLine(output.Result);
        _log.WriteLine(err.Result);
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>
    /// Reads the first four resource amounts from the save on disk. The result is indexed by
    /// ResourceType, so a type numbered 4 or higher would throw here.
    /// </summary>
    private int[] Carried(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        // The value of "sv3" is a string that itself holds JSON, hence the second parse.
        var sv3 = doc.RootElement.GetProperty("strings").GetProperty("sv3").GetString()!;
        using var rec = JsonDocument.Parse(sv3);
        return rec.RootElement.GetProperty("resources").EnumerateArray().Take(4).Select(e => e.GetInt32()).ToArray();
    }

    /// <summary>
    /// Polls every 50 ms and fails the test after a minute, naming what was awaited. The condition
    /// is tried before the clock is looked at, so one that already holds returns at once; an
    /// exception thrown by the condition is not caught.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(60), $"waited a minute for {what}");
            Thread.Sleep(50);
        }
    }

    [Theory]
    [InlineData(SIGTERM, "SIGTERM")]
    [InlineData(SIGINT, "SIGINT")]
    [InlineData(SIGHUP, "SIGHUP")]
    public void AQuitSignal_SavesWhatQuittingSaves_AndExitsZero(int signal, string name)
    {
        // The directory is new for each signal, so the log and the save found in it can only come
        // from this run.
        var replay = Path.Combine(_dir, "pickup.jsonl");
        File.WriteAllText(replay, PickUp);
        var data = Path.Combine(_dir, "data");
        // Headless, the pick-up is over within milliseconds; the run then goes on until the signal.
        // A shell that starts the test run in the background makes its children ignore SIGINT (and
        // the game rightly keeps ignoring it); `env` gives the game the terminal's usual handling back.
        using var p = Process.Start(Start(new[] { "--default-signal=HUP,INT,TERM", "dotnet", GameWindow.GameDll(), "--headless", "--replay", replay, "--seed", "5", "--seconds", "10000000", "--data-dir", data }, "env"))!;
        // The file does not exist until the game has written to it, so its existence is tested
        // before it is read.
        WaitFor(() => File.Exists(Path.Combine(data, "events.jsonl")) && File.ReadAllText(Path.Combine(data, "events.jsonl")).Contains("Level 1"), "the level to start");
        // "Level 1" in the log only shows that the level has begun, while the replay releases the
        // pointer at frame 498. The pause lets the run get past the pick-up before the signal
        // arrives.
        Thread.Sleep(1500);
        // env replaces itself with the command it starts and keeps the process id, so p.Id is the
        // game's own.
        Assert.Equal(0, kill(p.Id, signal));
        var (exit, _, err) = Finish(p);
        Assert.Equal(0, exit);
        Assert.Contains($"orbvane: {name}: saving and quitting", err);
        // The barrels picked up after the last save of the start reach the disk only through the quit save.
        Assert.Equal(5, Carried(data)[(int)ResourceType.oil]);
    }

    [Fact]
    public void TheWindow_QuitsCleanlyOnSigterm_KeepingTheCarriedPile()
    {
        var window = new GameWindow(_log, _dir);
        if (!window.CanRun()) return;
        var data = Path.Combine(_dir, "data");
        using var p = WindowAfterThePickUp(window, data);
        // The signal goes to the game itself, not to the xvfb-run script around it.
        var game = FindGame(data);
        // Null means no process matched; without this check the signal would have no target.
        Assert.NotNull(game);
        Thread.Sleep(1000);
        Assert.Equal(0, kill(game!.Value, SIGTERM));
        // p is the wrapper around the game, so this waits for the whole group to wind down, and
        // the exit code is the one the wrapper passes on.
        var (exit, _, err) = Finish(p);
        Assert.Equal(0, exit);
        Assert.Contains("orbvane: SIGTERM: saving and quitting", err);
        Assert.Equal(5, Carried(data)[(int)ResourceType.oil]);
    }

    [Fact]
    public void LosingTheDisplay_SavesTheCarriedPileBeforeTheProgramEnds()
    {
        var window = new GameWindow(_log, _dir);
        if (!window.CanRun()) return;
        var data = Path.Combine(_dir, "data");
        using var p = WindowAfterThePickUp(window, data);
        // The X server goes away under the game (as when a remote session drops).
        var server = ChildNamed(p.Id, "Xvfb");
        // The display server is looked for among the direct children of p only, so a server
        // belonging to another test or session is not hit.
        Assert.NotNull(server);
        Thread.Sleep(500);
        Assert.Equal(0, kill(server!.Value, SIGTERM));
        var (exit, _, err) = Finish(p);
        // A lost display ends with 1, unlike the 0 of a quit signal, yet the five barrels must be
        // saved all the same.
        Assert.Equal(1, exit);
        Assert.Contains("orbvane: the connection to the display was lost; saving and quitting", err);
        Assert.Equal(5, Carried(data)[(int)ResourceType.oil]);
    }

    /// <summary>
    /// The window replaying the pick-up of the start pile, still running once the pick-up is over
    /// (the game records what it replays: it is over once the release is written). A virtual
    /// display that failed to come up is the machine's: the window is started again.
    /// </summary>
    private Process WindowAfterThePickUp(GameWindow window, string data)
    {
        // The game's own recording, echo.jsonl, serves as the progress report: the pointer release
        // is the last event of PickUp, so an "up" in the echo means that all of it has been
        // played.
        var replay = Path.Combine(_dir, "pickup.jsonl");
        File.WriteAllText(replay, PickUp);
        var echo = Path.Combine(_dir, "echo.jsonl");
        for (var attempt = 1; ; attempt++)
        {
            var p = window.Start("--replay", replay, "--record", echo, "--seed", "5", "--data-dir", data);
            // An exit also ends the wait, so a game that dies early is noticed at once rather than
            // after a minute.
            WaitFor(() => p.HasExited || (File.Exists(echo) && File.ReadAllText(echo).Contains("\"up\"", StringComparison.Ordinal)), "the pick-up to be over");
            if (!p.HasExited) return p;
            var (failed, output, error) = Finish(p);
            p.Dispose();
            // Only a failed display earns another start, and only after the first or second
            // attempt. Any other early exit, or a third failure, fails the test with the game's
            // error text.
            Assert.True(GameWindow.DisplayFailed(failed, output + error) && attempt < 3, $"the game ended by itself with {failed}: {error}");
            // An old echo with its "up" would satisfy the next wait at once, and an old save could
            // pass for the new run's, so both go before the restart.
            File.Delete(echo);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>A child process of <paramref name="parent"/> whose program is <paramref name="name"/>.</summary>
    private static int? ChildNamed(int parent, string name)
    {
        // Each running process has a folder in /proc named by its id; entries with other names are
        // skipped below.
        foreach (var proc in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out var pid)) continue;
            // A process may end between the listing and the read, or may not be readable for this
            // user. Either way it is passed over and the search goes on.
            try
            {
                var stat = File.ReadAllText(Path.Combine(proc, "stat"));
                // pid (comm) state ppid …
                var close = stat.LastIndexOf(')');
                // The name may itself contain brackets, so it runs from the first opening bracket
                // to the last closing one.
                var comm = stat[(stat.IndexOf('(') + 1)..close];
                // For "123 (Xvfb) S 100 ..." the text two places after the bracket is "S 100 ...",
                // whose second field, 100, is the parent's id.
                var ppid = int.Parse(stat[(close + 2)..].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
                if (ppid == parent && comm == name) return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>The game process started on <paramref name="dataDir"/>, found by its command line.</summary>
    private static int? FindGame(string dataDir)
    {
        foreach (var proc in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out var pid)) continue;
            // As in ChildNamed, a process that vanishes or cannot be read is skipped.
            try
            {
                // The arguments are separated by NUL characters here, but each is in one piece, so
                // a plain search finds the DLL and the directory.
                var cmd = File.ReadAllText(Path.Combine(proc, "cmdline"));
                // The data directory tells this test's game from others running at the same time.
                // The wrapping shell and xvfb-run carry the same arguments on their own command
                // lines, so they are ruled out.
                if (cmd.Contains("Orbvane.Desktop.dll", StringComparison.Ordinal) && cmd.Contains(dataDir, StringComparison.Ordinal) && !cmd.StartsWith("/bin/sh", StringComparison.Ordinal) && !cmd.Contains("xvfb-run", StringComparison.Ordinal))
                    return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>
    /// Null leaves DISPLAY unset, while ":999" names a display on which no server is expected to
    /// answer; both must lead to the same message.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":999")]
    public void WithoutADisplay_TheWindowSaysSoInOneLine_AndExitsNonZero(string? display)
    {
        foreach (var args in new[] { new[] { "--frames", "5" }, Array.Empty<string>() })
        {
            var psi = Start(args.Concat(new[] { "--data-dir", Path.Combine(_dir, "data") }));
            // The child inherits the test run's environment, so a desktop's own display would be
            // used if these two stayed.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var (exit, output, err) = Finish(p);
            Assert.NotEqual(0, exit);
            Assert.Equal("", output);
            Assert.Equal("orbvane: no display: run it in a desktop session or under xvfb-run, or use --headless", err.TrimEnd());
        }
    }

    [Theory]
    [InlineData("{\"frame\":\"1\",\"kind\":\"down\",\"x\":1,\"y\":2}", "line 2", "\"frame\"")]
    [InlineData("{\"frame\":1.5,\"kind\":\"down\",\"x\":1,\"y\":2}", "line 2", "\"frame\"")]
    [InlineData("{\"frame\":3,\"kind\":\"key\",\"key\":\"\\ud800\"}", "line 2", "not readable")]
    [InlineData("{\"frame\":3,\"kind\":\"down\",\"x\":\"1\",\"y\":2}", "line 2", "\"x\"")]
    [InlineData("{\"frame\":3,\"kind\":\"resize\",\"width\":100000,\"height\":5}", "line 2", "\"width\"")]
    [InlineData("{\"frame\":99999999999999,\"kind\":\"up\",\"x\":1,\"y\":1}", "line 2", "\"frame\"")]
    [InlineData("{\"frame\":3,\"kind\":7}", "line 2", "\"kind\"")]
    [InlineData("#session\n{\"kind\":\"session\",\"seed\":\"abc\"}", "line 3", "\"seed\"")]
    [InlineData("{\"kind\":\"session\",\"clock\":\"9999-12-31T23:59:59.9999999\"}", "line 2", "\"clock\"")]
    [InlineData("{\"kind\":\"session\",\"clock\":12}", "line 2", "\"clock\"")]
    public void AReplayWithAWronglyTypedValue_IsBadInput_NamingItsLine(string line, string where, string what)
    {
        var path = Path.Combine(_dir, "bad.jsonl");
        File.WriteAllText(path, "{\"kind\":\"session\",\"seed\":1}\n" + line + "\n");
        foreach (var mode in new[] { "--headless", "--frames" })
        {
            var args = mode == "--headless" ? new[] { "--headless", "--replay", path } : new[] { "--frames", "3", "--replay", path };
            using var p = Process.Start(Start(args.Concat(new[] { "--data-dir", Path.Combine(_dir, "data") })))!;
            var (exit, _, err) = Finish(p);
            Assert.Equal(2, exit);
            var lines = err.TrimEnd().Split('\n');
            Assert.Single(lines);
            Assert.StartsWith($"orbvane: --replay {path}: {where}: ", lines[0]);
            Assert.Contains(what, lines[0]);
        }
        // The refusal has to come before anything is saved.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "prefs.json")));
    }

    [Fact]
    public void AReplayThatIsNotUtf8_IsBadInput_NamingItsLine()
    {
        var path = Path.Combine(_dir, "bad.jsonl");
        // Written as bytes because 0xFF occurs nowhere in valid UTF-8, and a text writer could not
        // produce it.
        var bytes = new List<byte>(System.Text.Encoding.ASCII.GetBytes("{\"kind\":\"session\",\"seed\":1}\n{\"frame\":1,\"kind\":\"key\",\"key\":\"a"));
        bytes.Add(0xFF);
        bytes.AddRange(System.Text.Encoding.ASCII.GetBytes("\"}\n"));
        File.WriteAllBytes(path, bytes.ToArray());
        using var p = Process.Start(Start(new[] { "--headless", "--replay", path, "--data-dir", Path.Combine(_dir, "data") }))!;
        var (exit, _, err) = Finish(p);
        Assert.Equal(2, exit);
        Assert.Equal($"orbvane: --replay {path}: line 2: not UTF-8 text", err.TrimEnd());
    }

    /// <summary>A copy of a system font with 2000 bytes past its table directory spoiled by a fixed sequence.</summary>
    private static byte[] Spoiled(byte[] font, int seed)
    {
        var b = (byte[])font.Clone();
        // The product of a 31-bit value and the multiplier fits in a long, so the sequence is the
        // same for a given seed on each run.
        long x = seed;
        for (var i = 0; i < 2000; i++)
        {
            x = (x * 1103515245 + 12345) & 0x7fffffff;
            // The position lies between 1024 and the last byte, so the font must be longer than
            // 1024 bytes. The lowest bit of the mask is always set, so no step leaves its byte as
            // it was: seed 3 first gives x = 1163074432 and a mask of 83.
            b[1024 + (int)(x % (b.Length - 1024))] ^= (byte)(((x >> 16) & 0xff) | 1);
        }
        return b;
    }

    [Theory]
    [InlineData(3)] // the font library's rasteriser reads outside the font and the process dies
    [InlineData(1)] // glyphs come out larger than their size and would be written past the atlas
    public void ADamagedFont_WhoseLoadingWouldCrash_IsRefusedInOneLine(int seed)
    {
        const string sans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // On a machine without this font the test passes without checking anything.
        if (!File.Exists(sans)) return;
        var path = Path.Combine(_dir, "damaged.ttf");
        File.WriteAllBytes(path, Spoiled(File.ReadAllBytes(sans), seed));
        foreach (var args in new[] { new[] { "--frames", "3" }, new[] { "--frames", "3", "--lang", "zh" }, new[] { "--headless" } })
        {
            using var p = Process.Start(Start(args.Concat(new[] { "--font", path, "--data-dir", Path.Combine(_dir, "data") })))!;
            var (exit, _, err) = Finish(p);
            Assert.Equal(2, exit);
            var lines = err.TrimEnd().Split('\n');
            Assert.Equal(2, lines.Length);
            Assert.StartsWith($"orbvane: --font: \"{path}\": the font library ", lines[0]);
            Assert.Equal("orbvane: run with --help to see the options.", lines[1]);
        }
        // The test never creates this directory, so its absence shows that the font was refused
        // before the game set up its data.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
        // The sound original passes the same check.
        Assert.Null(CommandLine.FontProblem(sans));
    }

    /// <summary>
    /// Reading /dev/zero never reaches an end, so those rows finish only if the kind of file is
    /// checked before its content is read.
    /// </summary>
    [Theory]
    [InlineData("--service", "nonsense=1", "unknown service setting")]
    [InlineData("--service", "rewardedVideo=sometimes", "player, complete or fail")]
    [InlineData("--service", "interstitialAvailable=perhaps", "not true or false")]
    [InlineData("--service", "readyPositions=banner,attic", "\"attic\"")]
    [InlineData("--service", "novalue", "NAME=VALUE")]
    [InlineData("--font", "FONT", "not a TrueType or OpenType font")]
    [InlineData("--font", "/dev/zero", "not a regular file")]
    [InlineData("--font", "/", "folder")]
    [InlineData("--replay", "/dev/zero", "not a regular file")]
    [InlineData("--record", "/dev/null", "not a regular file")]
    public void ArgumentsTheGameCannotUse_ExitWithTwo(string option, string value, string said)
    {
        // Attribute arguments must be constants, so "FONT" stands in the row for a path known only
        // at run time. "OTTO" is the signature of an OpenType font, so looking at the first four
        // bytes alone would let this file through.
        if (value == "FONT")
        {
            value = Path.Combine(_dir, "notafont.ttf");
            File.WriteAllText(value, "OTTO but not really a font");
        }
        foreach (var mode in new[] { "--headless", "--frames" })
        {
            var args = mode == "--headless" ? new[] { "--headless" } : new[] { "--frames", "3" };
            using var p = Process.Start(Start(args.Concat(new[] { option, value, "--data-dir", Path.Combine(_dir, "data") })))!;
            var (exit, _, err) = Finish(p);
            Assert.Equal(2, exit);
            Assert.StartsWith($"orbvane: {option}", err);
            Assert.Contains(said, err);
            // The argument has to stop the run, not be passed over with a note.
            Assert.DoesNotContain("skipped", err);
        }
    }
}
