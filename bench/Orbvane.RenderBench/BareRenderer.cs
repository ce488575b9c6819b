using System.Numerics;
using Orbvane.Desktop;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.RenderBench;

/// <summary>
/// The same meshes the way a plain Raylib program draws them: one DrawMesh per object with
/// Raylib's default material, through BeginMode3D with an orthographic camera.
/// </summary>
public sealed unsafe class BareRenderer : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Raylib_cs.Material _material;

    public BareRenderer()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length];
        foreach (var k in kinds) _meshes[(int)k] = MeshFactory.Create(k);
        _material = Raylib.LoadMaterialDefault();
    }

    public void Render(World world)
    {
        var cam = world.Rendering.ActiveCamera!;
        var t = cam.Transform;
        // Raylib's camera is right-handed: mirror z of positions for a like-for-like view.
        var flip = new Vector3(1, 1, -1);
        var c3 = new Camera3D
        {
            Position = t.Position * flip,
            Target = (t.Position + t.Forward) * flip,
            Up = t.Up * flip,
            FovY = cam.OrthographicSize * 2f,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.ClearBackground(ColorMap.ToRaylib(cam.BackgroundColor));
        Raylib.BeginMode3D(c3);
        var list = world.Rendering.Meshes;
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        Rlgl.SetCullFace(0);
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsDrawn || r.Material is null) continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorMap.ToRaylib(r.Material.Color);
            Raylib.DrawMesh(_meshes[(int)r.Mesh], _material, Matrix4x4.Transpose(r.Transform.LocalToWorld * mirror));
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
