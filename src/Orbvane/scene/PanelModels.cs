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
    public static readonly Sprite Badge = new("badge_stage");
    public static readonly Sprite Warning = new("alert_storage_full");

    /// <summary>Cost panel: 0 background (its child 0 an inner background when asked), 1 title, 2… rows.</summary>
    public static GameObject CostPanel(World w, Transform parent, string name, Vector3 localPos, Sprite[] icons, bool innerBackground = false, bool extraLast = false)
    {
        var panel = ModelKit.Node(w, parent, name, localPos);
        var scale = Hidden(ModelKit.Node(w, panel.Transform, "Scale"));
        var bg = ModelKit.Icon(w, scale.Transform, "Background", Vector3.Zero, Background, 1f);
        bg.Size = new Vector2(2.4f, 0.6f * icons.Length + 0.4f);
        bg.SortingOrder = 0;
        if (innerBackground)
        {
            var inner = ModelKit.Icon(w, bg.Transform, "Inner", Vector3.Zero, InnerBackground, 1f);
            inner.Size = new Vector2(2.2f, 0.6f * icons.Length + 0.2f);
            inner.SortingOrder = 1;
        }
        ModelKit.Label(w, scale.Transform, "Title", new Vector3(0f, 0.3f * icons.Length + 0.45f, 0f), "", 0.4f);
        for (var r = 0; r < icons.Length; r++) Row(w, scale.Transform, "Row" + r, new Vector3(0f, 0.3f * (icons.Length - 1) - 0.6f * r, 0f), icons[r]);
        if (extraLast) ModelKit.Node(w, scale.Transform, "Extra");
        return panel;
    }

    /// <summary>Upgrade panel: 0 background, 1 lock (child 0 sign), 2 stage (caption, badge), 3… rows. Starts hidden.</summary>
    public static GameObject UpgradePanel(World w, Transform parent, Vector3 localPos, Sprite[] icons)
    {
        var panel = ModelKit.Node(w, parent, "UpgradePanel", localPos);
        var scale = ModelKit.Node(w, panel.Transform, "Scale");
        var bg = ModelKit.Icon(w, scale.Transform, "Background", Vector3.Zero, Background, 1f);
        bg.Size = new Vector2(2.6f, 0.6f * icons.Length + 1.0f);
        var lockRoot = ModelKit.Node(w, scale.Transform, "Lock");
        ModelKit.Icon(w, lockRoot.Transform, "Sign", Vector3.Zero, Lock, 0.7f).SortingOrder = 2;
        var stage = ModelKit.Node(w, scale.Transform, "Stage", new Vector3(0f, 0.3f * icons.Length + 0.3f, 0f));
        ModelKit.Label(w, stage.Transform, "Caption", Vector3.Zero, "", 0.4f);
        ModelKit.Icon(w, stage.Transform, "Badge", new Vector3(-1f, 0f, 0f), Badge, 0.45f).SortingOrder = 2;
        for (var r = 0; r < icons.Length; r++) Row(w, scale.Transform, "Row" + r, new Vector3(0f, 0.3f * (icons.Length - 1) - 0.6f * r - 0.2f, 0f), icons[r]);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Laboratory panel: 0 background, 1 title, 2 level icon holder (child 0 icon), 3… rows.</summary>
    public static GameObject LabPanel(World w, Transform parent, Vector3 localPos, Sprite[] icons, Sprite level)
    {
        var panel = ModelKit.Node(w, parent, "LabPanel", localPos);
        var scale = Hidden(ModelKit.Node(w, panel.Transform, "Scale"));
        var bg = ModelKit.Icon(w, scale.Transform, "Background", Vector3.Zero, Background, 1f);
        bg.Size = new Vector2(2.6f, 0.6f * icons.Length + 1.0f);
        ModelKit.Label(w, scale.Transform, "Title", new Vector3(0f, 0.3f * icons.Length + 0.6f, 0f), "", 0.4f);
        var holder = ModelKit.Node(w, scale.Transform, "LevelIcon", new Vector3(0f, 0.3f * icons.Length + 0.2f, 0f));
        ModelKit.Icon(w, holder.Transform, "Icon", Vector3.Zero, level, 0.6f).SortingOrder = 2;
        for (var r = 0; r < icons.Length; r++) Row(w, scale.Transform, "Row" + r, new Vector3(0f, 0.3f * (icons.Length - 1) - 0.6f * r - 0.3f, 0f), icons[r]);
        return panel;
    }

    // Panels pop up from nothing when their behaviour shows them; until then they take no room.
    private static GameObject Hidden(GameObject scale)
    {
        scale.Transform.LocalScale = Vector3.Zero;
        return scale;
    }

    private static void Row(World w, Transform parent, string name, Vector3 pos, Sprite icon)
    {
        var row = ModelKit.Node(w, parent, name, pos);
        var label = ModelKit.Label(w, row.Transform, "Label", new Vector3(0.25f, 0f, 0f), "", 0.42f);
        label.Alignment = WorldTextAlignment.Left;
        label.SortingOrder = 3;
        ModelKit.Icon(w, row.Transform, "Icon", new Vector3(-0.6f, 0f, 0f), icon, 0.45f).SortingOrder = 3;
    }
}
