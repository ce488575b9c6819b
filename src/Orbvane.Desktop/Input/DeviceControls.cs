using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// Turns what the keyboard and a gamepad hold into the game's input changes: W/A/S/D, the
/// arrow keys and the pad's d-pad hold walking directions, the left stick walks with its tilt
/// (a small dead zone, then the rest of the travel up to full speed), Escape and the pad's B or
/// Back are the back key, Enter, Space and the pad's A are the confirm key. Only changes become events, so a
/// recording holds one line per key press, not one per frame.
/// </summary>
public sealed class DeviceControls
{
    /// <summary>Tilt below this is the stick resting (worn sticks rarely centre exactly).</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The stick is recorded in steps of this size, so a resting hand does not flood a recording.</summary>
    public const float StickStep = 0.02f;

    private WalkKeys _held;
    private Vector2 _stick;

    /// <summary>Adds the changes since the last call for the device as it is now.</summary>
    public void Map(in DeviceSnapshot now, List<InputEvent> into)
    {
        var held = WalkKeys.None;
        if (now.Up) held |= WalkKeys.Up;
        if (now.Down) held |= WalkKeys.Down;
        if (now.Left) held |= WalkKeys.Left;
        if (now.Right) held |= WalkKeys.Right;
        for (var bit = 1; bit <= (int)WalkKeys.Right; bit <<= 1)
        {
            var key = (WalkKeys)bit;
            var was = (_held & key) != 0;
            var isHeld = (held & key) != 0;
            if (was != isHeld) into.Add(InputEvent.Hold(0, key, isHeld));
        }
        _held = held;

        var stick = StickValue(now.StickX, now.StickY);
        if (stick != _stick)
        {
            into.Add(InputEvent.Stick(0, stick));
            _stick = stick;
        }

        if (now.Back) into.Add(InputEvent.Back(0));
        if (now.Confirm) into.Add(InputEvent.Confirm(0));
    }

    /// <summary>
    /// A raw stick position (x right, y down as pads report it) as the walk it asks for: y up,
    /// zero inside the dead zone, full deflection at full tilt, in recording steps.
    /// </summary>
    public static Vector2 StickValue(float rawX, float rawY)
    {
        if (!float.IsFinite(rawX) || !float.IsFinite(rawY)) return Vector2.Zero;
        var v = new Vector2(rawX, -rawY);
        var len = v.Length();
        if (len <= DeadZone) return Vector2.Zero;
        var strength = Math.Min(1f, (len - DeadZone) / (1f - DeadZone));
        var s = v / len * strength;
        var q = new Vector2(MathF.Round(s.X / StickStep) * StickStep, MathF.Round(s.Y / StickStep) * StickStep);
        return q.Length() > 1f ? Vector2.Normalize(q) : q;
    }
}
