/*
 * Checks the end of a planet in two halves: the rocket storage that pulls items out of the
 * backpack, and the launch that follows once its needs are met or ToTheRocket is called. The
 * storage tests seed a load, put the player beside the intake and count frames. The launch tests
 * follow the order the game keeps: progress is advanced and saved first, then walkers board, doors
 * close, the rocket lifts and the next scene loads. Because of that order, a stop, quit or late
 * write from the old scene must not alter the saved result.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

public sealed class RocketStorageTests
{
    /// <summary>
    /// At 2.2 units from the storage the player is within reach of the intake; the walking-away
    /// test uses 2.6, which is outside it.
    /// </summary>
    private static readonly Vector3 Beside = new(0f, 0f, -2.2f);

    /// <summary>
    /// Starts a level whose seeded resources end up in the backpack as carried items. The backpack
    /// level is raised because the loads here go up to 25 items.
    /// </summary>
    private static LevelHarness Carrying(params (ResourceType type, int n)[] items) => Base.Start(seed: p =>
    {
        p.backpack = 2;
        foreach (var (type, n) in items) p.resources[(int)type] = n;
    });

    private static Vector3 Storage(LevelHarness h) => h.Object(BuildingType.rocket_storeage).Transform.Position;

    [Fact]
    public void ItTakesTheHighestResourceFirst_OneItemEvery20ms()
    {
        var h = Carrying((ResourceType.oil, 4), (ResourceType.plastic, 3));
        h.Step(12);
        h.Put(Storage(h) + Beside);
        var order = new List<ResourceType>();
        // Local copies of what was carried. A carried count below its copy means an item has just
        // left, and the copy then goes down by one, which builds up the order of departure.
        var (oil, plastic) = (4, 3);
        var frames = 0;
        // The limit of 120 frames ends the loop if the intake never takes anything; the order
        // check then fails instead of the test hanging.
        while (h.Carried(ResourceType.oil) + h.Carried(ResourceType.plastic) > 0 && frames++ < 120)
        {
            h.Step();
            if (h.Carried(ResourceType.plastic) < plastic) { order.Add(ResourceType.plastic); plastic--; }
            if (h.Carried(ResourceType.oil) < oil) { order.Add(ResourceType.oil); oil--; }
        }
        Assert.Equal(new[] { ResourceType.plastic, ResourceType.plastic, ResourceType.plastic, ResourceType.oil, ResourceType.oil, ResourceType.oil, ResourceType.oil }, order);
        // 0.02 s apart at 1/60 s a frame: every second or third frame, never two in one
        Assert.InRange(frames, 7 * 2, 7 * 3 + 2);
        // Items are stocked when they arrive, not when they leave the backpack, so the last ones
        // need time to land before the stock is read.
        h.Step(60);
        Assert.Equal(4, h.Stock(BuildingType.rocket_storeage)[0]);
        Assert.Equal(3, h.Stock(BuildingType.rocket_storeage)[1]);
        var panel = h.RocketStorage().CostPanel!;
        // The rocket needs 20 oil and has 4, so the row reads 16. Plastic is not needed here: its
        // row is hidden, and a hidden row is read as an empty text.
        Assert.Equal(new[] { "16", "" }, new[] { panel.TextList[0].Text, panel.TextList[1].GameObject.ActiveInHierarchy ? panel.TextList[1].Text : "" });
    }

    [Fact]
    public void IronIsStockedThoughUnneeded_AndTomatoesVanishOnArrival()
    {
        var h = Carrying((ResourceType.iron, 2), (ResourceType.food, 4));
        h.Step(12);
        h.Put(Storage(h) + Beside);
        // Six items at two to three frames each take about 12 to 18 frames, so 20 cover the iron
        // and at least part of the food.
        h.Step(20);
        Assert.Equal(0, h.Carried(ResourceType.iron));
        Assert.True(h.Carried(ResourceType.food) < 4);
        h.Step(60);
        Assert.Equal(0, h.Carried(ResourceType.food));
        Assert.Equal(2, h.Stock(BuildingType.rocket_storeage)[(int)ResourceType.iron]);
        Assert.Equal(0, h.Stock(BuildingType.rocket_storeage)[(int)ResourceType.food]);
        // Searches the whole world for food objects outside the backpack, so an item that was
        // merely left uncounted but still exists would be found.
        Assert.DoesNotContain(h.World.FindObjectsOfType<Resource>(), r => r.resourceType == ResourceType.food && !r.Transform.IsChildOf(h.Backpack.Transform));
    }

    [Fact]
    public void WalkingAwayStopsAtOnce_ComingBackPullsInTheSameFrame_AndAFingerPauses()
    {
        var h = Carrying((ResourceType.oil, 6));
        h.Step(12);
        h.Put(Storage(h) + new Vector3(0f, 0f, -2.6f));
        h.Step(30);
        Assert.Equal(6, h.Carried(ResourceType.oil));
        h.Put(Storage(h) + Beside);
        // A single frame is enough: the pause between items has run out while the player was away
        // and is not started anew on his return.
        h.Step();
        Assert.Equal(5, h.Carried(ResourceType.oil));
        h.Press(LevelHarness.Centre);
        // Twenty frames would be enough to take all five remaining items if the finger did not
        // hold the intake back.
        h.Step(20);
        Assert.Equal(5, h.Carried(ResourceType.oil));
        h.Release();
        h.Step(3);
        Assert.Equal(4, h.Carried(ResourceType.oil));
    }

    [Fact]
    public void TheItemThatMeetsTheLastNeed_StartsTheLevelEnd_WhileMoreAreStillInFlight()
    {
        // Five more than the 20 needed. Fewer than five left in the backpack at the end therefore
        // means that some had already departed but not yet arrived.
        var h = Carrying((ResourceType.oil, 25));
        h.Step(12);
        h.Put(Storage(h) + Beside);
        // Fetched before the level ends and kept, so the checks below can tell a list emptied in
        // place, with its 30 slots, from one replaced by a new list.
        var stock = h.Stock(BuildingType.rocket_storeage);
        Assert.True(h.WaitUntil(() => h.Game.gameEnded, 300));
        // ended by the 20th arrival; the stock is cleared in place and later arrivals change nothing
        Assert.True(h.Carried(ResourceType.oil) < 5);
        Assert.All(stock, n => Assert.Equal(0, n));
        Assert.Equal(30, stock.Count);
        Assert.False(h.Object(BuildingType.rocket_storeage).ActiveSelf);
        Assert.Equal(1, h.Progress.level);
        // Gives the items still in flight time to land, which must not put anything into the
        // cleared stock.
        h.Step(30);
        Assert.All(h.Stock(BuildingType.rocket_storeage), n => Assert.Equal(0, n));
    }
}

public sealed class LaunchTests
{
    /// <summary>A worker that never reaches the rocket.</summary>
    private sealed class Straggler : Component, IRunToRocket
    {
        public int told;

        public void RunToRocket() => told++;
    }

    /// <summary>
    /// Steps until the second scene load and returns the number of frames it took. It gives max
    /// back instead of failing when no reload comes, and 0 if the reload has already happened. The
    /// default limit is 3600 frames, one minute of game time.
    /// </summary>
    private static int FramesToReload(LevelHarness h, int max = 60 * 60)
    {
        var frames = 0;
        while (h.World.SceneLoadCount == 1 && frames < max)
        {
            h.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void TheLaunch_AdvancesAndSavesFirst_RunsOnce_AndLoadsTheNextPlanet()
    {
        // The laboratory is the building whose level survives the launch, so it is seeded to be
        // told apart from those that go back to 0.
        var h = Base.Start(seed: p => p.buildings[(int)BuildingType.lab] = 3);
        h.Step(2);
        var analytics = (RecordingAnalytics)h.World.Services.Analytics;
        h.Game.ToTheRocket();
        // The second call must do nothing; the level of 1 and the single complete event below
        // would both show a repeat.
        h.Game.ToTheRocket();
        Assert.True(h.Game.gameEnded);
        Assert.Equal(1, h.Progress.level);
        // No frame is stepped between the launch and this read, so the save must happen inside
        // ToTheRocket itself.
        var saved = h.Saved();
        Assert.Equal(1, saved.level);
        Assert.Equal(3, saved.buildings[(int)BuildingType.lab]);
        Assert.Equal(0, saved.buildings[(int)BuildingType.oil_factory]);
        Base.AssertShape(saved);
        foreach (var key in new[] { DataManager.progresss_string, DataManager.INTERNET_KEY, GameSettings.SETTINGS_KEY, GameSettings.VERSION_KEY })
            Assert.True(h.Store.HasKey(key), key);
        Assert.False(h.Backpack.GameObject.ActiveSelf);
        Assert.False(h.Object(BuildingType.lab).ActiveSelf);
        Assert.False(h.Building(BuildingType.oil_factory).Enabled);

        // the player walks from the resume position to the rocket's foot, then doors, hatches and 3 s of lift-off
        var frames = FramesToReload(h);
        Assert.InRange(frames, 5 * 60, 12 * 60);
        Assert.Equal(1, h.Progress.level);
        Assert.Single(analytics.Events, e => e.Kind == "complete");
        Assert.Contains(("complete", "Level 2"), analytics.Events);
        h.UntilStarted();
        h.Step(60);
        Assert.Equal(13, h.Game.StartResources!.ChildCount);
        Base.AssertShape(h.Saved());
    }

    [Fact]
    public void TheDoorsCloseTheHatchesOpen_SmokeRises_AndTheRocketLifts()
    {
        var h = Base.Start();
        h.Step(2);
        // With the player already at the rocket's foot there is no walk to wait for, so the frame
        // counts below measure the door and hatch sequence alone.
        h.Put(h.Game.RocketEndPos!.Position);
        h.Step();
        h.Game.ToTheRocket();
        var door = h.Game.Door!;
        var rocket = h.Game.Rocket!;
        h.Step(30);
        // Half a second in, the door is on its way; 40 frames later, at frame 70, it is shut. The
        // hatches are open by frame 125, and the rocket has begun to rise by frame 245.
        Assert.InRange(door.LocalEulerAngles.Y, 1f, 92f);
        h.Step(40);
        Assert.True(MathF.Abs(door.LocalEulerAngles.Y) < 0.01f);
        h.Step(55);
        Assert.True(h.Game.FX_Smoke!.GameObject.ActiveSelf);
        // A rotation and its negated quaternion are the same orientation, so the absolute dot
        // product is compared. Above 0.9999 the two differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Mathx.Euler(93.33f, 0f, 0f), h.Game.Door2!.LocalRotation)) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(Mathx.Euler(0f, 0f, 87.03f), h.Game.Door3!.LocalRotation)) > 0.9999f);
        h.Step(120);
        Assert.InRange(rocket.LocalPosition.Y, 0.1f, 0.53f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LiftOff_BuzzesOnlyWithVibrationOn(bool vibro)
    {
        var h = Base.Start(seed: p => p.vibro = vibro);
        h.Step(2);
        h.Put(h.Game.RocketEndPos!.Position);
        h.Step();
        // Taken just before the launch, so only its own buzzes are counted. One per frame over 3 s
        // of lift-off would be about 180, inside the range of 150 to 200.
        var before = h.Haptics;
        h.Game.ToTheRocket();
        FramesToReload(h);
        if (vibro) Assert.InRange(h.Haptics - before, 150, 200);
        else Assert.Equal(before, h.Haptics);
    }

    [Fact]
    public void TheWaitsAreBounded_AndGoneOrInactiveWalkersAreDropped()
    {
        var h = Base.Start();
        h.Step(2);
        h.Put(h.Game.RocketEndPos!.Position);
        // Workers without legs: told to run to the rocket, they never get there.
        var stuck = new GameObject(h.World, "Stuck").AddComponent<Human>();
        stuck.Transform.Position = h.Game.RocketEndPos.Position + new Vector3(6f, 0f, 0f);
        var gone = new GameObject(h.World, "Gone").AddComponent<Human>();
        var asleep = new GameObject(h.World, "Asleep").AddComponent<Human>();
        h.Step();
        // The three are put into the list directly: one that exists but cannot arrive, one that is
        // destroyed and one that is inactive. Only the first may delay the launch; the other two
        // must be skipped although they are still listed.
        h.Game.HumanList.Add(stuck);
        h.Game.HumanList.Add(gone);
        h.Game.HumanList.Add(asleep);
        h.Game.CourierList.Add(new GameObject(h.World, "Courier").AddComponent<Courier>());
        h.World.Destroy(gone.GameObject);
        asleep.GameObject.SetActive(false);
        h.Game.ToTheRocket();
        var frames = FramesToReload(h);
        Assert.True(h.World.SceneLoadCount > 1);
        // the stuck worker and courier hold it up by their grace, not for ever
        Assert.InRange(frames, 5 * 60, 20 * 60);
    }

    [Fact]
    public void WorkersAndTheLaboratoryWorker_WalkToTheRocket_AndTheDoorsWaitForThem()
    {
        // Two run panels give two workers in HumanList, and the laboratory brings a worker kept
        // apart in humanLab, so the launch has to wait for both.
        var h = Base.Start(seed: p =>
        {
            p.level = 1;
            p.buildings[(int)BuildingType.lab] = 2;
            p.buildings[(int)BuildingType.runPanels] = 2;
        });
        h.Step(30);
        Assert.Equal(2, h.Game.HumanList.Count);
        Assert.NotNull(h.Game.humanLab);
        h.Game.ToTheRocket();
        var door = h.Game.Door!;
        // Taken before the first frame of the launch, as the reference for the door staying open
        // during the walk.
        var open = door.LocalRotation;
        var frames = 0;
        while ((h.Game.HumanList.Count > 0 || h.Game.humanLab is not null) && frames < 60 * 60)
        {
            Assert.True(MathF.Abs(Quaternion.Dot(open, door.LocalRotation)) > 0.9999f); // the door stays open for them
            h.Step();
            frames++;
        }
        Assert.Empty(h.Game.HumanList);
        Assert.Null(h.Game.humanLab);
        // The scene must not have changed yet, since the closing and lift-off are timed from this
        // moment, when the last walker is aboard.
        Assert.Equal(1, h.World.SceneLoadCount);
        Assert.InRange(FramesToReload(h), 5 * 60 - 10, 10 * 60);
        Assert.Equal(2, h.Progress.level);
    }

    [Fact]
    public void StoppingTheGameDuringTheLaunch_StartsPlanetOneOnTheNextBoot()
    {
        var h = Base.Start(seed: p =>
        {
            p.buildings[(int)BuildingType.lab] = 2;
            p.buildingResources[(int)BuildingType.lab].resources[0] = 7;
            p.buildingResources[(int)BuildingType.lab].resources.Add(3); // a longer entry goes across whole
            p.buildings[(int)BuildingType.runPanels] = 2;
            p.buildingsData[(int)BuildingType.oil_factory] = 6;
        });
        h.Step(2);
        h.Game.ToTheRocket();
        h.Step(90);
        // the world stops here: no quit, no save of its own
        var next = new World();
        next.LoadScene(LevelScene.Build);
        next.Step(1f / 60f);
        // DataManager.instance is static, so after the second world has loaded it refers to the
        // data which that world read back from the store.
        var data = DataManager.instance!.data;
        Assert.Equal(1, data.level);
        Assert.Equal(2, data.buildings[(int)BuildingType.lab]);
        Assert.Equal(7, data.buildingResources[(int)BuildingType.lab].resources[0]);
        // The entry had 30 slots and one was added, so 31 must come across, with the added 3 at
        // index 30.
        Assert.Equal(31, data.buildingResources[(int)BuildingType.lab].resources.Count);
        Assert.Equal(3, data.buildingResources[(int)BuildingType.lab].resources[30]);
        Assert.Equal(0, data.buildings[(int)BuildingType.runPanels]);
        for (var i = 0; i < 120; i++) next.Step(1f / 60f);
        Assert.True(GameManager.instance!.gameStarted);
        Assert.True(GameManager.instance.StartResources!.ChildCount > 0);
    }

    [Fact]
    public void QuittingDuringTheLiftOff_StillReportsThePlanetCompleteOnce()
    {
        var h = Base.Start();
        h.Step(2);
        var analytics = (RecordingAnalytics)h.World.Services.Analytics;
        h.Game.ToTheRocket();
        // Far enough for the launch to be running, but before the next scene loads, so the
        // complete event has to come from quitting.
        h.Step(90);
        h.World.NotifyQuit();
        // Quitting a second time must not report again.
        h.World.NotifyQuit();
        Assert.Single(analytics.Events, e => e.Kind == "complete");
        Assert.Contains(("complete", "Level 2"), analytics.Events);

        // a launch that ran to its end has reported already; quitting on the next planet adds nothing
        var done = Base.Start();
        done.Step(2);
        var events = (RecordingAnalytics)done.World.Services.Analytics;
        done.Game.ToTheRocket();
        FramesToReload(done);
        done.World.NotifyQuit();
        Assert.Single(events.Events, e => e.Kind == "complete");
    }

    [Fact]
    public void NothingInTheOldSceneWritesProgressAfterTheLaunchBegins_NorDoesAPauseOrQuit()
    {
        var h = Base.Start(seed: p =>
        {
            p.buildings[(int)BuildingType.plastic_factory] = 1;
            p.buildings[(int)BuildingType.lab] = 1;
            p.buildingsData[(int)BuildingType.oil_factory] = 6;
            p.buildingResources[(int)BuildingType.plastic_factory_resources].resources[0] = 3;
        });
        h.Step(2);
        // Both factories are held in variables so that the old scene's objects can still be acted
        // on after the launch has begun.
        var oil = h.Factory(BuildingType.oil_factory);
        var plastic = h.Factory(BuildingType.plastic_factory);
        h.Game.ToTheRocket();
        h.Step();
        // a belt takes an item, an advertisement credits every factory, production would go on
        oil.RemoveResourceFormList(oil.Storage[^1]);
        foreach (var f in h.Game.Factories) f.AddResources(10);
        h.Step(10 * 60);
        h.World.NotifyPause(true);
        h.World.NotifyFocus(false);
        var saved = h.Saved();
        Assert.Equal(1, saved.level);
        Assert.All(saved.buildingsData, n => Assert.Equal(0, n));
        Assert.Equal(1, saved.buildings[(int)BuildingType.lab]);
        // The laboratory's level of 1 is the whole sum, so no other building was carried over or
        // written back.
        Assert.Equal(1, saved.buildings.Sum());
        Assert.All(saved.buildingResources, r => Assert.All(r.resources, n => Assert.Equal(0, n)));
        // Adding back the one item taken off gives seven. The ten credited items never arrived, or
        // the count would be higher; the plastic factory stays empty for the same reason.
        Assert.Equal(7, oil.Storage.Count + 1);
        Assert.Empty(plastic.Storage);
    }
}
