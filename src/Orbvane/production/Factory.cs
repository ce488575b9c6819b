using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A factory with an output storage of slots: the oil factory (produces on its own, faster with
/// run-panel workers and solar panels), the plastic factory (turns delivered oil into plastic on a
/// timer, with a press stamp and an out-belt) and the harvester (turns delivered oil into iron when
/// its drive calls <see cref="GetResource"/> and <see cref="CreateIron"/>). The output type selects
/// the behaviour. Lives on the built model of its building, so it runs only once built.
/// </summary>
public sealed class Factory : Component, IFactoryLink, IProductionCredit
{
    public Animator? animator;
    public ResourceType resourceType;
    public BuildingType buildingType;
    public BuildingType factory_buildingType;
    public List<int> NEED_RESOURCES = new();
    public Material? conveierMaterial;
    public int factory_produses_items_per_resource = 1;
    public Transform? storageTransform;
    public SpriteRenderer? WarningSprite;
    public Transform? placeToResources;
    public int STORAGE_MAX_VALUE = 10;
    public List<Transform> Storage = new();
    public List<Engine> engines = new();
    public float speed;
    public List<int> resourcesDelta = new();
    public CostPanel? costPanel;
    public Transform? Shablon;
    public float animFloat;
    public float countAnimFloat;
    public bool item_has_been_taken;
    public int currentResourceNum = -1;
    public bool resources_are_enough;
    public bool inited;

    /// <summary>The saved storage is restored once the idle earnings are in (see <see cref="GameManager.idlePaid"/>).</summary>
    public bool storageRestored;

    public Transform? StorageTransform => storageTransform;

    private static readonly Vector3 OilThrowOffset = new(-1.581f, 0.954f, 0f);
    private static readonly Vector3 StampTop = new(0f, 2.96f, 1.75f);
    private static readonly Vector3 StampDown = new(0f, 2.54f, 0.85f);
    private static readonly Vector3 StampOut = new(0f, 1.3f, 0.85f);
    private Routine? _stamp;
    private bool _warningShown;

    /// <summary>Products made from one delivered input item; a value below 1 reads as 1.</summary>
    public int Per => Math.Max(1, factory_produses_items_per_resource);

    private int Level => GameState.ProgressIfAny?.buildings[(int)buildingType] ?? 0;

    private List<int>? Stock => GameState.ProgressIfAny?.buildingResources[(int)factory_buildingType].resources;

    private static int TypeCount => Math.Clamp(GameSettings.instance?.RESOURCE_TYPE_COUNT ?? 4, 0, Data_Progress.RESOURCE_SLOTS);

    /// <summary>The storage holds as many items as it may.</summary>
    public bool IsFull => Storage.Count >= STORAGE_MAX_VALUE;

    public void Init()
    {
        if (inited) return;
        inited = true;
        ReadNeeds();
        // Every storage slot holds one item at a time: room for it now, not when the first item lands.
        if (storageTransform is not null)
            for (var i = 0; i < storageTransform.ChildCount; i++) storageTransform.GetChild(i).EnsureChildCapacity(1);
        animator = GetComponent<Animator>();
        if (resourceType == ResourceType.plastic && Transform.ChildCount > 3) Shablon = Transform.GetChild(3);
        if (resourceType == ResourceType.oil)
        {
            RecalculateSpeed();
            return;
        }
        if (Transform.ChildCount > 2)
        {
            costPanel = Transform.GetChild(2).GameObject.GetComponent<CostPanel>();
            if (costPanel is not null) costPanel.factory = this;
        }
        RecalculateItems();
    }

    private void ReadNeeds()
    {
        var prices = PriceManager.instance;
        NEED_RESOURCES = prices is not null ? prices.GetNeedResourcesForFactory((int)resourceType, Level) : Zeros(Data_Progress.RESOURCE_SLOTS);
        while (resourcesDelta.Count < NEED_RESOURCES.Count) resourcesDelta.Add(0);
    }

    protected override void Start()
    {
        Init();
        SetStorageMaxValue();
        if (IdlePaid()) RestoreStorage();
        if (resourceType == ResourceType.oil) animFloat = 3f;
    }

    // The level controller pays the idle earnings into the saved storage counts at its start; a
    // factory that starts first waits for them, so the time away is never lost to start order.
    private bool IdlePaid()
    {
        var gm = GameManager.instance;
        return gm is null || gm.idlePaid;
    }

    /// <summary>Recreates the saved output items; runs once, after the idle earnings are in.</summary>
    public void RestoreStorage()
    {
        if (storageRestored) return;
        Init();
        storageRestored = true;
        SynchronizeData(true);
    }

    /// <summary>Capacity, input needs and (plastic) speed for the current level.</summary>
    public void SetStorageMaxValue()
    {
        Init();
        STORAGE_MAX_VALUE = PriceManager.StorageMaxValue(Level);
        CheckWarning();
        ReadNeeds();
        RecalculateItems();
        if (resourceType == ResourceType.plastic) speed = (Level - 1) * 0.3f + 0.5f;
        // Built or upgraded: the oil factory's own share of the speed follows the level at once.
        RecalculateSpeed();
    }

    /// <summary>Oil factory speed: its level plus what its workers and solar panels add.</summary>
    public void RecalculateSpeed()
    {
        if (resourceType != ResourceType.oil) return;
        speed = (Level - 1) * 0.1f + 0.2f;
        var gains = GameSettings.instance?.engine_sppeds;
        for (var e = 0; e < 2; e++)
        {
            var n = 0;
            var sum = 0f;
            for (var i = 0; i < engines.Count; i++)
            {
                var engine = engines[i];
                if (engine is null || (int)engine.engineType != e) continue;
                n++;
                sum += engine.speed;
            }
            if (n == 0) continue;
            var gain = gains is not null && e < gains.Length ? gains[e] : 0f;
            speed += sum / n * gain * GetOverallSpeedValue(n);
        }
        animator?.SetFloat("speed", speed);
    }

    /// <summary>G(n) = 1 + Σ clamp01(1 − 0.06 i), i = 1 … n: each further engine adds a little less.</summary>
    public static float GetOverallSpeedValue(int count)
    {
        var g = 1f;
        for (var i = 1; i <= count; i++) g += Mathx.Clamp01(1f - 0.06f * i);
        return g;
    }

    protected override void Update()
    {
        if (!inited) Init();
        if (!storageRestored)
        {
            if (!IdlePaid()) return;
            RestoreStorage();
        }
        var blocked = GameState.Ended || AdManager.AdShowing;
        if (!blocked)
        {
            if (resourceType == ResourceType.oil) ProduceOil();
            else if (resourceType == ResourceType.plastic) ProducePlastic();
        }
        if (resourceType != ResourceType.oil) TakeDelivery();
    }

    private void ProduceOil()
    {
        animFloat += Time.DeltaTime * speed;
        if (animFloat >= 1f && !IsFull)
        {
            CreateResource(false);
            animFloat = 0f;
        }
        animator?.SetFloat("play", IsFull ? 0f : 1f);
    }

    private void ProducePlastic()
    {
        var stock = Stock;
        if (stock is null) return;
        if (!item_has_been_taken)
        {
            resources_are_enough = EnoughInput(stock);
            if (resources_are_enough)
            {
                if (stock[0] % Per == 0) RestartStamp();
                for (var r = 0; r < NEED_RESOURCES.Count && r < stock.Count; r++)
                    if (NEED_RESOURCES[r] > 0) stock[r] -= 1;
                RecalculateItems();
                item_has_been_taken = true;
            }
        }
        if (conveierMaterial is not null) conveierMaterial.MainTextureOffset = new Vector2(0f, -3f * Time.TimeSinceStart);
        if (item_has_been_taken)
        {
            animFloat += Time.DeltaTime * speed;
            if (animFloat >= 2.5f && !IsFull)
            {
                item_has_been_taken = false;
                CreateResource(false);
                RecalculateItems();
                animFloat = 0f;
            }
        }
    }

    // A factory that needs nothing has nothing to work from: "enough" needs at least one input.
    private bool EnoughInput(List<int> stock)
    {
        var any = false;
        for (var r = 0; r < NEED_RESOURCES.Count && r < stock.Count; r++)
        {
            if (NEED_RESOURCES[r] <= 0) continue;
            any = true;
            if (stock[r] < 1) return false;
        }
        return any;
    }

    /// <summary>The player hands over input while standing within 3.5 units of the delivery point.</summary>
    private void TakeDelivery()
    {
        if (World.Input.AnyHeld || CameraController.instance is { busy: true } || AdManager.AdShowing) return;
        var player = PlayerController.instance;
        var data = GameState.ProgressIfAny;
        var stock = Stock;
        if (player is null || placeToResources is null || data is null || stock is null) return;
        if (Vector3.Distance(player.Transform.Position, placeToResources.Position) >= 3.5f)
        {
            countAnimFloat = 0f;
            return;
        }
        if (!PayIn.Due(ref countAnimFloat, Time.DeltaTime)) return;
        var per = Per;
        currentResourceNum = PayIn.FirstMissing(data.resources, NEED_RESOURCES, stock, resourcesDelta, Math.Min(TypeCount, Math.Min(NEED_RESOURCES.Count, stock.Count)), per);
        if (currentResourceNum >= 0 && Backpack.instance is { } backpack
            && backpack.Minus((ResourceType)currentResourceNum, LandingPoint(), this))
            resourcesDelta[currentResourceNum] += per;
        countAnimFloat = PayIn.Interval;
    }

    /// <summary>Where delivered input lands: the fourth place of the first input row.</summary>
    public Vector3 LandingPoint()
    {
        if (Transform.ChildCount > 0)
        {
            var display = Transform.GetChild(0);
            if (display.ChildCount > 0 && display.GetChild(0).ChildCount > 3) return display.GetChild(0).GetChild(3).Position;
        }
        return placeToResources?.Position ?? Transform.Position;
    }

    /// <summary>A delivered input item has landed.</summary>
    public void Fill(ResourceType resourceType)
    {
        if (GameState.Ended) return;
        Init();
        var stock = Stock;
        var r = (int)resourceType;
        if (stock is null || r >= stock.Count) return;
        stock[r] += Per;
        if (r < resourcesDelta.Count) resourcesDelta[r] -= Per;
        RecalculateItems();
        CheckWarning();
    }

    /// <summary>The conveyor offers its first item; false keeps it on the belt (the input is full).</summary>
    public bool PlusFromConveyor(Resource res)
    {
        if (GameState.Ended) return false;
        Init();
        var stock = Stock;
        var t = (int)res.resourceType;
        if (stock is null || t >= NEED_RESOURCES.Count || t >= stock.Count) return false;
        if (Per * NEED_RESOURCES[t] - stock[t] - resourcesDelta[t] < 1) return false;
        res.TransferOut(LandingPoint(), (IFactoryLink)this);
        resourcesDelta[t] += Per;
        return true;
    }

    /// <summary>Makes one output item: into a free slot at once (restoring, catching up), or out of the factory (production).</summary>
    public void CreateResource(bool isStart)
    {
        var prefabs = GameManager.instance?.ResourcePrefabs;
        var t = (int)resourceType;
        if (prefabs is null || t >= prefabs.Length) return;
        // Made straight into storage: only while a slot is free (every slot holds one item at most).
        var slot = isStart ? FirstFreeSlot() : null;
        if (isStart && slot is null) return;
        var go = World.Instantiate(prefabs[t]);
        var item = go.GetComponent<Resource>();
        if (isStart)
        {
            if (item is not null) item.factory = this;
            go.Transform.SetParent(slot, false);
            item?.JustInit();
        }
        else
        {
            if (item is not null) item.factory = this;
            if (resourceType == ResourceType.oil)
            {
                go.Transform.Position = Transform.Position + OilThrowOffset;
                go.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                var body = go.GetComponent<Rigidbody>();
                if (body is not null)
                {
                    body.IsKinematic = false;
                    body.AddForce(new Vector3(Rng.Range(-50f, 50f), 250f, -250f));
                }
                item?.TimerToCanTrigger();
            }
            else if (resourceType == ResourceType.plastic)
            {
                go.Transform.LocalEulerAngles = new Vector3(0f, 180f, 90f);
                if (item is not null) item.canTrigger = false;
                var body = go.GetComponent<Rigidbody>();
                if (body is not null) body.IsKinematic = true;
                item?.MoveResource();
            }
        }
        Storage.Add(go.Transform);
        if (!isStart) SynchronizeData(false);
    }

    /// <summary>The harvester's drive makes one iron ingot; false while the storage is full.</summary>
    public bool CreateIron()
    {
        if (GameState.Ended) return false;
        Init();
        if (IsFull) return false;
        var prefabs = GameManager.instance?.ResourcePrefabs;
        var t = (int)ResourceType.iron;
        if (prefabs is null || t >= prefabs.Length) return false;
        var go = World.Instantiate(prefabs[t]);
        var item = go.GetComponent<Resource>();
        var target = GetLastResourcePosition();
        var slot = FirstFreeSlot();
        go.Transform.Position = Transform.Position + new Vector3(0f, 2.4f, 0f);
        if (slot is not null) go.Transform.SetParent(slot, true);
        go.Transform.LocalEulerAngles = new Vector3(180f, -90f, 0f);
        var body = go.GetComponent<Rigidbody>();
        if (body is not null) World.Destroy(body);
        Storage.Add(go.Transform);
        if (item is not null)
        {
            item.factory = this;
            item.canTrigger = false;
            item.TransferOut(target, (IFactoryLink)this);
        }
        SynchronizeData(false);
        return true;
    }

    /// <summary>Takes one unit of input 0 (the harvester's drive); false when the stock is empty.</summary>
    public bool GetResource()
    {
        if (GameState.Ended) return false;
        var stock = Stock;
        if (stock is null || stock[0] <= 0) return false;
        stock[0] -= 1;
        RecalculateItems();
        return true;
    }

    /// <summary>Position of the first empty output slot, or of the last slot when none is empty.</summary>
    public Vector3 GetLastResourcePosition()
    {
        var slot = FirstFreeSlot();
        if (slot is not null) return slot.Position;
        if (storageTransform is not null && storageTransform.ChildCount > 0) return storageTransform.GetChild(storageTransform.ChildCount - 1).Position;
        return Transform.Position;
    }

    private Transform? FirstFreeSlot()
    {
        if (storageTransform is null) return null;
        for (var i = 0; i < storageTransform.ChildCount; i++)
        {
            var slot = storageTransform.GetChild(i);
            if (slot.ChildCount == 0) return slot;
        }
        return null;
    }

    /// <summary>How many more products fit into the storage now.</summary>
    public int FreeCapacity => Math.Max(0, STORAGE_MAX_VALUE - Storage.Count);

    /// <summary>
    /// Makes up to <paramref name="count"/> products at once (after an advertisement): the oil factory
    /// from nothing, the others from their input stock; never more than the storage has room for.
    /// </summary>
    public void AddResources(int count)
    {
        if (GameState.Ended || count <= 0) return;
        Init();
        if (Level <= 0) return;
        if (STORAGE_MAX_VALUE != PriceManager.StorageMaxValue(Level)) SetStorageMaxValue();
        var stock = Stock;
        var room = Math.Max(0, STORAGE_MAX_VALUE - Storage.Count);
        var n = Math.Min(count, room);
        for (var i = 0; i < n; i++)
        {
            if (resourceType == ResourceType.oil)
            {
                CreateResource(true);
                CheckWarning();
            }
            else if (stock is not null && stock[0] > 0)
            {
                CreateResource(true);
                CheckWarning();
                stock[0] -= 1;
            }
            else break;
        }
        RecalculateItems();
        SynchronizeData(false);
    }

    /// <summary>Writes the output count to the saved record, or (at start) recreates the saved items.</summary>
    public void SynchronizeData(bool isStart)
    {
        var data = GameState.ProgressIfAny;
        if (data is null) return;
        var b = (int)buildingType;
        if (!isStart)
        {
            // Once the level has ended the record belongs to the next planet.
            if (GameState.Ended) return;
            data.buildingsData[b] = Storage.Count;
            return;
        }
        var saved = data.buildingsData[b];
        for (var i = 0; i < saved; i++)
        {
            if (IsFull) break;
            CreateResource(true);
            CheckWarning();
        }
    }

    /// <summary>An output item has left the storage (picked up, or taken by a belt or cart).</summary>
    public void RemoveResourceFormList(Transform t)
    {
        if (Storage.Remove(t)) SynchronizeData(false);
        CheckWarning();
    }

    /// <summary>The full sign shows while each of the first capacity slots holds an item; a storage of no capacity is never full.</summary>
    public void CheckWarning()
    {
        var full = STORAGE_MAX_VALUE > 0 && storageTransform is not null;
        if (full)
        {
            var slots = storageTransform!;
            for (var i = 0; i < STORAGE_MAX_VALUE; i++)
            {
                if (i >= slots.ChildCount || slots.GetChild(i).ChildCount == 0) { full = false; break; }
            }
        }
        if (WarningSprite is null || (full == _warningShown && WarningSprite.Enabled == full)) return;
        _warningShown = full;
        WarningSprite.Enabled = full;
    }

    /// <summary>Shows the delivered input as models and refreshes the stock panel.</summary>
    public void RecalculateItems()
    {
        var stock = Stock;
        if (stock is null) return;
        var per = Per;
        if (Transform.ChildCount > 0)
        {
            var display = Transform.GetChild(0);
            for (var r = 0; r < display.ChildCount && r < NEED_RESOURCES.Count && r < stock.Count; r++)
            {
                if (NEED_RESOURCES[r] <= 0) continue;
                var row = display.GetChild(r);
                var shown = stock[r] / per;
                for (var k = 0; k < row.ChildCount; k++)
                {
                    var model = row.GetChild(k).GameObject;
                    var on = k < shown;
                    if (model.ActiveSelf != on) model.SetActive(on);
                }
            }
        }
        costPanel?.Recalculate(stock, NEED_RESOURCES);
    }

    private void RestartStamp()
    {
        if (Shablon is null) return;
        StopRoutine(_stamp);
        _stamp = StartRoutine(ShablonAnim());
    }

    // The press's hold at the bottom, made again only when the speed has changed.
    private Wait? _stampHold;
    private float _stampHoldSpeed = float.NaN;

    private Wait StampHold()
    {
        var s = MathF.Max(speed, 0.01f);
        if (_stampHold is null || s != _stampHoldSpeed)
        {
            _stampHoldSpeed = s;
            _stampHold = Wait.Seconds(0.5f / s);
        }
        return _stampHold;
    }

    /// <summary>The press comes down onto the block, holds, and lifts out of sight.</summary>
    private IEnumerator ShablonAnim()
    {
        var stamp = Shablon!;
        stamp.GameObject.SetActive(true);
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * MathF.Max(speed, 0.01f);
            stamp.LocalPosition = Vector3.Lerp(StampTop, StampDown, MathF.Min(t, 1f));
            yield return null;
        }
        yield return StampHold();
        t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * MathF.Max(speed, 0.01f);
            stamp.LocalPosition = Vector3.Lerp(StampDown, StampOut, MathF.Min(t, 1f));
            yield return null;
        }
        stamp.GameObject.SetActive(false);
    }

    private static List<int> Zeros(int n)
    {
        var list = new List<int>(n);
        for (var i = 0; i < n; i++) list.Add(0);
        return list;
    }
}
