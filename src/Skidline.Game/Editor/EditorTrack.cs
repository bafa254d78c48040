using System.Collections.Immutable;
using System.Numerics;
using Skidline.Platform.Maths;

namespace Skidline.Game.Editor;

/// <summary>
/// One point of a track being drawn, with what the stretch from it to the next point has: its surface and
/// the edge on both sides. A point's own width is null where it takes the track's width.
/// </summary>
public sealed record EditorPoint(float X, float Z, float Y = 0f, float? Width = null, string Surface = RoadKinds.DefaultSurface, SideFeature Edge = SideFeature.None)
{
    public Vector2 Flat => new(X, Z);
}

/// <summary>
/// A track as the editor holds it: a value, so every edit makes a new one and undo keeps the old ones.
/// Positions are kept to a tenth of a unit, as the file writes them, so what is checked is what is saved.
/// </summary>
public sealed record EditorTrack(string Name, float Width, ImmutableList<EditorPoint> Points)
{
    public const string DefaultName = "My Track";
    public const float DefaultWidth = 5f;
    public const float MinWidth = 3f, MaxWidth = 20f;
    /// <summary>Heights a point may take; the file allows more, but the editor's steps stay where cars can climb.</summary>
    public const float MinHeight = -20f, MaxHeight = 40f;

    /// <summary>The surfaces the editor offers, in the order a press steps through them.</summary>
    public static readonly IReadOnlyList<string> Surfaces = ["Asphalt", "Dirt", "Sand", "Grass", "Snow"];

    public static EditorTrack Empty { get; } = new(DefaultName, DefaultWidth, []);

    public int Count => Points.Count;

    /// <summary>Equal by value, points and all, so an edit that changed nothing is seen as none.</summary>
    public bool Equals(EditorTrack? other) =>
        other is not null && Name == other.Name && Width == other.Width && Points.SequenceEqual(other.Points);

    public override int GetHashCode() => HashCode.Combine(Name, Width, Points.Count);

    public EditorTrack Insert(int index, Vector2 at)
    {
        // A new point takes the stretch it splits, so a sand stretch stays sand on both sides of it.
        var from = Count == 0 ? null : Points[(index - 1 + Count) % Count];
        var point = new EditorPoint(Round(at.X), Round(at.Y), from?.Y ?? 0f, null, from?.Surface ?? RoadKinds.DefaultSurface, from?.Edge ?? SideFeature.None);
        return this with { Points = Points.Insert(index, point) };
    }

    public EditorTrack Move(int index, Vector2 to) => Set(index, Points[index] with { X = Round(to.X), Z = Round(to.Y) });

    public EditorTrack Delete(int index) => this with { Points = Points.RemoveAt(index) };

    public EditorTrack SetHeight(int index, float y) => Set(index, Points[index] with { Y = Round(Math.Clamp(y, MinHeight, MaxHeight)) });

    /// <summary>The width at a point; a point that comes back to the track's width takes it again.</summary>
    public EditorTrack SetWidth(int index, float width)
    {
        float w = Round(Math.Clamp(width, MinWidth, MaxWidth));
        return Set(index, Points[index] with { Width = w == Width ? null : w });
    }

    public EditorTrack StepSurface(int index, int step)
    {
        int at = Math.Max(0, IndexOf(Surfaces, Points[index].Surface));
        return Set(index, Points[index] with { Surface = Surfaces[(at + step + Surfaces.Count) % Surfaces.Count] });
    }

    public EditorTrack StepEdge(int index, int step)
    {
        int count = Enum.GetValues<SideFeature>().Length;
        return Set(index, Points[index] with { Edge = (SideFeature)(((int)Points[index].Edge + step + count) % count) });
    }

    public float WidthAt(int index) => Points[index].Width ?? Width;

    /// <summary>The point nearest to a place within a reach, or -1.</summary>
    public int PointNear(Vector2 at, float reach)
    {
        int best = -1;
        float bestDistance = reach;
        for (int i = 0; i < Count; i++)
        {
            float d = Vector2.Distance(Points[i].Flat, at);
            if (d <= bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>
    /// Where a new point at a place goes: into the straight between two points when it lies beside one,
    /// else after the given point (the last one when none is given), so a track is drawn in driving order.
    /// </summary>
    public int InsertionIndex(Vector2 at, int after, float reach)
    {
        if (Count >= 3)
        {
            int best = -1;
            float bestDistance = reach;
            for (int i = 0; i < Count; i++)
            {
                var (a, b) = (Points[i].Flat, Points[(i + 1) % Count].Flat);
                float d = MathUtil.DistanceToSegment(at, a, b);
                if (d < bestDistance && Vector2.Distance(at, a) > reach && Vector2.Distance(at, b) > reach) (best, bestDistance) = (i, d);
            }
            if (best >= 0) return best + 1;
        }
        return after >= 0 && after < Count ? after + 1 : Count;
    }

    private EditorTrack Set(int index, EditorPoint point) => this with { Points = Points.SetItem(index, point) };

    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i], value, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private static float Round(float value) => MathF.Round(value * 10f) / 10f;
}
