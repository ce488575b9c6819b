/*
 * Turns a session's input changes into JSON lines and reads such a file back into checked events.
 * On the writing side InputRecorder puts the result of FormatSessionLine first and then one
 * FormatLine result per change, both built through Utf8JsonWriterScope. On the reading side Load
 * fetches the bytes, Lines splits and decodes them lazily, and Parse checks line after line and
 * fills Seed, StartClock and Events. The two sides share their kind and property names, so a
 * change to the format has to be made in both. A bad line ends the reading with a FormatException
 * that carries its line number, so no half-read recording is returned.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// A recorded session as JSON lines: a "session" line (seed, wall clock at the start, frame
/// step) and one line per input change with its frame and simulated seconds, e.g.
/// {"frame":12,"seconds":0.2,"kind":"down","x":288,"y":400}.
/// </summary>
public sealed class InputRecording
{
    /// <summary>
    /// Stays null when the session line names no seed, since Parse treats seed, clock and step as
    /// optional.
    /// </summary>
    public int? Seed { get; set; }

    /// <summary>The wall clock when the session started; a replay starts its clock here.</summary>
    public DateTime? StartClock { get; set; }

    /// <summary>
    /// Parse adds events in file order and refuses a frame lower than the one before, which is why
    /// LastFrame can simply look at the last entry. Code that adds events itself must keep that
    /// order.
    /// </summary>
    public List<InputEvent> Events { get; } = new();

    /// <summary>The last frame an event was recorded for, or -1.</summary>
    public long LastFrame => Events.Count == 0 ? -1 : Events[^1].Frame;

    /// <summary>
    /// The "o" format keeps the fraction of a second and the clock's kind, which Parse restores
    /// with RoundtripKind. The step must be FrameDriver.Step to within 1e-9, or Parse will refuse
    /// the line.
    /// </summary>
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
        // The text reaches the builder when the scope is disposed, so it can be read only after
        // the using block.
        return sb.ToString();
    }

    /// <summary>
    /// The seconds are rounded to four places, so frame 1 at 1/60 s is written as 0.0167. They are
    /// there for a reader of the file: Parse checks their range but takes the timing from the frame
    /// alone.
    /// </summary>
    public static string FormatLine(InputEvent e, double seconds)
    {
        var sb = new StringBuilder();
        using (var w = new Utf8JsonWriterScope(sb))
        {
            var j = w.Writer;
            j.WriteNumber("frame", e.Frame);
            j.WriteNumber("seconds", Math.Round(seconds, 4));
            j.WriteString("kind", KindName(e.Kind));
            // Each kind writes just the fields that Parse asks for under that kind. A Key of null
            // would come out as a JSON null, which Str refuses on reading.
            switch (e.Kind)
            {
                case InputEventKind.Down or InputEventKind.Move or InputEventKind.Up:
                    j.WriteNumber("x", e.X);
                    j.WriteNumber("y", e.Y);
                    break;
                case InputEventKind.Key: j.WriteString("key", e.Key); break;
                case InputEventKind.Hold:
                    j.WriteString("key", e.Key);
                    j.WriteBoolean("held", e.Flag);
                    break;
                case InputEventKind.Stick:
                    j.WriteNumber("x", e.X);
                    j.WriteNumber("y", e.Y);
                    break;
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

    /// <summary>
    /// These words are part of the file format and must match the switch in Parse. "unknown" has no
    /// case there, so a new kind without a name here would give a recording that cannot be loaded.
    /// </summary>
    public static string KindName(InputEventKind kind) => kind switch
    {
        InputEventKind.Down => "down",
        InputEventKind.Move => "move",
        InputEventKind.Up => "up",
        InputEventKind.Key => "key",
        InputEventKind.Resize => "resize",
        InputEventKind.Focus => "focus",
        InputEventKind.Pause => "pause",
        InputEventKind.Hold => "hold",
        InputEventKind.Stick => "stick",
        _ => "unknown",
    };

    /// <summary>The latest frame a recording may name: the longest run the command line allows (10,000,000 s).</summary>
    public const long MaxFrame = 600_000_000;

    /// <summary>The earliest and latest start clock accepted: a session's clock must be able to run on for the longest run.</summary>
    public static readonly DateTime EarliestClock = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// DateTime itself ends with the year 9999, and the longest run of 10,000,000 s is about 116
    /// days, so a clock at this limit still has ample room to advance.
    /// </summary>
    public static readonly DateTime LatestClock = new(9000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Larger than any recording of a real session (an hour of dragging is about 13 MB).</summary>
    public const long ReadLimit = 256L * 1024 * 1024;

    /// <summary>
    /// Throws on invalid bytes, where Encoding.UTF8 would quietly put in replacement characters;
    /// Lines relies on the exception to name the line.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads a recording; throws <see cref="FormatException"/> naming the line at fault, <see cref="IOException"/> when it cannot be read.</summary>
    public static InputRecording Load(string path)
    {
        if (!Orbvane.Runtime.SafeFile.TryReadAll(path, ReadLimit, out var bytes, out _, out var problem)) throw new IOException(problem);
        // Lines is pulled one line at a time by Parse, so the fault nearest the top of the file is
        // the one reported, be it bad UTF-8 or bad JSON.
        return Parse(Lines(bytes));
    }

    /// <summary>The lines of a file; a line that is not UTF-8 text stops at that line with its number.</summary>
    private static IEnumerable<string> Lines(byte[] bytes)
    {
        // Skips a UTF-8 byte order mark. Trim does not remove that character, so the first line
        // would otherwise fail as JSON.
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var lineNo = 0;
        // The "<=" lets a last line without a newline and an empty file through. The two bytes
        // "a\n" give "a" and then an empty line, which Parse skips; an empty file gives one empty
        // line.
        while (start <= bytes.Length)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0) end = bytes.Length;
            lineNo++;
            string line;
            try { line = StrictUtf8.GetString(bytes, start, end - start); }
            catch (DecoderFallbackException) { throw new FormatException($"line {lineNo}: not UTF-8 text"); }
            yield return line;
            start = end + 1;
        }
    }

    /// <summary>Parses the lines of a recording; throws <see cref="FormatException"/> naming the line at fault.</summary>
    public static InputRecording Parse(IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var rec = new InputRecording();
        var lineNo = 0;
        long lastFrame = 0;
        var sessionLine = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and "#" lines are skipped, so the number in a message matches
            // the line in the file.
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
                string? kind = null;
                if (o.TryGetProperty("kind", out var k))
                {
                    if (k.ValueKind != JsonValueKind.String) throw new FormatException("\"kind\" must be a text");
                    kind = k.GetString();
                }
                if (kind == "session")
                {
                    if (o.TryGetProperty("seed", out var s))
                    {
                        if (s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out var seed)) throw new FormatException("\"seed\" must be a whole number");
                        rec.Seed = seed;
                    }
                    if (o.TryGetProperty("clock", out var c))
                    {
                        if (c.ValueKind != JsonValueKind.String ||
                            !DateTime.TryParse(c.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var clock))
                            throw new FormatException("\"clock\" must be a date and time such as 2026-12-24T05:00:00");
                        // A text with an offset such as +02:00 is parsed as local time, and
                        // DateTime comparison ignores the kind, so it is converted to UTC for the
                        // range check. A clock without a zone is compared as it stands, and
                        // StartClock keeps the value as parsed.
                        var utc = clock.Kind == DateTimeKind.Local ? clock.ToUniversalTime() : clock;
                        if (utc < EarliestClock || utc > LatestClock) throw new FormatException("\"clock\" must lie between the years 1900 and 9000");
                        rec.StartClock = clock;
                    }
                    if (o.TryGetProperty("step", out var st))
                    {
                        // Frames are replayed by number, so a different step would shift them in
                        // time. Written as a negated "<=" so that a NaN difference would be
                        // refused too.
                        if (st.ValueKind != JsonValueKind.Number || !st.TryGetDouble(out var step) || !(Math.Abs(step - FrameDriver.Step) <= 1e-9))
                            throw new FormatException($"\"step\" must be the game's frame step, {FrameDriver.Step.ToString("R", CultureInfo.InvariantCulture)} (1/60 s)");
                    }
                    // Nonzero once a session line has been accepted; it holds that line's number
                    // for this message.
                    if (sessionLine != 0) throw new FormatException($"a second session line (the first is line {sessionLine})");
                    sessionLine = lineNo;
                    continue;
                }
                if (sessionLine == 0) throw new FormatException("a recording starts with its session line ({\"kind\":\"session\",...})");
                if (!o.TryGetProperty("frame", out var fr) || fr.ValueKind != JsonValueKind.Number || !fr.TryGetInt64(out var frame) || frame < 0 || frame > MaxFrame)
                    throw new FormatException($"\"frame\" must be a whole number from 0 to {MaxFrame}");
                // An equal frame is allowed, because several changes can fall in one frame, such
                // as two keys pressed together; they keep their file order.
                if (frame < lastFrame) throw new FormatException($"frame {frame} comes after frame {lastFrame}");
                // Optional, and not compared with the frame. The extra second above MaxFrame *
                // Step leaves room for rounding.
                if (o.TryGetProperty("seconds", out var sec) &&
                    (sec.ValueKind != JsonValueKind.Number || !sec.TryGetDouble(out var at) || !(at >= 0 && at <= MaxFrame * FrameDriver.Step + 1)))
                    throw new FormatException($"\"seconds\" must be a number of seconds from 0 to {MaxFrame * FrameDriver.Step + 1:0}");
                lastFrame = frame;
                InputEvent e = kind switch
                {
                    "down" => InputEvent.Down(frame, new(Num(o, "x"), Num(o, "y"))),
                    "move" => InputEvent.Move(frame, new(Num(o, "x"), Num(o, "y"))),
                    "up" => InputEvent.Up(frame, new(Num(o, "x"), Num(o, "y"))),
                    "key" => new InputEvent(frame, InputEventKind.Key, Key: Str(o, "key")),
                    "resize" => InputEvent.Resize(frame, Size(o, "width"), Size(o, "height")),
                    "focus" => InputEvent.Focus(frame, Bool(o, "focused")),
                    "pause" => InputEvent.Pause(frame, Bool(o, "paused")),
                    "hold" => InputEvent.Hold(frame, WalkKey(o), Bool(o, "held")),
                    "stick" => InputEvent.Stick(frame, StickValue(o)),
                    null => throw new FormatException("\"kind\" is missing"),
                    _ => throw new FormatException($"unknown kind \"{kind}\""),
                };
                rec.Events.Add(e);
            }
            catch (JsonException ex)
            {
                throw new FormatException($"line {lineNo}: not JSON ({ex.Message})", ex);
            }
            catch (InvalidOperationException ex)
            {
                // A text the reader cannot decode (an escaped half of a surrogate pair).
                throw new FormatException($"line {lineNo}: a text in it is not readable ({ex.Message})", ex);
            }
            catch (FormatException ex) when (!ex.Message.StartsWith("line ", StringComparison.Ordinal))
            {
                // Adds the line number to messages thrown in the block above. The filter leaves
                // alone a message that already starts with "line ", so none of the texts thrown
                // there may begin that way.
                throw new FormatException($"line {lineNo}: {ex.Message}", ex);
            }
        }
        if (sessionLine == 0) throw new FormatException($"line {Math.Max(lineNo, 1)}: the recording has no session line ({{\"kind\":\"session\",...}}); it is empty or not a recording");
        return rec;
    }

    /// <summary>The largest window side a recording may ask for.</summary>
    public const int MaxSide = 16384;

    private static int Size(JsonElement o, string name)
    {
        var v = Num(o, name);
        // Num returns a float, which holds whole numbers up to MaxSide exactly, so the Floor test
        // is reliable: 800 passes, 800.5 and 0 do not.
        if (v < 1 || v > MaxSide || v != MathF.Floor(v)) throw new FormatException($"\"{name}\" must be a whole number of pixels from 1 to {MaxSide}");
        return (int)v;
    }

    private static float Num(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number) throw new FormatException($"\"{name}\" must be a number");
        var d = v.GetDouble();
        // A JSON number too large for a double, such as 1e999, can be read as infinity, so that is
        // refused along with values beyond a million either way.
        if (double.IsNaN(d) || double.IsInfinity(d) || Math.Abs(d) > 1e6) throw new FormatException($"\"{name}\" is out of range");
        return (float)d;
    }

    private static WalkKeys WalkKey(JsonElement o) =>
        InputEvent.WalkKeyFromName(Str(o, "key")) ?? throw new FormatException("\"key\" of a hold must be \"up\", \"down\", \"left\" or \"right\"");

    private static System.Numerics.Vector2 StickValue(JsonElement o)
    {
        var v = new System.Numerics.Vector2(Num(o, "x"), Num(o, "y"));
        // The small allowance covers float rounding, as a normalized stick can come out slightly
        // longer than 1. (0.6, 0.8) passes; (1, 1), with length 1.41, is refused.
        if (v.Length() > 1.001f) throw new FormatException("a stick's \"x\" and \"y\" must lie within the unit circle");
        return v;
    }

    private static string Str(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"\"{name}\" must be a string");

    /// <summary>
    /// Takes only the JSON literals; the text "true" or the number 1 is refused.
    /// </summary>
    private static bool Bool(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new FormatException($"\"{name}\" must be true or false");

    /// <summary>One compact JSON object written into a string builder.</summary>
    private sealed class Utf8JsonWriterScope : IDisposable
    {
        private readonly StringBuilder _sb;
        private readonly MemoryStream _ms = new();

        /// <summary>
        /// Opens the object here and closes it in Dispose, so callers write just the properties in
        /// between. The writer's default is unindented and escapes line breaks in texts, which
        /// keeps one object on one line.
        /// </summary>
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
            // The writer holds its output in a buffer of its own, so it must be flushed before the
            // stream is copied or the end of the object would be missing.
            Writer.Flush();
            _sb.Append(Encoding.UTF8.GetString(_ms.ToArray()));
            Writer.Dispose();
            _ms.Dispose();
        }
    }
}
