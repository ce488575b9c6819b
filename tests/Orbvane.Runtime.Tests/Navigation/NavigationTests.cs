/*
 * Exercises path finding and agent movement through the public navigation types, from planned
 * corners to where an agent comes to rest. All but the surface test build a NavScene, a yard
 * reaching from -10 to 10 in x and z, add walls or obstacles, then query World.Navigation directly
 * or step the world and look at the agent. The surface is worked out on first use: box colliders
 * added later wait for a rebuild, while obstacles cut it as they change. Walls therefore have to
 * be placed before the first query or SetDestination.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>
    /// Unturned, the wall covers x from -0.5 to 0.5 and z from -4 to 4, and leaves room to pass at
    /// both ends of the yard.
    /// </summary>
    private static readonly Vector3 WallCenter = new(0f, 1f, 0f);
    private static readonly Vector3 WallSize = new(1f, 2f, 8f);

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Agent_GoesRoundAWall_NeverInsideIt_AndArrives(float yaw)
    {
        var scene = new NavScene();
        scene.Wall(WallCenter, WallSize, yaw);
        var agent = scene.Agent(new Vector3(-4f, 0f, 0.5f));
        var goal = new Vector3(4f, 0f, -0.5f);
        // The path is planned inside SetDestination, so its state and corners can be read before
        // the world has stepped.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.True(agent.PathComplete);
        Assert.True(agent.Corners.Count >= 3, "a wall in the way needs a turn");

        var closest = float.MaxValue;
        // Taken on every frame, so a brief cut through the wall shows up as 0 even if the agent
        // ends in the right place.
        scene.WalkUntilStill(agent, eachFrame: () =>
            closest = MathF.Min(closest, NavScene.DistanceToBox(agent.Transform.Position, WallCenter, WallSize, yaw)));

        Assert.True(closest >= scene.World.Navigation.AgentRadius - 0.15f, $"came within {closest} of the wall");
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, $"stopped at {agent.Transform.Position}");
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    [Fact]
    public void SmoothedPath_InTheOpen_IsOneStraightLine()
    {
        var scene = new NavScene();
        var corners = new List<Vector3>();
        // The line rises 8 in z over 13 in x, neither along an axis nor diagonal, so a path left
        // in grid steps would have more than two corners.
        Assert.True(scene.World.Navigation.CalculatePath(new Vector3(-6f, 0f, -5f), new Vector3(7f, 0f, 3f), corners));
        Assert.Equal(2, corners.Count);
        // Exact equality: the ends are the points asked for, not the centres of nearby cells.
        Assert.Equal(new Vector3(-6f, 0f, -5f), corners[0]);
        Assert.Equal(new Vector3(7f, 0f, 3f), corners[1]);
    }

    [Fact]
    public void PathRoundAWall_HugsItsCorners()
    {
        var scene = new NavScene();
        scene.Wall(WallCenter, WallSize);
        var corners = new List<Vector3>();
        Assert.True(scene.World.Navigation.CalculatePath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners));
        // Two turns round one end of the wall, close to it rather than wandering off.
        Assert.InRange(corners.Count, 3, 4);
        var length = 0f;
        for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // Round the wall's end grown by the clearance: out to its corner, across, back down.
        var r = scene.World.Navigation.AgentRadius;
        // The corner to round lies at x = -(0.5 + r), z = 4 + r, seen from (-4, 0), and the way
        // back mirrors it. With r = 0.5, for example, the legs are 3 and 4.5, so the shortest path
        // is 2 * 5.41 + 2, about 12.8.
        var legX = 4f - 0.5f - r;
        var legZ = 4f + r;
        var shortest = 2f * MathF.Sqrt(legX * legX + legZ * legZ) + 1f + 2f * r;
        // The lower bound catches a path that cuts into the clearance, the upper one a path that
        // strays.
        Assert.InRange(length, shortest - 0.1f, shortest + 0.3f);
    }

    [Theory]
    [InlineData(0f, 0f)] // inside a solid box
    [InlineData(0f, 40f)] // outside the ground
    public void UnreachableTarget_AgentGoesToTheNearestReachablePoint(float x, float z)
    {
        var scene = new NavScene();
        var boxSize = new Vector3(3f, 2f, 3f);
        scene.Wall(new Vector3(0f, 1f, 0f), boxSize);
        var agent = scene.Agent(new Vector3(-6f, 0f, -6f));
        var target = new Vector3(x, 0f, z);
        // A target that cannot be reached is still accepted; only PathComplete tells that the path
        // ends elsewhere.
        Assert.True(agent.SetDestination(target));
        Assert.False(agent.PathComplete);
        scene.WalkUntilStill(agent);

        var p = agent.Transform.Position;
        var nav = scene.World.Navigation;
        Assert.True(nav.IsWalkable(p));
        // The range of 100 is needed for the target at z = 40, which lies 30 beyond the yard. From
        // the box's centre all four sides are equally far, so the agent and SamplePosition must
        // settle on the same one.
        Assert.True(nav.SamplePosition(target, 100f, out var nearest));
        Assert.True(Vector3.Distance(p, nearest) < 0.3f, $"stopped at {p}, nearest reachable {nearest}");
    }

    /// <summary>
    /// The target stands on open ground inside the pen, so being free is not enough: the goal must
    /// also connect to the agent's side.
    /// </summary>
    [Fact]
    public void TargetInAWalledOffPen_EndsAtTheClosestPointOutside()
    {
        var scene = new NavScene();
        // A closed pen from (2.75, 2.75) to (7.25, 7.25).
        scene.Wall(new Vector3(5f, 1f, 3f), new Vector3(5f, 2f, 0.5f));
        scene.Wall(new Vector3(5f, 1f, 7f), new Vector3(5f, 2f, 0.5f));
        scene.Wall(new Vector3(3f, 1f, 5f), new Vector3(0.5f, 2f, 4.5f));
        scene.Wall(new Vector3(7f, 1f, 5f), new Vector3(0.5f, 2f, 4.5f));
        var agent = scene.Agent(new Vector3(-5f, 0f, 5f));
        // Nearer the pen's west wall than any other side.
        agent.SetDestination(new Vector3(4f, 0f, 5f));
        // From x = 4 the outer face of the west wall is 1.25 away, against 2.25 for the north and
        // south walls and 3.25 for the east one.
        Assert.False(agent.PathComplete);
        scene.WalkUntilStill(agent);
        var p = agent.Transform.Position;
        Assert.InRange(p.X, 2.2f, 2.6f); // just outside the pen's west wall
        Assert.InRange(p.Z, 4.5f, 5.5f);
    }

    [Fact]
    public void VelocityWrites_StopAtAWall_AndSlideAlongIt()
    {
        var scene = new NavScene();
        // The wall spans the yard's whole depth, so there is no way round it and x can only stop
        // at its face, 2.5.
        scene.Wall(new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 20f));
        var agent = scene.Agent(Vector3.Zero);
        agent.IsStopped = true;
        for (var i = 0; i < 120; i++)
        {
            // The velocity is written again on each frame because an agent brakes once the writes
            // stop. Two seconds at 6 would carry it 12 units, well past the wall.
            agent.Velocity = new Vector3(6f, 0f, 0f);
            scene.World.Step(NavScene.Dt);
        }
        var p = agent.Transform.Position;
        var face = 2.5f - scene.World.Navigation.AgentRadius;
        Assert.InRange(p.X, face - 0.3f, 2.5f);
        // Reading the velocity back gives what the wall let through, not what was written.
        Assert.True(agent.Velocity.X < 0.01f, "no speed into the wall");

        // Pushing diagonally into the wall slides along it.
        for (var i = 0; i < 60; i++)
        {
            agent.Velocity = new Vector3(6f, 0f, 3f);
            scene.World.Step(NavScene.Dt);
        }
        var q = agent.Transform.Position;
        Assert.True(q.X < 2.5f);
        // One second at 3 along the wall makes 3 units, so 2.5 allows only a small loss to the
        // contact.
        Assert.True(q.Z > p.Z + 2.5f, $"slid only to z = {q.Z}");
    }

    [Fact]
    public void AfterTheLastWrite_TheAgentBrakesToRest()
    {
        var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        agent.Acceleration = 8f;
        agent.Velocity = new Vector3(0f, 0f, 4f);
        scene.World.Step(NavScene.Dt);
        // A written velocity holds in full for the next step; braking starts with the step after.
        // That one takes off 8/60, about 0.13, leaving about 3.87.
        Assert.Equal(4f, agent.Velocity.Z, 3);
        scene.World.Step(NavScene.Dt);
        Assert.True(agent.Velocity.Z < 4f && agent.Velocity.Z > 3f);
        // Braking from 4 at 8 takes half a second, or 30 frames, so 60 are ample, and the speed
        // must end at exactly zero.
        scene.World.StepFrames(60);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // 4 m/s braking at 8 m/s² covers about 1 m.
        Assert.InRange(agent.Transform.Position.Z, 0.9f, 1.2f);
    }

    [Fact]
    public void NewCollider_BlocksOnlyAfterRebuild()
    {
        var scene = new NavScene();
        var nav = scene.World.Navigation;
        var corners = new List<Vector3>();
        // This first query fixes the surface while the yard is still empty.
        nav.CalculatePath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners);
        Assert.Equal(2, corners.Count);

        scene.Wall(WallCenter, WallSize);
        nav.CalculatePath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners);
        // The list is refilled, not appended to: two paths added together would give four corners.
        Assert.Equal(2, corners.Count);

        nav.Rebuild();
        Assert.False(nav.IsWalkable(new Vector3(0f, 0f, 0f)));
        nav.CalculatePath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners);
        Assert.True(corners.Count >= 3);
    }

    [Fact]
    public void CarvingObstacle_CutsTheSurfaceWhenEnabledMovedAndDisabled()
    {
        var scene = new NavScene();
        var nav = scene.World.Navigation;
        var agent = scene.Agent(new Vector3(-4f, 0f, 0f));
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        // The path is a straight line before the obstacle exists, so the agent has to plan again
        // on the way to get past it.
        Assert.Equal(2, agent.Corners.Count);

        var block = new GameObject("block");
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        var obstacle = block.AddComponent(new NavMeshObstacle { Size = new Vector3(1f, 2f, 8f) });
        var closest = float.MaxValue;
        scene.WalkUntilStill(agent, eachFrame: () =>
            closest = MathF.Min(closest, NavScene.DistanceToBox(agent.Transform.Position, block.Transform.Position, obstacle.Size)));
        Assert.True(closest > 0.2f, $"came within {closest} of the obstacle");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(4f, 0f, 0f)) < 0.05f);

        // Moving the obstacle must do two things within one step: free the old ground and block
        // the new. At x = 6 it covers 5.5 to 6.5, clear of the agent resting at 4.
        block.Transform.Position = new Vector3(6f, 1f, 0f);
        scene.World.Step(NavScene.Dt);
        Assert.True(nav.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.False(nav.IsWalkable(new Vector3(6f, 0f, 0f)));

        obstacle.Enabled = false;
        scene.World.Step(NavScene.Dt);
        Assert.True(nav.IsWalkable(new Vector3(6f, 0f, 0f)));
    }

    /// <summary>
    /// The same two points are asked about over and over, so an answer remembered from an earlier
    /// surface would show. No step is run here: each change to the obstacle must be seen by the
    /// very next query.
    /// </summary>
    [Fact]
    public void AskingForTheSameWalkAgain_FollowsTheSurfaceAsItChanges()
    {
        var scene = new NavScene();
        var nav = scene.World.Navigation;
        var from = new Vector3(-4f, 0f, 0.1f);
        var to = new Vector3(4f, 0f, -0.1f);
        var open = new List<Vector3>();
        Assert.True(nav.CalculatePath(from, to, open));
        Assert.Equal(2, open.Count);

        var block = new GameObject("block");
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        var obstacle = block.AddComponent(new NavMeshObstacle { Size = new Vector3(1f, 2f, 8f) });
        var round = new List<Vector3>();
        Assert.True(nav.CalculatePath(from, to, round));
        Assert.True(round.Count >= 3, "the obstacle switched on stands in the way at once");
        var again = new List<Vector3>();
        Assert.True(nav.CalculatePath(from, to, again));
        Assert.Equal(round, again);

        // Many other walks in between, then the first again: the same answer as before.
        var other = new List<Vector3>();
        // Forty different starts, with z from -4 to 5.75, come between the two equal questions.
        for (var i = 0; i < 40; i++) nav.CalculatePath(new Vector3(-5f, 0f, -4f + 0.25f * i), new Vector3(5f, 0f, 3f), other);
        Assert.True(nav.CalculatePath(from, to, again));
        Assert.Equal(round, again);

        obstacle.Enabled = false;
        Assert.True(nav.CalculatePath(from, to, again));
        Assert.Equal(open, again);
        // Shifted by 1, the block covers z from -3 to 5. Both its ends have moved, so a correct
        // detour cannot equal the earlier one.
        block.Transform.Position = new Vector3(0f, 1f, 1f);
        obstacle.Enabled = true;
        Assert.True(nav.CalculatePath(from, to, again));
        Assert.True(again.Count >= 3);
        Assert.NotEqual(round, again);
    }

    [Fact]
    public void StoppingDistance_EndsTheWalkShortOfTheGoal()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5f, 0f, 0f));
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        scene.WalkUntilStill(agent);
        // The goal is at x = 5 and the agent halts 1 short of it. RemainingDistance still counts
        // to the goal, so it stays near 1 instead of reaching 0.
        Assert.InRange(agent.Transform.Position.X, 3.9f, 4.05f);
        Assert.InRange(agent.RemainingDistance, 0.95f, 1.1f);
    }

    [Fact]
    public void DisabledAgent_StaysPut_AndResumesItsWalkWhenEnabled()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5f, 0f, 0f));
        agent.Enabled = false;
        // The destination is given while the agent is off and is not repeated, so enabling it must
        // be enough to start the walk.
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        scene.World.StepFrames(30);
        Assert.Equal(new Vector3(-5f, 0f, 0f), agent.Transform.Position);

        agent.Enabled = true;
        scene.WalkUntilStill(agent);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void Agent_TurnsTowardsItsMotion()
    {
        var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        scene.World.StepFrames(30);
        // Motion along +X means a yaw of 90. Half a second at 720 degrees per second is more than
        // the turn needs, and the agent is still walking then. The precision of 0 compares whole
        // degrees.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void WarpAndSample_SnapToTheSurface()
    {
        var scene = new NavScene();
        scene.Wall(WallCenter, WallSize);
        var nav = scene.World.Navigation;
        // The point is inside the wall, so the hit must lie beside it, one agent radius off a
        // face; the absolute value accepts either side.
        Assert.True(nav.SamplePosition(new Vector3(0.1f, 0f, 1f), 2f, out var hit));
        Assert.True(nav.IsWalkable(hit));
        Assert.InRange(MathF.Abs(hit.X), 0.5f + nav.AgentRadius - 0.26f, 0.5f + nav.AgentRadius + 0.26f);
        // The wall's faces are 0.5 from its centre, so a search of 0.2 finds no ground and must
        // fail instead of returning a far point.
        Assert.False(nav.SamplePosition(new Vector3(0f, 0f, 0f), 0.2f, out _));

        var agent = scene.Agent(new Vector3(-5f, 0f, 0f));
        // The target is inside the wall too: Warp succeeds by moving the agent to free ground, and
        // leaves it without a path.
        Assert.True(agent.Warp(new Vector3(0f, 0f, 2f)));
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void SurfaceObject_SetsTheWalkableArea_AndLowOrHighVolumesDoNotBlock()
    {
        var world = new World();
        var ground = new GameObject("WalkSurface");
        ground.Transform.Position = new Vector3(100f, 0f, 0f);
        var surface = ground.AddComponent(new NavMeshSurface { Size = new Vector3(10f, 0f, 6f) });
        var nav = world.Navigation;

        // A kerb under the step height and a roof above the agents' heads.
        var kerb = new GameObject("kerb");
        // The kerb's top is at 0.2 and the roof's underside at 2.5. Both cross the full depth of
        // the surface, so neither could be missed by the checks at z = 0.
        kerb.Transform.Position = new Vector3(98f, 0.1f, 0f);
        kerb.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.2f, 6f) });
        var roof = new GameObject("roof");
        roof.Transform.Position = new Vector3(102f, 3f, 0f);
        roof.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 6f) });
        surface.BuildNavMesh();

        // The bounds are the surface's full size about its position, with world z in the vector's
        // Y. The agent's clearance is not taken off them, only off the walkable ground.
        Assert.Equal(new Vector2(95f, -3f), nav.BoundsMin);
        Assert.Equal(new Vector2(105f, 3f), nav.BoundsMax);
        Assert.True(nav.IsWalkable(new Vector3(100f, 0f, 0f)));
        Assert.False(nav.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.True(nav.IsWalkable(new Vector3(98f, 0f, 0f)));
        Assert.True(nav.IsWalkable(new Vector3(102f, 0f, 0f)));
        Assert.False(nav.IsWalkable(new Vector3(104.9f, 0f, 0f)), "the edge keeps the agent's clearance");
    }

    [Fact]
    public void WorkerSwitchingBetweenObstacleAndAgent_WalksOffAndBlocksWhereItStands()
    {
        var scene = new NavScene();
        var nav = scene.World.Navigation;
        var passer = scene.Agent(new Vector3(-5f, 0f, 0f));
        var worker = scene.Agent(new Vector3(0f, 0f, 0f));
        // Agent and obstacle share one object, and only one of them is on at a time; with both on,
        // the worker would stand on ground that its own obstacle blocks.
        var obstacle = worker.GameObject.AddComponent(new NavMeshObstacle { Shape = NavMeshObstacleShape.Capsule, Radius = 0.5f });
        worker.Enabled = false;
        scene.World.Step(NavScene.Dt);
        Assert.False(nav.IsWalkable(Vector3.Zero));

        // Steps out: obstacle off, agent on, walk to the standing point.
        obstacle.Enabled = false;
        worker.Enabled = true;
        worker.SetDestination(new Vector3(0f, 0f, 5f));
        scene.WalkUntilStill(worker);
        Assert.True(Vector3.Distance(worker.Transform.Position, new Vector3(0f, 0f, 5f)) < 0.2f);

        // Stands: agent off, obstacle on; another walker goes round it.
        worker.Enabled = false;
        obstacle.Enabled = true;
        // The worker now stands near (0, 5), between the passer at z = 1 and its goal at z = 9.
        passer.Warp(new Vector3(0f, 0f, 1f));
        passer.SetDestination(new Vector3(0f, 0f, 9f));
        Assert.True(passer.Corners.Count >= 3, "the straight line runs through the worker");
        var closest = float.MaxValue;
        scene.WalkUntilStill(passer, eachFrame: () =>
            closest = MathF.Min(closest, Vector3.Distance(passer.Transform.Position, worker.Transform.Position)));
        // Measured from centre to centre, so more than 0.5 means the passer's centre stayed
        // outside the obstacle's radius.
        Assert.True(closest > 0.5f, $"passed within {closest} of the standing worker");
        Assert.True(Vector3.Distance(passer.Transform.Position, new Vector3(0f, 0f, 9f)) < 0.05f);
    }
}
