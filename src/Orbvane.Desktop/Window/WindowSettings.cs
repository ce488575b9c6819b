using System.Text;
using System.Text.Json;

namespace Orbvane.Desktop;

/// <summary>
/// Where the window was and how big, and whether it was full screen, as window.json in the data
/// folder keeps it: {"x":40,"y":30,"width":576,"height":1024,"fullscreen":false}. Size and
/// position are the windowed ones, so leaving full screen next time returns there. Reading is
/// lenient: a field that is missing, of the wrong type or out of range is left out, the rest kept.
/// </summary>
public sealed record WindowSettings
{
    public int? X { get; init; }

    public int? Y { get; init; }

    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The smallest window side the game keeps (a smaller window is too small to read).</summary>
    public const int MinSide = 360;

    /// <summary>Larger than any screen; sizes above it are damage.</summary>
    public const int MaxSide = 16384;

    /// <summary>Positions further off than this (in either direction) are damage.</summary>
    public const int MaxOffset = 100_000;

    public string Format()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            if (X is { } x) w.WriteNumber("x", x);
            if (Y is { } y) w.WriteNumber("y", y);
            if (Width is { } width) w.WriteNumber("width", width);
            if (Height is { } height) w.WriteNumber("height", height);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>
    /// Reads the file's text. Null with a reason when it is no settings at all (not JSON, not an
    /// object); otherwise the readable fields, with <paramref name="ignored"/> naming those left out.
    /// </summary>
    public static WindowSettings? Parse(string text, out string? problem, List<string> ignored)
    {
        problem = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message.TrimEnd('.');
            return null;
        }
        using (doc)
        {
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            return new WindowSettings
            {
                X = Whole(o, "x", -MaxOffset, MaxOffset, ignored),
                Y = Whole(o, "y", -MaxOffset, MaxOffset, ignored),
                Width = Whole(o, "width", 1, MaxSide, ignored),
                Height = Whole(o, "height", 1, MaxSide, ignored),
                Fullscreen = Flag(o, "fullscreen", ignored),
            };
        }
    }

    private static int? Whole(JsonElement o, string name, int min, int max, List<string> ignored)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max) return i;
        ignored.Add(name);
        return null;
    }

    private static bool Flag(JsonElement o, string name, List<string> ignored)
    {
        if (!o.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        ignored.Add(name);
        return false;
    }
}
