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
            text.Draw(dataDir, new Rectangle(24, h * 0.62f, w - 48, h * 0.2f), 15, TextAlignH.Center, TextAlignV.Middle, new Raylib_cs.Color(170, 180, 200, 255));
            if (last && options.ScreenshotPath is { } shot) ScreenCapture.Save(shot, error);
            Raylib.EndDrawing();
            if (last || (options.Frames is null && frames > 2 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))) break;
        }
        fonts.Dispose();
        Raylib.CloseWindow();
    }
}
