using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The laboratory's scientist. Placed at the laboratory when the level resumes there, or walks
/// in from the rocket when the laboratory opens during play; the laboratory starts once it
/// stands at its place. At the level end it runs back to the rocket. It has no health.
/// </summary>
public sealed class HumanLab : Component, IRunToRocket
{
    public NavMeshAgent? agent;
    public Animator? animator;
    public bool inited;
    public bool readyToWork { get; private set; }

    /// <summary>The scientist faces the laboratory's desk from its work place.</summary>
    public const float WorkAngle = 180f;

    private static GameManager? Level => GameManager.instance;

    protected override void Start() => Init();

    public void Init()
    {
        if (inited) return;
        inited = true;
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        animator?.SetFloat("speed", 1f);
    }

    /// <summary>Stands at its work place at once.</summary>
    public void JustInit(Vector3 endPos)
    {
        Init();
        Transform.Position = endPos;
        Transform.LocalEulerAngles = new Vector3(0f, WorkAngle, 0f);
        if (agent is not null) agent.Enabled = false;
        readyToWork = true;
        Stand();
    }

    /// <summary>"Idle" stands the scientist still at its desk; its "speed" stays 1.</summary>
    private void Stand() => animator?.SetTrigger("Idle");

    /// <summary>Walks from the rocket to its work place.</summary>
    public void RunToWorkPlace(Vector3 endPos)
    {
        Init();
        if (Level?.RocketEndPos is { } door && agent is not null) agent.Warp(door.Position);
        animator?.SetTrigger("Move");
        agent?.SetDestination(endPos);
        StartRoutine(WaitingForEndOfRun(endPos));
    }

    private IEnumerator WaitingForEndOfRun(Vector3 endPos)
    {
        while (Flat(Transform.Position - endPos) > 0.2f) yield return null;
        Stand();
        if (agent is not null) agent.Enabled = false;
        var from = Transform.Position;
        var fromAngle = Transform.LocalEulerAngles.Y;
        var t = 0f;
        while (t < 0.1f)
        {
            t += Time.DeltaTime;
            var k = Mathx.Clamp01(t / 0.1f);
            Transform.Position = Vector3.Lerp(from, endPos, k);
            Transform.LocalEulerAngles = new Vector3(0f, Mathx.LerpAngle(fromAngle, WorkAngle, k), 0f);
            yield return null;
        }
        Transform.Position = endPos;
        Transform.LocalEulerAngles = new Vector3(0f, WorkAngle, 0f);
        readyToWork = true;
    }

    /// <summary>Level end: back to the rocket, then gone.</summary>
    public void RunToRocket()
    {
        StopAllRoutines();
        animator?.SetTrigger("Move");
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
            if (Level?.RocketEndPos is { } end) agent.SetDestination(end.Position);
        }
        StartRoutine(RunToRocketCoroutine());
    }

    private IEnumerator RunToRocketCoroutine()
    {
        var gm = Level;
        yield return RocketWalk.Arrive(Transform);
        if (gm is not null && ReferenceEquals(gm.humanLab, this)) gm.humanLab = null;
        World.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Level is { } gm && ReferenceEquals(gm.humanLab, this)) gm.humanLab = null;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
