namespace Orbvane.Platform;

/// <summary>The kinds of advertisement a presenter is asked to show.</summary>
public enum AdKind
{
    Banner,
    Native,
    Interstitial,
    Rewarded,
}
