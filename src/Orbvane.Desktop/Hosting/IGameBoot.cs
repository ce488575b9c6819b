namespace Orbvane.Desktop;

/// <summary>
/// What the host runs: given a world that is set up (seed, clock, language, services), build
/// the first scene into it. The host calls <see cref="Boot"/> once, before the first frame.
/// </summary>
public interface IGameBoot
{
    void Boot(GameContext context);
}
