using Skidline.Game.Progress;
using Skidline.Platform.Core;

namespace Skidline.Game.Hud;

/// <summary>
/// Beside the race display: a few times a second notes how far every car has come along the route on the
/// race clock, so a player's gap to the car ahead is how long ago that car was where the player is now, and
/// the gap to the car behind how long ago the player was where that car is.
/// </summary>
public sealed class RaceGaps : Component
{
    public LapCounter? lapCounter;
    public float Interval = 0.25f;

    private readonly List<DistanceHistory> _cars = new();
    private float _next;

    protected override void OnFirstFrame() => lapCounter ??= Engine.Find(ObjectNames.LapCounter)?.GetComponent<LapCounter>();

    protected override void OnFrame()
    {
        if (lapCounter is not { InitDone: true, startTimer: true } laps || laps.b_Pause || laps.Timer < _next) return;
        _next = laps.Timer + Interval;
        while (_cars.Count < laps.car.Count) _cars.Add(new DistanceHistory());
        for (int i = 0; i < laps.car.Count; i++)
            if (Distance(i) is { } d) _cars[i].Add(laps.Timer, d);
    }

    /// <summary>Distance driven since the start, in route units (the lap count starts at 1).</summary>
    public float? Distance(int slot)
    {
        if (lapCounter is not { } laps || slot >= laps.car.Count || laps.car[slot] is not { Track: { } route } follow || !follow.Exists()) return null;
        return route.Length * (follow.iLapCounter - 1) + follow.progressDistance;
    }

    /// <summary>Seconds the car in the next place ahead is in front of this slot's car, null when none is.</summary>
    public float? GapAhead(int slot) => Gap(slot, -1);

    /// <summary>Seconds the car in the next place behind is behind this slot's car, null when none is.</summary>
    public float? GapBehind(int slot) => Gap(slot, +1);

    private float? Gap(int slot, int step)
    {
        if (lapCounter is not { } laps || slot >= laps.carPosition.Count || slot >= _cars.Count) return null;
        int place = laps.carPosition[slot];
        if (place <= 0) return null;
        int other = laps.carPosition.IndexOf(place + step);
        if (other < 0 || other >= _cars.Count || laps.car[other] is null) return null;
        var (front, back) = step < 0 ? (other, slot) : (slot, other);
        // The back car's last noted distance, and when the front car passed it: the gap as of the last sample.
        var history = _cars[back];
        if (history.Count == 0 || _cars[front].TimeAt(history.LastDistance) is not { } passed) return null;
        return MathF.Max(0f, history.LastTime - passed);
    }
}
