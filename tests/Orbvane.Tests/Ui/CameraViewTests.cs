/*
 * Checks how the camera's view adapts to the window shape, and that dragging scales with the
 * screen. Two theories call the size calculation directly; the others start a level, change the
 * screen size and step a few frames so camera and input work with it before anything is measured.
 */
using System.Numerics;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Ui;

public sealed class CameraViewTests
{
    /// <summary>
    /// Windows wider than 9:16 shrink the half height to keep the ground area: a square needs 17 ×
    /// sqrt(9/16) = 12.75, and 16:9 needs 17 × 9/16 = 9.5625. Narrower windows keep the tuned
    /// value.
    /// </summary>
    [Theory]
    [InlineData(576, 1024, 17f, 17f)]      // the phone held upright
    [InlineData(1080, 1920, 17f, 17f)]
    [InlineData(500, 1200, 17f, 17f)]      // taller than a phone keeps the height
    [InlineData(1920, 1080, 17f, 9.5625f)] // landscape: the same ground, turned
    [InlineData(1000, 1000, 17f, 12.75f)]
    [InlineData(1920, 1080, 25f, 14.0625f)]
    [InlineData(576, 1024, 0f, 17f)]       // a size no panel can make falls back
    [InlineData(576, 1024, float.NaN, 17f)]
    public void ViewSize_KeepsThePortraitPlayArea(int w, int h, float tuned, float expected) =>
        Assert.Equal(expected, CameraView.ViewSize(tuned, w, h), 3);

    [Theory]
    [InlineData(576, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    public void VisibleGround_HasTheSameArea_InEveryShape(int w, int h)
    {
        // The size is half the view height, so the height is twice it and the width is that height
        // times w / h. The reference is 34 high by 34 × 9/16 wide.
        var half = CameraView.ViewSize(17f, w, h);
        var area = 2f * half * 2f * half * w / h;
        Assert.Equal(34f * 34f * 9f / 16f, area, 0);
    }

    [Fact]
    public void InALandscapeWindow_TheCamera_AndPressesOnTheGround_UseTheSameView()
    {
        var h = LevelHarness.Start(p => { UiDriver.UnderWay(p); });
        h.World.Input.SetScreenSize(1920, 1080);
        h.Step(3);
        var cam = UIManager.instance!.cam!;
        // The ground the banner would hide is shown above it.
        Assert.Equal(9.5625f * 1080f / (1080f - Qz.ADManager.BannerHeight(1080)), cam.OrthographicSize, 3);
        // The player's feet, projected and read back from the screen, land where they stand.
        var feet = h.PlayerPosition;
        Assert.True(h.World.Ui.TryWorldToScreen(feet, out var screen));
        Assert.InRange(screen.X, 0f, 1920f);
        Assert.InRange(screen.Y, 0f, 1080f);
        // The feet's height is passed as the ground plane; another height would shift the hit
        // along the tilted view ray.
        Assert.True(cam.TryScreenToGroundPoint(screen, out var ground, feet.Y));
        Assert.True(Vector3.Distance(feet, ground) < 0.01f);
    }

    /// <summary>
    /// The short sides give 57.6 and 108 pixels. Half of 58 is 29, or 0.503 of 57.6, hence the
    /// looser tolerance in the last check.
    /// </summary>
    [Theory]
    [InlineData(576, 1024, 58f)]
    [InlineData(1920, 1080, 108f)]
    public void AFullSpeedDrag_IsATenthOfTheScreensShortSide(int w, int h, float drag)
    {
        var level = LevelHarness.Start(UiDriver.UnderWay);
        level.World.Input.SetScreenSize(w, h);
        level.Step(2);
        var from = new Vector2(w / 2f, h / 2f);
        level.Press(from);
        level.Step();
        level.Move(from + new Vector2(0f, drag));
        level.Step();
        Assert.Equal(DragJoystick.BaseSpeed, level.Player.commandedVelocity.Length(), 2);
        level.Move(from + new Vector2(0f, drag * 0.5f));
        level.Step();
        Assert.Equal(DragJoystick.BaseSpeed * 0.5f, level.Player.commandedVelocity.Length(), 1);
    }
}
