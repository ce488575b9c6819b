using System.Numerics;

namespace Orbvane;

/// <summary>The start pile: 3 items across, 5 deep, layers of 15 stacked 0.907 apart.</summary>
public static class StartPileLayout
{
    public const float Step = 0.625f;
    public const float Layer = 0.907f;

    public static Vector3 Offset(int k) => new(k % 3 * Step, k / 15 * Layer, k % 15 / 3 * Step);
}
