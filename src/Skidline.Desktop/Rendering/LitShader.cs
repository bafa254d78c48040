using System.Numerics;
using Raylib_cs;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The shader of the 3D view: sun light with a sky/ground ambient blend, vertex colours, a texture (in the
/// textured variant) and distance fog that melts into the horizon colour. Light and fog are worked out per
/// vertex in world space: flat-shaded faces carry one normal on all their corners, so they come out the same
/// as per pixel, and a software rasteriser spends its time on pixels. Untextured meshes get a variant without
/// the texture read, the most costly step of a software rasteriser's pixel, that also blends light and fog
/// at the corners.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Compiled with TEXTURED defined or not: the plain variant works out the whole colour per vertex, so its
    // pixels only take the blended colour (the same picture for flat faces, whose light and colour are even).
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 cameraPosition;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragUv;
        out vec3 fragLight;
        out float fragFog;
        #else
        uniform vec4 colDiffuse;
        uniform vec3 fogColour;
        #endif
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 light = mix(ambient + sunColour * sun, vec3(1.0), unlit);
            float d = distance(world, cameraPosition);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog) * (1.0 - unlit);
        #ifdef TEXTURED
            fragLight = light;
            fragFog = fog;
            fragColor = vertexColor;
            fragUv = vertexTexCoord;
        #else
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(mix(base.rgb * light, fogColour, fog), base.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TexturedFragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColour;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb * fragLight, fogColour, fragFog), base.a);
        }
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _sunDirection, _sunColour, _skyAmbient, _groundAmbient, _cameraPosition, _fogColour, _fogRange, _unlit;
    private float _lastUnlit = -1f;

    /// <param name="textured">Whether the shader samples the material's texture; untextured meshes draw as if it were white.</param>
    public LitShader(bool textured)
    {
        string vertex = (textured ? "#version 330\n#define TEXTURED\n" : "#version 330\n") + VertexSource;
        Shader = Raylib.LoadShaderFromMemory(vertex, textured ? TexturedFragmentSource : PlainFragmentSource);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColour = Raylib.GetShaderLocation(Shader, "sunColour");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _fogColour = Raylib.GetShaderLocation(Shader, "fogColour");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; raylib then draws with its plain default.</summary>
    public bool IsValid { get; }

    public void SetScene(in Lighting light, Vector3 cameraPosition, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, _sunDirection, light.TowardSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColour, light.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, light.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, light.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColour, light.Fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _lastUnlit) return;
        _lastUnlit = v;
        Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
    }

    /// <summary>Forgets cached uniform values (the shader was used elsewhere or a new frame starts).</summary>
    public void Reset() => _lastUnlit = -1f;

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>The light of the world: a low sun from behind the right shoulder, a blue sky and a warm ground bounce.</summary>
internal readonly record struct Lighting(Vector3 TowardSun, Vector3 Sun, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 Fog)
{
    public static readonly Lighting Day = new(
        Vector3.Normalize(new Vector3(0.45f, 0.85f, -0.35f)),
        new Vector3(0.78f, 0.74f, 0.66f),
        new Vector3(0.50f, 0.56f, 0.68f),
        new Vector3(0.34f, 0.31f, 0.26f),
        new Vector3(0.74f, 0.84f, 0.95f));
}
