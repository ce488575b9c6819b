using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A helper who feeds the run-panel workers without the player: waits at the greenhouse door,
/// picks ripe tomatoes inside, walks over to the workers, feeds the hungriest one until it is
/// full or the food is gone, and comes back. Tomatoes ride in food boxes on its back; the count
/// is saved with its station. At the level end it runs to the rocket.
/// </summary>
public sealed class Courier : Component, ICourierLink, IToTheRocket
{
    public const float Arrived = 0.4f;
    public const float WalkLimit = 20f;
    public const float BoxStep = 1.35f;

    /// <summary>Where the courier stands to hand food to a worker, from the worker.</summary>
    public static readonly Vector3 HandOverOffset = new(0f, 0f, -2.75f);

    public Animator? animator;
    public NavMeshAgent? agent;
    public Transform? backpack;
    public List<Transform> FoodBoxes = new();
    public List<Resource> items = new();
    public BuildingType buildingType { get; set; } = BuildingType.courierFood1;
    public int humanNum = -1;
    public bool isInGreenhouse { get; private set; }
    public List<Vector3> points = new();
    public bool inited;
    public Human? humanToFeed;
    public bool free = true;

    /// <summary>Box size on the courier's back, relative to the food-box template.</summary>
    public float boxScale = 1f;

    private static readonly Wait HandOverInterval = Wait.Seconds(0.05f);
    private Routine? _work;
    private bool _toRocket;
    private bool _listed;

    private static GameManager? Level => GameManager.instance;

    /// <summary>Tomatoes the courier carries (saved with its station).</summary>
    public int Food
    {
        get => GameState.Progress.buildingResources[(int)buildingType].resources[(int)ResourceType.food];
        private set => GameState.Progress.buildingResources[(int)buildingType].resources[(int)ResourceType.food] = value;
    }

    protected override void Start() => Init();

    public void Init()
    {
        if (inited) return;
        Join();
        inited = true;
        animator = GetComponent<Animator>();
        agent = GetComponent<NavMeshAgent>();
        backpack = Transform.ChildCount > 3 ? Transform.GetChild(3) : Transform;
        items = new List<Resource>();
        FoodBoxes = new List<Transform>();
        points.Clear();
        var route = Level?.CourierPoints;
        var station = buildingType - BuildingType.courierFood1;
        if (route is not null && station >= 0 && station < route.ChildCount)
        {
            var s = route.GetChild(station);
            for (var i = 0; i < 5 && i < s.ChildCount; i++) points.Add(s.GetChild(i).Position);
        }
        while (points.Count < 5) points.Add(Transform.Position);
        RecalculateFood();
        free = Food <= 0;
        animator?.SetTrigger(free ? "Free" : "Full");
        _work = StartRoutine(MainAnim());
    }

    protected override void OnEnable()
    {
        // Back from an inactive station: in the list again and at work from the start of the round.
        if (!inited || _toRocket) return;
        Join();
        if (_work is null || !_work.IsRunning) _work = StartRoutine(MainAnim());
    }

    protected override void OnDisable()
    {
        // An inactive courier can walk nowhere: it leaves the list, so the launch never waits for it.
        Release();
        if (_listed) Level?.CourierList.Remove(this);
        _listed = false;
    }

    protected override void OnDestroy()
    {
        Release();
        Level?.CourierList.Remove(this);
    }

    private void Join()
    {
        var list = Level?.CourierList;
        if (list is null || _listed) return;
        if (!list.Contains(this)) list.Add(this);
        _listed = true;
    }

    protected override void Update()
    {
        // The legs follow the walk: a run cycle at full pace, standing still when the courier waits.
        if (agent is not null && animator is not null)
        {
            var pace = agent.Speed > 0f ? agent.Velocity.Length() / agent.Speed : 0f;
            animator.SetFloat("speed", Mathx.Clamp01(pace));
        }
        var f = Food;
        if (free && f > 0)
        {
            animator?.SetTrigger("Full");
            free = false;
        }
        else if (!free && f <= 0)
        {
            animator?.SetTrigger("Free");
            free = true;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == "gh") isInGreenhouse = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "gh") isInGreenhouse = false;
    }

    private IEnumerator MainAnim()
    {
        yield return Walk(points[0], false, false);
        yield return Walk(points[1], false, false);
        while (GameState.Progress.buildings[(int)BuildingType.greenhouse] <= 0) yield return null;
        while (GameState.Progress.buildings[(int)BuildingType.runPanels] <= 0) yield return null;
        yield return Walk(points[2], false, false);

        while (true)
        {
            // Wait at the door for the first ripe tomato, unless there is food to hand out already.
            while (!(Level?.tomatoFound ?? false) && Food == 0) yield return null;
            while (Food <= 0)
            {
                yield return Walk(points[3], true, true);
                if (Food > 0) break;
                yield return Walk(points[2], true, true);
                while (!(Level?.tomatoFound ?? false) && Food == 0) yield return null;
            }

            yield return Walk(points[4], true, false);
            while (Food > 0)
            {
                if (humanNum < 0)
                {
                    getHungriestHuman();
                    while (humanNum < 0)
                    {
                        yield return null;
                        getHungriestHuman();
                    }
                }

                var worker = humanToFeed;
                var waited = 0f;
                while (Component.Exists(worker) && waited < WalkLimit)
                {
                    var spot = worker!.Transform.Position + HandOverOffset;
                    agent?.SetDestination(spot);
                    if (Flat(Transform.Position - spot) <= Arrived) break;
                    waited += Time.DeltaTime;
                    yield return null;
                }

                var count = 0;
                while (Component.Exists(worker) && worker!.hp_Bar is { } bar && bar.Health < bar.MaxHealth && Food > 0)
                {
                    count++;
                    MinusFood();
                    yield return HandOverInterval;
                }
                if (Component.Exists(worker)) worker!.busyByBot = false;
                if (count == 0) yield return null;
                humanNum = -1;
                humanToFeed = null;
            }

            yield return Walk(points[4], true, false);
            yield return Walk(points[2], true, true);
        }
    }

    /// <summary>Walks to <paramref name="point"/>; optionally gives up after 20 s, or stops once three tomatoes are aboard.</summary>
    private IEnumerator Walk(Vector3 point, bool limited, bool untilThree)
    {
        agent?.SetDestination(point);
        var t = 0f;
        while (Flat(Transform.Position - point) > Arrived)
        {
            if (untilThree && Food >= 3) yield break;
            if (limited)
            {
                t += Time.DeltaTime;
                if (t >= WalkLimit) yield break;
            }
            yield return null;
        }
    }

    /// <summary>Reserves the hungriest worker nobody else is feeding; later list entries win ties.</summary>
    public void getHungriestHuman()
    {
        var list = Level?.HumanList;
        if (list is null) return;
        Human? best = null;
        var lowest = float.MaxValue;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var h = list[i];
            if (!Component.Exists(h) || h.busyByBot || h.hp_Bar is null) continue;
            var health = h.hp_Bar.Health;
            if (health >= HP_Bar.ShowBelow) continue;
            if (health < lowest)
            {
                lowest = health;
                best = h;
            }
        }
        if (best is null) return;
        best.busyByBot = true;
        humanToFeed = best;
        humanNum = best.num;
    }

    /// <summary>Hands one tomato to the reserved worker: it heals at once and a tomato flies over for the look of it.</summary>
    public void MinusFood()
    {
        var worker = humanToFeed;
        if (GameState.Ended || !Component.Exists(worker) || worker!.hp_Bar is not { } bar) return;
        var f = Food;
        if (f <= 0) return;
        bar.delta_hp += bar.TunedHealing;
        bar.Plus();

        var prefab = Level?.TomatoPrefab;
        if (prefab is not null)
        {
            var tomato = World.Instantiate(prefab);
            if (FoodBoxes.Count > 0)
            {
                var box = FoodBoxes[^1];
                var c = f % 3;
                tomato.Transform.Position = c < box.ChildCount ? box.GetChild(c).Position : box.Position;
            }
            else tomato.Transform.Position = Transform.Position + Vector3.UnitY;
            tomato.Transform.LocalScale = new Vector3(0.9f);
            var sphere = tomato.GetComponent<SphereCollider>();
            if (sphere is not null) World.Destroy(sphere);
            var item = tomato.GetComponent<Resource>();
            if (item is not null)
            {
                item.canTrigger = false;
                item.TransferOut(worker.Transform.Position + new Vector3(0f, 2f, 0f));
            }
        }
        Food = f - 1;
        RecalculateFood();
    }

    /// <summary>Adds or removes boxes so there is one per three tomatoes; the newest goes first.</summary>
    public void RecalculateFoodBoxes()
    {
        if (GameState.Ended || backpack is null) return;
        var food = Food;
        var prefab = Level?.ResourceFoodPrefab;
        while (prefab is not null && food >= 3 * FoodBoxes.Count)
        {
            var box = World.Instantiate(prefab, backpack);
            var baseScale = box.Transform.LocalScale;
            box.Transform.LocalScale = baseScale * boxScale;
            var item = box.GetComponent<Resource>();
            if (item is not null)
            {
                item.collected = true;
                items.Add(item);
            }
            FoodBoxes.Add(box.Transform);
        }
        while (FoodBoxes.Count > 0 && 3 * FoodBoxes.Count - 3 >= food)
        {
            var box = FoodBoxes[^1];
            FoodBoxes.RemoveAt(FoodBoxes.Count - 1);
            var item = box.GameObject.GetComponent<Resource>();
            if (item is not null) items.Remove(item);
            World.Destroy(box.GameObject);
        }
        RecalculatePack();
    }

    /// <summary>Stacks the boxes up the courier's back.</summary>
    public void RecalculatePack()
    {
        if (GameState.Ended) return;
        for (var i = 0; i < items.Count; i++)
        {
            var t = items[i].Transform;
            t.LocalPosition = new Vector3(0f, BoxStep * i, 0f);
            t.LocalEulerAngles = BoxEuler;
        }
    }

    /// <summary>The food boxes' turn on the courier's back; it stands the crate (open top along its −x) upright.</summary>
    public static readonly Vector3 BoxEuler = new(0f, 90f, -90f);

    /// <summary>Recounts the boxes and shows the right tomatoes in each.</summary>
    public void RecalculateFood()
    {
        if (GameState.Ended) return;
        RecalculateFoodBoxes();
        RecalculatePack();
        var food = Food;
        for (var i = 0; i < FoodBoxes.Count; i++)
        {
            var box = FoodBoxes[i];
            for (var c = 0; c < 3 && c < box.ChildCount; c++) box.GetChild(c).GameObject.SetActive(3 * i + c < food);
        }
        UIManager.instance?.RenderResources();
    }

    /// <summary>Level end: drop everything and run to the rocket.</summary>
    public void ToTheRocket()
    {
        _toRocket = true;
        StopAllRoutines();
        _work = null;
        Release();
        if (!IsActiveAndEnabled)
        {
            Level?.CourierList.Remove(this);
            World.Destroy(GameObject);
            return;
        }
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.Speed = 4f;
            agent.Radius = 0.25f;
            if (Level?.RocketEndPos is { } end) agent.SetDestination(end.Position);
        }
        StartRoutine(RunToRocketCoroutine());
    }

    private IEnumerator RunToRocketCoroutine()
    {
        var gm = Level;
        yield return RocketWalk.Arrive(Transform);
        gm?.CourierList.Remove(this);
        _listed = false;
        World.Destroy(GameObject);
    }

    private void Release()
    {
        if (Component.Exists(humanToFeed)) humanToFeed!.busyByBot = false;
        humanToFeed = null;
        humanNum = -1;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
