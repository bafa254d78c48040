using System.Globalization;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Platform.Core;

namespace Skidline.Game.Ghost;

/// <summary>A lap of a race with a ghost is done: <paramref name="Split"/> is the lap's time less the ghost's, negative when the player was faster.</summary>
public readonly record struct GhostSplit(int Lap, float LapTime, float Split)
{
    /// <summary>Not behind the ghost: a tie counts as level with it.</summary>
    public bool IsAhead => Split <= 0f;

    /// <summary>The split in seconds with its sign, "-0.412" or "+1.050".</summary>
    public string Text => (Split < 0f ? "-" : "+") + MathF.Abs(Split).ToString("0.000", CultureInfo.InvariantCulture);
}

/// <summary>
/// Ghosts in Time Trial. The player's best lap on the track with the car runs beside the player as a
/// see-through car from the line each lap; each lap's poses are taken as it is driven, and a lap that beats
/// the kept one becomes the ghost, in this race from the next lap and in the data folder. The ghost only
/// reads the race: it has no body, takes no random numbers and moves nothing else, so it leaves the race as it was.
/// </summary>
public sealed class GhostRacing : IEngineSystem
{
    private readonly GhostFolder? _folder;
    private readonly Dictionary<(string Track, string Car), GhostLap?> _best = new();
    private readonly GhostCapture _capture = new();
    private Engine? _engine;
    private RaceSession? _session;
    private string _scene = "";
    private RaceCar? _car;
    private GhostLap? _next;
    private GhostCar? _shown;
    private float _lapStart;
    private LapCompletion? _lapDone;
    private float _lapDoneStart;
    private Task _saving = Task.CompletedTask;

    /// <param name="folder">Where ghosts are kept; without one they last as long as the game runs.</param>
    public GhostRacing(GhostFolder? folder) => _folder = folder;

    public static GhostRacing? Of(Engine engine) => engine.GetSystem<GhostRacing>();

    /// <summary>Each lap completed while a ghost runs, with the split to it.</summary>
    public event Action<GhostSplit>? SplitTaken;

    /// <summary>The ghost the player races now; null when there is none.</summary>
    public GhostLap? Raced { get; private set; }

    /// <summary>The fastest lap of the race now running or last run.</summary>
    public GhostLap? RaceBest { get; private set; }

    /// <summary>Seconds into the player's present lap, on the race clock.</summary>
    public float LapClock => (_session?.Clock ?? 0f) - _lapStart;

    /// <summary>Whether the ghost is out on the track: the race runs and the ghost has not yet reached the line.</summary>
    public bool IsRunning => Raced is { } lap && _session is { IsFinished: false } && LapClock <= lap.LapTime;

    /// <summary>The next Time Trial on the same track with the same car races the best lap of this race instead of the kept one.</summary>
    public void RaceThisGhostNext() => _next = RaceBest;

    /// <summary>Lets the saves under way finish (the window's exit, tests).</summary>
    public void WaitForSaves() => _saving.Wait();

    void IEngineSystem.SceneSwapping(Engine engine, string sceneName)
    {
        Listen(engine);
        _scene = sceneName;
        _car = null;
        _shown = null;
        _lapDone = null;
        Raced = null;
    }

    // Poses are taken and shown after the frame's calls, with the race clock as this frame has moved it:
    // the clock runs by frames and the car by physics steps, and both sides of a ghost pair them alike.
    void IEngineSystem.AfterFrame(Engine engine)
    {
        if (_lapDone is { } done) CompleteLap(done);
        if (_shown is { } shown && shown.Exists()) shown.Follow(IsRunning ? Raced : null, LapClock);
        if (_car is not { } car || _session is not { HasStarted: true, IsPaused: false, IsFinished: false } || !car.Car.Exists()) return;
        var t = car.Car.Transform;
        _capture.Offer(LapClock, t.Position, t.Rotation);
    }

    private void Listen(Engine engine)
    {
        if (_session is not null) return;
        _engine = engine;
        _session = RaceSession.Of(engine);
        _session.RosterReady += OnRoster;
        _session.RaceStarted += OnStart;
        _session.LapCompleted += OnLap;
        _session.RaceFinished += () => _car = null;
    }

    private void OnRoster(RaceSession session)
    {
        RaceBest = null;
        if (StoredSettings.GetGameMode(_engine!.Settings) != GameModes.TimeTrial || session.CarIn(0) is not { } car) return;
        _car = car;
        string name = car.Car.Name;
        var best = Best(_scene, name);
        Raced = _next is { } chosen && chosen.Track == _scene && chosen.Car == name ? chosen : best;
        _next = null;
        _lapStart = 0f;
        if (Raced is not null) Show();
    }

    private void OnStart()
    {
        if (_car is null) return;
        _lapStart = 0f;
        _capture.Restart();
    }

    private void OnLap(LapCompletion e)
    {
        if (e.Car != _car || _session is null) return;
        if (Raced is { } ghost)
        {
            var split = new GhostSplit(e.Lap, e.LapTime, e.LapTime - ghost.LapTime);
            _engine!.Trace.Write("ghost", $"split {split.Text} lap {e.Lap.ToString(CultureInfo.InvariantCulture)}");
            SplitTaken?.Invoke(split);
        }
        (_lapDone, _lapDoneStart, _lapStart) = (e, _lapStart, _session.Clock);
    }

    /// <summary>The lap ended at the line this frame: its last pose is the next lap's first.</summary>
    private void CompleteLap(LapCompletion e)
    {
        _lapDone = null;
        var pose = e.Car.Car.Transform;
        var lap = _capture.Complete(_scene, e.Car.Car.Name, e.LapTime, _session!.Clock - _lapDoneStart, pose.Position, pose.Rotation);
        if (lap is not null) Consider(lap);
        _capture.Restart();
    }

    /// <summary>A lap just driven: the race's best, the kept best and the one raced, where it is faster.</summary>
    private void Consider(GhostLap lap)
    {
        if (RaceBest is not { } raceBest || lap.LapTime < raceBest.LapTime) RaceBest = lap;
        var key = (lap.Track, lap.Car);
        if (Best(lap.Track, lap.Car) is not { } kept || lap.LapTime < kept.LapTime)
        {
            _best[key] = lap;
            Save(lap);
        }
        if (Raced is not { } raced || lap.LapTime < raced.LapTime)
        {
            Raced = lap;
            Show();
        }
    }

    private GhostLap? Best(string track, string car)
    {
        if (!_best.TryGetValue((track, car), out var lap)) _best[(track, car)] = lap = _folder?.Load(track, car);
        return lap;
    }

    // One save after another, off the frame loop: a faster lap written later always lands last.
    private void Save(GhostLap lap)
    {
        if (_folder is not { } folder) return;
        var engine = _engine!;
        _saving = _saving.ContinueWith(_ =>
        {
            // Nothing of a save may reach the frame loop or the exit that waits for it.
            try
            {
                if (folder.Keep(lap) is { } path)
                    engine.Trace.Write("ghost", $"kept {Path.GetFileName(path)} {RaceTimeText.Format(lap.LapTime)}");
            }
            catch (Exception e)
            {
                engine.Log.Warning($"The ghost of {lap.Track} with {lap.Car} was not kept: {e.Message}");
            }
        }, TaskScheduler.Default);
    }

    private void Show()
    {
        if (Raced is not { } lap || _session is not { IsFinished: false }) return;
        _engine!.Trace.Write("ghost", $"racing {lap.Car} {RaceTimeText.Format(lap.LapTime)}");
        if (_shown is null || !_shown.Exists()) _shown = GhostCar.Build(_engine, _car!.Car);
    }
}
