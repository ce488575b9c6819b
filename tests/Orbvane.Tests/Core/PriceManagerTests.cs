/*
 * Checks the numbers PriceManager hands out: building costs, rocket and research needs, rewarded
 * drops, storage capacity, factory inputs, start piles and planet names. Results are resource
 * lists in which index 0 is oil and index 1 is plastic. Several depend on the planet, which is the
 * progress level, so Started sets that level after the harness has started and the price is worked
 * out on request. Start piles also depend on the cohort preset, which one test builds by hand to
 * check the start order.
 */
using Orbvane.Runtime;

namespace Orbvane.Tests.Core;

public sealed class PriceManagerTests
{
    private static GameHarness Started(int level = 0)
    {
        var h = new GameHarness().Start();
        h.Data.data.level = level;
        return h;
    }

    /// <summary>
    /// The level is the current one, so the cost is for the next step and level 0 means building
    /// it. From level 1 the oil factory rows fit 10 x (level + 1) oil and 10 x level plastic, as 30
    /// and 20 at level 2, while level 0 has its own price. Solar panels grow evenly from the start:
    /// 50 x 3 = 150 oil at level 2. Rails cost the same at levels 0 and 4.
    /// </summary>
    [Theory]
    [InlineData(BuildingType.oil_factory, 0, 5, 0)]
    [InlineData(BuildingType.oil_factory, 1, 20, 10)]
    [InlineData(BuildingType.oil_factory, 2, 30, 20)]
    [InlineData(BuildingType.plastic_factory, 0, 10, 0)]
    [InlineData(BuildingType.plastic_factory, 3, 40, 30)]
    [InlineData(BuildingType.harvester, 2, 30, 20)]
    [InlineData(BuildingType.greenhouse, 0, 0, 5)]
    [InlineData(BuildingType.greenhouse, 2, 0, 30)]
    [InlineData(BuildingType.runPanels, 0, 3, 0)]
    [InlineData(BuildingType.runPanels, 1, 5, 0)]
    [InlineData(BuildingType.runPanels, 2, 7, 0)]
    [InlineData(BuildingType.runPanels, 3, 10, 0)]
    [InlineData(BuildingType.runPanels, 4, 10, 0)]
    [InlineData(BuildingType.runPanels2, 2, 20, 0)]
    [InlineData(BuildingType.runPanels3, 1, 20, 0)]
    [InlineData(BuildingType.solarPanels, 0, 50, 30)]
    [InlineData(BuildingType.solarPanels, 2, 150, 90)]
    [InlineData(BuildingType.solarPanels2, 1, 180, 80)]
    [InlineData(BuildingType.conveyor, 0, 10, 10)]
    [InlineData(BuildingType.conveyor, 3, 25, 25)]
    [InlineData(BuildingType.carriage, 1, 40, 40)]
    [InlineData(BuildingType.rails, 0, 5, 5)]
    [InlineData(BuildingType.rails, 4, 5, 5)]
    [InlineData(BuildingType.lab, 3, 0, 0)]
    [InlineData(BuildingType.courierFood1, 0, 0, 0)]
    [InlineData(BuildingType.rv_resources, 2, 0, 0)]
    public void BuildAndUpgradeCosts(BuildingType type, int level, int oil, int plastic)
    {
        using var h = Started();
        var cost = h.Prices.GetCurrentCost((int)type, level);
        // The list has an entry for each resource type, even those that cost nothing, so callers
        // can index it by type.
        Assert.Equal(30, cost.Count);
        Assert.Equal(oil, cost[0]);
        Assert.Equal(plastic, cost[1]);
        Assert.All(cost.Skip(2), c => Assert.Equal(0, c));
    }

    /// <summary>
    /// The early planets have individual prices. From planet 9 the rows rise by 500 oil and 300
    /// plastic per planet: planet 20 is 4800 + 9 x 500 = 9300 and 1600 + 9 x 300 = 4300.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0)]
    [InlineData(1, 60, 30)]
    [InlineData(2, 80, 40)]
    [InlineData(3, 180, 70)]
    [InlineData(4, 380, 160)]
    [InlineData(5, 600, 180)]
    [InlineData(6, 1100, 410)]
    [InlineData(7, 2200, 500)]
    [InlineData(8, 2800, 700)]
    [InlineData(9, 3800, 1000)]
    [InlineData(10, 4300, 1300)]
    [InlineData(11, 4800, 1600)]
    [InlineData(20, 9300, 4300)]
    public void RocketNeeds(int planet, int oil, int plastic)
    {
        using var h = Started(planet);
        var need = h.Prices.GetNeedRocketResources();
        Assert.Equal(h.Settings.RESOURCE_TYPE_COUNT, need.Count);
        Assert.Equal(oil, need[0]);
        Assert.Equal(plastic, need[1]);
    }

    /// <summary>
    /// The needs do not rise steadily, and level 20 asks for no oil at all. From level 28 the rows
    /// add 20 of each per level: level 35 is 120 + 7 x 20 = 260 oil and 140 + 7 x 20 = 280 plastic.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(1, 10, 5)]
    [InlineData(2, 30, 20)]
    [InlineData(6, 50, 35)]
    [InlineData(9, 60, 50)]
    [InlineData(13, 80, 60)]
    [InlineData(16, 100, 80)]
    [InlineData(20, 0, 70)]
    [InlineData(23, 100, 40)]
    [InlineData(25, 160, 60)]
    [InlineData(27, 120, 80)]
    [InlineData(28, 120, 140)]
    [InlineData(29, 140, 160)]
    [InlineData(35, 260, 280)]
    public void ResearchNeeds(int labLevel, int oil, int plastic)
    {
        using var h = Started();
        var need = h.Prices.GetNeedLabResources(labLevel);
        Assert.Equal((oil, plastic), (need[0], need[1]));
    }

    /// <summary>
    /// The oil rows fit 25 + 5 x planet, plus 5 x (planet + 1) for each drop already taken. Planet
    /// 5 with 3 taken gives 50 + 3 x 30 = 140.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 25, 10)]
    [InlineData(0, 1, 30, 15)]
    [InlineData(2, 0, 35, 12)]
    [InlineData(2, 2, 65, 38)]
    [InlineData(5, 3, 140, 90)]
    public void RewardedDrop_GrowsWithThePlanetAndTheDropsTaken(int planet, int taken, int oil, int plastic)
    {
        using var h = Started(planet);
        // The number of drops taken is kept in buildingsData2 under rv_resources.
        h.Data.data.buildingsData2[(int)BuildingType.rv_resources] = taken;
        var drop = h.Prices.GetRVResources();
        Assert.Equal((oil, plastic), (drop[0], drop[1]));
    }

    /// <summary>
    /// 20 per level, with the level held between 0 and 5: -1 gives 0 and 7 gives 100.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 20)]
    [InlineData(3, 60)]
    [InlineData(5, 100)]
    [InlineData(7, 100)]
    public void StorageCapacity(int level, int capacity)
    {
        using var h = Started();
        Assert.Equal(capacity, h.Prices.GetStorageMaxValue(level));
    }

    /// <summary>
    /// The type passed in is the product, and the result is what making it uses up. At level 3
    /// plastic needs 15 oil and iron 30; oil and food need none.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.plastic, 3, 15)]
    [InlineData(ResourceType.iron, 3, 30)]
    [InlineData(ResourceType.oil, 3, 0)]
    [InlineData(ResourceType.food, 2, 0)]
    public void FactoryInputNeeds(ResourceType product, int level, int oil)
    {
        using var h = Started();
        var need = h.Prices.GetNeedResourcesForFactory((int)product, level);
        Assert.Equal(oil, need[0]);
        Assert.All(need.Skip(1), n => Assert.Equal(0, n));
    }

    /// <summary>
    /// With rewarded drops on, planets 1 and 3 both start with 13 oil. With them off the pile is 10
    /// per planet from planet 2, as 7 x 10 = 70, but planet 1 still gets 13 and not 10.
    /// </summary>
    [Theory]
    [InlineData(0, "", 5)]
    [InlineData(1, "", 13)]
    [InlineData(3, "", 13)]
    [InlineData(3, "AB5_IAP_popup", 30)]
    [InlineData(1, "AB5_IAP_popup", 13)]
    [InlineData(2, "AB6_no_internet_popup", 20)]
    [InlineData(7, "AB6_no_internet_popup", 70)]
    public void StartPile_DependsOnThePlanetAndWhetherRewardedDropsAreOn(int planet, string cohort, int oil)
    {
        using var h = new GameHarness();
        h.Services.Config.cohort = cohort;
        h.Start();
        h.Data.data.level = planet;
        Assert.Equal(oil, h.Prices.GetStartResources()[0]);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 40)]
    public void StartPile_MakesTheCohortPresetsReady_OnEveryPlanet(int planet, int oil)
    {
        using var h = new GameHarness();
        h.Services.Config.cohort = "AB5_IAP_popup";
        // The managers are built by hand and the world is never stepped, so the price is asked for
        // before a frame has run.
        h.World.BeginBuild();
        var go = new GameObject("Managers");
        var settings = go.AddComponent<GameSettings>();
        var data = go.AddComponent<DataManager>();
        var cohorts = go.AddComponent<CohortManager>();
        var prices = go.AddComponent<PriceManager>();
        h.World.EndBuild();
        data.data.level = planet;

        // Asked from a start step that may run before the presets' own.
        Assert.Equal(oil, prices.GetStartResources()[0]);

        // Planet 0 gives 5 oil whatever the cohort, so in that row these checks are what proves
        // that the presets were made ready by the call.
        Assert.True(cohorts.inited);
        Assert.Equal(5, cohorts.cohortInfo.cohortNum);
        Assert.Equal(5, settings.data.cohort);
        Assert.Equal("AB5_IAP_popup", h.Store.GetString("cohort_v" + GameVersion.Current));
    }

    /// <summary>
    /// Indexes 0 to 11 have names of their own. From 12 the number shown is the index + 216, so 12
    /// gives 228 and 30 gives 246.
    /// </summary>
    [Theory]
    [InlineData("en", 0, "Cindra")]
    [InlineData("en", 11, "Elysk")]
    [InlineData("en", 12, "Planet 228")]
    [InlineData("en", 30, "Planet 246")]
    [InlineData("zh", 0, "辛德拉")]
    [InlineData("zh", 12, "星球 228")]
    public void LevelNames_NamedPlanetsThenTheNumberedGenericName(string language, int planet, string name)
    {
        using var h = Started(planet);
        h.World.Host.Language = language;
        Assert.Equal(name, h.Prices.GetLevelName());
    }

    [Fact]
    public void EveryPlanetHasAnEnglishAndAChineseName()
    {
        using var h = Started();
        Assert.Equal(13, h.Prices.PlanetNames.Length);
        foreach (var term in h.Prices.PlanetNames)
        {
            Assert.True(GameTexts.Table.Has(term, "en"), term);
            Assert.True(GameTexts.Table.Has(term, "zh"), term);
        }
        // The first term is left out of the comparison; the other 12 must have different English
        // names.
        Assert.Equal(12, h.Prices.PlanetNames.Skip(1).Select(t => GameTexts.Table.Get(t, "en")).Distinct().Count());
    }

    [Fact]
    public void EveryResultIsANewList()
    {
        using var h = Started();
        var a = h.Prices.GetCurrentCost((int)BuildingType.oil_factory, 1);
        // Callers may change the list they get. If it were a shared table, the next request would
        // return 999.
        a[0] = 999;
        Assert.Equal(20, h.Prices.GetCurrentCost((int)BuildingType.oil_factory, 1)[0]);
    }
}
