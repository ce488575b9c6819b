using Orbvane.Runtime;
using System.Collections;

namespace Orbvane.Bench;

/// <summary>Runs one endless timed sequence: a few frames of work, then a cached wait.</summary>
public sealed class Ticker : Component
{
    private Wait? _wait;

    public float Seconds { get; set; } = 0.5f;

    public int Ticks { get; private set; }

    protected override void Start()
    {
        _wait = Wait.Seconds(Seconds);
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        while (true)
        {
            for (var i = 0; i < 3; i++)
            {
                Ticks++;
                yield return null;
            }
            yield return _wait;
        }
    }
}
