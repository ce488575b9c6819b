using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A worker on one running platform of a run-panel group. It comes out of the rocket (or stands
/// on its platform at once when the level resumes), runs there and powers the oil factory with
/// its engine while it has health, and takes tomatoes from the player standing close. At the
/// level end it runs back to the rocket and is gone.
/// </summary>
public sealed class Human : Component, IRunPanelWorker, IRunToRocket
{
    /// <summary>The player hands food over from closer than this.</summary>
    public const float FeedDistance = 3.5f;

    /// <summary>A runner stands on the belt, this far above the ground.</summary>
    public const float BeltHeight = 0.4f;

    public NavMeshAgent? agent;
    public Animator? animator;
    public float angle;
    public HP_Bar? hp_Bar;
    public MeshRenderer? RunPlatformMesh;
    public Factory? factory;
    public Engine engine = new(EngineType.human, 1f);
    public GameObject? sparksCrator;
    public int num;
    public bool busyByBot;
    public bool inited;
    public float countAnimFloat;

    /// <summary>On the platform with the engine in the factory's list.</summary>
    public bool running;

    private RunPlatformLook? _platform;
    private Transform? _model;

    private static GameManager? Level => GameManager.instance;

    protected override void Start() => Init();

    /// <summary>Set by the building that creates the worker, before it is sent to work.</summary>
    public void Setup(MeshRenderer? runPlatformMesh, Transform? sparks, float angle, int num, Factory? factory)
    {
        RunPlatformMesh = runPlatformMesh;
        sparksCrator = sparks?.GameObject;
        this.angle = angle;
        this.num = num;
        this.factory = factory;
    }

    public void Init()
    {
        if (inited) return;
        inited = true;
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        animator?.SetFloat("speed", 1f);
        _model = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
        // New workers step out of the rocket; a resumed level puts them on their platform straight after.
        var gm = Level;
        if (gm?.RocketEndPos is { } door)
        {
            if (agent is not null && agent.Enabled) agent.Warp(door.Position);
            else Transform.Position = door.Position;
        }

        if (gm?.HP_Bar_Prefab is { } barPrefab)
        {
            var bar = World.Instantiate(barPrefab);
            hp_Bar = bar.GetComponent<HP_Bar>();
            var t = bar.Transform;
            if (t.ChildCount > 0) gm.HP_bars.Add(t.GetChild(0).GameObject);
            if (t.ChildCount > 1) gm.FoodWarnings.Add(t.GetChild(1).GameObject);
            t.Position = Transform.Position;
            if (hp_Bar is not null)
            {
                hp_Bar.num = num;
                hp_Bar.objectToFollow = Transform;
                hp_Bar.followObject = true;
                hp_Bar.human = this;
                hp_Bar.Init();
            }
        }
        if (RunPlatformMesh is not null) _platform = new RunPlatformLook(RunPlatformMesh, gm);
    }

    /// <summary>Puts the worker on its platform at once, already running.</summary>
    public void StartWorking(Vector3 endPos)
    {
        Init();
        Transform.Position = endPos;
        Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
        StartRunning(endPos);
    }

    /// <summary>Walks to the platform, then starts running.</summary>
    public void RunToWorkPlace(Vector3 endPos)
    {
        Init();
        animator?.SetTrigger("Move");
        agent?.SetDestination(endPos);
        StartRoutine(WaitingForEndOfRun(endPos));
    }

    private IEnumerator WaitingForEndOfRun(Vector3 endPos)
    {
        while (Flat(Transform.Position - endPos) > 0.2f) yield return null;
        if (agent is not null) agent.Enabled = false;
        var from = Transform.Position;
        var fromAngle = Transform.LocalEulerAngles.Y;
        var t = 0f;
        while (t < 0.1f)
        {
            t += Time.DeltaTime;
            var k = Mathx.Clamp01(t / 0.1f);
            Transform.Position = Vector3.Lerp(from, endPos, k);
            Transform.LocalEulerAngles = new Vector3(0f, fromAngle + (angle - fromAngle) * k, 0f);
            yield return null;
        }
        StartRunning(endPos);
    }

    private void StartRunning(Vector3 endPos)
    {
        engine.speed = 1f;
        if (factory is not null)
        {
            if (!factory.engines.Contains(engine)) factory.engines.Add(engine);
            running = true;
            factory.RecalculateSpeed();
        }
        running = true;
        sparksCrator?.SetActive(true);
        ShowPlatform(true);
        Transform.Position = endPos;
        Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
        if (agent is not null) agent.Enabled = false;
        if (_model is not null) _model.LocalPosition = new Vector3(0f, BeltHeight, 0f);
        // The stored health decides at once whether the worker runs, runs slowly or sits.
        hp_Bar?.UpdateHP();
    }

    /// <summary>The platform's belt runs (or stands still) with its worker.</summary>
    public void ShowPlatform(bool run)
    {
        var gm = Level;
        if (gm is null || _platform is null) return;
        _platform.Apply(run ? gm.RunPlatformRunMaterials : gm.RunPlatformStopMaterials);
    }

    protected override void Update()
    {
        var gm = Level;
        var bar = hp_Bar;
        if (gm is null || gm.gameEnded || bar is null || !running) return;
        if (World.Input.AnyHeld || CameraController.instance is { busy: true } || AdManager.AdShowing || !bar.canFeed) return;
        // Fed only while the health and the healing already on its way stay below the most a worker has.
        if (!(bar.MaxHealth > bar.Health + bar.delta_hp)) return;
        var player = PlayerController.instance;
        if (player is null || Vector3.Distance(player.Transform.Position, Transform.Position) >= FeedDistance)
        {
            countAnimFloat = 0f;
            return;
        }
        if (!PayIn.Due(ref countAnimFloat, Time.DeltaTime)) return;
        var backpack = Backpack.instance;
        // What is on its way counts one tuned healing per tomato (its arrival takes off the whole portion).
        if (backpack is not null && backpack.MinusFood(bar, Transform.Position + new Vector3(0f, 2f, 0f))) bar.delta_hp += bar.TunedHealing;
        countAnimFloat = PayIn.Interval;
    }

    /// <summary>Level end: off the platform and back to the rocket.</summary>
    public void RunToRocket()
    {
        StopAllRoutines();
        animator?.SetTrigger("Move");
        animator?.SetFloat("speed", 1f);
        if (_model is not null) _model.LocalPosition = Vector3.Zero;
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
        }
        if (hp_Bar is not null) World.Destroy(hp_Bar.GameObject);
        hp_Bar = null;
        running = false;
        if (factory is not null)
        {
            factory.engines.Clear();
            factory.RecalculateSpeed();
        }
        var gm = Level;
        if (gm?.RocketEndPos is { } end) agent?.SetDestination(end.Position);
        ShowPlatform(false);
        sparksCrator?.SetActive(false);
        StartRoutine(RunToRocketCoroutine());
    }

    private IEnumerator RunToRocketCoroutine()
    {
        var gm = Level;
        yield return RocketWalk.Arrive(Transform);
        gm?.HumanList.Remove(this);
        World.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Level is { } gm) gm.HumanList.Remove(this);
        if (hp_Bar is not null && !hp_Bar.GameObject.IsDestroyed) World.Destroy(hp_Bar.GameObject);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
