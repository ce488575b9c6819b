namespace Orbvane.Runtime.Tests.Physics;

/// <summary>Ways a touching trigger pair can come apart other than moving.</summary>
public enum PairEnding
{
    DisableCollider,
    DeactivateItem,
    DestroyItem,
    DestroyCollider,
    DeactivatePlayer,
    DestroyPlayer,
}
