namespace Orbvane.Desktop;

/// <summary>
/// The game's sounds, made in code: a calm background loop (soft pads under a slow arpeggio)
/// and a bright two-note coin. Mono floats −1…1 at <see cref="SampleRate"/>.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Samples for a clip called <paramref name="name"/>: music, a coin, or a soft click for anything else.</summary>
    public static float[] ForName(string name)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("music") || n.Contains("bgm") || n.Contains("background") || n.Contains("loop")) return MusicLoop();
        if (n.Contains("coin") || n.Contains("money") || n.Contains("cash")) return Coin();
        if (n.Contains("launch") || n.Contains("rocket")) return Whoosh();
        return Click();
    }

    /// <summary>Four chords of two seconds: an 8 s loop whose tails wrap to the start, so it repeats without a seam.</summary>
    public static float[] MusicLoop()
    {
        const float chordSeconds = 2f;
        int[][] chords =
        {
            new[] { 48, 55, 59, 64 }, // C maj7
            new[] { 45, 52, 55, 60 }, // A min7
            new[] { 41, 48, 52, 57 }, // F maj7
            new[] { 43, 50, 55, 59 }, // G
        };
        var length = (int)(SampleRate * chordSeconds * chords.Length);
        var buf = new float[length];

        // Pads: three slightly detuned sines per note, slow swell, overlapping into the next chord.
        for (var c = 0; c < chords.Length; c++)
        {
            var start = (int)(c * chordSeconds * SampleRate);
            var dur = (int)(chordSeconds * 1.5f * SampleRate);
            foreach (var note in chords[c])
            {
                var f = Midi(note);
                for (var i = 0; i < dur; i++)
                {
                    var t = (float)i / SampleRate;
                    var env = MathF.Min(1f, t / 0.6f) * MathF.Max(0f, 1f - MathF.Max(0f, t - chordSeconds) / (chordSeconds * 0.5f));
                    env = env * env * (3f - 2f * env);
                    var s = MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * f * 1.003f * t) + 0.5f * MathF.Sin(MathF.Tau * f * 0.997f * t);
                    s += 0.15f * MathF.Sin(MathF.Tau * f * 2f * t);
                    buf[(start + i) % length] += s * env * 0.035f;
                }
            }
        }

        // Arpeggio: eighth notes at 120 bpm (a quarter second), plucked sines with a soft echo.
        const float step = 0.25f;
        int[] pattern = { 0, 1, 2, 3, 2, 1, 2, 3 };
        var steps = (int)(chordSeconds / step);
        for (var c = 0; c < chords.Length; c++)
        for (var k = 0; k < steps; k++)
        {
            var note = chords[c][pattern[k % pattern.Length]] + 12;
            var f = Midi(note);
            var start = (int)((c * chordSeconds + k * step) * SampleRate);
            for (var echo = 0; echo < 2; echo++)
            {
                var offset = (int)(echo * 0.375f * SampleRate);
                var gain = echo == 0 ? 0.09f : 0.035f;
                var dur = (int)(0.9f * SampleRate);
                for (var i = 0; i < dur; i++)
                {
                    var t = (float)i / SampleRate;
                    var env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 5f);
                    var s = MathF.Sin(MathF.Tau * f * t) + 0.25f * MathF.Sin(MathF.Tau * f * 2f * t) * MathF.Exp(-t * 9f);
                    buf[(start + offset + i) % length] += s * env * gain;
                }
            }
        }

        // Soft bass on each chord's root.
        for (var c = 0; c < chords.Length; c++)
        {
            var f = Midi(chords[c][0] - 12);
            var start = (int)(c * chordSeconds * SampleRate);
            var dur = (int)(chordSeconds * SampleRate);
            for (var i = 0; i < dur; i++)
            {
                var t = (float)i / SampleRate;
                var env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t * 1.2f);
                buf[(start + i) % length] += MathF.Sin(MathF.Tau * f * t) * env * 0.12f;
            }
        }
        Normalise(buf, 0.6f);
        return buf;
    }

    /// <summary>Two quick bright notes, B5 then E6, with a short shimmer.</summary>
    public static float[] Coin()
    {
        var buf = new float[(int)(0.45f * SampleRate)];
        void Note(float freq, float at, float dur, float gain)
        {
            var start = (int)(at * SampleRate);
            var n = (int)(dur * SampleRate);
            for (var i = 0; i < n && start + i < buf.Length; i++)
            {
                var t = (float)i / SampleRate;
                var env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 7f);
                // A square softened to its first few odd harmonics: bright but not harsh.
                var s = MathF.Sin(MathF.Tau * freq * t) + MathF.Sin(MathF.Tau * freq * 3f * t) / 3f * 0.6f + MathF.Sin(MathF.Tau * freq * 5f * t) / 5f * 0.3f;
                buf[start + i] += s * env * gain;
            }
        }
        Note(Midi(83), 0f, 0.08f, 0.5f);
        Note(Midi(88), 0.075f, 0.375f, 0.55f);
        Normalise(buf, 0.7f);
        return buf;
    }

    private static float[] Click()
    {
        var buf = new float[(int)(0.08f * SampleRate)];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            buf[i] = MathF.Sin(MathF.Tau * 1200f * t) * MathF.Exp(-t * 60f) * 0.4f;
        }
        return buf;
    }

    private static float[] Whoosh()
    {
        var buf = new float[(int)(1.5f * SampleRate)];
        var rng = new Random(7);
        float lp = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)rng.NextDouble() * 2f - 1f;
            var k = 0.02f + 0.1f * t / 1.5f;
            lp += (noise - lp) * k;
            buf[i] = lp * MathF.Sin(MathF.PI * t / 1.5f) * 2f;
        }
        Normalise(buf, 0.6f);
        return buf;
    }

    private static void Normalise(float[] buf, float peak)
    {
        var max = 0f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>A 16-bit mono WAV file of the samples.</summary>
    public static byte[] ToWav(float[] samples, int sampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + data);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(data);
        foreach (var s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        return bytes;
    }
}
