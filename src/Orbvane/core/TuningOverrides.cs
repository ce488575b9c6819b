using System.Globalization;
using System.Reflection;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Tuning set by name for one run ("food_damage_value=0.01", "cohortCustom=3",
/// "price_lab_factor=0.8"), as a balance sweep asks for it. A name is a tuning constant of
/// <see cref="GameSettings"/>, a field of the tuning record the debug panel edits
/// (<see cref="Data_Settings"/>) or a price factor of <see cref="PriceManager"/>. The values are
/// written into the live objects at their creation on every scene load, before any start step,
/// so the level starts from them exactly as it starts from a tuning the panel stored.
/// </summary>
public sealed class TuningOverrides
{
    private enum Owner { Constant, Record, Price }

    private readonly record struct Entry(Owner Owner, FieldInfo Field, object Value);

    private readonly List<Entry> _entries = new();

    public bool IsEmpty => _entries.Count == 0;

    /// <summary>Every name that can be set, for messages and the designer's docs.</summary>
    public static IEnumerable<string> Names()
    {
        foreach (var (_, f) in Fields()) yield return f.Name;
    }

    /// <summary>Reads "name=value" lines; null with <paramref name="problem"/> set at the first bad one.</summary>
    public static TuningOverrides? Parse(IEnumerable<string> lines, out string? problem)
    {
        var result = new TuningOverrides();
        foreach (var line in lines)
        {
            if (!TryParseOne(line, out var entry, out problem)) return null;
            result._entries.RemoveAll(e => e.Field == entry.Field);
            result._entries.Add(entry);
        }
        problem = null;
        return result;
    }

    private static bool TryParseOne(string line, out Entry entry, out string? problem)
    {
        entry = default;
        var eq = line.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0) { problem = $"wants NAME=VALUE, for example food_damage_value=0.01; got \"{line}\""; return false; }
        var name = line[..eq].Trim();
        var text = line[(eq + 1)..].Trim();
        foreach (var (owner, field) in Fields())
        {
            if (!string.Equals(field.Name, name, StringComparison.Ordinal)) continue;
            if (!TryValue(field, text, out var value, out problem)) { problem = $"{name}: {problem}"; return false; }
            if (Range(field.Name, value) is { } why) { problem = $"{name}: {why}"; return false; }
            entry = new Entry(owner, field, value);
            return true;
        }
        problem = $"{name}: there is no tuning field of that name";
        return false;
    }

    /// <summary>Sets the constants and the tuning record of a freshly created settings component.</summary>
    public void ApplyTo(GameSettings settings)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == Owner.Constant) e.Field.SetValue(settings, Copy(e.Value));
            else if (e.Owner == Owner.Record) e.Field.SetValue(settings.data, Copy(e.Value));
        }
    }

    /// <summary>Sets the price factors of a freshly created price table.</summary>
    public void ApplyTo(PriceManager prices)
    {
        foreach (var e in _entries)
            if (e.Owner == Owner.Price) e.Field.SetValue(prices, Copy(e.Value));
    }

    // Arrays are handed out as copies: a scene that changes its table leaves the next scene's alone.
    private static object Copy(object value) => value is Array a ? a.Clone() : value;

    private static IEnumerable<(Owner, FieldInfo)> Fields()
    {
        foreach (var f in typeof(GameSettings).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.Name is not (nameof(GameSettings.DataManager) or nameof(GameSettings.data) or nameof(GameSettings.inited)) && Settable(f.FieldType))
                yield return (Owner.Constant, f);
        foreach (var f in typeof(Data_Settings).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (Settable(f.FieldType)) yield return (Owner.Record, f);
        foreach (var f in typeof(PriceManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.FieldType == typeof(float)) yield return (Owner.Price, f);
    }

    private static bool Settable(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(int[]) || t == typeof(float[]) || t == typeof(Color);

    private static bool TryValue(FieldInfo field, string text, out object value, out string? problem)
    {
        value = 0;
        problem = null;
        var inv = CultureInfo.InvariantCulture;
        var t = field.FieldType;
        if (t == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out var i)) { value = i; return true; }
            problem = $"wants a whole number; got \"{text}\"";
            return false;
        }
        if (t == typeof(float))
        {
            if (TryFloat(text, out var f)) { value = f; return true; }
            problem = $"wants a finite number; got \"{text}\"";
            return false;
        }
        if (t == typeof(bool))
        {
            if (bool.TryParse(text, out var b)) { value = b; return true; }
            problem = $"wants true or false; got \"{text}\"";
            return false;
        }
        var parts = text.Length == 0 ? Array.Empty<string>() : text.Split(',', StringSplitOptions.TrimEntries);
        if (t == typeof(int[]))
        {
            var list = new int[parts.Length];
            for (var i = 0; i < parts.Length; i++)
                if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, inv, out list[i])) { problem = $"wants whole numbers separated by commas; got \"{text}\""; return false; }
            value = list;
            return true;
        }
        if (t == typeof(float[]))
        {
            var list = new float[parts.Length];
            for (var i = 0; i < parts.Length; i++)
                if (!TryFloat(parts[i], out list[i])) { problem = $"wants numbers separated by commas; got \"{text}\""; return false; }
            value = list;
            return true;
        }
        // A colour: r,g,b or r,g,b,a from 0 to 1.
        var c = new float[4] { 0f, 0f, 0f, 1f };
        if (parts.Length is < 3 or > 4) { problem = $"wants a colour as r,g,b or r,g,b,a from 0 to 1; got \"{text}\""; return false; }
        for (var i = 0; i < parts.Length; i++)
            if (!TryFloat(parts[i], out c[i]) || c[i] < 0f || c[i] > 1f) { problem = $"wants a colour as r,g,b or r,g,b,a from 0 to 1; got \"{text}\""; return false; }
        value = new Color(c[0], c[1], c[2], c[3]);
        return true;
    }

    private static bool TryFloat(string text, out float f) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);

    /// <summary>The ranges the panel and the stored record keep; a value outside them is refused, not mended.</summary>
    private static string? Range(string name, object value)
    {
        switch (name)
        {
            case nameof(Data_Settings.custom_backpack_size) when value is int n && (n < 0 || n > Data_Settings.MAX_BACKPACK_SIZE):
                return $"the backpack size steps from 0 to {Data_Settings.MAX_BACKPACK_SIZE}";
            case nameof(Data_Settings.custom_backpack_column) when value is int n && (n < 1 || n > 100):
                return "the backpack column steps from 1 to 100";
            case nameof(Data_Settings.cohortCustom) when value is int n && (n < -1 || n >= CohortManager.CohortNames.Count):
                return $"a cohort number from 0 to {CohortManager.CohortNames.Count - 1}, or -1 for the one the publisher reports";
            case nameof(Data_Settings.cam_size) when value is float f && f <= 0f:
                return "the view size is a positive number";
            case nameof(GameSettings.RESOURCE_TYPE_COUNT) when value is int n && (n < 4 || n > Data_Progress.RESOURCE_SLOTS):
                return $"from 4 to {Data_Progress.RESOURCE_SLOTS} resource slots";
            case nameof(GameSettings.engine_sppeds) when value is float[] a && a.Length < 2:
                return "one speed per engine kind: at least two numbers";
        }
        if (name.EndsWith("_factor", StringComparison.Ordinal) && value is float factor && (factor <= 0f || factor > 100f))
            return "a price factor above 0 and at most 100";
        if (name is nameof(GameSettings.Tomato_grow_time_min) or nameof(GameSettings.Tomato_grow_time_max) or nameof(GameSettings.hp_max_val_human) && value is float g && g <= 0f)
            return "a positive number";
        return null;
    }
}
