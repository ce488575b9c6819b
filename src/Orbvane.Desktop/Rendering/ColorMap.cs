/*
 * Rounds and clamps channels to bytes for Raylib, while the vector form passes the floats through
 * unclamped.
 */
namespace Orbvane.Desktop;

/// <summary>Colour conversions between the runtime's 0…1 floats and Raylib's bytes.</summary>
public static class ColorMap
{
    public static Raylib_cs.Color ToRaylib(Orbvane.Runtime.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static Raylib_cs.Color ToRaylib(Orbvane.Runtime.Color c, float alpha) => new(B(c.r), B(c.g), B(c.b), B(c.a * alpha));

    public static System.Numerics.Vector3 Rgb(Orbvane.Runtime.Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Clamps after rounding, so 0.5 gives 128 and 1.2 gives 255 instead of wrapping.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
