namespace Orbvane.Runtime;

/// <summary>The part of a colour picker a press began on.</summary>
public enum ColorPickerPart
{
    None,
    SaturationValue,
    Hue,
}
