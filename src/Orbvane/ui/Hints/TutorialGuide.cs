using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Leads a new player through the first planet with the hints of <see cref="GuidManager"/>, one
/// at a time: the start pile (pick all of it up), the oil factory's cost panel (pay it in), the
/// rocket storage (fill it and launch). A hint ends when its step is done; steps done are kept
/// in the store and never shown again. Each hint follows its target on screen and the mask's
/// hole follows the hint; the storage's hint, which lasts many trips, goes without the dimming. Only the first planet has hints.
/// </summary>
public sealed class TutorialGuide : Component
{
    /// <summary>How many steps are done, in the store.</summary>
    public const string DONE_KEY = "tutorial_done";

    public const int StartPileStep = 0;
    public const int OilFactoryStep = 1;
    public const int RocketStorageStep = 2;
    public const int StepCount = 3;

    /// <summary>Where each hint points, in world units above its target.</summary>
    public static readonly Vector3[] TargetLift = { new(0f, 0.6f, 0f), new(0f, 0f, 0f), new(0f, 0f, 0f) };

    public GuidManager? guides;

    /// <summary>The rectangle the hints are placed in (fills the canvas).</summary>
    public UiRect? area;

    /// <summary>The step whose hint is showing; −1 for none.</summary>
    public int showing = -1;

    /// <summary>Steps done, as stored.</summary>
    public int done;

    public bool finished;

    /// <summary>The hints' and the dimming's groups: faded out while the settings or the debug panel is open over them.</summary>
    public CanvasGroup? hintsGroup;
    public CanvasGroup? maskGroup;

    private bool _fingerHidden;
    private readonly Transform?[] _targets = new Transform?[StepCount];
    private readonly UiRect?[] _labels = new UiRect?[StepCount];
    private readonly UiRect?[] _arrows = new UiRect?[StepCount];
    private readonly GameObject?[] _rings = new GameObject?[StepCount];
    private readonly bool[] _pointing = new bool[StepCount];

    protected override void Start()
    {
        done = Math.Clamp(KeyValueStore.Current.GetInt(DONE_KEY, 0), 0, StepCount);
        if (done >= StepCount || Progress() is not { level: 0 }) Finish();
    }

    protected override void LateUpdate()
    {
        if (finished) return;
        Cover();
        var gm = GameManager.instance;
        var data = Progress();
        if (!SceneInstance.IsLive(gm, World) || data is null) return;

        // Steps first: the launch raises the level in the frame the storage fills, and that ends the last step.
        var advanced = false;
        while (done < StepCount && StepDone(done, gm!, data))
        {
            done++;
            advanced = true;
        }
        if (advanced)
        {
            KeyValueStore.Current.SetInt(DONE_KEY, done);
            KeyValueStore.Current.Save();
            if (showing >= 0) HideHint();
        }
        if (done >= StepCount || data.level != 0) { Finish(); return; }

        var target = Target(done, gm!);
        if (showing != done)
        {
            if (target is null || !StepReady(done, gm!)) return;
            Show(done);
        }
        if (target is not null) Follow(done, target);
        if (!_fingerHidden && guides?.Finger is { } finger && finger.ActiveSelf && PlayerMoving())
        {
            // The finger shows how to walk; once the player walks it has said what it had to say.
            finger.SetActive(false);
            _fingerHidden = true;
        }
        if (guides?.mask is { } mask && mask.Showing) mask.Refresh();
    }

    /// <summary>
    /// The settings card and the debug panel let the level show through: a hint's bubble and the
    /// dimming under them would read as a smudge, so they fade out while either is open.
    /// </summary>
    private void Cover()
    {
        var ui = UIManager.instance;
        var covered = ui is not null && (ui.debugOpened || ui.settingsOpened);
        var alpha = covered ? 0f : 1f;
        if (hintsGroup is not null && hintsGroup.Alpha != alpha) hintsGroup.Alpha = alpha;
        if (maskGroup is not null && maskGroup.Alpha != alpha) maskGroup.Alpha = alpha;
    }

    /// <summary>Whether step <paramref name="step"/> is done in this record.</summary>
    public static bool StepDone(int step, GameManager gm, Data_Progress data)
    {
        var oilBuilt = data.buildings[(int)BuildingType.oil_factory] > 0;
        switch (step)
        {
            case StartPileStep: return oilBuilt || (Carrying(data) && (gm.StartResources is null || gm.StartResources.ChildCount == 0));
            case OilFactoryStep: return oilBuilt;
            case RocketStorageStep: return gm.gameEnded || data.level > 0;
            default: return true;
        }
    }

    private static bool StepReady(int step, GameManager gm)
    {
        switch (step)
        {
            case StartPileStep: return gm.gameStarted && gm.StartResources is { ChildCount: > 0 } pile && Landed(pile);
            default: return true;
        }
    }

    /// <summary>Whether an item of the pile has landed there: while they all fly out of the storage, the pile's place is still bare ground.</summary>
    private static bool Landed(Transform pile)
    {
        for (var i = 0; i < pile.ChildCount; i++)
            if (pile.GetChild(i).GameObject.GetComponent<Resource>() is { canTrigger: true }) return true;
        return false;
    }

    /// <summary>
    /// What hint <paramref name="step"/> points at: the pile, the factory's pad (where standing pays:
    /// "stand here" marks the ground, not the panel floating over it), the storage's cost panel (found once).
    /// </summary>
    private Transform? Target(int step, GameManager gm)
    {
        switch (step)
        {
            case StartPileStep: return gm.StartResources;
            case OilFactoryStep: return Pad(step, Building(gm, BuildingType.oil_factory)) ?? Panel(step, Building(gm, BuildingType.oil_factory));
            case RocketStorageStep: return Panel(step, Building(gm, BuildingType.rocket_storeage));
            default: return null;
        }
    }

    /// <summary>The placeholder pad of the building's first unit (child 0's unit 0, its child 1).</summary>
    private Transform? Pad(int step, GameObject? building)
    {
        if (building is null) return null;
        ref var cached = ref _targets[step];
        if (cached is not null && GameObject.Exists(cached.GameObject) && cached.IsChildOf(building.Transform)) return cached;
        var t = building.Transform;
        if (t.ChildCount == 0 || t.GetChild(0).ChildCount == 0 || t.GetChild(0).GetChild(0).ChildCount < 2) return null;
        cached = t.GetChild(0).GetChild(0).GetChild(1);
        return cached;
    }

    private Transform? Panel(int step, GameObject? building)
    {
        if (building is null) return null;
        ref var cached = ref _targets[step];
        if (cached is null || !GameObject.Exists(cached.GameObject) || !cached.IsChildOf(building.Transform))
            cached = building.Transform.Find("CostPanel") ?? building.Transform;
        return cached;
    }

    private static GameObject? Building(GameManager gm, BuildingType type)
    {
        var i = (int)type;
        if (i >= gm.ALL_BUILDINGS.Length) return null;
        var go = gm.ALL_BUILDINGS[i];
        return go is not null && go.ActiveInHierarchy ? go : null;
    }

    private static bool Carrying(Data_Progress data)
    {
        var n = Math.Min(data.resources.Count, (int)ResourceType.iron + 1);
        for (var i = 0; i < n; i++)
            if (data.resources[i] > 0) return true;
        return false;
    }

    private void Show(int step)
    {
        if (guides is null) return;
        showing = step;
        if (step == StartPileStep && !_fingerHidden) StartRoutine(guides.DelayShow(step));
        else
        {
            guides.Display(step);
            guides.Finger?.SetActive(false);
            // Filling the storage takes many trips to the factory and back: the arrow stays, the dimming goes.
            if (step == RocketStorageStep) guides.mask?.Hide();
        }
    }

    private void HideHint()
    {
        showing = -1;
        guides?.Hide();
        guides?.Finger?.SetActive(false);
    }

    private void Finish()
    {
        finished = true;
        if (showing >= 0 || guides?.isShow == true) HideHint();
    }

    /// <summary>
    /// Puts the hint's ring over its target's place on screen, the arrow and the words beside it,
    /// or, with the target off the screen, an arrow at the edge pointing the way
    /// (<see cref="HintPlacement"/>). The dimming's hole follows the ring and goes while there is
    /// nothing on screen to uncover.
    /// </summary>
    private void Follow(int step, Transform target)
    {
        if (guides is null || step >= guides.guid.Length || guides.guid[step] is not { } hint || area is null) return;
        if (!World.Ui.TryWorldToScreen(target.Position + TargetLift[step], out var px)) return;
        var canvas = area.Canvas ?? area.GetComponentInParent<Canvas>();
        var unit = canvas?.ScaleFactor ?? 1f;
        if (unit <= 0f) unit = 1f;
        var frame = area.ComputeScreenRect();
        var size = frame.Size / unit;
        var local = (px - frame.Min) / unit;

        ref var label = ref _labels[step];
        if (label is null && hint.Transform.Find(LabelName) is { } found) label = found.GameObject.GetComponent<UiRect>();
        ref var arrow = ref _arrows[step];
        if (arrow is null && hint.Transform.Find(ArrowName) is { } a) arrow = a.GameObject.GetComponent<UiRect>();
        ref var ring = ref _rings[step];
        if (ring is null && hint.Transform.Find(RingName) is { } r) ring = r.GameObject;

        var nod = ArrowBob * (1f - MathF.Cos(Time.TimeSinceStart * ArrowBobSpeed));
        var words = label?.SizeDelta ?? Vector2.Zero;
        var radius = hint.SizeDelta.X * 0.5f;
        // The storage's ring lies on the ground it pays from, under its panel: the arrow then
        // points at the panel from just above it.
        var ground = step == RocketStorageStep ? PayGround(target, px, unit) : null;
        if (ground is { } g) radius = MathF.Max(g.Offset.Y + g.Size.Y * 0.5f, PanelClearance);
        var place = HintPlacement.Place(local, HintPlacement.SafeArea(size), radius, words, Counters(frame.Min, unit), nod, PlayerRect(frame.Min, unit));
        hint.AnchoredPosition = place.Hint;
        if (ring is not null && ring.ActiveSelf != place.OnScreen) ring.SetActive(place.OnScreen);
        if (ground is { } onGround && ring?.GetComponent<UiRect>() is { } ringRect)
        {
            ringRect.AnchoredPosition = onGround.Offset + (local - place.Hint);
            ringRect.SizeDelta = onGround.Size;
        }
        if (arrow is not null)
        {
            arrow.AnchoredPosition = place.Arrow;
            arrow.Rotation = place.ArrowRotation;
        }
        if (label is not null) label.AnchoredPosition = place.Label;
        _pointing[step] = !place.OnScreen;

        // The dimming's hole is the ring: shown while the target is on screen, gone while there is nothing to uncover.
        if (guides.mask is { } mask && guides.isShow && guides.currentIndex == step && step != RocketStorageStep)
        {
            if (place.OnScreen && !mask.Showing) mask.Show(autoRefresh: false);
            else if (!place.OnScreen && mask.Showing) mask.Hide();
        }
    }

    /// <summary>
    /// The storage's hint points at its floating cost panel, but the player pays only standing
    /// within <see cref="RocketStorage.PayReach"/> of its centre: its ring is laid on that ground
    /// (the reach's circle as the camera sees it, a little inside it so its pulse stays in), so
    /// standing anywhere in the ring pays. Returns the ring's centre from the target's and its
    /// size, in the hint canvas's units.
    /// </summary>
    private (Vector2 Offset, Vector2 Size)? PayGround(Transform target, Vector2 targetPx, float unit)
    {
        if (target.GameObject.GetComponentInParent<RocketStorage>() is not { } storage || Camera.Main is not { } camera) return null;
        var centre = storage.Transform.Position;
        var right = camera.Transform.Right;
        right = Vector3.Normalize(new Vector3(right.X, 0f, right.Z));
        var across = Vector3.Cross(right, Vector3.UnitY);
        var reach = RocketStorage.PayReach * RingInsideReach;
        if (!World.Ui.TryWorldToScreen(centre, out var c) ||
            !World.Ui.TryWorldToScreen(centre + right * reach, out var r) ||
            !World.Ui.TryWorldToScreen(centre + across * reach, out var f)) return null;
        return ((c - targetPx) / unit, new Vector2(Vector2.Distance(c, r), Vector2.Distance(c, f)) * 2f / unit);
    }

    /// <summary>How far above the storage's panel centre its hint's arrow keeps, in layout units: clear of the panel, also while it is enlarged by the player near it.</summary>
    public const float PanelClearance = 64f;

    /// <summary>The ring's share of the paying reach: its pulse (up to 1.12) then stays inside it.</summary>
    public const float RingInsideReach = 0.88f;

    /// <summary>How tall the player stands with a full stack on his back, and how wide, in world units.</summary>
    public const float PlayerHeight = 3.4f;
    public const float PlayerWidth = 1.6f;

    /// <summary>The player's rectangle (feet to the top of his stack) in the hint canvas's units; empty when he is not on screen.</summary>
    private PixelRect PlayerRect(Vector2 origin, float unit)
    {
        var player = PlayerController.instance;
        if (!SceneInstance.IsLive(player, World)) return default;
        var feet = player!.Transform.Position;
        if (!World.Ui.TryWorldToScreen(feet, out var a) || !World.Ui.TryWorldToScreen(feet + new Vector3(0f, PlayerHeight, 0f), out var b)) return default;
        var halfWidth = MathF.Max(1f, MathF.Abs(b.Y - a.Y)) * (PlayerWidth / PlayerHeight) * 0.5f;
        var min = new Vector2(MathF.Min(a.X, b.X) - halfWidth, MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X) + halfWidth, MathF.Max(a.Y, b.Y));
        return PixelRect.FromMinMax((min - origin) / unit, (max - origin) / unit);
    }

    /// <summary>The shown resource counters' rectangle in the hint canvas's units; empty when none shows.</summary>
    private static PixelRect Counters(Vector2 origin, float unit)
    {
        var counters = UIManager.instance?.ResourcesTransform;
        if (counters is null || !counters.GameObject.ActiveInHierarchy) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < counters.ChildCount; i++)
        {
            var child = counters.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<UiRect>() is not { } rect) continue;
            var s = rect.ScreenRect;
            min = Vector2.Min(min, s.Min);
            max = Vector2.Max(max, s.Max);
        }
        if (min.X > max.X) return default;
        return PixelRect.FromMinMax((min - origin) / unit, (max - origin) / unit);
    }

    /// <summary>Whether hint <paramref name="step"/> stands at the screen's edge pointing the way to a target off the screen.</summary>
    public bool Pointing(int step) => step >= 0 && step < StepCount && _pointing[step];

    /// <summary>The child of a hint that carries its words.</summary>
    public const string LabelName = "Label";
    public const string ArrowName = "Arrow";
    public const string RingName = "Ring";

    /// <summary>How far the arrow bobs, in units, and how fast (radians per second: a bob every 0.9 s).</summary>
    private const float ArrowBob = 10f;
    private const float ArrowBobSpeed = 2f * MathF.PI / 0.9f;

    private bool PlayerMoving()
    {
        var player = PlayerController.instance;
        return SceneInstance.IsLive(player, World) && ((World.Input.PointerHeld && !World.Ui.PointerCapturedByUi) || World.Input.Walk != Vector2.Zero);
    }

    private Data_Progress? Progress()
    {
        var dm = DataManager.instance;
        return SceneInstance.IsLive(dm, World) ? dm!.data : null;
    }
}
