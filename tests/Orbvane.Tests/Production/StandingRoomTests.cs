using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

/// <summary>Where the player can stand: round the rocket storage, out of a building that rose round it, at the restart spot.</summary>
public sealed class StandingRoomTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(150f)]
    [InlineData(210f)]
    [InlineData(240f)]
    [InlineData(300f)]
    public void WalkingIntoTheRocketStorage_FromAnySide_StopsWhereItTakesWhatIsCarried(float bearing)
    {
        var h = Base.Start();
        h.Step(2);
        var centre = Mathx.Flat(h.Object(BuildingType.rocket_storeage).Transform.Position);
        var (sin, cos) = MathF.SinCos(bearing * Mathx.Deg2Rad);
        var from = new Vector3(sin, 0f, cos);
        h.Put(centre + from * 4.5f);
        h.Step();
        // Push straight at the silo for two seconds: the body stops the player at its side.
        h.Press(LevelHarness.Centre);
        h.Step();
        for (var i = 0; i < 120; i++)
        {
            h.Move(LevelHarness.Centre + Walker.DragToward(centre - h.PlayerPosition));
            h.Step();
        }
        h.Release();
        h.Step();
        var d = Mathx.Flat(h.PlayerPosition - centre).Length();
        Assert.InRange(d, BuildingModels.SiloRadius, 2.3f);

        h.Give(ResourceType.oil, 3);
        h.Step(30);
        Assert.Equal(0, h.Carried(ResourceType.oil));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 0.9f)]
    [InlineData(-1f, -0.8f)]
    [InlineData(0.9f, 2.1f)] // paying from just beyond the far edge: the new hall would hide the player
    [InlineData(-1.2f, 1.9f)]
    public void ABuildingThatRisesRoundThePlayer_SlidesThePlayerOut_WhereTheCameraSeesIt(float x, float z)
    {
        var h = LevelHarness.Start(LevelHarness.AllShown);
        h.UntilStarted();
        h.Step(20);
        var works = Mathx.Flat(h.Object(BuildingType.oil_factory).Transform.Position);
        h.Put(works + new Vector3(x, 0f, z));
        h.Give(ResourceType.oil, 5);
        Assert.True(h.WaitUntil(() => h.Level(BuildingType.oil_factory) == 1, 600));

        h.Step(2);
        Assert.True(h.Player.steppingOut);
        var during = h.PlayerPosition;
        h.Step((int)(PlayerController.StepOutTime * 60f) + 4);
        Assert.False(h.Player.steppingOut);
        var at = Mathx.Flat(h.PlayerPosition);
        Assert.True(h.World.Navigation.IsWalkable(at));
        // Out of the hall (3.2 × 3), with nothing solid between the player and the camera.
        var rel = at - works;
        Assert.True(MathF.Abs(rel.X) > 1.6f || MathF.Abs(rel.Z) > 1.5f);
        var toCamera = Vector3.Normalize(Mathx.Flat(-Runtime.Camera.Main!.Transform.Forward));
        for (var d = 0.25f; d <= 1.5f; d += 0.25f) Assert.True(h.World.Navigation.IsWalkable(at + toCamera * d), $"hidden at {rel}");
        // It slid there rather than jumping.
        Assert.True(Mathx.Flat(during - works - new Vector3(x, 0f, z)).Length() < Mathx.Flat(at - works - new Vector3(x, 0f, z)).Length());

        // The player walks on from there as before.
        var before = h.PlayerPosition;
        h.WalkTo(before + new Vector3(-2f, 0f, -2f), 0.4f, 120);
        Assert.True(Vector3.Distance(before, h.PlayerPosition) > 1.5f);
    }

    [Fact]
    public void ARestartCarryingItems_StartsAtTheResumeSpot_WithEveryObjectOfALateBaseOpen()
    {
        var h = Base.Start(seed: p =>
        {
            p.level = 3;
            p.buildings[(int)BuildingType.lab] = 20;
            p.buildings[(int)BuildingType.runPanels] = 4;
            p.buildings[(int)BuildingType.plastic_factory] = 1;
            p.resources[(int)ResourceType.oil] = 6;
            p.resources[(int)ResourceType.plastic] = 4;
        });
        h.Step(120);
        Assert.True(h.Object(BuildingType.conveyor).ActiveInHierarchy);
        Assert.True(Vector3.Distance(Mathx.Flat(h.PlayerPosition), GameManager.ResumePosition) < 0.3f);
        Assert.True(h.World.Navigation.IsWalkable(Mathx.Flat(h.PlayerPosition)));

        // Whatever was carried is still carried or was paid into a pad the player stands on.
        var player = new Vector2(GameManager.ResumePosition.X, GameManager.ResumePosition.Z);
        var onAPad = false;
        foreach (var go in h.Game.ALL_BUILDINGS)
        {
            if (go?.GetComponent<Building>() is not { } b || !go.ActiveInHierarchy) continue;
            for (var i = 0; i < b.colliderPositions.Count; i++)
            {
                var c = b.Transform.TransformPoint(b.colliderPositions[i]);
                var half = b.colliderSize[i] * 0.5f;
                // The player's pay collider is a 1 × 1 box round its position.
                if (MathF.Abs(player.X - c.X) <= half.X + 0.5f && MathF.Abs(player.Y - c.Z) <= half.Z + 0.5f) onAPad = true;
            }
        }
        if (!onAPad)
        {
            Assert.Equal(6, h.Carried(ResourceType.oil));
            Assert.Equal(4, h.Carried(ResourceType.plastic));
        }
        Assert.True(Vector3.Distance(GameManager.ResumePosition, Mathx.Flat(h.Object(BuildingType.rocket_storeage).Transform.Position)) > 2.5f);
    }
}
