/*
 * Checks the tutorial mask, the colour picker and the colour conversion behind it. The mask tests
 * lay a mask over counting buttons and click through or beside its holes, which come from
 * interface rectangles or projected world points. The picker test drags on the hue bar and the
 * square and follows the result through the current colour, the change event, the swatch and the
 * cursor. Colours are compared by AssertColor, since the conversions go through floating point.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.UI;

public sealed class UiWidgetTests
{
    [Fact]
    public void TutorialMask_BlocksPressesOutsideItsHoles_UntilHidden()
    {
        var ui = new UiHarness();
        // The high sort order puts the mask above the buttons' canvas, so a press gets to them
        // only through a hole.
        var overlay = UiFactory.Canvas(ui.World, "Overlay", sortOrder: 100);
        var target = ui.CountingButton("target", ui.Root, new Vector2(0f, 300f), new Vector2(200f, 100f));
        var other = ui.CountingButton("other", ui.Root, new Vector2(0f, -300f), new Vector2(200f, 100f));
        var mask = UiFactory.TutorialMask("mask", overlay.Transform);
        Assert.False(mask.Showing);

        mask.SetTargets(new[] { target.Go.GetComponent<UiRect>()! });
        mask.Show();
        ui.Click(other.Go);
        // The blocked press still landed on the interface: the mask itself took it.
        Assert.True(ui.Ui.IsPointerOverUi);
        ui.Click(target.Go);
        Assert.Equal((1, 0), (target.Clicks(), other.Clicks()));

        // Without automatic refresh the hole stays where the target was when shown.
        var oldCentre = UiHarness.CentreOf(target.Go);
        // The target now spans y 562 to 662 while the hole stays around y = 812. The first click
        // hits the mask, and the second passes through the hole but finds no button there.
        target.Go.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, 100f);
        ui.Click(target.Go);
        ui.Click(oldCentre);
        Assert.Equal(1, target.Clicks());

        mask.Hide();
        Assert.False(mask.Showing);
        ui.Click(other.Go);
        ui.Click(target.Go);
        Assert.Equal((2, 1), (target.Clicks(), other.Clicks()));
    }

    [Fact]
    public void TutorialMask_HolesAreRemeasuredWhenTheWindowChangesSize()
    {
        var ui = new UiHarness();
        var target = ui.CountingButton("target", ui.Root, new Vector2(100f, 300f), new Vector2(120f, 80f));
        var mask = UiFactory.TutorialMask("mask", ui.Root);
        mask.SetTargets(new[] { target.Go.GetComponent<UiRect>()! });
        mask.Show();

        // The new size moves the target on screen, so a hole kept from the old layout would no
        // longer lie over it and the mask would take the click.
        ui.World.Input.SetScreenSize(1920, 1080);
        ui.Click(target.Go);
        Assert.Equal(1, target.Clicks());
        Assert.True(mask.GetHole(0).Contains(UiHarness.CentreOf(target.Go)));
    }

    [Fact]
    public void TutorialMask_WorldPointTargets_UncoverTheirProjectedSpot()
    {
        var ui = new UiHarness();
        var button = ui.CountingButton("floor", ui.Root, new Vector2(-150f, -300f), new Vector2(100f, 100f));
        var mask = UiFactory.TutorialMask("mask", ui.Root);
        var spot = UiHarness.CentreOf(button.Go);
        // A plain projection, ten pixels to a world unit on x and z. The button's centre (138,
        // 212) therefore comes from world point (13.8, 0, 21.2), which is why the target divides
        // by 10.
        ui.Ui.WorldToScreen = p => new Vector2(p.X * 10f, p.Z * 10f);
        mask.WorldTargets.Add(new Vector3(spot.X / 10f, 0f, spot.Y / 10f));
        mask.WorldTargetSize = new Vector2(60f, 60f);
        mask.Show();

        ui.Click(spot);
        // The hole reaches 30 from the spot and the button 50, so an offset of 40 falls between
        // the two edges.
        ui.Click(spot + new Vector2(40f, 0f)); // on the button, outside the 60-unit hole
        Assert.Equal(1, button.Clicks());
    }

    [Fact]
    public void ColorPicker_DragsOnHueBarAndSquare_SetTheColour()
    {
        var ui = new UiHarness();
        var go = UiFactory.ColorPicker("picker", ui.Root, Vector2.Zero, new Vector2(400f, 400f));
        var picker = go;
        var heard = new List<Color>();
        picker.OnColorChanged.AddListener(heard.Add);
        // Takes effect at once, with no frame stepped, and gives the picker full saturation and
        // value, so the hue bar alone can turn it pure green.
        picker.StartingColor = new Color(1f, 0f, 0f, 1f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), picker.CurrentColor);

        var bar = picker.HueBar!.Rect!.ComputeScreenRect();
        ui.Press(new Vector2(bar.Center.X, bar.Y + bar.Height / 3f)); // a third of the way up: green
        ui.Release(new Vector2(bar.Center.X, bar.Y + bar.Height / 3f));
        AssertColor(new Color(0f, 1f, 0f, 1f), picker.CurrentColor);
        Assert.Equal(1f / 3f, picker.SaturationValueArea!.GradientHue, 3);

        // Saturation runs across the square and value runs up it. The drag goes from (0.5, 1) to
        // (0.5, 0.5), then beyond the right edge, where saturation is held at 1; hue 1/3 with
        // value 0.5 gives (0, 0.5, 0).
        var sv = picker.SaturationValueArea.Rect!.ComputeScreenRect();
        ui.Press(new Vector2(sv.X + sv.Width * 0.5f, sv.YMax));
        ui.Move(new Vector2(sv.X + sv.Width * 0.5f, sv.Y + sv.Height * 0.5f));
        ui.Move(new Vector2(sv.XMax + 50f, sv.Y + sv.Height * 0.5f)); // past the edge clamps
        ui.Release(new Vector2(sv.XMax + 50f, sv.Y + sv.Height * 0.5f));
        AssertColor(new Color(0f, 0.5f, 0f, 1f), picker.CurrentColor);
        AssertColor(picker.CurrentColor, heard[^1]);
        AssertColor(picker.CurrentColor, picker.CurrentSwatch!.Color);
        Assert.Equal(new Vector2(1f, 0.5f), picker.SaturationValueCursor!.AnchorMin);
    }

    /// <summary>
    /// Grey has no hue, so 0 is expected there. For (0.2, 0.4, 0.1) the largest part is 0.4 and the
    /// spread 0.3: saturation is 0.3 / 0.4 = 0.75, and hue is (2 + (0.1 - 0.2) / 0.3) / 6 =
    /// 0.27778.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.1f, 0.2777778f, 0.75f, 0.4f)]
    public void Hsv_ConvertsBothWays(float r, float g, float b, float h, float s, float v)
    {
        HsvColor.FromRgb(new Color(r, g, b), out var hh, out var ss, out var vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
        AssertColor(new Color(r, g, b), HsvColor.ToRgb(h, s, v));
    }

    /// <summary>
    /// Compares each channel to three decimals, alpha included.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }
}
