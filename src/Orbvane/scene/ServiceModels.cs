using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The level's advertising and statistics pieces: the ad rules and the statistics counters on the
/// managers, the start-up services object (a root, since its first copy lives for the whole run),
/// the speed shoes with their spots, the boost indicator and the offer panel.
/// </summary>
public static class ServiceModels
{
    /// <summary>Where the shoes may pop up: open ground round the landing plaza.</summary>
    public static readonly Vector3[] ShoeSpots =
    {
        new(7.2f, 0f, 2.6f), new(-3.6f, 0f, -1.6f), new(5.8f, 0f, -4.4f), new(-0.6f, 0f, 6.2f),
    };

    public static readonly Color Gold = Color.FromBytes(255, 196, 58);
    public static readonly Color Ink = Color.FromBytes(24, 30, 46);
    public static readonly Color Card = Color.FromBytes(36, 46, 70);
    public static readonly Color Go = Color.FromBytes(46, 184, 92);
    public static readonly Color Video = Color.FromBytes(40, 132, 255);

    public static void Build(World world, LevelContext ctx, GameObject managers)
    {
        managers.AddComponent<AdManager>();
        managers.AddComponent<TjDataManager>();

        var services = new GameObject(world, "OriginAdsRect");
        var ads = services.AddComponent<OriginAdsRect>();
        // Where the push item and the rectangle form of the native advertisement go; the live
        // services object takes them over from each level's copy.
        var rects = UiFactory.Canvas(world, "AdRects", 30);
        ads.pushItem = UiFactory.Rect("PushItem", rects.Transform, new Vector2(-16f, 140f), new Vector2(128f, 128f), new Vector2(1f, 0.5f)).GetComponent<UiRect>();
        ads.realTrans = UiFactory.Rect("RealTrans", rects.Transform, new Vector2(0f, 90f), new Vector2(480f, 360f), new Vector2(0.5f, 0f)).GetComponent<UiRect>();

        var canvas = UiFactory.Canvas(world, "ShoeCanvas", 40);
        canvas.MinScaleFactor = HudModels.MinScale;
        var indicator = Indicator(canvas.Transform, out var label);
        var shoe = Shoes(world, ctx);
        shoe.Obj_Shoe = indicator;
        shoe.txt_Time = label;

        OfferPanel(world);
    }

    private static ShoeBuff Shoes(World world, LevelContext ctx)
    {
        var m = ctx.Materials;
        var spots = ModelKit.Node(world, ctx.Root, "ShoePoints");
        var points = new Transform[ShoeSpots.Length];
        for (var i = 0; i < ShoeSpots.Length; i++) points[i] = ModelKit.Node(world, spots.Transform, "Point" + i, ShoeSpots[i]).Transform;

        var root = ModelKit.Node(world, ctx.Root, "ShoeBuff", ShoeSpots[0]);
        var pop = ModelKit.Node(world, root.Transform, "Pop");
        var model = ModelKit.Node(world, pop.Transform, "Model", new Vector3(0f, 0.45f, 0f));
        var mt = model.Transform;
        for (var side = -1; side <= 1; side += 2)
        {
            // A pair of red running boots with golden wings, big enough to read from the game camera.
            var boot = ModelKit.Node(world, mt, side < 0 ? "Left" : "Right", new Vector3(0.36f * side, 0f, 0f));
            var bt = boot.Transform;
            ModelKit.Box(world, bt, "Shaft", m.Tomato, new Vector3(0f, 0.42f, -0.12f), new Vector3(0.46f, 0.66f, 0.46f));
            ModelKit.Box(world, bt, "Cuff", m.White, new Vector3(0f, 0.78f, -0.12f), new Vector3(0.5f, 0.1f, 0.5f));
            ModelKit.Box(world, bt, "Foot", m.Tomato, new Vector3(0f, 0.13f, 0.14f), new Vector3(0.48f, 0.3f, 0.84f));
            ModelKit.Box(world, bt, "Sole", m.White, new Vector3(0f, -0.04f, 0.14f), new Vector3(0.52f, 0.08f, 0.9f));
            ModelKit.Box(world, bt, "Wing", m.Warning, new Vector3(0.27f * side, 0.56f, -0.26f), new Vector3(0.06f, 0.34f, 0.56f), new Vector3(-24f, 0f, 0f));
        }
        var glow = new Material("ShoeGlow", new Color(1f, 0.8f, 0.25f, 0.55f)) { Transparent = true, Unlit = true };
        ModelKit.Cylinder(world, pop.Transform, "Glow", glow, new Vector3(0f, 0.015f, 0f), 2f, 0.02f);
        var collider = ModelKit.Trigger(root, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f));
        var shoe = root.AddComponent<ShoeBuff>();
        shoe.points = points;
        shoe.collider = collider;
        shoe.pop = pop.Transform;
        shoe.model = mt;
        return shoe;
    }

    /// <summary>The boost countdown in the right-hand column under the HUD's buttons: a lightning badge and the seconds left.</summary>
    private static GameObject Indicator(Transform canvas, out UiText label)
    {
        var badge = UiFactory.Panel("Obj_Shoe", canvas, new Vector2(-20f, -HudModels.BoostTop), new Vector2(150f, HudModels.BoostHeight), new Color(0.09f, 0.11f, 0.17f, 0.82f), 32f, new Vector2(1f, 1f));
        badge.RaycastTarget = false;
        var icon = UiFactory.Image("Icon", badge.Transform, new Sprite("icon_lightning"), new Vector2(12f, 0f), new Vector2(46f, 46f), new Vector2(0f, 0.5f));
        icon.Color = Gold;
        icon.RaycastTarget = false;
        var text = UiFactory.Text("txt_Time", badge.Transform, "", 34f, Color.White, new Vector2(-16f, 0f), new Vector2(84f, 56f), UiTextAlignment.Right, new Vector2(1f, 0.5f));
        label = text;
        label.Bold = true;
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>The offer: a card over a dimmed screen, in the upper part so the native square fits below it.</summary>
    private static void OfferPanel(World world)
    {
        var canvas = UiFactory.Canvas(world, "ShoeBuffPanel", 60);
        var bg = UiFactory.FullPanel("bg", canvas.Transform, new Color(0.02f, 0.03f, 0.06f, 0.62f));
        var body = UiFactory.Panel("panel", bg.Transform, new Vector2(0f, 150f), new Vector2(480f, 400f), Card, 28f);
        var bt = body.Transform;
        UiFactory.Panel("Band", bt, new Vector2(0f, 0f), new Vector2(480f, 92f), Gold, 28f, new Vector2(0.5f, 1f));
        var title = UiFactory.Text("Title", bt, GameTexts.Get("shoe_title"), 40f, Ink, new Vector2(0f, -14f), new Vector2(400f, 64f), UiTextAlignment.Center, new Vector2(0.5f, 1f));
        title.Bold = true;
        var icon = UiFactory.Image("Icon", bt, new Sprite("icon_lightning"), new Vector2(0f, 58f), new Vector2(92f, 92f));
        icon.Color = Gold;
        UiFactory.Text("Body", bt, GameTexts.Get("shoe_body"), 26f, new Color(0.86f, 0.9f, 1f, 1f), new Vector2(0f, -18f), new Vector2(420f, 40f));

        var panel = canvas.GameObject.AddComponent<ShoeBuffPanel>();
        UiFactory.Button("ShortBoost", bt, GameTexts.Get("shoe_short"), new Vector2(0f, -78f), new Vector2(400f, 64f), Go, panel.TryAddSpeed_Click).Primary = true;
        var video = UiFactory.Button("VideoBoost", bt, GameTexts.Get("shoe_long"), new Vector2(0f, -154f), new Vector2(400f, 64f), Video, panel.AddSpeedAds_Click);
        panel.txt_Long = video.Transform.GetChild(0).GameObject.GetComponent<UiText>();
        var close = UiFactory.Button("Close", bt, null, new Vector2(-10f, -10f), new Vector2(56f, 56f), new Color(1f, 1f, 1f, 0f), panel.Hide, new Vector2(1f, 1f));
        UiFactory.Image("X", close.Transform, new Sprite("icon_close"), Vector2.Zero, new Vector2(30f, 30f)).RaycastTarget = false;
        panel.bg = bg.GameObject;
        panel.panel = bt;
    }
}
