using System.Text.Json;
using Orbvane.Desktop.Autoplay;
using Orbvane.Desktop.Game;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The player bot plays the real game through the headless host and its pointer only: the
/// whole loop from a fresh data folder to the first launch, and a balance report that agrees
/// with the records of the same run.
/// </summary>
[Collection(InProcess.Name)]
public sealed class AutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Exit, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var stderr = Console.Error;
        Console.SetError(e);
        try { return (Program.Run(args, new OrbvaneBoot(), o, e), o.ToString(), e.ToString()); }
        finally { Console.SetError(stderr); }
    }

    private JsonElement Progress()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        var text = doc.RootElement.GetProperty("strings").GetProperty("sv3").GetString()!;
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    [Fact]
    public void TheBot_PlaysPlanetZeroToTheLaunch_ThroughThePointer_AndTheReportMatchesTheRecords()
    {
        var report = Path.Combine(_dir, "report");
        var (exit, _, err) = Run("--headless", "--autoplay", "--seconds", "600", "--seed", "1", "--data-dir", _dir, "--balance-report", report);
        Assert.Equal(0, exit);
        Assert.DoesNotContain("error in frame", err);

        var progress = Progress();
        Assert.True(progress.GetProperty("level").GetInt32() >= 1, "the bot did not launch the first rocket in ten minutes");
        Assert.Empty(RecordShapes.Check(Path.Combine(_dir, "prefs.json")));
        var events = File.ReadAllText(Path.Combine(_dir, "events.jsonl"));
        Assert.Contains("\"Level 1\"", events);
        Assert.Contains("complete", events);

        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "report.json")));
        var planets = json.RootElement.GetProperty("planets");
        var first = planets[0];
        Assert.Equal(0, first.GetProperty("planet").GetInt32());
        var minutes = first.GetProperty("minutes").GetDouble();
        Assert.InRange(minutes, 0.5, 10.0);
        // Planet 0 opens with the oil factory: the report's first purchase is the first thing the records say was built.
        var purchases = first.GetProperty("purchases");
        Assert.Equal("oil_factory", purchases[0].GetProperty("building").GetString());
        // What was collected on planet 0 was paid out, but for what was still on the astronaut's back at the launch.
        var collected = first.GetProperty("collected");
        var paid = first.GetProperty("paid");
        for (var r = 0; r < 4; r++) Assert.InRange(collected[r].GetInt32() - paid[r].GetInt32(), 0, 10);
        Assert.True(collected[0].GetInt32() >= 25, "the first planet needs 5 oil for the factory and 20 for the rocket");
        // The current planet in the records is the report's last one.
        Assert.Equal(progress.GetProperty("level").GetInt32(), planets[planets.GetArrayLength() - 1].GetProperty("planet").GetInt32());
        Assert.True(File.Exists(Path.Combine(report, "report.csv")));
        // The picture is the balance lab's to draw: the game carries no chart library.
        Assert.False(File.Exists(Path.Combine(report, "report.png")));
        Assert.InRange(first.GetProperty("idlePlayerSeconds").GetDouble(), 0, minutes * 60);
    }

    [Fact]
    public void ARecordedAutoplayRun_ReplaysToTheSameRecords()
    {
        var rec = Path.Combine(_dir, "run.jsonl");
        var a = Path.Combine(_dir, "a");
        var b = Path.Combine(_dir, "b");
        Assert.Equal(0, Run("--headless", "--autoplay", "--seconds", "90", "--seed", "3", "--data-dir", a, "--record", rec).Exit);
        Assert.Equal(0, Run("--headless", "--replay", rec, "--seconds", "90", "--seed", "3", "--data-dir", b).Exit);
        string Sv3(string dir)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            return doc.RootElement.GetProperty("strings").GetProperty("sv3").GetString()!;
        }
        Assert.Equal(Sv3(a), Sv3(b));
    }

    [Fact]
    public void WhenVideosNeverPlay_TheBotStopsAskingAndBuildsOn()
    {
        // Chasing the supply drop and the speed shoes every few seconds kept this seed on planet 2 for good.
        var (exit, _, _) = Run("--headless", "--autoplay", "--seconds", "5400", "--seed", "3", "--data-dir", _dir, "--service", "rewardedVideo=fail");
        Assert.Equal(0, exit);
        Assert.True(Progress().GetProperty("level").GetInt32() >= 2, "the bot stalled on the second planet with videos that never play");
    }

    [Fact]
    public void BalanceReportWithoutAutoplay_IsABadArgument()
    {
        var (exit, _, err) = Run("--headless", "--balance-report", _dir);
        Assert.Equal(2, exit);
        Assert.Contains("--autoplay", err);
    }
}
