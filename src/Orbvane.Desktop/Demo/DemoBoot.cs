using Orbvane.Runtime;

namespace Orbvane.Desktop.Demo;

/// <summary>The demo scene the window shows until the level is plugged in.</summary>
public sealed class DemoBoot : IGameBoot
{
    public void Boot(GameContext context) => context.World.LoadScene(DemoScene.Build);
}
