namespace Orbvane.Runtime;

/// <summary>Two colliders that overlapped at the last fixed step, with at least one trigger and one mover.</summary>
internal struct TriggerPair
{
    public long Key;
    public Collider A;
    public Collider B;
    public long LastSeen;
}
