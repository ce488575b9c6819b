/*
 * Draws a world's visible meshes with as few calls as grouping allows, as the reference time for
 * the renderer under test. The constructor uploads one mesh per kind and builds the shader, so the
 * window must be open by then and still open at Dispose. Each Render refills the groups from the
 * world's renderers, sets camera and sun, and issues one instanced draw per group that isn't
 * empty. Groups and the scratch array are kept between frames, so a steady scene soon stops
 * allocating for them.
 */
using System.Numerics;
using Orbvane.Desktop;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.RenderBench;

/// <summary>
/// The yardstick: the same meshes drawn the way a careful plain Raylib program would, straight
/// to the back buffer. Renderers are grouped by mesh and material, each group is one
/// DrawMeshInstanced with a small lit shader (face normal from the surface, one sun and a flat
/// ambient), and there is nothing else: no off-screen pass, no edge filter, no depth cue,
/// no transparency sorting, no culling.
/// </summary>
public sealed unsafe class StrongBaseline : IDisposable
{
    /// <summary>
    /// The object's transform arrives per instance, so mvp holds only view and projection. The
    /// world position is passed on for the fragment shader to find the normal.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        void main()
        {
            vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = w.xyz;
            gl_Position = mvp * w;
        }
        """;

    /// <summary>
    /// The derivatives of the world position span the triangle's plane, so their cross product is
    /// its normal and the mesh needs none. The abs makes the normal's sign irrelevant. Brightness
    /// runs from 0.35 to 1: ndl = 0.5 gives 0.675.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            float ndl = abs(dot(n, sunDir));
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * ndl), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Indexed by the numeric value of MeshKind, which therefore has to run from 0 without gaps.
    /// </summary>
    private readonly Mesh[] _meshes;
    private Raylib_cs.Material _material;
    private readonly Shader _shader;
    private readonly int _sunLoc;
    private readonly Dictionary<(MeshKind, Orbvane.Runtime.Material), List<Matrix4x4>> _groups = new();
    private Matrix4x4[] _scratch = new Matrix4x4[64];

    public StrongBaseline()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length];
        foreach (var k in kinds) _meshes[(int)k] = MeshFactory.Create(k);
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        // The model slot gets a vertex attribute's location instead of a uniform's, because
        // DrawMeshInstanced feeds the transforms through it.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _sunLoc = Raylib.GetShaderLocation(_shader, "sunDir");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>
    /// Draws issued by the latest Render, one for each mesh and material pair in use.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Render(World world)
    {
        var cam = world.Rendering.ActiveCamera!;
        var t = cam.Transform;
        // Only the contents go; the lists keep their capacity. A pair no longer in use stays
        // behind as an empty group, which the draw loop skips.
        foreach (var g in _groups.Values) g.Clear();
        var list = world.Rendering.Meshes;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsDrawn || r.Material is null) continue;
            var key = (r.Mesh, r.Material);
            if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new List<Matrix4x4>();
            // Raylib's camera is right-handed: mirror z for a like-for-like view.
            g.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld * Mirror));
        }

        // The camera gets the same mirroring as the objects, (1, 2, 3) to (1, 2, -3), so the view
        // stays the same. In orthographic mode Raylib takes FovY as the full height of the view,
        // hence twice the half-height: 12 gives 24.
        var flip = new Vector3(1, 1, -1);
        var c3 = new Camera3D
        {
            Position = t.Position * flip,
            Target = (t.Position + t.Forward) * flip,
            Up = t.Up * flip,
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        var sun = world.Rendering.Sun;
        // A world without a sun gets a fixed slanting light, so it is still shaded.
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)) : Vector3.Normalize(sun.Transform.Forward);
        // The shader sees mirrored positions, so the light's direction has to be mirrored as well.
        Raylib.SetShaderValue(_shader, _sunLoc, sunDir * flip, ShaderUniformDataType.Vec3);
        Raylib.ClearBackground(ColorMap.ToRaylib(cam.BackgroundColor.WithAlpha(1f)));
        Raylib.BeginMode3D(c3);
        // The mirror reverses the winding: outward faces arrive clockwise.
        Rlgl.SetCullFace(0);
        DrawCalls = 0;
        foreach (var (key, g) in _groups)
        {
            if (g.Count == 0) continue;
            // Doubling leaves room to grow: 65 instances allocate 130 places, and the next
            // increase is free up to that.
            if (_scratch.Length < g.Count) _scratch = new Matrix4x4[g.Count * 2];
            g.CopyTo(_scratch);
            // One material serves all groups. The instanced draw is issued at once, so changing
            // the colour for the next group can't affect this one.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorMap.ToRaylib(key.Item2.Color);
            Raylib.DrawMeshInstanced(_meshes[(int)key.Item1], _material, _scratch, g.Count);
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        // Back to culling back faces, which later drawing relies on; the flush before it lets
        // queued work finish under the mirrored setting.
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Multiplied after LocalToWorld, so it negates z in world space and not along the object's own
    /// axis.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_shader);
    }
}
