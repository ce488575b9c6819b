using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The scene's tuning constants and the persisted tuning record "gs". At creation it notices an
/// application update (then the tuning record starts from defaults and the player's sound and
/// vibration choices are reset) and loads or creates the record before any start step runs.
/// </summary>
public sealed class GameSettings : Component
{
    public const string SETTINGS_KEY = "gs";
    public const string VERSION_KEY = "version";
    public const string NOADS_KEY = "noads";

    public static GameSettings? instance;

    // Oil, plastic, food and iron: the four resources the game has. Loops walk only these.
    public int RESOURCE_TYPE_COUNT = 4;

    // A tomato every 4 to 8 s per plant: a full greenhouse feeds three couriers without flooding the floor.
    public float Tomato_grow_time_min = 4f;
    public float Tomato_grow_time_max = 8f;

    // Health runs from 0 to 1, the scale the bars and the tiring thresholds are drawn on. A fed
    // worker runs for twenty minutes (a quarter of an hour to the weak quarter): longer than the
    // first planet, which has no greenhouse, takes a slow player, and longer than the next one takes
    // from its first worker to its first tomato, so nobody runs dry before food can reach them. One
    // tomato brings a quarter back, more with every greenhouse level.
    public float food_healing_hp_human = 0.25f;
    public float food_damage_value = 1f / 1200f;
    public float hp_max_val_human = 1f;

    public float human_engine_speed = 1f;
    public float solar_engine_speed = 1f;

    // Oil factory gain per engine kind: a runner adds less than a solar unit, which costs far more.
    // Four runners at speed 1 lift a level-1 factory from 0.2 to about 0.86 oil per second.
    public float[] engine_sppeds = { 0.15f, 0.3f };

    // Laboratory level needed to upgrade from level i+1. Upgrade panels stop at level 5, so four gates
    // each; kinds met later in a planet open later, and every table rises so research always unlocks more.
    public int[] labUpgradesOil = { 1, 4, 8, 13 };
    public int[] labUpgradesPlastic = { 2, 6, 10, 15 };
    public int[] labUpgradesGreenhouse = { 3, 7, 11, 16 };
    public int[] labUpgradesConveyor = { 5, 9, 14, 19 };
    public int[] labUpgradesCarriage = { 6, 12, 18, 24 };
    public int[] labUpgradesIron = { 8, 14, 20, 26 };

    /// <summary>The scene's progress store, asked to initialise first when the version changed.</summary>
    public DataManager? DataManager;

    public Data_Settings data = new();

    public bool inited;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        Initialize();
        // A designer's run-time tuning goes over the scene's constants and the stored record.
        if (World.Host.Tuning.Count > 0) TuningOverrides.Parse(World.Host.Tuning, out _)?.ApplyTo(this);
    }

    public void Initialize()
    {
        if (inited) return;
        var store = KeyValueStore.Current;
        var version = GameVersion.Current;
        if (store.HasKey(VERSION_KEY))
        {
            if (!string.Equals(store.GetString(VERSION_KEY, ""), version, StringComparison.Ordinal))
            {
                var dm = ProgressStore();
                if (dm is not null)
                {
                    dm.Init();
                    dm.data.vibro = false;
                    dm.data.music = true;
                    // Saved at once, so the reset choices survive even if the game stops before the next save.
                    dm.SaveData();
                }
                if (store.HasKey(SETTINGS_KEY)) store.DeleteKey(SETTINGS_KEY);
            }
        }
        else if (store.HasKey(SETTINGS_KEY)) store.DeleteKey(SETTINGS_KEY);

        store.SetString(VERSION_KEY, version);
        data = StoredRecords.Load<Data_Settings>(SETTINGS_KEY, Mend) ?? new Data_Settings();
        if (store.HasKey(NOADS_KEY)) data.ads = false;
        SaveData();
        inited = true;
    }

    public void SaveData()
    {
        var store = KeyValueStore.Current;
        store.SetString(SETTINGS_KEY, Json.Serialize(data));
        store.Save();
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

    private DataManager? ProgressStore()
    {
        if (Component.Exists(DataManager)) return DataManager;
        if (SceneInstance.IsLive(DataManager.instance, World)) return DataManager.instance;
        return World.FindObjectOfType<DataManager>(includeInactive: true);
    }

    /// <summary>Values no panel can produce and that would break a layout or a camera are put back to their defaults.</summary>
    private static RecordState Mend(Data_Settings d, List<string> problems)
    {
        var fresh = new Data_Settings();
        var before = problems.Count;
        // A count of 0 lays the whole stack in one line; only a negative count is no layout at all.
        if (d.custom_backpack_column < 0) { problems.Add($"custom_backpack_column {d.custom_backpack_column} is negative"); d.custom_backpack_column = fresh.custom_backpack_column; }
        if (d.custom_backpack_size < 0) { problems.Add($"custom_backpack_size {d.custom_backpack_size} is negative"); d.custom_backpack_size = 0; }
        // Beyond the panel's largest size the capacity (5 × size) outgrows what a stored carried count may hold, and
        // from 429,496,730 on it overflows to a negative capacity that refuses every pick-up.
        if (d.custom_backpack_size > Data_Settings.MAX_BACKPACK_SIZE)
        {
            problems.Add($"custom_backpack_size {d.custom_backpack_size} is beyond the largest backpack ({Data_Settings.MAX_BACKPACK_SIZE}); brought down to it");
            d.custom_backpack_size = Data_Settings.MAX_BACKPACK_SIZE;
        }
        // The debug panel's cohort chooser is indexed by this number.
        if (d.cohortCustom < -1 || d.cohortCustom >= CohortManager.CohortNames.Count) { problems.Add($"cohortCustom {d.cohortCustom} names no cohort"); d.cohortCustom = -1; }
        d.cam_delta_pos_x = Finite(d.cam_delta_pos_x, fresh.cam_delta_pos_x, "cam_delta_pos_x", problems);
        d.cam_delta_pos_y = Finite(d.cam_delta_pos_y, fresh.cam_delta_pos_y, "cam_delta_pos_y", problems);
        d.cam_delta_pos_z = Finite(d.cam_delta_pos_z, fresh.cam_delta_pos_z, "cam_delta_pos_z", problems);
        d.cam_delta_rot_x = Finite(d.cam_delta_rot_x, fresh.cam_delta_rot_x, "cam_delta_rot_x", problems);
        d.cam_delta_rot_y = Finite(d.cam_delta_rot_y, fresh.cam_delta_rot_y, "cam_delta_rot_y", problems);
        d.cam_delta_rot_z = Finite(d.cam_delta_rot_z, fresh.cam_delta_rot_z, "cam_delta_rot_z", problems);
        if (!float.IsFinite(d.cam_size) || d.cam_size <= 0f) { problems.Add($"cam_size {d.cam_size} is not a positive number"); d.cam_size = fresh.cam_size; }
        return problems.Count > before ? RecordState.Repaired : RecordState.Fine;
    }

    private static float Finite(float value, float fallback, string name, List<string> problems)
    {
        if (float.IsFinite(value)) return value;
        problems.Add($"{name} is not a finite number");
        return fallback;
    }
}
