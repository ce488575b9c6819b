namespace Orbvane.Runtime;

/// <summary>The volume a navigation obstacle cuts out of the walkable surface.</summary>
public enum NavMeshObstacleShape
{
    Box,

    /// <summary>An upright cylinder of <see cref="NavMeshObstacle.Radius"/> and <see cref="NavMeshObstacle.Height"/>.</summary>
    Capsule,
}
