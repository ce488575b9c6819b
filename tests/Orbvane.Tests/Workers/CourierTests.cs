/*
 * Tests the couriers that carry tomatoes from the greenhouse to hungry workers. WithCourier
 * resumes a level with given worker health, courier food and greenhouse stock, and the tests then
 * either step the level until something happens or call a courier's method directly. Results are
 * read from the saved progress (food, health, stock) and from the courier's own state, where
 * humanNum is the chosen worker or -1 for none. The waiting loops have a frame limit, so a courier
 * that gets stuck fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Workers;

public sealed class CourierTests
{
    private static LevelHarness WithCourier(float[] hp, int food, int greenhouseTomatoes = 0, int lab = 9)
    {
        var h = WorkerTests.Resume(hp.Length, hp, p =>
        {
            p.buildings[(int)BuildingType.lab] = lab;
            p.buildings[(int)BuildingType.greenhouse] = 1;
            p.buildingsData[(int)BuildingType.greenhouse] = greenhouseTomatoes;
            // The courier's load is kept in the progress under its station, which is also where
            // Food reads it.
            p.buildingResources[(int)BuildingType.courierFood1].resources[(int)ResourceType.food] = food;
        });
        // Workers lose no health by themselves, so a change in humanHP comes from feeding and the
        // exact values below hold.
        GameSettings.instance!.food_damage_value = 0f;
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Looks the courier up in the live list, so it throws while the station is inactive or after
    /// the courier has left; tests that go that far keep the reference they got earlier.
    /// </summary>
    private static Courier First(LevelHarness h) => h.Game.CourierList.Single(c => c.buildingType == BuildingType.courierFood1);

    private static int Food(LevelHarness h) => h.Progress.buildingResources[(int)BuildingType.courierFood1].resources[(int)ResourceType.food];

    [Fact]
    public void ACourierWithFood_GoesStraightToTheHungriestWorker_AndFeedsItUntilFull()
    {
        var h = WithCourier(new[] { 0.6f, 0.3f, 0.9f }, 3);
        var courier = First(h);
        Assert.Single(courier.FoodBoxes);
        Assert.Equal(3, courier.FoodBoxes[0].ChildCount);
        var chosen = -1;
        // Stops on the first frame with a choice, within a minute of game time.
        for (var i = 0; i < 60 * 60 && chosen < 0; i++)
        {
            h.Step();
            chosen = courier.humanNum;
        }
        Assert.Equal(1, chosen);
        // The choice also reserves the worker, which keeps other helpers away from it.
        Assert.True(h.Game.HumanList.Single(w => w.num == 1).busyByBot);
        for (var i = 0; i < 60 * 30 && Food(h) > 0; i++) h.Step();
        // With the greenhouse at level 1 a tomato is worth 0.3: the worker takes them while below 1, so all three
        // go to it (0.3, 0.6, 0.9, then full); the others get nothing.
        Assert.Equal(0, Food(h));
        // The third tomato is taken at 0.9, and the sum of 1.2 is capped at 1.
        Assert.Equal(1f, h.Progress.humanHP[1], 3);
        Assert.Equal(0.6f, h.Progress.humanHP[0], 3);
        Assert.Equal(0.9f, h.Progress.humanHP[2], 3);
        Assert.Empty(courier.FoodBoxes);
        // Once the food is gone the reservation must be released, or the worker would stay closed
        // to other helpers.
        h.Step(60);
        Assert.All(h.Game.HumanList, w => Assert.False(w.busyByBot));
    }

    [Fact]
    public void ACouriersFoodBoxes_LieTurned0_90_Minus90_AndStandUprightUpItsBack_AsThePlayersDo()
    {
        var h = WithCourier(new[] { 1f }, 7);
        var courier = First(h);
        // Three tomatoes go to a box, rounded up: 7 fill two boxes and start a third.
        Assert.Equal(3, courier.FoodBoxes.Count);
        var holder = courier.Transform.GetChild(3);
        for (var i = 0; i < courier.FoodBoxes.Count; i++)
        {
            var box = courier.FoodBoxes[i];
            Assert.Same(holder, box.Parent);
            Assert.Equal(new Vector3(0f, 1.35f * i, 0f), box.LocalPosition);
            // A quaternion and its negative are the same rotation, so a dot product near 1 or near
            // -1 passes.
            Assert.True(Quaternion.Dot(Mathx.Euler(0f, 90f, -90f), box.LocalRotation) is > 0.9999f or < -0.9999f);
            // The crate's open top (−x of the model) points up, its tomatoes sit above it.
            Assert.True(Vector3.Dot(box.TransformDirection(-Vector3.UnitX), Vector3.UnitY) > 0.999f);
            // Three children are read even from the last box, which holds only the seventh tomato:
            // a box has its three places whatever its load.
            for (var c = 0; c < 3; c++) Assert.True(box.GetChild(c).Position.Y > box.Position.Y + 0.1f);
        }
        Assert.True(courier.FoodBoxes[2].Position.Y > courier.FoodBoxes[0].Position.Y + 0.5f);

        // The player's backpack turns its boxes (90, 90, 0), which stands them up the same way.
        var p = WorkerTests.Resume(1, new[] { 1f }, d => d.resources[(int)ResourceType.food] = 6);
        p.Step(2);
        foreach (var box in p.Backpack.FoodBoxes)
            Assert.True(Vector3.Dot(box.TransformDirection(-Vector3.UnitX), Vector3.UnitY) > 0.99f);
    }

    [Theory]
    // health of each worker in list order, reserved workers, expected choice (-1: none)
    [InlineData(new[] { 0.5f, 0.5f }, new int[0], 1)]         // a tie goes to the later entry
    [InlineData(new[] { 0.2f, 0.5f }, new int[0], 0)]
    [InlineData(new[] { 0.2f, 0.5f }, new[] { 0 }, 1)]        // someone else is feeding the hungriest
    [InlineData(new[] { 0.99f, 1f }, new int[0], 0)]          // any health below 1 is hungry
    [InlineData(new[] { 1f, 1f }, new int[0], -1)]            // nobody is below 1
    public void TheHungriestWorker_IsChosen_SkippingReservedOnes(float[] hp, int[] reserved, int expected)
    {
        // With no food the courier has nobody to feed yet, so the reservations set below are the
        // ones the choice meets.
        var h = WithCourier(hp, 0);
        var courier = First(h);
        foreach (var r in reserved) h.Game.HumanList[r].busyByBot = true;
        // Cleared first, so that an expected -1 means no worker was chosen and not that an old
        // choice was left over.
        courier.humanNum = -1;
        courier.getHungriestHuman();
        Assert.Equal(expected, courier.humanNum);
        if (expected >= 0) Assert.True(h.Game.HumanList[expected].busyByBot);
    }

    [Fact]
    public void AnEmptyCourier_PicksTomatoesInTheGreenhouse_AndCarriesThemToTheWorkers()
    {
        var h = WithCourier(new[] { 0.2f }, 0, greenhouseTomatoes: 8);
        var courier = First(h);
        var carried = 0;
        for (var i = 0; i < 60 * 90 && carried == 0; i++)
        {
            h.Step();
            carried = Food(h);
        }
        Assert.True(carried > 0);
        Assert.True(courier.isInGreenhouse);
        Assert.True(h.Progress.buildingsData[(int)BuildingType.greenhouse] < 8);
        // Rounds up to whole boxes: 1 to 3 tomatoes give one box, 4 give two.
        Assert.Equal((carried + 2) / 3, courier.FoodBoxes.Count);
        // From 0.2 at 0.3 a tomato the worker passes 0.5 and 0.8 and needs a third to get beyond
        // 0.9.
        for (var i = 0; i < 60 * 90 && h.Progress.humanHP[0] < 0.9f; i++) h.Step();
        Assert.True(h.Progress.humanHP[0] >= 0.9f);
    }

    [Fact]
    public void WithNoTomatoAndNoFood_TheCourierWaitsAtTheGreenhouseDoor()
    {
        var h = WithCourier(new[] { 0.2f }, 0);
        var g = h.Game.greenhouse!;
        // Growing takes far longer than the 40 seconds stepped below, so no tomato ripens during
        // the wait.
        for (var i = 0; i < g.grassMaxTimeList.Count; i++) g.grassMaxTimeList[i] = 1000f;
        var courier = First(h);
        h.Step(60 * 40);
        Assert.Equal(0, Food(h));
        Assert.True(Vector3.Distance(courier.Transform.Position, courier.points[2]) < 0.6f);
        Assert.Equal(-1, courier.humanNum);
    }

    [Fact]
    public void OnceTheLevelHasEnded_CouriersHandOutNothing_AndTheGreenhouseGrowsNothing()
    {
        var h = WithCourier(new[] { 0.2f }, 3, greenhouseTomatoes: 4);
        var g = h.Game.greenhouse!;
        // The opposite of a slow greenhouse: at a tenth of a second, growth would surely show
        // within the 30 seconds if the end of the level did not stop it.
        for (var i = 0; i < g.grassMaxTimeList.Count; i++) g.grassMaxTimeList[i] = 0.1f;
        h.Game.gameEnded = true;
        var stored = h.Progress.buildingsData[(int)BuildingType.greenhouse];
        h.Step(60 * 30);
        Assert.Equal(3, Food(h));
        Assert.Equal(0.2f, h.Progress.humanHP[0], 3);
        Assert.Equal(stored, h.Progress.buildingsData[(int)BuildingType.greenhouse]);
        // Called directly, because the courier may simply never have reached a worker; the method
        // itself must refuse once the level has ended.
        First(h).MinusFood();
        Assert.Equal(3, Food(h));
    }

    [Fact]
    public void ACourierOfAnInactiveStation_IsNotListed_AndTheLaunchNeverWaitsForIt()
    {
        var h = WithCourier(new[] { 0.5f }, 2);
        var station = h.Game.ALL_BUILDINGS[(int)BuildingType.courierFood1];
        var courier = First(h);
        Assert.DoesNotContain(h.Game.CourierList, c => c.buildingType != BuildingType.courierFood1);
        station.SetActive(false);
        h.Step();
        // One step is enough for the list to follow the station's state, in both directions, and
        // the same courier object comes back.
        Assert.DoesNotContain(courier, h.Game.CourierList);
        station.SetActive(true);
        h.Step();
        Assert.Contains(courier, h.Game.CourierList);

        h.Game.ToTheRocket();
        // The list empties as couriers leave for the rocket; the kept reference then shows that
        // the courier was destroyed and not just taken off the list.
        for (var i = 0; i < 60 * 30 && h.Game.CourierList.Count > 0; i++) h.Step();
        Assert.Empty(h.Game.CourierList);
        Assert.True(courier.GameObject.IsDestroyed);
    }
}
