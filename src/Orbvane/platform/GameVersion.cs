using System.Reflection;

namespace Orbvane;

/// <summary>The application's version string: the game assembly's informational version.</summary>
public static class GameVersion
{
    private static readonly string Assembly = Read();

    /// <summary>Tests set this to play an update; null means the built version.</summary>
    public static string? Override { get; set; }

    public static string Current => Override ?? Assembly;

    private static string Read()
    {
        var attr = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>();
        var v = attr?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // Build metadata after '+' names a commit, not a release; the stored version must not change with it.
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
