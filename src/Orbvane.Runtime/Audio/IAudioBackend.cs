namespace Orbvane.Runtime;

/// <summary>
/// Plays the runtime's audio sources on a device. Sources call it when they start, stop or
/// change; the backend reads the clip, loop, pitch and <see cref="AudioSource.EffectiveVolume"/>
/// from the source. Stopping a source also ends the one-shots it started.
/// </summary>
public interface IAudioBackend
{
    bool IsReady { get; }

    /// <summary>Plays the source's clip from its beginning (restarting it if it was playing).</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Plays a clip once over whatever the source is playing, at this volume.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>The volume, mute, pitch or loop flag of a playing source changed.</summary>
    void Refresh(AudioSource source);
}
