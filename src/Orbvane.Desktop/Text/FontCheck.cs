using System.Diagnostics;
using System.Text;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Checks a font the player names with --font before the window uses it. The font library reads
/// glyph outlines as it finds them and a damaged file can bring the whole process down, so the
/// check runs in a short child process of the game (the hidden switch <see cref="Switch"/>): it
/// loads the font exactly as the window will, every size step with the characters the game draws,
/// on the CPU only. A crash, a failure or a child that does not answer in time all mean the font
/// cannot be loaded.
/// </summary>
public static unsafe class FontCheck
{
    public const string Switch = "--check-font";

    /// <summary>The space the window's font loading leaves around each glyph in the atlas.</summary>
    private const int Padding = 4;

    /// <summary>How long the child may take: loading a sound font takes well under a second.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(6);

    /// <summary>The characters the window loads at first for <paramref name="language"/> (the demo adds its own texts).</summary>
    public static int[] Codepoints(string? language, bool demo)
    {
        var set = new HashSet<int>();
        foreach (var c in FontProvider.BaseCodepoints()) set.Add(c);
        var texts = new List<string>();
        if (demo) texts.AddRange(Demo.DemoScene.Texts);
        else
        {
            texts.AddRange(Orbvane.GameTexts.Table.TextsOf(Localization.LanguageFromLocale(language ?? GameHost.DeviceLanguage())));
            texts.AddRange(Orbvane.GameTexts.Table.TextsOf(Localization.English));
        }
        foreach (var t in texts)
            foreach (var r in t.EnumerateRunes())
                if (r.Value >= 32 && !Rune.IsControl(r)) set.Add(r.Value);
        var result = new int[set.Count];
        set.CopyTo(result);
        Array.Sort(result);
        return result;
    }

    /// <summary>
    /// The child's work: 0 when every size loads and draws, 1 when the library refuses the font.
    /// Arguments: PATH [--lang en|zh] [--demo].
    /// </summary>
    public static int RunChild(IReadOnlyList<string> args)
    {
        if (args.Count < 1) return 1;
        string? language = null;
        var demo = false;
        for (var i = 1; i < args.Count; i++)
        {
            if (args[i] == "--lang" && i + 1 < args.Count) language = args[++i];
            else if (args[i] == "--demo") demo = true;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        byte[] face;
        try
        {
            face = FontCollection.ExtractFace(File.ReadAllBytes(args[0]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return 1;
        }
        if (!FontCollection.IsUsableFont(face)) return 1;
        var codepoints = Codepoints(language, demo);
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
        {
            foreach (var size in FontProvider.Buckets())
            {
                // The same two steps the window's font loading takes before it uploads the atlas.
                var glyphs = Raylib.LoadFontData(data, face.Length, size, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) return 1;
                var drawsA = false;
                for (var g = 0; g < codepoints.Length; g++)
                {
                    var image = glyphs[g].Image;
                    if (glyphs[g].Value == 'A') drawsA = image.Width > 0 && image.Height > 0;
                    // The atlas gives each glyph a row of the font's size (plus the padding): a glyph taller
                    // than that, or one wider than any sound font draws, is written past the atlas's end.
                    if (image.Height > size + Padding || image.Width > 4 * size)
                    {
                        Raylib.UnloadFontData(glyphs, codepoints.Length);
                        return 1;
                    }
                }
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
                var ok = drawsA && atlas.Data != null;
                Raylib.UnloadImage(atlas);
                if (recs != null) Raylib.MemFree(recs);
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                if (!ok) return 1;
            }
        }
        return 0;
    }

    /// <summary>Null when the font at <paramref name="path"/> loads in a child process; otherwise why not.</summary>
    public static string? InChild(string path, string? language, bool demo)
    {
        var psi = ChildStart();
        psi.ArgumentList.Add(Switch);
        psi.ArgumentList.Add(Path.GetFullPath(path));
        if (language is not null)
        {
            psi.ArgumentList.Add("--lang");
            psi.ArgumentList.Add(language);
        }
        if (demo) psi.ArgumentList.Add("--demo");
        psi.RedirectStandardError = psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        Process? child;
        try
        {
            child = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return $"it could not be checked ({e.Message.TrimEnd('.')})";
        }
        if (child is null) return "it could not be checked";
        using (child)
        {
            // The library's own complaints are not the player's business: drain and drop them.
            child.OutputDataReceived += static (_, _) => { };
            child.ErrorDataReceived += static (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            if (!child.WaitForExit(Timeout))
            {
                try { child.Kill(true); }
                catch (InvalidOperationException) { }
                child.WaitForExit();
                return "the font library did not finish loading it (it is damaged or far too large); choose another font";
            }
            child.WaitForExit();
            return child.ExitCode switch
            {
                0 => null,
                1 => "the font library cannot draw with it (its outlines are of a kind it does not read, or it is damaged); choose another font",
                _ => "the font library failed on it (it is damaged); choose another font",
            };
        }
    }

    /// <summary>This same program: its own executable, or the dotnet host with the game's assembly.</summary>
    private static ProcessStartInfo ChildStart()
    {
        var assembly = typeof(FontCheck).Assembly.Location;
        var process = Environment.ProcessPath;
        if (process is not null && string.Equals(Path.GetFileNameWithoutExtension(process), Path.GetFileNameWithoutExtension(assembly), StringComparison.Ordinal))
            return new ProcessStartInfo(process);
        var host = process is not null && Path.GetFileNameWithoutExtension(process) == "dotnet" ? process : "dotnet";
        var psi = new ProcessStartInfo(host);
        psi.ArgumentList.Add(assembly);
        return psi;
    }
}
