using Raylib_cs;
using Skidline.Platform.Rendering;

namespace Skidline.Desktop.UiDrawing;

/// <summary>GPU copies of the textures the UI shows; pictures made in code are uploaded again when they change.</summary>
internal static class UiTextures
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }

    private static readonly Dictionary<PixelTexture, Entry> Uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The raylib texture for a UI texture; render targets come from the host's renderer.</summary>
    public static unsafe Texture2D? Get(Texture texture)
    {
        if (texture is RenderTarget target) return UiPainter.RenderTargetTexture?.Invoke(target);
        if (texture is not PixelTexture pixels) return null;
        if (Uploaded.TryGetValue(pixels, out var entry))
        {
            if (entry.Version != pixels.Version)
            {
                fixed (byte* p = pixels.Pixels) Raylib.UpdateTexture(entry.Gpu, p);
                entry.Version = pixels.Version;
            }
            return entry.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = pixels.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Uploaded[pixels] = new Entry { Gpu = gpu, Version = pixels.Version };
        return gpu;
    }
}
