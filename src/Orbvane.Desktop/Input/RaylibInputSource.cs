using System.Numerics;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The device as an input source: the left mouse button or the first touch is the primary
/// pointer, Escape is the back key. <see cref="Capture"/> runs once per displayed frame (Raylib's
/// key and button edges last one displayed frame); the next simulation frame takes what was
/// captured. Raylib's y runs down from the top; the world's runs up from the bottom.
/// </summary>
public sealed class RaylibInputSource : IInputEventSource
{
    private readonly List<InputEvent> _pending = new();
    private bool _held;
    private Vector2 _last = new(float.NaN, float.NaN);

    public void Capture()
    {
        var touches = Raylib.GetTouchPointCount();
        var raw = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var p = new Vector2(MathF.Round(raw.X), MathF.Round(Raylib.GetScreenHeight() - raw.Y));
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0;

        if (!_held && (held || pressed)) { _pending.Add(InputEvent.Down(0, p)); _held = true; }
        else if (_held && p != _last) _pending.Add(InputEvent.Move(0, p));
        // A click shorter than a frame still gives a press and a release, in that order.
        if (_held && !held) { _pending.Add(InputEvent.Up(0, p)); _held = false; }
        _last = p;

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) _pending.Add(InputEvent.Back(0));
    }

    public void Poll(long frame, List<InputEvent> into)
    {
        for (var i = 0; i < _pending.Count; i++) into.Add(_pending[i] with { Frame = frame });
        _pending.Clear();
    }
}
