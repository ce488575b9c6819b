using System.Numerics;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Draws one frame of the world: the 3D pass (camera, sun, ambient, depth cue and fog), then
/// world-space sprites, texts and canvases at their projected positions (farthest first),
/// then the screen-space interface in its draw-list order.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly FontProvider _fonts;
    private readonly TextureLibrary _textures = new();
    private readonly IconLibrary _icons = new();
    private readonly MeshPass _meshes;
    private readonly TextPainter _text;
    private readonly UiPainter _ui;
    private readonly SceneTarget _target = new();
    private readonly ShapeAtlas _shapes = new();
    private readonly PanelPresenter _panels = new();
    private readonly SilhouettePass _silhouettes = new();
    private readonly List<(float Depth, int Order, int Seq, int Kind, int Index)> _world = new();
    private Matrix4x4 _view, _projection, _viewProjection;
    private Camera? _camera;
    private float _width, _height;

    /// <param name="smoothEdges">Filter the 3D pass (off when the window already multisamples).</param>
    public SceneRenderer(FontProvider fonts, bool smoothEdges = true)
    {
        _fonts = fonts;
        Quality = new RenderQuality(1f, smoothEdges);
        _meshes = new MeshPass(_textures);
        _text = new TextPainter(fonts);
        _ui = new UiPainter(_text, _icons, _textures, _shapes);
        // Both take a while and need no window: they run while the game boots.
        _icons.StartPainting();
        fonts.Prefetch();
    }

    public MeshPass Meshes => _meshes;

    /// <summary>How the next frames draw the 3D pass; may change between any two frames.</summary>
    public RenderQuality Quality { get; set; }

    public TextPainter Text => _text;

    /// <summary>Whether frames draw the world-space sprites, texts and canvases and the interface (the render benchmark leaves them out to time the 3D pass alone).</summary>
    public bool DrawOverlays { get; set; } = true;

    /// <summary>
    /// Whether the edge filter (or the scaling of a lower resolution) runs only over the part of
    /// the screen the 3D pass can have touched, the rest being cleared; off, it runs over the
    /// whole screen (the render benchmark compares the two).
    /// </summary>
    public bool OnlyWhereDrawn { get; set; } = true;

    public void Prepare(GameContext context)
    {
        _fonts.Load(context.KnownTexts);
        _icons.LoadAll();
    }

    public void Render(World world)
    {
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        var camera = world.Rendering.ActiveCamera;
        _camera = camera;
        world.Ui.Refresh();

        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 46, 255));
        }
        else
        {
            var clear = ColorMap.ToRaylib(camera.BackgroundColor.WithAlpha(1f));
            var offscreen = SceneTarget.Needed(Quality);
            Collect3D(world, camera);
            var drawn = OnlyWhereDrawn ? _meshes.DrawnRect((int)_width, (int)_height) : new ScreenRect(0, 0, (int)_width, (int)_height);
            if (offscreen) _target.Begin((int)_width, (int)_height, Quality, clear, drawn);
            else Raylib.ClearBackground(clear);
            Draw3D(world, camera);
            if (offscreen) _target.End();
            // Let the rasteriser fill the 3D pass while the interface is laid out.
            if (_meshes.FlushEveryTriangles > 0) GlFlush.Now();
            if (DrawOverlays) DrawWorldOverlays(world, camera);
        }
        if (!DrawOverlays) return;

        Rlgl.DisableBackfaceCulling();
        var items = world.Ui.DrawItems;
        var screen = UiMapping.Screen(_height);
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            _ui.DrawItem(items[i], screen);
        }
        _ui.EndClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Gathers what the 3D pass draws and sets up its lighting; nothing is drawn yet.</summary>
    private void Collect3D(World world, Camera camera)
    {
        var aspect = _width / MathF.Max(1f, _height);
        _view = ViewMath.View(camera);
        _projection = ViewMath.Projection(camera, aspect);
        _viewProjection = _view * _projection;

        _meshes.CoarseBelowPixels = Quality.CoarseBelowPixels;
        var range = _meshes.Collect(world, camera, aspect, _height);
        var settings = world.Rendering.Settings;
        var sun = world.Rendering.Sun;
        var sunDir = sun is null ? DefaultSun : Vector3.Normalize(sun.Transform.Forward);
        var sunColor = sun is null ? new Vector3(0.9f) : ColorMap.Rgb(sun.Color) * sun.Intensity;
        var fogColor = settings.Fog ? ColorMap.Rgb(settings.FogColor) : ColorMap.Rgb(camera.BackgroundColor);
        // A gentle cue over the depth range in view; real fog only when the scene asks for it.
        var spread = MathF.Max(range.Y - range.X, 1f);
        var fog = new Vector4(range.X + spread * 0.15f, range.Y + spread * 0.25f, 0.14f, settings.Fog ? settings.FogDensity : 0f);
        _meshes.SetFrame(sunDir, sunColor, ColorMap.Rgb(settings.AmbientColor), camera, fogColor, fog);
    }

    private void Draw3D(World world, Camera camera)
    {
        var view = _view;
        var proj = _projection;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The view matrix mirrors z (see ViewMath), so outward faces arrive wound clockwise.
        Rlgl.SetCullFace(0);
        _meshes.DrawWorld();
        Rlgl.DrawRenderBatchActive();
        // The player shows through what hides him: drawn before him and his stack, so only the
        // rest of the world counts as hiding him, never what he carries.
        _silhouettes.Draw(world, camera);
        _meshes.DrawFigures();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private const int KindSprite = 0, KindText = 1, KindCanvas = 2;

    private void DrawWorldOverlays(World world, Camera camera)
    {
        _world.Clear();
        var camPos = camera.Transform.Position;
        var fwd = camera.Transform.Forward;
        var sprites = world.Rendering.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.IsDrawn || s.Sprite is null || s.Color.a <= 0f) continue;
            _world.Add((Vector3.Dot(s.Transform.Position - camPos, fwd), s.SortingOrder, i, KindSprite, i));
        }
        var texts = world.Rendering.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsDrawn || t.Text.Length == 0 || t.Color.a <= 0f) continue;
            _world.Add((Vector3.Dot(t.Transform.Position - camPos, fwd), t.SortingOrder, sprites.Count + i, KindText, i));
        }
        var items = world.Ui.DrawItems;
        for (var i = 0; i < items.Length; i++)
        {
            var c = items[i].Canvas;
            if (c.RenderMode != CanvasRenderMode.WorldSpace) continue;
            _world.Add((Vector3.Dot(c.Transform.Position - camPos, fwd), c.SortOrder, 1_000_000 + i, KindCanvas, i));
        }
        if (_world.Count == 0) return;
        _world.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        GatherPanels(world, camera, sprites, texts);

        Rlgl.DisableBackfaceCulling();
        foreach (var e in _world)
        {
            switch (e.Kind)
            {
                case KindSprite: _ui.EndClip(); DrawSprite(sprites[e.Index], camera); break;
                case KindText: _ui.EndClip(); DrawWorldText(texts[e.Index], camera); break;
                default:
                {
                    var item = items[e.Index];
                    var t = item.Canvas.Transform;
                    var origin = ViewMath.ToScreen(_viewProjection, camera, t.Position, _width, _height);
                    if (origin.Z < camera.NearClip) break;
                    var scale = PixelsPerUnit(camera, origin.Z) * MathF.Abs(t.LossyScale.X);
                    _ui.DrawItem(item, new UiMapping(new Vector2(origin.X, origin.Y), scale));
                    break;
                }
            }
        }
        _ui.EndClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Floating panels are drawn as whole pieces: their pieces' boxes are gathered as the world
    /// places them, then each panel gets its look (bounded, in view, off the player, clear of nearer panels).
    /// </summary>
    private void GatherPanels(World world, Camera camera, RenderList<SpriteRenderer> sprites, RenderList<WorldText> texts)
    {
        var settings = world.Rendering.Settings;
        var area = new ScreenBox(PanelLayout.Gap, settings.ReservedTopPixels + PanelLayout.Gap, _width - PanelLayout.Gap, _height - settings.ReservedBottomPixels - PanelLayout.Gap);
        var corner = settings.ReservedCornerWidth > 0f ? new ScreenBox(0f, 0f, settings.ReservedCornerWidth, settings.ReservedCornerHeight) : ScreenBox.Empty;
        _panels.Begin(area, FigureBox(world, camera), corner, camera, _viewProjection, _width, _height);
        foreach (var e in _world)
        {
            switch (e.Kind)
            {
                case KindSprite:
                {
                    var sp = sprites[e.Index];
                    if (sp.Panel is { } panel && SpriteBox(sp, camera, out var p, out var w, out var h))
                        _panels.Add(panel, new ScreenBox(p.X - w * 0.5f, p.Y - h * 0.5f, p.X + w * 0.5f, p.Y + h * 0.5f));
                    break;
                }
                case KindText:
                {
                    var t = texts[e.Index];
                    if (t.Panel is { } panel && TextBox(t, camera, PanelLook.Plain(Vector2.Zero), out var box, out var size))
                        _panels.Add(panel, new ScreenBox(box.X, box.Y, box.X + box.Width, box.Y + box.Height), size);
                    break;
                }
            }
        }
        _panels.Layout(Raylib.GetFrameTime());
    }

    /// <summary>The first drawn figure's box on screen (feet to head), or empty.</summary>
    private ScreenBox FigureBox(World world, Camera camera)
    {
        var figures = world.Rendering.Silhouettes;
        for (var i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            if (!f.IsActiveAndEnabled) continue;
            var feet = f.Transform.Position;
            var a = ViewMath.ToScreen(_viewProjection, camera, feet, _width, _height);
            var b = ViewMath.ToScreen(_viewProjection, camera, feet + new Vector3(0f, f.Height, 0f), _width, _height);
            var half = f.Width * 0.5f * PixelsPerUnit(camera, a.Z);
            return new ScreenBox(MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y));
        }
        return ScreenBox.Empty;
    }

    /// <summary>Screen pixels per world unit at <paramref name="depth"/> in front of the camera.</summary>
    private float PixelsPerUnit(Camera camera, float depth)
    {
        var halfHeight = camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad) * MathF.Max(depth, 0.01f);
        return _height / (2f * MathF.Max(halfHeight, 1e-4f));
    }

    /// <summary>Where a sprite lands on screen (its middle) and its size in pixels, as the world places it; false when it is not drawn.</summary>
    private bool SpriteBox(SpriteRenderer s, Camera camera, out Vector3 p, out float w, out float h)
    {
        var t = s.Transform;
        p = ViewMath.ToScreen(_viewProjection, camera, t.Position, _width, _height);
        w = h = 0f;
        if (p.Z < camera.NearClip) return false;
        var ppu = PixelsPerUnit(camera, p.Z);
        var scale = t.LossyScale;
        w = s.Size.X * MathF.Abs(scale.X) * ppu;
        h = s.Size.Y * MathF.Abs(scale.Y) * ppu;
        return w >= 0.5f && h >= 0.5f;
    }

    private void DrawSprite(SpriteRenderer s, Camera camera)
    {
        var t = s.Transform;
        if (!SpriteBox(s, camera, out var p, out var w, out var h)) return;
        var look = _panels.Look(s.Panel);
        var mapped = look.Map(new Vector2(p.X, p.Y));
        w *= look.Scale;
        h *= look.Scale;
        if (w < 0.5f || h < 0.5f || look.Alpha <= 0.004f) return;
        var rotation = 0f;
        if (!s.Billboard)
        {
            // Roll: where the sprite's right axis points on the screen.
            var right = ViewMath.ToScreen(_viewProjection, camera, t.Position + t.Right, _width, _height);
            var d = new Vector2(right.X - p.X, right.Y - p.Y);
            if (d.LengthSquared() > 1e-4f) rotation = MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
        }
        var tex = _icons.Get(s.Sprite!.Name);
        var color = look.Alpha < 1f ? s.Color.WithAlpha(s.Color.a * look.Alpha) : s.Color;
        var from = 0f;
        var to = 1f;
        var centre = mapped;
        if (s.ClipTo is { } clip && !Clip(s, clip, camera, look, centre, w, rotation, ref from, ref to, out centre)) return;
        var cw = w * (to - from);
        var srcX = tex.Width * (s.FlipX ? 1f - to : from);
        var srcW = tex.Width * (to - from);
        var src = new Rectangle(s.FlipX ? srcX + srcW : srcX, 0, s.FlipX ? -srcW : srcW, s.FlipY ? -tex.Height : tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, cw, h), new Vector2(cw * 0.5f, h * 0.5f), rotation, ColorMap.ToRaylib(color));
    }

    /// <summary>
    /// Cuts the sprite down to where it overlaps <paramref name="clip"/>'s width, both measured along the sprite's
    /// on-screen width: <paramref name="from"/> … <paramref name="to"/> become the kept fractions of its width and
    /// <paramref name="centre"/> the kept part's centre. False when nothing of it is left. The clip is placed
    /// with the same panel look as the sprite.
    /// </summary>
    private bool Clip(SpriteRenderer s, SpriteRenderer clip, Camera camera, PanelLook look, Vector2 at, float w, float rotation, ref float from, ref float to, out Vector2 centre)
    {
        centre = at;
        var ct = clip.Transform;
        var cp = ViewMath.ToScreen(_viewProjection, camera, ct.Position, _width, _height);
        if (cp.Z < camera.NearClip) return false;
        var cw = clip.Size.X * MathF.Abs(ct.LossyScale.X) * PixelsPerUnit(camera, cp.Z) * look.Scale;
        var clipAt = look.Map(new Vector2(cp.X, cp.Y));
        var (sin, cos) = MathF.SinCos(rotation * Mathx.Deg2Rad);
        var axis = new Vector2(cos, sin);
        var mine = Vector2.Dot(at, axis);
        var theirs = Vector2.Dot(clipAt, axis);
        var lo = MathF.Max(mine - w * 0.5f, theirs - cw * 0.5f);
        var hi = MathF.Min(mine + w * 0.5f, theirs + cw * 0.5f);
        if (hi - lo < 0.5f) return false;
        from = (lo - (mine - w * 0.5f)) / w;
        to = (hi - (mine - w * 0.5f)) / w;
        centre = at + axis * ((lo + hi) * 0.5f - mine);
        return true;
    }

    /// <summary>The text's box on screen and its glyph size, with its panel's look applied; false when it is not drawn.</summary>
    private bool TextBox(WorldText t, Camera camera, PanelLook look, out Rectangle box, out float size)
    {
        var tr = t.Transform;
        var p = ViewMath.ToScreen(_viewProjection, camera, tr.Position, _width, _height);
        box = default;
        size = 0f;
        if (p.Z < camera.NearClip) return false;
        var s = tr.LossyScale;
        size = t.FontSize * (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f * PixelsPerUnit(camera, p.Z) * look.Scale;
        if (size < 2f) return false;
        var at = look.Map(new Vector2(p.X, p.Y));
        // The line box is a fifth taller than the glyphs; size the glyphs so a line is FontSize tall.
        size /= 1.2f;
        var measured = _text.Measure(t.Text, size);
        var x = t.Alignment switch
        {
            WorldTextAlignment.Left => at.X,
            WorldTextAlignment.Right => at.X - measured.X,
            _ => at.X - measured.X * 0.5f,
        };
        box = new Rectangle(x, at.Y - measured.Y * 0.5f, measured.X + 1f, measured.Y);
        return true;
    }

    private void DrawWorldText(WorldText t, Camera camera)
    {
        var look = _panels.Look(t.Panel);
        if (look.Alpha <= 0.004f || !TextBox(t, camera, look, out var box, out var size)) return;
        var h = t.Alignment switch { WorldTextAlignment.Left => TextAlignH.Left, WorldTextAlignment.Right => TextAlignH.Right, _ => TextAlignH.Center };
        if (t.OutlineWidth > 0f)
        {
            var ow = MathF.Max(1f, t.OutlineWidth * size * 1.2f);
            var oc = ColorMap.ToRaylib(t.OutlineColor, t.Color.a * look.Alpha);
            for (var i = 0; i < 8; i++)
            {
                var (sn, cs) = MathF.SinCos(i * MathF.PI / 4f);
                _text.Draw(t.Text, new Rectangle(box.X + cs * ow, box.Y + sn * ow, box.Width, box.Height), size, h, TextAlignV.Middle, oc, wrap: false);
            }
        }
        var color = look.Alpha < 1f ? t.Color.WithAlpha(t.Color.a * look.Alpha) : t.Color;
        _text.Draw(t.Text, box, size, h, TextAlignV.Middle, ColorMap.ToRaylib(color), wrap: false);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _silhouettes.Dispose();
        _target.Dispose();
        _shapes.Dispose();
        _icons.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
