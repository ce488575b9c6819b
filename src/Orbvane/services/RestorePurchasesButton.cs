using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The restore button: asks the store to restore earlier purchases and shows what happened in a
/// small popup, which closes 2 s after the answer. Each press shows the popup and gets its own
/// answer and its own close.
/// </summary>
public sealed class RestorePurchasesButton : Component
{
    public const float CloseAfter = 2f;

    public UiButton? button;
    public GameObject? restorePopup;
    public UiText? resultText;
    public string startText = "";
    public string successText = "";
    public string failureText = "";

    private Action? _clicked;
    private Action? _close;

    protected override void Start()
    {
        button ??= GetComponent<UiButton>();
        _clicked ??= OnButtonClicked;
        button?.OnClick.AddListener(_clicked);
    }

    public void OnButtonClicked()
    {
        if (resultText is not null) resultText.Text = startText;
        restorePopup?.SetActive(true);
        Tarnwell.RestorePurchases(Answered);
    }

    private void Answered(RestorePurchasesResult result)
    {
        // The answer may come after the level was reloaded; a removed button has nothing left to show.
        if (!Component.Exists(this)) return;
        if (resultText is not null) resultText.Text = result == RestorePurchasesResult.SuccessRestorationProcess ? successText : failureText;
        // A delayed call rather than a sequence: closing the settings panel that holds the button
        // within the 2 s must not leave the popup open.
        _close ??= CloseNow;
        World.Tweens.DelayedCall(CloseAfter, _close);
    }

    private void CloseNow()
    {
        restorePopup?.SetActive(false);
        var iap = IAPManager.instance;
        if (SceneInstance.IsLive(iap, World)) iap!.RefreshButton();
    }
}
