/*
 * Checks ScreenBounds, which gathers shapes in camera space and turns them into a pixel rectangle,
 * against points projected on their own through ViewMath. Begin starts a new collection for a
 * camera, AddBox and AddSphere widen it, and ToPixels gives the rectangle. The tests cover random
 * sheared boxes and spheres, the empty case, a shape off the screen, and one that reaches behind
 * the camera, where the answer must be the whole screen. No window is opened.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The rectangle the edge filter runs over must hold every pixel the 3D pass can cover: a pixel
/// left outside is cleared, so a shape would lose a piece of itself.
/// </summary>
[Collection(InProcess.Name)]
public sealed class ScreenBoundsTests
{
    private const int Width = 576, Height = 1024;

    /// <summary>
    /// The camera is turned first and then moved 14 back along its own forward direction, so for
    /// any angles the world's origin lies at (0, 0, 14) in camera space.
    /// </summary>
    private static Camera MakeCamera(bool ortho, float pitch, float yaw)
    {
        var world = new World();
        var go = new GameObject(world, "Camera");
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 6f;
        go.Transform.Rotation = Mathx.Euler(pitch, yaw, 0f);
        go.Transform.Position = -go.Transform.Forward * 14f;
        return cam;
    }

    private static void AssertInside(ScreenRect rect, Vector3 screen, string what)
    {
        // Only what lands on the screen matters.
        if (screen.X < 0 || screen.Y < 0 || screen.X >= Width || screen.Y >= Height) return;
        Assert.True(screen.X >= rect.X && screen.X <= rect.Right && screen.Y >= rect.Y && screen.Y <= rect.Bottom,
            $"{what}: ({screen.X:0.0}, {screen.Y:0.0}) lies outside {rect}");
    }

    [Theory]
    [InlineData(false, 50f, 20f)]
    [InlineData(false, 80f, -135f)]
    [InlineData(true, 50f, 0f)]
    [InlineData(true, 30f, 60f)]
    public void EveryCornerAndSurfacePoint_OfBoxesAndSpheres_LiesInTheRectangle(bool ortho, float pitch, float yaw)
    {
        var cam = MakeCamera(ortho, pitch, yaw);
        var aspect = Width / (float)Height;
        var vp = ViewMath.View(cam) * ViewMath.Projection(cam, aspect);
        // Bounds are fed in camera space while ToScreen takes world points, so the sphere's points
        // need the inverse to get back.
        var toCamera = cam.WorldToCameraMatrix;
        Matrix4x4.Invert(toCamera, out var toWorld);
        // The fixed seed gives the same shapes on each run, so a failure can be repeated from its
        // shape number.
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

        for (var shape = 0; shape < 40; shape++)
        {
            // A stretched, turned child of a turned, unevenly scaled parent: sheared in the end.
            var model = Matrix4x4.CreateScale(R(0.2f, 3f), R(0.2f, 3f), R(0.2f, 3f)) * Matrix4x4.CreateFromYawPitchRoll(R(0, 6), R(0, 6), R(0, 6)) *
                        Matrix4x4.CreateScale(R(0.5f, 2f), 1f, R(0.5f, 2f)) * Matrix4x4.CreateFromYawPitchRoll(R(0, 6), 0f, 0f) *
                        Matrix4x4.CreateTranslation(R(-5, 5), R(-2, 3), R(-5, 5));
            var boxBounds = new ScreenBounds();
            boxBounds.Begin(cam, aspect);
            boxBounds.AddBox(model * toCamera, new Vector3(-0.5f), new Vector3(0.5f));
            // If this were true the rectangle would be the whole screen, and the point checks
            // below would pass without proving anything.
            Assert.False(boxBounds.Everything);
            var box = boxBounds.ToPixels(Width, Height);

            // The sphere sits where the model's translation puts it, at most about 7.7 from the
            // origin. Its depth is then at least 6.3, and the largest radius, 2.5, still leaves it
            // about 3.8 in front of the camera.
            var centre = Vector3.Transform(Vector3.Transform(Vector3.Zero, model), toCamera);
            var radius = R(0.1f, 2.5f);
            var sphereBounds = new ScreenBounds();
            sphereBounds.Begin(cam, aspect);
            sphereBounds.AddSphere(centre, radius);
            Assert.False(sphereBounds.Everything);
            var sphere = sphereBounds.ToPixels(Width, Height);

            for (var i = 0; i < 200; i++)
            {
                // The first eight points are the corners, one bit of i for each axis: 5 is binary
                // 101 and gives (0.5, -0.5, 0.5). The rest are random points inside the box.
                var local = i < 8
                    ? new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f)
                    : new Vector3(R(-0.5f, 0.5f), R(-0.5f, 0.5f), R(-0.5f, 0.5f));
                AssertInside(box, ViewMath.ToScreen(vp, cam, Vector3.Transform(local, model), Width, Height), $"box {shape}");
                // The small offset keeps a draw of exactly zero from being normalised into NaN.
                var onSphere = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)) + new Vector3(1e-3f)) * radius;
                AssertInside(sphere, ViewMath.ToScreen(vp, cam, Vector3.Transform(centre + onSphere, toWorld), Width, Height), $"sphere {shape}");
            }
        }
    }

    [Fact]
    public void ASmallShape_GivesASmallRectangle_AndNothingGivesNone()
    {
        var cam = MakeCamera(false, 50f, 0f);
        var bounds = new ScreenBounds();
        bounds.Begin(cam, Width / (float)Height);
        Assert.True(bounds.IsEmpty);
        Assert.True(bounds.ToPixels(Width, Height).IsEmpty);

        // A sphere on the camera's axis must come out centred on pixel (288, 512), give or take 4.
        bounds.AddSphere(new Vector3(0f, 0f, 14f), 0.5f);
        var rect = bounds.ToPixels(Width, Height);
        Assert.InRange(rect.Width, 20, 120);
        Assert.InRange(rect.Height, 20, 120);
        Assert.InRange(rect.X + rect.Width / 2, Width / 2 - 4, Width / 2 + 4);
        Assert.InRange(rect.Y + rect.Height / 2, Height / 2 - 4, Height / 2 + 4);

        // Growing keeps it on the screen; wholly off the screen is nothing.
        Assert.Equal(new ScreenRect(0, 0, 10, 12), new ScreenRect(2, 3, 4, 5).Grow(6, 10, 12));
        // Begin drops the earlier sphere. Without it the rectangle of that sphere would remain and
        // the result could not be empty.
        bounds.Begin(cam, Width / (float)Height);
        bounds.AddSphere(new Vector3(40f, 0f, 14f), 0.5f);
        Assert.True(bounds.ToPixels(Width, Height).IsEmpty);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShapeReachingBehindTheNearPlane_CountsAsTheWholeScreen(bool sphere)
    {
        var cam = MakeCamera(false, 50f, 0f);
        var bounds = new ScreenBounds();
        bounds.Begin(cam, Width / (float)Height);
        // This shape alone would give a small rectangle, so the test also shows that one shape
        // behind the near plane overrules what was added before.
        bounds.AddSphere(new Vector3(1f, 0f, 14f), 0.5f);
        // In depth the sphere spans -1 to 3 and the box -5 to 25, so both pass through the
        // camera's own plane, where dividing by depth gives no usable screen position.
        if (sphere) bounds.AddSphere(new Vector3(0f, 0f, 1f), 2f);
        else bounds.AddBox(Matrix4x4.CreateScale(1f, 1f, 30f) * Matrix4x4.CreateTranslation(0f, 0f, 10f), new Vector3(-0.5f), new Vector3(0.5f));
        Assert.True(bounds.Everything);
        Assert.Equal(new ScreenRect(0, 0, Width, Height), bounds.ToPixels(Width, Height));
        Assert.True(bounds.ToPixels(Width, Height).Covers(Width, Height));
    }
}
