/*
 * Compares the matrices that ViewMath builds for OpenGL with the camera's own WorldToScreenPoint,
 * for perspective and orthographic cameras. A second test, on an unturned camera, pins down what
 * agreement alone would not show: right is right, up is up, and near has less depth than far.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class ViewMathTests
{
    [Theory]
    [InlineData(50f, 20f, 0f, true)]
    [InlineData(90f, 0f, 0f, true)]
    [InlineData(30f, -135f, 10f, true)]
    [InlineData(20f, 45f, 0f, false)]
    public void GlMatrices_PutPointsWhereTheCameraSaysTheyAre(float pitch, float yaw, float roll, bool ortho)
    {
        var world = new World();
        var go = new GameObject(world, "Camera");
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 6f;
        go.Transform.Rotation = Mathx.Euler(pitch, yaw, roll);
        // Places the camera 20 behind (1, 2, 3) along its view, so that point, the first one
        // tested, lies on its axis.
        go.Transform.Position = new Vector3(1f, 2f, 3f) - go.Transform.Forward * 20f;
        var size = new Vector2(576f, 1024f);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        var vp = ViewMath.View(cam) * ViewMath.Projection(cam, size.X / size.Y);

        foreach (var p in new[] { new Vector3(1, 2, 3), new Vector3(4, 0, -2), new Vector3(-3, 1, 5), new Vector3(0, 5, 0) })
        {
            var expected = cam.WorldToScreenPoint(p, size); // y up from the bottom
            var got = ViewMath.ToScreen(vp, cam, p, size.X, size.Y); // y down from the top
            Assert.Equal(expected.X, got.X, 0.05f);
            // The two heights run in opposite directions: 300 up from the bottom of 1024 is 724
            // down from the top.
            Assert.Equal(size.Y - expected.Y, got.Y, 0.05f);
            Assert.Equal(expected.Z, got.Z, 0.01f);
        }
    }

    [Fact]
    public void NotMirrored_RightOfTheCameraIsRightOnScreen_AndNearIsInFrontOfFarInDepth()
    {
        var world = new World();
        var go = new GameObject(world, "Camera");
        var cam = go.AddComponent<Camera>();
        // The camera looks along +Z from -10, so the origin falls on (50, 50), and the depth
        // points below are 5 and 15 away.
        go.Transform.Position = new Vector3(0, 0, -10);
        var vp = ViewMath.View(cam) * ViewMath.Projection(cam, 1f);
        var right = ViewMath.ToScreen(vp, cam, new Vector3(2, 0, 0), 100, 100);
        var up = ViewMath.ToScreen(vp, cam, new Vector3(0, 2, 0), 100, 100);
        Assert.True(right.X > 50f);
        Assert.True(up.Y < 50f);
        // OpenGL depth: nearer points get smaller normalised depth.
        var near = Vector4.Transform(new Vector4(0, 0, -5, 1), vp);
        var far = Vector4.Transform(new Vector4(0, 0, 5, 1), vp);
        // Depths compare only after the division by W, which grows with distance in a perspective
        // view.
        Assert.True(near.Z / near.W < far.Z / far.W);
        Assert.InRange(near.Z / near.W, -1f, 1f);
    }
}
