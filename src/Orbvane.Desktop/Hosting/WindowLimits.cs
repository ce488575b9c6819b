using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The largest window the game lets itself be made: no bigger than the graphics driver can draw
/// into, and no bigger than the screen (or the size asked for on the command line, when that is
/// larger). A window resized beyond it is put back at once, before anything is drawn at that size.
/// </summary>
public static class WindowLimits
{
    private const int GL_MAX_TEXTURE_SIZE = 0x0D33;
    private const int GL_MAX_VIEWPORT_DIMS = 0x0D3A;

    /// <summary>The driver's largest drawable side; 4096 (any driver manages that) when it cannot be asked.</summary>
    public static int GpuMaxSide()
    {
        try
        {
            var tex = new int[1];
            glGetIntegerv(GL_MAX_TEXTURE_SIZE, tex);
            var viewport = new int[2];
            glGetIntegerv(GL_MAX_VIEWPORT_DIMS, viewport);
            var side = Math.Min(tex[0] > 0 ? tex[0] : 4096, viewport[0] > 0 ? Math.Min(viewport[0], viewport[1] > 0 ? viewport[1] : viewport[0]) : 4096);
            return Math.Clamp(side, 256, 16384);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 4096;
        }
    }

    /// <summary>The cap for a window asked to open at <paramref name="requestedWidth"/> × <paramref name="requestedHeight"/>.</summary>
    public static (int Width, int Height) Cap(int requestedWidth, int requestedHeight)
    {
        var gpu = GpuMaxSide();
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        return Cap(requestedWidth, requestedHeight, mw, mh, gpu);
    }

    /// <summary>The rule itself: the larger of the screen and the asked size, no larger than the driver allows.</summary>
    public static (int Width, int Height) Cap(int requestedWidth, int requestedHeight, int screenWidth, int screenHeight, int gpuMaxSide)
    {
        var w = Math.Max(requestedWidth, screenWidth > 0 ? screenWidth : requestedWidth);
        var h = Math.Max(requestedHeight, screenHeight > 0 ? screenHeight : requestedHeight);
        return (Math.Min(w, gpuMaxSide), Math.Min(h, gpuMaxSide));
    }

    [DllImport("libGL.so.1")]
    private static extern void glGetIntegerv(int pname, [Out] int[] data);
}
