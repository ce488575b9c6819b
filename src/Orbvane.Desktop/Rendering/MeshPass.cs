using System.Numerics;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The 3D pass. Opaque renderers are grouped by (mesh, material) and each group is one
/// instanced draw; transparent ones follow, blended, farthest first, without writing depth.
/// A figure (see <see cref="Silhouette"/>) and everything it carries are grouped apart and drawn
/// between the two, so a silhouette drawn before them is hidden only by the rest of the world.
/// Buffers are kept between frames: a steady scene allocates nothing here.
/// </summary>
public sealed unsafe class MeshPass : IDisposable
{
    private readonly Mesh[] _meshes;
    // Textured or plain, with fog or without, lit or unlit; each made when first needed.
    private readonly LitShader?[] _shaders = new LitShader?[8];
    private (Vector3 SunDir, Vector3 SunColor, Vector3 Ambient, Vector3 ViewDir, Vector3 CamPos, Vector3 FogColor, Vector4 FogParams) _frame;
    private bool _fog;
    private readonly TextureLibrary _textures;
    private Raylib_cs.Material _material;
    private readonly Dictionary<(int, Orbvane.Runtime.Material, bool), Batch> _batches = new();
    private readonly List<Batch> _active = new();
    // The figures' own groups: the figure's meshes and what hangs below it (a carried stack).
    private readonly List<Batch> _figure = new();
    private readonly List<(float Depth, int Queue, MeshRenderer Renderer, Matrix4x4 Model, int Mesh)> _transparent = new();
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    // Per entry of the mesh table: the box around its vertices and their farthest distance from the origin.
    private readonly Vector3[] _boxMin, _boxMax;
    private readonly float[] _reach;
    private ScreenBounds _bounds;

    // Above this many pixels across a bounding sphere is a loose fit; the box's corners are taken instead.
    private const float BoxAbovePixels = 48f;

    public MeshPass(TextureLibrary textures)
    {
        _textures = textures;
        // Two per kind: as built, then with fewer segments (the same mesh where there is no such variant).
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length * 2];
        foreach (var k in kinds)
        {
            _meshes[(int)k * 2] = MeshFactory.Create(k);
            _meshes[(int)k * 2 + 1] = MeshFactory.HasCoarse(k) ? MeshFactory.Create(k, coarse: true) : _meshes[(int)k * 2];
        }
        _boxMin = new Vector3[_meshes.Length];
        _boxMax = new Vector3[_meshes.Length];
        _reach = new float[_meshes.Length];
        for (var i = 0; i < _meshes.Length; i++)
        {
            var m = _meshes[i];
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            var reach = 0f;
            for (var v = 0; v < m.VertexCount; v++)
            {
                var p = new Vector3(m.Vertices[v * 3], m.Vertices[v * 3 + 1], m.Vertices[v * 3 + 2]);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
                reach = MathF.Max(reach, p.Length());
            }
            (_boxMin[i], _boxMax[i], _reach[i]) = m.VertexCount > 0 ? (lo, hi, reach) : (Vector3.Zero, Vector3.Zero, 0f);
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader(textured: false, unlit: false).Shader;
    }

    /// <summary>Draw calls issued in the last frame (one per group plus one per transparent renderer).</summary>
    public int DrawCalls { get; private set; }

    public int Drawn { get; private set; }

    /// <summary>Round meshes drawn less than this many pixels across use their coarser variant.</summary>
    public float CoarseBelowPixels { get; set; } = RenderQuality.DefaultCoarseBelowPixels;

    /// <summary>
    /// Triangles drawn between two flushes (0: never): the software rasteriser's worker threads
    /// fill the pixels of what is flushed while this thread goes on with the next draws, and each
    /// part handed over is small enough for the driver to sort into tiles cheaply. Measured on the
    /// late-game base in turns: 4,000 against 16,000 took the full frame from 10.4 to 8.7–8.9 ms
    /// at 576×1024 and from 18.1 to 17.4 ms at 1920×1080; 1,000–2,000 cost more again.
    /// </summary>
    public int FlushEveryTriangles { get; set; } = 4_000;

    /// <summary>Renderers drawn with the coarser variant of their mesh last frame.</summary>
    public int Coarse { get; private set; }

    private sealed class Batch
    {
        public Batch(int mesh, Orbvane.Runtime.Material material)
        {
            Mesh = mesh;
            Material = material;
        }

        /// <summary>Index into the mesh table: kind × 2, plus one for the coarse variant.</summary>
        public int Mesh { get; }
        public Orbvane.Runtime.Material Material { get; }
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public float MaxRadius;
    }

    /// <summary>
    /// The pixels what was gathered last can cover on a screen of this size (the whole screen
    /// when something reaches behind the camera); outside it the 3D pass leaves the clear colour.
    /// </summary>
    public ScreenRect DrawnRect(int screenWidth, int screenHeight) => _bounds.ToPixels(screenWidth, screenHeight);

    /// <summary>Renderers left out last frame because they lay outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Sorts the world's mesh renderers into groups, leaving out those whose bounding sphere lies
    /// outside the view, and picking each one's mesh variant by its size on a screen
    /// <paramref name="screenHeight"/> pixels tall; returns the near and far depth of what is drawn.
    /// </summary>
    public Vector2 Collect(World world, Camera camera, float aspect, float screenHeight)
    {
        var coarse = 0;
        var toCamera = camera.WorldToCameraMatrix;
        var tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
        var culled = 0;
        for (var i = 0; i < _active.Count; i++) _active[i].Count = 0;
        for (var i = 0; i < _figure.Count; i++) _figure[i].Count = 0;
        _active.Clear();
        _figure.Clear();
        var figures = world.Rendering.Silhouettes;
        var figureRoot = figures.Count > 0 && figures[0].IsActiveAndEnabled ? figures[0].Transform : null;
        _transparent.Clear();
        var camPos = camera.Transform.Position;
        var fwd = camera.Transform.Forward;
        float near = float.MaxValue, far = float.MinValue;
        _bounds.Begin(camera, aspect);
        var list = world.Rendering.Meshes;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mat = r.Material;
            if (mat is null || !r.IsDrawn || mat.Color.a <= 0f && mat.Transparent) continue;
            var model = r.Transform.LocalToWorld;
            // Unit meshes fit in a sphere of radius 1 (the capsule is 2 tall); scale it by the largest axis.
            var ax = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
            var ay = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
            var az = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
            var radius = MathF.Sqrt(MathF.Max(ax, MathF.Max(ay, az)));
            var local = Vector3.Transform(model.Translation, toCamera);
            var halfH = camera.Orthographic ? camera.OrthographicSize : tanHalf * MathF.Max(local.Z, 0f);
            if (local.Z + radius < camera.NearClip || local.Z - radius > camera.FarClip ||
                MathF.Abs(local.Y) > halfH + radius || MathF.Abs(local.X) > halfH * aspect + radius)
            {
                culled++;
                continue;
            }
            var depth = Vector3.Dot(model.Translation - camPos, fwd);
            near = MathF.Min(near, depth);
            far = MathF.Max(far, depth);
            // Pixels across: the unit mesh's largest axis at this scale, at this depth.
            var across = radius * screenHeight / (2f * MathF.Max(halfH, 1e-4f));
            var mesh = (int)r.Mesh * 2;
            if (across < CoarseBelowPixels && MeshFactory.HasCoarse(r.Mesh)) { mesh++; coarse++; }
            // A sphere around every vertex whatever the transform (sheared by a parent's scale too).
            var reach = _reach[mesh] * MathF.Sqrt(ax + ay + az);
            if (_bounds.PixelsAcross(local, reach, screenHeight) > BoxAbovePixels) _bounds.AddBox(model * toCamera, _boxMin[mesh], _boxMax[mesh]);
            else _bounds.AddSphere(local, reach);
            if (mat.Transparent)
            {
                _transparent.Add((depth, mat.RenderQueue, r, model, mesh));
                continue;
            }
            var ofFigure = r.Figure is not null || figureRoot is not null && r.Transform.IsChildOf(figureRoot);
            var key = (mesh, mat, ofFigure);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(mesh, mat);
                _batches[key] = batch;
            }
            if (batch.Count == 0) { (ofFigure ? _figure : _active).Add(batch); batch.MaxRadius = 0f; }
            batch.MaxRadius = MathF.Max(batch.MaxRadius, radius);
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            batch.Transforms[batch.Count++] = ViewMath.ToRaylib(model);
        }
        Culled = culled;
        Coarse = coarse;
        // Small things first, the ground and other large pieces last: most of a large surface
        // then lies behind what is already drawn and fails the depth test before it is shaded.
        for (var i = 1; i < _active.Count; i++)
        {
            var b = _active[i];
            var j = i - 1;
            while (j >= 0 && _active[j].MaxRadius > b.MaxRadius) { _active[j + 1] = _active[j]; j--; }
            _active[j + 1] = b;
        }
        // Farthest first; among equal depths the lower queue first.
        _transparent.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Queue.CompareTo(b.Queue));
        if (near > far) { near = 0f; far = 1f; }
        return new Vector2(near, far);
    }

    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Camera camera, Vector3 fogColor, Vector4 fogParams)
    {
        _frame = (sunDir, sunColor, ambient, camera.Transform.Forward, camera.Transform.Position, fogColor, fogParams);
        _fog = fogParams.W > 0f;
        foreach (var s in _shaders) Apply(s);
    }

    private void Apply(LitShader? s)
    {
        var f = _frame;
        s?.SetFrame(f.SunDir, f.SunColor, f.Ambient, f.ViewDir, f.CamPos, f.FogColor, f.FogParams);
    }

    private LitShader Shader(bool textured, bool unlit)
    {
        var i = (textured ? 1 : 0) | (_fog ? 2 : 0) | (unlit ? 4 : 0);
        if (_shaders[i] is { } s) return s;
        s = new LitShader(textured, _fog, unlit);
        _shaders[i] = s;
        Apply(s);
        return s;
    }

    /// <summary>Draws what <see cref="Collect"/> gathered; the caller has set up the 3D matrices.</summary>
    public void Draw()
    {
        DrawWorld();
        DrawFigures();
    }

    /// <summary>
    /// The first part of <see cref="Draw"/>: the opaque world without the figures. Then
    /// <see cref="DrawFigures"/> draws the figures and everything transparent.
    /// </summary>
    public void DrawWorld()
    {
        DrawCalls = 0;
        Drawn = 0;
        _sinceFlush = 0;
        DrawSolid(_active);
    }

    /// <summary>The figures (and what they carry), then what is transparent, farthest first.</summary>
    public void DrawFigures()
    {
        DrawSolid(_figure);
        DrawTransparent();
    }

    private int _sinceFlush;

    private void DrawSolid(List<Batch> batches)
    {
        var sinceFlush = _sinceFlush;
        // Solid colours cover what lies behind them: blending them would only read the target
        // back for nothing. Textures may hold see-through texels, so those still blend.
        var blending = true;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var solid = b.Material.Color.a >= 1f && b.Material.MainTexture is null;
            if (solid == blending)
            {
                blending = !solid;
                if (solid) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
            }
            Prepare(b.Material);
            Raylib.DrawMeshInstanced(_meshes[b.Mesh], _material, b.Transforms, b.Count);
            DrawCalls++;
            Drawn += b.Count;
            sinceFlush += _meshes[b.Mesh].TriangleCount * b.Count;
            if (FlushEveryTriangles > 0 && sinceFlush >= FlushEveryTriangles)
            {
                GlFlush.Now();
                sinceFlush = 0;
            }
        }
        if (!blending) Rlgl.EnableColorBlend();
        _sinceFlush = sinceFlush;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var i = 0; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            Prepare(t.Renderer.Material!);
            _single[0] = ViewMath.ToRaylib(t.Model);
            Raylib.DrawMeshInstanced(_meshes[t.Mesh], _material, _single, 1);
            DrawCalls++;
            Drawn++;
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void Prepare(Orbvane.Runtime.Material m)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorMap.ToRaylib(m.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m.MainTexture);
        var e = m.Emission ?? Orbvane.Runtime.Color.Black;
        var shader = Shader(m.MainTexture is not null, m.Unlit);
        _material.Shader = shader.Shader;
        shader.SetMaterial(new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y), new Vector3(e.r, e.g, e.b));
    }

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
            if (i % 2 == 0 || _meshes[i].VaoId != _meshes[i - 1].VaoId) Raylib.UnloadMesh(_meshes[i]);
        foreach (var s in _shaders) s?.Dispose();
    }
}
