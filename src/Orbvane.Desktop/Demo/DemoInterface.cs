/*
 * Lays out a screen canvas in one pass, called by DemoScene.Build while the scene loads. Build
 * hangs a resource bar, titles, a hint, a colour picker and a control panel on the canvas root,
 * with Counter and Switch making the repeated icon-and-text groups. After it returns, the build
 * button's click handler goes on changing the coin count it captured, and two FillAnimator
 * components go on changing their images' fill. The tutorial mask is set up last, since it needs
 * the finished button as its target.
 */
using System.Globalization;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Demo;

/// <summary>The demo's screen interface: a resource bar, a greeting in both languages and a panel with every widget.</summary>
public static class DemoInterface
{
    /// <summary>
    /// Shared by the resource bar and the control panel; the alpha of 0.82 lets a little of the
    /// scene show through.
    /// </summary>
    private static readonly Color Panel = new(0.09f, 0.08f, 0.16f, 0.82f);
    private static readonly Color Ink = new(0.97f, 0.96f, 1f, 1f);

    public static void Build(World world)
    {
        var canvasGo = UiFactory.Canvas(world, "HUD", 10);
        var root = canvasGo.Transform;
        // This local is captured by the click handler below, so it outlives Build. Each call of
        // Build starts its own count at 1250.
        var coins = 1250;

        // Resource bar across the top.
        var bar = UiFactory.Panel("Bar", root, new Vector2(0f, -14f), new Vector2(548f, 76f), Panel, 24f, new Vector2(0.5f, 1f));
        // The returned text is kept because the click handler rewrites it; the other counters stay
        // fixed. The invariant culture gives "1,250" whatever the machine's locale.
        var coinText = Counter(bar.Transform, "icon_coin", coins.ToString("N0", CultureInfo.InvariantCulture), 14f, 150f);
        Counter(bar.Transform, "icon_oil", "24", 170f, 80f);
        Counter(bar.Transform, "icon_food", "8", 262f, 80f);
        Counter(bar.Transform, "icon_iron", "3", 354f, 80f);
        var gear = UiFactory.Button("Settings", bar.Transform, null, new Vector2(-10f, 0f), new Vector2(56f, 56f), new Color(0.3f, 0.3f, 0.45f, 1f), null, new Vector2(1f, 0.5f));
        // The icon lies on top of the button, so it gives up raycasts and a tap on the gear
        // reaches the button itself.
        UiFactory.Image("Gear", gear.Transform, new Sprite("icon_settings"), Vector2.Zero, new Vector2(40f, 40f)).RaycastTarget = false;

        // Greeting in both languages.
        var title = UiFactory.Text("Title", root, "Welcome to the base", 34f, Ink, new Vector2(0f, -106f), new Vector2(540f, 44f), UiTextAlignment.Center, new Vector2(0.5f, 1f));
        var tt = title;
        tt.Bold = true;
        tt.Outline = true;
        tt.OutlineColor = new Color(0.15f, 0.1f, 0.3f, 1f);
        var zh = UiFactory.Text("Title zh", root, "欢迎来到基地 · 第一颗星球", 30f, new Color(1f, 0.86f, 0.45f, 1f), new Vector2(0f, -150f), new Vector2(540f, 40f), UiTextAlignment.Center, new Vector2(0.5f, 1f));
        zh.Shadow = true;

        // A hint bubble faded by its group.
        var hint = UiFactory.Panel("Hint", root, new Vector2(-16f, 150f), new Vector2(250f, 60f), new Color(1f, 1f, 1f, 1f), 18f, new Vector2(1f, 0.5f));
        UiFactory.Group(hint.GameObject, 0.8f);
        UiFactory.Image("Hand", hint.Transform, new Sprite("icon_hand"), new Vector2(8f, 0f), new Vector2(46f, 46f), new Vector2(0f, 0.5f));
        // Dark text instead of Ink, because this panel is white and Ink is nearly white too.
        UiFactory.Text("Hint Text", hint.Transform, "Tap here 点击这里", 24f, new Color(0.15f, 0.12f, 0.25f, 1f), new Vector2(-12f, 0f), new Vector2(180f, 50f), UiTextAlignment.Right, new Vector2(1f, 0.5f));

        // The colour picker.
        UiFactory.ColorPicker("Picker", root, new Vector2(-16f, -40f), new Vector2(190f, 200f), new Vector2(1f, 0.5f)).StartingColor = new Color(0.95f, 0.45f, 0.3f, 1f);

        // The widget panel at the bottom.
        var panel = UiFactory.Panel("Controls", root, new Vector2(0f, 14f), new Vector2(548f, 300f), Panel, 28f, new Vector2(0.5f, 0f));
        var p = panel.Transform;
        var build = UiFactory.Button("Build", p, "Build 建造", new Vector2(20f, -20f), new Vector2(200f, 72f), new Color(0.2f, 0.72f, 0.38f, 1f), null, new Vector2(0f, 1f));
        // The source and the clip are made once and captured by the handler, so a tap creates
        // neither.
        var coinSource = build.GameObject.AddComponent<AudioSource>();
        var coinClip = new AudioClip("coin", 0.45f);
        // The label does not follow the number by itself: the handler adds 10 and then formats the
        // text again, so the first tap turns "1,250" into "1,260".
        build.OnClick.AddListener(() =>
        {
            coins += 10;
            coinText.Text = coins.ToString("N0", CultureInfo.InvariantCulture);
            coinSource.PlayOneShot(coinClip);
        });

        // The two rows start 42 units apart (-20 and -62) and are 36 high, which leaves a gap of
        // 6.
        Switch(p, "Sound", "icon_sound", "Sound 声音", new Vector2(240f, -20f), true);
        Switch(p, "Music", "icon_music", "Music 音乐", new Vector2(240f, -62f), false);

        UiFactory.Text("Speed Label", p, "Speed 速度", 24f, Ink, new Vector2(20f, -112f), new Vector2(140f, 40f), UiTextAlignment.Left, new Vector2(0f, 1f));
        UiFactory.Slider("Speed", p, new Vector2(170f, -112f), new Vector2(350f, 40f), 0f, 1f, 0.6f, new Vector2(0f, 1f));

        var dd = UiFactory.Dropdown("Planet", p, new Vector2(20f, -172f), new Vector2(220f, 56f), new[] { "Planet 1 星球", "Planet 2 星球", "Planet 3 星球" }, new Vector2(0f, 1f));
        _ = dd;

        var timer = UiFactory.Image("Timer", p, new Sprite("icon_coin"), new Vector2(260f, -172f), new Vector2(56f, 56f), new Vector2(0f, 1f));
        var ti = timer;
        // FillAnimator changes FillAmount and nothing else, so the sweep's shape has to be set
        // here.
        ti.FillMethod = UiFillMethod.Radial360;
        ti.FillOrigin = 2;
        // The animator looks for a UiImage on its own object and does nothing without one, so it
        // belongs on the timer's object.
        timer.GameObject.AddComponent<FillAnimator>();

        var back = UiFactory.Panel("Progress Back", p, new Vector2(336f, -186f), new Vector2(190f, 28f), new Color(0.2f, 0.2f, 0.3f, 1f), 14f, new Vector2(0f, 1f));
        var fill = UiFactory.Stretch("Fill", back.Transform, 3f);
        // The animator added below needs an image on this same object. The radius of 11 is the
        // back's 14 less the 3 given to Stretch, so the corners stay parallel.
        var fi = fill.GameObject.AddComponent<UiImage>();
        fi.Color = new Color(1f, 0.76f, 0.2f, 1f);
        fi.CornerRadius = 11f;
        fi.FillMethod = UiFillMethod.Horizontal;
        // Half a cycle ahead of the timer: at time 0 the bar is at 0.15 + 0.85 * 0.5 = 0.575 while
        // the timer is at 0.15.
        fill.GameObject.AddComponent<FillAnimator>().Phase = 0.5f;

        var badges = new[] { "badge_lock", "badge_check", "badge_star", "icon_plastic", "icon_arrow_up", "icon_vibration_off", "icon_rocket" };
        // Icons 52 wide at a step of 74 leave gaps of 22. The seventh starts at 20 + 6 * 74 = 464
        // and ends at 516, inside the panel's 548; an eighth would run over.
        for (var i = 0; i < badges.Length; i++)
            UiFactory.Image(badges[i], p, new Sprite(badges[i]), new Vector2(20f + i * 74f, 18f), new Vector2(52f, 52f), new Vector2(0f, 0f));

        // The tutorial mask, lightly dimmed, uncovering the build button.
        var maskGo = UiFactory.TutorialMask("Tutorial", root);
        var mask = maskGo;
        mask.Color = new Color(0.02f, 0.0f, 0.08f, 0.35f);
        // The button must carry a UiRect: the "!" only silences the compiler and checks nothing at
        // run time.
        mask.Targets.Add(build.GetComponent<UiRect>()!);
        mask.Show(autoRefresh: true);
    }

    /// <summary>
    /// The width covers icon and text together: 44 for the icon, 6 of gap and the rest for the
    /// number. The coin counter at x 14 with width 150 has its text from 64 to 164, just short of
    /// the next icon at 170.
    /// </summary>
    private static UiText Counter(Transform parent, string icon, string value, float x, float width)
    {
        UiFactory.Image(icon, parent, new Sprite(icon), new Vector2(x, 0f), new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        var t = UiFactory.Text(icon + " count", parent, value, 28f, Ink, new Vector2(x + 50f, 0f), new Vector2(width - 50f, 44f), UiTextAlignment.Left, new Vector2(0f, 0.5f));
        var text = t;
        text.Bold = true;
        return text;
    }

    /// <summary>
    /// Everything is placed from the row's top left corner: the toggle at 0, the icon at 46 and the
    /// label at 90, so moving the row means changing one vector.
    /// </summary>
    private static void Switch(Transform parent, string name, string icon, string label, Vector2 at, bool on)
    {
        UiFactory.Toggle(name, parent, at, new Vector2(36f, 36f), on, new Vector2(0f, 1f));
        UiFactory.Image(name + " Icon", parent, new Sprite(icon), at + new Vector2(46f, 0f), new Vector2(36f, 36f), new Vector2(0f, 1f));
        UiFactory.Text(name + " Label", parent, label, 24f, Ink, at + new Vector2(90f, 0f), new Vector2(190f, 36f), UiTextAlignment.Left, new Vector2(0f, 1f));
    }
}
