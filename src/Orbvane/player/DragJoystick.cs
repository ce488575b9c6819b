using System.Numerics;

namespace Orbvane;

/// <summary>
/// The drag-anywhere joystick: a drag of a tenth of the screen width is full deflection, and
/// the deflection is turned 30° about the vertical so that "up the screen" walks along the
/// camera's view direction on the ground.
/// </summary>
public static class DragJoystick
{
    public const float TurnDegrees = 30f;
    public const float BaseSpeed = 6f;

    private static readonly float Cos30 = MathF.Cos(TurnDegrees * MathF.PI / 180f);
    private static readonly float Sin30 = MathF.Sin(TurnDegrees * MathF.PI / 180f);

    /// <summary>(pointer − press) ÷ (screen width × 0.1), clamped to magnitude 1.</summary>
    public static Vector2 Deflection(Vector2 pointer, Vector2 press, int screenWidth)
    {
        var d = (pointer - press) / (Math.Max(1, screenWidth) * 0.1f);
        var len = d.Length();
        return len > 1f ? d / len : d;
    }

    /// <summary>The deflection on the ground, turned by 30°: x to the world's right, y to forward z.</summary>
    public static Vector3 Direction(Vector2 deflection) =>
        new(deflection.X * Cos30 + deflection.Y * Sin30, 0f, -deflection.X * Sin30 + deflection.Y * Cos30);

    /// <summary>Walking velocity in units per second for a transport speed factor.</summary>
    public static Vector3 Velocity(Vector2 deflection, float speed) => Direction(deflection) * (BaseSpeed * speed);
}
