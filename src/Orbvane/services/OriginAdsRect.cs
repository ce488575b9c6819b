using System.Globalization;
using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Advertising positions on the screen and the services that start with the app. The first copy
/// lives for the whole run: it sends the start-up events, opens the banner and decides whether this
/// is a test build. Each scene load builds a new copy, which hands its scene links (quit screen,
/// push item and native rectangles) to the live one and removes itself, so the live one never
/// points into a level that a reload has destroyed. Also lays out the native "load_msg" square,
/// switches the push item, opens plaques by level and handles the back key.
/// </summary>
public sealed class OriginAdsRect : Component
{
    /// <summary>The reference height-to-width ratio of a portrait screen (16:9).</summary>
    public const float ScreenRate169 = 16f / 9f;

    public static OriginAdsRect? Instance;

    public static bool isLoadMsgOpened;
    public static bool isPushItemOpen;
    public static float screenRate169 = ScreenRate169;

    /// <summary>The rectangle of the rectangle form of the native advertisement.</summary>
    public UiRect? realTrans;

    /// <summary>The quit confirmation; without a live one the back key quits the game.</summary>
    public IQuitScreen? quitScreen;

    /// <summary>The rectangle of the "mini_video" push item.</summary>
    public UiRect? pushItem;

    protected override void Awake()
    {
        var live = Instance;
        if (SceneInstance.IsLive(live, World) && live != this)
        {
            live!.Adopt(this);
            World.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.MarkPersistent();
        StartUp();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void StartUp()
    {
        var tj = TjManager.Instance;
        tj.TJCustomEvent("app_loading_show");
        ADManager.Instance.OpenAd("banner");
        tj.TJCustomEvent("app_home_show");
        tj.TJCustomEvent("self_start", new[] { KeyValuePair.Create("level", TjDataManager.Level1()) });
        AdsName.isTest = CoreManager.Instance.GetPrjid() == AdsName.TestProjectId || ADManager.sucaiPackage;
        GameLog.Enabled = AdsName.isTest;
        GameLog.Error(" AdsName.isTest  === " + (AdsName.isTest ? "True" : "False"));
    }

    /// <summary>Takes the scene links of a newer copy; links it does not set keep the live ones if those still exist.</summary>
    private void Adopt(OriginAdsRect copy)
    {
        if (copy.realTrans is not null || !Live(realTrans)) realTrans = copy.realTrans;
        if (copy.pushItem is not null || !Live(pushItem)) pushItem = copy.pushItem;
        if (copy.quitScreen is not null || !LiveQuit()) quitScreen = copy.quitScreen;
    }

    protected override void Update()
    {
        if (World.Input.BackPressed) OnBackKey();
    }

    /// <summary>The device's back key: the store's own exit dialog where it has one, else the game's quit screen.</summary>
    public void OnBackKey()
    {
        // A full-screen advertisement holds the screen and the key, as it would on the device.
        if (AdManager.instance is { adShowingRightNow: true } ads && SceneInstance.IsLive(ads, World)) return;
        if (PayManager.Instance.IsSupportExit()) PayManager.Instance.OpenExitGame();
        else if (LiveQuit()) quitScreen!.OpenPanel();
        else World.Host.Quit();
    }

    /// <summary>Opens "load_msg" as a square under the current panel; <paramref name="rate"/> is its side as a share of the screen width.</summary>
    public void ShowAds_Portrait(string adsName, float rate)
    {
        if (isLoadMsgOpened) return;
        GameLog.Error("ADManger =========> AD OpenLoadMsg");
        var sw = World.Input.ScreenWidth;
        var sh = World.Input.ScreenHeight;
        if (!NativeSquare(sw, sh, rate, out var square, out var used))
        {
            GameLog.Error(string.Format(CultureInfo.InvariantCulture, "=========> AD OpenLoadMsg heightRate:{0}, will not show", used));
            return;
        }
        // The position is always "load_msg", whatever the caller names.
        ADManager.Instance.OpenYsAd("load_msg", square.Width, square.Height, square.X, square.Y, sw, sh);
        isLoadMsgOpened = true;
    }

    /// <summary>
    /// The native square for a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// pixels (origin top left). Squat screens size against a 16:9 width; tall ones grow the share.
    /// Its bottom stays 20 px above the bottom edge; this is the rectangle the advertising service receives.
    /// False when the share ends below 0.2 (<paramref name="usedRate"/> says what it was).
    /// </summary>
    public static bool NativeSquare(int screenWidth, int screenHeight, float rate, out ScreenRect square, out float usedRate)
    {
        square = default;
        var w = screenWidth;
        var h = screenHeight;
        var ratio = h / (float)Math.Max(1, w);
        if (ratio < ScreenRate169) w = (int)Math.Round(h / ScreenRate169, MidpointRounding.ToEven);
        if (rate < 1f && ratio > ScreenRate169) rate += ratio - ScreenRate169;
        if (float.IsNaN(rate)) rate = 0f;
        rate = Math.Clamp(rate, 0f, 1f);
        usedRate = rate;
        if (rate < 0.2f) return false;
        var s = (int)MathF.Floor(rate * w - 40f);
        if (s <= 0) return false;
        square = new ScreenRect((screenWidth - s) / 2, h - s - 20, s, s);
        return true;
    }

    /// <summary>Opens "load_msg" in <see cref="realTrans"/>.</summary>
    public void ShowAds4_3(string adName)
    {
        if (!Live(realTrans)) return;
        ADManager.Instance.OpenYsAd(realTrans!, "load_msg");
        isLoadMsgOpened = true;
    }

    public void HideAds(string adName)
    {
        ADManager.Instance.CloseAd(adName);
        isLoadMsgOpened = false;
    }

    /// <summary>Switches the "mini_video" push item.</summary>
    public void PushVisible(bool visible)
    {
        if (visible == isPushItemOpen) return;
        GameLog.Error("visible === " + (visible ? "True" : "False"));
        isPushItemOpen = visible;
        if (!visible || ADManager.sucaiPackage || !Live(pushItem)) ADManager.Instance.CloseAd("mini_video");
        else ADManager.Instance.OpenYsAdWhenReady(pushItem!, "mini_video");
    }

    /// <summary>Reports that a rewarded position is ready.</summary>
    public void TjAdReadyPos(string place) => ReportReady(place);

    /// <summary>"ad_video_ready" for <paramref name="place"/>; also when no live copy of this component exists.</summary>
    public static void ReportReady(string place)
        => TjManager.Instance.TJCustomEvent("ad_video_ready", new[] { KeyValuePair.Create("ad_pos", place ?? "") });

    /// <summary>Opens a plaque position where the remote rules allow it at this level.</summary>
    public void OpenPlaqueAds(string adsName)
    {
        var data = DataManager.instance;
        var level = data is null ? 1 : data.data.level + 1;
        if (ADManager.Instance.IsAdBeOpenInLevel(adsName, level)) ADManager.Instance.OpenAd(adsName);
    }

    private bool LiveQuit() => quitScreen is not null && (quitScreen is not Component c || SceneInstance.IsLive(c, World));

    private bool Live(Component? c) => SceneInstance.IsLive(c, World);

    /// <summary>Back to the start-up values (a fresh run of the app).</summary>
    public static void Reset()
    {
        Instance = null;
        isLoadMsgOpened = false;
        isPushItemOpen = false;
        screenRate169 = ScreenRate169;
    }
}
