using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Remembers when the player left (pause, focus loss, quit) under "at" and turns the time away into
/// output waiting in the oil factory, the plastic factory and the greenhouse when a level scene starts.
/// Resuming pays nothing; only a scene start does.
/// </summary>
public sealed class AfkController : Component
{
    public const string AT_KEY = "at";

    public static AfkController? instance;

    public AFKTime at = new();

    public bool inited;

    /// <summary>What the last idle payout added to the oil, plastic and tomato storages (zeros when nothing was paid).</summary>
    public IdlePayout lastPayout;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
    }

    public void Init()
    {
        if (inited) return;
        at = StoredRecords.Load<AFKTime>(AT_KEY, r => r.TryGetMoment(out _) ? RecordState.Fine : RecordState.Nonsense) ?? new AFKTime();
        inited = true;
    }

    public int GetTotalAfkTimeInSeconds()
    {
        Init();
        if (!at.TryGetMoment(out var left)) return int.MaxValue;
        var seconds = Math.Truncate((World.Clock.Now - left).TotalSeconds);
        if (seconds >= int.MaxValue) return int.MaxValue;
        if (seconds <= int.MinValue) return int.MinValue;
        return (int)seconds;
    }

    public void Save()
    {
        var store = KeyValueStore.Current;
        store.SetString(AT_KEY, Json.Serialize(at));
        store.Save();
    }

    /// <summary>The idle payout for the time since the player last left; the level controller calls it once at its start.</summary>
    public void RecalculateAFKTime()
    {
        var dm = DataManager.instance;
        if (!SceneInstance.IsLive(dm, World)) return;
        var d = dm!.data.buildingsData;
        int oil = d[(int)BuildingType.oil_factory], plastic = d[(int)BuildingType.plastic_factory], food = d[(int)BuildingType.greenhouse];
        PayIdleEarnings(dm.data, GetTotalAfkTimeInSeconds());
        lastPayout = new IdlePayout(
            d[(int)BuildingType.oil_factory] - oil,
            d[(int)BuildingType.plastic_factory] - plastic,
            d[(int)BuildingType.greenhouse] - food);
    }

    /// <summary>One unit of output per second away, each storage up to its capacity; nothing for less than a second or a clock set back.</summary>
    public static void PayIdleEarnings(Data_Progress data, int seconds)
    {
        if (seconds < 1) return;
        var b = data.buildings;
        var d = data.buildingsData;
        var oil = (int)BuildingType.oil_factory;
        var plastic = (int)BuildingType.plastic_factory;
        var greenhouse = (int)BuildingType.greenhouse;
        if (b[oil] >= 1) d[oil] = Fill(d[oil], seconds, PriceManager.StorageMaxValue(b[oil]));
        if (b[plastic] >= 1 && b[(int)BuildingType.conveyor] >= 1) d[plastic] = Fill(d[plastic], seconds, PriceManager.StorageMaxValue(b[plastic]));
        if (b[greenhouse] >= 1) d[greenhouse] = Fill(d[greenhouse], seconds, 8 * Math.Clamp(b[greenhouse], 0, 5));
    }

    // Summed in 64 bits so a saturated time fills the storage instead of wrapping it empty.
    private static int Fill(int stock, int seconds, int cap) => (int)Math.Clamp((long)stock + seconds, 0, cap);

    private void RecordLeaving()
    {
        Init();
        at.SetMoment(World.Clock.NowToStore);
        Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) RecordLeaving();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) RecordLeaving();
    }

    protected override void OnApplicationQuit() => RecordLeaving();
}
