using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The common shape of a buildable object: child 0 the unit container (each unit: 0 built
/// model, 1 construction placeholder, 2 anchor), child 1 the cost panel, and for upgradeable
/// buildings child 2 the upgrade panel. Units start unbuilt: placeholder of unit 0 shown.
/// </summary>
public static class BuildingKit
{
    /// <summary>
    /// Where a unit's anchor stands in the unit: its cost panel's foot and where paid items land. Over
    /// the pad's far edge and above head height, so the panel floats beyond the pad and never covers
    /// the player paying on it.
    /// </summary>
    public static Vector3 AnchorSpot(Vector3 padSize) => new(0f, 2.4f, padSize.Z * 0.5f);

    public delegate void ModelBuilder(World w, Transform built, int index);

    /// <summary>Builds a unit's built model itself (it becomes the unit's child 0), for units whose model is one mesh with children.</summary>
    public delegate GameObject UnitModelBuilder(World w, Transform unit, int index);

    public static Building Create(World w, LevelContext ctx, BuildingType type, Vector3 position, float yaw,
        Vector3[] unitPositions, Vector3 placeholderSize, ModelBuilder model, bool upgradeable = false, float panelHeight = 2.6f, float? panelReach = null) =>
        Create(w, ctx, type, position, yaw, unitPositions, placeholderSize, UnderBuilt(model), upgradeable, panelHeight, panelReach);

    public static Building Create(World w, LevelContext ctx, BuildingType type, Vector3 position, float yaw,
        Vector3[] unitPositions, Vector3 placeholderSize, UnitModelBuilder model, bool upgradeable = false, float panelHeight = 2.6f, float? panelReach = null)
    {
        var root = Shell(w, ctx, type, position, yaw, unitPositions, placeholderSize, model, upgradeable, panelHeight);
        // The pay zone: one box per unit (the unit being built), or for an upgradeable building the
        // placeholder's box and then the built building's. Each reaches past the pad towards its
        // cost panel: a player walks to the panel he sees, which floats over the pad's far edge, and
        // stopping there pays, so one drag is enough to step onto a pad.
        var building = root.AddComponent<Building>();
        building.buildingType = type;
        building.mainMat = ctx.Materials.BuildingMain[(int)type];
        building.UpgradePanel = upgradeable ? root.Transform.GetChild(2).GameObject.GetComponent<UpgradePanel>() : null;
        var margin = new Vector3(1.5f, 2f, 1.5f);
        if (upgradeable)
        {
            var (shift, grow) = TowardsPanel(yaw, panelReach ?? PanelReach);
            building.colliderPositions.Add(unitPositions[0] + Vector3.UnitY + shift);
            building.colliderSize.Add(placeholderSize + margin + grow);
            var extent = Extent(unitPositions, placeholderSize);
            building.colliderPositions.Add(extent.center + Vector3.UnitY);
            building.colliderSize.Add(extent.size + margin + new Vector3(0.6f, 0f, 0.6f));
        }
        else
        {
            // Rows of units lie close together (a row of run panels is a metre from the next): these
            // reach less far, so no box reaches another row's pads.
            var (shift, grow) = TowardsPanel(yaw, panelReach ?? RowPanelReach);
            for (var i = 0; i < unitPositions.Length; i++)
            {
                building.colliderPositions.Add(unitPositions[i] + Vector3.UnitY + shift);
                building.colliderSize.Add(placeholderSize + new Vector3(RowMargin, 2f, RowMargin) + grow);
            }
        }
        building.bc = ModelKit.Trigger(root, building.colliderPositions[0], building.colliderSize[0]);
        return building;
    }

    /// <summary>
    /// How far a single pad's pay zone reaches beyond the pad towards its panel, in units. Long pads
    /// in tight places (the conveyor, the rails) reach no further: their zones would take in the
    /// spots where the player stands for other things.
    /// </summary>
    public const float PanelReach = 2f;

    /// <summary>The same for a unit of a row (run panels, solar panels).</summary>
    public const float RowPanelReach = 0.9f;

    /// <summary>How much wider and deeper than its pad a row unit's pay zone is, in units (half on each side).</summary>
    public const float RowMargin = 1f;

    /// <summary>
    /// The shift of a pay zone's centre and the growth of its size that make it reach
    /// <paramref name="reach"/> further in the direction the camera looks along the ground (where a
    /// panel over the pad's far edge appears), in the frame of a building turned by <paramref name="yaw"/>.
    /// </summary>
    public static (Vector3 Shift, Vector3 Grow) TowardsPanel(float yaw, float reach)
    {
        var a = (DragJoystick.TurnDegrees - yaw) * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        return (along * (reach * 0.5f), new Vector3(MathF.Abs(along.X), 0f, MathF.Abs(along.Z)) * reach);
    }

    /// <summary>The units, placeholders, anchors and panels of a buildable object, without the paying behaviour.</summary>
    public static GameObject Shell(World w, LevelContext ctx, BuildingType type, Vector3 position, float yaw,
        Vector3[] unitPositions, Vector3 placeholderSize, UnitModelBuilder model, bool upgradeable = false, float panelHeight = 2.6f)
    {
        var root = ModelKit.Node(w, ctx.Root, type.ToString(), position, new Vector3(0f, yaw, 0f));
        var units = ModelKit.Node(w, root.Transform, "Units");
        for (var i = 0; i < unitPositions.Length; i++)
        {
            var unit = ModelKit.Node(w, units.Transform, "Unit" + i, unitPositions[i]);
            var built = model(w, unit.Transform, i);
            built.SetActive(false);
            var placeholder = Placeholder(w, ctx.Materials, unit.Transform, placeholderSize);
            placeholder.SetActive(i == 0);
            ModelKit.Node(w, unit.Transform, "Anchor", AnchorSpot(placeholderSize));
        }
        // The cost stands over the pad (multi-unit buildings move it from anchor to anchor); the upgrade
        // panel floats before the built building, on the camera's side, where the player pays.
        PanelModels.CostPanel(w, root.Transform, "CostPanel", unitPositions[0] + AnchorSpot(placeholderSize), ctx.ResourceSprites);
        if (upgradeable) PanelModels.UpgradePanel(w, root.Transform, unitPositions[0] + new Vector3(0f, panelHeight, -placeholderSize.Z * 0.5f - 0.4f), ctx.ResourceSprites);
        return root;
    }

    /// <summary>The model builder that puts a unit's parts under a "Built" node.</summary>
    public static UnitModelBuilder UnderBuilt(ModelBuilder model) => (ww, unit, i) =>
    {
        var built = ModelKit.Node(ww, unit, "Built");
        model(ww, built.Transform, i);
        return built;
    };

    /// <summary>A construction pad: a see-through slab with yellow corner posts.</summary>
    public static GameObject Placeholder(World w, LevelMaterials m, Transform parent, Vector3 size)
    {
        var p = ModelKit.Node(w, parent, "Placeholder");
        ModelKit.Box(w, p.Transform, "Pad", m.Placeholder, new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z));
        var hx = size.X * 0.5f - 0.1f;
        var hz = size.Z * 0.5f - 0.1f;
        for (var i = 0; i < 4; i++)
        {
            var sx = i % 2 == 0 ? -1f : 1f;
            var sz = i < 2 ? -1f : 1f;
            ModelKit.Box(w, p.Transform, "Corner" + i, m.PlaceholderLine, new Vector3(sx * hx, 0.08f, sz * hz), new Vector3(0.2f, 0.16f, 0.2f));
        }
        ModelKit.Box(w, p.Transform, "StripeA", m.PlaceholderLine, new Vector3(0f, 0.07f, -hz), new Vector3(size.X - 0.4f, 0.04f, 0.08f));
        ModelKit.Box(w, p.Transform, "StripeB", m.PlaceholderLine, new Vector3(0f, 0.07f, hz), new Vector3(size.X - 0.4f, 0.04f, 0.08f));
        return p;
    }

    private static (Vector3 center, Vector3 size) Extent(Vector3[] units, Vector3 size)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var u in units)
        {
            min = Vector3.Min(min, u - size * 0.5f);
            max = Vector3.Max(max, u + size * 0.5f);
        }
        return ((min + max) * 0.5f, new Vector3(max.X - min.X, 0f, max.Z - min.Z));
    }

    /// <summary>
    /// How wide the pick-up trigger of an item in a factory's storage is across the ground, wider
    /// than the item (0.6): under the camera's 40° a pile's tops show about a unit beyond its
    /// footprint up the screen, and a player who stops where his feet meet that edge, facing any
    /// way, touches the pile. Only the piles: the start pile and the belts keep the items' own size.
    /// </summary>
    public const float StoragePickUpWidth = 1.4f;

    /// <summary>A storage of <paramref name="count"/> slots in layers of 5 × 5, each slot holding an item upright.</summary>
    public static GameObject Storage(World w, LevelMaterials m, Transform parent, Vector3 localPos, int count = 100)
    {
        var storage = ModelKit.Node(w, parent, "Storage", localPos);
        ModelKit.Box(w, storage.Transform, "Floor", m.DarkSteel, new Vector3(0f, -0.02f, 0f), new Vector3(3.4f, 0.06f, 3.4f));
        var slots = ModelKit.Node(w, storage.Transform, "Slots");
        for (var k = 0; k < count; k++)
        {
            var pos = new Vector3(k % 5 * 0.65f - 1.3f, k / 25 * 0.907f, k % 25 / 5 * 0.65f - 1.3f);
            ModelKit.Node(w, slots.Transform, "Slot" + k, pos, new Vector3(-90f, 0f, 0f));
        }
        return slots;
    }
}
