namespace Orbvane.Runtime;

/// <summary>The device services behind the game: haptics, analytics and audio. Defaults record what was asked.</summary>
public sealed class PlatformServices
{
    public IHaptics Haptics { get; set; } = new RecordingHaptics();

    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();

    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
}
