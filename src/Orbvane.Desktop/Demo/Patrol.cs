/*
 * Sends the agent to B in Start, then swaps ends in Update whenever the object comes within 0.3 of
 * the current target. Distance is measured between flattened positions, and _toB records which leg
 * is under way.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Demo;

/// <summary>Walks its agent between two points, the way round the obstacle between them.</summary>
public sealed class Patrol : Component
{
    public Vector3 A { get; set; }

    public Vector3 B { get; set; }

    private bool _toB = true;

    protected override void Start() => GetComponent<NavMeshAgent>()?.SetDestination(B);

    protected override void Update()
    {
        var agent = GetComponent<NavMeshAgent>();
        if (agent is null || !agent.HasPath && !_toB) return;
        var target = _toB ? B : A;
        if (Vector3.Distance(Mathx.Flat(Transform.Position), Mathx.Flat(target)) < 0.3f)
        {
            _toB = !_toB;
            agent.SetDestination(_toB ? B : A);
        }
    }
}
