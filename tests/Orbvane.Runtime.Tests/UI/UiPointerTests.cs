/*
 * Feeds simulated pointer input to a small interface tree and checks which element answers it.
 * Each test builds its own UiHarness, adds counting buttons or a recording handler, then presses,
 * moves and releases at screen pixels and compares click counts, capture flags or an event log.
 * The literal positions rest on the root's centre lying at pixel (288, 512) with y growing
 * upwards, so an element sits at that point plus its offset.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.UI;

public sealed class UiPointerTests
{
    /// <summary>
    /// Centred on the root, this covers x 188 to 388 and y 462 to 562; the literal pixels in the
    /// tests depend on those edges.
    /// </summary>
    private static readonly Vector2 Size = new(200f, 100f);

    [Fact]
    public void Click_GoesToTheTopmostElement_LaterSiblingsAndHigherCanvasesOnTop()
    {
        var ui = new UiHarness();
        var under = ui.CountingButton("under", ui.Root, Vector2.Zero, Size);
        // Shifted 50 to the right, this covers x 238 to 438, so x = 308 lies on both buttons and x
        // = 428 on this one alone.
        var over = ui.CountingButton("over", ui.Root, new Vector2(50f, 0f), Size);

        ui.Click(new Vector2(288f + 20f, 512f)); // where both overlap
        Assert.Equal((0, 1), (under.Clicks(), over.Clicks()));

        // A canvas with a higher sort order wins even though it was made later and lies under in tree order.
        var popup = UiFactory.Canvas(ui.World, "Popup", sortOrder: 10);
        // Covers x 188 to 388 like "under", so the press at x = 308 now meets three buttons, while
        // the one at x = 428 misses this canvas's button.
        var top = ui.CountingButton("top", popup.Transform, Vector2.Zero, Size);
        ui.Click(new Vector2(288f + 20f, 512f));
        Assert.Equal((0, 1, 1), (under.Clicks(), over.Clicks(), top.Clicks()));

        // Outside the top canvas's button the earlier canvas still takes presses.
        ui.Click(new Vector2(288f + 140f, 512f));
        Assert.Equal((0, 2, 1), (under.Clicks(), over.Clicks(), top.Clicks()));
    }

    [Fact]
    public void Click_OnAButtonsIcon_ReachesTheButton()
    {
        var ui = new UiHarness();
        var button = ui.CountingButton("buy", ui.Root, Vector2.Zero, Size);
        // The icon is a child covering the button's centre, so it is the topmost thing hit and the
        // click has to travel up to its parent.
        UiFactory.Image("icon", button.Go.Transform, new Sprite("icon_oil"), Vector2.Zero, new Vector2(40f, 40f));
        ui.Click(new Vector2(288f, 512f));
        Assert.Equal(1, button.Clicks());
    }

    [Fact]
    public void Click_NeedsDownAndUpOnTheSameElement()
    {
        var ui = new UiHarness();
        var a = ui.CountingButton("a", ui.Root, new Vector2(0f, 200f), Size);
        var b = ui.CountingButton("b", ui.Root, new Vector2(0f, -200f), Size);
        var onA = UiHarness.CentreOf(a.Go);
        var onB = UiHarness.CentreOf(b.Go);
        // Both buttons start at x = 188, so this point lies on neither.
        var empty = new Vector2(20f, 20f);

        // Pressed on a but released on b: neither element saw both halves, so neither counts.
        ui.Press(onA);
        ui.Move(onB);
        ui.Release(onB);
        Assert.Equal((0, 0), (a.Clicks(), b.Clicks()));

        // The release alone does not make a click when the press began on empty ground.
        ui.Press(empty);
        ui.Move(onA);
        ui.Release(onA);
        Assert.Equal(0, a.Clicks());

        // Leaving and coming back before the release still counts.
        ui.Press(onA);
        ui.Move(empty);
        Assert.False(a.Go.GetComponent<UiButton>()!.IsPressed);
        ui.Move(onA);
        Assert.True(a.Go.GetComponent<UiButton>()!.IsPressed);
        ui.Release(onA);
        Assert.Equal(1, a.Clicks());

        // Press and release inside one frame is a click too.
        ui.World.Input.PointerPress(onB);
        ui.World.Input.PointerRelease(onB);
        ui.World.Step(1f / 60f);
        Assert.Equal(1, b.Clicks());
    }

    /// <summary>
    /// Ways to switch a button off, each applied by its own case in the switch of the test below.
    /// </summary>
    public enum Lock
    {
        Inactive,
        ButtonNotInteractable,
        GroupNotInteractable,
        GroupAlphaZero,
        GroupNotBlocking,
        ComponentDisabled,
    }

    // A locked button never clicks; whether it still shields the button underneath depends on
    // how it is locked: hidden, faded-out and see-through ones let the press through.
    [Theory]
    [InlineData(Lock.Inactive, 1)]
    [InlineData(Lock.ButtonNotInteractable, 0)]
    [InlineData(Lock.GroupNotInteractable, 0)]
    [InlineData(Lock.GroupAlphaZero, 1)]
    [InlineData(Lock.GroupNotBlocking, 1)]
    [InlineData(Lock.ComponentDisabled, 0)]
    public void LockedElements_TakeNoInput(Lock how, int underClicks)
    {
        var ui = new UiHarness();
        var under = ui.CountingButton("under", ui.Root, Vector2.Zero, Size);
        var holder = UiFactory.Stretch("holder", ui.Root);
        var top = ui.CountingButton("top", holder.Transform, Vector2.Zero, Size);
        // The inactive case and the three group cases act on the holder, so they must reach the
        // button through its parent; the other two act on the button itself.
        switch (how)
        {
            case Lock.Inactive: holder.GameObject.SetActive(false); break;
            case Lock.ButtonNotInteractable: top.Go.GetComponent<UiButton>()!.Interactable = false; break;
            case Lock.GroupNotInteractable: UiFactory.Group(holder.GameObject).Interactable = false; break;
            case Lock.GroupAlphaZero: UiFactory.Group(holder.GameObject, 0f); break;
            case Lock.GroupNotBlocking: UiFactory.Group(holder.GameObject).BlocksRaycasts = false; break;
            case Lock.ComponentDisabled: top.Go.GetComponent<UiButton>()!.Enabled = false; break;
        }

        ui.Press(new Vector2(288f, 512f));
        // Holds in every case: where the top button lets the press through, the one underneath is
        // still hit.
        Assert.True(ui.Ui.IsPointerOverUi);
        ui.Release(new Vector2(288f, 512f));
        Assert.Equal(0, top.Clicks());
        Assert.Equal(underClicks, under.Clicks());
        if (how == Lock.ButtonNotInteractable)
            Assert.Equal(UiSelectableState.Disabled, top.Go.GetComponent<UiButton>()!.State);
    }

    [Fact]
    public void PointerCapture_CoversAPressThatBeganOnTheInterface_ThroughItsRelease()
    {
        var ui = new UiHarness();
        var button = ui.CountingButton("b", ui.Root, Vector2.Zero, Size);
        var onButton = UiHarness.CentreOf(button.Go);
        var ground = new Vector2(20f, 20f);

        // Capture is decided by where the press began, whereas IsPointerOverUi follows the
        // pointer's present position, so the two differ during a drag.
        ui.Press(onButton);
        Assert.True(ui.Ui.PointerCapturedByUi);
        ui.Move(ground); // dragging off the button does not hand the drag to the game
        Assert.True(ui.Ui.PointerCapturedByUi);
        Assert.False(ui.Ui.IsPointerOverUi);
        ui.Release(ground);
        // The frame of the release still counts as captured, so game code looking at that release
        // can tell it belongs to the interface; the next step clears the flag.
        Assert.True(ui.Ui.PointerCapturedByUi);
        ui.World.Step(1f / 60f);
        Assert.False(ui.Ui.PointerCapturedByUi);

        ui.Press(ground);
        Assert.False(ui.Ui.PointerCapturedByUi);
        ui.Move(onButton); // a walk that wanders over a button stays the game's
        Assert.False(ui.Ui.PointerCapturedByUi);
        Assert.True(ui.Ui.IsPointerOverUi);
        ui.Release(onButton);
        Assert.Equal(0, button.Clicks());
    }

    /// <summary>
    /// Turns each callback into a word, so one list comparison checks both which events came and
    /// their order. Drags also log the horizontal movement since the last event.
    /// </summary>
    private sealed class Recorder : Component, IUiPointerHandler
    {
        public List<string> Log { get; } = new();

        public void OnPointerDown(UiPointerEvent e) => Log.Add("down");

        public void OnPointerUp(UiPointerEvent e) => Log.Add("up");

        public void OnPointerClick(UiPointerEvent e) => Log.Add("click");

        public void OnDrag(UiPointerEvent e) => Log.Add($"drag {e.Delta.X}");

        public void OnPointerEnter(UiPointerEvent e) => Log.Add("enter");

        public void OnPointerExit(UiPointerEvent e) => Log.Add("exit");
    }

    [Fact]
    public void Handler_GetsEnterDownDragExitUpInOrder_AndNoClickAfterLeaving()
    {
        var ui = new UiHarness();
        // A panel with a clear colour still takes pointer events, unlike an element under a group
        // whose alpha is zero.
        var area = UiFactory.Panel("hidden", ui.Root, Vector2.Zero, Size, Color.Clear);
        var rec = area.GameObject.AddComponent<Recorder>();

        // The panel ends at x = 388. Moving from 288 to 298 stays inside and logs "drag 10";
        // moving on to 500 leaves it, so "exit" comes before "drag 202". The pressed element goes
        // on getting the drag and the release even when the pointer is outside.
        ui.Press(new Vector2(288f, 512f));
        ui.Move(new Vector2(298f, 512f));
        ui.Move(new Vector2(500f, 512f));
        ui.Release(new Vector2(500f, 512f));
        Assert.Equal(new[] { "enter", "down", "drag 10", "exit", "drag 202", "up" }, rec.Log);
    }
}
