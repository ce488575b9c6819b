using System.Globalization;

namespace Orbvane.Desktop;

/// <summary>How the 3D pass is drawn: the fraction of the window's resolution it is drawn at, and whether its edges are smoothed.</summary>
public readonly record struct RenderQuality(float Scale, bool SmoothEdges)
{
    public static RenderQuality Full => new(1f, true);

    public override string ToString() => Scale.ToString("0.##", CultureInfo.InvariantCulture) + "x" + (SmoothEdges ? ", smooth edges" : "");
}
