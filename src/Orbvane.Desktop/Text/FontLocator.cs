/*
 * Asks the fontconfig tools for fonts that cover Chinese and returns one path, or null when
 * nothing turns up. A preferred family wins if it is among the listed files; otherwise the list is
 * tried in rank order, then the fixed paths. A tool that is missing or fails yields null rather
 * than an exception, so the search moves on to the next source.
 */
using System.Diagnostics;

namespace Orbvane.Desktop;

/// <summary>Finds an installed font with Chinese glyphs through fontconfig, with a few well-known paths as a fallback.</summary>
public static class FontLocator
{
    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    };

    /// <summary>The path of a font file that covers Chinese, or null.</summary>
    public static string? FindChineseFont()
    {
        // Each output line looks like "/path/a.ttc: "; trimming the entry and then the colon
        // leaves the bare path.
        var zh = Run("fc-list", ":lang=zh", "file");
        var candidates = new List<string>();
        if (zh is not null)
            foreach (var line in zh.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                candidates.Add(line.TrimEnd(':'));

        // The preferred family first, if fontconfig says it covers Chinese.
        var preferred = Run("fc-match", "-f", "%{file}", "WenQuanYi Micro Hei");
        // fc-match answers with its nearest match even when the family is absent, so the path must
        // also be in the Chinese list.
        if (preferred is not null && candidates.Contains(preferred.Trim()) && IsLoadable(preferred.Trim())) return preferred.Trim();
        candidates.Sort(static (a, b) => Rank(a).CompareTo(Rank(b)));
        foreach (var c in candidates)
            if (IsLoadable(c)) return c;
        foreach (var p in KnownPaths)
            if (File.Exists(p)) return p;
        return null;
    }

    // Sans faces with simple outlines first; bitmap-only and exotic formats last.
    private static int Rank(string path)
    {
        // Lowercased so that "NotoSansCJK-Regular.ttc" matches "notosanscjk" and ranks 1;
        // directory names count too.
        var p = path.ToLowerInvariant();
        if (p.Contains("microhei")) return 0;
        if (p.Contains("notosanscjk") || p.Contains("sourcehansans")) return 1;
        if (p.Contains("zenhei") || p.Contains("droidsans")) return 2;
        return 5;
    }

    private static bool IsLoadable(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        // The existence test applies to all three extensions, as the "or" pattern binds tighter
        // than &&.
        return ext is ".ttf" or ".otf" or ".ttc" && File.Exists(path);
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            // If the process is still running after the wait, ExitCode throws
            // InvalidOperationException, which the catch turns into null.
            return p.ExitCode == 0 ? text : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
