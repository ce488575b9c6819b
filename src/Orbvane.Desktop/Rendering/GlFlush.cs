using System.Runtime.InteropServices;

namespace Orbvane.Desktop;

/// <summary>
/// Hands what has been drawn so far to the rasteriser without waiting for it. A software
/// OpenGL driver transforms and sorts the triangles on the calling thread and only then
/// rasterises them on its worker threads; flushing part-way through a long pass lets the
/// workers fill pixels of the first part while the calling thread prepares the rest.
/// A no-op where the library cannot be reached.
/// </summary>
internal static class GlFlush
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Now()
    {
        if (_unavailable) return;
        try
        {
            glFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glFlush();
}
