using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orbvane.Platform;

/// <summary>
/// What the game reported to the services: kept in memory and, when a file is given, appended to
/// it as one JSON object a line ({"time","service","event","attributes"}) so a designer can read it.
/// The file only grows, one whole line at a time: an event is written in one piece, and a write the
/// disk cut short (a full disk) is taken back at once, so the next event never joins a broken line.
/// A cut last line an earlier run left (a crash or a power loss mid-write) is dealt with when the log
/// opens: ended with a line break when it is a whole event, otherwise moved aside to
/// events.jsonl.damaged-&lt;time&gt;.
/// </summary>
public sealed class ServiceEventLog
{
    private string? _path;
    private readonly Func<DateTime> _now;
    private readonly TextWriter _log;
    private bool _reportedFailure;
    private bool _mendFirst;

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
        else if (path is not null) MendCutEnd();
    }

    /// <summary>The most of a cut last line that is looked at (and set aside): events are a few hundred bytes.</summary>
    private const int MaxCutLine = 1 << 20;

    /// <summary>Whether the log ends in the middle of a line; if so, completes the line or sets it aside.</summary>
    private void MendCutEnd()
    {
        try
        {
            using var fs = new FileStream(_path!, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1);
            var length = fs.Length;
            if (length == 0) return;
            fs.Seek(-1, SeekOrigin.End);
            if (fs.ReadByte() == '\n') return;
            // Back to the end of the last whole line.
            var span = (int)Math.Min(length, MaxCutLine);
            var tail = new byte[span];
            fs.Seek(length - span, SeekOrigin.Begin);
            fs.ReadExactly(tail);
            var lastBreak = Array.LastIndexOf(tail, (byte)'\n');
            var cut = tail.AsSpan(lastBreak + 1);
            if (IsWholeEvent(cut))
            {
                // Only the line break was lost.
                fs.Seek(0, SeekOrigin.End);
                fs.WriteByte((byte)'\n');
                fs.Flush(flushToDisk: true);
                _log.WriteLine($"orbvane: the event log {_path} ended without a line break; completed its last line");
                return;
            }
            var aside = Orbvane.Runtime.SafeFile.SetAsideName(_path!, _now());
            if (!Orbvane.Runtime.SafeFile.TryWriteNew(aside, cut))
            {
                _log.WriteLine($"orbvane: the event log {_path} ends in a cut line that could not be set aside; events are not written this run");
                _path = null;
                return;
            }
            fs.SetLength(length - cut.Length);
            fs.Flush(flushToDisk: true);
            _log.WriteLine($"orbvane: the event log {_path} ended in a cut line ({cut.Length} bytes); moved it to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read-only or gone: appending will say so, once.
        }
    }

    private static bool IsWholeEvent(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Opens the log for one append; tests pass one that fails midway, as a full disk does.</summary>
    public Func<string, Stream> OpenForAppend { get; set; } = path => new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, 1);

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
        if (_mendFirst)
        {
            // An earlier write left part of a line that could not be taken back.
            _mendFirst = false;
            MendCutEnd();
            if (_path is null) return;
        }
        var line = Encoding.UTF8.GetBytes(ToJsonLine(e) + "\n");
        Stream? stream = null;
        long start = -1;
        try
        {
            stream = OpenForAppend(_path!);
            start = stream.Seek(0, SeekOrigin.End);
            stream.Write(line);
            stream.Flush();
            stream.Dispose();
            stream = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Part of the line may be on the disk: take it back, so the log keeps only whole lines.
            if (stream is not null)
            {
                try
                {
                    if (start >= 0) stream.SetLength(start);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    _mendFirst = true;
                }
                try { stream.Dispose(); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException or NotSupportedException) { }
            }
            // Reported once: a read-only folder must not flood standard error every frame.
            if (_reportedFailure) return;
            _reportedFailure = true;
            _log.WriteLine($"orbvane: could not write the event log {_path}: {ex.Message.TrimEnd('.')}");
        }
    }
}
