using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The built game as a process of its own for the process and window tests: how to start it, wait
/// for it on a condition (never on the clock alone), end it and read what it saved.
/// </summary>
public static class GameProcess
{
    // The player walks onto the start pile and carries its five barrels (recorded in the window).
    // The last line is a key the game does not use: once the game has recorded it, 62 frames have
    // passed since the release and the barrels are on the player's back.
    public const string PickUp = """
        {"kind":"session","seed":5,"clock":"2026-12-24T04:14:07.0728647+00:00","step":0.016666666666666666}
        {"frame":0,"seconds":0,"kind":"resize","width":576,"height":1024}
        {"frame":414,"seconds":6.9,"kind":"down","x":288,"y":424}
        {"frame":420,"seconds":7,"kind":"move","x":324,"y":414}
        {"frame":426,"seconds":7.1,"kind":"move","x":360,"y":404}
        {"frame":498,"seconds":8.3,"kind":"up","x":360,"y":404}
        {"frame":560,"seconds":9.333333333333334,"kind":"key","key":"settled"}
        """;

    public const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    public static extern int kill(int pid, int sig);

    /// <summary>The game (or <paramref name="program"/>, which is then given the arguments) with its output captured.</summary>
    public static ProcessStartInfo Start(IEnumerable<string> args, string? program = null)
    {
        var psi = new ProcessStartInfo(program ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (program is null) psi.ArgumentList.Add(GameWindow.GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// Waits for the process to end and logs what it said; one still running after
    /// <paramref name="seconds"/> is killed and fails the test with <paramref name="notEnded"/>.
    /// </summary>
    public static (int Exit, string Out, string Err) Finish(Process p, ITestOutputHelper log, int seconds = 60, string notEnded = "the game did not end")
    {
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(true);
            Assert.Fail(notEnded);
        }
        log.WriteLine(output.Result);
        log.WriteLine(err.Result);
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>The oil, plastic, tomatoes and iron carried in the saved progress of <paramref name="dataDir"/>.</summary>
    public static int[] Carried(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var sv3 = doc.RootElement.GetProperty("strings").GetProperty("sv3").GetString()!;
        using var rec = JsonDocument.Parse(sv3);
        return rec.RootElement.GetProperty("resources").EnumerateArray().Take(4).Select(e => e.GetInt32()).ToArray();
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; a minute without it fails the test.</summary>
    public static void WaitFor(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(60), $"waited a minute for {what}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Whether the recording at <paramref name="path"/> holds <paramref name="text"/> yet (it is written as the game goes).</summary>
    public static bool Recorded(string path, string text)
    {
        try { return File.Exists(path) && File.ReadAllText(path).Contains(text, StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    /// <summary>Waits until the game replaying <see cref="PickUp"/> has recorded its last line, or has ended.</summary>
    public static void WaitForSettled(Process p, string echo) =>
        WaitFor(() => p.HasExited || Recorded(echo, "\"settled\""), "the pick-up to be over");

    /// <summary>A child process of <paramref name="parent"/> whose program is <paramref name="name"/>.</summary>
    public static int? ChildNamed(int parent, string name)
    {
        foreach (var proc in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(proc, "stat"));
                // pid (comm) state ppid …
                var close = stat.LastIndexOf(')');
                var comm = stat[(stat.IndexOf('(') + 1)..close];
                var ppid = int.Parse(stat[(close + 2)..].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
                if (ppid == parent && comm == name) return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>The game process started on <paramref name="dataDir"/>, found by its command line.</summary>
    public static int? FindGame(string dataDir)
    {
        foreach (var proc in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out var pid)) continue;
            try
            {
                var cmd = File.ReadAllText(Path.Combine(proc, "cmdline"));
                if (cmd.Contains("Orbvane.Desktop.dll", StringComparison.Ordinal) && cmd.Contains(dataDir, StringComparison.Ordinal) && !cmd.StartsWith("/bin/sh", StringComparison.Ordinal))
                    return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
