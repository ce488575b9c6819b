using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// When the no-ads offer slides in: once per level, after a minute of play, and not during the
/// launch. The offer itself decides whether this player may see it.
/// </summary>
public sealed class NoAdsOffer : Component
{
    public const float FirstDelay = 60f;

    public NoAdsPopup? popup;
    public float delay = FirstDelay;
    public bool offered;

    private float _t;

    protected override void Update()
    {
        if (offered) return;
        var gm = GameManager.instance;
        if (!SceneInstance.IsLive(gm, World) || !gm!.gameStarted) return;
        if (gm.gameEnded) { offered = true; return; }
        _t += Time.DeltaTime;
        if (_t < delay) return;
        offered = true;
        (popup ?? NoAdsPopup.instance)?.Show(true);
    }
}
