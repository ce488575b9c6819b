/*
 * Builds the debug panel in code under a given canvas and stores the parts that UIManager needs
 * later in its fields. Build lays out the frame, header, tabs and scroll pages, then asks the
 * UIManager for its rows and passes each one with a valid tab to BuildRow. BuildRow picks widgets
 * by the row's type and hands them to the row's Bind, so the row itself drives them from then on.
 * The tab buttons, their images and the pages share one index, which is also the row's Tab. The
 * panel and the colour picker window both end up inactive.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The debug and tuning panel's widget tree: a header, a tab bar, one scroll view per page whose
/// layout group stacks the rows of <see cref="DebugPanelRows"/>, and the colour picker's window.
/// Each row's widget is made here and handed to its row, which binds it.
/// </summary>
public static class DebugPanelModels
{
    public const float Width = 540f;
    /// <summary>The panel fills the screen from under the HUD's button column down to the banner.</summary>
    public const float Height = 1024f - Top - 72f;
    /// <summary>The panel's top edge below the top of the canvas: under the debug and no-ads buttons, which stay in sight.</summary>
    public const float Top = HudModels.ButtonColumnBottom + 8f;
    public const float HeaderHeight = 78f;
    /// <summary>
    /// A page starts 144 below the panel's top edge (80 to the sizable area, 64 more past the
    /// tabs), so taking off 190 ends it 46 above the bottom edge.
    /// </summary>
    private const float PageHeight = Height - 190f;
    // A row's width inside its page: the page less the layout group's padding on both sides.
    private const float RowWidth = Width - 28f - 20f;

    /// <summary>
    /// Fills the panel, tab and picker fields of the UIManager as it goes, so the order matters:
    /// the arrays must be full before a page is selected, and the pages must exist before rows are
    /// placed in them.
    /// </summary>
    public static void Build(Transform canvas, UIManager ui)
    {
        // Below the HUD's button column, so the settings, debug and no-ads buttons and the hidden spot stay within reach.
        // Its pivot is the middle of its header: dragging the header carries the panel by that point.
        var panel = UiKit.Panel("Debug_Panel", canvas, Vector2.Zero, new Vector2(Width, Height), UiKit.Card, 24f, new Vector2(0.5f, 1f));
        // Pivot y counts from the bottom, so this point lies half a header (39) below the top
        // edge. The position is lowered by the same 39, which keeps the top edge at Top; change
        // the two together.
        panel.Rect!.Pivot = new Vector2(0.5f, 1f - HeaderHeight * 0.5f / Height);
        panel.Rect!.AnchoredPosition = new Vector2(0f, -Top - HeaderHeight * 0.5f);
        ui.Debug_Panel = panel.GameObject;
        var p = panel.Transform;

        // The header is a handle: drag it to move the panel off what it hides.
        var handle = UiKit.Panel("Handle", p, Vector2.Zero, new Vector2(Width, HeaderHeight), Color.Clear, 0f, new Vector2(0.5f, 1f));
        handle.GameObject.AddComponent<UI_ItemDragable>().target = panel.Rect;
        // The title lets presses through to the handle under it: the whole header drags.
        UiKit.Label("Title", p, GameTexts.Get("debug_title"), 34f, new Vector2(22f, -16f), new Vector2(300f, 50f), UiTextAlignment.Left, new Vector2(0f, 1f), bold: true).RaycastTarget = false;
        var close = UiKit.IconButton("Close", p, "icon_close", new Vector2(-16f, -12f), 56f, UiKit.Quiet, new Vector2(1f, 1f));
        close.OnClick.AddListener(ui.DebugButton);

        var sizable = UiKit.Rect("Sizable", p, new Vector2(0f, -80f), new Vector2(Width - 28f, Height - 94f), new Vector2(0.5f, 1f));
        ui.Sizable = sizable.GameObject;

        var tabs = DebugPanelRows.TabTerms;
        // The tabs share the width left after the 8-unit gaps: four tabs, for instance, would get
        // (512 - 24) / 4 = 122 each.
        var tabWidth = (Width - 28f - 8f * (tabs.Length - 1)) / tabs.Length;
        ui.Debug_Buttons = new UiImage[tabs.Length];
        ui.Debug_ScrollViews = new GameObject[tabs.Length];
        var pages = new UiLayoutGroup[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = UiKit.Button("Tab" + i, sizable.Transform, GameTexts.Get(tabs[i]), new Vector2(i * (tabWidth + 8f), 0f), new Vector2(tabWidth, 52f), Color.White, new Vector2(0f, 1f));
            // Relies on the button's text being its first child. It is darkened because the tab's
            // face is white.
            var label = tab.Transform.GetChild(0).GameObject.GetComponent<UiText>()!;
            label.Color = new Color(0.1f, 0.12f, 0.18f, 1f);
            label.FontSize = 22f;
            // Each handler needs its own copy: a lambda captures the loop variable itself, so by
            // the time of a click every tab would pass tabs.Length.
            var index = i;
            tab.OnClick.AddListener(() => ui.DebugPanelButton(index));
            ui.Debug_Buttons[i] = tab.GameObject.GetComponent<UiImage>()!;
            pages[i] = UiKit.ScrollView("Page" + i, sizable.Transform, new Vector2(0f, -64f), new Vector2(Width - 28f, PageHeight), 10f, new Vector2(0.5f, 1f));
            // ScrollView hands back the layout group that holds the rows; its parent is stored as
            // the page's object.
            ui.Debug_ScrollViews[i] = pages[i].Transform.Parent!.GameObject;
        }

        var rows = ui.CreateRows();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // A row whose Tab matches no page gets no widget and is never bound.
            if (row.Tab < 0 || row.Tab >= pages.Length) continue;
            BuildRow(pages[row.Tab].Transform, row, i, ui);
        }

        ColorPickerWindow(p, ui);
        // Selects the first page while the arrays are already filled, then the panel is hidden
        // until it is asked for.
        ui.DebugPanelButton(0);
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// The index is the row's place in the whole list, not in its page, so row names stay unique
    /// across pages. A row type without a case here adds nothing.
    /// </summary>
    private static void BuildRow(Transform page, DebugRow row, int index, UIManager ui)
    {
        var label = GameTexts.Get(row.Term);
        switch (row)
        {
            case DebugSwitchRow s:
            {
                var r = UiKit.Row("Row" + index, page, 62f);
                Name(r, label);
                s.Bind(UiKit.Toggle("Toggle", r.Transform, new Vector2(-14f, 0f), new Vector2(48f, 48f), new Vector2(1f, 0.5f)));
                break;
            }
            case DebugSliderRow s:
            {
                var r = UiKit.Row("Row" + index, page, 104f);
                UiKit.Label("Label", r.Transform, label, 26f, new Vector2(16f, -8f), new Vector2(240f, 40f), UiTextAlignment.Left, new Vector2(0f, 1f));
                var readout = UiKit.Label("Value", r.Transform, "", 26f, new Vector2(-118f, -8f), new Vector2(120f, 40f), UiTextAlignment.Right, new Vector2(1f, 1f), bold: true);
                var reset = UiKit.Button("Reset", r.Transform, GameTexts.Get("debug_reset"), new Vector2(-12f, -8f), new Vector2(96f, 40f), UiKit.Quiet, new Vector2(1f, 1f));
                var slider = UiKit.Slider("Slider", r.Transform, new Vector2(0f, 10f), new Vector2(Width - 90f, 36f), new Vector2(0.5f, 0f));
                s.Bind(slider, readout, reset);
                break;
            }
            case DebugColorRow c:
            {
                var r = UiKit.Row("Row" + index, page, 64f);
                Name(r, label);
                // With a reset button at the right edge, the swatch moves left by its 96 width and
                // a 14 gap, from -14 to -124.
                var open = UiKit.Button("Swatch", r.Transform, "", new Vector2(c.Reset is null ? -14f : -124f, 0f), new Vector2(96f, 46f), Color.White, new Vector2(1f, 0.5f));
                UiButton? resetButton = null;
                if (c.Reset is not null)
                    resetButton = UiKit.Button("Reset", r.Transform, GameTexts.Get("debug_reset"), new Vector2(-14f, 0f), new Vector2(96f, 46f), UiKit.Quiet, new Vector2(1f, 0.5f));
                c.Bind(open.GameObject.GetComponent<UiImage>()!, open, resetButton, ui);
                break;
            }
            case DebugStepperRow s:
            {
                var r = UiKit.Row("Row" + index, page, 64f);
                Name(r, label);
                // Placed from the right edge inwards with 6-unit gaps: plus covers 14 to 70, the
                // readout 76 to 156, minus 162 to 218.
                var up = UiKit.Button("Up", r.Transform, "+", new Vector2(-14f, 0f), new Vector2(56f, 46f), UiKit.Accent, new Vector2(1f, 0.5f));
                var readout = UiKit.Label("Value", r.Transform, "", 28f, new Vector2(-76f, 0f), new Vector2(80f, 46f), UiTextAlignment.Center, new Vector2(1f, 0.5f), bold: true);
                var down = UiKit.Button("Down", r.Transform, "−", new Vector2(-162f, 0f), new Vector2(56f, 46f), UiKit.Accent, new Vector2(1f, 0.5f));
                s.Bind(readout, down, up);
                break;
            }
            case DebugChoiceRow s:
            {
                var r = UiKit.Row("Row" + index, page, 112f);
                UiKit.Label("Label", r.Transform, label, 26f, new Vector2(16f, -8f), new Vector2(300f, 40f), UiTextAlignment.Left, new Vector2(0f, 1f));
                s.Bind(UiKit.Dropdown("Dropdown", r.Transform, new Vector2(0f, 10f), new Vector2(Width - 90f, 50f), new Vector2(0.5f, 0f)));
                break;
            }
            case DebugActionRow a:
            {
                var r = UiKit.Row("Row" + index, page, 64f);
                var x = -14f;
                // Runs from the last action to the first because x moves leftwards from the right
                // edge, which leaves the actions reading left to right in list order.
                for (var k = a.Actions.Count - 1; k >= 0; k--)
                {
                    var text = GameTexts.Get(a.Actions[k].Label);
                    var width = text.Length <= 4 ? 96f : 160f;
                    // Compares the term key, not the translated text, so the warning colour holds
                    // in any language; the width above does depend on the translation's length.
                    var danger = a.Actions[k].Label == "debug_clear_data";
                    var b = UiKit.Button("Action" + k, r.Transform, text, new Vector2(x, 0f), new Vector2(width, 46f), danger ? UiKit.Danger : UiKit.Accent, new Vector2(1f, 0.5f));
                    a.Bind(k, b);
                    x -= width + 10f;
                }
                // The buttons were bound last action first, so the list is turned round to match
                // Actions.
                a.Buttons.Reverse();
                // The name takes what the buttons leave. Two wide buttons bring x to -14 - 170 -
                // 170 = -354, giving 492 - 354 - 26 = 112.
                Name(r, label, RowWidth + x - 26f);
                break;
            }
        }
    }

    private static void Name(UiRect row, string label, float width = 250f) =>
        UiKit.Label("Label", row.Transform, label, 26f, new Vector2(16f, 0f), new Vector2(width, 44f), UiTextAlignment.Left, new Vector2(0f, 0.5f));

    private static void ColorPickerWindow(Transform panel, UIManager ui)
    {
        // The picker fills the top 470 of the window's 560, leaving 90 at the bottom for the
        // 60-high Done button.
        var window = UiKit.Rect("ColorPicker", panel, new Vector2(0f, -90f), new Vector2(Width - 60f, 560f), new Vector2(0.5f, 1f));
        ui.ColorPickerWidget = UiKit.ColorPicker("ColorPickerWidget", window.Transform, Vector2.Zero, new Vector2(Width - 60f, 470f), new Vector2(0.5f, 1f));
        var done = UiKit.Button("Done", window.Transform, GameTexts.Get("debug_done"), Vector2.Zero, new Vector2(200f, 60f), UiKit.Go, new Vector2(0.5f, 0f));
        done.OnClick.AddListener(ui.CloseColorPicker);
        ui.ColorPicker = window.GameObject;
        window.GameObject.SetActive(false);
    }
}
