using System.Globalization;

namespace Orbvane;

/// <summary>
/// The numbers the floating panels show, made once and reused: panels refresh on every paid or
/// produced item, and a fresh string each time would be garbage for nothing.
/// </summary>
public static class CountText
{
    private const int Cached = 4096;
    private static readonly string?[] Plain = new string?[Cached];
    private static readonly string?[] Plus = new string?[Cached];
    private static readonly Dictionary<long, string> Ratios = new();

    public static string Of(int n)
    {
        if (n < 0 || n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return Plain[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"+n", as the rewarded drop shows its gains.</summary>
    public static string Gain(int n)
    {
        if (n < 0 || n >= Cached) return "+" + n.ToString(CultureInfo.InvariantCulture);
        return Plus[n] ??= "+" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"a/b", stock against capacity.</summary>
    public static string Ratio(int a, int b)
    {
        var key = ((long)a << 32) | (uint)b;
        if (Ratios.TryGetValue(key, out var s)) return s;
        s = Of(a) + "/" + Of(b);
        if (Ratios.Count < 8192) Ratios[key] = s;
        return s;
    }
}
