/*
 * Follows the carriage that takes oil from the factory's storage to the rocket storage. Each test
 * seeds levels and loads through Machines.Base, lets the world run, and compares the cart's place
 * and its item list with the progress record. In that record buildingsData2 holds the carriage's
 * load, while buildingsData holds its switch, 0 for on and -1 for off. The tests cover the round
 * trip, freezing midway, restoring loads after a reload or restart, the flight of items to the
 * cart, and the launch, after which the old scene must stop writing to the record.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

public sealed class CarriageTests
{
    /// <summary>
    /// Measured locally along the rails: 0 is home and Carriage.TripLength is the far end.
    /// </summary>
    private static float CartZ(Carriage c) => c.Cart!.LocalPosition.Z;

    /// <summary>
    /// Looks the record up on each call, so a condition that uses it keeps working after the
    /// harness is replaced by a restart.
    /// </summary>
    private static int RocketOil(LevelHarness h) => h.Progress.buildingResources[(int)BuildingType.rocket_storeage].resources[(int)ResourceType.oil];

    [Fact]
    public void RoundTrip_LoadsAFullLoad_AndDeliversItIntoTheRocketStorage()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.rails] = 1;
            p.buildings[(int)BuildingType.carriage] = 1;
            // Sixteen stored items are more than the twelve of a full load, so the cart can fill
            // without waiting for production.
            p.buildingsData[(int)BuildingType.oil_factory] = 16;
        });
        var cart = h.Carriage();
        Assert.True(cart.inited);
        Assert.Equal(0, RocketOil(h));

        // It stays home until twelve items have landed (a full load at level 1).
        Assert.True(h.StepUntil(() => cart.resources.Count == 12, 8f));
        Assert.Equal(0f, CartZ(cart));
        Assert.Equal(12, h.Progress.buildingsData2[(int)BuildingType.carriage]);
        // The thirteenth sits a layer higher than the first.
        Assert.Equal(Carriage.PackPosition(0) + new Vector3(0f, 0.907f, 0f), Carriage.PackPosition(12));

        h.Seconds(2.5f);
        Assert.InRange(CartZ(cart), 8f, 12f); // halfway along in 2.5 s
        Assert.True(h.StepUntil(() => CartZ(cart) >= Carriage.TripLength, 3f));

        // At the far end it hands the load to the rocket storage, item by item.
        Assert.True(h.StepUntil(() => RocketOil(h) == 12, 3f));
        Assert.Empty(cart.resources);
        Assert.Equal(0, h.Progress.buildingsData2[(int)BuildingType.carriage]);
        Assert.InRange(CartZ(cart), 15f, 20f); // already riding back

        Assert.True(h.StepUntil(() => CartZ(cart) == 0f, 6f));
    }

    [Fact]
    public void SwitchedOffMidTrip_TheCartFreezes_AndRidesOnWhenSwitchedOn()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.rails] = 1;
            p.buildings[(int)BuildingType.carriage] = 1;
            p.buildingsData2[(int)BuildingType.carriage] = 12; // a full load: it sets off at once
        });
        var cart = h.Carriage();
        var button = cart.GetComponentInChildren<Button_F>()!;
        h.Seconds(1f);
        h.Visit(button);
        Assert.Equal(-1, h.Progress.buildingsData[(int)BuildingType.carriage]);
        var z = CartZ(cart);
        Assert.InRange(z, 3f, 6f);
        h.Seconds(3f);
        // Exact equality is meant: a switched-off cart may not creep, even by a rounding step,
        // during the three seconds.
        Assert.Equal(z, CartZ(cart));

        h.Visit(button);
        Assert.Equal(0, h.Progress.buildingsData[(int)BuildingType.carriage]);
        h.Seconds(1f);
        // From the stored z it gains more than 3 units in one second, so it goes on from where it
        // stopped and does not begin the trip again.
        Assert.True(CartZ(cart) > z + 3f);
    }

    [Theory]
    // stored on the belt, carriage level, stored in the cart → items on the belt, items in the cart
    [InlineData(5, 1, 7, 5, 7)]
    [InlineData(12, 1, 13, 12, 13)]
    [InlineData(20, 1, 30, 13, 30)]
    [InlineData(-4, 2, 30, 0, 30)]
    public void StoredLoads_AreRestored_TheBeltUpToItsPlaces_TheCartInFull(int belt, int level, int cart, int beltItems, int cartItems)
    {
        var h = Machines.Base(p =>
        {
            // Nothing to feed and nowhere to deliver: the loads stay where they are.
            p.buildings[(int)BuildingType.lab] = 0;
            p.buildings[(int)BuildingType.plastic_factory] = 0;
            p.buildings[(int)BuildingType.conveyor] = 1;
            p.buildingsData2[(int)BuildingType.conveyor] = belt;
            p.buildings[(int)BuildingType.rails] = 1;
            p.buildings[(int)BuildingType.carriage] = level;
            p.buildingsData2[(int)BuildingType.carriage] = cart;
        });
        // The second round runs after a reload and must find the same numbers. Were the belt's
        // stored 20 cut to its 13 visible items while loading, the first round would already fail.
        for (var run = 0; run < 2; run++)
        {
            Assert.Equal(beltItems, h.Conveyor().resources.Count);
            // The belt's count stays as stored until items leave it.
            Assert.Equal(Math.Max(belt, 0), h.Progress.buildingsData2[(int)BuildingType.conveyor]);
            Assert.Equal(cartItems, h.Carriage().resources.Count);
            Assert.Equal(cartItems, h.Progress.buildingsData2[(int)BuildingType.carriage]);
            // The item holder is the cart's child 1. Comparing its children with the list shows
            // that no item object is left over or missing.
            Assert.Equal(cartItems, h.Carriage().Cart!.GetChild(1).ChildCount);
            h.Reload();
        }
    }

    [Fact]
    public void ACartThatLeftWithThirteenItems_ComesBackWithThirteenAfterARestart_AndDeliversThemAll()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.rails] = 1;
            p.buildings[(int)BuildingType.carriage] = 1;
            p.buildingsData2[(int)BuildingType.carriage] = 13; // a full load and one late arrival on top
        });
        var cart = h.Carriage();
        h.Seconds(1f);
        Assert.InRange(CartZ(cart), 2f, 6f); // it has left
        Assert.Equal(13, cart.resources.Count);

        // Restart returns a new harness, so the cart has to be fetched again; the old one belongs
        // to the world before it.
        h = h.Restart();
        h.Step(2);
        cart = h.Carriage();
        Assert.Equal(13, cart.resources.Count);
        Assert.Equal(13, h.Progress.buildingsData2[(int)BuildingType.carriage]);
        Assert.Equal(Carriage.PackPosition(12), cart.resources[12].LocalPosition);
        // The starting amount is read after the restart, and the target is exactly 13 more, so a
        // thirteenth item lost on the way would let the wait run out.
        var before = RocketOil(h);
        Assert.True(h.StepUntil(() => RocketOil(h) == before + 13, 9f));
        Assert.Equal(0, h.Progress.buildingsData2[(int)BuildingType.carriage]);
    }

    [Fact]
    public void ItemsLoadedIntoTheCart_FlyToTheCartItself()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.rails] = 1;
            p.buildings[(int)BuildingType.carriage] = 1;
            p.buildingsData[(int)BuildingType.oil_factory] = 6;
        });
        var cart = h.Carriage();
        var oil = h.Factory(BuildingType.oil_factory);
        // Watch the next item that leaves the storage for the cart.
        Transform? flying = null;
        // An item is in flight when it is already assigned to this cart but is in neither the
        // factory's storage nor the cart's list.
        Assert.True(h.StepUntil(() =>
        {
            foreach (var r in h.World.FindObjectsOfType<Resource>())
                if (r.carriage == cart && !cart.resources.Contains(r.Transform) && !oil.Storage.Contains(r.Transform)) { flying = r.Transform; return true; }
            return false;
        }, 3f));
        Vector3 last = flying!.Position;
        // Keeps the position from the step before landing, because once the item is in the list it
        // already sits at its place in the cart.
        while (!cart.resources.Contains(flying)) { last = flying.Position; h.Step(); }
        Assert.True(Vector3.Distance(last, cart.Cart!.Position) < 0.6f, $"{last} vs {cart.Cart.Position}");
    }

    [Fact]
    public void AfterTheLaunch_TheCartTheBeltAndTheButtonsLeaveTheNextLevelsRecordAlone()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.rails] = 1;
            p.buildings[(int)BuildingType.carriage] = 1;
            p.buildingsData2[(int)BuildingType.carriage] = 12;
            p.buildings[(int)BuildingType.conveyor] = 1;
            p.buildingsData[(int)BuildingType.oil_factory] = 6;
        });
        var cart = h.Carriage();
        var belt = h.Conveyor();
        Assert.True(h.StepUntil(() => cart.resources.Count < 12, 7f)); // unloading has begun
        // Both counts are taken before the launch and must still hold two seconds after it.
        var left = cart.resources.Count;
        var onBelt = belt.resources.Count;

        h.Game.ToTheRocket();
        Assert.Equal(3, h.Progress.level);
        var button = belt.GetComponentInChildren<Button_F>()!;
        h.Visit(button);
        h.Seconds(2f);

        Assert.Equal(left, cart.resources.Count);
        Assert.Equal(onBelt, belt.resources.Count);
        // The old cart may still hold items in the scene, yet the new level's record stays at 0
        // because nothing writes the old count back.
        Assert.Equal(0, h.Progress.buildingsData2[(int)BuildingType.carriage]);
        Assert.Equal(0, h.Progress.buildingsData2[(int)BuildingType.conveyor]);
        // The button was visited after the launch, and a working switch would have written -1
        // here.
        Assert.Equal(0, h.Progress.buildingsData[(int)BuildingType.conveyor]);
        Assert.Equal(0, RocketOil(h));
    }
}
