using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// "While you were away": a small card at the start of a session in which the idle earnings
/// filled something, with an icon and a count per resource that came in. It goes at any press (its
/// button's or anywhere else: it takes none from what lies under it), the confirm key, by itself
/// after a few seconds, or as soon as the player walks.
/// Nothing shows when the payout was empty. Its first child is the card.
/// </summary>
public sealed class WelcomeBackCard : Component
{
    /// <summary>How long the card stays when nobody dismisses it, in seconds.</summary>
    public const float ShowFor = 6f;

    public UiText? oilCount;
    public UiText? plasticCount;
    public UiText? foodCount;
    public GameObject? oilRow;
    public GameObject? plasticRow;
    public GameObject? foodRow;
    public UiButton? okButton;
    public CanvasGroup? group;

    public bool shown;
    public bool done;
    private float _left;

    /// <summary>The card of the running level (the hints keep their words clear of it).</summary>
    public static WelcomeBackCard? instance;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
    }

    /// <summary>The card's rectangle in screen pixels while it shows; empty otherwise.</summary>
    public PixelRect ShowingRect
        => shown && !done && Card() is { ActiveInHierarchy: true } card && card.GetComponent<UiRect>() is { } rect ? rect.ScreenRect : default;

    private GameObject? Card() => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    protected override void Update()
    {
        if (done) return;
        if (!shown)
        {
            // The payout happens once, when the level controller starts.
            var gm = GameManager.instance;
            if (gm is null || !gm.idlePaid) return;
            var afk = AfkController.instance;
            var payout = SceneInstance.IsLive(afk, World) ? afk!.lastPayout : default;
            if (!payout.Any)
            {
                done = true;
                return;
            }
            Show(payout);
            return;
        }
        Fit();
        _left -= Time.UnscaledDeltaTime;
        // Walking is the player's answer too: the card never stands in the way of the game.
        var input = World.Input;
        if (_left <= 0f || input.PointerDown || input.Walk != Vector2.Zero) Hide();
        else if (group is not null) group.Alpha = Math.Clamp(_left / 0.4f, 0f, 1f);
    }

    /// <summary>The width of one resource's icon and count, and the gap between two, in layout units.</summary>
    public const float RowWidth = 108f;
    public const float RowGap = 10f;

    public void Show(IdlePayout payout)
    {
        shown = true;
        _left = ShowFor;
        Row(oilRow, oilCount, payout.Oil);
        Row(plasticRow, plasticCount, payout.Plastic);
        Row(foodRow, foodCount, payout.Food);
        // The rows that came in sit side by side, centred.
        var count = (payout.Oil > 0 ? 1 : 0) + (payout.Plastic > 0 ? 1 : 0) + (payout.Food > 0 ? 1 : 0);
        var x = -(count * RowWidth + (count - 1) * RowGap) * 0.5f + RowWidth * 0.5f;
        foreach (var row in new[] { oilRow, plasticRow, foodRow })
        {
            if (row is null || !row.ActiveSelf || row.GetComponent<UiRect>() is not { } rect) continue;
            rect.AnchoredPosition = new Vector2(x, 0f);
            x += RowWidth + RowGap;
        }
        if (group is not null) group.Alpha = 1f;
        Card()?.SetActive(true);
        Fit();
    }

    /// <summary>The room the card keeps between itself and the counters' column, in layout units.</summary>
    public const float BesideCounters = 10f;

    /// <summary>
    /// On a window too narrow for the whole card beside the counters (at the HUD's legible floor),
    /// the card shrinks about its top right corner to the width left, so it never covers them.
    /// </summary>
    private void Fit()
    {
        if (GetComponent<UiRect>() is not { } rect || GetComponentInParent<Canvas>() is not { } canvas) return;
        var scale = canvas.ScaleFactor;
        var width = rect.SizeDelta.X;
        if (scale <= 0f || width <= 0f) return;
        var room = World.Input.ScreenWidth / scale + rect.AnchoredPosition.X - (HudModels.SafeInset + HudModels.CounterWidth + BesideCounters);
        var k = Math.Clamp(room / width, 0.5f, 1f);
        rect.LocalScale = new Vector2(k, k);
    }

    private static void Row(GameObject? row, UiText? count, int value)
    {
        row?.SetActive(value > 0);
        if (count is not null && value > 0) count.Text = "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Hide()
    {
        done = true;
        Card()?.SetActive(false);
    }
}
