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
    /// The most items of one kind the player can ever carry, with room to spare: the fullest backpack
    /// the tuning panel can set holds 100 × 5 = 500 slots, so twice that. A tomato takes a third of a
    /// slot (three to a food box), so up to three times as many tomatoes. A stored count above this
    /// can only be damage; it is brought down to it, so the start never builds more than this.
    /// </summary>
    public const int MAX_CARRIED = 1000;

    /// <summary>The cap of <see cref="MAX_CARRIED"/> for slot <paramref name="resource"/> (tomatoes count singly).</summary>
    public static int MaxCarried(int resource) => resource == (int)ResourceType.food ? 3 * MAX_CARRIED : MAX_CARRIED;

    /// <summary>
    /// Brings a loaded record to the current layout: lists shorter than the current lengths (an older
    /// layout) are padded with fresh entries, longer ones are cut to them. Holes that no layout produces —
    /// a missing list, a non-finite health, a negative level or transport tier, a planet or a building
    /// level beyond the last one, a carried count that is negative or beyond what the backpack can ever
    /// hold — are mended and reported as <see cref="RecordState.Repaired"/>.
    /// </summary>
    public RecordState Mend(float hpMax) => Mend(hpMax, null);

    /// <inheritdoc cref="Mend(float)"/>
    /// <param name="problems">Receives one line for each thing mended.</param>
    public RecordState Mend(float hpMax, List<string>? problems)
    {
        var repaired = false;
        void Note(string what)
        {
            repaired = true;
            problems?.Add(what);
        }

        if (resources is null) Note("\"resources\" is null");
        if (buildings is null) Note("\"buildings\" is null");
        if (buildingsData is null) Note("\"buildingsData\" is null");
        if (buildingsData2 is null) Note("\"buildingsData2\" is null");
        resources = PadInts(resources, RESOURCE_SLOTS);
        buildings = PadInts(buildings, OBJECT_SLOTS);
        buildingsData = PadInts(buildingsData, OBJECT_SLOTS);
        buildingsData2 = PadInts(buildingsData2, OBJECT_SLOTS);
        Trim(resources, RESOURCE_SLOTS, "resources", Note);
        Trim(buildings, OBJECT_SLOTS, "buildings", Note);
        Trim(buildingsData, OBJECT_SLOTS, "buildingsData", Note);
        Trim(buildingsData2, OBJECT_SLOTS, "buildingsData2", Note);
        CapLevels(Note);
        CapStored(Note);
        for (var r = 0; r < resources.Count; r++)
        {
            var max = MaxCarried(r);
            if (resources[r] > max)
            {
                Note($"carried resources[{r}] = {resources[r]} is more than a backpack can ever hold; brought down to {max}");
                resources[r] = max;
            }
            else if (resources[r] < 0)
            {
                Note($"carried resources[{r}] = {resources[r]} is negative; set to 0");
                resources[r] = 0;
            }
        }
        if (buildingResources is null) { buildingResources = new List<ItemResources>(); Note("\"buildingResources\" is null"); }
        Trim(buildingResources, OBJECT_SLOTS, "buildingResources", Note);
        var holes = 0;
        var longStocks = 0;
        for (var i = 0; i < buildingResources.Count; i++)
        {
            var entry = buildingResources[i];
            if (entry is null) { buildingResources[i] = ItemResources.Empty(); holes++; continue; }
            if (entry.resources is null) holes++;
            entry.resources = PadInts(entry.resources, RESOURCE_SLOTS);
            if (entry.resources.Count > RESOURCE_SLOTS)
            {
                entry.resources.RemoveRange(RESOURCE_SLOTS, entry.resources.Count - RESOURCE_SLOTS);
                longStocks++;
            }
        }
        if (holes > 0) Note($"{holes} \"buildingResources\" entries are null");
        if (longStocks > 0) Note($"{longStocks} \"buildingResources\" entries have more than {RESOURCE_SLOTS} resource slots; cut to {RESOURCE_SLOTS}");
        while (buildingResources.Count < OBJECT_SLOTS) buildingResources.Add(ItemResources.Empty());
        CapPiles(Note);
        if (humanHP is null) { humanHP = new List<float>(); Note("\"humanHP\" is null"); }
        var badHp = 0;
        for (var i = 0; i < humanHP.Count; i++)
        {
            if (!float.IsFinite(humanHP[i])) { humanHP[i] = hpMax; badHp++; }
            // Older builds counted health up to 100; a stored value above today's maximum is a full worker.
            else if (humanHP[i] > hpMax) humanHP[i] = hpMax;
        }
        if (badHp > 0) Note($"{badHp} \"humanHP\" entries are not finite numbers");
        while (humanHP.Count < WORKER_SLOTS) humanHP.Add(hpMax);
        Trim(humanHP, WORKER_SLOTS, "humanHP", Note);
        if (itemShowed is null) { itemShowed = new List<bool>(); Note("\"itemShowed\" is null"); }
        while (itemShowed.Count < WORKER_SLOTS) itemShowed.Add(false);
        Trim(itemShowed, WORKER_SLOTS, "itemShowed", Note);
        if (level < 0) { Note($"\"level\" {level} is negative"); level = 0; }
        else if (level > MAX_LEVEL) { Note($"\"level\" {level} is beyond any planet the game can reach; brought down to {MAX_LEVEL}"); level = MAX_LEVEL; }
        // A negative tier would give the backpack a negative capacity; tiers above 2 are left to the player's own rule.
        if (backpack < 0) { Note($"\"backpack\" {backpack} is negative"); backpack = 0; }
        else if (backpack > MAX_BACKPACK) { Note($"\"backpack\" {backpack} is a bigger backpack than the game can hold; brought down to {MAX_BACKPACK}"); backpack = MAX_BACKPACK; }
        return repaired ? RecordState.Repaired : RecordState.Fine;
    }

    /// <summary>The highest level a building reaches: upgrades stop at level 5 (the laboratory's research level is not a building level).</summary>
    public const int MAX_BUILDING_LEVEL = 5;

    /// <summary>The laboratory's last research level: one per entry of the table that opens them planet by planet.</summary>
    public const int MAX_LAB_LEVEL = 29;

    /// <summary>
    /// The highest planet index a record may hold: the test command that steps back a planet keeps
    /// within 0 … 2000, so every planet up to it is a valid record. A planet takes a good part of an
    /// hour to finish, so a bigger number can only be damage (it would also overflow the prices and
    /// the rewards that grow with the planet).
    /// </summary>
    public const int MAX_LEVEL = 2000;

    /// <summary>Building levels above the top level (the laboratory's above its last research level) are brought down to it.</summary>
    private void CapLevels(Action<string> note)
    {
        for (var k = 0; k < buildings.Count; k++)
        {
            var max = k == (int)BuildingType.lab ? MAX_LAB_LEVEL : MAX_BUILDING_LEVEL;
            if (buildings[k] > max)
            {
                note($"\"buildings\"[{k}] = {buildings[k]} is above the top level; brought down to {max}");
                buildings[k] = max;
            }
            else if (buildings[k] < 0)
            {
                note($"\"buildings\"[{k}] = {buildings[k]} is negative; set to 0");
                buildings[k] = 0;
            }
        }
    }

    /// <summary>
    /// The largest backpack tier a record may hold: a tier carries 10 more of each kind, and at this one
    /// the backpack carries <see cref="MAX_CARRIED"/>. The laboratory gives two tiers; the rest is room for
    /// the tuning panel. A bigger tier can only be damage (its capacity would overflow).
    /// </summary>
    public const int MAX_BACKPACK = (MAX_CARRIED - 10) / 10;

    /// <summary>The most items a building keeps in its store between sessions (a factory holds 100 at its top level).</summary>
    public const int MAX_STORED = MAX_CARRIED;

    /// <summary>The longest wait for the next rewarded drop, in seconds: a day.</summary>
    public const int MAX_DROP_COOLDOWN = 24 * 60 * 60;

    /// <summary>
    /// Counts in <see cref="buildingsData"/> (and the loads of the belt and the cart) beyond what a building can
    /// hold are brought down to it, so a damaged count cannot make the start build millions of items. Negative
    /// values are left alone: the belt and the carriage keep their switch there.
    /// </summary>
    private void CapStored(Action<string> note)
    {
        for (var k = 0; k < buildingsData.Count; k++)
        {
            var max = k == (int)BuildingType.rv_resources ? MAX_DROP_COOLDOWN : MAX_STORED;
            if (buildingsData[k] <= max) continue;
            note($"\"buildingsData\"[{k}] = {buildingsData[k]} is more than the building can hold; brought down to {max}");
            buildingsData[k] = max;
        }
        // The belt and the cart rebuild their loads item by item too (the cart with no upper limit of its own).
        foreach (var k in new[] { (int)BuildingType.conveyor, (int)BuildingType.carriage })
        {
            if (buildingsData2[k] <= MAX_STORED) continue;
            note($"\"buildingsData2\"[{k}] = {buildingsData2[k]} is more than the building can hold; brought down to {MAX_STORED}");
            buildingsData2[k] = MAX_STORED;
        }
    }

    /// <summary>A list longer than the game's layout is cut to it: the entries beyond are never read.</summary>
    private static void Trim<TItem>(List<TItem> list, int length, string name, Action<string> note)
    {
        if (list.Count <= length) return;
        note($"\"{name}\" has {list.Count} entries, more than the {length} the game keeps; cut to {length}");
        list.RemoveRange(length, list.Count - length);
    }

    /// <summary>
    /// Stocks the start rebuilds item by item are held to what the game can ever put there, so a
    /// damaged count cannot make the start build millions of objects: a courier takes tomatoes up to
    /// 3 × its station's level + 3 (a count up to one box more is left alone), and the rewarded-drop pile holds at most the rewards of
    /// the n drops taken on this planet, each at most 5p + (5p + 5)n + 25 oil and p + (4p + 5)n + 10
    /// plastic, and nothing else.
    /// </summary>
    private void CapPiles(Action<string> note)
    {
        for (var c = (int)BuildingType.courierFood1; c <= (int)BuildingType.courierFood3; c++)
        {
            var stationLevel = Math.Clamp(buildings[c], 1, MAX_BUILDING_LEVEL);
            // One box beyond the limit is left alone: the limit is only checked when a box is full.
            CapStock(c, (int)ResourceType.food, 3 * stationLevel + 6, $"courier {c - (int)BuildingType.courierFood1 + 1}", note);
        }
        var rv = (int)BuildingType.rv_resources;
        // The planet is held to a million only so the bound itself cannot overflow.
        long p = Math.Clamp(level, 0, 1_000_000);
        long n = Math.Clamp(buildingsData2[rv], 0, RV_Resources.MaxDrops);
        var stock = buildingResources[rv].resources;
        for (var r = 0; r < stock.Count; r++)
        {
            var max = r switch
            {
                (int)ResourceType.oil => (n + 1) * (5 * p + (5 * p + 5) * n + 25),
                (int)ResourceType.plastic => (n + 1) * (p + (4 * p + 5) * n + 10),
                _ => 0L,
            };
            CapStock(rv, r, (int)Math.Min(max, RV_Resources.MaxPileItems), "the rewarded-drop pile", note);
        }
        // Then the drop count itself, and the pile to what the level can lay out.
        RV_Resources.CapRecord(this, note);
    }

    private void CapStock(int obj, int r, int max, string what, Action<string> note)
    {
        var stock = buildingResources[obj].resources;
        if (r >= stock.Count) return;
        if (stock[r] > max)
        {
            note($"{what} holds {stock[r]} of resource {r}, more than it can ever hold; brought down to {max}");
            stock[r] = max;
        }
        else if (stock[r] < 0)
        {
            note($"{what} holds {stock[r]} of resource {r}; set to 0");
            stock[r] = 0;
        }
    }

    private static List<int> PadInts(List<int>? list, int length)
    {
        list ??= new List<int>(length);
        while (list.Count < length) list.Add(0);
        return list;
    }
}
