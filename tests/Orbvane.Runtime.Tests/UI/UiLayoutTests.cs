/*
 * Checks where UI elements land on the screen, how a canvas scales, and in what order graphics are
 * drawn. Expected rectangles are in pixels, with the origin at the bottom left and Y upwards, and
 * follow from a layout of 576 by 1024 units times the canvas scale. Elements are built with
 * UiFactory on a UiHarness canvas, then measured through ComputeScreenRect, which needs no frame,
 * or ScreenRect, which is read after one. The draw order test calls Refresh before it reads the
 * draw items.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.UI;

public sealed class UiLayoutTests
{
    private static void AssertRect(PixelRect expected, PixelRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    // The scale follows the window height (1024 reference units tall), so a corner element keeps
    // its distance from its corner in layout units and a centred one stays centred.
    [Theory]
    [InlineData(576, 1024, 20f, 954f, 100f, 50f, 188f, 462f, 200f, 100f)]
    [InlineData(1152, 2048, 40f, 1908f, 200f, 100f, 376f, 924f, 400f, 200f)]
    [InlineData(1920, 1080, 21.09375f, 1006.171875f, 105.46875f, 52.734375f, 854.53125f, 487.265625f, 210.9375f, 105.46875f)]
    public void Rect_AnchorsAndPivots_PlaceElementsAtEachScreenSize(
        int w, int h, float cornerX, float cornerY, float cornerW, float cornerH, float midX, float midY, float midW, float midH)
    {
        var ui = new UiHarness(w, h);
        // Anchor and pivot are both the top left, so at scale 1 the bottom edge is 1024 - 20 - 50
        // = 954. The middle element defaults to the centre, which puts its left edge at 288 - 100
        // = 188.
        var corner = UiFactory.Rect("corner", ui.Root, new Vector2(20f, -20f), new Vector2(100f, 50f), new Vector2(0f, 1f));
        var middle = UiFactory.Rect("middle", ui.Root, Vector2.Zero, new Vector2(200f, 100f));
        // ScreenRect holds the result of the frame's layout pass, so a frame has to run before it
        // is read.
        ui.World.Step(1f / 60f);

        AssertRect(new PixelRect(cornerX, cornerY, cornerW, cornerH), corner.ScreenRect);
        AssertRect(new PixelRect(midX, midY, midW, midH), middle.ScreenRect);
        // The on-demand layout agrees with the frame's pass.
        AssertRect(corner.ScreenRect, UiHarness.RectOf(corner.GameObject));
    }

    [Fact]
    public void Rect_StretchAndInset_FollowTheParentEdges()
    {
        var ui = new UiHarness(1920, 1080);
        var bar = UiFactory.Stretch("bar", ui.Root, 10f);
        var rect = bar;
        // The anchors now span the lower half of the parent, and the inset of 10 units still comes
        // off both ends: the height is 540 - 20 * s, about 518.9 pixels.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        var s = 1080f / 1024f;
        AssertRect(new PixelRect(10f * s, 10f * s, 1920f - 20f * s, 540f - 20f * s), rect.ComputeScreenRect());
    }

    [Fact]
    public void Rect_ChildOfAScaledParent_IsScaledAboutTheParentPivot()
    {
        var ui = new UiHarness();
        var panel = UiFactory.Rect("panel", ui.Root, Vector2.Zero, new Vector2(200f, 100f));
        var panelRect = panel;
        // With its pivot at the lower left corner, the panel starts at the canvas centre (288,
        // 512) and doubles up and to the right, as far as (688, 712). The badge's offset and size
        // double too: 688 - 20 - 100 = 568 and 712 - 20 - 100 = 592.
        panelRect.Pivot = Vector2.Zero;
        panelRect.LocalScale = new Vector2(2f, 2f);
        var badge = UiFactory.Rect("badge", panel.Transform, new Vector2(-10f, -10f), new Vector2(50f, 50f), new Vector2(1f, 1f));

        AssertRect(new PixelRect(288f, 512f, 400f, 200f), panelRect.ComputeScreenRect());
        AssertRect(new PixelRect(568f, 592f, 100f, 100f), UiHarness.RectOf(badge.GameObject));
    }

    [Fact]
    public void Canvas_ConstrainedToReferenceAspect_KeepsThePhoneColumnCentred()
    {
        var ui = new UiHarness(1920, 1080);
        ui.Canvas.GetComponent<Canvas>()!.ConstrainToReferenceAspect = true;
        var corner = UiFactory.Rect("corner", ui.Root, new Vector2(20f, -20f), new Vector2(100f, 50f), new Vector2(0f, 1f));
        var s = 1080f / 1024f;
        var r = UiHarness.RectOf(corner.GameObject);
        // The column is 576 * s wide around x = 960, so its left edge is 960 - 288 * s; the
        // corner's 20 units make that 960 - 268 * s.
        Assert.Equal(960f - 268f * s, r.X, 3);
        Assert.Equal(s, ui.Canvas.GetComponent<Canvas>()!.ScaleFactor, 5);
    }

    /// <summary>
    /// The expected scale in these rows is the smaller of w / 576 and h / 1024. For 1080 by 2340
    /// that is 1.875 against about 2.29, so the width decides.
    /// </summary>
    [Theory]
    [InlineData(576, 1024, 1f)]
    [InlineData(1920, 1080, 1080f / 1024f)]   // wide: the height rules
    [InlineData(1080, 2340, 1080f / 576f)]    // a tall phone: the width rules, so nothing is cut
    [InlineData(300, 1024, 300f / 576f)]
    public void Canvas_ScalesByTheHeight_UnlessTheScreenIsNarrowerThanTheLayout(int w, int h, float scale)
    {
        var ui = new UiHarness(w, h);
        var canvas = ui.Canvas.GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // As wide as the whole reference layout, so it would stick out at the sides if the scale
        // were too big for the width.
        var card = UiFactory.Rect("card", ui.Root, Vector2.Zero, new Vector2(576f, 100f));
        var r = UiHarness.RectOf(card.GameObject);
        Assert.True(r.X >= -0.01f && r.XMax <= w + 0.01f, $"cut at the sides: {r}");
    }

    // Asked again after a window or a setting changed, the scale is the one a canvas with those
    // settings gives from the start, never the answer kept from before.
    [Theory]
    [InlineData("window", 300, 1024)]
    [InlineData("reference width", 300, 1024)]     // the width rules on a narrow window
    [InlineData("reference height", 1920, 1080)]   // the height on a wide one
    [InlineData("match", 1920, 1080)]
    [InlineData("keep width", 300, 1024)]
    [InlineData("min scale", 1920, 1080)]
    [InlineData("constant", 1920, 1080)]
    [InlineData("world space", 1920, 1080)]
    public void Canvas_ScaleFollowsAChangeMadeAfterItWasRead(string change, int width, int height)
    {
        // The window change has no case here because that row alters the size passed in, not a
        // setting.
        static void Apply(Canvas c, string change)
        {
            switch (change)
            {
                case "reference width": c.ReferenceWidth = 400f; break;
                case "reference height": c.ReferenceHeight = 700f; break;
                case "match": c.MatchWidthOrHeight = 0.25f; break;
                case "keep width": c.KeepReferenceWidth = false; break;
                case "min scale": c.MinScaleFactor = 2.5f; break;
                case "constant": c.ScaleWithScreenSize = false; c.ConstantScaleFactor = 3f; break;
                case "world space": c.RenderMode = CanvasRenderMode.WorldSpace; break;
            }
        }

        var canvas = new UiHarness(width, height).Canvas.GetComponent<Canvas>()!;
        // This first read gives the canvas an answer it could wrongly hold on to, so it must come
        // before the change.
        var before = canvas.ComputeScaleFactor(width, height);
        var (w, h) = change == "window" ? (1920, 1080) : (width, height);
        Apply(canvas, change);

        var fresh = new UiHarness(w, h).Canvas.GetComponent<Canvas>()!;
        Apply(fresh, change);
        var expected = fresh.ComputeScaleFactor(w, h);
        // Guards the row itself: if the change left the scale alone, an outdated answer would pass
        // unnoticed. A reference width of 400, for one, takes a 300 pixel wide window from about
        // 0.52 to 0.75.
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, canvas.ComputeScaleFactor(w, h));
    }

    [Fact]
    public void AnchoredPosition_IsTheTransformPosition_SoTransformTweensMoveElements()
    {
        var ui = new UiHarness();
        var go = UiFactory.Rect("popup", ui.Root, new Vector2(-145f, -448f), new Vector2(100f, 100f));
        var rect = go;
        // Replaces the -145 given at creation. The left edge must follow: 288 + 150 less half the
        // width of 100, which is 388.
        go.Transform.LocalPosition = new Vector3(150f, -448f, 0f);
        Assert.Equal(new Vector2(150f, -448f), rect.AnchoredPosition);
        Assert.Equal(288f + 150f - 50f, rect.ComputeScreenRect().X, 3);
    }

    [Fact]
    public void DrawList_FollowsSortOrderThenTreeOrder_AndMultipliesGroupAlpha()
    {
        var ui = new UiHarness();
        var top = UiFactory.Canvas(ui.World, "Top", sortOrder: 5);
        // Made before a and b, so creation order would put it first; the sort order of 5 on its
        // canvas must put it last.
        var over = UiFactory.Panel("over", top.Transform, Vector2.Zero, new Vector2(10f, 10f), Color.White);
        var a = UiFactory.Panel("a", ui.Root, Vector2.Zero, new Vector2(10f, 10f), Color.White);
        var b = UiFactory.Panel("b", a.Transform, Vector2.Zero, new Vector2(10f, 10f), new Color(1f, 1f, 1f, 0.5f));
        var hidden = UiFactory.Panel("hidden", ui.Root, Vector2.Zero, new Vector2(10f, 10f), Color.White);
        hidden.GameObject.SetActive(false);
        UiFactory.Group(a.GameObject, 0.5f);
        UiFactory.Group(b.GameObject, 0.5f);
        ui.Ui.Refresh();

        var names = new List<string>();
        foreach (var item in ui.Ui.DrawItems) names.Add(item.Graphic!.Name);
        Assert.Equal(new[] { "a", "b", "over" }, names);
        // 0.25 is the product of the two group alphas, 0.5 * 0.5. The 0.5 in b's own colour is not
        // part of Alpha, which would otherwise be 0.125.
        Assert.Equal(0.25f, ui.Ui.DrawItems[1].Alpha, 5);
        Assert.Same(top.GetComponent<Canvas>(), ui.Ui.DrawItems[2].Canvas);
        _ = over;
    }

    [Theory]
    [InlineData(576, 1024, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(576, 1024, 2f)]
    public void MovePivotTo_PutsThePivotOnTheScreenPoint_InsideAScaledParent_AtDepthZero(int w, int h, float parentScale)
    {
        var ui = new UiHarness(w, h);
        var parent = UiFactory.Rect("parent", ui.Root, new Vector2(30f, -40f), new Vector2(300f, 200f), new Vector2(0f, 1f));
        parent.LocalScale = new Vector2(parentScale, parentScale);
        var child = UiFactory.Rect("child", parent.Transform, new Vector2(10f, 10f), new Vector2(120f, 80f), new Vector2(0.5f, 1f));
        var rect = child;
        // A pivot that is neither the centre nor the anchor shows up a move that aligns the wrong
        // point. The depth of 3 set next gives the move something to reset.
        rect.Pivot = new Vector2(0.25f, 0.9f);
        child.Transform.LocalPosition = new Vector3(10f, 10f, 3f);

        var point = new Vector2(w * 0.6f, h * 0.35f);
        rect.MovePivotTo(point);
        var r = rect.ComputeScreenRect();
        // Finds the pivot again from the measured rectangle with the same 0.25 and 0.9, so it must
        // match the requested point whatever the parent's scale.
        var pivot = new Vector2(r.X + r.Width * 0.25f, r.Y + r.Height * 0.9f);
        Assert.Equal(point.X, pivot.X, 2);
        Assert.Equal(point.Y, pivot.Y, 2);
        Assert.Equal(0f, child.Transform.LocalPosition.Z);
    }

    [Fact]
    public void PixelRects_OverlapOnlyWhenTheyShareArea()
    {
        var a = new PixelRect(0f, 0f, 10f, 10f);
        // The two share just the 1 by 1 square from (9, 9) to (10, 10).
        Assert.True(a.Overlaps(new PixelRect(9f, 9f, 5f, 5f)));
        Assert.False(a.Overlaps(new PixelRect(10f, 0f, 5f, 5f))); // edge to edge
        Assert.False(a.Overlaps(new PixelRect(0f, 20f, 5f, 5f)));
        Assert.True(a.Overlaps(new PixelRect(2f, 2f, 2f, 2f)));
    }
}
