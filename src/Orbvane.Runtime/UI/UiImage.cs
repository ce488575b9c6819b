using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A picture or a plain panel. Without a sprite the renderer fills the rectangle with the
/// colour, rounding its corners by <see cref="CornerRadius"/> units. A fill method other than
/// None shows the fraction <see cref="FillAmount"/> of it, from <see cref="FillOrigin"/>:
/// horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top; radial 0 = bottom, 1 = right,
/// 2 = top, 3 = left, turning clockwise unless <see cref="FillClockwise"/> is false.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.None;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in layout units for plain panels (and sprites drawn as panels).</summary>
    public float CornerRadius { get; set; }

    public UiGradient Gradient { get; set; } = UiGradient.None;

    /// <summary>The hue (0…1) at the top right of a saturation-value gradient.</summary>
    public float GradientHue { get; set; }

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        var rect = Rect;
        if (Sprite is null || rect is null) return;
        rect.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }
}
