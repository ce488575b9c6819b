/*
 * Treats hue as a circle of six equal sectors: ToRgb picks the channel order by sector, and
 * FromRgb finds the hue from the largest channel. ToRgb passes alpha on unclamped; FromRgb ignores
 * it.
 */
namespace Orbvane.Runtime;

/// <summary>Conversions between RGB colours and hue, saturation and value, each 0…1.</summary>
public static class HsvColor
{
    public static Color ToRgb(float h, float s, float v, float a = 1f)
    {
        h = Mathx.Repeat(h, 1f) * 6f;
        s = Mathx.Clamp01(s);
        v = Mathx.Clamp01(v);
        // Hue 0.25 at full s and v becomes 1.5: sector 1, f 0.5, giving (0.5, 1, 0).
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Hue is 0 for greys, where it is undefined.</summary>
    public static void FromRgb(Color c, out float h, out float s, out float v)
    {
        var r = Mathx.Clamp01(c.r);
        var g = Mathx.Clamp01(c.g);
        var b = Mathx.Clamp01(c.b);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        // Equal channels would make the hue divisions below divide by zero.
        if (d <= 0f)
        {
            h = 0f;
            return;
        }
        float hue;
        if (max == r) hue = (g - b) / d;
        else if (max == g) hue = 2f + (b - r) / d;
        else hue = 4f + (r - g) / d;
        hue /= 6f;
        // Red largest with blue above green gives a negative hue: (1, 0, 0.5) yields -0.083,
        // wrapped to 0.917.
        if (hue < 0f) hue += 1f;
        h = hue;
    }
}
