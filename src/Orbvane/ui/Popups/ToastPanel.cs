using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A short message that fades in and rises (<see cref="TipsPanel"/>, <see cref="DiaPanel"/>).
/// A new message first hides the one showing; a message hides itself after 2.5 s. Hiding stops
/// every motion the message started, so an old fade can never bring a hidden toast back.
/// </summary>
public abstract class ToastPanel : Component
{
    public const float LifeSeconds = 2.5f;
    public const float Rise = 580f;

    public UiText? tips;
    public CanvasGroup? group;
    public bool isShow;
    public GameObject? bg;
    public System.Numerics.Vector3 oriPos;

    private Tween _fade;
    private Tween _rise;
    private Tween _lift;
    private Tween _hideLater;
    private Action? _hide;

    protected abstract Ease RiseEase { get; }

    protected override void Awake()
    {
        group ??= GetComponent<CanvasGroup>();
        if (Transform.ChildCount > 0)
        {
            bg = Transform.GetChild(0).GameObject;
            oriPos = bg.Transform.LocalPosition;
        }
        _hide = Hide;
    }

    /// <summary>Shows <paramref name="text"/>; the background rises for <paramref name="time"/> seconds.</summary>
    protected void Show(string? text, float time)
    {
        if (tips is not null) tips.Text = string.IsNullOrEmpty(text) ? GameTexts.Get("toast_ad_not_loaded") : text;
        if (isShow) Hide();
        isShow = true;
        if (bg is not null)
        {
            bg.Transform.LocalPosition = oriPos;
            bg.SetActive(true);
        }
        var tweens = World.Tweens;
        if (group is not null) _fade = tweens.Fade(group, 1f, 0.8f).SetEase(Ease.OutSine);
        if (bg is not null) _rise = tweens.LocalMoveY(bg.Transform, oriPos.Y + Rise, MathF.Max(0f, time)).From(oriPos).SetEase(RiseEase);
        _lift = tweens.LocalMoveY(Transform, 30f, 0.5f).SetEase(Ease.InExpo);
        _hideLater = tweens.DelayedCall(LifeSeconds, _hide!);
    }

    public void Hide()
    {
        _fade.Kill();
        _rise.Kill();
        _lift.Kill();
        _hideLater.Kill();
        if (group is not null) group.Alpha = 0f;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(p.X, 0f, p.Z);
        isShow = false;
        bg?.SetActive(false);
    }
}
