using System.Numerics;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Where the 3D pass is drawn when it is not drawn straight to the screen: an off-screen
/// texture at a fraction of the window's resolution (software OpenGL pays per pixel), put on
/// the screen scaled up, through a small FXAA-style edge filter (multisampling costs more than
/// the frame budget there) or plainly. Only the part of the screen the 3D pass can have
/// touched goes through the filter or the scaling; the rest held nothing but the clear colour
/// and is cleared instead, which costs far less per pixel. The interface is drawn afterwards,
/// straight to the screen at full resolution, and stays crisp.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    // The 3D pass drawn at the window's own size; every tap is one whole texel, fetched
    // unfiltered, which the software rasteriser does for a quarter of the cost of a filtered
    // fetch (it runs every tap for every pixel, edge or not). Five taps: the pixel and its four
    // diagonal neighbours give the edge's direction, and the diagonal pair lying closer to it
    // is blended in where it stays within the neighbourhood's range.
    private const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 top = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), top), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(p + ivec2( 1, -1), ivec2(0), top), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1,  1), ivec2(0), top), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2( 1,  1), ivec2(0), top), 0).rgb;
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            // The diagonal pair that lies closer to the edge's direction.
            vec3 a = dir.x * dir.y > 0.0 ? 0.5 * (nw + se) : 0.5 * (ne + sw);
            float la = luma(a);
            bool calm = hi - lo < max(0.04, hi * 0.12);
            finalColor = vec4(calm || la < lo || la > hi ? m : mix(m, a, 0.5), 1.0);
        }
        """;

    // Drawn at a lower resolution the picture is scaled up; the filtered fetch of the scaling
    // already softens the edges, and the filter's whole-texel taps would not line up.
    private const string UpscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    private readonly Shader _filter;
    private readonly Shader _upscale;
    private RenderTexture2D _target;
    private int _w, _h, _screenW, _screenH;
    private bool _smooth;
    private ScreenRect _shown;

    public SceneTarget()
    {
        _filter = Raylib.LoadShaderFromMemory(null, Fragment);
        _upscale = Raylib.LoadShaderFromMemory(null, UpscaleFragment);
    }

    /// <summary>Whether a pass with these settings needs the off-screen texture at all.</summary>
    public static bool Needed(RenderQuality quality) => quality.SmoothEdges || quality.Scale < 0.999f;

    /// <summary>The size the 3D pass is drawn at for a window of the given size.</summary>
    public static (int Width, int Height) SizeFor(int screenWidth, int screenHeight, float scale)
    {
        scale = Math.Clamp(scale, 0.25f, 1f);
        return (Math.Max(1, (int)MathF.Round(screenWidth * scale)), Math.Max(1, (int)MathF.Round(screenHeight * scale)));
    }

    /// <summary>
    /// Starts drawing the 3D pass into the off-screen texture (resized with the window or the
    /// quality); <paramref name="drawn"/> is the part of the screen it can touch (pixels, y down).
    /// </summary>
    public void Begin(int screenWidth, int screenHeight, RenderQuality quality, Raylib_cs.Color clear, ScreenRect drawn)
    {
        var (width, height) = SizeFor(screenWidth, screenHeight, quality.Scale);
        if (width != _w || height != _h || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            // Scaled up, the screen's outermost pixels sample half a texel beyond the picture: that
            // is its own edge, not the opposite side.
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _w = width;
            _h = height;
        }
        _screenW = screenWidth;
        _screenH = screenHeight;
        // The filter's whole-texel taps only line up when the pass is drawn at the window's size.
        _smooth = quality.SmoothEdges && width == screenWidth && height == screenHeight;
        // The filter looks one pixel around; a scaled pass spreads each of its texels over 1 / scale pixels.
        _shown = drawn.Grow(2 + (int)MathF.Ceiling(screenWidth / (float)width), screenWidth, screenHeight);
        // The rest of the screen is cleared now: the rasteriser's threads do it while this
        // thread prepares the 3D pass, instead of after it.
        if (!_shown.Covers(screenWidth, screenHeight)) GlClear.Colour(clear);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
    }

    /// <summary>Ends the 3D pass and puts it on the screen, filtered or not.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        if (_shown.IsEmpty) return;
        var kx = _w / (float)_screenW;
        var ky = _h / (float)_screenH;
        // Render textures are stored upside down: the rows at the bottom of the screen come first.
        var source = new Rectangle(_shown.X * kx, (_screenH - _shown.Bottom) * ky, _shown.Width * kx, -_shown.Height * ky);
        Raylib.BeginShaderMode(_smooth ? _filter : _upscale);
        // The picture replaces what is under it: without blending the screen is not read back.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(_shown.X, _shown.Y, _shown.Width, _shown.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_filter);
        Raylib.UnloadShader(_upscale);
    }
}
