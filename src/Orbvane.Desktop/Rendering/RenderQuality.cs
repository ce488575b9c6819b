using System.Globalization;

namespace Orbvane.Desktop;

/// <summary>
/// How the 3D pass is drawn: the fraction of the window's resolution it is drawn at, whether
/// its edges are smoothed, and below how many pixels across a round mesh is drawn with fewer
/// segments.
/// </summary>
public readonly record struct RenderQuality(float Scale, bool SmoothEdges, float CoarseBelowPixels = RenderQuality.DefaultCoarseBelowPixels)
{
    /// <summary>Small enough that the facets the coarse meshes leave out would be under a pixel.</summary>
    public const float DefaultCoarseBelowPixels = 24f;

    public static RenderQuality Full => new(1f, true);

    public override string ToString() => Scale.ToString("0.##", CultureInfo.InvariantCulture) + "x" + (SmoothEdges ? ", smooth edges" : "") +
        (CoarseBelowPixels != DefaultCoarseBelowPixels ? ", coarse under " + CoarseBelowPixels.ToString("0", CultureInfo.InvariantCulture) + " px" : "");
}
