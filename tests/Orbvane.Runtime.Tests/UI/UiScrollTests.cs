/*
 * Checks a scroll view holding a laid-out column of buttons: stacking, dragging, clipping and
 * scrolling at the pointer. Every test starts from TenRows, which makes 1000 units of content in a
 * 300-unit viewport, and the expected numbers follow from those sizes. The viewport is centred on
 * pixel (288, 512), so it spans x 88 to 488 and y 362 to 662.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.UI;

public sealed class UiScrollTests
{
    /// <summary>
    /// The rows are all created at offset zero and get their places from the layout group, so one
    /// frame is stepped before returning; zero spacing keeps row i exactly 100 × i below the top.
    /// </summary>
    private static (UiHarness Ui, UiScrollView Scroll, List<(GameObject Go, Func<int> Clicks)> Rows) TenRows()
    {
        var ui = new UiHarness();
        var view = UiFactory.ScrollView("page", ui.Root, Vector2.Zero, new Vector2(400f, 300f), spacing: 0f);
        var content = view.Transform.GetChild(0);
        var rows = new List<(GameObject, Func<int>)>();
        for (var i = 0; i < 10; i++) rows.Add(ui.CountingButton($"row{i}", content, Vector2.Zero, new Vector2(400f, 100f)));
        ui.World.Step(1f / 60f);
        return (ui, view, rows);
    }

    [Fact]
    public void LayoutGroup_StacksRowsTopDown_AndContentGrowsToHoldThem()
    {
        var (_, scroll, rows) = TenRows();
        Assert.Equal(1000f, scroll.Content!.SizeDelta.Y);
        // 1000 of content less the 300 visible leaves 700 to scroll.
        Assert.Equal(700f, scroll.ScrollRange.Y);
        // Viewport top is at 512 + 150 px; row 1 starts 100 below it.
        var r1 = UiHarness.RectOf(rows[1].Go);
        // Y is the lower edge of the row: it runs from 562 down to 462.
        Assert.Equal(662f - 200f, r1.Y, 3);
        Assert.Equal(400f, r1.Width, 3);

        rows[0].Go.SetActive(false); // hidden rows leave no gap
        rows[0].Go.Transform.Parent!.GameObject.GetComponent<UiLayoutGroup>()!.Apply();
        Assert.Equal(662f - 100f, UiHarness.RectOf(rows[1].Go).Y, 3);
        Assert.Equal(900f, scroll.Content.SizeDelta.Y);
    }

    [Fact]
    public void DragStartingOnARow_ScrollsInsteadOfClicking_AndStopsAtTheEnds()
    {
        var (ui, scroll, rows) = TenRows();
        var start = UiHarness.CentreOf(rows[1].Go);

        // The row takes the press first; once the drag passes the threshold the scroll view takes
        // over and the row's click is lost. The content then moves by the full 200, with no part
        // swallowed by the threshold.
        ui.Press(start);
        ui.Move(start + new Vector2(0f, 5f)); // under the threshold: still the row's press
        Assert.True(rows[1].Go.GetComponent<UiButton>()!.IsPressed);
        ui.Move(start + new Vector2(0f, 200f));
        ui.Release(start + new Vector2(0f, 200f));
        Assert.Equal(0, rows[1].Clicks());
        Assert.Equal(200f, scroll.Content!.AnchoredPosition.Y, 3);

        ui.Press(start);
        // Dragging 2000 further would overshoot, so the offset is held at the range of 700, where
        // VerticalPosition reads 0, the bottom end.
        ui.Move(start + new Vector2(0f, 2000f));
        ui.Release(start + new Vector2(0f, 2000f));
        Assert.Equal(700f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalPosition, 3);
    }

    [Fact]
    public void RowsScrolledOutOfTheViewport_CannotBeClicked()
    {
        var (ui, scroll, rows) = TenRows();
        // Row 4 has its centre at 662 - 450 = 212, under the viewport's lower edge at 362.
        var below = UiHarness.CentreOf(rows[4].Go); // lies below the viewport
        Assert.True(below.Y < 512f - 150f);
        ui.Click(below);
        Assert.Equal(0, rows[4].Clicks());
        foreach (var item in ui.Ui.DrawItems)
            if (item.Graphic?.GameObject == rows[4].Go)
                Assert.Equal((true, new PixelRect(88f, 362f, 400f, 300f)), (item.Clipped, item.ClipRect));

        // The pointer must be over the viewport for the scroll to find it. Scrolling by 250 lifts
        // row 4's centre from 212 to 462, inside the visible part.
        ui.World.Input.PointerMove(new Vector2(288f, 512f));
        Assert.True(ui.Ui.ScrollAtPointer(250f));
        ui.Click(UiHarness.CentreOf(rows[4].Go));
        Assert.Equal(1, rows[4].Clicks());
        Assert.Equal(250f, scroll.Content!.AnchoredPosition.Y, 3);
    }
}
