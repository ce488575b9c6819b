/*
 * Exercises the static entry points the game calls (Tarnwell, ADManager, CoreManager, PayManager,
 * TjManager, AndroidBridge) together with the OfflineServices behind them. A typical test starts a
 * GameHarness, changes h.Services.Config, makes a call and reads the answer from a callback, the
 * event log or a ScriptedPresenter. Tests about restarts and files open OfflineServices on their
 * own temporary folder instead, because a second Open has to find what the first one left.
 * OfflineServices.Current is static, so tests that replace it call ServiceStatics.Reset in a
 * finally block; otherwise their services would leak into later tests.
 */
using System.Text.Json;
using Orbvane.Platform;
using Orbvane.Qz;
using Orbvane.Runtime;
using Orbvane.Runtime.Tests.Storage;

namespace Orbvane.Tests.Platform;

public sealed class ServicesFacadeTests
{
    [Theory]
    [InlineData("complete", true)]
    [InlineData("player", true)]
    [InlineData("fail", false)]
    public void RewardedVideo_WithoutAScreen_EndsAtOnceWithTheConfiguredOutcome(string mode, bool earned)
    {
        using var h = new GameHarness();
        // The mode is changed after the services have started, so it has to be read when the video
        // is asked for. With no presenter set, "player" has nobody to wait for and ends as earned,
        // just like "complete".
        h.Services.Config.rewardedVideo = mode;
        var answers = new List<bool>();
        Tarnwell.ShowRewardedVideo(answers.Add, "home_mfzs");
        // Comparing the whole list checks two things at once: the answer is right, and it came
        // exactly once, before ShowRewardedVideo returned.
        Assert.Equal(new[] { earned }, answers);
        var closed = Assert.Single(h.Services.Events.Find("tarnwell", "rewarded_video_closed"));
        Assert.Equal("home_mfzs", closed.Attribute("placement"));
    }

    [Theory]
    [InlineData(AdOutcome.Completed, true)]
    [InlineData(AdOutcome.Skipped, false)]
    [InlineData(AdOutcome.Failed, false)]
    public void RewardedVideo_InPlayerMode_WaitsForThePlayer_AndAnswersOnce(AdOutcome outcome, bool earned)
    {
        using var h = new GameHarness();
        var screen = new ScriptedPresenter();
        h.Services.Presenter = screen;
        var answers = new List<bool>();

        Tarnwell.ShowRewardedVideo(answers.Add, "home_mfzs");
        // With a presenter in place the callback must stay silent until the screen reports an
        // outcome. Forced is null because in this mode the player decides the ending.
        Assert.Empty(answers);
        var (request, _) = Assert.Single(screen.Pending);
        Assert.Equal(AdKind.Rewarded, request.Kind);
        Assert.Null(request.Forced);

        screen.Finish(outcome);
        // Finishing the same request again must change nothing. In the Skipped row, a second
        // answer would turn the list from false into false, true and pay out a reward that was not
        // earned.
        screen.Finish(AdOutcome.Completed);
        Assert.Equal(new[] { earned }, answers);
    }

    [Fact]
    public void RewardedVideo_ThatAlwaysFails_NeverReachesTheScreen()
    {
        using var h = new GameHarness();
        var screen = new ScriptedPresenter();
        h.Services.Presenter = screen;
        h.Services.Config.rewardedVideo = "fail";
        var answers = new List<bool>();
        Tarnwell.ShowRewardedVideo(answers.Add, "home_mfzs");
        // A presenter is attached, yet "fail" answers by itself: the request is never handed to
        // Present, and the caller gets its false straight away.
        Assert.Empty(screen.Pending);
        Assert.Equal(new[] { false }, answers);
    }

    [Theory]
    [InlineData("complete", ADResult.Success)]
    [InlineData("fail", ADResult.Failed)]
    public void RewardedPosition_ClosesWithTheVideosResult(string mode, ADResult expected)
    {
        using var h = new GameHarness();
        h.Services.Config.rewardedVideo = mode;
        var results = new List<(ADResult, string)>();
        ADManager.Instance.OpenAd("shop_mfzs", (r, p) => results.Add((r, p.GetPositionName())));
        Assert.Equal(new[] { (expected, "shop_mfzs") }, results);
    }

    [Fact]
    public void APositionWithoutContent_IsNotReady_AndItsCallbackSaysSoOnce()
    {
        using var h = new GameHarness();
        // Assigning the list replaces the default positions, so "banner" is the only one with
        // content. Opening "home_mfzs" still calls back, with NotReady, so a caller waiting on the
        // callback is not left hanging.
        h.Services.Config.readyPositions = new List<string> { "banner" };
        Assert.True(ADManager.Instance.IsAdReady("banner"));
        Assert.False(ADManager.Instance.IsAdReady("home_mfzs"));
        var results = new List<ADResult>();
        ADManager.Instance.OpenAd("home_mfzs", (r, _) => results.Add(r));
        Assert.Equal(new[] { ADResult.NotReady }, results);
    }

    [Fact]
    public void Banner_AndNative_StayOpenUntilClosed()
    {
        using var h = new GameHarness();
        var screen = new ScriptedPresenter();
        h.Services.Presenter = screen;
        ADManager.Instance.OpenAd("banner");
        // The size comes first and the place second: 716 by 716 at 182, 1184, on a screen of 1080
        // by 1920. ScreenRect takes the place first, which is why the numbers change order in the
        // check below. The native request is Pending[1] because the banner was asked for before
        // it.
        ADManager.Instance.OpenYsAd("load_msg", 716, 716, 182, 1184, 1080, 1920);
        Assert.True(h.Services.IsOpen("banner"));
        Assert.True(h.Services.IsOpen("load_msg"));
        Assert.Equal(new ScreenRect(182, 1184, 716, 716), screen.Pending[1].Request.Rect);

        ADManager.Instance.CloseAd("load_msg");
        // Closing a position that is already closed must not reach the presenter, so the Closed
        // list keeps a single entry after two calls.
        ADManager.Instance.CloseAd("load_msg");
        Assert.False(h.Services.IsOpen("load_msg"));
        Assert.Equal(new[] { "load_msg" }, screen.Closed);
        var open = h.Services.Events.Find("qz.ad", "open_native")[0];
        Assert.Equal("716", open.Attribute("width"));
        Assert.Equal("1920", open.Attribute("screenHeight"));
    }

    /// <summary>
    /// The first level is inclusive: "activity_win" is refused in level 1 and allowed from level 2,
    /// while "level_win" is already allowed in level 1.
    /// </summary>
    [Theory]
    [InlineData("activity_win", 1, false)]
    [InlineData("activity_win", 2, true)]
    [InlineData("level_win", 1, true)]
    public void PlaquePositions_FollowTheirFirstLevel(string position, int level, bool allowed)
    {
        using var h = new GameHarness();
        Assert.Equal(allowed, ADManager.Instance.IsAdBeOpenInLevel(position, level));
    }

    [Fact]
    public void NoAdsPurchase_IsOwnedAfterwards_AndSurvivesARestart()
    {
        using var dir = new TempFolder();
        var services = OfflineServices.Open(dir.Path, () => GameHarness.T0, TextWriter.Null);
        OfflineServices.Current = services;
        try
        {
            var listener = new RecordingPurchaseListener();
            Tarnwell.SetPurchaseListener(listener);
            Assert.False(Tarnwell.IsIAPPremium());
            Assert.True(Tarnwell.IsInterstitialAvailable());

            // Buying another product completes, and the listener hears of it, but only
            // NoAdsProductId grants ownership. The listener's "init" entry comes ahead of both
            // purchases.
            Tarnwell.PurchaseProduct("com.vantorel.orbvane.other");
            Assert.False(Tarnwell.IsIAPPremium());
            Tarnwell.PurchaseProduct(Tarnwell.NoAdsProductId);
            Assert.Equal(new[] { "init", "complete com.vantorel.orbvane.other", "complete com.vantorel.orbvane.noads" }, listener.Calls);
            Assert.True(Tarnwell.IsIAPPremium());
            Assert.True(Tarnwell.IsPremium());
            Assert.False(Tarnwell.IsInterstitialAvailable());

            // Opening the same folder again stands for a restart: the new services know the
            // purchase only from what the first ones saved. Owning it takes the banner away but
            // leaves "home_mfzs" ready.
            OfflineServices.Current = OfflineServices.Open(dir.Path, () => GameHarness.T0, TextWriter.Null);
            Assert.True(Tarnwell.IsIAPPremium());
            Assert.False(ADManager.Instance.IsAdReady("banner"));
            Assert.True(ADManager.Instance.IsAdReady("home_mfzs"));
        }
        finally { ServiceStatics.Reset(); }
    }

    [Fact]
    public void EnablePremium_RemovesAdsForGood_WithoutOwningTheProduct()
    {
        using var dir = new TempFolder();
        OfflineServices.Current = OfflineServices.Open(dir.Path, () => GameHarness.T0, TextWriter.Null);
        try
        {
            // The banner is opened first so that EnablePremium has something to close: it must
            // take down an advertisement already showing, not just refuse later ones.
            ADManager.Instance.OpenAd("banner");
            Tarnwell.EnablePremium();
            Assert.False(OfflineServices.Current.IsOpen("banner"));
            OfflineServices.Current = OfflineServices.Open(dir.Path, () => GameHarness.T0, TextWriter.Null);
            // The two questions differ after a restart as well: IsPremium says that the
            // advertisements are gone, IsIAPPremium that the product was bought. EnablePremium
            // sets the first without the second.
            Assert.True(Tarnwell.IsPremium());
            Assert.False(Tarnwell.IsIAPPremium());
        }
        finally { ServiceStatics.Reset(); }
    }

    [Fact]
    public void AFailedPurchase_IsReportedAndOwnsNothing()
    {
        using var h = new GameHarness();
        // The listener must get "failed" with the product's name in place of "complete", and
        // ownership must stay unset although the product is the one that would grant it.
        h.Services.Config.purchaseSucceeds = false;
        var listener = new RecordingPurchaseListener();
        Tarnwell.SetPurchaseListener(listener);
        Tarnwell.PurchaseProduct(Tarnwell.NoAdsProductId);
        Assert.Equal(new[] { "init", "failed com.vantorel.orbvane.noads" }, listener.Calls);
        Assert.False(Tarnwell.IsIAPPremium());
    }

    [Theory]
    [InlineData("SuccessRestorationProcess", RestorePurchasesResult.SuccessRestorationProcess)]
    [InlineData("FailRestorationProcess", RestorePurchasesResult.FailRestorationProcess)]
    [InlineData("FailNotIphone", RestorePurchasesResult.FailNotIphone)]
    public void Restore_AnswersOnceWithTheConfiguredOutcome(string configured, RestorePurchasesResult expected)
    {
        using var h = new GameHarness();
        // The outcome goes in as text through TryApply, the route command-line settings take, so
        // the row also checks that the enum's name is accepted as a word.
        Assert.True(h.Services.Config.TryApply("restoreOutcome", configured, out _));
        var answers = new List<RestorePurchasesResult>();
        Tarnwell.RestorePurchases(answers.Add);
        Assert.Equal(new[] { expected }, answers);
    }

    [Theory]
    [InlineData(true, "45", "45")]
    [InlineData(false, "45", "")]
    public void RemoteConfiguration_IsReadableOnlyOnceFetched(bool fetches, string jg, string expected)
    {
        using var h = new GameHarness();
        h.Services.Config.remoteConfigFetched = fetches;
        // The value is set in both rows, so only the fetch decides whether it can be read. With
        // fetching on, GetConfigValue gives "45"; with it off, the callback is told false and the
        // stored 45 is held back.
        h.Services.Config.TryApply("jg", jg, out _);
        var told = new List<bool>();
        CoreManager.Instance.SetGameConfigCallback(told.Add);
        try
        {
            CoreManager.Instance.InitGameConfig(1);
            Assert.Equal(new[] { fetches }, told);
            Assert.Equal(expected, CoreManager.Instance.GetConfigValue("jg"));
            Assert.Equal("", CoreManager.Instance.GetConfigValue("nope"));
        }
        finally { CoreManager.Instance.SetGameConfigCallback(null); }
    }

    [Theory]
    [InlineData(false, "orbvane")]
    [InlineData(true, ServicesConfig.TestProjectId)]
    public void ProjectIdentifier_MarksTestBuilds(bool testBuild, string expected)
    {
        using var h = new GameHarness();
        h.Services.Config.testBuild = testBuild;
        Assert.Equal(expected, CoreManager.Instance.GetPrjid());
    }

    [Fact]
    public void Cohort_ExitDialog_AndHostCalls_ComeFromTheConfiguration()
    {
        using var h = new GameHarness();
        h.Services.Config.cohort = "AB5_IAP_popup";
        Assert.Equal("AB5_IAP_popup", Tarnwell.GetPlayerCohort());
        Assert.False(PayManager.Instance.IsSupportExit());
        // The same manager answers differently once the flag changes, so the setting has to be
        // looked up at each call and not remembered from the first.
        h.Services.Config.storeHasExitDialog = true;
        Assert.True(PayManager.Instance.IsSupportExit());

        // The harness's host only notes the request to quit and the names of host calls, which
        // lets both be checked without ending the test process.
        PayManager.Instance.OpenExitGame();
        Assert.True(h.World.Host.QuitRequested);

        AndroidBridge.Instance.CallActivityFun("screenDebugDialog");
        Assert.Equal(new[] { "screenDebugDialog" }, h.World.Host.HostCalls);
    }

    [Fact]
    public void Events_AreAppendedOneJsonObjectALine_InOrder()
    {
        using var dir = new TempFolder();
        var services = OfflineServices.Open(dir.Path, () => GameHarness.T0, TextWriter.Null);
        services.Events.Record("qz.tj", "self_start", new[] { KeyValuePair.Create("level", "1"), KeyValuePair.Create("planet", "辛德拉") });
        // The manager is fetched before Current is replaced, yet its event must land in the new
        // services' log. It therefore has to look up Current when an event is sent, not when the
        // instance is first obtained.
        TjManager instanceUnderTest = TjManager.Instance;
        OfflineServices.Current = services;
        try
        {
            instanceUnderTest.TJCustomEvent("app_home_show");
            services.Analytics.ProgressionStart("Level 1");
            ADManager.Instance.OpenAd("level_win");
        }
        finally { ServiceStatics.Reset(); }

        var lines = File.ReadAllLines(Path.Combine(dir.Path, "events.jsonl"));
        // One line comes from the direct Record, one from TJCustomEvent and one from
        // ProgressionStart. OpenAd adds two, the opening with its position and then the result,
        // because without a presenter the advertisement ends at once: 1 + 1 + 1 + 2 = 5.
        Assert.Equal(5, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("qz.tj", first.RootElement.GetProperty("service").GetString());
        Assert.Equal("self_start", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("1", first.RootElement.GetProperty("attributes").GetProperty("level").GetString());
        Assert.StartsWith("2026-03-14T15:09:26", first.RootElement.GetProperty("time").GetString());
        Assert.Contains("\"planet\":\"辛德拉\"", lines[0]);
        Assert.Contains("\"event\":\"app_home_show\"", lines[1]);
        Assert.Contains("\"service\":\"analytics\",\"event\":\"Level 1\",\"attributes\":{\"status\":\"start\"}", lines[2]);
        Assert.Contains("\"position\":\"level_win\"", lines[3]);
        Assert.Contains("\"result\":\"Success\"", lines[4]);
    }

    [Fact]
    public void ServicesFile_IsWrittenWithDefaultsOnFirstStart_AndReadBack()
    {
        using var dir = new TempFolder();
        OfflineServices.Open(dir.Path, log: TextWriter.Null);
        var path = Path.Combine(dir.Path, "services.json");
        Assert.True(File.Exists(path));
        // Replace does nothing when the text is not found, so this step depends on the default
        // being "player" and on the single space after the colon. If either changes, the mode
        // stays as written and the check below fails.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"rewardedVideo\": \"player\"", "\"rewardedVideo\": \"fail\""));
        Assert.Equal(RewardedVideoMode.Fail, OfflineServices.Open(dir.Path, log: TextWriter.Null).Config.RewardedMode);
    }

    [Fact]
    public void ServicesFile_HoldsExactlyTheDocumentedFields()
    {
        using var dir = new TempFolder();
        OfflineServices.Open(dir.Path, log: TextWriter.Null);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "services.json")));
        var keys = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject()) keys.Add(p.Name);
        // The comparison covers names and order, so adding, renaming or moving a field of the
        // settings file means changing this list too.
        Assert.Equal(new[]
        {
            "cohort", "projectId", "testBuild", "readyPositions", "positionFromLevel", "interstitialAvailable", "rewardedVideo", "noAdsOwned",
            "purchaseSucceeds", "restoreOutcome", "remoteConfigFetched", "remoteConfig", "storeHasExitDialog", "internetReachable",
            "videoSeconds", "overlay",
        }, keys);
        Assert.Equal(5.0, doc.RootElement.GetProperty("videoSeconds").GetDouble());
        Assert.Equal("ask", doc.RootElement.GetProperty("overlay").GetString());
    }

    /// <summary>
    /// Values out of range fall back to the default and are not clamped: -2 and 9000 both give 5
    /// seconds, as does the text "NaN", while 12.5 is kept. The overlay word is matched without
    /// regard to case, and an unknown word means asking.
    /// </summary>
    [Theory]
    [InlineData("{\"videoSeconds\": -2, \"overlay\": \"auto\"}", 5f, false)]
    [InlineData("{\"videoSeconds\": \"NaN\", \"overlay\": \"sometimes\"}", 5f, true)]
    [InlineData("{\"videoSeconds\": 9000}", 5f, true)]
    [InlineData("{\"videoSeconds\": 12.5, \"overlay\": \"AUTO\"}", 12.5f, false)]
    public void TheOverlaySettings_FallBackWhenOutOfRange(string content, float seconds, bool asks)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "services.json"), content);
        var c = OfflineServices.Open(dir.Path, log: TextWriter.Null).Config;
        Assert.Equal(seconds, c.videoSeconds);
        Assert.Equal(asks, c.OverlayAsks);
    }

    [Theory]
    [InlineData("{\"rewardedVideo\": ")]
    [InlineData("[]")]
    [InlineData("{\"testBuild\": \"maybe\"}")]
    public void ADamagedServicesFile_GivesTheDefaults_AndAnErrorLine_AndIsLeftForMending(string content)
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "services.json");
        File.WriteAllText(path, content);
        var errors = new StringWriter();
        var services = OfflineServices.Open(dir.Path, log: errors);
        // Comparing the serialized forms checks every written field at once. The rows cover a file
        // cut short, a list where an object is expected, and a single wrong value whose neighbours
        // are at their defaults anyway.
        Assert.Equal(Json.Serialize(new ServicesConfig()), Json.Serialize(services.Config));
        Assert.Contains("damaged", errors.ToString());
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void UnknownWordsInTheServicesFile_FallBackOneByOne()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "services.json"), "{\"rewardedVideo\": \"sometimes\", \"restoreOutcome\": \"Maybe\", \"readyPositions\": null, \"cohort\": \"AB5_IAP_popup\"}");
        var errors = new StringWriter();
        var c = OfflineServices.Open(dir.Path, log: errors).Config;
        Assert.Equal(RewardedVideoMode.Player, c.RewardedMode);
        Assert.Equal(RestorePurchasesResult.SuccessRestorationProcess, c.RestoreResult);
        Assert.Equal(9, c.readyPositions.Count);
        Assert.Equal("AB5_IAP_popup", c.cohort);
        // Three entries are unusable (the two unknown words and the null list) and each costs one
        // line. The null list falls back to the nine default positions, and the valid cohort is
        // kept without a message.
        Assert.Equal(3, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory]
    [InlineData("rewardedVideo", "complete", true)]
    [InlineData("rewardedVideo", "often", false)]
    [InlineData("internetReachable", "false", true)]
    [InlineData("internetReachable", "nah", false)]
    [InlineData("readyPositions", "banner,home_mfzs", true)]
    [InlineData("sj", "120.5", true)]
    [InlineData("colour", "red", false)]
    public void CommandLineSettings_AreCheckedBeforeTheyApply(string name, string value, bool accepted)
    {
        var c = new ServicesConfig();
        Assert.Equal(accepted, c.TryApply(name, value, out var error));
        // The error text is empty exactly when the setting was accepted, so a caller may rely on
        // either one.
        Assert.Equal(accepted, error == "");
    }

    [Fact]
    public void PlatformSetup_InstallsTheFileStoreAndTheServices_WithCommandLineSettings()
    {
        using var dir = new TempFolder();
        using var h = new GameHarness();
        var errors = new StringWriter();
        try
        {
            // Install replaces process-wide objects, the key-value store and the current services,
            // as well as parts of the harness's world. That is why the reset below must run even
            // when a check fails.
            var services = PlatformSetup.Install(h.World, dir.Path, new[] { "rewardedVideo=fail", "internetReachable=false", "bogus", "colour=red" }, errors);
            Assert.IsType<FileKeyValueStore>(KeyValueStore.Current);
            Assert.Same(services, OfflineServices.Current);
            Assert.Equal(RewardedVideoMode.Fail, services.Config.RewardedMode);
            Assert.False(h.World.Host.InternetReachable);
            Assert.Same(services.Analytics, h.World.Services.Analytics);
            // The two lines belong to "bogus", which has no equals sign, and "colour=red", which
            // names no known setting. Neither stops the valid settings beside them from applying.
            Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            // Flags last one run: the file keeps its defaults.
            Assert.Contains("\"rewardedVideo\": \"player\"", File.ReadAllText(Path.Combine(dir.Path, "services.json")));
        }
        finally { ServiceStatics.Reset(); }
    }

    [Fact]
    public void TheRectangleForm_MeasuresFromTheTopLeftOfTheScreen()
    {
        using var h = new GameHarness();
        var canvas = UiFactory.Canvas(h.World, "Canvas");
        // Heights in the interface grow upwards, so a y of -20 from the top-left corner lies 20
        // below the screen's top edge. ToScreenRect turns the sign, giving 20, 20 with the size
        // 100 by 50 unchanged.
        var rect = UiFactory.Rect("Push", canvas.Transform, new System.Numerics.Vector2(20f, -20f), new System.Numerics.Vector2(100f, 50f), new System.Numerics.Vector2(0f, 1f));
        Assert.Equal(new ScreenRect(20, 20, 100, 50), ADManager.ToScreenRect(rect));

        ADManager.Instance.OpenYsAdWhenReady(rect, "mini_video");
        Assert.True(h.Services.IsOpen("mini_video"));
    }
}
