namespace Orbvane.Runtime;

/// <summary>
/// A sound by name and length. It may carry its own mono samples (−1…1 at
/// <see cref="SampleRate"/>) when the host synthesises it; otherwise the host finds the sound
/// by <see cref="Name"/>.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = MathF.Max(0f, length);
    }

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = (float)samples.Length / sampleRate;
    }

    /// <summary>A clip made of mono samples; its length follows from their count.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        return new AudioClip(name, samples, sampleRate);
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public float[]? Samples { get; }

    public int SampleRate { get; }

    public override string ToString() => Name;
}
