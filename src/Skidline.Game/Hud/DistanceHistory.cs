namespace Skidline.Game.Hud;

/// <summary>
/// When one car reached each distance along the race, sampled on the race clock; distances never fall, so
/// the time a car passed a distance is found by halving and a straight line between two samples.
/// </summary>
public sealed class DistanceHistory
{
    private readonly List<(float Time, float Distance)> _samples = new();

    public int Count => _samples.Count;

    public float LastDistance => _samples.Count > 0 ? _samples[^1].Distance : 0f;

    public float LastTime => _samples.Count > 0 ? _samples[^1].Time : 0f;

    /// <summary>Keeps a sample; a distance below the last (a car put back on the road) is held at the last.</summary>
    public void Add(float time, float distance)
    {
        if (_samples.Count > 0)
        {
            var last = _samples[^1];
            if (time <= last.Time) return;
            distance = MathF.Max(distance, last.Distance);
        }
        _samples.Add((time, distance));
    }

    /// <summary>The race time at which the car first reached the distance, or null if it has not (yet).</summary>
    public float? TimeAt(float distance)
    {
        if (_samples.Count == 0 || distance > _samples[^1].Distance) return null;
        if (distance <= _samples[0].Distance) return _samples[0].Time;
        int lo = 0, hi = _samples.Count - 1;
        // Invariant: samples[lo] is below the distance, samples[hi] at or past it.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_samples[mid].Distance < distance) lo = mid; else hi = mid;
        }
        var (t0, d0) = _samples[lo];
        var (t1, d1) = _samples[hi];
        return d1 <= d0 ? t1 : t0 + (t1 - t0) * (distance - d0) / (d1 - d0);
    }
}
