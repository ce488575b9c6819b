namespace Orbvane.Runtime;

/// <summary>The interface toolkit's canvases and pointer routing.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal void ProcessInput() => _ = _world;
}
