using System.Globalization;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Every number that prices the game: build and upgrade costs, factory, rocket and laboratory needs,
/// start piles, rewarded drops, storage capacity and level names. Answers are computed from the
/// arguments and the progress record each time; every resource list is new and owned by the caller.
/// </summary>
public sealed class PriceManager : Component
{
    public static PriceManager? instance;

    /// <summary>Entry 0: the generic level name; entries 1 … 12: the names of levels 0 … 11.</summary>
    public string[] PlanetNames = BuildPlanetNames();

    // Designers' price factors, one per table, 1 in the game as shipped: a balance sweep asks what
    // a 20 % cheaper laboratory does (price_lab_factor=0.8). A scaled price is rounded to the nearest
    // whole item and never drops a price that was there to nothing.
    public float price_build_factor = 1f;
    public float price_factory_factor = 1f;
    public float price_rocket_factor = 1f;
    public float price_lab_factor = 1f;
    public float price_start_factor = 1f;
    public float price_rv_factor = 1f;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        if (World.Host.Tuning.Count > 0) TuningOverrides.Parse(World.Host.Tuning, out _)?.ApplyTo(this);
    }

    public List<int> GetCurrentCost(int itemGroupType, int level)
    {
        var list = NewList();
        var l = level;
        var (oil, plastic) = (BuildingType)itemGroupType switch
        {
            BuildingType.oil_factory => (l == 0 ? 5 : 10 * l + 10, 10 * l),
            BuildingType.plastic_factory or BuildingType.harvester => (10 * l + 10, 10 * l),
            BuildingType.greenhouse => (0, l == 0 ? 5 : 10 * l + 10),
            BuildingType.runPanels => (l < 3 ? 2 * l + 3 : 10, 0),
            BuildingType.runPanels2 => (5 * l + 10, 0),
            BuildingType.runPanels3 => (5 * l + 15, 0),
            BuildingType.solarPanels => (50 * (l + 1), 30 * (l + 1)),
            BuildingType.solarPanels2 => (90 * (l + 1), 40 * (l + 1)),
            BuildingType.conveyor => (5 * l + 10, 5 * l + 10),
            BuildingType.carriage => (20 * l + 20, 20 * l + 20),
            BuildingType.rails => (5, 5),
            _ => (0, 0),
        };
        list[(int)ResourceType.oil] = Scale(oil, price_build_factor);
        list[(int)ResourceType.plastic] = Scale(plastic, price_build_factor);
        return list;
    }

    public List<int> GetStartResources()
    {
        var list = NewList();
        // The presets are made ready on every planet, the first included: asking for the pile is one of their first uses.
        var rvOn = RewardedDropsOn();
        var p = Level();
        int oil;
        if (p == 0) oil = 5;
        else if (rvOn) oil = 13;
        else oil = p == 1 ? 13 : p == 2 ? 20 : 10 * p;
        list[(int)ResourceType.oil] = Scale(oil, price_start_factor);
        return list;
    }

    public List<int> GetRVResources()
    {
        var list = NewList();
        var p = Level();
        var n = 0;
        var dm = Progress();
        if (dm is not null && dm.data.buildingsData2.Count > (int)BuildingType.rv_resources)
            n = dm.data.buildingsData2[(int)BuildingType.rv_resources];
        list[(int)ResourceType.oil] = Scale(5 * p + (5 * p + 5) * n + 25, price_rv_factor);
        list[(int)ResourceType.plastic] = Scale(p + (4 * p + 5) * n + 10, price_rv_factor);
        return list;
    }

    public int GetStorageMaxValue(int level) => StorageMaxValue(level);

    /// <summary>Storage capacity at a level: 20 per level up to level 5.</summary>
    public static int StorageMaxValue(int level) => Math.Clamp(level, 0, 5) * 20;

    public List<int> GetNeedResourcesForFactory(int resourceType, int level)
    {
        var list = NewList();
        list[(int)ResourceType.oil] = Scale((ResourceType)resourceType switch
        {
            ResourceType.plastic => 5 * level,
            ResourceType.iron => 10 * level,
            _ => 0,
        }, price_factory_factor);
        return list;
    }

    /// <summary>
    /// Rows are planet levels from 0, columns are oil and plastic.
    /// </summary>
    private static readonly int[,] RocketNeeds =
    {
        { 20, 0 }, { 60, 30 }, { 80, 40 }, { 180, 70 }, { 380, 160 },
        { 600, 180 }, { 1100, 410 }, { 2200, 500 }, { 2800, 700 }, { 3800, 1000 },
    };

    public List<int> GetNeedRocketResources()
    {
        var count = ResourceTypeCount();
        var list = new List<int>(count);
        for (var i = 0; i < count; i++) list.Add(0);
        var p = Math.Max(0, Level());
        int oil, plastic;
        if (p < RocketNeeds.GetLength(0)) { oil = RocketNeeds[p, 0]; plastic = RocketNeeds[p, 1]; }
        else { oil = 500 * p - 700; plastic = 300 * p - 1700; }
        if (count > (int)ResourceType.oil) list[(int)ResourceType.oil] = Scale(oil, price_rocket_factor);
        if (count > (int)ResourceType.plastic) list[(int)ResourceType.plastic] = Scale(plastic, price_rocket_factor);
        return list;
    }

    /// <summary>
    /// Rows are laboratory levels 0 to 28, columns are oil and plastic.
    /// </summary>
    private static readonly int[,] LabNeeds =
    {
        { 10, 0 }, { 10, 5 }, { 30, 20 }, { 40, 30 }, { 30, 20 }, { 40, 30 }, { 50, 35 }, { 40, 30 }, { 40, 30 }, { 60, 50 },
        { 40, 30 }, { 50, 40 }, { 60, 50 }, { 80, 60 }, { 80, 60 }, { 60, 50 }, { 100, 80 }, { 80, 60 }, { 100, 80 }, { 100, 80 },
        { 0, 70 }, { 80, 60 }, { 80, 60 }, { 100, 40 }, { 100, 40 }, { 160, 60 }, { 100, 40 }, { 120, 80 }, { 120, 140 },
    };

    public List<int> GetNeedLabResources(int level)
    {
        var list = NewList();
        int oil, plastic;
        // Levels below 0 never occur; they read as the first step rather than indexing outside the table.
        var l = Math.Max(0, level);
        if (l < LabNeeds.GetLength(0)) { oil = LabNeeds[l, 0]; plastic = LabNeeds[l, 1]; }
        else { oil = 20 * l - 440; plastic = 20 * l - 420; }
        list[(int)ResourceType.oil] = Scale(oil, price_lab_factor);
        list[(int)ResourceType.plastic] = Scale(plastic, price_lab_factor);
        return list;
    }

    public string GetLevelName()
    {
        var p = Level();
        if (p >= 0 && p <= 11 && p + 1 < PlanetNames.Length) return GameTexts.Get(PlanetNames[p + 1]);
        var generic = PlanetNames.Length > 0 ? GameTexts.Get(PlanetNames[0]) : GameTexts.Get(GameTexts.LEVEL_GENERIC);
        // Unnamed planets are numbered by level plus 216, so level 12 shows 228; the sum is done
        // in long so that a huge level cannot overflow.
        return generic + " " + ((long)p + 216).ToString(CultureInfo.InvariantCulture);
    }

    private static string[] BuildPlanetNames()
    {
        var names = new string[GameTexts.PlanetTerms.Length + 1];
        names[0] = GameTexts.LEVEL_GENERIC;
        for (var i = 0; i < GameTexts.PlanetTerms.Length; i++) names[i + 1] = GameTexts.PlanetTerms[i];
        return names;
    }

    /// <summary>A price times a designer's factor; at 1 the price itself.</summary>
    private static int Scale(int price, float factor)
    {
        if (factor == 1f || price <= 0) return price;
        var scaled = (int)Math.Round(price * (double)factor, MidpointRounding.AwayFromZero);
        return Math.Max(1, scaled);
    }

    private static List<int> NewList()
    {
        var list = new List<int>(Data_Progress.RESOURCE_SLOTS);
        for (var i = 0; i < Data_Progress.RESOURCE_SLOTS; i++) list.Add(0);
        return list;
    }

    private DataManager? Progress()
    {
        var dm = DataManager.instance;
        return SceneInstance.IsLive(dm, World) ? dm : null;
    }

    /// <summary>
    /// RocketLaunch raises this level as the launch begins, so answers asked for during the
    /// lift-off already belong to the next planet.
    /// </summary>
    private int Level() => Progress()?.data.level ?? 0;

    private int ResourceTypeCount()
    {
        var gs = GameSettings.instance;
        var n = SceneInstance.IsLive(gs, World) ? gs!.RESOURCE_TYPE_COUNT : 4;
        // The clamp keeps the rocket list from having a negative length or more slots than the
        // other lists.
        return Math.Clamp(n, 0, Data_Progress.RESOURCE_SLOTS);
    }

    private bool RewardedDropsOn()
    {
        var cm = CohortManager.instance;
        if (!SceneInstance.IsLive(cm, World)) return true; // the default preset has rewarded drops on
        // Init comes before the read because cohortInfo must be filled by then.
        cm!.Init();
        return cm.cohortInfo.RVisOn;
    }
}
