using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The HUD's widget tree and its wiring to <see cref="UIManager"/>: everything sits inside a safe
/// area a little in from the window's edges, anchored to its corners, so the same tree serves a
/// portrait phone shape and a wide desktop window. The resource panel holds one counter per
/// resource type in type order; each counter's child 0 is its icon and child 1 its number.
/// </summary>
public static class HudModels
{
    public const float SafeInset = 14f;
    public const float CounterWidth = 168f;
    public const float CounterHeight = 54f;
    public const float CounterSpacing = 8f;
    /// <summary>Where the counters begin below the top of the safe area (under the level name).</summary>
    public const float CountersTop = 74f;
    public const float ButtonSize = 64f;
    /// <summary>Where the column of the settings, debug and no-ads buttons ends, below the top of the canvas.</summary>
    public const float ButtonColumnBottom = SafeInset + ButtonSize + 66f + 46f;

    /// <summary>
    /// The HUD's smallest scale: below it, on a small or squat window, the counters, the boost
    /// indicator and the offer card keep this size (their smallest words stay about 12 px high).
    /// </summary>
    public const float MinScale = 0.75f;

    // The right edge holds one column, top down: the settings button, the test builds' debug and
    // no-ads buttons, the boost indicator, then the rewarded drop's offer card; each starts below
    // the one before, so none can cover another at any window shape.
    public const float BoostTop = ButtonColumnBottom + 10f;
    public const float BoostHeight = 64f;
    public const float OfferTop = BoostTop + BoostHeight + 12f;

    private static readonly string[] CounterIcons = { "icon_oil", "icon_plastic", "icon_food", "icon_iron" };

    public static UIManager Build(World world, GameManager gm, Camera camera)
    {
        var canvas = UiFactory.Canvas(world, "HUD", 10);
        canvas.MinScaleFactor = MinScale;
        var ui = canvas.GameObject.AddComponent<UIManager>();
        ui.cam = camera;
        var safe = UiFactory.Stretch("SafeArea", canvas.Transform, SafeInset).Transform;

        ui.ResourcesTransform = Counters(safe);
        gm.UI_Resources_Panel = ui.ResourcesTransform.GameObject;

        ui.LevelText = UiKit.Label("LevelText", safe, "", 34f, new Vector2(0f, -6f), new Vector2(360f, 52f), UiTextAlignment.Center, new Vector2(0.5f, 1f), bold: true, outline: true);
        // Transparent until the introduction is over, or made opaque at once on a planet already under way.
        ui.LevelText.Color = new Color(1f, 1f, 1f, 0f);
        // High on the screen: in a landscape window the first hint ("Pick up the oil") floats over
        // the player just below the middle band, and the name typed in there would lie across it.
        ui.LevelText2 = UiKit.Label("LevelText2", safe, "", 60f, new Vector2(0f, 0f), new Vector2(540f, 96f), UiTextAlignment.Center, new Vector2(0.5f, 0.86f), bold: true, outline: true);
        ui.LevelText2.OutlineWidth = 4f;

        var joystick = JoystickModel.Build(canvas.Transform);
        gm.UI_JoyStick = joystick.GameObject;
        ui.JoystickRect = joystick.Ring;

        var settingsButton = UiKit.IconButton("SettingsButton", safe, "icon_settings", Vector2.Zero, ButtonSize, UiKit.Quiet, new Vector2(1f, 1f));
        settingsButton.OnClick.AddListener(() => ui.SettingsOpen(true));
        ui.SettingsButton = settingsButton.GameObject;

        // Test builds only: the debug and no-ads buttons, in a column under the settings button
        // (the debug button itself is laid over its panel, below).
        var noAdsHolder = UiKit.Rect("NoAds_Holder", safe, new Vector2(0f, -ButtonSize - 66f), new Vector2(110f, 46f), new Vector2(1f, 1f));
        var noAds = UiKit.Button("NoAds_Button", noAdsHolder.Transform, GameTexts.Get("hud_no_ads"), Vector2.Zero, new Vector2(110f, 46f), UiKit.Quiet);
        noAds.OnClick.AddListener(() => ui.OpenNoAds(true));
        ui.NoAds_Button = noAds;

        var hidden = UiKit.Panel("HiddenButton", safe, Vector2.Zero, new Vector2(72f, 68f), Color.Clear, 0f, new Vector2(0f, 1f));
        hidden.GameObject.AddComponent<HiddenButton>().ui = ui;

        DebugPanelModels.Build(canvas.Transform, ui);
        // The debug button opens and closes its panel, so it stays in sight and within reach over it;
        // the settings card, opened over everything, still covers both.
        var over = UiFactory.Stretch("DebugButtonLayer", canvas.Transform, SafeInset).Transform;
        var debugButton = UiKit.Button("Debug_Button", over, GameTexts.Get("debug_title"), new Vector2(0f, -ButtonSize - 10f), new Vector2(110f, 46f), UiKit.Accent, new Vector2(1f, 1f));
        debugButton.OnClick.AddListener(ui.DebugButton);
        ui.Debug_Button = debugButton.GameObject;
        SettingsPanel(canvas.Transform, ui);
        NoAdsPanel(canvas.Transform, ui);
        return ui;
    }

    private static Transform Counters(Transform safe)
    {
        var panel = UiKit.Rect("UI_Resources_Panel", safe, new Vector2(0f, -CountersTop), new Vector2(CounterWidth, 4 * CounterHeight + 3 * CounterSpacing), new Vector2(0f, 1f));
        // Shown counters stack without gaps, in resource order, whichever were carried first.
        var column = panel.GameObject.AddComponent<UiLayoutGroup>();
        column.Spacing = CounterSpacing;
        column.FitContent = false;
        for (var i = 0; i < CounterIcons.Length; i++)
        {
            var pill = UiKit.Panel("Counter_" + CounterIcons[i], panel.Transform, Vector2.Zero, new Vector2(CounterWidth, CounterHeight), UiKit.Pill, CounterHeight * 0.5f);
            pill.RaycastTarget = false;
            UiKit.Icon("Icon", pill.Transform, CounterIcons[i], new Vector2(7f, 0f), 44f, new Vector2(0f, 0.5f));
            var number = UiKit.Label("Count", pill.Transform, "0", 32f, new Vector2(60f, 0f), new Vector2(CounterWidth - 72f, 46f), UiTextAlignment.Left, new Vector2(0f, 0.5f), bold: true);
            number.MinFontSize = 18f;
            pill.GameObject.SetActive(false);
        }
        return panel.Transform;
    }

    private static void SettingsPanel(Transform root, UIManager ui)
    {
        var dimmer = UiFactory.FullPanel("SettingsPanel", root, UiKit.Dimmer);
        var closeOutside = dimmer.GameObject.AddComponent<UiButton>();
        closeOutside.OnClick.AddListener(() => ui.SettingsOpen(false));
        ui.SettingsPanel = dimmer.GameObject;

        // The card sits in the upper part of the screen: the lower part is kept for the native advertisement.
        var card = UiKit.Panel("Card", dimmer.Transform, new Vector2(0f, -96f), new Vector2(470f, 300f), UiKit.Card, 28f, new Vector2(0.5f, 1f));
        card.GameObject.AddComponent<UiButton>(); // presses on the card stay on the card
        var rows = card.GameObject.AddComponent<UiLayoutGroup>();
        rows.Spacing = 14f;
        rows.Padding = 22f;
        ui.SettingsContent = card.Transform;

        var header = UiKit.Row("Header", card.Transform, 60f, backed: false);
        UiKit.Label("Title", header.Transform, GameTexts.Get("hud_settings"), 38f, new Vector2(4f, 0f), new Vector2(320f, 56f), UiTextAlignment.Left, new Vector2(0f, 0.5f), bold: true);
        var close = UiKit.IconButton("Close", header.Transform, "icon_close", Vector2.Zero, 56f, UiKit.Quiet, new Vector2(1f, 0.5f));
        close.OnClick.AddListener(() => ui.SettingsOpen(false));

        var sound = Switch(card.Transform, "Sound", "icon_music", GameTexts.Get("hud_sound"), ui.Sound_Change);
        ui.Sound_Panel = sound.Panel;
        ui.Sound_No_Image = sound.Off;
        var vibro = Switch(card.Transform, "Vibro", "icon_vibration", GameTexts.Get("hud_vibration"), ui.Vibro_Change);
        ui.Vibro_Panel = vibro.Panel;
        ui.Vibro_No_Image = vibro.Off;
        dimmer.GameObject.SetActive(false);
    }

    /// <summary>
    /// The no-ads purchase card, opened over the settings card by its "Remove ads" button: what the
    /// purchase gives and a buy button that asks the store. The store's answer closes it, bought or
    /// not; a press beside the card or on its close button closes it too.
    /// </summary>
    private static void NoAdsPanel(Transform root, UIManager ui)
    {
        var dimmer = UiFactory.FullPanel("NoAds_Panel", root, UiKit.Dimmer);
        dimmer.GameObject.AddComponent<UiButton>().OnClick.AddListener(() => dimmer.GameObject.SetActive(false));
        // Where the settings card is and as tall, so that it covers it and the native advertisement under it stays clear.
        var card = UiKit.Panel("Card", dimmer.Transform, new Vector2(0f, -96f), new Vector2(470f, 426f), UiKit.Card.WithAlpha(1f), 28f, new Vector2(0.5f, 1f));
        card.GameObject.AddComponent<UiButton>(); // presses on the card stay on the card
        var ct = card.Transform;
        UiKit.Label("Title", ct, GameTexts.Get("popup_noads_title"), 38f, new Vector2(26f, -22f), new Vector2(320f, 56f), UiTextAlignment.Left, new Vector2(0f, 1f), bold: true);
        var close = UiKit.IconButton("Close", ct, "icon_close", new Vector2(-22f, -22f), 56f, UiKit.Quiet, new Vector2(1f, 1f));
        close.OnClick.AddListener(() => dimmer.GameObject.SetActive(false));
        UiKit.Icon("Icon", ct, "icon_video_off", new Vector2(28f, 30f), 84f, new Vector2(0f, 0.5f));
        UiKit.Label("Body", ct, GameTexts.Get("popup_noads_body"), 26f, new Vector2(128f, 50f), new Vector2(318f, 44f), UiTextAlignment.Left, new Vector2(0f, 0.5f));
        var price = UiKit.Label("Price", ct, GameTexts.Get("popup_noads_price"), 22f, new Vector2(128f, 10f), new Vector2(318f, 34f), UiTextAlignment.Left, new Vector2(0f, 0.5f));
        price.Color = UiKit.Muted;
        var buy = UiKit.Button("Buy", ct, GameTexts.Get("popup_noads_buy"), new Vector2(0f, 36f), new Vector2(260f, 72f), UiKit.Go, new Vector2(0.5f, 0f));
        buy.OnClick.AddListener(() => Tarnwell.PurchaseProduct(Tarnwell.NoAdsProductId));
        ui.NoAds_Panel = dimmer.GameObject;
        dimmer.GameObject.SetActive(false);
    }

    /// <summary>A settings line: icon, name, and a switch that reads "On" in green, or "Off" in grey when its off mark covers it.</summary>
    private static (GameObject Panel, GameObject Off) Switch(Transform card, string name, string icon, string label, Action flip)
    {
        var row = UiKit.Row(name + "_Row", card, 76f);
        UiKit.Icon("Icon", row.Transform, icon, new Vector2(14f, 0f), 48f, new Vector2(0f, 0.5f));
        UiKit.Label("Label", row.Transform, label, 30f, new Vector2(76f, 0f), new Vector2(210f, 50f), UiTextAlignment.Left, new Vector2(0f, 0.5f));
        var button = UiKit.Button(name + "_Panel", row.Transform, GameTexts.Get("hud_on"), new Vector2(-12f, 0f), new Vector2(140f, 54f), UiKit.Go, new Vector2(1f, 0.5f));
        button.OnClick.AddListener(flip);
        var off = UiFactory.Panel(name + "_No_Image", button.Transform, Vector2.Zero, new Vector2(140f, 54f), UiKit.Stop, 54f * 0.2f);
        off.RaycastTarget = false;
        UiKit.Icon("Icon", off.Transform, icon + "_off", new Vector2(10f, 0f), 38f, new Vector2(0f, 0.5f));
        var offText = UiKit.Label("Label", off.Transform, GameTexts.Get("hud_off"), 24f, new Vector2(-14f, 0f), new Vector2(80f, 46f), UiTextAlignment.Right, new Vector2(1f, 0.5f), bold: true);
        _ = offText;
        return (button.GameObject, off.GameObject);
    }
}
