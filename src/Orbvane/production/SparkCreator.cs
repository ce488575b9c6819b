using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Sends sparks along a path to show that a unit is producing: two a second from a healthy
/// runner or a built unit, one from a weak runner, none from an exhausted runner or an unbuilt
/// unit. The sparks are the emitter's children, launched in turn. The designer panel switches
/// every emitter on or off through the level controller's list.
/// </summary>
public sealed class SparkCreator : Component
{
    public SplinePath? emitterPath;
    public int num;
    public BuildingType buildingType;
    public int currentSparkNum;
    public float t;
    public float speed;

    private readonly List<Spark> _sparks = new();
    private bool _inited;

    protected override void Awake()
    {
        var gm = GameManager.instance;
        if (gm is not null && !gm.SparkCreators.Contains(this)) gm.SparkCreators.Add(this);
    }

    protected override void OnDestroy() => GameManager.instance?.SparkCreators.Remove(this);

    protected override void Start()
    {
        Init();
        if (GameSettings.instance?.data.UI_sparks == false) Enabled = false;
    }

    public void Init()
    {
        if (_inited) return;
        _inited = true;
        emitterPath = GetComponent<SplinePath>();
        var dist = emitterPath?.Length ?? 0f;
        // Every spark runs the same steps along the path: room for the points of a flight at either pace.
        if (dist > 0f) emitterPath?.KeepEvaluations((int)MathF.Min(4096f, dist / Spark.Speed * 60f * 6f));
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var spark = Transform.GetChild(i).GameObject.GetComponent<Spark>();
            if (spark is null) continue;
            spark.path = emitterPath;
            spark.dist = dist;
            spark.sparkCreator = this;
            _sparks.Add(spark);
        }
    }

    protected override void Update()
    {
        var p = DataManager.instance?.data;
        if (p is null) return;
        float rate;
        if (buildingType is BuildingType.runPanels or BuildingType.runPanels2 or BuildingType.runPanels3)
        {
            var hp = num >= 0 && num < p.humanHP.Count ? p.humanHP[num] : 0f;
            if (hp <= 0f) { speed = 0f; rate = 0f; }
            else if (hp <= HP_Bar.WeakAt) { speed = 0.5f; rate = 1f; }
            else { speed = 1f; rate = 2f; }
        }
        else if (num < p.buildings[(int)buildingType]) { speed = 1f; rate = 2f; }
        else { speed = 0f; rate = 0f; }

        t += rate * Time.DeltaTime;
        if (t <= 1f || _sparks.Count == 0) return;
        t = 0f;
        if (currentSparkNum >= _sparks.Count) currentSparkNum = 0;
        var spark = _sparks[currentSparkNum];
        spark.animFloat = 0f;
        spark.GameObject.SetActive(true);
        currentSparkNum = (currentSparkNum + 1) % _sparks.Count;
    }
}
