/*
 * Checks UnlockRule.Available against small progress records, with no harness, store or world.
 * Record builds a fresh record with the few levels the rule is tested on, and the theories pass it
 * in together with two switches: drops on for the cohort, and video ready. The first theory covers
 * the ordinary objects, the second the rewarded drop, and the third the two states that keep the
 * drop open when both switches are off.
 */
namespace Orbvane.Tests.Core;

/// <summary>The unlock rule on records alone: no level is built.</summary>
public sealed class UnlockRuleTests
{
    /// <summary>
    /// Arguments left out are 0, so a row states only what matters to it; everything else stays as
    /// CreateFresh made it.
    /// </summary>
    private static Data_Progress Record(int oil = 0, int lab = 0, int rails = 0, int level = 0, int greenhouse = 0)
    {
        var p = Data_Progress.CreateFresh(1f);
        p.level = level;
        p.buildings[(int)BuildingType.oil_factory] = oil;
        p.buildings[(int)BuildingType.lab] = lab;
        p.buildings[(int)BuildingType.rails] = rails;
        p.buildings[(int)BuildingType.greenhouse] = greenhouse;
        return p;
    }

    /// <summary>
    /// Many rows stand in pairs on both sides of a threshold: courierFood1 is closed at laboratory
    /// level 8 and open at 9. Others show that one condition cannot replace another:
    /// plastic_factory stays closed with laboratory level 5 but no oil factory. Both switches are
    /// true throughout, so they cannot be what closes an object here.
    /// </summary>
    [Theory]
    // object, oil factory level, laboratory level, rails, open
    [InlineData(BuildingType.oil_factory, 0, 0, 0, false)]
    [InlineData(BuildingType.rocket_storeage, 0, 0, 0, false)]
    [InlineData(BuildingType.rocket_storeage, 1, 0, 0, true)]
    [InlineData(BuildingType.runPanels, 1, 0, 0, true)]
    [InlineData(BuildingType.harvester, 1, 0, 0, true)]
    [InlineData(BuildingType.plastic_factory, 1, 0, 0, false)]
    [InlineData(BuildingType.plastic_factory, 1, 1, 0, true)]
    [InlineData(BuildingType.plastic_factory, 0, 5, 0, false)]
    [InlineData(BuildingType.greenhouse, 1, 1, 0, false)]
    [InlineData(BuildingType.greenhouse, 1, 2, 0, true)]
    [InlineData(BuildingType.runPanels2, 1, 0, 0, false)]
    [InlineData(BuildingType.runPanels2, 2, 0, 0, true)]
    [InlineData(BuildingType.runPanels3, 3, 0, 0, true)]
    [InlineData(BuildingType.solarPanels, 3, 0, 0, false)]
    [InlineData(BuildingType.solarPanels, 4, 0, 0, true)]
    [InlineData(BuildingType.solarPanels2, 4, 0, 0, false)]
    [InlineData(BuildingType.solarPanels2, 5, 0, 0, true)]
    [InlineData(BuildingType.courierFood1, 0, 8, 0, false)]
    [InlineData(BuildingType.courierFood1, 0, 9, 0, true)]
    [InlineData(BuildingType.courierFood2, 0, 12, 0, true)]
    [InlineData(BuildingType.courierFood3, 0, 21, 0, false)]
    [InlineData(BuildingType.courierFood3, 0, 22, 0, true)]
    [InlineData(BuildingType.conveyor, 1, 5, 0, false)]
    [InlineData(BuildingType.conveyor, 1, 6, 0, true)]
    [InlineData(BuildingType.rails, 1, 15, 0, true)]
    [InlineData(BuildingType.rails, 0, 29, 0, false)]
    [InlineData(BuildingType.carriage, 1, 29, 0, false)]
    [InlineData(BuildingType.carriage, 1, 0, 1, true)]
    [InlineData(BuildingType.lab, 5, 29, 1, false)]
    public void EachObject_OpensAtItsLevels(BuildingType type, int oil, int lab, int rails, bool open) =>
        Assert.Equal(open, UnlockRule.Available(type, Record(oil, lab, rails), true, true));

    /// <summary>
    /// Levels count from 0, so level 2 is the third planet. Its open row is the base case; the
    /// three after it each take away one thing, the oil works, the cohort or the video, and close
    /// the drop.
    /// </summary>
    [Theory]
    // planet, oil works, greenhouse, drops on for the cohort, video ready, open
    [InlineData(0, 1, 0, true, true, false)]   // the first planet has no drop
    [InlineData(1, 1, 0, true, true, false)]   // the second one only with its greenhouse
    [InlineData(1, 0, 1, true, true, true)]
    [InlineData(2, 1, 0, true, true, true)]
    [InlineData(2, 0, 0, true, true, false)]
    [InlineData(2, 1, 0, false, true, false)]  // the cohort has no rewarded drops
    [InlineData(2, 1, 0, true, false, false)]  // no video ready
    public void TheRewardedDrop_NeedsItsPlanet_TheCohort_AndAReadyVideo(int level, int oil, int greenhouse, bool on, bool ready, bool open) =>
        Assert.Equal(open, UnlockRule.Available(BuildingType.rv_resources, Record(oil: oil, level: level, greenhouse: greenhouse), on, ready));

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AnEarnedPileOrARunningCooldown_KeepsTheDrop_WithoutCohortOrVideo(bool pile, bool cooldown)
    {
        // Level 0 with no buildings, where the drop would otherwise be closed, so only the pile or
        // the cooldown set below can open it.
        var p = Record();
        // The pile lies in the drop's own resource slots and the cooldown in its buildingsData
        // entry; each row sets just one, so either must be enough alone.
        if (pile) p.buildingResources[(int)BuildingType.rv_resources].resources[2] = 3;
        if (cooldown) p.buildingsData[(int)BuildingType.rv_resources] = 40;
        Assert.True(UnlockRule.Available(BuildingType.rv_resources, p, false, false));
    }
}
