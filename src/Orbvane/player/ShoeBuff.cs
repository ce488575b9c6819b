using System.Globalization;
using System.Numerics;
using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The speed shoes: after a while of counted time (only while a rewarded video is ready) they pop
/// up at one of a few spots; walking into them opens the offer panel. Also runs the boost clock
/// and its countdown indicator; the boost's seconds are the player's, so they stand still while an
/// advertisement covers the game (the one that bought it, or any other). The boost state is static: it lives for the whole run of the app,
/// so a boost carries on into the next level, and it is never saved. At creation the shoes fetch
/// the remote configuration that sets their timings and the interstitial interval.
/// </summary>
public sealed class ShoeBuff : Component
{
    public const string ShopPlace = "shop_mfzs";
    public const float DEFAULT_INTERVAL = 30f;
    public const float DEFAULT_COUNT = 90f;
    public const float SHORT_BOOST = 10f;

    /// <summary>The largest remote timing taken, in seconds (a day); beyond it a value is a typing mistake.</summary>
    public const float MAX_REMOTE_SECONDS = 24 * 60 * 60;

    public Transform[] points = Array.Empty<Transform>();
    public GameObject? Obj_Shoe;
    public UiText? txt_Time;
    public float curTime;
    public bool isStart;

    public static ShoeBuff? Instance;
    public static float shoeBuffInterval = DEFAULT_INTERVAL;
    public static float shoeBuffCount = DEFAULT_COUNT;
    public static float shoeBuffTotalCount;
    public static bool isUseShoe;
    public static float shoeUseTime;

    /// <summary>
    /// <see cref="shoeUseTime"/> counted in double precision: boosts bought back to back may add up to days, and a float
    /// that large takes a frame's time in coarse steps (a day of boost ran 3 % long) or, beyond 2^19 s, not at all, so the
    /// boost never ended. The float field shows this count.
    /// </summary>
    private static double _usedExact;

    public BoxCollider? collider;

    /// <summary>What pops up (scaled from 0 to 1); the trigger stays on this object.</summary>
    public Transform? pop;

    /// <summary>The boots inside <see cref="pop"/>, which spin and bob while they wait.</summary>
    public Transform? model;

    private int _shownSeconds = -1;
    private float _spin;

    private static readonly GameConfigCallback OnGameConfig = GameParamInfo;

    protected override void Awake()
    {
        if (SceneInstance.IsLive(Instance, World) && Instance != this)
        {
            World.Destroy(GameObject);
            return;
        }
        Instance = this;
        GetGameParamInfo();
        collider ??= GetComponent<BoxCollider>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        isStart = true;
        curTime = 0f;
        HideShoe();
        SetRandomPoint();
        Obj_Shoe?.SetActive(false);
    }

    /// <summary>Asks for the remote configuration; its answer sets the shoe timings and the interstitial interval.</summary>
    public static void GetGameParamInfo()
    {
        var core = CoreManager.Instance;
        core.SetGameConfigCallback(OnGameConfig);
        core.InitGameConfig(1);
    }

    private static void GameParamInfo(bool result)
    {
        GameLog.Error("GetGameParamInfo result = " + (result ? "True" : "False"));
        if (!result) return;
        ReadRemoteValues(CoreManager.Instance.GetConfigValue);
    }

    /// <summary>
    /// Reads "jg", "dj" and "sj" in that order. A value that is missing or not a number ends the
    /// reading (later keys keep what they had); one that is a number but not finite or out of range
    /// is passed over. Either way the old value stays and the log says why.
    /// </summary>
    public static void ReadRemoteValues(Func<string, string> value)
    {
        var jgText = value("jg") ?? "";
        if (!int.TryParse(jgText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var jg)) { Unreadable("jg", jgText); return; }
        if (jg >= 1 && jg <= MAX_REMOTE_SECONDS) AdsName.FSInterval = jg;
        else OutOfRange("jg", jgText);

        // The shoes may show at once (an interval of 0); a boost of no time at all is no boost.
        if (!ReadSeconds(value, "dj", 0f, true, ref shoeBuffInterval)) return;
        if (!ReadSeconds(value, "sj", 0f, false, ref shoeBuffCount)) return;

        GameLog.Error("GetGameParamInfo FSInterval = " + jgText + " , shoeBuffInterval = " + shoeBuffInterval.ToString(CultureInfo.InvariantCulture)
            + " , shoeBuffCount = " + shoeBuffCount.ToString(CultureInfo.InvariantCulture));
    }

    private static bool ReadSeconds(Func<string, string> value, string key, float min, bool minTaken, ref float field)
    {
        var text = value(key) ?? "";
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) { Unreadable(key, text); return false; }
        if (float.IsFinite(v) && (minTaken ? v >= min : v > min) && v <= MAX_REMOTE_SECONDS) field = v;
        else OutOfRange(key, text);
        return true;
    }

    private static void Unreadable(string key, string text)
        => GameLog.Problem($"remote value \"{key}\" = \"{text}\" is not a number; it and the values after it keep their defaults");

    private static void OutOfRange(string key, string text)
        => GameLog.Problem($"remote value \"{key}\" = \"{text}\" is out of range; its default stays");

    public void HideShoe()
    {
        var t = pop ?? Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        if (collider is not null) collider.Enabled = false;
    }

    public void SetRandomPoint()
    {
        if (points.Length == 0) return;
        var p = points[World.Random.Range(0, points.Length)];
        if (p is not null) Transform.LocalPosition = p.LocalPosition;
    }

    public void ShowShoe()
    {
        if (collider is not null) collider.Enabled = true;
        var t = pop ?? Transform;
        t.KillTweens();
        t.TweenScale(1f, 0.8f).SetEase(Ease.InOutExpo).SetUpdate(true);
        CameraController.instance?.ShowObject(Transform);
    }

    /// <summary>Hides the shoes, moves them to a new spot and restarts the timer.</summary>
    public void GetShoe()
    {
        HideShoe();
        SetRandomPoint();
        isStart = true;
    }

    /// <summary>The shoes are out, waiting for the player.</summary>
    public bool IsShown => !isStart && collider is { Enabled: true };

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isStart && ADManager.Instance.IsAdReady(ShopPlace))
        {
            curTime += dt;
            if (curTime >= shoeBuffInterval)
            {
                isStart = false;
                curTime = 0f;
                ShowShoe();
            }
        }

        if (isUseShoe)
        {
            // Whoever set the float field directly (a fresh boost, a test) is followed.
            if ((float)_usedExact != shoeUseTime) _usedExact = shoeUseTime;
            // The boost's clock stands still while a full-screen advertisement covers the game.
            if (!ADManager.Instance.IsFullScreenShowing && !AdManager.AdShowing) _usedExact += dt;
            shoeUseTime = (float)_usedExact;
            if (Obj_Shoe is not null && !Obj_Shoe.ActiveSelf) Obj_Shoe.SetActive(true);
            var left = (int)MathF.Floor(shoeBuffTotalCount - shoeUseTime) + 1;
            // The label changes once a second, and its numbers are made once.
            if (left != _shownSeconds && txt_Time is not null)
            {
                _shownSeconds = left;
                txt_Time.Text = CountText.Of(left);
            }
            if (shoeUseTime >= shoeBuffTotalCount)
            {
                isUseShoe = false;
                Obj_Shoe?.SetActive(false);
                shoeUseTime = 0f;
                _usedExact = 0d;
                shoeBuffTotalCount = 0f;
                _shownSeconds = -1;
            }
        }
        else if (Obj_Shoe is not null && Obj_Shoe.ActiveSelf) Obj_Shoe.SetActive(false);

        if (model is not null && IsShown)
        {
            _spin = (_spin + 90f * Time.UnscaledDeltaTime) % 360f;
            model.LocalEulerAngles = new Vector3(0f, _spin, 0f);
            model.LocalPosition = new Vector3(0f, 0.45f + 0.15f * MathF.Sin(_spin * Mathx.Deg2Rad * 2f), 0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        ShoeBuffPanel.Instance?.Display();
    }

    /// <summary>Seconds of boost left (0 while none runs).</summary>
    public static float BoostLeft => isUseShoe ? Math.Max(0f, shoeBuffTotalCount - shoeUseTime) : 0f;

    /// <summary>Back to the start-up values (a fresh run of the app).</summary>
    public static void Reset()
    {
        Instance = null;
        shoeBuffInterval = DEFAULT_INTERVAL;
        shoeBuffCount = DEFAULT_COUNT;
        shoeBuffTotalCount = 0f;
        isUseShoe = false;
        shoeUseTime = 0f;
        _usedExact = 0d;
    }
}
