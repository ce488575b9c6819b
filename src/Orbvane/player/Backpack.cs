using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The stack on the player's back: one object per carried oil, plastic or iron item and one
/// food box per three tomatoes, laid out in lines of <c>custom_backpack_column</c>. The saved
/// counts are the truth; the stack is rebuilt from them when the level starts.
/// </summary>
public sealed class Backpack : Component
{
    public static Backpack? instance;

    public List<Transform> FoodBoxes = new();
    public int RESOURCE_COUNT;
    public List<Resource> items = new();
    public Transform? lastReourceTransform;

    /// <summary>Carried items are drawn at this fraction of their size, so a full stack stays in proportion to its carrier.</summary>
    public const float CarriedScale = 0.72f;

    /// <summary>Gives an item its carried size, once, whenever it joins the stack or starts flying to it.</summary>
    public static void Shrink(Resource item)
    {
        if (item.carriedLook) return;
        item.carriedLook = true;
        item.Transform.LocalScale *= CarriedScale;
    }

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        lastReourceTransform = new GameObject(World, "BackpackTop").Transform;
        lastReourceTransform.Position = Transform.Position;
        items = new List<Resource>();

        var data = DataManager.instance!.data;
        var count = GameSettings.instance?.RESOURCE_TYPE_COUNT ?? 4;
        if (data.buildings[(int)BuildingType.oil_factory] <= 0)
        {
            // A fresh level carries nothing over. The list keeps its stored length.
            var fresh = new List<int>(Math.Max(30, count));
            for (var i = 0; i < Math.Max(30, count); i++) fresh.Add(0);
            data.resources = fresh;
        }
        else
        {
            var prefabs = GameManager.instance?.ResourcePrefabs ?? Array.Empty<Prefab>();
            for (var r = 0; r < count && r < data.resources.Count; r++)
            {
                if (r == (int)ResourceType.food || r >= prefabs.Length) continue;
                for (var n = 0; n < data.resources[r]; n++)
                {
                    var item = World.Instantiate(prefabs[r]).GetComponent<Resource>();
                    if (item is null) continue;
                    item.collected = true;
                    item.InitToBackPack();
                    RESOURCE_COUNT += 1;
                    Plus(item);
                }
            }
        }

        FoodBoxes = new List<Transform>();
        RecalculateFood();
        UIManager.instance?.RenderResources();
        StartRoutine(Starting());
    }

    private IEnumerator Starting()
    {
        for (var i = 0; i < 10; i++)
        {
            RecalculatePack();
            yield return null;
        }
    }

    protected override void LateUpdate()
    {
        if (lastReourceTransform is null) return;
        lastReourceTransform.Position = items.Count > 0 ? items[^1].Transform.Position : Transform.Position;
    }

    /// <summary>An oil, plastic or iron item has landed on the stack.</summary>
    public void Plus(Resource item)
    {
        if (GameState.Ended) return;
        items.Add(item);
        Shrink(item);
        UIManager.instance?.RenderResources();
        RecalculatePack();
    }

    /// <summary>Puts every object of the stack in its slot.</summary>
    public void RecalculatePack()
    {
        if (GameState.Ended) return;
        var column = GameSettings.instance?.data.custom_backpack_column ?? 10;
        for (var a = 0; a < items.Count; a++)
        {
            var t = items[a].Transform;
            t.LocalPosition = BackpackLayout.SlotPosition(a, column);
            t.LocalEulerAngles = BackpackLayout.SlotEuler(items[a].resourceType == ResourceType.iron);
        }
    }

    /// <summary>Adds or removes food boxes so there is one per three tomatoes (the newest goes first).</summary>
    public void RecalculateFoodBoxes()
    {
        if (GameState.Ended) return;
        var data = DataManager.instance!.data;
        var food = data.resources[(int)ResourceType.food];
        var prefab = GameManager.instance?.ResourceFoodPrefab;
        while (prefab is not null && food >= 3 * FoodBoxes.Count)
        {
            var box = World.Instantiate(prefab);
            var item = box.GetComponent<Resource>();
            box.Transform.SetParent(Transform, true);
            if (item is not null)
            {
                item.collected = true;
                items.Add(item);
                Shrink(item);
            }
            FoodBoxes.Add(box.Transform);
            RESOURCE_COUNT += 1;
        }
        while (FoodBoxes.Count > 0 && 3 * FoodBoxes.Count - 3 >= food)
        {
            var box = FoodBoxes[^1];
            FoodBoxes.RemoveAt(FoodBoxes.Count - 1);
            var item = box.GameObject.GetComponent<Resource>();
            if (item is not null) items.Remove(item);
            World.Destroy(box.GameObject);
            RESOURCE_COUNT -= 1;
        }
        RecalculatePack();
    }

    /// <summary>Recounts the boxes and shows the right tomatoes in each.</summary>
    public void RecalculateFood()
    {
        if (GameState.Ended) return;
        RecalculateFoodBoxes();
        RecalculatePack();
        var food = DataManager.instance!.data.resources[(int)ResourceType.food];
        for (var i = 0; i < FoodBoxes.Count; i++)
        {
            var box = FoodBoxes[i];
            for (var c = 0; c < 3 && c < box.ChildCount; c++) box.GetChild(c).GameObject.SetActive(3 * i + c < food);
        }
        UIManager.instance?.RenderResources();
    }

    public bool Minus(ResourceType resourceType, Vector3 endPos, IBuildingLink itemGroup) => Minus(resourceType, endPos, null, null, null, itemGroup);

    public bool Minus(ResourceType resourceType, Vector3 endPos, IFactoryLink factory) => Minus(resourceType, endPos, factory, null, null, null);

    public bool Minus(ResourceType resourceType, Vector3 endPos, IRocketStorageLink rocketFuel) => Minus(resourceType, endPos, null, rocketFuel, null, null);

    public bool Minus(ResourceType resourceType, Vector3 endPos, ILabLink lab) => Minus(resourceType, endPos, null, null, lab, null);

    /// <summary>Gives away the newest carried item of that type; false when none has landed on the stack.</summary>
    public bool Minus(ResourceType resourceType, Vector3 endPos, IFactoryLink? factory, IRocketStorageLink? rocketFuel, ILabLink? lab, IBuildingLink? building)
    {
        var data = DataManager.instance!.data;
        var t = (int)resourceType;
        if (data.resources[t] < 1 || GameState.Ended) return false;
        var index = -1;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].resourceType == resourceType) { index = i; break; }
        }
        if (index < 0) return false;

        data.resources[t] -= 1;
        RESOURCE_COUNT -= 1;
        UIManager.instance?.RenderResources();
        var item = items[index];
        item.TransferOut(endPos, null, factory, rocketFuel, lab, building, null, null, null);
        items.RemoveAt(index);
        RecalculatePack();
        return true;
    }

    /// <summary>Gives away one tomato from the newest box; false when none is carried.</summary>
    public bool MinusFood(IHealthBarLink? hp_bar, Vector3 pos)
    {
        var data = DataManager.instance!.data;
        var f = (int)ResourceType.food;
        var food = data.resources[f];
        if (GameState.Ended || food <= 0) return false;
        var prefab = GameManager.instance?.TomatoPrefab;
        if (prefab is not null)
        {
            var tomato = World.Instantiate(prefab);
            if (FoodBoxes.Count > 0)
            {
                var box = FoodBoxes[^1];
                var child = food % 3;
                tomato.Transform.Position = child < box.ChildCount ? box.GetChild(child).Position : box.Position;
            }
            tomato.Transform.LocalScale = new Vector3(0.6f);
            var sphere = tomato.GetComponent<SphereCollider>();
            if (sphere is not null) World.Destroy(sphere);
            var item = tomato.GetComponent<Resource>();
            if (item is not null)
            {
                item.canTrigger = false;
                if (hp_bar is not null) item.TransferOut(pos, hp_bar);
                else item.TransferOut(pos);
            }
        }
        data.resources[f] = food - 1;
        RecalculateFood();
        return true;
    }
}
