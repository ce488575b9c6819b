using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// Walks its object over the walkable surface. With a destination it follows a planned path,
/// speeding up and braking with <see cref="Acceleration"/> and stopping within
/// <see cref="StoppingDistance"/>; writing <see cref="Velocity"/> moves it that way for the frame
/// instead (a joystick writes it every frame), after which it brakes or resumes its path. It never
/// leaves the surface: blocked moves slide along the edge. Moves in the navigation step, after
/// timed sequences; a disabled agent leaves its object alone and is put back on the surface when
/// enabled again.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float CornerReach = 0.1f;
    private const float Arrived = 0.01f;

    private readonly List<Vector3> _corners = new(64);
    private Vector3 _velocity;
    private Vector3 _destination;
    private int _corner;
    private bool _hasPath;
    private bool _wantsPath;
    private bool _velocityWritten;
    private bool _wasActive;
    private bool _pathComplete;
    private int _surfaceVersion = -1;
    private int _stuckFrames;

    public float Speed { get; set; } = 3.5f;

    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the object turns towards its motion.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }

    /// <summary>The agent's own size; the surface keeps the clearance of <see cref="NavigationWorld.AgentRadius"/>.</summary>
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Slow down before the last corner so as to stop on it.</summary>
    public bool AutoBraking { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent where it is (it brakes); a path and velocity writes are kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent is going; setting it plans a path as <see cref="SetDestination"/> does.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Paths are planned at once, so a path is never pending.</summary>
    public bool PathPending => false;

    public bool HasPath => _hasPath;

    /// <summary>The path leads to the destination itself, not to the nearest point that can be reached.</summary>
    public bool PathComplete => _hasPath && _pathComplete;

    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Current velocity; writing it moves the agent that way this frame instead of along its path.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = new Vector3(value.X, 0f, value.Z);
            _velocityWritten = true;
        }
    }

    /// <summary>Path length left from the agent to the end of its path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || GameObjectOrNull is null) return 0f;
            return Remaining(Transform.Position);
        }
    }

    public bool IsOnNavMesh => IsActiveAndEnabled && World.Navigation.IsWalkable(Transform.Position);

    internal bool Registered { get; set; }

    /// <summary>Plans a path to <paramref name="target"/> (or the nearest point that can be reached). False when the agent is off the surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _wantsPath = true;
        if (!IsActiveAndEnabled) return true;
        return Plan(Transform.Position);
    }

    public void ResetPath()
    {
        _hasPath = false;
        _wantsPath = false;
        _corners.Clear();
        _corner = 0;
    }

    /// <summary>Puts the agent at the surface point nearest to <paramref name="position"/>; drops the path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        _velocityWritten = false;
        if (!World.Navigation.SamplePosition(position, 5f, out var hit)) return false;
        Transform.Position = hit;
        return true;
    }

    internal override void OnRegistered() => World.Navigation.AddAgent(this);

    internal override void OnUnregistered() => World.Navigation.RemoveAgent(this);

    private bool Plan(Vector3 from)
    {
        var nav = World.Navigation;
        _corner = 1;
        _hasPath = nav.CalculatePath(from, _destination, _corners, out _pathComplete);
        _surfaceVersion = nav.SurfaceVersion;
        if (!_hasPath) _corners.Clear();
        return _hasPath;
    }

    private float Remaining(Vector3 pos)
    {
        if (_corner >= _corners.Count) return 0f;
        var d = Flat(_corners[_corner] - pos).Length();
        for (var i = _corner + 1; i < _corners.Count; i++) d += Flat(_corners[i] - _corners[i - 1]).Length();
        return d;
    }

    internal void Tick(float dt)
    {
        if (!IsActiveAndEnabled)
        {
            _wasActive = false;
            _velocityWritten = false;
            return;
        }
        var nav = World.Navigation;
        var t = Transform;
        var pos = t.Position;
        if (!_wasActive || !nav.IsWalkable(pos))
        {
            // Just switched on, or the surface changed under us: step back onto it.
            if (nav.SamplePosition(pos, 5f, out var hit)) pos = hit;
            if (!_wasActive && !_velocityWritten) _velocity = Vector3.Zero;
            _wasActive = true;
            if (_wantsPath) Plan(pos);
        }
        else if (_wantsPath && _surfaceVersion != nav.SurfaceVersion) Plan(pos);

        if (dt <= 0f)
        {
            t.Position = new Vector3(pos.X, nav.SurfaceHeight, pos.Z);
            return;
        }

        Vector3 v;
        var following = false;
        if (_velocityWritten)
        {
            _velocityWritten = false;
            v = _velocity;
        }
        else if (_hasPath && !IsStopped)
        {
            v = Steer(pos, dt);
            following = true;
        }
        else v = Mathx.MoveTowards(_velocity, Vector3.Zero, Acceleration * dt);

        var next = nav.Move(pos, v * dt);
        _velocity = (next - pos) / dt;
        if (following)
        {
            // Held up against an edge on the way (pushed off the path): plan again from here.
            var wanted = v.LengthSquared();
            _stuckFrames = wanted > 0.04f && _velocity.LengthSquared() < wanted * 0.0625f ? _stuckFrames + 1 : 0;
            if (_stuckFrames > 15)
            {
                _stuckFrames = 0;
                Plan(next);
            }
        }
        _velocity.Y = 0f;
        if (_velocity.LengthSquared() < 1e-8f) _velocity = Vector3.Zero;
        t.Position = next;

        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f)
        {
            var want = Mathx.LookRotation(_velocity);
            t.Rotation = Mathx.RotateTowards(t.Rotation, want, AngularSpeed * dt);
        }
    }

    private Vector3 Steer(Vector3 pos, float dt)
    {
        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - pos).Length() < CornerReach) _corner++;
        if (_corner >= _corners.Count) return Vector3.Zero;
        var remaining = Remaining(pos);
        var left = remaining - StoppingDistance;
        if (left <= Arrived)
        {
            if (StoppingDistance <= 0f && remaining > 0f) return Flat(_corners[^1] - pos) / dt;
            return Vector3.Zero;
        }
        var toCorner = Flat(_corners[_corner] - pos);
        var dist = toCorner.Length();
        if (dist < 1e-6f) return Vector3.Zero;
        var target = Speed;
        if (AutoBraking) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * left));
        var current = Flat(_velocity).Length();
        var speed = target > current ? MathF.Min(target, current + Acceleration * dt) : target;
        // Never step past the corner or the stopping point in one frame.
        speed = MathF.Min(speed, MathF.Min(dist, left) / dt);
        return toCorner / dist * speed;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
