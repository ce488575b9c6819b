using System.Globalization;
using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The level-completion statistics event and its two stored counters: rewarded videos watched
/// to the end ("vane_tj_getProp") and real seconds of earlier runs ("vane_tj_time"), both since
/// the last completed level. Re-created with every scene; the counters live in the store and the
/// current run's figures in statics.
/// </summary>
public sealed class TjDataManager : Component
{
    public const string GET_PROP_KEY = "vane_tj_getProp";
    public const string TIME_KEY = "vane_tj_time";

    public static TjDataManager? Instance;

    /// <summary>Real seconds of this run at the moment a level was completed; 0 otherwise.</summary>
    public static float tj_curTime;

    public static string level_items_us = "0";
    public static string level_items_vs = "0";

    /// <summary>Rewarded videos watched to the end since the last level completion.</summary>
    public static int Tj_getProp
    {
        get => Math.Max(0, KeyValueStore.Current.GetInt(GET_PROP_KEY, 0));
        set
        {
            var store = KeyValueStore.Current;
            store.SetInt(GET_PROP_KEY, Math.Max(0, value));
            store.Save();
        }
    }

    /// <summary>Real seconds of earlier runs since the last level completion.</summary>
    public static float Tj_time
    {
        get
        {
            // A damaged value must not make every later report nonsense.
            var t = KeyValueStore.Current.GetFloat(TIME_KEY, 0f);
            return float.IsFinite(t) && t > 0f ? t : 0f;
        }
        set
        {
            var store = KeyValueStore.Current;
            store.SetFloat(TIME_KEY, float.IsFinite(value) && value > 0f ? value : 0f);
            store.Save();
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Sends "self_inGame" for the level just completed and clears the counters.</summary>
    public void self_inGame_complete()
    {
        var time = tj_curTime + Tj_time;
        var getProp = Tj_getProp;
        TjManager.Instance.TJCustomEvent("self_inGame", new[]
        {
            KeyValuePair.Create("level", Level1()),
            KeyValuePair.Create("time", time.ToString(CultureInfo.InvariantCulture)),
            KeyValuePair.Create("getProp", getProp.ToString(CultureInfo.InvariantCulture)),
        });
        GameLog.Error(" self_inGame_complete tj_curTime === " + tj_curTime.ToString(CultureInfo.InvariantCulture)
            + " , Tj_time = " + Tj_time.ToString(CultureInfo.InvariantCulture) + " , getProp == " + getProp.ToString(CultureInfo.InvariantCulture));
        Tj_time = 0f;
        tj_curTime = 0f;
        Tj_getProp = 0;
    }

    public void self_golds_analysis(string coin_num, string coin_day, string level_part)
        => TjManager.Instance.TJCustomEvent("self_golds_analysis", new[]
        {
            KeyValuePair.Create("coin_num", coin_num ?? ""),
            KeyValuePair.Create("coin_day", coin_day ?? ""),
            KeyValuePair.Create("level_part", level_part ?? ""),
        });

    public void self_enter_click_challenge_skin()
        => TjManager.Instance.TJCustomEvent("self_enter_click", new[] { KeyValuePair.Create("challenge_skin", "1") });

    public void self_enter_click_skin_get(string skin_get)
        => TjManager.Instance.TJCustomEvent("self_enter_click", new[] { KeyValuePair.Create("skin_get", skin_get ?? "") });

    public void self_level_items(string level_id)
    {
        TjManager.Instance.TJCustomEvent("self_level_items", new[]
        {
            KeyValuePair.Create("level_id", level_id ?? ""),
            KeyValuePair.Create("level_items_us", (level_items_us ?? "").TrimStart(',')),
            KeyValuePair.Create("level_items_vs", level_items_vs ?? ""),
        });
        level_items_us = "0";
        level_items_vs = "0";
    }

    protected override void OnApplicationQuit() => Tj_time += World.Time.RealtimeSinceStartup;

    /// <summary>The 1-based level of the progress record, as decimal text.</summary>
    public static string Level1()
    {
        var data = DataManager.instance;
        var level = data is null ? 0 : data.data.level;
        return (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Back to the start-up values (a fresh run of the app); the stored counters stay.</summary>
    public static void Reset()
    {
        tj_curTime = 0f;
        level_items_us = "0";
        level_items_vs = "0";
    }
}
