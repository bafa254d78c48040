using Raylib_cs;
using Skidline.Platform.Rendering;
using PlatformTexture = Skidline.Platform.Rendering.Texture;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// GPU copies of our textures: pixel textures uploaded (again after each change) and one render texture per
/// render target. One per window, shared by its 3D view and its UI so a car preview can be shown in a page.
/// A copy unused for about ten seconds is let go, so the pictures of scenes left behind do not pile up.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private const int IdleFrames = 600;

    private readonly IdleCache<PixelTexture, (Texture2D Texture, int Version)> _pixels = new(IdleFrames);
    private readonly IdleCache<RenderTarget, RenderTexture2D> _targets = new(IdleFrames);

    /// <summary>
    /// The GPU texture of one of ours. Render targets come back upside down (GL keeps rows bottom-up):
    /// <paramref name="flipY"/> tells the caller to draw them with a negative source height.
    /// </summary>
    public Texture2D Get(PlatformTexture texture, out bool flipY)
    {
        flipY = false;
        switch (texture)
        {
            case RenderTarget rt:
                flipY = true;
                return Target(rt).Texture;
            case PixelTexture px:
                return Pixels(px);
            default:
                return White;
        }
    }

    /// <summary>raylib's one-pixel white texture: what an untextured draw samples.</summary>
    internal static Texture2D White =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    internal bool HasTarget(RenderTarget rt) => _targets.Contains(rt);

    internal RenderTexture2D Target(RenderTarget rt)
    {
        if (_targets.TryUse(rt, out var existing)) return existing;
        var made = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        _targets.Set(rt, made);
        return made;
    }

    private unsafe Texture2D Pixels(PixelTexture px)
    {
        bool uploaded = _pixels.TryUse(px, out var known);
        if (uploaded && known.Version == px.Version) return known.Texture;
        fixed (byte* data = px.Pixels)
        {
            if (uploaded)
            {
                Raylib.UpdateTexture(known.Texture, data);
                _pixels.Set(px, (known.Texture, px.Version));
                return known.Texture;
            }
            var image = new Image { Data = data, Width = px.Width, Height = px.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            _pixels.Set(px, (tex, px.Version));
            return tex;
        }
    }

    /// <summary>Called once a frame has been presented; lets go of the copies nothing has drawn for a while.</summary>
    public void EndFrame()
    {
        _pixels.EndFrame(p => Raylib.UnloadTexture(p.Texture));
        _targets.EndFrame(Raylib.UnloadRenderTexture);
    }

    public void Dispose()
    {
        _pixels.Clear(p => Raylib.UnloadTexture(p.Texture));
        _targets.Clear(Raylib.UnloadRenderTexture);
    }
}
