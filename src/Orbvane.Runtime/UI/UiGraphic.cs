using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// Something the renderer draws inside its object's <see cref="UiRect"/>: an image, a text, a
/// mask. The renderer draws <see cref="Color"/> times <see cref="Tint"/> with its alpha times the
/// group alpha. A raycast target takes the pointer where it is drawn; disabled graphics are skipped.
/// </summary>
public abstract class UiGraphic : Component, IFadable
{
    protected UiGraphic() => UiPart = UiPart.Graphic;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, so fades can drive a graphic directly.</summary>
    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Written by a control whose target graphic this is (pressed, disabled looks).</summary>
    public Color Tint { get; set; } = Color.White;

    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The colour to draw, before the group alpha.</summary>
    public Color DrawColor => Color * Tint;

    public UiRect? Rect => GetComponent<UiRect>();

    /// <summary>Whether the renderer should draw this graphic at all this frame.</summary>
    public virtual bool IsDrawn => true;

    /// <summary>Whether the pointer at <paramref name="p"/> hits this graphic laid out at <paramref name="rect"/>.</summary>
    public virtual bool HitTest(Vector2 p, PixelRect rect) => rect.Contains(p);

    /// <summary>Called by the interface pass with this graphic's fresh rectangle.</summary>
    internal virtual void OnLaidOut(PixelRect rect) { }
}
