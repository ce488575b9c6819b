/*
 * Keeps two tables: one holds the native data made once per clip, the other what each source is
 * sounding now. Play, Stop and PlayOneShot change a source's voice, Refresh copies its volume and
 * pitch to the native side, and Update must run regularly or the music streams run dry. Clip data
 * is loaded on first use and held until Dispose, because streams read from its memory and aliases
 * share its samples.
 */
using System.Runtime.InteropServices;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Plays the world's audio sources through Raylib. A looping source streams its clip as
/// music (seamless loops); other plays and one-shots use sound aliases of the clip, so the same
/// clip can sound several times at once. A clip without samples is synthesised from its name.
/// Without a sound device every call does nothing, after one warning.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Limits how far PlayOneShot may grow a clip's alias list. Play adds to the same list through
    /// Alias, which does not check this number.
    /// </summary>
    private const int MaxOneShotVoices = 8;

    // ".wav" as a NUL-terminated native string, kept for the life of the process.
    private static readonly nint WavType = Marshal.StringToCoTaskMemUTF8(".wav");

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for Update, kept as a field so that no new list is needed each frame.
    /// </summary>
    private readonly List<AudioSource> _finished = new();
    private bool _disposed;

    public RaylibAudioBackend(TextWriter error)
    {
        // Raylib's own warnings and ALSA's complaints would repeat what the line below says.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietNative.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) error.WriteLine("orbvane: no sound device; running silently");
    }

    public bool IsReady { get; }

    private sealed class ClipData
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        /// <summary>
        /// A native copy of the WAV bytes. Music streams decode from it while they play, so it has
        /// to stay at a fixed address and outlive them.
        /// </summary>
        public nint WavMemory;
        public int WavLength;
    }

    private sealed class Voice
    {
        public Music Music;
        public bool HasMusic;
        public Sound Sound;
        public bool HasSound;
        public readonly List<Sound> OneShots = new();
    }

    public void Play(AudioSource source)
    {
        if (!IsReady || source.Clip is null) return;
        // Must come before voice.Music is overwritten, or the old stream could no longer be
        // unloaded. One-shots of the same source keep sounding.
        StopVoice(source);
        var clip = Data(source.Clip);
        var voice = VoiceOf(source);
        if (source.Loop)
        {
            voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)WavType, (byte*)clip.WavMemory, clip.WavLength);
            voice.Music.Looping = true;
            // A stream without frames did not load; the source then stays silent and later calls
            // leave the stream alone.
            voice.HasMusic = voice.Music.FrameCount > 0;
            if (voice.HasMusic) Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            voice.Sound = Alias(clip);
            voice.HasSound = true;
            Raylib.PlaySound(voice.Sound);
        }
        // A reused alias still carries the volume and pitch of its last play, so the source's own
        // values are set at once.
        Refresh(source);
    }

    public void Stop(AudioSource source)
    {
        if (!IsReady) return;
        StopVoice(source);
        if (_voices.TryGetValue(source, out var v))
        {
            // Only an explicit Stop cuts one-shots short; StopVoice leaves them alone.
            foreach (var s in v.OneShots) Raylib.StopSound(s);
            v.OneShots.Clear();
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!IsReady) return;
        var data = Data(clip);
        var voice = VoiceOf(source);
        Sound? free = null;
        foreach (var a in data.Aliases)
            if (!Raylib.IsSoundPlaying(a)) { free = a; break; }
        if (free is null && data.Aliases.Count < MaxOneShotVoices) free = Alias(data);
        // With eight or more aliases all playing, the new one-shot is dropped rather than cutting
        // off an older one.
        if (free is not { } s) return;
        // Set once per shot: Refresh does not reach one-shots, so later changes to the source
        // leave them as they are.
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, source.Pitch > 0f ? source.Pitch : 1f);
        Raylib.PlaySound(s);
        if (!voice.OneShots.Contains(s)) voice.OneShots.Add(s);
    }

    public void Refresh(AudioSource source)
    {
        if (!IsReady || !_voices.TryGetValue(source, out var v)) return;
        var pitch = source.Pitch > 0f ? source.Pitch : 1f;
        if (v.HasMusic)
        {
            // Clearing Loop on a playing stream ends it at once, not at the end of the clip.
            if (!source.Loop) { StopVoice(source); return; }
            Raylib.SetMusicVolume(v.Music, source.EffectiveVolume);
            Raylib.SetMusicPitch(v.Music, pitch);
        }
        if (v.HasSound)
        {
            Raylib.SetSoundVolume(v.Sound, source.EffectiveVolume);
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    /// <summary>Feeds the music streams; call once per displayed frame.</summary>
    public void Update(World world)
    {
        _ = world;
        if (!IsReady) return;
        _finished.Clear();
        foreach (var (source, v) in _voices)
        {
            if (v.HasMusic) Raylib.UpdateMusicStream(v.Music);
            if (source.IsDestroyed) _finished.Add(source);
        }
        // Destroyed sources lose their stream and their entry here; otherwise the table would hold
        // them until Dispose.
        foreach (var s in _finished)
        {
            StopVoice(s);
            _voices.Remove(s);
        }
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) _voices[source] = v = new Voice();
        return v;
    }

    /// <summary>
    /// The stream belongs to this voice and is unloaded. The sound is an alias owned by the clip,
    /// so it is just stopped and stays in the list for reuse.
    /// </summary>
    private void StopVoice(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.HasMusic = false;
        }
        if (v.HasSound)
        {
            Raylib.StopSound(v.Sound);
            v.HasSound = false;
        }
    }

    private Sound Alias(ClipData data)
    {
        foreach (var a in data.Aliases)
            if (!Raylib.IsSoundPlaying(a)) return a;
        var alias = Raylib.LoadSoundAlias(data.Sound);
        data.Aliases.Add(alias);
        return alias;
    }

    private ClipData Data(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        var samples = clip.Samples ?? Synth.ForName(clip.Name);
        // Synthesised samples have the synthesiser's own rate; using the clip's could play them at
        // the wrong pitch.
        var rate = clip.Samples is null ? Synth.SampleRate : clip.SampleRate;
        var wav = Synth.ToWav(samples, rate);
        d = new ClipData { WavLength = wav.Length, WavMemory = (nint)NativeMemory.Alloc((nuint)wav.Length) };
        Marshal.Copy(wav, 0, d.WavMemory, wav.Length);
        var wave = Raylib.LoadWaveFromMemory((sbyte*)WavType, (byte*)d.WavMemory, d.WavLength);
        d.Sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the decoded wave can go straight away.
        Raylib.UnloadWave(wave);
        _clips[clip] = d;
        return d;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Without a device the playing methods return before loading anything, so there is nothing
        // to free.
        if (!IsReady) return;
        // The order matters: streams go before the WAV memory they read, aliases before the sound
        // whose samples they share, and the device last.
        foreach (var s in _voices.Keys.ToArray()) StopVoice(s);
        _voices.Clear();
        foreach (var d in _clips.Values)
        {
            foreach (var a in d.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(d.Sound);
            NativeMemory.Free((void*)d.WavMemory);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
