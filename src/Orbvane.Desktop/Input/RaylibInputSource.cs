using System.Numerics;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The device as an input source: the left mouse button or the first touch is the primary
/// pointer; the keyboard and the first gamepad walk and press back and confirm (see
/// <see cref="DeviceControls"/>). <see cref="Capture"/> runs once per displayed frame (Raylib's
/// key and button edges last one displayed frame); the next simulation frame takes what was
/// captured. Raylib's y runs down from the top; the world's runs up from the bottom.
/// </summary>
public sealed class RaylibInputSource : IInputEventSource
{
    private readonly List<InputEvent> _pending = new();
    private bool _held;
    private Vector2 _last = new(float.NaN, float.NaN);
    private readonly DeviceControls _controls = new();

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

        // The queue of pressed keys keeps a tap shorter than a frame, which the key state loses.
        // Enter and Space are the keyboard's confirm key, like the pad's A: a player on the keys
        // alone closes a finished advertisement or keeps playing without reaching for the mouse.
        bool back = false, confirm = false;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.Escape) back = true;
            else if (k is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter or (int)KeyboardKey.Space) confirm = true;
        }

        const int pad = 0;
        var hasPad = Raylib.IsGamepadAvailable(pad);
        bool Pad(GamepadButton b) => hasPad && Raylib.IsGamepadButtonDown(pad, b);
        bool PadPressed(GamepadButton b) => hasPad && Raylib.IsGamepadButtonPressed(pad, b);
        var snapshot = new DeviceSnapshot(
            Up: Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up) || Pad(GamepadButton.LeftFaceUp),
            Down: Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down) || Pad(GamepadButton.LeftFaceDown),
            Left: Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left) || Pad(GamepadButton.LeftFaceLeft),
            Right: Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right) || Pad(GamepadButton.LeftFaceRight),
            StickX: hasPad ? Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX) : 0f,
            StickY: hasPad ? Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY) : 0f,
            Back: back || PadPressed(GamepadButton.RightFaceRight) || PadPressed(GamepadButton.MiddleLeft),
            Confirm: confirm || PadPressed(GamepadButton.RightFaceDown));
        _controls.Map(snapshot, _pending);
    }

    public void Poll(long frame, List<InputEvent> into)
    {
        for (var i = 0; i < _pending.Count; i++) into.Add(_pending[i] with { Frame = frame });
        _pending.Clear();
    }
}
