using System.Diagnostics;
using System.Text.Json;
using Orbvane.Runtime;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>Simulated time, ahead of the real clock or behind it, never moves the moment the player left.</summary>
public sealed class HeadlessClockTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-clock-").FullName;

    public HeadlessClockTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void AClockForSimulatedPlay_KeepsMomentsAtTheRealClock()
    {
        var real = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);
        var clock = new ManualClock(real) { RealClock = () => real };
        // Simulated play ahead of the real clock (an hour headless in a minute) ...
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(real, clock.NowToStore);
        // ... and behind it (a replay of a recording made two weeks ago) both keep the real moment.
        clock.Now = real.AddDays(-14);
        Assert.Equal(real, clock.NowToStore);
        Assert.Equal(real.AddDays(-14), clock.Now);
        Assert.Equal(real.AddHours(5), ((IClock)new ManualClock(real.AddHours(5))).NowToStore);
    }

    [Theory]
    [InlineData(false)] // an hour headless, simulated in seconds: ahead of the real clock
    [InlineData(true)]  // a replay of a recording made two weeks ago: behind it
    public async Task ASimulatedSession_LeavesTheLeavingTimeAtTheRealClock(bool oldReplay)
    {
        var data = Path.Combine(_dir, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        var args = new List<string> { GameWindow.GameDll(), "--headless", "--seconds", oldReplay ? "60" : "3600", "--data-dir", data };
        if (oldReplay)
        {
            var recording = Path.Combine(_dir, "old.jsonl");
            var then = DateTime.UtcNow.AddDays(-14).ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllText(recording, "{\"kind\":\"session\",\"seed\":12345,\"clock\":\"" + then + "Z\",\"step\":0.016666666666666666}\n");
            args.AddRange(new[] { "--replay", recording });
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        var before = DateTime.Now.AddSeconds(-2);
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(5));
            _log.WriteLine(await output + await err);
            Assert.Equal(0, p.ExitCode);
        }
        var after = DateTime.Now.AddSeconds(1);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var at = doc.RootElement.GetProperty("strings").GetProperty("at").GetString()!;
        using var record = JsonDocument.Parse(at);
        var d = record.RootElement.GetProperty("date").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        var left = new DateTime(d[0], d[1], d[2], d[3], d[4], d[5], DateTimeKind.Local);
        Assert.InRange(left, before.AddTicks(-before.Ticks % TimeSpan.TicksPerSecond), after);
    }
}
