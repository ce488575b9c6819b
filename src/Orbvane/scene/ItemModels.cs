using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The carried items. Each model stands on its local x–y plane with +z up, about 0.6 across
/// and 0.85 tall, so a pile 0.625 apart in layers of 0.907 and a backpack slot of 31 local
/// units both read as neat stacks. The food crate is the exception: its open top is its −x.
/// </summary>
public static class ItemModels
{
    private static readonly Vector3 Upright = new(90f, 0f, 0f); // a y-axis mesh turned to stand along +z

    public static GameObject Oil(World w, LevelMaterials m)
    {
        var root = ItemRoot(w, "Oil", ResourceType.oil, new Vector3(0.6f, 0.6f, 0.9f));
        var t = root.Transform;
        ModelKit.Cylinder(w, t, "Barrel", m.Oil, new Vector3(0f, 0f, 0.42f), 0.56f, 0.84f, Upright);
        ModelKit.Cylinder(w, t, "BandLow", m.OilBand, new Vector3(0f, 0f, 0.24f), 0.58f, 0.07f, Upright);
        ModelKit.Cylinder(w, t, "BandHigh", m.OilBand, new Vector3(0f, 0f, 0.62f), 0.58f, 0.07f, Upright);
        ModelKit.Cylinder(w, t, "Cap", m.Steel, new Vector3(0.12f, 0f, 0.86f), 0.1f, 0.05f, Upright);
        return root;
    }

    public static GameObject Plastic(World w, LevelMaterials m)
    {
        var root = ItemRoot(w, "Plastic", ResourceType.plastic, new Vector3(0.6f, 0.6f, 0.9f));
        var t = root.Transform;
        ModelKit.Box(w, t, "Block", m.Plastic, new Vector3(0f, 0f, 0.4f), new Vector3(0.56f, 0.56f, 0.8f));
        ModelKit.Box(w, t, "Rim", m.PlasticEdge, new Vector3(0f, 0f, 0.78f), new Vector3(0.6f, 0.6f, 0.06f));
        ModelKit.Box(w, t, "Band", m.PlasticEdge, new Vector3(0f, 0f, 0.4f), new Vector3(0.58f, 0.58f, 0.06f));
        return root;
    }

    public static GameObject Iron(World w, LevelMaterials m)
    {
        var root = ItemRoot(w, "Iron", ResourceType.iron, new Vector3(0.62f, 0.58f, 0.5f));
        var t = root.Transform;
        ModelKit.Box(w, t, "Ingot", m.Iron, new Vector3(0f, 0f, 0.14f), new Vector3(0.6f, 0.54f, 0.28f));
        ModelKit.Box(w, t, "Top", m.IronTop, new Vector3(0f, 0f, 0.3f), new Vector3(0.46f, 0.4f, 0.08f));
        return root;
    }

    /// <summary>A single tomato: pickable as made, with a trigger sphere.</summary>
    public static GameObject Tomato(World w, LevelMaterials m)
    {
        var root = new GameObject(w, "Tomato");
        var item = root.AddComponent<Resource>();
        item.resourceType = ResourceType.food;
        item.canTrigger = true;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.4f;
        TomatoModel(w, root.Transform, m, Vector3.Zero);
        return root;
    }

    /// <summary>
    /// A crate with exactly three tomato children, shown one per carried tomato. Unlike the other items the crate
    /// stands with its open top along local −x: the backpack turns it (90, 90, 0) and a courier's back (0, 90, −90),
    /// and both turns bring −x up the stack, so the crate stands upright with its tomatoes on top in either.
    /// </summary>
    public static GameObject FoodBox(World w, LevelMaterials m)
    {
        var root = new GameObject(w, "FoodBox");
        var item = root.AddComponent<Resource>();
        item.resourceType = ResourceType.food;
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = MeshKind.Box;
        r.Material = m.Crate;
        // The crate is the root's own mesh (a unit box would be too big), so the model scale lives on the root
        // and the tomatoes' parents undo it: 0.5 tall (along x), 0.6 × 0.6 across.
        root.Transform.LocalScale = new Vector3(0.5f, 0.6f, 0.6f);
        for (var i = 0; i < 3; i++)
        {
            // Each tomato's parent turns the tomato model (+z up) to the crate's up (−x).
            var slot = ModelKit.Node(w, root.Transform, "Tomato" + i, new Vector3(-0.62f, 0f, -0.28f + 0.28f * i), new Vector3(0f, -90f, 0f));
            slot.Transform.LocalScale = new Vector3(1f / 0.6f, 1f / 0.6f, 1f / 0.5f);
            TomatoModel(w, slot.Transform, m, Vector3.Zero, 0.3f);
        }
        return root;
    }

    public static void TomatoModel(World w, Transform parent, LevelMaterials m, Vector3 at, float size = 0.42f)
    {
        ModelKit.Part(w, parent, "Fruit", MeshKind.Sphere, m.Tomato, at + new Vector3(0f, 0f, size * 0.45f), new Vector3(size, size, size * 0.85f));
        ModelKit.Part(w, parent, "Stem", MeshKind.Cylinder, m.Stem, at + new Vector3(0f, 0f, size * 0.9f), new Vector3(size * 0.18f, size * 0.2f, size * 0.18f), Upright);
    }

    private static GameObject ItemRoot(World w, string name, ResourceType type, Vector3 size)
    {
        var root = new GameObject(w, name);
        var item = root.AddComponent<Resource>();
        item.resourceType = type;
        ModelKit.Trigger(root, new Vector3(0f, 0f, size.Z * 0.5f), size);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return root;
    }
}
