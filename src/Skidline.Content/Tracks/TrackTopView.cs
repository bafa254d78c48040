using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Tracks;

/// <summary>One straight piece of a road seen from above, between two samples of its centre line, and the stretch (point index) it belongs to.</summary>
public readonly record struct RoadPiece(TrackSample A, TrackSample B, int Stretch);

/// <summary>
/// A road seen from above, drawn from each pixel's distance to the pieces of its centre line: the ground, the
/// verge, a wall past it, the edge (a white line or kerb stripes) and the road. Left alone the road is one
/// colour; a view that shows more gives each stretch its surface, edge and a red mark of its own. The track
/// pages' pictures and the editor's view are both drawn by it.
/// </summary>
public sealed class TrackTopView
{
    public static readonly Rgba RoadGrey = Rgba.Hex("#3B404C");
    public static readonly Rgba EdgeWhite = Rgba.Hex("#F4F6FB");
    private static readonly Rgba KerbRed = Rgba.Hex("#E0312F");
    private static readonly Rgba WallGrey = Rgba.Hex("#2B2F38");
    private static readonly Rgba Bad = Rgba.Hex("#FF2E3F");
    private const float KerbWidth = 0.6f, WallWidth = 0.7f, KerbStripe = 1.2f;

    /// <summary>The ground at a pixel, before the road is drawn over it.</summary>
    public required Func<int, int, Rgba> Ground { get; init; }
    public required Rgba Verge { get; init; }
    public float VergeWidth { get; init; } = 1.6f;
    public float EdgeWidth { get; init; } = 0.35f;
    public Func<int, Rgba>? SurfaceOf { get; init; }
    public Func<int, SideFeature>? EdgeOf { get; init; }
    public Func<int, bool>? IsBad { get; init; }
    /// <summary>A chequered line across the road where the first piece starts.</summary>
    public bool StartLine { get; init; }
    /// <summary>Scales every colour: below 1 for a picture behind a page's text.</summary>
    public float Brightness { get; init; } = 1f;
    /// <summary>How far the road melts into the ground, 0 (not at all) to 1 (gone).</summary>
    public float RoadShade { get; init; }

    private struct Cell
    {
        public float Distance;
        public int Stretch;
        public float Along;
    }

    /// <param name="toPixel">Where a place on the ground lands in the picture, in pixels.</param>
    /// <param name="scale">Pixels per world unit.</param>
    public PixelTexture Draw(PixelTexture picture, IReadOnlyList<RoadPiece> pieces, Func<Vector3, Vector2> toPixel, float scale)
    {
        int w = picture.Width, h = picture.Height;
        var cells = Field(w, h, pieces, toPixel, scale);
        float pixel = 1f / scale;
        var start = pieces.Count > 0 ? pieces[0].A : default;
        var startPixel = toPixel(start.Centre);
        var along = pieces.Count > 0 ? Vector2.Normalize(new Vector2(start.Forward.X, -start.Forward.Z)) : Vector2.UnitX;
        var across = new Vector2(-along.Y, along.X);

        return picture.Fill((x, y) =>
        {
            var ground = Ground(x, y);
            var cell = cells[y * w + x];
            if (cell.Stretch < 0) return ground.Scaled(Brightness).WithAlpha(1f);
            float d = cell.Distance;
            bool bad = IsBad?.Invoke(cell.Stretch) ?? false;
            var edge = EdgeOf?.Invoke(cell.Stretch) ?? SideFeature.None;
            bool kerb = edge is SideFeature.Kerb or SideFeature.KerbAndWall;
            bool wall = edge is SideFeature.Wall or SideFeature.KerbAndWall;

            var colour = Rgba.Lerp(ground, bad ? Rgba.Lerp(Verge, Bad, 0.45f) : Verge, Cover(d - VergeWidth, pixel));
            if (wall) colour = Rgba.Lerp(colour, WallGrey, Cover(d - VergeWidth - WallWidth, pixel) * (1f - Cover(d - VergeWidth, pixel)));
            var line = kerb ? ((int)MathF.Floor(cell.Along / KerbStripe) % 2 == 0 ? KerbRed : Rgba.White) : EdgeWhite;
            colour = Rgba.Lerp(colour, line, Cover(d, pixel));
            var road = SurfaceOf?.Invoke(cell.Stretch) ?? RoadGrey;
            if (bad) road = Rgba.Lerp(road, Bad, 0.75f);
            colour = Rgba.Lerp(colour, road, Cover(d + (kerb ? KerbWidth : EdgeWidth), pixel));

            if (StartLine && d < -EdgeWidth)
            {
                var local = new Vector2(x + 0.5f, y + 0.5f) - startPixel;
                float u = Vector2.Dot(local, along) * pixel, v = Vector2.Dot(local, across) * pixel;
                if (MathF.Abs(u) < 0.7f && MathF.Abs(v) < start.Width)
                    colour = ((int)MathF.Floor(u / 0.7f + 1f) + (int)MathF.Floor(v / 0.7f + 100f)) % 2 == 0 ? Rgba.White : Rgba.Hex("#1A1D24");
            }
            return Rgba.Lerp(colour, ground, RoadShade * Cover(d - VergeWidth, pixel)).Scaled(Brightness).WithAlpha(1f);
        });
    }

    /// <summary>The pieces of a laid-out closed line, each in the stretch of the point it starts after.</summary>
    public static IReadOnlyList<RoadPiece> Pieces(TrackLayout layout, int pointCount)
    {
        var pieces = new RoadPiece[layout.Count];
        for (int i = 0; i < layout.Count; i++)
            pieces[i] = new RoadPiece(layout[i], layout[i + 1], (int)MathF.Floor(layout[i].U) % pointCount);
        return pieces;
    }

    /// <summary>
    /// Each pixel's distance (in world units) to the road's edge, negative on the road, with the stretch and the
    /// distance along the line of the nearest piece; a piece only touches the pixels near it.
    /// </summary>
    private Cell[] Field(int w, int h, IReadOnlyList<RoadPiece> pieces, Func<Vector3, Vector2> toPixel, float scale)
    {
        var cells = new Cell[w * h];
        Array.Fill(cells, new Cell { Distance = float.MaxValue, Stretch = -1 });
        float outside = VergeWidth + (EdgeOf is null ? 0f : WallWidth);
        foreach (var (a, b, stretch) in pieces)
        {
            Vector2 pa = toPixel(a.Centre), pb = toPixel(b.Centre);
            float half = (a.Width + b.Width) * 0.25f;
            float pad = (half + outside) * scale + 2f;
            int x0 = Math.Max(0, (int)(MathF.Min(pa.X, pb.X) - pad)), x1 = Math.Min(w - 1, (int)(MathF.Max(pa.X, pb.X) + pad));
            int y0 = Math.Max(0, (int)(MathF.Min(pa.Y, pb.Y) - pad)), y1 = Math.Min(h - 1, (int)(MathF.Max(pa.Y, pb.Y) + pad));
            var ab = pb - pa;
            float length = ab.Length();
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float d = UiPictures.Segment(p, pa, pb) / scale - half;
                    ref var cell = ref cells[y * w + x];
                    if (d >= cell.Distance) continue;
                    float t = length > 0f ? Math.Clamp(Vector2.Dot(p - pa, ab) / (length * length), 0f, 1f) : 0f;
                    cell = new Cell { Distance = d, Stretch = stretch, Along = a.Distance + (b.Distance - a.Distance) * t };
                }
        }
        return cells;
    }

    // Coverage of a band whose edge is at distance 0, one pixel of soft edge wide.
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);
}
