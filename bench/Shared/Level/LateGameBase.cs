using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.BenchKit;

/// <summary>
/// The level as a player sees it late in the game, for the benchmarks: a progress record with
/// every building of the level built and shown, the second level reached (the lab worker is
/// out), a full backpack of oil; once the scene is up, every building switched on, the three
/// factory storages full (100 items each) and a 100-item start pile.
/// </summary>
public static class LateGameBase
{
    private static readonly BuildingType[] Factories = { BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.harvester };

    /// <summary>Builds the level into <paramref name="world"/> from the crafted record (kept in memory only).</summary>
    public static void Load(World world)
    {
        KeyValueStore.Current = new MemoryKeyValueStore();
        var p = Data_Progress.CreateFresh(100f);
        for (var i = 0; i < p.buildings.Count; i++) p.buildings[i] = 1;
        for (var i = 0; i < p.itemShowed.Count; i++) p.itemShowed[i] = true;
        p.level = 1;
        p.backpack = 2;
        p.resources[(int)ResourceType.oil] = 30;
        KeyValueStore.Current.SetString(GameSettings.VERSION_KEY, GameVersion.Current);
        KeyValueStore.Current.SetString(DataManager.progresss_string, Json.Serialize(p));
        world.LoadScene(LevelScene.Build);
        world.StepFrames(2, 1f / 60f);
        var gm = GameManager.instance!;
        foreach (var b in gm.ALL_BUILDINGS) b?.SetActive(true);
        FillStorages(world, gm);
        FillPile(world, gm);
        world.StepFrames(120, 1f / 60f);
    }

    private static void FillStorages(World world, GameManager gm)
    {
        foreach (var type in Factories)
        {
            var building = gm.ALL_BUILDINGS[(int)type];
            var unit = building.Transform.GetChild(0).GetChild(0);
            unit.GetChild(0).GameObject.SetActive(true);
            unit.GetChild(1).GameObject.SetActive(false);
            var slots = unit.GetChild(0).GetChild(0).Find("Storage/Slots");
            if (slots is null) continue;
            var prefab = gm.ResourcePrefabs[type == BuildingType.oil_factory ? 0 : type == BuildingType.plastic_factory ? 1 : 3];
            for (var k = 0; k < slots.ChildCount; k++)
                world.Instantiate(prefab, slots.GetChild(k)).GetComponent<Resource>()!.JustInit();
        }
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
