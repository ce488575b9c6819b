using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The quit confirmation the back key opens: "Quit" ends the game, "Keep playing" and the close
/// button go back to it. While it is open the native advertisement sits under it and the exit
/// position is shown; the push item is closed and comes back when the screen closes. Its first
/// child is the screen; pressing the back key again while it is open changes nothing.
/// </summary>
public sealed class QuitScreen : Component, IQuitScreen
{
    public const float NativeRate = 0.7f;

    public UiButton? btn_sure;
    public UiButton? btn_stay;
    public UiButton? btn_close;
    public bool isShow;
    public bool needOpenPush;

    protected override void Awake()
    {
        Wire(btn_sure, Quit);
        Wire(btn_stay, Close);
        Wire(btn_close, Close);
    }

    private static void Wire(UiButton? button, Action action)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private GameObject? Screen() => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    public void OpenPanel()
    {
        if (isShow) return;
        Screen()?.SetActive(true);
        isShow = true;
        needOpenPush = false;
        var ads = Ads();
        if (OriginAdsRect.isPushItemOpen)
        {
            needOpenPush = true;
            ads?.PushVisible(false);
        }
        ads?.ShowAds_Portrait(AdsName.load_msg, NativeRate);
        Qz.ADManager.Instance.OpenAd(AdsName.exit_game);
    }

    public void Quit()
    {
        isShow = false;
        World.Host.Quit();
    }

    public void Close()
    {
        isShow = false;
        Screen()?.SetActive(false);
        var ads = Ads();
        ads?.HideAds(AdsName.load_msg);
        if (needOpenPush) ads?.PushVisible(true);
    }

    private OriginAdsRect? Ads()
    {
        var ads = OriginAdsRect.Instance;
        return SceneInstance.IsLive(ads, World) ? ads : null;
    }
}
