namespace Orbvane.Desktop;

/// <summary>Feeds a recording back frame by frame instead of the device.</summary>
public sealed class ReplayInputSource : IInputEventSource
{
    private readonly InputRecording _recording;
    private int _next;

    public ReplayInputSource(InputRecording recording) => _recording = recording;

    public bool Finished => _next >= _recording.Events.Count;

    public void Poll(long frame, List<InputEvent> into)
    {
        var events = _recording.Events;
        while (_next < events.Count && events[_next].Frame <= frame) into.Add(events[_next++]);
    }
}
