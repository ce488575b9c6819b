namespace Orbvane.Runtime;

/// <summary>
/// Plays a clip through the world's audio backend. Audio runs on unscaled time: a paused game
/// keeps its music. A source stops when its object is deactivated or destroyed; with
/// <see cref="PlayOnAwake"/> it starts each time it becomes active.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _playing;
    private bool _oneShots;
    private double _startedAt;

    public AudioClip? Clip { get; set; }

    /// <summary>0…1.</summary>
    public float Volume
    {
        get => _volume;
        set { var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); if (v != _volume) { _volume = v; Changed(); } }
    }

    /// <summary>Playback rate; a clip lasts its length divided by the pitch.</summary>
    public float Pitch
    {
        get => _pitch;
        set { var v = float.IsNaN(value) ? 1f : value; if (v != _pitch) { _pitch = v; Changed(); } }
    }

    public bool Loop
    {
        get => _loop;
        set { if (value != _loop) { _loop = value; Changed(); } }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set { if (value != _mute) { _mute = value; Changed(); } }
    }

    /// <summary>Starts the clip whenever the source becomes active. Off by default: music waits for the player's sound setting.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>What the device should play at: 0 when muted.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Playing and, unless looping, not yet past the clip's end.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing) return false;
            if (_loop || Clip is null || _pitch <= 0f) return true;
            return Elapsed < Clip.Length / _pitch;
        }
    }

    /// <summary>Seconds into the clip (at pitch 1), wrapping when looping.</summary>
    public float Time
    {
        get
        {
            if (!_playing || Clip is null) return 0f;
            var t = (float)Elapsed * _pitch;
            if (_loop && Clip.Length > 0f) return Mathx.Repeat(t, Clip.Length);
            return MathF.Min(t, Clip.Length);
        }
    }

    private double Elapsed => World.Time.UnscaledTimePrecise - _startedAt;

    private IAudioBackend Backend => World.Services.Audio;

    /// <summary>Plays the clip from its beginning. Nothing happens without a clip or while inactive.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        _playing = true;
        _startedAt = World.Time.UnscaledTimePrecise;
        Backend.Play(this);
    }

    /// <summary>Stops the clip and any one-shots this source started.</summary>
    public void Stop()
    {
        if (!_playing && !_oneShots) return;
        _playing = false;
        _oneShots = false;
        Backend.Stop(this);
    }

    /// <summary>Plays a clip once on top, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        _oneShots = true;
        Backend.PlayOneShot(this, clip, _mute ? 0f : _volume * Math.Clamp(volumeScale, 0f, 1f));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    private void Changed()
    {
        if (_playing && GameObjectOrNull is not null) Backend.Refresh(this);
    }
}
