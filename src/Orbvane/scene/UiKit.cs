using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The game's interface look on top of the toolkit's builders: each builder makes one widget in
/// the game's colours and returns the control it made, so screens are wired without looking
/// components up. Positions and sizes are layout units of the 576×1024 reference layout.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.97f, 0.97f, 1f, 1f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.84f, 1f);
    public static readonly Color Card = new(0.09f, 0.11f, 0.17f, 0.94f);
    public static readonly Color Pill = new(0.07f, 0.09f, 0.15f, 0.86f);
    public static readonly Color RowBack = new(1f, 1f, 1f, 0.06f);
    public static readonly Color Dimmer = new(0.01f, 0.02f, 0.05f, 0.55f);
    public static readonly Color Accent = new(0.26f, 0.62f, 1f, 1f);
    public static readonly Color Go = new(0.22f, 0.72f, 0.4f, 1f);
    public static readonly Color Stop = new(0.36f, 0.38f, 0.44f, 1f);
    public static readonly Color Danger = new(0.86f, 0.3f, 0.3f, 1f);
    public static readonly Color Quiet = new(0.22f, 0.26f, 0.36f, 1f);
    public static readonly Color Outline = new(0.04f, 0.05f, 0.1f, 0.9f);

    public static UiRect Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        UiFactory.Rect(name, parent, position, size, anchor);

    public static UiImage Panel(string name, Transform parent, Vector2 position, Vector2 size, Color color, float radius, Vector2? anchor = null) =>
        UiFactory.Panel(name, parent, position, size, color, radius, anchor);

    public static UiImage Icon(string name, Transform parent, string sprite, Vector2 position, float size, Vector2? anchor = null)
    {
        var image = UiFactory.Image(name, parent, new Sprite(sprite), position, new Vector2(size, size), anchor);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label; HUD labels carry a dark outline so they read over any ground.</summary>
    public static UiText Label(string name, Transform parent, string text, float fontSize, Vector2 position, Vector2 size,
        UiTextAlignment alignment = UiTextAlignment.Center, Vector2? anchor = null, bool bold = false, bool outline = false)
    {
        var t = UiFactory.Text(name, parent, text, fontSize, Ink, position, size, alignment, anchor);
        t.Bold = bold;
        t.Outline = outline;
        t.OutlineColor = Outline;
        t.OutlineWidth = 2.5f;
        t.AutoSize = true;
        t.MinFontSize = fontSize * 0.5f;
        t.Wrap = false;
        return t;
    }

    /// <summary>A push button with a text label (child 0).</summary>
    public static UiButton Button(string name, Transform parent, string label, Vector2 position, Vector2 size, Color color, Vector2? anchor = null)
    {
        var go = UiFactory.Button(name, parent, label, position, size, color, null, anchor);
        var text = go.Transform.GetChild(0).GameObject.GetComponent<UiText>()!;
        text.FontSize = MathF.Min(size.Y * 0.5f, 30f);
        text.Wrap = false;
        return Clicks(go);
    }

    /// <summary>A round-cornered button showing an icon (child 0) and no text.</summary>
    public static UiButton IconButton(string name, Transform parent, string sprite, Vector2 position, float size, Color color, Vector2? anchor = null)
    {
        var go = UiFactory.Button(name, parent, null, position, new Vector2(size, size), color, null, anchor);
        go.GetComponent<UiImage>()!.CornerRadius = size * 0.3f;
        Icon("Icon", go.Transform, sprite, Vector2.Zero, size * 0.66f);
        return Clicks(go);
    }

    private static readonly Action Click = () => SoundsManager.Instance?.click_btnSound();

    /// <summary>The button clicks when pressed (under the player's sound switch).</summary>
    private static UiButton Clicks(UiButton button)
    {
        button.OnClick.AddListener(Click);
        return button;
    }

    public static UiToggle Toggle(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        UiFactory.Toggle(name, parent, position, size, false, anchor);

    public static UiSlider Slider(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        UiFactory.Slider(name, parent, position, size, 0f, 1f, 0f, anchor);

    public static UiDropdown Dropdown(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        UiFactory.Dropdown(name, parent, position, size, null, anchor);

    public static ColorPicker ColorPicker(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        UiFactory.ColorPicker(name, parent, position, size, anchor);

    /// <summary>A vertical scroll view; rows go into the returned content, whose layout group stacks them.</summary>
    public static UiLayoutGroup ScrollView(string name, Transform parent, Vector2 position, Vector2 size, float spacing, Vector2? anchor = null)
    {
        var go = UiFactory.ScrollView(name, parent, position, size, spacing, anchor);
        return go.Transform.GetChild(0).GameObject.GetComponent<UiLayoutGroup>()!;
    }

    /// <summary>A full-width row of a layout group, <paramref name="height"/> units tall.</summary>
    public static UiRect Row(string name, Transform parent, float height, bool backed = true)
    {
        return backed
            ? UiFactory.Panel(name, parent, Vector2.Zero, new Vector2(100f, height), RowBack, 10f).GetComponent<UiRect>()!
            : UiFactory.Rect(name, parent, Vector2.Zero, new Vector2(100f, height));
    }
}
