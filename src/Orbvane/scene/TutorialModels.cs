using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The tutorial, under the HUD: a light dimming mask on its own canvas, and above it the three hints (a
/// spotlight area with a bobbing arrow and a label), the finger that shows how to walk, and a second,
/// hidden set of two hints for the two-hole mask.
/// The mask lets presses through, so the player can walk while a hint shows.
/// </summary>
public static class TutorialModels
{
    public const int MaskOrder = 6;
    public const int HintOrder = 7;
    public const float HintSize = 170f;

    public static readonly string[] HintTerms = { "hint_collect", "hint_build", "hint_rocket" };

    /// <summary>The second set's hints, meant for the two-hole mask over the oil factory's and the rocket storage's panels.</summary>
    public static readonly string[] PairHintTerms = { "hint_pair_build", "hint_pair_rocket" };

    private static readonly Color LabelBack = Color.FromBytes(255, 196, 58);
    private static readonly Color LabelInk = Color.FromBytes(24, 30, 46);

    public static TutorialGuide Build(World world)
    {
        var maskCanvas = UiFactory.Canvas(world, "TutorialMask", MaskOrder);
        maskCanvas.MinScaleFactor = HudModels.MinScale;
        var maskGo = UiFactory.TutorialMask("Mask", maskCanvas.Transform);
        var mask = maskGo;
        mask.Color = new Color(0.01f, 0.02f, 0.05f, 0.38f);
        mask.HolePadding = 0f;
        mask.HoleCornerRadius = 24f;
        var maskGroup = UiFactory.Group(maskGo.GameObject);
        maskGroup.BlocksRaycasts = false;

        var canvas = UiFactory.Canvas(world, "Tutorial", HintOrder);
        // Scaled as the HUD is, so the hints keep clear of its rows at any window shape.
        canvas.MinScaleFactor = HudModels.MinScale;
        var area = UiFactory.Stretch("Hints", canvas.Transform);
        var hintsGroup = UiFactory.Group(area.GameObject);
        hintsGroup.BlocksRaycasts = false;
        var guides = area.GameObject.AddComponent<GuidManager>();
        guides.mask = mask;
        guides.guid = new UiRect[HintTerms.Length];
        for (var i = 0; i < HintTerms.Length; i++) guides.guid[i] = Hint(area.Transform, "Hint" + i, GameTexts.Get(HintTerms[i]));
        guides.Finger = Finger(area.Transform);

        // The second set of hints, beside the ones the tutorial leads with; it hides itself at its start.
        var pair = UiFactory.Stretch("PairHints", canvas.Transform);
        UiFactory.Group(pair.GameObject).BlocksRaycasts = false;
        var pairs = pair.GameObject.AddComponent<GuidAkManager>();
        pairs.guid = new UiRect[PairHintTerms.Length];
        for (var i = 0; i < PairHintTerms.Length; i++) pairs.guid[i] = Hint(pair.Transform, "PairHint" + i, GameTexts.Get(PairHintTerms[i]));

        var guide = area.GameObject.AddComponent<TutorialGuide>();
        guide.guides = guides;
        guide.area = area.GetComponent<UiRect>();
        guide.hintsGroup = hintsGroup;
        guide.maskGroup = maskGroup;
        return guide;
    }

    private static UiRect Hint(Transform area, string name, string text)
    {
        var hint = UiFactory.Rect(name, area, new Vector2(288f, 512f), new Vector2(HintSize, HintSize), Vector2.Zero);
        var rect = hint;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // A ring round the spotlight so the hole reads as meant.
        var ring = UiFactory.Image("Ring", hint.Transform, new Sprite("ui_circle"), Vector2.Zero, new Vector2(HintSize, HintSize));
        ring.Color = new Color(1f, 0.85f, 0.35f, 0.18f);
        ring.Transform.TweenScale(1.12f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        var arrow = UiFactory.Image("Arrow", hint.Transform, new Sprite("icon_arrow_down"), new Vector2(0f, HintSize * 0.5f + 34f), new Vector2(64f, 64f));
        arrow.Color = LabelBack;
        // The guide places, turns and bobs the arrow every frame (down at the target, or along the edge towards it).

        var label = UiFactory.Panel("Label", hint.Transform, new Vector2(0f, HintSize * 0.5f + 104f), new Vector2(300f, 56f), LabelBack, 28f);
        var t = UiFactory.Text("Text", label.Transform, text, 26f, LabelInk, Vector2.Zero, new Vector2(284f, 48f));
        t.Bold = true;
        t.AutoSize = true;
        t.MinFontSize = 16f;
        hint.GameObject.SetActive(false);
        return rect;
    }

    /// <summary>The finger at the bottom of the screen, dragging up and back: how to walk.</summary>
    private static GameObject Finger(Transform area)
    {
        var finger = UiFactory.Rect("Finger", area, new Vector2(0f, 190f), new Vector2(320f, 160f), new Vector2(0.5f, 0f));
        var hand = UiFactory.Image("Hand", finger.Transform, new Sprite("icon_hand"), new Vector2(-30f, 10f), new Vector2(88f, 88f));
        hand.Transform.TweenLocalMove(new Vector3(40f, 50f, 0f), 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        var label = UiFactory.Panel("Label", finger.Transform, new Vector2(0f, -70f), new Vector2(260f, 50f), new Color(0.05f, 0.06f, 0.1f, 0.8f), 25f);
        var t = UiFactory.Text("Text", label.Transform, GameTexts.Get("hint_drag"), 24f, Color.White, Vector2.Zero, new Vector2(244f, 44f));
        t.Bold = true;
        t.AutoSize = true;
        t.MinFontSize = 14f;
        finger.GameObject.SetActive(false);
        return finger.GameObject;
    }
}
