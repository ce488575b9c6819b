using System.Numerics;

namespace Orbvane.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class PanelLayoutTests
{
    // A 576 × 1024 window: the HUD's row keeps the top 88 px, the banner the bottom 61.
    private static readonly ScreenBox Area = new(6f, 94f, 570f, 957f);
    private const float Cap = 0.4f * 576f;

    private static ScreenBox Panel(float cx, float bottom, float w, float h) => new(cx - w * 0.5f, bottom - h, cx + w * 0.5f, bottom);

    private static void Inside(ScreenBox b, ScreenBox area) =>
        Assert.True(b.Left >= area.Left - 0.01f && b.Right <= area.Right + 0.01f && b.Top >= area.Top - 0.01f && b.Bottom <= area.Bottom + 0.01f, $"{b} leaves {area}");

    public static readonly TheoryData<string, float, float, float, float> Panels = new()
    {
        // name, centre x, bottom, width, height
        { "a late laboratory card, grown past the cap", 288f, 420f, 280f, 350f },
        { "cut at the top edge", 300f, 60f, 180f, 120f },
        { "cut at the left edge", 20f, 500f, 180f, 120f },
        { "under the banner", 300f, 1000f, 180f, 90f },
        { "small and in view", 300f, 700f, 120f, 60f },
    };

    [Theory]
    [InlineData(-30f, 0f)]  // the camera walked down the base: the world (and the anchor) moved up at once
    [InlineData(0f, -25f)]  // sideways towards the left edge
    [InlineData(12f, 0f)]   // a step that leaves the eased panel inside: nothing to hold
    public void APanelPartWayThroughItsEasing_StaysInsideWhereItsTargetIs(float dy, float dx)
    {
        // A lab card whose target is pushed down to just under the HUD's row (and off the left edge).
        var bounds = Panel(100f + dx, 150f + dy, 180f, 120f);
        var anchor = new Vector2(100f + dx, 150f + dy);
        var target = PanelLayout.Fit(bounds, anchor, Area, Cap, ScreenBox.Empty);
        Inside(target.Map(bounds), Area);
        // Last frame's offset, from before the anchor moved.
        var eased = target with { Offset = target.Offset + new Vector2(dx, dy) };
        var held = eased with { Offset = PanelLayout.HoldInside(eased, target, bounds, Area) };
        Inside(held.Map(bounds), Area);
        if (dx >= 0f && dy >= 0f) Assert.Equal(eased.Offset, held.Offset);

        // A panel leaving with its building (its target outside the area) is not held back.
        var leaving = new PanelLook(new Vector2(300f, 20f), 1f, Vector2.Zero, 1f);
        var up = Panel(300f, 40f, 180f, 90f);
        Assert.Equal(Vector2.Zero, PanelLayout.HoldInside(leaving, leaving, up, Area));
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void APanelWhoseBuildingIsInView_IsDrawnBoundedAndWholeBetweenTheHudsRowAndTheBanner(string name, float cx, float bottom, float w, float h)
    {
        var bounds = Panel(cx, bottom, w, h);
        var anchor = new Vector2(cx, Math.Clamp(bottom, Area.Top + 1f, Area.Bottom - 1f));
        var look = PanelLayout.Fit(bounds, anchor, Area, Cap, ScreenBox.Empty);
        var drawn = look.Map(bounds);
        Assert.True(drawn.Width <= Cap + 0.01f && drawn.Height <= Cap + 0.01f, $"{name}: {drawn} larger than {Cap} px");
        Inside(drawn, Area);
        Assert.Equal(1f, look.Alpha);
        // Only what is too big shrinks, and then as a whole (the rows keep their layout).
        Assert.Equal(MathF.Min(1f, Cap / MathF.Max(w, h)), look.Scale, 4);
        Assert.Equal(w / h, drawn.Width / drawn.Height, 3);
    }

    public static readonly TheoryData<string, int, int, float, float, float> Readable = new()
    {
        // window, width, height; the panel as the world places it: width, height, smallest text
        { "square minimum, an upgrade panel", 360, 360, 56f, 40f, 7.6f },
        { "square minimum, the laboratory's card (the floor beats the cap)", 360, 360, 65f, 66f, 7.9f },
        { "squat, an upgrade panel", 800, 400, 89f, 64f, 12.1f },
        { "squat, the laboratory's card", 800, 400, 103f, 104f, 12.6f },
        { "wide strip, a cost panel", 1600, 500, 70f, 34f, 13.6f },
        { "phone, an upgrade panel", 576, 1024, 150f, 110f, 17f },
        { "large landscape, a late laboratory card", 1920, 1080, 300f, 370f, 33f },
        { "large landscape, a cost panel", 1280, 720, 110f, 60f, 24f },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void APanelsWords_ReadAtALegibleSize_WithinTheCapWhereThatAllows_AndWholeInView(string name, int sw, int sh, float w, float h, float text)
    {
        // The HUD's row and the banner as a window of this shape keeps them.
        var area = new ScreenBox(PanelLayout.Gap, 0.09f * sh + PanelLayout.Gap, sw - PanelLayout.Gap, sh - 0.06f * sh - PanelLayout.Gap);
        var cap = 0.34f * MathF.Min(sw, sh);
        var bounds = Panel(sw * 0.5f, sh * 0.6f, w, h);
        var look = PanelLayout.Fit(bounds, new Vector2(sw * 0.5f, sh * 0.6f), area, cap, ScreenBox.Empty, default, default, text);
        var drawn = look.Map(bounds);
        Assert.True(text * look.Scale >= PanelLayout.MinTextPixels - 0.01f, $"{name}: its smallest text is drawn at {text * look.Scale:0.0} px");
        Inside(drawn, area);
        // The cap holds unless the words need more, and then it grows no more than they need.
        var capScale = MathF.Min(1f, cap / MathF.Max(w, h));
        Assert.Equal(MathF.Max(capScale, PanelLayout.MinTextPixels / text), look.Scale, 4);
    }

    [Fact]
    public void APanelWhoseWordsWouldNeedMoreThanTheScreen_IsAsLargeAsTheAreaAllows()
    {
        var area = new ScreenBox(6f, 38f, 354f, 332f);
        var bounds = Panel(180f, 200f, 150f, 100f);
        var look = PanelLayout.Fit(bounds, new Vector2(180f, 200f), area, 0.34f * 360f, ScreenBox.Empty, default, default, 3f);
        Inside(look.Map(bounds), area);
        Assert.Equal((354f - 6f) / 150f, look.Scale, 4);
    }

    [Fact]
    public void APanelUnderTheCounters_MovesBesideThem()
    {
        var counters = new ScreenBox(0f, 0f, 196f, 216f);
        var bounds = Panel(220f, 300f, 180f, 180f);
        var look = PanelLayout.Fit(bounds, new Vector2(220f, 300f), Area, Cap, ScreenBox.Empty, counters);
        var drawn = look.Map(bounds);
        Assert.False(drawn.Overlaps(counters), $"{drawn} under the counters");
        Inside(drawn, Area);
    }

    [Fact]
    public void APanelOverABuildingBehindTheBanner_ComesWholeAboveIt()
    {
        var screen = new ScreenBox(0f, 0f, 576f, 1024f);
        var bounds = Panel(150f, 1040f, 180f, 110f);
        var look = PanelLayout.Fit(bounds, new Vector2(150f, 1000f), Area, Cap, ScreenBox.Empty, default, screen);
        Inside(look.Map(bounds), Area);
    }

    [Fact]
    public void APanelOverABuildingOffTheScreen_GoesWithIt()
    {
        var bounds = Panel(-200f, 400f, 180f, 120f);
        var look = PanelLayout.Fit(bounds, new Vector2(-200f, 400f), Area, Cap, ScreenBox.Empty);
        Assert.Equal(Vector2.Zero, look.Offset);
    }

    [Fact]
    public void ACostPanelOverThePadThePlayerStandsOn_IsLiftedOverHisHead_OrFadedWhereItCannotBe()
    {
        var player = new ScreenBox(262f, 420f, 314f, 520f);
        var bounds = Panel(288f, 470f, 180f, 110f);
        var look = PanelLayout.Fit(bounds, new Vector2(288f, 470f), Area, Cap, player);
        var drawn = look.Map(bounds);
        Assert.False(drawn.Overlaps(player), $"{drawn} covers the player at {player}");
        Assert.True(drawn.Bottom <= player.Top - PanelLayout.Gap + 0.01f);
        Assert.Equal(1f, look.Alpha);

        // Near the HUD's row there is no room above him: the panel stays and lets him show through.
        var high = new ScreenBox(262f, 150f, 314f, 250f);
        var near = Panel(288f, 230f, 180f, 110f);
        var faded = PanelLayout.Fit(near, new Vector2(288f, 230f), Area, Cap, high);
        Assert.Equal(PanelLayout.FadedAlpha, faded.Alpha);
        Inside(faded.Map(near), Area);
    }

    [Fact]
    public void OfTwoOverlappingPanels_TheFartherIsLiftedClearOfTheNearer_OrFaded_AndASlightTouchChangesNothing()
    {
        var nearer = Panel(300f, 600f, 180f, 110f);
        var farther = Panel(320f, 560f, 180f, 110f);
        var look = PanelLayout.Separate(PanelLook.Plain(new Vector2(320f, 560f)), farther, nearer, Area, ScreenBox.Empty);
        var moved = look.Map(farther);
        Assert.False(moved.Overlaps(nearer));
        Assert.Equal(1f, look.Alpha);

        // With no room above the nearer one, the farther fades.
        var top = Panel(300f, 220f, 180f, 110f);
        var behind = Panel(320f, 200f, 180f, 110f);
        Assert.Equal(PanelLayout.FadedAlpha, PanelLayout.Separate(PanelLook.Plain(new Vector2(320f, 200f)), behind, top, Area, ScreenBox.Empty).Alpha);

        // A corner's touch is left alone.
        var touching = Panel(470f, 500f, 180f, 110f);
        Assert.Equal(PanelLook.Plain(new Vector2(470f, 500f)), PanelLayout.Separate(PanelLook.Plain(new Vector2(470f, 500f)), touching, nearer, Area, ScreenBox.Empty));
    }
}
