namespace Orbvane.Platform;

/// <summary>How a shown advertisement ended.</summary>
public enum AdOutcome
{
    /// <summary>Shown to its end (a rewarded video earns its reward).</summary>
    Completed,

    /// <summary>Closed early by the player.</summary>
    Skipped,

    /// <summary>Could not be shown.</summary>
    Failed,
}
