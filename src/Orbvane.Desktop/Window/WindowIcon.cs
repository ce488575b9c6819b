using System.Numerics;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>The window's icon: the game's rocket rising past a small planet on a night-blue tile, painted at start.</summary>
public static unsafe class WindowIcon
{
    public const int Size = 64;

    public static IconCanvas Paint(int size = Size)
    {
        var c = new IconCanvas(size);
        c.Fill(IconCanvas.RoundRect(0.02f, 0.02f, 0.98f, 0.98f, 0.2f), new Vector4(0.08f, 0.11f, 0.22f, 1f));
        c.Fill(IconCanvas.Circle(0.22f, 0.8f, 0.3f), new Vector4(0.95f, 0.55f, 0.25f, 1f));
        c.Fill(IconCanvas.Circle(0.8f, 0.2f, 0.035f), new Vector4(1f, 1f, 1f, 0.9f));
        c.Fill(IconCanvas.Circle(0.14f, 0.24f, 0.025f), new Vector4(1f, 1f, 1f, 0.8f));
        IconArt.Paint(c, "icon_rocket");
        return c;
    }

    /// <summary>Gives the open window its icon (the window library copies the pixels).</summary>
    public static void Apply()
    {
        var bytes = Paint().ToBytes();
        fixed (byte* p = bytes)
        {
            Raylib.SetWindowIcon(new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
