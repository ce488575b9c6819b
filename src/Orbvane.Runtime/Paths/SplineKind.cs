namespace Orbvane.Runtime;

public enum SplineKind
{
    /// <summary>A smooth curve through every vertex.</summary>
    CatmullRom,
    /// <summary>Straight lines from vertex to vertex.</summary>
    Polyline,
}
