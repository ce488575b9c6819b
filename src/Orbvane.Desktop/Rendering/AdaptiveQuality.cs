namespace Orbvane.Desktop;

/// <summary>
/// Picks how the 3D pass is drawn from the time the last frames took, so a slow machine keeps
/// its frame rate: when the median of the recent frames is over budget it steps one rung down
/// the ladder (edge filter off and coarser small meshes, then a lower resolution); when there
/// has been room for a while it steps back up. What a step down saved is measured (the first window after it
/// against the window before), and a step up is only taken when the frames would stay under
/// budget with that cost added back. Each step starts a fresh window of frames, and a step up
/// that has to be taken back soon after makes the next try wait twice as long, so the picture
/// does not flicker between two rungs. Allocates nothing per frame.
/// </summary>
public sealed class AdaptiveQuality
{
    /// <summary>Frames whose median decides a step.</summary>
    public const int Window = 30;

    /// <summary>Frames of room needed before the first step back up (doubled after each failed try).</summary>
    public const int FirstHold = 120;

    private const int LongestHold = 3840;

    private readonly float[] _times = new float[Window];
    private readonly float[] _sorted = new float[Window];
    private int _count, _next;
    private int _roomy;
    private int _sinceUp = int.MaxValue / 2;
    private int _hold = FirstHold;
    private readonly float[] _leftAt = new float[Ladder.Count];
    private readonly float[] _saved = new float[Ladder.Count];
    private bool _firstWindow;

    public AdaptiveQuality(double downAboveMs = 14.0, double upBelowMs = 10.5, double marginMs = 1.5)
    {
        DownAboveMs = downAboveMs;
        UpBelowMs = upBelowMs;
        MarginMs = marginMs;
        Array.Fill(_saved, float.NaN);
    }

    /// <summary>
    /// Best first: full resolution with smooth edges; then without the filter, and with fewer
    /// segments on round things up to 64 pixels across; then half the resolution. Each rung
    /// must buy time: the software rasteriser's cost is much of it per triangle, and a
    /// three-quarter pass with its scaled copy to the screen cost as much as the full pass
    /// drawn straight to it; a quarter of the pixels is the step that saves.
    /// </summary>
    public static IReadOnlyList<RenderQuality> Ladder { get; } = new[]
    {
        new RenderQuality(1f, true), new RenderQuality(1f, false, 64f), new RenderQuality(0.5f, false, 64f),
    };

    /// <summary>A median frame time over this steps down.</summary>
    public double DownAboveMs { get; }

    /// <summary>A median frame time under this, held long enough, steps up while what the step down saved is not known yet.</summary>
    public double UpBelowMs { get; }

    /// <summary>Room a step up must leave under <see cref="DownAboveMs"/>, with the saved cost added back.</summary>
    public double MarginMs { get; }

    /// <summary>What the last step down to <paramref name="level"/> saved per frame, in ms (NaN before it is measured).</summary>
    public float SavedAt(int level) => _saved[level];

    public int Level { get; private set; }

    public RenderQuality Current => Ladder[Level];

    /// <summary>Frames of room the next step up waits for.</summary>
    public int Hold => _hold;

    /// <summary>Takes the work time of one frame; true when the quality changed.</summary>
    public bool Record(double frameMs)
    {
        _times[_next] = (float)frameMs;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
        if (_sinceUp < int.MaxValue / 2) _sinceUp++;
        if (_count < Window) return false;

        Array.Copy(_times, _sorted, Window);
        Array.Sort(_sorted);
        var median = (_sorted[Window / 2 - 1] + _sorted[Window / 2]) * 0.5f;
        if (_firstWindow)
        {
            _firstWindow = false;
            _saved[Level] = MathF.Max(0f, _leftAt[Level - 1] - median);
        }

        if (median > DownAboveMs && Level < Ladder.Count - 1)
        {
            _leftAt[Level] = median;
            _firstWindow = true;
            // The last step up did not hold: wait longer before the next one.
            if (_sinceUp < _hold * 2) _hold = Math.Min(_hold * 2, LongestHold);
            _sinceUp = int.MaxValue / 2;
            Step(+1);
            return true;
        }
        var room = Level > 0 && !float.IsNaN(_saved[Level]) ? median + _saved[Level] < DownAboveMs - MarginMs : median < UpBelowMs;
        _roomy = room ? _roomy + 1 : 0;
        if (_roomy >= _hold && Level > 0)
        {
            _sinceUp = 0;
            _firstWindow = false;
            Step(-1);
            return true;
        }
        // A rung that has held for long enough is trusted again.
        if (_sinceUp > LongestHold * 2 && _sinceUp < int.MaxValue / 2) _hold = FirstHold;
        return false;
    }

    private void Step(int by)
    {
        Level += by;
        _count = 0;
        _next = 0;
        _roomy = 0;
    }
}
