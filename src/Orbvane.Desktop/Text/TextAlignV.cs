/*
 * Places the block of lines as a whole; with Middle, text too tall spills equally past both edges.
 */
namespace Orbvane.Desktop;

public enum TextAlignV
{
    Top,
    Middle,
    Bottom,
}
