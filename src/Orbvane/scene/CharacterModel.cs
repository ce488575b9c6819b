using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A little astronaut about 2 units tall: suit, helmet with a visor, boots, arms and legs on
/// pivots for the pose driver. The root keeps the animator, the agent and the collider; the
/// model is child 1 so it can be hidden (boarding the rocket) without losing the character.
/// </summary>
public static class CharacterModel
{
    public const float HipHeight = 0.78f;

    /// <summary>The model is drawn a little larger than its 2-unit build so it reads from the far camera.</summary>
    public const float ModelScale = 1.2f;

    public sealed class Looks
    {
        public required Material Suit;
        public required Material Head;
        public required Material Boots;
        public required Material Trim;
        public required Material Visor;
    }

    /// <summary>Builds children 0 (hitbox), 1 (model), 2 (top marker) and 3 (carry holder) under <paramref name="root"/>.</summary>
    public static CharacterRig Build(World w, GameObject root, Looks looks, out GameObject hitbox, out GameObject model, out GameObject carry)
    {
        hitbox = ModelKit.Node(w, root.Transform, "Hitbox");
        model = ModelKit.Node(w, root.Transform, "Model");
        ModelKit.Node(w, root.Transform, "Top", new Vector3(0f, 2.4f, 0f));
        carry = ModelKit.Node(w, root.Transform, "Carry", new Vector3(0f, 1.1f, -0.45f));

        model.Transform.LocalScale = new Vector3(ModelScale);
        var rig = model.AddComponent<CharacterRig>();
        rig.HipHeight = HipHeight;
        var m = model.Transform;
        ModelKit.Part(w, m, "Shadow", MeshKind.Cylinder, SharedShadow(looks), new Vector3(0f, 0.01f, 0f), new Vector3(0.9f, 0.01f, 0.9f));
        var hips = ModelKit.Node(w, m, "Hips", new Vector3(0f, HipHeight, 0f));
        rig.Hips = hips.Transform;

        var torso = ModelKit.Node(w, hips.Transform, "Torso");
        rig.Torso = torso.Transform;
        var tt = torso.Transform;
        ModelKit.Part(w, tt, "Body", MeshKind.Capsule, looks.Suit, new Vector3(0f, 0.42f, 0f), new Vector3(0.62f, 0.36f, 0.48f));
        ModelKit.Part(w, tt, "Belt", MeshKind.Cylinder, looks.Trim, new Vector3(0f, 0.16f, 0f), new Vector3(0.64f, 0.08f, 0.5f));
        ModelKit.Box(w, tt, "Pack", looks.Trim, new Vector3(0f, 0.5f, -0.28f), new Vector3(0.42f, 0.46f, 0.16f));

        var head = ModelKit.Node(w, tt, "Head", new Vector3(0f, 0.98f, 0f));
        rig.Head = head.Transform;
        ModelKit.Sphere(w, head.Transform, "Helmet", looks.Suit, Vector3.Zero, 0.62f);
        ModelKit.Part(w, head.Transform, "Face", MeshKind.Sphere, looks.Head, new Vector3(0f, 0.01f, 0.16f), new Vector3(0.46f, 0.36f, 0.34f));
        ModelKit.Part(w, head.Transform, "Visor", MeshKind.Sphere, looks.Visor, new Vector3(0.07f, 0.06f, 0.31f), new Vector3(0.12f, 0.08f, 0.04f));

        rig.ArmL = Limb(w, tt, "ArmL", new Vector3(-0.38f, 0.66f, 0f), looks.Suit, looks.Suit, 0.16f, 0.5f);
        rig.ArmR = Limb(w, tt, "ArmR", new Vector3(0.38f, 0.66f, 0f), looks.Suit, looks.Suit, 0.16f, 0.5f);
        rig.LegL = Limb(w, hips.Transform, "LegL", new Vector3(-0.15f, 0f, 0f), looks.Suit, looks.Boots, 0.22f, HipHeight);
        rig.LegR = Limb(w, hips.Transform, "LegR", new Vector3(0.15f, 0f, 0f), looks.Suit, looks.Boots, 0.22f, HipHeight);
        return rig;
    }

    /// <summary>A limb hanging from a pivot: upper part in the suit, a boot or glove at its end.</summary>
    private static Transform Limb(World w, Transform parent, string name, Vector3 pivot, Material suit, Material end, float thickness, float length)
    {
        var p = ModelKit.Node(w, parent, name, pivot);
        ModelKit.Part(w, p.Transform, "Upper", MeshKind.Capsule, suit, new Vector3(0f, -length * 0.42f, 0f), new Vector3(thickness, length * 0.34f, thickness));
        var endSize = end == suit ? new Vector3(thickness * 1.1f, thickness, thickness * 1.1f) : new Vector3(thickness * 1.15f, 0.16f, thickness * 1.6f);
        var endPos = end == suit ? new Vector3(0f, -length * 0.85f, 0f) : new Vector3(0f, -length + 0.08f, 0.05f);
        ModelKit.Part(w, p.Transform, "End", end == suit ? MeshKind.Sphere : MeshKind.Box, end, endPos, endSize);
        return p.Transform;
    }

    private static Material? _shadow;

    /// <summary>Forgets the shadow shared by every character, so the next run makes its own.</summary>
    public static void ResetShared() => _shadow = null;

    private static Material SharedShadow(Looks looks)
    {
        _ = looks;
        return _shadow ??= new Material("Shadow", new Color(0f, 0f, 0f, 0.28f)) { Unlit = true };
    }
}
