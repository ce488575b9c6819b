/*
 * Builds the joystick's tree under the canvas: a stretched root carries the view and its group,
 * the ring hangs from the root and the knob from the ring, so moving the ring carries the knob
 * along.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The on-screen joystick's look: a faint ring (the joystick's rectangle) with a knob as its child.</summary>
public static class JoystickModel
{
    public static JoystickView Build(Transform canvas)
    {
        var root = UiFactory.Stretch("UI_JoyStick", canvas);
        var view = root.GameObject.AddComponent<JoystickView>();
        view.Group = UiFactory.Group(root.GameObject, 0f);
        // The root spans the whole canvas, so it must let presses through to the widgets beneath
        // it.
        view.Group.BlocksRaycasts = false;
        var ring = UiFactory.Image("Ring", root.Transform, new Sprite("ui_circle"), Vector2.Zero, new Vector2(150f, 150f));
        var ringImage = ring;
        ringImage.Color = new Color(1f, 1f, 1f, 0.22f);
        ringImage.RaycastTarget = false;
        var knob = UiFactory.Image("Knob", ring.Transform, new Sprite("ui_circle"), Vector2.Zero, new Vector2(66f, 66f));
        var knobImage = knob;
        knobImage.Color = new Color(1f, 1f, 1f, 0.55f);
        knobImage.RaycastTarget = false;
        // Set before returning, because the HUD reads Ring straight after Build.
        view.Ring = ring.GetComponent<UiRect>();
        view.Knob = knob.GetComponent<UiRect>();
        return view;
    }
}
