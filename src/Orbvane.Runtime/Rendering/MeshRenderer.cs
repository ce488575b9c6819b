namespace Orbvane.Runtime;

/// <summary>A built-in mesh drawn with a shared material at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;

    /// <summary>Shared: see <see cref="Runtime.Material"/>. Nothing is drawn without one.</summary>
    public Material? Material { get; set; }

    /// <summary>Kept for scene data; the host draws no shadows.</summary>
    public bool CastShadows { get; set; }

    /// <summary>Gives this renderer its own copy of the material and returns it.</summary>
    public Material MakeMaterialUnique()
    {
        var copy = Material is null ? new Material(Name) : new Material(Material);
        Material = copy;
        return copy;
    }
}
