using Orbvane.BenchKit;
using Orbvane.Runtime;
using System.Diagnostics;
using System.Numerics;

namespace Orbvane.Bench;

/// <summary>
/// Frame cost of a busy scene: 2,000 objects, 500 updating behaviours, 200 timed sequences, 50
/// looping tweens, 600 trigger volumes, 20 agents wandering among walls and a few falling crates.
/// Warms up, then times World.Step(1/60) frame by frame and counts the bytes allocated. Fails
/// (exit code 1) when a frame costs 0.5 ms or more on average, or when anything is allocated once
/// running.
/// </summary>
public static class Program
{
    private const float Dt = 1f / 60f;
    private const double MeanLimitMs = 0.5;

    public static int Main(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(2000, f) : 3000;
        var world = new World(new WorldOptions { Seed = 7 });
        world.LoadScene(Build);

        // Warm-up: the first frames start everything, fill the lists and let the JIT settle.
        world.StepFrames(900, Dt);
        var step = () => world.Step(Dt);
        var meter = FrameMeter.Measure(frames, step);
        var toMs = 1000.0 / Stopwatch.Frequency;

        var trips = 0;
        foreach (var w in world.FindObjectsOfType<Wanderer>()) trips += w.Trips;

        Console.WriteLine("Orbvane frame benchmark");
        Console.WriteLine($"  scene: {world.ObjectCount} objects, {world.ComponentCount} components, {world.Routines.RunningCount} timed sequences, {world.Tweens.ActiveCount} tweens,");
        Console.WriteLine($"         {world.Physics.ColliderCount} colliders, {world.Navigation.AgentCount} agents ({trips} trips planned)");
        meter.Print(MeanLimitMs);

        // Occasional work the game asks for: a surface rebuild (a building appeared) and long path plans.
        var nav = world.Navigation;
        var t1 = Stopwatch.GetTimestamp();
        const int rebuilds = 10;
        for (var i = 0; i < rebuilds; i++) nav.Rebuild();
        var rebuildMs = (Stopwatch.GetTimestamp() - t1) * toMs / rebuilds;
        var corners = new List<Vector3>(64);
        const int plans = 200;
        var planBefore = GC.GetAllocatedBytesForCurrentThread();
        var t2 = Stopwatch.GetTimestamp();
        var cells = 0L;
        for (var i = 0; i < plans; i++)
        {
            var s = i % 2 == 0 ? 1f : -1f;
            // Each plan from a cell of its own: the same walk asked again is answered from the last few.
            nav.CalculatePath(new Vector3(-19f * s, 0f, -19f + 0.25f * (i / 2)), new Vector3(19f * s, 0f, 19f), corners);
            cells += nav.LastSearchCells;
        }
        var planMs = (Stopwatch.GetTimestamp() - t2) * toMs / plans;
        var planBytes = GC.GetAllocatedBytesForCurrentThread() - planBefore;
        Console.WriteLine($"  surface rebuild      {rebuildMs,10:F3} ms   ({nav.BoundsMax.X - nav.BoundsMin.X:F0} × {nav.BoundsMax.Y - nav.BoundsMin.Y:F0} m at {nav.CellSize} m cells)");
        Console.WriteLine($"  corner-to-corner plan{planMs,10:F3} ms   ({cells / plans} cells searched, {planBytes} B allocated in {plans} plans)");

        var ok = meter.Within(MeanLimitMs);
        Console.WriteLine(ok ? "  PASS" : "  FAIL");
        return ok ? 0 : 1;
    }

    private static void Build(World world)
    {
        var rng = new GameRandom(11);
        const float extent = 20f;
        world.Navigation.SetBounds(new Vector3(-extent - 1f, 0f, -extent - 1f), new Vector3(extent + 1f, 0f, extent + 1f));
        var count = 0;

        // Walls that agents go round and crates land on.
        for (var i = 0; i < 24; i++)
        {
            var wall = new GameObject(world, "wall", null);
            wall.Transform.Position = new Vector3(rng.Range(-extent, extent), 1f, rng.Range(-extent, extent));
            wall.Transform.EulerAngles = new Vector3(0f, rng.Range(0f, 180f), 0f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(rng.Range(1f, 4f), 2f, rng.Range(0.5f, 1f)) });
            count++;
        }
        // A few carving obstacles, such as a worker standing still.
        for (var i = 0; i < 6; i++)
        {
            var post = new GameObject(world, "post", null);
            post.Transform.Position = new Vector3(rng.Range(-extent, extent), 0f, rng.Range(-extent, extent));
            post.AddComponent(new NavMeshObstacle { Shape = NavMeshObstacleShape.Capsule, Radius = 0.4f });
            count++;
        }

        // 600 trigger volumes: pick-ups, buttons, building boxes; some parented under holders.
        GameObject? holder = null;
        for (var i = 0; i < 600; i++)
        {
            if (i % 10 == 0)
            {
                holder = new GameObject(world, "holder", null);
                holder.Transform.Position = new Vector3(rng.Range(-extent, extent), 0f, rng.Range(-extent, extent));
                count++;
            }
            var volume = new GameObject(world, "volume", holder!.Transform) { Tag = i % 3 == 0 ? "gh" : "Item" };
            volume.Transform.LocalPosition = new Vector3(rng.Range(-2f, 2f), 0.4f, rng.Range(-2f, 2f));
            if (i % 4 == 0) volume.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
            else volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f) });
            count++;
        }

        // 20 wandering agents, each with a trigger body.
        for (var i = 0; i < 20; i++)
        {
            var walker = new GameObject(world, "walker", null) { Tag = "Player" };
            walker.Transform.Position = new Vector3(rng.Range(-extent, extent), 0f, rng.Range(-extent, extent));
            walker.AddComponent(new NavMeshAgent { Speed = 4f, Acceleration = 12f, AngularSpeed = 360f });
            walker.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(0.6f, 1.8f, 0.6f) });
            walker.AddComponent(new Wanderer { Extent = extent });
            count++;
        }

        // A few crates that fall and rest on the ground or on walls.
        for (var i = 0; i < 10; i++)
        {
            var crate = new GameObject(world, "crate", null);
            crate.Transform.Position = new Vector3(rng.Range(-extent, extent), rng.Range(2f, 6f), rng.Range(-extent, extent));
            crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
            crate.AddComponent<Rigidbody>();
            count++;
        }

        // 500 updating behaviours and 200 timed sequences on plain scene objects.
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject(world, "spinner", null);
            go.AddComponent(new Spinner { DegreesPerSecond = rng.Range(10f, 90f) });
            if (i < 200) go.AddComponent(new Ticker { Seconds = rng.Range(0.1f, 1f) });
            // Some bob up and down for ever, like floating panels.
            if (i % 10 == 0) world.Tweens.LocalMoveY(go.Transform, 1f, rng.Range(0.5f, 2f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            count++;
        }

        // Fill up to 2,000 objects with idle scenery.
        var decor = 0;
        GameObject? group = null;
        while (count < 2000)
        {
            if (decor++ % 20 == 0)
            {
                group = new GameObject(world, "decor", null);
                count++;
                continue;
            }
            var leaf = new GameObject(world, "leaf", group!.Transform);
            leaf.Transform.LocalPosition = new Vector3(rng.Range(-1f, 1f), 0f, rng.Range(-1f, 1f));
            count++;
        }
    }
}
