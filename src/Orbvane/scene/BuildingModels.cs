/*
 * Builds the node trees of the base's buildings from simple meshes, colliders, panels and
 * behaviour components, all under the level context's root. The payable ones pass
 * BuildingKit.Create a callback that fills one unit's built model; the three factories call the
 * shared Factory method inside that callback, hang their own extras on its model node and finish
 * with Linked. Courier stations use BuildingKit.Shell, while the hopper, rocket storage and
 * laboratory are assembled by hand, so none of these gets a Building component here. Parts are
 * found by child index, so the order of creation is a contract: add new nodes after the indexed
 * ones.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The models of the base's buildings, each with the children its behaviour reads.</summary>
public static class BuildingModels
{
    /// <summary>
    /// Offsets along the axis, centred on zero so the building's position is the middle of its row.
    /// Four units 2.1 apart give −3.15, −1.05, 1.05 and 3.15; three at 1.3 give −1.3, 0 and 1.3; a
    /// single unit lands on 0.
    /// </summary>
    private static Vector3[] Row(int count, float spacing, Vector3 axis)
    {
        var r = new Vector3[count];
        for (var i = 0; i < count; i++) r[i] = axis * ((i - (count - 1) * 0.5f) * spacing);
        return r;
    }

    /// <summary>
    /// Factory object: 0 input display (row r per resource, row 0 a pallet of 25 places whose child 3 is the
    /// landing point), 1 model, 2 stock panel, 3 press stamp, 4 storage (100 slots), 5 full sign.
    /// </summary>
    public static Factory Factory(World w, LevelContext ctx, Transform built, string name, Material main, Vector3 storagePos, bool stamp,
        ResourceType output, BuildingType type, BuildingType inputStock, Vector3 inputPos)
    {
        var m = ctx.Materials;
        var f = ModelKit.Node(w, built, name);
        var input = ModelKit.Node(w, f.Transform, "InputDisplay", inputPos);
        // Oil is the one output made without a delivered resource; this flag decides whether
        // pallet, places and a visible stock panel exist.
        var needsInput = output != ResourceType.oil;
        // All four rows are made even when they stay empty, so a row's child index keeps matching
        // its resource number. Only row 0 is given places, and only when the factory takes input.
        for (var r = 0; r < 4; r++)
        {
            var row = ModelKit.Node(w, input.Transform, "Row" + r);
            if (r != 0 || !needsInput) continue;
            // Delivered oil stands on the pallet, five by five.
            for (var k = 0; k < 25; k++)
            {
                var place = ModelKit.Node(w, row.Transform, "Place" + k, new Vector3(k % 5 * 0.62f - 1.24f, 0.08f, k / 5 * 0.62f - 1.24f), new Vector3(-90f, 0f, 0f));
                // Inside the turned place, height runs along z, so the barrel is lifted by z and
                // turned back 90° to stand upright. Its centre at 0.34 with a height of 0.66
                // leaves its bottom 0.01 above the pallet.
                ModelKit.Cylinder(w, place.Transform, "Barrel", m.Oil, new Vector3(0f, 0f, 0.34f), 0.48f, 0.66f, new Vector3(90f, 0f, 0f));
                ModelKit.Cylinder(w, place.Transform, "Band", m.OilBand, new Vector3(0f, 0f, 0.5f), 0.5f, 0.06f, new Vector3(90f, 0f, 0f));
                place.SetActive(false);
            }
        }
        // Added after the rows, so it becomes child 4 of the input display and rows 0 to 3 keep
        // their indices.
        if (needsInput) ModelKit.Box(w, input.Transform, "Pallet", m.CrateSlat, new Vector3(0f, 0.04f, 0f), new Vector3(3.3f, 0.08f, 3.3f));
        // Child 1 of the factory. The oil works, plastic works and harvester fetch it with
        // GetChild(1) to add pump, belt and drill, so nothing may be inserted between the input
        // display and this node.
        var model = ModelKit.Node(w, f.Transform, "Model");
        var mt = model.Transform;
        ModelKit.Box(w, mt, "Hall", main, new Vector3(0f, 1.2f, 0f), new Vector3(3.2f, 2.4f, 3f));
        ModelKit.Box(w, mt, "Roof", m.White, new Vector3(0f, 2.5f, 0f), new Vector3(3.4f, 0.2f, 3.2f));
        // The front is the −z side: the hall's wall ends at z −1.5 and the door reaches −1.55, so
        // it shows instead of sinking into the wall. The window stands out of the left wall the
        // same way.
        ModelKit.Box(w, mt, "Door", m.DarkSteel, new Vector3(0f, 0.8f, -1.52f), new Vector3(1.4f, 1.6f, 0.06f));
        ModelKit.Cylinder(w, mt, "Chimney", m.Steel, new Vector3(0.9f, 3.2f, 0.7f), 0.5f, 1.6f);
        ModelKit.Cylinder(w, mt, "ChimneyTop", m.Warning, new Vector3(0.9f, 4.05f, 0.7f), 0.56f, 0.12f);
        ModelKit.Box(w, mt, "Window", m.Glass, new Vector3(-1.61f, 1.5f, 0f), new Vector3(0.06f, 0.7f, 1.6f));
        ModelKit.Solid(model, new Vector3(0f, 1.2f, 0f), new Vector3(3.2f, 2.4f, 3f));
        var panel = PanelModels.CostPanel(w, f.Transform, "StockPanel", inputPos + new Vector3(0f, 1.4f, 0f), ctx.ResourceSprites, factory: true);
        // Made even when the factory has no stamp: the empty node holds index 3, so the storage
        // stays child 4 and the full sign child 5.
        var press = ModelKit.Node(w, f.Transform, "Stamp", new Vector3(0f, 2.96f, 1.75f));
        if (stamp)
        {
            ModelKit.Box(w, press.Transform, "Head", m.Warning, Vector3.Zero, new Vector3(0.9f, 0.3f, 0.9f));
            ModelKit.Box(w, press.Transform, "Rod", m.Steel, new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 1f, 0.2f));
            press.SetActive(false);
        }
        // Storage returns its inner "Slots" node, not the storage node itself, so storageTransform
        // has the slots as its direct children. The default count of 100 gives four layers of 25.
        var slots = BuildingKit.Storage(w, m, f.Transform, storagePos);
        var warning = ModelKit.Icon(w, f.Transform, "StorageWarning", storagePos + new Vector3(0f, 1.7f, 0f), PanelModels.Warning, 1.1f);
        // Only the icon component is disabled; its object stays active, so enabling the component
        // is enough to show the sign.
        warning.Enabled = false;

        f.AddComponent<Animator>();
        var factory = f.AddComponent<Factory>();
        factory.resourceType = output;
        factory.buildingType = type;
        // The stock the factory draws on is a building type of its own for plastic and iron; the
        // oil works passes its own type because it takes no input.
        factory.factory_buildingType = inputStock;
        factory.storageTransform = slots.Transform;
        factory.storagePickUpWidth = BuildingKit.StoragePickUpWidth;
        factory.WarningSprite = warning;
        factory.placeToResources = input.Transform;
        factory.factory_produses_items_per_resource = 1;
        panel.factory = factory;
        // The panel is hidden rather than left out, because child 2 must exist for the children
        // after it to keep their numbers.
        if (!needsInput) panel.GameObject.SetActive(false);
        return factory;
    }

    /// <summary>
    /// The callback returns nothing, so the ModelBuilder overload of Create is chosen and t is the
    /// "Built" node that UnderBuilt puts into the unit. The pad's y is 0 because only its width and
    /// depth matter.
    /// </summary>
    public static Building OilFactory(World w, LevelContext ctx) =>
        BuildingKit.Create(w, ctx, BuildingType.oil_factory, LevelLayout.OilFactory, 0f, new[] { Vector3.Zero }, new Vector3(3.6f, 0f, 3.4f),
            (ww, t, _) =>
            {
                var f = Factory(ww, ctx, t, "OilWorks", ctx.Materials.BuildingMain[(int)BuildingType.oil_factory], new Vector3(-1.5f, 0f, -4.6f), false,
                    ResourceType.oil, BuildingType.oil_factory, BuildingType.oil_factory, new Vector3(2.2f, 0f, 0.6f));
                // Hung on the model node at x −2.3, left of the hall, whose wall is at −1.6; the
                // tank, 1.1 wide, ends at −1.75 and so stands clear of it.
                var pump = ModelKit.Node(ww, f.Transform.GetChild(1), "Pump", new Vector3(-2.3f, 0f, 0.4f));
                ModelKit.Cylinder(ww, pump.Transform, "Tank", ctx.Materials.Oil, new Vector3(0f, 0.9f, 0f), 1.1f, 1.8f);
                ModelKit.Cylinder(ww, pump.Transform, "Band", ctx.Materials.OilBand, new Vector3(0f, 1.2f, 0f), 1.14f, 0.14f);
            }, upgradeable: true).Linked();

    /// <summary>The plastic works' pay zone reaches less far towards its panel: the laboratory's pay spot lies beyond.</summary>
    public const float PlasticPanelReach = 1f;

    /// <summary>
    /// The reach of 1 replaces the default of 2: TowardsPanel shifts the zone's centre by half the
    /// reach and grows its size by the full reach, so only the edge facing the panel moves and the
    /// opposite edge stays put.
    /// </summary>
    public static Building PlasticFactory(World w, LevelContext ctx) =>
        BuildingKit.Create(w, ctx, BuildingType.plastic_factory, LevelLayout.PlasticFactory, 0f, new[] { Vector3.Zero }, new Vector3(3.6f, 0f, 3.4f),
            (ww, t, _) =>
            {
                var f = Factory(ww, ctx, t, "PlasticWorks", ctx.Materials.BuildingMain[(int)BuildingType.plastic_factory], new Vector3(3.7f, 0f, -1.6f), true,
                    ResourceType.plastic, BuildingType.plastic_factory, BuildingType.plastic_factory_resources, new Vector3(-3.6f, 0f, 1.6f));
                // The out-belt that products slide along towards the storage; its stripes run with production.
                var belt = new Material(ctx.Materials.RunPlatformRunMaterials[1]) { Name = "PlasticBelt" };
                // Runs from z −3.5 to −0.9 while the hall's front is at −1.5, so its rear end is
                // hidden inside the hall and products seem to come out of the wall.
                ModelKit.Box(ww, f.Transform.GetChild(1), "OutBelt", belt, new Vector3(0f, 1.3f, -2.2f), new Vector3(1.1f, 0.12f, 2.6f));
                // The factory must hold the same material object the belt box was made with, or
                // its changes would not show on the belt. It is a separate object from the run
                // platforms' material 1, which the treadmills use.
                f.conveierMaterial = belt;
            }, upgradeable: true, panelReach: PlasticPanelReach).Linked();

    public static Building Harvester(World w, LevelContext ctx) =>
        BuildingKit.Create(w, ctx, BuildingType.harvester, LevelLayout.Harvester, 0f, new[] { Vector3.Zero }, new Vector3(3.6f, 0f, 3.4f),
            (ww, t, _) =>
            {
                // Output is iron and the building type is harvester, but the input stock is
                // iron_factory_resources; the three arguments are independent and easy to swap by
                // mistake.
                var f = Factory(ww, ctx, t, "Harvester", ctx.Materials.BuildingMain[(int)BuildingType.harvester], new Vector3(0.6f, 0f, -4.6f), false,
                    ResourceType.iron, BuildingType.harvester, BuildingType.iron_factory_resources, new Vector3(-3.4f, 0f, 0.3f));
                // Bit and mast share one parent behind the hall, whose back wall is at z 1.5, so
                // that moving this node moves both.
                var drill = ModelKit.Node(ww, f.Transform.GetChild(1), "Drill", new Vector3(0.2f, 0f, 2.1f));
                ModelKit.Part(ww, drill.Transform, "Bit", MeshKind.Cone, ctx.Materials.Steel, new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 1.2f, 0.9f), new Vector3(180f, 0f, 0f));
                ModelKit.Box(ww, drill.Transform, "Mast", ctx.Materials.Warning, new Vector3(0f, 2f, 0f), new Vector3(0.3f, 2.4f, 0.3f));
                // Sits on the same object as the Factory component and is given the drill node
                // directly, so the drill needs no fixed child index.
                var drive = f.GameObject.AddComponent<HarvesterDrive>();
                drive.drill = drill.Transform;
            }, upgradeable: true).Linked();

    /// <summary>A building that is a factory knows it.</summary>
    private static Building Linked(this Building b)
    {
        // The search has to include inactive objects: by the time Create returns, Shell has
        // already switched the built model off, and the factory lies below it.
        b.factory = b.GameObject.GetComponentInChildren<Factory>(true);
        return b;
    }

    /// <summary>Four treadmills; each built model is the belt itself (a mesh) with child 1 its spark emitter.</summary>
    public static Building RunPanels(World w, LevelContext ctx, BuildingType type, Vector3 position) =>
        BuildingKit.Create(w, ctx, type, position, 0f, Row(4, 2.1f, Vector3.UnitX), new Vector3(1.8f, 0f, 2.6f),
            (ww, t, _) =>
            {
                // This callback returns an object, so the UnitModelBuilder overload is chosen and
                // t is the unit itself, with no "Built" node between. It may add only the belt to
                // t, since Shell adds the placeholder next and that must be child 1.
                var m = ctx.Materials;
                var belt = ModelKit.Box(ww, t, "RunningPlatform", m.RunPlatformRunMaterials[1], new Vector3(0f, 0.35f, 0f), new Vector3(1.1f, 0.1f, 2.2f));
                var frame = ModelKit.Node(ww, belt.Transform, "Frame");
                // Undoes the belt's size of 1.1 × 0.1 × 2.2, which children would otherwise
                // inherit, so the parts below are given in world units. The base, for example,
                // sits at 0.35 − 0.2 = 0.15 with height 0.3, reaching from the ground to the
                // belt's underside.
                frame.Transform.LocalScale = new Vector3(1f / 1.1f, 10f, 1f / 2.2f);
                ModelKit.Box(ww, frame.Transform, "Base", m.RunPlatformRunMaterials[0], new Vector3(0f, -0.2f, 0f), new Vector3(1.4f, 0.3f, 2.4f));
                ModelKit.Box(ww, frame.Transform, "Rail", m.RunPlatformRunMaterials[0], new Vector3(0f, 0.45f, 1.05f), new Vector3(1.3f, 0.08f, 0.08f));
                ModelKit.Box(ww, frame.Transform, "Post", m.RunPlatformRunMaterials[0], new Vector3(0f, 0.2f, 1.05f), new Vector3(0.08f, 0.5f, 0.08f));
                ModelKit.Box(ww, frame.Transform, "Light", m.RunPlatformRunMaterials[2], new Vector3(0f, 0.52f, 1.05f), new Vector3(0.3f, 0.06f, 0.12f));
                // Must be created after the frame, as the emitter is read as child 1 of the belt.
                var sparks = ModelKit.Node(ww, belt.Transform, "Sparks");
                sparks.Transform.LocalScale = frame.Transform.LocalScale;
                for (var s = 0; s < 5; s++)
                {
                    var spark = ww.Instantiate(ctx.Prefabs.SparkPrefab, sparks.Transform);
                    // Resting places 0.5 apart, from z −1.1 to 0.9. Once launched, a spark takes
                    // its position from its path instead.
                    spark.Transform.LocalPosition = new Vector3(0f, 0.1f, -1.1f + 0.5f * s);
                    spark.SetActive(false);
                }
                // The emitter runs only while the platform's worker does.
                sparks.SetActive(false);
                // Shell switches the returned object off and shows it as the unit's built model,
                // so hiding the belt hides frame and sparks too.
                return belt;
            });

    /// <summary>
    /// Not upgradeable, so Create makes one pay zone per panel with the short row reach. Pads 2
    /// wide at a spacing of 2.2 leave a gap of 0.2.
    /// </summary>
    public static Building SolarPanels(World w, LevelContext ctx, BuildingType type, Vector3 position) =>
        BuildingKit.Create(w, ctx, type, position, 0f, Row(4, 2.2f, Vector3.UnitX), new Vector3(2f, 0f, 2f),
            (ww, t, _) =>
            {
                var m = ctx.Materials;
                ModelKit.Cylinder(ww, t, "Post", m.Steel, new Vector3(0f, 0.6f, 0f), 0.18f, 1.2f);
                var tilt = ModelKit.Node(ww, t, "Panel", new Vector3(0f, 1.25f, 0f), new Vector3(-25f, 0f, 0f));
                ModelKit.Box(ww, tilt.Transform, "Frame", m.White, Vector3.Zero, new Vector3(1.9f, 0.08f, 1.5f));
                ModelKit.Box(ww, tilt.Transform, "Cells", m.Solar, new Vector3(0f, 0.05f, 0f), new Vector3(1.75f, 0.04f, 1.35f));
                // Only a narrow box round the post blocks the way, so people can walk beneath the
                // edges of the tilted panel.
                ModelKit.Solid(t.GameObject, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f));
                t.GameObject.AddComponent<SolarPanel>();
            });

    /// <summary>Greenhouse object: 0 and 1 beds (child 0 of each: four plant anchors with five tomato places), 2 shell, 3 inside volume "gh".</summary>
    public static Building Greenhouse(World w, LevelContext ctx) =>
        BuildingKit.Create(w, ctx, BuildingType.greenhouse, LevelLayout.Greenhouse, 0f, new[] { Vector3.Zero }, new Vector3(6f, 0f, 5f),
            (ww, t, _) =>
            {
                var m = ctx.Materials;
                var gh = ModelKit.Node(ww, t, "Greenhouse");
                for (var b = 0; b < 2; b++)
                {
                    var bed = ModelKit.Node(ww, gh.Transform, "Bed" + b, new Vector3(b == 0 ? -1.4f : 1.4f, 0f, 0f));
                    // Created before the soil and bushes so that it is child 0 of the bed, where
                    // the plant anchors are looked up.
                    var content = ModelKit.Node(ww, bed.Transform, "Plants");
                    ModelKit.Box(ww, bed.Transform, "Soil", m.Soil, new Vector3(0f, 0.2f, 0f), new Vector3(1.1f, 0.4f, 4f));
                    for (var p = 0; p < 4; p++)
                    {
                        var anchor = ModelKit.Node(ww, content.Transform, "Plant" + p, new Vector3(0f, 0.4f, -1.5f + p));
                        // The bush stands beside the anchor, so the anchor's children are its tomato places only.
                        ModelKit.Part(ww, bed.Transform, "Bush" + p, MeshKind.Sphere, m.Leaf, new Vector3(0f, 0.82f, -1.5f + p), new Vector3(0.66f, 0.88f, 0.66f));
                        // Tomatoes hang round the bush, half out of the leaves; a place stands its tomato upright (item models are +z up).
                        for (var k = 0; k < 5; k++)
                        {
                            var a = (k * 72f - 60f) * Mathx.Deg2Rad;
                            // Five places 72° apart on a circle of 0.4, just outside the bush's
                            // radius of 0.33, with heights cycling through 0.12, 0.26 and 0.40.
                            // For k = 1 the angle is 12°, giving about x 0.39, height 0.26, z
                            // 0.08.
                            ModelKit.Node(ww, anchor.Transform, "Place" + k, new Vector3(MathF.Cos(a) * 0.4f, 0.12f + 0.14f * (k % 3), MathF.Sin(a) * 0.4f), new Vector3(-90f, 0f, 0f));
                        }
                    }
                }
                var shell = ModelKit.Node(ww, gh.Transform, "Shell");
                var st = shell.Transform;
                ModelKit.Box(ww, st, "Base", m.GreenHouseMat3, new Vector3(0f, 0.25f, 0f), new Vector3(5.6f, 0.5f, 4.8f));
                ModelKit.Box(ww, st, "Glass", m.GreenHouseMat2, new Vector3(0f, 1.55f, 0f), new Vector3(5.4f, 2.1f, 4.6f));
                // A gable of two glass panes from the eaves up to the ridge.
                ModelKit.Part(ww, st, "RoofL", MeshKind.Box, m.GreenHouseMat2, new Vector3(-1.35f, 3.0f, 0f), new Vector3(2.84f, 0.06f, 4.6f), new Vector3(0f, 0f, 16.5f));
                // Mirror of the left pane. Half the width, 1.42, tilted by 16.5° spans about 1.36
                // across and 0.40 up, so from its centre at height 3.0 the pane meets the ridge at
                // 3.4 and the top of the glass at 2.6. Change width, angle and centre together.
                ModelKit.Part(ww, st, "RoofR", MeshKind.Box, m.GreenHouseMat2, new Vector3(1.35f, 3.0f, 0f), new Vector3(2.84f, 0.06f, 4.6f), new Vector3(0f, 0f, -16.5f));
                // Parity of i picks the side and its half picks front or back: 0 and 1 are the
                // front corners, 2 and 3 the back ones.
                for (var i = 0; i < 4; i++)
                {
                    var x = i % 2 == 0 ? -2.7f : 2.7f;
                    var z = i < 2 ? -2.3f : 2.3f;
                    ModelKit.Box(ww, st, "Frame" + i, m.GreenhouseMat1, new Vector3(x, 1.5f, z), new Vector3(0.14f, 2.6f, 0.14f));
                }
                ModelKit.Box(ww, st, "Ridge", m.GreenhouseMat1, new Vector3(0f, 3.4f, 0f), new Vector3(0.14f, 0.14f, 4.7f));
                var inside = ModelKit.Node(ww, gh.Transform, "Inside");
                inside.Tag = "gh";
                // Smaller than the room: it ends at x ±2.5 and z −2.1, while the walls' inner
                // faces are at ±2.6 and −2.25. Someone touching the walls from outside therefore
                // does not reach it.
                ModelKit.Trigger(inside, new Vector3(0f, 1f, 0f), new Vector3(5f, 2f, 4.2f));
                // Walls with a doorway on the −z side: walkers enter through the front only.
                ModelKit.Solid(shell, new Vector3(-2.75f, 1f, 0f), new Vector3(0.3f, 2f, 4.8f));
                ModelKit.Solid(ModelKit.Node(ww, st, "WallR"), new Vector3(2.75f, 1f, 0f), new Vector3(0.3f, 2f, 4.8f));
                ModelKit.Solid(ModelKit.Node(ww, st, "WallBack"), new Vector3(0f, 1f, 2.4f), new Vector3(5.6f, 2f, 0.3f));
                // The front pieces cover x −2.8 to −1.0 and 1.0 to 2.8, which leaves a doorway 2
                // units wide in the middle.
                ModelKit.Solid(ModelKit.Node(ww, st, "FrontL"), new Vector3(-1.9f, 1f, -2.4f), new Vector3(1.8f, 2f, 0.3f));
                ModelKit.Solid(ModelKit.Node(ww, st, "FrontR"), new Vector3(1.9f, 1f, -2.4f), new Vector3(1.8f, 2f, 0.3f));
            }, upgradeable: true, panelHeight: 3f);

    /// <summary>A courier station: three pads, raised by the laboratory rather than paid.</summary>
    public static GameObject CourierStation(World w, LevelContext ctx, BuildingType type, Vector3 position) =>
        BuildingKit.Shell(w, ctx, type, position, 0f, Row(3, 1.3f, Vector3.UnitX), new Vector3(1.2f, 0f, 1.6f), BuildingKit.UnderBuilt(
            (ww, t, i) =>
            {
                // Calling Shell directly leaves out the Building component and its pay zones,
                // though Shell still creates a cost panel. It expects a UnitModelBuilder, hence
                // the explicit UnderBuilt.
                var m = ctx.Materials;
                ModelKit.Box(ww, t, "Pad", ctx.Materials.BuildingMain[(int)type], new Vector3(0f, 0.06f, 0f), new Vector3(1.1f, 0.12f, 1.5f));
                ModelKit.Box(ww, t, "Crate", m.Crate, new Vector3(0f, 0.4f, 0.45f), new Vector3(0.7f, 0.55f, 0.5f));
                ModelKit.Cylinder(ww, t, "Lamp", m.Warning, new Vector3(0.4f, 0.5f, -0.55f), 0.12f, 0.8f);
                _ = i;
            }));

    /// <summary>An input stock: a hopper beside its factory.</summary>
    public static GameObject Hopper(World w, LevelContext ctx, BuildingType type, Vector3 position)
    {
        var m = ctx.Materials;
        var root = ModelKit.Node(w, ctx.Root, type.ToString(), position);
        ModelKit.Box(w, root.Transform, "Bin", m.Steel, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1f, 1.2f));
        ModelKit.Part(w, root.Transform, "Funnel", MeshKind.Cone, m.DarkSteel, new Vector3(0f, 1.3f, 0f), new Vector3(1.2f, 0.6f, 1.2f), new Vector3(180f, 0f, 0f));
        // One box 1.2 high covers the bin, which ends at 1.0, and the lower part of the funnel
        // above it.
        ModelKit.Solid(root, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        return root;
    }

    /// <summary>The rocket storage's silo: people walk round it at this distance from its centre plus their own clearance.</summary>
    public const float SiloRadius = 1.5f;

    /// <summary>Rocket storage: 0 cost panel (with an inner background), 1 intake point, 2 model.</summary>
    public static GameObject RocketStorage(World w, LevelContext ctx)
    {
        var m = ctx.Materials;
        var root = ModelKit.Node(w, ctx.Root, BuildingType.rocket_storeage.ToString(), LevelLayout.RocketStorage);
        // Has to be child 0, because RocketStorage.Start takes its CostPanel from there.
        PanelModels.CostPanel(w, root.Transform, "CostPanel", new Vector3(-0.6f, 2.3f, -1.6f), ctx.ResourceSprites, innerBackground: true);
        // Child 1, read by the Intake property; without it items would land at the root's position
        // on the ground. Height 2.4 lies inside the silo, whose top is at 2.6.
        ModelKit.Node(w, root.Transform, "Intake", new Vector3(0f, 2.4f, 0f));
        var model = ModelKit.Node(w, root.Transform, "Model");
        var mt = model.Transform;
        // The width of 3 is twice SiloRadius; change both together so that the visible silo and
        // its collider agree.
        ModelKit.Cylinder(w, mt, "Silo", m.White, new Vector3(0f, 1.3f, 0f), 3f, 2.6f);
        ModelKit.Cylinder(w, mt, "Band", m.BuildingMain[(int)BuildingType.rocket_storeage], new Vector3(0f, 1.9f, 0f), 3.06f, 0.4f);
        ModelKit.Part(w, mt, "Dome", MeshKind.Sphere, m.Steel, new Vector3(0f, 2.6f, 0f), new Vector3(3f, 1.2f, 3f));
        ModelKit.Box(w, mt, "Hatch", m.DarkSteel, new Vector3(0f, 0.8f, -1.5f), new Vector3(1.1f, 1.3f, 0.1f));
        // The apron lies inside the ring where the storage takes what the player carries.
        ModelKit.Box(w, mt, "Pad", m.Path, new Vector3(0f, 0.03f, -1.95f), new Vector3(2.4f, 0.06f, 0.9f));
        // The silo blocks the way as the round thing it is, so the paying ring is open all round it.
        var body = model.AddComponent<SphereCollider>();
        body.Center = new Vector3(0f, 1.3f, 0f);
        // SiloRadius plus a walker's own clearance must stay below RocketStorage.PayReach, 2.5
        // from the centre, or the player could not get near enough to pay. With 1.5 the ring is 1
        // unit wide before clearance.
        body.Radius = SiloRadius;
        // Belongs on the root: it reads the root's children by index and measures the player's
        // distance from the root's position.
        root.AddComponent<RocketStorage>();
        return root;
    }

    /// <summary>The laboratory: the building and its station, activated once the worker is in place.</summary>
    public static GameObject Laboratory(World w, LevelContext ctx, out GameObject station)
    {
        var m = ctx.Materials;
        var root = ModelKit.Node(w, ctx.Root, BuildingType.lab.ToString(), LevelLayout.Lab);
        var model = ModelKit.Node(w, root.Transform, "Model");
        var mt = model.Transform;
        ModelKit.Box(w, mt, "Hall", m.White, new Vector3(0f, 1.3f, 0f), new Vector3(4f, 2.6f, 3.2f));
        ModelKit.Part(w, mt, "Dome", MeshKind.Sphere, m.Glass, new Vector3(0.6f, 2.6f, 0.2f), new Vector3(2.2f, 1.8f, 2.2f));
        ModelKit.Box(w, mt, "Stripe", m.BuildingMain[(int)BuildingType.lab], new Vector3(0f, 2.1f, -1.61f), new Vector3(4f, 0.3f, 0.04f));
        ModelKit.Cylinder(w, mt, "Antenna", m.Steel, new Vector3(-1.4f, 3.3f, 0.8f), 0.1f, 1.4f);
        ModelKit.Part(w, mt, "Dish", MeshKind.Cone, m.Steel, new Vector3(-1.4f, 4.1f, 0.8f), new Vector3(0.9f, 0.35f, 0.9f), new Vector3(180f, 0f, 30f));
        ModelKit.Solid(model, new Vector3(0f, 1.3f, 0f), new Vector3(4f, 2.6f, 3.2f));

        // Everything the worker brings into use hangs under this one node, so a single switch
        // shows or hides it; the hall stays visible and solid meanwhile. The caller receives it
        // through the out parameter.
        station = ModelKit.Node(w, root.Transform, "Station");
        PanelModels.LabPanel(w, station.Transform, new Vector3(0f, 4.6f, -1f), ctx.ResourceSprites, new Sprite("lab_level"));
        // On the ground 1.4 in front of the hall's front wall at z −1.6, with the desk standing
        // between the two.
        ModelKit.Node(w, station.Transform, "PayPoint", new Vector3(-1.2f, 0f, -3f));
        ModelKit.Node(w, station.Transform, "Landing", new Vector3(-1.0f, 1.2f, -1.7f));
        var desk = ModelKit.Node(w, station.Transform, "Desk", new Vector3(-1.04f, 0f, -2.3f));
        ModelKit.Box(w, desk.Transform, "Table", m.Steel, new Vector3(0f, 0.5f, 0.2f), new Vector3(1.4f, 0.1f, 0.6f));
        ModelKit.Box(w, desk.Transform, "Screen", m.Visor, new Vector3(0f, 1.0f, 0.4f), new Vector3(0.8f, 0.5f, 0.05f));
        // Handed over inactive; the caller has to activate it, and until then neither panel nor
        // desk is shown.
        station.SetActive(false);
        return root;
    }
}
