/*
 * Exercises the in-game debug panel by calling the UIManager methods, by moving its widgets and by
 * pressing the pointer on screen. An edit is followed through the places it must reach: the
 * settings record, the row's widget and readout, and the live camera, material or object.
 * UIManager.instance and GameSettings.instance are static, and a level reload or restart replaces
 * the scene, so tests fetch the UI manager again afterwards. Edits stay in memory until something
 * saves them, which is why the tests force a save or restart wherever persistence matters.
 */
using System.Numerics;
using System.Text.Json;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Ui;

public sealed class DebugPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the driver is built before and
    /// disposed after every one. The tests themselves call only its static members.
    /// </summary>
    private readonly UiDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Starts a level that is under way unless the caller seeds another, then steps two frames so
    /// the interface has been set up and updated. A custom seed replaces the default, so callers
    /// who still want a running level call UiDriver.UnderWay first.
    /// </summary>
    private static LevelHarness Running(Action<Data_Progress>? seed = null, Action<Data_Settings>? settings = null, Orbvane.Platform.OfflineServices? services = null)
    {
        var h = LevelHarness.Start(seed ?? UiDriver.UnderWay, settings, services);
        h.Step(2);
        return h;
    }

    /// <summary>The stored tuning record, as the next start would read it.</summary>
    private static JsonElement Saved(LevelHarness h)
    {
        // Edits on the panel live in memory, so they are saved before reading. Calling this
        // therefore changes the store as well. The JSON document is not disposed because the
        // returned element still reads from it.
        GameSettings.instance!.SaveData();
        return JsonDocument.Parse(h.Store.GetString(GameSettings.SETTINGS_KEY, "")).RootElement;
    }

    [Fact]
    public void EveryRow_MovesItsField_AndTheSavedRecord()
    {
        var h = Running();
        var ui = UIManager.instance!;
        var d = h.Settings;
        ui.DebugButton();
        Assert.NotEmpty(ui.DebugRows);
        foreach (var row in ui.DebugRows)
        {
            // Each row type has its own widget and stored form, so each is checked in its own
            // case; a new row type needs a case here to be covered.
            switch (row)
            {
                case DebugSwitchRow s:
                {
                    var before = s.Get(d);
                    Assert.Equal(before, s.Toggle!.IsOn);
                    // The widget is changed, not the field, so the check covers the link from the
                    // toggle to the setting.
                    s.Toggle.IsOn = !before;
                    Assert.Equal(!before, s.Get(d));
                    Assert.Equal(!before, Saved(h).GetProperty(row.Key).GetBoolean());
                    break;
                }
                case DebugSliderRow s:
                {
                    // Slider widgets hold a position from 0 to 1 that maps linearly onto the row's
                    // range: with -30 to 30, position 0.25 gives -15.
                    s.Slider!.Value = 0.25f;
                    var want = s.Min + (s.Max - s.Min) * 0.25f;
                    Assert.Equal(want, s.Get(d), 3);
                    Assert.Equal(UIManager.TwoDecimals(want), s.Readout!.Text);
                    Assert.Equal(want, Saved(h).GetProperty(row.Key).GetSingle(), 3);
                    // The default differs from row to row, so the check after a reset is that
                    // field, readout and slider position agree with one another.
                    s.Reset();
                    Assert.Equal(UIManager.TwoDecimals(s.Get(d)), s.Readout.Text);
                    Assert.Equal(s.PositionOf(s.Get(d)), s.Slider.Value, 4);
                    break;
                }
                case DebugColorRow c:
                {
                    var picked = new Color(0.2f, 0.4f, 0.6f, 1f);
                    ui.OpenColorPicker(c.Slot);
                    ui.ColorPickerWidget!.CurrentColor = picked;
                    // The picker hands its colour on during a frame, so a step must come between
                    // changing it and closing it.
                    h.Step();
                    ui.CloseColorPicker();
                    AssertColor(picked, c.Get(d));
                    var stored = Saved(h).GetProperty(row.Key);
                    AssertColor(picked, new Color(stored.GetProperty("r").GetSingle(), stored.GetProperty("g").GetSingle(), stored.GetProperty("b").GetSingle(), stored.GetProperty("a").GetSingle()));
                    AssertColor(picked, c.Swatch!.Color);
                    break;
                }
                case DebugStepperRow s:
                {
                    // Steppers are compared through the saved number because the readout may show
                    // a different one, for instance a size scaled for display.
                    var before = Saved(h).GetProperty(row.Key).GetInt32();
                    s.Step(true);
                    Assert.Equal(before + 1, Saved(h).GetProperty(row.Key).GetInt32());
                    Assert.Equal(s.Shown(d).ToString(), s.Readout!.Text);
                    break;
                }
                case DebugChoiceRow c:
                    c.Dropdown!.Value = 2;
                    Assert.Equal(2, Saved(h).GetProperty(row.Key).GetInt32());
                    break;
                case DebugActionRow a:
                    // Action rows keep no value of their own; all that is checked is that each
                    // action got a button. They are not pressed here, since that would disturb the
                    // rows still to come.
                    Assert.Equal(a.Actions.Count, a.Buttons.Count);
                    break;
            }
        }
        // The record survives a restart as the panel left it.
        var expected = Json.Serialize(h.Settings);
        // The settings were serialized before the restart, so one comparison covers all their
        // fields at once.
        var next = h.Restart();
        next.Step();
        Assert.Equal(expected, Json.Serialize(next.Settings));
    }

    private static void AssertColor(Color want, Color got)
    {
        // Three decimals allow for rounding in float arithmetic and JSON, yet still catch a
        // difference of one 8-bit colour step, which is about 0.004.
        Assert.Equal(want.r, got.r, 3);
        Assert.Equal(want.g, got.g, 3);
        Assert.Equal(want.b, got.b, 3);
        Assert.Equal(want.a, got.a, 3);
    }

    /// <summary>
    /// The value is -30 + 60 × position, with the position clamped first: -2 counts as 0 and gives
    /// -30, and 0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -30f, "-30.00")]
    [InlineData(1f, 30f, "30.00")]
    [InlineData(-2f, -30f, "-30.00")]
    [InlineData(0.5f, 0f, "0.00")]
    public void CameraOffsetX_SliderPositions(float position, float value, string shown)
    {
        Running();
        var ui = UIManager.instance!;
        ui.Cam_PosX_Set(position);
        Assert.Equal(value, GameSettings.instance!.data.cam_delta_pos_x, 4);
        var row = ui.DebugRows.OfType<DebugSliderRow>().Single(r => r.Key == nameof(Data_Settings.cam_delta_pos_x));
        Assert.Equal(shown, row.Readout!.Text);
        ui.Cam_PosX_Reset();
        Assert.Equal("-10.00", row.Readout.Text);
        // The default offset of -10 lies a third of the way along the range: (-10 + 30) / 60.
        Assert.Equal(1f / 3f, row.Slider!.Value, 4);
    }

    [Fact]
    public void CameraSliders_MoveTheCameraLive()
    {
        var h = Running();
        var ui = UIManager.instance!;
        var cam = ui.cam!;
        // The rotation slider spans 0 to 360 degrees, so 45/360 asks for 45. The tilt about X has
        // to stay at its 40.
        ui.Cam_RotY_Set(45f / 360f);
        Assert.Equal(45f, cam.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(40f, cam.Transform.LocalEulerAngles.X, 2);
        // The size slider runs from 1 to 40, so (25 - 1) / 39 is the position for 25. The camera
        // ends up with a larger size, because part of the view is given up to the banner.
        ui.Cam_Size_Set((25f - 1f) / 39f);
        Assert.Equal(ScreenFraming.AboveBanner(25f, 1024f, ScreenFraming.BannerPixels(1024)), cam.OrthographicSize, 3);
        h.Step();
        // Checked again after a frame, because the per-frame camera update must not undo what the
        // slider set.
        Assert.Equal(ScreenFraming.AboveBanner(25f, 1024f, ScreenFraming.BannerPixels(1024)), cam.OrthographicSize, 3);

        // A new height offset is followed gradually.
        var before = cam.Transform.Position.Y;
        // The height slider spans 0 to 50, so this asks for an offset of 40. One frame must move
        // the camera some of the way but leave it more than a unit short; 180 further frames,
        // three seconds, let it settle.
        ui.Cam_PosY_Set(40f / 50f);
        h.Step();
        var after1 = cam.Transform.Position.Y;
        h.Step(180);
        var settled = cam.Transform.Position.Y;
        Assert.True(after1 > before && after1 < settled - 1f);
        // Framed above the banner: a shift along the camera's up axis comes on top of the offset.
        Assert.Equal(h.Player.Transform.Position.Y + 40f + ScreenFraming.For(cam, false).Y, settled, 0);
    }

    [Fact]
    public void ColourPicker_TintsItsSlotLive_OpensOnTheSlotsColour_AndASuitColourSurvivesARestart()
    {
        var h = Running();
        var ui = UIManager.instance!;
        var gm = h.Game;
        var playerSuit = gm.Player_suit_material!.Color;
        // Two suit rows are watched together so that painting one slot shows up if it leaks into
        // the other: slot 5 is the worker suit and slot 2 the player suit.
        var workerSuitRow = ui.DebugRows.OfType<DebugColorRow>().Single(r => r.Slot == 5);
        var playerSuitRow = ui.DebugRows.OfType<DebugColorRow>().Single(r => r.Slot == 2);

        ui.OpenColorPicker(5);
        // The picker takes the place of the sizable panel while open, and closing it brings the
        // panel back.
        Assert.False(ui.Sizable!.ActiveSelf);
        Assert.True(ui.ColorPicker!.ActiveSelf);
        h.Step();
        // Opening looks, it does not repaint: the slot keeps its colour until the picker moves.
        AssertColor(new Color(0.92f, 0.92f, 0.92f, 1f), h.Settings.color_worker_suit);
        var red = new Color(0.9f, 0.1f, 0.1f, 1f);
        ui.ColorPickerWidget!.CurrentColor = red;
        h.Step();
        AssertColor(red, gm.Worker_suit_material!.Color);
        AssertColor(red, workerSuitRow.Swatch!.Color);
        // The player's suit must keep its colour while the worker's is painted, both on the
        // material and in the swatch.
        AssertColor(playerSuit, gm.Player_suit_material.Color);
        AssertColor(playerSuit, playerSuitRow.Swatch!.Color);
        ui.CloseColorPicker();
        Assert.True(ui.Sizable.ActiveSelf);

        var blue = new Color(0.1f, 0.3f, 0.9f, 1f);
        ui.OpenColorPicker(2);
        ui.ColorPickerWidget.CurrentColor = blue;
        h.Step();
        AssertColor(blue, gm.Player_suit_material.Color);
        ui.CloseColorPicker();

        var next = h.Restart();
        next.Step(2);
        // Nothing is saved explicitly here; the colours have to come through the restart into both
        // the record and the newly built materials.
        AssertColor(blue, next.Settings.color_player_suit);
        AssertColor(blue, next.Game.Player_suit_material!.Color);
        AssertColor(red, next.Game.Worker_suit_material!.Color);

        // The instance is fetched again because the restart built a new interface. Resetting the
        // slot returns the suit to white at once.
        UIManager.instance!.Color_Reset_player_suit();
        AssertColor(Color.White, next.Game.Player_suit_material.Color);
    }

    /// <summary>
    /// The entry is the level modulo the number of colours: level 7 with five gives 2, and level 3
    /// gives 3. With no colours there is nothing to divide by, so -1 marks that the ground keeps
    /// the colour it had.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 2)]
    [InlineData(3, 5, 3)]
    [InlineData(4, 0, -1)]
    public void GroundColour_FollowsTheLevel_WhenTheCustomColourIsOff(int level, int entries, int expectedEntry)
    {
        var h = Running(p => { UiDriver.UnderWay(p); p.level = level; });
        var gm = h.Game;
        var colors = new Color[entries];
        // The red channel carries the index, so entry 2 is 0.2 and a wrong pick cannot pass for
        // the right one.
        for (var i = 0; i < entries; i++) colors[i] = new Color(i / 10f, 0.5f, 0.5f, 1f);
        gm.GroundColors = colors;
        var before = new Color(0.3f, 0.3f, 0.3f, 1f);
        // A colour that matches no entry makes "left alone" distinguishable from "repainted".
        gm.GroudMaterial!.Color = before;
        UIManager.instance!.Debug_Color_custom_ground(false);
        AssertColor(expectedEntry < 0 ? before : colors[expectedEntry], gm.GroudMaterial.Color);
        // The ground's swatch shows the custom colour itself, also while the planet's own colour is on.
        var swatch = UIManager.instance.DebugRows.OfType<DebugColorRow>().Single(r => r.Slot == DebugColorRow.GroundSlot).Swatch!;
        AssertColor(h.Settings.color_ground, swatch.Color);
        UIManager.instance.Debug_Color_custom_ground(true);
        AssertColor(h.Settings.color_ground, gm.GroudMaterial.Color);
        AssertColor(h.Settings.color_ground, swatch.Color);
    }

    [Fact]
    public void ThePickerStartsFromTheGroundColour_AndTheGroundSwatchShowsIt()
    {
        var ground = new Color(0.55f, 0.35f, 0.2f, 0.8f);
        // Both fields are set before the level starts, so this covers what the panel shows on
        // opening without any edit. The alpha of 0.8 checks that transparency is carried too.
        var h = Running(settings: s => { s.color_ground = ground; s.color_custom_ground = false; });
        var ui = UIManager.instance!;
        var swatch = ui.DebugRows.OfType<DebugColorRow>().Single(r => r.Slot == DebugColorRow.GroundSlot).Swatch!;
        AssertColor(ground, ui.ColorPickerWidget!.StartingColor);
        AssertColor(ground, swatch.Color);

        // A new ground colour is the picker's start and the swatch's colour at the next refresh.
        var other = new Color(0.1f, 0.6f, 0.3f, 1f);
        // Writing the field directly notifies nothing. The sparks switch below is used only
        // because operating it refreshes the panel.
        h.Settings.color_ground = other;
        ui.Debug_UI_sparks(true);
        AssertColor(other, ui.ColorPickerWidget.StartingColor);
        AssertColor(other, swatch.Color);
    }

    [Fact]
    public void BackpackSteppers_StayWithinTheirBounds()
    {
        // The two values start at a limit: a size of 100 steps, its maximum, and a single column,
        // its minimum. Each size step is displayed as 5, hence the readout of 500.
        var h = Running(settings: s => { s.custom_backpack_size = 100; s.custom_backpack_column = 1; });
        var ui = UIManager.instance!;
        var size = ui.DebugRows.OfType<DebugStepperRow>().Single(r => r.Key == nameof(Data_Settings.custom_backpack_size));
        var column = ui.DebugRows.OfType<DebugStepperRow>().Single(r => r.Key == nameof(Data_Settings.custom_backpack_column));
        Assert.Equal("500", size.Readout!.Text);
        ui.BackPackSizeUp(true);
        Assert.Equal(100, h.Settings.custom_backpack_size);
        Assert.Equal("500", size.Readout.Text);
        ui.BackPackColumnUp(false);
        Assert.Equal(1, h.Settings.custom_backpack_column);
        // One step more than the hundred needed to reach zero, so the last one has to be refused
        // at the lower bound.
        for (var i = 0; i < 101; i++) ui.BackPackSizeUp(false);
        Assert.Equal(0, h.Settings.custom_backpack_size);
        Assert.Equal("0", size.Readout.Text);
        Assert.Equal("1", column.Readout!.Text);
    }

    [Fact]
    public void TabButtons_LightTheirTab_AndShowItsPageOnly()
    {
        Running();
        var ui = UIManager.instance!;
        ui.DebugPanelButton(2);
        // Unselected tabs are tinted with this grey; only the chosen one is white, and the pages
        // follow the same index.
        var grey = new Color(152f / 255f, 152f / 255f, 152f / 255f, 1f);
        for (var i = 0; i < ui.Debug_Buttons.Length; i++)
        {
            Assert.Equal(i == 2 ? Color.White : grey, ui.Debug_Buttons[i].Color);
            Assert.Equal(i == 2, ui.Debug_ScrollViews[i].ActiveSelf);
        }
    }

    [Fact]
    public void TheDebugButton_StaysShownAndPressableOverTheOpenPanel_WhereverThePanelIsDragged()
    {
        var h = Running();
        var ui = UIManager.instance!;
        var button = ui.Debug_Button!;
        // The button starts hidden and is switched on directly here; revealing it by the long hold
        // has its own test.
        button.SetActive(true);
        UiDriver.Tap(h, button);
        Assert.True(ui.debugOpened);
        Assert.True(ui.Debug_Panel!.ActiveSelf);
        h.Step();
        var buttonRect = button.GetComponent<UiRect>()!;
        // Visibility is checked through the parents and the combined alpha, since a button that is
        // active but faded or inside a hidden group could not be seen.
        Assert.True(button.ActiveInHierarchy);
        Assert.Equal(1f, buttonRect.EffectiveAlpha);
        // The open panel leaves the HUD's button column in sight.
        var panel = ui.Debug_Panel.GetComponent<UiRect>()!;
        Assert.False(panel.ScreenRect.Overlaps(buttonRect.ScreenRect));
        Assert.False(panel.ScreenRect.Overlaps(ui.NoAds_Button!.GetComponent<UiRect>()!.ScreenRect));

        // Dragged up under the button, the panel is still drawn below it: a tap on it closes the panel.
        var grip = panel.ScreenRect.Max - new Vector2(200f, 39f);
        // The grip lies 200 pixels left of and 39 below the panel's top right corner, on the
        // header by which it is dragged.
        h.Press(grip);
        h.Step();
        h.Move(buttonRect.ScreenRect.Center);
        h.Step();
        // The drag has to end before the tap, otherwise the new press would arrive while the panel
        // is still being held.
        h.World.Input.PointerRelease(h.World.Input.PointerPosition);
        h.Step();
        Assert.True(panel.ComputeScreenRect().Overlaps(buttonRect.ScreenRect));
        // Panel and button now overlap under the pointer, so the outcome depends on which is drawn
        // on top. The button must win, closing the panel instead of grabbing it.
        UiDriver.Tap(h, button);
        Assert.False(ui.debugOpened);
        Assert.False(ui.Debug_Panel.ActiveSelf);
        UiDriver.Tap(h, button);
        Assert.True(ui.debugOpened);
    }

    [Fact]
    public void HiddenHold_ShowsTheDebugButtonAfterTenSeconds_AndHidesItTenSecondsLater()
    {
        var h = Running();
        var ui = UIManager.instance!;
        var hidden = h.World.FindObjectOfType<HiddenButton>()!;
        Assert.False(ui.Debug_Button!.ActiveSelf);
        var at = hidden.GetComponent<UiRect>()!.ScreenRect.Center;

        h.Press(at);
        var frames = 0;
        // The limit of 700 frames makes a hold that never triggers fail the range check instead of
        // looping forever.
        while (!ui.Debug_Button.ActiveSelf && frames < 700) { h.Step(); frames++; }
        Assert.InRange(frames, 600, 601); // the first frame past 10 s
        Assert.True(h.Settings.debug_mode_showed);
        Assert.False(h.Player.agent!.Velocity.Length() > 0f); // a hold on the spot is no walk

        ui.DebugButton();
        Assert.True(ui.Debug_Panel!.ActiveSelf);
        // The pointer has not been released since the first press, so this measures whether the
        // timer restarts by itself after a toggle.
        var again = 0;
        while (ui.Debug_Button.ActiveSelf && again < 700) { h.Step(); again++; }
        Assert.InRange(again, 600, 601); // holding on toggles again 10 s later
        // Hiding the button also closes the panel that was opened with it, or there would be no
        // way left on screen to close it.
        Assert.False(ui.Debug_Panel.ActiveSelf);
        Assert.False(h.Settings.debug_mode_showed);

        // Letting go starts the count again.
        h.Step(300);
        h.World.Input.PointerRelease(at);
        h.Step();
        h.Press(at);
        // The earlier hold had run 300 frames, or 5 seconds, since the last toggle. Had it been
        // carried over, these 420 frames would bring it to 12 seconds and show the button; from
        // zero they give the 7 checked below.
        h.Step(420);
        Assert.False(ui.Debug_Button.ActiveSelf);
        Assert.Equal(7f, hidden.timer, 1);
        // Sliding off the spot counts as letting go.
        h.Move(new Vector2(288f, 512f));
        // The pointer is still pressed but now lies in the middle of the window, away from the
        // spot, so both the pressed state and the timer must clear.
        h.Step();
        Assert.False(hidden.mouseIsDown);
        Assert.Equal(0f, hidden.timer);
    }

    /// <summary>Holds the hidden spot until the debug button shows; the frames it took.</summary>
    private static int HoldUntilShown(LevelHarness h)
    {
        // Two full holds take 1200 frames, so the limit of 1300 leaves room for the case where the
        // first toggle only clears the stored switch. The pointer is released and a frame stepped
        // at the end, so that the next call starts counting from zero.
        var ui = UIManager.instance!;
        var at = h.World.FindObjectOfType<HiddenButton>()!.GetComponent<UiRect>()!.ScreenRect.Center;
        h.Press(at);
        var frames = 0;
        while (!ui.Debug_Button!.ActiveSelf && frames < 1300) { h.Step(); frames++; }
        h.World.Input.PointerRelease(at);
        h.Step();
        return frames;
    }

    [Fact]
    public void HiddenHold_AfterAReloadWithTheSwitchStoredOn_FirstClearsItThenReveals()
    {
        var h = Running();
        Assert.InRange(HoldUntilShown(h), 600, 601);
        Assert.True(Saved(h).GetProperty(nameof(Data_Settings.debug_mode_showed)).GetBoolean());

        // A level change reloads the scene: the button is hidden by the test flag, but the stored
        // switch still says "revealed", so the first hold only clears it and the second shows it.
        UIManager.instance!.NextLevel();
        // The steps let the requested reload happen and the new scene settle before its button is
        // looked at.
        h.Step(2);
        Assert.False(UIManager.instance!.Debug_Button!.ActiveSelf);
        Assert.True(h.Settings.debug_mode_showed);
        // The hold flips the stored switch, not the button's visibility: 600 frames turn it from
        // on to off, and another 600 turn it on again and show the button.
        Assert.InRange(HoldUntilShown(h), 1200, 1202);

        // So does a restart, the record having been saved with the button revealed.
        Assert.True(Saved(h).GetProperty(nameof(Data_Settings.debug_mode_showed)).GetBoolean());
        // The check above saved the settings as a side effect, so the restart reads a record in
        // which the switch is on.
        var next = h.Restart();
        next.Step(2);
        Assert.False(UIManager.instance!.Debug_Button!.ActiveSelf);
        Assert.True(next.Settings.debug_mode_showed);
        Assert.InRange(HoldUntilShown(next), 1200, 1202);
    }

    [Fact]
    public void CohortChooser_ShowsTheServicesChoiceWithoutForcingIt_AndAPickByHandForcesIt()
    {
        // The services assign the cohort by name, and this one sits at index 4 of the cohort list.
        var h = Running(services: new Orbvane.Platform.OfflineServices(new Orbvane.Platform.ServicesConfig { cohort = "AB4_RV_inUI_RV_3_min_FS_60sec" }));
        var ui = UIManager.instance!;
        var dd = ui.Cohorts_dropdown!;
        Assert.Equal(CohortManager.CohortNames, dd.Options);
        Assert.Equal(4, dd.Value);
        // A custom cohort of -1 means nothing was picked by hand. Displaying the assigned cohort
        // must not trigger the dropdown's change handler and turn it into a forced choice.
        Assert.Equal(-1, h.Settings.cohortCustom);
        Assert.Equal(4, h.Settings.cohort);
        Assert.False(CohortManager.instance!.cohortInfo.RVinGame);

        dd.Value = 3;
        // The hand pick is stored apart from the assigned cohort and takes effect at once, as the
        // interval of the new cohort shows.
        Assert.Equal(3, h.Settings.cohortCustom);
        Assert.Equal(120, CohortManager.instance.cohortInfo.RVInterval);

        var next = h.Restart();
        next.Step();
        Assert.Equal(3, UIManager.instance!.Cohorts_dropdown!.Value);
        // After the restart the forced 3 wins in the dropdown, while the 4 assigned by the
        // services is still recorded beside it.
        Assert.Equal(3, next.Settings.cohortCustom);
        Assert.Equal(4, next.Settings.cohort);
    }

    [Fact]
    public void ClearData_StartsAfresh_EvenWhenTheGameQuitsBeforeTheReload_AndKeepsTheTuning()
    {
        // Progress, a carried resource and the finished tutorial are set up to be wiped; the
        // camera offset is a tuning value and has to survive.
        var h = Running(p => { UiDriver.UnderWay(p); p.level = 4; p.resources[0] = 6; });
        var ui = UIManager.instance!;
        ui.Cam_PosX_Set(0f);
        h.Store.SetInt(TutorialGuide.DONE_KEY, TutorialGuide.StepCount);
        ui.ClearData();
        // The app is closed before the level reloads: the old record must not come back.
        h.World.NotifyQuit();
        // Quitting normally gives the game a chance to save, so a missing key proves that the
        // cleared progress was not written back from memory.
        Assert.False(h.Store.HasKey(DataManager.progresss_string));
        Assert.False(h.Store.HasKey(TutorialGuide.DONE_KEY));

        var next = h.Restart();
        next.Step();
        Assert.Equal(0, next.Progress.level);
        Assert.Equal(0, next.Progress.buildings[(int)BuildingType.oil_factory]);
        // Slider position 0 stands for an offset of -30, so the tuning outlived the wipe.
        Assert.Equal(-30f, next.Settings.cam_delta_pos_x);
    }

    [Fact]
    public void ClearData_KeepsWhatWasJustSetOnThePanel_WithoutASaveInBetween()
    {
        var h = Running(p => { UiDriver.UnderWay(p); p.level = 3; });
        var ui = UIManager.instance!;
        // The stored text is kept so that the check after the edits can prove none of them reached
        // the store. Clearing then has to carry them over by itself.
        var saved = h.Store.GetString(GameSettings.SETTINGS_KEY, "");
        // Each edit takes a different route: two sliders, a switch, the colour picker and a
        // stepper. Any of them missing after the clear would make the serialized records differ.
        ui.Cam_RotY_Set(90f / 360f);
        ui.Cam_Size_Set((12f - 1f) / 39f);
        ui.Debug_UI_level_name(false);
        ui.OpenColorPicker(6);
        ui.ColorPickerWidget!.CurrentColor = new Color(0.8f, 0.2f, 0.6f, 1f);
        h.Step();
        ui.CloseColorPicker();
        ui.BackPackColumnUp(true);
        var edited = Json.Serialize(h.Settings);
        Assert.Equal(saved, h.Store.GetString(GameSettings.SETTINGS_KEY, "")); // nothing saved these edits yet

        ui.ClearData();
        h.Step(2);
        Assert.Equal(0, h.Progress.level);
        Assert.Equal(edited, Json.Serialize(h.Settings));
        // The old reference belongs to the scene that was just replaced, so the interface is
        // fetched again before the live camera and label are checked.
        ui = UIManager.instance!;
        Assert.Equal(90f, ui.cam!.Transform.LocalEulerAngles.Y, 2);
        // The tuned size, widened so the ground under the banner shows above it.
        Assert.Equal(ScreenFraming.AboveBanner(12f, 1024f, ScreenFraming.BannerPixels(1024)), ui.cam.OrthographicSize, 2);
        Assert.False(ui.LevelText!.GameObject.ActiveSelf);
        AssertColor(new Color(0.8f, 0.2f, 0.6f, 1f), h.Game.Worker_head_material!.Color);
    }

    [Fact]
    public void ClearData_ReloadsTheLevelAtLevelZero()
    {
        var h = Running(p => { UiDriver.UnderWay(p); p.level = 2; });
        var old = DataManager.instance;
        UIManager.instance!.ClearData();
        h.Step();
        // A different instance proves that the scene was rebuilt and not merely reset in place.
        Assert.NotSame(old, DataManager.instance);
        Assert.Equal(0, h.Progress.level);
        // The key was removed by the clear, so finding it again shows that the new level has saved
        // its own fresh progress.
        Assert.True(h.Store.HasKey(DataManager.progresss_string));
    }

    /// <summary>
    /// The short button adds 5 and the long one 200, so 7 becomes 207. Amounts are cut at
    /// MAX_CARRIED, and at three times that for food, because food is counted singly but carried
    /// three to a box.
    /// </summary>
    [Theory]
    // The backpack holds 10 at the first transport level: the buttons fill past it.
    [InlineData(ResourceType.oil, false, 0, 5)]
    [InlineData(ResourceType.plastic, true, 0, 200)]
    [InlineData(ResourceType.iron, true, 7, 207)]
    [InlineData(ResourceType.oil, true, 900, Data_Progress.MAX_CARRIED)] // no more than a backpack can ever carry
    [InlineData(ResourceType.food, false, 0, 5)]
    [InlineData(ResourceType.food, true, 1, 201)]
    [InlineData(ResourceType.food, true, 2950, 3 * Data_Progress.MAX_CARRIED)]
    public void ResourceButtons_AddFiveOrTwoHundred_WhateverTheBackpackHolds(ResourceType r, bool many, int held, int expected)
    {
        var h = Running(p => { UiDriver.UnderWay(p); p.resources[(int)r] = held; });
        // Confirms the premise of the test: with a capacity of 10, the larger amounts could not be
        // reached if the buttons obeyed it.
        Assert.Equal(10, Resource.Capacity());
        var ui = UIManager.instance!;
        if (many) ui.PlusResourcesAdd((int)r);
        else ui.PlusResources((int)r);

        Assert.Equal(expected, h.Progress.resources[(int)r]);
        if (r == ResourceType.food)
        {
            // Tomatoes are counted, in boxes of three; no tomato is made.
            Assert.Equal((expected + 2) / 3, h.Backpack.FoodBoxes.Count);
            // Only food was added, so the boxes must be all there is in the backpack. The count
            // above rounds up: 5 tomatoes need (5 + 2) / 3 = 2 boxes, and 201 need exactly 67.
            Assert.Equal(h.Backpack.FoodBoxes.Count, h.Backpack.items.Count);
        }
        else
        {
            Assert.Equal(expected, h.Backpack.items.Count(i => i.resourceType == r));
        }
        // RESOURCE_COUNT follows the items carried, so for food it equals the boxes, while the
        // text shows the single tomatoes.
        Assert.Equal(h.Backpack.items.Count, h.Backpack.RESOURCE_COUNT);
        Assert.Equal(expected.ToString(), ui.ResourceTexts[(int)r].Text);

        // The next start reads the record as it is and carries the same.
        h.Step();
        var next = h.Restart();
        next.Step(2);
        Assert.Equal(expected, next.Progress.resources[(int)r]);
        // Boxes are rebuilt from the stored amount on start, so the item count and its cached
        // number must agree again.
        Assert.Equal(next.Backpack.items.Count, next.Backpack.RESOURCE_COUNT);
    }

    [Fact]
    public void ResourceButtons_IgnoreAResourceThatIsNone()
    {
        var h = Running();
        var ui = UIManager.instance!;
        // The number is used as an index into the resources, so values past the end and below zero
        // must both be turned away before any lookup.
        ui.PlusResources(99);
        ui.PlusResourcesAdd(-1);
        Assert.Empty(h.Backpack.items);
        Assert.All(h.Progress.resources, c => Assert.Equal(0, c));
    }

    [Fact]
    public void ResourceButtons_DoNothingOnceTheLevelHasEnded()
    {
        var h = Running();
        // The flag is set by hand to get the ended state without playing the level out. Neither
        // the record nor the backpack may change afterwards.
        h.Game.gameEnded = true;
        var ui = UIManager.instance!;
        ui.PlusResources((int)ResourceType.oil);
        ui.PlusResourcesAdd((int)ResourceType.food);
        Assert.Equal(0, h.Progress.resources[(int)ResourceType.oil]);
        Assert.Equal(0, h.Progress.resources[(int)ResourceType.food]);
        Assert.Empty(h.Backpack.items);
    }

    [Theory]
    [InlineData(576, 1024)]
    [InlineData(1920, 1080)]
    public void PanelHeader_CarriesThePanel_WithTheHeadersMiddleOnThePointer(int width, int height)
    {
        var h = Running();
        h.World.Input.SetScreenSize(width, height);
        var ui = UIManager.instance!;
        ui.DebugButton();
        h.Step();
        var panel = ui.Debug_Panel!.GetComponent<UiRect>()!;
        var header = panel.ScreenRect;
        // Screen Y grows upwards, so the header hangs from the rectangle's Max.Y. Its height is in
        // panel units and is converted to pixels, and half of it leads to the middle.
        var headerMiddle = new Vector2(header.Center.X, header.Max.Y - DebugPanelModels.HeaderHeight * panel.PixelsPerUnit.Y * 0.5f);
        // The press is deliberately off centre: the panel must put its header's middle under the
        // pointer and not keep the 120 pixel offset.
        var grip = headerMiddle - new Vector2(120f, 0f); // on the header, left of its middle
        h.Press(grip);
        h.Step();
        foreach (var to in new[] { grip + new Vector2(-40f, -100f), new Vector2(width * 0.5f, height * 0.3f) })
        {
            h.Move(to);
            h.Step();
            var r = panel.ComputeScreenRect();
            Assert.Equal(to.X, r.Center.X, 1);
            Assert.Equal(to.Y, r.Max.Y - DebugPanelModels.HeaderHeight * panel.PixelsPerUnit.Y * 0.5f, 1);
            // Dragging happens in the screen plane; a drift in depth could change how the panel is
            // drawn or hit.
            Assert.Equal(0f, panel.Transform.LocalPosition.Z);
        }
        // Dragged past the window's edge, the header's middle stays on the edge, where it can be grabbed again.
        h.Move(new Vector2(-4000f, -4000f));
        h.Step();
        // The pointer is far outside, but the header's middle is held at the window's corner, so
        // both coordinates come out as 0.
        Assert.Equal(0f, panel.ComputeScreenRect().Center.X, 1);
        Assert.Equal(0f, panel.ComputeScreenRect().Max.Y - DebugPanelModels.HeaderHeight * panel.PixelsPerUnit.Y * 0.5f, 1);
        h.World.Input.PointerRelease(h.World.Input.PointerPosition);
        h.Step();
        Assert.True(ui.Debug_Panel.ActiveSelf);
    }

    [Fact]
    public void InterfaceSwitches_HideAndShowWhatTheyName()
    {
        var h = Running();
        var ui = UIManager.instance!;
        var gm = h.Game;
        // These objects are made and registered by hand so that the switches have something to act
        // on, whatever warnings or bars this level happens to contain.
        var bar = new GameObject(h.World, "bar");
        var warning = new GameObject(h.World, "warning");
        var storage = new GameObject(h.World, "storage");
        gm.HP_bars.Add(bar);
        gm.FoodWarnings.Add(warning);
        gm.StorageWarnings.Add(storage);
        // The level's own panel is used if it has one; a substitute is created only where there is
        // none.
        gm.UI_Rocket_storage ??= new GameObject(h.World, "rocket storage panel");

        ui.Debug_UI_resources(false);
        ui.Debug_UI_level_name(false);
        ui.Debug_UI_joystick(false);
        ui.Debug_UI_HP_bars(false);
        ui.Debug_UI_food_warnings(false);
        ui.Debug_UI_storage_warnings(false);
        ui.Debug_UI_building_rocket_storage(false);
        ui.Debug_UI_sparks(false);
        Assert.False(gm.UI_Resources_Panel!.ActiveSelf);
        Assert.False(ui.LevelText!.GameObject.ActiveSelf);
        Assert.False(gm.UI_JoyStick!.ActiveSelf);
        Assert.False(bar.ActiveSelf);
        Assert.False(warning.ActiveSelf);
        Assert.False(storage.ActiveSelf);
        Assert.False(gm.UI_Rocket_storage.ActiveSelf);
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(gm.SparkCreators);
        Assert.All(gm.SparkCreators, c => Assert.False(c.Enabled));

        // A restart keeps them hidden; switching back shows them again.
        var next = h.Restart();
        next.Step(2);
        // The restart replaced the interface, so switching things back on must go through the new
        // instance.
        ui = UIManager.instance!;
        Assert.False(next.Game.UI_Resources_Panel!.ActiveSelf);
        Assert.False(ui.LevelText!.GameObject.ActiveSelf);
        ui.Debug_UI_resources(true);
        ui.Debug_UI_level_name(true);
        ui.Debug_UI_sparks(true);
        Assert.True(next.Game.UI_Resources_Panel.ActiveSelf);
        Assert.True(ui.LevelText.GameObject.ActiveSelf);
        Assert.All(next.Game.SparkCreators, c => Assert.True(c.Enabled));
    }

    [Fact]
    public void StorageAndRocketStorageSwitches_ActOnTheFactoriesSignsAndTheStoragesPanel()
    {
        var h = Running(p =>
        {
            // The rocket storage is built and the oil store is full, so both the storage panel and
            // the factory's warning sign have a reason to be visible before they are switched off.
            UiDriver.UnderWay(p);
            p.buildings[(int)BuildingType.rocket_storeage] = 1;
            p.buildingsData[(int)BuildingType.oil_factory] = 10; // a full oil store at the first level
        });
        h.Step(60);
        var gm = h.Game;
        var ui = UIManager.instance!;
        var oil = gm.Factories.Single(f => f.buildingType == BuildingType.oil_factory);
        var storagePanel = gm.ALL_BUILDINGS[(int)BuildingType.rocket_storeage].GetComponent<RocketStorage>()!.CostPanel!.GameObject;
        // The switch works on what the game registered, so the registered panel must be the
        // storage's own and the registered signs those of the factories, in the same order.
        Assert.Same(storagePanel, gm.UI_Rocket_storage);
        Assert.Equal(gm.Factories.Select(f => f.WarningSprite!.GameObject), gm.StorageWarnings);
        Assert.True(oil.WarningSprite!.IsDrawn);
        Assert.True(storagePanel.ActiveInHierarchy);

        ui.Debug_UI_storage_warnings(false);
        ui.Debug_UI_building_rocket_storage(false);
        Assert.False(oil.WarningSprite.IsDrawn);
        Assert.False(storagePanel.ActiveInHierarchy);
        // A sign the factory refreshes while the switch is off stays out of sight.
        oil.CheckWarning();
        h.Step();
        Assert.False(oil.WarningSprite.IsDrawn);

        // The switches are kept: after a restart the sign and the panel are still hidden until switched on.
        var next = h.Restart();
        // The new level gets the same 60 frames as the first, so a sign that is still hidden is
        // hidden by the stored switch and not because it had no time to appear.
        next.Step(60);
        gm = next.Game;
        oil = gm.Factories.Single(f => f.buildingType == BuildingType.oil_factory);
        Assert.False(oil.WarningSprite!.IsDrawn);
        Assert.False(gm.UI_Rocket_storage!.ActiveInHierarchy);
        // Switching on must bring the sign back by itself, with no step or refresh from the
        // factory in between.
        UIManager.instance!.Debug_UI_storage_warnings(true);
        UIManager.instance.Debug_UI_building_rocket_storage(true);
        Assert.True(oil.WarningSprite.IsDrawn);
        Assert.True(gm.UI_Rocket_storage.ActiveInHierarchy);
    }

    [Fact]
    public void AdsSwitch_HidesAndShowsTheBanner()
    {
        // The returned harness is not needed, since the test works through the static instances
        // that starting a level sets up.
        Running();
        var services = Orbvane.Platform.OfflineServices.Current;
        UIManager.instance!.Debug_UI_ads(false);
        // The services are asked whether the banner is open, so the check covers the request made
        // to them and not just the stored setting.
        Assert.False(services.IsOpen("tarnwell_banner"));
        UIManager.instance.Debug_UI_ads(true);
        Assert.True(services.IsOpen("tarnwell_banner"));
        Assert.True(GameSettings.instance!.data.ads);
    }
}
