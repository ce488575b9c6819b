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
/// no transparency sorting, no coarser meshes for small things. What lies outside the view is
/// left out as such a program would: each mesh's bounding sphere (around its vertices, scaled by
/// the transform's largest axis) against the six planes of the view.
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

    private readonly Mesh[] _meshes;
    private Raylib_cs.Material _material;
    private readonly Shader _shader;
    private readonly int _sunLoc;
    private readonly Dictionary<(MeshKind, Orbvane.Runtime.Material), List<Matrix4x4>> _groups = new();
    private Matrix4x4[] _scratch = new Matrix4x4[64];
    private readonly float[] _reach;
    private readonly Vector4[] _planes = new Vector4[6];

    // Raylib's own clip distances for BeginMode3D.
    private const float Near = 0.01f, Far = 1000f;

    public StrongBaseline()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length];
        foreach (var k in kinds) _meshes[(int)k] = MeshFactory.Create(k);
        _reach = new float[kinds.Length];
        for (var i = 0; i < _meshes.Length; i++)
            for (var v = 0; v < _meshes[i].VertexCount; v++)
                _reach[i] = MathF.Max(_reach[i], new Vector3(_meshes[i].Vertices[v * 3], _meshes[i].Vertices[v * 3 + 1], _meshes[i].Vertices[v * 3 + 2]).Length());
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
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

    /// <summary>Whether meshes outside the view are left out (the benchmark checks the pictures come out the same without).</summary>
    public bool Culls { get; set; } = true;

    /// <summary>Meshes left out last frame because they lay outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// The six planes of the view (inside: dot(plane.xyz, p) + plane.w ≥ 0), in world space: the
    /// four sides from the view-projection matrix, near and far at Raylib's clip distances.
    /// </summary>
    private void Frustum(in Matrix4x4 m, Vector3 eye, Vector3 forward)
    {
        // Row vectors: clip = p * m, so each clip coordinate is p against one column.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = w + x;
        _planes[1] = w - x;
        _planes[2] = w + y;
        _planes[3] = w - y;
        for (var i = 0; i < 4; i++) _planes[i] /= new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
        _planes[4] = new Vector4(forward, -Vector3.Dot(forward, eye) - Near);
        _planes[5] = new Vector4(-forward, Vector3.Dot(forward, eye) + Far);
    }

    private bool Outside(Vector3 centre, float radius)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return true;
        }
        return false;
    }

    public void Render(World world)
    {
        var cam = world.Rendering.ActiveCamera!;
        var t = cam.Transform;
        foreach (var g in _groups.Values) g.Clear();
        var aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
        Frustum(ViewMath.View(cam) * ViewMath.Projection(cam, aspect), t.Position, Vector3.Normalize(t.Forward));
        var culled = 0;
        var list = world.Rendering.Meshes;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsDrawn || r.Material is null) continue;
            if (Culls)
            {
                var m = r.Transform.LocalToWorld;
                var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                    MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
                if (Outside(m.Translation, _reach[(int)r.Mesh] * scale)) { culled++; continue; }
            }
            var key = (r.Mesh, r.Material);
            if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new List<Matrix4x4>();
            // Raylib's camera is right-handed: mirror z for a like-for-like view.
            g.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld * Mirror));
        }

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
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)) : Vector3.Normalize(sun.Transform.Forward);
        Raylib.SetShaderValue(_shader, _sunLoc, sunDir * flip, ShaderUniformDataType.Vec3);
        Culled = culled;
        Raylib.ClearBackground(ColorMap.ToRaylib(cam.BackgroundColor.WithAlpha(1f)));
        Raylib.BeginMode3D(c3);
        // The mirror reverses the winding: outward faces arrive clockwise.
        Rlgl.SetCullFace(0);
        DrawCalls = 0;
        foreach (var (key, g) in _groups)
        {
            if (g.Count == 0) continue;
            if (_scratch.Length < g.Count) _scratch = new Matrix4x4[g.Count * 2];
            g.CopyTo(_scratch);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorMap.ToRaylib(key.Item2.Color);
            Raylib.DrawMeshInstanced(_meshes[(int)key.Item1], _material, _scratch, g.Count);
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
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
