namespace Orbvane.Desktop;

/// <summary>
/// The keyboard and gamepad as one frame saw them: the walking directions held (any of their
/// keys), the left stick as the pad reports it (y down) and the keys that went down this frame.
/// </summary>
public readonly record struct DeviceSnapshot(
    bool Up = false,
    bool Down = false,
    bool Left = false,
    bool Right = false,
    float StickX = 0f,
    float StickY = 0f,
    bool Back = false,
    bool Confirm = false);
