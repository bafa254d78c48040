namespace Skidline.Platform.UI;

/// <summary>
/// A picture made in code: RGBA pixels, row by row from the top. A border above 0 marks a panel that is
/// stretched in nine parts, keeping its corners (that many pixels) unscaled.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[] rgba, int border = 0)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"picture '{name}' needs {width}x{height}x4 bytes");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Border { get; }

    public UiColor PixelAt(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new UiColor(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Builds a picture from a function of the pixel centre in 0..1 coordinates.</summary>
    public static Picture Paint(string name, int width, int height, Func<float, float, UiColor> shade, int border = 0)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = shade((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
            }
        return new Picture(name, width, height, px, border);
    }

    public override string ToString() => Name;
}
