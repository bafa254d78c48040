using System.Numerics;
using Skidline.Content.Tracks;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Editor;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Editor;

/// <summary>
/// The editor's top view of the ground: a grid every 10 units, the road along the smooth line the game
/// builds, coloured by surface, its verge, its edges (kerb stripes, wall) and the stretches the loader
/// refuses in red. The points themselves are drawn over it as dots.
/// </summary>
public static class EditorPicture
{
    private static readonly Rgba Ground = Rgba.Hex("#5FA04E");
    private static readonly Rgba Grid = Rgba.Hex("#548F45");
    private static readonly Rgba GridMajor = Rgba.Hex("#497D3C");
    private static readonly Rgba Verge = Rgba.Hex("#4E8A40");
    private static readonly Rgba Line = Rgba.Hex("#F4F6FB");
    private static readonly Rgba KerbRed = Rgba.Hex("#E0312F");
    private static readonly Rgba WallGrey = Rgba.Hex("#2B2F38");
    private static readonly Rgba Bad = Rgba.Hex("#FF2E3F");
    private const float EdgeLine = 0.3f, KerbWidth = 0.6f, WallWidth = 0.7f, KerbStripe = 1.2f;

    public static Rgba SurfaceColour(string surface) => surface.ToLowerInvariant() switch
    {
        "sand" => Rgba.Hex("#D9C27E"),
        "dirt" => Rgba.Hex("#8A6440"),
        "grass" => Rgba.Hex("#79B865"),
        "snow" => Rgba.Hex("#EEF3FA"),
        _ => Rgba.Hex("#3B404C"),
    };

    private struct Cell
    {
        public float Distance;
        public int Stretch;
        public float Along;
    }

    public static void Draw(PixelTexture picture, EditorTrack track, EditorCheck check, EditorViewport view)
    {
        int w = picture.Width, h = picture.Height;
        float scale = w / view.Span;
        Vector2 ToPixel(Vector3 p) => view.ToView(new Vector2(p.X, p.Z)) * new Vector2(w, h);
        var cells = new Cell[w * h];
        Array.Fill(cells, new Cell { Distance = float.MaxValue, Stretch = -1 });
        float vergeWidth = TrackDefinition.DefaultVergeWidth;

        foreach (var (a, b, stretch) in Pieces(track))
        {
            Vector2 pa = ToPixel(a.Centre), pb = ToPixel(b.Centre);
            float half = (a.Width + b.Width) * 0.25f;
            float pad = (half + vergeWidth + WallWidth) * scale + 2f;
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

        float pixel = 1f / scale;
        picture.Fill((x, y) =>
        {
            var world = view.ToWorld(new Vector2((x + 0.5f) / w, (y + 0.5f) / h));
            var colour = GridColour(world, pixel);
            var cell = cells[y * w + x];
            if (cell.Stretch < 0) return colour;
            var point = track.Points[cell.Stretch];
            bool bad = check.IsBad(cell.Stretch, track.Count);
            float d = cell.Distance;
            bool kerb = point.Edge is SideFeature.Kerb or SideFeature.KerbAndWall;
            bool wall = point.Edge is SideFeature.Wall or SideFeature.KerbAndWall;
            colour = Rgba.Lerp(colour, bad ? Rgba.Lerp(Verge, Bad, 0.45f) : Verge, Cover(d - vergeWidth, pixel));
            if (wall) colour = Rgba.Lerp(colour, WallGrey, Cover(d - vergeWidth - WallWidth, pixel) * (1f - Cover(d - vergeWidth, pixel)));
            var road = bad ? Rgba.Lerp(SurfaceColour(point.Surface), Bad, 0.75f) : SurfaceColour(point.Surface);
            if (kerb && d > -KerbWidth)
                road = (int)MathF.Floor(cell.Along / KerbStripe) % 2 == 0 ? KerbRed : Rgba.White;
            else if (d > -EdgeLine) road = Line;
            return Rgba.Lerp(colour, road, Cover(d, pixel));
        });
    }

    /// <summary>The road's pieces: the smooth closed line once there are three points, else the straights drawn so far.</summary>
    private static IEnumerable<(TrackSample A, TrackSample B, int Stretch)> Pieces(EditorTrack track)
    {
        if (track.Count >= 3)
        {
            var layout = new TrackLayout(Shape(track));
            for (int i = 0; i < layout.Count; i++)
            {
                var a = layout[i];
                yield return (a, layout[i + 1], (int)MathF.Floor(a.U) % track.Count);
            }
            yield break;
        }
        float along = 0f;
        for (int i = 0; i + 1 < track.Count; i++)
        {
            var (p, q) = (track.Points[i], track.Points[i + 1]);
            var a = Sample(p, track.WidthAt(i), along);
            along += Vector2.Distance(p.Flat, q.Flat);
            yield return (a, Sample(q, track.WidthAt(i + 1), along), i);
        }
    }

    private static TrackSample Sample(EditorPoint p, float width, float along) =>
        new(new Vector3(p.X, p.Y, p.Z), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX, width, 0f, along, 0f);

    /// <summary>The centre line alone, which is all the picture needs of a track to lay out its road.</summary>
    private static TrackDefinition Shape(EditorTrack track) => new(track.Name, EditorTracks.CheckedScene, 1, 2, track.Width,
        track.Points.Select(p => new TrackPoint(p.X, p.Z, p.Y, p.Width, 0f)).ToList(), [], [], [], [], new TrackLook("#5FA04E"));

    private static Rgba GridColour(Vector2 world, float pixel)
    {
        static float Near(float v, float step) => MathF.Abs(v - MathF.Round(v / step) * step);
        if (MathF.Min(Near(world.X, 50f), Near(world.Y, 50f)) < pixel) return GridMajor;
        if (MathF.Min(Near(world.X, 10f), Near(world.Y, 10f)) < pixel * 0.5f) return Grid;
        return Ground;
    }

    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);
}
