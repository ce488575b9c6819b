using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, set by pressing and dragging along the
/// slider's rectangle or from code. The value is clamped (and rounded with <see cref="WholeNumbers"/>);
/// a change notifies <see cref="OnValueChanged"/> unless set through <see cref="SetValueWithoutNotify"/>.
/// The fill and handle rectangles, when given, are re-anchored to show the value.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    public UiSliderDirection Direction { get; set; } = UiSliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>Anchored at the value across the slider.</summary>
    public UiRect? HandleRect { get; set; }

    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0…1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathx.InverseLerp(_min, _max, _value);
        set => Value = Mathx.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(UiPointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsPointerDown) DragTo(e.Position);
    }

    public override bool HandlesDrag => true;

    public override void OnDrag(UiPointerEvent e)
    {
        if (IsPointerDown && IsInteractable()) DragTo(e.Position);
    }

    protected internal override void Awake() => UpdateVisuals();

    private void DragTo(Vector2 position)
    {
        var rect = GetComponent<UiRect>();
        if (rect is null) return;
        var n = rect.ScreenRect.NormalizedPoint(position);
        var t = Direction switch
        {
            UiSliderDirection.RightToLeft => 1f - n.X,
            UiSliderDirection.BottomToTop => n.Y,
            UiSliderDirection.TopToBottom => 1f - n.Y,
            _ => n.X,
        };
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value, MidpointRounding.AwayFromZero);
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var vertical = Direction is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;
        var reversed = Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;
        if (FillRect is not null)
        {
            var from = reversed ? 1f - n : 0f;
            var to = reversed ? 1f : n;
            FillRect.AnchorMin = vertical ? new Vector2(0f, from) : new Vector2(from, 0f);
            FillRect.AnchorMax = vertical ? new Vector2(1f, to) : new Vector2(to, 1f);
        }
        if (HandleRect is not null)
        {
            var at = reversed ? 1f - n : n;
            HandleRect.AnchorMin = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            HandleRect.AnchorMax = vertical ? new Vector2(1f, at) : new Vector2(at, 1f);
        }
    }
}
