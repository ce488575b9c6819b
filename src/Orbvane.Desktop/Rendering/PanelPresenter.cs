using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// Per frame, gathers the floating panels' pieces as the world places them, works out each
/// panel's look with <see cref="PanelLayout"/> (nearest panels first) and eases every panel
/// towards it, so a panel that moves off the player or fades does so smoothly. Drawing asks
/// <see cref="Look"/> for a piece's panel. Entries are made once per panel and dropped a while
/// after it is last drawn, so a running level allocates nothing here.
/// </summary>
public sealed class PanelPresenter
{
    /// <summary>How fast a panel eases towards its look, per second.</summary>
    public const float Ease = 12f;

    /// <summary>The largest a panel may be drawn, as a share of the window's shorter side (unless the panel asks for less).</summary>
    public const float DefaultShare = 0.4f;

    private sealed class Entry
    {
        public ScreenPanel Panel = null!;
        public ScreenBox Bounds;
        public Vector2 Anchor;
        public float Depth;
        public float SmallestText;
        public int Frame;
        public bool Fresh = true;
        public float Scale = 1f, Alpha = 1f;
        public Vector2 Offset;
        public PanelLook Target;
    }

    private readonly Dictionary<ScreenPanel, Entry> _entries = new();
    private readonly List<Entry> _order = new();
    private readonly List<ScreenPanel> _gone = new();
    private int _frame;
    private ScreenBox _area, _figure, _corner;
    private float _shorter, _width, _height;
    private Matrix4x4 _viewProjection;
    private Camera? _camera;

    /// <summary>Starts a frame: where panels may go, the player's box, the counters' corner, and the camera that projects their roots.</summary>
    public void Begin(ScreenBox area, ScreenBox figure, ScreenBox corner, Camera camera, in Matrix4x4 viewProjection, float screenWidth, float screenHeight)
    {
        _frame++;
        // Last frame's boxes go; the panels gathered again get this frame's in Layout.
        for (var i = 0; i < _order.Count; i++) _order[i].Panel.Drawn = default;
        _order.Clear();
        _area = area;
        _corner = corner;
        _figure = figure;
        _camera = camera;
        _viewProjection = viewProjection;
        _width = screenWidth;
        _height = screenHeight;
        _shorter = MathF.Min(screenWidth, screenHeight);
    }

    /// <summary>Adds one drawn piece (its box on screen as the world places it, and its glyph size if it is text) of <paramref name="panel"/>.</summary>
    public void Add(ScreenPanel panel, ScreenBox piece, float textPixels = 0f)
    {
        if (!_entries.TryGetValue(panel, out var e))
        {
            e = new Entry { Panel = panel };
            _entries[panel] = e;
        }
        if (e.Frame == _frame)
        {
            e.Bounds = e.Bounds.Union(piece);
            if (textPixels > 0f && (e.SmallestText <= 0f || textPixels < e.SmallestText)) e.SmallestText = textPixels;
            return;
        }
        if (e.Frame != _frame - 1) e.Fresh = true;
        e.Frame = _frame;
        e.Bounds = piece;
        e.SmallestText = textPixels;
        var root = ViewMath.ToScreen(_viewProjection, _camera!, panel.Transform.Position, _width, _height);
        e.Anchor = new Vector2(root.X, root.Y);
        e.Depth = root.Z;
        _order.Add(e);
    }

    /// <summary>Works out every gathered panel's look and eases towards it by <paramref name="dt"/> seconds.</summary>
    public void Layout(float dt)
    {
        _order.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        var k = 1f - MathF.Exp(-Ease * MathF.Max(0f, dt));
        for (var i = 0; i < _order.Count; i++)
        {
            var e = _order[i];
            var share = MathF.Min(DefaultShare, e.Panel.MaxShare);
            var figure = e.Panel.KeepOffFigure ? _figure : ScreenBox.Empty;
            var look = PanelLayout.Fit(e.Bounds, e.Anchor, _area, share * _shorter, figure, _corner, new ScreenBox(0f, 0f, _width, _height), e.SmallestText);
            for (var j = 0; j < i; j++)
            {
                var nearer = _order[j];
                look = PanelLayout.Separate(look, e.Bounds, nearer.Target.Map(nearer.Bounds), _area, figure);
            }
            e.Target = look;
            var step = e.Fresh ? 1f : k;
            e.Fresh = false;
            e.Scale += (look.Scale - e.Scale) * step;
            e.Offset += (look.Offset - e.Offset) * step;
            e.Alpha += (look.Alpha - e.Alpha) * step;
            e.Offset = PanelLayout.HoldInside(new PanelLook(e.Anchor, e.Scale, e.Offset, e.Alpha), look, e.Bounds, _area);
            var drawn = new PanelLook(e.Anchor, e.Scale, e.Offset, e.Alpha).Map(e.Bounds);
            e.Panel.Drawn = e.Alpha > 0.05f && !drawn.IsEmpty
                ? new PixelRect(drawn.Left, _height - drawn.Bottom, drawn.Width, drawn.Height)
                : default;
        }
        Forget();
    }

    /// <summary>How a piece of <paramref name="panel"/> is drawn this frame (plain when it was not gathered).</summary>
    public PanelLook Look(ScreenPanel? panel)
    {
        if (panel is null || !_entries.TryGetValue(panel, out var e) || e.Frame != _frame) return PanelLook.Plain(Vector2.Zero);
        return new PanelLook(e.Anchor, e.Scale, e.Offset, e.Alpha);
    }

    /// <summary>Drops panels not drawn for a couple of seconds (a level reload leaves its old ones behind).</summary>
    private void Forget()
    {
        if (_frame % 120 != 0) return;
        _gone.Clear();
        foreach (var kv in _entries)
            if (_frame - kv.Value.Frame > 120 || kv.Key.IsDestroyed) _gone.Add(kv.Key);
        for (var i = 0; i < _gone.Count; i++) _entries.Remove(_gone[i]);
    }
}
