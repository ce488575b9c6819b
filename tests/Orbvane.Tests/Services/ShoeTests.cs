/*
 * Covers the speed shoes from their first appearance to the end of a boost, and the remote values
 * that tune them. Shoes appear after a wait, touching them opens the panel, and the panel's
 * buttons start a short boost or a longer one paid for with a rewarded video. The running boost
 * lives in static fields of ShoeBuff, as a total and the seconds used, so it outlasts a level
 * reload. Tests that need an advertisement to stay on screen start the level with scripted set and
 * end it through FinishVideo.
 */
using System.Numerics;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Tests.Services;

public sealed class ShoeTests
{
    private static ShoeBuff Shoe => ShoeBuff.Instance!;

    private static ShoeBuffPanel Panel => ShoeBuffPanel.Instance!;

    [Fact]
    public void WithoutARewardedVideo_TheShoesNeverAppear()
    {
        // 300 seconds is ten times the default wait, and the clock is expected not to have moved
        // at all.
        var h = AdsLevel.Start(c => c.readyPositions.Remove("shop_mfzs"));
        h.Seconds(300f);
        Assert.False(Shoe.IsShown);
        Assert.Equal(0f, Shoe.curTime);
    }

    [Fact]
    public void TheShoesAppearAfterThirtySeconds_AndWalkingIntoThemOpensTheOfferOnce()
    {
        var h = AdsLevel.Start();
        h.Level.UntilStarted();
        h.Seconds(29f);
        Assert.False(Shoe.IsShown);
        h.Seconds(1.2f);
        Assert.True(Shoe.IsShown);
        Assert.True(h.Level.Camera.busy);
        h.Seconds(1f);
        Assert.Equal(Vector3.One, Shoe.pop!.LocalScale);

        // The shoes are moved to the player instead of the reverse, and a few steps let the
        // contact be noticed.
        Shoe.Transform.Position = h.Level.PlayerPosition;
        h.Level.Step(3);
        Assert.True(Panel.isShow);
        Assert.True(Panel.bg!.ActiveSelf);
        Assert.Single(h.Services.Events.Find("qz.ad", "open_native"));
        // Displaying a panel that is already shown must not open a second native advertisement.
        Panel.Display();
        Assert.Single(h.Services.Events.Find("qz.ad", "open_native"));
        Assert.Single(h.Tj("ad_video_ready").FindAll(e => e.Attribute("ad_pos") == "shop_mfzs"));
    }

    [Fact]
    public void TheShortBoost_CountsDownFromTenToOne_ThenEnds_AndTheShoesGoBackToWaiting()
    {
        var h = AdsLevel.Start();
        h.Seconds(31f);
        Panel.Display();
        Panel.TryAddSpeed_Click();
        Assert.False(Panel.isShow);
        Assert.False(h.Level.Camera.busy && Panel.isShow);
        Assert.True(ShoeBuff.isUseShoe);
        Assert.False(Shoe.IsShown);
        Assert.True(Shoe.isStart);
        Assert.False(h.Services.IsOpen("load_msg"));

        // The text rounds the remaining seconds up: just under 10 shows "10", and about 0.8 after
        // another 9.2 seconds shows "1", so "0" is not shown while the boost runs.
        h.Level.Step();
        Assert.True(Shoe.Obj_Shoe!.ActiveSelf);
        Assert.Equal("10", Shoe.txt_Time!.Text);
        h.Seconds(9.2f);
        Assert.Equal("1", Shoe.txt_Time.Text);
        h.Seconds(1f);
        Assert.False(ShoeBuff.isUseShoe);
        Assert.False(Shoe.Obj_Shoe.ActiveSelf);
        // Both counters return to zero, so the next boost does not inherit time from this one.
        Assert.Equal(0f, ShoeBuff.shoeBuffTotalCount);
        Assert.Equal(0f, ShoeBuff.shoeUseTime);
    }

    [Fact]
    public void TheShortBoostsSeconds_StartWhenItsAdvertisementCloses_AndAnyLaterOneHoldsTheClock()
    {
        // From the second planet on a plaque comes with the short boost.
        var h = AdsLevel.Start(scripted: true, seed: p => p.level = 1);
        h.Seconds(31f);
        Panel.Display();
        Panel.TryAddSpeed_Click();
        // The plaque that comes with the short boost stays up for five seconds: the boost waits.
        Assert.Single(h.Screen!.FullScreen());
        h.Seconds(5f);
        Assert.Equal(10f, ShoeBuff.BoostLeft, 2);
        h.Screen.FinishVideo(AdOutcome.Completed);
        h.Seconds(4f);
        Assert.Equal(6f, ShoeBuff.BoostLeft, 1);

        // A rewarded video watched meanwhile (for the next boost) holds the running one too.
        Panel.Display();
        Panel.AddSpeedAds_Click();
        h.Seconds(3f);
        Assert.Equal(6f, ShoeBuff.BoostLeft, 1);
        h.Screen.FinishVideo(AdOutcome.Completed);
        // A finished video adds its seconds to what is left: with the default 90, 6 becomes 96.
        Assert.Equal(6f + ShoeBuff.shoeBuffCount, ShoeBuff.BoostLeft, 1);
    }

    [Fact]
    public void ARewardedBoostBoughtFortySecondsIntoAnother_LeavesOneHundredFortySeconds()
    {
        var h = AdsLevel.Start();
        h.Seconds(31f);
        Panel.Display();
        Panel.AddSpeedAds_Click();
        Assert.True(ShoeBuff.isUseShoe);
        Assert.False(Panel.isShow);
        h.Seconds(40f);
        Panel.Display();
        Panel.AddSpeedAds_Click();
        // 90 bought, 40 used and 90 more bought leave 180 - 40 = 140.
        Assert.Equal(140f, ShoeBuff.BoostLeft, 1);
    }

    /// <summary>
    /// Guards against float rounding. Near 604,800 neighbouring floats are 1/16 s apart, so adding
    /// a frame of 1/60 s to the used time would change nothing and the boost would not end. Near
    /// 86,400 the gap is 1/128 s, where each addition is rounded and the error builds up over many
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(86_400f, 400f)] // a day's boost (the largest "sj"), near its end
    [InlineData(7 * 86_400f, 30f)] // seven of them bought back to back: beyond 2^19 s
    public void ALongBoost_EndsOnTime_HoweverManySecondsItAddsUpTo(float total, float left)
    {
        var h = AdsLevel.Start();
        h.Seconds(31f);
        Panel.Display();
        Panel.AddSpeedAds_Click();
        // A real purchase starts the boost, then the counters are moved close to the end to avoid
        // stepping through days.
        ShoeBuff.shoeBuffTotalCount = total;
        ShoeBuff.shoeUseTime = total - left;
        h.Seconds(left - 0.5f);
        Assert.True(ShoeBuff.isUseShoe);
        Assert.Equal(0.5f, ShoeBuff.BoostLeft, 0.1f);
        h.Seconds(1f);
        Assert.False(ShoeBuff.isUseShoe);
    }

    [Theory]
    [InlineData(AdOutcome.Skipped)]
    [InlineData(AdOutcome.Failed)]
    public void AVideoNotWatchedToTheEnd_GivesNoBoost_ClosesTheOffer_AndLeavesTheShoesOut(AdOutcome outcome)
    {
        var h = AdsLevel.Start(scripted: true);
        h.Seconds(31f);
        Panel.Display();
        Panel.AddSpeedAds_Click();
        // The second click comes while the first video is still on screen and must not open
        // another.
        Panel.AddSpeedAds_Click();
        Assert.Single(h.Screen!.FullScreen());
        h.Screen.FinishVideo(outcome);
        Assert.False(ShoeBuff.isUseShoe);
        Assert.False(Panel.isShow);
        Assert.True(Shoe.IsShown);
    }

    [Fact]
    public void ABoostRunsOnThroughAReload_AndSpeedsThePlayerUp()
    {
        var h = AdsLevel.Start();
        h.Level.UntilStarted();
        ShoeBuff.Instance!.isStart = true;
        Panel.Display();
        Panel.AddSpeedAds_Click();
        var panel = Panel;
        h.Seconds(20f);
        h.Level.Game.TEST_REPLAY();
        h.Level.Step(2);
        h.Level.UntilStarted();
        Assert.Same(panel, Panel);
        Assert.True(ShoeBuff.isUseShoe);
        Assert.True(Shoe.Obj_Shoe!.ActiveSelf);
        // 90 - 20 leaves 70 seconds. The lower bound allows for up to two seconds of boost spent
        // while the level reloads.
        Assert.InRange(ShoeBuff.BoostLeft, 68f, 70.1f);

        var from = h.Level.PlayerPosition;
        h.Level.Drag(new Vector2(0f, 80f));
        h.Level.Step(31);
        var speed = Mathx.Flat(h.Level.PlayerPosition - from).Length() / (30 * LevelHarnessDt);
        // The boost multiplies the walking speed of 6 by 1.5, so 8.4 to 9.6 is accepted, well
        // clear of the unboosted 6.
        Assert.InRange(speed, 6f * 1.5f - 0.6f, 6f * 1.5f + 0.6f);
    }

    private const float LevelHarnessDt = Level.LevelHarness.Dt;

    /// <summary>
    /// The values are taken in the order jg, dj, sj, and two kinds of bad value differ. Text that
    /// does not parse stops the reading: "45.0" is no whole number, so all three keep their
    /// defaults, while "12,5" keeps jg at 45 but loses dj and sj. A number out of range, NaN and
    /// Infinity included, loses only itself: with dj "NaN", sj still becomes 120. The upper limit
    /// of 86400 is included; zero is accepted for dj only.
    /// </summary>
    [Theory]
    [InlineData("45", "12.5", "120", 45, 12.5f, 120f)]
    [InlineData("abc", "12", "120", 90, 30f, 90f)]
    [InlineData("45.0", "12", "120", 90, 30f, 90f)]
    [InlineData("", "12", "120", 90, 30f, 90f)]
    [InlineData("45", "12,5", "120", 45, 30f, 90f)]
    [InlineData("45", "NaN", "120", 45, 30f, 120f)]
    [InlineData("45", "Infinity", "120", 45, 30f, 120f)]
    [InlineData("0", "12", "1e9", 90, 12f, 90f)]
    [InlineData("-30", "-1", "0", 90, 30f, 90f)]
    [InlineData("5000", "0", "0.5", 5000, 0f, 0.5f)]
    [InlineData("86400", "86400", "86400", 86400, 86400f, 86400f)]
    [InlineData("86401", "86400.5", "86401", 90, 30f, 90f)]
    [InlineData("1", "3600.5", "7200", 1, 3600.5f, 7200f)]
    public void RemoteValues_AreTakenOnlyWhenTheyAreNumbersInRange(string jg, string dj, string sj, int interval, float shoeInterval, float shoeCount)
    {
        var h = AdsLevel.Start(c => c.remoteConfig = new Dictionary<string, string> { ["jg"] = jg, ["dj"] = dj, ["sj"] = sj });
        _ = h;
        Assert.Equal(interval, AdsName.FSInterval);
        Assert.Equal(shoeInterval, ShoeBuff.shoeBuffInterval);
        Assert.Equal(shoeCount, ShoeBuff.shoeBuffCount);
    }

    [Fact]
    public void AConfigurationThatWasNotFetched_LeavesTheDefaults()
    {
        // All three values would be accepted had the fetch succeeded, so the defaults show that
        // the fetched flag is respected.
        AdsLevel.Start(c =>
        {
            c.remoteConfigFetched = false;
            c.remoteConfig = new Dictionary<string, string> { ["jg"] = "45", ["dj"] = "5", ["sj"] = "5" };
        });
        Assert.Equal(90, AdsName.FSInterval);
        Assert.Equal(30f, ShoeBuff.shoeBuffInterval);
        Assert.Equal(90f, ShoeBuff.shoeBuffCount);
    }
}
