/*
 * Start looks up the agent once and plans the first trip; Update then polls it and replans through
 * Next.
 */
using Orbvane.Runtime;
using System.Numerics;

namespace Orbvane.Bench;

/// <summary>Sends its agent to a fresh random point of the yard whenever it has arrived.</summary>
public sealed class Wanderer : Component
{
    private NavMeshAgent? _agent;

    public float Extent { get; set; } = 20f;

    public int Trips { get; private set; }

    public int Touches { get; private set; }

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        Next();
    }

    protected override void Update()
    {
        if (_agent is null) return;
        // A missing path counts as arrival too, so the agent gets another goal.
        if (!_agent.HasPath || _agent.RemainingDistance < 0.2f) Next();
    }

    protected override void OnTriggerEnter(Collider other) => Touches++;

    private void Next()
    {
        var r = World.Random;
        // Centred on the world origin: Extent 20 spans -20 to 20 on X and Z.
        _agent!.SetDestination(new Vector3(r.Range(-Extent, Extent), 0f, r.Range(-Extent, Extent)));
        Trips++;
    }
}
