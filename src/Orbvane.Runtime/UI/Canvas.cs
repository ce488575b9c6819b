using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// The root of an interface tree. A screen-space canvas covers the window and scales its
/// reference layout (the phone's 576×1024 portrait by default) so that, with the default
/// match of 1, the layout's height fills the window's height at any size. A world-space canvas
/// lays its tree out in its own units; the renderer places those units with its transform.
/// A canvas below another rectangle is laid out as an ordinary rectangle of that tree.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Higher orders are drawn later and take the pointer first.</summary>
    public int SortOrder { get; set; }

    public float ReferenceWidth { get; set; } = 576f;

    public float ReferenceHeight { get; set; } = 1024f;

    /// <summary>0 follows the window's width, 1 its height, in between a blend of both.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>When false the canvas uses <see cref="ConstantScaleFactor"/> pixels per unit.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>
    /// Keeps the root no larger than the reference layout, centred, so that a wide window
    /// shows the phone layout in a column instead of pushing corner elements to its edges.
    /// </summary>
    public bool ConstrainToReferenceAspect { get; set; }

    /// <summary>
    /// On a screen narrower than the reference layout's shape (a tall phone, a thin window), scale
    /// by the width instead, so the layout's full width always fits and nothing is cut at the sides.
    /// </summary>
    public bool KeepReferenceWidth { get; set; } = true;

    /// <summary>
    /// The fewest pixels per layout unit, whatever the window (0 for no floor): a canvas whose
    /// words must stay legible on a small or squat window keeps them at least this big.
    /// </summary>
    public float MinScaleFactor { get; set; }

    internal int RegistrationIndex { get; set; }

    /// <summary>Pixels per layout unit for the current window (1 for world-space canvases).</summary>
    public float ScaleFactor => ComputeScaleFactor(World.Input.ScreenWidth, World.Input.ScreenHeight);

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
        if (!ScaleWithScreenSize) return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        // The interface pass and the hints ask several times a frame for the same window: the
        // answer stands while the window and every setting it is worked out from are the same.
        var key = new ScaleKey(screenWidth, screenHeight, ReferenceWidth, ReferenceHeight, MatchWidthOrHeight, KeepReferenceWidth, MinScaleFactor);
        if (_hasScale && key.Equals(_scaleKey)) return _scale;
        var scale = ScaleFor(screenWidth, screenHeight);
        _scaleKey = key;
        _scale = scale;
        _hasScale = true;
        return scale;
    }

    private ScaleKey _scaleKey;
    private float _scale;
    private bool _hasScale;

    // Floats compared by their bits, so a key matches only inputs that give the very same answer.
    private readonly record struct ScaleKey(int Width, int Height, float ReferenceWidth, float ReferenceHeight, float Match, bool KeepWidth, float MinScale)
    {
        public bool Equals(ScaleKey o) =>
            Width == o.Width && Height == o.Height && KeepWidth == o.KeepWidth
            && BitConverter.SingleToInt32Bits(ReferenceWidth) == BitConverter.SingleToInt32Bits(o.ReferenceWidth)
            && BitConverter.SingleToInt32Bits(ReferenceHeight) == BitConverter.SingleToInt32Bits(o.ReferenceHeight)
            && BitConverter.SingleToInt32Bits(Match) == BitConverter.SingleToInt32Bits(o.Match)
            && BitConverter.SingleToInt32Bits(MinScale) == BitConverter.SingleToInt32Bits(o.MinScale);

        public override int GetHashCode() => HashCode.Combine(Width, Height, ReferenceWidth, ReferenceHeight);
    }

    private float ScaleFor(int screenWidth, int screenHeight)
    {
        var rw = ReferenceWidth > 0f ? ReferenceWidth : 1f;
        var rh = ReferenceHeight > 0f ? ReferenceHeight : 1f;
        // Blend in log space so that halving one side and doubling the other averages to 1.
        var logW = MathF.Log2(Math.Max(1, screenWidth) / rw);
        var logH = MathF.Log2(Math.Max(1, screenHeight) / rh);
        var m = Mathx.Clamp01(MatchWidthOrHeight);
        var scale = MathF.Pow(2f, logW + (logH - logW) * m);
        if (KeepReferenceWidth) scale = MathF.Min(scale, Math.Max(1, screenWidth) / rw);
        return MinScaleFactor > 0f ? MathF.Max(scale, MinScaleFactor) : scale;
    }

    /// <summary>True when no rectangle lies above this canvas, so it starts a tree of its own.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                if (HasRect(p.GameObject)) return false;
            return true;
        }
    }

    // As GetComponent<UiRect>() is not null, without the generic look-up: the interface pass asks
    // this of every canvas's parents each frame.
    private static bool HasRect(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UiRect && !comps[i].IsDestroyed) return true;
        return false;
    }

    internal UiFrame RootFrame(UiRect? ownRect)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            var size = ownRect?.SizeDelta ?? new Vector2(ReferenceWidth, ReferenceHeight);
            var pivot = ownRect?.Pivot ?? new Vector2(0.5f, 0.5f);
            return new UiFrame(Vector2.Zero, Vector2.One, -pivot * size, (Vector2.One - pivot) * size);
        }

        var w = World.Input.ScreenWidth;
        var h = World.Input.ScreenHeight;
        var s = ComputeScaleFactor(w, h);
        var units = new Vector2(w / s, h / s);
        if (ConstrainToReferenceAspect) units = Vector2.Min(units, new Vector2(ReferenceWidth, ReferenceHeight));
        var half = units * 0.5f;
        return new UiFrame(new Vector2(w * 0.5f, h * 0.5f), new Vector2(s, s), -half, half);
    }

    internal override void OnRegistered() => World.Ui.Register(this);

    internal override void OnUnregistered() => World.Ui.Unregister(this);
}
