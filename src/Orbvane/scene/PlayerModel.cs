using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The player: the astronaut with its backpack stack, the scooter and the armoured suit of the
/// later transport levels, and a building-interaction collider tagged "pc" as child 0.
/// </summary>
public static class PlayerModel
{
    /// <summary>One backpack slot (31 local units) is this many world units: a carried item and a hair of air.</summary>
    public const float BackpackScale = 0.45f / 31f / CharacterModel.ModelScale;

    public static PlayerController Build(World w, LevelContext ctx, Vector3 position)
    {
        var m = ctx.Materials;
        var root = new GameObject(w, "Player", ctx.Root) { Tag = "Player" };
        root.Transform.Position = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, 150f, 0f);
        root.AddComponent<Animator>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 8f;
        agent.Acceleration = 40f;
        agent.AngularSpeed = 900f;
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.05f;
        // Tall enough to reach the top of a full storage or pile: items are gathered by walking past them.
        var body = root.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Center = new Vector3(0f, 4f, 0f);
        body.Size = new Vector3(1f, 8f, 1f);

        var looks = new CharacterModel.Looks { Suit = m.Player_suit_material, Head = m.Player_head_material, Boots = m.Player_boots_material, Trim = m.SuitTrim, Visor = m.Visor };
        var rig = CharacterModel.Build(w, root, looks, out var hitbox, out var model, out _);
        hitbox.Tag = "pc";
        ModelKit.Trigger(hitbox, new Vector3(0f, 0.8f, 0f), new Vector3(1f, 1.6f, 1f));

        // The stack grows up the back (local z up) and its lines step backwards (local −x).
        var pack = ModelKit.Node(w, rig.Torso!, "Backpack", new Vector3(0f, 0.05f, -0.62f));
        pack.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            0, 0, 1, 0,
            1, 0, 0, 0,
            0, 1, 0, 0,
            0, 0, 0, 1));
        pack.Transform.LocalScale = new Vector3(BackpackScale);
        pack.AddComponent<Backpack>();

        var pc = root.AddComponent<PlayerController>();
        var mt = model.Transform;

        var scooter = ModelKit.Node(w, mt, "Gyroscooter");
        ModelKit.Box(w, scooter.Transform, "Deck", m.Scooter, new Vector3(0f, 0.12f, 0f), new Vector3(0.9f, 0.08f, 0.42f));
        ModelKit.Box(w, scooter.Transform, "Light", m.SuitTrim, new Vector3(0f, 0.12f, 0.22f), new Vector3(0.6f, 0.05f, 0.02f));
        var wheel1 = ModelKit.Node(w, scooter.Transform, "WheelL", new Vector3(-0.52f, 0.16f, 0f));
        ModelKit.Cylinder(w, wheel1.Transform, "Tyre", m.Wheel, Vector3.Zero, 0.32f, 0.12f, new Vector3(0f, 0f, 90f));
        ModelKit.Box(w, wheel1.Transform, "Spoke", m.Steel, Vector3.Zero, new Vector3(0.13f, 0.3f, 0.05f));
        var wheel2 = ModelKit.Node(w, scooter.Transform, "WheelR", new Vector3(0.52f, 0.16f, 0f));
        ModelKit.Cylinder(w, wheel2.Transform, "Tyre", m.Wheel, Vector3.Zero, 0.32f, 0.12f, new Vector3(0f, 0f, 90f));
        ModelKit.Box(w, wheel2.Transform, "Spoke", m.Steel, Vector3.Zero, new Vector3(0.13f, 0.3f, 0.05f));
        pc.gyroscooter = scooter;
        pc.gyroscooterCircle1 = wheel1.Transform;
        pc.gyroscooterCircle2 = wheel2.Transform;
        scooter.SetActive(false);

        var board = ModelKit.Box(w, mt, "Board", m.Scooter, new Vector3(0f, 0.08f, 0f), new Vector3(0.5f, 0.05f, 1.1f));
        board.SetActive(false);
        pc.board = board;

        // The armoured suit: six plates over the astronaut.
        pc.ironMan1 = Plate(w, rig.Torso!, "ChestPlate", m.Armour, new Vector3(0f, 0.45f, 0.1f), new Vector3(0.66f, 0.5f, 0.4f), MeshKind.Box);
        pc.ironMan2 = Plate(w, rig.Head!, "HelmetCrest", m.ArmourGold, new Vector3(0f, 0.22f, 0.02f), new Vector3(0.2f, 0.2f, 0.5f), MeshKind.Box);
        pc.ironMan3 = Plate(w, rig.ArmL!, "ShoulderL", m.ArmourGold, new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.24f, 0.3f), MeshKind.Sphere);
        pc.ironMan4 = Plate(w, rig.ArmR!, "ShoulderR", m.ArmourGold, new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.24f, 0.3f), MeshKind.Sphere);
        pc.ironMan5 = Plate(w, rig.LegL!, "ShinL", m.Armour, new Vector3(0f, -0.45f, 0.04f), new Vector3(0.26f, 0.3f, 0.26f), MeshKind.Box);
        pc.ironMan6 = Plate(w, rig.LegR!, "ShinR", m.Armour, new Vector3(0f, -0.45f, 0.04f), new Vector3(0.26f, 0.3f, 0.26f), MeshKind.Box);

        root.AddComponent<PoseDriver>();
        // Behind a building the astronaut shows through it as a light silhouette, and panels keep off him.
        var figure = root.AddComponent<Silhouette>();
        figure.Color = new Color(1f, 0.8f, 0.22f, 0.8f);
        figure.Height = 2.6f;
        figure.Width = 1.2f;

        var marker = new GameObject(w, "PlayerTarget", ctx.Root);
        marker.Transform.Position = position;
        pc.target = marker.Transform;
        return pc;
    }

    private static GameObject Plate(World w, Transform parent, string name, Material mat, Vector3 pos, Vector3 size, MeshKind mesh)
    {
        var go = ModelKit.Part(w, parent, name, mesh, mat, pos, size);
        go.SetActive(false);
        return go;
    }
}
