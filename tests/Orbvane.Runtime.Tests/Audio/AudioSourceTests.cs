/*
 * Checks when audio sources start, end and fall silent, and what they ask of the sound backend.
 * Make puts a recording backend into a new world; the tests then drive a source, step the world by
 * hand and read the latest request or the set of playing sources. No real sound or real time is
 * involved, so clip ends are counted in frames.
 */
namespace Orbvane.Runtime.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Dt = 1f / 60f;

    private static (World world, SilentAudioBackend audio) Make()
    {
        var world = new World();
        var audio = new SilentAudioBackend();
        world.Services.Audio = audio;
        return (world, audio);
    }

    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 2f, 15)]
    public void OneShotClip_StopsPlayingAtItsEnd_OnUnscaledTime(float length, float pitch, int frames)
    {
        var (world, audio) = Make();
        // With scaled time frozen, the clip can only end if playback follows unscaled time. The
        // frames are length / pitch × 60: 0.5 / 2 × 60 = 15.
        world.Time.TimeScale = 0f;
        var src = new GameObject("AudioTmp").AddComponent<AudioSource>();
        src.Clip = new AudioClip("coin", length);
        src.Pitch = pitch;

        src.Play();
        Assert.Equal(AudioRequestKind.Play, audio.Requests[^1].Kind);
        Assert.Equal("coin", audio.Requests[^1].Clip);
        // Stopping one frame short pins the end to the exact frame.
        world.StepFrames(frames - 1, Dt);
        Assert.True(src.IsPlaying);
        world.Step(Dt);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopingSource_PlaysOn_UntilItsObjectIsDeactivated()
    {
        var (world, audio) = Make();
        var src = new GameObject("bgm").AddComponent<AudioSource>();
        src.Clip = new AudioClip("music", 2f);
        src.Loop = true;
        src.Play();

        // 300 frames are 5 s, two and a half passes of the 2 s clip.
        world.StepFrames(300, Dt);
        Assert.True(src.IsPlaying);
        Assert.Contains(src, audio.Playing);

        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.DoesNotContain(src, audio.Playing);
        // Play on an inactive object does nothing.
        src.Play();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenActivated_AndIsOffByDefault()
    {
        var (world, audio) = Make();
        var go = new GameObject("m");
        // The object is inactive while the sources are added, so both wake at the later SetActive
        // with their properties set.
        go.SetActive(false);
        var quiet = go.AddComponent(new AudioSource { Clip = new AudioClip("a", 1f) });
        var eager = go.AddComponent(new AudioSource { Clip = new AudioClip("b", 1f), PlayOnAwake = true });

        go.SetActive(true);

        Assert.False(quiet.IsPlaying);
        Assert.True(eager.IsPlaying);
        Assert.Equal(1, audio.PlayCount);
    }

    [Fact]
    public void MuteAndVolume_ReachTheBackend_AndScaleOneShots()
    {
        var (world, audio) = Make();
        var src = new GameObject("s").AddComponent<AudioSource>();
        var coin = AudioClip.FromSamples("coin", new float[22050], 44100);
        Assert.Equal(0.5f, coin.Length, 5);

        src.Volume = 0.5f;
        src.PlayOneShot(coin, 0.5f);
        Assert.Equal(0.25f, audio.Requests[^1].Volume, 5);

        src.Mute = true;
        src.PlayOneShot(coin);
        // Muting sends a request at volume 0 rather than dropping it.
        Assert.Equal(0f, audio.Requests[^1].Volume);

        src.Clip = coin;
        src.Play();
        src.Mute = false;
        // Unmuting a playing source refreshes it at the source's own 0.5; the one-shot's scale
        // does not linger.
        Assert.Equal(AudioRequestKind.Refresh, audio.Requests[^1].Kind);
        Assert.Equal(0.5f, audio.Requests[^1].Volume);

        src.GameObject.Destroy();
        world.Step(Dt);
        Assert.Equal(AudioRequestKind.Stop, audio.Requests[^1].Kind);
    }
}
