using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The level's goal. While the player stands within 2.5 units it takes everything carried, highest
/// resource first, one item every 0.02 s; the carriage delivers too. Its panel shows what the rocket
/// still needs; the item that meets the last need starts the launch. Child 0 carries the cost panel,
/// child 1 is the intake point where items land.
/// </summary>
public sealed class RocketStorage : Component, IRocketStorageLink
{
    /// <summary>The player pays into the storage while standing this near its centre, in world units.</summary>
    public const float PayReach = 2.5f;

    public float countAnimFloat;

    /// <summary>Seconds between two items into the rocket storage.</summary>
    private const float RocketInterval = 0.02f;
    public List<int> NEED_RESOURCES = new();
    public List<int> resourcesDelta = new();
    public List<int> resourcesNeeded = new();
    public CostPanel? CostPanel;
    public int currentResourceNum = -1;

    private bool _started;
    private bool _full;

    private static List<int>? Stock => GameState.ProgressIfAny?.buildingResources[(int)BuildingType.rocket_storeage].resources;

    private static int TypeCount => Math.Clamp(GameSettings.instance?.RESOURCE_TYPE_COUNT ?? 4, 0, Data_Progress.RESOURCE_SLOTS);

    private Vector3 Intake => Transform.ChildCount > 1 ? Transform.GetChild(1).Position : Transform.Position;

    protected override void Start()
    {
        if (Transform.ChildCount > 0) CostPanel = Transform.GetChild(0).GameObject.GetComponent<CostPanel>();
        resourcesNeeded = new List<int>();
        resourcesDelta = new List<int>();
        var prices = PriceManager.instance;
        NEED_RESOURCES = prices is not null ? prices.GetNeedRocketResources() : new List<int>();
        var stock = Stock;
        for (var i = 0; i < NEED_RESOURCES.Count; i++)
        {
            var have = stock is not null && i < stock.Count ? stock[i] : 0;
            resourcesNeeded.Add(NEED_RESOURCES[i] - have);
            resourcesDelta.Add(0);
        }
        CostPanel?.Recalculate(resourcesNeeded, null);
        _started = true;
    }

    protected override void Update()
    {
        if (!_started || World.Input.AnyHeld || AdManager.AdShowing) return;
        if (GameManager.instance is { gameEnded: true }) return;
        var player = PlayerController.instance;
        var data = GameState.ProgressIfAny;
        if (player is null || data is null) return;
        if (Vector3.Distance(player.Transform.Position, Transform.Position) >= PayReach)
        {
            countAnimFloat = 0f;
            return;
        }
        if (!PayIn.Due(ref countAnimFloat, Time.DeltaTime)) return;
        currentResourceNum = -1;
        for (var i = Math.Min(TypeCount, data.resources.Count) - 1; i >= 0; i--)
        {
            if (data.resources[i] > 0)
            {
                currentResourceNum = i;
                break;
            }
        }
        var backpack = Backpack.instance;
        if (currentResourceNum >= 0 && backpack is not null)
        {
            var sent = currentResourceNum == (int)ResourceType.food
                ? backpack.MinusFood(null, Intake)
                : backpack.Minus((ResourceType)currentResourceNum, Intake, this);
            if (sent && currentResourceNum < resourcesDelta.Count) resourcesDelta[currentResourceNum] += 1;
        }
        // The rocket storage takes everything carried, last kind first, and faster than the rest.
        countAnimFloat = RocketInterval;
    }

    /// <summary>The carriage hands over an item.</summary>
    public void PlusFromConveyor(Resource res)
    {
        if (GameManager.instance is { gameEnded: true }) return;
        res.TransferOut(Intake, (IRocketStorageLink)this);
        var t = (int)res.resourceType;
        if (t < resourcesDelta.Count) resourcesDelta[t] += 1;
    }

    /// <summary>One item has landed; the one that meets the last need starts the launch.</summary>
    public void Fill(ResourceType resourceType)
    {
        var gm = GameManager.instance;
        if (_full || gm is { gameEnded: true }) return;
        var stock = Stock;
        var r = (int)resourceType;
        if (stock is null || r >= stock.Count) return;
        stock[r] += 1;
        if (r < resourcesDelta.Count) resourcesDelta[r] -= 1;
        if (r < resourcesNeeded.Count && resourcesNeeded[r] > 0) resourcesNeeded[r] -= 1;
        CostPanel?.Recalculate(resourcesNeeded, null);

        var count = TypeCount;
        for (var i = 0; i < count; i++)
        {
            var need = i < NEED_RESOURCES.Count ? NEED_RESOURCES[i] : 0;
            if ((i < stock.Count ? stock[i] : 0) < need) return;
        }
        _full = true;
        // Cleared in place: the record keeps its 30 slots.
        for (var i = 0; i < stock.Count; i++) stock[i] = 0;
        AdManager.instance?.InterstitialTrigger();
        gm?.ToTheRocket();
    }
}
