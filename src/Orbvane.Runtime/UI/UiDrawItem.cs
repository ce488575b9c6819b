using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// One entry of the interface draw list, in draw order (later entries are on top). Either a
/// graphic laid out at <see cref="Rect"/>, or an open drop-down's option list (<see cref="Dropdown"/>
/// set, rows from <see cref="UiDropdown.GetItemRect"/>), which always comes last.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UiGraphic? graphic, UiDropdown? dropdown, Canvas canvas, PixelRect rect, float alpha, Vector2 pixelsPerUnit, float rotation, bool blocksRaycasts, bool clipped, PixelRect clipRect)
    {
        Graphic = graphic;
        Dropdown = dropdown;
        Canvas = canvas;
        Rect = rect;
        Alpha = alpha;
        PixelsPerUnit = pixelsPerUnit;
        Rotation = rotation;
        BlocksRaycasts = blocksRaycasts;
        Clipped = clipped;
        ClipRect = clipRect;
    }

    public UiGraphic? Graphic { get; }

    public UiDropdown? Dropdown { get; }

    public Canvas Canvas { get; }

    /// <summary>Pixels for screen-space canvases; canvas units for world-space ones.</summary>
    public PixelRect Rect { get; }

    /// <summary>The groups' alpha; multiply the graphic's colour alpha by it.</summary>
    public float Alpha { get; }

    /// <summary>Scale for font sizes, corner radii and outline widths given in layout units.</summary>
    public Vector2 PixelsPerUnit { get; }

    /// <summary>Degrees counter-clockwise about the rectangle's pivot.</summary>
    public float Rotation { get; }

    /// <summary>Drawing is cut to <see cref="ClipRect"/> (a clip or scroll view lies above).</summary>
    public bool Clipped { get; }

    public PixelRect ClipRect { get; }

    internal bool BlocksRaycasts { get; }
}
