using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// What a second copy of the game shows when another one already runs with its data folder: a small
/// window with the reason, long enough to read, that closes by itself (or at a key, a click or the
/// close button). It touches no file; with --frames it stays that many frames, and --screenshot keeps
/// its picture.
/// </summary>
public static class AlreadyRunningWindow
{
    /// <summary>How long the message stays when nobody closes it.</summary>
    public const double Seconds = 6.0;

    public const int Width = 520;
    public const int Height = 200;

    public static (string Title, string Body) Texts(string language) => language == Localization.Chinese
        ? ("Orbvane 已经在运行", "Orbvane 已经在使用这个数据文件夹运行。\n请回到那个窗口继续游戏。")
        : ("Orbvane is already running", "Orbvane is already running with this data folder.\nSwitch to that window to go on playing.");

    public static void Show(LaunchOptions options, string dataDir, string language, TextWriter error)
    {
        if (DisplayCheck.Problem() is not null) return;
        var (title, body) = Texts(Localization.LanguageFromLocale(language));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        if (!WindowStart.Open(Width, Height, title, error)) return;
        DisplayCheck.KeepGoingOnXErrors();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        // The fonts live on the window's graphics: they go before the window does.
        var fonts = new FontProvider(options.FontPath, TextWriter.Null);
        fonts.Load(new[] { title, body, dataDir });
        var text = new TextPainter(fonts);
        // A long folder would run over the message: its middle gives way.
        var shown = FitPath(dataDir, t => text.Fits(t, PathSize, Width - 48, Height * 0.2f, wrap: true));
        var frames = 0L;
        var started = Raylib.GetTime();
        while (!Raylib.WindowShouldClose())
        {
            frames++;
            var last = options.Frames is { } n ? frames >= n : Raylib.GetTime() - started >= Seconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(28, 34, 52, 255));
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            Raylib.DrawRectangle(0, 0, w, 6, new Raylib_cs.Color(255, 170, 60, 255));
            text.Draw(body, new Rectangle(24, 24, w - 48, h * 0.55f), 22, TextAlignH.Center, TextAlignV.Middle, new Raylib_cs.Color(240, 240, 245, 255));
            text.Draw(shown, new Rectangle(24, h * 0.62f, w - 48, h * 0.2f), PathSize, TextAlignH.Center, TextAlignV.Middle, new Raylib_cs.Color(170, 180, 200, 255));
            if (last && options.ScreenshotPath is { } shot) ScreenCapture.Save(shot, error);
            Raylib.EndDrawing();
            if (last || (options.Frames is null && frames > 2 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))) break;
        }
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private const float PathSize = 15f;

    /// <summary>
    /// <paramref name="path"/> as it fits (<paramref name="fits"/>): whole when it can, else its start and its
    /// end with "…" in place of the middle, the end (the folder's own name) kept longer.
    /// </summary>
    public static string FitPath(string path, Func<string, bool> fits)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(fits);
        if (fits(path)) return path;
        for (var keep = path.Length - 1; keep > 2; keep = Math.Min(keep - 1, keep * 9 / 10))
        {
            var head = keep / 3;
            var tail = keep - head;
            var cut = string.Concat(path.AsSpan(0, Whole(path, head)), "…", path.AsSpan(Whole(path, path.Length - tail)));
            if (fits(cut)) return cut;
        }
        return "…";
    }

    // A cut never splits a surrogate pair.
    private static int Whole(string s, int at) => at > 0 && at < s.Length && char.IsLowSurrogate(s[at]) ? at - 1 : at;
}
