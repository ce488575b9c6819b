using System.Numerics;

namespace Orbvane;

/// <summary>
/// Where everything stands on the base. The camera looks along (0.5, 0, 0.866), so the base
/// is laid out in bands across that direction: the landing site and the rocket storage near
/// the start, the oil works and the run panels behind, the plastic line and the laboratory to
/// the right, the greenhouse and its couriers to the left, the harvester and its rails far left.
/// </summary>
public static class LevelLayout
{
    // Fixed points the game's rules rely on.
    public static readonly Vector3 WalkInTarget = new(2f, 0f, 0.5f);
    public static readonly Vector3 ResumePosition = new(7.03f, 0f, -8.76f);
    public static readonly Vector3 LabWorkPlace = new(13.26f, 0f, 1.58f);

    // The player steps out of the rocket and walks to the walk-in target.
    public static readonly Vector3 PlayerStart = new(0.2f, 0f, 1.9f);
    public static readonly Vector3 RocketEndPos = new(0.1f, 0f, 2.2f);

    public static readonly Vector3 Ground = new(3f, 0f, -6f);
    public static readonly Vector2 GroundSize = new(64f, 56f);

    /// <summary>The dust plane drawn around the base, larger than the walkable area so no edge shows.</summary>
    public static readonly Vector2 VisibleGround = new(170f, 170f);

    public static readonly Vector3 Rocket = new(-2.2f, 0f, 4.4f);
    public static readonly Vector3 RocketStorage = new(-7.5f, 0f, 0.5f);
    public static readonly Vector3 StartPile = new(3.3f, 0f, -1.4f);

    public static readonly Vector3 OilFactory = new(4.5f, 0f, -13.5f);
    public static readonly Vector3 RunPanels = new(14.6f, 0f, -11f);
    public static readonly Vector3 RunPanels2 = new(14.6f, 0f, -14.6f);
    public static readonly Vector3 RunPanels3 = new(14.6f, 0f, -18.2f);
    public static readonly Vector3 SolarPanels = new(0f, 0f, -20f);
    public static readonly Vector3 SolarPanels2 = new(6.5f, 0f, -23.6f);

    public static readonly Vector3 PlasticFactory = new(11.5f, 0f, -2.5f);
    public static readonly Vector3 PlasticInput = new(14.6f, 0f, -0.6f);
    // The belt runs up the oil works' east side, from beside its storage towards the plastic factory's input.
    public static readonly Vector3 Conveyor = new(9f, 0f, -13.3f);
    public static readonly Vector3 Lab = new(14.3f, 0f, 4.6f);

    public static readonly Vector3 Greenhouse = new(-7.5f, 0f, -7.5f);
    public static readonly Vector3 CourierFood1 = new(-1.4f, 0f, -5.6f);
    public static readonly Vector3 CourierFood2 = new(-1.4f, 0f, -8.2f);
    public static readonly Vector3 CourierFood3 = new(-1.4f, 0f, -10.8f);

    public static readonly Vector3 Harvester = new(-13.5f, 0f, -22f);
    public static readonly Vector3 IronInput = new(-16.4f, 0f, -19.5f);
    // The rails' home end; the line runs 20 units north, west of the greenhouse, to beside the rocket storage.
    public static readonly Vector3 Rails = new(-12.2f, 0f, -17.5f);
}
