/*
 * Builds 64×64 greyscale patterns on the processor and uploads them as mipmapped Raylib textures.
 * Get looks a texture up by its exact name and, on a miss, runs Make, which asks Shade for each
 * texel; Shade averages samples of the hard-edged pattern in Hard. Raylib's window must be open
 * before construction, since the constructor already uploads White. The library owns what it hands
 * out, so callers must not unload it or use it after Dispose.
 */
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Material textures by name, made in code: "stripes" (diagonal bands for belts), "chevrons",
/// "checker", "grid" and "dots". They are light grey on white, so the material colour tints
/// them. An unknown name gets plain white; null means no texture (white too).
/// </summary>
public sealed unsafe class TextureLibrary : IDisposable
{
    private const int Size = 64;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public TextureLibrary() => White = Make("white");

    /// <summary>
    /// Kept outside the dictionary, so Dispose has to unload it separately.
    /// </summary>
    public Texture2D White { get; }

    public Texture2D Get(Orbvane.Runtime.Texture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture.Name, out var t)) return t;
        t = Make(texture.Name);
        // Replaces the repeat wrap Make has just set; a cache hit returns earlier and leaves the
        // wrap alone.
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[texture.Name] = t;
        return t;
    }

    private static Texture2D Make(string name)
    {
        var pixels = new byte[Size * Size * 4];
        var n = name.ToLowerInvariant();
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var v = Shade(n, x, y);
            var i = (y * Size + x) * 4;
            // Truncates: an all-dark texel is 0.55 × 255 = 140.25, stored as 140.
            pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)(v * 255f);
            pixels[i + 3] = 255;
        }
        Texture2D tex;
        fixed (byte* p = pixels)
            tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Has to come before the trilinear filter, which blends between mipmap levels.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>Brightness 0…1 of a texel, averaged over 4×4 samples so band edges are smooth.</summary>
    public static float Shade(string name, int x, int y)
    {
        // Texel (15, 0) of the stripes has 6 dark and 10 light samples: (6 × 0.55 + 10) / 16 ≈
        // 0.83.
        var sum = 0f;
        for (var sy = 0; sy < 4; sy++)
        for (var sx = 0; sx < 4; sx++)
            sum += Hard(name, x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f);
        return sum / 16f;
    }

    /// <summary>
    /// Matching is by lower-case substring and the first hit wins. The periods of 16 and 32 divide
    /// the 64 texel size, so a repeated texture joins without a seam.
    /// </summary>
    private static float Hard(string name, float x, float y)
    {
        const float dark = 0.55f;
        static float Frac(float v) => v - MathF.Floor(v);
        if (name.Contains("stripe")) return Frac((x + y) / 32f) < 0.5f ? dark : 1f;
        if (name.Contains("chevron") || name.Contains("arrow")) return Frac((MathF.Abs(x - Size / 2f) + y) / 32f) < 0.4f ? dark : 1f;
        if (name.Contains("checker")) return ((int)(x / 16) + (int)(y / 16)) % 2 == 0 ? 1f : 0.8f;
        if (name.Contains("grid")) return x % 32 < 2 || y % 32 < 2 ? 0.75f : 1f;
        if (name.Contains("dot"))
        {
            float dx = x % 32 - 16f, dy = y % 32 - 16f;
            return dx * dx + dy * dy < 36f ? 0.7f : 1f;
        }
        return 1f;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        Raylib.UnloadTexture(White);
    }
}
