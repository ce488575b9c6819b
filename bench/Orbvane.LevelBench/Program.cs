using System.Numerics;
using Orbvane.BenchKit;
using Orbvane.Runtime;

namespace Orbvane.LevelBench;

/// <summary>
/// Frame cost of a late-game base: every building at its top level (run panels and solar panels
/// all built, upgrade panels at their last stage), the three factories with their storages full
/// (100 items each, restored by the factories themselves) and their inputs stocked, a 30-item
/// backpack and a 100-item start pile, the player walking in circles under a held drag past
/// buildings, panels, storages and the rocket storage. Warms up, then times World.Step(1/60)
/// frame by frame and counts the bytes allocated. Exits 1 when a frame costs 0.5 ms or more on
/// average, or when anything is allocated once running. Then the whole base at work (<see cref="WorkersScenario"/>).
/// </summary>
public static class Program
{
    private const double MeanLimitMs = 0.5;

    public static int Main(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(600, f) : 3000;
        var world = new World(new WorldOptions { Seed = 7 });
        LateGameBase.Load(world, labLevel: 8);

        LateGameBase.StartWalk(world);
        var angle = 0f;
        // Warm-up under the same drag as the measurement.
        for (var i = 0; i < 600; i++) LateGameBase.WalkStep(world, ref angle);
        var maxContacts = 0;
        var framesTouching = 0;
        Action frame = () =>
        {
            LateGameBase.WalkStep(world, ref angle);
            var contacts = world.Physics.ContactCount;
            if (contacts > maxContacts) maxContacts = contacts;
            if (contacts > 1) framesTouching++;
        };
        var meter = FrameMeter.Measure(frames, frame);

        var backpack = Backpack.instance!;
        var pile = GameManager.instance!.StartResources!.ChildCount;

        Console.WriteLine("Orbvane level benchmark");
        Console.WriteLine($"  scene: {world.ObjectCount} objects, {world.ComponentCount} components, {world.Rendering.Meshes.Count} meshes, {world.Physics.ColliderCount} colliders");
        Console.WriteLine($"         backpack {backpack.items.Count} items, pile {pile} items, storages {StorageCount(world)} items, {Built(world)} buildings at their top level");
        Console.WriteLine($"  trigger contacts     {maxContacts,10}   at most; {framesTouching} frames touching items or buildings");
        meter.Print(MeanLimitMs);

        var ok = meter.Within(MeanLimitMs);
        Console.WriteLine(ok ? "  result: within limits" : "  result: OVER LIMITS");
        var working = WorkersScenario.Run(frames);
        return ok && working ? 0 : 1;
    }

    private static readonly BuildingType[] Factories = { BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.harvester };


    private static int Built(World world)
    {
        var n = 0;
        foreach (var b in world.FindObjectsOfType<Building>())
            if (b.Level > 0 && b.GameObject.ActiveInHierarchy) n++;
        return n;
    }

    private static int StorageCount(World world)
    {
        var n = 0;
        foreach (var r in world.FindObjectsOfType<Resource>())
            if (r.Transform.Parent?.Parent?.GameObject.Name == "Slots") n++;
        return n;
    }
}
