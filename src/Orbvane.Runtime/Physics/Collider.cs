namespace Orbvane.Runtime;

/// <summary>A collision or trigger volume on a scene object.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
