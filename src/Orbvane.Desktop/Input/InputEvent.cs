using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// One input change, applied before the simulation frame <see cref="Frame"/> runs. Pointer
/// positions are pixels with the origin at the bottom left and y up, as the world sees them.
/// </summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, float X = 0f, float Y = 0f, string? Key = null, bool Flag = false)
{
    public const string BackKey = "back";

    public const string ConfirmKey = "confirm";

    public static InputEvent Down(long frame, Vector2 p) => new(frame, InputEventKind.Down, p.X, p.Y);

    public static InputEvent Move(long frame, Vector2 p) => new(frame, InputEventKind.Move, p.X, p.Y);

    public static InputEvent Up(long frame, Vector2 p) => new(frame, InputEventKind.Up, p.X, p.Y);

    public static InputEvent Back(long frame) => new(frame, InputEventKind.Key, Key: BackKey);

    public static InputEvent Confirm(long frame) => new(frame, InputEventKind.Key, Key: ConfirmKey);

    /// <summary>A walking direction held down or let go.</summary>
    public static InputEvent Hold(long frame, WalkKeys key, bool held) => new(frame, InputEventKind.Hold, Key: WalkKeyName(key), Flag: held);

    /// <summary>The stick's walk (y up, magnitude at most 1); zero is the stick at rest.</summary>
    public static InputEvent Stick(long frame, Vector2 value) => new(frame, InputEventKind.Stick, value.X, value.Y);

    /// <summary>The recorded names of the walking directions.</summary>
    public static string WalkKeyName(WalkKeys key) => key switch
    {
        WalkKeys.Up => "up",
        WalkKeys.Down => "down",
        WalkKeys.Left => "left",
        WalkKeys.Right => "right",
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "one walking direction"),
    };

    public static WalkKeys? WalkKeyFromName(string? name) => name switch
    {
        "up" => WalkKeys.Up,
        "down" => WalkKeys.Down,
        "left" => WalkKeys.Left,
        "right" => WalkKeys.Right,
        _ => null,
    };

    public static InputEvent Resize(long frame, int width, int height) => new(frame, InputEventKind.Resize, width, height);

    public static InputEvent Focus(long frame, bool focused) => new(frame, InputEventKind.Focus, Flag: focused);

    public static InputEvent Pause(long frame, bool paused) => new(frame, InputEventKind.Pause, Flag: paused);

    public Vector2 Position => new(X, Y);

    /// <summary>Writes the change into the world: input state or an application notification.</summary>
    public void ApplyTo(World world)
    {
        switch (Kind)
        {
            case InputEventKind.Down: world.Input.PointerPress(Position); break;
            case InputEventKind.Move: world.Input.PointerMove(Position); break;
            case InputEventKind.Up: world.Input.PointerRelease(Position); break;
            case InputEventKind.Key:
                if (Key == BackKey) world.Input.PressBack();
                else if (Key == ConfirmKey) world.Input.PressConfirm();
                break;
            case InputEventKind.Hold:
                if (WalkKeyFromName(Key) is { } walkKey) world.Input.SetKey(walkKey, Flag);
                break;
            case InputEventKind.Stick: world.Input.SetStick(Position); break;
            case InputEventKind.Resize: world.Input.SetScreenSize((int)X, (int)Y); break;
            case InputEventKind.Focus: world.NotifyFocus(Flag); break;
            case InputEventKind.Pause: world.NotifyPause(Flag); break;
        }
    }
}
