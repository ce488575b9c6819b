/*
 * Turns one set of shared materials into named templates. The constructor runs no model code: it
 * stores lambdas that capture the materials, and a model is built only when a template's builder
 * is called with a world. People share one path, in which Character makes the animated, navigating
 * body and a WorkerModels step may then add to it. LevelScene.Build makes one instance per build
 * and passes its templates on to the GameManager.
 */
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
        // The order is a contract with LevelScene.ResourceSpriteTable: index 2 is the tomato here
        // and icon_food there. Reorder both together.
        ResourcePrefabs = new[]
        {
            new Prefab("Oil", w => ItemModels.Oil(w, m)),
            new Prefab("Plastic", w => ItemModels.Plastic(w, m)),
            new Prefab("Tomato", w => ItemModels.Tomato(w, m)),
            new Prefab("Iron", w => ItemModels.Iron(w, m)),
        };
        // A separate Prefab object from ResourcePrefabs[2], though both run the same builder, so a
        // reference comparison between them is false.
        TomatoPrefab = new Prefab("Tomato", w => ItemModels.Tomato(w, m));
        ResourceFoodPrefab = new Prefab("FoodBox", w => ItemModels.FoodBox(w, m));
        RocketFuel = new Prefab("RocketFuel", w => ItemModels.Oil(w, m));
        // The three looks differ only in suit and trim; head, boots and visor materials are
        // common, so a change to one of those shows on workers, lab staff and couriers alike.
        var worker = new CharacterModel.Looks { Suit = m.Worker_suit_material, Head = m.Worker_head_material, Boots = m.Worker_boots_material, Trim = m.SuitTrim, Visor = m.Visor };
        var lab = new CharacterModel.Looks { Suit = m.LabCoat, Head = m.Worker_head_material, Boots = m.Worker_boots_material, Trim = m.Accent, Visor = m.Visor };
        var courier = new CharacterModel.Looks { Suit = m.CourierSuit, Head = m.Worker_head_material, Boots = m.Worker_boots_material, Trim = m.DarkSteel, Visor = m.Visor };
        HumanPrefab = new Prefab("Human", w => WorkerModels.Worker(Character(w, "Human", worker, 3.5f)));
        HumanLabPrefab = new Prefab("HumanLab", w => WorkerModels.LabWorker(Character(w, "HumanLab", lab, 3.5f)));
        // Stops at the plain character, with no WorkerModels step, and walks at 3 instead of 3.5.
        HumanRVPrefab = new Prefab("HumanRV", w => Character(w, "HumanRV", worker, 3f));
        CourierPrefab = new Prefab("Courier", w => Courier(w, courier));
        HP_Bar_Prefab = new Prefab("HP_Bar", WorkerModels.HealthBar);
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
        // The model is built before PoseDriver is added, so the driver joins an object that
        // already has its body. The parts Build hands out are discarded here.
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

    private static GameObject Courier(World w, CharacterModel.Looks looks) => WorkerModels.Courier(Character(w, "Courier", looks, 3f));

    /// <summary>
    /// The glow is a child, so the Spark component sits on an unscaled root.
    /// </summary>
    private static GameObject Spark(World w, LevelMaterials m)
    {
        var root = new GameObject(w, "Spark");
        ModelKit.Sphere(w, root.Transform, "Glow", m.Spark, Vector3.Zero, 0.22f);
        root.AddComponent<Spark>();
        return root;
    }
}
