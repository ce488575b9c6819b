using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>What a boot gets from the host: the world, the launch options and the folder for saves.</summary>
public sealed class GameContext
{
    public GameContext(World world, LaunchOptions options, string dataDir, bool headless)
    {
        World = world;
        Options = options;
        DataDir = dataDir;
        Headless = headless;
    }

    public World World { get; }

    public LaunchOptions Options { get; }

    /// <summary>The folder the game keeps its files in (created by the host).</summary>
    public string DataDir { get; }

    public bool Headless { get; }

    /// <summary>The game's regular save while playing (true when it wrote); null when the boot has nothing to save.</summary>
    public Func<bool>? Autosave { get; set; }

    /// <summary>Texts the boot knows it will show (a localisation table, say): the font loads their glyphs up front.</summary>
    public List<string> KnownTexts { get; } = new();
}
