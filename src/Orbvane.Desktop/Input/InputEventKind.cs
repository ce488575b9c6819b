namespace Orbvane.Desktop;

/// <summary>Kinds of input change a session records; the names are the "kind" values of the recording.</summary>
public enum InputEventKind
{
    Down,
    Move,
    Up,
    Key,
    Resize,
    Focus,
    Pause,
    Hold,
    Stick,
}
