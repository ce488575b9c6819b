using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>Writes what has been drawn this frame to a PNG (before the buffers swap).</summary>
public static class ScreenCapture
{
    public static bool Save(string path, TextWriter error)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Flush what is batched, then read the back buffer. TakeScreenshot would drop the folder.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) error.WriteLine($"orbvane: could not write the screenshot {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"orbvane: could not write the screenshot: {e.Message}");
            return false;
        }
    }
}
