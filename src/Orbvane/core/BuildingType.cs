namespace Orbvane;

/// <summary>Every level object; the value indexes ALL_BUILDINGS and every per-object list of the progress record.</summary>
public enum BuildingType
{
    lab = 0,
    rocket = 1,
    rocket_storeage = 2,
    oil_factory = 3,
    runPanels = 4,
    plastic_factory = 5,
    greenhouse = 6,
    runPanels2 = 7,
    solarPanels = 8,
    courierFood1 = 9,
    courierFood2 = 10,
    courierFood3 = 11,
    conveyor = 12,
    carriage = 13,
    rails = 14,
    plastic_factory_resources = 15,
    runPanels3 = 16,
    solarPanels2 = 17,
    rv_resources = 18,
    harvester = 19,
    iron_factory_resources = 20,
}
