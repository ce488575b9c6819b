using Orbvane.Runtime;

namespace Orbvane.Platform;

/// <summary>Progression events ("Level 3" start / complete / fail) written into the service event log.</summary>
public sealed class EventLogAnalytics(ServiceEventLog log) : IAnalytics
{
    public void ProgressionStart(string name) => Record("start", name);

    public void ProgressionComplete(string name) => Record("complete", name);

    public void ProgressionFail(string name) => Record("fail", name);

    private void Record(string status, string name) => log.Record("analytics", name, new[] { KeyValuePair.Create("status", status) });
}
