namespace Orbvane.Desktop;

/// <summary>What the command line asked for. Null means "not given": the host picks its default.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 576;
    public const int DefaultHeight = 1024;

    public string? DataDir { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size came from the command line (it wins over the size the window was left at).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Quit after this many frames (window or headless).</summary>
    public long? Frames { get; init; }

    /// <summary>Write the last frame here as a PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    /// <summary>Simulated seconds to run headless.</summary>
    public double? Seconds { get; init; }

    public int Seed { get; init; } = 12345;

    /// <summary>"en" or "zh"; null keeps the device language.</summary>
    public string? Language { get; init; }

    public string? FontPath { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    /// <summary>"name=value" settings for the offline services, applied over services.json for this run.</summary>
    public IReadOnlyList<string> ServiceSettings { get; init; } = Array.Empty<string>();

    /// <summary>Boot the renderer's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>A player bot plays the game through the pointer (the device's pointer is ignored).</summary>
    public bool Autoplay { get; init; }

    /// <summary>With autoplay: the folder the balance report is written to when the run ends.</summary>
    public string? BalanceReportDir { get; init; }

    /// <summary>With autoplay: the bot leaves every rewarded offer (supply drop, speed shoes) alone.</summary>
    public bool DeclineOffers { get; init; }

    /// <summary>"name=value" tuning for this run (constants, the tuning record, price factors).</summary>
    public IReadOnlyList<string> Tuning { get; init; } = Array.Empty<string>();

    /// <summary>In the window: tell each change of the drawing quality, and the share of frames at each at the end.</summary>
    public bool QualityLog { get; init; }
}
