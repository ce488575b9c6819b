namespace Orbvane.Platform;

/// <summary>
/// One advertisement to put on screen. <see cref="Forced"/> is the configured outcome; null means
/// the player decides (watch or skip). <see cref="Rect"/> is set for native positions.
/// </summary>
public sealed record AdRequest(AdKind Kind, string Position, AdOutcome? Forced, ScreenRect? Rect = null);
