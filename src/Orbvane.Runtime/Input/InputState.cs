using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// The primary pointer, the back key and the screen size as the game sees them this frame.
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
    }
}
