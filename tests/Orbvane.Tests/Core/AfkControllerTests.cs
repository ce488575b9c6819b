/*
 * Checks the idle payout, which turns time spent outside the app into stock for the oil factory,
 * plastic factory and greenhouse. Leaving through pause, focus loss or quit stores the local time
 * under "at"; a later RecalculateAFKTime measures the gap in whole seconds and adds stock up to
 * the building's capacity. The harness clock moves by hand, so the expected stocks are exact.
 * AwayFor runs a whole leave and return cycle, while the later tests take the steps one at a time.
 */
namespace Orbvane.Tests.Core;

public sealed class AfkControllerTests
{
    /// <summary>Leaves the app at T0, comes back <paramref name="away"/> later and starts the level scene again.</summary>
    private static GameHarness AwayFor(TimeSpan away, Action<Data_Progress> setup)
    {
        var h = new GameHarness().Start();
        setup(h.Data.data);
        // Pause and quit both come before the clock moves, so they record the same moment and the
        // gap is exactly the time away. The setup must already be done, because the new world
        // reads the progress back from the store.
        h.World.NotifyPause(true);
        h.World.NotifyQuit();
        h.Clock.Advance(away);
        h.NewWorld();
        h.Start();
        h.Afk.RecalculateAFKTime();
        return h;
    }

    /// <summary>
    /// Capacity is 20 per level and stops growing at level 5, so level 9 also ends at 100. At level
    /// 2, 25 + 30 = 55 is cut to 40. At level 0 nothing is added, yet the 3 in stock stay.
    /// </summary>
    [Theory]
    // oil level, oil stock, seconds away, oil afterwards
    [InlineData(2, 25, 30, 40)]
    [InlineData(1, 0, 5, 5)]
    [InlineData(5, 0, 600, 100)]
    [InlineData(9, 10, 600, 100)]
    [InlineData(2, 25, 0, 25)]
    [InlineData(0, 3, 600, 3)]
    public void OilFactory_FillsOnePerSecondUpToItsCapacity(int level, int stock, int seconds, int expected)
    {
        using var h = AwayFor(TimeSpan.FromSeconds(seconds), d =>
        {
            d.buildings[(int)BuildingType.oil_factory] = level;
            d.buildingsData[(int)BuildingType.oil_factory] = stock;
        });
        Assert.Equal(expected, h.Data.data.buildingsData[(int)BuildingType.oil_factory]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 40)]
    public void PlasticFactory_FillsOnlyWithAConveyor(int conveyor, int expected)
    {
        using var h = AwayFor(TimeSpan.FromMinutes(1), d =>
        {
            d.buildings[(int)BuildingType.plastic_factory] = 2;
            d.buildings[(int)BuildingType.conveyor] = conveyor;
        });
        Assert.Equal(expected, h.Data.data.buildingsData[(int)BuildingType.plastic_factory]);
    }

    /// <summary>
    /// Level 7 counts as 5, so 5 x 8 = 40. Growth is one per second here too: 5 seconds give 5.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 600, 40)]
    [InlineData(2, 3, 600, 16)]
    [InlineData(1, 0, 5, 5)]
    public void Greenhouse_GrowsEightTomatoesPerLevelUpToFive(int level, int stock, int seconds, int expected)
    {
        using var h = AwayFor(TimeSpan.FromSeconds(seconds), d =>
        {
            d.buildings[(int)BuildingType.greenhouse] = level;
            d.buildingsData[(int)BuildingType.greenhouse] = stock;
        });
        Assert.Equal(expected, h.Data.data.buildingsData[(int)BuildingType.greenhouse]);
    }

    /// <summary>
    /// 0.9 seconds truncates to 0, and an hour backwards is a negative time that must not take
    /// stock away.
    /// </summary>
    [Theory]
    [InlineData(0.9)]
    [InlineData(-3600)]
    public void LessThanASecond_OrAClockSetBack_PaysNothing(double seconds)
    {
        using var h = AwayFor(TimeSpan.FromSeconds(seconds), d =>
        {
            d.buildings[(int)BuildingType.oil_factory] = 1;
            d.buildingsData[(int)BuildingType.oil_factory] = 7;
        });
        Assert.Equal(7, h.Data.data.buildingsData[(int)BuildingType.oil_factory]);
    }

    /// <summary>
    /// With no stored leave the date lies in year 1, roughly 64 billion seconds back and far beyond
    /// int.MaxValue (about 2.1 billion). The time is clamped, so both buildings fill: 3 x 20 = 60
    /// and 1 x 8 = 8.
    /// </summary>
    [Fact]
    public void WithNoRecordedLeave_TheTimeSaturates_AndFillsInsteadOfWrapping()
    {
        using var h = new GameHarness().Start();
        var d = h.Data.data;
        d.buildings[(int)BuildingType.oil_factory] = 3;
        d.buildingsData[(int)BuildingType.oil_factory] = 50;
        d.buildings[(int)BuildingType.greenhouse] = 1;
        d.buildingsData[(int)BuildingType.greenhouse] = 2;

        Assert.Equal(int.MaxValue, h.Afk.GetTotalAfkTimeInSeconds());
        h.Afk.RecalculateAFKTime();

        Assert.Equal(60, d.buildingsData[(int)BuildingType.oil_factory]);
        Assert.Equal(8, d.buildingsData[(int)BuildingType.greenhouse]);
    }

    [Fact]
    public void TimeAway_IsTruncatedToWholeSeconds_AndSaturatesBothWays()
    {
        using var h = new GameHarness().Start();
        h.World.NotifyFocus(false);
        h.Clock.Advance(TimeSpan.FromSeconds(2.99));
        Assert.Equal(2, h.Afk.GetTotalAfkTimeInSeconds());
        // Year 1 is now the present and 2026 the recorded leave, so the difference is clamped at
        // the negative end.
        h.Clock.Now = new DateTime(1, 1, 1, 0, 0, 0, DateTimeKind.Local);
        Assert.Equal(int.MinValue, h.Afk.GetTotalAfkTimeInSeconds());
    }

    [Fact]
    public void Leaving_StoresTheLocalTime_AndResumingRecordsNothing()
    {
        using var h = new GameHarness().Start();
        h.World.NotifyPause(true);
        Assert.Equal("{\"date\":[2026,3,14,15,9,26]}", h.Store.GetString("at"));

        // A write on resume would show as 15:10:16 instead of 15:09:26.
        h.Clock.Advance(TimeSpan.FromSeconds(50));
        h.World.NotifyPause(false);
        h.World.NotifyFocus(true);
        Assert.Equal("{\"date\":[2026,3,14,15,9,26]}", h.Store.GetString("at"));
    }

    [Fact]
    public void BackgroundingAndResuming_PaysAtTheNextSceneStartForTheWholeTime()
    {
        using var h = new GameHarness().Start();
        h.Data.data.buildings[(int)BuildingType.oil_factory] = 5;
        h.World.NotifyPause(true);
        h.Clock.Advance(TimeSpan.FromSeconds(20));
        h.World.NotifyPause(false);
        Assert.Equal(0, h.Data.data.buildingsData[(int)BuildingType.oil_factory]);

        // Counted from the first pause, the payout would be 20 + 15 + 5 = 40. That is below the
        // level 5 capacity of 100, so the capacity cannot hide a wrong starting point.
        h.Clock.Advance(TimeSpan.FromSeconds(15));
        h.World.NotifyPause(true);
        h.Restart();
        h.Clock.Advance(TimeSpan.FromSeconds(5));
        h.Afk.RecalculateAFKTime();
        // Quit also records a leave, so the payout counts from the quit: 5 s.
        Assert.Equal(5, h.Data.data.buildingsData[(int)BuildingType.oil_factory]);
    }
}
