/*
 * Checks the windows that come up over the game: the sliding no-ads offer, the quit screen, the
 * no-connection window, the test panel and the legal pages. Each test builds a ServicesLevel,
 * whose settings choose the cohort and the ownership of no-ads, and waits for the level to start
 * where the window needs it. Windows are opened by input, by a button's click event or by a direct
 * call, then judged by their visible child and by the events the offline services logged. Static
 * instances change with a reload, so tests that replay the level look them up again.
 */
using Orbvane.Runtime;

namespace Orbvane.Tests.Ui;

public sealed class PopupTests
{
    private const string IapCohort = "AB5_IAP_popup";
    private const string OfflineCohort = "AB6_no_internet_popup";

    /// <summary>
    /// The visible card is the popup's first child, so it can be switched off while the popup
    /// object itself stays active. The instance is read on each call.
    /// </summary>
    private static GameObject Card() => NoAdsPopup.instance!.Transform.GetChild(0).GameObject;

    [Theory]
    [InlineData(IapCohort, false, true)]
    [InlineData(IapCohort, true, false)]
    [InlineData("", false, false)]
    [InlineData("AB4_RV_inUI_RV_3_min_FS_60sec", false, false)]
    [InlineData(OfflineCohort, false, false)]
    public void TheNoAdsOffer_SlidesInOnlyInItsCohort_AndNeverForAPlayerWithoutAds(string cohort, bool premium, bool shown)
    {
        using var s = new ServicesLevel(c => { c.cohort = cohort; c.noAdsOwned = premium; });
        s.Level.UntilStarted();
        NoAdsPopup.instance!.Show(true);
        Assert.Equal(shown, Card().ActiveSelf);
        Assert.Equal(shown, NoAdsPopup.instance.Sliding);

        // Outside the cohort even hiding is not its business.
        Card().SetActive(true);
        NoAdsPopup.instance.Show(false);
        // Show(false) hides the card in the offer's cohort even for a player who owns no-ads,
        // though Show(true) did nothing for that player. In the other cohorts both calls are
        // ignored, so the card switched on by hand stays on.
        Assert.Equal(cohort != IapCohort, Card().ActiveSelf);
    }

    [Fact]
    public void TheNoAdsOffer_SlidesInBouncesWaitsAndSlidesOut_InAboutTwelveAndAHalfSeconds()
    {
        using var s = new ServicesLevel(c => c.cohort = IapCohort);
        var h = s.Level;
        h.UntilStarted();
        var popup = NoAdsPopup.instance!;
        popup.Show(true);
        float X() => popup.rt!.AnchoredPosition.X;
        // After 23 frames, about 0.38 s, the card is at 150, the far end of its overshoot. Three
        // seconds later it has bounced back and rests at 80.
        h.Step(23);
        Assert.Equal(150f, X(), 1);
        Assert.Equal(NoAdsPopup.Y, popup.rt!.AnchoredPosition.Y);
        h.Step(60 * 3);
        Assert.Equal(80f, X(), 1);
        // Counts the frames already stepped, so the total covers the whole slide from Show(true).
        // The limit of 2000 ends the loop if the card never hides.
        var frames = 23 + 180;
        while (Card().ActiveSelf && frames < 2000)
        {
            h.Step();
            frames++;
        }
        // 12.55 s of steps; each step ends on a frame of its own.
        Assert.InRange(frames * Orbvane.Tests.Level.LevelHarness.Dt, 12.55f, 12.55f + 17f / 60f);
        Assert.Equal(-145f, X(), 1);
        Assert.False(popup.Sliding);

        // A second offer starts from the beginning.
        popup.Show(true);
        h.Step(3);
        // Three frames in, the card must be near its hidden position of -145. A slide resumed from
        // the earlier resting place would be at 80.
        Assert.InRange(X(), -145f, 0f);
    }

    [Fact]
    public void TheNoAdsOffer_ComesOnItsOwnAfterAMinuteOfPlay()
    {
        using var s = new ServicesLevel(c => c.cohort = IapCohort);
        var h = s.Level;
        h.UntilStarted();
        h.Step(60 * 59);
        Assert.False(Card().ActiveSelf);
        // 3540 frames have passed without the offer, and 62 more make 3602, just over the 3600 of
        // a full minute.
        h.Step(62);
        Assert.True(Card().ActiveSelf);
    }

    [Fact]
    public void TheBackKey_OpensTheQuitScreenOnce_WithItsAdvertisements_AndStayingClosesIt()
    {
        using var s = new ServicesLevel();
        var h = s.Level;
        h.UntilStarted();
        var quit = h.World.FindObjectOfType<QuitScreen>()!;
        var screen = quit.Transform.GetChild(0).GameObject;
        Assert.False(screen.ActiveSelf);
        h.World.Input.PressBack();
        h.Step();
        // The second press finds the screen already open. The single exit_game event below shows
        // that it neither reopened the screen nor asked for its advertisement again.
        h.World.Input.PressBack();
        h.Step();
        Assert.True(quit.isShow);
        Assert.True(screen.ActiveSelf);
        Assert.Single(s.Services.Events.Find("qz.ad", "open"), e => e.Attribute("position") == "exit_game");
        Assert.Single(s.Services.Events.Find("qz.ad", "open_native"));
        Assert.True(OriginAdsRect.isLoadMsgOpened);

        quit.btn_stay!.OnClick.Invoke();
        Assert.False(quit.isShow);
        Assert.False(screen.ActiveSelf);
        Assert.False(OriginAdsRect.isLoadMsgOpened);
        // Staying must leave the host's quit request unset; the confirming button further down
        // sets it.
        Assert.False(h.World.Host.QuitRequested);

        h.World.Input.PressBack();
        h.Step();
        quit.btn_sure!.OnClick.Invoke();
        Assert.True(h.World.Host.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosingTheQuitScreen_BringsBackThePushItemOnlyIfItClosedIt(bool pushOpen)
    {
        using var s = new ServicesLevel();
        var h = s.Level;
        h.UntilStarted();
        if (pushOpen) OriginAdsRect.Instance!.PushVisible(true);
        var quit = h.World.FindObjectOfType<QuitScreen>()!;
        quit.OpenPanel();
        // Opening the screen closes the push item in both cases, while needOpenPush remembers
        // whether there was one to close. Closing the screen then restores it for true and leaves
        // it shut for false.
        Assert.False(OriginAdsRect.isPushItemOpen);
        Assert.Equal(pushOpen, quit.needOpenPush);
        quit.btn_close!.OnClick.Invoke();
        Assert.Equal(pushOpen, OriginAdsRect.isPushItemOpen);
    }

    [Fact]
    public void AfterAReload_TheBackKeyOpensTheNewLevelsQuitScreen()
    {
        using var s = new ServicesLevel();
        var h = s.Level;
        h.UntilStarted();
        h.Game.Replay();
        h.Step(2);
        var quit = h.World.FindObjectOfType<QuitScreen>()!;
        h.World.Input.PressBack();
        h.Step();
        Assert.True(quit.isShow);
        // The quit screen that answered must be a live component of the reloaded level, not one
        // removed with the old level.
        Assert.True(Component.Exists(quit));
        Assert.False(h.World.Host.QuitRequested);
    }

    [Theory]
    [InlineData(OfflineCohort, true)]
    [InlineData(IapCohort, false)]
    [InlineData("", false)]
    public void TheNoConnectionWindow_ExistsOnlyInItsCohort(string cohort, bool exists)
    {
        using var s = new ServicesLevel(c => c.cohort = cohort);
        var h = s.Level;
        h.Step(2);
        // Inactive objects are searched too, so a window that merely was hidden would fail the
        // cases that expect none.
        Assert.Equal(exists, h.World.FindObjectOfType<AirPlaneWindow>(includeInactive: true) is not null);
    }

    [Fact]
    public void Retry_KeepsTheNoConnectionWindowWhileTheNetworkIsGone_AndClosesItWhenItIsBack()
    {
        using var s = new ServicesLevel(c => c.cohort = OfflineCohort);
        var h = s.Level;
        h.UntilStarted();
        var airplane = h.World.FindObjectOfType<AirPlaneWindow>()!;
        var window = airplane.Transform.GetChild(0).GameObject;
        h.World.Host.InternetReachable = false;
        // The reachability flag has to change first: the check reads it and opens the window. Each
        // press of the retry button repeats the check, so the window stays until the flag is back.
        AdManager.instance!.CheckInternetConnection();
        Assert.True(window.ActiveSelf);
        airplane.OnButtonClicked();
        Assert.True(window.ActiveSelf);
        h.World.Host.InternetReachable = true;
        airplane.OnButtonClicked();
        Assert.False(window.ActiveSelf);
        Assert.True(DataManager.instance!.internet.hasInternetConnection);
    }

    [Fact]
    public void TheTestPanel_RemovesAdvertisingForThisRun()
    {
        using var s = new ServicesLevel();
        var h = s.Level;
        h.UntilStarted();
        var gm = h.World.FindObjectOfType<GMPanel>()!;
        gm.Display();
        Assert.True(gm.panel!.ActiveSelf);
        OriginAdsRect.Instance!.PushVisible(true);
        gm.RemoveAds();
        Assert.True(Orbvane.Qz.ADManager.sucaiPackage);
        Assert.False(OriginAdsRect.isPushItemOpen);
        // Asks for the push item again after the removal. Its "mini_video" placement must stay
        // closed, so the removal also blocks later requests.
        OriginAdsRect.Instance.PushVisible(true);
        Assert.False(s.Services.IsOpen("mini_video"));
        gm.Hide();
        Assert.False(gm.panel.ActiveSelf);
    }

    [Theory]
    [InlineData("privacy", "privacy_policy", "Privacy policy")]
    [InlineData("agreement", "user_agreement", "User agreement")]
    public void TheLegalButtons_OpenTheOfflinePage_InTheGame_AndLogIt(string button, string page, string title)
    {
        using var s = new ServicesLevel();
        var h = s.Level;
        h.UntilStarted();
        var clicked = 0;
        // The callback is static and would outlive this test, so the finally block resets the
        // service statics even when an assertion fails.
        PrivacyPolicyButton.buttonClicked = () => clicked++;
        try
        {
            var legal = h.World.FindObjectOfType<PrivacyPolicyButton>(includeInactive: true)!;
            if (button == "privacy") legal.OnOpenPrivacyPolicyClicked();
            else legal.OpenUserAgreementByWeb();
            Assert.Equal(page, Assert.Single(s.Services.Events.Find("qz.core", "open_page")).Attribute("page"));
            var panel = LegalPagePanel.instance!;
            Assert.Equal(page, panel.page);
            Assert.Equal(title, panel.title!.Text);
            Assert.True(panel.Transform.GetChild(0).GameObject.ActiveSelf);
            // Only the privacy button raises buttonClicked; the agreement button opens its page
            // without it.
            Assert.Equal(button == "privacy" ? 1 : 0, clicked);
            panel.Close();
            Assert.False(panel.Transform.GetChild(0).GameObject.ActiveSelf);
        }
        finally { ServiceStatics.Reset(); }
    }

    [Fact]
    public void ALegalPageAfterAReload_IsShownByTheNewLevel_NotTheRemovedOne()
    {
        using var s = new ServicesLevel();
        var h = s.Level;
        h.UntilStarted();
        var old = LegalPagePanel.instance!;
        h.Game.Replay();
        h.Step(2);
        Orbvane.Qz.CoreManager.Instance.OpenPrivacyPolicy();
        Assert.NotSame(old, LegalPagePanel.instance);
        // The old panel's page is still null, so the request went to the new level's panel alone.
        Assert.Null(old.page);
        Assert.Equal("privacy_policy", LegalPagePanel.instance!.page);
    }
}
