using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The floating list of resources over a building (what it still costs), a factory (input stock
/// against capacity), the rocket storage (what the rocket still needs) or the rewarded drop (what it
/// gives). Child 0 holds everything that scales; its child 0 is the background and its children 2
/// onward are the rows, each a label (child 0) and an icon (child 1). It faces the camera and
/// grows as the player comes near.
/// </summary>
public sealed class CostPanel : Component
{
    public bool isRocket;
    public bool isFactory;
    public bool isRV;
    public List<WorldText> TextList = new();
    public List<SpriteRenderer> SpriteList = new();
    public Factory? factory;
    public float distDelta = 4f;
    public bool inited;
    public float popUpFloat = 1f;
    public bool popUpAnimShowed;
    public bool popUpBool;
    public float popUpFloat1;
    public List<int> resourceTypes = new();

    private Transform? _scale;
    private SpriteRenderer? _background;
    private SpriteRenderer? _edge;
    private SpriteRenderer? _inner;
    private Transform? _extra;
    private Transform? _header;
    private readonly List<GameObject> _rows = new();

    protected override void Start()
    {
        Init();
        distDelta = isRV ? 7f : 4f;
    }

    public void Init()
    {
        if (inited) return;
        inited = true;
        if (Transform.ChildCount == 0) return;
        _scale = Transform.GetChild(0);
        if (_scale.ChildCount > 0)
        {
            _background = _scale.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
            _edge = _scale.GetChild(0).Find("Edge")?.GameObject.GetComponent<SpriteRenderer>();
            if (isRocket && _scale.GetChild(0).ChildCount > 0) _inner = _scale.GetChild(0).GetChild(0).GameObject.GetComponent<SpriteRenderer>();
        }
        if (_scale.ChildCount > 1) _header = _scale.GetChild(1);
        var rowEnd = _scale.ChildCount;
        if (isRV && rowEnd > 2)
        {
            rowEnd -= 1;
            _extra = _scale.GetChild(rowEnd);
        }
        PanelRows.Collect(_scale, 2, rowEnd, _rows, TextList, SpriteList);
    }

    /// <summary>
    /// Shows one row per resource above 0: in <paramref name="maxRresourceCount"/> for a factory (its
    /// capacity), else in <paramref name="resourceCount"/>.
    /// </summary>
    public void Recalculate(List<int> resourceCount, List<int>? maxRresourceCount)
    {
        Init();
        resourceTypes.Clear();
        var basis = isFactory && maxRresourceCount is not null ? maxRresourceCount : resourceCount;
        for (var i = 0; i < basis.Count; i++)
            if (basis[i] > 0) resourceTypes.Add(i);

        for (var i = 0; i < _rows.Count; i++) _rows[i].SetActive(false);

        var sprites = GameManager.instance?.ResourceSprites;
        var per = factory is null ? 1 : Math.Max(1, factory.factory_produses_items_per_resource);
        var n = 0;
        for (var k = 0; k < resourceTypes.Count && k < _rows.Count; k++)
        {
            var t = resourceTypes[k];
            var have = t < resourceCount.Count ? resourceCount[t] : 0;
            string text;
            if (isFactory && maxRresourceCount is not null) text = CountText.Ratio(have / per, maxRresourceCount[t]);
            else if (isRV) text = CountText.Gain(have);
            else text = CountText.Of(have);
            TextList[k].Text = text;
            if (sprites is not null && t < sprites.Length) SpriteList[k].Sprite = sprites[t];
            _rows[k].SetActive(true);
            n++;
        }

        var width = isFactory ? 2.67f : 2.02f;
        var height = 0.6f * n + 0.45f + (isRV ? 0.3f : 0f);
        if (_background is not null)
        {
            _background.Size = new Vector2(width, height);
            if (_edge is not null) _edge.Size = new Vector2(width + PanelModels.EdgeWidth, height + PanelModels.EdgeWidth);
            _background.Transform.LocalPosition = new Vector3(0f, 0.3f * n + 0.3f + (isRV ? 0.15f : 0f), 0f);
        }
        if (isRocket && _inner is not null) _inner.Size = new Vector2(width, 0.6f * n + 0.45f);
        // The rocket's badge sits on the card's top left corner.
        if (isRocket && _header is not null) _header.LocalPosition = new Vector3(-width * 0.5f + 0.1f, 0.075f + height, _header.LocalPosition.Z);
        if (isRV && _extra is not null) _extra.LocalPosition = new Vector3(0f, 0.3f * (n - 2) + 2f, 0f);
    }

    /// <summary>Plays the attention pulse, once in the panel's life.</summary>
    public void PopUp()
    {
        if (popUpAnimShowed) return;
        popUpAnimShowed = true;
        popUpBool = true;
        popUpFloat1 = 0f;
    }

    protected override void Update()
    {
        popUpFloat = PanelPulse.Advance(ref popUpBool, ref popUpFloat1, Time.DeltaTime, popUpFloat);
        if (_scale is not null) PanelPulse.Present(Transform, _scale, popUpFloat, distDelta);
    }
}
