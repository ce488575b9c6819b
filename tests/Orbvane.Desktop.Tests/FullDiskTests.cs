using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The real program on a disk that fills up while it plays (a small memory disk of its own, mounted
/// in a private namespace): the event log keeps whole lines, the store keeps its last good save, and
/// a later start on a disk with room goes on from there.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-full-").FullName;

    public FullDiskTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    private async Task<(int Exit, string Err)> Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        _log.WriteLine(await output);
        _log.WriteLine(await err);
        return (p.ExitCode, await err);
    }

    private static int WholeLines(string path)
    {
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var line in lines) JsonDocument.Parse(line).Dispose();
        return lines.Length;
    }

    [Fact]
    public async Task AFullDisk_LeavesOnlyWholeEventLines_AndTheNextStartGoesOn()
    {
        var mount = Path.Combine(_dir, "disk");
        var copy = Path.Combine(_dir, "copy");
        Directory.CreateDirectory(mount);
        // 256 KB, of which a filler takes all but 36: room for the first save and a few KB of events.
        var script = $"""
            mount -t tmpfs -o size=256k tmpfs '{mount}' || exit 77
            dd if=/dev/zero of='{mount}/filler' bs=4k count=55 2>/dev/null
            dotnet '{GameWindow.GameDll()}' --headless --autoplay --seconds 1200 --data-dir '{mount}/data'
            code=$?
            cp -a '{mount}/data' '{copy}'
            exit $code
            """;
        (int Exit, string Err) full;
        try { full = await Run("unshare", "-rm", "sh", "-c", script); }
        catch (System.ComponentModel.Win32Exception) { _log.WriteLine("skipped: unshare is not installed"); return; }
        if (full.Exit == 77 || full.Err.Contains("unshare:", StringComparison.Ordinal))
        {
            _log.WriteLine("skipped: this machine does not let a test mount a memory disk");
            return;
        }
        Assert.Equal(0, full.Exit);
        Assert.Contains("could not write the event log", full.Err);
        Assert.Contains("the previous save is kept", full.Err);
        var events = Path.Combine(copy, "events.jsonl");
        var before = WholeLines(events);
        Assert.True(before > 10, $"only {before} events reached the disk");
        JsonDocument.Parse(File.ReadAllText(Path.Combine(copy, "prefs.json"))).Dispose();

        var later = await Run("dotnet", GameWindow.GameDll(), "--headless", "--seconds", "5", "--data-dir", copy);
        Assert.Equal(0, later.Exit);
        Assert.DoesNotContain("damaged", later.Err);
        Assert.True(WholeLines(events) > before);
    }
}
