/*
 * Governs how a single item changes hands, from the moment it can be picked up until a receiver
 * has it. Contact leads to Transfer or TransferToCourier, which claim the item and book it in the
 * saved counts first and only then start a coroutine that flies it; the visible stack catches up
 * on landing. TransferOut runs the other way: its caller has already adjusted the counts, and the
 * receiver is told at the end of the flight. New factory goods go through MoveResource or
 * TimerToCanTrigger into a storage slot. The flags canTrigger and collected link these paths, and
 * each new flight first stops the routines still running on the item.
 */
using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// An oil barrel, plastic block, tomato, iron ingot or food box. Picked up by contact, it flies
/// to the top of the backpack; given away, it flies to its receiver, who is told on arrival.
/// Every flight is a straight line at 20 units per second. An item runs one motion at a time.
/// </summary>
public sealed class Resource : Component
{
    public ResourceType resourceType;
    /// <summary>
    /// Set as soon as the item is claimed, before its flight, so a second contact is refused and
    /// the slide and settling routines quit.
    /// </summary>
    public bool collected;
    public IConveyorLink? conveyor;
    public ICarriageLink? carriage;
    /// <summary>
    /// Index of the item's plant in ITomatoSource.tomatoList; an index outside that list is skipped
    /// in LeaveGreenhouse.
    /// </summary>
    public int treeNum;
    /// <summary>
    /// The factory whose storage the item comes from; the destination of a flight is kept apart in
    /// factoryTo.
    /// </summary>
    public IFactoryLink? factory;
    public IRewardedDropLink? rv_resources;
    /// <summary>
    /// Contact does nothing while this is false, which keeps an item from being taken before it is
    /// ready, or a thrown tomato from being caught on its way.
    /// </summary>
    public bool canTrigger;
    public IFactoryLink? factoryTo;
    public IHealthBarLink? hp_bar;
    /// <summary>
    /// Set while the item belongs to the level's pile; Transfer has the pile re-laid and then
    /// clears it.
    /// </summary>
    public GameManager? gameManager;

    /// <summary>Drawn at the backpack's carried size (see <see cref="Backpack.CarriedScale"/>).</summary>
    internal bool carriedLook;

    private static readonly Wait OilDelay = Wait.Seconds(0.2f);
    private static readonly Wait StorageRetry = Wait.Seconds(0.5f);

    private static GameManager? Level => GameManager.instance;

    private static bool CameraBusy => CameraController.instance is { busy: true };

    /// <summary>Backpack capacity in slots: the tuned size, else 10 per transport level plus 10.</summary>
    public static int Capacity()
    {
        // A tuned size of 3 gives 15 slots. Without one, transport level 0 gives 10 slots and
        // level 2 gives 30. A food box fills one slot however many tomatoes it holds.
        var custom = GameSettings.instance?.data.custom_backpack_size ?? 0;
        if (custom >= 1) return 5 * custom;
        return 10 * (DataManager.instance?.data.backpack ?? 0) + 10;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (GameState.Ended) return;
        if (other.Tag == "Player")
        {
            if (!CameraBusy && !collected && canTrigger) Transfer();
        }
        else if (other.Tag == "Courier" && resourceType == ResourceType.food && !collected && canTrigger)
        {
            var courier = other.GameObject.GetComponent<ICourierLink>();
            if (courier is not null && courier.isInGreenhouse) TransferToCourier(courier);
        }
    }

    /// <summary>The player takes the item, when the backpack has room and nothing forbids it.</summary>
    public void Transfer()
    {
        if (GameState.Ended || CameraBusy || AdManager.AdShowing) return;
        var food = resourceType == ResourceType.food;
        // Goods on a belt or cart are not taken while any input is held, so walking past does not
        // strip them.
        if (!food && (conveyor is not null || carriage is not null) && World.Input.AnyHeld) return;
        if (food && PlayerController.instance is not { isPlayerInGreenhouse: true }) return;

        var backpack = Backpack.instance;
        var data = DataManager.instance?.data;
        if (backpack is null || data is null) return;
        var resources = data.resources;
        var t = (int)resourceType;
        if (food)
        {
            // A tomato needs a free slot only when it opens a new box. With 4 carried, 4 % 3 = 1
            // and the second box still has room, so even a full backpack accepts it; with 3
            // carried a new box is needed.
            if (resources[t] % 3 == 0 && backpack.RESOURCE_COUNT >= Capacity()) return;
        }
        else if (backpack.RESOURCE_COUNT >= Capacity()) return;

        // Claiming and counting happen before the flight, so items still in the air already use up
        // capacity and several picked up together cannot exceed it.
        collected = true;
        AudioManager.instance?.PlayClip(0, 0);
        RemovePhysics();
        resources[t] += 1;
        // Food is left out because RecalculateFoodBoxes raises the slot count itself when it adds
        // a box.
        if (!food) backpack.RESOURCE_COUNT += 1;

        if (conveyor is not null) { conveyor.RemoveFromList(Transform); conveyor = null; }
        if (carriage is not null) { carriage.RemoveFromList(Transform); carriage = null; }
        if (gameManager is not null)
        {
            // The pile is re-laid while this item is still in it; it leaves the pile just below, for the backpack.
            gameManager.RecalculateStartResources();
            gameManager = null;
        }
        if (rv_resources is not null) { rv_resources.MinusResource(t); rv_resources = null; }

        if (food)
        {
            LeaveGreenhouse(data);
            backpack.RecalculateFoodBoxes();
        }
        else
        {
            // The item keeps its world position under the new parent, so the flight starts where
            // it lay. Plus calls Shrink again on landing, which has no effect because carriedLook
            // is already set.
            Transform.SetParent(backpack.Transform, true);
            Backpack.Shrink(this);
        }

        factory?.RemoveResourceFormList(Transform);

        StopAllRoutines();
        StartRoutine(TransferCoroutine());
    }

    private IEnumerator TransferCoroutine()
    {
        // The top of the stack is read again every frame because the player may walk meanwhile. If
        // there is no top, the distance is zero and the item lands at once.
        var backpack = Backpack.instance;
        var top = backpack?.lastReourceTransform;
        var flight = Flight.Launch(Transform.Position, top?.Position ?? Transform.Position);
        while (flight.Step(top is null || top.GameObject.IsDestroyed ? Transform.Position : top.Position, Time.DeltaTime, out var p))
        {
            Transform.Position = p;
            yield return null;
        }
        if (GameState.Ended || backpack is null) yield break;
        // A tomato object is only the flying picture: it is destroyed and RecalculateFood shows
        // one in a box instead. Other items join the stack's list here, so until now
        // Backpack.Minus could not give them away although they were counted.
        if (resourceType == ResourceType.food)
        {
            World.Destroy(GameObject);
            backpack.RecalculateFood();
        }
        else backpack.Plus(this);
    }

    /// <summary>A courier takes a tomato, up to 3 per station level plus 3.</summary>
    public void TransferToCourier(ICourierLink courier)
    {
        var data = DataManager.instance?.data;
        if (data is null) return;
        var station = (int)courier.buildingType;
        var food = data.buildingResources[station].resources;
        var f = food[(int)ResourceType.food];
        var level = data.buildings[station];
        // The limit is tested only when the boxes are full. At station level 1 it is 6: with 5
        // tomatoes the sixth is accepted, and with 6 the next is refused.
        if (f % 3 == 0 && f >= 3 * level + 3) return;

        collected = true;
        AudioManager.instance?.PlayClip(0, 0);
        RemovePhysics();
        food[(int)ResourceType.food] = f + 1;
        LeaveGreenhouse(data);
        // The box is made ready before the flight; its tomatoes are refreshed by RecalculateFood
        // after landing.
        courier.RecalculateFoodBoxes();

        StopAllRoutines();
        StartRoutine(TransferToCourierCoroutine(courier));
    }

    private IEnumerator TransferToCourierCoroutine(ICourierLink courier)
    {
        var ct = courier.Transform;
        // Aims one unit above the courier's origin and follows the courier as it walks.
        var flight = Flight.Launch(Transform.Position, ct.Position + Vector3.UnitY);
        while (flight.Step(ct.GameObject.IsDestroyed ? Transform.Position : ct.Position + Vector3.UnitY, Time.DeltaTime, out var p))
        {
            Transform.Position = p;
            yield return null;
        }
        World.Destroy(GameObject);
        courier.RecalculateFood();
    }

    private void LeaveGreenhouse(Data_Progress data)
    {
        // Tomatoes hang five levels below their greenhouse: place, plant, bed content, bed, greenhouse.
        var t = Transform;
        // The climb relies on the tomato still hanging in its place, so this must run before any
        // change of parent. The saved greenhouse figure drops by one even when no source is found.
        for (var i = 0; i < 5 && t is not null; i++) t = t.Parent;
        var source = t?.GameObject.GetComponent<ITomatoSource>();
        if (source is not null && treeNum >= 0 && treeNum < source.tomatoList.Count) source.tomatoList[treeNum].Remove(this);
        data.buildingsData[(int)BuildingType.greenhouse] -= 1;
    }

    private void RemovePhysics()
    {
        // Without a body, physics cannot pull the item off its flight path. Only a BoxCollider is
        // removed, so for other colliders it is the collected flag that prevents a second pick-up.
        var body = GetComponent<Rigidbody>();
        if (body is not null) World.Destroy(body);
        var box = GetComponent<BoxCollider>();
        if (box is not null) World.Destroy(box);
    }

    public void TransferOut(Vector3 pos) => TransferOut(pos, null, null, null, null, null, null, null, null);

    public void TransferOut(Vector3 pos, IHealthBarLink? hp_bar) => TransferOut(pos, hp_bar, null, null, null, null, null, null, null);

    public void TransferOut(Vector3 pos, IFactoryLink? factory) => TransferOut(pos, null, factory, null, null, null, null, null, null);

    public void TransferOut(Vector3 pos, IRocketStorageLink? rocketFuel) => TransferOut(pos, null, null, rocketFuel, null, null, null, null, null);

    public void TransferOut(Vector3 pos, ILabLink? lab) => TransferOut(pos, null, null, null, lab, null, null, null, null);

    public void TransferOut(Vector3 pos, IBuildingLink? itemGroup) => TransferOut(pos, null, null, null, null, itemGroup, null, null, null);

    public void TransferOut(Vector3 pos, IConveyorLink? conveyor) => TransferOut(pos, null, null, null, null, null, conveyor, null, null);

    public void TransferOut(Vector3 pos, ICarriageLink? carriage) => TransferOut(pos, null, null, null, null, null, null, carriage, null);

    public void TransferOut(Vector3 pos, GameManager? gameManager) => TransferOut(pos, null, null, null, null, null, null, carriage, gameManager);

    /// <summary>Sends the item flying to <paramref name="pos"/>; the receiver passed is told when it lands.</summary>
    public void TransferOut(Vector3 pos, IHealthBarLink? hp_bar, IFactoryLink? factory, IRocketStorageLink? rocketFuel, ILabLink? lab,
        IBuildingLink? building, IConveyorLink? conveyor, ICarriageLink? carriage, GameManager? gameManager)
    {
        if (GameState.Ended) return;
        // Iron and items bound for the pile keep their present parent, and iron sent elsewhere has
        // its pile link cleared here. The rest are detached in place, so the backpack no longer
        // carries them along.
        if (gameManager is not null || resourceType == ResourceType.iron) this.gameManager = gameManager;
        else Transform.SetParent(null, true);
        // Stored only when given, so a call without these receivers leaves earlier values
        // standing; factoryTo is cleared on landing.
        if (hp_bar is not null) this.hp_bar = hp_bar;
        if (factory is not null) factoryTo = factory;
        StopAllRoutines();
        StartRoutine(TransferOutCoroutine(pos, rocketFuel, lab, building, conveyor, carriage, gameManager));
    }

    private IEnumerator TransferOutCoroutine(Vector3 pos, IRocketStorageLink? rocketFuel, ILabLink? lab, IBuildingLink? building,
        IConveyorLink? toConveyor, ICarriageLink? toCarriage, GameManager? toPile)
    {
        var flight = Flight.Launch(Transform.Position, pos);
        while (flight.Step(pos, Time.DeltaTime, out var p))
        {
            Transform.Position = p;
            yield return null;
        }

        // When the level ends in mid-flight the item is destroyed and no receiver is told.
        if (GameState.Ended) World.Destroy(GameObject);
        else
        {
            // A factory takes precedence over a health bar. The receivers below are checked
            // independently of both.
            if (factoryTo is not null)
            {
                canTrigger = true;
                factoryTo.Fill(resourceType);
            }
            else hp_bar?.Plus();
            rocketFuel?.Fill(resourceType);
            lab?.Fill(resourceType);
            building?.Fill(resourceType);
            // Decides whether the object survives. A belt or cart gets the object itself, the pile
            // keeps it pickable, and iron delivered to a factory stays as a visible item.
            // Otherwise the receiver needed only the type, and the object goes.
            if (toConveyor is not null) toConveyor.Fill(Transform);
            else if (toCarriage is not null) toCarriage.Fill(Transform);
            else if (toPile is not null) canTrigger = true;
            else if (!(resourceType == ResourceType.iron && factoryTo is not null)) World.Destroy(GameObject);
            // Cleared only after the iron test above has read it, so that a later flight does not
            // report to this factory again.
            factoryTo = null;
        }

        if (resourceType != ResourceType.food && conveyor is null && carriage is null && gameManager is null && DataManager.instance?.data.vibro == true)
            World.Services.Haptics.LightImpulse();
    }

    /// <summary>A plastic block slides out along the factory's belt, then drops off its end and settles.</summary>
    public void MoveResource() => StartRoutine(MoveResourceCoroutine());

    private IEnumerator MoveResourceCoroutine()
    {
        // Picked once per block, so each keeps its own line across the belt for the whole slide.
        var x = Rng.Range(-0.38f, 0.38f);
        var armed = false;
        var t = 0f;
        while (t < 2f)
        {
            t += Time.DeltaTime;
            if (collected) yield break;
            // The block can be picked up for the last half second of the slide, before it drops.
            if (t > 1.5f && !armed) { canTrigger = true; armed = true; }
            // Runs from 0.23 to -2.5 in two seconds, relative to the factory; after one second z
            // is 0.23 - 2.73 × 0.5 = -1.135.
            var z = 0.23f + (-2.5f - 0.23f) * MathF.Min(1f, t * 0.5f);
            Transform.Position = FactoryPosition() + new Vector3(x, 1.48f, z);
            yield return null;
        }
        if (collected) yield break;
        Transform.Position = FactoryPosition() + new Vector3(x, 1.48f, -2.5f);
        var body = GetComponent<Rigidbody>();
        // Hands the block over to physics, which lets it fall off the belt's end.
        if (body is not null) body.IsKinematic = false;
        TimerToCanTrigger();
    }

    private Vector3 FactoryPosition() => factory?.Transform.Position ?? Transform.Position;

    /// <summary>The item becomes pickable, lies loose for a moment, then settles into a free storage slot.</summary>
    public void TimerToCanTrigger() => StartRoutine(TimerToCanTriggerCoroutine());

    private IEnumerator TimerToCanTriggerCoroutine()
    {
        if (resourceType == ResourceType.oil) yield return OilDelay;
        canTrigger = true;
        var waited = 0f;
        while (waited < 0.6f)
        {
            yield return null;
            waited += Time.DeltaTime;
            if (collected) yield break;
        }

        Transform? slot = null;
        // While the storage is full, or the item has no factory, it stays where it lies, still
        // pickable, and looks again every half second.
        while (slot is null)
        {
            slot = FreeSlot();
            if (slot is null) yield return StorageRetry;
            if (collected) yield break;
        }

        var body = GetComponent<Rigidbody>();
        if (body is not null) World.Destroy(body);
        // Taking the slot as parent before the slide reserves it, since FreeSlot counts any slot
        // with a child as occupied. The collider stays, so the item can still be picked up while
        // settling.
        Transform.SetParent(slot, true);
        var startPos = Transform.LocalPosition;
        var startRot = Transform.LocalEulerAngles;
        var s = 0f;
        while (s < 0.15f)
        {
            s += Time.DeltaTime;
            if (collected) yield break;
            var k = MathF.Min(1f, s / 0.15f);
            Transform.LocalPosition = startPos + (Vector3.Zero - startPos) * k;
            Transform.LocalEulerAngles = new Vector3(Mathx.LerpAngle(startRot.X, 0f, k), Mathx.LerpAngle(startRot.Y, 0f, k), Mathx.LerpAngle(startRot.Z, 0f, k));
            yield return null;
        }
        if (collected) yield break;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        // Called only once the item rests in its slot; an item collected on the way never gets
        // here.
        factory?.CheckWarning();
    }

    private Transform? FreeSlot()
    {
        var storage = factory?.StorageTransform;
        if (storage is null) return null;
        for (var i = 0; i < storage.ChildCount; i++)
        {
            var slot = storage.GetChild(i);
            if (slot.ChildCount == 0) return slot;
        }
        return null;
    }

    /// <summary>A new item made straight into the backpack.</summary>
    public void InitToBackPack()
    {
        // Only attaches the item and strips its physics. The caller sets collected, counts the
        // slot and calls Plus, which gives the item its place in the stack.
        var backpack = Backpack.instance;
        if (backpack is not null) Transform.SetParent(backpack.Transform, true);
        var box = GetComponent<BoxCollider>();
        if (box is not null) World.Destroy(box);
        var body = GetComponent<Rigidbody>();
        if (body is not null) World.Destroy(body);
    }

    /// <summary>A restored storage item resting in its slot.</summary>
    public void JustInit()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) World.Destroy(body);
        // The item must already be a child of its slot, because zero is measured from the parent.
        // It skips the loose phase, keeps its collider and can be taken at once.
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        canTrigger = true;
    }
}
