using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The icon textures, keyed by sprite name. The known icons are painted at start, on worker
/// threads while the game boots (see <see cref="StartPainting"/>), and uploaded once the
/// window is up; a sprite name met later is painted on first use (once), so the game can name
/// any picture.
/// </summary>
public sealed unsafe class IconLibrary : IDisposable
{
    public const int IconSize = 128;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private Task<byte[][]>? _painting;

    /// <summary>Starts painting the known icons on worker threads; nothing here touches the GPU.</summary>
    public void StartPainting() => _painting ??= Task.Run(() => PaintKnown(IconSize));

    /// <summary>The known icons' pixels (RGBA bytes, in <see cref="IconArt.Names"/> order), painted side by side.</summary>
    internal static byte[][] PaintKnown(int size)
    {
        var pixels = new byte[IconArt.Names.Length][];
        Parallel.For(0, pixels.Length, i =>
        {
            var canvas = new IconCanvas(size);
            IconArt.Paint(canvas, IconArt.Names[i]);
            pixels[i] = canvas.ToBytes();
        });
        return pixels;
    }

    /// <summary>Uploads every known icon (painting them first if <see cref="StartPainting"/> was not called).</summary>
    public void LoadAll()
    {
        StartPainting();
        var pixels = _painting!.GetAwaiter().GetResult();
        for (var i = 0; i < pixels.Length; i++)
            if (!_textures.ContainsKey(IconArt.Names[i])) _textures[IconArt.Names[i]] = Upload(pixels[i], IconSize);
    }

    public int Count => _textures.Count;

    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        var canvas = new IconCanvas(IconSize);
        IconArt.Paint(canvas, name);
        t = Upload(canvas);
        _textures[name] = t;
        return t;
    }

    public static Texture2D Upload(IconCanvas canvas) => Upload(canvas.ToBytes(), canvas.Size);

    private static Texture2D Upload(byte[] bytes, int size)
    {
        Texture2D tex;
        fixed (byte* p = bytes)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
