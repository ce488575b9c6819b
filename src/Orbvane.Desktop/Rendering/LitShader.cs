using System.Numerics;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The one shader of the 3D pass (GLSL 330), used for every mesh through instanced draws.
/// Flat shading: the face normal comes from screen-space derivatives of the world position,
/// turned to face the camera, so it needs no per-face vertices and is the same for mirrored
/// transforms. A directional sun, a soft hemispherical ambient, a texture with scale and
/// offset (belts scroll), emission (or no lighting at all), and a depth cue that fades distant surfaces towards the fog
/// colour, with optional exponential-squared fog on top. The texture fetch and the fog are
/// compiled in only where they are used, as is the lighting: the software rasteriser runs both
/// sides of a branch.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewDir;       // camera forward, world space
        uniform vec3 camPos;
        out vec3 fragWorld;
        out vec2 fragUv;
        out float fragDepth;
        void main()
        {
            vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = w.xyz;
            fragUv = vertexTexCoord;
            // Depth along the view is linear over a triangle: worked out per corner, not per pixel.
            fragDepth = dot(w.xyz - camPos, viewDir);
            gl_Position = mvp * w;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;   // scale.xy, offset.xy
        uniform vec3 emission;
        uniform vec3 sunDir;        // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewDir;
        uniform vec3 fogColor;
        uniform vec4 fogParams;     // cue start, cue end, cue strength, fog density
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
        #ifdef TEXTURED
            base *= texture(texture0, fragUv * uvTransform.xy + uvTransform.zw);
        #endif
        #ifdef UNLIT
            vec3 color = base.rgb;
        #else
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            if (dot(n, viewDir) > 0.0) n = -n;
            float ndl = max(dot(n, -sunDir), 0.0);
            // Soft ambient: a little more from the sky than from the ground.
            vec3 amb = ambient * (0.8 + 0.2 * n.y);
            // Wrap the light slightly so faces turned away are not flat black.
            float wrap = ndl * 0.85 + 0.15 * max(dot(n, -sunDir) * 0.5 + 0.5, 0.0);
            vec3 color = base.rgb * (amb + sunColor * wrap) + emission;
        #endif
            float cue = clamp((fragDepth - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
        #ifdef FOG
            float fd = fogParams.w * fragDepth;
            cue = max(cue, 1.0 - exp(-fd * fd));
        #endif
            color = mix(color, fogColor, clamp(cue, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _uvTransform, _emission, _sunDir, _sunColor, _ambient, _viewDir, _camPos, _fogColor, _fogParams;

    public LitShader(bool textured, bool fog, bool unlit)
    {
        var defines = (textured ? "#define TEXTURED\n" : "") + (fog ? "#define FOG\n" : "") + (unlit ? "#define UNLIT\n" : "");
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment.Replace("#version 330\n", "#version 330\n" + defines));
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The lighting shader did not compile.");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(Shader, "texture0");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewDir = Raylib.GetShaderLocation(Shader, "viewDir");
        _camPos = Raylib.GetShaderLocation(Shader, "camPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewDir, Vector3 camPos, Vector3 fogColor, Vector4 fogParams)
    {
        Set(_sunDir, sunDir);
        Set(_sunColor, sunColor);
        Set(_ambient, ambient);
        Set(_viewDir, viewDir);
        Set(_camPos, camPos);
        Set(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec4);
    }

    public void SetMaterial(Vector4 uvTransform, Vector3 emission)
    {
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Set(_emission, emission);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
