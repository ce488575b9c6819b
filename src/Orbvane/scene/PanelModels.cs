using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The floating panels over buildings, laid out as their behaviours expect: child 0 holds
/// everything that scales; its child 0 is the background; rows carry a label (child 0) and an
/// icon (child 1), one row per resource.
/// </summary>
public static class PanelModels
{
    public static readonly Sprite Background = new("panel_bg", 256, 128);
    public static readonly Sprite InnerBackground = new("panel_bg_inner", 256, 128);
    public static readonly Sprite Lock = new("badge_lock");
    public static readonly Sprite Badge = new("stage_pill");
    public static readonly Sprite Warning = new("alert_storage_full");
    public static readonly Sprite RocketBadge = new("icon_rocket");

    // The cost and upgrade panels are laid out in their own units (a row is 0.6 high, rows stack up
    // from the anchor); the whole panel is scaled by this to read well from the game camera: at
    // full size a count is about 26 px high on a 576 × 1024 window, at half size (far away) 13 px.
    public const float PanelScale = 3f;
    private static readonly Color Card = new(0.97f, 0.975f, 0.985f, 0.97f);
    private static readonly Color Ink = new(0.1f, 0.12f, 0.16f, 1f);
    // A count fills most of its 0.6 row; the icon beside it is as tall as the digits' line.
    private const float CostText = 0.54f;
    private const float CostIcon = 0.52f;
    // Drawn with a thin rim of its own colour, so the digits read bold.
    private const float InkWeight = 0.035f;

    // Panels face the game camera, so everything on one lies at one depth and the labels, a
    // hair nearer than the backdrop, always draw over it.
    private static readonly Quaternion ViewRotation = Mathx.Euler(CameraDefaults.AngleX, CameraDefaults.AngleY, CameraDefaults.AngleZ);
    private const float Front = -0.06f;

    private static GameObject Facing(World w, Transform parent, string name, Vector3 localPos)
    {
        var panel = ModelKit.Node(w, parent, name, localPos);
        panel.Transform.Rotation = ViewRotation;
        return panel;
    }

    /// <summary>
    /// Cost panel: child 0 scales; its 0 background (child 0 an inner background for the rocket storage),
    /// 1 header, 2… one row per resource (label, icon), the rewarded drop's extra node last.
    /// </summary>
    public static CostPanel CostPanel(World w, Transform parent, string name, Vector3 localPos, Sprite[] icons,
        bool innerBackground = false, bool extraLast = false, bool factory = false)
    {
        var panel = Facing(w, parent, name, localPos);
        panel.Transform.LocalScale = new Vector3(PanelScale);
        var scale = Hidden(ModelKit.Node(w, panel.Transform, "Scale"));
        var width = factory ? 2.67f : 2.02f;
        var bg = ModelKit.Icon(w, scale.Transform, "Background", new Vector3(0f, 0.6f, 0f), Background, 1f);
        bg.Color = Card;
        bg.Size = new Vector2(width, 1.05f);
        bg.SortingOrder = 0;
        if (innerBackground)
        {
            var inner = ModelKit.Icon(w, bg.Transform, "Inner", new Vector3(0f, 0f, Front * 0.5f), InnerBackground, 1f);
            inner.Color = new Color(1f, 0.86f, 0.45f, 1f);
            inner.Size = new Vector2(width, 1.05f);
            inner.Transform.LocalScale = new Vector3(0.92f, 0.86f, 1f);
            inner.SortingOrder = 1;
        }
        Edge(w, bg);
        var header = ModelKit.Node(w, scale.Transform, "Header", new Vector3(0f, 0f, Front));
        // The rocket storage's list is what the rocket needs: its badge says so.
        if (innerBackground) ModelKit.Icon(w, header.Transform, "Rocket", Vector3.Zero, RocketBadge, 0.62f).SortingOrder = 4;
        for (var r = 0; r < icons.Length; r++)
            PanelRow(w, scale.Transform, "Row" + r, new Vector3(0f, 0.6f * r + 0.6f + (extraLast ? 0.15f : 0f), Front), icons[r], factory ? -0.55f : -0.35f);
        if (extraLast) ModelKit.Node(w, scale.Transform, "Extra", new Vector3(0f, 2f, 0f));
        // Drawn as one piece: bounded on screen, kept in view and off the player.
        panel.AddComponent<ScreenPanel>();
        var cost = panel.AddComponent<CostPanel>();
        cost.isRocket = innerBackground;
        cost.isRV = extraLast;
        cost.isFactory = factory;
        return cost;
    }

    /// <summary>Upgrade panel: child 0 scales; its 0 background, 1 lock (child 0 sign), 2 stage (caption, badge), 3… rows. Starts hidden.</summary>
    public static UpgradePanel UpgradePanel(World w, Transform parent, Vector3 localPos, Sprite[] icons)
    {
        var panel = Facing(w, parent, "UpgradePanel", localPos);
        panel.Transform.LocalScale = new Vector3(PanelScale);
        var scale = ModelKit.Node(w, panel.Transform, "Scale");
        var bg = ModelKit.Icon(w, scale.Transform, "Background", new Vector3(0f, 0.7f, 0f), Background, 1f);
        bg.Color = Card;
        bg.Size = new Vector2(2.86f, 1.25f);
        bg.SortingOrder = 0;
        Edge(w, bg);
        var lockRoot = ModelKit.Node(w, scale.Transform, "Lock", new Vector3(0f, 0.55f, 2f * Front));
        ModelKit.Icon(w, lockRoot.Transform, "Sign", Vector3.Zero, Lock, 0.7f).SortingOrder = 4;
        // The stage holder sits on the card's plane; its caption and badge stand in front of the rows.
        var stage = ModelKit.Node(w, scale.Transform, "Stage", new Vector3(0f, 1.246f, 0f));
        var caption = ModelKit.Label(w, stage.Transform, "Caption", new Vector3(0f, 0f, 3f * Front), "", 0.48f);
        caption.OutlineWidth = 0.08f;
        caption.SortingOrder = 6;
        var badge = ModelKit.Icon(w, stage.Transform, "Badge", new Vector3(0f, 0f, 2f * Front), Badge, 1f);
        badge.Size = new Vector2(1.7f, 0.56f);
        badge.SortingOrder = 5;
        for (var r = 0; r < icons.Length; r++) PanelRow(w, scale.Transform, "Row" + r, new Vector3(0f, 0.6f * r + 0.4f, Front), icons[r], -0.35f);
        panel.SetActive(false);
        panel.AddComponent<ScreenPanel>();
        return panel.AddComponent<UpgradePanel>();
    }

    // A soft dark rim behind the card, so a light card reads against light roofs too.
    private static void Edge(World w, SpriteRenderer card)
    {
        var edge = ModelKit.Icon(w, card.Transform, "Edge", new Vector3(0f, 0f, -Front * 0.5f), Background, 1f);
        edge.Color = new Color(0.1f, 0.13f, 0.17f, 0.45f);
        edge.Size = card.Size + new Vector2(EdgeWidth, EdgeWidth);
        edge.SortingOrder = -1;
    }

    /// <summary>How much wider and taller than its card a panel's rim is.</summary>
    public const float EdgeWidth = 0.09f;

    private static void PanelRow(World w, Transform parent, string name, Vector3 pos, Sprite icon, float iconX)
    {
        var row = ModelKit.Node(w, parent, name, pos);
        var label = ModelKit.Label(w, row.Transform, "Label", new Vector3(iconX + 0.38f, 0f, 0f), "", CostText);
        label.Color = Ink;
        label.OutlineColor = Ink;
        label.OutlineWidth = InkWeight;
        label.Alignment = WorldTextAlignment.Left;
        label.SortingOrder = 3;
        ModelKit.Icon(w, row.Transform, "Icon", new Vector3(iconX, 0f, 0f), icon, CostIcon).SortingOrder = 3;
    }

    /// <summary>Laboratory panel: 0 background, 1 title, 2 level icon holder (child 0 icon), 3… rows.</summary>
    public static GameObject LabPanel(World w, Transform parent, Vector3 localPos, Sprite[] icons, Sprite level)
    {
        // Laid out in the cost panel's units (rows 0.6 apart from the bottom), on the same light card.
        var panel = Facing(w, parent, "LabPanel", localPos);
        panel.Transform.LocalScale = new Vector3(PanelScale);
        var scale = Hidden(ModelKit.Node(w, panel.Transform, "Scale"));
        var bg = ModelKit.Icon(w, scale.Transform, "Background", new Vector3(0f, 1.5f, 0f), Background, 1f);
        bg.Color = Card;
        bg.Size = new Vector2(3.39f, 2.85f);
        bg.SortingOrder = 0;
        var title = ModelKit.Label(w, scale.Transform, "Title", new Vector3(0f, 2.55f, Front), "", 0.5f);
        title.Color = Ink;
        title.OutlineColor = Ink;
        title.OutlineWidth = InkWeight;
        title.SortingOrder = 3;
        var holder = ModelKit.Node(w, scale.Transform, "LevelIcon", new Vector3(0f, 1.554f, 0f));
        ModelKit.Icon(w, holder.Transform, "Icon", new Vector3(0f, 0f, Front), level, 1.35f).SortingOrder = 2;
        for (var r = 0; r < icons.Length; r++) PanelRow(w, scale.Transform, "Row" + r, new Vector3(0f, 0.6f * r + 0.375f, Front), icons[r], -0.35f);
        return panel;
    }

    // Panels pop up from nothing when their behaviour shows them; until then they take no room.
    private static GameObject Hidden(GameObject scale)
    {
        scale.Transform.LocalScale = Vector3.Zero;
        return scale;
    }
}
