using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The background music: one looping track that plays while the player's sound switch is on.
/// The HUD's sound button starts and stops it through <see cref="EnableBgm"/>. Also the soft
/// click of the interface's buttons, under the same switch.
/// </summary>
public sealed class SoundsManager : Component
{
    public static SoundsManager? Instance;

    public AudioSource? bgm;

    public AudioSource? click_btn;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (DataManager.instance?.data.music ?? false) bgm?.Play();
    }

    /// <summary>Starts the track from its beginning, or stops it.</summary>
    public void EnableBgm(bool enable)
    {
        if (bgm is null) return;
        if (enable) bgm.Play();
        else bgm.Stop();
    }

    /// <summary>A button was pressed: a short click, while sound is on.</summary>
    public void click_btnSound()
    {
        if (click_btn is null || DataManager.instance is not { data.music: true }) return;
        click_btn.PlayOneShot(click_btn.Clip);
    }
}
