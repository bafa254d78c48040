using System.Numerics;

namespace Skidline.Game.Ghost;

/// <summary>
/// The poses of the lap being driven, taken <see cref="SamplesPerSecond"/> times a second into a buffer made
/// once, so driving costs no allocation; a lap longer than the buffer holds makes no ghost.
/// </summary>
public sealed class GhostCapture(int capacity = GhostCapture.Capacity)
{
    public const float SamplesPerSecond = 10f;

    /// <summary>Ten minutes of poses: no lap of a race comes near it.</summary>
    public const int Capacity = 6001;

    private readonly GhostSample[] _samples = new GhostSample[capacity];
    private int _count;
    private float _next;
    private bool _overflowed;

    public int Count => _count;

    /// <summary>A new lap begins: the next pose offered is its first.</summary>
    public void Restart()
    {
        _count = 0;
        _overflowed = false;
        _next = 0f;
    }

    /// <summary>The pose <paramref name="time"/> seconds into the lap, kept when the next sample is due.</summary>
    public void Offer(float time, Vector3 position, Quaternion rotation)
    {
        if (time < _next || (_count > 0 && time <= _samples[_count - 1].Time)) return;
        if (_count == _samples.Length)
        {
            _overflowed = true;
            return;
        }
        _samples[_count++] = new GhostSample(time, position, rotation);
        while (_next <= time) _next += 1f / SamplesPerSecond;
    }

    /// <summary>
    /// The lap, timed <paramref name="lapTime"/> at the line, ended with its last pose <paramref name="time"/>
    /// seconds in; null when it could not all be kept.
    /// </summary>
    public GhostLap? Complete(string track, string car, float lapTime, float time, Vector3 position, Quaternion rotation)
    {
        if (_overflowed || _count == 0) return null;
        var samples = _samples.AsSpan(0, _count);
        int keep = samples[^1].Time < time ? _count : _count - 1;
        if (keep == 0) return null;
        GhostSample[] lap = [.. samples[..keep], new GhostSample(time, position, rotation)];
        return new GhostLap(track, car, lapTime, lap);
    }
}
