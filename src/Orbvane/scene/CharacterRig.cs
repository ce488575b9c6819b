using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The moving joints of a character model, found by the pose driver.</summary>
public sealed class CharacterRig : Component
{
    public Transform? Hips;
    public Transform? Torso;
    public Transform? Head;
    public Transform? LegL;
    public Transform? LegR;
    public Transform? ArmL;
    public Transform? ArmR;
    public float HipHeight;
}
