using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The launch smoke once it is lit: the puffs swell and roll outward and start again, and the
/// flame flickers. Runs only while the smoke object is active (from the lift-off on).
/// </summary>
public sealed class LaunchSmoke : Component
{
    private Transform[] _puffs = Array.Empty<Transform>();
    private Vector3[] _home = Array.Empty<Vector3>();
    private Vector3[] _size = Array.Empty<Vector3>();
    private Transform? _flame;
    private Vector3 _flameScale;
    private float _t;

    protected override void Start()
    {
        var n = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.Name.StartsWith("Puff", StringComparison.Ordinal)) n++;
        _puffs = new Transform[n];
        _home = new Vector3[n];
        _size = new Vector3[n];
        var k = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            if (c.GameObject.Name.StartsWith("Puff", StringComparison.Ordinal))
            {
                _puffs[k] = c;
                _size[k] = c.LocalScale;
                _home[k++] = c.LocalPosition;
            }
            else _flame = c;
        }
        if (_flame is not null) _flameScale = _flame.LocalScale;
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        for (var i = 0; i < _puffs.Length; i++)
        {
            // Each puff lives 1.2 s, staggered, growing from 0.6 to 1.6 of its size as it rolls out.
            var life = (_t / 1.2f + i * 0.37f) % 1f;
            var out1 = 1f + life * 1.3f;
            var h = _home[i];
            _puffs[i].LocalPosition = new Vector3(h.X * out1, h.Y + life * 0.6f, h.Z * out1);
            _puffs[i].LocalScale = _size[i] * (0.6f + life);
        }
        if (_flame is not null)
        {
            var f = 1f + 0.18f * MathF.Sin(_t * 41f) + 0.1f * MathF.Sin(_t * 23f);
            _flame.LocalScale = new Vector3(_flameScale.X, _flameScale.Y * f, _flameScale.Z);
        }
    }
}
