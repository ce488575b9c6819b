using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A scene object that marks out the walkable ground: a rectangle of <see cref="Size"/> (x and z)
/// round the object's position plus <see cref="Center"/>, at the object's height. It hands its area
/// to the navigation world when it wakes and builds the surface on <see cref="BuildNavMesh"/>.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = new(100f, 0f, 100f);

    /// <summary>Applies the area and builds the surface from the scene as it stands now.</summary>
    public void BuildNavMesh()
    {
        Apply();
        World.Navigation.Rebuild();
    }

    protected internal override void Awake() => Apply();

    private void Apply()
    {
        var c = Transform.Position + Center;
        var half = new Vector3(MathF.Abs(Size.X), 0f, MathF.Abs(Size.Z)) * 0.5f;
        var nav = World.Navigation;
        nav.SurfaceHeight = c.Y;
        nav.SetBounds(c - half, c + half);
    }
}
