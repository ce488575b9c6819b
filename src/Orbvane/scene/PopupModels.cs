/*
 * Builds the popups as object trees in code and hands back a Popups bundle with their behaviours.
 * Build makes the canvas, calls one private builder per popup, then connects the purchase manager,
 * the settings card and the quit screen to the scene. The builders follow one pattern: make a
 * holder, lay out its card, put the behaviour on the holder, give it references to the parts it
 * drives, and switch the visible part off last. Nothing therefore shows until a behaviour or a
 * button asks for it. Texts are looked up once, while building.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The popups' canvas: the sliding no-ads offer, the quit screen, the no-connection window, the
/// test panel, the legal page, the restore popup and the two toasts; and the purchase manager.
/// Every popup's root stays active (its behaviour runs) and its first child is what shows.
/// </summary>
public static class PopupModels
{
    /// <summary>
    /// Shared by the two canvases made here, the popups' own and the welcome back card's, so
    /// neither is set above the other by this number.
    /// </summary>
    public const int SortOrder = 70;

    /// <summary>
    /// Full-screen backing of the quit, no-connection, test and legal windows. At alpha 0.66 about
    /// a third of the scene still shows through.
    /// </summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.66f);
    public static readonly Color Card = Color.FromBytes(36, 46, 70);
    public static readonly Color CardLight = Color.FromBytes(52, 64, 94);
    public static readonly Color Gold = Color.FromBytes(255, 196, 58);
    /// <summary>
    /// Dark text for light grounds: the gold bands, the gold settings button and the pale payout
    /// chips. Soft and white do the same job on the dark Card colour.
    /// </summary>
    public static readonly Color Ink = Color.FromBytes(24, 30, 46);
    public static readonly Color Soft = new(0.86f, 0.9f, 1f, 1f);
    /// <summary>
    /// Go marks the choice that suits the player and Stop the one that ends or removes something,
    /// so on the quit screen "stay" is green and "sure" is red.
    /// </summary>
    public static readonly Color Go = Color.FromBytes(46, 184, 92);
    public static readonly Color Stop = Color.FromBytes(222, 76, 70);
    public static readonly Color Calm = Color.FromBytes(74, 90, 128);

    /// <summary>What the rest of the scene links to.</summary>
    public sealed class Popups
    {
        /// <summary>
        /// Every member is required, so a popup added here does not compile until Build's
        /// initializer sets it too.
        /// </summary>
        public required NoAdsPopup NoAds;
        public required QuitScreen Quit;
        public required AirPlaneWindow Offline;
        public required GMPanel Gm;
        public required LegalPagePanel Legal;
        public required TipsPanel Tips;
        public required DiaPanel Dia;
        public required WelcomeBackCard WelcomeBack;
        public required IAPManager Purchases;
        /// <summary>
        /// This popup has no behaviour of its own, so its object and its result label are exposed
        /// separately; SettingsRows passes both to the restore button.
        /// </summary>
        public required GameObject RestorePopup;
        public required UiText RestoreText;
        public required Transform Root;
    }

    /// <summary>
    /// Call it once per scene with the object that is to carry the purchase manager. Without a hud
    /// the popups are still built, but the manager's no-ads references stay null and no settings
    /// rows are added.
    /// </summary>
    public static Popups Build(World world, GameObject managers, UIManager? hud = null)
    {
        var canvas = UiFactory.Canvas(world, "Popups", SortOrder);
        var root = canvas.Transform;
        // The members are set in the order written, and that order matters twice. It fixes the
        // sibling order under the root, with the quit screen created last, and RestorePopup has to
        // come before RestoreText because its out argument supplies that label.
        var popups = new Popups
        {
            NoAds = NoAdsOffer(world, root),
            Tips = Tips(root),
            Dia = Dia(root),
            WelcomeBack = WelcomeBack(world),
            Gm = TestPanel(world, root),
            Offline = NoConnection(root),
            Legal = LegalPage(root),
            RestorePopup = RestorePopup(root, out var restoreText),
            RestoreText = restoreText,
            Quit = QuitConfirm(root),
            Purchases = managers.AddComponent<IAPManager>(),
            Root = root,
        };
        // A null hud passes null through both assignments instead of throwing.
        popups.Purchases.noAdsButton = hud?.NoAds_Button;
        popups.Purchases.noAdsPanel = hud?.NoAds_Panel;
        // Has to follow the initializer, since SettingsRows reads the finished bundle: Purchases,
        // RestorePopup and RestoreText. It is skipped when there is no hud or the hud has no
        // settings content.
        if (hud?.SettingsContent is { } card) SettingsRows(popups, card, hud.NoAds_Panel);
        // The back key opens this scene's quit screen (the services' live copy adopts it).
        foreach (var services in world.FindObjectsOfType<OriginAdsRect>(includeInactive: true)) services.quitScreen = popups.Quit;
        return popups;
    }

    // ---------- the no-ads offer ----------

    private static NoAdsPopup NoAdsOffer(World world, Transform root)
    {
        // The holder begins at the starting x of the first slide step, measured from the canvas's
        // top left corner. Take both numbers from NoAdsPopup, so that the layout and the slide
        // agree.
        var holder = UiFactory.Rect("NoAdsPopup", root, new Vector2(NoAdsPopup.Steps[0].From, NoAdsPopup.Y), new Vector2(150f, 214f), new Vector2(0f, 1f));
        // Moves the pivot from the corner to the middle, so the position set above refers to the
        // centre of the 150 by 214 offer.
        holder.Pivot = new Vector2(0.5f, 0.5f);
        var card = UiFactory.Panel("Card", holder.Transform, Vector2.Zero, new Vector2(150f, 214f), Card, 22f);
        var ct = card.Transform;
        UiFactory.Panel("Band", ct, Vector2.Zero, new Vector2(150f, 58f), Gold, 22f, new Vector2(0.5f, 1f));
        Label(ct, "Title", GameTexts.Get("popup_noads_title"), 24f, Ink, new Vector2(0f, -8f), new Vector2(136f, 42f), new Vector2(0.5f, 1f), bold: true);
        var icon = UiFactory.Image("Icon", ct, new Sprite("icon_video"), new Vector2(0f, 22f), new Vector2(64f, 64f));
        // Blinks between the plain and the crossed-out video icon. At 1.25 frames a second each
        // sprite stays for 0.8 s, so a full blink takes 1.6 s.
        var anim = icon.GameObject.AddComponent<SimpleImageAnimator>();
        anim.sprites = new[] { new Sprite("icon_video"), new Sprite("icon_video_off") };
        anim.fps = 1.25f;
        Label(ct, "Price", GameTexts.Get("popup_noads_price"), 16f, Soft, new Vector2(0f, -26f), new Vector2(136f, 26f), null);
        var popup = holder.GameObject.AddComponent<NoAdsPopup>();
        var buy = UiFactory.Button("Buy", ct, GameTexts.Get("popup_noads_buy"), new Vector2(0f, 12f), new Vector2(120f, 48f), Go, null, new Vector2(0.5f, 0f));
        // Primary makes this the button that a gamepad's A presses while the popup is up.
        buy.Primary = true;
        // The popup is told to hide before the purchase starts, so the offer is not left standing
        // behind the store's dialog. The listener is added after creation because it captures both
        // the popup and the product call.
        buy.OnClick.AddListener(() =>
        {
            popup.Show(false);
            Tarnwell.PurchaseProduct(Tarnwell.NoAdsProductId);
        });
        // Only the card goes dark. The holder must stay active, or the two behaviours on it would
        // stop running and nothing could bring the offer in.
        card.GameObject.SetActive(false);
        // The type argument means the NoAdsOffer component class, not this method, which happens
        // to have the same name.
        holder.GameObject.AddComponent<NoAdsOffer>().popup = popup;
        _ = world;
        return popup;
    }

    // ---------- quit screen ----------

    private static QuitScreen QuitConfirm(Transform root)
    {
        // The behaviour sits on this holder and the dimmed screen is its first child, so hiding
        // the screen leaves the behaviour running.
        var holder = UiFactory.Stretch("QuitScreen", root);
        var screen = UiFactory.FullPanel("Screen", holder.Transform, Dim);
        // The card sits high so that the native square fits under it.
        var card = UiFactory.Panel("Card", screen.Transform, new Vector2(0f, 210f), new Vector2(470f, 330f), Card, 28f);
        var ct = card.Transform;
        UiFactory.Panel("Band", ct, Vector2.Zero, new Vector2(470f, 86f), Gold, 28f, new Vector2(0.5f, 1f));
        Label(ct, "Title", GameTexts.Get("popup_quit_title"), 36f, Ink, new Vector2(0f, -14f), new Vector2(400f, 58f), new Vector2(0.5f, 1f), bold: true);
        UiFactory.Image("Rocket", ct, new Sprite("icon_rocket"), new Vector2(0f, 40f), new Vector2(64f, 64f));
        Label(ct, "Body", GameTexts.Get("popup_quit_body"), 24f, Soft, new Vector2(0f, -20f), new Vector2(420f, 60f), null);
        // Arguments are evaluated left to right, so the buttons become children in the order sure,
        // stay, close, all after the band and thus over it. The two lower ones are 190 wide with
        // centres at -110 and 110: they cover -205 to -15 and 15 to 205, leaving a gap of 30
        // inside a card that reaches 235 each way.
        var quit = new QuitScreenButtons(
            UiFactory.Button("btn_sure", ct, GameTexts.Get("popup_quit_yes"), new Vector2(-110f, 22f), new Vector2(190f, 64f), Stop, null, new Vector2(0.5f, 0f)).GameObject,
            UiFactory.Button("btn_stay", ct, GameTexts.Get("popup_quit_no"), new Vector2(110f, 22f), new Vector2(190f, 64f), Go, null, new Vector2(0.5f, 0f)).GameObject,
            CloseButton(ct));
        var screenComp = holder.GameObject.AddComponent<QuitScreen>();
        // The buttons were created with a null click action. This method attaches none and only
        // gives QuitScreen the references.
        screenComp.btn_sure = quit.Sure.GetComponent<UiButton>();
        screenComp.btn_stay = quit.Stay.GetComponent<UiButton>();
        // A gamepad's A keeps playing, as the back key does; quitting takes the pointer.
        screenComp.btn_stay!.Primary = true;
        screenComp.btn_close = quit.Close.GetComponent<UiButton>();
        screen.GameObject.SetActive(false);
        return screenComp;
    }

    /// <summary>
    /// Carries the three button objects from their creation to the wiring below it, under names, so
    /// that sure and stay are not swapped by position.
    /// </summary>
    private readonly record struct QuitScreenButtons(GameObject Sure, GameObject Stay, GameObject Close);

    // ---------- no connection ----------

    private static AirPlaneWindow NoConnection(Transform root)
    {
        var holder = UiFactory.Stretch("AirPlaneWindow", root);
        var window = UiFactory.FullPanel("Window", holder.Transform, Dim);
        var card = UiFactory.Panel("Card", window.Transform, new Vector2(0f, 60f), new Vector2(460f, 380f), Card, 28f);
        var ct = card.Transform;
        Label(ct, "Title", GameTexts.Get("popup_offline_title"), 36f, Color.White, new Vector2(0f, -26f), new Vector2(400f, 52f), new Vector2(0.5f, 1f), bold: true);
        // Signal bars that keep filling while the game looks for a network.
        var bars = UiFactory.Rect("Signal", ct, new Vector2(0f, 54f), new Vector2(7 * 26f, 84f));
        // Bar i starts at 26i + 3, is 18 wide and 18 + 10i high. Bar 0 covers 3 to 21 and is 18
        // high; bar 6 covers 159 to 177 and is 78 high, which fits the 182 by 84 box. The box is
        // sized for seven columns by a literal 7, so a larger Segments needs a wider and taller
        // box, here and in SignalBack.
        for (var i = 0; i < Shkala_TEST.Segments; i++)
        {
            var h = 18f + 10f * i;
            var seg = UiFactory.Panel("Seg" + i, bars.Transform, new Vector2(i * 26f + 3f, 0f), new Vector2(18f, h), Gold, 5f, new Vector2(0f, 0f));
            seg.RaycastTarget = false;
        }
        // The dark slots repeat the bars' position, pitch and heights exactly, so a slot appears
        // wherever its bar is not lit. Change the numbers in both loops together.
        var under = UiFactory.Rect("SignalBack", ct, new Vector2(0f, 54f), new Vector2(7 * 26f, 84f));
        for (var i = 0; i < Shkala_TEST.Segments; i++)
            UiFactory.Panel("Slot" + i, under.Transform, new Vector2(i * 26f + 3f, 0f), new Vector2(18f, 18f + 10f * i), CardLight, 5f, new Vector2(0f, 0f));
        // The slots were created after the bars and would cover them. Taking over the bars'
        // sibling index pushes the bars one place later, so the gold is drawn on top.
        under.Transform.SetSiblingIndex(bars.Transform.GetSiblingIndex());
        // Goes on the lit bars and not on the slots, and after the segments exist as its children.
        bars.GameObject.AddComponent<Shkala_TEST>();
        Label(ct, "Searching", GameTexts.Get("popup_offline_searching"), 20f, Gold, new Vector2(0f, -14f), new Vector2(400f, 30f), null);
        Label(ct, "Body", GameTexts.Get("popup_offline_body"), 22f, Soft, new Vector2(0f, -58f), new Vector2(400f, 56f), null);
        // Added before the Retry button, because that button's click action is a method of this
        // instance.
        var w = holder.GameObject.AddComponent<AirPlaneWindow>();
        UiFactory.Button("Retry", ct, GameTexts.Get("popup_offline_retry"), new Vector2(0f, 24f), new Vector2(220f, 64f), Go, w.OnButtonClicked, new Vector2(0.5f, 0f)).Primary = true;
        window.GameObject.SetActive(false);
        return w;
    }

    // ---------- test panel ----------

    private static GMPanel TestPanel(World world, Transform root)
    {
        var holder = UiFactory.Stretch("GMPanel", root);
        holder.SizeDelta = Vector2.Zero;
        // Created first of all, since the opener and both panel buttons bind to its methods.
        var gm = holder.GameObject.AddComponent<GMPanel>();
        // The opener: a small badge in the bottom-left corner, above the banner, in test builds only.
        var opener = UiFactory.Button("GM", holder.Transform, "GM", new Vector2(16f, 16f), new Vector2(64f, 44f), Calm, gm.Display, new Vector2(0f, 0f));
        // Both helpers sit on the opener alone, so they act on the badge and leave the panel
        // itself untouched.
        opener.GameObject.AddComponent<TestBuildOnly>();
        opener.GameObject.AddComponent<KeepAboveBanner>();
        var panel = UiFactory.FullPanel("Panel", holder.Transform, Dim);
        var card = UiFactory.Panel("Card", panel.Transform, new Vector2(0f, 120f), new Vector2(420f, 240f), Card, 24f);
        var ct = card.Transform;
        Label(ct, "Title", GameTexts.Get("popup_gm_title"), 30f, Color.White, new Vector2(0f, -22f), new Vector2(360f, 44f), new Vector2(0.5f, 1f), bold: true);
        UiFactory.Button("RemoveAds", ct, GameTexts.Get("popup_gm_remove_ads"), new Vector2(0f, -10f), new Vector2(320f, 60f), Stop, gm.RemoveAds);
        UiFactory.Button("Close", ct, GameTexts.Get("hud_close"), new Vector2(0f, 20f), new Vector2(200f, 54f), Calm, gm.Hide, new Vector2(0.5f, 0f)).Primary = true;
        // The opener is the holder's first child here, so the panel cannot be found as child 0 as
        // in the other popups. The explicit reference names the object to show and hide.
        gm.panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        _ = world;
        return gm;
    }

    // ---------- legal page ----------

    private static LegalPagePanel LegalPage(Transform root)
    {
        var holder = UiFactory.Stretch("LegalPage", root);
        var page = UiFactory.FullPanel("Page", holder.Transform, Dim);
        // Above the native square that sits at the bottom of the screen.
        var card = UiFactory.Panel("Card", page.Transform, new Vector2(0f, 130f), new Vector2(500f, 420f), Card, 28f);
        var ct = card.Transform;
        // Title and body start empty and are handed to LegalPagePanel below, so one page can carry
        // whichever text it is given.
        var title = Label(ct, "Title", "", 34f, Gold, new Vector2(0f, -26f), new Vector2(440f, 50f), new Vector2(0.5f, 1f), bold: true);
        // The body box starts 92 below the card's top and is 220 high, so it ends at 312. The
        // button's top edge lies at 420 - 26 - 62 = 332, which leaves 20 between them.
        var body = Label(ct, "Body", "", 24f, Soft, new Vector2(0f, -92f), new Vector2(440f, 220f), new Vector2(0.5f, 1f));
        // Label centres its text, which suits titles; running legal text needs the left edge and
        // has to start at the top of the box.
        body.Alignment = UiTextAlignment.TopLeft;
        body.LineSpacing = 1.15f;
        var legal = holder.GameObject.AddComponent<LegalPagePanel>();
        legal.title = title;
        legal.body = body;
        UiFactory.Button("Close", ct, GameTexts.Get("popup_ok"), new Vector2(0f, 26f), new Vector2(220f, 62f), Go, legal.Close, new Vector2(0.5f, 0f)).Primary = true;
        page.GameObject.SetActive(false);
        return legal;
    }

    // ---------- restore ----------

    private static GameObject RestorePopup(Transform root, out UiText text)
    {
        // Over the settings card, clear of the native square below it.
        var popup = UiFactory.Rect("RestorePopup", root, new Vector2(0f, 170f), new Vector2(420f, 150f));
        var card = UiFactory.Panel("Card", popup.Transform, Vector2.Zero, new Vector2(420f, 150f), Card, 24f);
        // The card lets presses through to the settings card under it, so the message does not
        // block the buttons there.
        card.RaycastTarget = false;
        var ct = card.Transform;
        Label(ct, "Title", GameTexts.Get("popup_restore_title"), 26f, Gold, new Vector2(0f, -16f), new Vector2(380f, 40f), new Vector2(0.5f, 1f), bold: true);
        text = Label(ct, "Result", "", 26f, Color.White, new Vector2(0f, -20f), new Vector2(380f, 50f), null);
        // The root itself is switched off here, unlike the other popups: no behaviour lives on it
        // that has to keep running, and whoever shows it activates this object.
        popup.GameObject.SetActive(false);
        return popup.GameObject;
    }

    /// <summary>
    /// Two rows at the end of the settings card: "Remove ads" (it opens the purchase card
    /// <paramref name="noAdsPanel"/>, or buys at once without one) beside the restore button, and
    /// the two legal buttons side by side. Returns the restore button.
    /// </summary>
    public static RestorePurchasesButton SettingsRows(Popups popups, Transform card, GameObject? noAdsPanel = null)
    {
        var row = UiKit.Row("Purchase_Row", card, 64f, backed: false);
        var buy = UiKit.Button("RemoveAds", row.Transform, GameTexts.Get("popup_noads_title"), Vector2.Zero, new Vector2(207f, 60f), Gold, new Vector2(0f, 0.5f));
        // Relies on UiKit.Button making its label the first child. The "!" only quiets the
        // compiler, so if that child order changes, the next line throws on null. The same holds
        // for the other child lookups in this method.
        var buyLabel = buy.Transform.GetChild(0).GameObject.GetComponent<UiText>()!;
        buyLabel.Color = Ink;
        buyLabel.FontSize = 24f;
        // The panel is checked at the press and not while building, because it may have been
        // destroyed in between. A missing or destroyed panel leads straight to the purchase.
        buy.OnClick.AddListener(() =>
        {
            if (noAdsPanel is not null && GameObject.Exists(noAdsPanel)) noAdsPanel.SetActive(true);
            else Tarnwell.PurchaseProduct(Tarnwell.NoAdsProductId);
        });
        // Gives the purchase manager this button, so Purchases has to be set before this method is
        // called.
        popups.Purchases.buyButton = buy;
        var button = UiKit.Button("Restore", row.Transform, GameTexts.Get("hud_restore"), Vector2.Zero, new Vector2(207f, 60f), UiKit.Quiet, new Vector2(1f, 0.5f));
        button.Transform.GetChild(0).GameObject.GetComponent<UiText>()!.FontSize = 22f;
        var restore = button.GameObject.AddComponent<RestorePurchasesButton>();
        // The popup lives on the popups' canvas and not in the settings card, so the button needs
        // a reference to it and to its label.
        restore.restorePopup = popups.RestorePopup;
        restore.resultText = popups.RestoreText;
        restore.startText = GameTexts.Get("popup_restore_start");
        restore.successText = GameTexts.Get("popup_restore_success");
        restore.failureText = GameTexts.Get("popup_restore_failure");

        var legalRow = UiKit.Row("Legal_Row", card, 50f, backed: false);
        // One component on the row serves both buttons, each bound to its own method.
        var legal = legalRow.GameObject.AddComponent<PrivacyPolicyButton>();
        var privacy = UiKit.Button("Privacy", legalRow.Transform, GameTexts.Get("hud_privacy"), Vector2.Zero, new Vector2(207f, 48f), UiKit.RowBack, new Vector2(0f, 0.5f));
        privacy.OnClick.AddListener(legal.OnOpenPrivacyPolicyClicked);
        var agreement = UiKit.Button("Agreement", legalRow.Transform, GameTexts.Get("hud_agreement"), Vector2.Zero, new Vector2(207f, 48f), UiKit.RowBack, new Vector2(1f, 0.5f));
        agreement.OnClick.AddListener(legal.OpenUserAgreementByWeb);
        // Makes both legal buttons smaller, muted and not bold, so that they stand back behind the
        // purchase row.
        foreach (var b in new[] { privacy, agreement })
        {
            var t = b.Transform.GetChild(0).GameObject.GetComponent<UiText>()!;
            t.FontSize = 21f;
            t.Color = UiKit.Muted;
            t.Bold = false;
        }
        return restore;
    }

    // ---------- toasts ----------

    private static TipsPanel Tips(Transform root)
    {
        var panel = UiFactory.Rect("TipsPanel", root, Vector2.Zero, new Vector2(440f, 70f));
        // The toast must never take a press from the game under it, so the whole group ignores
        // raycasts. It starts at 0, while the welcome back card's group starts at 1.
        UiFactory.Group(panel.GameObject, 0f).BlocksRaycasts = false;
        // The radius of 35 is half the height of 70, which makes the ends fully round. The other
        // toast keeps the same ratio with 40 and 80; change height and radius together.
        var bg = UiFactory.Panel("Bg", panel.Transform, new Vector2(0f, -180f), new Vector2(440f, 70f), new Color(0.05f, 0.06f, 0.1f, 0.86f), 35f);
        var tips = panel.GameObject.AddComponent<TipsPanel>();
        tips.tips = Label(bg.Transform, "Text", "", 28f, Color.White, Vector2.Zero, new Vector2(410f, 56f), null, bold: true);
        bg.GameObject.SetActive(false);
        return tips;
    }

    private static DiaPanel Dia(Transform root)
    {
        var panel = UiFactory.Rect("DiaPanel", root, Vector2.Zero, new Vector2(460f, 80f));
        UiFactory.Group(panel.GameObject, 0f).BlocksRaycasts = false;
        var bg = UiFactory.Panel("Bg", panel.Transform, new Vector2(0f, -120f), new Vector2(460f, 80f), new Color(0.05f, 0.06f, 0.1f, 0.86f), 40f);
        // The two badges share one place and size, so they would cover each other if both showed.
        // DiaPanel gets each as an object of its own and can switch them separately.
        var sign = UiFactory.Image("sign", bg.Transform, new Sprite("badge_check"), new Vector2(14f, 0f), new Vector2(56f, 56f), new Vector2(0f, 0.5f));
        var pass = UiFactory.Image("passlel", bg.Transform, new Sprite("badge_star"), new Vector2(14f, 0f), new Vector2(56f, 56f), new Vector2(0f, 0.5f));
        var dia = panel.GameObject.AddComponent<DiaPanel>();
        // Shifted 34 to the right to clear the badge: in the 460 wide toast the 360 wide box runs
        // from 84 to 444, and the badge ends at 14 + 56 = 70.
        var text = Label(bg.Transform, "Text", "", 26f, Color.White, new Vector2(34f, 0f), new Vector2(360f, 60f), null);
        // Markup in the text is interpreted here, unlike in the plain toast, so a literal tag in a
        // message would not appear as written.
        text.RichText = true;
        dia.tips = text;
        dia.sign = sign.GameObject;
        dia.passlel = pass.GameObject;
        bg.GameObject.SetActive(false);
        return dia;
    }

    // ---------- the welcome back card ----------

    private static WelcomeBackCard WelcomeBack(World world)
    {
        // At the top right, under the settings button and beside the counters' column, above the
        // astronaut: the card covers neither the player nor the counters. On a canvas of its own
        // that scales as the HUD does (with its legible floor), so on a small or squat window it
        // still starts under the settings button and its words stay readable.
        var canvas = UiFactory.Canvas(world, "WelcomeBack", SortOrder);
        canvas.GetComponent<Canvas>()!.MinScaleFactor = HudModels.MinScale;
        var root = canvas.Transform;
        var holder = UiFactory.Rect("WelcomeBack", root, new Vector2(-14f, -92f), new Vector2(376f, 250f), new Vector2(1f, 1f));
        var group = UiFactory.Group(holder.GameObject, 1f);
        var card = UiFactory.Panel("Card", holder.Transform, Vector2.Zero, new Vector2(376f, 250f), Card, 26f);
        // Only its button takes a press; anything else is for what lies under it (and ends the card).
        card.RaycastTarget = false;
        var ct = card.Transform;
        Label(ct, "Title", GameTexts.Get("welcome_back_title"), 30f, Gold, new Vector2(0f, -16f), new Vector2(350f, 44f), new Vector2(0.5f, 1f), bold: true).RaycastTarget = false;
        Label(ct, "Body", GameTexts.Get("welcome_back_body"), 22f, Soft, new Vector2(0f, -60f), new Vector2(350f, 30f), new Vector2(0.5f, 1f)).RaycastTarget = false;
        // The three chips are all created at the middle of this strip. Their spacing is left to
        // WelcomeBackCard, which also defines the row width and receives each row with its count.
        var rows = UiFactory.Rect("Rows", ct, new Vector2(0f, 6f), new Vector2(350f, 64f));
        var w = holder.GameObject.AddComponent<WelcomeBackCard>();
        w.group = group;
        (w.oilRow, w.oilCount) = PayoutRow(rows.Transform, "Oil", "icon_oil");
        (w.plasticRow, w.plasticCount) = PayoutRow(rows.Transform, "Plastic", "icon_plastic");
        (w.foodRow, w.foodCount) = PayoutRow(rows.Transform, "Food", "icon_food");
        var ok = UiFactory.Button("Ok", ct, GameTexts.Get("popup_ok"), new Vector2(0f, 18f), new Vector2(180f, 54f), Go, null, new Vector2(0.5f, 0f));
        ok.Primary = true;
        // Bound after the component exists; the button was created with a null action for that
        // reason.
        ok.OnClick.AddListener(w.Hide);
        w.okButton = ok;
        // Hides the card but not the holder, which carries the component and the group.
        card.GameObject.SetActive(false);
        return w;
    }

    /// <summary>
    /// Builds one resource chip and returns the row, for showing or hiding it, together with its
    /// empty count label, so the caller fills two fields in one assignment.
    /// </summary>
    private static (GameObject Row, UiText Count) PayoutRow(Transform parent, string name, string icon)
    {
        // A light chip, as the cost panels are: the resources' dark icons read on it.
        var row = UiFactory.Panel(name, parent, Vector2.Zero, new Vector2(WelcomeBackCard.RowWidth, 60f), new Color(0.93f, 0.95f, 1f, 1f), 30f);
        // The chip, its icon and its count all ignore presses, which keeps the card's rule that
        // its button alone takes them.
        row.GetComponent<UiImage>()!.RaycastTarget = false;
        UiFactory.Image("Icon", row.Transform, new Sprite(icon), new Vector2(8f, 0f), new Vector2(46f, 46f), new Vector2(0f, 0.5f)).RaycastTarget = false;
        var count = Label(row.Transform, "Count", "", 28f, Ink, new Vector2(24f, 0f), new Vector2(66f, 42f), null, bold: true);
        count.RaycastTarget = false;
        return (row.GameObject, count);
    }

    // ---------- pieces ----------

    private static GameObject CloseButton(Transform card)
    {
        // Has no text, so the cross is a separate image. That image ignores raycasts, and a press
        // on it reaches the button behind.
        var close = UiFactory.Button("btn_close", card, null, new Vector2(-12f, -14f), new Vector2(56f, 56f), new Color(0f, 0f, 0f, 0.18f), null, new Vector2(1f, 1f));
        UiFactory.Image("X", close.Transform, new Sprite("icon_close"), Vector2.Zero, new Vector2(28f, 28f)).RaycastTarget = false;
        return close.GameObject;
    }

    /// <summary>
    /// Makes a centred label that shrinks to fit its box, so longer translations still fit. A null
    /// anchor is passed on and leaves the choice to UiFactory.Text.
    /// </summary>
    private static UiText Label(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box, Vector2? anchor, bool bold = false)
    {
        var go = UiFactory.Text(name, parent, text, size, color, position, box, UiTextAlignment.Center, anchor);
        var t = go;
        t.Bold = bold;
        t.AutoSize = true;
        // Text may shrink to 60% of its size and no further: a 36 title stops at 21.6 and the 16
        // price line at 9.6. Enlarge the box if a text needs more room than that.
        t.MinFontSize = size * 0.6f;
        return t;
    }
}
