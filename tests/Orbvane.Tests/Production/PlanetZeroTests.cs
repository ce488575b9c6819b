/*
 * Plays the first planet from a fresh start to the load of the second, through the harness's input
 * helpers and without seeded progress. Five gathered oil pay for the oil factory, then loads go
 * from its storage to the rocket storage until the scene loads again. The steps build on one
 * another: each one needs the state the one before it left behind.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

public sealed class PlanetZeroTests
{
    private static Transform Storage(LevelHarness h) => h.Game.Factories[0].StorageTransform!;

    [Fact]
    public void PlanetZero_IsPlayedToPlanetOne_ByDragsAlone()
    {
        var h = LevelHarness.Start();
        // ORBVANE_E2E_RECORDING=path keeps these drags as a replay for the window
        var recording = Environment.GetEnvironmentVariable("ORBVANE_E2E_RECORDING");
        if (!string.IsNullOrEmpty(recording)) Walker.StartRecording(h);
        var analytics = (RecordingAnalytics)h.World.Services.Analytics;
        h.UntilStarted();
        h.Step(40);
        var all = h.Game.ALL_BUILDINGS;
        var oil = all[(int)BuildingType.oil_factory];
        var panel = oil.Transform.GetChild(1).GameObject.GetComponent<CostPanel>()!;
        // The price shown here is what the gathering below has to match: five oil, spent to zero
        // once the factory stands.
        Assert.Equal("5", panel.TextList[0].Text);

        h.Gather(h.Game.StartResources!, 5);
        Assert.Equal(5, h.Progress.resources[(int)ResourceType.oil]);

        Assert.True(h.WalkTo(oil.Transform.Position + new Vector3(0f, 0f, -2.4f), 0.4f));
        Assert.True(h.WaitUntil(() => h.Progress.buildings[(int)BuildingType.oil_factory] == 1, 600));
        Assert.Equal(0, h.Progress.resources[(int)ResourceType.oil]);
        h.Step(60);
        Assert.True(all[(int)BuildingType.rocket_storeage].ActiveSelf);

        var storage = all[(int)BuildingType.rocket_storeage];
        var rocketPanel = storage.Transform.GetChild(0).GameObject.GetComponent<CostPanel>()!;
        Assert.Equal("20", rocketPanel.TextList[0].Text);

        var startFrame = h.World.Time.FrameCount;
        // The count is 1 for the first scene, so the loop runs until the launch loads the next
        // planet.
        while (h.World.SceneLoadCount == 1)
        {
            // Read before the trip, so the check further down proves that the round delivered
            // something.
            var before = h.Progress.buildingResources[(int)BuildingType.rocket_storeage].resources[0];
            h.Gather(Storage(h), 10);
            Assert.True(h.Backpack.RESOURCE_COUNT > 0);
            h.WalkTo(storage.Transform.Position + new Vector3(0f, 0f, -2.1f), 0.3f);
            h.WaitUntil(() => h.Backpack.RESOURCE_COUNT == 0 || h.World.SceneLoadCount > 1, 600);
            if (h.World.SceneLoadCount > 1) break;
            h.Step(30);
            // The level end clears the stock, so on the last trip the count can be lower than
            // before; gameEnded covers that case.
            Assert.True(h.Progress.buildingResources[(int)BuildingType.rocket_storeage].resources[0] > before || h.Game.gameEnded);
            if (h.Game.gameEnded) Assert.True(h.WaitUntil(() => h.World.SceneLoadCount > 1, 1800));
        }

        // At 60 frames a second this is 90 to 400 seconds of hauling, or 5400 to 24000 frames.
        Assert.InRange(h.World.Time.FrameCount - startFrame, 60 * 90, 60 * 400);
        Assert.Equal(1, h.Progress.level);
        for (var i = 0; i < h.Progress.buildings.Count; i++)
            if (i != (int)BuildingType.lab) Assert.Equal(0, h.Progress.buildings[i]);
        Assert.All(h.Progress.buildingResources, r => Assert.All(r.resources, n => Assert.Equal(0, n)));
        Assert.Contains(("start", "Level 1"), analytics.Events);
        // The complete event is labelled after the level has been raised: progress.level is 1
        // here, so it reads Level 2, as the next start event does.
        Assert.Contains(("complete", "Level 2"), analytics.Events);
        if (Walker.Recording is { } lines && !string.IsNullOrEmpty(recording))
        {
            File.WriteAllLines(recording, lines);
            Walker.Recording = null;
        }
        h.UntilStarted();
        Assert.Contains(("start", "Level 2"), analytics.Events);
        h.Step(60);
        Assert.Equal(13, h.Game.StartResources!.ChildCount);
    }
}
