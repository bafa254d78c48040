using System.Numerics;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Tracks;

/// <summary>
/// A track seen from above, for the pages that name a track: its ground colour, the verge, the road with
/// white edges and a chequered start line, fitted into the picture with a margin.
/// </summary>
public static class TrackPicture
{
    public const int Width = 384, Height = 240;

    private const float VergeWidth = 1.6f;
    private const float Margin = 14f;

    /// <param name="brightness">Scales every colour: below 1 for a picture behind a page's text.</param>
    /// <param name="roadShade">How far the road melts into the ground, 0 (not at all) to 1 (gone).</param>
    public static PixelTexture Draw(TrackDefinition track, int width = Width, int height = Height, float brightness = 1f, float roadShade = 0f)
    {
        var layout = new TrackLayout(track);
        var ground = Rgba.Hex(track.Look.Ground);

        var (min, max) = Bounds(layout);
        float reach = layout.Samples.Max(s => s.Width) * 0.5f + VergeWidth;
        min -= new Vector2(reach);
        max += new Vector2(reach);
        float scale = MathF.Min((width - 2 * Margin) / (max.X - min.X), (height - 2 * Margin) / (max.Y - min.Y));
        var offset = new Vector2(width, height) * 0.5f - (min + max) * 0.5f * scale;

        var view = new TrackTopView
        {
            Ground = (_, _) => ground,
            Verge = Rgba.Lerp(ground, Rgba.Black, 0.22f),
            VergeWidth = VergeWidth,
            StartLine = true,
            Brightness = brightness,
            RoadShade = roadShade,
        };
        return view.Draw(new PixelTexture(width, height), TrackTopView.Pieces(layout, track.Points.Count),
            p => new Vector2(p.X * scale, -p.Z * scale) + offset, scale);
    }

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
