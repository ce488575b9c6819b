using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A simple moving body. Each fixed step a dynamic body gains gravity, loses drag, moves by its
/// velocity and is pushed out of the ground and of solid static colliders. A kinematic body is
/// moved by its owner's code only, but still counts as moving for triggers. Removing the
/// component leaves the object where it is.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-4f ? value : 1e-4f;
    }

    public Vector3 Velocity { get; set; }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Resting on the ground or a solid box after the last step.</summary>
    public bool IsGrounded { get; internal set; }

    internal readonly List<Collider> Colliders = new(2);

    internal bool Registered { get; set; }

    /// <summary>A push: changes the velocity by force × fixed step ÷ mass at once.</summary>
    public void AddForce(Vector3 force)
    {
        if (IsKinematic) return;
        Velocity += force * (World.Time.FixedDeltaTime / _mass);
    }

    /// <summary>Changes the velocity directly, whatever the mass.</summary>
    public void AddVelocity(Vector3 change)
    {
        if (IsKinematic) return;
        Velocity += change;
    }

    internal override void OnRegistered() => World.Physics.AddBody(this);

    internal override void OnUnregistered() => World.Physics.RemoveBody(this);
}
