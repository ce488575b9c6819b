using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Shows its button only while the advertising position it stands for has content. It looks each
/// time the button becomes active; a "sign_mfzs" button that found nothing looks once more after
/// two seconds of real time.
/// </summary>
public sealed class ButtonAdsReady : Component
{
    public const string RetriedPlace = "sign_mfzs";
    public const float RetryDelay = 2f;

    /// <summary>The advertising position the button stands for.</summary>
    public string AdsPlace = "";

    private Action? _retry;

    protected override void Awake() => _retry = Retry;

    protected override void OnEnable()
    {
        GameLog.Error(" mjb ButtonAdsReady = " + Name);
        // The retry must outlive the hidden button, so it runs on the tween clock rather than as this object's sequence.
        if (!ShowAdsPlace() && AdsPlace == RetriedPlace) World.Tweens.DelayedCall(RetryDelay, _retry!, unscaled: true).SetTarget(this);
    }

    protected override void OnDestroy() => World.Tweens.Kill(this);

    private void Retry()
    {
        if (Component.Exists(this)) ShowAdsPlace();
    }

    /// <summary>Shows the button exactly when <see cref="AdsPlace"/> is ready and reports readiness.</summary>
    public bool ShowAdsPlace()
    {
        var ready = ADManager.Instance.IsAdReady(AdsPlace);
        GameObject.SetActive(ready);
        if (ready) OriginAdsRect.ReportReady(AdsPlace);
        return ready;
    }
}
