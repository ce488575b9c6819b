/*
 * Checks which sounds a running level asks for, and that temporary players are removed again. The
 * levels play into a silent backend whose list of playing sources, request log and play count the
 * tests read. Sound is switched through the music flag in the seeded progress, which is set before
 * the level starts. A UiDriver held by the class resets the run-wide service switches around each
 * test.
 */
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Ui;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the driver's constructor
    /// and Dispose run around every one of them.
    /// </summary>
    private readonly UiDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Counts by name, which keeps the music and other lasting sources out of the number.
    /// </summary>
    private static int Temps(LevelHarness h) => h.World.FindObjectsOfType<AudioSource>().Count(s => s.Name == AudioManager.TEMP_NAME);

    [Fact]
    public void MusicStartsOnlyWithSoundOn()
    {
        var on = LevelHarness.Start(UiDriver.UnderWay);
        on.Step();
        Assert.Contains(SoundsManager.Instance!.bgm!, ((SilentAudioBackend)on.World.Services.Audio).Playing);
        Assert.True(SoundsManager.Instance.bgm!.Loop);

        var off = LevelHarness.Start(p => { UiDriver.UnderWay(p); p.music = false; });
        off.Step();
        Assert.Empty(((SilentAudioBackend)off.World.Services.Audio).Playing);
    }

    [Fact]
    public void PlayClip_PlaysTheCoinOnATemporaryPlayer_ThatGoesWhenTheClipEnds()
    {
        var h = LevelHarness.Start(UiDriver.UnderWay);
        h.Step();
        var audio = AudioManager.instance!;
        var length = audio.coinClip!.Length;
        audio.PlayClip(0, 0);
        audio.PlayClip(0, 7);
        Assert.Equal(2, Temps(h)); // two in one frame overlap
        // Clip seconds times 60 gives frames. A clip of 0.5 s would last 30: both players still
        // exist at frame 28 and both are gone at frame 32.
        h.Step((int)(length * 60f) - 2);
        Assert.Equal(2, Temps(h));
        h.Step(4);
        Assert.Equal(0, Temps(h));
    }

    [Theory]
    [InlineData(1, 1f, true)]   // no such clip
    [InlineData(-3, 1f, true)]
    [InlineData(0, 1f, false)]  // sound off
    public void PlayClip_MakesNothing_ForAnUnknownClip_OrWithSoundOff(int clip, float pitch, bool music)
    {
        var h = LevelHarness.Start(p => { UiDriver.UnderWay(p); p.music = music; });
        h.Step();
        AudioManager.instance!.pitch = pitch;
        AudioManager.instance.PlayClip(clip, 0);
        Assert.Equal(0, Temps(h));
    }

    /// <summary>
    /// NaN has a row of its own because each ordered comparison with it is false, so a plain test
    /// for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void PlayClip_AtAPitchOfZeroOrLess_PlaysAtTheClipsOwnRate_AndStillCleansUp(float pitch)
    {
        var h = LevelHarness.Start(UiDriver.UnderWay);
        h.Step();
        var audio = AudioManager.instance!;
        audio.pitch = pitch;
        audio.PlayClip(0, 0);
        Assert.Equal(1, Temps(h));
        Assert.Equal(1f, h.World.FindObjectsOfType<AudioSource>().Single(s => s.Name == AudioManager.TEMP_NAME).Pitch);
        // At a pitch of 1 the clip lasts its own length, so two frames past that the player must
        // be gone.
        h.Step((int)(audio.coinClip!.Length * 60f) + 2);
        Assert.Equal(0, Temps(h));
    }

    [Fact]
    public void PickingUpAnItem_PlaysTheCoin()
    {
        var h = LevelHarness.Start();
        h.UntilStarted();
        h.Step(90);
        var audio = (SilentAudioBackend)h.World.Services.Audio;
        var before = audio.PlayCount;
        // Warping puts the player on the pile at once, so the count taken just before leaves out
        // sounds from the start of the level.
        h.Player.agent!.Warp(h.Game.StartResources!.Position);
        h.Step(3);
        var taken = h.Progress.resources[(int)ResourceType.oil];
        Assert.True(taken > 0);
        // The request log and the stored oil both run from the start of the level, so they match
        // only if each item played exactly one coin.
        Assert.Equal(taken, audio.Requests.Count(r => r.Kind == AudioRequestKind.Play && r.Clip == "coin"));
        Assert.True(audio.PlayCount > before);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void InterfaceButtons_Click_WhileSoundIsOn(bool music, int clicks)
    {
        var h = LevelHarness.Start(p => { UiDriver.UnderWay(p); p.music = music; });
        h.Step(2);
        var audio = (SilentAudioBackend)h.World.Services.Audio;
        UiDriver.Tap(h, UIManager.instance!.SettingsButton!);
        // Proves that the tap landed in both rows; otherwise zero clicks with sound off could
        // simply mean a missed button.
        Assert.True(UIManager.instance.settingsOpened);
        Assert.Equal(clicks, audio.Requests.Count(r => r.Kind == AudioRequestKind.OneShot && r.Clip == "click_btn"));
    }
}
