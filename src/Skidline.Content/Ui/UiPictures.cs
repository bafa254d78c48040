using System.Numerics;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Ui;

/// <summary>
/// The pictures of the pages, drawn in code as white or two-tone shapes with soft edges so that a tint
/// gives them their colour. Each is made once and shared.
/// </summary>
public static class UiPictures
{
    /// <summary>Corner radius of <see cref="Panel"/> in its own pixels; use it as the image's slice border.</summary>
    public const int PanelRadius = 24;

    public static PixelTexture Panel { get; } = new PixelTexture(64, 64).Fill((x, y) =>
        Rgba.White.WithAlpha(Coverage(RoundedBox(x + 0.5f, y + 0.5f, 32, 32, 32, 32, PanelRadius))));

    /// <summary>A soft dark gradient for behind pages.</summary>
    public static PixelTexture Backdrop { get; } = new PixelTexture(4, 128).Fill((_, y) =>
        Rgba.Lerp(Rgba.Hex("#1B2A4A"), Rgba.Hex("#0B1020"), y / 127f));

    /// <summary>A triangle pointing right (turn the image to point elsewhere).</summary>
    public static PixelTexture Arrow { get; } = Shape(64, 64, (x, y) =>
    {
        var p = new Vector2(x, y);
        return MathF.Max(MathF.Max(HalfPlane(p, new(12, 8), new(56, 32)), HalfPlane(p, new(56, 32), new(12, 56))), HalfPlane(p, new(12, 56), new(12, 8)));
    });

    public static PixelTexture Padlock { get; } = Shape(64, 64, (x, y) =>
    {
        float body = RoundedBox(x, y, 32, 42, 22, 16, 5);
        float ring = MathF.Abs(Vector2.Distance(new(x, y), new(32, 24)) - 12f) - 4f;
        float shackle = y < 26 || (y < 34 && MathF.Abs(x - 32) > 8) ? ring : 99f;
        float keyhole = -MathF.Min(Vector2.Distance(new(x, y), new(32, 40)) - 4f, RoundedBox(x, y, 32, 46, 2, 6, 1));
        return MathF.Min(MathF.Max(body, keyhole), shackle);
    });

    /// <summary>A round medal with a ribbon and a star: tint it gold, silver or bronze.</summary>
    public static PixelTexture Medal { get; } = new PixelTexture(IconPixels, IconPixels).Fill((px, py) =>
    {
        float x = (px + 0.5f) * DesignScale, y = (py + 0.5f) * DesignScale;
        float ribbon = MathF.Max(MathF.Abs(x - 32) - 10f, MathF.Max(y - 30f, 2f - y));
        float disc = Vector2.Distance(new(x, y), new(32, 40)) - 20f;
        float star = StarDistance(new Vector2(x, y) - new Vector2(32, 40), 11f, 5f);
        if (disc < DesignScale)
        {
            float shade = star < 0f ? 1f : disc > -2.5f ? 0.62f : 0.8f; // bright star, darker rim
            return new Rgba(shade, shade, shade, Coverage(disc / DesignScale));
        }
        return new Rgba(0.55f, 0.55f, 0.55f, Coverage(ribbon / DesignScale));
    });

    public static PixelTexture Check { get; } = Shape(64, 64, (x, y) =>
    {
        var p = new Vector2(x, y);
        return MathF.Min(Segment(p, new(12, 34), new(26, 48)), Segment(p, new(26, 48), new(52, 16))) - 5f;
    });

    // ---- shape helpers: signed distances in pixels, negative inside (other picture makers of this assembly share them) ----

    /// <summary>Icons are designed on a 64-unit square and rasterised at this many pixels a side.</summary>
    private const int IconPixels = 160;
    private const float DesignScale = 64f / IconPixels;

    /// <summary>A white shape from a signed distance in design units (64 x 64), at icon resolution.</summary>
    private static PixelTexture Shape(int w, int h, Func<float, float, float> distance)
    {
        int pw = w * IconPixels / 64, ph = h * IconPixels / 64;
        return new PixelTexture(pw, ph).Fill((x, y) =>
            Rgba.White.WithAlpha(Coverage(distance((x + 0.5f) * DesignScale, (y + 0.5f) * DesignScale) / DesignScale)));
    }

    internal static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    internal static float RoundedBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - (hw - r), qy = MathF.Abs(y - cy) - (hh - r);
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Distance to the line a→b, negative on the side a clockwise outline (on screen, y down) encloses.</summary>
    internal static float HalfPlane(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return -(d.X * (p.Y - a.Y) - d.Y * (p.X - a.X));
    }

    internal static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    internal static float StarDistance(Vector2 p, float outer, float inner)
    {
        // Inside when the point lies within the star's outline at its angle (a coarse but smooth test).
        float angle = MathF.Atan2(p.X, -p.Y);
        float sector = MathF.PI * 2f / 5f;
        float a = ((angle % sector) + sector) % sector / sector; // 0..1 across one point
        float edge = inner + (outer - inner) * MathF.Abs(1f - 2f * a);
        return p.Length() - edge;
    }
}
