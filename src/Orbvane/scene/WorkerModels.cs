using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The worker side of the templates: the run-panel worker, the laboratory's scientist, the
/// courier with its box holder, and the health bar that floats over a worker.
/// </summary>
public static class WorkerModels
{
    /// <summary>Floating panels and bars face the game camera.</summary>
    public static readonly Quaternion ViewRotation = Mathx.Euler(CameraDefaults.AngleX, CameraDefaults.AngleY, CameraDefaults.AngleZ);

    public const float BarWidth = 1.5f;
    public const float BarThickness = 0.26f;

    /// <summary>Boxes on a courier's back, in the holder's units: one box every 1.35 (about half a unit in the world).</summary>
    public const float CourierHolderScale = 0.37f;

    /// <summary>A carried food box is drawn at 0.95 of its template's size.</summary>
    public const float CourierBoxScale = 0.95f / CourierHolderScale;

    public static GameObject Worker(GameObject character)
    {
        character.AddComponent<Human>();
        return character;
    }

    public static GameObject LabWorker(GameObject character)
    {
        character.AddComponent<HumanLab>();
        return character;
    }

    /// <summary>A courier: a body tagged "Courier" that reaches tomatoes on both beds from the aisle, boxes stacked at child 3.</summary>
    public static GameObject Courier(GameObject character)
    {
        character.Tag = "Courier";
        var reach = character.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Center = new Vector3(0f, 0.9f, 0f);
        reach.Radius = 1.25f;
        var holder = character.Transform.GetChild(3);
        holder.LocalPosition = new Vector3(0f, 1.2f, -0.55f);
        holder.LocalScale = new Vector3(CourierHolderScale);
        var courier = character.AddComponent<Courier>();
        courier.boxScale = CourierBoxScale;
        return character;
    }

    /// <summary>
    /// Bar: child 0 the background (its child 0 the fill group, whose child 0 is the fill; its child 1 the frame the
    /// fill is cut to), child 1 the food warning. The background is stretched along x so that the fill group's
    /// travel from empty to full, 0.0092 of its units, is the fill's whole width: the fill slides out of its frame
    /// as the health drains.
    /// </summary>
    public static GameObject HealthBar(World w)
    {
        var root = new GameObject(w, "HP_Bar");
        root.Transform.Rotation = ViewRotation;
        var inner = BarWidth - 0.08f;
        var stretch = inner / HP_Bar.FillTravel;
        var bg = ModelKit.Icon(w, root.Transform, "Background", new Vector3(0f, HP_Bar.Height, 0f), LevelPrefabs.BarBackground, 1f);
        bg.Transform.LocalScale = new Vector3(stretch, 1f, 1f);
        bg.Size = new Vector2(BarWidth / stretch, BarThickness);
        bg.Color = new Color(0.08f, 0.1f, 0.13f, 0.85f);
        bg.Billboard = false;
        var group = ModelKit.Node(w, bg.Transform, "FillGroup");
        // The depth that keeps the fill in front of the background sits on the fill, not on the group the bar moves.
        var fill = ModelKit.Icon(w, group.Transform, "Fill", new Vector3(0f, 0f, -0.02f), LevelPrefabs.BarFill, 1f);
        fill.Size = new Vector2(inner / stretch, BarThickness - 0.08f);
        fill.Color = Color.White;
        fill.SortingOrder = 1;
        fill.Billboard = false;
        var frame = ModelKit.Icon(w, bg.Transform, "FillFrame", Vector3.Zero, LevelPrefabs.BarFill, 1f);
        frame.Size = fill.Size;
        frame.Enabled = false;
        fill.ClipTo = frame;
        // The hunger sign hangs at the bar's right end, so it never covers the row of runners behind.
        var warning = ModelKit.Icon(w, root.Transform, "FoodWarning", new Vector3(BarWidth * 0.5f + 0.45f, HP_Bar.Height, 0f), LevelPrefabs.FoodWarning, 0.85f);
        warning.SortingOrder = 2;
        warning.GameObject.SetActive(false);
        root.AddComponent<HP_Bar>();
        return root;
    }
}
