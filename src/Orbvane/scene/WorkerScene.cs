using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Puts the workers' side into a built level: the greenhouse's plants, the laboratory and its
/// panel, a courier at each courier station, spark emitters with their cables from the run panels
/// and solar panels to the oil works, and the spinning props. Runs after every building exists.
/// </summary>
public static class WorkerScene
{
    /// <summary>Where power cables meet the oil works: its east wall (run panels) and its south wall (solar panels).</summary>
    private static readonly Vector3 OilEastWall = LevelLayout.OilFactory + new Vector3(1.65f, 0.7f, 0f);
    private static readonly Vector3 OilSouthWall = LevelLayout.OilFactory + new Vector3(-0.6f, 0.7f, -1.55f);

    private const float CableHeight = 0.04f;

    public static void Attach(World world, LevelContext ctx, GameManager gm)
    {
        var all = gm.ALL_BUILDINGS;
        Greenhouse(gm, all[(int)BuildingType.greenhouse]);
        Laboratory(gm);
        for (var s = 0; s < 3; s++) Courier(world, gm, all[(int)BuildingType.courierFood1 + s], BuildingType.courierFood1 + s);
        RunPanelSparks(world, ctx, gm, all[(int)BuildingType.runPanels], BuildingType.runPanels, 0);
        RunPanelSparks(world, ctx, gm, all[(int)BuildingType.runPanels2], BuildingType.runPanels2, 4);
        RunPanelSparks(world, ctx, gm, all[(int)BuildingType.runPanels3], BuildingType.runPanels3, 8);
        SolarSparks(world, ctx, gm, all[(int)BuildingType.solarPanels], BuildingType.solarPanels);
        SolarSparks(world, ctx, gm, all[(int)BuildingType.solarPanels2], BuildingType.solarPanels2);
        Props(world, all[(int)BuildingType.lab]);
    }

    private static Transform? Unit(GameObject building, int i)
    {
        var t = building.Transform;
        if (t.ChildCount == 0) return null;
        var units = t.GetChild(0);
        return i < units.ChildCount ? units.GetChild(i) : null;
    }

    private static int UnitCount(GameObject building) => building.Transform.ChildCount == 0 ? 0 : building.Transform.GetChild(0).ChildCount;

    /// <summary>The greenhouse behaviour sits on the built model, which shows from level 1.</summary>
    private static void Greenhouse(GameManager gm, GameObject building)
    {
        var built = Unit(building, 0)?.GetChild(0);
        if (built is null || built.ChildCount == 0) return;
        var gh = built.GetChild(0).GameObject.AddComponent<Greenhouse>();
        gm.greenhouse = gh;
        var b = building.GetComponent<Building>();
        if (b is not null) b.greenhouse = gh;
    }

    private static void Laboratory(GameManager gm)
    {
        var station = gm.Lab;
        if (station is null || station.Transform.ChildCount == 0) return;
        station.Transform.GetChild(0).GameObject.AddComponent<ScreenPanel>();
        station.Transform.GetChild(0).GameObject.AddComponent<LabPanel>();
        station.AddComponent<Lab>();
    }

    /// <summary>The courier waits by its station's middle pad; it starts work the first time the station is active.</summary>
    private static void Courier(World world, GameManager gm, GameObject station, BuildingType type)
    {
        if (gm.CourierPrefab is null) return;
        // A station is given, not bought: it stands finished (its middle pad and crate) as soon as it opens.
        var t = station.Transform;
        for (var i = 0; i < UnitCount(station); i++)
        {
            var unit = Unit(station, i)!;
            if (unit.ChildCount > 0) unit.GetChild(0).GameObject.SetActive(i == 1);
            if (unit.ChildCount > 1) unit.GetChild(1).GameObject.SetActive(false);
        }
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(false);
        var go = world.Instantiate(gm.CourierPrefab, station.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var courier = go.GetComponent<Courier>();
        if (courier is not null) courier.buildingType = type;
    }

    /// <summary>Each platform's sparks run down to the aisle behind its row and along a cable into the oil works.</summary>
    private static void RunPanelSparks(World world, LevelContext ctx, GameManager gm, GameObject building, BuildingType type, int offset)
    {
        var n = UnitCount(building);
        for (var i = 0; i < n; i++)
        {
            var unit = Unit(building, i)!;
            var built = unit.GetChild(0);
            if (built.ChildCount < 2) continue;
            var emitter = built.GetChild(1);
            var start = emitter.Position;
            var aisle = start.Z + 1.8f;
            var world0 = new[]
            {
                start + new Vector3(0f, 0.25f, 0.95f),
                new Vector3(start.X, CableHeight + 0.1f, aisle),
                new Vector3(OilEastWall.X + 1.4f, CableHeight + 0.1f, aisle),
                OilEastWall + new Vector3(0f, 0f, (aisle - OilEastWall.Z) * 0.25f),
            };
            AddEmitter(world, ctx, gm, emitter, world0, type, i + offset);
            // The cable lies under the frame, so it shows with the built platform.
            Cable(world, ctx, built.GetChild(0), world0);
        }
        // Belts stand still until their worker starts running.
        for (var i = 0; i < n; i++)
        {
            var mesh = Unit(building, i)!.GetChild(0).GameObject.GetComponent<MeshRenderer>();
            if (mesh is not null) new RunPlatformLook(mesh, gm).Apply(gm.RunPlatformStopMaterials);
        }
    }

    /// <summary>Solar units send their sparks down the post and along the ground to the oil works' south wall.</summary>
    private static void SolarSparks(World world, LevelContext ctx, GameManager gm, GameObject building, BuildingType type)
    {
        var n = UnitCount(building);
        for (var i = 0; i < n; i++)
        {
            var built = Unit(building, i)!.GetChild(0);
            var emitter = ModelKit.Node(world, built, "Sparks", new Vector3(0f, 1.3f, 0f));
            for (var s = 0; s < 5; s++) world.Instantiate(ctx.Prefabs.SparkPrefab, emitter.Transform).SetActive(false);
            var p = emitter.Transform.Position;
            var lane = OilSouthWall.Z - 1.2f;
            var path = new[]
            {
                p,
                new Vector3(p.X, CableHeight + 0.1f, p.Z + 0.3f),
                new Vector3(p.X, CableHeight + 0.1f, lane),
                new Vector3(OilSouthWall.X + (p.X - OilSouthWall.X) * 0.15f, CableHeight + 0.1f, lane),
                OilSouthWall,
            };
            AddEmitter(world, ctx, gm, emitter.Transform, path, type, i);
            Cable(world, ctx, built, path);
        }
    }

    private static void AddEmitter(World world, LevelContext ctx, GameManager gm, Transform emitter, Vector3[] worldPath, BuildingType type, int num)
    {
        _ = world;
        _ = ctx;
        var path = emitter.GameObject.AddComponent<SplinePath>();
        path.Spline.Kind = SplineKind.Polyline;
        var local = new Vector3[worldPath.Length];
        for (var k = 0; k < worldPath.Length; k++) local[k] = emitter.InverseTransformPoint(worldPath[k]);
        path.Spline.SetVertices(local);
        var sc = emitter.GameObject.AddComponent<SparkCreator>();
        sc.buildingType = type;
        sc.num = num;
        gm.SparkCreators.Add(sc);
    }

    /// <summary>A dark cable on the ground under the path's low stretch (everything below knee height).</summary>
    private static void Cable(World world, LevelContext ctx, Transform parent, Vector3[] path)
    {
        var holder = ModelKit.Node(world, parent, "Cable");
        // Cancel the parent's scale, so the cable is laid out in world units.
        var ls = parent.LossyScale;
        holder.Transform.LocalScale = new Vector3(1f / ls.X, 1f / ls.Y, 1f / ls.Z);
        holder.Transform.Position = Vector3.Zero;
        for (var k = 1; k < path.Length; k++)
        {
            var a = path[k - 1];
            var b = path[k];
            if (a.Y > 0.5f || b.Y > 0.5f)
            {
                if (a.Y > 0.5f && b.Y > 0.5f) continue;
                // A riser from the ground to where the path leaves it.
                var low = a.Y < b.Y ? a : b;
                var high = a.Y < b.Y ? b : a;
                a = low;
                b = new Vector3(high.X, CableHeight, high.Z);
            }
            a.Y = CableHeight;
            b.Y = CableHeight;
            var d = b - a;
            var len = new Vector2(d.X, d.Z).Length();
            if (len < 0.05f) continue;
            var yaw = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
            var seg = ModelKit.Box(world, holder.Transform, "Segment" + k, ctx.Materials.DarkSteel, Vector3.Zero, new Vector3(0.12f, 0.06f, len + 0.12f));
            seg.Transform.Position = (a + b) * 0.5f;
            seg.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathx.Deg2Rad);
            seg.Transform.LocalScale = new Vector3(0.12f, 0.06f, len + 0.12f);
        }
    }

    /// <summary>The laboratory's dish turns slowly on its mast.</summary>
    private static void Props(World world, GameObject lab)
    {
        var dish = lab.Transform.Find("Model/Dish");
        if (dish is null) return;
        var pivot = ModelKit.Node(world, dish.Parent, "DishSpin", dish.LocalPosition, new Vector3(-90f, 0f, 0f));
        dish.SetParent(pivot.Transform, true);
        pivot.AddComponent<RotateByY>().speed = -60f;
    }
}
