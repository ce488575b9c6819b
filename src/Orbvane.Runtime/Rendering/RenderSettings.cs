namespace Orbvane.Runtime;

/// <summary>Scene-wide lighting and fog; the scene code sets them when it builds the level.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = Color.Gray;

    /// <summary>Exponential-squared fog density per world unit.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>
    /// Pixels at the screen's top and bottom edges that the interface keeps (the HUD's top row, the
    /// banner): floating panels are drawn between them. The game sets them as the window changes.
    /// </summary>
    public float ReservedTopPixels { get; set; }

    public float ReservedBottomPixels { get; set; }

    /// <summary>The width and height in pixels of the HUD's column in the top-left corner (the counters), which panels keep clear of.</summary>
    public float ReservedCornerWidth { get; set; }

    public float ReservedCornerHeight { get; set; }

    /// <summary>Puts every value back to its default (a fresh scene build starts here).</summary>
    public void Reset()
    {
        ReservedTopPixels = 0f;
        ReservedBottomPixels = 0f;
        ReservedCornerWidth = 0f;
        ReservedCornerHeight = 0f;
        AmbientColor = new Color(0.4f, 0.4f, 0.45f, 1f);
        Fog = false;
        FogColor = Color.Gray;
        FogDensity = 0.01f;
    }
}
