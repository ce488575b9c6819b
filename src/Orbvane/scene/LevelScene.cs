/*
 * Assembles the playable level from code in one pass. Build makes a context holding the root,
 * materials, prefabs and resource sprites, and passes it to the model builders. The buildings they
 * return go into an array indexed by BuildingType, which the link steps and the GameManager then
 * read. Order matters: managers are added first, the array is full before buildings are switched
 * off and linked, and the HUD comes after the GameManager has its references. Environment lays out
 * the ground, walkable bounds and scenery, while the other helpers make the camera, the laboratory
 * sprites and the couriers' route points.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Builds the level: managers, light and camera, the ground, every level object in
/// <see cref="BuildingType"/> order, the player, the templates and the level controller's links.
/// Load it with <c>world.LoadScene(LevelScene.Build)</c>; a reload builds it afresh.
/// </summary>
public static class LevelScene
{
    /// <summary>
    /// Both the level context and the GameManager are given this array, so its order (oil, plastic,
    /// food, iron) has to suit the builders and the controller alike. The field is readonly, but
    /// its elements can still be replaced.
    /// </summary>
    public static readonly Sprite[] ResourceSpriteTable =
    {
        new("icon_oil"), new("icon_plastic"), new("icon_food"), new("icon_iron"),
    };

    public static void Build(World world)
    {
        var materials = new LevelMaterials();
        var prefabs = new LevelPrefabs(materials);
        var levelRoot = new GameObject(world, "Level");
        // Builders hang their objects under Root through this context. The GameManager object
        // below is created without that parent, so it stands beside the level root, not under it.
        var ctx = new LevelContext { Root = levelRoot.Transform, Materials = materials, ResourceSprites = ResourceSpriteTable, Prefabs = prefabs };

        // Managers first: their creation steps load the saved records before anything starts.
        var managers = new GameObject(world, "GameManager");
        var settings = managers.AddComponent<GameSettings>();
        var store = managers.AddComponent<DataManager>();
        // The settings and the data manager refer to each other, so both are added before either
        // link is set. Code that runs inside AddComponent cannot count on these two fields yet.
        settings.DataManager = store;
        store.gs = settings;
        managers.AddComponent<PriceManager>();
        var cohorts = managers.AddComponent<CohortManager>();
        managers.AddComponent<AfkController>();
        var gm = managers.AddComponent<GameManager>();
        managers.AddComponent<RocketLaunch>();
        SoundModels.Build(managers);

        Environment(world, ctx);
        var camera = CameraRig(world, ctx);

        // One slot for each of the 21 assignments below, indexed by the enum's value. A new
        // building type needs a larger array and its own assignment: a value of 21 or more throws
        // on the index, and a slot left null throws in the SetActive loop unless it is one of the
        // three skipped there.
        var all = new GameObject[21];
        // The whole result is kept, not just its root, because the body, doors and smoke are
        // handed to the GameManager further down and the smoke again to the fireworks.
        var rocket = RocketModels.Rocket(world, ctx);
        all[(int)BuildingType.lab] = BuildingModels.Laboratory(world, ctx, out var station);
        all[(int)BuildingType.rocket] = rocket.Root;
        all[(int)BuildingType.rocket_storeage] = BuildingModels.RocketStorage(world, ctx);
        all[(int)BuildingType.oil_factory] = BuildingModels.OilFactory(world, ctx).GameObject;
        all[(int)BuildingType.runPanels] = BuildingModels.RunPanels(world, ctx, BuildingType.runPanels, LevelLayout.RunPanels).GameObject;
        all[(int)BuildingType.plastic_factory] = BuildingModels.PlasticFactory(world, ctx).GameObject;
        all[(int)BuildingType.greenhouse] = BuildingModels.Greenhouse(world, ctx).GameObject;
        all[(int)BuildingType.runPanels2] = BuildingModels.RunPanels(world, ctx, BuildingType.runPanels2, LevelLayout.RunPanels2).GameObject;
        all[(int)BuildingType.solarPanels] = BuildingModels.SolarPanels(world, ctx, BuildingType.solarPanels, LevelLayout.SolarPanels).GameObject;
        all[(int)BuildingType.courierFood1] = BuildingModels.CourierStation(world, ctx, BuildingType.courierFood1, LevelLayout.CourierFood1);
        all[(int)BuildingType.courierFood2] = BuildingModels.CourierStation(world, ctx, BuildingType.courierFood2, LevelLayout.CourierFood2);
        all[(int)BuildingType.courierFood3] = BuildingModels.CourierStation(world, ctx, BuildingType.courierFood3, LevelLayout.CourierFood3);
        all[(int)BuildingType.conveyor] = ConveyorModel.Build(world, ctx).GameObject;
        all[(int)BuildingType.carriage] = CarriageModel.Build(world, ctx).GameObject;
        all[(int)BuildingType.rails] = CarriageModel.Rails(world, ctx).GameObject;
        all[(int)BuildingType.plastic_factory_resources] = BuildingModels.Hopper(world, ctx, BuildingType.plastic_factory_resources, LevelLayout.PlasticInput);
        all[(int)BuildingType.runPanels3] = BuildingModels.RunPanels(world, ctx, BuildingType.runPanels3, LevelLayout.RunPanels3).GameObject;
        all[(int)BuildingType.solarPanels2] = BuildingModels.SolarPanels(world, ctx, BuildingType.solarPanels2, LevelLayout.SolarPanels2).GameObject;
        all[(int)BuildingType.rv_resources] = RewardedDropModel.Build(world, ctx).GameObject;
        all[(int)BuildingType.harvester] = BuildingModels.Harvester(world, ctx).GameObject;
        all[(int)BuildingType.iron_factory_resources] = BuildingModels.Hopper(world, ctx, BuildingType.iron_factory_resources, LevelLayout.IronInput);
        // Everything but the laboratory, the rocket and the oil factory waits for its saved level.
        for (var i = 0; i < all.Length; i++)
            if (i != (int)BuildingType.lab && i != (int)BuildingType.rocket && i != (int)BuildingType.oil_factory) all[i].SetActive(false);

        // These three steps look buildings up in the array, so they follow the last assignment. By
        // now most of the buildings are inactive, and linking has to work on them in that state.
        ProductionLinks.Wire(gm, all);
        ConveyorModel.Wire(all);
        CarriageModel.Wire(all);

        var player = PlayerModel.Build(world, ctx, LevelLayout.PlayerStart);
        _ = player;
        ServiceModels.Build(world, ctx, managers);

        var startPile = ModelKit.Node(world, ctx.Root, "StartResources");
        startPile.Transform.Position = LevelLayout.StartPile;
        var rocketEnd = ModelKit.Node(world, ctx.Root, "RocketEndPos");
        rocketEnd.Transform.Position = LevelLayout.RocketEndPos;

        gm.ALL_BUILDINGS = all;
        // The rocket storage's interface is its floating panel of what the rocket still needs.
        gm.UI_Rocket_storage = all[(int)BuildingType.rocket_storeage].Transform.GetChild(0).GameObject;
        // The materials come from the same LevelMaterials instance that the builders received
        // through the context. A second instance here would give the controller materials other
        // than those on the models.
        gm.LevelColors = materials.LevelColors;
        gm.MainMaterialColors = materials.MainMaterialColors;
        gm.ResourceSprites = ResourceSpriteTable;
        gm.GreenhouseMat1 = materials.GreenhouseMat1;
        gm.GreenHouseMat2 = materials.GreenHouseMat2;
        gm.GreenHouseMat3 = materials.GreenHouseMat3;
        gm.RunPlatformRunMaterials = materials.RunPlatformRunMaterials;
        gm.RunPlatformStopMaterials = materials.RunPlatformStopMaterials;
        // This is the navigation object whose bounds Environment has already set from the ground
        // size.
        gm.WalkSurface = world.Navigation;
        gm.HumanPrefab = prefabs.HumanPrefab;
        gm.HumanLabPrefab = prefabs.HumanLabPrefab;
        gm.HumanRVPrefab = prefabs.HumanRVPrefab;
        gm.ResourcePrefabs = prefabs.ResourcePrefabs;
        // The controller gets the rocket's body, whereas the building array holds its root, so the
        // two references are not interchangeable.
        gm.Rocket = rocket.Body;
        gm.Door = rocket.Door;
        gm.Door2 = rocket.Door2;
        gm.Door3 = rocket.Door3;
        gm.Door4 = rocket.Door4;
        gm.FX_Smoke = rocket.Smoke;
        gm.GroudMaterial = materials.Ground;
        gm.GroundColors = materials.GroundColors;
        gm.RocketFuel = prefabs.RocketFuel;
        gm.TomatoPrefab = prefabs.TomatoPrefab;
        gm.ResourceFoodPrefab = prefabs.ResourceFoodPrefab;
        gm.HP_Bar_Prefab = prefabs.HP_Bar_Prefab;
        gm.LabSprites = LabSprites();
        gm.LabNoneSprite = new Sprite("lab_none");
        gm.Lab = station;
        gm.CourierPrefab = prefabs.CourierPrefab;
        gm.CourierPoints = CourierPoints(world, ctx);
        gm.ButtonOnMaterial = materials.ButtonOn;
        gm.ButtonOffMaterial = materials.ButtonOff;
        gm.RocketEndPos = rocketEnd.Transform;
        gm.StartResources = startPile.Transform;
        gm.SparkPrefab = prefabs.SparkPrefab;
        gm.Player_suit_material = materials.Player_suit_material;
        gm.Player_head_material = materials.Player_head_material;
        gm.Player_boots_material = materials.Player_boots_material;
        gm.Worker_suit_material = materials.Worker_suit_material;
        gm.Worker_head_material = materials.Worker_head_material;
        gm.Worker_boots_material = materials.Worker_boots_material;

        WorkerScene.Attach(world, ctx, gm);

        // The start position and the actual position are set to the same point, the player's start
        // plus the default offset, so the camera opens on the player. Moving PlayerStart moves
        // both.
        camera.startPos = LevelLayout.PlayerStart + CameraDefaults.Offset;
        camera.Transform.Position = camera.startPos;
        // The null-forgiving mark relies on CameraRig putting the Camera and the controller on the
        // same object.
        var hud = HudModels.Build(world, gm, camera.GetComponent<Camera>()!);
        // The cohort manager is created with the other managers, long before there is a HUD, so
        // its link is filled in here.
        cohorts.uIManager = hud;
        TouchLongModel.Attach(hud);
        PopupModels.Build(world, managers, hud);
        TutorialModels.Build(world);
        EffectModels.LaunchFireworks(world, ctx, rocket.Root.Transform, rocket.Smoke);
    }

    private static Sprite[] LabSprites()
    {
        var s = new Sprite[30];
        // Sprite names count from one and indexes from zero: s[0] is lab_level_1 and s[29] is
        // lab_level_30.
        for (var i = 0; i < s.Length; i++) s[i] = new Sprite("lab_level_" + (i + 1));
        return s;
    }

    /// <summary>
    /// Returns the controller with its angles set but no position, which Build gives it once the
    /// rest of the level stands.
    /// </summary>
    private static CameraController CameraRig(World world, LevelContext ctx)
    {
        var go = new GameObject(world, "Main Camera", ctx.Root) { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        // With an orthographic view, OrthographicSize sets how much is seen; moving the camera
        // nearer or farther does not change the scale, only what the clip planes cut.
        cam.Orthographic = true;
        cam.OrthographicSize = CameraDefaults.Size;
        cam.NearClip = 0.3f;
        cam.FarClip = 200f;
        cam.BackgroundColor = Color.FromBytes(18, 24, 40);
        go.Transform.LocalEulerAngles = CameraDefaults.Angles;
        go.AddComponent<CameraView>().cam = cam;
        return go.AddComponent<CameraController>();
    }

    private static void Environment(World world, LevelContext ctx)
    {
        var m = ctx.Materials;
        var sun = ModelKit.Node(world, ctx.Root, "Sun", new Vector3(0f, 30f, 0f), new Vector3(55f, -35f, 0f));
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Color.FromBytes(255, 246, 232);
        light.Intensity = 1.05f;
        // Ambient light belongs to the world's rendering settings, not to an object under the
        // level root.
        world.Rendering.Settings.AmbientColor = Color.FromBytes(120, 132, 150);

        var ground = ModelKit.Part(world, ctx.Root, "Ground", MeshKind.Plane, m.Ground, LevelLayout.Ground,
            new Vector3(LevelLayout.VisibleGround.X, 1f, LevelLayout.VisibleGround.Y));
        _ = ground;
        // The walkable area comes from GroundSize and the drawn plane from VisibleGround, so
        // changing one leaves the other as it was. In both, the vector's Y is the depth along
        // world Z.
        var half = LevelLayout.GroundSize * 0.5f;
        world.Navigation.SetBounds(
            new Vector3(LevelLayout.Ground.X - half.X, 0f, LevelLayout.Ground.Z - half.Y),
            new Vector3(LevelLayout.Ground.X + half.X, 0f, LevelLayout.Ground.Z + half.Y));

        // Paths between the work areas, a shade lighter than the dust.
        // A landing plaza round the start pile, with paths to the oil works, the laboratory and the greenhouse.
        ModelKit.Part(world, ctx.Root, "Plaza", MeshKind.Cylinder, m.Path, new Vector3(2.2f, 0.004f, -0.4f), new Vector3(9f, 0.008f, 8f));
        // The arguments are centre, size and yaw in degrees: this path is 2 wide and 8.4 long,
        // turned 12 degrees about the vertical. Strip ignores the size's middle number.
        Strip(world, ctx, "PathOil", new Vector3(5.4f, 0f, -6.8f), new Vector3(2f, 0f, 8.4f), 12f);
        Strip(world, ctx, "PathLab", new Vector3(9.6f, 0f, 1.6f), new Vector3(2f, 0f, 8f), 72f);
        Strip(world, ctx, "PathGreen", new Vector3(-2.6f, 0f, -3.6f), new Vector3(2f, 0f, 7f), -48f);

        // Lamps round the plaza, supply crates by the rocket and a flag: the landing site is lived in.
        for (var i = 0; i < 4; i++)
        {
            // The lamps stand at 45, 135, 225 and 315 degrees on an oval of 4.9 by 4.4 about the
            // plaza's centre (2.2, -0.4). The first lands near (5.66, 2.71).
            var a = (45f + 90f * i) * Mathx.Deg2Rad;
            var lamp = ModelKit.Node(world, ctx.Root, "Lamp" + i, new Vector3(2.2f + MathF.Cos(a) * 4.9f, 0f, -0.4f + MathF.Sin(a) * 4.4f));
            ModelKit.Cylinder(world, lamp.Transform, "Post", m.Steel, new Vector3(0f, 0.9f, 0f), 0.12f, 1.8f);
            ModelKit.Sphere(world, lamp.Transform, "Bulb", m.Warning, new Vector3(0f, 1.9f, 0f), 0.3f);
            ModelKit.Solid(lamp, new Vector3(0f, 0.9f, 0f), new Vector3(0.3f, 1.8f, 0.3f));
        }
        var crates = ModelKit.Node(world, ctx.Root, "SupplyCrates", new Vector3(-6.4f, 0f, 6.2f), new Vector3(0f, 20f, 0f));
        ModelKit.Box(world, crates.Transform, "CrateA", m.Crate, new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.9f));
        ModelKit.Box(world, crates.Transform, "CrateB", m.CrateSlat, new Vector3(0.95f, 0.3f, 0.1f), new Vector3(0.8f, 0.6f, 0.8f));
        ModelKit.Box(world, crates.Transform, "CrateC", m.Crate, new Vector3(0.4f, 0.95f, 0.05f), new Vector3(0.7f, 0.5f, 0.7f));
        // One box covers the whole group: x from -0.5 to 1.4 takes in CrateA (-0.45 to 0.45) and
        // CrateB (0.55 to 1.35). If a crate moves, this box has to be changed by hand.
        ModelKit.Solid(crates, new Vector3(0.45f, 0.5f, 0f), new Vector3(1.9f, 1f, 1f));
        var flag = ModelKit.Node(world, ctx.Root, "Flag", new Vector3(0.8f, 0f, 5.6f));
        ModelKit.Cylinder(world, flag.Transform, "Pole", m.White, new Vector3(0f, 1.5f, 0f), 0.08f, 3f);
        ModelKit.Box(world, flag.Transform, "Cloth", m.Accent, new Vector3(0.45f, 2.7f, 0f), new Vector3(0.9f, 0.55f, 0.03f));

        // Craters and rocks round the edges frame the base.
        var r = new GameRandom(7);
        // Rocks and craters draw from one generator in turn, four numbers per rock and then three
        // per crater. Adding a draw or changing the number of rocks therefore shifts everything
        // placed afterwards.
        for (var i = 0; i < 26; i++)
        {
            var angle = r.Range(0f, MathF.PI * 2f);
            var radius = r.Range(24f, 30f);
            // Drawn before the position is settled, since RockSpot keeps a larger rock farther
            // from the buildings.
            var size = r.Range(0.8f, 2.4f);
            // Rocks frame the base, never lie on it: one that lands by a building's pad moves further out.
            var pos = RockSpot(angle, radius, size);
            var rock = ModelKit.Part(world, ctx.Root, "Rock" + i, MeshKind.Sphere, m.Rock, pos + new Vector3(0f, size * 0.25f, 0f),
                new Vector3(size, size * 0.6f, size * r.Range(0.7f, 1.2f)));
            _ = rock;
        }
        for (var i = 0; i < 8; i++)
        {
            var pos = new Vector3(r.Range(-14f, 22f), 0.01f, r.Range(-26f, 12f));
            // A crater closer than 18 to the middle of the base is pushed 8 outwards along its own
            // direction, once: one 12 units away ends up about 20 away.
            if (Vector3.Distance(pos, new Vector3(3f, 0f, -6f)) < 18f) pos += Vector3.Normalize(pos - new Vector3(3f, 0f, -6f)) * 8f;
            var size = r.Range(1.6f, 3.4f);
            ModelKit.Part(world, ctx.Root, "Crater" + i, MeshKind.Cylinder, m.Crater, pos, new Vector3(size, 0.02f, size * 0.8f));
        }
    }

    /// <summary>Building sites on the ring of rocks, and how far a rock keeps from each (pads and input pallets included).</summary>
    private static readonly (Vector3 At, float Clear)[] RockKeepOut =
    {
        (LevelLayout.Harvester, 6.5f), (LevelLayout.IronInput, 3.5f), (LevelLayout.SolarPanels2, 6f), (LevelLayout.RunPanels3, 6f), (LevelLayout.Lab, 4.5f),
    };

    /// <summary>
    /// Slides the rock outwards along a fixed angle until it clears the keep-out circles. It draws
    /// no random numbers, so extra steps here do not disturb the scenery that follows.
    /// </summary>
    private static Vector3 RockSpot(float angle, float radius, float size)
    {
        // The loop ends only through the return. It tries at most 13 spots, the last one 12 units
        // beyond the given radius, and accepts that one even if it is not clear.
        for (var step = 0; ; step++)
        {
            // The ring is an oval, 1.05 times the radius along X and 0.9 times along Z, so each
            // added unit of radius moves the rock by slightly different amounts on the two axes.
            var pos = new Vector3(LevelLayout.Ground.X + MathF.Cos(angle) * radius * 1.05f, 0f, LevelLayout.Ground.Z + MathF.Sin(angle) * radius * 0.9f);
            var clear = true;
            // Distance is measured flat, on X and Z, and the rock's size adds to the margin: a
            // rock of size 2 must stay 4.5 + 1.2 = 5.7 from the laboratory.
            foreach (var (at, room) in RockKeepOut)
                if (new Vector2(pos.X - at.X, pos.Z - at.Z).Length() < room + size * 0.6f) clear = false;
            if (clear || step >= 12) return pos;
            radius += 1f;
        }
    }

    /// <summary>
    /// The plane is lifted by 0.005 because two surfaces at the same height would flicker against
    /// each other.
    /// </summary>
    private static void Strip(World world, LevelContext ctx, string name, Vector3 center, Vector3 size, float yaw) =>
        ModelKit.Part(world, ctx.Root, name, MeshKind.Plane, ctx.Materials.Path, center + new Vector3(0f, 0.005f, 0f), new Vector3(size.X, 1f, size.Z), new Vector3(0f, yaw, 0f));

    /// <summary>Per courier station five route points: two leading in, the greenhouse door, inside, and the hand-over area.</summary>
    private static Transform CourierPoints(World world, LevelContext ctx)
    {
        var root = ModelKit.Node(world, ctx.Root, "CourierPoints");
        Vector3[] stations = { LevelLayout.CourierFood1, LevelLayout.CourierFood2, LevelLayout.CourierFood3 };
        var door = LevelLayout.Greenhouse + new Vector3(0f, 0f, -3.4f);
        // The count must match the stations array above, which is indexed by s.
        for (var s = 0; s < 3; s++)
        {
            var station = ModelKit.Node(world, root.Transform, "Station" + s);
            // Gives -0.9, 0 and 0.9 for the three stations, so their routes run side by side and
            // do not share points past P0.
            var offset = (s - 1) * 0.9f;
            ModelKit.Node(world, station.Transform, "P0").Transform.Position = stations[s] + new Vector3(0f, 0f, -1.3f);
            ModelKit.Node(world, station.Transform, "P1").Transform.Position = new Vector3(-4.4f, 0f, -11f + offset);
            ModelKit.Node(world, station.Transform, "P2").Transform.Position = door + new Vector3(offset, 0f, -0.6f);
            // Inside, in the aisle between the beds: a courier there reaches the plants on both sides.
            ModelKit.Node(world, station.Transform, "P3").Transform.Position = LevelLayout.Greenhouse + new Vector3(0f, 0f, 0.2f + offset);
            // The offset is subtracted here, unlike at P1 to P3, so station 0 hands over at z =
            // -7.7 and station 2 at z = -9.5.
            ModelKit.Node(world, station.Transform, "P4").Transform.Position = new Vector3(8.6f, 0f, -8.6f - offset);
        }
        // Stations and points are created in route order, so rearranging the calls above would
        // change which child is which stop.
        return root.Transform;
    }
}
