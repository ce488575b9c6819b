using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The speed shoes' offer: a short boost (with a plaque advertisement) or a long one for a
/// rewarded video. One panel for the whole run of the app: the copy each scene load builds finds
/// the live one and removes itself. While open the camera counts as busy (the player stands unless
/// a boost already runs) and the native advertisement sits under the panel.
/// </summary>
public sealed class ShoeBuffPanel : Component
{
    public static ShoeBuffPanel? Instance;

    public GameObject? bg;
    public Transform? panel;
    public bool isShow;

    /// <summary>The rewarded button's label; it names the boost the remote configuration set.</summary>
    public UiText? txt_Long;

    private bool _waitingForVideo;
    private ADCallback? _onVideoClosed;

    protected override void Awake()
    {
        if (SceneInstance.IsLive(Instance, World) && Instance != this)
        {
            World.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.MarkPersistent();
        _onVideoClosed = VideoClosed;
        bg?.SetActive(false);
        if (panel is not null) panel.LocalScale = System.Numerics.Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Display()
    {
        if (isShow) return;
        isShow = true;
        if (txt_Long is not null)
            txt_Long.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, GameTexts.Get("shoe_long_n"), (int)MathF.Round(ShoeBuff.shoeBuffCount));
        bg?.SetActive(true);
        var camera = CameraController.instance;
        if (camera is not null) camera.busy = true;
        if (panel is not null)
        {
            panel.KillTweens();
            panel.LocalScale = System.Numerics.Vector3.Zero;
            panel.TweenScale(1f, 0.4f).SetEase(Ease.InOutExpo).SetUpdate(true);
        }
        var ads = OriginAdsRect.Instance;
        ads?.ShowAds_Portrait("load_msg", 0.7f);
        if (ads is not null) ads.TjAdReadyPos(ShoeBuff.ShopPlace);
        else OriginAdsRect.ReportReady(ShoeBuff.ShopPlace);
    }

    public void Hide()
    {
        isShow = false;
        bg?.SetActive(false);
        if (panel is not null)
        {
            panel.KillTweens();
            panel.LocalScale = System.Numerics.Vector3.Zero;
        }
        var camera = CameraController.instance;
        if (camera is not null) camera.busy = false;
        if (OriginAdsRect.Instance is { } ads) ads.HideAds("load_msg");
        else ADManager.Instance.CloseAd("load_msg");
    }

    /// <summary>The short boost: ten seconds, with a plaque where the level allows one.</summary>
    public void TryAddSpeed_Click()
    {
        if (!isShow || _waitingForVideo) return;
        OriginAdsRect.Instance?.OpenPlaqueAds("activity_win");
        ShoeBuff.shoeBuffTotalCount += ShoeBuff.SHORT_BOOST;
        ShoeBuff.isUseShoe = true;
        Hide();
        ShoeBuff.Instance?.GetShoe();
    }

    /// <summary>The long boost, for a rewarded video watched to the end.</summary>
    public void AddSpeedAds_Click()
    {
        if (!isShow || _waitingForVideo) return;
        _waitingForVideo = true;
        ADManager.Instance.OpenAd(ShoeBuff.ShopPlace, _onVideoClosed);
    }

    private void VideoClosed(ADResult result, ADParam param)
    {
        _waitingForVideo = false;
        if (result == ADResult.Success)
        {
            ShoeBuff.shoeBuffTotalCount += ShoeBuff.shoeBuffCount;
            ShoeBuff.isUseShoe = true;
            // The shoes of a level that was reloaded meanwhile are gone; the live level's start over.
            if (SceneInstance.IsLive(ShoeBuff.Instance, World)) ShoeBuff.Instance!.GetShoe();
        }
        if (Component.Exists(this)) Hide();
    }

    /// <summary>Back to the start-up values (a fresh run of the app).</summary>
    public static void Reset() => Instance = null;
}
