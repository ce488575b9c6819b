using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orbvane.Platform;

/// <summary>
/// What the game reported to the services: kept in memory and, when a file is given, appended to
/// it as one JSON object a line ({"time","service","event","attributes"}) so a designer can read it.
/// </summary>
public sealed class ServiceEventLog
{
    private string? _path;
    private readonly Func<DateTime> _now;
    private readonly TextWriter _log;
    private bool _reportedFailure;

    public ServiceEventLog(string? path, Func<DateTime> now, TextWriter? log = null)
    {
        _path = path;
        _now = now;
        _log = log ?? Console.Error;
        if (path is not null && Orbvane.Runtime.SafeFile.KindOf(path) is Orbvane.Runtime.FileKind.Special or Orbvane.Runtime.FileKind.Directory)
        {
            // Appending to a pipe nobody reads would stop the game; the events stay in memory.
            _log.WriteLine($"orbvane: the event log {path} cannot be written ({Orbvane.Runtime.SafeFile.Describe(Orbvane.Runtime.SafeFile.KindOf(path))}); events are not written this run");
            _path = null;
        }
    }

    public string? FilePath => _path;

    /// <summary>Events of this run, oldest first.</summary>
    public List<ServiceEvent> Entries { get; } = new();

    public void Record(string service, string eventId, IEnumerable<KeyValuePair<string, string>>? attributes = null)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (attributes is not null)
            foreach (var kv in attributes) list.Add(KeyValuePair.Create(kv.Key ?? "", kv.Value ?? ""));
        var e = new ServiceEvent(_now(), service, eventId ?? "", list);
        Entries.Add(e);
        if (_path is not null) Append(e);
    }

    /// <summary>The events of one service and id, oldest first.</summary>
    public List<ServiceEvent> Find(string service, string eventId)
    {
        var found = new List<ServiceEvent>();
        foreach (var e in Entries)
            if (e.Service == service && e.Event == eventId) found.Add(e);
        return found;
    }

    public static string ToJsonLine(ServiceEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            // Relaxed escaping keeps Chinese texts and quotes readable; the log is read as JSON, never embedded in a page.
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("service", e.Service);
            w.WriteString("event", e.Event);
            w.WriteStartObject("attributes");
            foreach (var kv in e.Attributes) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(ServiceEvent e)
    {
        try
        {
            File.AppendAllText(_path!, ToJsonLine(e) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Reported once: a read-only folder must not flood standard error every frame.
            if (_reportedFailure) return;
            _reportedFailure = true;
            _log.WriteLine($"orbvane: could not write the event log {_path}: {ex.Message.TrimEnd('.')}");
        }
    }
}
