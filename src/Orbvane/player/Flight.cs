using System.Numerics;

namespace Orbvane;

/// <summary>
/// A straight flight at 20 units per second. The length is measured at launch, so a moving
/// target (the top of the backpack, a courier) changes the path but not the duration. Each
/// frame moves the item; the frame after it reaches the target reports arrival.
/// </summary>
public struct Flight
{
    public const float Speed = 20f;

    public Vector3 Start;
    public float Distance;
    public float Travelled;

    public static Flight Launch(Vector3 start, Vector3 target) => new()
    {
        Start = start,
        Distance = Vector3.Distance(start, target),
        Travelled = 0f,
    };

    /// <summary>Advances one frame; false once the flight has ended (nothing moved this frame).</summary>
    public bool Step(Vector3 target, float dt, out Vector3 position)
    {
        if (!(Travelled < Distance))
        {
            position = target;
            return false;
        }
        Travelled += Speed * dt;
        position = Start + (target - Start) * MathF.Min(1f, Travelled / Distance);
        return true;
    }
}
