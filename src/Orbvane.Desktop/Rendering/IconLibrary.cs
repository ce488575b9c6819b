using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The icon textures, keyed by sprite name. The known icons are painted at start; a sprite
/// name met later is painted on first use (once), so the game can name any picture.
/// </summary>
public sealed unsafe class IconLibrary : IDisposable
{
    public const int IconSize = 128;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public void LoadAll()
    {
        foreach (var n in IconArt.Names) Get(n);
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

    public static Texture2D Upload(IconCanvas canvas)
    {
        var bytes = canvas.ToBytes();
        Texture2D tex;
        fixed (byte* p = bytes)
        {
            var img = new Image { Data = p, Width = canvas.Size, Height = canvas.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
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
