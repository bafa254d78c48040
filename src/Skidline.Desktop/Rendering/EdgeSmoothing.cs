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
    // Seven whole-pixel reads and no branch: a software rasteriser runs both sides of a branch for its block of
    // pixels, so the cost is what every pixel pays. Where the light changes sharply the pixel takes in two
    // neighbours on either side along the edge (the axis at right angles to the steeper second difference),
    // which evens out a stair step over five pixels and leaves straight, level edges as they are.
    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec3 weights = vec3(0.299, 0.587, 0.114);
        vec3 at(ivec2 p, ivec2 last) { return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb; }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 n = at(p + ivec2(0, 1), last), s = at(p - ivec2(0, 1), last);
            vec3 e = at(p + ivec2(1, 0), last), w = at(p - ivec2(1, 0), last);
            float lm = dot(m, weights);
            vec4 around = vec4(dot(n, weights), dot(s, weights), dot(e, weights), dot(w, weights));
            float darkest = min(lm, min(min(around.x, around.y), min(around.z, around.w)));
            float lightest = max(lm, max(max(around.x, around.y), max(around.z, around.w)));
            bool level = abs(around.x + around.y - 2.0 * lm) >= abs(around.z + around.w - 2.0 * lm);
            ivec2 step = level ? ivec2(2, 0) : ivec2(0, 2);
            vec3 near = level ? e + w : n + s;
            vec3 far = at(p + step, last) + at(p - step, last);
            float amount = clamp((lightest - darkest - max(0.05, lightest * 0.15)) * 8.0, 0.0, 1.0);
            finalColor = vec4(mix(m, 0.3 * near + 0.2 * far, 0.7 * amount), 1.0);
        }
        """;

    private const int Texture2D = 0x0DE1;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void>* _copy;
    private Texture2D _picture;

    public EdgeSmoothing()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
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
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableTexture(_picture.Id);
        (*_copy)(Texture2D, 0, 0, 0, 0, 0, width, height);
        Rlgl.DisableTexture();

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
