using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A named picture drawn as a rectangle in the world: <see cref="Size"/> world units times the
/// transform's scale, centred on the object, facing −z (or the camera when billboarded).
/// </summary>
public sealed class SpriteRenderer : Renderer, IFadable
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the picture; its alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Higher draws later (on top) among sprites at equal depth.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Turns to face the camera every frame instead of following the transform's rotation.</summary>
    public bool Billboard { get; set; }

    /// <summary>World size at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>
    /// When set, only the part of this sprite that lies within that sprite's width (measured along this
    /// sprite's own width) is drawn: a bar's fill that slides out of its frame is cut off at the frame's end.
    /// </summary>
    public SpriteRenderer? ClipTo { get; set; }
}
