namespace Orbvane.Runtime;

/// <summary>
/// A picture for a material, by name only ("stripes", "checker"). The desktop host makes each
/// named texture in code at start; the runtime never holds pixels.
/// </summary>
public sealed class Texture
{
    public Texture(string name, bool repeat = true)
    {
        Name = name;
        Repeat = repeat;
    }

    public string Name { get; }

    /// <summary>Texture coordinates outside 0…1 wrap (true) or clamp to the edge (false).</summary>
    public bool Repeat { get; }

    public override string ToString() => Name;
}
