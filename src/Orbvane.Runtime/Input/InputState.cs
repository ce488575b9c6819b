using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// The primary pointer, the walking keys and stick, the back and confirm keys and the screen
/// size as the game sees them this frame.
/// Positions are in pixels with the origin at the bottom left and y up. The host (or a test
/// script) writes it before each <see cref="World.Step"/>; edges clear at the end of the frame.
/// </summary>
public sealed class InputState
{
    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool BackPressed { get; private set; }

    /// <summary>The confirm key (a gamepad's A) went down this frame: an open popup's primary button takes it.</summary>
    public bool ConfirmPressed { get; private set; }

    /// <summary>The gamepad's left stick, y up, magnitude at most 1 (zero inside its dead zone).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>Walking keys held (W/A/S/D or the arrows), as directions.</summary>
    public WalkKeys KeysHeld { get; private set; }

    /// <summary>
    /// The walk the keys and the stick ask for, like a drag's deflection: y up the screen,
    /// magnitude at most 1. A tilted stick wins over the keys; keys walk at full speed.
    /// </summary>
    public Vector2 Walk
    {
        get
        {
            if (Stick != Vector2.Zero) return Stick;
            var k = KeysHeld;
            var v = new Vector2(
                ((k & WalkKeys.Right) != 0 ? 1f : 0f) - ((k & WalkKeys.Left) != 0 ? 1f : 0f),
                ((k & WalkKeys.Up) != 0 ? 1f : 0f) - ((k & WalkKeys.Down) != 0 ? 1f : 0f));
            return AtMostOne(v);
        }
    }

    // Shortened to length 1 when longer; kept as it is otherwise.
    private static Vector2 AtMostOne(Vector2 v)
    {
        var len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>
    /// Anything that steers the player is held: the pointer, a walking key or a tilted stick. The
    /// buildings and workers take payments only while nothing is.
    /// </summary>
    public bool AnyHeld => PointerHeld || PointerDown || KeysHeld != WalkKeys.None || Stick != Vector2.Zero;

    public int ScreenWidth { get; private set; } = 576;

    public int ScreenHeight { get; private set; } = 1024;

    /// <summary>Fingers on the screen: 1 while the primary pointer is held.</summary>
    public int TouchCount => PointerHeld ? 1 : 0;

    public void PointerPress(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) PointerDown = true;
        PointerHeld = true;
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void PointerRelease(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld || PointerDown) PointerUp = true;
        PointerHeld = false;
    }

    /// <summary>Sets held and position in one call, deriving the down and up edges.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        if (held) PointerPress(position);
        else if (PointerHeld) PointerRelease(position);
        else PointerPosition = position;
    }

    public void PressBack() => BackPressed = true;

    public void PressConfirm() => ConfirmPressed = true;

    /// <summary>Holds or lets go of one walking direction.</summary>
    public void SetKey(WalkKeys key, bool held) => KeysHeld = held ? KeysHeld | key : KeysHeld & ~key;

    /// <summary>Sets the stick, clamped to magnitude 1; a value that is not a number counts as centred.</summary>
    public void SetStick(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
        Stick = AtMostOne(value);
    }

    /// <summary>Something on top (a full-screen advertisement, a store dialog) took this frame's back key; later readers see none.</summary>
    public void ConsumeBack() => BackPressed = false;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        BackPressed = false;
        ConfirmPressed = false;
    }
}
