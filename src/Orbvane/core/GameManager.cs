/*
 * Brings a level to life from the saved progress and then keeps its shared state. Start switches
 * the saved buildings on, opens what has newly become available, settles the idle earnings and
 * either resumes a level in progress or lets the opening coroutine play the walk-in and the start
 * pile. A built oil factory is the sign of a level in progress. Update then drives the belt
 * texture, the greenhouse fade and the tomato flag. ALL_BUILDINGS, the saved building levels and
 * itemShowed share the BuildingType number as index, so their order must stay in step.
 */
using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The hub of the level scene: which level objects exist, what unlocks next, the opening
/// walk-in and start pile, the laboratory worker's arrival, the greenhouse fade and the run
/// panels' belts. Creation registers the instance; the start step runs after every manager's
/// creation step, so the saved records are loaded by then.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so it can be null between scenes;
    /// DataManager.Autosave therefore tests it with SceneInstance.IsLive before use.
    /// </summary>
    public static GameManager? instance;

    /// <summary>
    /// Position i is the object of BuildingType i, and null entries are skipped. Keep it within
    /// Data_Progress.WORKER_SLOTS (199) entries, because the unlock check uses the same index in
    /// itemShowed.
    /// </summary>
    public GameObject[] ALL_BUILDINGS = Array.Empty<GameObject>();
    public Color[] LevelColors = Array.Empty<Color>();
    public Color[] MainMaterialColors = Array.Empty<Color>();
    public Sprite[] ResourceSprites = Array.Empty<Sprite>();
    public Material? GreenhouseMat1;
    public Material? GreenHouseMat2;
    public Material? GreenHouseMat3;
    public Material[] RunPlatformRunMaterials = Array.Empty<Material>();
    public Material[] RunPlatformStopMaterials = Array.Empty<Material>();
    public NavigationWorld? WalkSurface;
    public Prefab? HumanPrefab;
    public Prefab? HumanLabPrefab;
    public Prefab? HumanRVPrefab;
    public Prefab[] ResourcePrefabs = Array.Empty<Prefab>();
    public Transform? Door;
    public Transform? Rocket;
    public Transform? Door2;
    public Transform? Door3;
    public Transform? Door4;
    public Transform? FX_Smoke;
    public List<Human> HumanList = new();
    public Material? GroudMaterial;
    public Color[] GroundColors = Array.Empty<Color>();
    public Prefab? RocketFuel;
    public Prefab? TomatoPrefab;
    public Prefab? ResourceFoodPrefab;
    public Prefab? HP_Bar_Prefab;
    public IUpgradable[] UPGRADABLE_OBJECTS = Array.Empty<IUpgradable>();
    public Sprite[] LabSprites = Array.Empty<Sprite>();
    public Sprite? LabNoneSprite;
    public List<Courier> CourierList = new();
    public HumanLab? humanLab;
    public GameObject? Lab;
    public Prefab? CourierPrefab;
    public Greenhouse? greenhouse;
    public Transform? CourierPoints;
    public Material? ButtonOnMaterial;
    public Material? ButtonOffMaterial;
    public Transform? RocketEndPos;
    public Transform? StartResources;
    public Prefab? SparkPrefab;
    public GameObject? UI_JoyStick;
    public GameObject? UI_Resources_Panel;
    public GameObject? UI_Rocket_storage;
    public List<GameObject> HP_bars = new();
    public List<GameObject> FoodWarnings = new();
    public List<SparkCreator> SparkCreators = new();
    public List<GameObject> StorageWarnings = new();
    public Material? Player_suit_material;
    public Material? Player_head_material;
    public Material? Player_boots_material;
    public Material? Worker_suit_material;
    public Material? Worker_head_material;
    public Material? Worker_boots_material;
    public Factory[] Factories = Array.Empty<Factory>();
    public List<int> labLevels = new();
    /// <summary>
    /// Set by LabStart and also by Start when it resumes a later planet, so a second worker is not
    /// brought in.
    /// </summary>
    public bool labStarted;
    public bool gameStarted;
    /// <summary>
    /// Once true, DataManager.Autosave writes nothing, and LabStartSequence stops waiting and
    /// leaves the laboratory closed.
    /// </summary>
    public bool gameEnded;
    public bool tomatoFound;
    /// <summary>
    /// True only while a fade is running; greenhouseOpen gives its direction and greenhouseFloat
    /// its progress from 0 to 0.5.
    /// </summary>
    public bool greenhouseBool;
    public bool greenhouseOpen;
    public float greenhouseFloat;

    /// <summary>The idle earnings of this start are in the record; factories restore their storages after this.</summary>
    public bool idlePaid;

    public static readonly Vector3 LabWorkPlace = new(13.26f, 0f, 1.58f);
    public static readonly Vector3 ResumePosition = new(7.03f, 0f, -8.76f);
    public static readonly Vector3 WalkInTarget = new(2f, 0f, 0.5f);

    /// <summary>
    /// Holds 29 entries, one for each research level, and has to match Data_Progress.MAX_LAB_LEVEL
    /// when either changes.
    /// </summary>
    private static readonly int[] LabOpening = { 1, 1, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 4, 4, 5, 5, 5, 5, 5, 6, 6, 6, 6, 7, 7, 7, 7, 7, 7 };
    private static readonly Wait PileInterval = Wait.Seconds(0.05f);
    private static readonly Wait WalkInTime = Wait.Seconds(0.8f);

    protected override void Awake()
    {
        World.Host.ScreenSleepAllowed = false;
        World.Host.TargetFrameRate = 60;
        HP_bars = new List<GameObject>();
        FoodWarnings = new List<GameObject>();
        // A live instance already registered in this world keeps its place.
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        // Clearing first keeps the table at 29 entries even if the list already held some.
        labLevels.Clear();
        labLevels.AddRange(LabOpening);
    }

    protected override void OnDestroy()
    {
        // Only its own registration is removed, so destroying this one cannot unregister another
        // manager.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        StartRoutine(Starting());
        StartRoutine(StartingAnim());
        // The saved level counts from 0, so the first planet is reported as "Level 1".
        World.Services.Analytics.ProgressionStart($"Level {GameState.Progress.level + 1}");
        greenhouseFloat = 0f;
        SetGreenHouseColors();

        var b = GameState.Progress.buildings;
        for (var i = 0; i < ALL_BUILDINGS.Length; i++)
        {
            // These three keep the active state the scene gave them; a saved level of 0 would
            // otherwise switch them off.
            if (i == (int)BuildingType.lab || i == (int)BuildingType.rocket || i == (int)BuildingType.oil_factory) continue;
            ALL_BUILDINGS[i]?.SetActive(b[i] > 0);
        }

        // Has to follow the loop above: it passes over active objects and turns on those the loop
        // switched off but the unlock rule allows.
        CheckIfWeCanOpenNewObject();
        RecalculateAFKTime();

        var oilBuilt = b[(int)BuildingType.oil_factory] > 0;
        // On a later planet in progress the worker is put straight at the workplace instead of
        // running in, and the laboratory opens without waiting.
        if (GameState.Progress.level > 0 && oilBuilt)
        {
            labStarted = true;
            var worker = SpawnLabWorker();
            worker?.JustInit(LabWorkPlace);
            Lab?.SetActive(true);
        }
        if (oilBuilt) PlacePlayer(ResumePosition);
    }

    private IEnumerator Starting()
    {
        TjDataManager.tj_curTime = 0f;
        yield return null;
    }

    /// <summary>
    /// Plays the opening of a fresh level: walk-in, then start pile. With the oil factory already
    /// built it only sets gameStarted, halts the player's agent and ends.
    /// </summary>
    private IEnumerator StartingAnim()
    {
        var player = PlayerController.instance;
        player?.Init();
        var oilBuilt = GameState.Progress.buildings[(int)BuildingType.oil_factory] > 0;
        if (!oilBuilt && player?.agent is { } walker)
        {
            walker.Speed = 3f;
            walker.IsStopped = false;
            walker.SetDestination(WalkInTarget);
            player.animator?.SetFloat("speed", 0.5f);
            yield return WalkInTime;
        }
        else if (!oilBuilt)
        {
            // Without an agent there is no walk, but the same 0.8 seconds pass, so gameStarted
            // comes at the same time.
            yield return WalkInTime;
        }

        gameStarted = true;
        if (player?.agent is { } agent)
        {
            // Ends the walk-in wherever the player has got to: at speed 3 for 0.8 seconds that is
            // about 2.4 units at most. The agent's speed goes up to 8 for play.
            agent.Speed = 8f;
            agent.IsStopped = true;
        }
        if (oilBuilt) yield break;

        var start = StartPile();
        var sent = 0;
        // Taking the smaller count keeps the loop inside both the price list and the known
        // resource types. An empty list sends nothing.
        var count = Math.Min(start.Count, GameSettings.instance!.RESOURCE_TYPE_COUNT);
        for (var r = 0; r < count; r++)
        {
            for (var n = 0; n < start[r]; n++)
            {
                // The slot number goes up even when no item can be made, so the slots are shared
                // by all resources: with counts 2 and 3, resource 0 takes slots 0 and 1, resource
                // 1 takes 2 to 4.
                if (r < ResourcePrefabs.Length && StartResources is not null) SendStartItem(r, sent);
                sent++;
                yield return PileInterval;
            }
        }
    }

    /// <summary>
    /// Sends one item of resource r to slot c of the pile. The caller has already checked that the
    /// prefab index and StartResources are valid.
    /// </summary>
    private void SendStartItem(int r, int c)
    {
        var go = World.Instantiate(ResourcePrefabs[r]);
        var body = go.GetComponent<Rigidbody>();
        // The item is moved by TransferOut, so its body is removed to keep physics from acting on
        // it.
        if (body is not null) World.Destroy(body);
        var item = go.GetComponent<Resource>();
        if (item is not null) item.canTrigger = false;
        go.Transform.SetParent(StartResources, true);
        // The item sets out from the rocket storage's second child, hence the test for more than
        // one child; without it the item starts from where it was created.
        var storage = ALL_BUILDINGS.Length > (int)BuildingType.rocket_storeage ? ALL_BUILDINGS[(int)BuildingType.rocket_storeage] : null;
        if (storage is not null && storage.Transform.ChildCount > 1) go.Transform.Position = storage.Transform.GetChild(1).Position;
        go.Transform.LocalEulerAngles = new Vector3(-90f, 180f, 0f);
        item?.TransferOut(StartResources!.Position + StartPileLayout.Offset(c), this);
    }

    /// <summary>
    /// Returns null when the prefab is missing or lacks a HumanLab; both callers then open the
    /// laboratory without a worker.
    /// </summary>
    private HumanLab? SpawnLabWorker()
    {
        if (HumanLabPrefab is null) return null;
        var go = World.Instantiate(HumanLabPrefab);
        humanLab = go.GetComponent<HumanLab>();
        // A template without the worker's behaviour would leave a frozen figure standing about.
        if (humanLab is null) World.Destroy(go);
        return humanLab;
    }

    private void PlacePlayer(Vector3 position)
    {
        var player = PlayerController.instance;
        if (player is null) return;
        var agent = player.GetComponent<NavMeshAgent>();
        // An agent keeps its own position on the walk surface, so it is moved with Warp; only a
        // player without one has its transform set directly.
        if (agent is not null) agent.Warp(position);
        else player.Transform.Position = position;
    }

    /// <summary>Re-lays the start pile after an item has left it.</summary>
    public void RecalculateStartResources()
    {
        if (StartResources is null) return;
        // Slots follow child order, so the items behind a gap move up: when child 2 of five
        // leaves, the former children 3 and 4 take slots 2 and 3.
        for (var k = 0; k < StartResources.ChildCount; k++) StartResources.GetChild(k).LocalPosition = StartPileLayout.Offset(k);
    }

    /// <summary>Activates every object that has become available and lets the camera present it.</summary>
    public void CheckIfWeCanOpenNewObject()
    {
        var shown = GameState.Progress.itemShowed;
        for (var i = 0; i < ALL_BUILDINGS.Length; i++)
        {
            var go = ALL_BUILDINGS[i];
            // The cheap tests come first, so the cohort and the video are asked about only while
            // the rewarded drop is hidden.
            if (go is null || go.ActiveSelf || !GetIfItemGroupAvialable(i)) continue;
            go.SetActive(GetIfItemGroupAvialable(i));
            // The mark outlives ResetLevel, so an object seen on an earlier planet is not
            // presented again, apart from the four listed here.
            if (shown[i])
            {
                if (i == (int)BuildingType.runPanels2 || i == (int)BuildingType.solarPanels
                    || i == (int)BuildingType.runPanels3 || i == (int)BuildingType.solarPanels2)
                    CameraController.instance?.ShowObject(go.Transform, 1f);
            }
            else
            {
                // Marked even when the camera does not go there: the rocket storage, the first run
                // panels and the rewarded drop count as shown without a visit.
                shown[i] = true;
                if (i != (int)BuildingType.rocket_storeage && i != (int)BuildingType.runPanels && i != (int)BuildingType.rv_resources)
                    CameraController.instance?.ShowObject(go.Transform);
            }
        }
    }

    /// <summary>Where the rewarded drop's video plays.</summary>
    private const string DropPosition = "home_mfzs";

    /// <summary>Whether the object of this index may exist now (<see cref="UnlockRule"/>).</summary>
    public bool GetIfItemGroupAvialable(int itemGroupType)
    {
        var data = GameState.Progress;
        var type = (BuildingType)itemGroupType;
        if (type != BuildingType.rv_resources) return UnlockRule.Available(type, data, false, false);
        // The drop's inputs are asked in the rule's order: the cohort only when nothing holds the
        // drop, the video only on a planet that has drops.
        var holds = UnlockRule.DropHolds(data);
        var on = !holds && RewardedDropsOn();
        var ready = on && UnlockRule.DropPlanetReached(data) && AdReady(DropPosition);
        var open = UnlockRule.Available(type, data, on, ready);
        // A ready video the drop opens with is reported, after the rule has answered.
        if (!holds && ready) OriginAdsRect.ReportReady(DropPosition);
        return open;
    }

    /// <summary>
    /// Without a live price manager the list is empty, and the level starts with no pile.
    /// </summary>
    private List<int> StartPile()
    {
        var prices = PriceManager.instance;
        return SceneInstance.IsLive(prices, World) ? prices!.GetStartResources() : new List<int>();
    }

    private bool RewardedDropsOn()
    {
        var cohort = CohortManager.instance;
        if (!SceneInstance.IsLive(cohort, World)) return false;
        // Init comes before the read because the cohort's preset is not stored but rebuilt in each
        // scene.
        cohort!.Init();
        return cohort.cohortInfo.RVisOn;
    }

    private static bool AdReady(string place) => Qz.ADManager.Instance.IsAdReady(place);

    /// <summary>Pays out what the base made while the game was closed.</summary>
    public void RecalculateAFKTime()
    {
        var afk = AfkController.instance;
        if (SceneInstance.IsLive(afk, World)) afk!.RecalculateAFKTime();
        // Set even when there is no idle-earnings controller, so factories that wait for it are
        // not held up.
        idlePaid = true;
    }

    /// <summary>Asks every upgradeable building to refresh its upgrade panel.</summary>
    public void RecalculateUpgradableObjects()
    {
        for (var i = 0; i < UPGRADABLE_OBJECTS.Length; i++) UPGRADABLE_OBJECTS[i]?.RecalculateUpdatePanel();
    }

    /// <summary>Brings the laboratory worker in, once per level.</summary>
    public void LabStart()
    {
        if (labStarted) return;
        labStarted = true;
        StartRoutine(LabStartSequence());
    }

    private IEnumerator LabStartSequence()
    {
        var worker = SpawnLabWorker();
        // With nobody to wait for, the laboratory opens at once.
        if (worker is null) { Lab?.SetActive(true); yield break; }
        worker.RunToWorkPlace(LabWorkPlace);
        // The laboratory opens when its worker is in place; if the worker is gone or the level ends first, nobody waits for good.
        while (Component.Exists(worker) && !worker.readyToWork && !gameEnded) yield return null;
        if (!gameEnded) Lab?.SetActive(true);
    }

    /// <summary>Starts the greenhouse fade: towards see-through while the player is inside.</summary>
    public void GreenHouse(bool open)
    {
        // Only starts the fade; Update carries it out. greenhouseFloat is kept, so turning round
        // halfway goes on from there: leaving at 0.3 takes about 0.3 seconds to close.
        greenhouseBool = true;
        greenhouseOpen = open;
    }

    public void UpdateWalkSurface()
    {
        (WalkSurface ?? World.Navigation).Rebuild();
        // Comes after the rebuild, so the player is dealt with on the new surface, not the old
        // one.
        PlayerController.instance?.StepOut();
    }

    /// <summary>Loads the level again from the saved records.</summary>
    public void Replay() => World.RequestReload();

    /// <summary>Angle blend that goes across 0°/360° instead of the long way round.</summary>
    public static float GoodAngle(float a, float b, float t)
    {
        // Example: from 350 to 10 at t = 0.5, b becomes 370 and the result is 360, not 180.
        // Results can pass 360: the same pair at t = 0.75 gives 365.
        if (a > 270f && b < 90f) b += 360f;
        else if (b > 270f && a < 90f) a += 360f;
        return a + (b - a) * Mathx.Clamp01(t);
    }

    public void TEST_NEXT_LEVEL()
    {
        GameState.Progress.level += 1;
        // The save must come before the reload, which builds the level from the stored records.
        SaveBoth();
        Replay();
    }

    public void TEST_PREVIOUS_LEVEL()
    {
        // Stepping back from planet 0 stays at 0, since a negative level would be mended as damage
        // on loading.
        GameState.Progress.level = Math.Clamp(GameState.Progress.level - 1, 0, Data_Progress.MAX_LEVEL);
        SaveBoth();
        Replay();
    }

    public void TEST_REPLAY()
    {
        SaveBoth();
        Replay();
    }

    /// <summary>Starts the level end (once); the launch itself is <see cref="RocketLaunch"/>.</summary>
    public void ToTheRocket()
    {
        // A RocketLaunch on this same object is preferred; the registered one is the fallback.
        var launch = GetComponent<RocketLaunch>() ?? RocketLaunch.instance;
        launch?.ToTheRocket();
    }

    private static void SaveBoth()
    {
        DataManager.instance?.SaveData();
        GameSettings.instance?.SaveData();
    }

    protected override void Update()
    {
        // The offset is worked out from real time rather than added up per frame, so the belt
        // keeps its pace at any frame rate. Element 1 is the one scrolled, hence the length test.
        if (RunPlatformRunMaterials.Length > 1 && RunPlatformRunMaterials[1] is { } belt)
            belt.MainTextureOffset = new Vector2(0f, -6f * Time.RealtimeSinceStartup);

        if (greenhouseBool)
        {
            var dt = Time.DeltaTime;
            if (greenhouseOpen)
            {
                // Takes about half a second. The last step may go slightly past 0.5; the next
                // frame sets it to exactly 0.5 and ends the fade.
                if (greenhouseFloat < 0.5f) greenhouseFloat += dt;
                else { greenhouseFloat = 0.5f; greenhouseBool = false; }
            }
            else
            {
                if (greenhouseFloat > 0f) greenhouseFloat -= dt;
                else { greenhouseFloat = 0f; greenhouseBool = false; }
            }
            // Also runs on the frame that ends the fade, so the exact end value reaches the
            // materials.
            SetGreenHouseColors();
        }

        // Any non-empty list is enough, and the search stops there. Until the greenhouse is built,
        // tomatoFound keeps its last value.
        if (GameState.Progress.buildings[(int)BuildingType.greenhouse] > 0 && greenhouse is not null)
        {
            var found = false;
            var lists = greenhouse.tomatoList;
            for (var i = 0; i < lists.Count && !found; i++) found = lists[i].Count > 0;
            tomatoFound = found;
        }
    }

    /// <summary>Fades the greenhouse shell by <see cref="greenhouseFloat"/> (0 opaque, 0.5 see-through).</summary>
    public void SetGreenHouseColors()
    {
        // Doubling turns the 0 to 0.5 range into 0 to 1, and the clamp below absorbs the small
        // overshoot of a fade's last step. At 0.25 the fade is half done, and the second
        // material's alpha is 64 / 255.
        var f = greenhouseFloat * 2f;
        var fc = Mathx.Clamp01(f);
        if (GreenhouseMat1 is not null) GreenhouseMat1.Color = Color.Lerp(Color.White, new Color(1f, 1f, 1f, 0.13333334f), fc);
        if (GreenHouseMat2 is not null) GreenHouseMat2.Color = new Color(0.039215688f, 0.40784314f, 0.5294118f, (128f - 128f * fc) / 255f);
        if (GreenHouseMat3 is not null && MainMaterialColors.Length > 0)
        {
            // Level 1 stands in while there is no data manager, so the progress is not read too
            // early. The clamp below gives an unbuilt greenhouse (level 0) the first colour and a
            // level past the palette the last.
            var level = DataManager.instance is null ? 1 : GameState.Progress.buildings[(int)BuildingType.greenhouse];
            var c = MainMaterialColors[Math.Clamp(level - 1, 0, MainMaterialColors.Length - 1)];
            GreenHouseMat3.Color = new Color(c.r, c.g, c.b, 1f - f);
        }
    }
}
