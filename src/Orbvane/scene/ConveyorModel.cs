using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The conveyor building: its belt (0 model, 1 item holder, 2 intake) from the oil works towards
/// the plastic factory's input, with its own striped surface that scrolls with the items, and the
/// floor button in front of the intake end. Both stand inside the built model, so they appear with it.
/// </summary>
public static class ConveyorModel
{
    /// <summary>Where the button lies, in the belt's frame: beside the intake end, between the belt and the oil works.</summary>
    public static readonly Vector3 ButtonSpot = new(-1.7f, 0f, -2.4f);

    public static Building Build(World w, LevelContext ctx)
    {
        var m = ctx.Materials;
        var surface = new Material("ConveyorBelt", Color.FromBytes(44, 50, 58)) { MainTexture = new Texture("stripes"), MainTextureScale = new Vector2(1f, 8f) };
        Conveyor? conveyor = null;
        var building = BuildingKit.Create(w, ctx, BuildingType.conveyor, LevelLayout.Conveyor, 0f, new[] { Vector3.Zero }, new Vector3(1.6f, 0f, 8f),
            (ww, t, _) =>
            {
                var belt = ModelKit.Node(ww, t, "Belt");
                var model = ModelKit.Node(ww, belt.Transform, "Model");
                var mt = model.Transform;
                ModelKit.Box(ww, mt, "Frame", m.BuildingMain[(int)BuildingType.conveyor], new Vector3(0f, 0.7f, 0.6f), new Vector3(1.3f, 0.25f, 7.9f));
                // Turned end for end, so the texture's falling offset carries the stripes towards the far end with the items.
                ModelKit.Box(ww, mt, "Surface", surface, new Vector3(0f, 0.85f, 0.6f), new Vector3(1.0f, 0.06f, 7.8f), new Vector3(0f, 180f, 0f));
                ModelKit.Box(ww, mt, "GuardL", m.DarkSteel, new Vector3(-0.6f, 0.95f, 0.6f), new Vector3(0.08f, 0.16f, 7.9f));
                ModelKit.Box(ww, mt, "GuardR", m.DarkSteel, new Vector3(0.6f, 0.95f, 0.6f), new Vector3(0.08f, 0.16f, 7.9f));
                ModelKit.Cylinder(ww, mt, "RollerIn", m.Steel, new Vector3(0f, 0.75f, -3.35f), 0.3f, 1.2f, new Vector3(0f, 0f, 90f));
                ModelKit.Cylinder(ww, mt, "RollerOut", m.Steel, new Vector3(0f, 0.75f, 4.55f), 0.3f, 1.2f, new Vector3(0f, 0f, 90f));
                for (var k = 0; k < 4; k++) ModelKit.Box(ww, mt, "Leg" + k, m.DarkSteel, new Vector3(0f, 0.3f, -3f + 2.4f * k), new Vector3(0.9f, 0.6f, 0.15f));
                // The item holder lies upside down (turned half round its z, the belt's length): items lie in it at
                // (0, 1.67, z) turned (90, 0, 90), which stands an item model (+z up) upright on the surface, 0.88 high.
                var items = ModelKit.Node(ww, belt.Transform, "Items", new Vector3(0f, 0.88f + Conveyor.ItemHeight, 0f));
                items.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
                ModelKit.Node(ww, belt.Transform, "Intake", new Vector3(0f, 1.2f, -3f));
                ModelKit.Solid(model, new Vector3(0f, 0.6f, 0.6f), new Vector3(1.3f, 1.2f, 7.9f));
                conveyor = belt.AddComponent<Conveyor>();
                conveyor.mainMat = surface;
                var button = FloorButtonModel.Build(ww, m, belt.Transform, "Button", ButtonSpot, m.ButtonOn);
                button.conveyor = conveyor;
            }, upgradeable: true, panelReach: 0f);
        building.conveyor = conveyor;
        return building;
    }

    /// <summary>Links the belt to the factories it runs between.</summary>
    public static void Wire(GameObject[] all)
    {
        var conveyor = all[(int)BuildingType.conveyor].GetComponentInChildren<Conveyor>(true);
        if (conveyor is null) return;
        conveyor.fromFactory = all[(int)BuildingType.oil_factory].GetComponent<Building>()?.factory;
        conveyor.toFactory = all[(int)BuildingType.plastic_factory].GetComponent<Building>()?.factory;
    }
}
