using System.Diagnostics;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.LevelBench;

/// <summary>
/// Frame cost of the whole late-game base in full work: every building at its top level, the
/// factory storages full, twelve runners tiring on the three run-panel groups, the solar units,
/// three couriers walking between the greenhouse and the runners, the greenhouse growing, every
/// spark emitter on, the conveyor carrying oil to the plastic factory and the carriage hauling oil
/// to the rocket storage. Times World.Step(1/60) frame by frame and counts the bytes each frame
/// allocates. Items are made, handed over and ended all the time here (a tomato grows, the oil
/// factory refills what the belt took, an item starts its flight): those frames make objects or
/// start timed sequences and are counted apart; every other frame must allocate nothing, and so
/// must the median frame. Fails as well when a part of the base is missing or stands still.
/// </summary>
public static class WorkersScenario
{
    private const float Dt = 1f / 60f;
    public const double MedianLimitMs = 0.5;

    public static bool Run(int frames)
    {
        KeyValueStore.Current = new MemoryKeyValueStore();
        Seed();
        var world = new World(new WorldOptions { Seed = 11 });
        world.LoadScene(LevelScene.Build);
        world.StepFrames(600, Dt);
        var gm = GameManager.instance!;
        // The player stands aside, so only the couriers feed the runners.
        PlayerController.instance!.agent!.Warp(new Vector3(-12f, 0f, 6f));
        // A minute of work first: every list and pool the base fills and empties again has grown to its size.
        world.StepFrames(3600, Dt);

        var ticks = new long[frames];
        var bytes = new long[frames];
        var handOvers = 0;
        var grown = 0;
        var lastTomatoes = Tomatoes(gm);
        var hp = DataManager.instance!.data.humanHP;
        var lastHp = new float[12];
        for (var i = 0; i < 12; i++) lastHp[i] = hp[i];
        var walking = 0;
        var conveyor = world.FindObjectOfType<Conveyor>();
        var carriage = world.FindObjectOfType<Carriage>();
        var lastBelt = conveyor?.resources.Count ?? 0;
        var beltLoads = 0;
        var cartStart = carriage?.Cart?.LocalPosition.Z ?? 0f;
        var cartTravel = 0f;
        var eventFrames = 0;
        var quietAllocating = 0;
        long quietBytes = 0;
        var tiring = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gcBefore = GC.CollectionCount(0);
        for (var f = 0; f < frames; f++)
        {
            var made = world.ObjectsMade;
            var ended = world.ObjectsDestroyed;
            var started = world.Routines.StartedCount;
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            ticks[f] = Stopwatch.GetTimestamp() - t0;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (world.ObjectsMade != made || world.ObjectsDestroyed != ended || world.Routines.StartedCount != started) eventFrames++;
            else if (bytes[f] > 0)
            {
                quietAllocating++;
                quietBytes += bytes[f];
            }

            if (conveyor is not null)
            {
                if (conveyor.resources.Count > lastBelt) beltLoads += conveyor.resources.Count - lastBelt;
                lastBelt = conveyor.resources.Count;
            }
            if (carriage?.Cart is { } cart) cartTravel = MathF.Max(cartTravel, MathF.Abs(cart.LocalPosition.Z - cartStart));

            var tomatoes = Tomatoes(gm);
            if (tomatoes > lastTomatoes) grown += tomatoes - lastTomatoes;
            lastTomatoes = tomatoes;
            for (var i = 0; i < 12; i++)
            {
                if (hp[i] > lastHp[i] + 0.01f) handOvers++;
                else if (hp[i] < lastHp[i]) tiring++;
                lastHp[i] = hp[i];
            }
            for (var c = 0; c < gm.CourierList.Count; c++)
                if (gm.CourierList[c].agent is { } a && a.Velocity.LengthSquared() > 0.25f) walking++;
        }
        var gcs = GC.CollectionCount(0) - gcBefore;

        var sortedBytes = (long[])bytes.Clone();
        Array.Sort(sortedBytes);
        var allocatingFrames = 0;
        long total = 0;
        for (var f = 0; f < frames; f++)
        {
            total += bytes[f];
            if (bytes[f] > 0) allocatingFrames++;
        }
        Array.Sort(ticks);
        var toMs = 1000.0 / Stopwatch.Frequency;
        double sum = 0;
        foreach (var t in ticks) sum += t;
        var mean = sum / frames * toMs;
        var median = ticks[frames / 2] * toMs;
        var p99 = ticks[(int)(frames * 0.99)] * toMs;
        var medianBytes = sortedBytes[frames / 2];

        var running = 0;
        var tired = 0;
        for (var i = 0; i < gm.HumanList.Count; i++)
        {
            if (gm.HumanList[i].running) running++;
            if (gm.HumanList[i].hp_Bar is { } bar && bar.Health < 1f) tired++;
        }
        var sparks = 0;
        for (var i = 0; i < gm.SparkCreators.Count; i++) if (gm.SparkCreators[i].IsActiveAndEnabled) sparks++;
        var top = 0;
        var buildings = world.FindObjectsOfType<Building>();
        foreach (var b in buildings) if (b.Level > 0 && b.GameObject.ActiveInHierarchy) top++;
        var stored = 0;
        foreach (var factory in gm.Factories) if (factory is not null) stored += factory.Storage.Count;

        Console.WriteLine();
        Console.WriteLine("Orbvane level benchmark: the whole base at work");
        Console.WriteLine($"  scene: {world.ObjectCount} objects, {world.ComponentCount} components, {world.Physics.ColliderCount} colliders, level {DataManager.instance!.data.level + 1}");
        Console.WriteLine($"         {top} buildings built, {stored} items in the factory storages");
        Console.WriteLine($"         {running} runners on their platforms ({tired} below full health), {gm.CourierList.Count} couriers, {sparks} of {gm.SparkCreators.Count} spark emitters running");
        Console.WriteLine($"  during the run       {grown} tomatoes grown, {handOvers} meals handed over, {tiring} runner-frames tiring, couriers walking {walking / (double)Math.Max(1, gm.CourierList.Count) / frames * 100.0:F0}% of the time");
        Console.WriteLine($"                       {beltLoads} items onto the conveyor, carriage travelled {cartTravel:F1} of {Carriage.TripLength} units");
        Console.WriteLine($"  frames measured      {frames,10}");
        Console.WriteLine($"  median per frame     {median,10:F4} ms   (limit {MedianLimitMs} ms)");
        Console.WriteLine($"  mean per frame       {mean,10:F4} ms");
        Console.WriteLine($"  p99 per frame        {p99,10:F4} ms");
        Console.WriteLine($"  allocated per frame  {medianBytes,10} B    median; {total / (double)frames:F1} B mean, {allocatingFrames} frames allocated ({total} B in all), {gcs} gen-0 collections");
        Console.WriteLine($"  event frames         {eventFrames,10}   (an object made or ended, or a timed sequence started); other frames allocating: {quietAllocating} ({quietBytes} B)");
        var missing = new List<string>();
        if (running != 12) missing.Add($"{running} of 12 runners running");
        if (tiring == 0) missing.Add("no runner tiring");
        if (gm.CourierList.Count != 3) missing.Add($"{gm.CourierList.Count} of 3 couriers");
        if (walking == 0) missing.Add("no courier walking");
        if (grown == 0) missing.Add("the greenhouse grew nothing");
        if (handOvers == 0) missing.Add("no meal handed over");
        if (sparks == 0 || sparks != gm.SparkCreators.Count) missing.Add($"{sparks} of {gm.SparkCreators.Count} spark emitters on");
        if (conveyor is null || beltLoads == 0) missing.Add("the conveyor carried nothing");
        if (carriage is null || cartTravel <= 0f) missing.Add("the carriage stood still");
        if (gm.gameEnded) missing.Add("the level ended during the run");
        foreach (var m in missing) Console.WriteLine($"  not the full base: {m}");
        var ok = median <= MedianLimitMs && medianBytes == 0 && quietAllocating == 0 && missing.Count == 0;
        Console.WriteLine(ok ? "  result: within limits" : "  result: OVER LIMITS");
        return ok;
    }

    private static int Tomatoes(GameManager gm)
    {
        var g = gm.greenhouse;
        if (g is null) return 0;
        var n = 0;
        for (var i = 0; i < g.tomatoList.Count; i++) n += g.tomatoList[i].Count;
        return n;
    }

    private static void Seed()
    {
        var p = Data_Progress.CreateFresh(1f);
        p.level = 3;
        // Laboratory 22: every building of the level is open, the couriers' stations included.
        p.buildings[(int)BuildingType.lab] = 22;
        foreach (var t in new[] { BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.greenhouse, BuildingType.conveyor, BuildingType.carriage, BuildingType.harvester })
            p.buildings[(int)t] = 5;
        foreach (var t in new[] { BuildingType.runPanels, BuildingType.runPanels2, BuildingType.runPanels3, BuildingType.solarPanels, BuildingType.solarPanels2 })
            p.buildings[(int)t] = 4;
        p.buildings[(int)BuildingType.rails] = 1;
        p.buildingsData[(int)BuildingType.greenhouse] = 12;
        // Full oil and iron storages, stocked inputs; the belt and the cart are switched on and part loaded.
        foreach (var t in new[] { BuildingType.oil_factory, BuildingType.harvester }) p.buildingsData[(int)t] = 100;
        // The plastic storage has room, so the plastic factory works the oil that the belt brings.
        p.buildingsData[(int)BuildingType.plastic_factory] = 20;
        p.buildingResources[(int)BuildingType.plastic_factory_resources].resources[0] = 25;
        p.buildingResources[(int)BuildingType.iron_factory_resources].resources[0] = 50;
        p.buildingsData2[(int)BuildingType.conveyor] = 6;
        p.buildingsData2[(int)BuildingType.carriage] = 30;
        var r = new GameRandom(3);
        for (var i = 0; i < 12; i++) p.humanHP[i] = r.Range(0.15f, 1f);
        for (var i = 0; i < p.itemShowed.Count; i++) p.itemShowed[i] = true;
        var store = KeyValueStore.Current;
        store.SetString(GameSettings.VERSION_KEY, GameVersion.Current);
        store.SetString(DataManager.progresss_string, Json.Serialize(p));
        // The player left just now: no idle earnings fill the greenhouse before it can be watched growing.
        store.SetString(AfkController.AT_KEY, "{\"date\":[2026,1,1,12,0,0]}");
    }
}
