namespace Orbvane.Runtime;

/// <summary>
/// A picture by name. The game only names sprites ("icon_oil", "badge_lock"); the desktop host
/// draws each named picture in code at start and looks it up here by <see cref="Name"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width = 64f, float height = 64f)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    /// <summary>Natural size in pixels, used when an image is set to its native size.</summary>
    public float Width { get; }

    public float Height { get; }

    public override string ToString() => Name;
}
