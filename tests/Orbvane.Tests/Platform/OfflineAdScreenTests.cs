/*
 * Plays the offline advertising overlay as a user would, inside a running level: videos,
 * interstitials, banner and native placeholders, and the purchase and restore dialogs.
 * Fixture.Start builds the services, puts the screen into the world as their presenter before the
 * scene loads, then waits for the walk-in to end. Tests request something through Tarnwell, Qz or
 * the level's own managers, step frames, click real button positions, and compare the answers with
 * what the overlay shows.
 */
using System.Numerics;
using Orbvane.Platform;
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Tests.Services;

namespace Orbvane.Tests.Platform;

public sealed class OfflineAdScreenTests
{
    private sealed class Fixture
    {
        public required LevelHarness Level;
        public required OfflineServices Services;
        public required OfflineAdScreen Screen;

        public static Fixture Start(Action<ServicesConfig>? config = null, int width = 0, int height = 0)
        {
            var c = new ServicesConfig();
            config?.Invoke(c);
            var services = new OfflineServices(c, log: TextWriter.Null);
            // Filled in by the callback below, which Start runs before it returns, so the value is
            // set by the time the fixture is built.
            OfflineAdScreen? screen = null;
            var level = LevelHarness.Start(AdsLevel.Restarted, services: services, beforeScene: w =>
            {
                // A width of 0 leaves the world's own screen size in place.
                if (width > 0) w.Input.SetScreenSize(width, height);
                screen = OfflineAdScreen.Create(w, c);
                // Set before the scene loads, so that anything the level asks for while loading
                // already has a screen to appear on.
                services.Presenter = screen;
            });
            level.UntilStarted();
            return new Fixture { Level = level, Services = services, Screen = screen! };
        }

        /// <summary>
        /// Rounds to whole frames: 2.5 s is 150. Cutting off instead could lose a frame to the
        /// inexact 1/60.
        /// </summary>
        public void Seconds(float s) => Level.Step((int)MathF.Round(s / LevelHarness.Dt));

        /// <summary>A click in the middle of <paramref name="button"/>, as the player makes it.</summary>
        public void Click(Component button)
        {
            // The button's current rectangle gives the point. Press and release fall in separate
            // frames, so the interface sees both.
            var r = button.GetComponent<UiRect>()!.ScreenRect;
            var at = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            Level.Press(at);
            Level.Step();
            Level.World.Input.PointerRelease(at);
            Level.Step();
        }
    }

    [Fact]
    public void ARewardedVideo_CountsDown_ThenOffersClose_AndClosingEarnsTheReward()
    {
        var f = Fixture.Start();
        var answers = new List<bool>();
        Tarnwell.ShowRewardedVideo(answers.Add, "home_mfzs");
        f.Level.Step();
        Assert.True(f.Screen.Ui.Overlay.ActiveSelf);
        Assert.Equal("home_mfzs", f.Screen.Ui.Position.Text);
        Assert.Equal("5", f.Screen.Ui.Count.Text);
        Assert.True(f.Screen.Ui.Skip.GameObject.ActiveSelf);
        Assert.False(f.Screen.Ui.Close.GameObject.ActiveSelf);

        // The countdown runs on real time, whatever the game's time scale.
        f.Level.World.Time.TimeScale = 0f;
        f.Seconds(2.5f);
        // About 2.5 of the 5 seconds remain and 3 is shown, so the count rounds up. It moved
        // although the time scale was 0.
        Assert.Equal("3", f.Screen.Ui.Count.Text);
        f.Level.World.Time.TimeScale = 1f;
        f.Seconds(2.6f);
        Assert.True(f.Screen.CanClose);
        Assert.True(f.Screen.Ui.Close.GameObject.ActiveSelf);
        Assert.False(f.Screen.Ui.Skip.GameObject.ActiveSelf);
        // The end of the countdown earns nothing yet; the answer comes with the click on Close.
        Assert.Empty(answers);

        f.Click(f.Screen.Ui.Close);
        Assert.Equal(new[] { true }, answers);
        Assert.False(f.Screen.Ui.Overlay.ActiveSelf);
    }

    [Fact]
    public void SkippingARewardedVideo_FailsIt()
    {
        var f = Fixture.Start();
        var answers = new List<bool>();
        Tarnwell.ShowRewardedVideo(answers.Add, "home_mfzs");
        f.Seconds(1f);
        f.Click(f.Screen.Ui.Skip);
        Assert.Equal(new[] { false }, answers);
        Assert.False(f.Screen.Showing);
        // The last closing event is read, since the log may hold earlier ones.
        Assert.Equal("Skipped", f.Services.Events.Find("tarnwell", "rewarded_video_closed")[^1].Attribute("result"));
    }

    [Fact]
    public void InAutoMode_TheOverlayAnswersByItselfWhenTheCountdownEnds()
    {
        var f = Fixture.Start(c => { c.overlay = "auto"; c.videoSeconds = 2f; });
        var answers = new List<bool>();
        Tarnwell.ShowRewardedVideo(answers.Add, "home_mfzs");
        // 1.9 s and then 0.2 s put the 2 s countdown between the two checks, and no button is
        // clicked.
        f.Seconds(1.9f);
        Assert.Empty(answers);
        f.Seconds(0.2f);
        Assert.Equal(new[] { true }, answers);
        Assert.False(f.Screen.Showing);
    }

    [Fact]
    public void AVideoThatAlwaysPlaysToTheEnd_HasNoSkip()
    {
        var f = Fixture.Start(c => c.rewardedVideo = "complete");
        Tarnwell.ShowRewardedVideo(_ => { }, "home_mfzs");
        f.Level.Step();
        Assert.False(f.Screen.Ui.Skip.GameObject.ActiveSelf);
    }

    /// <summary>
    /// An overlay has to swallow input, or the player would walk on behind an advertisement and the
    /// back key would open the quit screen. The fake quit screen counts how often it was opened.
    /// </summary>
    [Fact]
    public void PressesAndTheBackKeyOnTheOverlay_NeverReachTheLevel()
    {
        var f = Fixture.Start();
        var quit = new GameObject(f.Level.World, "QuitScreen").AddComponent<FakeQuitScreen>();
        OriginAdsRect.Instance!.quitScreen = quit;

        // The player is walking when the interstitial comes up: the held drag stops counting.
        f.Level.Drag(new Vector2(0f, 80f));
        f.Level.Step(5);
        AdManager.instance!.ShowInterstitial();
        // Gives the walking player a moment to come to rest before the position is noted; from
        // then on it may drift by less than 0.05, though the finger is still down.
        f.Level.Step(15);
        var at = f.Level.PlayerPosition;
        f.Level.Step(20);
        Assert.True(Vector3.Distance(at, f.Level.PlayerPosition) < 0.05f);
        f.Level.Release();
        f.Level.Step();

        // A fresh drag, begun while the overlay is up, must not move the player either.
        f.Level.Drag(new Vector2(60f, 0f));
        f.Level.Step(20);
        f.Level.Release();
        f.Level.World.Input.PressBack();
        f.Level.Step();
        Assert.True(Vector3.Distance(at, f.Level.PlayerPosition) < 0.05f);
        Assert.Equal(0, quit.Opened);
        Assert.False(f.Level.World.Host.QuitRequested);
        Assert.True(f.Screen.Showing);

        // Once it can close, the back key closes it, and the next back key is the level's again.
        f.Seconds(5.1f);
        f.Level.World.Input.PressBack();
        f.Level.Step();
        Assert.False(f.Screen.Showing);
        f.Level.World.Input.PressBack();
        f.Level.Step();
        Assert.Equal(1, quit.Opened);
    }

    [Fact]
    public void OneFullScreenAdvertisementAtATime_AndNoInterstitialOnTopOfAVideo()
    {
        var f = Fixture.Start(c => c.videoSeconds = 1f);
        var shoe = new List<ADResultRecord>();
        Qz.ADManager.Instance.OpenAd("shop_mfzs", (r, _) => shoe.Add(new ADResultRecord(r)));
        Assert.False(Tarnwell.IsInterstitialAvailable());
        // The count is taken before the attempt, so an interstitial opened on top of the video
        // would show as one more event.
        var opened = f.Services.Events.Find("qz.ad", "open").Count;
        AdManager.instance!.ShowInterstitial();
        Assert.Equal(opened, f.Services.Events.Find("qz.ad", "open").Count);

        var answers = new List<bool>();
        Tarnwell.ShowRewardedVideo(answers.Add, "home_mfzs");
        // The second request waits its turn: the first video stays on screen until it is closed.
        Assert.Equal("shop_mfzs", f.Screen.Ui.Position.Text);
        f.Seconds(1.1f);
        f.Click(f.Screen.Ui.Close);
        Assert.Equal(Qz.ADResult.Success, Assert.Single(shoe).Result);
        Assert.Equal("home_mfzs", f.Screen.Ui.Position.Text);
        // Skip still works although more than a second has passed since the request, so the second
        // video's countdown began when it appeared, not while it waited.
        f.Click(f.Screen.Ui.Skip);
        Assert.Equal(new[] { false }, answers);
        Assert.True(Tarnwell.IsInterstitialAvailable());
    }

    private readonly record struct ADResultRecord(Qz.ADResult Result);

    /// <summary>
    /// Each row holds the screen size, then the native square's left edge, its distance from the
    /// top and its side. The square is centred: (576 - 363) / 2 is 106.5, given as 106.
    /// </summary>
    [Theory]
    [InlineData(576, 1024, 106f, 641f, 363f)]
    [InlineData(1920, 1080, 767f, 675f, 385f)]
    public void BannerAndNativePositions_ShowLabelledPlaceholders_WhereTheGamePutThem_WithoutCoveringEachOther(int w, int h, float x, float top, float side)
    {
        var f = Fixture.Start(width: w, height: h);
        Assert.True(f.Screen.Slots.ContainsKey("banner"));
        var banner = f.Screen.Slots["banner"].GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(0f, banner.Y, 1);
        Assert.Equal(w, banner.Width, 1);

        OriginAdsRect.Instance!.ShowAds_Portrait("load_msg", 0.7f);
        f.Level.Step();
        var native = f.Screen.Slots["load_msg"].GetComponent<UiRect>()!.ScreenRect;
        // The square, its top this many pixels down from the top of the screen (y up here).
        Assert.Equal(new Vector4(x, h - top - side, side, side), new Vector4(native.X, native.Y, native.Width, native.Height));
        Assert.Equal(20f, native.Y, 1);
        Assert.Contains("load_msg", f.Screen.Slots["load_msg"].GetComponentInChildren<UiText>()!.Text);
        // The square reaches into the banner's strip: the banner's placeholder steps aside meanwhile.
        Assert.True(native.Y < banner.YMax);
        Assert.False(f.Screen.Slots["banner"].ActiveSelf);
        // Hiding the placeholder is a matter of display; for the services the banner remains open,
        // so it can return when the square goes.
        Assert.True(f.Services.IsOpen("banner"));

        OriginAdsRect.Instance.HideAds("load_msg");
        f.Level.Step();
        Assert.False(f.Screen.Slots.ContainsKey("load_msg"));
        Assert.True(f.Screen.Slots["banner"].ActiveSelf);
    }

    [Theory]
    [InlineData(576, 1024, 1280, 720)]
    [InlineData(1280, 720, 576, 1024)]
    [InlineData(1920, 1080, 800, 400)]
    public void TheBannersStrip_FollowsTheWindowsHeight_AfterAResize(int w, int h, int w2, int h2)
    {
        var f = Fixture.Start(width: w, height: h);
        var banner = f.Screen.Slots["banner"].GetComponent<UiRect>()!;
        Assert.Equal(Qz.ADManager.BannerHeight(h), banner.ComputeScreenRect().Height, 1);
        f.Level.World.Input.SetScreenSize(w2, h2);
        // The strip is laid out again during a frame, so the new size is measured after one.
        f.Level.Step();
        var strip = banner.ComputeScreenRect();
        Assert.Equal(Qz.ADManager.BannerHeight(h2), strip.Height, 1);
        Assert.Equal(0f, strip.Y, 1);
        Assert.Equal(w2, strip.Width, 1);
    }

    /// <summary>
    /// A purchase completes when the player agrees and the service succeeds; the other two rows
    /// each break one of these and must be heard as a failure.
    /// </summary>
    [Theory]
    [InlineData(true, true, "complete com.vantorel.orbvane.noads")]
    [InlineData(true, false, "failed com.vantorel.orbvane.noads")]
    [InlineData(false, true, "failed com.vantorel.orbvane.noads")]
    public void APurchase_AsksInADialog(bool buy, bool succeeds, string heard)
    {
        var f = Fixture.Start(c => c.purchaseSucceeds = succeeds);
        var listener = new RecordingPurchaseListener();
        // The listener is registered before the purchase, and the "init" it hears comes first in
        // the expected calls.
        Tarnwell.SetPurchaseListener(listener);
        Tarnwell.PurchaseProduct(Tarnwell.NoAdsProductId);
        f.Level.Step();
        Assert.True(f.Screen.ShowingDialog);
        Assert.Contains(Tarnwell.NoAdsProductId, f.Screen.Ui.DialogBody.Text);
        f.Click(buy ? f.Screen.Ui.DialogYes : f.Screen.Ui.DialogNo);
        Assert.Equal(new[] { "init", heard }, listener.Calls);
        Assert.Equal(buy && succeeds, Tarnwell.IsIAPPremium());
        Assert.False(f.Screen.Showing);
    }

    [Fact]
    public void ARestore_ShowsItsOutcome_AndAnswersWhenDismissed()
    {
        var f = Fixture.Start(c => c.restoreOutcome = "FailRestorationProcess");
        var results = new List<RestorePurchasesResult>();
        Tarnwell.RestorePurchases(results.Add);
        f.Level.Step();
        Assert.Contains("FailRestorationProcess", f.Screen.Ui.DialogBody.Text);
        // A restore has nothing to refuse, so the dialog leaves out its No button.
        Assert.False(f.Screen.Ui.DialogNo.GameObject.ActiveSelf);
        Assert.Empty(results);
        // The back key dismisses the dialog, and the result is delivered then, not when the
        // restore was requested.
        f.Level.World.Input.PressBack();
        f.Level.Step();
        Assert.Equal(new[] { RestorePurchasesResult.FailRestorationProcess }, results);
    }
}
