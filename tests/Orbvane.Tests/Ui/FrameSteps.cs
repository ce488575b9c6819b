using Orbvane.Runtime;

namespace Orbvane.Tests.Ui;

/// <summary>Frame stepping for the interface tests.</summary>
internal static class FrameSteps
{
    public const float Dt = 1f / 60f;

    /// <summary>Steps until <paramref name="done"/> holds; returns the frames taken (−1: never).</summary>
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
