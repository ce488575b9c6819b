/*
 * Turns payments made in a trigger box into levels of one building, whose level and stock live in
 * GameState.Progress rather than here. Start sizes the resource lists and brings models, panels,
 * workers and engines in line with the saved level. After that OnTriggerStay sends items from the
 * backpack and counts them in resourcesDelta, Fill moves each landed item into the stock, and
 * CheckIfNextObject raises the level once the price is met, repeats the refresh steps and saves.
 * The level counts the built units, so it is also the index of the next unit to build.
 */
using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A level object the player builds and upgrades by paying resources into it while standing in its
/// trigger box: one item every 0.05 s out of the backpack, lowest resource first, items in flight
/// counted. When its stock meets the price of the next level the level rises, the next unit shows,
/// workers and solar panels start, newly available objects open and the progress is saved.
/// Child 0 is the unit container (each unit: built model, placeholder, anchor); child 1 carries the cost panel.
/// </summary>
public sealed class Building : Component, IBuildingLink, IUpgradable
{
    public Material? mainMat;
    public Material? mainMat1;
    public BuildingType buildingType;
    public UpgradePanel? UpgradePanel;
    public Factory? factory;
    public List<int> NEED_RESOURCES = new();
    public CostPanel? CostPanel;
    /// <summary>
    /// Where paid items fly to; run panels and solar panels aim at the unit itself instead (see
    /// OnTriggerStay).
    /// </summary>
    public Vector3 currentItemPos;
    public bool ALL_ARE_UP_TO_DATE;
    /// <summary>
    /// Pay-in timer: PayIn.Due works on it by reference, each attempt sets it back to
    /// PayIn.Interval, and leaving the box zeroes it.
    /// </summary>
    public float countAnimFloat;
    public bool timerToUpgrade;
    /// <summary>
    /// Items in flight per resource: raised when the backpack lets one go, lowered in Fill when it
    /// lands.
    /// </summary>
    public List<int> resourcesDelta = new();
    /// <summary>
    /// Price minus stock per resource, as the panels show it. Items in flight are not taken off
    /// until they land.
    /// </summary>
    public List<int> resourcesNeeded = new();
    public int currentResourceNum = -1;
    public IGrowingBuilding? greenhouse;
    public IBuiltMachine? conveyor;
    public IBuiltMachine? carriage;
    /// <summary>
    /// Paired by index with colliderSize. Without an upgrade panel the entry is the level; with
    /// one, entry 0 serves the unbuilt building and entry 1 every level after that.
    /// </summary>
    public List<Vector3> colliderPositions = new();
    public List<Vector3> colliderSize = new();
    public BoxCollider? bc;
    /// <summary>
    /// Created only for the run panel types; null makes CheckHumans and CreateWorker do nothing for
    /// other buildings.
    /// </summary>
    public List<IRunPanelWorker>? humanList;

    private static readonly Wait UpgradePause = Wait.Seconds(0.5f);
    /// <summary>
    /// Keeps trigger reports that come before Start from paying into lists that have no size yet.
    /// </summary>
    private bool _started;

    public int Level => GameState.Progress.buildings[(int)buildingType];

    /// <summary>
    /// The progress's own list, so what Fill and CheckIfNextObject write here is what gets saved.
    /// </summary>
    private List<int> Stored => GameState.Progress.buildingResources[(int)buildingType].resources;

    /// <summary>
    /// Four types when no settings exist, and never more than the stock has slots.
    /// </summary>
    private static int TypeCount => Math.Clamp(GameSettings.instance?.RESOURCE_TYPE_COUNT ?? 4, 0, Data_Progress.RESOURCE_SLOTS);

    private int UnitCount => Units is null ? 0 : Units.ChildCount;

    private Transform? Units => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    private bool IsRunPanels => buildingType is BuildingType.runPanels or BuildingType.runPanels2 or BuildingType.runPanels3;

    private bool IsSolar => buildingType is BuildingType.solarPanels or BuildingType.solarPanels2;

    protected override void Start()
    {
        bc = GetComponent<BoxCollider>();
        if (IsRunPanels) humanList = new List<IRunPanelWorker>();
        var count = TypeCount;
        resourcesDelta = new List<int>(count);
        resourcesNeeded = new List<int>(count);
        for (var i = 0; i < count; i++) resourcesDelta.Add(0);
        if (Transform.ChildCount > 1) CostPanel = Transform.GetChild(1).GameObject.GetComponent<CostPanel>();
        _started = true;
        // Must come before the upgrade panel's refresh, which displays the resourcesNeeded
        // computed here.
        Recalculate();
        RecalculateUpdatePanel();
        ResetMaterialColor();
        CheckHumans(true);
        CheckSolar();
        conveyor?.Init();
        carriage?.Init();
    }

    /// <summary>Reads the price of the next level and puts the panels, the item target, the unit models and the trigger box in place.</summary>
    public void Recalculate()
    {
        var level = Level;
        var prices = PriceManager.instance;
        // Without a price manager the list is empty, and Need then reads every price as 0.
        NEED_RESOURCES = prices is not null ? prices.GetCurrentCost((int)buildingType, level) : new List<int>();
        var stored = Stored;
        var count = TypeCount;
        resourcesNeeded.Clear();
        // With a price of 20 and 5 already stored, 15 is still needed.
        for (var r = 0; r < count; r++) resourcesNeeded.Add(Need(r) - (r < stored.Count ? stored[r] : 0));

        var units = Units;
        var unitCount = UnitCount;
        if (level < unitCount)
        {
            var anchor = Anchor(level);
            if (UpgradePanel is not null)
                currentItemPos = UpgradePanel.opened ? UpgradePanel.Transform.Position : anchor;
            else
            {
                // Only a building without an upgrade panel has its cost panel moved along to the
                // next unit.
                if (CostPanel is not null) CostPanel.Transform.Position = anchor;
                currentItemPos = anchor;
            }
            if (CostPanel is not null)
            {
                if (!CostPanel.GameObject.ActiveSelf) CostPanel.GameObject.SetActive(true);
                CostPanel.Recalculate(resourcesNeeded, null);
            }
        }
        else
        {
            // Nothing in this class clears this again; without an upgrade panel it ends all paying
            // in.
            ALL_ARE_UP_TO_DATE = true;
            CostPanel?.GameObject.SetActive(false);
            if (UpgradePanel is not null) currentItemPos = UpgradePanel.opened ? UpgradePanel.Transform.Position : Anchor(0);
        }

        // At level 2 of 4 units, units 0 and 1 show their built model, unit 2 its placeholder and
        // unit 3 neither.
        for (var i = 0; i < unitCount; i++)
        {
            var unit = units!.GetChild(i);
            if (unit.ChildCount > 0) SetShown(unit.GetChild(0).GameObject, i < level);
            if (unit.ChildCount > 1) SetShown(unit.GetChild(1).GameObject, i == level);
        }

        if (bc is null) return;
        // A box entry is used only when both lists hold it; otherwise the trigger box stays as it
        // was.
        if (UpgradePanel is not null && level > 0)
        {
            if (colliderSize.Count > 1 && colliderPositions.Count > 1) PlaceBox(1);
        }
        else if (level < unitCount && level < colliderSize.Count && level < colliderPositions.Count) PlaceBox(level);
    }

    private void PlaceBox(int entry)
    {
        bc!.Size = colliderSize[entry];
        bc.Center = colliderPositions[entry];
    }

    private int Need(int r) => r < NEED_RESOURCES.Count ? NEED_RESOURCES[r] : 0;

    private static void SetShown(GameObject go, bool shown)
    {
        if (go.ActiveSelf != shown) go.SetActive(shown);
    }

    /// <summary>
    /// Where items land for a unit: its third child, else the unit itself, else the building when
    /// there is no such unit.
    /// </summary>
    private Vector3 Anchor(int unit)
    {
        var units = Units;
        if (units is null || unit >= units.ChildCount) return Transform.Position;
        var u = units.GetChild(unit);
        return u.ChildCount > 2 ? u.GetChild(2).Position : u.Position;
    }

    /// <summary>Opens or closes the upgrade panel by the laboratory's level and refreshes it.</summary>
    public void RecalculateUpdatePanel()
    {
        // In game level 0 the panel is left exactly as it is, neither opened nor refreshed.
        if (UpgradePanel is null || GameState.Progress.level == 0) return;
        var level = Level;
        if (level > 0)
        {
            var open = UpgradeOpen(level);
            UpgradePanel.SetOpen(open);
            UpgradePanel.Recalculate(resourcesNeeded);
            UpgradePanel.ResetLevel(level);
            SetShown(UpgradePanel.GameObject, open);
            // A finished building that just opened (or closed) takes its upgrade where the panel is.
            if (level >= UnitCount) currentItemPos = open ? UpgradePanel.Transform.Position : Anchor(0);
        }
        // From building level 5 the panel object is hidden even if the laboratory allows the
        // upgrade, so this has to follow the SetShown above.
        if (level > 4) SetShown(UpgradePanel.GameObject, false);
    }

    private bool UpgradeOpen(int level)
    {
        var table = LabTable();
        if (table is null || level < 1 || level > table.Length) return false;
        var b = GameState.Progress.buildings;
        // Entry level - 1 holds the laboratory level required to go on from this level: a building
        // at level 2 looks at table[1], and if that is 3 it stays closed until the laboratory
        // reaches 3.
        if (b[(int)BuildingType.lab] < table[level - 1]) return false;
        // The oil factory also needs at least one built platform of the first run panels.
        if (buildingType == BuildingType.oil_factory && b[(int)BuildingType.runPanels] <= 0) return false;
        return true;
    }

    private int[]? LabTable()
    {
        var gs = GameSettings.instance;
        if (gs is null) return null;
        return buildingType switch
        {
            BuildingType.oil_factory => gs.labUpgradesOil,
            BuildingType.plastic_factory => gs.labUpgradesPlastic,
            BuildingType.greenhouse => gs.labUpgradesGreenhouse,
            BuildingType.conveyor => gs.labUpgradesConveyor,
            BuildingType.carriage => gs.labUpgradesCarriage,
            BuildingType.harvester => gs.labUpgradesIron,
            _ => null,
        };
    }

    /// <summary>Tints the building's main material by its level.</summary>
    public void ResetMaterialColor()
    {
        if (buildingType is not (BuildingType.oil_factory or BuildingType.plastic_factory or BuildingType.greenhouse
            or BuildingType.conveyor or BuildingType.carriage or BuildingType.harvester)) return;
        var gm = GameManager.instance;
        if (gm is null || gm.MainMaterialColors.Length == 0) return;
        var colors = gm.MainMaterialColors;
        // Levels 0 and 1 both take the first colour; levels beyond the table keep the last one.
        var c = colors[Math.Clamp(Level - 1, 0, colors.Length - 1)];
        if (mainMat is not null) mainMat.Color = c;
        if (buildingType == BuildingType.greenhouse && mainMat1 is not null)
            mainMat1.Color = new Color(c.r, c.g, c.b, 1f - 2f * gm.greenhouseFloat);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!_started || !Enabled || other.Tag != "pc") return;
        if (GameManager.instance is { gameEnded: true }) return;
        // Paying waits while any input is held, the camera is busy, the pause after a finished
        // level runs or an advertisement shows.
        if (World.Input.AnyHeld || CameraController.instance is { busy: true } || timerToUpgrade || AdManager.AdShowing) return;
        var level = Level;
        if (UpgradePanel is not null)
        {
            // The first level is paid without the panel being open; only upgrades depend on it.
            if (level > 0 && !UpgradePanel.opened) return;
        }
        else if (level >= UnitCount || ALL_ARE_UP_TO_DATE) return;

        // Stepped through once per physics step, as the trigger reports the stay.
        if (!PayIn.Due(ref countAnimFloat, World.Time.FixedDeltaTime)) return;

        // Items in flight count as paid, or too many would be sent: with a price of 10, 7 stored
        // and 3 flying, nothing more is missing. The count is capped by resourcesDelta so the
        // index below stays in range.
        currentResourceNum = PayIn.FirstMissing(GameState.Progress.resources, NEED_RESOURCES, Stored, resourcesDelta, Math.Min(TypeCount, resourcesDelta.Count));
        if (currentResourceNum >= 0 && Backpack.instance is { } backpack)
        {
            var target = IsRunPanels || IsSolar ? UnitPosition(level) : currentItemPos;
            // Counted only if the backpack really gave an item; otherwise the count would never
            // come down again, as no Fill would follow.
            if (backpack.Minus((ResourceType)currentResourceNum, target, this)) resourcesDelta[currentResourceNum] += 1;
        }
        countAnimFloat = PayIn.Interval;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "pc") countAnimFloat = 0f;
    }

    private Vector3 UnitPosition(int unit)
    {
        var units = Units;
        return units is not null && unit < units.ChildCount ? units.GetChild(unit).Position : Transform.Position;
    }

    /// <summary>One paid item has arrived.</summary>
    public void Fill(ResourceType resourceType)
    {
        // An item landing after the game has ended is not stored and cannot complete a level.
        if (GameManager.instance is { gameEnded: true }) return;
        var r = (int)resourceType;
        var stored = Stored;
        if (r >= stored.Count) return;
        stored[r] += 1;
        if (r < resourcesDelta.Count) resourcesDelta[r] -= 1;
        if (r < resourcesNeeded.Count) resourcesNeeded[r] -= 1;
        CostPanel?.Recalculate(resourcesNeeded, null);
        UpgradePanel?.Recalculate(resourcesNeeded);
        CheckIfNextObject();
    }

    /// <summary>Completes the level when every needed resource is stored.</summary>
    public void CheckIfNextObject()
    {
        var stored = Stored;
        var count = TypeCount;
        for (var r = 0; r < count; r++)
            if ((r < stored.Count ? stored[r] : 0) < Need(r)) return;

        // Cleared in place: other code indexes all 30 slots of the stock.
        for (var r = 0; r < stored.Count; r++) stored[r] = 0;
        while (stored.Count < Data_Progress.RESOURCE_SLOTS) stored.Add(0);
        var data = GameState.Progress;
        // From here Level gives the new value, so the calls below act on the unit just built,
        // while NEED_RESOURCES holds the old price until Recalculate.
        data.buildings[(int)buildingType] += 1;
        var level = Level;
        CheckSolar();
        var gm = GameManager.instance;
        // The first platform meets the oil factory's extra condition in UpgradeOpen, so the
        // upgradable objects have to be checked again.
        if (buildingType == BuildingType.runPanels && level == 1) gm?.RecalculateUpgradableObjects();
        if (greenhouse is not null)
        {
            if (level == 1) greenhouse.justInit = true;
            else greenhouse.Upgraded();
        }
        CheckHumans(false);
        Recalculate();
        if (UpgradePanel is not null)
        {
            RecalculateUpdatePanel();
            // Overrides the anchor the calls above may have chosen. If the panel is closed,
            // OnTriggerStay takes no payment anyway, since the level is now at least 1.
            currentItemPos = UpgradePanel.Transform.Position;
            factory?.SetStorageMaxValue();
            // Repeated because RecalculateUpdatePanel returns early in game level 0 and would
            // leave the old amounts on the panel.
            UpgradePanel.Recalculate(resourcesNeeded);
            ResetMaterialColor();
        }
        if (AdManager.instance is { } ads) ads.interstitalTrigger = true;
        StartRoutine(TimerToUpgrade());
        gm?.CheckIfWeCanOpenNewObject();
        // What was just built or opened blocks the way; a player standing where it rose steps out.
        gm?.UpdateWalkSurface();
        if (buildingType == BuildingType.oil_factory && data.level > 0 && gm is not null)
        {
            gm.LabStart();
            var lab = (int)BuildingType.lab;
            // The flag is kept in the progress, so the camera presents the laboratory only once.
            if (!data.itemShowed[lab])
            {
                data.itemShowed[lab] = true;
                if (gm.ALL_BUILDINGS.Length > lab && gm.ALL_BUILDINGS[lab] is { } labObject)
                    CameraController.instance?.ShowObject(labObject.Transform);
            }
        }
        // Saved after the steps above so that the new level, the emptied stock and the itemShowed
        // flag go into the same save.
        DataManager.instance?.SaveData();
        if (conveyor is not null || carriage is not null) StartRoutine(InitCarriageOrConveyor());
    }

    private IEnumerator TimerToUpgrade()
    {
        // Holds back paying for half a second after a level, or for a single frame on run panels,
        // whose platforms can thus be bought in quick succession.
        timerToUpgrade = true;
        if (IsRunPanels) yield return null;
        else yield return UpgradePause;
        timerToUpgrade = false;
    }

    private IEnumerator InitCarriageOrConveyor()
    {
        yield return null;
        conveyor?.Init();
        carriage?.Init();
    }

    /// <summary>Run panels: one worker per built platform.</summary>
    public void CheckHumans(bool isStart)
    {
        if (humanList is null) return;
        var level = Level;
        if (isStart)
        {
            for (var num = 0; num < level && num < UnitCount; num++) CreateWorker(true, num);
            return;
        }
        // The worker list's length tells how many platforms are staffed: with 2 workers at the new
        // level 3 the loop runs once, for platform 2.
        for (var i = humanList.Count; i < level && i < UnitCount; i++) CreateWorker(false, level - 1);
    }

    /// <summary>
    /// Creates the worker of platform <paramref name="num"/>: from the level controller's worker template,
    /// set up on that platform's belt and sparks and powering this building's factory. Without a
    /// template, or a template that makes no worker, the platform stands empty.
    /// </summary>
    public void CreateWorker(bool isStart, int num)
    {
        var gm = GameManager.instance;
        var units = Units;
        if (gm?.HumanPrefab is null || humanList is null || units is null || num < 0 || num >= units.ChildCount) return;
        var go = World.Instantiate(gm.HumanPrefab);
        var worker = go.GetComponent<IRunPanelWorker>();
        if (worker is null)
        {
            World.Destroy(go);
            return;
        }
        humanList.Add(worker);
        // The game manager's list takes only Human workers, while this building keeps any kind.
        if (worker is Human h) gm.HumanList.Add(h);

        var unit = units.GetChild(num);
        var platform = unit.ChildCount > 0 ? unit.GetChild(0) : unit;
        var mesh = platform.GameObject.GetComponent<MeshRenderer>();
        var sparks = platform.ChildCount > 1 ? platform.GetChild(1) : null;
        // Gives the three run panel buildings separate number ranges: platform 1 is number 1 on
        // the first, 5 on the second and 9 on the third.
        var offset = buildingType == BuildingType.runPanels2 ? 4 : buildingType == BuildingType.runPanels3 ? 8 : 0;
        worker.Setup(mesh, sparks, 180f, num + offset, factory);
        // Workers of platforms already built at load start in place; one for a newly built
        // platform runs there first.
        if (isStart) worker.StartWorking(platform.Position);
        else worker.RunToWorkPlace(platform.Position);
    }

    /// <summary>Solar panels: every built unit powers the factory.</summary>
    public void CheckSolar()
    {
        if (!IsSolar || factory is null) return;
        var units = Units;
        if (units is null) return;
        factory.Init();
        var level = Level;
        for (var i = 0; i < level && i < units.ChildCount; i++)
        {
            var panel = units.GetChild(i).GameObject.GetComponentInChildren<SolarPanel>(true);
            // This runs again after each level, so engines already added are skipped; a second
            // entry would count one panel twice.
            if (panel is null || factory.engines.Contains(panel.engine)) continue;
            factory.engines.Add(panel.engine);
            factory.RecalculateSpeed();
        }
    }
}
