using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The game's sound: the music track, the button click and the coin clip. The host synthesises them from their names.</summary>
public static class SoundModels
{
    public const float MusicLength = 8f;
    public const float CoinLength = 0.45f;
    public const float ClickLength = 0.08f;

    public static void Build(GameObject managers)
    {
        var music = new GameObject(managers.World, "Music", managers.Transform);
        var bgm = music.AddComponent<AudioSource>();
        bgm.Clip = new AudioClip("music", MusicLength);
        bgm.Loop = true;
        bgm.Volume = 0.55f;
        var click = new GameObject(managers.World, "click_btn", managers.Transform).AddComponent<AudioSource>();
        click.Clip = new AudioClip("click_btn", ClickLength);
        click.Volume = 0.6f;
        var sounds = managers.AddComponent<SoundsManager>();
        sounds.bgm = bgm;
        sounds.click_btn = click;
        managers.AddComponent<AudioManager>().coinClip = new AudioClip("coin", CoinLength);
    }
}
