using System.Numerics;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Ui;

/// <summary>
/// The pictures of the pages, drawn in code as white or two-tone shapes with soft edges so that a tint
/// gives them their colour. Each is made at its first use and shared: a race without a window draws none.
/// </summary>
public static class UiPictures
{
    /// <summary>Corner radius of <see cref="Panel"/> in its own pixels; use it as the image's slice border.</summary>
    public const int PanelRadius = 24;

    public static PixelTexture Panel => PanelPicture.Value;
    private static readonly Lazy<PixelTexture> PanelPicture = new(() => new PixelTexture(64, 64).Fill((x, y) =>
        Rgba.White.WithAlpha(Coverage(RoundedBox(x + 0.5f, y + 0.5f, 32, 32, 32, 32, PanelRadius)))));

    /// <summary>A soft dark gradient for behind pages.</summary>
    public static PixelTexture Backdrop => BackdropPicture.Value;
    private static readonly Lazy<PixelTexture> BackdropPicture = new(() => new PixelTexture(4, 128).Fill((_, y) =>
        Rgba.Lerp(Rgba.Hex("#1B2A4A"), Rgba.Hex("#0B1020"), y / 127f)));

    /// <summary>The menus' backdrop: night blue with soft diagonal speed bands and a warm glow low on the right.</summary>
    public static PixelTexture MenuBackdrop => MenuBackdropPicture.Value;
    private static readonly Lazy<PixelTexture> MenuBackdropPicture = new(() => new PixelTexture(480, 270).Fill((x, y) =>
    {
        float u = x / 479f, v = y / 269f;
        var c = Rgba.Lerp(Rgba.Hex("#1D2C50"), Rgba.Hex("#090E1C"), v * 0.85f + u * 0.15f);
        float band = MathF.Sin((x * 0.94f + y * 0.34f) / 30f);
        c = c.Scaled(1f + 0.07f * MathF.Max(0f, band) * (1f - v * 0.5f));
        float glow = MathF.Exp(-(((u - 0.85f) * (u - 0.85f)) / 0.06f + ((v - 1f) * (v - 1f)) / 0.12f));
        c = Rgba.Lerp(c, Rgba.Hex("#FF7A1A"), 0.22f * glow);
        float vignette = 1f - 0.35f * MathF.Pow(MathF.Max(MathF.Abs(u - 0.5f) * 2f, MathF.Abs(v - 0.5f) * 2f), 3f);
        return c.Scaled(vignette).WithAlpha(1f);
    }));

    /// <summary>A showroom behind a car picture: a soft light on the floor fading into the dark.</summary>
    public static PixelTexture Studio => StudioPicture.Value;
    private static readonly Lazy<PixelTexture> StudioPicture = new(() => new PixelTexture(160, 100).Fill((x, y) =>
    {
        float u = (x - 80f) / 80f, v = (y - 68f) / 60f;
        float light = MathF.Exp(-(u * u * 0.9f + v * v * 1.6f));
        var floor = Rgba.Lerp(Rgba.Hex("#0F1628"), Rgba.Hex("#3A4C78"), light);
        return floor.WithAlpha(1f);
    }));

    /// <summary>Clear at the top to dark at the bottom: laid over a picture so text on it reads.</summary>
    public static PixelTexture Veil => VeilPicture.Value;
    private static readonly Lazy<PixelTexture> VeilPicture = new(() => new PixelTexture(4, 128).Fill((_, y) =>
        Rgba.Hex("#070B16").WithAlpha(0.35f + 0.55f * (y / 127f))));

    /// <summary>In place of a track's map when its file cannot be raced: grey ground under faint diagonal hatching.</summary>
    public static PixelTexture RefusedTrack => RefusedTrackPicture.Value;
    private static readonly Lazy<PixelTexture> RefusedTrackPicture = new(() => new PixelTexture(384, 240).Fill((x, y) =>
    {
        float stripe = Math.Clamp(MathF.Abs(((x + y) % 32) - 16f) - 11f, 0f, 1f);
        return Rgba.Lerp(Rgba.Hex("#4A4F5C"), Rgba.Hex("#5A606E"), stripe).WithAlpha(1f);
    }));

    /// <summary>A triangle pointing right (turn the image to point elsewhere).</summary>
    public static PixelTexture Arrow => ArrowPicture.Value;
    private static readonly Lazy<PixelTexture> ArrowPicture = new(() => Shape(64, 64, ArrowDistance));

    /// <summary>The same triangle pointing left.</summary>
    public static PixelTexture ArrowLeft => ArrowLeftPicture.Value;
    private static readonly Lazy<PixelTexture> ArrowLeftPicture = new(() => Shape(64, 64, (x, y) => ArrowDistance(64f - x, y)));

    private static float ArrowDistance(float x, float y)
    {
        var p = new Vector2(x, y);
        return MathF.Max(MathF.Max(HalfPlane(p, new(12, 8), new(56, 32)), HalfPlane(p, new(56, 32), new(12, 56))), HalfPlane(p, new(12, 56), new(12, 8)));
    }

    public static PixelTexture Padlock => PadlockPicture.Value;
    private static readonly Lazy<PixelTexture> PadlockPicture = new(() => Shape(64, 64, (x, y) =>
    {
        float body = RoundedBox(x, y, 32, 42, 22, 16, 5);
        float ring = MathF.Abs(Vector2.Distance(new(x, y), new(32, 24)) - 12f) - 4f;
        float shackle = y < 26 || (y < 34 && MathF.Abs(x - 32) > 8) ? ring : 99f;
        float keyhole = -MathF.Min(Vector2.Distance(new(x, y), new(32, 40)) - 4f, RoundedBox(x, y, 32, 46, 2, 6, 1));
        return MathF.Min(MathF.Max(body, keyhole), shackle);
    }));

    /// <summary>A round medal with a ribbon and a star: tint it gold, silver or bronze.</summary>
    public static PixelTexture Medal => MedalPicture.Value;
    private static readonly Lazy<PixelTexture> MedalPicture = new(() => new PixelTexture(IconPixels, IconPixels).Fill((px, py) =>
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
    }));

    public static PixelTexture Check => CheckPicture.Value;
    private static readonly Lazy<PixelTexture> CheckPicture = new(() => Shape(64, 64, (x, y) =>
    {
        var p = new Vector2(x, y);
        return MathF.Min(Segment(p, new(12, 34), new(26, 48)), Segment(p, new(26, 48), new(52, 16))) - 5f;
    }));

    /// <summary>A chequered flag on its pole (white and grey squares: tint it).</summary>
    public static PixelTexture Flag => FlagPicture.Value;
    private static readonly Lazy<PixelTexture> FlagPicture = new(() => new PixelTexture(IconPixels, IconPixels).Fill((px, py) =>
    {
        float x = (px + 0.5f) * DesignScale, y = (py + 0.5f) * DesignScale;
        float pole = RoundedBox(x, y, 13, 33, 3, 27, 1.5f);
        float wave = MathF.Sin((x - 16f) / 38f * MathF.PI * 2f) * 3f;
        float cloth = RoundedBox(x, y - wave, 35, 21, 19, 14, 2f);
        if (cloth < DesignScale && x > 15f)
        {
            bool light = ((int)MathF.Floor((x - 16f) / 6.4f) + (int)MathF.Floor((y - wave - 7f) / 7f)) % 2 == 0;
            float shade = light ? 1f : 0.3f;
            return new Rgba(shade, shade, shade, Coverage(cloth / DesignScale));
        }
        return Rgba.White.WithAlpha(Coverage(pole / DesignScale));
    }));

    public static PixelTexture Stopwatch => StopwatchPicture.Value;
    private static readonly Lazy<PixelTexture> StopwatchPicture = new(() => Shape(64, 64, (x, y) =>
    {
        var p = new Vector2(x, y);
        var c = new Vector2(32, 37);
        float ring = MathF.Abs(Vector2.Distance(p, c) - 20f) - 3.5f;
        float crown = RoundedBox(x, y, 32, 10, 6, 3.5f, 1.5f);
        float stem = RoundedBox(x, y, 32, 15, 2.5f, 3f, 0.5f);
        float hand = Segment(p, c, new Vector2(40, 25)) - 2.6f;
        float hub = Vector2.Distance(p, c) - 3.5f;
        return MathF.Min(MathF.Min(ring, MathF.Min(crown, stem)), MathF.Min(hand, hub));
    }));

    public static PixelTexture Trophy => TrophyPicture.Value;
    private static readonly Lazy<PixelTexture> TrophyPicture = new(() => Shape(64, 64, (x, y) =>
    {
        var p = new Vector2(x, y);
        float bowl = MathF.Max(Vector2.Distance(p, new Vector2(32, 14)) - 18f, 8f - y);
        bowl = MathF.Max(bowl, y - 32f - MathF.Max(0f, 12f - MathF.Abs(x - 32f)) * 0.3f);
        float left = MathF.Abs(Vector2.Distance(p, new Vector2(14, 18)) - 7f) - 2.5f;
        float right = MathF.Abs(Vector2.Distance(p, new Vector2(50, 18)) - 7f) - 2.5f;
        float stem = RoundedBox(x, y, 32, 40, 3.5f, 8f, 1f);
        float foot = RoundedBox(x, y, 32, 53, 13f, 4.5f, 2f);
        float plinth = RoundedBox(x, y, 32, 47, 8f, 2.5f, 1f);
        return MathF.Min(MathF.Min(bowl, MathF.Min(left, right)), MathF.Min(stem, MathF.Min(foot, plinth)));
    }));

    public static PixelTexture Gear => GearPicture.Value;
    private static readonly Lazy<PixelTexture> GearPicture = new(() => Shape(64, 64, (x, y) =>
    {
        var d = new Vector2(x - 32, y - 32);
        float angle = MathF.Atan2(d.Y, d.X);
        float tooth = MathF.Cos(angle * 8f) > 0.3f ? 5.5f : 0f;
        float outer = d.Length() - (19f + tooth);
        float hole = 8f - d.Length();
        return MathF.Max(outer, hole);
    }));

    public static PixelTexture Power => PowerPicture.Value;
    private static readonly Lazy<PixelTexture> PowerPicture = new(() => Shape(64, 64, (x, y) =>
    {
        var p = new Vector2(x, y);
        var c = new Vector2(32, 35);
        float ring = MathF.Abs(Vector2.Distance(p, c) - 19f) - 3.5f;
        // An open top: the ring is cut where it points up.
        var d = Vector2.Normalize(p - c + new Vector2(0f, 1e-4f));
        if (d.Y < -0.72f) ring = MathF.Max(ring, 4f);
        float bar = Segment(p, new Vector2(32, 9), new Vector2(32, 33)) - 3.5f;
        return MathF.Min(ring, bar);
    }));

    /// <summary>One driver: a head and shoulders.</summary>
    public static PixelTexture Person => PersonPicture.Value;
    private static readonly Lazy<PixelTexture> PersonPicture = new(() => Shape(64, 64, (x, y) => PersonDistance(x, y, 32f, 1f)));

    /// <summary>Two drivers side by side, the one in front a little larger.</summary>
    public static PixelTexture TwoPersons => TwoPersonsPicture.Value;
    private static readonly Lazy<PixelTexture> TwoPersonsPicture = new(() => Shape(64, 64, (x, y) =>
        MathF.Min(PersonDistance(x, y, 22f, 0.82f), PersonDistance(x, y, 42f, 0.9f))));

    private static float PersonDistance(float x, float y, float cx, float size)
    {
        float head = Vector2.Distance(new Vector2(x, y), new Vector2(cx, 21f * size + 4f)) - 10f * size;
        float body = RoundedBox(x, y, cx, 48f * size + 6f, 17f * size, 12f * size, 10f * size);
        return MathF.Min(head, body);
    }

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

    internal static float Segment(Vector2 p, Vector2 a, Vector2 b) => MathUtil.DistanceToSegment(p, a, b);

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
