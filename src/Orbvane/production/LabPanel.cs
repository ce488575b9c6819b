using System.Globalization;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The panel over the laboratory: the research level, and one row per resource the next level
/// still needs. Locked (planet too low, or research finished) it shows the lock and no rows.
/// It grows as the player comes near.
/// </summary>
public sealed class LabPanel : Component
{
    public List<WorldText> TextList = new();
    public List<SpriteRenderer> SpriteList = new();
    public SpriteRenderer? LevelSprite;
    public Transform? place;
    public List<int> resourceTypes = new();
    public bool inited;

    /// <summary>The research level's caption, or null on a panel without one.</summary>
    public WorldText? LevelText;

    private Transform? _scale;
    private Transform? _background;
    private SpriteRenderer? _backgroundSprite;
    private Transform? _holder;
    private Transform? _title;
    private readonly List<GameObject> _rows = new();
    private int _shownLevel = -1;

    protected override void Start() => Init();

    public void Init()
    {
        if (inited) return;
        inited = true;
        if (Transform.ChildCount == 0) return;
        _scale = Transform.GetChild(0);
        if (_scale.ChildCount > 0)
        {
            _background = _scale.GetChild(0);
            _backgroundSprite = _background.GameObject.GetComponent<SpriteRenderer>();
        }
        if (_scale.ChildCount > 1)
        {
            _title = _scale.GetChild(1);
            LevelText = _title.GameObject.GetComponent<WorldText>();
        }
        if (_scale.ChildCount > 2)
        {
            _holder = _scale.GetChild(2);
            if (_holder.ChildCount > 0) LevelSprite = _holder.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
        }
        PanelRows.Collect(_scale, 3, _scale.ChildCount, _rows, TextList, SpriteList);
        var lab = Transform.Parent;
        if (lab is not null && lab.ChildCount > 1) place = lab.GetChild(1);
    }

    /// <summary>The research level's icon, or the lock while nothing can be researched here.</summary>
    public void ResetLevel(bool opened)
    {
        Init();
        var gm = GameManager.instance;
        var level = DataManager.instance?.data.buildings[(int)BuildingType.lab] ?? 0;
        if (LevelSprite is not null && gm is not null)
        {
            if (opened && gm.LabSprites.Length > 0) LevelSprite.Sprite = gm.LabSprites[Math.Clamp(level, 0, gm.LabSprites.Length - 1)];
            else LevelSprite.Sprite = gm.LabNoneSprite;
        }
        if (LevelText is not null && _shownLevel != level)
        {
            _shownLevel = level;
            LevelText.Text = string.Format(CultureInfo.InvariantCulture, GameTexts.Get("lab_research"), level + 1);
        }
    }

    /// <summary>One row per resource still needed (none while locked); the background fits the rows.</summary>
    public void Recalculate(List<int> resourceCount, bool opened)
    {
        Init();
        resourceTypes.Clear();
        if (opened)
            for (var i = 0; i < resourceCount.Count; i++)
                if (resourceCount[i] > 0) resourceTypes.Add(i);
        for (var k = 0; k < _rows.Count; k++) _rows[k].SetActive(false);
        var sprites = GameManager.instance?.ResourceSprites ?? Array.Empty<Sprite>();
        var n = Math.Min(resourceTypes.Count, _rows.Count);
        for (var k = 0; k < n; k++)
        {
            var type = resourceTypes[k];
            TextList[k].Text = CountText.Of(resourceCount[type]);
            _rows[k].SetActive(true);
            if (type < sprites.Length) SpriteList[k].Sprite = sprites[type];
        }
        // Rows stack up from the bottom; the level icon, the caption and the card grow over them.
        if (_holder is not null) _holder.LocalPosition = new Vector3(0f, 0.623f * n + 1.554f, 0f);
        if (_title is not null) Place(_title, 0.6f * n + 2.55f);
        if (_background is not null) Place(_background, 0.3f * n + 1.5f);
        if (_backgroundSprite is not null) _backgroundSprite.Size = new Vector2(3.39f, 0.6f * n + 2.85f);
    }

    private static void Place(Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    protected override void Update()
    {
        if (_scale is null || place is null) return;
        var player = PlayerController.instance;
        var d = 100f;
        if (player is not null)
        {
            var a = place.Position;
            var b = player.Transform.Position;
            var dx = a.X - b.X;
            var dz = a.Z - b.Z;
            d = MathF.Sqrt(dx * dx + dz * dz);
        }
        _scale.LocalScale = new Vector3(PanelPulse.DistanceScale(d, 5f));
    }
}
