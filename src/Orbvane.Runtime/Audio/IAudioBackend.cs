namespace Orbvane.Runtime;

/// <summary>Plays the runtime's audio sources on a device.</summary>
public interface IAudioBackend
{
    bool IsReady { get; }
}
