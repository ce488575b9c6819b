using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The curves the celebration effects move along: a smooth step, and its two halves — one that
/// starts fast and settles into its end, one that starts slow and is fastest at its end.
/// </summary>
public static class Epicmoment
{
    /// <summary>a + (b − a)(3v² − 2v³) with v = u clamped to 0…1.</summary>
    public static float SmoothStep(float a, float b, float u)
    {
        var v = Mathx.Clamp01(u);
        return a + (b - a) * (v * v * (3f - 2f * v));
    }

    /// <summary>Each component smoothly from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Vector3 SmoothStep(Vector3 a, Vector3 b, float u) =>
        new(SmoothStep(a.X, b.X, u), SmoothStep(a.Y, b.Y, u), SmoothStep(a.Z, b.Z, u));

    /// <summary>From x to y, fast at first and slowing into y at t = 1.</summary>
    public static float HalfSmoothTo(float x, float y, float t)
    {
        var k = Mathx.Clamp01(SmoothStep(-1f, 1f, 0.5f * t + 0.5f));
        return x + (y - x) * k;
    }

    /// <summary>From x to y, slow at first and fastest into y at t = 1.</summary>
    public static float HalfSmoothFrom(float x, float y, float t)
    {
        var k = Mathx.Clamp01(SmoothStep(0f, 2f, 0.5f * t));
        return x + (y - x) * k;
    }
}
