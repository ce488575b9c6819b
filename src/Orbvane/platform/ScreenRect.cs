namespace Orbvane;

/// <summary>A screen rectangle in pixels, origin at the top left, as the advertising positions take it.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);
