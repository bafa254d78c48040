using System.Runtime.CompilerServices;
using Raylib_cs;
using Skidline.Platform.Rendering;

namespace Skidline.Desktop.UiDrawing;

/// <summary>
/// GPU copies of the textures the UI shows. Pictures made in code are uploaded again when they change,
/// and the GPU copy of a picture that nothing holds any more is released at the next sweep.
/// </summary>
internal static class UiTextures
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }

    private static readonly ConditionalWeakTable<PixelTexture, Entry> Uploaded = new();
    private static readonly List<(WeakReference<PixelTexture> Key, Entry Entry)> All = new();
    private static int _drawsSinceSweep;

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
        entry = new Entry { Gpu = gpu, Version = pixels.Version };
        Uploaded.Add(pixels, entry);
        All.Add((new WeakReference<PixelTexture>(pixels), entry));
        return gpu;
    }

    /// <summary>Called once per drawn frame: now and then, frees the GPU copies of pictures that are gone.</summary>
    public static void Sweep()
    {
        if (++_drawsSinceSweep < 600) return;
        _drawsSinceSweep = 0;
        for (int i = All.Count - 1; i >= 0; i--)
        {
            if (All[i].Key.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(All[i].Entry.Gpu);
            All.RemoveAt(i);
        }
    }
}
