using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A laid-out rectangle as its children see it: the pixel position of its pivot, pixels per
/// unit on each axis (canvas scale times every local scale above), and its extent in its own
/// units measured from the pivot.
/// </summary>
internal readonly struct UiFrame
{
    public UiFrame(Vector2 origin, Vector2 unit, Vector2 min, Vector2 max)
    {
        Origin = origin;
        Unit = unit;
        Min = min;
        Max = max;
    }

    public Vector2 Origin { get; }

    public Vector2 Unit { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public PixelRect ToRect() => PixelRect.FromMinMax(Origin + Unit * Min, Origin + Unit * Max);

    /// <summary>The frame of <paramref name="child"/> placed inside this one by its anchors, pivot and offsets.</summary>
    public UiFrame Child(UiRect child)
    {
        var aMin = Min + (Max - Min) * child.AnchorMin;
        var aMax = Min + (Max - Min) * child.AnchorMax;
        var size = aMax - aMin + child.SizeDelta;
        var pivot = child.Pivot;
        var reference = aMin + (aMax - aMin) * pivot;
        var pivotPos = reference + child.AnchoredPosition;
        return new UiFrame(Origin + Unit * pivotPos, Unit * child.LocalScale, -pivot * size, (Vector2.One - pivot) * size);
    }

    /// <summary>A whole screen at one pixel per unit, centred; used for rectangles outside any canvas.</summary>
    public static UiFrame Screen(float width, float height)
    {
        var half = new Vector2(width, height) * 0.5f;
        return new UiFrame(half, Vector2.One, -half, half);
    }
}
