namespace Orbvane.Runtime;

/// <summary>No sound device: sources play in silence.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsReady => false;
}
