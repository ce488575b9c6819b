/*
 * Checks the HUD by playing a level headlessly: resource counters, the settings card, the
 * planet-name introduction, test-build buttons and the purchase card. A test starts a level
 * through LevelHarness or ServicesLevel, often preparing the saved progress first, then advances
 * time frame by frame with Step and reads the widgets. UIManager.instance and the other static
 * instances belong to the level now running, so they have to be read again after a restart or a
 * change of planet. Waits are counted in frames, sixty to the second.
 */
using System.Numerics;
using Orbvane.Platform;
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Tests.Production;

namespace Orbvane.Tests.Ui;

public sealed class HudTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new HudTests for each test case, so each case gets its own driver and Dispose
    /// ends it when the case is over.
    /// </summary>
    private readonly UiDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Relies on the counters being children of ResourcesTransform in the numeric order of
    /// ResourceType. It reads the counter's own active flag, so a hidden parent would not change
    /// the answer.
    /// </summary>
    private static bool Shown(UIManager ui, ResourceType r) => ui.ResourcesTransform!.GetChild((int)r).GameObject.ActiveSelf;

    [Fact]
    public void Counters_AppearTheFirstTimeAResourceIsHeld_AndKeepShowingItsCountDownToZero()
    {
        var h = LevelHarness.Start(p => { UiDriver.UnderWay(p); p.resources[(int)ResourceType.oil] = 3; });
        h.Step(2);
        var ui = UIManager.instance!;
        Assert.Equal(4, ui.ResourcesTransform!.ChildCount);
        Assert.True(Shown(ui, ResourceType.oil));
        Assert.Equal("3", ui.ResourceTexts[(int)ResourceType.oil].Text);
        Assert.False(Shown(ui, ResourceType.plastic));
        Assert.False(Shown(ui, ResourceType.food));
        Assert.False(Shown(ui, ResourceType.iron));

        // Three successful withdrawals take the count from 3 to 0. No frame is stepped before the
        // next checks, so Minus itself has to refresh the text, and reaching zero must not hide
        // the counter.
        for (var i = 0; i < 3; i++) Assert.True(h.Backpack.Minus(ResourceType.oil, Vector3.Zero, null, null, null, null));
        Assert.True(Shown(ui, ResourceType.oil));
        Assert.Equal("0", ui.ResourceTexts[(int)ResourceType.oil].Text);

        // Iron is added before food on purpose for the layout check below: the stacking must
        // follow the resource order, not the order in which counters appeared.
        ui.PlusResources((int)ResourceType.iron);
        ui.PlusResources((int)ResourceType.food);
        Assert.True(Shown(ui, ResourceType.iron));
        Assert.Equal("5", ui.ResourceTexts[(int)ResourceType.iron].Text);
        Assert.Equal("5", ui.ResourceTexts[(int)ResourceType.food].Text);
        Assert.False(Shown(ui, ResourceType.plastic));
        // The shown counters stack top-down in resource order without a gap for plastic.
        h.Step();
        // Child 1, the hidden plastic counter, is left out. Screen y grows upwards, so the topmost
        // counter has the largest Y.
        var oil = ui.ResourcesTransform.GetChild(0).GameObject.GetComponent<UiRect>()!.ScreenRect;
        var food = ui.ResourcesTransform.GetChild(2).GameObject.GetComponent<UiRect>()!.ScreenRect;
        var iron = ui.ResourcesTransform.GetChild(3).GameObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(oil.Y > food.Y && food.Y > iron.Y);
        // Equal distances prove that the gap closes: a slot kept for plastic would make the step
        // from oil to food twice the step from food to iron.
        Assert.Equal(oil.Y - food.Y, food.Y - iron.Y, 1);
    }

    [Fact]
    public void FreshPlanet_ShowsNoCounter_UntilTheFirstPickUp()
    {
        var h = LevelHarness.Start();
        h.UntilStarted();
        var ui = UIManager.instance!;
        for (var r = 0; r < 4; r++) Assert.False(Shown(ui, (ResourceType)r));
        // Walk onto the start pile once it has landed.
        h.Step(90);
        var pile = h.Game.StartResources!;
        // Warping the agent puts the player on the pile without depending on a route. The
        // following second of frames gives the pick-up time to reach both the progress and the
        // HUD.
        h.Player.agent!.Warp(pile.Position);
        h.Step(60);
        Assert.True(h.Progress.resources[(int)ResourceType.oil] > 0);
        Assert.True(Shown(ui, ResourceType.oil));
        // The amount picked up is not fixed here, so the text is compared with the stored count.
        Assert.Equal(h.Progress.resources[(int)ResourceType.oil].ToString(), ui.ResourceTexts[0].Text);
    }

    [Fact]
    public void SettingsPanel_StopsThePlayer_AndItsSwitchesDriveTheMusic_AndPersist()
    {
        var h = LevelHarness.Start(UiDriver.UnderWay);
        h.Step(2);
        var ui = UIManager.instance!;
        var audio = (SilentAudioBackend)h.World.Services.Audio;
        Assert.Contains(SoundsManager.Instance!.bgm!, audio.Playing);
        // The "No" images mark a setting that is off, so a hidden one means the sound is on.
        Assert.False(ui.Sound_No_Image!.ActiveSelf);
        Assert.True(ui.Vibro_No_Image!.ActiveSelf); // vibration starts off

        UiDriver.Tap(h, ui.SettingsButton!);
        Assert.True(ui.settingsOpened);
        Assert.True(ui.SettingsPanel!.ActiveSelf);
        Assert.False(ui.SettingsButton!.ActiveSelf);
        Assert.True(OfflineServices.Current.IsOpen("load_msg")); // the native advertisement under the card

        UiDriver.Tap(h, ui.Sound_Panel!);
        Assert.False(h.Progress.music);
        Assert.True(ui.Sound_No_Image.ActiveSelf);
        Assert.DoesNotContain(SoundsManager.Instance!.bgm!, audio.Playing);
        UiDriver.Tap(h, ui.Vibro_Panel!);
        Assert.True(h.Progress.vibro);
        Assert.False(ui.Vibro_No_Image.ActiveSelf);

        // A press on the dimmed ground outside the card closes the panel.
        h.Step();
        // Press and release fall in separate frames, so the input is seen going down and then
        // coming up at the same point.
        h.Press(new Vector2(288f, 40f));
        h.Step();
        h.World.Input.PointerRelease(new Vector2(288f, 40f));
        h.Step();
        Assert.False(ui.settingsOpened);
        Assert.True(ui.SettingsButton.ActiveSelf);
        Assert.False(OfflineServices.Current.IsOpen("load_msg"));

        // The restarted level must take both switches from what was saved. The HUD and the audio
        // backend are fetched anew, because the old variables still point at the first level's
        // objects.
        var next = h.Restart();
        next.Step(2);
        ui = UIManager.instance!;
        audio = (SilentAudioBackend)next.World.Services.Audio;
        Assert.False(next.Progress.music);
        Assert.True(next.Progress.vibro);
        Assert.True(ui.Sound_No_Image!.ActiveSelf);
        Assert.False(ui.Vibro_No_Image!.ActiveSelf);
        var bgm = SoundsManager.Instance!.bgm!;
        Assert.DoesNotContain(bgm, audio.Playing);

        ui.SettingsOpen(true);
        UiDriver.Tap(next, ui.Sound_Panel!);
        Assert.True(next.Progress.music);
        Assert.Contains(bgm, audio.Playing);
        Assert.Equal(AudioRequestKind.Play, audio.Requests[^1].Kind); // from the beginning
        Assert.False(ui.Sound_No_Image.ActiveSelf);
    }

    [Fact]
    public void FreshPlanet_TypesItsName_BlinksSevenTimes_ErasesIt_ThenFadesTheLabelIn()
    {
        var h = LevelHarness.Start();
        h.Step();
        var t0 = h.World.Time.TimeSinceStartPrecise; // the HUD's start step ran in this frame
        var ui = UIManager.instance!;
        var label = ui.LevelText!;
        var name = PriceManager.instance!.GetLevelName();
        Assert.Equal(name, label.Text);
        Assert.Equal(0f, label.Color.a);
        Assert.True(name.Length > 2);

        // The expected timeline, in seconds from the HUD's start. A four-letter name types at
        // 2.00, 2.05, 2.10 and 2.15, blinks seven times for 0.8 s each from 2.20 to 7.80, loses
        // letters from 7.80 to 7.95, and the label goes at 8.00.
        var expected = new List<(double At, string? Text)>();
        var at = 2.0;
        for (var i = 0; i < name.Length; i++, at += 0.05) expected.Add((at, name[..(i + 1)] + "|"));
        for (var b = 0; b < 7; b++)
        {
            expected.Add((at, name));
            expected.Add((at + 0.4, name + "  |"));
            at += 0.8;
        }
        for (var k = 0; k < name.Length; k++, at += 0.05) expected.Add((at, name[..(name.Length - k)] + "|"));
        expected.Add((at, null)); // the typewriter label is gone
        var removedAt = at;

        var seen = new List<(double At, string? Text)>();
        // Starting from the empty text keeps the silent first two seconds out of the record, so
        // the first entry is the first typed letter.
        string? last = "";
        var fadeStarted = -1.0;
        // Fourteen seconds cover the typing, blinking and erasing, the two-second pause and the
        // fade for names of up to about thirty letters.
        for (var f = 0; f < 60 * 14; f++)
        {
            h.Step();
            var now = h.World.Time.TimeSinceStartPrecise - t0;
            // Null stands for a label that is missing or destroyed, matching the last expected
            // entry.
            var text = ui.LevelText2 is { } t && !t.GameObject.IsDestroyed ? t.Text : null;
            // Only changes are recorded, so a text that stays for 24 frames yields one entry,
            // stamped with the frame it first appeared in.
            if (text != last) seen.Add((now, text));
            last = text;
            if (fadeStarted < 0 && label.Color.a > 0f) fadeStarted = now;
        }

        Assert.Equal(expected.Select(e => e.Text), seen.Select(s => s.Text));
        // Half a frame of tolerance pins each change to its own frame. The delays are whole frames
        // (0.05 s is 3, 0.4 s is 24), so rounding must not pile up along the sequence.
        for (var i = 0; i < expected.Count; i++) Assert.True(Math.Abs(expected[i].At - seen[i].At) < 0.5 / 60.0, $"step {i} \"{expected[i].Text}\" at {seen[i].At:0.000} s, not {expected[i].At:0.000} s");
        // Two seconds after the label goes, the level name fades in over about a second.
        Assert.InRange(fadeStarted - removedAt, 2.0, 2.0 + 1.5 / 60.0);
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void TheNextPlanet_ReachedByTheLaunch_TypesItsNameIn()
    {
        var h = LevelHarness.Start(UiDriver.UnderWay);
        h.Step(2);
        Assert.Null(UIManager.instance!.LevelText2);
        h.Game.ToTheRocket();
        // The first level accounts for one scene load, so a count above one means the launch has
        // brought in the next planet. The wait gives up after 30 seconds of frames.
        Assert.True(h.WaitUntil(() => h.World.SceneLoadCount > 1, 60 * 30));
        h.Step();
        var ui = UIManager.instance!;
        var name = PriceManager.instance!.GetLevelName();
        Assert.Equal(1, h.Progress.level);
        Assert.NotNull(ui.LevelText2);
        Assert.Equal(0f, ui.LevelText!.Color.a);
        // About two seconds after the new planet's start the first letter is typed.
        var frames = 0;
        while (ui.LevelText2!.Text.Length == 0 && frames++ < 4 * 60) h.Step();
        // Two seconds are 120 frames, and the margin of five covers the frame already stepped
        // after the load. The loop's own limit of 240 frames turns a label that never types into a
        // failure here instead of a hang.
        Assert.InRange(frames, 2 * 60 - 5, 2 * 60 + 5);
        Assert.Equal(name[..1] + "|", ui.LevelText2.Text);
        Assert.True(ui.LevelText2.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void PlanetUnderWay_ShowsItsNameAtOnce_WithoutTheIntroduction()
    {
        var h = LevelHarness.Start(p => { UiDriver.UnderWay(p); p.level = 3; });
        h.Step(2);
        var ui = UIManager.instance!;
        Assert.Null(ui.LevelText2);
        Assert.Equal(Color.White, ui.LevelText!.Color);
        Assert.Equal(PriceManager.instance!.GetLevelName(), ui.LevelText.Text);
        // Searching the world as well shows that the typewriter object itself is gone, not just
        // the HUD's reference to it.
        Assert.Null(h.World.Find("LevelText2"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void DebugAndNoAdsButtons_ShowOnlyInTestBuilds(bool testBuild, bool shown)
    {
        var h = LevelHarness.Start(UiDriver.UnderWay, services: new OfflineServices(new ServicesConfig { testBuild = testBuild }));
        h.Step(2);
        var ui = UIManager.instance!;
        Assert.Equal(shown, ui.Debug_Button!.ActiveSelf);
        // The button is shown and hidden through its parent object, so the parent's flag is the
        // one to check.
        Assert.Equal(shown, ui.NoAds_Button!.Transform.Parent!.GameObject.ActiveSelf);
        if (!shown) return;

        UiDriver.Tap(h, ui.NoAds_Button);
        Assert.True(Qz.ADManager.sucaiPackage);
        Assert.False(OfflineServices.Current.IsOpen("banner"));
        // The next planet is as much a test build as this one.
        ui.NextLevel();
        h.Step(3);
        // NextLevel brings a new HUD, so the instance is read again after the steps.
        Assert.True(UIManager.instance!.Debug_Button!.ActiveSelf);
        Assert.True(UIManager.instance.NoAds_Button!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnOrdinaryBuild_StaysOrdinary_AfterTheTestPanelSwitchesAdsOff()
    {
        var h = LevelHarness.Start(UiDriver.UnderWay);
        h.Step(2);
        h.World.FindObjectOfType<GMPanel>(includeInactive: true)!.RemoveAds();
        Assert.True(Qz.ADManager.sucaiPackage);

        // Neither the next planet nor a reload after a wipe shows the test builds' buttons.
        UIManager.instance!.NextLevel();
        h.Step(3);
        // Switching ads off sets sucaiPackage but must leave isTest alone, since the buttons would
        // otherwise turn up in an ordinary build after the next load.
        Assert.False(AdsName.isTest);
        Assert.False(UIManager.instance!.Debug_Button!.ActiveSelf);
        Assert.False(UIManager.instance.NoAds_Button!.Transform.Parent!.GameObject.ActiveSelf);
        UIManager.instance.ClearData();
        h.Step(3);
        Assert.False(UIManager.instance!.Debug_Button!.ActiveSelf);
        Assert.False(UIManager.instance.NoAds_Button!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void RemoveAds_OpensThePurchaseCardOverTheSettings_AndItsBuyButtonAsksTheStore()
    {
        // The store is set to refuse, so the purchase is asked for without ads being removed, and
        // the "Remove ads" button can be pressed again further down.
        using var s = new ServicesLevel(c => c.purchaseSucceeds = false);
        var h = s.Level;
        h.UntilStarted();
        var ui = UIManager.instance!;
        var panel = ui.NoAds_Panel!;
        Assert.False(panel.ActiveSelf);
        UiDriver.Tap(h, ui.SettingsButton!);
        // Despite its name, buyButton is the settings card's button that only opens the purchase
        // card. The button named "Buy" inside the card is the one that asks the store.
        var removeAds = IAPManager.instance!.buyButton!;
        Assert.Same(panel, IAPManager.instance.noAdsPanel);
        UiDriver.Tap(h, removeAds);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Empty(s.Services.Events.Find("tarnwell", "purchase"));
        // The card lies over the settings card: a press on its buy button reaches it, not the settings under it.
        var buy = panel.GetComponentsInChildren<UiButton>().Single(b => b.Name == "Buy");
        UiDriver.Tap(h, buy);
        Assert.Single(s.Services.Events.Find("tarnwell", "purchase"));
        // The store said no: the card closes, the settings stay open.
        Assert.False(panel.ActiveSelf);
        Assert.True(ui.settingsOpened);

        // Its close button and a press beside the card close it without asking the store.
        UiDriver.Tap(h, removeAds);
        UiDriver.Tap(h, panel.GetComponentsInChildren<UiButton>().Single(b => b.Name == "Close"));
        Assert.False(panel.ActiveSelf);
        UiDriver.Tap(h, removeAds);
        // The same point closes the settings card when that is on top. Here the purchase card
        // takes the press, so the settings must stay open.
        h.Press(new Vector2(288f, 40f));
        h.Step();
        h.World.Input.PointerRelease(new Vector2(288f, 40f));
        h.Step();
        Assert.False(panel.ActiveSelf);
        Assert.True(ui.settingsOpened);
        // Still a single purchase event, the one from the "Buy" press, so neither way of closing
        // reached the store.
        Assert.Single(s.Services.Events.Find("tarnwell", "purchase"));
    }
}
