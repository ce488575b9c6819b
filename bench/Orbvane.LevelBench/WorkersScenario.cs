using System.Diagnostics;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.LevelBench;

/// <summary>
/// Frame cost of a base in full work: twelve runners tiring on the three run-panel groups, eight
/// solar units, three couriers walking between the greenhouse and the runners, the greenhouse
/// growing, every spark emitter on (the oil storage full). Times World.Step(1/60) frame by frame
/// and counts the bytes each frame allocates: a steady frame allocates nothing; the few frames in
/// which a tomato grows or changes hands make its object and its flight, and are counted apart.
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
        world.StepFrames(600, Dt);

        var ticks = new long[frames];
        var bytes = new long[frames];
        var handOvers = 0;
        var grown = 0;
        var lastTomatoes = Tomatoes(gm);
        var hp = DataManager.instance!.data.humanHP;
        var lastHp = new float[12];
        for (var i = 0; i < 12; i++) lastHp[i] = hp[i];
        var walking = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gcBefore = GC.CollectionCount(0);
        for (var f = 0; f < frames; f++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            ticks[f] = Stopwatch.GetTimestamp() - t0;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - b0;

            var tomatoes = Tomatoes(gm);
            if (tomatoes > lastTomatoes) grown += tomatoes - lastTomatoes;
            lastTomatoes = tomatoes;
            for (var i = 0; i < 12; i++)
            {
                if (hp[i] > lastHp[i] + 0.01f) handOvers++;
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

        Console.WriteLine();
        Console.WriteLine("Orbvane level benchmark: the base at work");
        Console.WriteLine($"  scene: {world.ObjectCount} objects, {world.ComponentCount} components");
        Console.WriteLine($"         {running} runners on their platforms ({tired} below full health), {gm.CourierList.Count} couriers, {sparks} spark emitters running");
        Console.WriteLine($"  during the run       {grown} tomatoes grown, {handOvers} meals handed over, couriers walking {walking / (double)Math.Max(1, gm.CourierList.Count) / frames * 100.0:F0}% of the time");
        Console.WriteLine($"  frames measured      {frames,10}");
        Console.WriteLine($"  median per frame     {median,10:F4} ms   (limit {MedianLimitMs} ms)");
        Console.WriteLine($"  mean per frame       {mean,10:F4} ms");
        Console.WriteLine($"  p99 per frame        {p99,10:F4} ms");
        Console.WriteLine($"  allocated per frame  {medianBytes,10} B    median; {allocatingFrames} frames allocated ({total} B in all, on tomato events), {gcs} gen-0 collections");
        var ok = median <= MedianLimitMs && medianBytes == 0 && running == 12 && gm.CourierList.Count == 3;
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
        p.level = 2;
        p.buildings[(int)BuildingType.oil_factory] = 5;
        p.buildings[(int)BuildingType.runPanels] = 4;
        p.buildings[(int)BuildingType.runPanels2] = 4;
        p.buildings[(int)BuildingType.runPanels3] = 4;
        p.buildings[(int)BuildingType.solarPanels] = 4;
        p.buildings[(int)BuildingType.solarPanels2] = 4;
        p.buildings[(int)BuildingType.greenhouse] = 5;
        p.buildings[(int)BuildingType.lab] = 22;
        p.buildingsData[(int)BuildingType.greenhouse] = 12;
        // The oil storage is full, so the only objects made during the run are the tomatoes.
        p.buildingsData[(int)BuildingType.oil_factory] = 100;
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
