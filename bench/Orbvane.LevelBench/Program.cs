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
    private const float Dt = 1f / 60f;
    private const double MeanLimitMs = 0.5;

    public static int Main(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(600, f) : 3000;
        KeyValueStore.Current = new MemoryKeyValueStore();
        SeedProgress();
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

    /// <summary>One frame of a held drag that turns slowly, so the player walks a circle.</summary>
    private static void Drag(World world, Vector2 centre, ref float angle)
    {
        angle += 0.02f;
        world.Input.PointerMove(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f);
        world.Step(Dt);
    }

    private static void SeedProgress()
    {
        var p = Data_Progress.CreateFresh(1f);
        p.level = 3;
        // Laboratory 8: every building is open but the couriers' stations, so the food run (tomatoes grown, carried
        // and eaten: new objects every few seconds) stays out of this steady state; the base at work measures it.
        p.buildings[(int)BuildingType.lab] = 8;
        foreach (var t in new[] { BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.greenhouse, BuildingType.conveyor, BuildingType.carriage, BuildingType.harvester })
            p.buildings[(int)t] = 5;
        foreach (var t in new[] { BuildingType.runPanels, BuildingType.runPanels2, BuildingType.runPanels3, BuildingType.solarPanels, BuildingType.solarPanels2 })
            p.buildings[(int)t] = 4;
        p.buildings[(int)BuildingType.rails] = 1;
        // The belt and the cart stand loaded but switched off: their frames run over their items, while the production
        // and the flights a running machine sets off (new items, hand-overs) are events, like an unlock, and stay out.
        p.buildingsData[(int)BuildingType.conveyor] = -1;
        p.buildingsData2[(int)BuildingType.conveyor] = 12;
        p.buildingsData[(int)BuildingType.carriage] = -1;
        // The greenhouse full of ripe tomatoes: nothing grows while nobody picks.
        p.buildingsData[(int)BuildingType.greenhouse] = 40;
        p.buildingsData2[(int)BuildingType.carriage] = 60;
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
