using System.Numerics;
using System.Runtime.InteropServices;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Draws a figure (the player) as a flat, see-through silhouette where something stands between
/// it and the camera: after the 3D pass, its meshes are drawn again in one colour, only where the
/// depth already drawn is nearer. They are moved towards the camera by <see cref="SelfRoom"/>
/// first, so the figure's own arms, legs and back do not count as hiding it; only a wall well in
/// front does. Runs inside the 3D pass's matrices; keeps its own meshes and shader.
/// </summary>
public sealed unsafe class SilhouettePass : IDisposable
{
    /// <summary>How much nearer than the figure something must be to count as hiding it, in world units.</summary>
    public const float SelfRoom = 1.1f;

    private const int GlLequal = 0x0203, GlGreater = 0x0204;

    private readonly Mesh?[] _meshes = new Mesh?[Enum.GetValues<MeshKind>().Length];
    // Per mesh kind, the figure's parts this frame: one instanced draw each.
    private readonly Matrix4x4[][] _parts = new Matrix4x4[Enum.GetValues<MeshKind>().Length][];
    private readonly int[] _counts = new int[Enum.GetValues<MeshKind>().Length];
    private LitShader? _shader;
    private Raylib_cs.Material _material;
    private bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Draws every marked figure's silhouette; the caller has the 3D matrices and the depth test on.</summary>
    public void Draw(World world, Camera camera)
    {
        var figures = world.Rendering.Silhouettes;
        if (_unavailable || figures.Count == 0) return;
        var any = false;
        for (var i = 0; i < figures.Count; i++) any |= figures[i].IsActiveAndEnabled;
        if (!any) return;
        if (_shader is null && !Load()) return;

        var toward = -camera.Transform.Forward * SelfRoom;
        var shift = Matrix4x4.CreateTranslation(toward);
        _shader!.SetFrame(Vector3.UnitY, Vector3.Zero, Vector3.Zero, camera.Transform.Forward, camera.Transform.Position, Vector3.Zero, Vector4.Zero);
        _shader.SetMaterial(new Vector4(1f, 1f, 0f, 0f), Vector3.Zero);
        Rlgl.DrawRenderBatchActive();
        if (!DepthFunc(GlGreater)) return;
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var meshes = world.Rendering.Meshes;
        Array.Clear(_counts);
        Silhouette? shown = null;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.Figure is not { } figure || !figure.IsActiveAndEnabled || !r.IsDrawn || r.Material is null) continue;
            shown ??= figure;
            var k = (int)r.Mesh;
            ref var parts = ref _parts[k];
            parts ??= new Matrix4x4[16];
            if (_counts[k] == parts.Length) Array.Resize(ref parts, parts.Length * 2);
            parts[_counts[k]++] = ViewMath.ToRaylib(r.Transform.LocalToWorld * shift);
        }
        if (shown is not null)
        {
            // One colour for all: the game has one figure (the player).
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorMap.ToRaylib(shown.Color);
            for (var k = 0; k < _counts.Length; k++)
                if (_counts[k] > 0) Raylib.DrawMeshInstanced(Mesh((MeshKind)k), _material, _parts[k], _counts[k]);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        DepthFunc(GlLequal);
    }

    private Mesh Mesh(MeshKind kind)
    {
        ref var m = ref _meshes[(int)kind];
        m ??= MeshFactory.Create(kind, coarse: MeshFactory.HasCoarse(kind));
        return m.Value;
    }

    private bool Load()
    {
        try
        {
            _shader = new LitShader(textured: false, fog: false, unlit: true);
        }
        catch (InvalidOperationException)
        {
            _unavailable = true;
            return false;
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        return true;
    }

    private bool DepthFunc(int func)
    {
        try
        {
            glDepthFunc(func);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glDepthFunc(int func);

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
            if (_meshes[i] is { } m) Raylib.UnloadMesh(m);
        _shader?.Dispose();
    }
}
