using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A collision or trigger volume on a scene object. It takes part in physics while the component
/// is enabled and its object active; its shape follows the transform every fixed step. Solid
/// colliders without a body hold bodies up and are carved out of the walkable surface.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The body that moves this collider (on its object or an ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    internal int Id { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Moved by a body or an agent: only such colliders raise trigger events.</summary>
    internal bool Moving { get; set; }

    internal Rigidbody? Body { get; set; }

    /// <summary>The object whose body or agent moves this collider.</summary>
    internal GameObject? MoverRoot { get; set; }

    internal ColliderShape Shape;

    internal long ShapeStep = -1;

    /// <summary>Rises whenever <see cref="Shape"/> takes different values, so a test of two unchanged volumes can be answered again.</summary>
    internal long ShapeRevision;

    /// <summary>Still collider of the physics classification pass with this number.</summary>
    internal int StillPass;

    /// <summary>Still collider whose chain may have changed since the last step: its volume is checked afresh.</summary>
    internal bool StillMoved;

    /// <summary>Still at the last classification: its volume has been followed step by step since (see <see cref="StillMoved"/>).</summary>
    internal bool ClassifiedStill;

    /// <summary>The number of physics' live list of still colliders this one was last put on.</summary>
    internal int LiveList;

    /// <summary>This collider's place on that live list.</summary>
    internal int LiveIndex;

    /// <summary>World-space bounds as of the last fixed step.</summary>
    public Vector3 BoundsMin => Shape.Min;

    public Vector3 BoundsMax => Shape.Max;

    private long _shapeAt = -1;
    private int _shapeEdits;
    private int _edits;

    internal abstract ColliderShape ComputeShape(in Matrix4x4 localToWorld);

    /// <summary>A subclass's own size or centre changed: the volume is worked out again.</summary>
    protected void Edited()
    {
        _edits++;
        GameObjectOrNull?.World.Physics.StillsMayHaveChanged();
    }

    /// <summary>Brings the world volume up to date; a collider whose transform chain and size stayed put keeps it.</summary>
    internal void UpdateShape(long step)
    {
        var at = Transform.ChainChanged();
        if (at != _shapeAt || _edits != _shapeEdits)
        {
            var shape = ComputeShape(Transform.LocalToWorld);
            if (!ColliderShape.SameBits(shape, Shape))
            {
                Shape = shape;
                ShapeRevision++;
            }
            _shapeAt = at;
            _shapeEdits = _edits;
        }
        ShapeStep = step;
    }

    /// <summary>
    /// <see cref="UpdateShape"/> for a still collider: one that was on the live list before
    /// (<paramref name="previousList"/>), not marked moved and not resized keeps its volume without walking its chain.
    /// </summary>
    internal void UpdateStillShape(long step, int previousList)
    {
        if (StillMoved || LiveList != previousList || _edits != _shapeEdits)
        {
            StillMoved = false;
            UpdateShape(step);
            return;
        }
        ShapeStep = step;
    }

    /// <summary>The collider's volume now (reads the transform, not the last step).</summary>
    internal ColliderShape CurrentShape() => ComputeShape(Transform.LocalToWorld);

    /// <summary>The point of the volume nearest to <paramref name="point"/>, from the current transform.</summary>
    public Vector3 ClosestPoint(Vector3 point) => CurrentShape().ClosestPoint(point);

    internal override void OnRegistered() => World.Physics.AddCollider(this);

    internal override void OnUnregistered() => World.Physics.RemoveCollider(this);

    /// <summary>Row i of the matrix is the world image of local axis i, scale included.</summary>
    internal static Vector3 Row(in Matrix4x4 m, int i, out float length)
    {
        var v = i switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        length = v.Length();
        if (length < 1e-9f) return i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
        return v / length;
    }
}
