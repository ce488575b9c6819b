using System.Numerics;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// A small texture for smooth interface shapes without multisampling: a disc and an inverted
/// disc with soft edges, whose quarters become rounded corners at any radius. Raylib's shape
/// calls are pointed at its solid middle, so panels, corners and plain rectangles share one
/// texture and stay in one batch.
/// </summary>
public sealed class ShapeAtlas : IDisposable
{
    public const int Disc = 128;

    // Between the disc and the inverted disc each repeats its own edge column this far: a corner
    // drawn small samples coarse mipmap levels, which would otherwise blend in the other shape
    // (a faint line along a pill's round end).
    private const int Pad = 16;
    private const int Width = Disc * 2 + Pad * 2;
    private const int InvertedX = Disc + Pad * 2;

    public ShapeAtlas()
    {
        var canvas = new IconCanvas(Disc);
        canvas.Fill(IconCanvas.Circle(0.5f, 0.5f, 0.5f), Vector4.One);
        var disc = canvas.ToBytes();
        var bytes = new byte[Width * Disc * 4];
        for (var y = 0; y < Disc; y++)
        for (var x = 0; x < Width; x++)
        {
            // Which disc texel this atlas texel shows: its own, or the nearest edge column of its side.
            var inverted = x >= Disc + Pad;
            var sx = inverted ? Math.Max(0, x - InvertedX) : Math.Min(Disc - 1, x);
            var a = disc[(y * Disc + sx) * 4 + 3];
            var d = (y * Width + x) * 4;
            for (var c = 0; c < 3; c++) bytes[d + c] = 255;
            bytes[d + 3] = inverted ? (byte)(255 - a) : a;
        }
        unsafe
        {
            fixed (byte* p = bytes)
                _texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = Width, Height = Disc, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        Raylib.SetShapesTexture(_texture, new Rectangle(Disc / 2 - 4, Disc / 2 - 4, 8, 8));
    }

    private Texture2D _texture;

    public Texture2D Texture => _texture;

    /// <summary>A rounded rectangle from nine pieces: soft corners from the disc, straight parts solid.</summary>
    public void FillRounded(Rectangle r, float radius, Raylib_cs.Color color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius < 0.75f) { Raylib.DrawRectangleRec(r, color); return; }
        const float q = Disc / 2f;
        var x0 = r.X; var y0 = r.Y; var x1 = r.X + r.Width; var y1 = r.Y + r.Height;
        Piece(new Rectangle(0, 0, q, q), new Rectangle(x0, y0, radius, radius), color);
        Piece(new Rectangle(q, 0, q, q), new Rectangle(x1 - radius, y0, radius, radius), color);
        Piece(new Rectangle(0, q, q, q), new Rectangle(x0, y1 - radius, radius, radius), color);
        Piece(new Rectangle(q, q, q, q), new Rectangle(x1 - radius, y1 - radius, radius, radius), color);
        if (r.Width > 2 * radius)
        {
            Raylib.DrawRectangleRec(new Rectangle(x0 + radius, y0, r.Width - 2 * radius, radius), color);
            Raylib.DrawRectangleRec(new Rectangle(x0 + radius, y1 - radius, r.Width - 2 * radius, radius), color);
        }
        if (r.Height > 2 * radius) Raylib.DrawRectangleRec(new Rectangle(x0, y0 + radius, r.Width, r.Height - 2 * radius), color);
    }

    /// <summary>The part of a square outside its inscribed quarter circle, for the rounded corners of a hole.</summary>
    /// <param name="quadrant">0 top left, 1 top right, 2 bottom left, 3 bottom right (of the hole).</param>
    public void HoleCorner(Rectangle square, int quadrant, Raylib_cs.Color color)
    {
        const float q = Disc / 2f;
        var sx = quadrant is 1 or 3 ? q : 0f;
        var sy = quadrant is 2 or 3 ? q : 0f;
        Piece(new Rectangle(InvertedX + sx, sy, q, q), square, color);
    }

    private void Piece(Rectangle src, Rectangle dst, Raylib_cs.Color color) =>
        Raylib.DrawTexturePro(Texture, src, dst, Vector2.Zero, 0f, color);

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
