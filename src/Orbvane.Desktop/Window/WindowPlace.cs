using System.Numerics;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The window's place on the desktop: put back where the last run left it (when that is still on
/// a screen), full screen switched with the windowed place remembered, so leaving full screen
/// returns the window to where it was, and the place as the settings file keeps it.
/// </summary>
public sealed class WindowPlace
{
    private (int X, int Y, int W, int H) _windowed;

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size a window opens at: the command line's, else the last run's, never below the minimum.</summary>
    public static (int Width, int Height) OpeningSize(LaunchOptions options, WindowSettings? saved)
    {
        if (options.SizeGiven || saved?.Width is not { } w || saved.Height is not { } h) return (options.Width, options.Height);
        return (Math.Max(w, WindowSettings.MinSide), Math.Max(h, WindowSettings.MinSide));
    }

    /// <summary>After the window opened: back to the saved position and, if it was, full screen.</summary>
    public void Restore(WindowSettings? saved)
    {
        if (saved?.X is { } x && saved.Y is { } y && OnAScreen(x, y)) Raylib.SetWindowPosition(x, y);
        Remember();
        if (saved is { Fullscreen: true }) Raylib.ToggleBorderlessWindowed();
    }

    public void ToggleFullscreen()
    {
        if (!Fullscreen)
        {
            Remember();
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        Raylib.SetWindowSize(_windowed.W, _windowed.H);
        Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
    }

    /// <summary>Notes the windowed place (not while full screen, which has the screen's).</summary>
    public void Remember()
    {
        if (Fullscreen) return;
        var p = Raylib.GetWindowPosition();
        _windowed = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public WindowSettings Settings()
    {
        Remember();
        return new WindowSettings { X = _windowed.X, Y = _windowed.Y, Width = _windowed.W, Height = _windowed.H, Fullscreen = Fullscreen };
    }

    // A window whose title bar would lie off every screen (a monitor unplugged since) opens where the desktop puts it.
    private static bool OnAScreen(int x, int y)
    {
        var count = Raylib.GetMonitorCount();
        for (var m = 0; m < count; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            var w = Raylib.GetMonitorWidth(m);
            var h = Raylib.GetMonitorHeight(m);
            if (x + 40 >= at.X && x + 40 < at.X + w && y >= at.Y && y + 20 < at.Y + h) return true;
        }
        return false;
    }
}
