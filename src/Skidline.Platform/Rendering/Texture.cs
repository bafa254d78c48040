namespace Skidline.Platform.Rendering;

/// <summary>An image a material can show: pixels made in code, or the picture a camera renders.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
}

/// <summary>A texture whose pixels are generated in code (rows from the top, RGBA bytes).</summary>
public sealed class PixelTexture : Texture
{
    private readonly byte[] _pixels;

    public PixelTexture(int width, int height) : base(width, height) => _pixels = new byte[width * height * 4];

    /// <summary>Raised by every change so a renderer uploads the pixels again.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Fills every pixel from a function of its coordinates.</summary>
    public PixelTexture Fill(Func<int, int, Rgba> colourAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = colourAt(x, y);
                int i = (y * Width + x) * 4;
                _pixels[i] = c.R8; _pixels[i + 1] = c.G8; _pixels[i + 2] = c.B8; _pixels[i + 3] = c.A8;
            }
        Version++;
        return this;
    }
}

/// <summary>A texture a camera draws into (car previews on the menus); images and materials can show it.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(int width, int height) : base(width, height) { }
}
