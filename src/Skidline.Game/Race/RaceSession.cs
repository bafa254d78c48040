using Skidline.Platform.Core;

namespace Skidline.Game.Race;

/// <summary>
/// The race of one engine: the cars by grid slot with their laps, progress, lap times, finish and place, the
/// start signal, the pause and the race clock. The race's components report here and everyone else
/// listens to its events or asks it; nobody learns what happened from another component's fields.
/// The session outlives scenes, so a listener that lives in a scene unsubscribes when it is destroyed.
/// </summary>
public sealed partial class RaceSession : IEngineSystem
{
    private readonly Logger _log;
    private readonly List<RaceCar?> _cars = new();
    private readonly Dictionary<SceneObject, RaceCar> _byObject = new();

    private RaceSession(Logger log) => _log = log;

    public static RaceSession Of(Engine engine) => engine.GetOrAddSystem(() => new RaceSession(engine.Log));

    /// <summary>A race scene has begun setting up; its cars are not there yet. Listeners may change <see cref="Laps"/> here.</summary>
    public event Action<RaceSession>? RaceOpened;

    /// <summary>The cars are on the grid and in <see cref="Cars"/>, before the start signal.</summary>
    public event Action<RaceSession>? RosterReady;

    /// <summary>The start signal: the cars may drive and the race clock runs.</summary>
    public event Action? RaceStarted;

    public event Action<LapCompletion>? LapCompleted;
    public event Action<CarFinish>? CarFinished;

    /// <summary>The human players have finished: the race's result pages follow.</summary>
    public event Action? RaceFinished;

    /// <summary>The race was paused (true) or resumed (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>A car has begun a respawn.</summary>
    public event Action<RaceCar>? CarRespawned;

    public event Action<PositionChange>? PositionChanged;

    /// <summary>A race scene is running (between its race manager's creation and its end).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The cars are set up (<see cref="RosterReady"/> has been raised for this race).</summary>
    public bool IsReady { get; private set; }

    public bool HasStarted { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsFinished { get; private set; }

    /// <summary>The race starts with a countdown: its cars wait on the grid for the start signal.</summary>
    public bool UsesCountdown { get; set; } = true;

    /// <summary>Laps of this race.</summary>
    public int Laps { get; set; }

    /// <summary>Seconds of race since the start signal, pauses left out.</summary>
    public float Clock { get; private set; }

    /// <summary>The cars by grid slot; a slot without a car is null.</summary>
    public IReadOnlyList<RaceCar?> Cars => _cars;

    public RaceCar? CarIn(int slot) => slot >= 0 && slot < _cars.Count ? _cars[slot] : null;

    public RaceCar? Find(SceneObject car) => _byObject.GetValueOrDefault(car);

    /// <summary>Starts a new race of <paramref name="laps"/> laps, forgetting the last one; returns the laps once the listeners have had their say.</summary>
    public int Open(int laps)
    {
        Forget();
        IsOpen = true;
        Laps = laps;
        Raise(RaceOpened, this, nameof(RaceOpened));
        return Laps;
    }

    /// <summary>The race's scene is gone.</summary>
    public void Close()
    {
        Forget();
        IsOpen = false;
    }

    /// <summary>The cars of the race by grid slot (null for an empty slot).</summary>
    public void SetRoster(IReadOnlyList<SceneObject?> carsBySlot)
    {
        _cars.Clear();
        _byObject.Clear();
        for (int slot = 0; slot < carsBySlot.Count; slot++)
        {
            var car = carsBySlot[slot] is { } obj ? new RaceCar(slot, obj) : null;
            _cars.Add(car);
            if (car is not null) _byObject[car.Car] = car;
        }
        IsReady = true;
        Raise(RosterReady, this, nameof(RosterReady));
    }

    public void SignalStart()
    {
        if (HasStarted) return;
        HasStarted = true;
        Raise(RaceStarted, nameof(RaceStarted));
    }

    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        Raise(PauseChanged, paused, nameof(PauseChanged));
    }

    /// <summary>Advances the race clock to <paramref name="clock"/> seconds.</summary>
    public void Tick(float clock) => Clock = clock;

    public void ReportRespawn(SceneObject car)
    {
        if (Find(car) is { } entry) Raise(CarRespawned, entry, nameof(CarRespawned));
    }

    public void EndRace()
    {
        if (IsFinished) return;
        IsFinished = true;
        Raise(RaceFinished, nameof(RaceFinished));
    }

    private void Forget()
    {
        _cars.Clear();
        _byObject.Clear();
        IsReady = HasStarted = IsPaused = IsFinished = false;
        Clock = 0f;
    }

    // One failing listener is logged and the others still hear of it.
    private void Raise<T>(Action<T>? handlers, T args, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T>)handler)(args); }
            catch (Exception e) { _log.Error($"Race session: a listener of {name} failed: {e.Message}"); }
        }
    }

    private void Raise(Action? handlers, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { _log.Error($"Race session: a listener of {name} failed: {e.Message}"); }
        }
    }
}
