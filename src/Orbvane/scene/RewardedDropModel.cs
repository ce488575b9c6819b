using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The rewarded supply drop: a small rocket on its landing spot with its floor button, the reward
/// panel and the cooldown ring, the pile on the crate column far across the base (with a landing
/// mark beside it, never inside the pile's node) and the falling crate (its lid first, under a
/// parachute). The interface form's on-screen offer lives on its own canvas under the same object,
/// so it exists only while the drop does.
/// Children: 0 cost panel, 1 rocket (door, flame), 2 button, 3 pile, 4 landing mark, 5 crate, 6 cooldown ring, 7 offer canvas.
/// </summary>
public static class RewardedDropModel
{
    /// <summary>The rocket's pad; its door faces the worker's boarding point.</summary>
    public static readonly Vector3 Site = new(19f, 0f, 4.6f);

    /// <summary>
    /// A world position like Site. Build subtracts Site to place the button under the drop's node:
    /// (17.1 - 19, 0, -0.4 - 4.6) = (-1.9, 0, -5).
    /// </summary>
    public static readonly Vector3 ButtonSpot = new(17.1f, 0f, -0.4f);

    /// <summary>
    /// Shared by the on-screen offer card and the badge on the reward panel, so the two read as the
    /// same offer.
    /// </summary>
    private static readonly Color Offer = Color.FromBytes(40, 132, 255);

    public static RV_Resources Build(World w, LevelContext ctx)
    {
        var m = ctx.Materials;
        var root = ModelKit.Node(w, ctx.Root, BuildingType.rv_resources.ToString(), Site);
        var rt = root.Transform;
        var drop = root.AddComponent<RV_Resources>();

        var panel = RewardPanel(w, rt, new Vector3(-1.0f, 2.7f, -5.1f), ctx.ResourceSprites);
        panel.SetActive(false);
        panel.AddComponent<ScreenPanel>();
        var costPanel = panel.AddComponent<CostPanel>();
        costPanel.isRV = true;

        var rocket = ModelKit.Node(w, rt, "Rocket");
        var rocketT = rocket.Transform;
        ModelKit.Cylinder(w, rocketT, "Hull", m.White, new Vector3(0f, 1.6f, 0f), 1.4f, 2.6f);
        ModelKit.Cylinder(w, rocketT, "Stripe", m.Accent, new Vector3(0f, 2.3f, 0f), 1.44f, 0.22f);
        ModelKit.Part(w, rocketT, "Nose", MeshKind.Cone, m.Warning, new Vector3(0f, 3.4f, 0f), new Vector3(1.4f, 1f, 1.4f));
        ModelKit.Part(w, rocketT, "Window", MeshKind.Sphere, m.Glass, new Vector3(0.35f, 2.6f, -0.6f), new Vector3(0.34f, 0.34f, 0.2f));
        for (var i = 0; i < 3; i++)
        {
            var leg = ModelKit.Node(w, rocketT, "Leg" + i, Vector3.Zero, new Vector3(0f, 60f + 120f * i, 0f));
            ModelKit.Box(w, leg.Transform, "Strut", m.DarkSteel, new Vector3(0f, 0.4f, 0.8f), new Vector3(0.12f, 0.8f, 0.5f));
            ModelKit.Box(w, leg.Transform, "Foot", m.DarkSteel, new Vector3(0f, 0.04f, 1.0f), new Vector3(0.3f, 0.08f, 0.3f));
        }
        // The door swings down about its lower edge, so it opens as a ramp.
        var door = ModelKit.Node(w, rocketT, "Door", new Vector3(0f, 0.55f, -0.7f));
        ModelKit.Box(w, door.Transform, "Leaf", m.Steel, new Vector3(0f, 0.55f, -0.03f), new Vector3(0.7f, 1.1f, 0.06f));
        var fx = ModelKit.Node(w, rocketT, "FX");
        ModelKit.Part(w, fx.Transform, "Flame", MeshKind.Cone, m.Flame, new Vector3(0f, -0.4f, 0f), new Vector3(0.7f, 1.2f, 0.7f), new Vector3(180f, 0f, 0f));
        ModelKit.Sphere(w, fx.Transform, "Glow", m.Warning, new Vector3(0f, 0.1f, 0f), 0.8f);
        fx.SetActive(false);
        var obstacle = rocket.AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(1.8f, 3f, 1.8f);
        obstacle.Center = new Vector3(0f, 1.5f, 0f);
        rocket.SetActive(false);

        var buttonMaterial = new Material("RvButton", RV_Resources.IdleColor);
        var button = FloorButtonModel.Build(w, m, rt, "Button", ButtonSpot - Site, buttonMaterial);
        button.rv_resources = drop;
        button.GameObject.SetActive(false);

        // The pile and its landing mark on the crate column.
        var column = new Vector3(RV_Resources.CrateColumn.X, 0f, RV_Resources.CrateColumn.Y);
        var pile = ModelKit.Node(w, rt, "Storage");
        pile.Transform.Position = column - new Vector3(0f, RV_Resources.PileLift, 0f);
        var mark = ModelKit.Node(w, rt, "LandingMark");
        mark.Transform.Position = column;
        ModelKit.Cylinder(w, mark.Transform, "Pad", m.Path, new Vector3(0f, 0.01f, 0f), 4.4f, 0.02f);
        ModelKit.Part(w, mark.Transform, "Ring", MeshKind.Torus, m.Warning, new Vector3(0f, 0.03f, 0f), new Vector3(4.2f, 0.3f, 4.2f));
        for (var i = 0; i < 2; i++)
            ModelKit.Box(w, mark.Transform, "Cross" + i, m.Warning, new Vector3(0f, 0.025f, 0f), new Vector3(0.25f, 0.02f, 3.2f), new Vector3(0f, 45f + 90f * i, 0f));

        var crate = ModelKit.Node(w, rt, "NewSend");
        crate.Transform.Position = column + new Vector3(0f, 40f, 0f);
        // The lid rises a twenty-fifth of a layer per packed item, so its board sits this high over it to clear
        // the top of a part-filled layer (items stand from the pile's first-layer height up, about 0.89 tall).
        var lid = ModelKit.Node(w, crate.Transform, "Lid");
        var lt = lid.Transform;
        const float clear = 1.32f;
        ModelKit.Box(w, lt, "Board", m.Crate, new Vector3(0f, clear + 0.12f, 0f), new Vector3(3.3f, 0.24f, 3.3f));
        ModelKit.Box(w, lt, "SlatA", m.CrateSlat, new Vector3(0f, clear + 0.26f, 0f), new Vector3(3.3f, 0.06f, 0.4f));
        ModelKit.Box(w, lt, "SlatB", m.CrateSlat, new Vector3(0f, clear + 0.26f, 0f), new Vector3(0.4f, 0.06f, 3.3f));
        ModelKit.Part(w, lt, "Canopy", MeshKind.Sphere, m.Accent, new Vector3(0f, clear + 3.6f, 0f), new Vector3(4.6f, 1.6f, 4.6f));
        for (var i = 0; i < 4; i++)
        {
            var sx = i % 2 == 0 ? -1f : 1f;
            var sz = i < 2 ? -1f : 1f;
            ModelKit.Box(w, lt, "Line" + i, m.White, new Vector3(sx * 1.15f, clear + 1.9f, sz * 1.15f), new Vector3(0.04f, 3.3f, 0.04f), new Vector3(sz * 20f, 0f, -sx * 20f));
        }
        crate.SetActive(false);

        var timer = CooldownRing(w, rt, ButtonSpot - Site + new Vector3(0f, 1.5f, 0f));

        var offer = OfferButton(w, rt, drop, out var labels);

        drop.buttonMaterial = buttonMaterial;
        drop.Rocket = rocketT;
        drop.Storage = pile.Transform;
        drop.NewSend = crate.Transform;
        drop.Door = door.Transform;
        drop.ButtonTransform = button.Transform;
        drop.FX = fx;
        drop.CostPanel = costPanel;
        drop.TimerImage = timer;
        drop.RV_Button_UI = offer;
        drop.meshObstacle = obstacle;
        drop.ResourcesTexts = labels;
        return drop;
    }

    /// <summary>
    /// The reward panel, laid out for two rows (oil and plastic, what every drop brings):
    /// 0 background, 1 title holder, 2… rows (label, icon), and the extra last child: a video badge on the top edge.
    /// </summary>
    private static GameObject RewardPanel(World w, Transform parent, Vector3 localPos, Sprite[] icons)
    {
        var panel = ModelKit.Node(w, parent, "CostPanel", localPos);
        panel.Transform.LocalScale = new Vector3(2.2f);
        var scale = ModelKit.Node(w, panel.Transform, "Scale");
        // Starts at zero size, so activating the panel alone shows nothing until this node is
        // scaled up.
        scale.Transform.LocalScale = Vector3.Zero;
        var bg = ModelKit.Icon(w, scale.Transform, "Background", new Vector3(0f, 1.05f, 0f), PanelModels.Background, 1f);
        bg.Color = new Color(0.12f, 0.15f, 0.19f, 0.9f);
        bg.Size = new Vector2(2.02f, 1.95f);
        // An empty node that holds index 1, which keeps the first reward row at index 2.
        ModelKit.Node(w, scale.Transform, "Title");
        // Makes one row per icon, at heights 1.35, 0.75 and so on. The background reaches from
        // 0.075 to 2.025, so a third row at 0.15 would hang over its lower edge; more icons need a
        // taller background.
        for (var r = 0; r < icons.Length; r++)
        {
            var row = ModelKit.Node(w, scale.Transform, "Row" + r, new Vector3(0f, 1.35f - 0.6f * r, -0.06f));
            var label = ModelKit.Label(w, row.Transform, "Label", new Vector3(-0.05f, 0f, 0f), "", 0.46f);
            label.Alignment = WorldTextAlignment.Left;
            label.Color = Color.FromBytes(255, 230, 120);
            label.SortingOrder = 3;
            ModelKit.Icon(w, row.Transform, "Icon", new Vector3(-0.45f, 0f, 0f), icons[r], 0.46f).SortingOrder = 3;
        }
        // Created after the rows to stay the last child whatever their number. Sorting orders 4
        // and 5 put the badge and its picture in front of the rows at 3.
        var extra = ModelKit.Node(w, scale.Transform, "Video", new Vector3(0f, 2f, -0.1f));
        var badge = ModelKit.Icon(w, extra.Transform, "Badge", Vector3.Zero, new Sprite("ui_circle"), 0.62f);
        badge.Color = Offer;
        badge.SortingOrder = 4;
        ModelKit.Icon(w, extra.Transform, "Icon", new Vector3(0f, 0f, -0.02f), new Sprite("icon_video"), 0.4f).SortingOrder = 5;
        return panel;
    }

    /// <summary>The cooldown ring over the button: a dim disc and a radial fill.</summary>
    private static UiImage CooldownRing(World w, Transform parent, Vector3 localPos)
    {
        var canvas = UiFactory.Canvas(w, "Timer", 0, CanvasRenderMode.WorldSpace);
        canvas.Transform.SetParent(parent, false);
        canvas.Transform.LocalPosition = localPos;
        canvas.Transform.LocalScale = new Vector3(0.011f);
        canvas.GetComponent<UiRect>()!.SizeDelta = new Vector2(100f, 100f);
        var back = UiFactory.Image("Back", canvas.Transform, new Sprite("ui_circle"), Vector2.Zero, new Vector2(100f, 100f));
        back.Color = new Color(0.08f, 0.1f, 0.14f, 0.55f);
        var fill = UiFactory.Image("Fill", canvas.Transform, new Sprite("ui_circle"), Vector2.Zero, new Vector2(84f, 84f));
        var image = fill;
        image.Color = Color.FromBytes(120, 200, 255);
        image.FillMethod = UiFillMethod.Radial360;
        image.FillAmount = 0f;
        canvas.GameObject.SetActive(false);
        return image;
    }

    /// <summary>The interface form's offer: a card on the right edge, under the boost indicator, with the reward; tapping it calls the delivery.</summary>
    private static GameObject OfferButton(World w, Transform parent, RV_Resources drop, out UiText?[] labels)
    {
        var canvas = UiFactory.Canvas(w, "RewardedDropUI", 30);
        canvas.MinScaleFactor = HudModels.MinScale;
        canvas.Transform.SetParent(parent, false);
        var card = UiFactory.Button("RV_Button_UI", canvas.Transform, null, new Vector2(-14f, -HudModels.OfferTop), new Vector2(136f, 196f), Offer, drop.PressButton, new Vector2(1f, 1f));
        var ct = card.Transform;
        var title = UiFactory.Text("Title", ct, GameTexts.Get("rv_supply_drop"), 20f, Color.White, new Vector2(0f, -8f), new Vector2(128f, 28f), UiTextAlignment.Center, new Vector2(0.5f, 1f));
        title.Bold = true;
        var icon = UiFactory.Image("Video", ct, new Sprite("icon_video"), new Vector2(0f, -40f), new Vector2(44f, 44f), new Vector2(0.5f, 1f));
        icon.RaycastTarget = false;
        labels = new UiText?[4];
        string[] sprites = { "icon_oil", "icon_plastic" };
        for (var r = 0; r < sprites.Length; r++)
        {
            var row = UiFactory.Panel("Row" + r, ct, new Vector2(0f, 34f - 40f * r - 24f), new Vector2(116f, 36f), new Color(0f, 0f, 0f, 0.2f), 10f);
            row.RaycastTarget = false;
            UiFactory.Image("Icon", row.Transform, new Sprite(sprites[r]), new Vector2(6f, 0f), new Vector2(30f, 30f), new Vector2(0f, 0.5f)).RaycastTarget = false;
            var text = UiFactory.Text("Amount", row.Transform, "", 24f, Color.White, new Vector2(-8f, 0f), new Vector2(74f, 32f), UiTextAlignment.Right, new Vector2(1f, 0.5f));
            var label = text;
            label.Bold = true;
            label.RaycastTarget = false;
            labels[r] = label;
        }
        var caption = UiFactory.Text("Caption", ct, GameTexts.Get("rv_watch_video"), 16f, Color.White, new Vector2(0f, 8f), new Vector2(128f, 24f), UiTextAlignment.Center, new Vector2(0.5f, 0f));
        caption.RaycastTarget = false;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
