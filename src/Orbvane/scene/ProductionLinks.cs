using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The links between the base's buildings that no single builder sees: run panels and solar panels
/// power the oil factory, the level controller knows every factory, its storage-full sign and every
/// upgradeable building.
/// </summary>
public static class ProductionLinks
{
    public static void Wire(GameManager gm, GameObject[] all)
    {
        var oil = Get(all, BuildingType.oil_factory)?.factory;
        foreach (var t in new[] { BuildingType.runPanels, BuildingType.runPanels2, BuildingType.runPanels3, BuildingType.solarPanels, BuildingType.solarPanels2 })
        {
            var b = Get(all, t);
            if (b is not null) b.factory = oil;
        }

        var factories = new List<Factory>();
        foreach (var t in new[] { BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.harvester })
            if (Get(all, t)?.factory is { } f) factories.Add(f);
        gm.Factories = factories.ToArray();
        // The factories' storage-full signs follow the storage-warnings switch of the tuning panel.
        gm.StorageWarnings = new List<GameObject>();
        foreach (var f in factories)
            if (f.WarningSprite is { } sign) gm.StorageWarnings.Add(sign.GameObject);

        var upgradable = new List<IUpgradable>();
        for (var i = 0; i < all.Length; i++)
            if (Get(all, (BuildingType)i) is { UpgradePanel: not null } b) upgradable.Add(b);
        gm.UPGRADABLE_OBJECTS = upgradable.ToArray();
    }

    private static Building? Get(GameObject[] all, BuildingType t)
    {
        var i = (int)t;
        return i < all.Length ? all[i]?.GetComponent<Building>() : null;
    }
}
