using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A dimming overlay with holes over its targets. While showing it is drawn over its rectangle
/// (normally the whole screen, as the last thing of a high canvas) and takes every press outside
/// the holes, so only the targets can be pressed. Holes are measured when it is shown or
/// refreshed, and again when the window size changes; with <see cref="AutoRefresh"/> every frame.
/// </summary>
public sealed class TutorialMask : UiGraphic
{
    private readonly List<PixelRect> _holes = new();
    private bool _showing;
    private int _measuredWidth;
    private int _measuredHeight;

    public TutorialMask() => Color = new Color(0f, 0f, 0f, 0.7f);

    public List<UiRect> Targets { get; } = new();

    /// <summary>Points in the world to uncover, projected by <see cref="UiSystem.TryWorldToScreen"/>.</summary>
    public List<Vector3> WorldTargets { get; } = new();

    /// <summary>Size in layout units of the hole around each world point.</summary>
    public Vector2 WorldTargetSize { get; set; } = new(160f, 160f);

    /// <summary>Extra room around each target, in layout units.</summary>
    public float HolePadding { get; set; } = 8f;

    /// <summary>Corner radius of the holes in layout units, for the renderer.</summary>
    public float HoleCornerRadius { get; set; } = 12f;

    public bool AutoRefresh { get; set; }

    public bool Showing => _showing && IsActiveAndEnabled;

    public override bool IsDrawn => _showing;

    public override bool RaycastTarget
    {
        get => true;
        set { }
    }

    public int HoleCount => _holes.Count;

    /// <summary>Hole <paramref name="index"/> in screen pixels.</summary>
    public PixelRect GetHole(int index) => _holes[index];

    public void SetTargets(IReadOnlyList<UiRect> targets)
    {
        Targets.Clear();
        for (var i = 0; i < targets.Count; i++) Targets.Add(targets[i]);
        if (_showing) Refresh();
    }

    public void Show(bool autoRefresh = false)
    {
        AutoRefresh = autoRefresh;
        _showing = true;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        Refresh();
    }

    public void Hide() => _showing = false;

    /// <summary>Measures the holes from the targets now.</summary>
    public void Refresh()
    {
        _holes.Clear();
        _measuredWidth = World.Input.ScreenWidth;
        _measuredHeight = World.Input.ScreenHeight;
        for (var i = 0; i < Targets.Count; i++)
        {
            var target = Targets[i];
            if (!Exists(target)) continue;
            var frame = target.ComputeFrame();
            _holes.Add(frame.ToRect().Inflate(HolePadding * frame.Unit.X));
        }
        if (WorldTargets.Count == 0) return;
        var unit = Rect is { } own ? own.ComputeFrame().Unit : Vector2.One;
        var size = WorldTargetSize * unit;
        for (var i = 0; i < WorldTargets.Count; i++)
        {
            // A point behind the camera has no place on screen and gets no hole.
            if (!World.Ui.TryWorldToScreen(WorldTargets[i], out var c)) continue;
            _holes.Add(new PixelRect(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y));
        }
    }

    public override bool HitTest(Vector2 p, PixelRect rect)
    {
        if (!_showing || !rect.Contains(p)) return false;
        for (var i = 0; i < _holes.Count; i++)
            if (_holes[i].Contains(p)) return false;
        return true;
    }

    internal override void OnLaidOut(PixelRect rect)
    {
        if (!_showing) return;
        if (AutoRefresh || _measuredWidth != World.Input.ScreenWidth || _measuredHeight != World.Input.ScreenHeight) Refresh();
    }
}
