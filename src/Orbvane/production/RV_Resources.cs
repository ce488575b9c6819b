using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The rewarded supply drop. In the level a small rocket lands beside a floor button, a worker
/// steps out and stands by a panel that shows the reward; stepping on the button (blue while a
/// video is ready) sends the worker back in, the rocket leaves and the video plays; a video
/// watched to the end drops a crate whose oil and plastic join a pile the player can carry off.
/// A cooldown follows each visit. Cohorts with the drop in the interface get an on-screen button
/// instead. The pile and the cooldown are kept in the progress record and survive restarts.
/// </summary>
public sealed class RV_Resources : Component, IRewardedDropLink, IRewardedDrop, IToTheRocket
{
    public static RV_Resources? instance;

    public Material? buttonMaterial;
    public Transform? Rocket;
    public GameObject? human;
    public Animator? humanAnimator;
    public NavMeshAgent? humanAgent;
    public Transform? Storage;
    public Transform? NewSend;
    public Transform? Door;
    public Transform? ButtonTransform;
    public GameObject? FX;
    public CostPanel? CostPanel;
    public UiImage? TimerImage;
    public GameObject? RV_Button_UI;
    public NavMeshObstacle? meshObstacle;
    public UiText?[] ResourcesTexts = Array.Empty<UiText?>();
    public float maxRVTime = 180f;
    public int rv_answer;
    public bool buttonPressed;

    public const string Position = "home_mfzs";

    public static readonly Color IdleColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color ReadyColor = new(0.007843138f, 0.5647059f, 1f, 1f);

    public static readonly Vector3 StandPoint = new(19f, 0f, 0f);
    public static readonly Vector3 BoardPoint = new(19f, 0f, 3.75f);
    public static readonly Vector2 CrateColumn = new(-5.54f, -15.63f);

    public static readonly Vector3 ItemRotation = new(-90f, 180f, 0f);

    /// <summary>Cooldown after a video that was not watched to the end.</summary>
    public const int RetryTime = 5;

    public const float FlightHeight = 30f;

    private static readonly Wait Second = Wait.Seconds(1f);
    private static readonly Wait Retry = Wait.Seconds(3f);
    private static readonly Wait FirstVisit = Wait.Seconds(20f);

    /// <summary>A walk that has not arrived after this long ends where the walker should be.</summary>
    private const float WalkLimit = 12f;

    private Routine? _sequence;
    private bool _waitingForVideo;
    private Wait _pressed = null!;
    private Wait _answered = null!;

    private const int Index = (int)BuildingType.rv_resources;

    /// <summary>Remaining cooldown in whole seconds (persisted).</summary>
    public int Cooldown
    {
        get => GameState.Progress.buildingsData[Index];
        private set => GameState.Progress.buildingsData[Index] = value;
    }

    /// <summary>
    /// The most drops one planet counts: one every three minutes for five hours of watching. The reward
    /// grows with the count, so a count above this (only damage gives one) is brought down to it and the
    /// count stops growing here.
    /// </summary>
    public const int MaxDrops = 100;

    /// <summary>
    /// The most items of one kind the pile ever holds: every item is an object in the level, so the start
    /// and the memory must not grow with a number from a file. A drop that would go beyond it fills the
    /// pile up to it; a stored pile above it is brought down to it.
    /// </summary>
    public const int MaxPileItems = 5000;

    /// <summary>
    /// Brings a drop count or a pile above <see cref="MaxDrops"/> / <see cref="MaxPileItems"/> down to them,
    /// telling <paramref name="note"/> what it changed; true when it changed anything.
    /// </summary>
    public static bool CapRecord(Data_Progress data, Action<string> note)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(note);
        var mended = false;
        if (data.buildingsData2.Count > Index && data.buildingsData2[Index] > MaxDrops)
        {
            note($"the rewarded drop counts {data.buildingsData2[Index]} drops, more than a planet ever sees; brought down to {MaxDrops}");
            data.buildingsData2[Index] = MaxDrops;
            mended = true;
        }
        if (data.buildingsData2.Count > Index && data.buildingsData2[Index] < 0)
        {
            note($"the rewarded drop counts {data.buildingsData2[Index]} drops; set to 0");
            data.buildingsData2[Index] = 0;
            mended = true;
        }
        if (data.buildingResources.Count <= Index) return mended;
        var stock = data.buildingResources[Index].resources;
        for (var r = 0; r < stock.Count; r++)
        {
            if (stock[r] <= MaxPileItems) continue;
            note($"the rewarded-drop pile holds {stock[r]} of resource {r}, more than it can ever hold; brought down to {MaxPileItems}");
            stock[r] = MaxPileItems;
            mended = true;
        }
        return mended;
    }

    /// <summary>Height of the first layer over the pile's node; the node lies this far below the ground, so the items stand on it.</summary>
    public const float PileLift = 0.4535f;

    /// <summary>Where pile item <paramref name="k"/> lies: 5 × 5 per layer, layers 0.907 apart.</summary>
    public static Vector3 PilePosition(int k) =>
        new(k % 5 * 0.625f - 1.25f, k / 25 * 0.907f + 0.4535f, k % 25 / 5 * 0.625f - 1.25f);

    /// <summary>Where the crate's lid goes over <paramref name="total"/> packed items: a twenty-fifth of a layer per item.</summary>
    public static Vector3 LidPosition(int total) => new(0f, total / 25f * 0.907f, 0f);

    public static float SmoothStep(float a, float b, float x)
    {
        x = Mathx.Clamp01(x);
        return a + (b - a) * (3f * x * x - 2f * x * x * x);
    }

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        _pressed = Wait.Until(() => buttonPressed);
        _answered = Wait.Until(() => rv_answer != 0);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (buttonMaterial is not null) buttonMaterial.Color = IdleColor;
        // The cohort's switch decides whether the drop opens at all; once it stands in the level, its sequence runs.
        var cohort = Cohort();
        _sequence = StartRoutine(cohort is { RVinGame: true } ? InGame() : Interface());
        RebuildPile();
    }

    private CohortInfo? Cohort()
    {
        var cohorts = CohortManager.instance;
        if (!SceneInstance.IsLive(cohorts, World)) return null;
        cohorts!.Init();
        return cohorts.cohortInfo;
    }

    private void RebuildPile()
    {
        var storage = Storage;
        var prefabs = GameManager.instance?.ResourcePrefabs;
        if (storage is null || prefabs is null || DataManager.instance is null) return;
        MendStoredRecord();
        var stock = GameState.Progress.buildingResources[Index].resources;
        var count = Math.Min(stock.Count, prefabs.Length);
        for (var r = 0; r < count; r++)
        {
            for (var n = 0; n < stock[r]; n++)
            {
                var item = MakeItem(r, storage);
                if (item is not null) item.canTrigger = true;
            }
        }
        RecalculatePile();
    }

    /// <summary>A count or a pile no play can give is mended before the pile is built, reported as other record damage is, with the record's text kept.</summary>
    private static void MendStoredRecord()
    {
        var problems = new List<string>();
        if (!CapRecord(GameState.Progress, problems.Add)) return;
        var copy = StoredRecords.KeepCopy(DataManager.progresss_string, KeyValueStore.Current.GetStoredText(DataManager.progresss_string) ?? "");
        GameLog.Problem($"the stored record \"{DataManager.progresss_string}\" is damaged ({string.Join("; ", problems)}); the damaged parts were mended and the rest kept, the old text is kept under \"{copy}\"");
        Save();
    }

    private Resource? MakeItem(int r, Transform parent)
    {
        var go = World.Instantiate(GameManager.instance!.ResourcePrefabs[r], parent);
        var body = go.GetComponent<Rigidbody>();
        if (body is not null) World.Destroy(body);
        go.Transform.LocalEulerAngles = ItemRotation;
        var item = go.GetComponent<Resource>();
        if (item is null) return null;
        item.canTrigger = false;
        item.rv_resources = this;
        return item;
    }

    /// <summary>Lays the pile out in child order; an item being taken (it leaves the pile right after) keeps no place.</summary>
    public void RecalculatePile()
    {
        if (Storage is null) return;
        var k = 0;
        for (var i = 0; i < Storage.ChildCount; i++)
        {
            var t = Storage.GetChild(i);
            if (t.GameObject.GetComponent<Resource>() is { collected: true }) continue;
            t.LocalPosition = PilePosition(k++);
        }
    }

    /// <summary>The player stands on the button (or tapped the on-screen offer).</summary>
    public void PressButton() => buttonPressed = true;

    /// <summary>The video's result: 1 watched to the end, 2 not. Heard only while this drop waits for it.</summary>
    public void RV_Complited(int answer)
    {
        // An answer for a drop that is gone, a level that has ended or no request of ours changes nothing.
        if (!Component.Exists(this) || GameState.Ended || !_waitingForVideo) return;
        rv_answer = answer;
    }

    /// <summary>The player took one item of <paramref name="resourceType"/> from the pile.</summary>
    public void MinusResource(int resourceType)
    {
        if (DataManager.instance is null) return;
        var stock = GameState.Progress.buildingResources[Index].resources;
        if (resourceType >= 0 && resourceType < stock.Count && stock[resourceType] > 0) stock[resourceType] -= 1;
        RecalculatePile();
    }

    // ---------- the in-level form ----------

    private IEnumerator InGame()
    {
        if (GameState.Progress.level == 1)
        {
            yield return FirstVisit;
            CameraController.instance?.ShowObject(Transform, 3f);
        }

        ButtonTransform?.GameObject.SetActive(true);
        SpawnWorker();
        // The rocket stands on its pad through the first cooldown.
        Rocket?.GameObject.SetActive(true);
        SetButton(IdleColor);

        while (true)
        {
            yield return CoolDown(showIndicator: true);
            if (GameState.Ended) yield break;
            yield return Landing();
            yield return OpenDoor();
            yield return StepOut();
            Offer();
            yield return TurnToCamera();

            // Wait for a ready video; the button lights up while one is.
            while (!AdReady())
            {
                yield return Retry;
            }
            SetButton(ReadyColor);
            buttonPressed = false;
            yield return _pressed;
            if (GameState.Ended) yield break;

            SetButton(IdleColor);
            CostPanel?.GameObject.SetActive(false);
            SetTimer(1f);
            yield return Board();
            yield return CloseDoor();
            yield return TakeOff();

            yield return Video();
            if (GameState.Ended) yield break;
            if (rv_answer == 1)
            {
                yield return SendResources();
                var interval = Cohort()?.RVInterval ?? 180;
                maxRVTime = interval;
                Cooldown = interval;
                GameState.Progress.buildingsData2[Index] = Math.Min(GameState.Progress.buildingsData2[Index] + 1, MaxDrops);
                Save();
            }
            else
            {
                maxRVTime = RetryTime;
                Cooldown = RetryTime;
            }
        }
    }

    private IEnumerator CoolDown(bool showIndicator)
    {
        while (Cooldown > 0)
        {
            if (GameState.Ended) yield break;
            if (showIndicator) SetTimer(maxRVTime > 0f ? Mathx.Clamp01(Cooldown / maxRVTime) : 0f);
            yield return Second;
            if (GameState.Ended) yield break;
            Cooldown -= 1;
        }
        if (showIndicator) SetTimer(0f);
    }

    /// <summary>The cooldown ring's fill; an empty ring is not shown at all.</summary>
    private void SetTimer(float fill)
    {
        if (TimerImage is null) return;
        TimerImage.FillAmount = fill;
        var ring = TimerImage.Transform.Parent?.GameObject ?? TimerImage.GameObject;
        if (ring.ActiveSelf != fill > 0f) ring.SetActive(fill > 0f);
    }

    private void SetButton(Color c)
    {
        if (buttonMaterial is not null) buttonMaterial.Color = c;
    }

    private static bool AdReady() => Qz.ADManager.Instance.IsAdReady(Position);

    private void SpawnWorker()
    {
        var prefab = GameManager.instance?.HumanRVPrefab;
        if (prefab is null) return;
        human = World.Instantiate(prefab);
        humanAnimator = human.GetComponent<Animator>();
        humanAgent = human.GetComponent<NavMeshAgent>();
        humanAnimator?.SetFloat("speed", 1f);
        if (humanAgent is not null)
        {
            humanAgent.Enabled = false;
            humanAgent.Warp(BoardPoint);
        }
        else human.Transform.Position = BoardPoint;
        if (human.Transform.ChildCount > 1) human.Transform.GetChild(1).GameObject.SetActive(false);
    }

    private bool WorkerOutside => human is not null && !human.IsDestroyed && human.Transform.ChildCount > 1 && human.Transform.GetChild(1).GameObject.ActiveSelf;

    private void SetRocketHeight(float y)
    {
        if (Rocket is null) return;
        var p = Rocket.LocalPosition;
        Rocket.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private IEnumerator Landing()
    {
        SetRocketHeight(FlightHeight);
        Rocket?.GameObject.SetActive(true);
        FX?.SetActive(true);
        var t = 0f;
        while (t < 3f)
        {
            SetRocketHeight(SmoothStep(FlightHeight, 0f, t / 3f));
            yield return null;
            t += Time.DeltaTime;
        }
        FX?.SetActive(false);
        SetRocketHeight(0f);
    }

    private IEnumerator OpenDoor()
    {
        if (human is not null) CameraController.instance?.ShowObject(human.Transform, 2f);
        yield return SwingDoor(0f, -100f);
    }

    private IEnumerator CloseDoor() => SwingDoor(-100f, 0f);

    private IEnumerator SwingDoor(float from, float to)
    {
        var t = 0f;
        while (t < 0.3f)
        {
            if (Door is not null) Door.LocalEulerAngles = new Vector3(Mathx.LerpAngle(from, to, t / 0.3f), 0f, 0f);
            yield return null;
            t += Time.DeltaTime;
        }
        if (Door is not null) Door.LocalEulerAngles = new Vector3(to, 0f, 0f);
    }

    private IEnumerator StepOut()
    {
        if (human is null || human.IsDestroyed) yield break;
        if (human.Transform.ChildCount > 1) human.Transform.GetChild(1).GameObject.SetActive(true);
        human.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Trigger("Move");
        yield return WalkTo(StandPoint);
    }

    private IEnumerator Board()
    {
        Trigger("Move");
        yield return WalkTo(BoardPoint);
        if (humanAgent is not null) humanAgent.Enabled = false;
        if (human is not null && !human.IsDestroyed && human.Transform.ChildCount > 1) human.Transform.GetChild(1).GameObject.SetActive(false);
        if (meshObstacle is not null) meshObstacle.Enabled = true;
    }

    private IEnumerator WalkTo(Vector3 point)
    {
        if (meshObstacle is not null) meshObstacle.Enabled = false;
        if (human is null || human.IsDestroyed) yield break;
        var agent = humanAgent;
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
            agent.SetDestination(point);
        }
        var t = 0f;
        while (Vector3.Distance(Mathx.Flat(human.Transform.Position), Mathx.Flat(point)) > 0.2f)
        {
            // A walker that cannot get there (no agent, a blocked path) ends up there all the same.
            if (agent is null || t > WalkLimit)
            {
                if (agent is not null) agent.Warp(point);
                else human.Transform.Position = point;
                break;
            }
            yield return null;
            t += Time.DeltaTime;
            if (human.IsDestroyed) yield break;
        }
    }

    /// <summary>The worker's animator keeps the "speed" 1 it was made with; "Idle" stands it still.</summary>
    private void Trigger(string name) => humanAnimator?.SetTrigger(name);

    private void Offer()
    {
        if (humanAgent is not null) humanAgent.Enabled = false;
        if (meshObstacle is not null) meshObstacle.Enabled = true;
        CostPanel?.GameObject.SetActive(true);
        ShowReward();
        Trigger("Idle");
    }

    /// <summary>The panel and the labels show what the next drop brings.</summary>
    private void ShowReward()
    {
        var prices = PriceManager.instance;
        if (prices is null) return;
        var reward = prices.GetRVResources();
        CostPanel?.Recalculate(reward, null);
        var count = Math.Min(reward.Count, GameSettings.instance?.RESOURCE_TYPE_COUNT ?? 4);
        for (var r = 0; r < count; r++)
        {
            if (reward[r] <= 0 || r >= ResourcesTexts.Length || ResourcesTexts[r] is not { } label) continue;
            label.Text = CountText.Gain(reward[r]);
        }
    }

    private IEnumerator TurnToCamera()
    {
        if (human is null || human.IsDestroyed) yield break;
        var start = human.Transform.EulerAngles.Y;
        var t = 0f;
        while (t < 0.15f)
        {
            if (human.IsDestroyed) yield break;
            human.Transform.LocalEulerAngles = new Vector3(0f, Mathx.LerpAngle(start, 180f, t / 0.15f), 0f);
            yield return null;
            t += Time.DeltaTime;
        }
        human.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
    }

    private IEnumerator TakeOff()
    {
        FX?.SetActive(true);
        // From the pad, or from wherever a landing had got to when the level ended.
        var from = Rocket?.LocalPosition.Y ?? 0f;
        var t = 0f;
        while (t < 3f)
        {
            SetRocketHeight(SmoothStep(from, FlightHeight, t / 3f));
            yield return null;
            t += Time.DeltaTime;
        }
        FX?.SetActive(false);
        Rocket?.GameObject.SetActive(false);
    }

    private IEnumerator Video()
    {
        rv_answer = 0;
        _waitingForVideo = true;
        RequestVideo();
        yield return _answered;
        _waitingForVideo = false;
    }

    private void RequestVideo()
    {
        var ads = AdManager.instance;
        if (SceneInstance.IsLive(ads, World)) ads!.ShowRewarded(this, Position);
        // Without the advertising rules there is no video to watch, so no reward either.
        else RV_Complited(2);
    }

    // ---------- the interface form ----------

    private IEnumerator Interface()
    {
        RV_Button_UI?.SetActive(false);
        while (true)
        {
            yield return CoolDown(showIndicator: false);
            if (GameState.Ended) yield break;
            ShowReward();
            while (!AdReady()) yield return Retry;
            RV_Button_UI?.SetActive(true);
            buttonPressed = false;
            yield return _pressed;
            RV_Button_UI?.SetActive(false);
            if (GameState.Ended) yield break;

            yield return Video();
            if (GameState.Ended) yield break;
            if (rv_answer == 1)
            {
                yield return SendResources();
                Cooldown = Cohort()?.RVInterval ?? 180;
                GameState.Progress.buildingsData2[Index] = Math.Min(GameState.Progress.buildingsData2[Index] + 1, MaxDrops);
                Save();
            }
            else
            {
                maxRVTime = RetryTime;
                Cooldown = RetryTime;
            }
        }
    }

    // ---------- the delivery ----------

    private IEnumerator SendResources()
    {
        var crate = NewSend;
        var prices = PriceManager.instance;
        if (crate is null || prices is null) yield break;
        var column = new Vector3(CrateColumn.X, 0f, CrateColumn.Y);
        crate.Position = column + new Vector3(0f, 40f, 0f);

        // The pile counts the items as soon as the crate is packed: a restart now finds them lying there.
        var reward = prices.GetRVResources();
        var stock = GameState.Progress.buildingResources[Index].resources;
        var prefabs = GameManager.instance?.ResourcePrefabs;
        var total = 0;
        var slots = Math.Min(reward.Count, Math.Min(stock.Count, prefabs?.Length ?? 0));
        for (var r = 0; r < slots; r++)
        {
            var room = Math.Max(0, MaxPileItems - stock[r]);
            for (var n = 0; n < reward[r] && n < room; n++)
            {
                stock[r] += 1;
                MakeItem(r, crate);
                total++;
            }
        }
        // A watched video is paid for: keep the reward even if the app is closed before the next save.
        Save();
        // The crate packs its items as the pile will lie; the lid rises with the load (the lid model clears a part-filled layer).
        for (var k = 1; k < crate.ChildCount; k++) crate.GetChild(k).LocalPosition = PilePosition(k - 1);
        if (crate.ChildCount > 0) crate.GetChild(0).LocalPosition = LidPosition(total);

        crate.GameObject.SetActive(true);
        CameraController.instance?.ShowObject(crate, 2f);
        var t = 0f;
        while (t < 6f)
        {
            t += Time.DeltaTime;
            crate.Position = column + new Vector3(0f, FlightHeight - 5f * t, 0f);
            yield return null;
        }
        crate.Position = column;
        crate.GameObject.SetActive(false);

        if (Storage is not null)
        {
            while (crate.ChildCount > 1) crate.GetChild(1).SetParent(Storage, true);
            RecalculatePile();
            for (var k = 0; k < Storage.ChildCount; k++)
            {
                var item = Storage.GetChild(k).GameObject.GetComponent<Resource>();
                if (item is not null) item.canTrigger = true;
            }
        }
    }

    private static void Save() => DataManager.instance?.SaveData();

    // ---------- the level end ----------

    /// <summary>The level ends: the worker goes back in and the rocket leaves.</summary>
    public void ToTheRocket()
    {
        StopRoutine(_sequence);
        StopAllRoutines();
        _waitingForVideo = false;
        // A crate stopped on its way down would hang in the sky through the launch.
        if (NewSend is not null && NewSend.GameObject.ActiveSelf) NewSend.GameObject.SetActive(false);
        if (human is null || human.IsDestroyed) return;
        StartRoutine(Leave());
    }

    private IEnumerator Leave()
    {
        CostPanel?.GameObject.SetActive(false);
        SetButton(IdleColor);
        if (WorkerOutside)
        {
            Trigger("Move");
            yield return WalkTo(BoardPoint);
            if (humanAgent is not null) humanAgent.Enabled = false;
            if (human is not null && !human.IsDestroyed && human.Transform.ChildCount > 1) human.Transform.GetChild(1).GameObject.SetActive(false);
        }
        // The door closes and the rocket leaves whether it stands on its pad or is away (then unseen).
        yield return CloseDoor();
        yield return TakeOff();
    }
}
