/*
 * Drives buildings through a running level to check how they take payment and what completing a
 * level changes. A test seeds the progress record, starts a harness, steps the world so the
 * buildings settle, then puts the player at a building and steps on until items are paid or the
 * level rises. The first class covers the payment itself: what stops it, in which order resources
 * go and how many. The second covers completion: models, panels, workers, engines, speed and the
 * saved record. Seeds must be given at the start, because the buildings set themselves up from the
 * record.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

public sealed class BuildingPaymentTests
{
    /// <summary>
    /// Child 0 of the building holds the platforms in building order, so index n is the place to
    /// stand when paying for level n + 1.
    /// </summary>
    private static Vector3 RunPanel(LevelHarness h, int unit) => h.Object(BuildingType.runPanels).Transform.GetChild(0).GetChild(unit).Position;

    [Theory]
    [InlineData("nothing")]
    [InlineData("finger")]
    [InlineData("camera")]
    [InlineData("pause")]
    [InlineData("ad")]
    public void Payments_StopForAFingerTheCameraThePauseAndAds_AndResumeAfter(string block)
    {
        // Three oil is the exact price of the first platform, so a full payment leaves 0 and a
        // blocked one leaves 3.
        var h = Base.Start(seed: p => p.resources[(int)ResourceType.oil] = 3);
        h.Step(12);
        var building = h.Building(BuildingType.runPanels);
        switch (block)
        {
            case "finger": h.Press(LevelHarness.Centre); break;
            case "camera": h.Camera.busy = true; break;
            case "pause": building.timerToUpgrade = true; break;
            case "ad": AdManager.instance!.adShowingRightNow = true; break;
        }
        // The "nothing" case is the control: it shows that 30 steps are enough to pay all three,
        // so the 3 left in the other cases comes from the block and not from too short a wait.
        h.Put(RunPanel(h, 0));
        h.Step(30);
        Assert.Equal(block == "nothing" ? 0 : 3, h.Carried(ResourceType.oil));

        // Every block is lifted whatever the case was. The player has not moved since, so payment
        // must resume without stepping out of the box and in again.
        h.Release();
        h.Camera.busy = false;
        building.timerToUpgrade = false;
        AdManager.instance!.adShowingRightNow = false;
        h.Step(60);
        Assert.Equal(0, h.Carried(ResourceType.oil));
        Assert.Equal(1, h.Level(BuildingType.runPanels));
    }

    [Fact]
    public void ItemsInFlightCount_SoTheBuildingNeverDrawsMoreThanTheLevelCosts()
    {
        var h = Base.Start(seed: p => p.resources[(int)ResourceType.oil] = 10);
        h.Step(12);
        var building = h.Building(BuildingType.runPanels);
        // stood at the far end of the row, so every item has a long way to fly
        h.Put(RunPanel(h, 0) + new Vector3(-0.9f, 0f, 1.1f));
        for (var i = 0; i < 90; i++)
        {
            h.Step();
            // Leaves before the sum is checked, because completion clears the stock and moves the
            // need on to the next platform, where the limit of 3 no longer describes this payment.
            if (h.Level(BuildingType.runPanels) > 0) break;
            // Stored plus flying items may reach the price of 3 but not pass it: with 1 stored and
            // 2 in the air, a fourth item must stay on the player's back.
            Assert.InRange(h.Stock(BuildingType.runPanels)[0] + building.resourcesDelta[0], 0, 3);
        }
        Assert.Equal(1, h.Level(BuildingType.runPanels));
        // The player stays put for another 60 steps, so 10 - 3 = 7 also shows that nothing more is
        // drawn for the next platform from this spot.
        h.Step(60);
        Assert.Equal(7, h.Carried(ResourceType.oil));
    }

    [Fact]
    public void LeavingTheBox_ResetsTheCountdown_SoComingBackPaysAtOnce()
    {
        var h = Base.Start(seed: p => p.resources[(int)ResourceType.oil] = 3);
        h.Step(12);
        var building = h.Building(BuildingType.runPanels);
        h.Put(RunPanel(h, 0));
        while (h.Carried(ResourceType.oil) == 3) h.Step();
        // A countdown above zero right after the first item shows that the next one would have to
        // wait, which is what makes the reset below worth measuring.
        Assert.True(building.countAnimFloat > 0f);
        h.Put(RunPanel(h, 0) + new Vector3(0f, 0f, -6f));
        h.Step(3);
        Assert.Equal(0f, building.countAnimFloat);
        h.Put(RunPanel(h, 0));
        var steps = h.World.FixedStepCount;
        while (h.Carried(ResourceType.oil) == 2) h.Step();
        // Had the old countdown survived, the second item would take several steps; one fixed step
        // means it was paid on the first chance after the return.
        Assert.Equal(1, h.World.FixedStepCount - steps);
    }

    [Fact]
    public void OilIsPaidBeforePlastic_UntilItsNeedIsCoveredByStoredAndFlyingItems()
    {
        var h = Base.Start(seed: p =>
        {
            p.buildings[(int)BuildingType.lab] = 6;
            p.resources[(int)ResourceType.oil] = 12;
            p.resources[(int)ResourceType.plastic] = 12;
        });
        h.Step(12);
        var conveyor = h.Building(BuildingType.conveyor);
        Assert.Equal(10, conveyor.NEED_RESOURCES[0]);
        Assert.Equal(10, conveyor.NEED_RESOURCES[1]);
        h.Put(h.Object(BuildingType.conveyor).Transform.Position);
        // The bound ends the loop if the conveyor is never completed, and the level check after it
        // then reports the failure.
        for (var i = 0; i < 400 && h.Level(BuildingType.conveyor) == 0; i++)
        {
            h.Step();
            // The first missing plastic marks the switch of resource. From then until completion
            // the oil stored and in flight must already total 10, even though some of it has not
            // landed. After completion the stock is cleared, so the check no longer applies.
            if (h.Carried(ResourceType.plastic) < 12 && h.Level(BuildingType.conveyor) == 0)
                Assert.Equal(10, h.Stock(BuildingType.conveyor)[0] + conveyor.resourcesDelta[0]);
        }
        Assert.Equal(1, h.Level(BuildingType.conveyor));
        // Twelve of each were carried and ten of each were needed, so two of each stay on the
        // back.
        Assert.Equal(2, h.Carried(ResourceType.oil));
        Assert.Equal(2, h.Carried(ResourceType.plastic));
    }
}

public sealed class BuildingCompletionTests
{
    /// <summary>A run-panel worker that only records what its building told it.</summary>
    private sealed class RecordingWorker : Component, IRunPanelWorker
    {
        /// <summary>
        /// Starts at -1 because 0 is a valid worker number; a worker that was never set up can't
        /// pass for the first one.
        /// </summary>
        public int num = -1;
        public MeshRenderer? mesh;
        public Transform? sparks;
        public Factory? factory;
        public string? how;

        public void Setup(MeshRenderer? runPlatformMesh, Transform? sparksCrator, float angle, int num, Factory? factory)
        {
            mesh = runPlatformMesh;
            sparks = sparksCrator;
            this.num = num;
            this.factory = factory;
            // The angle is checked here rather than stored, since it is the same for each platform
            // used in these tests.
            Assert.Equal(180f, angle);
        }

        /// <summary>
        /// The two start methods tell the cases apart: a platform already built when the level
        /// loads reports "working", one completed during play reports "running".
        /// </summary>
        public void StartWorking(Vector3 position) => how = "working";

        public void RunToWorkPlace(Vector3 position) => how = "running";
    }

    private static Prefab Workers() => new("Worker", w =>
    {
        var go = new GameObject(w, "Worker");
        go.AddComponent<RecordingWorker>();
        return go;
    });

    [Fact]
    public void TheOilFactory_BuiltOnTheFirstPlanet_OpensTheBase_ProducesAtItsLevelsSpeed_AndIsSaved()
    {
        // Starts without the Base helper, which would seed the oil factory as already built; here
        // it has to be paid for from level 0.
        var h = LevelHarness.Start();
        h.UntilStarted();
        var oil = h.Building(BuildingType.oil_factory);
        var box = oil.bc!;
        Assert.Equal(oil.colliderSize[0], box.Size);
        h.Give(ResourceType.oil, 5);
        h.Put(oil.Transform.Position);
        Assert.True(h.WaitUntil(() => h.Level(BuildingType.oil_factory) == 1, 300));

        var unit = oil.Transform.GetChild(0).GetChild(0);
        Assert.True(unit.GetChild(0).GameObject.ActiveSelf);
        Assert.False(unit.GetChild(1).GameObject.ActiveSelf);
        Assert.False(oil.CostPanel!.GameObject.ActiveSelf);
        Assert.False(oil.UpgradePanel!.GameObject.ActiveSelf); // no upgrades on the first planet
        Assert.Equal(oil.colliderSize[1], box.Size);
        // Colours are indexed by level - 1, so level 1 shows entry 0 and level 2, in a later test,
        // entry 1.
        Assert.Equal(h.Game.MainMaterialColors[0], oil.mainMat!.Color);
        // the stock was cleared in place, keeping every slot
        Assert.Equal(30, h.Stock(BuildingType.oil_factory).Count);
        Assert.All(h.Stock(BuildingType.oil_factory), n => Assert.Equal(0, n));
        Assert.Equal(1, h.Saved().buildings[(int)BuildingType.oil_factory]);
        foreach (var t in new[] { BuildingType.rocket_storeage, BuildingType.runPanels, BuildingType.harvester })
            Assert.True(h.Object(t).ActiveSelf, t.ToString());

        var factory = oil.factory!;
        h.Step(2);
        Assert.Equal(0.2f, factory.speed, 4); // the speed of level 1, not of level 0
        Assert.Single(factory.Storage); // the first oil comes out at once
        // At 0.2 items a second one item takes 5 seconds, or 300 steps at 60 a second; the 2 extra
        // steps allow for rounding at the boundary.
        h.Step(5 * 60 + 2);
        Assert.Equal(2, factory.Storage.Count);
        // The record keeps the storage count in buildingsData, so it has to follow the two items
        // lying in the storage.
        Assert.Equal(2, h.Progress.buildingsData[(int)BuildingType.oil_factory]);
    }

    [Fact]
    public void RunPanels_GiveEachBuiltPlatformAWorker_NumberedAcrossTheGroups()
    {
        var h = Base.Start(seed: p =>
        {
            p.buildings[(int)BuildingType.runPanels] = 2;
            p.buildings[(int)BuildingType.runPanels2] = 1;
            // The second group of run panels opens with level 2 of the oil factory, so its seeded
            // platform needs this level too.
            p.oilLevel(2);
        });
        // The template is swapped before the first steps, in which the buildings create workers
        // for the platforms already standing.
        h.Game.HumanPrefab = Workers();
        h.Step(2);
        var first = h.Building(BuildingType.runPanels);
        var second = h.Building(BuildingType.runPanels2);
        Assert.Equal(2, first.humanList!.Count);
        Assert.Single(second.humanList!);
        // (the level's HumanList holds real workers only; these stand-ins record what they were told)
        var w0 = (RecordingWorker)first.humanList[0];
        var w1 = (RecordingWorker)first.humanList[1];
        var w4 = (RecordingWorker)second.humanList![0];
        // Numbers run on across groups: the second group starts at 4, leaving 3 for the fourth
        // platform of the first group, which isn't built yet.
        Assert.Equal((0, 1, 4), (w0.num, w1.num, w4.num));
        Assert.Equal("working", w0.how);
        // Group child 0, platform 1, then its model: the model carries the mesh renderer, and its
        // own child 1 is the place for sparks.
        var platform = first.Transform.GetChild(0).GetChild(1).GetChild(0);
        Assert.Same(platform.GameObject.GetComponent<MeshRenderer>(), w1.mesh);
        Assert.Same(platform.GetChild(1), w1.sparks);
        Assert.Same(h.Factory(BuildingType.oil_factory), w1.factory);

        h.Give(ResourceType.oil, 7);
        h.Put(first.Transform.GetChild(0).GetChild(2).Position);
        Assert.True(h.WaitUntil(() => h.Level(BuildingType.runPanels) == 3, 300));
        Assert.Equal(3, first.humanList!.Count);
        var w2 = (RecordingWorker)first.humanList[2];
        Assert.Equal((2, "running"), (w2.num, w2.how));
        // the cost panel moved on to the next platform
        Assert.Equal(first.Transform.GetChild(0).GetChild(3).GetChild(2).Position, first.CostPanel!.Transform.Position);
    }

    [Fact]
    public void RunPanels_WithoutAWorkerTemplate_BuildTheirPlatforms_AndMakeNoWorker()
    {
        var h = Base.Start(seed: p => p.buildings[(int)BuildingType.runPanels] = 1);
        h.Game.HumanPrefab = null;
        h.Step(2);
        var building = h.Building(BuildingType.runPanels);
        // The list exists but is empty, so code that walks it needs no special case when there is
        // no template.
        Assert.Empty(building.humanList!);
        h.Give(ResourceType.oil, 5);
        h.Put(building.Transform.GetChild(0).GetChild(1).Position);
        Assert.True(h.WaitUntil(() => h.Level(BuildingType.runPanels) == 2, 300));
        Assert.True(building.Transform.GetChild(0).GetChild(1).GetChild(0).GameObject.ActiveSelf);
        Assert.Empty(building.humanList!);
        Assert.Empty(h.Game.HumanList);
    }

    [Fact]
    public void ASolarPanel_PowersTheOilFactory_FromTheCompletionThatBuildsIt()
    {
        var h = Base.Start(oil: 4, seed: p => p.buildings[(int)BuildingType.solarPanels] = 1);
        h.Step(2);
        var factory = h.Factory(BuildingType.oil_factory);
        var solar = GameSettings.instance!.engine_sppeds[1];
        // The factory's own speed is 0.2 at level 1 plus 0.1 for each further level, so level 4
        // gives 3 * 0.1 + 0.2 = 0.5; the solar share is added on top.
        var level4 = 3 * 0.1f + 0.2f;
        Assert.Single(factory.engines);
        Assert.Equal(level4 + solar * Factory.GetOverallSpeedValue(1), factory.speed, 4);

        var building = h.Building(BuildingType.solarPanels);
        var need = building.NEED_RESOURCES;
        h.Give(ResourceType.oil, need[0]);
        h.Give(ResourceType.plastic, need[1]);
        h.Put(building.Transform.GetChild(0).GetChild(1).Position);
        Assert.True(h.WaitUntil(() => h.Level(BuildingType.solarPanels) == 2, 1200));
        // Completing the second solar panel must add its engine to the running factory and renew
        // the speed at once, without a reload.
        Assert.Equal(2, factory.engines.Count);
        Assert.Equal(level4 + solar * Factory.GetOverallSpeedValue(2), factory.speed, 4);
    }

    [Theory]
    [InlineData(0, 5, 0, false)] // first planet: never
    [InlineData(1, 5, 0, false)] // the oil factory waits for the first run panel
    [InlineData(1, 5, 1, true)]
    [InlineData(1, 0, 1, false)] // the laboratory's gate for level 1
    public void TheUpgradePanel_OpensByPlanetLaboratoryAndFirstRunPanel(int planet, int lab, int runPanels, bool open)
    {
        var h = Base.Start(seed: p =>
        {
            p.level = planet;
            p.buildings[(int)BuildingType.lab] = lab;
            p.buildings[(int)BuildingType.runPanels] = runPanels;
        });
        h.Step(2);
        var panel = h.Building(BuildingType.oil_factory).UpgradePanel!;
        // Visibility and the opened flag are checked as a pair, since either one could change
        // without the other.
        Assert.Equal(open, panel.GameObject.ActiveSelf);
        Assert.Equal(open, panel.opened);
        if (open) Assert.Equal("Stage 1", panel.LevelText!.Text);
    }

    [Fact]
    public void BuildingTheFirstRunPanel_ReopensTheOilFactorysUpgrade_AndTheUpgradeIsPaidThroughThePanel()
    {
        var h = Base.Start(seed: p =>
        {
            p.level = 1;
            p.buildings[(int)BuildingType.lab] = 5;
        });
        h.Step(2);
        var oil = h.Building(BuildingType.oil_factory);
        // Planet and laboratory already allow the upgrade here; only the missing first run panel
        // keeps it shut.
        Assert.False(oil.UpgradePanel!.opened);
        var runPanels = h.Building(BuildingType.runPanels);
        h.Give(ResourceType.oil, 3);
        h.Put(runPanels.Transform.GetChild(0).GetChild(0).Position);
        Assert.True(h.WaitUntil(() => h.Level(BuildingType.runPanels) == 1, 300));
        Assert.True(oil.UpgradePanel.opened);
        Assert.True(oil.UpgradePanel.GameObject.ActiveSelf);
        Assert.Equal(oil.UpgradePanel.Transform.Position, oil.currentItemPos);

        // the upgrade to level 2 costs 20 oil and 10 plastic
        h.Give(ResourceType.oil, 20);
        h.Give(ResourceType.plastic, 10);
        // The upgrade is paid from a spot 2.6 units along -z from the factory's centre, not from
        // the centre where the factory itself was paid for.
        h.Put(oil.Transform.Position + new Vector3(0f, 0f, -2.6f));
        Assert.True(h.WaitUntil(() => h.Level(BuildingType.oil_factory) == 2, 1200));
        Assert.Equal("Stage 2", oil.UpgradePanel.LevelText!.Text);
        Assert.Equal(h.Game.MainMaterialColors[1], oil.mainMat!.Color);
        Assert.Equal(40, oil.factory!.STORAGE_MAX_VALUE);
        // One level above the first: 0.2 + 0.1 = 0.3, with no solar panel adding to it.
        Assert.Equal(0.3f, oil.factory.speed, 4);
        Assert.True(h.Game.labStarted);
        Assert.True(h.Progress.itemShowed[(int)BuildingType.lab]);
        // level 2 opened the second run panels
        Assert.True(h.Object(BuildingType.runPanels2).ActiveSelf);
    }

    [Fact]
    public void AboveLevelFour_TheUpgradePanelIsHidden()
    {
        var h = Base.Start(oil: 5, seed: p =>
        {
            // A later planet and a standing run panel meet those two conditions, so they can't be
            // what hides the panel.
            p.level = 3;
            p.buildings[(int)BuildingType.lab] = 29;
            p.buildings[(int)BuildingType.runPanels] = 1;
        });
        h.Step(2);
        Assert.False(h.Building(BuildingType.oil_factory).UpgradePanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AStockSavedShortByAnOlderBuild_StillCompletes_AndComesBackWithEverySlot()
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            LevelHarness.AllShown(p);
            // A one-slot list in place of the usual 30. It holds 2 of the 3 oil needed, which is
            // why a single carried item completes the platform.
            p.buildingResources[(int)BuildingType.runPanels].resources = new List<int> { 2 };
            p.resources[(int)ResourceType.oil] = 1;
        });
        h.Step(12);
        var building = h.Building(BuildingType.runPanels);
        Assert.Equal(1, building.resourcesNeeded[0]);
        h.Put(building.Transform.GetChild(0).GetChild(0).Position);
        Assert.True(h.WaitUntil(() => h.Level(BuildingType.runPanels) == 1, 300));
        // Completion has to bring the list back to 30 slots in the saved record too, not only in
        // memory.
        Base.AssertShape(h.Saved());
    }
}

internal static class SeedExtensions
{
    public static void oilLevel(this Data_Progress p, int level) => p.buildings[(int)BuildingType.oil_factory] = level;
}
