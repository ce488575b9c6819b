/*
 * Tests the laboratory building by playing real levels in a headless harness: what its research
 * costs, on which planets it opens, what a finished level unlocks, and how the scientist arrives
 * and leaves. OnPlanet starts a saved level with chosen planet, research and oil, and the tests
 * then step frames and read the saved progress next to the scene objects. Stock and progress are
 * the live lists the game itself uses, so writing to them changes the running level. Tests that
 * need a finished research level without walking there call Finish, which pays through Lab.Fill.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Workers;

public sealed class LaboratoryTests
{
    /// <summary>
    /// Starts a level as if resumed from a save, then runs 12 frames so that it has settled before
    /// a test looks at it. The more callback runs last in the setup, so it can override the values
    /// set here.
    /// </summary>
    private static LevelHarness OnPlanet(int planet, int research, int oil = 0, Action<Data_Progress>? more = null)
    {
        var h = LevelHarness.Start(p =>
        {
            p.level = planet;
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.buildings[(int)BuildingType.lab] = research;
            p.resources[(int)ResourceType.oil] = oil;
            LevelHarness.AllShown(p);
            WorkerTests.JustLeft();
            more?.Invoke(p);
        });
        h.Step(12);
        return h;
    }

    private static Lab Lab(LevelHarness h) => h.Game.Lab!.GetComponent<Lab>()!;

    private static List<int> Stock(LevelHarness h) => h.Progress.buildingResources[(int)BuildingType.lab].resources;

    /// <summary>Pays the rest of the current research level straight into the laboratory.</summary>
    private static void Finish(LevelHarness h)
    {
        var lab = Lab(h);
        var stock = Stock(h);
        var level = h.Progress.buildings[(int)BuildingType.lab];
        var need = lab.NEED_RESOURCES.Take(4).ToArray();
        // Pays one unit at a time and stops as soon as the level number changes. Completing a
        // level sets the stock back to zero, so without the second condition the loop would go on
        // paying for the next level.
        for (var r = 0; r < 4; r++)
            while (stock[r] < need[r] && h.Progress.buildings[(int)BuildingType.lab] == level) lab.Fill((ResourceType)r);
    }

    [Fact]
    public void StandingByTheLaboratory_PaysTheResearchLevel_AndItsCompletionOpensThePlasticFactory()
    {
        var h = OnPlanet(1, 0, oil: 12);
        Assert.True(h.Game.Lab!.ActiveSelf);
        var lab = Lab(h);
        Assert.True(lab.opened);
        Assert.Equal(10, lab.NEED_RESOURCES[0]);
        var panel = lab.labPanel!;
        Assert.Equal(new[] { 0 }, panel.resourceTypes);
        Assert.Equal("10", panel.TextList[0].Text);
        var stock = Stock(h);
        var plastic = h.Game.ALL_BUILDINGS[(int)BuildingType.plastic_factory];
        Assert.False(plastic.ActiveSelf);

        h.Player.agent!.Warp(h.Game.Lab.Transform.GetChild(1).Position);
        // The loop ends on success or after 600 frames, so a laboratory that takes no oil fails
        // the next assertion instead of hanging the test.
        for (var i = 0; i < 600 && h.Progress.buildings[(int)BuildingType.lab] == 0; i++) h.Step();
        Assert.Equal(1, h.Progress.buildings[(int)BuildingType.lab]);
        // The player came with 12 oil and the level costs 10, so exactly 2 must be left: payment
        // stops at the need.
        Assert.Equal(2, h.Progress.resources[(int)ResourceType.oil]);
        // Completing a level must empty the list in place. It stays the same object with 30
        // entries, so references taken earlier remain valid.
        Assert.Same(stock, Stock(h));
        Assert.Equal(30, stock.Count);
        Assert.All(stock, n => Assert.Equal(0, n));
        Assert.True(plastic.ActiveSelf);
        Assert.True(lab.timerToUpgrade);
        // The camera presents the plastic factory meanwhile; the pause runs on once it is back.
        for (var i = 0; i < 600 && lab.timerToUpgrade; i++) h.Step();
        Assert.False(lab.timerToUpgrade);
        Assert.False(h.Camera.busy);
        Assert.Equal(new[] { 0, 1 }, panel.resourceTypes);
        // Saved at once.
        Assert.Contains("\"buildings\":[1,", h.Store.GetString(DataManager.progresss_string));
    }

    [Theory]
    // planet, research level, opens
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(7, 28, true)]
    [InlineData(9, 29, false)] // research finished
    public void ResearchOpens_OnlyOnAFarEnoughPlanet(int planet, int research, bool opens)
    {
        var h = OnPlanet(planet, research, oil: 5);
        // The object is switched on by hand, so each row tests the opened flag and not whether the
        // building happens to be shown.
        Lab(h).GameObject.SetActive(true);
        h.Step();
        var lab = Lab(h);
        Assert.Equal(opens, lab.opened);
        var panel = lab.labPanel!;
        Assert.Same(opens ? h.Game.LabSprites[research] : h.Game.LabNoneSprite, panel.LevelSprite!.Sprite);
        if (!opens) Assert.Empty(panel.resourceTypes);
        // Read after the start and before the warp, so the comparison below covers just what the
        // laboratory took.
        var carried = h.Progress.resources[(int)ResourceType.oil];
        h.Player.agent!.Warp(lab.Transform.GetChild(1).Position);
        h.Step(60);
        Assert.Equal(opens ? 0 : carried, h.Progress.resources[(int)ResourceType.oil]);
        // Five oil must not complete the level in an opening row, because completion would reset
        // the stock to 0 and this check would fail.
        Assert.Equal(opens ? carried : 0, Stock(h)[0]);
    }

    [Theory]
    // research level before, transport before, transport after, object that opens (-1: none)
    [InlineData(0, 0, 0, (int)BuildingType.plastic_factory)]
    [InlineData(1, 0, 0, (int)BuildingType.greenhouse)]
    [InlineData(4, 0, 1, -1)]
    [InlineData(5, 0, 0, (int)BuildingType.conveyor)]
    [InlineData(8, 1, 1, (int)BuildingType.courierFood1)]
    [InlineData(19, 1, 2, -1)]
    public void EachResearchLevel_HasItsEffects(int before, int transport, int after, int opens)
    {
        // Planet 7 is far enough for the research levels used here: the test above shows it open
        // even at level 28.
        var h = OnPlanet(7, before, more: p => p.backpack = transport);
        // The object must be closed beforehand, or its being active at the end would not show that
        // this research level opened it.
        if (opens >= 0) Assert.False(h.Game.ALL_BUILDINGS[opens].ActiveSelf);
        Finish(h);
        Assert.Equal(before + 1, h.Progress.buildings[(int)BuildingType.lab]);
        Assert.Equal(after, h.Progress.backpack);
        if (opens >= 0) Assert.True(h.Game.ALL_BUILDINGS[opens].ActiveSelf);
    }

    [Fact]
    public void AStockAboveTheNeed_StillCompletesTheLevel()
    {
        var h = OnPlanet(1, 0);
        // An item that lands after the need is met (or an old save holding more) must not block research for good.
        Stock(h)[0] = 14;
        Finish(h);
        // Finish paid nothing, since 14 is already above the need of 10, and a level is completed
        // only from within a payment. The single Fill that follows must therefore accept "at least
        // the need" and not just an exact match.
        Assert.Equal(0, h.Progress.buildings[(int)BuildingType.lab]);
        Lab(h).Fill(ResourceType.oil);
        Assert.Equal(1, h.Progress.buildings[(int)BuildingType.lab]);
        Assert.All(Stock(h), n => Assert.Equal(0, n));
        Assert.Equal(30, Stock(h).Count);
    }

    [Fact]
    public void ThePauseAfterALevel_CountsOnlyTimeTheCameraIsStill()
    {
        var h = OnPlanet(1, 0);
        Finish(h);
        var lab = Lab(h);
        Assert.True(lab.timerToUpgrade);
        h.Camera.busy = true;
        // Two seconds at 60 frames a second, longer than the whole pause. The pause would be over
        // here if it ran while the camera is busy.
        h.Step(120);
        Assert.True(lab.timerToUpgrade);
        h.Camera.busy = false;
        // With the camera still, 65 frames must be enough for the whole pause to run out.
        h.Step(65);
        Assert.False(lab.timerToUpgrade);
    }

    [Fact]
    public void OnALaterPlanet_TheScientistWalksIn_AndTheLaboratoryOpensWhenItArrives()
    {
        var h = LevelHarness.Start(p => p.level = 1);
        h.UntilStarted();
        Assert.Null(h.Game.humanLab);
        Assert.Empty(h.World.FindObjectsOfType<HumanLab>());
        h.Game.LabStart();
        var worker = h.Game.humanLab!;
        Assert.NotNull(worker);
        // The laboratory is inactive during the walk, so the scientist must not hang below it in
        // the scene tree.
        Assert.False(worker.Transform.IsChildOf(h.Game.ALL_BUILDINGS[(int)BuildingType.lab].Transform));
        var frames = 0;
        // At most 20 seconds of frames. On each frame before the arrival the laboratory has to be
        // still hidden.
        while (!worker.readyToWork && frames++ < 60 * 20)
        {
            Assert.False(h.Game.Lab!.ActiveSelf);
            h.Step();
        }
        Assert.True(worker.readyToWork);
        // The laboratory reacts to readyToWork on a following frame, so one more step is needed
        // before it can be seen active.
        h.Step();
        Assert.True(h.Game.Lab!.ActiveSelf);
        Assert.Equal(GameManager.LabWorkPlace, worker.Transform.Position);
        Assert.Equal(180f, worker.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(1f, worker.animator!.GetFloat("speed"));

        // At the level end it runs back to the rocket and is gone, while the laboratory closes.
        h.Game.ToTheRocket();
        for (var i = 0; i < 60 * 20 && h.Game.humanLab is not null; i++) h.Step();
        Assert.Null(h.Game.humanLab);
        Assert.True(worker.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void OnARestart_TheScientistStandsAtItsPlaceAtOnce_AndOnTheFirstPlanetThereIsNone(int planet)
    {
        var h = OnPlanet(planet, 0);
        var workers = h.World.FindObjectsOfType<HumanLab>();
        if (planet == 0)
        {
            Assert.Empty(workers);
            Assert.Null(h.Game.humanLab);
            return;
        }
        var worker = Assert.Single(workers);
        Assert.True(worker.readyToWork);
        Assert.Equal(GameManager.LabWorkPlace, worker.Transform.Position);
        // Its animator runs at speed 1 while it stands at the desk; the pose is still all the same.
        h.Step(30);
        Assert.Equal(1f, worker.animator!.GetFloat("speed"));
        var rig = worker.GetComponentInChildren<CharacterRig>()!;
        // DeltaAngle compares around the full circle: a leg at 359.5 degrees is half a degree from
        // rest, where a plain difference would say 359.5.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(0f, rig.LegL!.LocalEulerAngles.X)) < 1f);
    }

    [Fact]
    public void TheLaboratoryStart_StopsWaiting_WhenTheScientistIsGone()
    {
        var h = LevelHarness.Start(p => p.level = 1);
        h.UntilStarted();
        h.Game.LabStart();
        h.Step(10);
        h.World.Destroy(h.Game.humanLab!.GameObject);
        // With the scientist destroyed nobody can report ready. The wait must then end by opening
        // the laboratory, or research would stay shut for the rest of the level.
        h.Step(3);
        Assert.True(h.Game.Lab!.ActiveSelf);

        // A level that ends while the scientist is on the way leaves the laboratory shut and nothing waiting.
        var ended = LevelHarness.Start(p => p.level = 1);
        ended.UntilStarted();
        ended.Game.LabStart();
        ended.Step(10);
        var worker = ended.Game.humanLab!;
        ended.Game.gameEnded = true;
        ended.Step(3);
        Assert.False(ended.Game.Lab!.ActiveSelf);
        // Putting the scientist at its place after the level has ended must not open the
        // laboratory either, which shows that the wait was given up and not merely delayed.
        worker.JustInit(GameManager.LabWorkPlace);
        ended.Step(3);
        Assert.False(ended.Game.Lab.ActiveSelf);
    }
}
