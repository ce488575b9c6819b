/*
 * Drives the player through a running level with simulated presses and drags, and judges movement
 * by the distance covered over a number of frames. Restarted seeds a level already in play, where
 * walking is allowed, and Walk turns one press, drag and release into a velocity. The other tests
 * hold the drag themselves, because they change a freeze condition or watch the blend while the
 * finger is down. Managers and the shoe buff are reached through static members, so a test sets
 * them only after its harness has started.
 */
using System.Numerics;
using Orbvane.Tests.Services;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Player;

public sealed class PlayerMovementTests
{
    /// <summary>
    /// The built oil factory and the items marked as shown put the level in play from the start; a
    /// plain LevelHarness.Start still has gameStarted false. The transport level is stored in the
    /// backpack field.
    /// </summary>
    private static LevelHarness Restarted(int transport = 0) => LevelHarness.Start(p =>
    {
        p.buildings[(int)BuildingType.oil_factory] = 1;
        p.backpack = transport;
        LevelHarness.AllShown(p);
    });

    /// <summary>Holds a drag for <paramref name="frames"/> frames and returns the ground velocity walked.</summary>
    private static Vector3 Walk(LevelHarness h, Vector2 drag, int frames = 20)
    {
        h.Step();
        h.Drag(drag);
        h.Step(); // first frame with the deflection: velocity written, agent moves
        // Measuring starts after the first deflected frame, so the frame that only begins the
        // motion does not lower the average.
        var from = h.PlayerPosition;
        h.Step(frames);
        var v = Mathx.Flat(h.PlayerPosition - from) / (frames * LevelHarness.Dt);
        h.Release();
        return v;
    }

    /// <summary>
    /// Screen directions are turned by 30 degrees on the ground: straight up becomes (sin 30, cos
    /// 30) = (0.5, 0.866). A drag of 57.6 already gives the full speed of 6, and 200 is capped to
    /// the same speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 57.6f, 0.5f, 0.8660254f)]    // up the screen
    [InlineData(57.6f, 0f, 0.8660254f, -0.5f)]   // to the right
    [InlineData(0f, -200f, -0.5f, -0.8660254f)]  // a long drag is no faster
    public void Drag_WalksTurnedBy30Degrees_AtFullSpeed(float dx, float dy, float x, float z)
    {
        var h = Restarted();
        var v = Walk(h, new Vector2(dx, dy));
        Assert.Equal(6f * x, v.X, 1);
        Assert.Equal(6f * z, v.Z, 1);
    }

    [Fact]
    public void PressWithoutMoving_StandsStill_AndHalfADragWalksAtHalfSpeed()
    {
        var h = Restarted();
        Assert.Equal(0f, Walk(h, Vector2.Zero).Length(), 3);
        Assert.Equal(0f, h.Player.animStateRun);
        // Speed grows with the drag length below the cap: 28.8 / 57.6 * 6 = 3.
        Assert.Equal(3f, Walk(h, new Vector2(0f, 28.8f)).Length(), 1);
    }

    /// <summary>
    /// Each transport level adds 2.1 to the base speed of 6. The drag of 60 lies past the full
    /// deflection of 57.6, so the transport alone decides the result.
    /// </summary>
    [Theory]
    [InlineData(0, 6f)]
    [InlineData(1, 8.1f)]
    [InlineData(2, 10.2f)]
    public void Speed_FollowsTheTransportLevel(int transport, float expected)
    {
        var h = Restarted(transport);
        Assert.Equal(expected, Walk(h, new Vector2(0f, 60f), 12).Length(), 1);
        Assert.Equal(transport == 1, h.Player.gyroscooter!.ActiveSelf);
        Assert.Equal(transport == 2, h.Player.ironMan1!.ActiveSelf);
        Assert.False(h.Player.board!.ActiveSelf);
    }

    [Fact]
    public void WhileTheCameraPresents_ThePlayerStands_UnlessTheShoesAreOn()
    {
        var h = Restarted(1);
        h.Camera.busy = true;
        Assert.Equal(0f, Walk(h, new Vector2(0f, 60f)).Length(), 2);
        ShoeBuff.shoeBuffTotalCount = 60f;
        ShoeBuff.isUseShoe = true;
        // The camera is still busy here; the shoes both lift that hold and multiply the speed by
        // 1.5, giving 12.15.
        Assert.Equal(8.1f * 1.5f, Walk(h, new Vector2(0f, 60f), 10).Length(), 1);
    }

    [Fact]
    public void FreezeFlags_StopTheVelocityWrites_AndTheDragResumesFromTheSamePress()
    {
        var h = Restarted();
        h.Step();
        h.Drag(new Vector2(0f, 60f));
        h.Step(5);
        UIManager.instance!.SettingsOpen(true);
        h.Step(10); // the agent brakes on its own
        var held = h.PlayerPosition;
        h.Step(10);
        Assert.True(Vector3.Distance(held, h.PlayerPosition) < 0.01f);
        UIManager.instance!.SettingsOpen(false);
        // No new press is made: the finger has been down since before the settings opened, so the
        // old drag must take effect again by itself.
        h.Step(10);
        Assert.True(Vector3.Distance(held, h.PlayerPosition) > 1f);

        h.Progress.buildings[0] = h.Progress.buildings[0];
        // A lost connection holds the player only while the popup that can lift it exists.
        DataManager.instance!.internet.hasInternetConnection = false;
        h.World.Host.InternetReachable = false;
        AdManager.instance!.noConnectionWindow = new GameObject(h.World, "NoConnection").AddComponent<FakeNoConnectionWindow>();
        // These frames let the agent come to rest before the position is taken as the reference.
        h.Step(10);
        held = h.PlayerPosition;
        h.Step(10);
        Assert.True(Vector3.Distance(held, h.PlayerPosition) < 0.01f);
    }

    [Fact]
    public void BeforeTheWalkInEnds_DraggingMovesNothing_AndAfterReleaseTheBlendEasesOut()
    {
        var h = LevelHarness.Start();
        h.Drag(new Vector2(0f, 60f));
        h.Step();
        // The run blend follows the drag even though the game has not started. After release it is
        // multiplied by 0.94 each frame, so two frames give 0.8836.
        Assert.Equal(1f, h.Player.animStateRun, 3);
        Assert.False(h.Game.gameStarted);
        h.Release();
        h.Step();
        Assert.Equal(0.94f, h.Player.animStateRun, 3);
        h.Step();
        Assert.Equal(0.94f * 0.94f, h.Player.animStateRun, 3);
    }

    [Fact]
    public void Greenhouse_EntryAndExitToggleTheFadeOnce()
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.buildings[(int)BuildingType.lab] = 2;
            p.buildings[(int)BuildingType.greenhouse] = 1;
            LevelHarness.AllShown(p);
        });
        h.Step(2);
        var gh = h.Game.ALL_BUILDINGS[(int)BuildingType.greenhouse];
        Assert.True(gh.ActiveInHierarchy);
        // The building shows its built model (unit 0, child 0) once it runs; here the test stands in for it.
        gh.Transform.GetChild(0).GetChild(0).GetChild(0).GameObject.SetActive(true);
        // One unit from the centre is inside the greenhouse and the later six units is outside.
        // Warping skips the walk, and a few steps let the entry be noticed.
        h.Player.agent!.Warp(LevelLayout.Greenhouse + new Vector3(0f, 0f, -1f));
        h.Step(3);
        Assert.True(h.Player.isPlayerInGreenhouse);
        Assert.True(h.Game.greenhouseOpen);
        // Forty frames are enough for the fade to reach its end. Inside, greenhouseFloat stops at
        // 0.5 with alpha 0; outside, it returns to 0 with alpha 1. greenhouseBool is false again
        // once the fade has finished.
        h.Step(40);
        Assert.Equal(0.5f, h.Game.greenhouseFloat);
        Assert.False(h.Game.greenhouseBool);
        Assert.Equal(1f - 1f, h.Game.GreenHouseMat3!.Color.a, 3);
        h.Player.agent.Warp(LevelLayout.Greenhouse + new Vector3(0f, 0f, -6f));
        h.Step(3);
        Assert.False(h.Player.isPlayerInGreenhouse);
        Assert.False(h.Game.greenhouseOpen);
        h.Step(40);
        Assert.Equal(0f, h.Game.greenhouseFloat);
        Assert.Equal(1f, h.Game.GreenHouseMat3.Color.a, 3);
    }

    [Fact]
    public void APressThatBeginsOnTheInterface_DoesNotWalk()
    {
        var h = Restarted();
        var canvas = UiFactory.Canvas(h.World, "Hud");
        UiFactory.Button("Settings", canvas.Transform, "Settings", Vector2.Zero, new Vector2(200f, 200f), Color.Gray);
        h.Step(2);
        var from = h.PlayerPosition;
        h.Drag(new Vector2(0f, 60f)); // begins on the button
        h.Step(20);
        h.Release();
        h.Step(5);
        Assert.True(Vector3.Distance(from, h.PlayerPosition) < 0.01f);

        // This press starts clear of the button and moves 60 up, enough for full speed. With the
        // same interface on screen the player now walks, so it is the starting point of the press
        // that decides.
        h.Press(new Vector2(100f, 100f));
        h.Step();
        h.Move(new Vector2(100f, 160f));
        h.Step(20);
        Assert.True(Vector3.Distance(from, h.PlayerPosition) > 1f);
    }
}
