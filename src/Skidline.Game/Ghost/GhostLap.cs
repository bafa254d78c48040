using System.Numerics;

namespace Skidline.Game.Ghost;

/// <summary>One pose of a ghost's lap: where the car was and how it was turned, that many seconds into the lap.</summary>
public readonly record struct GhostSample(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>
/// A lap as a ghost runs it: the car's poses a few times a second from the line to the line, with the lap's
/// time, on one track with one car. Poses in between are interpolated: the path as a curve through the
/// samples at the speeds they imply, the heading turned evenly from one sample to the next.
/// </summary>
public sealed class GhostLap
{
    private readonly GhostSample[] _samples;

    /// <exception cref="ArgumentException">Fewer than two samples, times that do not rise, or a value that is not finite.</exception>
    public GhostLap(string track, string car, float lapTime, GhostSample[] samples)
    {
        if (samples.Length < 2) throw new ArgumentException("a lap needs at least two poses");
        if (!float.IsFinite(lapTime) || lapTime <= 0f) throw new ArgumentException("its lap time is not a time");
        for (int i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            if (!float.IsFinite(s.Time) || !Finite(s.Position) || !Finite(s.Rotation)) throw new ArgumentException($"pose {i} is not a number");
            if (i > 0 && s.Time <= samples[i - 1].Time) throw new ArgumentException($"pose {i} does not come after the one before");
        }
        Track = track;
        Car = car;
        LapTime = lapTime;
        _samples = samples;
    }

    public string Track { get; }

    /// <summary>The car it was driven with (the car's name in the race).</summary>
    public string Car { get; }

    /// <summary>The lap's time at the line, in seconds.</summary>
    public float LapTime { get; }

    public IReadOnlyList<GhostSample> Samples => _samples;

    /// <summary>The pose <paramref name="time"/> seconds into the lap; before the first or after the last sample, that sample's pose.</summary>
    public void PoseAt(float time, out Vector3 position, out Quaternion rotation)
    {
        var s = _samples;
        if (!(time > s[0].Time))
        {
            (position, rotation) = (s[0].Position, s[0].Rotation);
            return;
        }
        if (time >= s[^1].Time)
        {
            (position, rotation) = (s[^1].Position, s[^1].Rotation);
            return;
        }
        int i = Segment(time);
        var (a, b) = (s[i], s[i + 1]);
        float h = b.Time - a.Time, u = (time - a.Time) / h;
        // Cubic Hermite: through both samples with the speed each one's neighbours give it.
        float u2 = u * u, u3 = u2 * u;
        position = (2f * u3 - 3f * u2 + 1f) * a.Position + (u3 - 2f * u2 + u) * h * Velocity(i)
                 + (-2f * u3 + 3f * u2) * b.Position + (u3 - u2) * h * Velocity(i + 1);
        rotation = Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, u));
    }

    /// <summary>The sample at or before <paramref name="time"/>, with one after it.</summary>
    private int Segment(float time)
    {
        int lo = 0, hi = _samples.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_samples[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private Vector3 Velocity(int i)
    {
        var s = _samples;
        int from = Math.Max(i - 1, 0), to = Math.Min(i + 1, s.Length - 1);
        return (s[to].Position - s[from].Position) / (s[to].Time - s[from].Time);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 0.5f;
}
