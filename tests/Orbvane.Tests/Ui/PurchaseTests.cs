/*
 * Checks buying and restoring no-ads against the offline store. A purchase runs from the card's
 * "Buy" button or Tarnwell.PurchaseProduct to the IAPManager, and its result shows in the buttons,
 * the banner, the interstitials and the premium file in the services' folder. Starting a second
 * ServicesLevel on the same folder plays the next start of the app. Restore tests press the button
 * and count frames until the popup closes, two seconds being 120 frames.
 */
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Tests.Ui;

public sealed class PurchaseTests
{
    /// <summary>
    /// Read from the current HUD on each use, so after a reload it is the new level's button that
    /// is checked.
    /// </summary>
    private static UiButton NoAdsButton => UIManager.instance!.NoAds_Button!;

    /// <summary>The HUD's purchase card, open as the settings card's "Remove ads" button opens it.</summary>
    private static GameObject Panel(ServicesLevel s)
    {
        var panel = UIManager.instance!.NoAds_Panel!;
        // The HUD and the purchase manager must hold the same card, since the manager is what
        // closes it when the store answers.
        Assert.Same(panel, IAPManager.instance!.noAdsPanel);
        panel.SetActive(true);
        return panel;
    }

    /// <summary>
    /// True only when the file exists, can be read as a PremiumState and records the ownership. A
    /// missing file, as after a cancelled purchase, counts as not owned.
    /// </summary>
    private static bool OwnedOnDisk(string folder)
    {
        var path = Path.Combine(folder, PremiumState.FileName);
        return File.Exists(path) && Json.TryDeserialize<PremiumState>(File.ReadAllText(path), out var state) && state.noAdsOwned;
    }

    [Fact]
    public void BuyingNoAds_RemovesTheBannerAndInterstitialsForGood_AndSurvivesAReloadAndARestart()
    {
        string folder;
        using (var s = new ServicesLevel())
        {
            // Kept outside the block's services so that the later start can be given the same
            // folder and find the saved purchase.
            folder = s.Folder;
            var h = s.Level;
            h.UntilStarted();
            Assert.True(s.Services.IsOpen("banner"));
            Assert.True(Tarnwell.IsInterstitialAvailable());
            Assert.True(NoAdsButton.Interactable);
            var panel = Panel(s);

            // The settings card's "Remove ads" button opens the purchase card; its buy button buys it.
            panel.SetActive(false);
            IAPManager.instance!.buyButton!.OnClick.Invoke();
            Assert.True(panel.ActiveSelf);
            // Opening the card must not buy anything; ownership changes only after the "Buy" press
            // that follows.
            Assert.False(Tarnwell.IsIAPPremium());
            panel.GetComponentsInChildren<UiButton>().Single(b => b.Name == "Buy").OnClick.Invoke();
            Assert.True(Tarnwell.IsIAPPremium());
            Assert.False(s.Services.IsOpen("banner"));
            Assert.False(Tarnwell.IsInterstitialAvailable());
            Assert.False(NoAdsButton.Interactable);
            Assert.False(IAPManager.instance!.buyButton!.Interactable);
            Assert.False(panel.ActiveSelf);
            Assert.True(OwnedOnDisk(s.Folder));
            Assert.Empty(s.Services.Events.Find("tarnwell", "enable_premium"));

            // A reload builds a new purchase manager; the store talks to it, and the button stays off.
            var before = IAPManager.instance;
            h.Game.Replay();
            h.Step(2);
            Assert.NotSame(before, IAPManager.instance);
            Assert.Same(IAPManager.instance, IAPManager.registered);
            Assert.False(NoAdsButton.Interactable);
            // Buying again makes the store report to the manager now registered. If it still held
            // the one from before the reload, the answer would go to a removed object.
            Tarnwell.PurchaseProduct(Tarnwell.NoAdsProductId);
            Assert.False(NoAdsButton.Interactable);
            Assert.False(Tarnwell.IsInterstitialAvailable());

            // The next start of the app: the store remembers, and no banner opens.
            var next = new ServicesLevel(folder: folder);
            next.Level.UntilStarted();
            Assert.True(Tarnwell.IsPremium());
            Assert.False(next.Services.IsOpen("banner"));
            Assert.False(NoAdsButton.Interactable);
            Assert.False(Tarnwell.IsInterstitialAvailable());
        }
    }

    [Fact]
    public void ACancelledPurchase_ClosesThePanel_AndChangesNothingElse()
    {
        using var s = new ServicesLevel(c => c.purchaseSucceeds = false);
        s.Level.UntilStarted();
        var panel = Panel(s);
        Tarnwell.PurchaseProduct(Tarnwell.NoAdsProductId);
        Assert.False(panel.ActiveSelf);
        Assert.True(NoAdsButton.Interactable);
        Assert.False(Tarnwell.IsPremium());
        Assert.True(s.Services.IsOpen("banner"));
        Assert.False(OwnedOnDisk(s.Folder));
    }

    [Fact]
    public void AnotherProductsPurchase_ChangesNothing()
    {
        using var s = new ServicesLevel();
        s.Level.UntilStarted();
        var panel = Panel(s);
        // One id carries an extra suffix and the other differs only in case. Neither may count as
        // the no-ads product, so the ids have to match exactly and even the card stays open.
        IAPManager.instance!.OnPurchaseComplete("com.vantorel.orbvane.noads.extra");
        IAPManager.instance.OnPurchaseComplete("COM.VANTOREL.ORBVANE.NOADS");
        Assert.True(panel.ActiveSelf);
        Assert.True(NoAdsButton.Interactable);
        Assert.False(Tarnwell.IsPremium());
    }

    [Theory]
    [InlineData(RestorePurchasesResult.SuccessRestorationProcess, "Purchases restored")]
    [InlineData(RestorePurchasesResult.FailRestorationProcess, "Nothing to restore")]
    [InlineData(RestorePurchasesResult.FailStoreNotInitialized, "Nothing to restore")]
    [InlineData(RestorePurchasesResult.FailNotIphone, "Nothing to restore")]
    [InlineData(RestorePurchasesResult.FailAppleStoreExtNotFound, "Nothing to restore")]
    public void Restore_ShowsItsOutcome_AndClosesTwoSecondsLater(RestorePurchasesResult outcome, string text)
    {
        // The settings hold the outcome as text, so the enum value is passed by its name.
        using var s = new ServicesLevel(c => c.restoreOutcome = outcome.ToString());
        var h = s.Level;
        h.UntilStarted();
        var restore = h.World.FindObjectOfType<RestorePurchasesButton>(includeInactive: true)!;
        restore.OnButtonClicked();
        Assert.True(restore.restorePopup!.ActiveSelf);
        Assert.Equal(text, restore.resultText!.Text);
        // 119 frames stop just short of two seconds with the popup still up, and two more pass the
        // mark.
        h.Step(119);
        Assert.True(restore.restorePopup.ActiveSelf);
        h.Step(2);
        Assert.False(restore.restorePopup.ActiveSelf);
    }

    [Fact]
    public void Restore_PressedTwice_ShowsThePopupEachTime_AndEachAnswerGetsItsOwnClose()
    {
        using var s = new ServicesLevel();
        var h = s.Level;
        h.UntilStarted();
        var restore = h.World.FindObjectOfType<RestorePurchasesButton>(includeInactive: true)!;
        restore.OnButtonClicked();
        Assert.Equal("Purchases restored", restore.resultText!.Text);
        h.Step(60);
        // A second press before the first close.
        restore.OnButtonClicked();
        Assert.True(restore.restorePopup!.ActiveSelf);
        // The first press closes the popup at frame 120 and the second, made at frame 60, at frame
        // 180. This step reaches frame 122, past the first close only.
        h.Step(62);
        Assert.False(restore.restorePopup.ActiveSelf, "the first answer's close");
        // Shown again by hand, because the second close could not be seen on a popup that is
        // already hidden. It has to go by frame 182.
        restore.restorePopup.SetActive(true);
        h.Step(60);
        Assert.False(restore.restorePopup.ActiveSelf, "the second answer's close");
    }

    [Fact]
    public void TheRestorePopup_Closes_EvenWhenTheSettingsPanelIsClosedFirst()
    {
        using var s = new ServicesLevel();
        var h = s.Level;
        h.UntilStarted();
        var ui = UIManager.instance!;
        ui.SettingsOpen(true);
        h.Step();
        // The search skips inactive objects, so the settings have to be open before the restore
        // button can be found.
        var restore = h.World.FindObjectOfType<RestorePurchasesButton>()!;
        restore.button!.OnClick.Invoke();
        Assert.True(restore.restorePopup!.ActiveSelf);
        ui.SettingsOpen(false);
        // The settings card closes right after the popup appears. The delayed close must still
        // run, so it cannot depend on that card staying active.
        h.Step(125);
        Assert.False(restore.restorePopup.ActiveSelf);
    }
}
