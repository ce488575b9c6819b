using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A smoke puff of a fireworks burst: drifts out in the burst's own plane (the burst faces the
/// camera), fades in size and removes itself after 1.25 s of game time.
/// </summary>
public sealed class SalutCloud : Component
{
    private static readonly Color Shade = new(0.75f, 0.75f, 0.75f, 1f);

    public float main_scale = 1f;
    public float scale;
    public float maxX;
    public float maxY;

    private float _t;
    private bool _done;

    public float T => _t;

    protected override void Start()
    {
        var r = World.Random;
        // A grey between white and a light shade; its sprite carries the puff's softness.
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = Color.Lerp(Color.White, Shade, r.Range(0f, 1f));
        scale = main_scale * r.Range(0.4f, 0.5f);
        Transform.LocalScale = new Vector3(scale);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, r.Range(0f, 360f));
        maxX = main_scale * r.Range(-1f, 1f);
        maxY = main_scale * r.Range(-1f, 1f);
        Transform.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (_done) return;
        if (_t >= 1f)
        {
            _done = true;
            World.Destroy(GameObject);
            return;
        }
        _t += Time.DeltaTime * 0.8f;
        var t = _t;
        if (t < 0.75f)
            Transform.LocalPosition = new Vector3(Epicmoment.HalfSmoothTo(0f, maxX, t / 0.75f), Epicmoment.HalfSmoothTo(0f, maxY, t / 0.75f), 0f);
        if (t > 0.25f) Transform.LocalScale = new Vector3(scale * MathF.Max(0f, 1f - (t - 0.25f) / 0.75f));
    }
}
