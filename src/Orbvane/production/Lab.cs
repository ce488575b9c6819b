using System.Collections;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The research building. The player pays each research level like a building, standing by the
/// laboratory; a level opens only once the planets reached are far enough. Research decides which
/// upgrades can be bought, opens new objects, and at two levels gives the player faster transport.
/// Its level and stock survive the move to the next planet.
/// </summary>
public sealed class Lab : Component, ILabLink
{
    public const float PayDistance = 3.5f;

    /// <summary>Research levels that switch the player to the next means of transport.</summary>
    public const int ScooterLevel = 5;
    public const int SuitLevel = 20;

    public List<int> NEED_RESOURCES = new();
    public float countAnimFloat;
    public LabPanel? labPanel;
    public bool timerToUpgrade;
    public int currentResourceNum = -1;
    public bool opened;
    public List<int> resourcesDelta = new();
    public List<int> resourcesNeeded = new();

    private bool _started;

    private static int Level => GameState.Progress.buildings[(int)BuildingType.lab];

    private static List<int> Stock => GameState.Progress.buildingResources[(int)BuildingType.lab].resources;

    private static int TypeCount => Math.Clamp(GameSettings.instance?.RESOURCE_TYPE_COUNT ?? 4, 0, Data_Progress.RESOURCE_SLOTS);

    protected override void Start() => Init();

    public void Init()
    {
        if (_started) return;
        _started = true;
        labPanel = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<LabPanel>() : null;
        resourcesDelta = new List<int>(Data_Progress.RESOURCE_SLOTS);
        resourcesNeeded = new List<int>(Data_Progress.RESOURCE_SLOTS);
        NEED_RESOURCES = Needs(Level);
        for (var i = 0; i < NEED_RESOURCES.Count; i++) resourcesDelta.Add(0);
        RebuildNeeded();
        CheckIfOpened();
        RefreshPanel();
    }

    private static List<int> Needs(int level)
    {
        var prices = PriceManager.instance;
        var list = prices is not null ? prices.GetNeedLabResources(level) : new List<int>();
        while (list.Count < Data_Progress.RESOURCE_SLOTS) list.Add(0);
        return list;
    }

    private void RebuildNeeded()
    {
        var stock = Stock;
        resourcesNeeded.Clear();
        for (var i = 0; i < NEED_RESOURCES.Count; i++) resourcesNeeded.Add(NEED_RESOURCES[i] - (i < stock.Count ? stock[i] : 0));
    }

    /// <summary>The next research level may be bought: research is not finished and the planet is far enough.</summary>
    public void CheckIfOpened()
    {
        var gm = GameManager.instance;
        var l = Level;
        opened = gm is not null && l >= 0 && l < gm.labLevels.Count && GameState.Progress.level >= gm.labLevels[l];
    }

    private void RefreshPanel()
    {
        if (labPanel is null) return;
        labPanel.ResetLevel(opened);
        labPanel.Recalculate(resourcesNeeded, opened);
    }

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null || gm.gameEnded) return;
        if (World.Input.AnyHeld || timerToUpgrade || !opened) return;
        if (CameraController.instance is { busy: true } || AdManager.AdShowing) return;
        var player = PlayerController.instance;
        var pay = Transform.ChildCount > 1 ? Transform.GetChild(1) : Transform;
        if (player is null || System.Numerics.Vector3.Distance(player.Transform.Position, pay.Position) >= PayDistance)
        {
            countAnimFloat = 0f;
            return;
        }
        if (!PayIn.Due(ref countAnimFloat, Time.DeltaTime)) return;

        var carried = GameState.Progress.resources;
        var count = Math.Min(TypeCount, Math.Min(NEED_RESOURCES.Count, Math.Min(carried.Count, resourcesDelta.Count)));
        currentResourceNum = PayIn.FirstMissing(carried, NEED_RESOURCES, Stock, resourcesDelta, count);
        if (currentResourceNum >= 0)
        {
            var landing = Transform.ChildCount > 2 ? Transform.GetChild(2) : Transform;
            if (Backpack.instance is { } backpack && backpack.Minus((ResourceType)currentResourceNum, landing.Position, this))
                resourcesDelta[currentResourceNum] += 1;
        }
        countAnimFloat = PayIn.Interval;
    }

    /// <summary>A paid item has landed; completes the research level when every need is met.</summary>
    public void Fill(ResourceType resourceType)
    {
        var r = (int)resourceType;
        var stock = Stock;
        if (r < 0 || r >= stock.Count) return;
        stock[r] += 1;
        if (r < resourcesDelta.Count) resourcesDelta[r] -= 1;
        if (r < resourcesNeeded.Count) resourcesNeeded[r] -= 1;
        CheckIfOpened();
        RefreshPanel();

        // Complete once every stock reaches its need: a stock above it (an old save, a late item) must not block research for good.
        var count = Math.Min(TypeCount, NEED_RESOURCES.Count);
        for (var i = 0; i < count; i++)
            if ((i < stock.Count ? stock[i] : 0) < NEED_RESOURCES[i]) return;
        Complete();
    }

    private void Complete()
    {
        var data = GameState.Progress;
        var gm = GameManager.instance;
        var level = data.buildings[(int)BuildingType.lab] + 1;
        data.buildings[(int)BuildingType.lab] = level;
        AdManager.instance?.InterstitialTrigger();
        if (level == ScooterLevel || level == SuitLevel)
        {
            data.backpack += 1;
            PlayerController.instance?.ResetTranport();
        }

        // The stock keeps its slots; zeroed in place so nobody holding the list reads a shorter one.
        var stock = Stock;
        for (var i = 0; i < stock.Count; i++) stock[i] = 0;
        NEED_RESOURCES = Needs(level);
        while (resourcesDelta.Count < NEED_RESOURCES.Count) resourcesDelta.Add(0);
        RebuildNeeded();

        gm?.CheckIfWeCanOpenNewObject();
        StartRoutine(TimerToUpgrade());
        gm?.RecalculateUpgradableObjects();
        CheckIfOpened();
        RefreshPanel();
        if (gm is not null) Announce(gm, level);
        DataManager.instance?.SaveData();
    }

    /// <summary>Shows every building whose upgrade this research level unlocks; buildings not yet built ask to be built.</summary>
    private static void Announce(GameManager gm, int level)
    {
        var s = GameSettings.instance;
        if (s is null) return;
        AnnounceTable(gm, s.labUpgradesOil, BuildingType.oil_factory, level, false);
        AnnounceTable(gm, s.labUpgradesPlastic, BuildingType.plastic_factory, level, true);
        AnnounceTable(gm, s.labUpgradesGreenhouse, BuildingType.greenhouse, level, true);
        AnnounceTable(gm, s.labUpgradesConveyor, BuildingType.conveyor, level, true);
        AnnounceTable(gm, s.labUpgradesCarriage, BuildingType.carriage, level, true);
    }

    private static void AnnounceTable(GameManager gm, int[] table, BuildingType type, int level, bool costPopUp)
    {
        var i = (int)type;
        if (i >= gm.ALL_BUILDINGS.Length || gm.ALL_BUILDINGS[i] is not { } go) return;
        var building = go.GetComponent<Building>();
        var built = GameState.Progress.buildings[i];
        for (var k = 0; k < table.Length; k++)
        {
            if (table[k] != level) continue;
            CameraController.instance?.ShowObject(go.Transform);
            if (building is not null && built > 0) building.UpgradePanel?.PopUp();
        }
        if (costPopUp && built == 0 && building is not null) building.CostPanel?.PopUp();
    }

    private IEnumerator TimerToUpgrade()
    {
        timerToUpgrade = true;
        var t = 0f;
        while (t < 1f)
        {
            yield return null;
            if (CameraController.instance is not { busy: true }) t += Time.DeltaTime;
        }
        timerToUpgrade = false;
    }
}
