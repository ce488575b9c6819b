using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Clears the colour of what is being drawn to and leaves its depth alone, for a screen whose
/// depth nothing uses afterwards; clearing both where the library cannot be reached.
/// </summary>
internal static class GlClear
{
    private const uint ColourBufferBit = 0x4000;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Colour(Raylib_cs.Color colour)
    {
        Rlgl.DrawRenderBatchActive();
        if (!_unavailable)
        {
            try
            {
                Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
                glClear(ColourBufferBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }
        Raylib.ClearBackground(colour);
    }

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);
}
