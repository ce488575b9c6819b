namespace Orbvane;

/// <summary>
/// The player's progress, stored as JSON under "sv3". Other behaviours read and change the fields
/// in place through DataManager.instance.data; lists are replaced at a level end, so never keep one.
/// </summary>
public sealed class Data_Progress
{
    /// <summary>Slots of every resource list.</summary>
    public const int RESOURCE_SLOTS = 30;

    /// <summary>Entries of every per-object list.</summary>
    public const int OBJECT_SLOTS = 200;

    /// <summary>Entries of the worker health and camera-presented lists.</summary>
    public const int WORKER_SLOTS = 199;

    public bool music = true;
    public bool vibro;
    public int level;
    public int backpack;
    public List<int> resources = new();
    public List<int> buildings = new();
    public List<ItemResources> buildingResources = new();
    public List<int> buildingsData = new();
    public List<int> buildingsData2 = new();
    public List<float> humanHP = new();
    public List<bool> itemShowed = new();

    /// <summary>A fresh record, lists built in the order the first start builds them.</summary>
    public static Data_Progress CreateFresh(float hpMax)
    {
        var d = new Data_Progress();
        for (var i = 0; i < WORKER_SLOTS; i++) d.itemShowed.Add(false);
        for (var i = 0; i < WORKER_SLOTS; i++) d.humanHP.Add(hpMax);
        for (var i = 0; i < RESOURCE_SLOTS; i++) d.resources.Add(0);
        for (var i = 0; i < OBJECT_SLOTS; i++)
        {
            d.buildings.Add(0);
            d.buildingsData.Add(0);
            d.buildingsData2.Add(0);
            d.buildingResources.Add(ItemResources.Empty());
        }
        return d;
    }

    /// <summary>
    /// Brings a loaded record to the current layout: lists shorter than the current lengths (an older
    /// layout) are padded with fresh entries, longer ones are kept. Holes that no layout produces —
    /// a missing list, a non-finite health, a negative level or transport tier — are mended and
    /// reported as <see cref="RecordState.Repaired"/>.
    /// </summary>
    public RecordState Mend(float hpMax)
    {
        var repaired = false;
        resources = PadInts(resources, RESOURCE_SLOTS, ref repaired);
        buildings = PadInts(buildings, OBJECT_SLOTS, ref repaired);
        buildingsData = PadInts(buildingsData, OBJECT_SLOTS, ref repaired);
        buildingsData2 = PadInts(buildingsData2, OBJECT_SLOTS, ref repaired);
        if (buildingResources is null) { buildingResources = new List<ItemResources>(); repaired = true; }
        for (var i = 0; i < buildingResources.Count; i++)
        {
            var entry = buildingResources[i];
            if (entry is null) { buildingResources[i] = ItemResources.Empty(); repaired = true; continue; }
            entry.resources = PadInts(entry.resources, RESOURCE_SLOTS, ref repaired);
        }
        while (buildingResources.Count < OBJECT_SLOTS) buildingResources.Add(ItemResources.Empty());
        if (humanHP is null) { humanHP = new List<float>(); repaired = true; }
        for (var i = 0; i < humanHP.Count; i++)
        {
            if (!float.IsFinite(humanHP[i])) { humanHP[i] = hpMax; repaired = true; }
            // Older builds counted health up to 100; a stored value above today's maximum is a full worker.
            else if (humanHP[i] > hpMax) humanHP[i] = hpMax;
        }
        while (humanHP.Count < WORKER_SLOTS) humanHP.Add(hpMax);
        if (itemShowed is null) { itemShowed = new List<bool>(); repaired = true; }
        while (itemShowed.Count < WORKER_SLOTS) itemShowed.Add(false);
        if (level < 0) { level = 0; repaired = true; }
        // A negative tier would give the backpack a negative capacity; tiers above 2 are left to the player's own rule.
        if (backpack < 0) { backpack = 0; repaired = true; }
        return repaired ? RecordState.Repaired : RecordState.Fine;
    }

    private static List<int> PadInts(List<int>? list, int length, ref bool repaired)
    {
        if (list is null) { list = new List<int>(length); repaired = true; }
        while (list.Count < length) list.Add(0);
        return list;
    }
}
