/*
 * Pins down how AdManager times interstitials, runs rewarded videos and freezes the player when
 * the connection is lost. Tests that need a running level start one through AdsLevel, advance
 * simulated time with Seconds, and compare running totals of opened ads, the adShowingRightNow
 * flag, the drop's answers and the oil storage count. With scripted: true a rewarded video stays
 * open until FinishVideo gives its outcome, so a test can act while it runs; without it, the
 * interstitials here are over by the next assertion. Because time accumulates within a test, the
 * durations only make sense when added up from its start.
 */
using System.Numerics;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Tests.Services;

/// <summary>
/// A drop's Answers list holds one number per reply: 1 when the video was completed, 2 when it was
/// skipped, failed or could not be shown. Comparing the whole list also catches a second reply to
/// the same request.
/// </summary>
public sealed class AdRulesTests
{
    [Fact]
    public void Interstitials_ComeEveryNinetySeconds_AndARemoteIntervalTakesOverFromTheNextCheck()
    {
        // Opened counts from the start of the test, so the expected totals rise: none at 89.9 s,
        // one at 90.1 s, two at 180.1 s.
        var h = AdsLevel.Start();
        h.Seconds(89.9f);
        Assert.Equal(0, h.Opened("level_win"));
        h.Seconds(0.2f);
        Assert.Equal(1, h.Opened("level_win"));
        h.Seconds(90f);
        Assert.Equal(2, h.Opened("level_win"));

        // The wait for the third interstitial is already about 0.1 s old here. It still opens by
        // 225.2 s, so the interval has to be read while waiting; a wait fixed at 90 s would last
        // until about 270 s.
        AdsName.FSInterval = 45;
        h.Seconds(45.1f);
        Assert.Equal(3, h.Opened("level_win"));
        Assert.False(h.Ads.adShowingRightNow);
    }

    [Fact]
    public void TheController_StartsEveryLevelWithNoAdvertisementShowing()
    {
        using var run = new GameHarness();
        var world = new World();
        world.BeginBuild();
        var ads = new GameObject(world, "Ads").AddComponent<AdManager>();
        // Set before EndBuild and the first Step, so the flag can only read false below if the
        // manager's own startup clears it.
        ads.adShowingRightNow = true; // left set by a scene, or by a request before the first frame
        world.EndBuild();
        world.Step(1f / 60f);
        Assert.False(ads.adShowingRightNow);
        Assert.False(AdManager.AdShowing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void AnIntervalBelowOneSecond_FallsBackToTheDefault_InsteadOfSpinningWithinAFrame(int interval)
    {
        var h = AdsLevel.Start();
        AdsName.FSInterval = interval;
        // An interval of 0 or -5 taken literally would be due at once. Nothing by 10 s and exactly
        // one by 90.1 s shows the 90 s default in force.
        h.Seconds(10f);
        Assert.Equal(0, h.Opened("level_win"));
        h.Seconds(80.1f);
        Assert.Equal(1, h.Opened("level_win"));
    }

    [Fact]
    public void WithoutAnInterstitial_NothingShows_AndTheNextTryIsAFullIntervalLater()
    {
        // The try at 90 s finds nothing to show and still restarts the wait. Availability returns
        // at 95 s, yet 175 s shows nothing, and the ad opens only once 180 s has passed.
        var h = AdsLevel.Start(c => c.interstitialAvailable = false);
        h.Seconds(95f);
        Assert.Equal(0, h.Opened("level_win"));
        h.Services.Config.interstitialAvailable = true;
        h.Seconds(80f);
        Assert.Equal(0, h.Opened("level_win"));
        h.Seconds(10.1f);
        Assert.Equal(1, h.Opened("level_win"));
    }

    [Fact]
    public void WhileARewardedVideoRuns_TheInterstitialTimerHolds_SoTheVideoStaysFrozen()
    {
        var h = AdsLevel.Start(scripted: true);
        var drop = new GameObject(h.World, "Drop").AddComponent<FakeDrop>();
        // The timer stops at 80 s and keeps that value through the 200 s of video. After the video
        // ends, 10.1 s more brings it to 90.1 s and one interstitial opens.
        h.Seconds(80f);
        h.Ads.ShowRewarded(drop, "home_mfzs");
        h.Seconds(200f);
        Assert.Equal(0, h.Opened("level_win"));
        Assert.True(h.Ads.adShowingRightNow);
        // A direct request is refused too while the video holds the flag, so the rule does not
        // rest on the timer alone.
        h.Ads.ShowInterstitial();
        Assert.True(h.Ads.adShowingRightNow);
        Assert.Equal(0, h.Opened("level_win"));

        h.Screen!.FinishVideo(AdOutcome.Completed);
        Assert.False(h.Ads.adShowingRightNow);
        h.Seconds(10.1f);
        Assert.Equal(1, h.Opened("level_win"));
    }

    /// <summary>
    /// The seconds are cut to whole ones before multiplying: 10.9 becomes 10 and gives 6, 4.9
    /// becomes 4 and gives 2.4, rounded to 2. Negative and NaN durations give 0. The huge value
    /// stops at 51840, which is 0.6 × 86400, so at most one day is credited.
    /// </summary>
    [Theory]
    [InlineData(10.9, 6)]
    [InlineData(4.9, 2)]
    [InlineData(0.99, 0)]
    [InlineData(1.0, 1)]
    [InlineData(2.0, 1)]
    [InlineData(5.0, 3)]
    [InlineData(0.0, 0)]
    [InlineData(-3.0, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(1e12, 51840)]
    public void TheCredit_IsSixTenthsPerWholeSecond_RoundedHalfToEven(double seconds, int steps)
        => Assert.Equal(steps, AdManager.CreditSteps(seconds));

    /// <summary>
    /// The smaller of steps and free room wins, and an overfull storage (free -2) gives 0 rather
    /// than a negative credit.
    /// </summary>
    [Theory]
    [InlineData(6, 10, 6)]
    [InlineData(6, 4, 4)]
    [InlineData(6, 0, 0)]
    [InlineData(6, -2, 0)]
    public void AFactoryIsCredited_NoMoreThanItsStorageTakes(int steps, int free, int credited)
        => Assert.Equal(credited, AdManager.CreditFor(steps, free));

    [Fact]
    public void AWatchedVideo_FreezesTheGame_ThenRewardsTheDrop_CountsIt_AndCreditsEveryFactory()
    {
        var h = AdsLevel.Start(scripted: true);
        h.Level.UntilStarted();
        var oil = h.Oil;
        // Room for the credit: the player has carried most of the oil away.
        while (oil.Storage.Count > 2)
        {
            var item = oil.Storage[^1];
            // The loop ends only because this call shortens Storage; destroying the object alone
            // is not relied on for that.
            oil.RemoveResourceFormList(item);
            h.World.Destroy(item.GameObject);
        }
        h.Level.Step();
        var drop = new GameObject(h.World, "Drop").AddComponent<FakeDrop>();
        // A moving agent makes the zero velocity asserted below meaningful: ShowRewarded itself
        // has to stop it, before any frame is stepped.
        h.Level.Player.agent!.Velocity = new Vector3(3f, 0f, 0f);

        h.Ads.ShowRewarded(drop, "home_mfzs");
        Assert.True(h.Ads.adShowingRightNow);
        Assert.Equal(Vector3.Zero, h.Level.Player.agent!.Velocity);
        var request = Assert.Single(h.Screen!.FullScreen());
        Assert.Equal(AdKind.Rewarded, request.Kind);

        // The player drags meanwhile: nothing moves.
        var at = h.Level.PlayerPosition;
        h.Level.Drag(new Vector2(0f, 80f));
        h.Seconds(10.9f);
        h.Level.Release();
        Assert.True(Vector3.Distance(at, h.Level.PlayerPosition) < 0.05f);

        var before = oil.Storage.Count;
        // At least one free place is required here, otherwise a full storage would make the credit
        // checks pass or fail for the wrong reason.
        Assert.InRange(before, 0, oil.STORAGE_MAX_VALUE - 1);
        h.Screen.FinishVideo(AdOutcome.Completed);
        Assert.False(h.Ads.adShowingRightNow);
        Assert.Equal(new[] { 1 }, drop.Answers);
        Assert.Equal(1, TjDataManager.Tj_getProp);
        // Six steps, or as many as the storage still takes.
        Assert.Equal(Math.Min(before + 6, oil.STORAGE_MAX_VALUE), oil.Storage.Count);
        Assert.True(oil.Storage.Count > before);
    }

    [Theory]
    [InlineData(AdOutcome.Skipped)]
    [InlineData(AdOutcome.Failed)]
    public void ASkippedOrFailedVideo_AnswersTwo_AndGivesNothing(AdOutcome outcome)
    {
        var h = AdsLevel.Start(scripted: true);
        var oil = h.Oil;
        var drop = new GameObject(h.World, "Drop").AddComponent<FakeDrop>();
        h.Ads.ShowRewarded(drop, "home_mfzs");
        h.Seconds(12f);
        // Read right before the answer with no step between, so ordinary production cannot change
        // the count. Completed, these 12 s would be worth 7 steps.
        var before = oil.Storage.Count;
        h.Screen!.FinishVideo(outcome);
        Assert.Equal(new[] { 2 }, drop.Answers);
        Assert.Equal(0, TjDataManager.Tj_getProp);
        // The saved counter may be missing or stored as 0; both mean nothing was counted.
        Assert.False(h.Level.Store.HasKey(TjDataManager.GET_PROP_KEY) && h.Level.Store.GetInt(TjDataManager.GET_PROP_KEY) != 0);
        Assert.Equal(before, oil.Storage.Count);
        Assert.False(h.Ads.adShowingRightNow);
    }

    [Fact]
    public void AVideoThatNeverShows_AnswersTwoAtOnce()
    {
        var h = AdsLevel.Start(c => c.rewardedVideo = "fail");
        var drop = new GameObject(h.World, "Drop").AddComponent<FakeDrop>();
        // The answer must arrive inside this call, since no frame is stepped before the
        // assertions.
        h.Ads.ShowRewarded(drop, "home_mfzs");
        Assert.Equal(new[] { 2 }, drop.Answers);
        Assert.False(h.Ads.adShowingRightNow);
    }

    [Fact]
    public void ShowRewarded_WithoutADrop_IsIgnored()
    {
        var h = AdsLevel.Start(scripted: true);
        h.Ads.ShowRewarded(null, "home_mfzs");
        Assert.False(h.Ads.adShowingRightNow);
        Assert.Empty(h.Screen!.FullScreen());
    }

    [Fact]
    public void AnAnswerAfterAReload_TouchesNothingOfTheOldLevel_AndLeavesTheNewOneFree()
    {
        var h = AdsLevel.Start(scripted: true);
        var drop = new GameObject(h.World, "Drop").AddComponent<FakeDrop>();
        h.Ads.ShowRewarded(drop, "home_mfzs");
        h.Seconds(8f);
        h.Level.Game.Replay();
        h.Level.Step(2);
        // Ads and Oil are fetched after the reload so that they belong to the new level, while
        // drop still belongs to the old one. The video opened earlier is still pending and is
        // answered below.
        var fresh = h.Ads;
        var oil = h.Oil;
        var before = oil.Storage.Count;
        Assert.False(fresh.adShowingRightNow);

        h.Screen!.FinishVideo(AdOutcome.Completed);
        Assert.Empty(drop.Answers);
        Assert.Equal(before, oil.Storage.Count);
        Assert.False(fresh.adShowingRightNow);
        // The video was watched all the same: it counts for the statistics.
        Assert.Equal(1, TjDataManager.Tj_getProp);
    }

    [Fact]
    public void AnAnswerAfterTheLevelEnded_RewardsTheDrop_ButCreditsNoFactory()
    {
        var h = AdsLevel.Start(scripted: true);
        var oil = h.Oil;
        var drop = new GameObject(h.World, "Drop").AddComponent<FakeDrop>();
        h.Ads.ShowRewarded(drop, "home_mfzs");
        h.Seconds(8f);
        var before = oil.Storage.Count;
        // The level ends while the video is open. Its 8 s would be worth 5 steps (4.8 rounded),
        // which are withheld although the drop still gets its reward.
        h.Level.Game.gameEnded = true;
        h.Screen!.FinishVideo(AdOutcome.Completed);
        Assert.Equal(new[] { 1 }, drop.Answers);
        Assert.Equal(before, oil.Storage.Count);
    }

    [Fact]
    public void AfterAnInterstitial_TheJoystickGraphicIsOffScreen_AndThePlayerStillSteers()
    {
        var h = AdsLevel.Start();
        h.Level.UntilStarted();
        var rect = UIManager.instance!.JoystickRect!;
        h.Ads.ShowInterstitial();
        // Only the graphic is moved away; the drag below must still move the player more than one
        // unit in 20 frames, so steering cannot depend on where the graphic sits.
        Assert.Equal(new Vector2(0f, -10000f), rect.AnchoredPosition);
        Assert.False(h.Ads.adShowingRightNow);

        var at = h.Level.PlayerPosition;
        h.Level.Drag(new Vector2(0f, 80f));
        h.Level.Step(20);
        Assert.True(Vector3.Distance(at, h.Level.PlayerPosition) > 1f);
    }

    [Fact]
    public void ASavedLostConnection_IsLookedAtAgainAtStart_AndNeverHoldsThePlayerWithoutThePopup()
    {
        var h = AdsLevel.Start(seed: p => AdsLevel.Restarted(p));
        // Both the saved state and the host report no connection, so the check at start cannot
        // clear the loss. The freeze needs a lost connection and an existing popup together, and
        // the steps below change one of them at a time.
        DataManager.instance!.internet.hasInternetConnection = false;
        h.World.Host.InternetReachable = false;
        h.Seconds(6f);
        // No popup in this cohort: nothing could lift the freeze, so there is none.
        Assert.False(DataManager.instance.internet.hasInternetConnection);
        Assert.False(h.Ads.ConnectionFreeze);

        var window = new GameObject(h.World, "AirPlaneWindow").AddComponent<FakeNoConnectionWindow>();
        h.Seconds(5f);
        Assert.True(window.Shown);
        Assert.True(h.Ads.ConnectionFreeze);

        // Retry with the connection still gone keeps it; with it back the popup closes and the player walks.
        h.Ads.CheckInternetConnection();
        Assert.True(window.Shown);
        h.World.Host.InternetReachable = true;
        h.Ads.CheckInternetConnection();
        Assert.False(window.Shown);
        Assert.False(h.Ads.ConnectionFreeze);
        Assert.True(DataManager.instance.internet.hasInternetConnection);

        // A popup that has gone is skipped, and with it the freeze.
        h.World.Host.InternetReachable = false;
        h.Ads.CheckInternetConnection();
        Assert.True(h.Ads.ConnectionFreeze);
        h.World.Destroy(window.GameObject);
        h.Level.Step();
        Assert.False(h.Ads.ConnectionFreeze);
        // Nothing is asserted afterwards: the call just has to return without throwing now that
        // the popup is destroyed and the connection is still gone.
        h.Ads.CheckInternetConnection();
    }

    [Fact]
    public void TheConnectionIsCheckedAtStart_SoAStaleSavedStateClearsItself()
    {
        var h = AdsLevel.Start();
        var data = DataManager.instance!;
        data.internet.hasInternetConnection = false;
        // With a zero delay the check completes within the call, so the saved false is replaced
        // without stepping a frame.
        h.Ads.StartConnectionCheck(0f);
        Assert.True(data.internet.hasInternetConnection);
    }
}
