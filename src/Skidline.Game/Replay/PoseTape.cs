namespace Skidline.Game.Replay;

/// <summary>
/// A race's steps as a replay re-simulates them, written by the simulation (on its own thread) and read by the
/// viewer while it is still being written: every member is safe to call from either side.
/// </summary>
public sealed class PoseTape
{
    private readonly List<ReplayStep> _steps = new();
    private readonly object _gate = new();
    private string? _failure;
    private bool _complete;

    /// <param name="cars">The race's cars by the order the steps list them: grid slot, name and number of parts.</param>
    /// <param name="laps">Laps of the race.</param>
    public PoseTape(IReadOnlyList<TapeCar> cars, int laps)
    {
        Cars = cars;
        Laps = laps;
        PartCount = cars.Sum(c => c.Parts);
    }

    public IReadOnlyList<TapeCar> Cars { get; }
    public int Laps { get; }

    /// <summary>Parts of all cars in one step.</summary>
    public int PartCount { get; }

    /// <summary>Seconds of race per step.</summary>
    public float StepSeconds { get; init; } = Platform.Core.GameClock.DefaultFixedStep;

    public int Count { get { lock (_gate) return _steps.Count; } }

    /// <summary>All steps are in: the players finished (or the recording ended).</summary>
    public bool IsComplete { get { lock (_gate) return _complete; } }

    /// <summary>Why the simulation stopped short, in one line; null while it runs or once it finished well.</summary>
    public string? Failure { get { lock (_gate) return _failure; } }

    public ReplayStep this[int index] { get { lock (_gate) return _steps[index]; } }

    public void Add(ReplayStep step)
    {
        if (step.Cars.Length != Cars.Count || step.Positions.Length != PartCount)
            throw new ArgumentException("a step of another race", nameof(step));
        lock (_gate) _steps.Add(step);
    }

    public void Complete()
    {
        lock (_gate) _complete = true;
    }

    public void Fail(string reason)
    {
        lock (_gate)
        {
            _failure = reason;
            _complete = true;
        }
    }

    /// <summary>The index of the first part of the car at <paramref name="car"/> in a step's poses.</summary>
    public int FirstPart(int car)
    {
        int first = 0;
        for (int i = 0; i < car; i++) first += Cars[i].Parts;
        return first;
    }
}

/// <summary>A car of a tape: its grid slot, its name, its player (1 or 2, 0 for a computer's car) and how many parts it moves.</summary>
public readonly record struct TapeCar(int Slot, string Name, int Player, int Parts);
