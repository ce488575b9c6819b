using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// The screen rectangle of an interface object. Anchors are fractions of the parent rectangle;
/// the pivot is the fraction of this rectangle that sits at the anchored position; the size
/// delta is added to the span of the anchors. The anchored position and the local scale are the
/// object's transform values (x, y), so tweens of the transform move and scale interface objects.
/// The screen rectangle is refreshed by the interface pass each frame and can be computed on demand.
/// </summary>
public sealed class UiRect : Component
{
    public UiRect() => UiPart = UiPart.Rect;

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    public Vector2 LocalScale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(value.X, value.Y, s.Z);
        }
    }

    /// <summary>
    /// Turn about the pivot in degrees, counter-clockwise. Only the renderer applies it, to this
    /// element alone: children and hit tests use the unturned rectangle.
    /// </summary>
    public float Rotation
    {
        get
        {
            var z = Transform.LocalEulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
        set => Transform.LocalEulerAngles = new Vector3(0f, 0f, value);
    }

    /// <summary>The rectangle in pixels from the last interface pass.</summary>
    public PixelRect ScreenRect { get; private set; }

    /// <summary>Pixels per layout unit on each axis at the last pass (canvas scale times local scales).</summary>
    public Vector2 PixelsPerUnit { get; private set; } = Vector2.One;

    /// <summary>Product of the canvas groups' alphas above and on this object at the last pass.</summary>
    public float EffectiveAlpha { get; private set; } = 1f;

    /// <summary>The canvas at the root of this tree at the last pass.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>The frame number of the last pass that reached this rectangle.</summary>
    public long LaidOutFrame { get; private set; } = -1;

    /// <summary>Width and height in layout units (anchors span plus size delta), at the last pass.</summary>
    public Vector2 Size { get; private set; }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Moves the rectangle so that its pivot sits on <paramref name="screenPoint"/> (pixels, origin
    /// bottom left), with its local depth at 0. The point is the pointer's world point on a
    /// screen-space interface: the screen position itself.
    /// </summary>
    public void MovePivotTo(Vector2 screenPoint)
    {
        var frame = ComputeFrame();
        var scale = LocalScale;
        // The parent's pixels per unit: this frame's unit without this rectangle's own scale.
        var unit = new Vector2(scale.X != 0f ? frame.Unit.X / scale.X : 0f, scale.Y != 0f ? frame.Unit.Y / scale.Y : 0f);
        var moved = AnchoredPosition;
        if (unit.X != 0f && float.IsFinite(unit.X)) moved.X += (screenPoint.X - frame.Origin.X) / unit.X;
        if (unit.Y != 0f && float.IsFinite(unit.Y)) moved.Y += (screenPoint.Y - frame.Origin.Y) / unit.Y;
        Transform.LocalPosition = new Vector3(moved.X, moved.Y, 0f);
    }

    /// <summary>Lays out the parent chain now; does not wait for the interface pass.</summary>
    public PixelRect ComputeScreenRect() => ComputeFrame().ToRect();

    internal UiFrame ComputeFrame()
    {
        FindRectAndCanvas(GameObject, out _, out var canvas);
        if (canvas is not null && canvas.IsRoot) return canvas.RootFrame(this);
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            FindRectAndCanvas(p.GameObject, out var parentRect, out var parentCanvas);
            if (parentRect is not null) return parentRect.ComputeFrame().Child(this);
            if (parentCanvas is not null) return parentCanvas.RootFrame(null).Child(this);
        }
        return UiFrame.Screen(World.Input.ScreenWidth, World.Input.ScreenHeight).Child(this);
    }

    // The first live rectangle and canvas of an object, as GetComponent finds them, in one pass
    // without the generic look-up: hints and masks lay out their targets this way every frame.
    private static void FindRectAndCanvas(GameObject go, out UiRect? rect, out Canvas? canvas)
    {
        rect = null;
        canvas = null;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is UiRect r) rect ??= r;
            else if (c is Canvas k) canvas ??= k;
        }
    }

    internal void ApplyLayout(in UiFrame frame, PixelRect screenRect, float alpha, Canvas canvas, long frameNumber)
    {
        ScreenRect = screenRect;
        PixelsPerUnit = frame.Unit;
        Size = frame.Max - frame.Min;
        EffectiveAlpha = alpha;
        Canvas = canvas;
        LaidOutFrame = frameNumber;
    }
}
