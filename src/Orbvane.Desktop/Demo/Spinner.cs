using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Demo;

/// <summary>Turns its object about its vertical axis.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * World.Time.DeltaTime, 0f));
}
