using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Tests.Production;

namespace Orbvane.Tests.Ui;

public sealed class TutorialTests
{
    private static GuidManager Guides => GuidManager.instance!;

    private static TutorialGuide Guide(LevelHarness h) => h.World.FindObjectOfType<TutorialGuide>()!;

    /// <summary>The one hint showing, or −1.</summary>
    private static int Shown()
    {
        var shown = -1;
        for (var i = 0; i < Guides.guid.Length; i++)
        {
            if (!Guides.guid[i].GameObject.ActiveSelf) continue;
            Assert.Equal(-1, shown);
            shown = i;
        }
        return shown;
    }

    private static void Gather(LevelHarness h, Transform from, int count)
    {
        for (var i = 0; i < 9000 && h.Backpack.RESOURCE_COUNT < count; i += 20)
        {
            Transform? next = null;
            var best = float.MaxValue;
            foreach (var item in h.World.FindObjectsOfType<Resource>())
            {
                if (item.collected || !item.canTrigger || !item.Transform.IsChildOf(from)) continue;
                var d = Vector3.Distance(item.Transform.Position, h.PlayerPosition);
                if (d < best) { best = d; next = item.Transform; }
            }
            if (next is null) { h.Step(20); continue; }
            h.WalkTo(next.Position, 0.3f, 300);
            h.Step(20);
        }
    }

    /// <summary>The hint stands over its target's place on screen.</summary>
    private static void PointsAt(LevelHarness h, int hint, Transform target, bool dimmed = true)
    {
        Assert.True(h.World.Ui.TryWorldToScreen(target.Position + TutorialGuide.TargetLift[hint], out var px));
        var rect = Guides.guid[hint].ComputeScreenRect();
        // A target near the edge keeps its hint whole on screen.
        var half = rect.Size * 0.5f;
        var screen = new Vector2(h.World.Input.ScreenWidth, h.World.Input.ScreenHeight);
        var expected = Vector2.Clamp(px, half, screen - half);
        Assert.True(Vector2.Distance(rect.Center, expected) < 4f, $"hint {hint} at {rect.Center}, its target at {px}");
        var mask = Guides.mask!;
        Assert.Equal(dimmed, mask.Showing);
        if (!dimmed) return;
        Assert.Equal(1, mask.HoleCount);
        Assert.True(Vector2.Distance(mask.GetHole(0).Center, rect.Center) < 4f, "the mask's hole follows the hint");
    }

    [Fact]
    public void OnAFreshFirstPlanet_TheHintsLeadFromThePileToTheFactoryToTheStorage_OneAtATime_AndEndAtTheLaunch()
    {
        var h = LevelHarness.Start();
        h.UntilStarted();
        h.Step(30);
        Assert.Equal(TutorialGuide.StartPileStep, Shown());
        Assert.True(Guides.Finger!.ActiveSelf, "the finger shows how to walk");
        PointsAt(h, 0, h.Game.StartResources!);

        Gather(h, h.Game.StartResources!, 1);
        Assert.False(Guides.Finger.ActiveSelf, "walking ends the finger");
        // The hint stays on the pile while anything is left of it.
        if (h.Game.StartResources!.ChildCount > 0) Assert.Equal(TutorialGuide.StartPileStep, Shown());
        Gather(h, h.Game.StartResources!, 5);
        h.Step();
        var oil = h.Game.ALL_BUILDINGS[(int)BuildingType.oil_factory];
        Assert.Equal(TutorialGuide.OilFactoryStep, Shown());
        PointsAt(h, 1, oil.Transform.Find("CostPanel")!);
        Assert.Equal(1, h.Store.GetInt(TutorialGuide.DONE_KEY));

        h.WalkTo(oil.Transform.Position + new Vector3(0f, 0f, -2.4f), 0.4f);
        Assert.True(h.WaitUntil(() => h.Progress.buildings[(int)BuildingType.oil_factory] == 1, 600));
        h.Step(2);
        var storage = h.Game.ALL_BUILDINGS[(int)BuildingType.rocket_storeage];
        Assert.Equal(TutorialGuide.RocketStorageStep, Shown());
        PointsAt(h, 2, storage.Transform.Find("CostPanel")!, dimmed: false);
        Assert.Equal(2, h.Store.GetInt(TutorialGuide.DONE_KEY));

        var factoryStorage = h.Game.Factories[0].StorageTransform!;
        var guide = Guide(h);
        while (!h.Game.gameEnded)
        {
            Gather(h, factoryStorage, 10);
            h.WalkTo(storage.Transform.Position + new Vector3(0f, 0f, -2.1f), 0.3f);
            h.WaitUntil(() => h.Game.gameEnded, 120);
            if (!h.Game.gameEnded) Assert.Equal(TutorialGuide.RocketStorageStep, Shown());
        }
        h.Step();
        Assert.Equal(-1, Shown());
        Assert.False(Guides.mask!.Showing);
        Assert.True(guide.finished);
        Assert.Equal(TutorialGuide.StepCount, h.Store.GetInt(TutorialGuide.DONE_KEY));

        // The next planet has no hints.
        Assert.True(h.WaitUntil(() => h.World.SceneLoadCount > 1, 1800));
        h.UntilStarted();
        h.Step(60);
        Assert.Equal(-1, Shown());
        Assert.True(Guide(h).finished);
    }

    [Fact]
    public void BackOnTheFirstPlanetWithTheFactoryBuilt_TheDoneStepsAreSkipped_AndTheStorageHintPointsTheWayToIt()
    {
        var h = LevelHarness.Start(p =>
        {
            LevelHarness.AllShown(p);
            p.buildings[(int)BuildingType.oil_factory] = 1;
        });
        h.UntilStarted();
        h.Step(10);
        Assert.Equal(TutorialGuide.RocketStorageStep, Shown());
        Assert.False(Guides.Finger!.ActiveSelf);
        Assert.Equal(2, h.Store.GetInt(TutorialGuide.DONE_KEY));

        // The storage lies off the screen to the left of where the player resumes: the hint waits at
        // the edge, without its ring, its arrow turned to point left.
        var hint = Guides.guid[2];
        var storage = h.Game.ALL_BUILDINGS[(int)BuildingType.rocket_storeage].Transform.Find("CostPanel")!;
        Assert.True(h.World.Ui.TryWorldToScreen(storage.Position, out var px));
        Assert.True(px.X < 0f, $"the storage is on the screen at {px}");
        var arrow = hint.Transform.Find(TutorialGuide.ArrowName)!.GameObject.GetComponent<UiRect>()!;
        Assert.False(hint.Transform.Find(TutorialGuide.RingName)!.GameObject.ActiveSelf);
        Assert.InRange(arrow.Rotation, -135f, -45f);
        Assert.True(arrow.AnchoredPosition.X < -20f);

        // Walking over to it brings it on screen: the arrow points down at it again.
        h.WalkTo(storage.Position + new Vector3(0f, 0f, -2.5f), 0.5f);
        h.Step(30);
        Assert.True(hint.Transform.Find(TutorialGuide.RingName)!.GameObject.ActiveSelf);
        Assert.Equal(0f, arrow.Rotation, 3);
        Assert.Equal(0f, arrow.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    public void HintsDoneOnceOrALaterPlanet_ShowNoHint(int level, int done)
    {
        var h = LevelHarness.Start(p => p.level = level);
        h.Store.SetInt(TutorialGuide.DONE_KEY, done);
        h.Game.Replay();
        h.Step();
        h.UntilStarted();
        h.Step(60);
        Assert.Equal(-1, Shown());
        Assert.False(Guides.mask!.Showing);
        Assert.Equal(done, h.Store.GetInt(TutorialGuide.DONE_KEY));
    }
}
