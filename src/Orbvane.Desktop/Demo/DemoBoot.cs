namespace Orbvane.Desktop.Demo;

/// <summary>The demo scene the window shows until the level is plugged in.</summary>
public sealed class DemoBoot : IGameBoot
{
    public void Boot(GameContext context)
    {
        context.KnownTexts.AddRange(DemoScene.Texts);
        context.World.LoadScene(DemoScene.Build);
    }
}
