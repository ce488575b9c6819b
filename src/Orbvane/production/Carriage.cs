using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A rail cart that shuttles oil from the oil factory's storage to the rocket storage. It loads at
/// home until it holds a full load (12 per level), rides 20 units along its rails in 5 s, hands
/// the load item by item to the rocket storage and rides back. The cart is child 0 and slides along
/// the carriage's local z; the cart's child 1 holds the load. Its floor button switches it off and
/// on: switched off it freezes wherever it is. Items in the cart can be picked out while standing still.
/// </summary>
public sealed class Carriage : Component, ICarriageLink, IBuiltMachine
{
    public BuildingType buildingType = BuildingType.carriage;
    public ResourceType resourceType = ResourceType.oil;
    public Factory? fromFactory;
    public RocketStorage? rocketStorage;
    public List<Transform> resources = new();
    public bool inited;

    public const float TripLength = 20f;
    public const float TripTime = 5f;
    public const int LoadPerLevel = 12;

    public static readonly Vector3 ItemRotation = new(-90f, 180f, 0f);

    // Pause after each loaded item by level 1, 2, 3 and 4 or more.
    private static readonly Wait[] LoadPause = { Wait.Seconds(0.425f), Wait.Seconds(0.425f), Wait.Seconds(0.35f), Wait.Seconds(0.275f), Wait.Seconds(0.2f) };
    private static readonly Wait UnloadGap = Wait.Seconds(0.05f);

    private int Level => GameState.Progress.buildings[(int)buildingType];

    private bool On => GameState.Progress.buildingsData[(int)buildingType] >= 0;

    /// <summary>The cart (child 0).</summary>
    public Transform? Cart => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    private Transform? Load => Cart is { ChildCount: > 1 } cart ? cart.GetChild(1) : null;

    /// <summary>Where item <paramref name="i"/> of the load lies in the load holder: 3 across, 4 deep, layers 0.907 apart.</summary>
    public static Vector3 PackPosition(int i) =>
        new(0.625f * (i % 3) - 0.625f, 0.75f + 0.907f * (i / 12), 0.95f - 0.625f * (i % 12 / 3));

    public void Init()
    {
        if (DataManager.instance is null || Level < 1 || inited) return;
        resources = new List<Transform>();
        var data = GameState.Progress;
        // The stored load comes back in full: late arrivals may have landed on top of a full load. A negative count is
        // damage and reads as an empty cart.
        var stored = data.buildingsData2[(int)buildingType];
        if (stored < 0) data.buildingsData2[(int)buildingType] = stored = 0;
        var holder = Load;
        var prefabs = GameManager.instance?.ResourcePrefabs;
        if (holder is not null && prefabs is not null && (int)resourceType < prefabs.Length)
        {
            for (var i = 0; i < stored; i++)
            {
                var go = World.Instantiate(prefabs[(int)resourceType], holder);
                var item = go.GetComponent<Resource>();
                if (item is not null)
                {
                    item.canTrigger = true;
                    item.carriage = this;
                }
                RemoveBody(go);
                resources.Add(go.Transform);
            }
        }
        RecalculatePack();
        StartRoutine(MainAnim());
        inited = true;
    }

    /// <summary>Closes up the load: gone items leave the list, the rest take their places in order.</summary>
    public void RecalculatePack()
    {
        for (var i = resources.Count - 1; i >= 0; i--)
            if (resources[i].GameObject.IsDestroyed) resources.RemoveAt(i);
        for (var i = 0; i < resources.Count; i++)
        {
            var t = resources[i];
            t.LocalPosition = PackPosition(i);
            t.LocalEulerAngles = ItemRotation;
        }
    }

    /// <summary>An item has landed in the cart.</summary>
    public void Fill(Transform t)
    {
        var holder = Load;
        if (holder is not null) t.SetParent(holder, true);
        resources.Add(t);
        GameState.Progress.buildingsData2[(int)buildingType] += 1;
        var item = t.GameObject.GetComponent<Resource>();
        if (item is not null) item.canTrigger = true;
        RecalculatePack();
    }

    /// <summary>An item has left the cart: picked by the player, or handed to the rocket storage.</summary>
    public void RemoveFromList(Transform t)
    {
        if (resources.Remove(t))
        {
            var counts = GameState.Progress.buildingsData2;
            counts[(int)buildingType] = Math.Max(0, counts[(int)buildingType] - 1);
        }
        RecalculatePack();
    }

    private void PlaceCart(float z)
    {
        var cart = Cart;
        if (cart is not null) cart.LocalPosition = new Vector3(0f, 0f, z);
    }

    private IEnumerator MainAnim()
    {
        yield return null;
        while (GameState.Progress.buildings[(int)BuildingType.oil_factory] <= 0) yield return null;
        while (true)
        {
            // Loading at home; only landed items count, so late arrivals land on top of a full load.
            while (resources.Count < Level * LoadPerLevel)
            {
                while (!On) yield return null;
                while (fromFactory is null || fromFactory.Storage.Count == 0) yield return null;
                // The launch has begun: the record now belongs to the next level.
                if (GameState.Ended) yield break;
                var storage = fromFactory.Storage;
                if (storage.Count > 0) Take(storage[^1]);
                yield return LoadPause[Math.Clamp(Level, 0, 4)];
            }

            // Trip out; a cart emptied on the way goes straight to the far end.
            var t = 0f;
            while (resources.Count >= 1)
            {
                if (On) t += Time.DeltaTime;
                PlaceCart(TripLength * MathF.Min(1f, t / TripTime));
                yield return null;
                if (t >= TripTime) break;
            }
            PlaceCart(TripLength);

            // Unloading into the rocket storage.
            while (resources.Count >= 1)
            {
                while (!On || !Component.Exists(rocketStorage)) yield return null;
                if (GameState.Ended) yield break;
                if (resources.Count >= 1) Unload(resources[^1]);
                yield return UnloadGap;
            }

            // Trip back from wherever the timer had reached.
            while (t >= 0f)
            {
                if (On) t -= Time.DeltaTime;
                PlaceCart(TripLength * Math.Clamp(t / TripTime, 0f, 1f));
                yield return null;
            }
            PlaceCart(0f);
        }
    }

    private void Take(Transform t)
    {
        fromFactory!.RemoveResourceFormList(t);
        RemoveBody(t.GameObject);
        var item = t.GameObject.GetComponent<Resource>();
        if (item is null) return;
        item.carriage = this;
        item.canTrigger = false;
        item.TransferOut(Cart?.Position ?? Transform.Position, (ICarriageLink)this);
    }

    private void Unload(Transform t)
    {
        var item = t.GameObject.GetComponent<Resource>();
        if (item is not null)
        {
            rocketStorage!.PlusFromConveyor(item);
            item.canTrigger = false;
        }
        RemoveFromList(t);
    }

    private void RemoveBody(GameObject go)
    {
        var body = go.GetComponent<Rigidbody>();
        if (body is not null) World.Destroy(body);
    }
}
