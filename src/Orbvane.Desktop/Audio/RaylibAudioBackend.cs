using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>Plays the world's audio sources through Raylib's audio device.</summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly TextWriter _err;

    public RaylibAudioBackend(TextWriter error) => _err = error;

    public bool IsReady => false;

    public void Update(World world) => _ = (world, _err);

    public void Dispose() { }
}
