using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// The base's panels as a player reads them: a cost panel over a building says what it still
/// wants and where to stand (its pad), an open upgrade panel the same for the next stage, a
/// factory's input rows what it can still take, the rocket storage's panel what the rocket
/// needs. Only shown panels count.
/// </summary>
internal static class GameSights
{
    /// <summary>Nothing in the level itself covers the screen; overlays are read by the host.</summary>
    public static bool Covered(World world) => false;

    public static void Panels(World world, Sight s, Eyes eyes)
    {
        var data = DataManager.instance!.data;
        foreach (var b in world.FindObjectsOfType<Building>())
        {
            if (!b.GameObject.ActiveInHierarchy || b.timerToUpgrade || b.bc is null) continue;
            var level = data.buildings[(int)b.buildingType];
            var shown = b.UpgradePanel is { } up
                ? level == 0 ? b.CostPanel is { } cp0 && cp0.GameObject.ActiveInHierarchy : up.opened && up.GameObject.ActiveInHierarchy
                : b.CostPanel is { } cp && cp.GameObject.ActiveInHierarchy && !b.ALL_ARE_UP_TO_DATE;
            if (!shown) continue;
            // The pad: the middle of the building's trigger box on the ground.
            var box = b.bc;
            var centre = b.Transform.TransformPoint(box.Center);
            var size = box.Size * b.Transform.LossyScale;
            var reach = MathF.Max(0.4f, MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z)) * 0.3f);
            var spot = eyes.Next(SpotKind.Pay, new Vector3(centre.X, s.Player.Y, centre.Z), reach, b, b.buildingType.ToString());
            Fill(spot, b.resourcesNeeded);
            if (spot.WantTotal() > 0) s.Spots.Add(spot);
        }

        foreach (var f in world.FindObjectsOfType<Factory>())
        {
            if (!f.GameObject.ActiveInHierarchy || f.placeToResources is null || f.resourceType == ResourceType.oil) continue;
            if (data.buildings[(int)f.buildingType] < 1) continue;
            var stock = data.buildingResources[(int)f.factory_buildingType].resources;
            var spot = eyes.Next(SpotKind.Pay, f.placeToResources.Position, 2.2f, f, f.buildingType + " input");
            spot.Makes = (int)f.resourceType;
            for (var r = 0; r < Sight.ResourceKinds && r < f.NEED_RESOURCES.Count && r < stock.Count && r < f.resourcesDelta.Count; r++)
                spot.Wants[r] = Math.Max(0, (f.Per * f.NEED_RESOURCES[r] - stock[r] - f.resourcesDelta[r]) / f.Per);
            if (spot.WantTotal() > 0) s.Spots.Add(spot);
        }

        foreach (var rocket in world.FindObjectsOfType<RocketStorage>())
        {
            if (!rocket.GameObject.ActiveInHierarchy || rocket.CostPanel is not { } panel || !panel.GameObject.ActiveInHierarchy) continue;
            // The silo is solid: stand at its side, well inside the 2.5 units it pulls from.
            var spot = eyes.Next(SpotKind.Rocket, rocket.Transform.Position, 2.1f, rocket, "rocket_storeage");
            Fill(spot, rocket.resourcesNeeded);
            if (spot.WantTotal() > 0) s.Spots.Add(spot);
        }
    }

    private static void Fill(Spot spot, List<int> needed)
    {
        for (var r = 0; r < Sight.ResourceKinds && r < needed.Count; r++) spot.Wants[r] = Math.Max(0, needed[r]);
    }
}
