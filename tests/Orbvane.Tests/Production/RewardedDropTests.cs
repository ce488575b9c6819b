/*
 * Plays the rewarded drop through whole levels: the offer, the video, the crate, the pile and the
 * cooldown before the next offer. A test calls Services first and Level second, because Level
 * starts on the services the first call stored; it then steps the harness until the drop reaches
 * the state it needs. Results are read in three places that change at different moments: the
 * progress in memory, the saved copy, and the scene objects under the drop's storage. Dispose
 * clears the static service state after each test.
 */
using System.Numerics;
using Orbvane.Platform;
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Tests.Platform;

namespace Orbvane.Tests.Production;

/// <summary>
/// The cohort picks the form of the offer. Cohort 3 has the rocket and button with a 120 s
/// cooldown, cohort 4 a button in the interface and no rocket, and cohort 5 has RVisOn off. Level's
/// default of -1 gives the rocket with a 180 s cooldown.
/// </summary>
public sealed class RewardedDropTests : IDisposable
{
    /// <summary>
    /// Index of the drop in ALL_BUILDINGS and in the progress lists: buildingsData holds the
    /// seconds of cooldown left, buildingsData2 the number of drops taken, buildingResources the
    /// pile.
    /// </summary>
    private const int Rv = (int)BuildingType.rv_resources;

    // The services the next level of the test runs on.
    private OfflineServices? _services;

    /// <summary>
    /// xUnit creates and disposes an instance for each test case, so the static services set by one
    /// case do not reach the next.
    /// </summary>
    public void Dispose() => ServiceStatics.Reset();

    /// <summary>
    /// The edit runs on the config before the services are built from it. Call this before Level,
    /// which passes on whatever _services holds at that moment.
    /// </summary>
    private OfflineServices Services(Action<ServicesConfig>? edit = null)
    {
        var config = new ServicesConfig();
        edit?.Invoke(config);
        var s = new OfflineServices(config);
        OfflineServices.Current = s;
        _services = s;
        return s;
    }

    /// <summary>
    /// The counted pile in the progress, which runs ahead of the scene: it grows when the crate is
    /// packed, while the objects under Storage appear only when the crate lands.
    /// </summary>
    private static List<int> Pile(LevelHarness h) => h.Progress.buildingResources[Rv].resources;

    private static int PileTotal(LevelHarness h) => Pile(h)[0] + Pile(h)[1] + Pile(h)[2] + Pile(h)[3];

    /// <summary>The level's drop on the third planet (35 oil and 12 plastic for the first drop).</summary>
    private LevelHarness Level(Action<Data_Progress>? more = null, int cohort = -1, Action<World>? beforeScene = null) =>
        Machines.Base(more, s => s.cohortCustom = cohort, _services, beforeScene);

    /// <summary>
    /// Child k has to lie exactly at PilePosition(k), so after a pick-up the remaining items must
    /// have closed the gaps. An empty storage passes, so callers check ChildCount themselves.
    /// </summary>
    private static void AssertPileLaidOut(RV_Resources drop)
    {
        var storage = drop.Storage!;
        for (var k = 0; k < storage.ChildCount; k++)
        {
            Assert.NotNull(storage.GetChild(k).GameObject.GetComponent<Resource>());
            Assert.Equal(RV_Resources.PilePosition(k), storage.GetChild(k).LocalPosition);
        }
    }

    [Fact]
    public void InTheLevel_TheRocketLands_TheButtonTurnsBlue_AndAWatchedVideoDropsACrateIntoAPile()
    {
        Services();
        var h = Level();
        var drop = h.Drop();
        Assert.True(drop.GameObject.ActiveInHierarchy);
        Assert.Same(drop, RV_Resources.instance);

        // The rocket comes down from 30 units in 3 s; the worker walks to his place by the panel.
        h.Seconds(1.5f);
        // Halfway through the descent the height only has to lie well between the ends, which
        // leaves the shape of the motion open.
        Assert.InRange(drop.Rocket!.LocalPosition.Y, 5f, 25f);
        Assert.True(drop.FX!.ActiveSelf);
        Assert.True(h.StepUntil(() => drop.CostPanel!.GameObject.ActiveSelf, 6f));
        Assert.Equal(0f, drop.Rocket.LocalPosition.Y);
        Assert.True(Vector3.Distance(Mathx.Flat(drop.human!.Transform.Position), RV_Resources.StandPoint) <= 0.2f);

        // The panel reads the reward; its extra last child is a badge, not a row.
        var panel = drop.CostPanel!;
        Assert.Equal(4, panel.TextList.Count);
        Assert.Equal("+35", panel.TextList[0].Text);
        Assert.Equal("+12", panel.TextList[1].Text);
        var scale = panel.Transform.GetChild(0);
        var badge = scale.GetChild(scale.ChildCount - 1);
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 0f), new Vector3(badge.LocalPosition.X, badge.LocalPosition.Y, 0f));

        Assert.True(h.StepUntil(() => drop.buttonMaterial!.Color == RV_Resources.ReadyColor, 1f));
        // The worker stands by the panel with its animator still at speed 1.
        Assert.Equal(1f, drop.humanAnimator!.GetFloat("speed"));

        // Stepping on the button sends the worker back in; the rocket leaves and the video plays.
        var button = drop.ButtonTransform!.GameObject.GetComponent<Button_F>()!;
        // Visit also steps off again, so the rest of the sequence has to run without the player on
        // the button.
        h.Visit(button);
        Assert.Equal(RV_Resources.IdleColor, drop.buttonMaterial!.Color);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0, PileTotal(h));
        Assert.True(h.StepUntil(() => drop.NewSend!.GameObject.ActiveSelf, 8f));
        Assert.False(drop.Rocket.GameObject.ActiveSelf);

        // The pile is counted as soon as the crate is packed; the crate lands after 6 s.
        Assert.Equal(35, Pile(h)[0]);
        Assert.Equal(12, Pile(h)[1]);
        // The 47 items are already in the progress while the scene's pile is still empty; they
        // hang under the crate until it lands.
        Assert.Equal(0, drop.Storage!.ChildCount);
        // The crate is packed as the pile lies, under a lid raised 47 ÷ 25 of a layer.
        var crate = drop.NewSend!;
        // Child 0 is the lid and the 35 + 12 = 47 items follow it, which is why item k is compared
        // with position k - 1.
        Assert.Equal(48, crate.ChildCount);
        for (var k = 1; k < crate.ChildCount; k++) Assert.Equal(RV_Resources.PilePosition(k - 1), crate.GetChild(k).LocalPosition);
        Assert.Equal(new Vector3(0f, 47f / 25f * 0.907f, 0f), crate.GetChild(0).LocalPosition);
        Assert.True(h.StepUntil(() => !drop.NewSend!.GameObject.ActiveSelf, 6.5f));
        Assert.Equal(47, drop.Storage.ChildCount);
        AssertPileLaidOut(drop);
        // The cooldown starts on landing, and the drop is counted by then. StepUntil returns on
        // the first frame that fits, so the full 180 can still be read.
        Assert.Equal(180, drop.Cooldown);
        Assert.Equal(180f, drop.maxRVTime);
        Assert.Equal(1, h.Progress.buildingsData2[Rv]);
        // Just over one second gives a single tick, 180 to 179, and leaves the timer image at
        // about 179 / 180 = 0.994.
        h.Seconds(1.2f);
        Assert.Equal(179, drop.Cooldown);
        Assert.InRange(drop.TimerImage!.FillAmount, 0.99f, 1f);

        // The player picks from the pile (a backpack of ten) and carries it to the rocket storage.
        h.Put(drop.Storage.Position);
        h.Seconds(1f);
        Assert.Equal(10, h.Backpack.RESOURCE_COUNT);
        // Ten items in the backpack leave 47 - 10 = 37, both in the progress and as objects under
        // Storage.
        Assert.Equal(37, PileTotal(h));
        Assert.Equal(37, drop.Storage.ChildCount);
        AssertPileLaidOut(drop);
        h.Put(h.RocketStorage().Transform.Position + new Vector3(1.6f, 0f, -1.2f));
        h.Seconds(1.5f);
        var stock = h.Progress.buildingResources[(int)BuildingType.rocket_storeage].resources;
        // Only the sum is fixed, because the split between oil and plastic depends on which items
        // were picked up.
        Assert.Equal(10, stock[0] + stock[1]);
    }

    [Fact]
    public void AtTheLevelEnd_TheWorkerWalksBackIn_AndTheRocketLeavesWithoutAVideo()
    {
        var services = Services();
        var h = Level();
        var drop = h.Drop();
        Assert.True(h.StepUntil(() => drop.CostPanel!.GameObject.ActiveSelf, 8f));
        var model = drop.human!.Transform.GetChild(1).GameObject;
        Assert.True(model.ActiveSelf);

        // The panel must be gone as soon as this call returns, before any frame is stepped; the
        // walk back and the take-off need frames.
        h.Game.ToTheRocket();
        Assert.False(drop.CostPanel!.GameObject.ActiveSelf);
        Assert.True(h.StepUntil(() => !model.ActiveSelf, 4f));
        Assert.True(Vector3.Distance(Mathx.Flat(drop.human.Transform.Position), RV_Resources.BoardPoint) <= 0.25f);
        Assert.True(h.StepUntil(() => !drop.Rocket!.GameObject.ActiveSelf, 4f));
        // No request event means the take-off at the level's end did not go on to ask for a video,
        // as it does after a press of the button.
        Assert.Empty(services.Events.Find("tarnwell", "rewarded_video_request"));
    }

    [Fact]
    public void TheRocketStandsOnItsPadThroughTheFirstCooldown()
    {
        Services();
        // A saved cooldown of 40 s is still running when the level starts, so the rocket stands at
        // height 0 with its flame off and does not fly in. Two seconds later about 38 are left.
        var h = Level(p => p.buildingsData[Rv] = 40);
        var drop = h.Drop();
        h.Seconds(2f);
        Assert.True(drop.Rocket!.GameObject.ActiveSelf);
        Assert.Equal(0f, drop.Rocket.LocalPosition.Y);
        Assert.False(drop.FX!.ActiveSelf);
        Assert.InRange(drop.Cooldown, 37, 39);
    }

    [Fact]
    public void AtTheLevelEnd_WithTheRocketAway_TheDoorStillClosesAndTheTakeOffRuns()
    {
        var services = Services();
        var h = Level();
        var drop = h.Drop();
        Assert.True(h.StepUntil(() => drop.buttonMaterial!.Color == RV_Resources.ReadyColor, 10f));
        h.Visit(drop.ButtonTransform!.GameObject.GetComponent<Button_F>()!);
        // The worker is back in and the rocket has gone: the video is playing.
        Assert.True(h.StepUntil(() => !drop.Rocket!.GameObject.ActiveSelf, 8f));
        Assert.False(drop.human!.Transform.GetChild(1).GameObject.ActiveSelf);

        // Opened by hand, so that the closing can be seen from a known angle.
        drop.Door!.LocalEulerAngles = new Vector3(-100f, 0f, 0f);
        h.Game.ToTheRocket();
        h.Step(3);
        // The range leaves out both ends of the circle, so the door counts as still open whether
        // it is read near 0 or near 360 degrees.
        Assert.InRange(drop.Door.LocalEulerAngles.X, 1f, 359f); // swinging shut
        Assert.True(h.StepUntil(() => drop.Door.LocalEulerAngles == Vector3.Zero, 0.5f));
        h.Step(2);
        Assert.True(drop.FX!.ActiveSelf); // the take-off's flame is lit, on a rocket no one sees
        Assert.True(h.StepUntil(() => !drop.FX.ActiveSelf, 3.5f));
        // The climb runs to its full height even though the rocket object was already switched
        // off.
        Assert.Equal(RV_Resources.FlightHeight, drop.Rocket!.LocalPosition.Y, 2);
    }

    [Fact]
    public void InACohortWithoutDrops_AnEarnedPileKeepsTheDrop_AndItsSequenceRunsAllTheSame()
    {
        Services();
        var h = Level(p => p.buildingResources[Rv].resources[0] = 3, cohort: 5);
        // Confirms that the cohort really offers no drops; otherwise the three oil in the pile
        // would not be what keeps the drop in the level.
        Assert.False(CohortManager.instance!.cohortInfo.RVisOn);
        var drop = h.Drop();
        Assert.True(drop.GameObject.ActiveInHierarchy);
        Assert.True(h.StepUntil(() => drop.RV_Button_UI!.ActiveSelf, 1f));
    }

    [Fact]
    public void InTheInterface_TheOfferIsAButton_AndTheCrateLandsWithoutARocket()
    {
        Services();
        var h = Level(cohort: 4);
        var drop = h.Drop();
        Assert.True(h.StepUntil(() => drop.RV_Button_UI!.ActiveSelf, 1f));
        Assert.Equal("+35", drop.ResourcesTexts[0]!.Text);
        Assert.Equal("+12", drop.ResourcesTexts[1]!.Text);
        Assert.False(drop.Rocket!.GameObject.ActiveSelf);
        Assert.Null(drop.human);

        // Invoking the click handler directly leaves pointer input out of the test.
        drop.RV_Button_UI!.GetComponent<UiButton>()!.OnClick.Invoke();
        h.Step(2);
        Assert.False(drop.RV_Button_UI.ActiveSelf);
        // The progress holds all 47 within two frames, but the objects take the crate's flight to
        // arrive, hence the wait below.
        Assert.Equal(47, PileTotal(h));
        Assert.True(h.StepUntil(() => drop.Storage!.ChildCount == 47, 7f));
        AssertPileLaidOut(drop);
        Assert.Equal(180, drop.Cooldown);
        Assert.Equal(1, h.Progress.buildingsData2[Rv]);
        // The next offer brings more: 50 oil and 25 plastic after one drop.
        Assert.Equal(50, PriceManager.instance!.GetRVResources()[0]);
    }

    [Fact]
    public void OnPlanet1_TheFirstVisitComesAfter20Seconds_AndTheCameraShowsTheDrop()
    {
        Services();
        var h = Level(p =>
        {
            // Machines.Base runs this seed after its own, so level 1 replaces the 2 set there.
            p.level = 1;
            p.buildings[(int)BuildingType.greenhouse] = 1;
        });
        var drop = h.Drop();
        Assert.True(drop.GameObject.ActiveInHierarchy);
        // 19.5 s and then 0.6 s bracket the 20 s mark: nothing may have begun before it, and by
        // 20.1 s the camera, the button and the worker must all have appeared.
        h.Seconds(19.5f);
        Assert.False(drop.ButtonTransform!.GameObject.ActiveSelf);
        Assert.Null(drop.human);
        Assert.False(h.Camera.busy);
        h.Seconds(0.6f);
        Assert.True(h.Camera.busy);
        Assert.Same(drop.Transform, h.Camera.Target);
        Assert.True(drop.ButtonTransform.GameObject.ActiveSelf);
        Assert.NotNull(drop.human);
    }

    [Fact]
    public void ACohortWithTwoMinuteDrops_WaitsTwoMinutes_AndTheDropIsSavedAtOnce()
    {
        Services();
        var h = Level(cohort: 3);
        var drop = h.Drop();
        Assert.True(h.StepUntil(() => drop.buttonMaterial!.Color == RV_Resources.ReadyColor, 8f));
        // Pressed through the method, so the player never has to walk onto the button.
        drop.PressButton();
        Assert.True(h.StepUntil(() => drop.NewSend!.GameObject.ActiveSelf, 8f));
        // Packed into the crate means counted and kept, even if the app is closed before the next save.
        Assert.Equal(47, h.Saved().buildingResources[Rv].resources[0] + h.Saved().buildingResources[Rv].resources[1]);
        // Waiting for the first frame with a cooldown marks the landing and reads 120 before it
        // ticks. The cooldown and the drop count are in the saved copy by that frame.
        Assert.True(h.StepUntil(() => drop.Cooldown > 0, 7f));
        Assert.Equal(120, drop.Cooldown);
        Assert.Equal(120f, drop.maxRVTime);
        Assert.Equal(120, h.Saved().buildingsData[Rv]);
        Assert.Equal(1, h.Saved().buildingsData2[Rv]);
    }

    [Fact]
    public void AVideoNotWatchedToTheEnd_GivesNothing_AndTheOfferComesBackAfter5Seconds()
    {
        Services(c => c.rewardedVideo = "fail");
        var h = Level(cohort: 4);
        var drop = h.Drop();
        Assert.True(h.StepUntil(() => drop.RV_Button_UI!.ActiveSelf, 1f));
        drop.PressButton();
        h.Step(2);
        Assert.Equal(0, PileTotal(h));
        // A failed video sets the short retry time both as the cooldown and as the timer's full
        // span, and the drop count stays at 0, so the next offer is still the first one.
        Assert.Equal(RV_Resources.RetryTime, drop.Cooldown);
        Assert.Equal(RV_Resources.RetryTime, drop.maxRVTime);
        Assert.False(drop.RV_Button_UI!.ActiveSelf);
        Assert.True(h.StepUntil(() => drop.RV_Button_UI.ActiveSelf, 5.5f));
        Assert.Equal(0, h.Progress.buildingsData2[Rv]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnswerAfterTheLevelEndedOrTheSceneReloaded_IsIgnored(bool reload)
    {
        var services = Services();
        // This presenter keeps requests pending until Finish is called, which lets the test end or
        // reload the level while the video is still open.
        var screen = new ScriptedPresenter();
        services.Presenter = screen;
        var h = Level(cohort: 4);
        var drop = h.Drop();
        Assert.True(h.StepUntil(() => drop.RV_Button_UI!.ActiveSelf, 1f));
        drop.PressButton();
        h.Step(2);
        // Looked up by kind, as the rewarded request need not be the only one pending.
        var video = screen.Pending.FindIndex(p => p.Request.Kind == AdKind.Rewarded);
        Assert.True(video >= 0);

        if (reload) h.Reload();
        else h.Game.ToTheRocket();
        screen.Finish(AdOutcome.Completed, video);
        // Longer than the crate's 6 s flight, so a drop started by the late answer would have
        // shown itself by now.
        h.Seconds(7f);

        Assert.Equal(0, PileTotal(h));
        Assert.False(drop.NewSend!.GameObject.ActiveSelf);
        if (reload)
        {
            // After a reload the harness finds a new drop object. The late answer must touch
            // neither the old one, checked above, nor this one.
            var live = h.Drop();
            Assert.NotSame(drop, live);
            Assert.Equal(0, live.Storage!.ChildCount);
            Assert.Equal(0, live.rv_answer);
        }
    }

    /// <summary>
    /// Any one of the three reasons is enough: items in the pile, seconds left on the cooldown, or
    /// an ad that is ready. Only the row without any of them leaves the drop out.
    /// </summary>
    [Theory]
    // pile oil, cooldown, ad ready → the drop is in the level
    [InlineData(3, 0, false, true)]
    [InlineData(0, 40, false, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(0, 0, true, true)]
    public void AnEarnedPileOrARunningCooldown_KeepsTheDropInTheLevel_EvenWithoutAnAd(int pile, int cooldown, bool ready, bool active)
    {
        // Taking the drop's position out of the ready list makes the services report no ad for it.
        Services(c => { if (!ready) c.readyPositions.Remove(RV_Resources.Position); });
        var h = Level(p =>
        {
            p.buildingResources[Rv].resources[0] = pile;
            p.buildingsData[Rv] = cooldown;
        });
        var go = h.Game.ALL_BUILDINGS[Rv];
        Assert.Equal(active, go.ActiveInHierarchy);
        if (!active) return;
        var drop = h.Drop();
        // A saved pile is rebuilt as objects while the level loads, with no crate involved, and
        // its items must be ready for pick-up at once.
        Assert.Equal(pile, drop.Storage!.ChildCount);
        AssertPileLaidOut(drop);
        for (var k = 0; k < pile; k++) Assert.True(drop.Storage.GetChild(k).GameObject.GetComponent<Resource>()!.canTrigger);
    }

    [Fact]
    public void ADropCountAndAPileNoPlayCanGive_AreBroughtDown_ReportedAndKept_BeforeThePileIsBuilt()
    {
        Services();
        var errors = new StringWriter();
        try
        {
            var h = Level(p =>
            {
                p.buildingsData2[Rv] = 1000;
                p.buildingResources[Rv].resources[0] = 10_000_000;
                // One past the limit is the smallest pile that has to be cut, while the ten
                // million above is far beyond it.
                p.buildingResources[Rv].resources[1] = RV_Resources.MaxPileItems + 1;
            }, beforeScene: _ => GameLog.Writer = errors);
            // The log writer is installed before the scene is built, because the correction and
            // its messages come during loading.
            var drop = h.Drop();
            // Both resources are cut to the limit before any objects are made, so the scene holds
            // twice the limit and not millions of items.
            Assert.Equal(2 * RV_Resources.MaxPileItems, drop.Storage!.ChildCount);
            var saved = h.Saved();
            Assert.Equal(new[] { RV_Resources.MaxPileItems, RV_Resources.MaxPileItems }, saved.buildingResources[Rv].resources.Take(2));
            Assert.Equal(RV_Resources.MaxDrops, saved.buildingsData2[Rv]);
            Assert.Contains("rewarded-drop pile holds", errors.ToString());
            Assert.Contains("counts 1000 drops", errors.ToString());
            // The text as it was stored is kept beside the mended record.
            Assert.Contains("10000000", h.Store.GetString(DataManager.progresss_string + ".damaged", ""));
        }
        finally
        {
            ServiceStatics.Reset();
        }
    }

    [Fact]
    public void ADropOntoAFullPile_FillsItUpToTheLimit_AndTheCountStopsAtItsLimit()
    {
        Services();
        var h = Level(cohort: 3, more: p =>
        {
            p.buildingsData2[Rv] = RV_Resources.MaxDrops;
            // Leaves room for exactly 3 oil and no plastic, so whatever the reward is, the crate
            // can carry only 3 items.
            p.buildingResources[Rv].resources[0] = RV_Resources.MaxPileItems - 3;
            p.buildingResources[Rv].resources[1] = RV_Resources.MaxPileItems;
        });
        var drop = h.Drop();
        Assert.True(h.StepUntil(() => drop.buttonMaterial!.Color == RV_Resources.ReadyColor, 8f));
        drop.PressButton();
        Assert.True(h.StepUntil(() => drop.NewSend!.GameObject.ActiveSelf, 8f));
        // The lid is child 0, so it is subtracted to count the items.
        Assert.Equal(3, drop.NewSend!.ChildCount - 1);
        Assert.True(h.StepUntil(() => drop.Cooldown > 0, 7f));
        Assert.Equal(new[] { RV_Resources.MaxPileItems, RV_Resources.MaxPileItems }, h.Saved().buildingResources[Rv].resources.Take(2));
        // The count started at its limit, and one more completed drop must not push it past.
        Assert.Equal(RV_Resources.MaxDrops, h.Saved().buildingsData2[Rv]);
    }
}
