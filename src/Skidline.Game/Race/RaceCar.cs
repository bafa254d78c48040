using Skidline.Platform.Core;

namespace Skidline.Game.Race;

/// <summary>One car of the race as the race session keeps it: its grid slot, the lap it is on, its route progress, its lap times, finish and position.</summary>
public sealed class RaceCar
{
    private readonly List<float> _lapTimes = new();

    internal RaceCar(int slot, SceneObject car)
    {
        Slot = slot;
        Car = car;
    }

    /// <summary>The grid slot, from 0 (player 1's car); the car's player number less one.</summary>
    public int Slot { get; }

    public SceneObject Car { get; }

    /// <summary>The lap the car is on, from 1; one more than the race's laps once it has driven them all.</summary>
    public int Lap { get; internal set; } = 1;

    /// <summary>How far into its lap the car is along the route, in route units.</summary>
    public float Progress { get; internal set; }

    /// <summary>The laps completed at the start line, in order, each on the race clock.</summary>
    public IReadOnlyList<float> LapTimes => _lapTimes;

    /// <summary>The race clock when the car finished; null while it races.</summary>
    public float? FinishTime { get; internal set; }

    public bool IsFinished => FinishTime is not null;

    /// <summary>The car's place, from 1; 0 before the race clock runs.</summary>
    public int Position { get; internal set; }

    /// <summary>Laps completed at the line: the lap the last lap time belongs to.</summary>
    internal int LapsAtLine { get; set; }

    internal float LapStartedAt { get; set; }

    internal void AddLapTime(float seconds) => _lapTimes.Add(seconds);
}
