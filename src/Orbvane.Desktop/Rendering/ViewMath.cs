using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// The camera's matrices for OpenGL. The world is left-handed (y up, +z forward) like the
/// camera space the runtime defines; OpenGL's eye space is right-handed and looks down −z.
/// This is the one place the handedness changes: the view matrix negates camera z. That
/// mirror also reverses the on-screen winding of every triangle, so the 3D pass culls GL
/// "front" faces (see <see cref="SceneRenderer"/>). Matrices here use System.Numerics' row
/// vectors; <see cref="ToRaylib"/> turns one into Raylib's layout.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Camera camera) => camera.WorldToCameraMatrix * FlipZ;

    /// <summary>Orthographic: <see cref="Camera.OrthographicSize"/> is half the visible height, whatever the aspect.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var n = camera.NearClip;
        var f = MathF.Max(camera.FarClip, n + 0.01f);
        if (camera.Orthographic)
        {
            var t = MathF.Max(camera.OrthographicSize, 1e-4f);
            var r = t * aspect;
            return new Matrix4x4(
                1f / r, 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var fy = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
        return new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    /// <summary>Raylib stores the column-vector matrix row by row, which is the transpose of ours.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Pixel position with y down (Raylib's screen) and depth along the camera's forward axis.</summary>
    public static Vector3 ToScreen(in Matrix4x4 viewProjection, Camera camera, Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndc = new Vector3(clip.X / w, clip.Y / w, clip.Z / w);
        var depth = Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward);
        return new Vector3((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height, depth);
    }
}
