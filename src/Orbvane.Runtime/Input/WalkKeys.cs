namespace Orbvane.Runtime;

/// <summary>The walking directions a keyboard holds; opposite keys held together cancel out.</summary>
[Flags]
public enum WalkKeys
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
}
