using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Asks the font library itself whether it can draw from a font, without a window: a font whose table
/// directory looks sound may still use outlines the library does not read, and it would then quietly
/// draw with its own small font.
/// </summary>
public static unsafe class FontProbe
{
    /// <summary>True when the library draws <paramref name="codepoint"/> from the standalone font <paramref name="face"/>.</summary>
    public static bool Draws(byte[] face, int codepoint = 'A')
    {
        ArgumentNullException.ThrowIfNull(face);
        // The directory is checked first: the library trusts what it is given.
        if (!FontCollection.IsUsableFont(face)) return false;
        // The library's own complaints would only repeat what the caller says in one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            fixed (byte* data = face)
            {
                var cp = codepoint;
                var glyphs = Raylib.LoadFontData(data, face.Length, 16, &cp, 1, FontType.Default);
                if (glyphs == null) return false;
                var ok = glyphs[0].Image.Width > 0 && glyphs[0].Image.Height > 0;
                Raylib.UnloadFontData(glyphs, 1);
                return ok;
            }
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
