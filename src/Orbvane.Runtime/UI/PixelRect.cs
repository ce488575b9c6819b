using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// An axis-aligned rectangle in screen pixels (origin bottom left, y up). For world-space
/// canvases the same numbers are the canvas's own units, placed by its transform.
/// </summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>Edges count as inside, so a press on a shared border is not lost.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>Whether the two share some area (touching edges do not count; an empty rectangle overlaps nothing).</summary>
    public bool Overlaps(PixelRect o) =>
        Width > 0f && Height > 0f && o.Width > 0f && o.Height > 0f && X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    public static PixelRect FromMinMax(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public PixelRect Inflate(float amount) => new(X - amount, Y - amount, Width + 2f * amount, Height + 2f * amount);

    /// <summary>Where <paramref name="p"/> lies across the rectangle, each axis clamped to 0…1.</summary>
    public Vector2 NormalizedPoint(Vector2 p) => new(
        Width <= 0f ? 0f : Mathx.Clamp01((p.X - X) / Width),
        Height <= 0f ? 0f : Mathx.Clamp01((p.Y - Y) / Height));
}
