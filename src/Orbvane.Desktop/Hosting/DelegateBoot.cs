namespace Orbvane.Desktop;

/// <summary>Wraps a plain function as a boot, so a level builder can be plugged in with one line.</summary>
public sealed class DelegateBoot : IGameBoot
{
    private readonly Action<GameContext> _boot;

    public DelegateBoot(Action<GameContext> boot) => _boot = boot;

    /// <summary>A boot that loads <paramref name="buildScene"/> as the scene (reloads build it again).</summary>
    public static DelegateBoot Scene(Action<Orbvane.Runtime.World> buildScene) => new(c => c.World.LoadScene(buildScene));

    public void Boot(GameContext context) => _boot(context);
}
