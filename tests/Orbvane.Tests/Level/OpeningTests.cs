/*
 * Follows a level from its first frame: the built scene, the walk-in and start pile of a fresh
 * level, the restored state of a restart, and the opening of the laboratory. LevelHarness.Start
 * lets a seed edit the saved progress before the scene loads, and after that time moves only
 * through h.Step, 1/60 s per frame. The seed picks the path: with oil_factory saved as 1 the game
 * counts as started after one frame, otherwise the walk-in has to finish first. Durations are
 * written as frame counts, so they hold only for LevelHarness.Dt.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Tests.Level;

public sealed class OpeningTests
{
    /// <summary>
    /// No frame is stepped here, so the checks see the scene exactly as loading left it. Objects
    /// are reached by child index, which makes the order of children part of what the test pins
    /// down.
    /// </summary>
    [Fact]
    public void Scene_HasEveryLevelObject_WithItsStructure()
    {
        var h = LevelHarness.Start();
        var all = h.Game.ALL_BUILDINGS;
        Assert.Equal(21, all.Length);
        Assert.All(all, Assert.NotNull);
        Assert.NotNull(Runtime.Camera.Main);
        // units with built model, placeholder and anchor; the cost panel as child 1
        foreach (var type in new[] { BuildingType.oil_factory, BuildingType.runPanels, BuildingType.greenhouse, BuildingType.solarPanels2, BuildingType.harvester })
        {
            // BuildingType doubles as the index into ALL_BUILDINGS, so the enum values and the
            // array order must change together.
            var b = all[(int)type].Transform;
            Assert.True(b.GetChild(0).ChildCount >= 1);
            Assert.Equal(3, b.GetChild(0).GetChild(0).ChildCount);
            Assert.Equal("CostPanel", b.GetChild(1).GameObject.Name);
        }
        Assert.Equal(4, all[(int)BuildingType.runPanels2].Transform.GetChild(0).ChildCount);
        // the rocket storage's intake is its second child; the greenhouse grows five levels above a tomato place
        Assert.Equal("Intake", all[(int)BuildingType.rocket_storeage].Transform.GetChild(1).GameObject.Name);
        var gh = all[(int)BuildingType.greenhouse].Transform.GetChild(0).GetChild(0).GetChild(0).GetChild(0);
        var place = gh.GetChild(1).GetChild(0).GetChild(3).GetChild(4);
        // Four Parent steps undo the four GetChild steps above, so the parent links have to agree
        // with the child order on the whole path.
        Assert.Same(gh, place.Parent!.Parent!.Parent!.Parent);
        Assert.Equal(3, h.Game.CourierPoints!.ChildCount);
        Assert.All(h.Game.CourierPoints.Children, s => Assert.Equal(5, s.ChildCount));
        // These fixed positions have to be on walkable ground; a scene change that blocks one of
        // them shows up here.
        Assert.True(h.World.Navigation.IsWalkable(h.Game.RocketEndPos!.Position));
        Assert.True(h.World.Navigation.IsWalkable(GameManager.ResumePosition));
        Assert.True(h.World.Navigation.IsWalkable(GameManager.WalkInTarget));
        Assert.True(h.World.Navigation.IsWalkable(GameManager.LabWorkPlace));
    }

    [Fact]
    public void FreshLevel_WalksIn_ThenThePileArrivesOneItemEvery50ms()
    {
        var h = LevelHarness.Start();
        var start = h.PlayerPosition;
        h.Step();
        Assert.False(h.Game.gameStarted);
        // Starts at 1 because the step above, which shows that the game does not start on the
        // first frame, already counts.
        var frames = 1;
        while (!h.Game.gameStarted) { h.Step(); frames++; }
        // 0.8 s at 1/60: the walk-in ends on frame 48 or 49
        Assert.InRange(frames, 48, 49);
        // Distance alone would accept a walk in any direction, so the next check also requires the
        // player to end nearer to the target.
        Assert.True(Vector3.Distance(start, h.PlayerPosition) > 1f);
        Assert.True(Vector3.Distance(h.PlayerPosition, GameManager.WalkInTarget) < Vector3.Distance(start, GameManager.WalkInTarget));
        Assert.Equal(8f, h.Player.agent!.Speed);

        var pile = h.Game.StartResources!;
        Assert.Equal(1, pile.ChildCount); // the first item leaves at once
        // Three frames make 0.05 s, just enough for one more item.
        h.Step(3);
        Assert.Equal(2, pile.ChildCount);
        // The three items left need about nine frames; the rest of the second gives them time to
        // land and would expose a sixth.
        h.Step(60);
        Assert.Equal(5, pile.ChildCount); // level 0 starts with 5 oil
        // Child k must rest at layout offset k, so items keep the order in which they arrived, and
        // each must be ready to trigger.
        for (var k = 0; k < 5; k++)
        {
            var item = pile.GetChild(k).GameObject.GetComponent<Resource>()!;
            Assert.True(item.canTrigger);
            Assert.True(Vector3.Distance(pile.Position + StartPileLayout.Offset(k), pile.GetChild(k).Position) < 1e-3f);
        }
    }

    [Fact]
    public void RestartMidLevel_PlacesThePlayerAtTheResumePosition_AndRestoresTheBackpack()
    {
        // A built oil factory in the saved progress is what makes this start a restart in the
        // middle of a level.
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.resources[(int)ResourceType.oil] = 4;
            p.resources[(int)ResourceType.plastic] = 2;
            p.resources[(int)ResourceType.food] = 7;
        });
        h.Step();
        Assert.True(h.Game.gameStarted);
        Assert.True(Vector3.Distance(Mathx.Flat(h.PlayerPosition), GameManager.ResumePosition) < 0.3f);
        // The start pile belongs to the walk-in; handing it out again on a restart would add
        // resources to those restored from the save.
        Assert.Equal(0, h.Game.StartResources!.ChildCount);
        h.Step(12);
        // Oil and plastic take one item each, while food is boxed: 7 food fill 3 boxes, so the
        // backpack holds 4 + 2 + 3 = 9 items.
        Assert.Equal(4 + 2 + 3, h.Backpack.items.Count);
        Assert.Equal(9, h.Backpack.RESOURCE_COUNT);
        Assert.Equal(3, h.Backpack.FoodBoxes.Count);
        // The last box is only partly filled, with its first child shown and its second hidden,
        // which fits 7 = 3 + 3 + 1.
        var last = h.Backpack.FoodBoxes[2];
        Assert.True(last.GetChild(0).GameObject.ActiveSelf);
        Assert.False(last.GetChild(1).GameObject.ActiveSelf);
        // the rocket storage and the first run panels exist once the oil factory stands
        Assert.True(h.Game.ALL_BUILDINGS[(int)BuildingType.rocket_storeage].ActiveSelf);
        Assert.False(h.Game.ALL_BUILDINGS[(int)BuildingType.greenhouse].ActiveSelf);
    }
}

public sealed class StartPileTests
{
    /// <summary>
    /// The expected size depends on the level and, in the last row, is reached with a custom cohort
    /// saved in the settings before the scene loads.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 5)]
    [InlineData(1, -1, 13)]
    [InlineData(2, 5, 20)]
    public void ThePileHoldsTheLevelsStartResources_AndTheSixteenthItemStartsASecondLayer(int level, int cohort, int expected)
    {
        var h = LevelHarness.Start(p => p.level = level, s => s.cohortCustom = cohort);
        // Stops on the frame that sets gameStarted, when the first item is already in the pile, so
        // the first sample below is 1.
        h.UntilStarted();
        var pile = h.Game.StartResources!;
        // one item every 0.05 s: three frames apart at 1/60
        var counts = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            counts.Add(pile.ChildCount);
            h.Step(3);
        }
        // With 5 items the six samples are 1, 2, 3, 4, 5, 5; with 13 or 20 they are 1 to 6.
        Assert.Equal(Enumerable.Range(1, 6).Select(n => Math.Min(n, expected)), counts);
        // Three frames per item cover the whole pile, and 60 more let the last one settle: 120
        // frames for 20 items.
        h.Step(3 * expected + 60);
        Assert.Equal(expected, pile.ChildCount);
        Assert.All(pile.Children, c => Assert.True(c.GameObject.GetComponent<Resource>()!.canTrigger));
        if (expected > 15)
        {
            // Indexes 0 to 14 form the bottom layer, so index 15 is the first item above it: back
            // at the middle, 0.907 up, while index 14 is still at height 0.
            var sixteenth = pile.GetChild(15).LocalPosition;
            Assert.Equal(0.907f, sixteenth.Y, 3);
            Assert.Equal(0f, sixteenth.X, 3);
            Assert.Equal(0f, sixteenth.Z, 3);
            Assert.Equal(0f, pile.GetChild(14).LocalPosition.Y, 3);
        }
    }
}

public sealed class LaboratoryStartTests
{
    /// <summary>
    /// Both rows restart with the oil factory built; only the level number differs, and it alone
    /// decides whether the laboratory is open after the first frame.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void RestartMidLevel_OpensTheLaboratoryOnLaterPlanetsOnly(int level, bool open)
    {
        var h = LevelHarness.Start(p =>
        {
            p.level = level;
            p.buildings[(int)BuildingType.oil_factory] = 1;
            LevelHarness.AllShown(p);
        });
        h.Step();
        Assert.Equal(open, h.Game.labStarted);
        Assert.Equal(open, h.Game.Lab!.ActiveSelf);
        // On level 1 this call comes when the laboratory has already started, and it must stay
        // open.
        h.Game.LabStart();
        Assert.True(h.Game.labStarted);
        // On the first planet the scientist walks in first; the laboratory opens when it stands at its place.
        for (var i = 0; i < 900 && h.Game.humanLab is { readyToWork: false }; i++)
        {
            // The loop also ends when humanLab is null, since the pattern does not match null.
            // While the scientist is still on its way, the laboratory must keep the state it had
            // before.
            Assert.Equal(open, h.Game.Lab.ActiveSelf);
            h.Step();
        }
        // Gives the laboratory two frames to open after the scientist reports ready.
        h.Step(2);
        Assert.True(h.Game.Lab.ActiveSelf);
    }
}
