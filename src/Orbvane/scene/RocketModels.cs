/*
 * Builds the launch rocket under the level root: a root node holds the pad, the body and the smoke
 * as siblings. Hull, fins and hatch pivots hang from the body, so moving the body carries them
 * along and leaves the pad and smoke behind. Rocket makes the whole tree in one call and hands
 * back, in RocketParts, the transforms needed to animate it.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The launch rocket, with its four door pivots and smoke.</summary>
public static class RocketModels
{
    public sealed class RocketParts
    {
        public required GameObject Root;
        public required Transform Body;
        public required Transform Door;
        public required Transform Door2;
        public required Transform Door3;
        public required Transform Door4;
        public required Transform Smoke;
    }

    public static RocketParts Rocket(World w, LevelContext ctx)
    {
        var m = ctx.Materials;
        // The node takes its name from the enum member, so renaming that member renames the node
        // too.
        var root = ModelKit.Node(w, ctx.Root, BuildingType.rocket.ToString(), LevelLayout.Rocket);
        var pad = ModelKit.Node(w, root.Transform, "Pad");
        ModelKit.Cylinder(w, pad.Transform, "Deck", m.DarkSteel, new Vector3(0f, 0.08f, 0f), 4.6f, 0.16f);
        ModelKit.Part(w, pad.Transform, "Ring", MeshKind.Torus, m.Warning, new Vector3(0f, 0.17f, 0f), new Vector3(4.1f, 0.4f, 4.1f));
        // The solid belongs to the pad, not the body, so it stays put when the body moves.
        ModelKit.Solid(pad, new Vector3(0f, 1.5f, 0f), new Vector3(2.4f, 3f, 2.4f));

        var body = ModelKit.Node(w, root.Transform, "Rocket");
        var bt = body.Transform;
        ModelKit.Cylinder(w, bt, "Hull", m.White, new Vector3(0f, 2.6f, 0f), 2f, 4.2f);
        ModelKit.Cylinder(w, bt, "Stripe", m.Accent, new Vector3(0f, 3.6f, 0f), 2.04f, 0.35f);
        ModelKit.Part(w, bt, "Nose", MeshKind.Cone, m.Accent, new Vector3(0f, 5.5f, 0f), new Vector3(2f, 1.6f, 2f));
        ModelKit.Part(w, bt, "Window", MeshKind.Sphere, m.Glass, new Vector3(0.45f, 4.1f, -0.82f), new Vector3(0.6f, 0.6f, 0.3f));
        for (var i = 0; i < 4; i++)
        {
            // Each fin node sits on the rocket's axis and only turns (45, 135, 225, 315 degrees);
            // the blade's 1.05 offset along local Z swings it outwards.
            var fin = ModelKit.Node(w, bt, "Fin" + i, new Vector3(0f, 0f, 0f), new Vector3(0f, 45f + 90f * i, 0f));
            ModelKit.Box(w, fin.Transform, "Blade", m.Accent, new Vector3(0f, 1.0f, 1.05f), new Vector3(0.12f, 1.6f, 0.9f));
        }
        ModelKit.Cylinder(w, bt, "Nozzle", m.DarkSteel, new Vector3(0f, 0.35f, 0f), 1.2f, 0.5f);
        // The doorway faces the rocket's foot, where the player boards. The main door stands open
        // until the launch swings it shut; then three hatches open (two flaps and a porthole cover).
        var hatchway = ModelKit.Node(w, bt, "Hatchway", Vector3.Zero, new Vector3(0f, -12f, 0f));
        // Children are placed as if the doorway faced straight along -Z; the parent's -12 degree
        // yaw turns them together.
        var ht = hatchway.Transform;
        ModelKit.Box(w, ht, "Doorway", m.DarkSteel, new Vector3(0f, 1.1f, -0.97f), new Vector3(0.92f, 1.15f, 0.04f));
        // The pivot is the doorway's left edge (half of 0.92), and the leaf is offset by 0.46 to
        // match, so yaw 0 is shut and 93.4 is open.
        var door = ModelKit.Node(w, ht, "Door", new Vector3(-0.46f, 0.52f, -1.0f), new Vector3(0f, 93.4f, 0f));
        ModelKit.Box(w, door.Transform, "Leaf", m.Steel, new Vector3(0.46f, 0.58f, -0.03f), new Vector3(0.9f, 1.12f, 0.06f));
        ModelKit.Box(w, door.Transform, "Handle", m.Warning, new Vector3(0.78f, 0.6f, -0.08f), new Vector3(0.06f, 0.22f, 0.05f));
        // Hinged at its top edge: the leaf hangs below the pivot.
        var flap = ModelKit.Node(w, ht, "Door2", new Vector3(0f, 2.55f, -1.0f));
        ModelKit.Box(w, flap.Transform, "Leaf", m.Accent, new Vector3(0f, -0.28f, -0.02f), new Vector3(0.62f, 0.54f, 0.05f));
        // Hinged at the side, level with the window.
        var cover = ModelKit.Node(w, ht, "Door3", new Vector3(0.5f, 4.1f, -0.86f));
        ModelKit.Part(w, cover.Transform, "Cover", MeshKind.Cylinder, m.Steel, new Vector3(-0.36f, 0f, -0.06f), new Vector3(0.62f, 0.05f, 0.62f), new Vector3(90f, 0f, 0f));
        // Hinged at its bottom edge, the leaf standing above the pivot.
        var lowFlap = ModelKit.Node(w, ht, "Door4", new Vector3(0f, 3.05f, -0.99f));
        ModelKit.Box(w, lowFlap.Transform, "Leaf", m.Accent, new Vector3(0f, 0.26f, -0.02f), new Vector3(0.5f, 0.5f, 0.05f));
        var doors = new[] { door.Transform, flap.Transform, cover.Transform, lowFlap.Transform };
        var smoke = ModelKit.Node(w, root.Transform, "FX_Smoke");
        for (var k = 0; k < 8; k++)
        {
            // Eight puffs, 45 degrees apart, close the ring: k = 2 gives 90 degrees, at x 0, z
            // 1.3.
            var a = k * 45f * Mathx.Deg2Rad;
            ModelKit.Sphere(w, smoke.Transform, "Puff" + k, m.Smoke, new Vector3(MathF.Cos(a) * 1.3f, 0.45f, MathF.Sin(a) * 1.3f), 1.2f);
        }
        ModelKit.Part(w, smoke.Transform, "Flame", MeshKind.Cone, m.Flame, new Vector3(0f, -0.2f, 0f), new Vector3(0.9f, 1.4f, 0.9f), new Vector3(180f, 0f, 0f));
        smoke.AddComponent<LaunchSmoke>();
        // Smoke and flame stay hidden until this object is activated.
        smoke.SetActive(false);
        return new RocketParts { Root = root, Body = bt, Door = doors[0], Door2 = doors[1], Door3 = doors[2], Door4 = doors[3], Smoke = smoke.Transform };
    }
}
