using Orbvane.Runtime;

namespace Orbvane.Tests.Core;

/// <summary>
/// Tuning set by name for a designer's run: it reaches the scene's constants, the stored tuning
/// record and the price tables as they are made, on every start, and a bad name or value is
/// refused with a message that says which.
/// </summary>
public sealed class TuningOverridesTests
{
    private static GameHarness StartWith(params string[] tuning)
    {
        var h = new GameHarness();
        h.World.Host.Tuning = tuning;
        return h.Start();
    }

    /// <summary>The level loads again in the same run (the next planet): everything is made afresh.</summary>
    private static void Reload(GameHarness h)
    {
        h.World.LoadScene(_ => { });
        h.Start();
    }

    [Fact]
    public void Overrides_ReachConstantsRecordAndPrices_BeforeTheFirstStartStep_AndAgainOnTheNextLoad()
    {
        using var plain = new GameHarness().Start();
        var labPrice = plain.Prices.GetNeedLabResources(2);
        var rocketPrice = plain.Prices.GetNeedRocketResources();

        using var h = StartWith("food_damage_value=0.01", "engine_sppeds=0.5, 0.75", "cohortCustom=3", "price_lab_factor=0.8", "custom_backpack_size=4");
        Assert.Equal(0.01f, h.Settings.food_damage_value);
        Assert.Equal(new[] { 0.5f, 0.75f }, h.Settings.engine_sppeds);
        // The forced cohort is read by the presets' own start, as one the panel stored would be.
        Assert.Equal(3, h.Cohorts.cohortInfo.cohortNum);
        Assert.Equal(120, h.Cohorts.cohortInfo.RVInterval);
        Assert.Equal(4, h.Settings.data.custom_backpack_size);
        Assert.Equal((int)Math.Round(labPrice[0] * 0.8), h.Prices.GetNeedLabResources(2)[0]);
        Assert.Equal((int)Math.Round(labPrice[1] * 0.8), h.Prices.GetNeedLabResources(2)[1]);
        Assert.Equal(rocketPrice, h.Prices.GetNeedRocketResources());

        // The scene's constants are made afresh on every load: the override is there again.
        Reload(h);
        Assert.Equal(0.01f, h.Settings.food_damage_value);
        Assert.Equal((int)Math.Round(labPrice[0] * 0.8), h.Prices.GetNeedLabResources(2)[0]);
        Assert.Equal("", h.Errors.ToString());
    }

    [Fact]
    public void ATableOverride_IsTheScenesOwnCopy()
    {
        using var h = StartWith("labUpgradesOil=1,2,3,4");
        h.Settings.labUpgradesOil[0] = 9;
        Reload(h);
        Assert.Equal(new[] { 1, 2, 3, 4 }, h.Settings.labUpgradesOil);
    }

    [Fact]
    public void AFactorNeverMakesAPriceFree_AndFactorOneLeavesEveryPriceAsItIs()
    {
        using var plain = new GameHarness().Start();
        using var h = StartWith("price_build_factor=0.01", "price_rv_factor=1");
        // 5 oil for the first oil factory: a hundredth of it is still one barrel, and no price appears from nothing.
        Assert.Equal(1, h.Prices.GetCurrentCost((int)BuildingType.oil_factory, 0)[0]);
        Assert.Equal(0, h.Prices.GetCurrentCost((int)BuildingType.oil_factory, 0)[1]);
        Assert.Equal(plain.Prices.GetRVResources(), h.Prices.GetRVResources());
    }

    [Theory]
    [InlineData("no_such_field=1", "no_such_field: there is no tuning field")]
    [InlineData("food_damage_value", "wants NAME=VALUE")]
    [InlineData("food_damage_value=fast", "food_damage_value: wants a finite number")]
    [InlineData("food_damage_value=NaN", "food_damage_value: wants a finite number")]
    [InlineData("cohortCustom=7", "cohortCustom: a cohort number")]
    [InlineData("custom_backpack_size=101", "custom_backpack_size: the backpack size")]
    [InlineData("UI_sparks=yes", "UI_sparks: wants true or false")]
    [InlineData("labUpgradesOil=1,x", "labUpgradesOil: wants whole numbers")]
    [InlineData("price_lab_factor=0", "price_lab_factor: a price factor above 0")]
    [InlineData("color_ground=1,0", "color_ground: wants a colour")]
    [InlineData("DataManager=1", "DataManager: there is no tuning field")]
    public void ABadOverride_IsRefusedWithItsName(string line, string message)
    {
        Assert.Null(TuningOverrides.Parse(new[] { "food_damage_value=0.02", line }, out var problem));
        Assert.Contains(message, problem);
    }

    [Fact]
    public void TheLastValueOfANameWins_AndColoursAndSwitchesParse()
    {
        using var h = StartWith("food_damage_value=0.5", "food_damage_value=0.25", "color_ground=0.1,0.2,0.3", "UI_sparks=false");
        Assert.Equal(0.25f, h.Settings.food_damage_value);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), h.Settings.data.color_ground);
        Assert.False(h.Settings.data.UI_sparks);
    }
}
