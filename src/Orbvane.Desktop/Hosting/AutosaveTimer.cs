using System.Diagnostics;

namespace Orbvane.Desktop;

/// <summary>
/// Asks the game to save at most once per <see cref="IntervalSeconds"/> of wall time while it plays, so a
/// kill, a crash or a lost display costs at most that much play. Wall time, not simulated time: a headless
/// run that simulates an hour in a second saves rarely. The game itself skips the write when nothing changed.
/// </summary>
public sealed class AutosaveTimer
{
    public const double IntervalSeconds = 30.0;

    private readonly Func<bool>? _save;
    private readonly Func<double> _wallSeconds;
    private double _last;

    /// <param name="save">The game's save; it answers whether it wrote. Null: nothing to save (the demo).</param>
    /// <param name="wallSeconds">Seconds of wall time from any fixed moment; the process's own clock when null.</param>
    public AutosaveTimer(Func<bool>? save, Func<double>? wallSeconds = null)
    {
        _save = save;
        if (wallSeconds is null)
        {
            var start = Stopwatch.GetTimestamp();
            wallSeconds = () => Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        _wallSeconds = wallSeconds;
        _last = _wallSeconds();
    }

    /// <summary>Saves that wrote.</summary>
    public int Saves { get; private set; }

    /// <summary>Call once per frame; saves when the interval has passed since the last try.</summary>
    public void Tick()
    {
        if (_save is null) return;
        var now = _wallSeconds();
        if (now - _last < IntervalSeconds) return;
        _last = now;
        if (_save()) Saves++;
    }
}
