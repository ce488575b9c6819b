namespace Orbvane.Runtime;

/// <summary>Advances tweens and delayed calls after timed sequences each frame.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Advance() => _ = _world;
}
