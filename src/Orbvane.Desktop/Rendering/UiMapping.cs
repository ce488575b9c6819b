using System.Numerics;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// From interface coordinates (y up: screen pixels, or a world canvas's own units) to Raylib's
/// screen (pixels, y down): x' = origin.x + x·scale, y' = origin.y − y·scale.
/// </summary>
public readonly record struct UiMapping(Vector2 Origin, float Scale)
{
    public static UiMapping Screen(float height) => new(new Vector2(0f, height), 1f);

    public Rectangle Map(PixelRect r) => new(Origin.X + r.X * Scale, Origin.Y - r.YMax * Scale, r.Width * Scale, r.Height * Scale);

    public Vector2 Map(Vector2 p) => new(Origin.X + p.X * Scale, Origin.Y - p.Y * Scale);
}
