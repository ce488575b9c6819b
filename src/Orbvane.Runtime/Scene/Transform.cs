using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered
/// list of its children. World values are derived from the parent chain, so a parent moving
/// moves its children with no bookkeeping; the world matrix is kept until something on the
/// chain changes (every change takes a fresh number from its world's rising counter, so the
/// largest number on the chain tells whether the kept matrix is still right; a chain never
/// leaves its world). The first change of a
/// transform after each physics step also puts it on its world's list of moved transforms, so the
/// step looks only under those for still colliders that moved.
/// </summary>
public sealed class Transform
{
    // Rises at every physics step of any world; a transform whose mark differs is not yet on its world's moved list.
    private static int s_moveRound = 1;

    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private readonly World _home;
    private long _changed;
    private long _worldAt = -1;
    // The world rotation and the world-to-local matrix, kept like the local-to-world matrix until the chain changes.
    private Quaternion _worldRotation;
    private long _worldRotationAt = -1;
    private Matrix4x4 _inverse;
    private bool _inverseOk;
    private long _inverseAt = -1;
    private Matrix4x4 _world;
    private int _movedRound;

    // Physics' classification pass that found a still collider at or under this transform.
    internal int StillPass;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        _home = owner.World;
        _changed = ++_home.TransformChanges;
    }

    public GameObject GameObject { get; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation) return;
            _localRotation = value;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            Changed();
        }
    }

    // A world is stepped on one thread at a time, so its counter needs no lock; worlds on
    // different threads each count their own.
    private void Changed()
    {
        _changed = ++_home.TransformChanges;
        if (_movedRound != s_moveRound) NoteMoved();
    }

    private void NoteMoved()
    {
        _movedRound = s_moveRound;
        _home.Physics.NoteMoved(this);
    }

    /// <summary>Starts a new round of moved lists: the next change of every transform puts it on its world's list again.</summary>
    internal static void NewMoveRound()
    {
        if (Interlocked.Increment(ref s_moveRound) == 0) Interlocked.Increment(ref s_moveRound);
    }

    /// <summary>The latest change anywhere on the chain from this transform to the top.</summary>
    internal long ChainChanged()
    {
        var latest = _changed;
        for (var p = _parent; p is not null; p = p._parent)
            if (p._changed > latest) latest = p._changed;
        return latest;
    }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="capacity"/> children up front, so places that are filled and emptied again and again never grow while playing.</summary>
    public void EnsureChildCapacity(int capacity) => _children.EnsureCapacity(capacity);

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(LocalRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return LocalRotation;
            var at = ChainChanged();
            if (at != _worldRotationAt)
            {
                _worldRotation = Quaternion.Normalize(_parent.Rotation * LocalRotation);
                _worldRotationAt = at;
            }
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>The scale the object ends up with in the world (ignores shear).</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-parent matrix (row vectors: v * M).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Local-to-world matrix (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var at = ChainChanged();
            if (at != _worldAt)
            {
                _world = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _worldAt = at;
            }
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var m = LocalToWorld;
        if (_inverseAt != _worldAt)
        {
            _inverseOk = Matrix4x4.Invert(m, out _inverse);
            _inverseAt = _worldAt;
        }
        if (!_inverseOk) return world - Position;
        return Vector3.Transform(world, _inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that +z points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = Mathx.LookRotation(target - Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 euler) => LocalRotation = Quaternion.Normalize(LocalRotation * Mathx.Euler(euler));

    /// <summary>Rotates by Euler angles in degrees about the world axes.</summary>
    public void RotateWorld(Vector3 euler) => Rotation = Quaternion.Normalize(Mathx.Euler(euler) * Rotation);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the top level). With
    /// <paramref name="worldPositionStays"/> it keeps its place in the world; without, it keeps its
    /// local values and so moves with the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        _parent?._children.Remove(this);
        _parent = parent;
        Changed();
        parent?._children.Add(this);
        GameObject.World.OnParentChanged(GameObject, parent is null);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.World.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Changed();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
