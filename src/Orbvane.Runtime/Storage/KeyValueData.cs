namespace Orbvane.Runtime;

/// <summary>
/// The three typed maps behind both stores. A key lives in exactly one map, so the saved file
/// keeps the value types apart and a type change of a key cannot leave a stale twin behind.
/// </summary>
public sealed class KeyValueData
{
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>How many keys the three maps hold together.</summary>
    public int Count => Strings.Count + Ints.Count + Floats.Count;

    public bool HasKey(string key) => Strings.ContainsKey(key) || Ints.ContainsKey(key) || Floats.ContainsKey(key);

    public string GetString(string key, string defaultValue) => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue) => Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Ints.Remove(key);
        Floats.Remove(key);
        Strings[key] = value ?? "";
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Strings.Remove(key);
        Floats.Remove(key);
        Ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Strings.Remove(key);
        Ints.Remove(key);
        Floats[key] = value;
    }

    public void Delete(string key)
    {
        Strings.Remove(key);
        Ints.Remove(key);
        Floats.Remove(key);
    }

    public void Clear()
    {
        Strings.Clear();
        Ints.Clear();
        Floats.Clear();
    }
}

/// <summary>The text of whatever value a key holds, for keeping a damaged value as it was.</summary>
public static class KeyValueText
{
    /// <summary>The string itself, or the number as the store writes it; null when the key is absent.</summary>
    public static string? Of(KeyValueData data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Strings.TryGetValue(key, out var s)) return s;
        if (data.Ints.TryGetValue(key, out var i)) return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (data.Floats.TryGetValue(key, out var f))
            return float.IsNaN(f) ? "NaN" : float.IsPositiveInfinity(f) ? "Infinity" : float.IsNegativeInfinity(f) ? "-Infinity"
                : f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }
}
