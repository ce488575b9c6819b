namespace Orbvane.Desktop;

/// <summary>
/// Holds back window size changes until the size has stopped changing for a moment: a window
/// dragged by its edge, or resized by a script many times a second, is redrawn and handed to the
/// game once, at the size it came to rest at, instead of at every step on the way (rebuilding the
/// drawing surfaces at each step is what the software renderer does not survive).
/// </summary>
public sealed class ResizeSettler
{
    /// <summary>How long a size must hold before it counts, in seconds.</summary>
    public const double DefaultSettle = 0.25;

    private readonly double _settle;
    private (int W, int H) _seen;
    private (int W, int H) _applied;
    private double _changedAt = double.NegativeInfinity;

    public ResizeSettler(int width, int height, double settle = DefaultSettle)
    {
        _seen = _applied = (width, height);
        _settle = settle;
    }

    /// <summary>The size the game and the drawing last took.</summary>
    public (int Width, int Height) Applied => _applied;

    /// <summary>Notes the window's size at <paramref name="now"/> (seconds).</summary>
    public void Observe(double now, int width, int height)
    {
        if ((width, height) == _seen) return;
        _seen = (width, height);
        _changedAt = now;
    }

    /// <summary>The size has held for the settle time (or never changed).</summary>
    public bool Settled(double now) => now - _changedAt >= _settle;

    /// <summary>A settled size the game has not taken yet: taken now.</summary>
    public bool TakeChange(double now, out int width, out int height)
    {
        (width, height) = _seen;
        if (!Settled(now) || _seen == _applied) return false;
        _applied = _seen;
        return true;
    }
}
