using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// The way the bot walks to its goal: the corners of a planned path round the buildings, taken
/// one after another. A corner is left behind once it is close and the straight way on to the
/// next one is open; a corner cut short round a lamp post walks into the post and slides along it.
/// </summary>
internal sealed class Footpath
{
    /// <summary>A corner this close counts as reached when the way on is open.</summary>
    public const float CornerReach = 0.4f;

    /// <summary>A corner this close counts as reached whatever lies beyond it.</summary>
    public const float CornerReached = 0.1f;

    private readonly List<Vector3> _corners = new();
    private int _index;

    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>All corners walked (or none planned yet).</summary>
    public bool Walked => _index >= _corners.Count;

    /// <summary>Plans the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Plan(NavigationWorld nav, Vector3 from, Vector3 to)
    {
        _corners.Clear();
        _index = 0;
        if (!nav.CalculatePath(from, to, _corners) || _corners.Count == 0)
        {
            // Standing where the ground is not walkable (a building went up round us): step
            // out to the nearest walkable place first.
            _corners.Clear();
            if (!nav.IsWalkable(from) && nav.SamplePosition(from, 6f, out var outside)) _corners.Add(outside);
            _corners.Add(to);
        }
        // The first corner is where the astronaut stands.
        if (_corners.Count > 1 && Autoplay.Plan.Ground(_corners[0] - from) < 0.3f) _index = 1;
    }

    /// <summary>Where to head for from <paramref name="at"/>: the next corner, or the goal itself on the last leg.</summary>
    public Vector3 Waypoint(NavigationWorld nav, Vector3 at, Vector3 goal)
    {
        if (_corners.Count == 0) return goal;
        var waypoint = _corners[Math.Min(_index, _corners.Count - 1)];
        while (_index < _corners.Count - 1 && Autoplay.Plan.Ground(waypoint - at) is var near && near < CornerReach &&
               (near < CornerReached || Open(nav, at, _corners[_index + 1])))
            waypoint = _corners[++_index];
        return _index >= _corners.Count - 1 ? goal : waypoint;
    }

    /// <summary>Whether the ground is walkable all along the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool Open(NavigationWorld nav, Vector3 from, Vector3 to)
    {
        var steps = (int)MathF.Ceiling(Autoplay.Plan.Ground(to - from) / (nav.CellSize * 0.4f));
        for (var i = 1; i <= steps; i++)
            if (!nav.IsWalkable(Vector3.Lerp(from, to, i / (float)steps))) return false;
        return true;
    }
}
