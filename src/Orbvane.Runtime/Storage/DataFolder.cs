namespace Orbvane.Runtime;

/// <summary>
/// Where the game keeps its files: the --data-dir argument, else ORBVANE_DATA_DIR, else
/// $XDG_DATA_HOME/orbvane (only an absolute XDG path counts), else ~/.local/share/orbvane.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ORBVANE_DATA_DIR";

    /// <summary>Picks the folder; <paramref name="getEnvironment"/> defaults to the process environment.</summary>
    public static string Resolve(string? dataDirArgument = null, Func<string, string?>? getEnvironment = null, string? homeFolder = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDirArgument)) return Path.GetFullPath(dataDirArgument);
        var fromEnv = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "orbvane");
        var home = homeFolder ?? getEnvironment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "orbvane");
    }

    /// <summary>Creates the folder if needed and returns it.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }
}
