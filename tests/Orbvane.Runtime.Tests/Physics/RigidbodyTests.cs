/*
 * Exercises rigid bodies as the world steps: falling, coming to rest, being blocked, pushed, made
 * kinematic and removed. Crate builds the object under test, and stepping the world by frames
 * moves it. Objects are not handed the world, so a test creates the World before them. Nor is a
 * floor object created: height 0 acts as the ground.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Physics;

public sealed class RigidbodyTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The default box is 0.5 on a side, so a crate resting on the ground has its centre at 0.25,
    /// the height several tests look for.
    /// </summary>
    private static Rigidbody Crate(Vector3 at, Vector3? size = null)
    {
        var go = new GameObject("crate");
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = size ?? new Vector3(0.5f) });
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void FallingBody_ComesToRestOnTheGround()
    {
        var world = new World();
        var body = Crate(new Vector3(1f, 5f, 2f));
        world.StepFrames(30);
        Assert.True(body.Transform.Position.Y < 5f);
        Assert.True(body.Velocity.Y < -1f);

        world.StepFrames(120);
        var p = body.Transform.Position;
        Assert.Equal(0.25f, p.Y, 3);
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(2f, p.Z, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void FallingBody_LandsOnASolidBox_AndNotOnATrigger()
    {
        var world = new World();
        var table = new GameObject("table");
        table.Transform.Position = new Vector3(0f, 0.5f, 0f);
        table.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f) });
        var volume = new GameObject("volume");
        volume.Transform.Position = new Vector3(5f, 1f, 0f);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });

        var onTable = Crate(new Vector3(0.2f, 4f, 0f));
        var throughVolume = Crate(new Vector3(5f, 4f, 0f));
        world.StepFrames(180);
        // The table spans heights 0 to 1, so this crate's centre rests at 1 + 0.25. The other ends
        // at 0.25, having dropped through a trigger box that reaches up to 2.
        Assert.Equal(1.25f, onTable.Transform.Position.Y, 2);
        Assert.Equal(0.2f, onTable.Transform.Position.X, 2);
        Assert.Equal(0.25f, throughVolume.Transform.Position.Y, 2);
    }

    [Fact]
    public void BodySlidingIntoAWall_IsPushedOutSideways()
    {
        var world = new World();
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(2f, 1f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 4f) });
        var body = Crate(new Vector3(0f, 0.25f, 0f));
        body.UseGravity = false;
        body.Velocity = new Vector3(6f, 0f, 0f);
        world.StepFrames(60);
        // The wall's near face is at 2 - 0.5 = 1.5 and the crate's half width is 0.25, so its
        // centre may not pass 1.25. Unblocked, a second at speed 6 would take it to x = 6.
        Assert.True(body.Transform.Position.X <= 1.25f + 1e-3f, $"x = {body.Transform.Position.X}");
        Assert.True(body.Velocity.X <= 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, 250f, -250f, 0f, 5f, -5f)] // the oil barrel's push off the factory
    [InlineData(2f, 50f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData(0.5f, 0f, 10f, 0f, 0f, 0.4f, 0f)]
    public void AddForce_ChangesVelocityByForceTimesFixedStepOverMass(float mass, float fx, float fy, float fz, float vx, float vy, float vz)
    {
        var world = new World();
        var body = Crate(new Vector3(0f, 3f, 0f));
        body.Mass = mass;
        body.AddForce(new Vector3(fx, fy, fz));
        // The velocity has changed before a step runs: 250 × 0.02 / 1 = 5 in the first case, and
        // 50 × 0.02 / 2 = 0.5 in the second.
        Assert.Equal(vx, body.Velocity.X, 4);
        Assert.Equal(vy, body.Velocity.Y, 4);
        Assert.Equal(vz, body.Velocity.Z, 4);

        // The push then carries the body: one physics step later it has moved by about v × 0.02.
        world.StepFrames(2);
        // Z is compared because gravity leaves that axis alone; in the first case -5 × 0.02 gives
        // -0.1.
        Assert.Equal(vz * 0.02f, body.Transform.Position.Z, 3);
    }

    [Fact]
    public void KinematicBody_IgnoresForcesAndGravity_UntilMadeDynamic()
    {
        var world = new World();
        var body = Crate(new Vector3(0f, 2f, 0f));
        body.IsKinematic = true;
        body.AddForce(new Vector3(0f, 100f, 0f));
        world.StepFrames(30);
        Assert.Equal(2f, body.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        world.StepFrames(90);
        Assert.Equal(0.25f, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void RemovedBody_LeavesTheObjectWhereItIs_AndItsColliderStopsMoving()
    {
        var world = new World();
        var body = Crate(new Vector3(0f, 3f, 0f));
        var go = body.GameObject;
        world.StepFrames(10);
        body.DestroySelf();
        // One step passes before the height is sampled, so the comparison covers just the 30
        // frames after it. The crate is still in the air by then, so a body that lived on would
        // keep falling and change the height.
        world.Step(Dt);
        var y = go.Transform.Position.Y;
        world.StepFrames(30);
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.Null(go.GetComponent<Rigidbody>());

        // Its trigger no longer counts as moving: a still volume beside it hears nothing.
        go.GetComponent<BoxCollider>()!.IsTrigger = true;
        var other = new GameObject("other");
        other.Transform.Position = go.Transform.Position;
        other.AddComponent(new BoxCollider { IsTrigger = true });
        var log = other.AddComponent<TriggerLog>();
        world.StepFrames(5);
        Assert.Empty(log.Events);
    }
}
