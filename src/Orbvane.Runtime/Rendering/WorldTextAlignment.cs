namespace Orbvane.Runtime;

/// <summary>Where a world text sits horizontally against its anchor point.</summary>
public enum WorldTextAlignment
{
    Center,
    Left,
    Right,
}
