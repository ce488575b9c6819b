using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.BenchKit;

/// <summary>
/// The level as a player sees it late in the game, for the render benchmark: the fourth
/// planet, the laboratory at its last research (every building open, the couriers' stations
/// too), factories, greenhouse, conveyor, carriage and harvester at level 5, run panels and
/// solar panels at level 4, the rails built, the factories' storages full (100 items each,
/// laid out by the factories themselves) and their inputs stocked, the belt and the cart
/// loaded, the greenhouse ripe, a full backpack of oil and a 100-item start pile. Kept in
/// memory only.
/// </summary>
public static class LateGameBase
{
    private static readonly BuildingType[] Factories = { BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.harvester };

    /// <summary>
    /// Builds the level into <paramref name="world"/> from the crafted record and lets it settle.
    /// <paramref name="labLevel"/> 29 opens everything; the level benchmark uses 8, which keeps the
    /// couriers' stations closed, so the food run (tomatoes grown, carried and eaten: new objects
    /// every few seconds) stays out of its steady state.
    /// </summary>
    public static void Load(World world, int labLevel = 29)
    {
        KeyValueStore.Current = new MemoryKeyValueStore();
        Write(KeyValueStore.Current, labLevel);

        world.LoadScene(LevelScene.Build);
        world.StepFrames(2, 1f / 60f);
        // The speed shoes' pop-up flies the camera away: an event, not the steady picture.
        ShoeBuff.shoeBuffInterval = float.PositiveInfinity;
        FillPile(world, GameManager.instance!);
        world.StepFrames(600, 1f / 60f);
    }

    /// <summary>Where the walk in circles drags round: the middle of a 576 × 1024 window.</summary>
    public static readonly Vector2 WalkCentre = new(288f, 512f);

    /// <summary>
    /// Starts the walk the steady-state checks use: the player on the start pile, a finger down in
    /// the middle, one frame. The circle walked crosses the pile again and again, so every step tests
    /// a hundred pile items (and the storages nearby) against a full backpack.
    /// </summary>
    public static void StartWalk(World world)
    {
        PlayerController.instance!.agent!.Warp(GameManager.instance!.StartResources!.Position + new Vector3(0.6f, 0f, 1.2f));
        world.Input.PointerPress(WalkCentre);
        world.Step(1f / 60f);
    }

    /// <summary>One frame of the walk: the finger moves on round its circle of 60 px.</summary>
    public static void WalkStep(World world, ref float angle)
    {
        angle += 0.02f;
        world.Input.PointerMove(WalkCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f);
        world.Step(1f / 60f);
    }

    /// <summary>Puts the crafted record (and the game's version) into <paramref name="store"/>, as a save of the late game.</summary>
    public static void Write(IKeyValueStore store, int labLevel = 29)
    {
        var p = Data_Progress.CreateFresh(1f);
        p.level = 3;
        p.buildings[(int)BuildingType.lab] = labLevel;
        foreach (var t in new[] { BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.greenhouse, BuildingType.conveyor, BuildingType.carriage, BuildingType.harvester })
            p.buildings[(int)t] = 5;
        foreach (var t in new[] { BuildingType.runPanels, BuildingType.runPanels2, BuildingType.runPanels3, BuildingType.solarPanels, BuildingType.solarPanels2 })
            p.buildings[(int)t] = 4;
        p.buildings[(int)BuildingType.rails] = 1;
        p.buildingsData[(int)BuildingType.conveyor] = -1;
        p.buildingsData2[(int)BuildingType.conveyor] = 12;
        p.buildingsData[(int)BuildingType.carriage] = -1;
        p.buildingsData2[(int)BuildingType.carriage] = 60;
        p.buildingsData[(int)BuildingType.greenhouse] = 40;
        foreach (var t in Factories) p.buildingsData[(int)t] = 100;
        p.buildingResources[(int)BuildingType.plastic_factory_resources].resources[0] = 25;
        p.buildingResources[(int)BuildingType.iron_factory_resources].resources[0] = 50;
        p.backpack = 2;
        p.resources[(int)ResourceType.oil] = 30;
        for (var i = 0; i < p.itemShowed.Count; i++) p.itemShowed[i] = true;
        store.SetString(GameSettings.VERSION_KEY, GameVersion.Current);
        store.SetString(DataManager.progresss_string, Json.Serialize(p));
    }

    private static void FillPile(World world, GameManager gm)
    {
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
}
