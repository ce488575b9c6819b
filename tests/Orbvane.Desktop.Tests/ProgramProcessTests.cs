using System.Diagnostics;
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

    private ProcessStartInfo Start(IEnumerable<string> args, string? program = null) => GameProcess.Start(args, program);

    private (int Exit, string Out, string Err) Finish(Process p, int seconds = 60) => GameProcess.Finish(p, _log, seconds);

    [Theory]
    [InlineData(GameProcess.SIGTERM, "SIGTERM")]
    [InlineData(GameProcess.SIGINT, "SIGINT")]
    [InlineData(GameProcess.SIGHUP, "SIGHUP")]
    public void AQuitSignal_SavesWhatQuittingSaves_AndExitsZero(int signal, string name)
    {
        var replay = Path.Combine(_dir, "pickup.jsonl");
        File.WriteAllText(replay, GameProcess.PickUp);
        var echo = Path.Combine(_dir, "echo.jsonl");
        var data = Path.Combine(_dir, "data");
        // Headless, the pick-up is over within milliseconds; the run then goes on until the signal.
        // A shell that starts the test run in the background makes its children ignore SIGINT (and
        // the game rightly keeps ignoring it); `env` gives the game the terminal's usual handling back.
        using var p = Process.Start(Start(new[] { "--default-signal=HUP,INT,TERM", "dotnet", GameWindow.GameDll(), "--headless", "--replay", replay, "--record", echo, "--seed", "5", "--seconds", "10000000", "--data-dir", data }, "env"))!;
        GameProcess.WaitForSettled(p, echo);
        Assert.Equal(0, GameProcess.kill(p.Id, signal));
        var (exit, _, err) = Finish(p);
        Assert.Equal(0, exit);
        Assert.Contains($"orbvane: {name}: saving and quitting", err);
        // The barrels picked up after the last save of the start reach the disk only through the quit save.
        Assert.Equal(5, GameProcess.Carried(data)[(int)ResourceType.oil]);
    }

    private static string UnusedDisplay()
    {
        for (var n = 60000; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("unused")]
    public void WithoutADisplay_TheWindowSaysSoInOneLine_AndExitsNonZero(string? display)
    {
        // A display number no server holds: the window tests beside this one take theirs from 0 up.
        if (display == "unused") display = UnusedDisplay();
        foreach (var args in new[] { new[] { "--frames", "5" }, Array.Empty<string>() })
        {
            var psi = Start(args.Concat(new[] { "--data-dir", Path.Combine(_dir, "data") }));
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
