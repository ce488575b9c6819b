/*
 * Plays a level frame by frame through LevelHarness and checks what the player carries: picking
 * up, stacking, handing over and the limits on each. Two records move at different moments. The
 * counts in Progress.resources change as soon as an item is taken or sent off, while
 * Backpack.items gains an item only when it lands. Tests therefore step a few frames after the
 * start so the saved load is stacked, and then choose their step counts to look before or after a
 * landing.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Player;

public sealed class CarryingTests
{
    /// <summary>A receiver that notes the frame each item landed on.</summary>
    private sealed class Receiver : IBuildingLink
    {
        public readonly List<(ResourceType Type, long Frame)> Landed = new();
        public World? World;

        /// <summary>
        /// World has to be set before a delivery arrives, since the frame number is read from it at
        /// that moment.
        /// </summary>
        public void Fill(ResourceType resourceType) => Landed.Add((resourceType, World!.Time.FrameCount));
    }

    /// <summary>
    /// The oil factory is marked as built and AllShown is applied so that the level does not count
    /// as fresh. FreshLevel_ClearsEverythingCarried leaves both out and sees its load reset to
    /// zero.
    /// </summary>
    private static LevelHarness Carrying(int oil = 0, int plastic = 0, int food = 0, int iron = 0, int transport = 0, bool vibro = false) =>
        LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.resources[(int)ResourceType.oil] = oil;
            p.resources[(int)ResourceType.plastic] = plastic;
            p.resources[(int)ResourceType.food] = food;
            p.resources[(int)ResourceType.iron] = iron;
            p.backpack = transport;
            p.vibro = vibro;
            LevelHarness.AllShown(p);
        });

    /// <summary>Drops a pickable item at the player's feet.</summary>
    private static Resource Loose(LevelHarness h, ResourceType type)
    {
        // Tomatoes have a prefab of their own, so food cannot be looked up in ResourcePrefabs like
        // the other types.
        var prefab = type == ResourceType.food ? h.Game.TomatoPrefab! : h.Game.ResourcePrefabs[(int)type];
        var go = h.World.Instantiate(prefab);
        go.Transform.Position = h.PlayerPosition + new Vector3(0f, 0f, 0.2f);
        var item = go.GetComponent<Resource>()!;
        item.canTrigger = true;
        return item;
    }

    [Theory]
    // capacity 10: oil needs a free slot; a tomato fits in the top box when the count is not a multiple of 3
    [InlineData(9, 0, ResourceType.oil, true)]
    [InlineData(10, 0, ResourceType.oil, false)]
    [InlineData(9, 1, ResourceType.food, true)]
    [InlineData(9, 2, ResourceType.food, true)]
    [InlineData(9, 3, ResourceType.food, false)]
    [InlineData(10, 0, ResourceType.food, false)]
    [InlineData(8, 3, ResourceType.food, true)]
    public void PickUp_FollowsTheCapacityRules(int oil, int food, ResourceType type, bool taken)
    {
        var h = Carrying(oil: oil, food: food);
        h.Step(12);
        // Without this flag the tomato rows would be refused for being outside the greenhouse,
        // whatever the room in the backpack.
        h.Player.isPlayerInGreenhouse = true;
        var item = Loose(h, type);
        h.Step(6);
        // Tomatoes take one slot per started box of three. With 9 oil and 2 tomatoes all ten slots
        // are in use, but the open box still has room; with 9 and 3 the box is full and no slot is
        // left; with 8 and 3 a second box fits in the tenth slot.
        Assert.Equal(taken, item.collected);
        Assert.Equal(taken ? (type == ResourceType.food ? food : oil) + 1 : (type == ResourceType.food ? food : oil), h.Progress.resources[(int)type]);
    }

    [Fact]
    public void Tomato_IsNotTakenFromOutsideTheGreenhouse_AndARefusedItemIsTakenOnceThereIsRoom()
    {
        var h = Carrying(oil: 10);
        h.Step(12);
        var tomato = Loose(h, ResourceType.food);
        h.Step(6);
        Assert.False(tomato.collected);

        var oil = Loose(h, ResourceType.oil);
        h.Step(6);
        Assert.False(oil.collected);
        // Sending one oil away frees a slot at launch. The refused item still lies at the player's
        // feet and must be taken without being dropped again, so a refusal may not mark it as
        // used.
        Assert.True(h.Backpack.Minus(ResourceType.oil, h.PlayerPosition + new Vector3(0f, 0f, 10f), new Receiver { World = h.World }));
        h.Step(3);
        Assert.True(oil.collected);
    }

    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(0, 1, 20)]
    [InlineData(0, 2, 30)]
    [InlineData(3, 0, 15)]
    [InlineData(3, 2, 15)]
    public void Capacity_IsTheTunedSize_OrTenPerTransportLevelPlusTen(int custom, int transport, int expected)
    {
        // Without a tuned size the result is 10 * transport + 10, so level 2 gives 30. A tuned
        // size of 3 gives 15 at transport 0 and at 2, so it replaces the transport level and does
        // not add to it.
        LevelHarness.Start(p => p.backpack = transport, s => s.custom_backpack_size = custom);
        Assert.Equal(expected, Resource.Capacity());
    }

    [Fact]
    public void AStoredColumnCountOfZero_LaysTheWholeStackInOneLine()
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.resources[(int)ResourceType.oil] = 12;
            LevelHarness.AllShown(p);
        }, s => s.custom_backpack_column = 0);
        h.Step(60);
        Assert.Equal(0, h.Settings.custom_backpack_column);
        Assert.Equal(12, h.Backpack.items.Count);
        for (var a = 0; a < 12; a++)
            Assert.Equal(new Vector3(0f, 0f, a * 31f), h.Backpack.items[a].Transform.LocalPosition);
    }

    [Fact]
    public void PickUp_FliesToTheTopOfTheStack_AndLandsInTheNextSlot()
    {
        var h = Carrying(oil: 2);
        h.Step(12);
        var item = Loose(h, ResourceType.plastic);
        item.Transform.Position = h.PlayerPosition + new Vector3(0.3f, 0f, 0f);
        h.Step(3);
        Assert.True(item.collected);
        Assert.Equal(3, h.Backpack.RESOURCE_COUNT); // counted at the moment it is taken
        Assert.Equal(2, h.Backpack.items.Count);    // on the stack only once it lands
        h.Step(20);
        Assert.Equal(3, h.Backpack.items.Count);
        Assert.Same(item, h.Backpack.items[2]);
        Assert.Same(h.Backpack.Transform, item.Transform.Parent);
        Assert.Equal(BackpackLayout.SlotPosition(2, 10), item.Transform.LocalPosition);
    }

    [Fact]
    public void Flight_OfTenUnits_LastsHalfASecond_AndTheReceiverIsToldTheFrameAfter()
    {
        var h = Carrying(oil: 1, vibro: true);
        h.Step(12);
        var receiver = new Receiver { World = h.World };
        var item = h.Backpack.items[0];
        var start = item.Transform.Position;
        var target = start + new Vector3(10f, 0f, 0f);
        var launch = h.World.Time.FrameCount;
        var haptics = h.Haptics;
        Assert.True(h.Backpack.Minus(ResourceType.oil, target, receiver));
        Assert.Equal(0, h.Progress.resources[(int)ResourceType.oil]); // lowered at launch
        Assert.Null(item.Transform.Parent);
        var before = start;
        // The limit of 40 frames lets a lost delivery end in a failed check instead of an endless
        // loop. After the loop, "before" holds the item's place at the end of the frame preceding
        // the delivery.
        for (var i = 0; i < 40 && receiver.Landed.Count == 0; i++)
        {
            before = item.Transform.Position;
            h.Step();
        }
        Assert.Single(receiver.Landed);
        var arrival = receiver.Landed[0].Frame;
        // Thirty frames are half a second at 60 frames a second; the thirty-first allows for the
        // receiver being told one frame after the arrival.
        Assert.InRange(arrival - launch, 30, 31);
        // the item already sat on the target during the frame before it was delivered
        Assert.True(Vector3.Distance(before, target) < 1e-3f);
        Assert.Equal(haptics + 1, h.Haptics); // delivered oil taps once, with vibration on
        h.Step();
        Assert.True(item.GameObject.IsDestroyed);
    }

    [Fact]
    public void StackLayout_FillsLinesOfTheTunedColumn_IronTurned()
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.resources[(int)ResourceType.oil] = 20;
            p.resources[(int)ResourceType.iron] = 5;
            LevelHarness.AllShown(p);
        }, s => s.custom_backpack_size = 6);
        h.Step(12);
        var items = h.Backpack.items;
        Assert.Equal(25, items.Count);
        // Index 24 is the last of 20 oil and 5 iron. With lines of ten it sits in the third line
        // (24 / 10 = 2, so x is -2 * 31 = -62) at place four (4 * 31 = 124).
        Assert.Equal(new Vector3(-62f, 0f, 124f), items[24].Transform.LocalPosition);
        Assert.Equal(ResourceType.iron, items[24].resourceType);
        var iron = Mathx.Euler(90f, 90f, -90f);
        var flat = Mathx.Euler(90f, 90f, 0f);
        Assert.True(Mathx.Angle(items[24].Transform.LocalRotation, iron) < 0.1f);
        Assert.True(Mathx.Angle(items[0].Transform.LocalRotation, flat) < 0.1f);
        // the stack grows up the player's back
        Assert.True(items[9].Transform.Position.Y > items[0].Transform.Position.Y + 3.5f);
    }

    [Fact]
    public void Minus_TakesTheNewestItemOfItsType_AndTheRestMovesDown()
    {
        var h = Carrying(oil: 2, plastic: 1);
        h.Step(12);
        var items = h.Backpack.items;
        var newestOil = items[1];
        var plastic = items[2];
        var receiver = new Receiver { World = h.World };
        Assert.False(h.Backpack.Minus(ResourceType.iron, Vector3.Zero, receiver));
        // The stack is oil, oil, plastic, so the newest oil is in the middle and not on top. The
        // plastic must move from slot 2 to slot 1 within the call, as no frame is stepped before
        // its position is checked.
        Assert.True(h.Backpack.Minus(ResourceType.oil, Vector3.Zero, receiver));
        Assert.DoesNotContain(newestOil, items);
        Assert.Same(plastic, items[1]);
        Assert.Equal(BackpackLayout.SlotPosition(1, 10), plastic.Transform.LocalPosition);
        Assert.Equal(2, h.Backpack.RESOURCE_COUNT);
        Assert.Equal(1, h.Progress.resources[(int)ResourceType.oil]);
    }

    [Fact]
    public void Minus_OfAnItemStillFlyingIn_GivesNothing()
    {
        var h = Carrying();
        h.Step(12);
        var item = Loose(h, ResourceType.oil);
        item.Transform.Position = h.PlayerPosition + new Vector3(0.4f, 0f, 0f);
        h.Step(2);
        Assert.True(item.collected);
        Assert.Equal(1, h.Progress.resources[(int)ResourceType.oil]);
        // Two frames are too few for the item to land: it is counted already but not yet on the
        // stack. Minus must refuse without lowering the count, or the oil would be lost from the
        // books.
        Assert.False(h.Backpack.Minus(ResourceType.oil, Vector3.Zero, new Receiver { World = h.World }));
        Assert.Equal(1, h.Progress.resources[(int)ResourceType.oil]);
    }

    [Fact]
    public void Food_SevenTomatoesAreThreeBoxes_AndHandingOneOverEmptiesTheThird()
    {
        var h = Carrying(food: 7);
        h.Step(12);
        var boxes = h.Backpack.FoodBoxes;
        Assert.Equal(3, boxes.Count);
        Assert.Equal(3, h.Backpack.RESOURCE_COUNT);
        // Seven tomatoes fill boxes of 3, 3 and 1, and RESOURCE_COUNT counts boxes, not tomatoes.
        // Handing one over uses up the last box, leaving two full ones with all their tomatoes
        // showing.
        Assert.True(h.Backpack.MinusFood(null, h.PlayerPosition + new Vector3(0f, 2f, 0f)));
        Assert.Equal(6, h.Progress.resources[(int)ResourceType.food]);
        Assert.Equal(2, boxes.Count);
        Assert.Equal(2, h.Backpack.RESOURCE_COUNT);
        Assert.All(boxes, b => Assert.Equal(3, b.ChildCount));
        Assert.All(boxes, b => Assert.All(b.Children, t => Assert.True(t.GameObject.ActiveSelf)));
    }

    [Fact]
    public void FreshLevel_ClearsEverythingCarried()
    {
        var h = LevelHarness.Start(p =>
        {
            p.resources[(int)ResourceType.oil] = 4;
            p.resources[(int)ResourceType.food] = 2;
        });
        h.Step(2);
        Assert.Equal(0, h.Progress.resources[(int)ResourceType.oil]);
        Assert.Equal(0, h.Progress.resources[(int)ResourceType.food]);
        Assert.Empty(h.Backpack.FoodBoxes);
        // Clearing sets the amounts to zero and keeps the list's 30 entries, because code indexes
        // it by resource type.
        Assert.Equal(30, h.Progress.resources.Count);
    }
}
