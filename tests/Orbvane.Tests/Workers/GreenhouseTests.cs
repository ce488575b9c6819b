/*
 * Checks the greenhouse by running a real level: saved progress is seeded first, the level is
 * started and stepped frame by frame, and the result is read back from the game objects and the
 * progress record. The tomatoes are held twice, as objects in one list per plant and as a single
 * stored number in buildingsData. Most assertions compare the two after a restart, an upgrade,
 * growth or a pick. Growth times live in GameSettings.instance, so a test changes them only after
 * its level has started and before it steps on.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Workers;

public sealed class GreenhouseTests
{
    private static LevelHarness WithGreenhouse(int level, int stored)
    {
        // The callback fills in the progress while the level is being started, so the greenhouse
        // is rebuilt from these values. Setting them afterwards would test a change during play
        // instead of a restart. The leave time is written here too, so that idle earnings can't
        // alter the numbers.
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.buildings[(int)BuildingType.lab] = 2;
            p.buildings[(int)BuildingType.greenhouse] = level;
            p.buildingsData[(int)BuildingType.greenhouse] = stored;
            LevelHarness.AllShown(p);
            WorkerTests.JustLeft();
        });
        h.Step(2);
        return h;
    }

    private static int Tomatoes(Greenhouse g) => g.tomatoList.Sum(l => l.Count);

    /// <summary>
    /// Puts the next ripening far beyond the few frames a test steps, so a change in the tomato
    /// count can only come from the action under test.
    /// </summary>
    private static void SlowGrowth()
    {
        GameSettings.instance!.Tomato_grow_time_min = 1000f;
        GameSettings.instance!.Tomato_grow_time_max = 1000f;
    }

    /// <summary>
    /// The greenhouse has eight plants, and each holds as many tomatoes as the level, up to five.
    /// Level 1 with 50 stored therefore shows 8 x 1 = 8, and level 7 with 60 stored shows 8 x 5 =
    /// 40. Level 2 with 11 stored has room for 16, so all 11 appear.
    /// </summary>
    [Theory]
    // level, stored count, tomatoes rebuilt
    [InlineData(1, 5, 5)]
    [InlineData(1, 50, 8)]   // more than the plants hold: only what fits, the count is left alone
    [InlineData(2, 11, 11)]
    [InlineData(7, 60, 40)]  // five a plant at most
    public void ARestart_RebuildsTheStoredTomatoes_OverThePlantsInTurn(int level, int stored, int shown)
    {
        var h = WithGreenhouse(level, stored);
        var g = h.Game.greenhouse!;
        Assert.Equal(shown, Tomatoes(g));
        Assert.Equal(stored, h.Progress.buildingsData[(int)BuildingType.greenhouse]);
        var cap = Math.Clamp(level, 0, 5);
        // The integer division gives the least a plant may hold if the tomatoes are dealt out in
        // turn. For 11 tomatoes that is 11 / 8 = 1, with a cap of 2, so filling the first plants
        // to the brim and leaving others empty would fail.
        Assert.All(g.tomatoList, l => Assert.InRange(l.Count, shown / 8, cap));
        Assert.True(h.Game.tomatoFound);
    }

    [Fact]
    public void BuildingTheGreenhouse_GrowsEightTomatoes_AndEachUpgradeEightMore()
    {
        var h = WithGreenhouse(0, 0);
        SlowGrowth();
        var building = h.Game.ALL_BUILDINGS[(int)BuildingType.greenhouse].GetComponent<Building>()!;
        Assert.True(building.GameObject.ActiveSelf);
        // Pays exactly the current price and lets the building notice it. Stock and price are read
        // anew on each call, because the second call pays for a different level than the first.
        void Complete()
        {
            var stock = h.Progress.buildingResources[(int)BuildingType.greenhouse].resources;
            for (var r = 0; r < 4; r++) stock[r] = building.NEED_RESOURCES[r];
            building.CheckIfNextObject();
            h.Step(2);
        }
        Complete();
        var g = h.Game.greenhouse!;
        Assert.Equal(8, Tomatoes(g));
        Assert.Equal(8, h.Progress.buildingsData[(int)BuildingType.greenhouse]);
        Assert.All(g.tomatoList, l => Assert.Single(l));
        Complete();
        Assert.Equal(16, Tomatoes(g));
        Assert.Equal(16, h.Progress.buildingsData[(int)BuildingType.greenhouse]);
    }

    [Fact]
    public void Growth_FillsAPlantUpToTheLevel_AndAFullPlantWaits()
    {
        var h = WithGreenhouse(2, 8);
        var s = GameSettings.instance!;
        s.Tomato_grow_time_min = 1f;
        s.Tomato_grow_time_max = 1f;
        var g = h.Game.greenhouse!;
        // The plants already carry their own growing times from the start of the level, so these
        // are overwritten as well as the settings.
        for (var i = 0; i < g.grassMaxTimeList.Count; i++) g.grassMaxTimeList[i] = 1f;
        // A growing time of 1 takes 2 s at half speed.
        h.Step(60);
        Assert.Equal(8, Tomatoes(g));
        // Together with the 60 frames before, this makes 135 frames or 2.25 s, just past the 2 s a
        // tomato needs. The earlier check at 1 s shows that nothing ripens too soon.
        h.Step(75);
        Assert.Equal(16, Tomatoes(g));
        Assert.Equal(16, h.Progress.buildingsData[(int)BuildingType.greenhouse]);
        h.Step(300);
        Assert.Equal(16, Tomatoes(g));
        // A full plant's timer must stop at its limit and not run on. The slack of 0.01 covers one
        // frame's overshoot, which at half speed is 1/120 or about 0.008.
        Assert.All(g.grassFloatList, t => Assert.True(t <= 1.01f));

        // Growth stops once the level has ended: the record is the next planet's by then.
        h.Game.gameEnded = true;
        // Frees one place by hand, so that the plant has room again and only the ended level can
        // be what keeps it from growing. The 300 frames are more than twice the growing time.
        var plant = g.tomatoList[3];
        h.World.Destroy(plant[0].GameObject);
        plant.RemoveAt(0);
        h.Step(300);
        Assert.Equal(15, Tomatoes(g));
    }

    [Fact]
    public void ANewTomato_TakesTheFirstFreePlace_AfterAnOutOfOrderPick()
    {
        // At level 3, 24 tomatoes fill the eight plants with three each, so the first plant has
        // three of its places taken.
        var h = WithGreenhouse(3, 24);
        SlowGrowth();
        var g = h.Game.greenhouse!;
        var plant = g.tomatoList[0];
        Assert.Equal(3, plant.Count);
        var firstPlace = plant[0].Transform.Parent;

        // The player, standing in the greenhouse, picks the plant's first tomato.
        h.Player.isPlayerInGreenhouse = true;
        plant[0].Transfer();
        Assert.Equal(2, plant.Count);
        Assert.Equal(23, h.Progress.buildingsData[(int)BuildingType.greenhouse]);

        g.CreateTomato(0, false);
        Assert.Equal(3, plant.Count);
        // The new tomato is last in the list yet hangs in the first place. List index and place
        // part company after such a pick, so a place chosen by the list's count would land on one
        // still in use; the distinct count below guards against that.
        Assert.Same(firstPlace, plant[2].Transform.Parent);
        Assert.Equal(3, plant.Select(t => t.Transform.Parent).Distinct().Count());
        // Every place of the anchor is a tomato place: the bush stands beside it.
        var anchor = g.grassTransformList[0];
        Assert.Equal(5, anchor.ChildCount);
        Assert.All(Enumerable.Range(0, 5), k => Assert.Null(anchor.GetChild(k).GameObject.GetComponent<MeshRenderer>()));
    }

    [Fact]
    public void TheGlassFades_WhileThePlayerIsInside()
    {
        var h = WithGreenhouse(1, 0);
        var inside = h.Game.ALL_BUILDINGS[(int)BuildingType.greenhouse].Transform.Find("Units/Unit0/Built/Greenhouse/Inside")!;
        // Starts the player four units outside, so that the later change is caused by stepping in
        // and not by where the level put the player.
        h.Player.agent!.Warp(inside.Position + new Vector3(0f, 0f, -4f));
        h.Step(5);
        Assert.False(h.Player.isPlayerInGreenhouse);
        h.Player.agent.Warp(inside.Position);
        h.Step(60);
        Assert.True(h.Player.isPlayerInGreenhouse);
        Assert.Equal(0.5f, h.Game.greenhouseFloat);
        Assert.True(h.Game.GreenHouseMat2!.Color.a < 0.05f);
    }
}
