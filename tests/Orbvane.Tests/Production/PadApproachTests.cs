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
