/*
 * Places each line of text by its own width within the box.
 */
namespace Orbvane.Desktop;

public enum TextAlignH
{
    Left,
    Center,
    Right,
}
