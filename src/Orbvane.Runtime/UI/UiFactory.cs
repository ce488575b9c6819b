using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// Short builders for interface objects, so a screen reads as a few lines of code. Positions
/// and sizes are layout units of the reference layout. An <c>anchor</c> places the element
/// against that point of its parent (0…1 each way, centre by default) and pivots it there too,
/// so (0, 1) with position (20, −20) puts its top-left corner 20 units in from the parent's.
/// Child order of each control is fixed and written on each builder. Each returns the control it
/// built (the canvas, the rectangle, the image, the button …), wired and ready.
/// </summary>
public static class UiFactory
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root canvas with its rectangle.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0, CanvasRenderMode mode = CanvasRenderMode.ScreenSpace)
    {
        var go = new GameObject(world, name);
        var rect = go.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(576f, 1024f);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.RenderMode = mode;
        return canvas;
    }

    /// <summary>An empty rectangle to group elements.</summary>
    public static UiRect Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(parent.GameObject.World, name, parent);
        var rect = go.AddComponent<UiRect>();
        var a = anchor ?? Centre;
        rect.AnchorMin = a;
        rect.AnchorMax = a;
        rect.Pivot = a;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An empty rectangle that fills its parent less <paramref name="inset"/> units on each side.</summary>
    public static UiRect Stretch(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(parent.GameObject.World, name, parent);
        var rect = go.AddComponent<UiRect>();
        rect.Stretch(inset);
        return rect;
    }

    /// <summary>A plain coloured panel with rounded corners.</summary>
    public static UiImage Panel(string name, Transform parent, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, Vector2? anchor = null)
    {
        var image = Rect(name, parent, position, size, anchor).GameObject.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A panel that fills its parent (a backdrop or a dimmer).</summary>
    public static UiImage FullPanel(string name, Transform parent, Color color, float inset = 0f)
    {
        var image = Stretch(name, parent, inset).GameObject.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    public static UiImage Image(string name, Transform parent, Sprite? sprite, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Rect(name, parent, position, size, anchor).GameObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.PreserveAspect = sprite is not null;
        return image;
    }

    public static UiText Text(string name, Transform parent, string text, float fontSize, Color color, Vector2 position, Vector2 size, UiTextAlignment alignment = UiTextAlignment.Center, Vector2? anchor = null)
    {
        var label = Rect(name, parent, position, size, anchor).GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button with a rounded background; child 0 is its label (omitted when <paramref name="label"/> is null).</summary>
    public static UiButton Button(string name, Transform parent, string? label, Vector2 position, Vector2 size, Color color, Action? onClick = null, Vector2? anchor = null)
    {
        var back = Panel(name, parent, position, size, color, MathF.Min(size.X, size.Y) * 0.2f, anchor);
        var go = back.GameObject;
        var button = go.AddComponent<UiButton>();
        button.TargetGraphic = back;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        if (label is not null)
        {
            var t = Stretch("Label", go.Transform, 4f).GameObject.AddComponent<UiText>();
            t.Text = label;
            t.FontSize = MathF.Min(size.Y * 0.45f, 40f);
            t.Color = Color.White;
            t.Bold = true;
            t.AutoSize = true;
        }
        return button;
    }

    /// <summary>A switch: its own image is the box; child 0 is the checkmark, drawn while on.</summary>
    public static UiToggle Toggle(string name, Transform parent, Vector2 position, Vector2 size, bool isOn, Vector2? anchor = null)
    {
        var box = Panel(name, parent, position, size, new Color(1f, 1f, 1f, 0.9f), MathF.Min(size.X, size.Y) * 0.2f, anchor);
        var go = box.GameObject;
        var mark = Stretch("Checkmark", go.Transform, MathF.Min(size.X, size.Y) * 0.18f).GameObject.AddComponent<UiImage>();
        mark.Color = new Color(0.2f, 0.75f, 0.3f, 1f);
        mark.CornerRadius = MathF.Min(size.X, size.Y) * 0.12f;
        mark.RaycastTarget = false;
        var toggle = go.AddComponent<UiToggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: child 0 the track, child 1 the fill, child 2 the handle.</summary>
    public static UiSlider Slider(string name, Transform parent, Vector2 position, Vector2 size, float min = 0f, float max = 1f, float value = 0f, Vector2? anchor = null)
    {
        var go = Rect(name, parent, position, size, anchor).GameObject;
        var hit = go.AddComponent<UiImage>();
        hit.Color = Color.Clear; // the whole rectangle takes the press, not only the thin track
        var radius = size.Y * 0.2f;

        var trackRect = Stretch("Track", go.Transform);
        var track = trackRect.GameObject;
        trackRect.AnchorMin = new Vector2(0f, 0.3f);
        trackRect.AnchorMax = new Vector2(1f, 0.7f);
        trackRect.SizeDelta = Vector2.Zero;
        var trackImage = track.AddComponent<UiImage>();
        trackImage.Color = new Color(0.2f, 0.2f, 0.25f, 0.9f);
        trackImage.CornerRadius = radius;
        trackImage.RaycastTarget = false;

        var fillRect = Stretch("Fill", go.Transform);
        var fillImage = fillRect.GameObject.AddComponent<UiImage>();
        fillImage.Color = new Color(0.3f, 0.65f, 1f, 1f);
        fillImage.CornerRadius = radius;
        fillImage.RaycastTarget = false;

        var handle = Rect("Handle", go.Transform, Vector2.Zero, new Vector2(size.Y, size.Y));
        var handleImage = handle.GameObject.AddComponent<UiImage>();
        handleImage.Color = Color.White;
        handleImage.CornerRadius = size.Y * 0.5f;
        handleImage.RaycastTarget = false;

        var slider = go.AddComponent<UiSlider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fillRect;
        slider.HandleRect = handle;
        fillRect.SizeDelta = new Vector2(0f, -size.Y * 0.6f);
        slider.HandleRect!.SizeDelta = new Vector2(size.Y, 0f);
        slider.Min = min;
        slider.Max = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A drop-down list; child 0 is the caption showing the selected option.</summary>
    public static UiDropdown Dropdown(string name, Transform parent, Vector2 position, Vector2 size, IEnumerable<string>? options = null, Vector2? anchor = null)
    {
        var back = Panel(name, parent, position, size, new Color(0.95f, 0.95f, 0.97f, 1f), size.Y * 0.2f, anchor);
        var go = back.GameObject;
        var text = Stretch("Caption", go.Transform, 8f).GameObject.AddComponent<UiText>();
        text.FontSize = size.Y * 0.5f;
        text.Color = new Color(0.1f, 0.1f, 0.12f, 1f);
        text.Alignment = UiTextAlignment.Left;
        text.AutoSize = true;
        var dropdown = go.AddComponent<UiDropdown>();
        dropdown.TargetGraphic = back;
        dropdown.Caption = text;
        dropdown.ItemHeight = size.Y;
        if (options is not null) dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>
    /// A colour picker: child 0 the saturation-value square (its child 0 the cursor), child 1 the
    /// hue bar on the right (its child 0 the cursor), child 2 the current colour swatch below.
    /// </summary>
    public static ColorPicker ColorPicker(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = Panel(name, parent, position, size, new Color(0.12f, 0.12f, 0.15f, 0.95f), 16f, anchor).GameObject;
        const float pad = 16f;
        var barWidth = MathF.Max(24f, size.X * 0.1f);
        var swatchHeight = MathF.Max(32f, size.Y * 0.12f);

        var area = Rect("SaturationValue", go.Transform, new Vector2(pad, -pad), new Vector2(size.X - barWidth - 3f * pad, size.Y - swatchHeight - 3f * pad), new Vector2(0f, 1f));
        var areaImage = area.GameObject.AddComponent<UiImage>();
        var svCursor = Rect("Cursor", area.Transform, Vector2.Zero, new Vector2(20f, 20f));
        var svCursorImage = svCursor.GameObject.AddComponent<UiImage>();
        svCursorImage.CornerRadius = 10f;
        svCursorImage.RaycastTarget = false;

        var bar = Rect("Hue", go.Transform, new Vector2(-pad, -pad), new Vector2(barWidth, size.Y - swatchHeight - 3f * pad), new Vector2(1f, 1f));
        var barImage = bar.GameObject.AddComponent<UiImage>();
        var hueCursor = Rect("Cursor", bar.Transform, Vector2.Zero, new Vector2(8f, 8f));
        var hueCursorImage = hueCursor.GameObject.AddComponent<UiImage>();
        hueCursorImage.CornerRadius = 3f;
        hueCursorImage.RaycastTarget = false;
        hueCursor.SizeDelta = new Vector2(8f, 8f);

        var swatch = Rect("Swatch", go.Transform, new Vector2(0f, pad), new Vector2(size.X - 2f * pad, swatchHeight), new Vector2(0.5f, 0f));
        var swatchImage = swatch.GameObject.AddComponent<UiImage>();
        swatchImage.CornerRadius = 8f;
        swatchImage.RaycastTarget = false;

        var picker = go.AddComponent<ColorPicker>();
        picker.SaturationValueArea = areaImage;
        picker.HueBar = barImage;
        picker.SaturationValueCursor = svCursor;
        picker.HueCursor = hueCursor;
        picker.CurrentSwatch = swatchImage;
        picker.SetColorWithoutNotify(Color.White);
        return picker;
    }

    /// <summary>
    /// A vertical scroll view that clips its content; child 0 is the content, a column that stacks
    /// its children top-down (<see cref="UiLayoutGroup"/>) and grows to hold them. Add rows to child 0.
    /// </summary>
    public static UiScrollView ScrollView(string name, Transform parent, Vector2 position, Vector2 size, float spacing = 8f, Vector2? anchor = null)
    {
        var go = Panel(name, parent, position, size, new Color(0f, 0f, 0f, 0.15f), 12f, anchor).GameObject;
        go.AddComponent<UiClip>();
        var content = new GameObject(parent.GameObject.World, "Content", go.Transform);
        var rect = content.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<UiLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = spacing;
        var scroll = go.AddComponent<UiScrollView>();
        scroll.Content = rect;
        return scroll;
    }

    /// <summary>A tutorial mask over the whole parent, placed last so it lies on top; hidden until shown.</summary>
    public static TutorialMask TutorialMask(string name, Transform parent)
    {
        var mask = Stretch(name, parent).GameObject.AddComponent<TutorialMask>();
        mask.Transform.SetAsLastSibling();
        return mask;
    }

    /// <summary>Adds (or returns) the canvas group of <paramref name="go"/>.</summary>
    public static CanvasGroup Group(GameObject go, float alpha = 1f)
    {
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }
}
