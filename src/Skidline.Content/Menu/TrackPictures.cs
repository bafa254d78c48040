using System.Numerics;
using Skidline.Content.Tracks;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Menu;

/// <summary>
/// A track seen from above, drawn into a picture: the ground in the track's colour, the verges, the road
/// with its edge lines and a chequered start line. The menus show it as the track's thumbnail and, dimmed
/// and enlarged, as the page's background.
/// </summary>
internal static class TrackPictures
{
    private static readonly Rgba Asphalt = Rgba.Hex("#3A404E");
    private static readonly Rgba EdgeLine = Rgba.Hex("#F2F2EE");

    /// <summary>How much ground shows round the road, as a share of the picture's shorter side.</summary>
    private const float Margin = 0.1f;

    /// <param name="roadShade">How far the road's colours melt into the ground (0 none, 1 gone): a backdrop keeps them faint.</param>
    public static PixelTexture Map(TrackLayout layout, int width, int height, float brightness = 1f, float roadShade = 0f)
    {
        var ground = Rgba.Hex(layout.Track.Look.Ground);
        var verge = Rgba.Lerp(ground, Rgba.White, 0.18f);
        var (toPixel, pixelsPerUnit) = Fit(layout, width, height);

        // Signed distance to the road edge in world units (negative on the road), and the distance along the lap.
        var edge = new float[width * height];
        var along = new float[width * height];
        Array.Fill(edge, float.MaxValue);
        for (int i = 0; i < layout.Count; i++)
            Stamp(layout[i], layout[i + 1], toPixel, pixelsPerUnit, width, height, edge, along);

        const float vergeWidth = 1.6f, lineWidth = 0.35f, startHalfDepth = 0.9f, chequer = 0.55f;
        var start = layout[0];
        return new PixelTexture(width, height).Fill((x, y) =>
        {
            int k = y * width + x;
            float e = edge[k];
            Rgba c;
            if (e > vergeWidth) c = Shade(ground, x, y, width, height);
            else if (e > 0f) c = verge;
            else if (e > -lineWidth) c = EdgeLine;
            else
            {
                c = Asphalt;
                float d = along[k];
                if (d < startHalfDepth || d > layout.Length - startHalfDepth)
                {
                    var world = FromPixel(toPixel, pixelsPerUnit, x, y);
                    float across = Vector3.Dot(world - start.Centre, start.Right);
                    float depth = Vector3.Dot(world - start.Centre, start.Forward);
                    bool white = ((int)MathF.Floor(across / chequer) + (int)MathF.Floor(depth / chequer)) % 2 == 0;
                    c = white ? EdgeLine : Rgba.Hex("#15171C");
                }
            }
            if (e <= vergeWidth) c = Rgba.Lerp(c, ground, roadShade);
            return c.Scaled(brightness).WithAlpha(1f);
        });
    }

    /// <summary>A soft light from the top left over the ground, so a flat colour reads as a place.</summary>
    private static Rgba Shade(Rgba ground, int x, int y, int width, int height)
    {
        float u = x / (float)width, v = y / (float)height;
        float light = 1.08f - 0.22f * (u * 0.6f + v * 0.8f);
        return ground.Scaled(light);
    }

    /// <summary>World x/z to picture pixels (north up), fitted inside the margins with the track's proportions.</summary>
    private static (Vector3 Origin, float PixelsPerUnit) Fit(TrackLayout layout, int width, int height)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var s in layout.Samples)
        {
            float r = s.Width * 0.5f + 2f;
            minX = MathF.Min(minX, s.Centre.X - r); maxX = MathF.Max(maxX, s.Centre.X + r);
            minZ = MathF.Min(minZ, s.Centre.Z - r); maxZ = MathF.Max(maxZ, s.Centre.Z + r);
        }
        float margin = Margin * MathF.Min(width, height);
        float scale = MathF.Min((width - 2f * margin) / (maxX - minX), (height - 2f * margin) / (maxZ - minZ));
        // The world point that lands on the picture's top-left corner.
        float cx = (minX + maxX) / 2f, cz = (minZ + maxZ) / 2f;
        var origin = new Vector3(cx - width / 2f / scale, 0f, cz + height / 2f / scale);
        return (origin, scale);
    }

    private static Vector3 FromPixel(Vector3 origin, float scale, float x, float y) =>
        new(origin.X + (x + 0.5f) / scale, 0f, origin.Z - (y + 0.5f) / scale);

    private static void Stamp(TrackSample a, TrackSample b, Vector3 origin, float scale, int width, int height, float[] edge, float[] along)
    {
        var pa = new Vector2(a.Centre.X, a.Centre.Z);
        var pb = new Vector2(b.Centre.X, b.Centre.Z);
        float half = MathF.Max(a.Width, b.Width) * 0.5f;
        float reach = half + 2f;
        int x0 = Math.Max(0, (int)((MathF.Min(pa.X, pb.X) - reach - origin.X) * scale));
        int x1 = Math.Min(width - 1, (int)((MathF.Max(pa.X, pb.X) + reach - origin.X) * scale) + 1);
        int y0 = Math.Max(0, (int)((origin.Z - MathF.Max(pa.Y, pb.Y) - reach) * scale));
        int y1 = Math.Min(height - 1, (int)((origin.Z - MathF.Min(pa.Y, pb.Y) + reach) * scale) + 1);
        var ab = pb - pa;
        float lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        float segmentLength = MathF.Sqrt(lengthSquared);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var w = FromPixel(origin, scale, x, y);
                var p = new Vector2(w.X, w.Z);
                float t = Math.Clamp(Vector2.Dot(p - pa, ab) / lengthSquared, 0f, 1f);
                float d = Vector2.Distance(p, pa + ab * t) - (a.Width + (b.Width - a.Width) * t) * 0.5f;
                int k = y * width + x;
                if (d >= edge[k]) continue;
                edge[k] = d;
                along[k] = a.Distance + t * segmentLength;
            }
    }
}
