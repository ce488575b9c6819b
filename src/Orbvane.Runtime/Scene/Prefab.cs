namespace Orbvane.Runtime;

/// <summary>
/// A template: a named function that builds a fresh object tree. <see cref="World.Instantiate(Prefab, Transform?)"/>
/// runs it inside a build, so every creation step of the tree runs after the whole tree exists.
/// </summary>
public sealed class Prefab
{
    private readonly Func<World, GameObject> _build;

    public Prefab(string name, Func<World, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(World world) => _build(world);
}
