namespace Orbvane.Runtime;

/// <summary>
/// Where the game keeps its files: the --data-dir argument, else ORBVANE_DATA_DIR, else
/// $XDG_DATA_HOME/orbvane (only an absolute XDG path counts), else ~/.local/share/orbvane.
/// Without any of them (no HOME and no home folder) there is no folder: the working directory is
/// never used by accident.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ORBVANE_DATA_DIR";

    /// <summary>Picks the folder; <paramref name="getEnvironment"/> defaults to the process environment.</summary>
    /// <exception cref="DataFolderException">There is no home folder to put it in.</exception>
    public static string Resolve(string? dataDirArgument = null, Func<string, string?>? getEnvironment = null, string? homeFolder = null)
        => Resolve(dataDirArgument, getEnvironment, homeFolder, out _);

    /// <summary>Picks the folder and says where it came from ("--data-dir", "ORBVANE_DATA_DIR", "XDG_DATA_HOME" or "HOME").</summary>
    /// <exception cref="DataFolderException">There is no home folder to put it in.</exception>
    public static string Resolve(string? dataDirArgument, Func<string, string?>? getEnvironment, string? homeFolder, out string source)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        source = "--data-dir";
        if (!string.IsNullOrWhiteSpace(dataDirArgument)) return Path.GetFullPath(dataDirArgument);
        source = EnvironmentVariable;
        var fromEnv = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        source = "XDG_DATA_HOME";
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "orbvane");
        source = "HOME";
        var home = homeFolder ?? getEnvironment("HOME");
        if (!string.IsNullOrWhiteSpace(home) && !Path.IsPathRooted(home))
            throw new DataFolderException($"HOME ({home}) is not an absolute path, so the data folder would depend on the working folder: set HOME to your home folder, or name a folder with --data-dir DIR");
        if (string.IsNullOrWhiteSpace(home))
        {
            // Without HOME, the system's record of the user; the runtime answers "/" when it has none.
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home) || Path.GetFullPath(home) == "/" || !Directory.Exists(home))
                throw new DataFolderException("there is no home folder (HOME is not set, and the system knows none for this user): set HOME, or name a folder with --data-dir DIR");
        }
        return Path.Combine(home, ".local", "share", "orbvane");
    }

    /// <summary>Creates the folder if needed and returns it.</summary>
    /// <exception cref="DataFolderException">It cannot be a folder (a file, a broken link, a link loop in its way) or cannot be made.</exception>
    public static string Ensure(string folder)
    {
        if (Directory.Exists(folder)) return folder;
        if (Problem(folder) is { } problem) throw new DataFolderException(problem);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"{folder} cannot be made ({e.Message.TrimEnd('.')})", e);
        }
        return folder;
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot be (or become) a folder: the first path on the way to it that is
    /// a file, a link to nothing or a link that leads round in a circle; null when nothing stands in its way.
    /// </summary>
    public static string? Problem(string folder)
    {
        var path = Path.GetFullPath(folder);
        while (!string.IsNullOrEmpty(path))
        {
            if (Directory.Exists(path)) return null;
            var info = new FileInfo(path);
            string? link = null;
            try { link = info.LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (link is not null)
            {
                try
                {
                    var final = info.ResolveLinkTarget(returnFinalTarget: true);
                    if (final is null || !final.Exists && !Directory.Exists(final.FullName))
                        return $"{path} is a link to {link}, which does not exist";
                }
                catch (IOException)
                {
                    return $"{path} is a link that leads round in a circle (to {link})";
                }
                return $"{path} is a link to {link}, which is a file, not a folder";
            }
            if (File.Exists(path) || SafeFile.KindOf(path) is FileKind.Regular or FileKind.Special)
                return $"{path} is a file, not a folder";
            path = Path.GetDirectoryName(path);
        }
        return null;
    }
}
