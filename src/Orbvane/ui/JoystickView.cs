using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Shows the drag-anywhere joystick while the player walks: a ring where the press began and a
/// knob that follows the finger, at most one full deflection away. Hidden while the press is
/// the interface's, before the walk-in ends and while anything holds the player still.
/// </summary>
public sealed class JoystickView : Component
{
    public UiRect? Ring;
    public UiRect? Knob;
    public CanvasGroup? Group;

    private Vector2 _press;
    private bool _walking;

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerDown) _press = input.PointerPosition;
        if (input.PointerDown) _walking = !World.Ui.PointerCapturedByUi;
        if (!input.PointerHeld) _walking = false;

        var gm = GameManager.instance;
        var show = _walking && gm is { gameStarted: true, gameEnded: false } && UIManager.instance is not { settingsOpened: true };
        if (Group is not null) Group.Alpha = show ? 1f : 0f;
        if (!show || Ring is null || Knob is null) return;

        // Screen pixels to the canvas's units, measured from the canvas centre.
        var scale = Ring.Canvas?.ScaleFactor ?? 1f;
        var centre = new Vector2(input.ScreenWidth, input.ScreenHeight) * 0.5f;
        Ring.AnchoredPosition = (_press - centre) / scale;
        var reach = Math.Max(1, input.ScreenWidth) * 0.1f;
        var pull = input.PointerPosition - _press;
        var length = pull.Length();
        if (length > reach) pull *= reach / length;
        Knob.AnchoredPosition = pull / scale;
    }
}
