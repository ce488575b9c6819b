using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orbvane.Runtime;

/// <summary>
/// The interface pass. Each frame, before Update, it lays out every active canvas (sorted by
/// sort order, then creation), builds the draw list and routes the pointer: the topmost raycast
/// target under it (later siblings and higher canvases on top) takes down, drag, up and click.
/// The renderer calls <see cref="Refresh"/> after the frame and reads <see cref="DrawItems"/>.
/// Nothing here allocates once the lists have grown to the scene's size.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _draw = new();
    private readonly UiPointerEvent _event = new();
    private int _registrations;
    private long _pass;
    private GameObject? _pressed;
    private GameObject? _hovered;
    private bool _pressConsumed;
    private int _pressedItem = -1;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private UiDropdown? _openDropdown;

    internal UiSystem(World world) => _world = world;

    /// <summary>Registered canvases in draw order as of the last pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The draw list of the last pass, bottom first.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(_draw);

    /// <summary>The pointer is over an element that blocks it (or an open drop-down list holds the screen).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The current press began on the interface; stays true through the frame of its release.</summary>
    public bool PointerCapturedByUi { get; private set; }

    /// <summary>
    /// The interface takes the press that is held right now (a screen opening under a held finger),
    /// so the level stops treating it as a drag; it ends with the release as any interface press.
    /// </summary>
    public void CapturePointer()
    {
        var input = _world.Input;
        if (input.PointerHeld || input.PointerDown) PointerCapturedByUi = true;
    }

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public UiGraphic? PointerHit { get; private set; }

    /// <summary>The object the current press began on.</summary>
    public GameObject? PressedObject => _pressed;

    public UiDropdown? OpenDropdown => _openDropdown;

    /// <summary>Projects a world point to screen pixels; when unset the main camera does.</summary>
    public Func<Vector3, Vector2>? WorldToScreen { get; set; }

    /// <summary>Screen pixels of a world point, through <see cref="WorldToScreen"/> or the main camera.</summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        if (WorldToScreen is { } project)
        {
            screen = project(world);
            return true;
        }
        var camera = _world.Rendering.MainCamera;
        if (camera is null)
        {
            screen = default;
            return false;
        }
        var p = camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    /// <summary>Pixels a press must travel before a scroll view above a button takes it over.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Scrolls the scroll view under the pointer by <paramref name="units"/> layout units (positive
    /// moves the content up, showing what lies below); the host feeds its mouse wheel here.
    /// </summary>
    public bool ScrollAtPointer(float units)
    {
        var hit = Raycast(_world.Input.PointerPosition);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<UiScrollView>();
            if (scroll is null || !scroll.IsActiveAndEnabled) continue;
            scroll.ScrollBy(scroll.Vertical ? new Vector2(0f, units) : new Vector2(-units, 0f));
            return true;
        }
        return false;
    }

    /// <summary>Counts layout passes; rectangles remember the pass that last reached them.</summary>
    public long PassCount => _pass;

    /// <summary>Lays out every canvas and rebuilds the draw list.</summary>
    public void Refresh()
    {
        _draw.Clear();
        _pass++;
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            var found = FindParts(canvas.GameObject, out var rect, out var layout);
            if (layout is not null && layout.Enabled) layout.Apply();
            Walk(canvas.GameObject, found, rect, canvas.RootFrame(rect), 1f, true, canvas, false, default);
        }

        var dd = _openDropdown;
        if (dd is not null)
        {
            if (!dd.IsActiveAndEnabled) dd.Hide();
            else
            {
                var rect = dd.GetComponent<UiRect>();
                var canvas = rect?.Canvas;
                if (canvas is not null)
                    _draw.Add(new UiDrawItem(null, dd, canvas, dd.GetListRect(), rect!.EffectiveAlpha, rect.PixelsPerUnit, 0f, true, false, default));
            }
        }
    }

    /// <summary>
    /// The confirm key: the topmost primary button in the draw list (the open popup's) is
    /// pressed; with none on screen the key does nothing. Returns the button pressed.
    /// </summary>
    public UiButton? PressPrimary()
    {
        for (var i = _draw.Count - 1; i >= 0; i--)
        {
            var item = _draw[i];
            var g = item.Graphic;
            if (g is null || !g.RaycastTarget || !item.BlocksRaycasts || item.Alpha < 0.01f) continue;
            if (item.Canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            var button = g.GameObject.GetComponent<UiButton>();
            if (button is null || !button.Primary || !button.IsActiveAndEnabled) continue;
            return button.Press() ? button : null;
        }
        return null;
    }

    /// <summary>The topmost graphic that takes the pointer at <paramref name="p"/> (screen-space canvases only).</summary>
    public UiGraphic? Raycast(Vector2 p)
    {
        for (var i = _draw.Count - 1; i >= 0; i--)
        {
            var item = _draw[i];
            var g = item.Graphic;
            if (g is null || !item.BlocksRaycasts || !g.RaycastTarget) continue;
            if (item.Canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            if (item.Clipped && !item.ClipRect.Contains(p)) continue;
            if (g.HitTest(p, item.Rect)) return g;
        }
        return null;
    }

    internal void Register(Canvas canvas)
    {
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void OnDropdownOpened(UiDropdown dropdown)
    {
        if (_openDropdown is not null && _openDropdown != dropdown) _openDropdown.Hide();
        _openDropdown = dropdown;
    }

    internal void OnDropdownClosed(UiDropdown dropdown)
    {
        if (_openDropdown == dropdown) _openDropdown = null;
    }

    internal void ProcessInput()
    {
        var input = _world.Input;
        Refresh();

        var pos = input.PointerPosition;
        if (!input.PointerHeld && !input.PointerDown && !input.PointerUp) PointerCapturedByUi = false;
        if (input.ConfirmPressed && _openDropdown is null) PressPrimary();

        var hit = Raycast(pos);
        PointerHit = hit;
        var dd = _openDropdown;
        var ddItem = -1;
        if (dd is not null)
        {
            ddItem = dd.ItemAt(pos);
            dd.HoveredItem = ddItem;
        }
        IsPointerOverUi = hit is not null || dd is not null;
        var target = dd is null ? HandlerObject(hit) : null;

        _event.Position = pos;
        _event.Delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        _event.Hit = hit;

        if (target != _hovered)
        {
            var old = _hovered;
            _hovered = target;
            if (old is not null) Send(old, UiPointerCall.Exit);
            if (target is not null) Send(target, UiPointerCall.Enter);
        }

        if (input.PointerDown)
        {
            _event.PressPosition = pos;
            PointerCapturedByUi = IsPointerOverUi;
            if (dd is not null)
            {
                // An open list holds the whole screen: a press outside it only closes it.
                _pressConsumed = true;
                _pressedItem = ddItem;
                _pressed = null;
                if (ddItem < 0) dd.Hide();
            }
            else
            {
                _pressConsumed = false;
                _pressed = target;
                _event.PressedObject = target;
                if (target is not null) Send(target, UiPointerCall.Down);
            }
        }
        else if (input.PointerHeld && _pressed is not null && _hasLastPosition && pos != _lastPosition)
        {
            if (!WantsDrag(_pressed) && Vector2.Distance(pos, _event.PressPosition) > DragThreshold && ScrollViewAbove(_pressed) is { } scroll)
            {
                // The press turns into a scroll: the button lets go without a click.
                Send(_pressed, UiPointerCall.Up);
                _pressed = scroll.GameObject;
                _event.PressedObject = _pressed;
                _event.Delta = pos - _event.PressPosition;
            }
            Send(_pressed, UiPointerCall.Drag);
        }

        if (input.PointerUp)
        {
            if (_pressConsumed)
            {
                if (dd is not null && dd.IsOpen && _pressedItem >= 0 && ddItem == _pressedItem) dd.Pick(ddItem);
            }
            else if (_pressed is not null)
            {
                var pressed = _pressed;
                _pressed = null;
                Send(pressed, UiPointerCall.Up);
                if (pressed == target) Send(pressed, UiPointerCall.Click);
            }
            _pressConsumed = false;
            _pressedItem = -1;
            _event.PressedObject = null;
        }

        _lastPosition = pos;
        _hasLastPosition = true;
    }

    private void Walk(GameObject go, Parts found, UiRect? rect, in UiFrame frame, float alpha, bool blocks, Canvas canvas, bool clipped, PixelRect clip)
    {
        var comps = go.ComponentList;
        var screenRect = frame.ToRect();
        var childClipped = clipped;
        var childClip = clip;
        var drawn = (found & Parts.Drawn) != 0;
        for (var i = (found & Parts.GroupOrClip) != 0 ? 0 : comps.Count; i < comps.Count; i++)
        {
            var c = comps[i];
            var part = c.UiPart;
            if (part is not (UiPart.Group or UiPart.Clip) || c.IsDestroyed || !c.Enabled) continue;
            if (part == UiPart.Group)
            {
                var group = Unsafe.As<CanvasGroup>(c);
                if (group.IgnoreParentGroups)
                {
                    alpha = group.Alpha;
                    blocks = group.BlocksRaycasts;
                }
                else
                {
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                }
            }
            else
            {
                // Cuts what lies below this object; its own graphics keep the clip from above.
                childClip = clipped ? Intersect(clip, screenRect) : screenRect;
                childClipped = true;
            }
        }

        rect?.ApplyLayout(frame, screenRect, alpha, canvas, _pass);

        if (drawn)
        {
            var rotation = rect is not null && go.Transform.LocalRotation != Quaternion.Identity ? rect.Rotation : 0f;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                var part = c.UiPart;
                if (part is not (UiPart.Graphic or UiPart.Selectable) || c.IsDestroyed || !c.Enabled) continue;
                if (part == UiPart.Graphic)
                {
                    var g = Unsafe.As<UiGraphic>(c);
                    g.OnLaidOut(screenRect);
                    if (alpha > 0f && g.IsDrawn)
                        _draw.Add(new UiDrawItem(g, null, canvas, screenRect, alpha, frame.Unit, rotation, blocks, clipped, clip));
                }
                else
                {
                    Unsafe.As<UiSelectable>(c).UpdateVisualState();
                }
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            var childFound = FindParts(child, out var childRect, out var layout);
            if (layout is not null && layout.Enabled) layout.Apply();
            if (childRect is null) Walk(child, childFound, null, frame, alpha, blocks, canvas, childClipped, childClip);
            else Walk(child, childFound, childRect, frame.Child(childRect), alpha, blocks, canvas, childClipped, childClip);
        }
    }

    // What one look over an object's components tells the pass about it.
    [Flags]
    private enum Parts : byte
    {
        None = 0,
        GroupOrClip = 1,
        Drawn = 2,
    }

    // The first live rectangle and layout group of an object, as GetComponent finds them, and whether
    // it holds a group or clip and anything drawn, in one pass over its components (the generic
    // look-up costs a type test through the generic dictionary per component). Laying out a group
    // moves rectangles only, so what this finds still holds for the walk after it.
    private static Parts FindParts(GameObject go, out UiRect? rect, out UiLayoutGroup? layout)
    {
        rect = null;
        layout = null;
        var found = Parts.None;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            switch (c.UiPart)
            {
                case UiPart.None:
                    break;
                case UiPart.Graphic or UiPart.Selectable:
                    found |= Parts.Drawn;
                    break;
                case UiPart.Group or UiPart.Clip:
                    found |= Parts.GroupOrClip;
                    break;
                case UiPart.Rect:
                    if (!c.IsDestroyed) rect ??= Unsafe.As<UiRect>(c);
                    break;
                case UiPart.Layout:
                    if (!c.IsDestroyed) layout ??= Unsafe.As<UiLayoutGroup>(c);
                    break;
            }
        }
        return found;
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return PixelRect.FromMinMax(min, max);
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and quick on an almost sorted list.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationIndex < b.RegistrationIndex);

    private static GameObject? HandlerObject(UiGraphic? hit)
    {
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IUiPointerHandler && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static bool WantsDrag(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IUiPointerHandler || !c.IsActiveAndEnabled) continue;
            if (c is not UiSelectable s || s.HandlesDrag) return true;
        }
        return false;
    }

    private static UiScrollView? ScrollViewAbove(GameObject go)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<UiScrollView>();
            if (scroll is not null && scroll.IsActiveAndEnabled) return scroll;
        }
        return null;
    }

    private void Send(GameObject go, UiPointerCall call)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IUiPointerHandler h || !comps[i].IsActiveAndEnabled) continue;
            switch (call)
            {
                case UiPointerCall.Down: h.OnPointerDown(_event); break;
                case UiPointerCall.Up: h.OnPointerUp(_event); break;
                case UiPointerCall.Click: h.OnPointerClick(_event); break;
                case UiPointerCall.Drag: h.OnDrag(_event); break;
                case UiPointerCall.Enter: h.OnPointerEnter(_event); break;
                case UiPointerCall.Exit: h.OnPointerExit(_event); break;
            }
        }
    }
}
