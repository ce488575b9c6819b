using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Sits on an interface button: nine taps, each within a second of the one before, ask the host
/// for its debug dialog. The first tap only starts the series; a longer pause starts it again.
/// </summary>
public sealed class TouchLong : Component
{
    public DateTime lastClickTime = DateTime.MinValue;
    public int click;
    public bool isShowDebug;

    public const string DebugDialogCall = "screenDebugDialog";

    private UiButton? _button;

    protected override void Start()
    {
        _button = GetComponent<UiButton>();
        _button?.OnClick.AddListener(Tap);
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(Tap);
        _button = null;
    }

    /// <summary>One tap of the button.</summary>
    public void Tap()
    {
        var now = World.Clock.Now;
        if ((now - lastClickTime).TotalSeconds <= 1.0)
        {
            click += 1;
            if (click >= 8)
            {
                click = 0;
                isShowDebug = true;
            }
        }
        else click = 0;
        lastClickTime = now;
    }

    protected override void Update()
    {
        if (!isShowDebug) return;
        isShowDebug = false;
        click = 0;
        GameLog.Error("screenDebugDialog ====  ");
        Qz.AndroidBridge.Instance.CallActivityFun(DebugDialogCall);
    }
}
