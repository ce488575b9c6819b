/*
 * Checks the generated sounds as plain sample arrays, with no audio device: length, loudness,
 * pitch and the join of the music loop. It also checks the bytes of the WAV form and that each
 * listed clip name yields samples.
 */
namespace Orbvane.Desktop.Tests;

/// <summary>
/// Shares the collection of the in-process tests, so it does not run beside them.
/// </summary>
[Collection(InProcess.Name)]
public sealed class SynthTests
{
    [Fact]
    public void MusicLoop_IsEightSecondsLoudEnoughAndJoinsWithoutAClick()
    {
        var s = Synth.MusicLoop();
        Assert.Equal(8 * Synth.SampleRate, s.Length);
        Assert.Equal(0.6f, s.Max(MathF.Abs), 3);
        // Across the loop point the wave moves no more than it does anywhere else.
        var maxStep = 0f;
        for (var i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        // Playback goes from the last sample to the first, so that jump is held to the largest
        // step inside the loop, with 1% to spare.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep * 1.01f);
    }

    [Fact]
    public void Coin_IsShortBrightAndRisesFromTheFirstNoteToTheSecond()
    {
        var s = Synth.Coin();
        Assert.InRange(s.Length / (float)Synth.SampleRate, 0.3f, 0.6f);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        static int Crossings(float[] x, int from, int count)
        {
            var n = 0;
            for (var i = from + 1; i < from + count; i++) if (x[i - 1] < 0 && x[i] >= 0) n++;
            return n;
        }
        // Zero crossings over 40 ms: about 987 Hz then about 1319 Hz.
        var window = Synth.SampleRate / 25;
        // One upward crossing is one cycle, and 40 ms is 1/25 s, so the count times 25 is in Hz.
        // The result moves in steps of 25: 39 crossings read as 975 Hz.
        var first = Crossings(s, 0, window) * 25;
        var second = Crossings(s, (int)(0.12f * Synth.SampleRate), window) * 25;
        Assert.InRange(first, 900, 1100);
        Assert.InRange(second, 1200, 1450);
    }

    [Fact]
    public void Wav_HasAValidHeaderAndSixteenBitSamples()
    {
        var wav = Synth.ToWav(new[] { 0f, 1f, -1f, 0.5f }, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // A 44-byte header and four samples of two bytes.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        // Samples start at byte 44, so the second is at 46 and the third at 48. Full scale is
        // 32767 both ways, so -1 does not become -32768.
        Assert.Equal(32767, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(wav, 48));
    }

    [Theory]
    [InlineData("music_loop")]
    [InlineData("BGM")]
    [InlineData("coin")]
    [InlineData("click")]
    public void EveryClipName_GetsASound(string name) => Assert.NotEmpty(Synth.ForName(name));
}
