namespace Orbvane.Runtime;

/// <summary>Generated fills the renderer paints instead of a flat colour (the colour picker's parts).</summary>
public enum UiGradient
{
    None,

    /// <summary>White at the top left, the pure hue <see cref="UiImage.GradientHue"/> at the top right, black along the bottom.</summary>
    SaturationValue,

    /// <summary>The hue circle from 0 to 1 along the longer side, starting at the bottom or the left.</summary>
    Hue,
}
