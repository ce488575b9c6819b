using System.Numerics;

namespace Orbvane;

/// <summary>
/// The level camera as it comes: its offset from the player, its angles and its view size, and
/// the ranges the tuning panel's sliders span. The tuning record starts from these, the panel's
/// reset buttons return to them and the scene is built with them.
/// </summary>
public static class CameraDefaults
{
    public const float OffsetX = -10f;
    public const float OffsetY = 20f;
    public const float OffsetZ = -17.4f;
    public const float AngleX = 40f;
    public const float AngleY = 30f;
    public const float AngleZ = 0f;
    public const float Size = 17f;

    public const float OffsetXMin = -30f, OffsetXMax = 30f;
    public const float OffsetYMin = 0f, OffsetYMax = 50f;
    public const float OffsetZMin = -30f, OffsetZMax = 30f;
    public const float AngleMin = 0f, AngleMax = 360f;
    public const float SizeMin = 1f, SizeMax = 40f;

    public static Vector3 Offset => new(OffsetX, OffsetY, OffsetZ);

    public static Vector3 Angles => new(AngleX, AngleY, AngleZ);
}
