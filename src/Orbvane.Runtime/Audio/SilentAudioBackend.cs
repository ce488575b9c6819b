namespace Orbvane.Runtime;

/// <summary>
/// No sound device: sources play in silence. It keeps the most recent requests and the set of
/// sources it was told are playing, so tests can check what the game asked for.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>Older requests are dropped past this many, so a long headless run stays small.</summary>
    public const int MaxRecorded = 1024;

    private readonly List<AudioRequest> _requests = new();
    private readonly HashSet<AudioSource> _playing = new(ReferenceEqualityComparer.Instance);

    public bool IsReady => false;

    public IReadOnlyList<AudioRequest> Requests => _requests;

    /// <summary>Sources started and not stopped since (looping or not).</summary>
    public IReadOnlyCollection<AudioSource> Playing => _playing;

    public int PlayCount { get; private set; }

    public int OneShotCount { get; private set; }

    public void Play(AudioSource source)
    {
        PlayCount++;
        _playing.Add(source);
        Record(new AudioRequest(AudioRequestKind.Play, source, source.Clip?.Name, source.EffectiveVolume));
    }

    public void Stop(AudioSource source)
    {
        _playing.Remove(source);
        Record(new AudioRequest(AudioRequestKind.Stop, source, source.Clip?.Name, source.EffectiveVolume));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        OneShotCount++;
        Record(new AudioRequest(AudioRequestKind.OneShot, source, clip.Name, volume));
    }

    public void Refresh(AudioSource source) =>
        Record(new AudioRequest(AudioRequestKind.Refresh, source, source.Clip?.Name, source.EffectiveVolume));

    public void Clear()
    {
        _requests.Clear();
        _playing.Clear();
        PlayCount = 0;
        OneShotCount = 0;
    }

    private void Record(AudioRequest request)
    {
        if (_requests.Count >= MaxRecorded) _requests.RemoveAt(0);
        _requests.Add(request);
    }
}
