using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// A player bot as an input source. Each look it reads the screen (<see cref="Eyes"/>), chooses
/// what to do (<see cref="Plan"/>), walks there on the walkable ground by dragging its finger and
/// lets go to pay, feed or wait. Everything it does reaches the game as pointer events, in
/// window pixels, like a person's finger; with the same seed a run plays out the same.
/// </summary>
public sealed class AutoPlayer : IInputEventSource
{
    /// <summary>Frames between two looks at the screen (a fifth of a second, a quick player's glance).</summary>
    public const int LookEvery = 12;

    private readonly World _world;
    private readonly Eyes _eyes;
    private readonly PointerHand _hand = new();
    private readonly Random _random;
    private readonly Footpath _path = new();
    private readonly Dictionary<object, long> _avoidUntil = new(ReferenceEqualityComparer.Instance);
    private readonly TextWriter? _log;

    private Spot? _goal;
    private object? _goalKey;
    private SpotKind _goalKind;
    private long _goalSince;
    private long _chosenAt;
    private long _pathAt = -1000;
    private Vector3 _lastPos;
    private long _lastProgressFrame;
    private long _sidestepUntil = -1;
    private Vector3 _sidestep;
    private long _standingSince = -1;
    private long _tapUntil = -1;
    private long _tapCooldown;
    private readonly int _describeEvery = int.TryParse(Environment.GetEnvironmentVariable("ORBVANE_AUTOPLAY_DESCRIBE"), out var n) && n > 0 ? n : 3600;
    private int _carriedWhenStanding;
    private object? _pressedOffer;
    private long _pressedAt;
    private readonly Dictionary<object, int> _offerFailures = new(ReferenceEqualityComparer.Instance);

    public AutoPlayer(World world, int seed, TextWriter? log = null, bool declinesOffers = false)
    {
        _world = world;
        _eyes = new Eyes(world);
        _random = new Random(seed);
        _log = log;
        DeclinesOffers = declinesOffers;
    }

    /// <summary>A player who never asks for a video: the supply drop and the speed shoes are left alone.</summary>
    public bool DeclinesOffers { get; }

    /// <summary>True while the game is playable and the bot has found nothing worth doing (it stands and waits).</summary>
    public bool Idle { get; private set; }

    public Sight Sight => _eyes.Sight;

    /// <summary>What the bot is going for now (for the window's caption and tests).</summary>
    public string Doing { get; private set; } = "";

    /// <summary>Called on every look with what was seen (the balance report listens here).</summary>
    public event Action<long, Sight>? Looked;

    public void Poll(long frame, List<InputEvent> into)
    {
        if (frame % LookEvery == 0)
        {
            _eyes.Look();
            Looked?.Invoke(frame, _eyes.Sight);
            if (_log is not null && frame % _describeEvery == 0) _log.WriteLine($"autoplay {frame}: sees {Describe(_eyes.Sight)}");
            Decide(frame);
        }
        Act(frame, into);
    }

    private void Decide(long frame)
    {
        var s = _eyes.Sight;
        Idle = false;
        if (!s.Playable) { SetGoal(null, frame); return; }

        // Keep the current goal while it is still on screen and still makes sense; look again
        // at the whole base every second, or at once when the goal went away.
        var current = _goalKey is null ? null : Find(s, _goalKey, _goalKind);
        if (current is not null && frame - _goalSince < 60 && !Finished(current, s, frame)) { _goal = current; return; }
        if (current is not null && Finished(current, s, frame))
        {
            // Never got there: a way that does not work is not tried again at once.
            if (_standingSince < 0) GaveUp(current.Key, frame);
            else
            {
                Avoid(current.Key, frame, 120);
                if (current.Key is { } k) _failures.Remove(k);
            }
        }

        NoticeFailedOffer(s, frame);

        // What is on screen minus what was tried in vain lately.
        for (var i = s.Spots.Count - 1; i >= 0; i--)
            if (s.Spots[i].Key is { } key && _avoidUntil.TryGetValue(key, out var until) && until > frame) s.Spots.RemoveAt(i);
            else if (DeclinesOffers && IsOffer(s.Spots[i].Key)) s.Spots.RemoveAt(i);
        var next = Plan.Choose(s);
        Idle = next is null;
        if (next is not null && current is not null && ReferenceEquals(next.Key, current.Key)) { _goal = next; _goalSince = frame; return; }
        SetGoal(next, frame);
    }

    /// <summary>A standing visit is over when nothing more changes hands for a while.</summary>
    private bool Finished(Spot spot, Sight s, long frame)
    {
        // A walk that takes this long is stuck.
        if (spot.Kind is SpotKind.Pickup or SpotKind.Button or SpotKind.Greenhouse || _standingSince < 0)
            return frame - _chosenAt > 60 * 25;
        var carried = s.CarriedTotal;
        if (carried != _carriedWhenStanding) { _carriedWhenStanding = carried; _standingSince = frame; return false; }
        return frame - _standingSince > 90;
    }

    private void SetGoal(Spot? goal, long frame)
    {
        if (goal is null && _goal is null && _goalKey is null) return;
        _goal = goal;
        _goalKey = goal?.Key;
        _goalKind = goal?.Kind ?? SpotKind.Pickup;
        _goalSince = frame;
        _chosenAt = frame;
        _pathAt = -1000;
        _standingSince = -1;
        Doing = goal is null ? "waiting" : $"{goal.Kind} {goal.Name}";
        _log?.WriteLine($"autoplay {frame}: {Doing}");
    }

    /// <summary>One line of what the bot sees: where it stands, what it carries, what the panels ask.</summary>
    public static string Describe(Sight s)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"at {s.Player.X:0.0},{s.Player.Y:0.0},{s.Player.Z:0.0} carried {s.Carried[0]}/{s.Carried[1]}/{s.Carried[2]}/{s.Carried[3]} of {s.Capacity}; playable {s.Playable}, covered {s.Covered};");
        foreach (var spot in s.Spots)
            if (spot.Kind != SpotKind.Pickup) sb.Append($" [{spot.Kind} {spot.Name} at {spot.Position.X:0.0},{spot.Position.Y:0.0},{spot.Position.Z:0.0} wants {spot.Wants[0]}/{spot.Wants[1]}/{spot.Wants[2]}/{spot.Wants[3]}]");
        var items = 0;
        foreach (var spot in s.Spots) if (spot.Kind == SpotKind.Pickup) items++;
        sb.Append($" {items} items");
        return sb.ToString();
    }

    private static Spot? Find(Sight s, object key, SpotKind kind)
    {
        foreach (var spot in s.Spots)
            if (spot.Kind == kind && ReferenceEquals(spot.Key, key)) return spot;
        return null;
    }

    private readonly Dictionary<object, int> _failures = new(ReferenceEqualityComparer.Instance);

    private void Avoid(object? key, long frame, int frames)
    {
        if (key is not null) _avoidUntil[key] = frame + frames;
    }

    /// <summary>A rewarded offer's spot: the supply drop's button or the speed shoes.</summary>
    private static bool IsOffer(object? key) => key is RV_Resources or ShoeBuff;

    /// <summary>
    /// An offer taken goes away (the drop lands, the boost runs). One still on offer a moment
    /// after it was stepped on gave nothing (its video did not play): a player stops asking so
    /// often, for a minute, then longer each time it fails again.
    /// </summary>
    private void NoticeFailedOffer(Sight s, long frame)
    {
        if (_pressedOffer is not { } key) return;
        var since = frame - _pressedAt;
        if (since < 60) return;
        _pressedOffer = null;
        if (since > 240) return;
        foreach (var spot in s.Spots)
        {
            if (spot.Kind != SpotKind.Button || !ReferenceEquals(spot.Key, key)) continue;
            var n = _offerFailures.TryGetValue(key, out var f) ? f + 1 : 1;
            _offerFailures[key] = n;
            Avoid(key, frame, 3600 * Math.Min(1 << Math.Min(n - 1, 4), 16));
            return;
        }
    }

    /// <summary>A goal that could not be reached: left alone for longer each time it fails again.</summary>
    private void GaveUp(object? key, long frame)
    {
        if (key is null) return;
        var n = _failures.TryGetValue(key, out var f) ? f + 1 : 1;
        _failures[key] = n;
        Avoid(key, frame, 600 * Math.Min(1 << Math.Min(n - 1, 5), 32));
    }

    private void Act(long frame, List<InputEvent> into)
    {
        var s = _eyes.Sight;
        // A tap: press on one frame, lift on the next, then let the screen answer before looking again.
        if (_tapUntil >= 0)
        {
            if (frame >= _tapUntil) { _hand.Release(frame, into); _tapUntil = -1; _tapCooldown = frame + 30; }
            return;
        }
        if (s.HasTap && frame >= _tapCooldown)
        {
            _hand.Press(frame, s.Tap, into);
            _tapUntil = frame + 2;
            _log?.WriteLine($"autoplay {frame}: tap at {s.Tap.X:0},{s.Tap.Y:0}");
            return;
        }
        var goal = _goal;
        if (!s.Playable || s.Covered || goal is null) { _hand.Release(frame, into); return; }

        var player = _eyes.PlayerPosition();
        var toGoal = goal.Position - player;
        var dist = Plan.Ground(toGoal);
        var reach = goal.Kind == SpotKind.Pickup ? 0.05f : goal.Reach;
        if (dist <= reach || goal.OnPad(player))
        {
            // A button is worked by stepping on it and off again: on to whatever comes next.
            if (goal.Kind == SpotKind.Button)
            {
                Avoid(goal.Key, frame, 600);
                if (IsOffer(goal.Key)) { _pressedOffer = goal.Key; _pressedAt = frame; }
                SetGoal(null, frame);
                return;
            }
            // Arrived: a standing visit lets go so the building can pull from the backpack.
            if (goal.Kind is SpotKind.Pay or SpotKind.Rocket or SpotKind.Feed)
            {
                _hand.Release(frame, into);
                if (_standingSince < 0) { _standingSince = frame; _carriedWhenStanding = s.CarriedTotal; }
                return;
            }
        }
        else _standingSince = -1;

        // Plan a way round the buildings; walk it corner by corner.
        if (frame - _pathAt > 60 || _path.Walked)
        {
            _pathAt = frame;
            _path.Plan(_world.Navigation, player, goal.Position);
        }
        var waypoint = _path.Waypoint(_world.Navigation, player, goal.Position);

        // Stuck against something: step aside for a moment.
        if (Plan.Ground(player - _lastPos) > 0.4f) { _lastPos = player; _lastProgressFrame = frame; }
        else if (frame - _lastProgressFrame > 75 && _hand.IsDown)
        {
            var away = waypoint - player;
            var side = Vector3.Normalize(new Vector3(-away.Z, 0f, away.X) + new Vector3(0.0001f, 0f, 0f));
            _sidestep = _random.Next(2) == 0 ? side : -side;
            _sidestepUntil = frame + 30;
            _lastProgressFrame = frame;
            _pathAt = -1000;
        }

        var direction = frame < _sidestepUntil ? _sidestep : waypoint - player;
        direction.Y = 0f;
        var len = direction.Length();
        if (len < 1e-4f) { _hand.Release(frame, into); return; }
        direction /= len;
        // Walk round a machine's floor button unless it is where we are going.
        if (goal.Kind != SpotKind.Button)
        {
            foreach (var p in s.Avoid)
            {
                var away = player - p;
                away.Y = 0f;
                var d = away.Length();
                if (d > 1.6f || d < 1e-3f || Vector3.Dot(direction, -away) <= 0f) continue;
                direction += away / d * (1.6f - d) * 1.5f;
            }
            var l2 = direction.Length();
            if (l2 > 1e-4f) direction /= l2;
        }
        // Slow down close to a small target (a single item) so as not to overshoot it.
        var strength = dist < 0.6f && goal.Kind == SpotKind.Pickup ? 0.7f : 1f;
        var drag = ScreenDrag(player, direction) * strength;
        _hand.Drag(frame, Anchor(), drag, into);
    }

    private static readonly Vector2[] Rests = { new(0.5f, 0.32f), new(0.5f, 0.45f), new(0.3f, 0.38f), new(0.7f, 0.38f), new(0.5f, 0.6f), new(0.25f, 0.6f) };

    /// <summary>Where the thumb rests: the lower middle of the screen, or the nearest place there that no button covers.</summary>
    private Vector2 Anchor()
    {
        if (_hand.IsDown) return _restAt;
        var w = _world.Input.ScreenWidth;
        var h = _world.Input.ScreenHeight;
        foreach (var r in Rests)
        {
            var p = new Vector2(MathF.Round(w * r.X), MathF.Round(h * r.Y));
            if (_world.Ui.Raycast(p) is null) return _restAt = p;
        }
        return _restAt = new Vector2(MathF.Round(w * 0.5f), MathF.Round(h * 0.32f));
    }

    private Vector2 _restAt;

    /// <summary>
    /// The drag, in pixels, that walks the astronaut towards <paramref name="direction"/> on the
    /// ground: from the astronaut's place on the screen towards the place it should go, as a
    /// player pulls their thumb towards where they want to walk. A full pull is a little more than
    /// a tenth of the screen's width. The screen squeezes the ground's depth a little, so the walk
    /// curves slightly; each look corrects it.
    /// </summary>
    private Vector2 ScreenDrag(Vector3 player, Vector3 direction)
    {
        var full = _world.Input.ScreenWidth * 0.1f * 1.2f;
        if (!_world.Ui.TryWorldToScreen(player, out var sp) ||
            !_world.Ui.TryWorldToScreen(player + direction * 2f, out var st))
            return Vector2.Zero;
        var onScreen = st - sp;
        if (onScreen.LengthSquared() < 1e-6f) return Vector2.Zero;
        return Vector2.Normalize(onScreen) * full;
    }
}
