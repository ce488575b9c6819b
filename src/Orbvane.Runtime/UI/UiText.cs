using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A text label. Sizes are in layout units; the renderer multiplies them by the rectangle's
/// pixels per unit. With <see cref="AutoSize"/> the renderer shrinks the font between
/// <see cref="MinFontSize"/> and <see cref="FontSize"/> until the text fits. Labels do not take
/// the pointer unless asked, so a button's label leaves presses to the button.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 28f;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.Center;

    public bool Bold { get; set; }

    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in layout units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in layout units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Wrap at the rectangle's width; otherwise one line per line break.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Simple markup such as &lt;color=#ff0000&gt;…&lt;/color&gt; and &lt;b&gt;…&lt;/b&gt;, left to the renderer.</summary>
    public bool RichText { get; set; }

    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// When set, a one-line text is placed (and auto-sized) as this text would be and drawn from
    /// that place's start, so a text that grows or blinks at its end stands still (a typewriter).
    /// </summary>
    public string? AlignAs { get; set; }
}
