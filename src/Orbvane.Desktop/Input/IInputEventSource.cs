namespace Orbvane.Desktop;

/// <summary>Where a frame's input changes come from: the device or a replayed recording.</summary>
public interface IInputEventSource
{
    /// <summary>Adds the changes that apply before simulation frame <paramref name="frame"/>.</summary>
    void Poll(long frame, List<InputEvent> into);
}
