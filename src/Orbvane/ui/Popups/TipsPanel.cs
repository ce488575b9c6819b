using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The plain toast: a message that fades in and drifts up, gone after 2.5 s.</summary>
public sealed class TipsPanel : ToastPanel
{
    public static TipsPanel? Instance;

    protected override Ease RiseEase => Ease.Linear;

    protected override void Awake()
    {
        base.Awake();
        if (!SceneInstance.IsLive(Instance, World)) Instance = this;
    }

    /// <summary>Shows <paramref name="text"/> ("Ad not loaded" when empty).</summary>
    public void DisPlay(string? text, float time) => Show(text, time);
}
