namespace Orbvane.Runtime;

/// <summary>The direction a layout group stacks its children.</summary>
public enum UiLayoutAxis
{
    /// <summary>Top to bottom.</summary>
    Vertical,

    /// <summary>Left to right.</summary>
    Horizontal,
}
