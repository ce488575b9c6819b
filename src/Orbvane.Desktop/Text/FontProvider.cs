using System.Text;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The interface font. A font with Chinese glyphs is found on the system (or given with
/// --font; one face is taken out of a .ttc collection), and loaded per pixel size (sizes are
/// rounded to a few steps) so text is drawn at its own size and stays sharp. Only the glyphs in
/// use are loaded: ASCII, the texts the game announced, and any new character met while
/// drawing, which rebuilds the atlases once. Without such a font the built-in one is used.
/// </summary>
public sealed unsafe class FontProvider : IDisposable
{
    private const int MaxBucket = 192;

    private readonly string? _requestedPath;
    private readonly TextWriter _err;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private byte[]? _fontData;
    private int[] _codepointArray = Array.Empty<int>();
    private FontAtlas? _builtin;
    private bool _loaded;
    private Task<FontFile>? _file;

    private readonly record struct FontFile(string? Path, byte[]? Data, Exception? Error);

    public FontProvider(string? path, TextWriter error)
    {
        _requestedPath = path;
        _err = error;
        foreach (var c in BaseCodepoints()) _codepoints.Add(c);
    }

    /// <summary>The characters always loaded: ASCII and a few signs.</summary>
    public static IEnumerable<int> BaseCodepoints()
    {
        for (var c = 32; c < 127; c++) yield return c;
        foreach (var c in "·•×…—–¥©®°±€") yield return c;
    }

    /// <summary>Every pixel size an atlas may be loaded at (see <see cref="Bucket"/>).</summary>
    public static IEnumerable<int> Buckets()
    {
        var last = 0;
        for (var s = 6; s <= MaxBucket; s++)
        {
            var b = Bucket(s);
            if (b != last) yield return b;
            last = b;
        }
    }

    /// <summary>True when a font file was loaded (Chinese text shows); false on the built-in font.</summary>
    public bool HasSystemFont => _fontData is not null;

    public string? FontPath { get; private set; }

    /// <summary>Times the atlases were rebuilt for new characters.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>
    /// Starts finding and reading the font file on a worker thread (asking fontconfig and
    /// reading a few megabytes take a while), so <see cref="Load"/> finds it done.
    /// </summary>
    public void Prefetch() => _file ??= Task.Run(ReadFile);

    /// <summary>Finds and reads the font file; call once with a window open.</summary>
    public void Load(IReadOnlyList<string> knownTexts)
    {
        if (_loaded) return;
        _loaded = true;
        foreach (var t in knownTexts) AddCodepoints(t);
        Prefetch();
        var (path, data, error) = _file!.GetAwaiter().GetResult();
        if (path is null)
        {
            _err.WriteLine("orbvane: no font with Chinese glyphs found (install fonts-wqy-microhei or pass --font); using the built-in font");
            return;
        }
        if (error is not null || data is null)
        {
            _err.WriteLine($"orbvane: the font {path} could not be read ({error?.Message}); using the built-in font");
            return;
        }
        if (!FontCollection.IsUsableFont(data) || !Probe(data))
        {
            _err.WriteLine($"orbvane: the font {path} could not be loaded; using the built-in font");
            return;
        }
        var missing = MissingChinese(data);
        if (missing > 0 && _requestedPath is not null)
        {
            // The chosen font would leave the Chinese labels blank: one that has the characters serves instead.
            var other = FontLocator.FindChineseFont();
            if (other is not null && !SamePath(other, path) && TryRead(other) is { } otherData && MissingChinese(otherData) < missing)
            {
                _err.WriteLine($"orbvane: the font {path} has no glyphs for {missing} of the Chinese characters the game shows; using {other} instead");
                data = otherData;
                path = other;
            }
            else
                _err.WriteLine($"orbvane: the font {path} has no glyphs for {missing} of the Chinese characters the game shows, and no font that has them was found (install fonts-wqy-microhei); those labels show without them");
        }
        _fontData = data;
        FontPath = path;
    }

    /// <summary>The Chinese characters among the loaded ones that <paramref name="face"/> has no glyph for.</summary>
    private int MissingChinese(byte[] face)
    {
        var missing = 0;
        foreach (var c in _codepoints)
            if (c >= 0x3000 && !FontCollection.HasGlyph(face, c)) missing++;
        return missing;
    }

    private byte[]? TryRead(string path)
    {
        try
        {
            var data = FontCollection.ExtractFace(File.ReadAllBytes(path));
            return FontCollection.IsUsableFont(data) && Probe(data) ? data : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    private FontFile ReadFile()
    {
        var path = _requestedPath ?? FontLocator.FindChineseFont();
        if (path is null) return new FontFile(null, null, null);
        try
        {
            return new FontFile(path, FontCollection.ExtractFace(File.ReadAllBytes(path)), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return new FontFile(path, null, e);
        }
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is loaded before it is drawn.</summary>
    public void Require(string? text)
    {
        if (string.IsNullOrEmpty(text) || _fontData is null) return;
        var added = false;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 127 && r.Value >= 32) continue;
            if (r.Value < 32 || Rune.IsControl(r)) continue;
            if (_codepoints.Add(r.Value)) added = true;
        }
        if (added) Invalidate();
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with.</summary>
    public FontAtlas Get(float pixelSize)
    {
        if (_fontData is null) return Builtin();
        var bucket = Bucket(pixelSize);
        if (_atlases.TryGetValue(bucket, out var atlas)) return atlas;
        if (_codepointArray.Length != _codepoints.Count)
        {
            _codepointArray = new int[_codepoints.Count];
            _codepoints.CopyTo(_codepointArray);
            Array.Sort(_codepointArray);
        }
        var font = Raylib.LoadFontFromMemory(".ttf", _fontData, bucket, _codepointArray, _codepointArray.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return Builtin();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas = new FontAtlas(font, owned: true);
        _atlases[bucket] = atlas;
        return atlas;
    }

    /// <summary>Sizes step by 1 px up to 24, by 2 up to 64, then by 4: few atlases, at most a few percent of scaling.</summary>
    public static int Bucket(float pixelSize)
    {
        var s = Math.Clamp(pixelSize, 6f, MaxBucket);
        if (s <= 24f) return (int)MathF.Round(s);
        if (s <= 64f) return (int)MathF.Round(s / 2f) * 2;
        return (int)MathF.Round(s / 4f) * 4;
    }

    private void AddCodepoints(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32 && !Rune.IsControl(r)) _codepoints.Add(r.Value);
    }

    private void Invalidate()
    {
        if (_atlases.Count == 0) return;
        // Glyphs batched with the old textures must reach the screen before they go.
        Rlgl.DrawRenderBatchActive();
        foreach (var a in _atlases.Values) a.Dispose();
        _atlases.Clear();
        Rebuilds++;
    }

    // Raylib quietly hands back its own font when a file does not load: compare textures.
    private bool Probe(byte[] data)
    {
        // Only a Latin letter: whether the Chinese ones are there is the character map's to say (a missing
        // glyph may still draw as a box).
        var cps = new[] { (int)'A' };
        var font = Raylib.LoadFontFromMemory(".ttf", data, 16, cps, cps.Length);
        var ok = font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id && font.GlyphCount == 1 && font.Recs[0].Width > 0;
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        return ok;
    }

    private FontAtlas Builtin() => _builtin ??= new FontAtlas(Raylib.GetFontDefault(), owned: false);

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Dispose();
        _atlases.Clear();
    }
}
