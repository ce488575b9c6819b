namespace Orbvane.Balance;

/// <summary>
/// How to start the game: the built game's assembly through the .NET host that runs this tool,
/// or an installed program (the release's launcher) started directly.
/// </summary>
public sealed class GameCommand
{
    private GameCommand(IReadOnlyList<string> prefix) => Prefix = prefix;

    /// <summary>The program and its first arguments, before the game's own.</summary>
    public IReadOnlyList<string> Prefix { get; }

    /// <summary>The game named by --game or ORBVANE_GAME, else the Release build of this repository.</summary>
    public static GameCommand Find(string? given)
    {
        var path = given ?? Environment.GetEnvironmentVariable("ORBVANE_GAME");
        if (string.IsNullOrEmpty(path))
        {
            var repo = RepositoryRoot() ?? throw new FileNotFoundException("the game was not found: give it with --game PATH (Orbvane.Desktop.dll or an installed orbvane)");
            path = Path.Combine(repo, "src", "Orbvane.Desktop", "bin", "Release", "net10.0", "Orbvane.Desktop.dll");
        }
        path = Path.GetFullPath(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"the game was not found at {path} (build it: dotnet build src/Orbvane.Desktop -c Release)");
        if (!path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return new GameCommand(new[] { path });
        var host = Environment.ProcessPath;
        if (host is null || !Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) host = "dotnet";
        return new GameCommand(new[] { host, path });
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orbvane.slnx"))) return dir.FullName;
        return null;
    }
}
