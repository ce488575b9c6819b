using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>A rectangle of whole pixels, y down from the top of the screen.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>Grown by <paramref name="margin"/> pixels on every side and kept inside a screen of the given size.</summary>
    public ScreenRect Grow(int margin, int screenWidth, int screenHeight)
    {
        if (IsEmpty) return this;
        var x0 = Math.Max(0, X - margin);
        var y0 = Math.Max(0, Y - margin);
        var x1 = Math.Min(screenWidth, Right + margin);
        var y1 = Math.Min(screenHeight, Bottom + margin);
        return x1 <= x0 || y1 <= y0 ? default : new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    public bool Covers(int screenWidth, int screenHeight) => X <= 0 && Y <= 0 && Right >= screenWidth && Bottom >= screenHeight;
}

/// <summary>
/// The part of the screen a frame's 3D pass can touch: every drawn mesh's bounding sphere, or
/// for a large one the eight corners of its box, projected and gathered into one rectangle.
/// It never misses a covered pixel (the projection of a shape lies inside the projection of
/// any solid around it); what lies outside it is the clear colour. Something reaching behind
/// the camera's near plane could land anywhere, so it gives the whole screen. Camera space
/// here is the runtime's: x right, y up, z forward.
/// </summary>
public struct ScreenBounds
{
    // Camera space to the -1…1 square: x and y are divided by z as well in perspective.
    private float _kx, _ky, _near;
    private bool _orthographic;
    private float _minX, _minY, _maxX, _maxY;
    private bool _everything;

    /// <summary>Starts an empty gathering for a camera drawing into a screen of the given aspect (width over height).</summary>
    public void Begin(Camera camera, float aspect)
    {
        _orthographic = camera.Orthographic;
        var half = _orthographic ? MathF.Max(camera.OrthographicSize, 1e-4f) : MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
        _ky = 1f / half;
        _kx = _ky / MathF.Max(aspect, 1e-4f);
        _near = camera.NearClip;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
        _everything = false;
    }

    public bool IsEmpty => !_everything && _minX > _maxX;

    /// <summary>Whether something reached behind the near plane, so the whole screen counts.</summary>
    public bool Everything => _everything;

    /// <summary>Adds a sphere around something drawn, in camera space.</summary>
    public void AddSphere(Vector3 center, float radius)
    {
        if (_everything) return;
        if (_orthographic)
        {
            Extend((center.X - radius) * _kx, (center.Y - radius) * _ky, (center.X + radius) * _kx, (center.Y + radius) * _ky);
            return;
        }
        float zNear = center.Z - radius, zFar = center.Z + radius;
        if (zNear <= _near) { _everything = true; return; }
        // Over the box around the sphere, x / z is largest at the largest x over the nearest z
        // when that x is positive, over the farthest z when it is negative; likewise the rest.
        var x0 = center.X - radius;
        var x1 = center.X + radius;
        var y0 = center.Y - radius;
        var y1 = center.Y + radius;
        Extend(x0 / (x0 <= 0f ? zNear : zFar) * _kx, y0 / (y0 <= 0f ? zNear : zFar) * _ky,
            x1 / (x1 >= 0f ? zNear : zFar) * _kx, y1 / (y1 >= 0f ? zNear : zFar) * _ky);
    }

    /// <summary>Adds the box from <paramref name="min"/> to <paramref name="max"/> in a mesh's own space, placed by <paramref name="toCamera"/> (mesh to camera space).</summary>
    public void AddBox(in Matrix4x4 toCamera, Vector3 min, Vector3 max)
    {
        if (_everything) return;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, toCamera);
            if (_orthographic) { Extend(p.X * _kx, p.Y * _ky, p.X * _kx, p.Y * _ky); continue; }
            if (p.Z <= _near) { _everything = true; return; }
            var x = p.X / p.Z * _kx;
            var y = p.Y / p.Z * _ky;
            Extend(x, y, x, y);
        }
    }

    /// <summary>Size in pixels across of what <see cref="AddSphere"/> would add, on a screen <paramref name="screenHeight"/> tall.</summary>
    public float PixelsAcross(Vector3 center, float radius, float screenHeight)
    {
        var depth = _orthographic ? 1f : MathF.Max(center.Z - radius, _near);
        return radius / depth * _ky * screenHeight;
    }

    /// <summary>The whole pixels the gathered shapes may cover on a screen of this size (empty when nothing was added).</summary>
    public ScreenRect ToPixels(int screenWidth, int screenHeight)
    {
        if (_everything) return new ScreenRect(0, 0, screenWidth, screenHeight);
        if (_minX > _maxX) return default;
        // -1…1 to pixels, y down; a pixel is covered when its centre is, so round outward.
        var x0 = (int)MathF.Floor(Math.Clamp((_minX * 0.5f + 0.5f) * screenWidth, -1f, screenWidth + 1f));
        var x1 = (int)MathF.Ceiling(Math.Clamp((_maxX * 0.5f + 0.5f) * screenWidth, -1f, screenWidth + 1f));
        var y0 = (int)MathF.Floor(Math.Clamp((0.5f - _maxY * 0.5f) * screenHeight, -1f, screenHeight + 1f));
        var y1 = (int)MathF.Ceiling(Math.Clamp((0.5f - _minY * 0.5f) * screenHeight, -1f, screenHeight + 1f));
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, screenWidth);
        y1 = Math.Min(y1, screenHeight);
        return x1 <= x0 || y1 <= y0 ? default : new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Extend(float x0, float y0, float x1, float y1)
    {
        _minX = MathF.Min(_minX, x0);
        _minY = MathF.Min(_minY, y0);
        _maxX = MathF.Max(_maxX, x1);
        _maxY = MathF.Max(_maxY, y1);
    }
}
