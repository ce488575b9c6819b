using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Owns the progress record "sv3" and the connectivity record "internet": loads or creates them
/// at creation (before any start step), writes them back on pause, focus loss, quit, level end
/// and whenever a building, research or test command asks, and clears a finished level.
/// </summary>
public sealed class DataManager : Component
{
    public const string progresss_string = "sv3";
    public const string INTERNET_KEY = "internet";

    /// <summary>Worker health used when no tuning component is in the scene.</summary>
    public const float DEFAULT_HP = 1f;

    public static DataManager? instance;

    public Data_Progress data = new();

    public Data_Internet internet = new();

    public GameSettings? gs;

    public bool inited;

    /// <summary>The stored record was wiped for a fresh start: nothing writes it back before the reload.</summary>
    public bool wiped;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        Init();
    }

    public void Init()
    {
        if (inited) return;
        var hp = HpMax();
        internet = StoredRecords.Load<Data_Internet>(INTERNET_KEY) ?? new Data_Internet();
        data = StoredRecords.Load<Data_Progress>(progresss_string, (d, problems) => d.Mend(hp, problems)) ?? Data_Progress.CreateFresh(hp);
        SaveData();
        inited = true;
    }

    public void SaveData()
    {
        if (wiped) return;
        var store = KeyValueStore.Current;
        store.SetString(progresss_string, Json.Serialize(data));
        store.SetString(INTERNET_KEY, Json.Serialize(internet));
        store.Save();
    }

    /// <summary>
    /// The regular save while playing: the progress and the settings, written as a pause writes them but
    /// without a pause's other effects (the idle-earnings clock is left alone). Nothing is written when
    /// neither changed since they were last stored, nor once a launch has begun (it saved the next planet
    /// itself, and the old scene must not write over it). True when it wrote.
    /// </summary>
    public static bool Autosave()
    {
        var dm = instance;
        if (!SceneInstance.IsLive(dm) || !dm!.inited || dm.wiped) return false;
        if (SceneInstance.IsLive(GameManager.instance) && GameManager.instance!.gameEnded) return false;
        var store = KeyValueStore.Current;
        var settings = SceneInstance.IsLive(GameSettings.instance) ? GameSettings.instance : null;
        var progress = Json.Serialize(dm.data);
        var online = Json.Serialize(dm.internet);
        var choices = settings is { inited: true } ? Json.Serialize(settings.data) : null;
        if (Stored(store, progresss_string, progress) && Stored(store, INTERNET_KEY, online) &&
            (choices is null || Stored(store, GameSettings.SETTINGS_KEY, choices))) return false;
        using (KeyValueStore.HoldSaves())
        {
            dm.SaveData();
            if (choices is not null) settings!.SaveData();
        }
        return true;
    }

    private static bool Stored(IKeyValueStore store, string key, string text) =>
        string.Equals(store.GetString(key, ""), text, StringComparison.Ordinal);

    /// <summary>Clears the finished level; kept are sound, vibration, level, transport, presented objects and the laboratory.</summary>
    public void ResetLevel()
    {
        var hp = HpMax();
        var lab = (int)BuildingType.lab;
        data.humanHP = new List<float>(Data_Progress.WORKER_SLOTS);
        for (var i = 0; i < Data_Progress.WORKER_SLOTS; i++) data.humanHP.Add(hp);
        data.resources = Zeros(Data_Progress.RESOURCE_SLOTS);

        var labLevel = data.buildings[lab];
        var labStock = new List<int>(data.buildingResources[lab].resources);

        data.buildings = Zeros(Data_Progress.OBJECT_SLOTS);
        data.buildingsData = Zeros(Data_Progress.OBJECT_SLOTS);
        data.buildingsData2 = Zeros(Data_Progress.OBJECT_SLOTS);
        data.buildingResources = new List<ItemResources>(Data_Progress.OBJECT_SLOTS);
        for (var i = 0; i < Data_Progress.OBJECT_SLOTS; i++) data.buildingResources.Add(ItemResources.Empty());

        data.buildings[lab] = labLevel;
        // The laboratory's entry goes across as it is, never shorter than the 30 slots others index.
        while (labStock.Count < Data_Progress.RESOURCE_SLOTS) labStock.Add(0);
        data.buildingResources[lab].resources = labStock;
        SaveData();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();

    private float HpMax()
    {
        if (Component.Exists(gs)) return gs!.hp_max_val_human;
        var settings = GameSettings.instance;
        return SceneInstance.IsLive(settings, World) ? settings!.hp_max_val_human : DEFAULT_HP;
    }

    private static List<int> Zeros(int n)
    {
        var list = new List<int>(n);
        for (var i = 0; i < n; i++) list.Add(0);
        return list;
    }
}
