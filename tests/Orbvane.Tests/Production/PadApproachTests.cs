using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

/// <summary>
/// A player walks to the cost panel he sees, which floats over the pad's far edge: stopping there,
/// with the panel over his head, is on the pad as far as paying goes, so one drag steps onto it.
/// </summary>
public sealed class PadApproachTests
{
    /// <summary>The way the camera looks along the ground (up the screen).</summary>
    private static readonly Vector3 UpTheScreen = Vector3.Normalize(new Vector3(0.5f, 0f, 0.8660254f));

    /// <summary>Where a player stands whose head is under the unit's cost panel: this far beyond the pad's far edge, up the screen.</summary>
    private const float UnderThePanel = 1.8f;

    private static Vector3 FarEdge(LevelHarness h, BuildingType type, int unit) =>
        Mathx.Flat(h.Object(type).Transform.GetChild(0).GetChild(unit).GetChild(2).Position);

    [Theory]
    // building, its level (the unit being paid for), seeded other buildings
    [InlineData(BuildingType.oil_factory, 0)]
    [InlineData(BuildingType.runPanels, 1)]
    [InlineData(BuildingType.runPanels, 3)]
    public void StandingUnderTheCostPanel_Pays(BuildingType type, int level)
    {
        var h = Base.Start(oil: type == BuildingType.oil_factory ? 0 : 1, seed: p =>
        {
            p.buildings[(int)type] = level;
            p.resources[(int)ResourceType.oil] = 6;
        });
        h.Step(12);
        Assert.True(h.Object(type).ActiveInHierarchy, $"{type} is not open");
        h.Put(FarEdge(h, type, level) + UpTheScreen * UnderThePanel);
        h.Step(60);
        Assert.True(h.Carried(ResourceType.oil) < 6, "nothing was paid");
    }

    [Fact]
    public void TheFirstPad_TakesOneDragFromTheStartPile()
    {
        var h = LevelHarness.Start(LevelHarness.AllShown);
        h.UntilStarted();
        h.Gather(h.Game.StartResources!, 5);
        var carried = h.Carried(ResourceType.oil);
        Assert.True(carried >= 5);
        // One press, one hold, one release: aimed at the panel, stopping as the panel comes over the head.
        Assert.True(h.WalkTo(FarEdge(h, BuildingType.oil_factory, 0) + UpTheScreen * UnderThePanel));
        h.Step(120);
        Assert.True(h.Carried(ResourceType.oil) < carried, "nothing was paid");
    }

    public static TheoryData<BuildingType, int, int> RunPanelPads => new()
    {
        // the row, the unit being paid for, the first row's units (the later rows open once it is full)
        { BuildingType.runPanels, 1, 1 },
        { BuildingType.runPanels, 2, 2 },
        { BuildingType.runPanels, 3, 3 },
        { BuildingType.runPanels2, 1, 4 },
        { BuildingType.runPanels2, 3, 4 },
    };

    /// <summary>
    /// From the oil works' pile, where the player fills up, one straight drag at the next run panel's
    /// pad takes him onto it past the panels already built (their bodies and workers never stand in the
    /// way) and stopping there pays.
    /// </summary>
    [Theory]
    [MemberData(nameof(RunPanelPads))]
    public void AStraightDragFromThePile_ReachesTheNextRunPanel_AndPays(BuildingType row, int unit, int first)
    {
        var h = Base.Start(oil: 1, seed: p =>
        {
            p.buildings[(int)BuildingType.runPanels] = first;
            if (row != BuildingType.runPanels) p.buildings[(int)row] = unit;
            p.resources[(int)ResourceType.oil] = 6;
        });
        h.Step(12);
        Assert.True(h.Object(row).ActiveInHierarchy, $"{row} is not open");
        var pad = Mathx.Flat(h.Object(row).Transform.GetChild(0).GetChild(unit).GetChild(1).Position);
        var pile = Mathx.Flat(h.Factory(BuildingType.oil_factory).storageTransform!.Position);
        var way = Vector3.Normalize(pad - pile);
        h.Put(pile + way * 2.2f);
        var start = Mathx.Flat(h.PlayerPosition);
        var length = Vector3.Distance(start, pad);

        h.Press(LevelHarness.Centre);
        h.Step();
        var frames = 0;
        while (Vector3.Dot(Mathx.Flat(h.PlayerPosition) - start, way) < length - 0.2f && frames < 600)
        {
            h.Move(LevelHarness.Centre + Walker.DragToward(way));
            h.Step();
            frames++;
        }
        h.Release();
        var at = Mathx.Flat(h.PlayerPosition);
        Assert.True(Vector3.Distance(at, pad) < 0.6f, $"a straight drag from {start} at the pad {pad} stopped at {at}");
        h.Step(90);
        Assert.True(h.Carried(ResourceType.oil) < 6, "nothing was paid");
    }

    /// <summary>
    /// Coming up the screen at the next run panel, a player stops as his feet reach the pad's near
    /// corner or its near edge: that is on the pad as far as paying goes.
    /// </summary>
    [Theory]
    // the pad's corner or edge (in halves of the pad: x across the row, z along it), how far short of it down the screen
    [InlineData(-1f, -1f, 0.8f)]
    [InlineData(0f, -1f, 0.8f)]
    [InlineData(1f, -1f, 0.8f)]
    [InlineData(-1f, 0f, 0.8f)]
    public void StoppingAtARunPanelPadsNearSide_Pays(float x, float z, float shortBy)
    {
        var h = Base.Start(oil: 1, seed: p =>
        {
            p.buildings[(int)BuildingType.runPanels] = 1;
            p.resources[(int)ResourceType.oil] = 6;
        });
        h.Step(12);
        var pad = h.Object(BuildingType.runPanels).Transform.GetChild(0).GetChild(1).GetChild(1);
        var spot = Mathx.Flat(pad.Position) + new Vector3(x * 0.9f, 0f, z * 1.3f) - UpTheScreen * shortBy;
        h.Put(spot);
        h.Step(60);
        Assert.True(h.Carried(ResourceType.oil) < 6, $"nothing was paid standing at {spot}, by the pad at {Mathx.Flat(pad.Position)}");
    }

    [Fact]
    public void APayZone_StaysAroundItsPad()
    {
        var h = Base.Start(oil: 1, seed: p =>
        {
            p.buildings[(int)BuildingType.runPanels] = 1;
            p.resources[(int)ResourceType.oil] = 6;
        });
        h.Step(12);
        // Well beyond the panel, and beside the row, nothing is paid.
        foreach (var off in new[] { UpTheScreen * 4.5f, new Vector3(-4.4f, 0f, 0f) })
        {
            h.Put(FarEdge(h, BuildingType.runPanels, 1) + off);
            h.Step(60);
            Assert.Equal(6, h.Carried(ResourceType.oil));
        }
    }
}
