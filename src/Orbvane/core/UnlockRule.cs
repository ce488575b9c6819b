namespace Orbvane;

/// <summary>
/// Which level objects may exist: a pure function of the progress record, and for the rewarded
/// drop of whether the cohort has rewarded drops and whether its video is ready. Nothing here
/// asks a service or reports anything; the level asks the inputs and reports after the answer.
/// </summary>
public static class UnlockRule
{
    /// <summary>Whether the object <paramref name="type"/> may exist now.</summary>
    public static bool Available(BuildingType type, Data_Progress data, bool rewardedDropsOn, bool dropVideoReady)
    {
        var b = data.buildings;
        var oil = b[(int)BuildingType.oil_factory];
        var lab = b[(int)BuildingType.lab];
        switch (type)
        {
            case BuildingType.rocket_storeage:
            case BuildingType.runPanels:
            case BuildingType.harvester:
                return oil > 0;
            case BuildingType.plastic_factory: return lab >= 1 && oil > 0;
            case BuildingType.greenhouse: return lab >= 2 && oil > 0;
            case BuildingType.runPanels2: return oil > 1;
            case BuildingType.solarPanels: return oil > 3;
            case BuildingType.courierFood1: return lab > 8;
            case BuildingType.courierFood2: return lab > 11;
            case BuildingType.courierFood3: return lab > 21;
            case BuildingType.conveyor: return lab >= 6 && oil > 0;
            case BuildingType.rails: return lab >= 15 && oil > 0;
            // The carriage runs on the rails: it can be bought once they are laid.
            case BuildingType.carriage: return b[(int)BuildingType.rails] >= 1 && oil > 0;
            case BuildingType.runPanels3: return oil > 2;
            case BuildingType.solarPanels2: return oil > 4;
            case BuildingType.rv_resources: return DropHolds(data) || (rewardedDropsOn && DropPlanetReached(data) && dropVideoReady);
            default: return false;
        }
    }

    /// <summary>An earned pile or a running cooldown keeps the drop in the level, ad or no ad.</summary>
    public static bool DropHolds(Data_Progress data)
    {
        const int rv = (int)BuildingType.rv_resources;
        if (data.buildingsData[rv] > 0) return true;
        var pile = data.buildingResources[rv].resources;
        for (var r = 0; r < pile.Count; r++)
            if (pile[r] > 0) return true;
        return false;
    }

    /// <summary>The drop comes from the second planet with its greenhouse, and from the third on once the oil works stand.</summary>
    public static bool DropPlanetReached(Data_Progress data)
    {
        var l = data.level;
        var b = data.buildings;
        return (l == 1 && b[(int)BuildingType.greenhouse] >= 1) || (l != 1 && b[(int)BuildingType.oil_factory] > 0 && l >= 2);
    }
}
