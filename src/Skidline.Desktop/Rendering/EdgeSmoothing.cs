using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Smooths the stair steps along edges in the window's finished 3D picture: it is copied out and drawn back,
/// blended along the edge's direction where the light changes sharply round a pixel and left as it was
/// elsewhere. Unlike multisampling it asks nothing of the window, so a change of level applies at once. Where
/// raylib's build does not export the copy's GL entry point, or the shader is refused, edges stay as drawn.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    // The copy lines up with the window's pixels, so the neighbours are read whole (no filtering, the cheap
    // read of a software rasteriser); only pixels on an edge take the filtered reads along it.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec3 middle = texelFetch(texture0, at, 0).rgb;
            float n = luma(texelFetch(texture0, at + ivec2(0, 1), 0).rgb);
            float s = luma(texelFetch(texture0, at - ivec2(0, 1), 0).rgb);
            float e = luma(texelFetch(texture0, at + ivec2(1, 0), 0).rgb);
            float w = luma(texelFetch(texture0, at - ivec2(1, 0), 0).rgb);
            float m = luma(middle);
            float low = min(m, min(min(n, s), min(e, w)));
            float high = max(m, max(max(n, s), max(e, w)));
            if (high - low < max(0.05, high * 0.15))
            {
                finalColor = vec4(middle, 1.0);
                return;
            }
            // Across the steepest change, the edge runs at right angles to it: blend along the edge.
            vec2 across = vec2(e - w, n - s);
            vec2 along = normalize(vec2(-across.y, across.x) + 1e-6) * texel;
            vec2 uv = (vec2(at) + 0.5) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - along * 0.5).rgb + texture(texture0, uv + along * 0.5).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - along * 1.5).rgb + texture(texture0, uv + along * 1.5).rgb);
            float l = luma(wide);
            finalColor = vec4(mix(middle, l < low || l > high ? near : wide, 0.75), 1.0);
        }
        """;

    private const int Texture2D = 0x0DE1;
    private readonly int _texel;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void>* _copy;
    private Texture2D _picture;

    public EdgeSmoothing()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        _texel = Raylib.GetShaderLocation(Shader, "texel");
        // glad keeps the loaded function in an exported pointer variable, filled in when the window opens.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glCopyTexSubImage2D", out var slot))
            _copy = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>*)slot;
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader.</summary>
    public bool IsValid { get; }

    /// <summary>Smooths what has been drawn into the window so far; the screen's projection spans <paramref name="screenWidth"/> by <paramref name="screenHeight"/>.</summary>
    public void Apply(int screenWidth, int screenHeight)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (!IsValid || _copy == null || *_copy == null || width <= 0 || height <= 0) return;
        if (_picture.Width != width || _picture.Height != height)
        {
            if (_picture.Id != 0) Raylib.UnloadTexture(_picture);
            var blank = Raylib.GenImageColor(width, height, Color.Black);
            _picture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(_picture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableTexture(_picture.Id);
        (*_copy)(Texture2D, 0, 0, 0, 0, 0, width, height);
        Rlgl.DisableTexture();

        Raylib.SetShaderValue(Shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(Shader);
        // The copy has the window's bottom row first, as a render target's texture does: drawn upside down.
        Raylib.DrawTexturePro(_picture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        if (_picture.Id != 0) Raylib.UnloadTexture(_picture);
    }
}
