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

    private bool _fingerHidden;
    private readonly Transform?[] _targets = new Transform?[StepCount];
    private readonly UiRect?[] _labels = new UiRect?[StepCount];
    private readonly UiRect?[] _arrows = new UiRect?[StepCount];
    private readonly GameObject?[] _rings = new GameObject?[StepCount];
    private readonly bool[] _pointing = new bool[StepCount];
    private readonly float[] _labelY = { float.NaN, float.NaN, float.NaN };

    protected override void Start()
    {
        done = Math.Clamp(KeyValueStore.Current.GetInt(DONE_KEY, 0), 0, StepCount);
        if (done >= StepCount || Progress() is not { level: 0 }) Finish();
    }

    protected override void LateUpdate()
    {
        if (finished) return;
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
            case StartPileStep: return gm.gameStarted && gm.StartResources is { ChildCount: > 0 };
            default: return true;
        }
    }

    /// <summary>What hint <paramref name="step"/> points at: the pile, the factory's cost panel, the storage's (found once).</summary>
    private Transform? Target(int step, GameManager gm)
    {
        switch (step)
        {
            case StartPileStep: return gm.StartResources;
            case OilFactoryStep: return Panel(step, Building(gm, BuildingType.oil_factory));
            case RocketStorageStep: return Panel(step, Building(gm, BuildingType.rocket_storeage));
            default: return null;
        }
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

    /// <summary>Puts the hint over its target's place on screen, kept inside the screen's edges.</summary>
    private void Follow(int step, Transform target)
    {
        if (guides is null || step >= guides.guid.Length || guides.guid[step] is not { } hint || area is null) return;
        if (!World.Ui.TryWorldToScreen(target.Position + TargetLift[step], out var px)) return;
        var canvas = area.Canvas ?? area.GetComponentInParent<Canvas>();
        var unit = canvas?.ScaleFactor ?? 1f;
        if (unit <= 0f) unit = 1f;
        var frame = area.ComputeScreenRect();
        var local = (px - frame.Min) / unit;
        var size = frame.Size / unit;
        var half = hint.SizeDelta * 0.5f;
        var onScreen = local;
        local = Vector2.Clamp(local, half, Vector2.Max(half, size - half));
        hint.AnchoredPosition = local;
        Point(step, hint, onScreen - local, half.X);

        // The label is wider than the hint: near an edge it slides along so that it reads whole.
        ref var label = ref _labels[step];
        if (label is null && hint.Transform.Find(LabelName) is { } found) label = found.GameObject.GetComponent<UiRect>();
        if (label is { } lr)
        {
            if (float.IsNaN(_labelY[step])) _labelY[step] = lr.AnchoredPosition.Y;
            var lh = lr.SizeDelta.X * 0.5f + EdgeRoom;
            var x = Math.Clamp(0f, lh - local.X, Math.Max(lh - local.X, size.X - lh - local.X));
            // Pointing off the screen, the words sit just over the arrow.
            var y = _pointing[step] ? lr.SizeDelta.Y + 16f : _labelY[step];
            lr.AnchoredPosition = new Vector2(x, y);
        }
    }

    /// <summary>
    /// A target off the screen: the hint waits at the edge, its ring goes and its arrow turns to
    /// point the way, nodding towards it. Back on screen the arrow points down at the target again.
    /// </summary>
    private void Point(int step, UiRect hint, Vector2 away, float radius)
    {
        ref var arrow = ref _arrows[step];
        if (arrow is null && hint.Transform.Find(ArrowName) is { } a) arrow = a.GameObject.GetComponent<UiRect>();
        ref var ring = ref _rings[step];
        if (ring is null && hint.Transform.Find(RingName) is { } r) ring = r.GameObject;
        var off = away.LengthSquared() > OffScreenSlack * OffScreenSlack;
        if (ring is not null && ring.ActiveSelf == off) ring.SetActive(!off);
        if (arrow is null) return;
        if (!off)
        {
            if (_pointing[step])
            {
                arrow.Rotation = 0f;
                arrow.AnchoredPosition = new Vector2(0f, arrow.AnchoredPosition.Y);
                _pointing[step] = false;
            }
            return;
        }
        _pointing[step] = true;
        var dir = Vector2.Normalize(away);
        var nod = 6f * MathF.Sin(Time.TimeSinceStart * 7f);
        arrow.AnchoredPosition = dir * (radius - 24f + nod);
        // The arrow picture points down; turned by the direction's angle plus a quarter turn it points along it.
        arrow.Rotation = MathF.Atan2(dir.Y, dir.X) * Mathx.Rad2Deg + 90f;
    }

    /// <summary>The child of a hint that carries its words.</summary>
    public const string LabelName = "Label";
    public const string ArrowName = "Arrow";
    public const string RingName = "Ring";

    /// <summary>How far past the edge a target may be before the hint points at it instead.</summary>
    private const float OffScreenSlack = 12f;

    private const float EdgeRoom = 8f;

    private bool PlayerMoving()
    {
        var player = PlayerController.instance;
        return SceneInstance.IsLive(player, World) && World.Input.PointerHeld && !World.Ui.PointerCapturedByUi;
    }

    private Data_Progress? Progress()
    {
        var dm = DataManager.instance;
        return SceneInstance.IsLive(dm, World) ? dm!.data : null;
    }
}
