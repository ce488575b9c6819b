namespace Orbvane.Runtime;

/// <summary>Keeps every progression event in order, as ("start" | "complete" | "fail", name).</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<(string Kind, string Name)> Events { get; } = new();

    public void ProgressionStart(string name) => Events.Add(("start", name));

    public void ProgressionComplete(string name) => Events.Add(("complete", name));

    public void ProgressionFail(string name) => Events.Add(("fail", name));
}
