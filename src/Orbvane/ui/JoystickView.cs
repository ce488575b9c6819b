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

    /// <summary>How far the knob travels from the ring's centre at full deflection, in layout units.</summary>
    public float KnobTravel = 48f;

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
        // The knob shows the walk's deflection: at the ring's edge the astronaut walks at full speed.
        var deflection = DragJoystick.Deflection(input.PointerPosition, _press, PlayerController.JoystickSpan(input));
        Knob.AnchoredPosition = deflection * KnobTravel;
    }
}
