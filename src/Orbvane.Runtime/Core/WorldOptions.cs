namespace Orbvane.Runtime;

/// <summary>How a world is set up: its random seed, its wall clock and what an exception in a behaviour does.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 12345;

    public IClock? Clock { get; init; }

    public ExceptionPolicy ExceptionPolicy { get; init; } = ExceptionPolicy.Rethrow;
}
