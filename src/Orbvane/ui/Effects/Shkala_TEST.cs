using System.Collections;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A segment bar that fills in a loop: one to seven of its first seven children lit, one more
/// every 0.8 s, then back to one (a cycle takes 5.6 s). A bar with fewer children lights what it has.
/// </summary>
public sealed class Shkala_TEST : Component
{
    public const int Segments = 7;

    private static readonly Wait Step = Wait.Seconds(0.8f);

    /// <summary>The highest segment lit.</summary>
    public int lit;

    protected override void OnEnable() => StartRoutine(Fill());

    private IEnumerator Fill()
    {
        var i = 0;
        while (true)
        {
            lit = i;
            var n = Math.Min(Segments, Transform.ChildCount);
            for (var k = 0; k < n; k++) Transform.GetChild(k).GameObject.SetActive(k <= i);
            yield return Step;
            i = i + 1 >= Segments ? 0 : i + 1;
        }
    }
}
