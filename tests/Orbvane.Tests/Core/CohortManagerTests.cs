/*
 * Checks how CohortManager turns a cohort name from the SDK, or a number picked by hand, into the
 * preset in cohortInfo. At start the SDK name is looked up, recorded in the tuning and stored
 * under a key that carries the game version; a forced number in cohortCustom then takes precedence
 * for the active preset. RecordingSelector captures what the chooser is filled with. Later picks
 * go through RecalculateCohortInfo, which changes the existing preset instead of starting from a
 * clean one, so the order of picks matters.
 */
namespace Orbvane.Tests.Core;

public sealed class CohortManagerTests
{
    /// <summary>
    /// An empty or unknown name falls back to number 0, whose preset equals those of 1 and 2.
    /// Cohort 3 differs from them by the interval of 120, 4 by RVinGame, 5 and 6 by switching
    /// RVisOn off.
    /// </summary>
    [Theory]
    // cohort name, number, RVisOn, RVinGame, INAPP, RVInterval, NoInternetPopup
    [InlineData("", 0, true, true, false, 180, false)]
    [InlineData("CONTROL", 0, true, true, false, 180, false)]
    [InlineData("something new", 0, true, true, false, 180, false)]
    [InlineData("AB1_RV_ingame_RV_3_min_FS_60sec", 1, true, true, false, 180, false)]
    [InlineData("AB2_RV_ingame_RV_3_min_FS_80sec", 2, true, true, false, 180, false)]
    [InlineData("AB3_RV_ingame_RV_2_min_FS_60sec", 3, true, true, false, 120, false)]
    [InlineData("AB4_RV_inUI_RV_3_min_FS_60sec", 4, true, false, false, 180, false)]
    [InlineData("AB5_IAP_popup", 5, false, false, true, 180, false)]
    [InlineData("AB6_no_internet_popup", 6, false, true, false, 180, true)]
    public void TheSdkCohort_ChoosesThePreset(string name, int num, bool rvOn, bool rvInGame, bool inapp, int interval, bool noInternet)
    {
        using var h = new GameHarness();
        // The name must be set before Start, since the preset is chosen while the managers start.
        h.Services.Config.cohort = name;
        var selector = new RecordingSelector();
        h.Start(selector: selector);

        var c = h.Cohorts.cohortInfo;
        Assert.Equal((num, rvOn, rvInGame, inapp, interval, noInternet), (c.cohortNum, c.RVisOn, c.RVinGame, c.INAPP, c.RVInterval, c.NoInternetPopup));
        Assert.Equal(num, h.Settings.data.cohort);
        Assert.Equal(num, selector.Selected);
        Assert.Equal(CohortManager.CohortNames, selector.Options);
        Assert.Equal(name, h.Store.GetString("cohort_v" + GameVersion.Current));
    }

    /// <summary>
    /// Chosen at start, cohort 6 has RVinGame true. Here it stays false, because 4 switched it off
    /// and 6 does not set it back.
    /// </summary>
    [Fact]
    public void PickingSixAfterFour_KeepsTheInterfaceDrop()
    {
        using var h = new GameHarness().Start();
        h.Cohorts.RecalculateCohortInfo(4);
        h.Cohorts.RecalculateCohortInfo(6);
        var c = h.Cohorts.cohortInfo;
        Assert.False(c.RVinGame);
        Assert.False(c.RVisOn);
        Assert.True(c.NoInternetPopup);
        Assert.Equal(6, c.cohortNum);
    }

    /// <summary>
    /// Cohort 5 chosen at start has an interval of 180; the 120 is left over from 3.
    /// </summary>
    [Fact]
    public void PickingFiveAfterThree_KeepsTheShorterCooldown()
    {
        using var h = new GameHarness().Start();
        h.Cohorts.RecalculateCohortInfo(3);
        h.Cohorts.RecalculateCohortInfo(5);
        Assert.Equal(120, h.Cohorts.cohortInfo.RVInterval);
        Assert.True(h.Cohorts.cohortInfo.INAPP);
    }

    [Fact]
    public void AForcedCohort_WinsOverTheSdk_ButTheSdkCohortIsStillRecorded()
    {
        using var h = new GameHarness();
        h.Services.Config.cohort = "AB1_RV_ingame_RV_3_min_FS_60sec";
        h.Start();
        h.Settings.data.cohortCustom = 3;
        // The pause saves the forced number, so the new world can read it back with the rest of
        // the tuning.
        h.World.NotifyPause(true);

        h.NewWorld();
        var selector = new RecordingSelector();
        h.Start(selector: selector);

        Assert.Equal(3, selector.Selected);
        Assert.Equal(1, h.Settings.data.cohort);
        Assert.Equal(120, h.Cohorts.cohortInfo.RVInterval);
        Assert.Equal(3, h.Cohorts.cohortInfo.cohortNum);
    }

    [Fact]
    public void ASecondInit_ChangesNothing_AndDoesNotRefillTheSelector()
    {
        using var h = new GameHarness();
        var selector = new RecordingSelector();
        h.Start(selector: selector);
        // The pick sits between the two Init calls, so a second Init that chose again would
        // overwrite the 5.
        h.Cohorts.RecalculateCohortInfo(5);
        h.Cohorts.Init();
        Assert.Equal(1, selector.Fills);
        Assert.Equal(5, h.Cohorts.cohortInfo.cohortNum);
    }

    [Fact]
    public void TheCohortName_IsStoredOncePerVersion()
    {
        using var h = new GameHarness();
        h.Services.Config.cohort = "AB5_IAP_popup";
        h.Start();
        h.Services.Config.cohort = "AB4_RV_inUI_RV_3_min_FS_60sec";
        h.Restart();
        // The stored name and the active cohort now differ: the key keeps the first name seen in
        // this version, while the preset follows the current SDK name.
        Assert.Equal("AB5_IAP_popup", h.Store.GetString("cohort_v" + GameVersion.Current));
        Assert.Equal(4, h.Cohorts.cohortInfo.cohortNum);

        // A new version means a new key, so the current name is recorded again.
        GameVersion.Override = "2.0.0";
        h.Restart();
        Assert.Equal("AB4_RV_inUI_RV_3_min_FS_60sec", h.Store.GetString("cohort_v2.0.0"));
    }

    [Fact]
    public void Recalculating_WritesADiagnosticLineOnlyInTestBuilds()
    {
        using var h = new GameHarness().Start();
        h.Cohorts.RecalculateCohortInfo(2);
        Assert.Equal("", h.Errors.ToString());
        // The same call is repeated with the log switched on, so the flag alone accounts for the
        // line. The text is compared exactly, including its leading space and double space.
        GameLog.Enabled = true;
        h.Cohorts.RecalculateCohortInfo(2);
        Assert.Equal(" RecalculateCohortInfo ====  2" + Environment.NewLine, h.Errors.ToString());
    }
}
