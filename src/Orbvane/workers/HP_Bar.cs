using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A worker's floating health bar. Health drains every frame; below 1 the bar shows and the
/// worker may be fed, at 0.25 or less it runs at half power and the fill turns red, at 0 it sits
/// down, powers nothing and a tomato sign flashes over it. Each arriving tomato (<see cref="Plus"/>)
/// heals one portion, more with every greenhouse level. Health lives in the progress record.
/// </summary>
public sealed class HP_Bar : Component, IHealthBarLink
{
    public const float ShowBelow = 1f;
    public const float WeakAt = 0.25f;
    public const float MaxInFlight = 4f;

    /// <summary>The bar floats this far above the worker's feet (along the camera's up).</summary>
    public const float Height = 2.95f;

    public SpriteRenderer? sprite;
    public Transform? objectToFollow;
    public bool followObject;
    public Transform? spriteTransform;
    public SpriteRenderer? ParentSprite;
    public Human? human;
    public float delta_hp;
    public SpriteRenderer? WarningSprite;
    public GameObject? child;
    public bool canFeed = true;
    public Color fullColor = Color.White;
    public float healValue;
    public float hp_max_val;
    public int num;
    public bool isSitting;
    public Routine? warningFlashHandle;
    public bool warningFlashRunning;
    public bool warningShowed;

    /// <summary>The fill's tint when the health is 0.25 or less (the fill's picture is green; a white tint shows it so).</summary>
    public static readonly Color WeakColor = Color.Red;

    /// <summary>How far the fill group moves, in the background's units, from full (0) to empty, with a worker and without.</summary>
    public const float FillTravel = 0.0092f;
    public const float FillTravelNoWorker = 0.01f;

    private static readonly Wait FlashStep = Wait.Seconds(0.05f);
    private Wait? _untilHungry;
    private bool _started;

    private static GameManager? Level => GameManager.instance;

    /// <summary>This bar's health in the progress record.</summary>
    public float Health
    {
        get
        {
            var hp = GameState.Progress.humanHP;
            return num >= 0 && num < hp.Count ? hp[num] : 0f;
        }
        set
        {
            var hp = GameState.Progress.humanHP;
            if (num >= 0 && num < hp.Count) hp[num] = value;
        }
    }

    /// <summary>Health one tomato brings: the tuned value, a fifth more per greenhouse level.</summary>
    public float Portion => healValue * (1f + 0.2f * GameState.Progress.buildings[(int)BuildingType.greenhouse]);

    /// <summary>The tuned most health a worker has (the bar's own copy until the tuning is there).</summary>
    public float MaxHealth => GameSettings.instance?.hp_max_val_human ?? hp_max_val;

    /// <summary>The tuned healing of a tomato, as counted while one is on its way.</summary>
    public float TunedHealing => GameSettings.instance?.food_healing_hp_human ?? healValue;

    /// <summary>Health one tomato brings right now, for anyone who sends one before the bar has started.</summary>
    public static float PortionNow()
    {
        var heal = GameSettings.instance?.food_healing_hp_human ?? 0f;
        var gh = DataManager.instance?.data.buildings[(int)BuildingType.greenhouse] ?? 0;
        return heal * (1f + 0.2f * gh);
    }

    protected override void Awake()
    {
        _untilHungry = Wait.While(() => Health > ShowBelow);
    }

    protected override void Start() => Init();

    /// <summary>Takes the parts of the template and draws the stored health; runs once.</summary>
    public void Init()
    {
        if (_started) return;
        _started = true;
        canFeed = Health < ShowBelow;
        var t = Transform;
        if (t.ChildCount > 0)
        {
            var bg = t.GetChild(0);
            ParentSprite = bg.GameObject.GetComponent<SpriteRenderer>();
            if (bg.ChildCount > 0)
            {
                child = bg.GetChild(0).GameObject;
                spriteTransform = child.Transform;
                if (spriteTransform.ChildCount > 0) sprite = spriteTransform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
            }
        }
        if (t.ChildCount > 1) WarningSprite = t.GetChild(1).GameObject.GetComponent<SpriteRenderer>();
        fullColor = human is not null ? Color.White : Color.Black;
        var settings = GameSettings.instance;
        healValue = settings?.food_healing_hp_human ?? 0f;
        hp_max_val = settings?.hp_max_val_human ?? 1f;
        UpdateHP();
    }

    protected override void Update()
    {
        if (GameState.Ended) return;
        if (followObject && objectToFollow is not null && !objectToFollow.GameObject.IsDestroyed) Transform.Position = objectToFollow.Position;
        if (human is null) return;

        var damage = GameSettings.instance?.food_damage_value ?? 0f;
        var health = Math.Clamp(Health - Time.DeltaTime * damage, 0f, hp_max_val);
        Health = health;

        if (!warningShowed && health <= 0f)
        {
            SetEngine(0f);
            warningShowed = true;
            if (!warningFlashRunning) warningFlashHandle = StartRoutine(WarningStartAnim());
        }
        if (!isSitting && health <= 0f)
        {
            isSitting = true;
            human.ShowPlatform(false);
            human.animator?.SetTrigger("Sit");
        }
        UpdateHP();
    }

    /// <summary>Redraws the bar and applies the thresholds.</summary>
    public void UpdateHP()
    {
        if (GameState.Ended) return;
        var health = Health;
        human?.animator?.SetFloat("speed", Math.Clamp(health, 0f, hp_max_val));
        if (health < ShowBelow)
        {
            canFeed = true;
            if (human is not null)
            {
                ShowBar(true);
                if (health <= WeakAt && health > 0f) SetEngine(0.5f);
            }
        }
        else if (human is not null) ShowBar(false);

        if (human is not null && sprite is not null) sprite.Color = health > WeakAt ? fullColor : WeakColor;
        // The fill slides out of its frame to the left as the health drains (the frame cuts it off).
        if (spriteTransform is not null)
        {
            var travel = human is not null ? FillTravel : FillTravelNoWorker;
            spriteTransform.LocalPosition = new Vector3(Mathx.Lerp(-travel, 0f, Mathx.Clamp01(health)), 0f, 0f);
        }
    }

    /// <summary>A tomato has arrived: one portion of health, then the worker runs again.</summary>
    public void Plus()
    {
        if (GameState.Ended) return;
        var portion = Portion;
        var health = Math.Clamp(Health + portion, 0f, hp_max_val);
        Health = health;
        delta_hp = Math.Clamp(delta_hp - portion, 0f, MaxInFlight);
        if (health >= hp_max_val)
        {
            StopAllRoutines();
            warningFlashRunning = false;
            warningFlashHandle = null;
            StartRoutine(FeedingLock());
        }
        if (human is not null)
        {
            SetEngine(health >= WeakAt ? 1f : 0.5f);
            if (WarningSprite is not null && WarningSprite.GameObject.ActiveSelf)
            {
                if (warningFlashRunning)
                {
                    StopRoutine(warningFlashHandle);
                    warningFlashRunning = false;
                    warningFlashHandle = null;
                }
                WarningSprite.GameObject.SetActive(false);
            }
            if (isSitting)
            {
                isSitting = false;
                human.ShowPlatform(true);
                human.animator?.SetFloat("speed", 1f);
                human.animator?.SetTrigger("Move");
            }
            warningShowed = false;
        }
        UpdateHP();
    }

    /// <summary>Takes one portion of health away.</summary>
    public void Minus()
    {
        if (GameState.Ended) return;
        Health = Math.Clamp(Health - Portion, 0f, hp_max_val);
        UpdateHP();
    }

    private IEnumerator FeedingLock()
    {
        canFeed = false;
        yield return _untilHungry;
        canFeed = true;
    }

    private IEnumerator WarningStartAnim()
    {
        warningFlashRunning = true;
        var sign = WarningSprite?.GameObject;
        sign?.SetActive(WarningsShown());
        yield return FlashStep;
        sign?.SetActive(false);
        yield return FlashStep;
        sign?.SetActive(WarningsShown());
        yield return FlashStep;
        sign?.SetActive(false);
        yield return FlashStep;
        sign?.SetActive(WarningsShown());
        warningFlashRunning = false;
        warningFlashHandle = null;
    }

    private void SetEngine(float speed)
    {
        var h = human;
        if (h is null || h.engine.speed == speed) return;
        h.engine.speed = speed;
        // A worker still walking to its platform adds nothing yet; its engine joins on arrival.
        if (h.factory is not null && h.running) h.factory.RecalculateSpeed();
    }

    private void ShowBar(bool show)
    {
        show &= BarsShown();
        if (ParentSprite is not null && ParentSprite.Enabled != show) ParentSprite.Enabled = show;
        if (child is not null && child.ActiveSelf != show) child.SetActive(show);
    }

    private static bool BarsShown() => GameSettings.instance?.data.UI_HP_bars ?? true;

    private static bool WarningsShown() => GameSettings.instance?.data.UI_food_warnings ?? true;
}
