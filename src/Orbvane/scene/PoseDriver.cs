using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Poses a character from its animator: "speed" blends idle breathing into a run cycle; the
/// triggers pick the look of the motion: "Sit" sits down, "Gyro" stands still on the scooter,
/// "Idle" stands still whatever the speed (it sets the pace of a run, not whether there is one),
/// "IronMan" runs heavier, "Move", "Free" and "Full" go back to running at the speed.
/// Carrying ("Full") keeps the arms forward.
/// </summary>
public sealed class PoseDriver : Component
{
    private Animator? _animator;
    private CharacterRig? _rig;
    private int _seenTriggers = -1;
    private bool _sitting;
    private bool _riding;
    private bool _carrying;
    private bool _idle;
    private float _phase;
    private float _sitBlend;

    /// <summary>How far the scooter's deck lifts the rider.</summary>
    public const float RideHeight = 0.16f;

    public bool Sitting => _sitting;

    public bool Riding => _riding;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _rig = GetComponentInChildren<CharacterRig>(true);
    }

    protected override void LateUpdate()
    {
        if (_animator is null || _rig is null) return;
        if (_animator.TriggerCount != _seenTriggers)
        {
            _seenTriggers = _animator.TriggerCount;
            switch (_animator.LastTrigger)
            {
                case "Sit": _sitting = true; _idle = false; break;
                case "Gyro": _riding = true; _sitting = false; _idle = false; break;
                case "Idle": _riding = false; _sitting = false; _idle = true; break;
                case "Move": case "IronMan": _riding = false; _sitting = false; _idle = false; break;
                case "Full": _carrying = true; _sitting = false; _idle = false; break;
                case "Free": _carrying = false; _sitting = false; _idle = false; break;
            }
        }

        var dt = Time.DeltaTime;
        var run = Mathx.Clamp01(_animator.GetFloat("speed"));
        if (_riding || _idle) run = 0f;
        _phase += dt * (4f + 8f * run) * _animator.Speed;
        if (_phase > MathF.PI * 2f) _phase -= MathF.PI * 2f;
        _sitBlend = Mathx.MoveTowards(_sitBlend, _sitting ? 1f : 0f, dt * 4f);

        var swing = MathF.Sin(_phase);
        var legAngle = swing * 50f * run;
        var armAngle = _carrying ? -60f : -swing * 45f * run;
        var bob = MathF.Abs(MathF.Cos(_phase)) * 0.09f * run + MathF.Sin(_phase * 0.5f) * 0.01f * (1f - run);
        var lean = 12f * run;

        var sitLeg = -85f * _sitBlend;
        Set(_rig.LegL, legAngle * (1f - _sitBlend) + sitLeg, NoTurn, ref _legL);
        Set(_rig.LegR, -legAngle * (1f - _sitBlend) + sitLeg, NoTurn, ref _legR);
        Set(_rig.ArmL, armAngle, ArmOutL, ref _armL);
        Set(_rig.ArmR, _carrying ? armAngle : -armAngle, ArmOutR, ref _armR);
        Set(_rig.Torso, lean * (1f - _sitBlend), NoTurn, ref _torso);
        if (_rig.Hips is not null)
            _rig.Hips.LocalPosition = new Vector3(0f, _rig.HipHeight + bob - 0.42f * _sitBlend + (_riding ? RideHeight : 0f), 0f);
    }

    // Every limb turns about its own x only, after a fixed turn about z (none for legs and torso),
    // so of the three turns in an Euler rotation only x is worked out per frame; the others are
    // the very same quaternions, made once. A limb whose angle stands keeps its last rotation.
    private static readonly Quaternion NoYaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0f * Mathx.Deg2Rad);
    private static readonly Quaternion NoTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0f * Mathx.Deg2Rad);
    private static readonly Quaternion ArmOutL = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -8f * Mathx.Deg2Rad);
    private static readonly Quaternion ArmOutR = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 8f * Mathx.Deg2Rad);

    private struct LimbTurn
    {
        public int AngleBits;
        public bool Known;
        public Quaternion Rotation;
    }

    private LimbTurn _legL, _legR, _armL, _armR, _torso;

    private static void Set(Transform? t, float x, Quaternion zTurn, ref LimbTurn last)
    {
        if (t is null) return;
        var bits = BitConverter.SingleToInt32Bits(x);
        if (!last.Known || last.AngleBits != bits)
        {
            last.Rotation = NoYaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathx.Deg2Rad) * zTurn;
            last.AngleBits = bits;
            last.Known = true;
        }
        t.LocalRotation = last.Rotation;
    }
}
