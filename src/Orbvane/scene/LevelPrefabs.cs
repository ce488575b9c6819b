using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The level's templates: the four items, the tomato and the food box, the workers, the
/// couriers, the health bar and the spark. Each is a builder over the scene's shared materials.
/// </summary>
public sealed class LevelPrefabs
{
    public static readonly Sprite BarBackground = new("bar_bg", 128, 24);
    public static readonly Sprite BarFill = new("bar_fill", 128, 24);
    public static readonly Sprite FoodWarning = new("sign_food");

    public LevelPrefabs(LevelMaterials m)
    {
        ResourcePrefabs = new[]
        {
            new Prefab("Oil", w => ItemModels.Oil(w, m)),
            new Prefab("Plastic", w => ItemModels.Plastic(w, m)),
            new Prefab("Tomato", w => ItemModels.Tomato(w, m)),
            new Prefab("Iron", w => ItemModels.Iron(w, m)),
        };
        TomatoPrefab = new Prefab("Tomato", w => ItemModels.Tomato(w, m));
        ResourceFoodPrefab = new Prefab("FoodBox", w => ItemModels.FoodBox(w, m));
        RocketFuel = new Prefab("RocketFuel", w => ItemModels.Oil(w, m));
        var worker = new CharacterModel.Looks { Suit = m.Worker_suit_material, Head = m.Worker_head_material, Boots = m.Worker_boots_material, Trim = m.SuitTrim, Visor = m.Visor };
        var lab = new CharacterModel.Looks { Suit = m.LabCoat, Head = m.Worker_head_material, Boots = m.Worker_boots_material, Trim = m.Accent, Visor = m.Visor };
        var courier = new CharacterModel.Looks { Suit = m.CourierSuit, Head = m.Worker_head_material, Boots = m.Worker_boots_material, Trim = m.DarkSteel, Visor = m.Visor };
        HumanPrefab = new Prefab("Human", w => Character(w, "Human", worker, 3.5f));
        HumanLabPrefab = new Prefab("HumanLab", w => Character(w, "HumanLab", lab, 3.5f));
        HumanRVPrefab = new Prefab("HumanRV", w => Character(w, "HumanRV", worker, 3f));
        CourierPrefab = new Prefab("Courier", w => Courier(w, courier));
        HP_Bar_Prefab = new Prefab("HP_Bar", HealthBar);
        SparkPrefab = new Prefab("Spark", w => Spark(w, m));
    }

    public Prefab[] ResourcePrefabs { get; }
    public Prefab TomatoPrefab { get; }
    public Prefab ResourceFoodPrefab { get; }
    public Prefab RocketFuel { get; }
    public Prefab HumanPrefab { get; }
    public Prefab HumanLabPrefab { get; }
    public Prefab HumanRVPrefab { get; }
    public Prefab CourierPrefab { get; }
    public Prefab HP_Bar_Prefab { get; }
    public Prefab SparkPrefab { get; }

    /// <summary>A walking character: animator, agent, pose driver and the model as child 1.</summary>
    public static GameObject Character(World w, string name, CharacterModel.Looks looks, float speed)
    {
        var root = new GameObject(w, name);
        root.AddComponent<Animator>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        agent.Radius = 0.35f;
        agent.StoppingDistance = 0.05f;
        CharacterModel.Build(w, root, looks, out _, out _, out _);
        root.AddComponent<PoseDriver>();
        return root;
    }

    private static GameObject Courier(World w, CharacterModel.Looks looks)
    {
        var root = Character(w, "Courier", looks, 3f);
        root.Tag = "Courier";
        var body = root.AddComponent<SphereCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Radius = 0.45f;
        return root;
    }

    /// <summary>Bar: child 0 background (its child 0 the fill group, whose child 0 is the fill), child 1 the food warning.</summary>
    private static GameObject HealthBar(World w)
    {
        var root = new GameObject(w, "HP_Bar");
        var bg = ModelKit.Icon(w, root.Transform, "Background", Vector3.Zero, BarBackground, 1f);
        bg.Size = new Vector2(1.2f, 0.22f);
        var group = ModelKit.Node(w, bg.Transform, "FillGroup", new Vector3(-0.58f, 0f, 0f));
        var fill = ModelKit.Icon(w, group.Transform, "Fill", new Vector3(0.58f, 0f, 0f), BarFill, 1f);
        fill.Size = new Vector2(1.16f, 0.16f);
        fill.SortingOrder = 1;
        var warning = ModelKit.Icon(w, root.Transform, "FoodWarning", new Vector3(0f, 0.6f, 0f), FoodWarning, 0.6f);
        warning.GameObject.SetActive(false);
        return root;
    }

    private static GameObject Spark(World w, LevelMaterials m)
    {
        var root = new GameObject(w, "Spark");
        ModelKit.Sphere(w, root.Transform, "Glow", m.Spark, Vector3.Zero, 0.14f);
        return root;
    }
}
