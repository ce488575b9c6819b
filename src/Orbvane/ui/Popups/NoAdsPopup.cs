using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The no-ads offer that slides in from the left edge, bounces, waits, nudges again, waits and
/// slides out (about 12.5 s in all). Only players of the cohort with the purchase popup see it,
/// and never one whose ads are already removed. Its first child is the card.
/// </summary>
public sealed class NoAdsPopup : Component
{
    public const float Y = -448f;

    /// <summary>The slide: (x from, x to, seconds); a step with equal ends is a wait.</summary>
    public static readonly (float From, float To, float Seconds)[] Steps =
    {
        (-145f, 150f, 0.4f), (150f, 80f, 0.25f), (80f, 125f, 0.2f), (125f, 80f, 0.15f), (80f, 95f, 0.1f), (95f, 80f, 0.05f),
        (80f, 80f, 5f),
        (80f, 150f, 0.15f), (150f, 80f, 0.15f), (80f, 125f, 0.2f), (125f, 80f, 0.15f), (80f, 95f, 0.1f), (95f, 80f, 0.05f),
        (80f, 80f, 5f),
        (80f, 150f, 0.3f), (150f, -145f, 0.3f),
    };

    private static readonly Wait Pause = Wait.Seconds(5f);

    public static NoAdsPopup? instance;

    public UiRect? rt;

    private Routine? _slide;

    /// <summary>True from the start of a slide until its end.</summary>
    public bool Sliding => _slide is { IsRunning: true };

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        rt ??= GetComponent<UiRect>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show(bool show)
    {
        var cohorts = CohortManager.instance;
        if (!SceneInstance.IsLive(cohorts, World)) return;
        cohorts!.Init();
        if (!cohorts.cohortInfo.INAPP) return;
        var card = Card();
        if (!show)
        {
            card?.SetActive(false);
            return;
        }
        if (Tarnwell.IsPremium()) return;
        card?.SetActive(true);
        StopRoutine(_slide);
        _slide = StartRoutine(Slide());
    }

    private GameObject? Card() => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    private IEnumerator Slide()
    {
        for (var i = 0; i < Steps.Length; i++)
        {
            var (from, to, seconds) = Steps[i];
            if (from == to)
            {
                yield return Pause;
                continue;
            }
            var t = 0f;
            while (t < seconds)
            {
                t += Time.DeltaTime;
                Place(from + (to - from) * Mathx.Clamp01(t / seconds));
                yield return null;
            }
        }
        Card()?.SetActive(false);
    }

    private void Place(float x)
    {
        if (rt is not null) rt.AnchoredPosition = new Vector2(x, Y);
    }
}
