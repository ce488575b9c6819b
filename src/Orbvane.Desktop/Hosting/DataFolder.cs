/*
 * Takes the first usable source in a fixed order and returns a path; it does not create the
 * folder.
 */
namespace Orbvane.Desktop;

/// <summary>Where saves live: --data-dir, else $ORBVANE_DATA_DIR, else $XDG_DATA_HOME/orbvane, else ~/.local/share/orbvane.</summary>
public static class DataFolder
{
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable("ORBVANE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is passed over here, falling through to the home folder, whereas the
        // two sources above resolve one against the current directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "orbvane");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "orbvane");
    }
}
