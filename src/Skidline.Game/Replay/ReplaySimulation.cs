using System.Numerics;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.Recording;

namespace Skidline.Game.Replay;

/// <summary>
/// Runs a replay's race headless and writes down, after every physics step, how each car stood and where each of
/// its drawn parts was, so a viewer can show any moment of the race by looking it up instead of running to it.
/// </summary>
public sealed class ReplaySimulation
{
    private readonly RaceReplay _replay;
    private readonly TaskCompletionSource<PoseTape> _tapeReady = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private List<SceneObject>[] _parts = [];
    private RaceCar[] _cars = [];
    private PoseTape? _tape;
    private volatile bool _stopAsked;

    /// <param name="replay">A replay with the recorded run's options applied, not yet started.</param>
    public ReplaySimulation(RaceReplay replay)
    {
        _replay = replay;
        // Added after the physics world, so each step is written down once the world has moved the cars.
        PhysicsWorld.Of(replay.Engine);
        replay.Engine.AddSystem(new AfterEachStep(this));
        replay.Session.RosterReady += Begin;
    }

    /// <summary>The tape, once the race's cars are on the grid (a failure before that ends it with the reason).</summary>
    public Task<PoseTape> Tape => _tapeReady.Task;

    /// <summary>Runs the whole race on this thread; returns once the players have finished, the tape has ended or <see cref="Stop"/> was asked.</summary>
    public void Run()
    {
        try
        {
            _replay.Start();
            while (!_stopAsked && _replay.NextFrame()) { }
            if (_tape is null) throw new RecordingFileException("its race never set up its cars");
            _tape.Complete();
        }
        catch (Exception e)
        {
            string reason = e is RecordingFileException ? e.Message : $"the race could not be run again ({e.GetType().Name}: {e.Message})";
            _replay.Engine.Log.Error("Replay: " + reason);
            if (_tape is not null) _tape.Fail(reason);
            else _tapeReady.TrySetException(new RecordingFileException(reason));
        }
    }

    /// <summary>Runs the race on a thread of its own, below the window's priority.</summary>
    public void RunInBackground()
    {
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Replay simulation" };
        thread.Start();
    }

    public void Stop() => _stopAsked = true;

    private void Begin(RaceSession session)
    {
        _cars = session.Cars.Where(c => c is not null).Select(c => c!).ToArray();
        _parts = _cars.Select(c => CarParts.Of(c.Car)).ToArray();
        var cars = _cars.Select((c, i) => new TapeCar(c.Slot, c.Car.Name, PlayerOf(c.Car), _parts[i].Count)).ToList();
        _tape = new PoseTape(cars, session.Laps) { StepSeconds = _replay.Engine.Time.FixedStep };
        _tapeReady.TrySetResult(_tape);
    }

    private static int PlayerOf(SceneObject car) => car.GetComponent<CarController>() is { } c ? PlayerColours.HumanPlayer(c) : 0;

    private void Capture()
    {
        if (_tape is null) return;
        var session = _replay.Session;
        var standings = new CarStanding[_cars.Length];
        var positions = new Vector3[_tape.PartCount];
        var rotations = new Quaternion[_tape.PartCount];
        int p = 0;
        for (int i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            standings[i] = new CarStanding(car.Lap, car.Position, car.LapTimes.Count, car.LapTimes.Count > 0 ? car.LapTimes[^1] : 0f, car.FinishTime);
            foreach (var part in _parts[i])
            {
                positions[p] = part.Transform.Position;
                rotations[p] = part.Transform.Rotation;
                p++;
            }
        }
        _tape.Add(new ReplayStep(session.Clock, session.HasStarted, standings, positions, rotations));
    }

    private sealed class AfterEachStep(ReplaySimulation simulation) : IEngineSystem
    {
        void IEngineSystem.PhysicsStep(Engine engine, float step) => simulation.Capture();
    }
}
