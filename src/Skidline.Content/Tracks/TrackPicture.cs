using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Tracks;

/// <summary>
/// A track seen from above, for the pages that name a track: its ground colour, the verge, the road with
/// white edges and a chequered start line, fitted into the picture with a margin.
/// </summary>
public static class TrackPicture
{
    public const int Width = 384, Height = 240;

    private static readonly Rgba Road = Rgba.Hex("#3B404C");
    private static readonly Rgba Edge = Rgba.Hex("#F4F6FB");
    private const float EdgeWidth = 0.35f;
    private const float VergeWidth = 1.6f;
    private const float Margin = 14f;

    /// <param name="brightness">Scales every colour: below 1 for a picture behind a page's text.</param>
    /// <param name="roadShade">How far the road melts into the ground, 0 (not at all) to 1 (gone).</param>
    public static PixelTexture Draw(TrackDefinition track, int width = Width, int height = Height, float brightness = 1f, float roadShade = 0f)
    {
        var layout = new TrackLayout(track);
        var ground = Rgba.Hex(track.Look.Ground);
        var verge = Rgba.Lerp(ground, Rgba.Black, 0.22f);

        var (min, max) = Bounds(layout);
        float reach = layout.Samples.Max(s => s.Width) * 0.5f + VergeWidth;
        min -= new Vector2(reach);
        max += new Vector2(reach);
        float scale = MathF.Min((width - 2 * Margin) / (max.X - min.X), (height - 2 * Margin) / (max.Y - min.Y));
        var offset = new Vector2(width, height) * 0.5f - (min + max) * 0.5f * scale;
        Vector2 ToPixel(Vector3 p) => new Vector2(p.X * scale, -p.Z * scale) + offset;

        // Distance (in world units) from each pixel to the road's edge, negative on the road; each piece of
        // the centre line only touches the pixels near it.
        var field = new float[width * height];
        Array.Fill(field, float.MaxValue);
        for (int i = 0; i < layout.Count; i++)
        {
            var a = layout[i];
            var b = layout[i + 1];
            Vector2 pa = ToPixel(a.Centre), pb = ToPixel(b.Centre);
            float half = (a.Width + b.Width) * 0.25f;
            float pad = (half + VergeWidth) * scale + 2f;
            int x0 = Math.Max(0, (int)(MathF.Min(pa.X, pb.X) - pad)), x1 = Math.Min(width - 1, (int)(MathF.Max(pa.X, pb.X) + pad));
            int y0 = Math.Max(0, (int)(MathF.Min(pa.Y, pb.Y) - pad)), y1 = Math.Min(height - 1, (int)(MathF.Max(pa.Y, pb.Y) + pad));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float d = UiPictures.Segment(new Vector2(x + 0.5f, y + 0.5f), pa, pb) / scale - half;
                    ref float cell = ref field[y * width + x];
                    if (d < cell) cell = d;
                }
        }

        var start = layout[0];
        var startPixel = ToPixel(start.Centre);
        var along = Vector2.Normalize(new Vector2(start.Forward.X, -start.Forward.Z));
        var across = new Vector2(-along.Y, along.X);
        float pixel = 1f / scale;

        return new PixelTexture(width, height).Fill((x, y) =>
        {
            float d = field[y * width + x];
            var colour = Rgba.Lerp(ground, verge, Cover(d - VergeWidth, pixel));
            colour = Rgba.Lerp(colour, Edge, Cover(d, pixel));
            colour = Rgba.Lerp(colour, Road, Cover(d + EdgeWidth, pixel));
            var local = new Vector2(x + 0.5f, y + 0.5f) - startPixel;
            float u = Vector2.Dot(local, along) * pixel, v = Vector2.Dot(local, across) * pixel;
            if (d < -EdgeWidth && MathF.Abs(u) < 0.7f && MathF.Abs(v) < start.Width)
                colour = ((int)MathF.Floor(u / 0.7f + 1f) + (int)MathF.Floor(v / 0.7f + 100f)) % 2 == 0 ? Rgba.White : Rgba.Hex("#1A1D24");
            return Rgba.Lerp(colour, ground, roadShade * Cover(d - VergeWidth, pixel)).Scaled(brightness).WithAlpha(1f);
        });
    }

    // Coverage of a band whose edge is at distance 0, one pixel of soft edge wide.
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static (Vector2 Min, Vector2 Max) Bounds(TrackLayout layout)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in layout.Samples)
        {
            var p = new Vector2(s.Centre.X, -s.Centre.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
