using Orbvane.Runtime;

namespace Orbvane.Desktop.Tests;

/// <summary>A boot whose scene is one input tracker; the log survives the run for the test to read.</summary>
public sealed class TrackingBoot : IGameBoot
{
    public List<string> Log { get; } = new();

    public World? World { get; private set; }

    public void Boot(GameContext context)
    {
        World = context.World;
        context.World.LoadScene(w => new GameObject(w, "Tracker").AddComponent<InputTracker>().Log = Log);
    }
}
