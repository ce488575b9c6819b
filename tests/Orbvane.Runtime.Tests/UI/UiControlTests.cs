/*
 * Drives the toggle, slider and dropdown through simulated pointer input and through code, and
 * checks when their listeners hear of a change. A test builds its control with UiFactory on a
 * UiHarness canvas, collects notifications in a heard list, acts, and compares the list with the
 * expected values. The gestures step the world themselves, so state can be read as soon as they
 * return. The last test takes UiEvent by itself, with no world.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.UI;

public sealed class UiControlTests
{
    [Fact]
    public void Toggle_NotifiesOnlyRealChanges_AndNotThroughSetIsOnWithoutNotify()
    {
        var ui = new UiHarness();
        var go = UiFactory.Toggle("sound", ui.Root, Vector2.Zero, new Vector2(80f, 80f), isOn: false);
        var toggle = go.GetComponent<UiToggle>()!;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        ui.Click(go.GameObject);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        toggle.IsOn = true;               // same value: silent
        toggle.IsOn = false;              // from code: notifies, as a bound control does
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Checkmark.Enabled);
        // The silent set left the toggle on, so a click that got through would turn it off and add
        // to heard.
        toggle.Interactable = false;
        ui.Click(go.GameObject);
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true, false }, heard);
    }

    /// <summary>
    /// The value is min + at * (max - min), where at is a fraction of the track width: -30 + 0.75 *
    /// 60 = 15. In the whole number row, 1 + 0.5 * 39 = 20.5 becomes 21.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(-30f, 30f, false, 0.75f, 15f)]
    [InlineData(1f, 40f, true, 0.5f, 21f)] // halfway rounds up
    public void Slider_PressAndDrag_SetTheValueAlongTheTrack(float min, float max, bool whole, float at, float expected)
    {
        var ui = new UiHarness();
        var go = UiFactory.Slider("s", ui.Root, Vector2.Zero, new Vector2(400f, 40f), min, max, min);
        var slider = go.GetComponent<UiSlider>()!;
        slider.WholeNumbers = whole;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        var r = UiHarness.RectOf(go.GameObject);

        // The press lands at a tenth of the track, away from the target, so the final value has to
        // come from the drag that follows.
        ui.Press(new Vector2(r.X + r.Width * 0.1f, r.Center.Y));
        ui.Move(new Vector2(r.X + r.Width * at, r.Center.Y + 300f)); // off the track vertically still drags
        ui.Release(new Vector2(r.X + r.Width * at, r.Center.Y + 300f));
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, heard[^1], 3);

        // If this press did start a drag, the move onto the left end would pull the value down to
        // about min.
        ui.Press(new Vector2(r.X - 100f, r.Center.Y + 300f)); // a press outside never starts a drag
        ui.Move(new Vector2(r.X + 1f, r.Center.Y));
        ui.Release(new Vector2(r.X + 1f, r.Center.Y));
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void Slider_ValueFromCode_IsClampedNotifiesOnChange_AndMovesFillAndHandle()
    {
        var ui = new UiHarness();
        var slider = UiFactory.Slider("s", ui.Root, Vector2.Zero, new Vector2(400f, 40f));
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The default range ends at 1, so 2 is clamped to 1 and heard. The second assignment
        // changes nothing, and the silent third must still move the fill and the handle.
        slider.Value = 2f;
        slider.Value = 1f;
        slider.SetValueWithoutNotify(1f / 3f);
        Assert.Equal(new[] { 1f }, heard);
        Assert.Equal(1f / 3f, slider.FillRect!.AnchorMax.X, 5);
        Assert.Equal(1f / 3f, slider.HandleRect!.AnchorMin.X, 5);
        // The fill stays fixed at the left edge; only its right anchor follows the value.
        Assert.Equal(0f, slider.FillRect.AnchorMin.X);
    }

    [Fact]
    public void Dropdown_ClickOpens_PickingAnOptionSelectsAndCloses()
    {
        var ui = new UiHarness();
        var go = UiFactory.Dropdown("cohorts", ui.Root, new Vector2(0f, 200f), new Vector2(300f, 50f), new[] { "CONTROL", "AB1", "AB2" });
        var dropdown = go.GetComponent<UiDropdown>()!;
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);
        Assert.Equal("CONTROL", dropdown.Caption!.Text);

        ui.Click(go.GameObject);
        Assert.True(dropdown.IsOpen);
        Assert.Same(dropdown, ui.Ui.OpenDropdown);
        // Refresh rebuilds the draw list without a frame. The open dropdown must be its last item,
        // so that nothing is drawn after it.
        ui.Ui.Refresh();
        Assert.Same(dropdown, ui.Ui.DrawItems[^1].Dropdown);

        var item2 = dropdown.GetItemRect(2);
        // Y grows upwards, so below means that the item's top edge is no higher than the control's
        // bottom edge.
        Assert.True(item2.YMax <= UiHarness.RectOf(go.GameObject).Y + 0.01f); // the list opens below
        ui.Click(item2.Center);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("AB2", dropdown.Caption.Text);
        Assert.Equal(new[] { 2 }, heard);
    }

    [Fact]
    public void Dropdown_PressOutsideTheOpenList_OnlyClosesIt()
    {
        var ui = new UiHarness();
        var behind = ui.CountingButton("behind", ui.Root, new Vector2(0f, -300f), new Vector2(200f, 100f));
        var go = UiFactory.Dropdown("d", ui.Root, new Vector2(0f, 200f), new Vector2(300f, 50f), new[] { "a", "b" });
        var dropdown = go.GetComponent<UiDropdown>()!;
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);

        ui.Click(go.GameObject);
        // The press is used up by closing the list, so the button under the pointer must not count
        // a click.
        ui.Click(behind.Go);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(0, behind.Clicks());

        // Pressing one option and releasing on another picks nothing.
        ui.Click(go.GameObject);
        ui.Press(dropdown.GetItemRect(0).Center);
        ui.Move(dropdown.GetItemRect(1).Center);
        ui.Release(dropdown.GetItemRect(1).Center);
        // The list stays open as well, unlike after a press outside it.
        Assert.True(dropdown.IsOpen);
        Assert.Empty(heard);
    }

    [Fact]
    public void Dropdown_ValueFromCode_IsClamped_AndSilentWithoutNotify()
    {
        var ui = new UiHarness();
        var dropdown = UiFactory.Dropdown("d", ui.Root, Vector2.Zero, new Vector2(300f, 50f), new[] { "a", "b", "c" });
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);
        // 9 is cut to the last index, 2, and heard. After the silent change to 1, assigning 1
        // again is no change, so heard keeps its single entry.
        dropdown.Value = 9;
        dropdown.SetValueWithoutNotify(1);
        dropdown.Value = 1;
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal("b", dropdown.Caption!.Text);
    }

    [Fact]
    public void UiEvent_ListenerRemovingItself_DoesNotSkipTheOthers()
    {
        var e = new UiEvent();
        var log = new List<string>();
        // Declared before it is assigned because the lambda refers to itself to unsubscribe.
        Action? first = null;
        first = () => { log.Add("first"); e.RemoveListener(first!); };
        e.AddListener(first);
        e.AddListener(() => log.Add("second"));
        // The listener list shrinks during this first call. Walking it live by index would move
        // the second listener into the freed slot and skip it.
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "first", "second", "second" }, log);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(3, log.Count);
    }
}
