namespace Orbvane.Runtime;

/// <summary>Shortcuts to the current world's random source.</summary>
public static class Rng
{
    private static GameRandom R => (World.Current ?? throw new InvalidOperationException("No world is current.")).Random;

    public static float Value => R.Value;

    /// <summary>min…max, both included.</summary>
    public static float Range(float min, float max) => R.Range(min, max);

    /// <summary>min…max−1.</summary>
    public static int Range(int min, int max) => R.Range(min, max);
}
