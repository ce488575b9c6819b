/*
 * Fills an empty world with a fixed showcase scene; DemoBoot hands Build to the world's LoadScene.
 * Build sets the light and camera, makes the materials, then places objects through Mesh, or
 * through Child for the worker's parts, and attaches the components that animate them. It ends
 * with the floating label and icon, the WorldPanel, the screen interface from DemoInterface and
 * the music. Heights are worked out from a ground surface at y = 0, so moving the ground means
 * moving what stands on it.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Demo;

/// <summary>
/// The demo scene: a small lit base with a worker walking round a wall, a running belt, a
/// glass panel, floating labels and icons, and an interface with every toolkit widget in
/// English and Chinese. It exercises the runtime and the renderer until the level exists.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// DemoBoot adds these to the context's known texts before it loads the scene.
    /// </summary>
    public static readonly string[] Texts =
    {
        "Orbvane", "Welcome to the base", "欢迎来到基地", "Oil Factory", "炼油厂", "Build", "建造", "Sound", "声音",
        "Music", "音乐", "Speed", "速度", "Planet 1", "星球 1", "Greenhouse", "温室", "Rocket", "火箭", "Tap here", "点击这里",
    };

    public static void Build(World world)
    {
        world.Rendering.Settings.AmbientColor = new Color(0.5f, 0.47f, 0.55f);

        var cam = new GameObject(world, "Main Camera") { Tag = RenderRegistry.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 11f;
        camera.BackgroundColor = Color.FromBytes(38, 30, 58);
        cam.Transform.Rotation = Mathx.Euler(50f, 20f, 0f);
        // The rotation must be set first, because Forward comes from it. Stepping back 40 units
        // along the view direction keeps the point (-1.2, 0, 0.6) in the middle of the picture.
        cam.Transform.Position = new Vector3(-1.2f, 0f, 0.6f) - cam.Transform.Forward * 40f;

        var sun = new GameObject(world, "Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.95f;
        light.Color = new Color(1f, 0.96f, 0.9f);
        sun.Transform.Rotation = Mathx.Euler(55f, -35f, 0f);

        // Each material is made once and handed to every mesh of that look: yellow serves the
        // tank, the ring and the crates. Changing one at run time is meant to change all its
        // users.
        var ground = Mat("Ground", 0xD9875A);
        var rock = Mat("Rock", 0xB96B4A);
        var wall = Mat("Wall", 0xE8E4EC);
        var accent = Mat("Accent", 0x4FA3E0);
        var yellow = Mat("Yellow", 0xF2C14E);
        var green = Mat("Green", 0x58B368);
        var suit = Mat("Suit", 0xF4F4F6);
        var visor = Mat("Visor", 0x2E3A59);
        // The belt has a material to itself, since BeltScroller moves the texture offset on the
        // material and not on the mesh.
        var belt = Mat("Belt", 0x5C5F6E);
        belt.MainTexture = new Texture("stripes");
        // The stripes repeat six times along Y, the axis BeltScroller moves by default.
        belt.MainTextureScale = new Vector2(1f, 6f);
        // Made directly because Mat takes no alpha, and the glass needs 0.35 to show the plant
        // inside.
        var glass = new Material("Glass", new Color(0.55f, 0.85f, 1f, 0.35f));

        // Centre -0.25 plus half the height of 0.5 puts the top surface at y = 0.
        Mesh(world, "Ground", MeshKind.Box, ground, new Vector3(0, -0.25f, 0), new Vector3(14, 0.5f, 20));
        // The pad reaches up to y = 0.1, which is where the factory's box starts (centre 1.1,
        // height 2).
        Mesh(world, "Pad", MeshKind.Cylinder, rock, new Vector3(-3.5f, 0.05f, 5.5f), new Vector3(3.5f, 0.1f, 3.5f));

        // A wall the worker walks round, marked as a navigation obstacle.
        var w = Mesh(world, "Wall", MeshKind.Box, wall, new Vector3(1.5f, 0.6f, 0f), new Vector3(6f, 1.2f, 0.8f));
        var obstacle = w.AddComponent<NavMeshObstacle>();
        // One unit a side matches the box mesh before the transform scales it to 6 by 1.2 by 0.8.
        obstacle.Size = Vector3.One;
        // The walkable area stops half a unit inside the ground's edges at 7 and 10, more than the
        // worker's radius of 0.4.
        world.Navigation.SetBounds(new Vector3(-6.5f, 0, -9.5f), new Vector3(6.5f, 0, 9.5f));

        // Factory: a box, a tank and a chimney.
        Mesh(world, "Factory", MeshKind.Box, accent, new Vector3(-3.5f, 1.1f, 5.5f), new Vector3(2.4f, 2f, 2.4f));
        Mesh(world, "Tank", MeshKind.Cylinder, yellow, new Vector3(-1.4f, 0.9f, 6.6f), new Vector3(1.2f, 1.8f, 1.2f));
        // The factory's roof is at 2.1, and the chimney's foot is there too: 2.9 less half of 1.6.
        Mesh(world, "Chimney", MeshKind.Cylinder, wall, new Vector3(-4.2f, 2.9f, 6.2f), new Vector3(0.5f, 1.6f, 0.5f));
        // The sphere's centre is near the ground, so it shows as a dome with its top at 0.2 + 1.6
        // = 1.8, above the plant's tip at 1.5.
        Mesh(world, "Dome", MeshKind.Sphere, glass, new Vector3(3.5f, 0.2f, 5f), new Vector3(3.2f, 3.2f, 3.2f));
        Mesh(world, "Plant", MeshKind.Cone, green, new Vector3(3.5f, 0.8f, 5f), new Vector3(0.9f, 1.4f, 0.9f));
        var ring = Mesh(world, "Ring", MeshKind.Torus, yellow, new Vector3(3.8f, 1.0f, -5.5f), new Vector3(1.6f, 1.6f, 1.6f));
        ring.Transform.Rotation = Mathx.Euler(60f, 0f, 0f);
        // One full turn takes 6 seconds.
        ring.AddComponent<Spinner>().DegreesPerSecond = 60f;

        // Rocks scattered around the edge, one group of equal meshes.
        var rng = new GameRandom(5);
        // A rock is 0.7 * s high with its centre at 0.3 * s, so it sinks 0.05 * s into the ground
        // instead of touching it at a point. With s = 0.5 the centre is at 0.15 and the bottom at
        // -0.025.
        for (var i = 0; i < 14; i++)
        {
            var x = rng.Range(-6f, 6f);
            var z = rng.Range(-9f, -6.5f);
            var s = rng.Range(0.3f, 0.7f);
            Mesh(world, "Rock", MeshKind.Sphere, rock, new Vector3(x, s * 0.3f, z), new Vector3(s, s * 0.7f, s));
        }
        // Crates: more equal meshes.
        for (var i = 0; i < 6; i++)
            Mesh(world, "Crate", MeshKind.Box, yellow, new Vector3(-5.5f + (i % 3) * 0.75f, 0.35f + (i / 3) * 0.7f, -3.5f), new Vector3(0.65f, 0.65f, 0.65f));

        // The belt: the texture scrolls on the shared material.
        Mesh(world, "Belt", MeshKind.Box, belt, new Vector3(-1.2f, 0.15f, -4.2f), new Vector3(0.9f, 0.3f, 6f)).AddComponent<BeltScroller>().Material = belt;
        // The legs stand at z -6.5, -4.2 and -1.9, evenly about the belt's centre at -4.2. At 1.1
        // wide they stick out 0.1 on each side of the belt.
        for (var i = 0; i < 3; i++)
            Mesh(world, "Leg", MeshKind.Box, wall, new Vector3(-1.2f, 0.05f, -6.5f + i * 2.3f), new Vector3(1.1f, 0.1f, 0.3f));

        // The worker: a suit, a helmet and a visor; walks round the wall.
        var worker = new GameObject(world, "Worker");
        worker.Transform.Position = new Vector3(0.5f, 0f, -2.2f);
        var agent = worker.AddComponent<NavMeshAgent>();
        agent.Speed = 2.2f;
        agent.Radius = 0.4f;
        var patrol = worker.AddComponent<Patrol>();
        // This point and the next lie on opposite sides of the wall, and the straight line between
        // them meets it near x = 0.03, well within its span from -1.5 to 4.5. The agent therefore
        // has to find a way round.
        patrol.A = new Vector3(0.5f, 0f, -2.2f);
        patrol.B = new Vector3(-0.5f, 0f, 2.5f);
        Child(worker, "Body", MeshKind.Capsule, suit, new Vector3(0, 0.7f, 0), new Vector3(0.7f, 0.45f, 0.6f));
        Child(worker, "Head", MeshKind.Sphere, suit, new Vector3(0, 1.55f, 0), new Vector3(0.7f, 0.7f, 0.7f));
        // Pushed forward to z 0.2 so that its front, at 0.4, comes out of the head, whose radius
        // is 0.35. The pack sits at negative z, on the back.
        Child(worker, "Visor", MeshKind.Sphere, visor, new Vector3(0, 1.6f, 0.2f), new Vector3(0.5f, 0.38f, 0.4f));
        Child(worker, "Pack", MeshKind.Box, accent, new Vector3(0, 0.95f, -0.38f), new Vector3(0.55f, 0.7f, 0.3f));

        // Floating markers: a label and an icon over the factory.
        var label = new GameObject(world, "Factory Label");
        label.Transform.Position = new Vector3(-3.5f, 3.4f, 5.5f);
        var text = label.AddComponent<WorldText>();
        // Chosen once, while the scene is built: exactly "zh" gives the Chinese label and any
        // other value the English one.
        text.Text = world.Host.Language == "zh" ? "炼油厂" : "Oil Factory";
        text.FontSize = 0.75f;
        text.OutlineWidth = 0.08f;
        text.OutlineColor = new Color(0.1f, 0.08f, 0.2f);
        var icon = new GameObject(world, "Oil Icon");
        icon.Transform.Position = new Vector3(-3.5f, 4.5f, 5.5f);
        var sr = icon.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("icon_oil");
        sr.Size = new Vector2(1.2f, 1.2f);
        sr.Billboard = true;
        icon.AddComponent<Bobber>();

        WorldPanel(world, new Vector3(3.5f, 3.6f, 5f));
        DemoInterface.Build(world);

        var music = new GameObject(world, "Music").AddComponent<AudioSource>();
        // Clip, loop and volume are set before Play, so the music starts with them in place.
        music.Clip = new AudioClip("music", 8f);
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
    }

    private static void WorldPanel(World world, Vector3 at)
    {
        var go = UiFactory.Canvas(world, "Cost Panel", 0, CanvasRenderMode.WorldSpace);
        go.Transform.Position = at;
        // The panel is laid out in interface units and shrunk to world size: 200 by 84 becomes
        // about 2.4 by 1.0.
        go.Transform.LocalScale = new Vector3(0.012f, 0.012f, 0.012f);
        go.GetComponent<UiRect>()!.SizeDelta = new Vector2(200f, 84f);
        var bg = UiFactory.FullPanel("Back", go.Transform, new Color(0.1f, 0.1f, 0.18f, 0.85f));
        bg.CornerRadius = 20f;
        // The icon spans 14 to 74 and the text box 76 to 186 of the 200 units, so a wider text box
        // would run under the icon.
        UiFactory.Image("Icon", go.Transform, new Sprite("icon_food"), new Vector2(14f, 0f), new Vector2(60f, 60f), new Vector2(0f, 0.5f));
        var t = UiFactory.Text("Count", go.Transform, "12/30", 40f, Color.White, new Vector2(-14f, 0f), new Vector2(110f, 60f), UiTextAlignment.Right, new Vector2(1f, 0.5f));
        t.Bold = true;
    }

    /// <summary>
    /// Splits 0xRRGGBB by shifting; each cast keeps the low 8 bits. 0xD9875A gives 217, 135 and 90.
    /// </summary>
    internal static Material Mat(string name, int rgb) =>
        new(name, Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb));

    /// <summary>
    /// The position is the mesh's centre and the scale its full size, as the meshes are one unit
    /// across. The object is returned so that callers can turn it or add components.
    /// </summary>
    private static GameObject Mesh(World world, string name, MeshKind kind, Material m, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material = m;
        return go;
    }

    /// <summary>
    /// Position and scale are relative to the parent, so the parts move with the worker when the
    /// agent moves it.
    /// </summary>
    private static void Child(GameObject parent, string name, MeshKind kind, Material m, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material = m;
    }
}
