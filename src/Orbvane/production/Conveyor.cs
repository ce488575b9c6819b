using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A belt that carries oil from the oil factory's storage into the plastic factory's input. The
/// loader throws one item at a time onto the belt's intake (child 2); items queue up along the
/// item holder (child 1) towards the far end, where the unloader offers the head item to the
/// factory. The belt's level sets its pace; its floor button switches it off and on. Items on the
/// belt stay real items: the player may pick them off while standing still.
/// </summary>
public sealed class Conveyor : Component, IConveyorLink, IBuiltMachine
{
    public BuildingType buildingType = BuildingType.conveyor;
    public ResourceType resourceType = ResourceType.oil;
    public Material? mainMat;
    public Factory? fromFactory;
    public Factory? toFactory;
    public List<Transform> resources = new();
    public bool inited;

    /// <summary>Items lie this high over the item holder, and enter and leave at these depths.</summary>
    public const float ItemHeight = 1.67f;
    public const float EntryZ = -3f;
    public const float EndZ = 4.25f;
    public const float QueueZ = -2.4f;

    /// <summary>The loader stops once this many items lie on the belt; a restored load stops once it exceeds it.</summary>
    public const int Places = 12;

    /// <summary>Items ride the belt at this rotation in the item holder (the holder is turned so they stand upright).</summary>
    public static readonly Vector3 ItemRotation = new(90f, 0f, 90f);

    // Pause after each load by s × level (0 = switched off … 4 and more): 6 s down to 1.5 s.
    private static readonly Wait[] LoadPause = { Wait.Seconds(6f), Wait.Seconds(4.875f), Wait.Seconds(3.75f), Wait.Seconds(2.625f), Wait.Seconds(1.5f) };
    private static readonly Wait LoadGap = Wait.Seconds(0.2f);

    private Transform? Holder => Transform.ChildCount > 1 ? Transform.GetChild(1) : null;

    private Transform? Intake => Transform.ChildCount > 2 ? Transform.GetChild(2) : null;

    private int Level => GameState.Progress.buildings[(int)buildingType];

    /// <summary>1 while the belt runs, 0 while its button has it switched off.</summary>
    private int S => GameState.Progress.buildingsData[(int)buildingType] < 0 ? 0 : 1;

    /// <summary>How far item <paramref name="i"/> of the queue may advance.</summary>
    public static float MaxZ(int i) => EndZ + (QueueZ - EndZ) * MathF.Min(1f, i / 11f);

    /// <summary>Belt speed in units per second for a running belt at <paramref name="level"/>.</summary>
    public static float ItemSpeed(int level) => 0.5f + 2.5f * MathF.Min(1f, level * 0.25f);

    /// <summary>How fast the surface texture runs for a running belt at <paramref name="level"/>, in texture lengths per second.</summary>
    public static float StripeSpeed(int level) => 0.625f + 3.125f * MathF.Min(1f, level * 0.25f);

    /// <summary>
    /// The surface texture's offset at game time <paramref name="time"/>: −(time × s × pace), so the stripes run with
    /// the game's clock and stand at the texture's start while switched off. The texture repeats, so whole lengths are
    /// taken off (in double precision) to keep the stripes smooth however long the game runs.
    /// </summary>
    public static float StripeOffset(double time, int s, int level)
    {
        var run = time * s * StripeSpeed(level);
        return -(float)(run - Math.Floor(run));
    }

    public void Init()
    {
        if (DataManager.instance is null || Level < 1 || inited) return;
        resources = new List<Transform>();
        StartRoutine(MainAnim());
        StartRoutine(SecondAnim());

        // The stored load comes back up to the belt's places (creation stops once more than 12 lie on it); the
        // count is left as stored and falls as items leave. A negative count is damage and reads as an empty belt.
        var data = GameState.Progress;
        var stored = data.buildingsData2[(int)buildingType];
        if (stored < 0) data.buildingsData2[(int)buildingType] = stored = 0;
        var holder = Holder;
        var prefabs = GameManager.instance?.ResourcePrefabs;
        if (holder is not null && prefabs is not null && (int)resourceType < prefabs.Length)
        {
            for (var i = 0; i < stored && resources.Count <= Places; i++)
            {
                var go = World.Instantiate(prefabs[(int)resourceType], holder);
                var item = go.GetComponent<Resource>();
                if (item is not null)
                {
                    item.canTrigger = true;
                    item.conveyor = this;
                }
                RemoveBody(go);
                go.Transform.LocalPosition = new Vector3(0f, ItemHeight, EndZ + (QueueZ - EndZ) * i / 12f);
                go.Transform.LocalEulerAngles = ItemRotation;
                resources.Add(go.Transform);
            }
        }
        inited = true;
    }

    protected override void Update()
    {
        if (!inited || DataManager.instance is null) return;
        var level = Level;
        var s = S;
        var dt = Time.DeltaTime;
        if (mainMat is not null) mainMat.MainTextureOffset = new Vector2(0f, StripeOffset(World.Time.TimeSinceStartPrecise, s, level));

        var step = dt * s * ItemSpeed(level);
        for (var i = 0; i < resources.Count; i++)
        {
            var t = resources[i];
            if (t.GameObject.IsDestroyed) continue;
            var z = Math.Clamp(t.LocalPosition.Z + step, EntryZ, MaxZ(i));
            t.LocalPosition = new Vector3(0f, ItemHeight, z);
        }
    }

    private bool Destination => toFactory is not null && toFactory.GameObject.ActiveInHierarchy;

    private IEnumerator MainAnim()
    {
        yield return null;
        while (GameState.Progress.buildings[(int)BuildingType.oil_factory] <= 0) yield return null;
        while (GameState.Progress.buildings[(int)BuildingType.plastic_factory] <= 0) yield return null;
        while (true)
        {
            while (S == 0) yield return null;
            while (resources.Count > 11) yield return null;
            while (!Destination || !SourceHasItem()) yield return null;
            while (fromFactory!.Storage.Count == 0) yield return null;
            // The launch has begun: the record now belongs to the next level.
            if (GameState.Ended) yield break;
            var storage = fromFactory.Storage;
            if (storage.Count > 0) Load(storage[^1]);
            yield return LoadGap;
            yield return LoadPause[Math.Clamp(S * Level, 0, 4)];
        }
    }

    private void Load(Transform t)
    {
        fromFactory!.RemoveResourceFormList(t);
        RemoveBody(t.GameObject);
        var item = t.GameObject.GetComponent<Resource>();
        if (item is null) return;
        item.conveyor = this;
        item.canTrigger = false;
        var intake = Intake;
        item.TransferOut(intake is null ? Transform.Position : intake.Position, (IConveyorLink)this);
    }

    private bool SourceHasItem()
    {
        var slots = fromFactory?.StorageTransform;
        if (slots is null) return false;
        for (var i = slots.ChildCount - 1; i >= 0; i--)
            if (slots.GetChild(i).ChildCount > 0) return true;
        return false;
    }

    private IEnumerator SecondAnim()
    {
        yield return null;
        while (true)
        {
            if (GameState.Ended) yield break;
            if (Destination && resources.Count > 0)
            {
                var head = resources[0];
                if (head.GameObject.IsDestroyed) DropHead();
                else if (head.LocalPosition.Z >= EndZ)
                {
                    var item = head.GameObject.GetComponent<Resource>();
                    if (item is null) DropHead();
                    else if (toFactory!.PlusFromConveyor(item))
                    {
                        item.canTrigger = false;
                        DropHead();
                    }
                }
            }
            yield return null;
        }
    }

    private void DropHead()
    {
        resources.RemoveAt(0);
        Lower();
    }

    private void Lower()
    {
        var counts = GameState.Progress.buildingsData2;
        counts[(int)buildingType] = Math.Max(0, counts[(int)buildingType] - 1);
    }

    /// <summary>An item has landed on the intake.</summary>
    public void Fill(Transform t)
    {
        var holder = Holder;
        if (holder is not null) t.SetParent(holder, true);
        t.LocalEulerAngles = ItemRotation;
        resources.Add(t);
        GameState.Progress.buildingsData2[(int)buildingType] += 1;
        t.LocalPosition = new Vector3(0f, ItemHeight, EntryZ);
        var item = t.GameObject.GetComponent<Resource>();
        if (item is not null) item.canTrigger = true;
    }

    /// <summary>The player has picked an item off the belt; the ones behind it move up.</summary>
    public void RemoveFromList(Transform t)
    {
        if (resources.Remove(t)) Lower();
    }

    private void RemoveBody(GameObject go)
    {
        var body = go.GetComponent<Rigidbody>();
        if (body is not null) World.Destroy(body);
    }
}
