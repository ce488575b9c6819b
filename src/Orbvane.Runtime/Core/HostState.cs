namespace Orbvane.Runtime;

/// <summary>
/// What the game asks of the device and what the device tells the game: frame rate, screen
/// sleep, internet reachability, language, quitting and the host's own calls (such as a debug
/// dialog). The host reads and fills these; tests set them directly.
/// </summary>
public sealed class HostState
{
    public int TargetFrameRate { get; set; } = 60;

    public bool ScreenSleepAllowed { get; set; } = true;

    public bool InternetReachable { get; set; } = true;

    /// <summary>Two-letter language code of the device ("en", "zh").</summary>
    public string Language { get; set; } = "en";

    /// <summary>Designer settings for this run as "name=value" lines, which the game reads as its scene is made (empty when playing).</summary>
    public IReadOnlyList<string> Tuning { get; set; } = Array.Empty<string>();

    public bool QuitRequested { get; private set; }

    /// <summary>Names of host activity calls the game made, in order (for example "screenDebugDialog").</summary>
    public List<string> HostCalls { get; } = new();

    public event Action<string>? HostCalled;

    public void Quit() => QuitRequested = true;

    public void CallHost(string method)
    {
        HostCalls.Add(method);
        HostCalled?.Invoke(method);
    }
}
