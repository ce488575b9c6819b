/*
 * Samples the object's local position once in Start, then rewrites it each Update as that rest
 * point plus a sine offset, so offsets never accumulate.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Demo;

/// <summary>Floats its object up and down (markers over buildings).</summary>
public sealed class Bobber : Component
{
    private Vector3 _base;

    public float Height { get; set; } = 0.15f;

    protected override void Start() => _base = Transform.LocalPosition;

    protected override void Update() =>
        Transform.LocalPosition = _base + new Vector3(0f, MathF.Sin(World.Time.TimeSinceStart * 2.5f) * Height, 0f);
}
