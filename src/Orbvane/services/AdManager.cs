using System.Collections;
using System.Numerics;
using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// When full-screen advertising runs and what the game does around it: the interstitial timer,
/// rewarded videos for the rewarded drop, the freeze while an advertisement is up
/// (<see cref="adShowingRightNow"/>), the production credit for the time it took, and the
/// connection check behind the no-connection popup. One per level scene; the timer starts afresh
/// with every level.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Production steps per whole second of advertisement time, per factory.</summary>
    public const float CREDIT_PER_SECOND = 0.6f;

    /// <summary>Seconds between connection checks once the first one has run.</summary>
    public const float CONNECTION_CHECK_INTERVAL = 5f;

    public static AdManager? instance;

    public bool interstitalTrigger;
    public bool adShowingRightNow;
    public IRewardedDrop? rV_Resources;

    /// <summary>The local time at which the current advertisement was requested.</summary>
    public DateTime afkTime;

    /// <summary>The no-connection popup; found in the scene when not set, and skipped once it is gone.</summary>
    public INoConnectionWindow? noConnectionWindow;

    // The credit is timed on the monotonic clock: a wall clock set back or forward mid-video
    // must not pay hours of production.
    private double _requestedAt;
    private float _interstitialTime;
    private bool _inited;
    private Routine? _connectionCheck;
    private Action<bool>? _onRewardedClosed;

    private static readonly ADCallback NoCallback = static (_, _) => { };

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        _onRewardedClosed = RewardedClosed;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => Init();

    public void Init()
    {
        if (_inited) return;
        _inited = true;
        // Every level starts with nothing on screen.
        adShowingRightNow = false;
        var cohorts = CohortManager.instance;
        if (SceneInstance.IsLive(cohorts, World)) cohorts!.Init();
        StartRoutine(InterstitialTimer());
        // A "no connection" saved in an earlier run must not hold the player for good: look again now and every few seconds.
        StartConnectionCheck(0f);
    }

    /// <summary>The time the interstitial timer has counted towards the next attempt.</summary>
    public float InterstitialTime => _interstitialTime;

    public void InterstitialTrigger() => interstitalTrigger = true;

    /// <summary>An advertisement of the live level is on screen: movers and producers stand still.</summary>
    public static bool AdShowing => instance is { adShowingRightNow: true } a && SceneInstance.IsLive(a);

    /// <summary>The live level holds the player for a lost connection.</summary>
    public static bool FrozenByConnection => instance is { } a && SceneInstance.IsLive(a) && a.ConnectionFreeze;

    private IEnumerator InterstitialTimer()
    {
        _interstitialTime = 0f;
        while (true)
        {
            // The timer holds while an advertisement is up, so an interstitial never lands on top of a video.
            if (adShowingRightNow) { yield return null; continue; }
            if (_interstitialTime < AdsName.UsableInterval)
            {
                _interstitialTime += Time.DeltaTime;
                yield return null;
                continue;
            }
            ShowInterstitial();
            // The interval is at least a second, so the next pass adds this frame's time and waits: one attempt per frame at most.
            _interstitialTime = 0f;
        }
    }

    /// <summary>Shows one interstitial if one is available and no other advertisement is up.</summary>
    public void ShowInterstitial()
    {
        if (adShowingRightNow) return;
        if (!Tarnwell.IsInterstitialAvailable()) return;
        adShowingRightNow = true;
        StopPlayer();
        MarkRequest();
        GameLog.Error("  ShowInterstitial ================ ");
        ADManager.Instance.OpenAd("level_win", NoCallback);
        InterstitialComplete();
    }

    private void InterstitialComplete()
    {
        HideJoystick();
        StopPlayer();
        adShowingRightNow = false;
        CreditFactories(ElapsedSeconds());
    }

    /// <summary>Runs a rewarded video for <paramref name="rV_Resources"/>; its answer arrives through <see cref="IRewardedDrop.RV_Complited"/>.</summary>
    public void ShowRewarded(IRewardedDrop? rV_Resources, string rewardedType)
    {
        if (rV_Resources is null) return;
        this.rV_Resources = rV_Resources;
        adShowingRightNow = true;
        StopPlayer();
        MarkRequest();
        Tarnwell.ShowRewardedVideo(_onRewardedClosed!, rewardedType);
    }

    private void RewardedClosed(bool completed)
    {
        // The video belongs to the app, not the level: a watched one counts even when the level has gone meanwhile.
        if (completed) TjDataManager.Tj_getProp += 1;
        if (!SceneInstance.IsLive(this))
        {
            // The scene was reloaded while the video ran: its drop and factories are gone, and the live level asked for nothing.
            return;
        }
        adShowingRightNow = false;
        StopPlayer();
        var elapsed = ElapsedSeconds();
        var drop = rV_Resources;
        var dropLive = drop is not null && (drop is not Component c || SceneInstance.IsLive(c));
        if (completed)
        {
            if (dropLive) drop!.RV_Complited(1);
            CreditFactories(elapsed);
        }
        else if (dropLive) drop!.RV_Complited(2);
    }

    /// <summary>Samples the device's reachability, keeps it in the connectivity record and shows or hides the popup.</summary>
    public void CheckInternetConnection()
    {
        var data = DataManager.instance;
        var reachable = World.Host.InternetReachable;
        if (SceneInstance.IsLive(data, World) && data!.internet.hasInternetConnection != reachable)
        {
            data.internet.hasInternetConnection = reachable;
            data.SaveData();
        }
        CheckShouldDisableGame();
    }

    public void CheckShouldDisableGame()
    {
        var window = NoConnectionWindow();
        if (window is null) return;
        if (HasConnection()) window.Close();
        else window.Show();
    }

    /// <summary>
    /// The player stands still for a lost connection only while the popup that can lift the freeze
    /// exists (it is removed at start in every cohort but the no-internet one).
    /// </summary>
    public bool ConnectionFreeze => !HasConnection() && NoConnectionWindowLive();

    /// <summary>Checks the connection after <paramref name="time"/> seconds and then every five seconds.</summary>
    public void StartConnectionCheck(float time)
    {
        StopRoutine(_connectionCheck);
        _connectionCheck = StartRoutine(ConnectionCheck(time));
    }

    private IEnumerator ConnectionCheck(float time)
    {
        if (time > 0f) yield return Wait.Seconds(time);
        var every = Wait.Seconds(CONNECTION_CHECK_INTERVAL);
        while (true)
        {
            CheckInternetConnection();
            yield return every;
        }
    }

    /// <summary>Production steps for an advertisement of <paramref name="elapsedSeconds"/>: 0.6 per whole second, halves to even.</summary>
    public static int CreditSteps(double elapsedSeconds)
    {
        if (double.IsNaN(elapsedSeconds) || elapsedSeconds <= 0) return 0;
        // A day is more than any advertisement; beyond it the count could only overflow.
        var whole = Math.Floor(Math.Min(elapsedSeconds, 86400.0));
        return (int)Math.Round(CREDIT_PER_SECOND * whole, MidpointRounding.ToEven);
    }

    /// <summary>The steps one factory gets: never more than its storage can take.</summary>
    public static int CreditFor(int steps, int freeCapacity) => Math.Clamp(steps, 0, Math.Max(0, freeCapacity));

    private void CreditFactories(double elapsedSeconds)
    {
        var gm = GameManager.instance;
        if (!SceneInstance.IsLive(gm, World)) return;
        // After the launch the level's record is already cleared: products now would land in the next level.
        if (gm!.gameEnded) return;
        var steps = CreditSteps(elapsedSeconds);
        if (steps <= 0) return;
        var factories = gm.Factories;
        for (var i = 0; i < factories.Length; i++)
        {
            if (factories[i] is not IProductionCredit f || (factories[i] is Component c && !Component.Exists(c))) continue;
            var n = CreditFor(steps, f.FreeCapacity);
            if (n > 0) f.AddResources(n);
        }
    }

    private void MarkRequest()
    {
        afkTime = World.Clock.Now;
        _requestedAt = World.Time.RealtimePrecise;
    }

    private double ElapsedSeconds() => World.Time.RealtimePrecise - _requestedAt;

    private bool HasConnection()
    {
        var data = DataManager.instance;
        return !SceneInstance.IsLive(data, World) || data!.internet.hasInternetConnection;
    }

    private INoConnectionWindow? NoConnectionWindow()
    {
        if (!NoConnectionWindowLive()) noConnectionWindow = World.FindObjectOfType<INoConnectionWindow>(includeInactive: true);
        return NoConnectionWindowLive() ? noConnectionWindow : null;
    }

    private bool NoConnectionWindowLive() => noConnectionWindow is not null && (noConnectionWindow is not Component c || SceneInstance.IsLive(c, World));

    private void HideJoystick()
    {
        // The joystick graphic goes off screen; steering reads the pointer itself, so the player can still walk.
        var joystick = UIManager.instance?.JoystickRect ?? GameManager.instance?.UI_JoyStick?.GetComponent<UiRect>();
        if (joystick is not null) joystick.AnchoredPosition = new Vector2(0f, -10000f);
    }

    private static void StopPlayer()
    {
        var player = PlayerController.instance;
        if (player?.agent is { } agent && Component.Exists(agent)) agent.Velocity = Vector3.Zero;
    }
}
