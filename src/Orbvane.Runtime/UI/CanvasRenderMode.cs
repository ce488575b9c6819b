namespace Orbvane.Runtime;

/// <summary>Where a canvas is drawn: over the screen in pixels, or as a panel placed in the 3D world.</summary>
public enum CanvasRenderMode
{
    ScreenSpace,
    WorldSpace,
}
