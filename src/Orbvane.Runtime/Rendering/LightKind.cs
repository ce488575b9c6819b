namespace Orbvane.Runtime;

public enum LightKind
{
    /// <summary>Parallel light along the transform's +z.</summary>
    Directional,
    Point,
}
