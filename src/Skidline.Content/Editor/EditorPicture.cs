using System.Numerics;
using Skidline.Content.Tracks;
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

    public static Rgba SurfaceColour(string surface) => surface.ToLowerInvariant() switch
    {
        "sand" => Rgba.Hex("#D9C27E"),
        "dirt" => Rgba.Hex("#8A6440"),
        "grass" => Rgba.Hex("#79B865"),
        "snow" => Rgba.Hex("#EEF3FA"),
        _ => TrackTopView.RoadGrey,
    };

    public static void Draw(PixelTexture picture, EditorTrack track, EditorCheck check, EditorViewport view)
    {
        int w = picture.Width, h = picture.Height;
        float scale = w / view.Span;
        float pixel = 1f / scale;
        var top = new TrackTopView
        {
            Ground = (x, y) => GridColour(view.ToWorld(new Vector2((x + 0.5f) / w, (y + 0.5f) / h)), pixel),
            Verge = Verge,
            VergeWidth = TrackDefinition.DefaultVergeWidth,
            EdgeWidth = 0.3f,
            SurfaceOf = stretch => SurfaceColour(track.Points[stretch].Surface),
            EdgeOf = stretch => track.Points[stretch].Edge,
            IsBad = stretch => check.IsBad(stretch, track.Count),
        };
        top.Draw(picture, Pieces(track), p => view.ToView(new Vector2(p.X, p.Z)) * new Vector2(w, h), scale);
    }

    /// <summary>The road's pieces: the smooth closed line once there are three points, else the straights drawn so far.</summary>
    private static IReadOnlyList<RoadPiece> Pieces(EditorTrack track)
    {
        if (track.Count >= 3) return TrackTopView.Pieces(new TrackLayout(Shape(track)), track.Count);
        var pieces = new List<RoadPiece>();
        float along = 0f;
        for (int i = 0; i + 1 < track.Count; i++)
        {
            var (p, q) = (track.Points[i], track.Points[i + 1]);
            var a = Sample(p, track.WidthAt(i), along);
            along += Vector2.Distance(p.Flat, q.Flat);
            pieces.Add(new RoadPiece(a, Sample(q, track.WidthAt(i + 1), along), i));
        }
        return pieces;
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
}
