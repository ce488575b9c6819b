using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The rails and the carriage that runs on them: home beside the oil works, the far end beside the
/// rocket storage. The rails are their own building (cheap track, bought first); the carriage stands
/// on them. Carriage object: child 0 the cart (sliding 0 → 20 along the line's local z), whose
/// child 1 holds the load; the floor button lies beside the home end.
/// </summary>
public static class CarriageModel
{
    /// <summary>The home end of the line, and the line's heading (degrees about y).</summary>
    public static readonly Vector3 Home = LevelLayout.Rails;
    public const float Heading = 0f;

    /// <summary>Where the button lies in the line's frame: beside the home end, on the base's side.</summary>
    public static readonly Vector3 ButtonSpot = new(2.6f, 0f, -1f);

    public static Building Rails(World w, LevelContext ctx) =>
        BuildingKit.Create(w, ctx, BuildingType.rails, Home, Heading, new[] { Vector3.Zero }, new Vector3(2.4f, 0f, 3f),
            (ww, t, _) =>
            {
                var m = ctx.Materials;
                var length = Carriage.TripLength + 3f;
                var mid = Carriage.TripLength * 0.5f;
                ModelKit.Box(ww, t, "RailL", m.Rail, new Vector3(-0.75f, 0.08f, mid), new Vector3(0.12f, 0.16f, length));
                ModelKit.Box(ww, t, "RailR", m.Rail, new Vector3(0.75f, 0.08f, mid), new Vector3(0.12f, 0.16f, length));
                var sleepers = (int)length;
                for (var k = 0; k <= sleepers; k++)
                    ModelKit.Box(ww, t, "Sleeper" + k, m.Sleeper, new Vector3(0f, 0.03f, mid - length * 0.5f + k), new Vector3(2f, 0.06f, 0.3f));
                ModelKit.Box(ww, t, "StopHome", m.Warning, new Vector3(0f, 0.25f, mid - length * 0.5f), new Vector3(1.8f, 0.5f, 0.2f));
                ModelKit.Box(ww, t, "StopFar", m.Warning, new Vector3(0f, 0.25f, mid + length * 0.5f), new Vector3(1.8f, 0.5f, 0.2f));
            }, panelReach: 0f);

    public static Building Build(World w, LevelContext ctx)
    {
        var m = ctx.Materials;
        Carriage? carriage = null;
        var building = BuildingKit.Create(w, ctx, BuildingType.carriage, Home, Heading, new[] { Vector3.Zero }, new Vector3(2.2f, 0f, 2.8f),
            (ww, t, _) =>
            {
                var line = ModelKit.Node(ww, t, "Carriage");
                var cart = ModelKit.Node(ww, line.Transform, "Cart");
                var model = ModelKit.Node(ww, cart.Transform, "Model");
                var mt = model.Transform;
                ModelKit.Box(ww, mt, "Bed", m.BuildingMain[(int)BuildingType.carriage], new Vector3(0f, 0.45f, 0f), new Vector3(2f, 0.3f, 2.6f));
                ModelKit.Box(ww, mt, "SideL", m.White, new Vector3(-0.95f, 0.8f, 0f), new Vector3(0.1f, 0.5f, 2.6f));
                ModelKit.Box(ww, mt, "SideR", m.White, new Vector3(0.95f, 0.8f, 0f), new Vector3(0.1f, 0.5f, 2.6f));
                ModelKit.Box(ww, mt, "Front", m.White, new Vector3(0f, 0.8f, 1.25f), new Vector3(2f, 0.5f, 0.1f));
                ModelKit.Box(ww, mt, "Back", m.White, new Vector3(0f, 0.8f, -1.25f), new Vector3(2f, 0.5f, 0.1f));
                ModelKit.Box(ww, mt, "Lamp", m.Warning, new Vector3(0f, 0.75f, 1.32f), new Vector3(0.5f, 0.16f, 0.06f));
                for (var k = 0; k < 4; k++)
                    ModelKit.Cylinder(ww, mt, "Wheel" + k, m.Wheel, new Vector3(k % 2 == 0 ? -0.75f : 0.75f, 0.25f, k < 2 ? -0.8f : 0.8f), 0.45f, 0.15f, new Vector3(0f, 0f, 90f));
                // The load's first layer lies 0.75 over the holder: the holder sits low enough for it to rest on the bed.
                ModelKit.Node(ww, cart.Transform, "Load", new Vector3(0f, -0.14f, 0f));
                carriage = line.AddComponent<Carriage>();
                var button = FloorButtonModel.Build(ww, m, line.Transform, "Button", ButtonSpot, m.ButtonOn);
                button.carriage = carriage;
            }, upgradeable: true, panelReach: 0f);
        building.carriage = carriage;
        return building;
    }

    /// <summary>Links the carriage to the oil works' storage and to the rocket storage.</summary>
    public static void Wire(GameObject[] all)
    {
        var carriage = all[(int)BuildingType.carriage].GetComponentInChildren<Carriage>(true);
        if (carriage is null) return;
        carriage.fromFactory = all[(int)BuildingType.oil_factory].GetComponent<Building>()?.factory;
        carriage.rocketStorage = all[(int)BuildingType.rocket_storeage].GetComponent<RocketStorage>();
    }
}
