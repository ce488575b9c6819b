/*
 * Checks the camera's conversions between world points, screen pixels and rays, and which camera
 * is picked as the main one. Screen results are in pixels from the bottom left, with depth along
 * the view direction as Z. The screen size comes from the world's Input, so tests that depend on
 * exact pixels set it before they query the camera.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Rendering;

public sealed class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Looking straight down from 10 units up: screen up is world +z, screen right is world +x.</summary>
    private static Camera TopDown(World world)
    {
        world.Input.SetScreenSize(576, 1024);
        var go = new GameObject("cam") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 10, 0);
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        // The size is half the visible height, so 10 world units fill 1024 pixels, or 102.4 pixels
        // a unit. The half width follows from the aspect ratio: 5 × 576 / 1024 = 2.8125, the x
        // that lands on the right edge.
        cam.OrthographicSize = 5f;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 288f, 512f)]
    [InlineData(0f, 5f, 288f, 1024f)]
    [InlineData(0f, -5f, 288f, 0f)]
    [InlineData(2.8125f, 0f, 576f, 512f)]
    [InlineData(-1.40625f, 2.5f, 144f, 768f)]
    public void Orthographic_WorldToScreenPoint_InPixelsFromTheBottomLeft(float x, float z, float px, float py)
    {
        var cam = TopDown(new World());

        var s = cam.WorldToScreenPoint(new Vector3(x, 0, z));

        // For x = -1.40625 and z = 2.5 the offsets from the middle (288, 512) are -144 and +256
        // pixels, giving (144, 768). The depth of 10 is the camera's height above the ground.
        Near(new Vector3(px, py, 10f), s);
        // Camera space: +x right, +y up on the screen, +z the depth.
        Near(new Vector3(x, z, 10f), Vector3.Transform(new Vector3(x, 0, z), cam.WorldToCameraMatrix), 1e-3f);
        Near(new Vector3(x, 0, z), cam.ScreenToWorldPoint(s), 1e-3f);
    }

    [Theory]
    [InlineData(100f, 200f)]
    [InlineData(288f, 512f)]
    [InlineData(500f, 900f)]
    public void ScreenToGroundPoint_IsTheInverseOfWorldToScreen_ForATiltedCamera(float px, float py)
    {
        var world = new World();
        world.Input.SetScreenSize(576, 1024);
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(-10, 20, -17.4f);
        go.Transform.EulerAngles = new Vector3(40, 30, 0);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 9f;

        Assert.True(cam.TryScreenToGroundPoint(new Vector2(px, py), out var ground));
        Assert.Equal(0f, ground.Y, 4);
        // Projecting the ground point back must return the starting pixel, which checks both
        // directions without working out the tilted geometry by hand.
        var back = cam.WorldToScreenPoint(ground);
        Assert.Equal(px, back.X, 1);
        Assert.Equal(py, back.Y, 1);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void Ray_ThatNeverMeetsTheGround_ReportsNoPoint()
    {
        var world = new World();
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 5, 0);
        var cam = go.AddComponent<Camera>(); // looking along +z, parallel to the ground

        // This relies on a new camera being orthographic, where a ray runs along the view
        // direction whatever the pixel. In a perspective view, a pixel below the middle would give
        // a ray that slopes down to the ground.
        Assert.False(cam.TryScreenToGroundPoint(new Vector2(10, 10), out _));
        Assert.Null(cam.ScreenToGroundPoint(new Vector2(10, 10)));
    }

    [Fact]
    public void Perspective_PutsThePointAheadInTheMiddle_AndSpreadsWithDepth()
    {
        var world = new World();
        world.Input.SetScreenSize(1000, 1000);
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = 90f;

        Near(new Vector3(500, 500, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        // At 90 degrees the half extent of the view equals the depth. At depth 4, x = 4 is the
        // right edge, 1000, and y = 2 is halfway from the middle to the top, 500 + 250 = 750.
        Near(new Vector3(1000, 750, 4), cam.WorldToScreenPoint(new Vector3(4, 2, 4)));
        var ray = cam.ScreenPointToRay(new Vector2(1000, 500));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), ray.Direction, 1e-3f);
    }

    [Fact]
    public void Main_IsTheFirstActiveCameraTaggedMainCamera()
    {
        var world = new World();
        new GameObject("plain").AddComponent<Camera>();
        var off = new GameObject("off") { Tag = "MainCamera" }.AddComponent<Camera>();
        off.Enabled = false;
        var main = new GameObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();

        Assert.Same(main, Camera.Main);
        main.GameObject.SetActive(false);
        // With the tagged camera inactive, Main gives null and does not fall back to the untagged
        // one, while ActiveCamera does settle on it.
        Assert.Null(Camera.Main);
        Assert.Equal("plain", world.Rendering.ActiveCamera!.Name);
    }
}
