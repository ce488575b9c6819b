/*
 * Checks the carriage, which carries oil along the rails to the rocket storage, together with its
 * switch and the loads restored for it and the conveyor. Tests seed the saved progress through
 * Machines.Base, run the level in simulated time, then compare the live cart with the record. In
 * that record buildingsData2 holds the number of items aboard, and buildingsData holds the switch:
 * 0 for on, -1 for off. The seed has to be complete before the level starts, because the machines
 * restore their loads from it.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

public sealed class CarriageTests
{
    private static float CartZ(Carriage c) => c.Cart!.LocalPosition.Z;

    private static int RocketOil(LevelHarness h) => h.Progress.buildingResources[(int)BuildingType.rocket_storeage].resources[(int)ResourceType.oil];

    /// <summary>
    /// Follows one trip in order: load at home, ride out, unload, ride back. The phases depend on
    /// each other, so a timeout in one makes the later position checks meaningless.
    /// </summary>
    [Fact]
    public void RoundTrip_LoadsAFullLoad_AndDeliversItIntoTheRocketStorage()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.rails] = 1;
            p.buildings[(int)BuildingType.carriage] = 1;
            // Sixteen stored barrels cover the load of twelve, so the wait below does not hang on
            // how fast new oil is made.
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

        // The wait ended on the step the twelfth item landed, so these 2.5 s are measured from the
        // start of the ride.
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
        // Visit itself runs nine steps, and the cart rides on until the player touches the button.
        // That is why z is read after the visit and checked against a range.
        h.Visit(button);
        Assert.Equal(-1, h.Progress.buildingsData[(int)BuildingType.carriage]);
        var z = CartZ(cart);
        Assert.InRange(z, 3f, 6f);
        h.Seconds(3f);
        // Exact equality is intended: a stopped cart must not drift by even a rounding error.
        Assert.Equal(z, CartZ(cart));

        h.Visit(button);
        Assert.Equal(0, h.Progress.buildingsData[(int)BuildingType.carriage]);
        h.Seconds(1f);
        Assert.True(CartZ(cart) > z + 3f);
    }

    /// <summary>
    /// Row one fits and stays as it is. Row two is cut to twelve places on both machines at level
    /// 1. Row three reads a negative belt count as empty and gives the level 2 cart 24 places, two
    /// layers of twelve.
    /// </summary>
    [Theory]
    // stored on the belt, carriage level, stored in the cart → kept on the belt, kept in the cart
    [InlineData(5, 1, 7, 5, 7)]
    [InlineData(20, 1, 30, 12, 12)]
    [InlineData(-4, 2, 30, 0, 24)]
    public void StoredLoads_AreRestored_CappedAtTheirPlaces_AndSurviveARestart(int belt, int level, int cart, int beltKept, int cartKept)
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
        // The second pass starts from what the first one saved, so it shows that the capped
        // numbers were written back and that restoring them again changes nothing.
        for (var run = 0; run < 2; run++)
        {
            Assert.Equal(beltKept, h.Conveyor().resources.Count);
            Assert.Equal(beltKept, h.Progress.buildingsData2[(int)BuildingType.conveyor]);
            Assert.Equal(cartKept, h.Carriage().resources.Count);
            Assert.Equal(cartKept, h.Progress.buildingsData2[(int)BuildingType.carriage]);
            Assert.Equal(cartKept, h.Carriage().Cart!.GetChild(1).ChildCount);
            h.Reload();
        }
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
        // Both counts are taken before the launch, because afterwards the record describes the
        // next level and can no longer tell what the old machines held.
        var left = cart.resources.Count;
        var onBelt = belt.resources.Count;

        h.Game.ToTheRocket();
        Assert.Equal(3, h.Progress.level);
        var button = belt.GetComponentInChildren<Button_F>()!;
        // On a live level this visit would write -1 into the conveyor's switch; the check for 0
        // below proves that it no longer does.
        h.Visit(button);
        h.Seconds(2f);

        Assert.Equal(left, cart.resources.Count);
        Assert.Equal(onBelt, belt.resources.Count);
        Assert.Equal(0, h.Progress.buildingsData2[(int)BuildingType.carriage]);
        Assert.Equal(0, h.Progress.buildingsData2[(int)BuildingType.conveyor]);
        Assert.Equal(0, h.Progress.buildingsData[(int)BuildingType.conveyor]);
        Assert.Equal(0, RocketOil(h));
    }
}
