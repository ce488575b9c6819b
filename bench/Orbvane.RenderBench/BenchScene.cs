/*
 * Fills a World with a repeatable load for timing renderers. Program passes Build to LoadScene,
 * and Build places camera, light, ground, boxes, spheres, characters, panels and interface in that
 * order. Mesh makes free-standing objects in world space, while Child hangs character parts on a
 * parent in local space. Layout comes from loop indices and a fixed seed, so the counts and the
 * order of random draws decide the picture.
 */
using System.Numerics;
using Orbvane.Desktop.Demo;
using Orbvane.Runtime;

namespace Orbvane.RenderBench;

/// <summary>The measured scene: 600 small boxes, 40 spheres, 15 characters, 30 floating panels with text and the full interface.</summary>
public static class BenchScene
{
    /// <summary>
    /// The counts drive the loops in Build and the scene summary Program prints; with the ground
    /// and four parts per character they give 1 + 600 + 40 + 15 * 4 = 701 mesh renderers.
    /// </summary>
    public const int Boxes = 600;
    public const int Spheres = 40;
    public const int Characters = 15;
    public const int Panels = 30;

    public static List<GameObject> Overlays { get; } = new();

    public static void Build(World world)
    {
        // The list is static, so without clearing, a second Build would keep objects of the
        // earlier world.
        Overlays.Clear();
        var cam = new GameObject(world, "Main Camera") { Tag = RenderRegistry.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 12f;
        camera.BackgroundColor = Color.FromBytes(38, 30, 58);
        cam.Transform.Rotation = Mathx.Euler(50f, 0f, 0f);
        // Needs the rotation set first, since Forward follows from it; backing off 40 units along
        // it keeps the origin in the centre of the view.
        cam.Transform.Position = -cam.Transform.Forward * 40f;
        var sun = new GameObject(world, "Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Mathx.Euler(55f, -35f, 0f);

        var colours = new[] { 0xF2C14E, 0x4FA3E0, 0x58B368, 0xE8E4EC, 0xB96B4A, 0xE05A5A };
        // Shifts and byte casts split 0xRRGGBB: 0xF2C14E gives 242, 193, 78. Objects share these
        // instances, so editing one material recolours its whole group.
        var mats = colours.Select(c => new Material("m" + c, Color.FromBytes((byte)(c >> 16), (byte)(c >> 8), (byte)c))).ToArray();
        var ground = new Material("ground", Color.FromBytes(217, 135, 90));
        Mesh(world, MeshKind.Box, ground, new Vector3(0, -0.25f, 0), new Vector3(16, 0.5f, 24), Quaternion.Identity);

        var rng = new GameRandom(1);
        for (var i = 0; i < Boxes; i++)
        {
            // Size is drawn before the angle below; swapping or adding draws changes every later
            // box.
            var s = rng.Range(0.25f, 0.45f);
            // Rows of 25: i = 30 lands in column 5, row 1, at x -3.5, z -8.55. Half the size as
            // height rests the box on the ground's top at y = 0.
            var p = new Vector3(-6f + (i % 25) * 0.5f, s * 0.5f, -9f + (i / 25) * 0.45f);
            Mesh(world, MeshKind.Box, mats[i % 3], p, new Vector3(s), Mathx.Euler(0, rng.Range(0f, 90f), 0));
        }
        for (var i = 0; i < Spheres; i++)
            Mesh(world, MeshKind.Sphere, mats[3 + i % 3], new Vector3(-5.5f + (i % 10) * 1.2f, 0.4f, 2.5f + (i / 10) * 1.0f), new Vector3(0.8f), Quaternion.Identity);
        var suit = new Material("suit", Color.White);
        var visor = new Material("visor", Color.FromBytes(46, 58, 89));
        for (var i = 0; i < Characters; i++)
        {
            var root = new GameObject(world, "Character");
            root.Transform.Position = new Vector3(-5f + (i % 5) * 2.6f, 0f, 7f + (i / 5) * 1.5f);
            root.AddComponent<Spinner>().DegreesPerSecond = 90f;
            Child(root, MeshKind.Capsule, suit, new Vector3(0, 0.7f, 0), new Vector3(0.7f, 0.45f, 0.6f));
            Child(root, MeshKind.Sphere, suit, new Vector3(0, 1.55f, 0), new Vector3(0.7f));
            Child(root, MeshKind.Sphere, visor, new Vector3(0, 1.6f, 0.2f), new Vector3(0.5f, 0.38f, 0.4f));
            Child(root, MeshKind.Box, mats[1], new Vector3(0, 0.95f, -0.38f), new Vector3(0.55f, 0.7f, 0.3f));
        }
        for (var i = 0; i < Panels; i++)
        {
            var go = UiFactory.Canvas(world, "Panel", 0, CanvasRenderMode.WorldSpace);
            go.Transform.Position = new Vector3(-5.5f + (i % 6) * 2.2f, 2.2f, -8f + (i / 6) * 4f);
            // At 0.01 the 200 by 84 canvas measures 2 by 0.84 world units, fitting the 2.2 column
            // spacing.
            go.Transform.LocalScale = new Vector3(0.01f);
            go.GetComponent<UiRect>()!.SizeDelta = new Vector2(200f, 84f);
            UiFactory.FullPanel("Back", go.Transform, new Color(0.1f, 0.1f, 0.18f, 0.85f)).GetComponent<UiImage>()!.CornerRadius = 20f;
            UiFactory.Image("Icon", go.Transform, new Sprite(i % 2 == 0 ? "icon_oil" : "icon_food"), new Vector2(14f, 0f), new Vector2(60f, 60f), new Vector2(0f, 0.5f));
            UiFactory.Text("Count", go.Transform, $"{i}/30", 40f, Color.White, new Vector2(-14f, 0f), new Vector2(110f, 60f), UiTextAlignment.Right, new Vector2(1f, 0.5f));
            Overlays.Add(go.GameObject);
        }
        DemoInterface.Build(world);
        // Must follow DemoInterface.Build, or its HUD root would not be found.
        foreach (var root in world.Roots)
            if (root.Name == "HUD") Overlays.Add(root);
    }

    private static void Mesh(World world, MeshKind kind, Material m, Vector3 p, Vector3 s, Quaternion r)
    {
        var go = new GameObject(world, kind.ToString());
        go.Transform.Position = p;
        go.Transform.LocalScale = s;
        go.Transform.Rotation = r;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = kind;
        mr.Material = m;
    }

    private static void Child(GameObject parent, MeshKind kind, Material m, Vector3 p, Vector3 s)
    {
        var go = new GameObject(parent.World, kind.ToString(), parent.Transform);
        // Local to the parent given above, so the part follows the character's root as it turns.
        go.Transform.LocalPosition = p;
        go.Transform.LocalScale = s;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = kind;
        mr.Material = m;
    }
}
