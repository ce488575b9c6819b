using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The toast with an icon: <see cref="sign"/> for type 0, <see cref="passlel"/> otherwise; its text may carry markup.</summary>
public sealed class DiaPanel : ToastPanel
{
    public static DiaPanel? Instance;

    public GameObject? sign;
    public GameObject? passlel;

    protected override Ease RiseEase => Ease.InOutExpo;

    protected override void Awake()
    {
        base.Awake();
        if (!SceneInstance.IsLive(Instance, World)) Instance = this;
    }

    public void DisPlay(string? text, float time, int type)
    {
        sign?.SetActive(type == 0);
        passlel?.SetActive(type != 0);
        Show(text, time);
    }
}
