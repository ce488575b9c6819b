/*
 * Checks the way of a product from its factory to a storage slot or the player's backpack. Setup
 * builds a Works with a row of empty slots, Product puts an item beside it, and a test then starts
 * the item with TimerToCanTrigger or MoveResource and steps the level. The item reports back
 * through IFactoryLink, so the records in Works show whether it was stored or taken. Frame counts
 * assume 60 steps a second.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Player;

public sealed class FactoryOutputTests
{
    /// <summary>A factory with a small storage of its own, standing in the open.</summary>
    private sealed class Works : Component, IFactoryLink
    {
        public Transform? Storage;
        public int Warnings;
        public readonly List<Transform> Removed = new();

        public Transform? StorageTransform => Storage;

        public void Fill(ResourceType resourceType) { }

        public void RemoveResourceFormList(Transform t) => Removed.Add(t);

        public void CheckWarning() => Warnings++;
    }

    private static (LevelHarness h, Works works) Setup(int slots)
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            LevelHarness.AllShown(p);
        });
        h.Step(2);
        var go = new GameObject(h.World, "Works");
        go.Transform.Position = new Vector3(-10f, 0f, 10f);
        var works = go.AddComponent<Works>();
        var storage = new GameObject(h.World, "Slots", go.Transform);
        storage.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        // The tests find slots by child index, which follows the order of creation here, so slot 0
        // is the first to be filled.
        for (var i = 0; i < slots; i++) new GameObject(h.World, "Slot" + i, storage.Transform).Transform.LocalPosition = new Vector3(0f, 0f, i);
        works.Storage = storage.Transform;
        return (h, works);
    }

    private static Resource Product(LevelHarness h, Works works, ResourceType type)
    {
        var item = h.World.Instantiate(h.Game.ResourcePrefabs[(int)type]).GetComponent<Resource>()!;
        item.Transform.Position = works.Transform.Position + new Vector3(0.5f, 0.3f, -1f);
        item.factory = works;
        return item;
    }

    [Fact]
    public void OilBecomesPickableAfter200ms_AndSettlesIntoTheFirstFreeSlot()
    {
        var (h, works) = Setup(2);
        var taken = Product(h, works, ResourceType.oil);
        // Parenting under slot 0 and calling JustInit stores this oil at once, so the oil under
        // test has to pass over it to slot 1.
        taken.Transform.SetParent(works.Storage!.GetChild(0), false);
        taken.JustInit();
        var oil = Product(h, works, ResourceType.oil);
        oil.TimerToCanTrigger();
        // 200 ms is 12 frames, so the flag is checked one frame before that limit and one frame
        // after it.
        h.Step(11);
        Assert.False(oil.canTrigger);
        h.Step(2);
        Assert.True(oil.canTrigger);
        h.Step(36 + 12);
        Assert.Same(works.Storage.GetChild(1), oil.Transform.Parent);
        Assert.Equal(Vector3.Zero, oil.Transform.LocalPosition);
        Assert.Equal(1, works.Warnings);
        Assert.Null(oil.GetComponent<Rigidbody>());
    }

    [Fact]
    public void WithAFullStorage_TheItemStaysLoose_AndRetriesEveryHalfSecond()
    {
        var (h, works) = Setup(1);
        var first = Product(h, works, ResourceType.oil);
        first.Transform.SetParent(works.Storage!.GetChild(0), false);
        first.JustInit();
        var loose = Product(h, works, ResourceType.oil);
        loose.TimerToCanTrigger();
        h.Step(120);
        Assert.Null(loose.Transform.Parent);
        Assert.True(loose.canTrigger);
        h.World.Destroy(first.GameObject); // the slot frees
        // The next try can be up to 30 frames away; the remaining frames are for the move into the
        // slot.
        h.Step(31 + 10);
        Assert.Same(works.Storage.GetChild(0), loose.Transform.Parent);
    }

    [Fact]
    public void PlasticSlidesAlongTheBelt_PickableAt1_5s_ThenDropsOffTheEnd()
    {
        var (h, works) = Setup(3);
        var block = Product(h, works, ResourceType.plastic);
        block.MoveResource();
        h.Step(89);
        Assert.False(block.canTrigger);
        h.Step(2);
        Assert.True(block.canTrigger);
        var z = block.Transform.Position.Z - works.Transform.Position.Z;
        // The block starts at -1 relative to the factory and slides 1.5 units to the belt's end at
        // -2.5.
        Assert.InRange(z, -2.5f, -1.7f);
        h.Step(30);
        Assert.Equal(-2.5f, block.Transform.Position.Z - works.Transform.Position.Z, 2);
        Assert.False(block.GetComponent<Rigidbody>()!.IsKinematic);
        h.Step(60);
        Assert.Same(works.Storage!.GetChild(0), block.Transform.Parent);
    }

    [Fact]
    public void TakingAStoredItem_TellsItsFactory_AndStopsTheSettling()
    {
        var (h, works) = Setup(2);
        var oil = Product(h, works, ResourceType.oil);
        oil.TimerToCanTrigger();
        // Fifteen frames are past the 12 that make the oil pickable, but too few for it to have
        // settled.
        h.Step(15);
        oil.Transfer();
        Assert.True(oil.collected);
        Assert.Contains(oil.Transform, works.Removed);
        Assert.Same(h.Backpack.Transform, oil.Transform.Parent);
        h.Step(120);
        Assert.Contains(oil, h.Backpack.items);
        // Settling calls CheckWarning once, as the first test shows. Still zero after two more
        // seconds, it proves that taking the item cancelled the pending settling.
        Assert.Equal(0, works.Warnings);
    }
}
