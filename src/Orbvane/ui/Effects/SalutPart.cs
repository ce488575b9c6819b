using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// One spark of a fireworks burst: shoots up and out from <see cref="startPos"/>, falls to two
/// units below it and shrinks to nothing, then removes itself; it lives 2 ÷ <see cref="speed"/>
/// seconds of game time. The burst sets its colour, start and size before its first frame.
/// </summary>
public sealed class SalutPart : Component
{
    public float main_scale = 1f;
    public Color color = Color.White;
    /// <summary>False when the burst had no colours to give: the template's own colour stays.</summary>
    public bool hasColor;
    public Vector3 startPos;
    public float scale;
    public float maxX;
    public float maxZ;
    public float maxY;
    public float speed = 1f;

    private float _t;
    private float _x;
    private float _z;
    private bool _done;

    /// <summary>The spark's clock: 0 at its start, 2 at its end.</summary>
    public float T => _t;

    protected override void Start()
    {
        var r = World.Random;
        if (hasColor && GetComponent<MeshRenderer>() is { } mesh && mesh.Material is not null)
            mesh.MakeMaterialUnique().Color = color;
        scale = main_scale * r.Range(0.075f, 0.125f);
        Transform.LocalScale = new Vector3(scale);
        Transform.LocalEulerAngles = new Vector3(r.Range(0f, 360f), r.Range(0f, 360f), r.Range(0f, 360f));
        maxX = main_scale * r.Range(-1f, 1f);
        maxZ = main_scale * r.Range(-1f, 1f);
        maxY = main_scale * r.Range(1f, 1.8f);
        speed = r.Range(0.6f, 1f);
        Transform.Position = startPos;
    }

    protected override void Update()
    {
        if (_done) return;
        if (_t >= 2f)
        {
            _done = true;
            World.Destroy(GameObject);
            return;
        }
        _t += Time.DeltaTime * speed;
        var t = _t;
        if (t < 0.75f)
        {
            _x = Epicmoment.HalfSmoothTo(0f, maxX, t / 0.75f);
            _z = Epicmoment.HalfSmoothTo(0f, maxZ, t / 0.75f);
        }
        // Past its end the size would turn negative for the last frame; nothing is smaller than nothing.
        if (t > 0.5f) Transform.LocalScale = new Vector3(scale * MathF.Max(0f, 1f - (t - 0.5f) / 1.5f));
        var y = t < 0.25f ? Epicmoment.HalfSmoothTo(0f, maxY, 4f * t) : Epicmoment.HalfSmoothFrom(maxY, -2f, (t - 0.25f) / 1.75f);
        Transform.Position = startPos + new Vector3(_x, y, _z);
    }
}
