using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A view of the world from the object's transform, looking along its +z with its +y up.
/// Screen points are in pixels with the origin at the bottom left and y up; the screen size
/// comes from the world's input state unless given.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The current world's main camera: the first active camera tagged "MainCamera".</summary>
    public static Camera? Main => World.Current?.Rendering.MainCamera;

    public Vector2 ScreenSize => new(World.Input.ScreenWidth, World.Input.ScreenHeight);

    /// <summary>World-to-camera matrix (row vectors: v * M); camera space has +z forward, +y up, +x right.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize);

    /// <summary>Pixel position (x, y) and the distance in front of the camera along its forward axis (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var v = WorldToViewportPoint(world, screen.X / screen.Y);
        return new Vector3(v.X * screen.X, v.Y * screen.Y, v.Z);
    }

    /// <summary>0…1 across the view (bottom left 0,0), z the depth along the forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfW, halfH) = HalfExtents(local.Z, aspect);
        if (halfW == 0f || halfH == 0f) return new Vector3(0.5f, 0.5f, local.Z);
        return new Vector3(local.X / halfW * 0.5f + 0.5f, local.Y / halfH * 0.5f + 0.5f, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, ScreenSize);

    /// <summary>The world point under pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, Vector2 size)
    {
        var (halfW, halfH) = HalfExtents(screen.Z, size.X / size.Y);
        var nx = screen.X / size.X * 2f - 1f;
        var ny = screen.Y / size.Y * 2f - 1f;
        var local = new Vector3(nx * halfW, ny * halfH, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public ViewRay ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, ScreenSize);

    /// <summary>The ray from the near plane through pixel (x, y).</summary>
    public ViewRay ScreenPointToRay(Vector2 screen, Vector2 size)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip), size);
        if (Orthographic) return new ViewRay(near, Transform.Forward);
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f), size);
        return new ViewRay(near, Vector3.Normalize(far - near));
    }

    /// <summary>Same as <see cref="ScreenPointToRay(Vector2)"/>.</summary>
    public ViewRay ScreenToWorldRay(Vector2 screen) => ScreenPointToRay(screen);

    /// <summary>The point on the ground (height <paramref name="groundY"/>) under a pixel, or null when the ray misses it.</summary>
    public Vector3? ScreenToGroundPoint(Vector2 screen, float groundY = 0f) =>
        TryScreenToGroundPoint(screen, out var p, groundY) ? p : null;

    public bool TryScreenToGroundPoint(Vector2 screen, out Vector3 point, float groundY = 0f) =>
        ScreenPointToRay(screen).TryIntersectHorizontalPlane(groundY, out point);

    public bool TryScreenToGroundPoint(Vector2 screen, Vector2 size, out Vector3 point, float groundY = 0f) =>
        ScreenPointToRay(screen, size).TryIntersectHorizontalPlane(groundY, out point);

    /// <summary>Half the visible width and height at <paramref name="depth"/>.</summary>
    private (float halfW, float halfH) HalfExtents(float depth, float aspect)
    {
        var halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad) * depth;
        return (halfH * aspect, halfH);
    }

    internal override void OnRegistered() => World.Rendering.Add(this);

    internal override void OnUnregistered() => World.Rendering.Remove(this);
}
