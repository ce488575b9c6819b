namespace Orbvane.Runtime.Tests;

/// <summary>Frame stepping shared by the timing tests.</summary>
internal static class Stepping
{
    public const float Dt = 1f / 60f;

    /// <summary>Steps until <paramref name="done"/> holds and returns how many frames that took (−1: never).</summary>
    public static int FramesUntil(this World world, Func<bool> done, int max = 10_000)
    {
        for (var i = 1; i <= max; i++)
        {
            world.Step(Dt);
            if (done()) return i;
        }
        return -1;
    }
}
