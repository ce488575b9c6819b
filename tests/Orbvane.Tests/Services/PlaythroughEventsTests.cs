/*
 * Plays the first planet from start to launch and checks the event log it leaves on disk. The
 * harness gathers resources, builds the oil factory and carries loads to the rocket until a second
 * scene loads. The log is then read back line by line into a list in written order, and the
 * assertions look at names, attributes and order in it.
 */
using System.Numerics;
using System.Text.Json;
using Orbvane.Platform;
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Tests.Production;
using Orbvane.Runtime.Tests.Storage;

namespace Orbvane.Tests.Services;

public sealed class PlaythroughEventsTests
{
    [Fact]
    public void AFirstPlanetBuiltAndLaunched_LeavesTheStartUpEvents_TheLevelEvents_AndTheCompletionInTheLog()
    {
        using var dir = new TempFolder();
        var services = OfflineServices.Open(dir.Path, log: TextWriter.Null);
        var h = LevelHarness.Start(services: services);
        services.AttachTo(h.World);
        h.UntilStarted();
        h.Step(40);
        var all = h.Game.ALL_BUILDINGS;
        var oil = all[(int)BuildingType.oil_factory];
        h.Gather(h.Game.StartResources!, 5);
        Assert.True(h.WalkTo(oil.Transform.Position + new Vector3(0f, 0f, -2.4f), 0.4f));
        Assert.True(h.WaitUntil(() => h.Progress.buildings[(int)BuildingType.oil_factory] == 1, 600));
        h.Step(60);
        var storage = all[(int)BuildingType.rocket_storeage];
        // A scene count of 1 means the first planet is still loaded. The waits inside also end on
        // a scene change, and their results are ignored: if 20 rounds are not enough, the scene
        // count check after the loop fails.
        for (var round = 0; round < 20 && h.World.SceneLoadCount == 1; round++)
        {
            h.Gather(h.Game.Factories[0].StorageTransform!, 10);
            h.WalkTo(storage.Transform.Position + new Vector3(0f, 0f, -2.1f), 0.3f);
            h.WaitUntil(() => h.Backpack.RESOURCE_COUNT == 0 || h.World.SceneLoadCount > 1, 600);
            if (h.Game.gameEnded) h.WaitUntil(() => h.World.SceneLoadCount > 1, 1800);
        }
        Assert.Equal(2, h.World.SceneLoadCount);
        // Taken before waiting for the second level, so that wait cannot loosen the upper bound on
        // the reported time.
        var runSeconds = h.World.Time.RealtimeSinceStartup;
        h.UntilStarted();

        var lines = File.ReadAllLines(dir.File("events.jsonl"));
        var seen = new List<(string Service, string Event, Dictionary<string, string> Attributes)>();
        foreach (var line in lines)
        {
            // The document is disposed after each line, so the values are taken out as strings.
            using var doc = JsonDocument.Parse(line);
            var attrs = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.GetProperty("attributes").EnumerateObject()) attrs[p.Name] = p.Value.GetString()!;
            seen.Add((doc.RootElement.GetProperty("service").GetString()!, doc.RootElement.GetProperty("event").GetString()!, attrs));
        }
        var ids = seen.ConvertAll(e => e.Service + " " + e.Event);

        // Start-up, once: loading, home, the level; then the level's own progression.
        Assert.Equal(new[] { "qz.tj app_loading_show", "qz.tj app_home_show", "qz.tj self_start" }, ids.FindAll(i => i.StartsWith("qz.tj app_", StringComparison.Ordinal) || i == "qz.tj self_start"));
        Assert.Equal("1", seen.Find(e => e.Event == "self_start").Attributes["level"]);
        Assert.Equal("start", seen.Find(e => e.Service == "analytics" && e.Event == "Level 1").Attributes["status"]);
        // Find returns the first match, so this also shows that the completion of "Level 2" was
        // logged before its start.
        Assert.Equal("complete", seen.Find(e => e.Service == "analytics" && e.Event == "Level 2").Attributes["status"]);
        Assert.Contains(seen, e => e.Service == "analytics" && e.Event == "Level 2" && e.Attributes["status"] == "start");

        // The completion names the level that follows, with this run's seconds and the videos watched.
        var done = Assert.Single(seen, e => e.Event == "self_inGame");
        Assert.Equal("2", done.Attributes["level"]);
        Assert.Equal("0", done.Attributes["getProp"]);
        var time = float.Parse(done.Attributes["time"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(time, 60f, runSeconds);
        // IndexOf gives -1 for a missing id, which would pass as smaller, but the checks above
        // have already found both events.
        Assert.True(ids.IndexOf("analytics Level 2") < ids.IndexOf("qz.tj self_inGame"));
        // Interstitials kept their cadence meanwhile.
        Assert.Contains(seen, e => e.Event == "open" && e.Attributes["position"] == "level_win");
    }
}
