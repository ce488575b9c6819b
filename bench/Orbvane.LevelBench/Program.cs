using System.Numerics;
using Orbvane.BenchKit;
using Orbvane.Runtime;

namespace Orbvane.LevelBench;

/// <summary>
/// Frame cost of a late-game base, in two runs. At work: the factories, run panels (with their
/// workers) and solar panels at their top level, the three storages full (100 items each,
/// restored by the factories themselves) and the inputs stocked. In full flow: the greenhouse,
/// the conveyor, the carriage, the rails and the couriers built as well, moving items about.
/// Both with a 30-item backpack and a 100-item start pile, the player walking in circles under a
/// held drag past buildings, panels, storages and the rocket storage. Warms up, then times
/// World.Step(1/60) frame by frame and counts the bytes allocated. Exits 1 when a frame costs
/// 0.5 ms or more on average in either run, or when the base at work allocates anything.
/// </summary>
public static class Program
{
    private const float Dt = 1f / 60f;
    private const double MeanLimitMs = 0.5;

    public static int Main(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(600, f) : 3000;
        Console.WriteLine("Orbvane level benchmark");

        // At work: everything that pays, produces and powers stands at its top level, storages full.
        Console.WriteLine("  the base at work (factories, run panels, solar panels, workers; the belts, the greenhouse and the couriers not built)");
        var work = Run(frames, flows: false);
        work.Print(MeanLimitMs);

        // In full flow: the belts, the cart, the greenhouse and the couriers move items about all
        // the time; every item that changes hands is a new object or a new flight, so this run
        // reports its bytes but is held to the time limit only.
        Console.WriteLine("  the whole late-game base in full flow (belts, cart, greenhouse and couriers too)");
        var flow = Run(frames, flows: true);
        flow.Print(MeanLimitMs);

        var ok = work.Within(MeanLimitMs) && flow.MeanMs < MeanLimitMs;
        Console.WriteLine(ok ? "  result: within limits" : "  result: OVER LIMITS");
        return ok ? 0 : 1;
    }

    private static FrameMeter Run(int frames, bool flows)
    {
        KeyValueStore.Current = new MemoryKeyValueStore();
        SeedProgress(flows);
        var world = new World(new WorldOptions { Seed = 7 });
        world.LoadScene(LevelScene.Build);
        world.StepFrames(2, Dt);
        // The speed shoes' pop-up (a camera flight) is an event, like an unlock; the steady state measured here leaves it out.
        ShoeBuff.shoeBuffInterval = float.PositiveInfinity;
        FillPile(world);
        world.StepFrames(600, Dt);

        // Start on the pile: the circle walked crosses it again and again, so every step tests
        // a hundred pile items (and the storages nearby) against a full backpack.
        PlayerController.instance!.agent!.Warp(GameManager.instance!.StartResources!.Position + new Vector3(0.6f, 0f, 1.2f));
        var centre = new Vector2(288f, 512f);
        world.Input.PointerPress(centre);
        world.Step(Dt);
        var angle = 0f;
        // Warm-up under the same drag as the measurement.
        for (var i = 0; i < 600; i++) Drag(world, centre, ref angle);
        var maxContacts = 0;
        var framesTouching = 0;
        Action frame = () =>
        {
            Drag(world, centre, ref angle);
            var contacts = world.Physics.ContactCount;
            if (contacts > maxContacts) maxContacts = contacts;
            if (contacts > 1) framesTouching++;
        };
        var meter = FrameMeter.Measure(frames, frame);

        var backpack = Backpack.instance!;
        var pile = GameManager.instance!.StartResources!.ChildCount;
        Console.WriteLine($"  scene: {world.ObjectCount} objects, {world.ComponentCount} components, {world.Rendering.Meshes.Count} meshes, {world.Physics.ColliderCount} colliders");
        Console.WriteLine($"         backpack {backpack.items.Count} items, pile {pile} items, storages {StorageCount(world)} items, {Built(world)} buildings at their top level, {GameManager.instance.HumanList.Count} workers");
        Console.WriteLine($"  trigger contacts     {maxContacts,10}   at most; {framesTouching} frames touching items or buildings");
        return meter;
    }

    /// <summary>One frame of a held drag that turns slowly, so the player walks a circle.</summary>
    private static void Drag(World world, Vector2 centre, ref float angle)
    {
        angle += 0.02f;
        world.Input.PointerMove(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f);
        world.Step(Dt);
    }

    private static void SeedProgress(bool flows)
    {
        var p = Data_Progress.CreateFresh(100f);
        p.level = 3;
        // The laboratory far enough for the belts, the rails and the couriers only when they run.
        p.buildings[(int)BuildingType.lab] = flows ? 29 : 5;
        foreach (var t in new[] { BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.harvester })
            p.buildings[(int)t] = 5;
        foreach (var t in new[] { BuildingType.runPanels, BuildingType.runPanels2, BuildingType.runPanels3, BuildingType.solarPanels, BuildingType.solarPanels2 })
            p.buildings[(int)t] = 4;
        if (flows)
        {
            foreach (var t in new[] { BuildingType.greenhouse, BuildingType.conveyor, BuildingType.carriage })
                p.buildings[(int)t] = 5;
            p.buildings[(int)BuildingType.rails] = 1;
        }
        foreach (var t in Factories) p.buildingsData[(int)t] = 100;
        p.buildingResources[(int)BuildingType.plastic_factory_resources].resources[0] = 25;
        p.buildingResources[(int)BuildingType.iron_factory_resources].resources[0] = 50;
        p.backpack = 2;
        p.resources[(int)ResourceType.oil] = 30;
        for (var i = 0; i < p.itemShowed.Count; i++) p.itemShowed[i] = true;
        KeyValueStore.Current.SetString(GameSettings.VERSION_KEY, GameVersion.Current);
        KeyValueStore.Current.SetString(DataManager.progresss_string, Json.Serialize(p));
    }

    private static readonly BuildingType[] Factories = { BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.harvester };

    private static void FillPile(World world)
    {
        var gm = GameManager.instance!;
        var pile = gm.StartResources!;
        for (var k = 0; k < 100; k++)
        {
            var go = world.Instantiate(gm.ResourcePrefabs[k % 2], pile);
            var item = go.GetComponent<Resource>()!;
            var body = go.GetComponent<Rigidbody>();
            if (body is not null) world.Destroy(body);
            item.gameManager = gm;
            item.canTrigger = true;
            go.Transform.LocalPosition = StartPileLayout.Offset(k);
            go.Transform.LocalEulerAngles = new Vector3(-90f, 180f, 0f);
        }
    }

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
