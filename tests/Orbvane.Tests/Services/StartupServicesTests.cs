/*
 * Covers what the services object OriginAdsRect and its neighbours do from start-up on: start
 * events, banner, native square, push item, plaque, back key and buttons that depend on a ready
 * advertisement. Each test starts a level through AdsLevel and reads the result from the offline
 * services' event log or open positions. OriginAdsRect outlives level changes, so several tests
 * check that a new scene neither repeats its work nor leaves it with stale references. Tests that
 * set ADManager.sucaiPackage reset the statics in a finally block, because the flag is static.
 */
using Orbvane.Platform;
using Orbvane.Qz;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Services;

public sealed class StartupServicesTests
{
    private static List<string> TjIds(OfflineServices s)
    {
        var ids = new List<string>();
        foreach (var e in s.Events.Entries)
            if (e.Service == "qz.tj") ids.Add(e.Event);
        return ids;
    }

    [Fact]
    public void AFreshStart_SendsTheStartUpEventsInOrder_OpensTheBanner_AndALevelChangeRepeatsNone()
    {
        // The empty seed replaces the default one, so the level begins with untouched progress and
        // no factory built.
        var h = AdsLevel.Start(seed: p => { });
        var ids = TjIds(h.Services);
        Assert.Equal(new[] { "app_loading_show", "app_home_show", "self_start" }, ids.GetRange(0, 3));
        Assert.Equal("1", Assert.Single(h.Tj("self_start")).Attribute("level"));
        Assert.Equal(1, h.Opened("banner"));
        Assert.True(h.Services.IsOpen("banner"));
        var first = OriginAdsRect.Instance;

        h.Level.Game.TEST_NEXT_LEVEL();
        h.Level.Step(3);
        Assert.Single(h.Tj("app_loading_show"));
        Assert.Single(h.Tj("self_start"));
        Assert.Equal(1, h.Opened("banner"));
        Assert.Same(first, OriginAdsRect.Instance);
        // Inactive objects are counted too, so a second copy that was merely switched off would
        // fail here.
        Assert.Single(h.World.FindObjectsOfType<OriginAdsRect>(includeInactive: true));
    }

    [Fact]
    public void TheStartEvent_NamesTheSavedLevelCountedFromOne()
    {
        // The saved level counts from zero, so 2 is reported as "3".
        var h = AdsLevel.Start(seed: p => { AdsLevel.Restarted(p); p.level = 2; });
        Assert.Equal("3", Assert.Single(h.Tj("self_start")).Attribute("level"));
    }

    [Theory]
    [InlineData("orbvane", false, false)]
    [InlineData(AdsName.TestProjectId, false, true)]
    [InlineData("orbvane", true, true)]
    public void ATestBuild_IsTheTestProjectOrAMaterialReviewBuild_AndSwitchesTheDiagnosticLinesOn(string project, bool sucai, bool test)
    {
        try
        {
            // The flag is set before the scene is built, because start-up decides from it whether
            // logging is switched on.
            var h = AdsLevel.Start(c => c.projectId = project, beforeScene: _ => ADManager.sucaiPackage = sucai);
            Assert.Equal(test, AdsName.isTest);
            Assert.Equal(test, GameLog.Enabled);
        }
        finally
        {
            ServiceStatics.Reset();
        }
    }

    /// <summary>
    /// The id is a constant in two classes. If they differed, a build with the offline id would no
    /// longer be recognised as a test build.
    /// </summary>
    [Fact]
    public void TheOfflineTestBuild_ReportsTheGamesTestProject()
        => Assert.Equal(AdsName.TestProjectId, ServicesConfig.TestProjectId);

    /// <summary>
    /// The square is centred and x is rounded down: on 576 x 1024 a side of 363 gives (576 - 363) /
    /// 2 = 106 and y = 1024 - 363 - 20 = 641. On the tall 1080 x 2340 screen the side of 1040
    /// leaves 20 px at the left and right.
    /// </summary>
    [Theory]
    // The square's bottom 20 px above the screen's bottom edge (y from the top), whatever else is there.
    [InlineData(1080, 1920, 0.7f, 716, 182, 1184)]
    [InlineData(1080, 2340, 0.7f, 1040, 20, 1280)]
    [InlineData(1536, 2048, 0.7f, 766, 385, 1262)]
    [InlineData(576, 1024, 0.7f, 363, 106, 641)]
    [InlineData(1280, 720, 0.7f, 243, 518, 457)]
    [InlineData(1920, 1080, 0.7f, 385, 767, 675)]
    public void TheNativeSquare_IsSizedByTheScreenShape_AndSitsTwentyPixelsAboveTheBottom(int w, int h, float rate, int side, int x, int y)
    {
        Assert.True(OriginAdsRect.NativeSquare(w, h, rate, out var square, out _));
        Assert.Equal(new ScreenRect(x, y, side, side), square);
        Assert.Equal(h - 20, square.Y + square.Height);
    }

    /// <summary>
    /// NaN needs its own case: a comparison with it is false, so a plain "less than" test would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ANativeShareBelowOneFifth_OpensNothing(float rate)
        => Assert.False(OriginAdsRect.NativeSquare(1080, 1920, rate, out _, out _));

    [Fact]
    public void TheNativeSquare_OpensOnceUntilHidden_AlwaysAsLoadMsg()
    {
        var h = AdsLevel.Start();
        var ads = OriginAdsRect.Instance!;
        // The requested name is not used: the square opens as "load_msg", and the second call
        // finds it already open.
        ads.ShowAds_Portrait("something_else", 0.7f);
        ads.ShowAds_Portrait("load_msg", 0.7f);
        var opened = h.Services.Events.Find("qz.ad", "open_native");
        var e = Assert.Single(opened);
        Assert.Equal("load_msg", e.Attribute("position"));
        Assert.Equal("363", e.Attribute("width"));
        Assert.Equal("641", e.Attribute("y")); // 1024 − 363 − 20: the banner is the service's to lay out
        Assert.True(OriginAdsRect.isLoadMsgOpened);
        ads.HideAds("load_msg");
        Assert.False(OriginAdsRect.isLoadMsgOpened);
        Assert.False(h.Services.IsOpen("load_msg"));
        ads.ShowAds_Portrait("load_msg", 0.7f);
        // Hiding cleared the open flag, so this request is the second to reach the service.
        Assert.Equal(2, h.Services.Events.Find("qz.ad", "open_native").Count);
    }

    [Fact]
    public void ThePushItem_OpensOnce_AndAMaterialReviewBuildClosesItInstead()
    {
        var h = AdsLevel.Start();
        var ads = OriginAdsRect.Instance!;
        ads.pushItem = UiFactory.Canvas(h.World, "Push").GetComponent<UiRect>();
        ads.PushVisible(true);
        ads.PushVisible(true);
        Assert.Single(h.Services.Events.Find("qz.ad", "open_native_when_ready"));
        Assert.True(h.Services.IsOpen("mini_video"));
        ads.PushVisible(false);
        Assert.False(h.Services.IsOpen("mini_video"));

        ADManager.sucaiPackage = true;
        try
        {
            // The item is marked as open although no advertisement is requested: the event count
            // stays at one and "mini_video" stays closed.
            ads.PushVisible(true);
            Assert.True(OriginAdsRect.isPushItemOpen);
            Assert.Single(h.Services.Events.Find("qz.ad", "open_native_when_ready"));
            Assert.False(h.Services.IsOpen("mini_video"));
        }
        finally { ServiceStatics.Reset(); }
    }

    [Fact]
    public void APlaque_OpensOnlyFromTheLevelTheRemoteRulesAllow()
    {
        var h = AdsLevel.Start();
        OriginAdsRect.Instance!.OpenPlaqueAds("activity_win");
        Assert.Equal(0, h.Opened("activity_win"));
        // Only the progress changes between the two calls, so the level is looked up at each
        // request and not remembered from start-up.
        h.Level.Progress.level = 1;
        OriginAdsRect.Instance!.OpenPlaqueAds("activity_win");
        Assert.Equal(1, h.Opened("activity_win"));
    }

    [Fact]
    public void TheBackKey_OpensTheLiveQuitScreen_EvenAfterALevelChange()
    {
        var h = AdsLevel.Start();
        var first = new GameObject(h.World, "QuitScreen").AddComponent<FakeQuitScreen>();
        OriginAdsRect.Instance!.quitScreen = first;
        h.World.Input.PressBack();
        h.Level.Step();
        Assert.Equal(1, first.Opened);

        // The next level builds its own quit screen and its own copy of the services object, which hands the screen over.
        h.Level.Game.TEST_NEXT_LEVEL();
        h.Level.Step(2);
        // The old screen is destroyed with its level, so a services object that kept the reference
        // would have nothing live to open.
        Assert.True(first.GameObject.IsDestroyed);

        h.World.BeginBuild();
        var copy = new GameObject(h.World, "OriginAdsRect").AddComponent<OriginAdsRect>();
        var second = new GameObject(h.World, "QuitScreen").AddComponent<FakeQuitScreen>();
        // The screen is assigned before EndBuild, because the copy hands it over and is itself
        // destroyed within the next step.
        copy.quitScreen = second;
        h.World.EndBuild();
        h.Level.Step();
        Assert.True(copy.GameObject.IsDestroyed);
        h.World.Input.PressBack();
        h.Level.Step();
        Assert.Equal(1, second.Opened);
        Assert.Equal(1, first.Opened);
    }

    [Fact]
    public void TheBackKey_WithoutAQuitScreenQuits_AndAStoreExitDialogTakesPrecedence()
    {
        var h = AdsLevel.Start(c => c.storeHasExitDialog = true);
        var asked = 0;
        h.Services.ExitDialogRequested += () => asked++;
        // A quit screen is present as well, so the request shows that the store's dialog is asked
        // for even then.
        OriginAdsRect.Instance!.quitScreen = new GameObject(h.World, "QuitScreen").AddComponent<FakeQuitScreen>();
        h.World.Input.PressBack();
        h.Level.Step();
        Assert.Equal(1, asked);

        var plain = AdsLevel.Start();
        OriginAdsRect.Instance!.quitScreen = null;
        plain.World.Input.PressBack();
        plain.Level.Step();
        Assert.True(plain.World.Host.QuitRequested);
    }

    [Fact]
    public void TheBackKey_IsTheAdvertisementsWhileOneIsOnScreen()
    {
        var h = AdsLevel.Start(scripted: true);
        h.Level.Step();
        var quit = new GameObject(h.World, "QuitScreen").AddComponent<FakeQuitScreen>();
        OriginAdsRect.Instance!.quitScreen = quit;
        // The scripted screen keeps the video up until it is finished, so it is still showing when
        // the back key is handled.
        h.Ads.ShowRewarded(new GameObject(h.World, "Drop").AddComponent<FakeDrop>(), "home_mfzs");
        h.World.Input.PressBack();
        h.Level.Step();
        Assert.Equal(0, quit.Opened);
    }

    [Fact]
    public void AButtonForAPositionWithoutContent_HidesItself_AndOnlySignRetriesOnceAfterTwoSeconds()
    {
        var h = AdsLevel.Start(c => c.readyPositions = new List<string> { "banner" });
        h.World.BeginBuild();
        var shop = new GameObject(h.World, "ShopButton").AddComponent<ButtonAdsReady>();
        shop.AdsPlace = "shop_mfzs";
        var sign = new GameObject(h.World, "SignButton").AddComponent<ButtonAdsReady>();
        sign.AdsPlace = "sign_mfzs";
        h.World.EndBuild();
        h.Level.Step();
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.False(sign.GameObject.ActiveSelf);

        // Both positions get content, so the shop button staying hidden shows that it does not
        // retry.
        h.Services.Config.readyPositions.Add("sign_mfzs");
        h.Services.Config.readyPositions.Add("shop_mfzs");
        // With game time stopped, the button can only come back if its two seconds are counted in
        // unscaled time.
        h.World.Time.TimeScale = 0f;
        h.Seconds(2.1f);
        h.World.Time.TimeScale = 1f;
        Assert.True(sign.GameObject.ActiveSelf);
        Assert.False(shop.GameObject.ActiveSelf);
        // The retry's report, and the one of the button coming back.
        var ready = h.Tj("ad_video_ready").FindAll(e => e.Attribute("ad_pos") == "sign_mfzs");
        Assert.Equal(2, ready.Count);
    }
}
