/*
 * Paints antialiased shapes into a square buffer of floats and turns the result into bytes for a
 * texture. A shape is a function from a point to its signed distance; the static methods build and
 * combine such functions, and nothing is drawn until Fill runs one over the pixels. Later fills
 * cover earlier ones, so call order is layer order. The buffer has no locking: use a canvas from
 * one thread at a time.
 */
using System.Numerics;

namespace Orbvane.Desktop;

/// <summary>
/// A small software painter for the game's icons: shapes are signed-distance functions in a
/// 0…1 square, painted with coverage from the distance, so every edge is antialiased at any
/// icon size. Colours are straight RGBA 0…1, blended "over".
/// </summary>
public sealed class IconCanvas
{
    public delegate float Shape(Vector2 p);

    private readonly float[] _rgba;

    public IconCanvas(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Paints <paramref name="shape"/> (distance in canvas units, negative inside) in <paramref name="color"/>.</summary>
    public void Fill(Shape shape, Vector4 color)
    {
        var px = 1f / Size;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
            // Dividing by the pixel size gives the distance in pixels, so the soft edge is one
            // pixel wide at any Size. A centre 0.25 pixels inside has coverage 0.75, one on the
            // outline 0.5.
            var d = shape(p) / px;
            var cov = Math.Clamp(0.5f - d, 0f, 1f);
            if (cov <= 0f) continue;
            var a = color.W * cov;
            var i = (y * Size + x) * 4;
            var da = _rgba[i + 3];
            var oa = a + da * (1f - a);
            if (oa <= 0f) continue;
            // Straight alpha needs the weighted sum divided by the new alpha. Half-opaque over
            // half-opaque gives oa = 0.75, so the new colour counts for two thirds and the old for
            // one third.
            for (var c = 0; c < 3; c++)
                _rgba[i + c] = (color[c] * a + _rgba[i + c] * da * (1f - a)) / oa;
            _rgba[i + 3] = oa;
        }
    }

    public Vector4 Pixel(int x, int y)
    {
        var i = (y * Size + x) * 4;
        return new Vector4(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>RGBA bytes, rows top to bottom. Clear pixels take their neighbours' colour so filtering leaves no dark fringe.</summary>
    public byte[] ToBytes()
    {
        BleedColour(4);
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i++) bytes[i] = (byte)Math.Clamp(MathF.Round(_rgba[i] * 255f), 0f, 255f);
        return bytes;
    }

    /// <summary>
    /// Alpha stays 0 on the pixels coloured here, so they remain invisible, and a later Fill gives
    /// their colour no weight.
    /// </summary>
    private void BleedColour(int passes)
    {
        var filled = new bool[Size * Size];
        for (var i = 0; i < filled.Length; i++) filled[i] = _rgba[i * 4 + 3] > 0f;
        for (var pass = 0; pass < passes; pass++)
        {
            // Marks go into a copy so that a pass spreads by one pixel in all directions; marked
            // in place, colour would run right and down along the scan.
            var next = (bool[])filled.Clone();
            for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var i = y * Size + x;
                if (filled[i]) continue;
                float r = 0, g = 0, b = 0;
                var n = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= Size || ny >= Size) continue;
                    var j = ny * Size + nx;
                    if (!filled[j]) continue;
                    r += _rgba[j * 4]; g += _rgba[j * 4 + 1]; b += _rgba[j * 4 + 2];
                    n++;
                }
                if (n == 0) continue;
                _rgba[i * 4] = r / n; _rgba[i * 4 + 1] = g / n; _rgba[i * 4 + 2] = b / n;
                next[i] = true;
            }
            filled = next;
        }
    }

    // ---------- shapes ----------

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Ring(float cx, float cy, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f;

    public static Shape RoundRect(float x0, float y0, float x1, float y1, float radius) => p =>
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // The radius taken off here is added back by the last line. From 0.2 to 0.8 with radius
        // 0.1, h is 0.2 and the centre gives -0.2 - 0.1 = -0.3. Keep the radius within half the
        // shorter side, or h turns negative.
        var h = new Vector2((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A line from a to b with round ends, <paramref name="width"/> thick.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float width) => p =>
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        var pa = p - a;
        // The floor on the divisor allows a and b to coincide: t is then 0 and the shape is a
        // circle.
        var t = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(ba.LengthSquared(), 1e-9f), 0f, 1f);
        return (pa - ba * t).Length() - width * 0.5f;
    };

    /// <summary>Any simple polygon (convex or not), points in order.</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            var t = Math.Clamp(Vector2.Dot(w, e) / Math.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            // Counts edges crossed by a ray from p towards greater x; an odd count means inside,
            // whichever way the points run. The first test excludes level edges, so the divisor is
            // never zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    };

    /// <summary>
    /// Corners alternate between the two radii: five points give ten corners, 36 degrees apart. As
    /// y grows downwards, -90 puts the first tip at the top.
    /// </summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90f)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(v);
    }

    public static Shape Union(Shape a, Shape b) => p => MathF.Min(a(p), b(p));

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The half of the plane to the side of a line through (px,py) that <paramref name="nx"/>,<paramref name="ny"/> points away from.</summary>
    public static Shape HalfPlane(float px, float py, float nx, float ny)
    {
        var n = Vector2.Normalize(new Vector2(nx, ny));
        return p => Vector2.Dot(p - new Vector2(px, py), n);
    }
}
