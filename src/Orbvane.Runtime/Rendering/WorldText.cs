namespace Orbvane.Runtime;

/// <summary>
/// A label anchored at a point in the world (numbers over buildings). The host draws it after
/// the 3D pass at the projected anchor, sized so a line is <see cref="FontSize"/> world units
/// tall at the anchor's depth, times the transform's uniform scale.
/// </summary>
public sealed class WorldText : Renderer, IFadable
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Line height in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public WorldTextAlignment Alignment { get; set; } = WorldTextAlignment.Center;

    /// <summary>Outline thickness as a fraction of the line height; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Higher draws later (on top) among texts.</summary>
    public int SortingOrder { get; set; }
}
