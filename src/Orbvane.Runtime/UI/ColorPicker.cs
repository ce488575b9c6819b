using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A colour picker: a saturation-value square (saturation across, value up) and a hue bar
/// (along its longer side). Pressing and dragging on either changes the current colour and
/// notifies <see cref="OnColorChanged"/>. Setting <see cref="StartingColor"/> also makes it the
/// current colour, so the picker opens on the colour it was given. The cursors and swatches,
/// when given, are kept in line for the renderer; alpha is kept as set.
/// </summary>
public sealed class ColorPicker : UiSelectable
{
    private float _h;
    private float _s;
    private float _v = 1f;
    private float _a = 1f;
    private Color _starting = Color.White;

    public UiEvent<Color> OnColorChanged { get; } = new();

    public UiImage? SaturationValueArea { get; set; }

    public UiImage? HueBar { get; set; }

    /// <summary>Re-anchored at (saturation, value) inside the square.</summary>
    public UiRect? SaturationValueCursor { get; set; }

    /// <summary>Re-anchored at the hue along the bar.</summary>
    public UiRect? HueCursor { get; set; }

    public UiImage? CurrentSwatch { get; set; }

    public UiImage? StartingSwatch { get; set; }

    public ColorPickerPart DraggedPart { get; private set; }

    public float Hue => _h;

    public float Saturation => _s;

    public float Value => _v;

    public Color CurrentColor
    {
        get => HsvColor.ToRgb(_h, _s, _v, _a);
        set => SetColor(value, true);
    }

    public Color StartingColor
    {
        get => _starting;
        set
        {
            _starting = value;
            SetColor(value, true);
        }
    }

    public void SetColorWithoutNotify(Color color) => SetColor(color, false);

    /// <summary>Sets hue, saturation and value directly (each clamped to 0…1).</summary>
    public void SetHsv(float h, float s, float v, bool notify = true)
    {
        var before = CurrentColor;
        _h = Mathx.Clamp01(h);
        _s = Mathx.Clamp01(s);
        _v = Mathx.Clamp01(v);
        UpdateVisuals();
        var now = CurrentColor;
        if (notify && now != before) OnColorChanged.Invoke(now);
    }

    public override void OnPointerDown(UiPointerEvent e)
    {
        base.OnPointerDown(e);
        DraggedPart = ColorPickerPart.None;
        if (!IsPointerDown) return;
        if (SaturationValueArea?.Rect is { } sv && sv.ScreenRect.Contains(e.Position)) DraggedPart = ColorPickerPart.SaturationValue;
        else if (HueBar?.Rect is { } hue && hue.ScreenRect.Contains(e.Position)) DraggedPart = ColorPickerPart.Hue;
        DragTo(e.Position);
    }

    public override bool HandlesDrag => true;

    public override void OnDrag(UiPointerEvent e)
    {
        if (IsPointerDown && IsInteractable()) DragTo(e.Position);
    }

    public override void OnPointerUp(UiPointerEvent e)
    {
        base.OnPointerUp(e);
        DraggedPart = ColorPickerPart.None;
    }

    protected internal override void Awake() => UpdateVisuals();

    private void DragTo(Vector2 position)
    {
        switch (DraggedPart)
        {
            case ColorPickerPart.SaturationValue when SaturationValueArea?.Rect is { } sv:
            {
                var n = sv.ScreenRect.NormalizedPoint(position);
                SetHsv(_h, n.X, n.Y);
                break;
            }
            case ColorPickerPart.Hue when HueBar?.Rect is { } bar:
            {
                var r = bar.ScreenRect;
                var n = r.NormalizedPoint(position);
                SetHsv(r.Height >= r.Width ? n.Y : n.X, _s, _v);
                break;
            }
        }
    }

    private void SetColor(Color color, bool notify)
    {
        var before = CurrentColor;
        HsvColor.FromRgb(color, out var h, out var s, out var v);
        // A grey or black has no hue of its own: keep the bar where the user left it.
        if (s > 0f && v > 0f) _h = h;
        _s = s;
        _v = v;
        _a = Mathx.Clamp01(color.a);
        UpdateVisuals();
        var now = CurrentColor;
        if (notify && now != before) OnColorChanged.Invoke(now);
    }

    private void UpdateVisuals()
    {
        if (SaturationValueArea is not null)
        {
            SaturationValueArea.Gradient = UiGradient.SaturationValue;
            SaturationValueArea.GradientHue = _h;
        }
        if (HueBar is not null) HueBar.Gradient = UiGradient.Hue;
        if (SaturationValueCursor is not null)
        {
            var at = new Vector2(_s, _v);
            SaturationValueCursor.SetAnchors(at, at);
        }
        if (HueCursor is not null && HueBar?.Rect is { } bar)
        {
            var size = bar.LaidOutFrame >= 0 ? bar.Size : bar.SizeDelta;
            var vertical = size.Y >= size.X;
            HueCursor.SetAnchors(vertical ? new Vector2(0f, _h) : new Vector2(_h, 0f), vertical ? new Vector2(1f, _h) : new Vector2(_h, 1f));
        }
        if (CurrentSwatch is not null) CurrentSwatch.Color = CurrentColor;
        if (StartingSwatch is not null) StartingSwatch.Color = _starting;
    }
}
