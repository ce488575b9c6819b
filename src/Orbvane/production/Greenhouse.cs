using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Eight tomato plants in two beds. Every plant holds up to as many tomatoes as the greenhouse's
/// level (at most five) and grows the next one after a random time. The number of tomatoes is
/// saved, so the beds look the same after a restart. The player and the couriers pick them.
/// </summary>
public sealed class Greenhouse : Component, ITomatoSource, IGrowingBuilding
{
    public const int Plants = 8;
    public const int MaxPerPlant = 5;

    public float HP;
    public List<float> grassFloatList = new();
    public List<float> grassMaxTimeList = new();
    public List<Transform> grassTransformList = new();
    public List<List<Resource>> tomatoList { get; } = new();
    public bool justInit { get; set; }

    private bool _started;

    /// <summary>Tomatoes one plant may hold at the current level.</summary>
    public static int Capacity() => Math.Clamp(GameState.Progress.buildings[(int)BuildingType.greenhouse], 0, MaxPerPlant);

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        CollectPlants();
        for (var i = 0; i < Plants; i++)
        {
            tomatoList.Add(new List<Resource>(MaxPerPlant));
            grassFloatList.Add(0f);
            grassMaxTimeList.Add(GrowTime());
        }

        if (justInit)
        {
            justInit = false;
            for (var j = 0; j < 16; j++) CreateTomato(j % Plants, false);
        }
        else
        {
            var stored = GameState.Progress.buildingsData[(int)BuildingType.greenhouse];
            for (var j = 0; j < stored; j++) CreateTomato(j % Plants, true);
        }
    }

    private void CollectPlants()
    {
        grassTransformList.Clear();
        for (var b = 0; b < 2 && b < Transform.ChildCount; b++)
        {
            var bed = Transform.GetChild(b);
            if (bed.ChildCount == 0) continue;
            var content = bed.GetChild(0);
            for (var a = 0; a < 4 && a < content.ChildCount; a++) grassTransformList.Add(content.GetChild(a));
        }
    }

    /// <summary>Grows one tomato on plant <paramref name="num"/> unless it is full; a start rebuilds without counting.</summary>
    public void CreateTomato(int num, bool isStart)
    {
        if (num < 0 || num >= tomatoList.Count || num >= grassTransformList.Count) return;
        var list = tomatoList[num];
        var cap = Capacity();
        if (list.Count >= cap) return;
        var anchor = grassTransformList[num];
        var place = FreePlace(anchor, list);
        var prefab = GameManager.instance?.TomatoPrefab;
        if (place is null || prefab is null) return;

        var tomato = World.Instantiate(prefab, place);
        tomato.Transform.LocalPosition = Vector3.Zero;
        tomato.Transform.LocalScale = new Vector3(1.3f);
        var item = tomato.GetComponent<Resource>();
        if (item is null) return;
        item.treeNum = num;
        list.Add(item);
        if (!isStart) GameState.Progress.buildingsData[(int)BuildingType.greenhouse] += 1;
    }

    /// <summary>The first tomato place of the plant that holds no tomato (picks may leave holes anywhere).</summary>
    private static Transform? FreePlace(Transform anchor, List<Resource> list)
    {
        for (var k = 0; k < anchor.ChildCount; k++)
        {
            var place = anchor.GetChild(k);
            var taken = false;
            for (var i = 0; i < list.Count && !taken; i++) taken = list[i].Transform.Parent == place;
            if (!taken) return place;
        }
        return null;
    }

    /// <summary>After each level above the first: one more tomato on every plant at once.</summary>
    public void Upgraded()
    {
        for (var num = 0; num < Plants; num++) CreateTomato(num, false);
    }

    protected override void Update()
    {
        if (GameState.Ended || tomatoList.Count < Plants) return;
        var cap = Capacity();
        var dt = Time.DeltaTime;
        for (var i = 0; i < Plants; i++)
        {
            if (tomatoList[i].Count >= cap) continue;
            if (grassFloatList[i] < grassMaxTimeList[i]) grassFloatList[i] += 0.5f * dt;
            else
            {
                grassFloatList[i] = 0f;
                grassMaxTimeList[i] = GrowTime();
                CreateTomato(i, false);
            }
        }
    }

    private static float GrowTime()
    {
        var s = GameSettings.instance;
        return s is null ? 4f : Rng.Range(s.Tomato_grow_time_min, s.Tomato_grow_time_max);
    }
}
