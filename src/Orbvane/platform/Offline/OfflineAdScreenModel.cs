using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Platform;

/// <summary>
/// The widgets of the offline stand-in screen: a full-screen advertisement card with its countdown
/// ring and buttons, a store dialog, and a pixel-true canvas for the banner, native and push
/// placeholders. Built once per run on persistent roots; <see cref="OfflineAdScreen"/> drives them.
/// </summary>
public sealed class OfflineAdScreenModel
{
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 0.95f);
    public static readonly Color CardColor = Color.FromBytes(30, 38, 60);
    public static readonly Color Gold = Color.FromBytes(255, 196, 58);
    public static readonly Color Ink = Color.FromBytes(22, 26, 40);
    public static readonly Color Muted = new(0.74f, 0.79f, 0.9f, 1f);
    public static readonly Color SkipColor = Color.FromBytes(88, 98, 122);
    public static readonly Color CloseColor = Color.FromBytes(46, 184, 92);
    public static readonly Color SlotColor = new(0.1f, 0.12f, 0.19f, 0.92f);

    /// <summary>
    /// Carries the OfflineAdScreen component, so visibility is switched on Overlay and Dialog and
    /// not here.
    /// </summary>
    public required GameObject Root;
    public required GameObject Overlay;
    public required UiText Kind;
    public required UiText Position;
    public required UiText Explain;
    /// <summary>
    /// A horizontal bar despite the name; OfflineAdScreen sets its FillAmount to the share of the
    /// countdown that is left.
    /// </summary>
    public required UiImage Ring;
    public required UiText Count;
    public required UiText Hint;
    public required UiButton Skip;
    public required UiText SkipLabel;
    public required UiButton Close;
    public required UiText CloseLabel;

    public required GameObject Dialog;
    public required UiText DialogTitle;
    public required UiText DialogBody;
    public required UiButton DialogYes;
    public required UiText DialogYesLabel;
    public required UiButton DialogNo;
    public required UiText DialogNoLabel;

    public required GameObject Slots;

    public static OfflineAdScreenModel Build(World world)
    {
        var root = UiFactory.Canvas(world, "OfflineAdScreen", 1000);
        root.GameObject.MarkPersistent();

        // The advertisement: everything under the card is covered and takes no press.
        var overlay = UiFactory.FullPanel("Overlay", root.Transform, Backdrop);
        var card = UiFactory.Panel("Card", overlay.Transform, Vector2.Zero, new Vector2(500f, 640f), CardColor, 30f).Transform;
        Tag(card, "tag_offline");
        var kind = Label(card, "Kind", 40f, Color.White, new Vector2(0f, -96f), new Vector2(440f, 56f), bold: true);
        var position = Label(card, "Position", 24f, Gold, new Vector2(0f, -150f), new Vector2(440f, 34f));
        var explain = Label(card, "Explain", 23f, Muted, new Vector2(0f, -196f), new Vector2(430f, 96f));

        var count = UiFactory.Text("Count", card, "", 76f, Color.White, new Vector2(0f, -30f), new Vector2(200f, 100f));
        count.Bold = true;
        UiFactory.Panel("BarBack", card, new Vector2(0f, -108f), new Vector2(360f, 16f), new Color(1f, 1f, 1f, 0.12f), 8f).RaycastTarget = false;
        var bar = UiFactory.Panel("Bar", card, new Vector2(0f, -108f), new Vector2(360f, 16f), Gold, 8f);
        bar.FillMethod = UiFillMethod.Horizontal;
        bar.RaycastTarget = false;
        var hint = UiFactory.Text("Hint", card, "", 24f, Muted, new Vector2(0f, 110f), new Vector2(440f, 60f), UiTextAlignment.Center, new Vector2(0.5f, 0f));

        var skip = UiFactory.Button("Skip", card, "", new Vector2(0f, 30f), new Vector2(420f, 66f), SkipColor, null, new Vector2(0.5f, 0f));
        var close = UiFactory.Button("Close", card, "", new Vector2(0f, 30f), new Vector2(420f, 66f), CloseColor, null, new Vector2(0.5f, 0f));

        // The store dialog: smaller, over the same dimmed screen.
        var dialog = UiFactory.FullPanel("Dialog", root.Transform, new Color(0.03f, 0.04f, 0.08f, 0.7f));
        var box = UiFactory.Panel("Box", dialog.Transform, Vector2.Zero, new Vector2(470f, 380f), CardColor, 28f).Transform;
        Tag(box, "tag_offline_store");
        var title = Label(box, "Title", 36f, Color.White, new Vector2(0f, -92f), new Vector2(420f, 52f), bold: true);
        var body = Label(box, "Body", 24f, Muted, new Vector2(0f, -170f), new Vector2(420f, 96f));
        var yes = UiFactory.Button("Yes", box, "", new Vector2(-110f, 28f), new Vector2(200f, 64f), CloseColor, null, new Vector2(0.5f, 0f));
        // A gamepad's A closes a finished advertisement and answers the store's question with yes; it never skips.
        close.Primary = true;
        yes.Primary = true;
        var no = UiFactory.Button("No", box, "", new Vector2(110f, 28f), new Vector2(200f, 64f), SkipColor, null, new Vector2(0.5f, 0f));

        // Placeholders are laid out in screen pixels, where the positions say they are.
        var slots = UiFactory.Canvas(world, "OfflineAdSlots", 900);
        var slotCanvas = slots;
        slotCanvas.ScaleWithScreenSize = false;
        slotCanvas.ConstantScaleFactor = 1f;
        slots.GameObject.MarkPersistent();

        overlay.GameObject.SetActive(false);
        dialog.GameObject.SetActive(false);
        return new OfflineAdScreenModel
        {
            Root = root.GameObject, Overlay = overlay.GameObject, Kind = kind, Position = position, Explain = explain, Ring = bar, Count = count, Hint = hint,
            Skip = skip, SkipLabel = LabelOf(skip.GameObject), Close = close, CloseLabel = LabelOf(close.GameObject),
            Dialog = dialog.GameObject, DialogTitle = title, DialogBody = body, DialogYes = yes, DialogYesLabel = LabelOf(yes.GameObject),
            DialogNo = no, DialogNoLabel = LabelOf(no.GameObject), Slots = slots.GameObject,
        };
    }

    /// <summary>A labelled placeholder for a banner, native or push position; <paramref name="rect"/> is in pixels from the top left.</summary>
    public GameObject Slot(string position, string title, ScreenRect? rect, float screenHeight)
    {
        GameObject frame;
        if (rect is { } r)
        {
            frame = UiFactory.Panel("Slot_" + position, Slots.Transform, new Vector2(r.X, -r.Y), new Vector2(r.Width, r.Height), Gold, 10f, new Vector2(0f, 1f)).GameObject;
        }
        else
        {
            // A banner: the full width of the bottom edge, as tall as a phone's.
            var height = Qz.ADManager.BannerHeight((int)screenHeight);
            frame = UiFactory.Panel("Slot_" + position, Slots.Transform, Vector2.Zero, new Vector2(0f, height), Gold, 0f, new Vector2(0.5f, 0f)).GameObject;
            var fr = frame.GetComponent<UiRect>()!;
            fr.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
            fr.SizeDelta = new Vector2(0f, height);
        }
        var inner = UiFactory.FullPanel("Inner", frame.Transform, SlotColor, 3f);
        inner.CornerRadius = rect is null ? 0f : 8f;
        // A banner is a thin strip: its words go on one line with little room round them, so they stay legible on a short window.
        var text = UiFactory.Stretch("Label", inner.Transform, rect is null ? 3f : 8f);
        var t = text.GameObject.AddComponent<UiText>();
        t.Text = title;
        t.Color = Gold;
        t.Bold = true;
        t.AutoSize = true;
        t.FontSize = 30f;
        t.MinFontSize = 13f;
        return frame;
    }

    private static void Tag(Transform card, string term)
    {
        var tag = UiFactory.Panel("Tag", card, new Vector2(0f, -24f), new Vector2(300f, 44f), Gold, 22f, new Vector2(0.5f, 1f));
        var t = UiFactory.Text("Label", tag.Transform, GameTexts.Get(term), 22f, Ink, Vector2.Zero, new Vector2(290f, 40f));
        t.Bold = true;
    }

    private static UiText Label(Transform parent, string name, float size, Color color, Vector2 pos, Vector2 box, bool bold = false)
    {
        var t = UiFactory.Text(name, parent, "", size, color, pos, box, UiTextAlignment.Center, new Vector2(0.5f, 1f));
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// Relies on the factory making the caption the button's first child; another child placed
    /// before it would break the lookup.
    /// </summary>
    private static UiText LabelOf(GameObject button) => button.Transform.GetChild(0).GameObject.GetComponent<UiText>()!;
}
