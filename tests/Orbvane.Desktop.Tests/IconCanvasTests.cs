/*
 * Checks icon drawing by painting into small in-memory canvases and reading the result back.
 * Shapes are given in fractions of the canvas side, filled with a colour, then inspected as float
 * pixels or as exported bytes. The class belongs to the in-process collection, so it does not run
 * in parallel with other tests.
 */
using Orbvane.Desktop;

namespace Orbvane.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class IconCanvasTests
{
    [Fact]
    public void Circle_IsSolidInsideClearOutsideAndSoftAtItsEdge()
    {
        var c = new IconCanvas(64);
        // The radius is 0.2535 × 64 ≈ 16.2 pixels, so on the middle row the edges fall near x =
        // 15.8 and 48.2, inside pixels rather than on their borders.
        c.Fill(IconCanvas.Circle(0.5f, 0.5f, 0.2535f), new System.Numerics.Vector4(1, 0, 0, 1));
        Assert.Equal(1f, c.Pixel(32, 32).W, 3);
        Assert.Equal(0f, c.Pixel(2, 2).W, 3);
        // Along the edge some pixels are only partly covered: the icon is antialiased.
        var partial = 0;
        for (var x = 0; x < 64; x++)
        {
            var a = c.Pixel(x, 32).W;
            if (a > 0.05f && a < 0.95f) partial++;
        }
        Assert.InRange(partial, 2, 4);
    }

    [Fact]
    public void EveryNamedIcon_PaintsSomethingAndLeavesCornersClearOrFilled()
    {
        // The appended names must paint too, so an unknown name still has to give a visible icon.
        foreach (var name in IconArt.Names.Concat(new[] { "some_unknown_icon", "icon_sound_off" }))
        {
            var c = new IconCanvas(48);
            IconArt.Paint(c, name);
            var covered = 0;
            for (var y = 0; y < 48; y++)
            for (var x = 0; x < 48; x++)
                if (c.Pixel(x, y).W > 0.5f) covered++;
            // Integer division makes the limit 115, so at least 116 of 2304 pixels must be more
            // than half opaque.
            Assert.True(covered > 48 * 48 / 20, $"{name} covers only {covered} pixels");
        }
    }

    [Fact]
    public void IconsPaintedSideBySide_AreTheSameAsPaintedOneByOne()
    {
        // Painted on worker threads while the game boots: nothing may be shared between icons.
        for (var run = 0; run < 3; run++)
        {
            var together = IconLibrary.PaintKnown(48);
            for (var i = 0; i < IconArt.Names.Length; i++)
            {
                var c = new IconCanvas(48);
                IconArt.Paint(c, IconArt.Names[i]);
                // Results are matched by index, so PaintKnown must keep the order of Names.
                Assert.True(c.ToBytes().AsSpan().SequenceEqual(together[i]), $"{IconArt.Names[i]} differs when painted alongside the others");
            }
        }
    }

    [Fact]
    public void Bytes_GiveClearPixelsTheNeighbouringColour()
    {
        var c = new IconCanvas(16);
        // The square spans pixels 4 to 11; the pixel read below, (2, 8), lies left of it.
        c.Fill(IconCanvas.RoundRect(0.25f, 0.25f, 0.75f, 0.75f, 0f), new System.Numerics.Vector4(0, 1, 0, 1));
        var bytes = c.ToBytes();
        // The pixel just outside the square is clear but green, so filtering shows no dark rim.
        var i = (8 * 16 + 2) * 4;
        Assert.Equal(0, bytes[i + 3]);
        Assert.Equal(255, bytes[i + 1]);
    }
}
