using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

/// <summary>Shortcuts for a level in the middle of play: which buildings stand, what is carried, where the player is.</summary>
public static class Base
{
    /// <summary>A restart mid-level: the oil factory built (at <paramref name="oil"/>), everything presented already.</summary>
    /// <summary>The player left <paramref name="away"/> seconds ago (0: just now, so no idle earnings).</summary>
    public static LevelHarness Start(int oil = 1, Action<Data_Progress>? seed = null, Action<Data_Settings>? settings = null, int away = 0, Orbvane.Platform.OfflineServices? services = null, Action<World>? beforeScene = null)
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = oil;
            LevelHarness.AllShown(p);
            seed?.Invoke(p);
        }, settings, services, beforeScene);
        Left(h.Store, h.World.Clock.Now.AddSeconds(-away));
        return h;
    }

    /// <summary>Records when the player left, as the idle-earnings clock does.</summary>
    public static void Left(IKeyValueStore store, DateTime when)
    {
        var at = new AFKTime();
        at.SetMoment(when);
        store.SetString(AfkController.AT_KEY, Json.Serialize(at));
    }

    public static GameObject Object(this LevelHarness h, BuildingType t) => h.Game.ALL_BUILDINGS[(int)t];

    public static Building Building(this LevelHarness h, BuildingType t) => h.Object(t).GetComponent<Building>()!;

    public static Factory Factory(this LevelHarness h, BuildingType t) => h.Building(t).factory!;

    public static RocketStorage RocketStorage(this LevelHarness h) => h.Object(BuildingType.rocket_storeage).GetComponent<RocketStorage>()!;

    /// <summary>Puts the player at <paramref name="at"/> at once (the agent jumps there).</summary>
    public static void Put(this LevelHarness h, Vector3 at) => h.Player.agent!.Warp(at);

    public static int Carried(this LevelHarness h, ResourceType r) => h.Progress.resources[(int)r];

    public static List<int> Stock(this LevelHarness h, BuildingType t) => h.Progress.buildingResources[(int)t].resources;

    public static int Level(this LevelHarness h, BuildingType t) => h.Progress.buildings[(int)t];

    /// <summary>The progress record as last written to the store.</summary>
    public static Data_Progress Saved(this LevelHarness h) => Json.Deserialize<Data_Progress>(h.Store.GetString(DataManager.progresss_string, ""))!;

    /// <summary>Puts items straight onto the stack, as the designer's adders do.</summary>
    public static void Give(this LevelHarness h, ResourceType type, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var item = h.World.Instantiate(h.Game.ResourcePrefabs[(int)type]).GetComponent<Resource>()!;
            h.Progress.resources[(int)type] += 1;
            item.collected = true;
            item.InitToBackPack();
            h.Backpack.RESOURCE_COUNT += 1;
            h.Backpack.Plus(item);
        }
    }

    /// <summary>The lengths every saved record has.</summary>
    public static void AssertShape(Data_Progress p)
    {
        Assert.Equal(30, p.resources.Count);
        Assert.Equal(200, p.buildings.Count);
        Assert.Equal(200, p.buildingsData.Count);
        Assert.Equal(200, p.buildingsData2.Count);
        Assert.Equal(200, p.buildingResources.Count);
        Assert.All(p.buildingResources, r => Assert.Equal(30, r.resources.Count));
        Assert.Equal(199, p.humanHP.Count);
        Assert.Equal(199, p.itemShowed.Count);
    }
}
