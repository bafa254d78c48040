using System.Numerics;
using Skidline.Platform.Maths;

namespace Skidline.Content.Tracks;

/// <summary>A cross-section of the road at one place along the centre line.</summary>
public readonly record struct TrackSample(
    Vector3 Centre, Vector3 Forward, Vector3 Right, Vector3 Up, Vector3 FlatRight,
    float Width, float Bank, float Distance, float U)
{
    public Vector3 LeftEdge => Centre - Right * (Width * 0.5f);
    public Vector3 RightEdge => Centre + Right * (Width * 0.5f);

    /// <summary>A point across the road: -1 the left edge, 0 the centre, +1 the right edge.</summary>
    public Vector3 Across(float t) => Centre + Right * (Width * 0.5f * t);

    public Quaternion FlatRotation => MathUtil.LookRotation(new Vector3(Forward.X, 0f, Forward.Z));
}

/// <summary>
/// The centre line of a track as a closed smooth curve, cut into cross-sections about one unit apart. Width
/// and banking follow the same curve as the position, so they change smoothly between the file's points.
/// </summary>
public sealed class TrackLayout
{
    public const float TargetSpacing = 1f;
    private const int DenseSteps = 24;

    public TrackLayout(TrackDefinition track)
    {
        Track = track;
        var dense = Dense(track);
        Length = dense[^1].Distance;
        int count = Math.Max(8, (int)MathF.Round(Length / TargetSpacing));
        Spacing = Length / count;
        var samples = new TrackSample[count];
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            float d = i * Spacing;
            while (k < dense.Count - 2 && dense[k + 1].Distance <= d) k++;
            var a = dense[k];
            var b = dense[k + 1];
            float t = b.Distance > a.Distance ? (d - a.Distance) / (b.Distance - a.Distance) : 0f;
            samples[i] = Frame(track, a.U + (b.U - a.U) * t, d);
        }
        Samples = samples;
    }

    public TrackDefinition Track { get; }
    public IReadOnlyList<TrackSample> Samples { get; }
    public float Length { get; }
    public float Spacing { get; }
    public int Count => Samples.Count;

    public TrackSample this[int i] => Samples[((i % Count) + Count) % Count];

    /// <summary>Index of the cross-section nearest to a distance along the centre line (wrapping).</summary>
    public int IndexAt(float distance)
    {
        float d = distance % Length;
        if (d < 0f) d += Length;
        return (int)MathF.Round(d / Spacing) % Count;
    }

    /// <summary>The centre-line parameter at a file point, as a distance along the line.</summary>
    public float DistanceOfPoint(int point)
    {
        float best = 0f, bestGap = float.MaxValue;
        foreach (var s in Samples)
        {
            float gap = MathF.Abs(s.U - point);
            gap = MathF.Min(gap, Track.Points.Count - gap);
            if (gap < bestGap) { bestGap = gap; best = s.Distance; }
        }
        return best;
    }

    /// <summary>How sharply the road turns at a cross-section, in degrees per unit of length (signed: + to the right).</summary>
    public float Curvature(int i, int reach = 3)
    {
        var a = this[i - reach].Forward;
        var b = this[i + reach].Forward;
        float angle = MathUtil.SignedAngle(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z), Vector3.UnitY);
        return angle / (2 * reach * Spacing);
    }

    private readonly record struct DensePoint(float U, float Distance);

    private static List<DensePoint> Dense(TrackDefinition track)
    {
        int n = track.Points.Count;
        var list = new List<DensePoint>(n * DenseSteps + 1);
        float distance = 0f;
        var previous = Position(track, 0f);
        list.Add(new DensePoint(0f, 0f));
        for (int i = 1; i <= n * DenseSteps; i++)
        {
            float u = i / (float)DenseSteps;
            var p = Position(track, u);
            distance += Vector3.Distance(previous, p);
            list.Add(new DensePoint(u, distance));
            previous = p;
        }
        return list;
    }

    private static TrackSample Frame(TrackDefinition track, float u, float distance)
    {
        var centre = Position(track, u);
        var ahead = Position(track, u + 0.02f);
        var behind = Position(track, u - 0.02f);
        var forward = MathUtil.SafeNormalize(ahead - behind);
        var flatForward = MathUtil.SafeNormalize(new Vector3(forward.X, 0f, forward.Z));
        var flatRight = new Vector3(flatForward.Z, 0f, -flatForward.X);
        float bank = Spline(track, u, p => p.Bank);
        float width = Spline(track, u, p => p.Width ?? track.DefaultWidth);
        // Positive banking raises the left edge, so the right vector tilts down.
        float b = bank * MathUtil.Deg2Rad;
        var right = Vector3.Normalize(flatRight * MathF.Cos(b) - Vector3.UnitY * MathF.Sin(b));
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        return new TrackSample(centre, forward, right, up, flatRight, width, bank, distance, u % track.Points.Count);
    }

    private static Vector3 Position(TrackDefinition track, float u) =>
        new(Spline(track, u, p => p.X), Spline(track, u, p => p.Y), Spline(track, u, p => p.Z));

    /// <summary>Closed Catmull-Rom through one value of every point.</summary>
    private static float Spline(TrackDefinition track, float u, Func<TrackPoint, float> value)
    {
        var pts = track.Points;
        int n = pts.Count;
        float wrapped = ((u % n) + n) % n;
        int i = (int)MathF.Floor(wrapped);
        float t = wrapped - i;
        float p0 = value(pts[(i - 1 + n) % n]), p1 = value(pts[i % n]), p2 = value(pts[(i + 1) % n]), p3 = value(pts[(i + 2) % n]);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
