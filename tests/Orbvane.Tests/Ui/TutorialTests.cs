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
            // The value is still -1 at the first active hint, so a second one fails here. Every
            // call therefore also checks that no two hints show at once.
            Assert.Equal(-1, shown);
            shown = i;
        }
        return shown;
    }

    /// <summary>
    /// The hint stands right over its target's place on screen, the mask's hole with it; a target
    /// off the screen gets the arrow at the edge, pointing its way, and no hole. The words are whole on screen.
    /// </summary>
    private static void PointsAt(LevelHarness h, int hint, Transform target, bool dimmed = true)
    {
        Assert.True(h.World.Ui.TryWorldToScreen(target.Position + TutorialGuide.TargetLift[hint], out var px));
        var g = Guides.guid[hint];
        var rect = g.ComputeScreenRect();
        var screen = new PixelRect(0f, 0f, h.World.Input.ScreenWidth, h.World.Input.ScreenHeight);
        var label = g.Transform.Find(TutorialGuide.LabelName)!.GameObject.GetComponent<UiRect>()!.ComputeScreenRect();
        Assert.True(screen.Contains(label.Min) && screen.Contains(label.Max), $"hint {hint}'s words at {label} run off the screen");
        var mask = Guides.mask!;
        if (!Guide(h).Pointing(hint))
        {
            Assert.True(Vector2.Distance(rect.Center, px) < 4f, $"hint {hint} at {rect.Center}, its target at {px}");
            Assert.True(g.Transform.Find(TutorialGuide.RingName)!.GameObject.ActiveSelf);
            Assert.Equal(dimmed, mask.Showing);
            if (!dimmed) return;
            Assert.Equal(1, mask.HoleCount);
            Assert.True(Vector2.Distance(mask.GetHole(0).Center, px) < 4f, "the mask's hole is over the target");
            return;
        }
        // Pointing: the target is off the screen, under its side margins or behind the banner.
        var inner = new PixelRect(HudModels.SafeInset, 0f, screen.Width - 2f * HudModels.SafeInset, screen.Height);
        Assert.False(inner.Contains(px) && px.Y > 0.08f * screen.Height, $"hint {hint} points the way to a target on the screen at {px}");
        Assert.False(mask.Showing, "no hole over an empty place");
        var arrow = g.Transform.Find(TutorialGuide.ArrowName)!.GameObject.GetComponent<UiRect>()!;
        var tip = arrow.ComputeScreenRect().Center;
        Assert.True(screen.Contains(tip));
        // The arrow picture points down; turned by its rotation it points at the target.
        var turn = arrow.Rotation * MathF.PI / 180f;
        var points = new Vector2(MathF.Sin(turn), -MathF.Cos(turn));
        Assert.True(Vector2.Dot(points, Vector2.Normalize(px - tip)) > 0.9f, $"the arrow at {tip} turned {arrow.Rotation} does not point at {px}");
    }

    [Fact]
    public void OnAFreshFirstPlanet_TheHintsLeadFromThePileToTheFactoryToTheStorage_OneAtATime_AndEndAtTheLaunch()
    {
        var h = LevelHarness.Start();
        h.UntilStarted();
        // The pile's hint waits for its first item to land there.
        Assert.Equal(-1, Shown());
        Assert.True(h.WaitUntil(() => Shown() == TutorialGuide.StartPileStep, 300));
        Assert.Contains(h.World.FindObjectsOfType<Resource>(), r => r.canTrigger && r.Transform.IsChildOf(h.Game.StartResources!));
        h.Step(5);
        Assert.True(Guides.Finger!.ActiveSelf, "the finger shows how to walk");
        PointsAt(h, 0, h.Game.StartResources!);

        h.Gather(h.Game.StartResources!, 1);
        Assert.False(Guides.Finger.ActiveSelf, "walking ends the finger");
        // The hint stays on the pile while anything is left of it.
        if (h.Game.StartResources!.ChildCount > 0) Assert.Equal(TutorialGuide.StartPileStep, Shown());
        h.Gather(h.Game.StartResources!, 5);
        h.Step();
        var oil = h.Game.ALL_BUILDINGS[(int)BuildingType.oil_factory];
        Assert.Equal(TutorialGuide.OilFactoryStep, Shown());
        // "Stand here to build" marks the pad itself, where standing pays.
        PointsAt(h, 1, oil.Transform.GetChild(0).GetChild(0).GetChild(1));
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
            h.Gather(factoryStorage, 10);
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

        // The storage lies off the screen (or under its edge) to the left of where the player resumes: the hint waits at
        // the left edge, without its ring, its arrow turned to point left, its words whole beside it.
        var hint = Guides.guid[2];
        var storage = h.Game.ALL_BUILDINGS[(int)BuildingType.rocket_storeage].Transform.Find("CostPanel")!;
        Assert.True(h.World.Ui.TryWorldToScreen(storage.Position, out var px));
        Assert.True(px.X < HudModels.SafeInset, $"the storage is on the screen at {px}");
        Assert.True(Guide(h).Pointing(2));
        var arrow = hint.Transform.Find(TutorialGuide.ArrowName)!.GameObject.GetComponent<UiRect>()!;
        Assert.False(hint.Transform.Find(TutorialGuide.RingName)!.GameObject.ActiveSelf);
        Assert.InRange(arrow.Rotation, -135f, -45f);
        Assert.True(arrow.ComputeScreenRect().Center.X < 80f, "the arrow waits at the left edge");
        PointsAt(h, 2, storage, dimmed: false);

        // Walking over to it brings it on screen: the ring is over it, the arrow points down at it again.
        h.WalkTo(storage.Position + new Vector3(0f, 0f, -2.5f), 0.5f);
        h.Step(30);
        Assert.False(Guide(h).Pointing(2));
        Assert.True(hint.Transform.Find(TutorialGuide.RingName)!.GameObject.ActiveSelf);
        Assert.True(MathF.Abs(arrow.Rotation) < 0.01f || MathF.Abs(MathF.Abs(arrow.Rotation) - 180f) < 0.01f);
        Assert.Equal(0f, arrow.AnchoredPosition.X, 3);
        PointsAt(h, 2, storage, dimmed: false);
    }

    [Theory]
    [InlineData(576, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheRocketStoragesRing_LiesOnTheGroundWhereStandingPays(int w, int hgt)
    {
        var h = LevelHarness.Start(p =>
        {
            LevelHarness.AllShown(p);
            p.buildings[(int)BuildingType.oil_factory] = 1;
        });
        h.World.Input.SetScreenSize(w, hgt);
        h.UntilStarted();
        var storage = h.Game.ALL_BUILDINGS[(int)BuildingType.rocket_storeage].Transform;
        h.WalkTo(storage.Position + new Vector3(0f, 0f, -2.2f), 0.5f);
        h.Step(30);
        Assert.False(Guide(h).Pointing(TutorialGuide.RocketStorageStep));
        var ring = Guides.guid[TutorialGuide.RocketStorageStep].Transform.Find(TutorialGuide.RingName)!.GameObject.GetComponent<UiRect>()!;
        Assert.True(ring.GameObject.ActiveSelf);
        var box = ring.ComputeScreenRect();
        // The ring's edge, at the top of its pulse, is ground the player pays from: beyond the
        // silo's wall and within the storage's reach all round.
        var pulse = 1.12f / ring.LocalScale.X;
        var camera = Runtime.Camera.Main!;
        for (var a = 0; a < 360; a += 30)
        {
            var t = a * MathF.PI / 180f;
            var edge = box.Center + new Vector2(MathF.Cos(t) * box.Width, MathF.Sin(t) * box.Height) * 0.5f * pulse;
            Assert.True(camera.ScreenPointToRay(edge).TryIntersectHorizontalPlane(storage.Position.Y, out var ground));
            var d = Vector2.Distance(new Vector2(ground.X, ground.Z), new Vector2(storage.Position.X, storage.Position.Z));
            Assert.InRange(d, BuildingModels.SiloRadius, RocketStorage.PayReach);
        }
    }

    [Fact]
    public void TheSettingsAndTheDebugPanel_FadeTheHintAndTheDimmingOut_WhileTheyAreOpen()
    {
        var h = LevelHarness.Start();
        h.UntilStarted();
        Assert.True(h.WaitUntil(() => Shown() == TutorialGuide.StartPileStep, 300));
        var guide = Guide(h);
        var ui = UIManager.instance!;
        // SettingsOpen takes the wanted state, while DebugButton only toggles. The wrapper presses
        // it just when the state differs, so both can be opened and closed in the same way.
        foreach (var open in new Action<bool>[] { ui.SettingsOpen, o => { if (ui.debugOpened != o) ui.DebugButton(); } })
        {
            open(true);
            h.Step();
            Assert.Equal(0f, guide.hintsGroup!.Alpha);
            Assert.Equal(0f, guide.maskGroup!.Alpha);
            open(false);
            h.Step();
            Assert.Equal(1f, guide.hintsGroup.Alpha);
            Assert.Equal(1f, guide.maskGroup.Alpha);
            // The step survives the panel: only the opacity of the two groups changed, and the
            // hint object stayed active.
            Assert.Equal(TutorialGuide.StartPileStep, Shown());
        }
    }

    /// <summary>
    /// The first row has the steps already done on the first planet; the other two have steps left
    /// but are on later planets.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    public void HintsDoneOnceOrALaterPlanet_ShowNoHint(int level, int done)
    {
        var h = LevelHarness.Start(p => p.level = level);
        // The key is written after the first start, so the level is replayed to give the guide a
        // start at which the value is already there.
        h.Store.SetInt(TutorialGuide.DONE_KEY, done);
        h.Game.Replay();
        h.Step();
        h.UntilStarted();
        h.Step(60);
        Assert.Equal(-1, Shown());
        Assert.False(Guides.mask!.Showing);
        // Staying silent must not move the stored count either.
        Assert.Equal(done, h.Store.GetInt(TutorialGuide.DONE_KEY));
    }
    /// <summary>
    /// Y grows upwards, so 900 of 1024 is near the top and 30 is down at the banner. The sizes
    /// cover a tall and a wide screen.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Places => new()
    {
        // area width, height, target x, y, on screen
        { 576f, 1024f, 288f, 512f, true },
        { 576f, 1024f, 300f, 900f, true },   // near the top: arrow and words go below
        { 576f, 1024f, 60f, 880f, true },    // top left, where the counters are
        { 576f, 1024f, 560f, 200f, true },   // right edge: the words slide in
        { 576f, 1024f, -200f, 500f, false }, // off to the left
        { 576f, 1024f, 900f, 100f, false },  // off to the right, low
        { 576f, 1024f, 288f, 1400f, false }, // past the top
        { 576f, 1024f, 200f, 30f, false },   // behind the banner
        { 1820f, 1024f, -300f, -300f, false },
        { 1820f, 1024f, 1700f, 980f, true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void AHint_StandsOverItsTargetOrPointsTheWay_WithItsWordsWholeInsideTheSafeArea(float w, float hgt, float x, float y, bool onScreen)
    {
        var safe = HintPlacement.SafeArea(new Vector2(w, hgt));
        var counters = new PixelRect(14f, hgt - 14f - 74f - 116f, 168f, 116f);
        var words = new Vector2(300f, 56f);
        var target = new Vector2(x, y);
        // Alone, then with the player in the middle of the screen, where the camera keeps him, and then beside the target.
        var players = new[] { default, new PixelRect(w * 0.5f - 40f, hgt * 0.5f - 70f, 80f, 150f), new PixelRect(x - 30f, y + 40f, 80f, 150f) };
        foreach (var player in players) CheckPlace(safe, counters, words, target, onScreen, player);
    }

    private static void CheckPlace(PixelRect safe, PixelRect counters, Vector2 words, Vector2 target, bool onScreen, PixelRect player)
    {
        var p = HintPlacement.Place(target, safe, 85f, words, counters, 0f, player);
        Assert.Equal(onScreen, p.OnScreen);

        var label = p.Hint + p.Label;
        var box = new PixelRect(label.X - 150f, label.Y - 28f, 300f, 56f);
        Assert.True(box.X >= safe.X - 0.01f && box.XMax <= safe.XMax + 0.01f && box.Y >= safe.Y - 0.01f && box.YMax <= safe.YMax + 0.01f, $"words at {box} outside {safe}");
        Assert.False(box.X < counters.XMax && box.XMax > counters.X && box.Y < counters.YMax && box.YMax > counters.Y, $"words at {box} over the counters");
        Assert.False(HintPlacement.Overlaps(label, words * 0.5f, player), $"words at {box} over the player at {player}");
        if (!onScreen && player.Width > 0f && player.Y > safe.Y + 200f)
            Assert.True(box.Y > player.YMax || box.YMax < player.Y, $"the words at {box} beside the player at {player}, not above or below");
        var arrow = p.Hint + p.Arrow;
        Assert.False(box.Contains(arrow), "the words cover the arrow");
        var turn = p.ArrowRotation * MathF.PI / 180f;
        var points = new Vector2(MathF.Sin(turn), -MathF.Cos(turn));
        Assert.True(Vector2.Dot(points, Vector2.Normalize(target - arrow)) > 0.99f, $"the arrow at {arrow} turned {p.ArrowRotation} does not point at {target}");
        if (onScreen)
        {
            Assert.Equal(target, p.Hint);
            Assert.Equal(0f, p.Arrow.X);
            Assert.True(MathF.Abs(p.Arrow.Y) > 85f, "the arrow stands clear of the ring");
        }
        else
        {
            Assert.True(safe.Contains(arrow), $"the arrow at {arrow} is not inside {safe}");
            var inner = safe.Inflate(-HintPlacement.ArrowHalf - 0.5f);
            Assert.False(inner.Contains(arrow), $"the arrow at {arrow} is not at the edge");
        }
    }

    [Fact]
    public void TheLevel_HoldsTheSecondHintSet_Hidden_BesideTheTutorialsHints()
    {
        // A planet past the first: the tutorial's own mask is not showing.
        var h = LevelHarness.Start(p => { UiDriver.UnderWay(p); p.level = 2; });
        h.Step(2);
        var pairs = GuidAkManager.Instance!;
        Assert.Same(h.World, pairs.World);
        Assert.False(pairs.GameObject.ActiveSelf);
        Assert.Equal(TutorialModels.PairHintTerms.Length, pairs.guid.Length);
        Assert.All(pairs.guid, g => Assert.DoesNotContain(g, Guides.guid));
        Assert.All(pairs.guid, g => Assert.False(g.GameObject.ActiveInHierarchy));

        // Shown, its hint comes with the two holes over the main hints 1 and 2.
        pairs.Display(0);
        Assert.True(pairs.guid[0].GameObject.ActiveInHierarchy);
        Assert.Equal(2, Guides.mask!.HoleCount);
        pairs.Hide();
        Assert.False(pairs.guid[0].GameObject.ActiveInHierarchy);
    }
}
