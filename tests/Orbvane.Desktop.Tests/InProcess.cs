namespace Orbvane.Desktop.Tests;

/// <summary>
/// The tests that run the game, or parts of the host, inside the test process. They share the
/// game's statics, so they run one at a time and never beside the process and window tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcess
{
    public const string Name = "in-process";
}
