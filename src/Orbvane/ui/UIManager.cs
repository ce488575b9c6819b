using System.Collections;
using System.Globalization;
using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The HUD over the level: a counter per resource from the first time it is carried, the
/// planet's name (typed in on a fresh planet), the settings button and panel with the sound and
/// vibration switches, and in test builds the debug and no-ads buttons. The same component
/// carries the debug and tuning panel (the other half of this class). The widget tree is built
/// by <see cref="HudModels"/>; this class only reads and writes what it was given.
/// </summary>
public sealed partial class UIManager : Component, ICohortSelector
{
    public static UIManager? instance;

    public Camera? cam;
    public UiText? LevelText;
    public UiText? LevelText2;
    public Transform? ResourcesTransform;
    public List<UiText> ResourceTexts = new();
    public List<bool> resourceInited = new();
    public GameObject? SettingsPanel;
    public GameObject? SettingsButton;
    public UiRect? JoystickRect;
    public GameObject? Vibro_Panel;
    public GameObject? Vibro_No_Image;
    public GameObject? Sound_Panel;
    public GameObject? Sound_No_Image;
    public UiButton? NoAds_Button;
    public GameObject? NoAds_Panel;
    public bool settingsOpened;

    /// <summary>Rows of the settings panel, stacked top-down; other screens add their buttons here.</summary>
    public Transform? SettingsContent;

    private const string TypingBar = "|";
    private const string BlinkBar = "  |";
    private static readonly Wait IntroDelay = Wait.Seconds(2f);
    private static readonly Wait KeyStroke = Wait.Seconds(0.05f);
    private static readonly Wait Blink = Wait.Seconds(0.4f);
    private static readonly Wait FadeDelay = Wait.Seconds(2f);

    // The numbers the counters show, so a refresh that changes nothing writes no new text.
    private readonly List<int> _shownCounts = new();

    // Counters that change once the level runs pop; those the level starts with just stand there.
    private bool _animateCounters;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        ResourceTexts = new List<UiText>();
        resourceInited = new List<bool>();
        _shownCounts.Clear();
        if (ResourcesTransform is not null)
        {
            for (var i = 0; i < ResourcesTransform.ChildCount; i++)
            {
                var counter = ResourcesTransform.GetChild(i);
                var text = counter.ChildCount > 1 ? counter.GetChild(1).GameObject.GetComponent<UiText>() : null;
                // A counter without a number keeps its place in the list, so indices stay resource types.
                ResourceTexts.Add(text ?? counter.GameObject.AddComponent<UiText>());
                resourceInited.Add(false);
                _shownCounts.Add(-1);
            }
        }
        AwakeDebug();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (LevelText is not null) LevelText.Text = LevelName();
        var progress = GameState.ProgressIfAny;
        if (progress is not null && progress.buildings[(int)BuildingType.oil_factory] <= 0) StartRoutine(LevelTextAnim());
        else
        {
            if (LevelText is not null) LevelText.Color = Color.White;
            DestroyLevelText2();
        }

        ApplyStoredTuning();
        Recalculate_Debug_UI();

        var test = IsTestBuild();
        // The button's visibility follows the test flag alone; the stored "revealed" switch is
        // kept as saved, so after a restart with it on, the first hidden hold only clears it.
        Debug_Button?.SetActive(test);
        NoAds_Button?.Transform.Parent?.GameObject.SetActive(test);

        var music = progress?.music ?? true;
        var vibro = progress?.vibro ?? false;
        Vibro_No_Image?.SetActive(!vibro);
        Sound_No_Image?.SetActive(!music);
        RenderResources();
        _animateCounters = true;
    }

    /// <summary>
    /// Whether this is a test build, as the start-up services decided it once for the whole run
    /// (<see cref="AdsName.isTest"/>). Switching ads off later in the run (the no-ads switch, the
    /// test panel) does not make an ordinary build a test build.
    /// </summary>
    public static bool IsTestBuild() => AdsName.isTest;

    private static string LevelName() => PriceManager.instance is { } prices ? prices.GetLevelName() : "";

    /// <summary>Shows each resource's counter from the first time it is held, with its carried count.</summary>
    public void RenderResources()
    {
        var t = ResourcesTransform;
        var resources = GameState.ProgressIfAny?.resources;
        if (t is null || resources is null) return;
        for (var i = 0; i < t.ChildCount && i < resourceInited.Count; i++)
        {
            var count = i < resources.Count ? resources[i] : 0;
            if (!resourceInited[i] && count > 0) resourceInited[i] = true;
            if (!resourceInited[i]) continue;
            var counter = t.GetChild(i).GameObject;
            if (!counter.ActiveSelf)
            {
                counter.SetActive(true);
                if (_animateCounters && counter.Transform.ChildCount > 0) Pop(counter.Transform.GetChild(0), 0.3f, 0.3f, Ease.OutBack);
            }
            if (_shownCounts[i] == count) continue;
            _shownCounts[i] = count;
            ResourceTexts[i].Text = CountText.Of(count);
            if (_animateCounters) Pop(ResourceTexts[i].Transform, 1.25f, 0.18f, Ease.OutQuad);
        }
    }

    private static void Pop(Transform t, float from, float seconds, Ease ease)
    {
        t.KillTweens();
        t.LocalScale = new System.Numerics.Vector3(from, from, 1f);
        t.TweenScale(System.Numerics.Vector3.One, seconds).SetEase(ease).SetUpdate(true);
    }

    /// <summary>Opens or closes the settings panel; the player stands still while it is open.</summary>
    public void SettingsOpen(bool open)
    {
        settingsOpened = open;
        SettingsButton?.SetActive(!open);
        SettingsPanel?.SetActive(open);
        if (open && SettingsContent is not null) Pop(SettingsContent, 0.94f, 0.16f, Ease.OutBack);
        if (open) ShowPanelAd();
        else HidePanelAd();
    }

    public void Sound_Change()
    {
        var p = GameState.ProgressIfAny;
        if (p is null) return;
        p.music = !p.music;
        Sound_No_Image?.SetActive(!p.music);
        SoundsManager.Instance?.EnableBgm(p.music);
    }

    public void Vibro_Change()
    {
        var p = GameState.ProgressIfAny;
        if (p is null) return;
        p.vibro = !p.vibro;
        Vibro_No_Image?.SetActive(!p.vibro);
    }

    /// <summary>The test builds' no-ads switch: ads stay away until the next start.</summary>
    public void OpenNoAds(bool open)
    {
        _ = open;
        ADManager.sucaiPackage = true;
        ClosePushItem();
        ADManager.Instance.CloseAd("banner");
    }

    // The native advertisement under the settings panel and the push item belong to the ad
    // placements; these are the calls into them.
    private static void ShowPanelAd() => OriginAdsRect.Instance?.ShowAds_Portrait(AdsName.load_msg, 0.7f);

    private static void HidePanelAd()
    {
        if (OriginAdsRect.Instance is { } ads) ads.HideAds(AdsName.load_msg);
        else ADManager.Instance.CloseAd("load_msg");
    }

    private static void ClosePushItem()
    {
        if (OriginAdsRect.Instance is { } ads) ads.PushVisible(false);
        else ADManager.Instance.CloseAd("mini_video");
    }

    /// <summary>The planet's name types itself in, the cursor blinks, the name is erased, then the lasting label fades in.</summary>
    public IEnumerator LevelTextAnim()
    {
        yield return IntroDelay;
        var name = LevelName();
        var n = name.Length;
        // Every frame of the typing is made up front, so the sequence builds no text as it runs.
        var typing = new string[n];
        for (var i = 0; i < n; i++) typing[i] = name.Substring(0, i + 1) + TypingBar;
        var blink = name + BlinkBar;
        // The name keeps its place while the bar moves and blinks after it.
        if (LevelText2 is not null) LevelText2.AlignAs = name;

        for (var i = 0; i < n; i++)
        {
            SetIntro(typing[i]);
            yield return KeyStroke;
        }
        for (var b = 0; b < 7; b++)
        {
            SetIntro(name);
            yield return Blink;
            SetIntro(blink);
            yield return Blink;
        }
        for (var k = 0; k < n; k++)
        {
            SetIntro(typing[n - 1 - k]);
            yield return KeyStroke;
        }
        DestroyLevelText2();
        yield return FadeDelay;

        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            if (LevelText is not null) LevelText.Color = new Color(1f, 1f, 1f, Mathx.Clamp01(t));
            yield return null;
        }
        if (LevelText is not null) LevelText.Color = Color.White;
    }

    private void SetIntro(string text)
    {
        if (LevelText2 is not null) LevelText2.Text = text;
    }

    private void DestroyLevelText2()
    {
        if (LevelText2 is null) return;
        World.Destroy(LevelText2.GameObject);
        LevelText2 = null;
    }
}
