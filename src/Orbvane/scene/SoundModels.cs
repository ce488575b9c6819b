using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The game's sound: the music track and the coin clip. The host synthesises both from their names.</summary>
public static class SoundModels
{
    public const float MusicLength = 8f;
    public const float CoinLength = 0.45f;

    public static void Build(GameObject managers)
    {
        var music = new GameObject(managers.World, "Music", managers.Transform);
        var bgm = music.AddComponent<AudioSource>();
        bgm.Clip = new AudioClip("music", MusicLength);
        bgm.Loop = true;
        bgm.Volume = 0.55f;
        managers.AddComponent<SoundsManager>().bgm = bgm;
        managers.AddComponent<AudioManager>().coinClip = new AudioClip("coin", CoinLength);
    }
}
