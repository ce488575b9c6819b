/*
 * Picks one advertising preset per scene and publishes it in cohortInfo. Init, run by Start or
 * earlier by whoever needs the preset, reads the publisher's cohort name, turns it into a number
 * by its place in CohortNames, lets a number forced in the settings override it, and has
 * RecalculateCohortInfo fill in the switches. The inited flag makes later calls return at once, so
 * a changed setting takes effect only through a direct call to RecalculateCohortInfo or in a new
 * scene.
 */
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Turns the publisher's cohort name, or a cohort forced on the debug panel, into the preset that
/// switches the rewarded drop, the no-ads offer and the no-connection popup. Whoever needs the
/// preset first initialises it; the level controller's start relies on it being ready.
/// </summary>
public sealed class CohortManager : Component
{
    public const string COHORT_KEY_PREFIX = "cohort_v";

    /// <summary>Selector options in cohort-number order.</summary>
    public static readonly IReadOnlyList<string> CohortNames = new[]
    {
        "CONTROL",
        "AB1_RV_ingame_RV_3_min_FS_60sec",
        "AB2_RV_ingame_RV_3_min_FS_80sec",
        "AB3_RV_ingame_RV_2_min_FS_60sec",
        "AB4_RV_inUI_RV_3_min_FS_60sec",
        "AB5_IAP_popup",
        "AB6_no_internet_popup",
    };

    public static CohortManager? instance;

    public ICohortSelector? uIManager;

    public CohortInfo cohortInfo = new();

    public bool inited;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
    }

    protected override void Start() => Init();

    public void Init()
    {
        if (inited) return;
        var store = KeyValueStore.Current;
        var sdkCohort = Tarnwell.GetPlayerCohort() ?? "";
        var key = COHORT_KEY_PREFIX + GameVersion.Current;
        // Written once per game version: the first name seen under this key stays, and later
        // starts leave it alone.
        if (!store.HasKey(key)) store.SetString(key, sdkCohort);

        cohortInfo = new CohortInfo();
        var settings = Settings();
        var custom = settings?.cohortCustom ?? -1;
        var sdkNum = GetCohortNumByString(sdkCohort);
        // A custom value of -1 means nothing is forced, and missing settings count the same. With
        // the publisher at 3, custom -1 gives preset 3 and custom 0 forces the control group.
        RecalculateCohortInfo(custom == -1 ? sdkNum : custom);
        if (settings is not null) settings.cohort = sdkNum;

        uIManager?.FillCohorts(CohortNames, custom != -1 ? custom : sdkNum);
        inited = true;
    }

    public void RecalculateCohortInfo(int num)
    {
        GameLog.Error(" RecalculateCohortInfo ====  " + num);
        var c = cohortInfo;
        switch (num)
        {
            case 1:
            case 2:
                Set(c, num, true, true, false, 180, false);
                break;
            case 3:
                Set(c, num, true, true, false, 120, false);
                break;
            case 4:
                Set(c, num, true, false, false, 180, false);
                break;
            case 5:
                // RVInterval is not assigned here, so after Init it holds the 180 of the new
                // CohortInfo.
                c.cohortNum = 5;
                c.RVisOn = false;
                c.RVinGame = false;
                c.INAPP = true;
                c.NoInternetPopup = false;
                break;
            case 6:
                c.cohortNum = 6;
                c.RVisOn = false;
                c.INAPP = false;
                c.NoInternetPopup = true;
                break;
            default:
                Set(c, 0, true, true, false, 180, false);
                break;
        }
    }

    public int GetCohortNumByString(string? s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        // Starts at 1 because 0 is also the answer for an unknown name. The match is exact,
        // including case: "AB5_IAP_popup" gives 5.
        for (var i = 1; i < CohortNames.Count; i++)
            if (string.Equals(CohortNames[i], s, StringComparison.Ordinal)) return i;
        return 0;
    }

    private static void Set(CohortInfo c, int num, bool rvOn, bool rvInGame, bool inapp, int interval, bool noInternet)
    {
        c.cohortNum = num;
        c.RVisOn = rvOn;
        c.RVinGame = rvInGame;
        c.INAPP = inapp;
        c.RVInterval = interval;
        c.NoInternetPopup = noInternet;
    }

    private Data_Settings? Settings()
    {
        var gs = GameSettings.instance;
        return SceneInstance.IsLive(gs, World) ? gs!.data : null;
    }
}
