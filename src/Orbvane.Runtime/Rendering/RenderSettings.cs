namespace Orbvane.Runtime;

/// <summary>Scene-wide lighting and fog; the scene code sets them when it builds the level.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = Color.Gray;

    /// <summary>Exponential-squared fog density per world unit.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Puts every value back to its default (a fresh scene build starts here).</summary>
    public void Reset()
    {
        AmbientColor = new Color(0.4f, 0.4f, 0.45f, 1f);
        Fog = false;
        FogColor = Color.Gray;
        FogDensity = 0.01f;
    }
}
