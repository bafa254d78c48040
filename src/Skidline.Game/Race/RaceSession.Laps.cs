using Skidline.Platform.Core;

namespace Skidline.Game.Race;

// Where a lap is counted. A car's lap moves on when its route progress passes the end of the route (the
// route follower asks CountLap); the lap is completed, timed and announced when the car then reaches the
// start line (the lap counter reports LineReached), so crossing the line back and forth counts nothing.
// A car whose lap has moved past the race's laps finishes at the line.
public sealed partial class RaceSession
{
    /// <summary>The lap after <paramref name="lap"/> for a car whose progress has passed the end of the route.</summary>
    public int CountLap(SceneObject car, int lap)
    {
        int next = lap + 1;
        if (Find(car) is { } entry) entry.Lap = next;
        return next;
    }

    public void ReportProgress(SceneObject car, float progress)
    {
        if (Find(car) is { } entry) entry.Progress = progress;
    }

    /// <summary>A car has reached the start line: announces the lap it completed there, if it has completed one since it last came.</summary>
    public void LineReached(RaceCar car)
    {
        int done = car.Lap - 1;
        if (done <= car.LapsAtLine) return;
        float lap = Clock - car.LapStartedAt;
        car.LapsAtLine = done;
        car.LapStartedAt = Clock;
        car.AddLapTime(lap);
        Raise(LapCompleted, new LapCompletion(car, done, lap), nameof(LapCompleted));
    }

    /// <summary>The car has finished the race at <paramref name="position"/> with the race clock at <paramref name="time"/>.</summary>
    public void Finish(RaceCar car, int position, float time)
    {
        if (car.IsFinished) return;
        car.FinishTime = time;
        Place(car, position);
        Raise(CarFinished, new CarFinish(car, position, time), nameof(CarFinished));
    }

    /// <summary>The car's place as the ranking has it now.</summary>
    public void Place(RaceCar car, int position)
    {
        if (car.Position == position) return;
        int from = car.Position;
        car.Position = position;
        Raise(PositionChanged, new PositionChange(car, from, position), nameof(PositionChanged));
    }
}
