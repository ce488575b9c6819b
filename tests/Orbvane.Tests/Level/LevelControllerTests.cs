/*
 * Drives a whole level in a headless world, frame by frame at 1/60 s, and checks pile pick-up, the
 * unlock rule, camera flights, level reloads and the follow camera. Each level test starts its own
 * LevelHarness, which resets the shared static instances and can edit the saved progress before
 * the scene loads. The test then steps frames, because flights, reloads and camera easing need
 * frames to show their result. GoodAngle is the exception: it is called directly with plain
 * numbers and needs no level.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Tests.Level;

public sealed class LevelControllerTests
{
    /// <summary>
    /// Five items lie in the pile, and a scripted finger has to steer the player over each. The
    /// loop gives up after 240 frames (4 s), so a player who cannot reach the pile fails the
    /// asserts below instead of hanging the run.
    /// </summary>
    [Fact]
    public void WalkingOverThePile_StacksItOnTheBack_AndThePileClosesUp()
    {
        var h = LevelHarness.Start();
        h.UntilStarted();
        h.Step(40);
        var pile = h.Game.StartResources!;
        Assert.Equal(5, pile.ChildCount);
        // walk towards the pile: turn the wanted ground direction back into a screen drag
        for (var i = 0; i < 240 && h.Backpack.items.Count < 5; i++)
        {
            // With the pile empty there is nothing left to aim at, so frames just run under the
            // last held drag until the taken items are counted in the backpack.
            if (pile.ChildCount == 0 && h.Backpack.items.Count < 5) { h.Step(); continue; }
            var aim = pile.ChildCount > 0 ? pile.GetChild(0).Position : pile.Position;
            var to = Mathx.Flat(aim - h.PlayerPosition);
            // A direction of almost no length is left as it is, since normalising zero would give
            // NaN and spoil the drag.
            if (to.Length() > 1e-3f) to = Vector3.Normalize(to);
            // Turns the ground direction by 30 degrees (cosine 0.866, sine 0.5) to undo the
            // camera's yaw, then makes it 60 pixels long. Straight along Z, (0, 1), becomes a drag
            // of about (-30, 52); along X, (1, 0), it becomes (52, 30).
            var drag = new Vector2(to.X * 0.8660254f - to.Z * 0.5f, to.X * 0.5f + to.Z * 0.8660254f) * 60f;
            // The first frame presses at the centre without moving; later frames move relative to
            // that same point, so the drag keeps its full 60 pixels.
            if (i == 0) h.Press(LevelHarness.Centre);
            else h.Move(LevelHarness.Centre + drag);
            h.Step();
        }
        h.Release();
        h.Step(30);
        Assert.Equal(5, h.Backpack.items.Count);
        // The saved oil count has to agree with what is on the back, or a restart would load a
        // different number.
        Assert.Equal(5, h.Progress.resources[(int)ResourceType.oil]);
        Assert.Equal(0, pile.ChildCount);
        Assert.Equal(0, h.Haptics); // pile pick-ups never buzz
    }

    /// <summary>
    /// Transfers two items directly, without walking, to pin down the order inside a pick-up: the
    /// pile is laid out again before the taken item leaves it. Each gap therefore closes one
    /// pick-up late.
    /// </summary>
    [Fact]
    public void PileLayout_IsReLaidWhileTheTakenItemIsStillInIt()
    {
        var h = LevelHarness.Start();
        h.UntilStarted();
        h.Step(40);
        var pile = h.Game.StartResources!;
        var first = pile.GetChild(0).GameObject.GetComponent<Resource>()!;
        var second = pile.GetChild(1).GameObject.GetComponent<Resource>()!;
        var third = pile.GetChild(2);
        second.Transfer();
        // re-laid with the second still counted: nothing moves yet, and the second has gone to the backpack
        Assert.Equal(4, pile.ChildCount);
        Assert.Same(h.Backpack.Transform, second.Transform.Parent);
        // The third item keeps slot 2, because the second was still counted at slot 1 when the
        // slots were handed out.
        Assert.True(Vector3.Distance(StartPileLayout.Offset(2), third.LocalPosition) < 1e-4f);
        first.Transfer();
        // the next pick-up closes the gap the second left; the first is counted in the re-lay it starts
        Assert.Equal(3, pile.ChildCount);
        // Now the first still holds slot 0 while it leaves, so the third moves to slot 1 and not
        // to slot 0.
        Assert.True(Vector3.Distance(StartPileLayout.Offset(1), third.LocalPosition) < 1e-4f);
    }

    /// <summary>
    /// Each row gives the oil factory and lab levels, the game level and the expected answer.
    /// Paired rows bracket a threshold: with oil at 1, the plastic factory is closed at lab 0 and
    /// open at lab 1. The carriage and lab rows stay closed even with high numbers.
    /// </summary>
    [Theory]
    [InlineData(BuildingType.rocket_storeage, 1, 0, 0, true)]
    [InlineData(BuildingType.rocket_storeage, 0, 0, 0, false)]
    [InlineData(BuildingType.plastic_factory, 1, 0, 0, false)]
    [InlineData(BuildingType.plastic_factory, 1, 1, 0, true)]
    [InlineData(BuildingType.greenhouse, 1, 2, 0, true)]
    [InlineData(BuildingType.runPanels2, 2, 0, 0, true)]
    [InlineData(BuildingType.runPanels3, 2, 0, 0, false)]
    [InlineData(BuildingType.solarPanels, 4, 0, 0, true)]
    [InlineData(BuildingType.solarPanels2, 4, 0, 0, false)]
    [InlineData(BuildingType.courierFood1, 0, 9, 0, true)]
    [InlineData(BuildingType.courierFood2, 0, 11, 0, false)]
    [InlineData(BuildingType.courierFood3, 0, 22, 0, true)]
    [InlineData(BuildingType.conveyor, 1, 6, 0, true)]
    [InlineData(BuildingType.rails, 1, 14, 0, false)]
    [InlineData(BuildingType.carriage, 5, 29, 3, false)]
    [InlineData(BuildingType.lab, 5, 29, 3, false)]
    public void UnlockRule(BuildingType type, int oil, int lab, int level, bool expected)
    {
        // Everything is marked as shown, so no presentation starts at load and the rule is asked
        // on its own.
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = oil;
            p.buildings[(int)BuildingType.lab] = lab;
            p.level = level;
            LevelHarness.AllShown(p);
        });
        Assert.Equal(expected, h.Game.GetIfItemGroupAvialable((int)type));
        // A type number such as 999 has to answer false, not throw, whatever the progress.
        Assert.False(h.Game.GetIfItemGroupAvialable(999));
    }

    [Fact]
    public void Unlocking_PresentsNewObjects_AndRepeatsOnlyTheRunAndSolarPanelsBriefly()
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.level = 1;
        });
        h.Step();
        // rocket storage and the first run panels appear quietly; the harvester is presented
        Assert.True(h.Camera.busy);
        Assert.Same(h.Game.ALL_BUILDINGS[(int)BuildingType.harvester].Transform, h.Camera.Target);
        Assert.True(h.Progress.itemShowed[(int)BuildingType.rocket_storeage]);
        // Together with the first step this makes 180 frames, so the camera is still away after 3
        // s; two more frames must bring it back to the player.
        h.Step(179);
        Assert.True(h.Camera.busy);
        h.Step(2);
        Assert.False(h.Camera.busy);
        Assert.Same(h.Player.Transform, h.Camera.Target);

        h.Progress.buildings[(int)BuildingType.oil_factory] = 2;
        // Marking the panels as shown beforehand is the point here: an object already presented
        // would normally get no flight, yet this one still does, and it is over within 61 frames,
        // about a second.
        h.Progress.itemShowed[(int)BuildingType.runPanels2] = true;
        h.Game.CheckIfWeCanOpenNewObject();
        Assert.True(h.Game.ALL_BUILDINGS[(int)BuildingType.runPanels2].ActiveSelf);
        Assert.True(h.Camera.busy);
        h.Step(61);
        Assert.False(h.Camera.busy);
    }

    [Fact]
    public void WithoutCameraTransitions_NothingFlies_ButObjectsAreStillMarkedShown()
    {
        // Same oil level as above, but with the transitions switched off in the settings saved
        // before the load.
        var h = LevelHarness.Start(p => p.buildings[(int)BuildingType.oil_factory] = 1, s => s.UI_cam_transitions = false);
        h.Step();
        Assert.False(h.Camera.busy);
        Assert.True(h.Progress.itemShowed[(int)BuildingType.harvester]);
    }

    [Fact]
    public void TestCommands_ChangeTheLevelAndReload()
    {
        var h = LevelHarness.Start();
        h.Step();
        // Kept in a local because h.Game reads the static instance anew each time and would return
        // the reloaded manager.
        var first = h.Game;
        h.Game.TEST_PREVIOUS_LEVEL();
        h.Step();
        Assert.NotSame(first, h.Game);
        Assert.Equal(0, h.Progress.level);
        h.Game.TEST_NEXT_LEVEL();
        h.Step();
        Assert.Equal(1, h.Progress.level);
        // The load made by the harness is taken off, which leaves one reload for each of the two
        // commands.
        Assert.Equal(2, h.World.SceneLoadCount - 1);
    }

    /// <summary>
    /// The expected values follow the short way round by lifting the smaller angle a full turn when
    /// the gap is over 180. From 10 to 350 by half, 10 counts as 370 and the result is 360. Results
    /// are not wrapped back below 360 (hence 370), and a factor of 2 counts as 1.
    /// </summary>
    [Fact]
    public void GoodAngle_BlendsAcrossZero()
    {
        Assert.Equal(370f, GameManager.GoodAngle(350f, 10f, 1f), 3);
        Assert.Equal(360f, GameManager.GoodAngle(350f, 10f, 0.5f), 3);
        Assert.Equal(360f, GameManager.GoodAngle(10f, 350f, 0.5f), 3);
        Assert.Equal(50f, GameManager.GoodAngle(0f, 100f, 0.5f), 3);
        Assert.Equal(100f, GameManager.GoodAngle(0f, 100f, 2f), 3);
    }

    [Fact]
    public void Camera_FollowsAtTheTunedOffset_AndShakesWithinItsAmplitude()
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            LevelHarness.AllShown(p);
        });
        // The camera needs these frames to settle behind the standing player before its offset can
        // be compared to within 0.01.
        h.Step(400);
        var offset = h.Camera.Transform.Position - h.PlayerPosition;
        // The tuned offset, framed above the banner along the camera's up axis.
        var framing = ScreenFraming.For(Runtime.Camera.Main, false);
        // Guards the next check: with a framing of zero, the offset would match without proving
        // that the banner is allowed for.
        Assert.True(framing.Length() > 0.1f, "the banner shows and the player is framed above it");
        Assert.True(Vector3.Distance(new Vector3(-10f, 20f, -17.4f) + framing, offset) < 0.01f);
        // The tuned size, widened so the ground under the banner shows above it.
        Assert.Equal(ScreenFraming.AboveBanner(17f, 1024f, ScreenFraming.BannerPixels(1024)), Runtime.Camera.Main!.OrthographicSize, 4);
        Assert.True(Mathx.Angle(Mathx.Euler(40f, 30f, 0f), h.Camera.Transform.Rotation) < 0.01f);

        h.Camera.Shake(0.2f);
        var max = 0f;
        for (var i = 0; i < 120; i++)
        {
            h.Step();
            // The shake swings both ways, so the largest absolute value is kept. The lower bound
            // below shows that it really shook, the upper one that it stayed within its amplitude.
            max = MathF.Max(max, MathF.Abs(h.Camera.camShakeVecotor3.Y));
        }
        Assert.InRange(max, 0.11f, 0.126f + 1e-4f);
    }
}
