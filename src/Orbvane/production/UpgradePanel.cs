using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The floating panel of an upgradeable building: its stage ("Stage N", "阶段 N", on a badge in the stage's
/// colour) and, while the laboratory allows the upgrade, what it still needs; otherwise a locked
/// sign. Child 0 holds everything that scales: 0 background, 1 lock holder (sign as child 0),
/// 2 stage holder (caption, badge), 3 onward the rows (label, icon).
/// </summary>
public sealed class UpgradePanel : Component
{
    /// <summary>
    /// TextList, SpriteList and _rows share an index: entry k of each belongs to row k.
    /// </summary>
    public List<WorldText> TextList = new();
    public List<SpriteRenderer> SpriteList = new();
    public WorldText? LevelText;
    public SpriteRenderer? LevelSprite;
    public bool opened;
    public float popUpFloat = 1f;
    public bool popUpBool;
    public float popUpFloat1;
    public bool inited;
    public List<int> resourceTypes = new();

    /// <summary>The caption's term: "Stage {0}" in English, "阶段 {0}" in Chinese.</summary>
    public const string StageTerm = "upgrade_stage";
    private static readonly Dictionary<int, string> Captions = new();
    private static string? _captionFormat;

    private Transform? _scale;
    private SpriteRenderer? _background;
    private SpriteRenderer? _edge;
    private GameObject? _lock;
    private Transform? _stage;
    private readonly List<GameObject> _rows = new();

    protected override void Start() => Init();

    public void Init()
    {
        // The flag is set before the child checks, so a panel whose children are missing at the
        // first call is not searched again.
        if (inited) return;
        inited = true;
        if (Transform.ChildCount == 0) return;
        _scale = Transform.GetChild(0);
        if (_scale.ChildCount < 3) return;
        _background = _scale.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
        _edge = _scale.GetChild(0).Find("Edge")?.GameObject.GetComponent<SpriteRenderer>();
        var lockHolder = _scale.GetChild(1);
        _lock = lockHolder.ChildCount > 0 ? lockHolder.GetChild(0).GameObject : lockHolder.GameObject;
        _stage = _scale.GetChild(2);
        if (_stage.ChildCount > 1)
        {
            LevelText = _stage.GetChild(0).GameObject.GetComponent<WorldText>();
            LevelSprite = _stage.GetChild(1).GameObject.GetComponent<SpriteRenderer>();
        }
        PanelRows.Collect(_scale, 3, _scale.ChildCount, _rows, TextList, SpriteList);
    }

    public void SetOpen(bool open) => opened = open;

    /// <summary>Caption "Stage N" ("阶段 N" in Chinese) and the badge in the stage's colour.</summary>
    public void ResetLevel(int level)
    {
        Init();
        if (LevelText is not null)
        {
            // Captions are kept per stage for the language they were written in.
            var format = GameTexts.Get(StageTerm);
            if (!ReferenceEquals(format, _captionFormat))
            {
                Captions.Clear();
                _captionFormat = format;
            }
            if (!Captions.TryGetValue(level, out var caption))
            {
                caption = format.Replace("{0}", CountText.Of(level), StringComparison.Ordinal);
                if (Captions.Count < 1024) Captions[level] = caption;
            }
            LevelText.Text = caption;
        }
        var colors = GameManager.instance?.LevelColors;
        if (LevelSprite is not null && colors is { Length: > 0 })
            LevelSprite.Color = colors[Math.Clamp(level - 1, 0, colors.Length - 1)];
    }

    /// <summary>Open: one row per resource still needed. Locked: one empty row under the locked sign.</summary>
    public void Recalculate(List<int> resourceCount)
    {
        Init();
        for (var i = 0; i < _rows.Count; i++) _rows[i].SetActive(false);
        if (opened)
        {
            resourceTypes.Clear();
            for (var i = 0; i < resourceCount.Count; i++)
                if (resourceCount[i] > 0) resourceTypes.Add(i);
            var sprites = GameManager.instance?.ResourceSprites;
            var n = 0;
            for (var k = 0; k < resourceTypes.Count && k < _rows.Count; k++)
            {
                var t = resourceTypes[k];
                TextList[k].Text = CountText.Of(resourceCount[t]);
                if (sprites is not null && t < sprites.Length) SpriteList[k].Sprite = sprites[t];
                _rows[k].SetActive(true);
                n++;
            }
            if (_stage is not null) _stage.LocalPosition = new Vector3(0f, 0.623f * (n + 1), 0f);
            if (_background is not null)
            {
                _background.Size = new Vector2(2.86f, 0.6f * n + 0.65f);
                if (_edge is not null) _edge.Size = _background.Size + new Vector2(PanelModels.EdgeWidth);
                _background.Transform.LocalPosition = new Vector3(0f, 0.3f * n + 0.4f, 0f);
            }
        }
        else
        {
            if (_rows.Count > 0) _rows[0].SetActive(true);
            if (_stage is not null) _stage.LocalPosition = new Vector3(0f, 1.246f, 0f);
            if (_background is not null)
            {
                _background.Size = new Vector2(2.86f, 1.25f);
                if (_edge is not null) _edge.Size = _background.Size + new Vector2(PanelModels.EdgeWidth);
                _background.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            }
        }
        if (TextList.Count > 0)
        {
            TextList[0].GameObject.SetActive(opened);
            SpriteList[0].GameObject.SetActive(opened);
        }
        _lock?.SetActive(!opened);
    }

    /// <summary>Plays the attention pulse again, as often as asked.</summary>
    public void PopUp()
    {
        // Zeroing popUpFloat1 along with setting the flag restarts a pulse that is already under
        // way.
        popUpBool = true;
        popUpFloat1 = 0f;
    }

    protected override void Update()
    {
        // The flag and popUpFloat1 go in by reference so the helper can update them; the returned
        // value is kept for the next frame.
        popUpFloat = PanelPulse.Advance(ref popUpBool, ref popUpFloat1, Time.DeltaTime, popUpFloat);
        if (_scale is not null) PanelPulse.Present(Transform, _scale, popUpFloat, 5f);
    }
}
