using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Orbvane.Desktop;

/// <summary>
/// A recorded session as JSON lines: a "session" line (seed, wall clock at the start, frame
/// step) and one line per input change with its frame and simulated seconds, e.g.
/// {"frame":12,"seconds":0.2,"kind":"down","x":288,"y":400}.
/// </summary>
public sealed class InputRecording
{
    public int? Seed { get; set; }

    /// <summary>The wall clock when the session started; a replay starts its clock here.</summary>
    public DateTime? StartClock { get; set; }

    public List<InputEvent> Events { get; } = new();

    /// <summary>The last frame an event was recorded for, or -1.</summary>
    public long LastFrame => Events.Count == 0 ? -1 : Events[^1].Frame;

    public static string FormatSessionLine(int seed, DateTime start, double step)
    {
        var sb = new StringBuilder();
        using (var w = new Utf8JsonWriterScope(sb))
        {
            w.Writer.WriteString("kind", "session");
            w.Writer.WriteNumber("seed", seed);
            w.Writer.WriteString("clock", start.ToString("o", CultureInfo.InvariantCulture));
            w.Writer.WriteNumber("step", step);
        }
        return sb.ToString();
    }

    public static string FormatLine(InputEvent e, double seconds)
    {
        var sb = new StringBuilder();
        using (var w = new Utf8JsonWriterScope(sb))
        {
            var j = w.Writer;
            j.WriteNumber("frame", e.Frame);
            j.WriteNumber("seconds", Math.Round(seconds, 4));
            j.WriteString("kind", KindName(e.Kind));
            switch (e.Kind)
            {
                case InputEventKind.Down or InputEventKind.Move or InputEventKind.Up:
                    j.WriteNumber("x", e.X);
                    j.WriteNumber("y", e.Y);
                    break;
                case InputEventKind.Key: j.WriteString("key", e.Key); break;
                case InputEventKind.Resize:
                    j.WriteNumber("width", (int)e.X);
                    j.WriteNumber("height", (int)e.Y);
                    break;
                case InputEventKind.Focus: j.WriteBoolean("focused", e.Flag); break;
                case InputEventKind.Pause: j.WriteBoolean("paused", e.Flag); break;
            }
        }
        return sb.ToString();
    }

    public static string KindName(InputEventKind kind) => kind switch
    {
        InputEventKind.Down => "down",
        InputEventKind.Move => "move",
        InputEventKind.Up => "up",
        InputEventKind.Key => "key",
        InputEventKind.Resize => "resize",
        InputEventKind.Focus => "focus",
        InputEventKind.Pause => "pause",
        _ => "unknown",
    };

    public static InputRecording Load(string path) => Parse(File.ReadAllLines(path));

    /// <summary>Parses the lines of a recording; throws <see cref="FormatException"/> naming the line at fault.</summary>
    public static InputRecording Parse(IEnumerable<string> lines)
    {
        var rec = new InputRecording();
        var lineNo = 0;
        long lastFrame = 0;
        foreach (var raw in lines)
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
                var kind = o.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                if (kind == "session")
                {
                    if (o.TryGetProperty("seed", out var s) && s.TryGetInt32(out var seed)) rec.Seed = seed;
                    if (o.TryGetProperty("clock", out var c) && c.ValueKind == JsonValueKind.String &&
                        DateTime.TryParse(c.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var clock))
                        rec.StartClock = clock;
                    continue;
                }
                if (!o.TryGetProperty("frame", out var fr) || !fr.TryGetInt64(out var frame) || frame < 0)
                    throw new FormatException("\"frame\" must be a whole number from 0");
                if (frame < lastFrame) throw new FormatException($"frame {frame} comes after frame {lastFrame}");
                lastFrame = frame;
                InputEvent e = kind switch
                {
                    "down" => InputEvent.Down(frame, new(Num(o, "x"), Num(o, "y"))),
                    "move" => InputEvent.Move(frame, new(Num(o, "x"), Num(o, "y"))),
                    "up" => InputEvent.Up(frame, new(Num(o, "x"), Num(o, "y"))),
                    "key" => new InputEvent(frame, InputEventKind.Key, Key: Str(o, "key")),
                    "resize" => InputEvent.Resize(frame, (int)Num(o, "width"), (int)Num(o, "height")),
                    "focus" => InputEvent.Focus(frame, Bool(o, "focused")),
                    "pause" => InputEvent.Pause(frame, Bool(o, "paused")),
                    _ => throw new FormatException($"unknown kind \"{kind}\""),
                };
                rec.Events.Add(e);
            }
            catch (JsonException ex)
            {
                throw new FormatException($"line {lineNo}: not JSON ({ex.Message})", ex);
            }
            catch (FormatException ex) when (!ex.Message.StartsWith("line ", StringComparison.Ordinal))
            {
                throw new FormatException($"line {lineNo}: {ex.Message}", ex);
            }
        }
        return rec;
    }

    private static float Num(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number) throw new FormatException($"\"{name}\" must be a number");
        var d = v.GetDouble();
        if (double.IsNaN(d) || double.IsInfinity(d) || Math.Abs(d) > 1e6) throw new FormatException($"\"{name}\" is out of range");
        return (float)d;
    }

    private static string Str(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"\"{name}\" must be a string");

    private static bool Bool(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new FormatException($"\"{name}\" must be true or false");

    /// <summary>One compact JSON object written into a string builder.</summary>
    private sealed class Utf8JsonWriterScope : IDisposable
    {
        private readonly StringBuilder _sb;
        private readonly MemoryStream _ms = new();

        public Utf8JsonWriterScope(StringBuilder sb)
        {
            _sb = sb;
            Writer = new Utf8JsonWriter(_ms);
            Writer.WriteStartObject();
        }

        public Utf8JsonWriter Writer { get; }

        public void Dispose()
        {
            Writer.WriteEndObject();
            Writer.Flush();
            _sb.Append(Encoding.UTF8.GetString(_ms.ToArray()));
            Writer.Dispose();
            _ms.Dispose();
        }
    }
}
