using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The last walk of a level: workers, couriers and the scientist head for the rocket.</summary>
public static class RocketWalk
{
    /// <summary>Seconds after which a walker whose way is blocked is taken off, so the launch never waits for good.</summary>
    public const float GiveUpAfter = 30f;

    /// <summary>Waits until <paramref name="walker"/> is within a unit of the rocket's boarding point, or gives up.</summary>
    public static IEnumerator Arrive(Transform walker)
    {
        var end = GameManager.instance?.RocketEndPos;
        var t = 0f;
        while (end is not null && Vector3.Distance(walker.Position, end.Position) > 1f && t < GiveUpAfter)
        {
            t += Time.DeltaTime;
            yield return null;
        }
    }
}
