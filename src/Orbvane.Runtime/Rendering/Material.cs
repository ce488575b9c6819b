using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// How a surface looks. Materials are shared: every renderer holding the same instance draws
/// with its current values, so changing the colour or the texture offset of one material
/// changes all of them (belts scroll, glass fades). Copy it to change a single renderer.
/// </summary>
public sealed class Material : IFadable
{
    private bool? _transparent;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Material(string name) : this(name, Color.White)
    {
    }

    /// <summary>An independent copy with the same values (the name gets " (Instance)").</summary>
    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        Color = source.Color;
        _transparent = source._transparent;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Emission = source.Emission;
        Unlit = source.Unlit;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    /// <summary>Base colour; its alpha drives transparency unless <see cref="Transparent"/> is set.</summary>
    public Color Color { get; set; }

    /// <summary>Shortcut to the colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>
    /// Drawn after the opaque pass, blended, back to front. Derived from alpha &lt; 1 until set
    /// explicitly (a glass that fades in from 0 to 1 may want to stay blended throughout).
    /// </summary>
    public bool Transparent
    {
        get => _transparent ?? Color.a < 1f;
        set => _transparent = value;
    }

    /// <summary>Goes back to deriving <see cref="Transparent"/> from alpha.</summary>
    public void ClearTransparentOverride() => _transparent = null;

    public Texture? MainTexture { get; set; }

    /// <summary>Added to texture coordinates (after scaling); scrolling it moves the picture.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Texture repeats across the mesh's 0…1 coordinates.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off regardless of lighting; null for none.</summary>
    public Color? Emission { get; set; }

    /// <summary>Drawn in its flat colour, ignoring lights and ambient.</summary>
    public bool Unlit { get; set; }

    /// <summary>Ordering hint among transparent materials at equal depth (lower first).</summary>
    public int RenderQueue { get; set; }

    public override string ToString() => Name;
}
