using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skidline.Content;
using Skidline.Game;
using Skidline.Content.Cars;
using Skidline.Content.Tracks;
using Skidline.Game.Ai;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.Maths;
using Skidline.Platform.Physics;
using Skidline.Platform.Recording;
using Skidline.Platform.Settings;
using Skidline.Game.Replay;
using Skidline.Game.RaceControl;

namespace Skidline.Bench;

/// <summary>
/// Runs a whole Arcade race headless as fast as the machine allows and reports every car's race and the
/// run's cost: simulated and wall seconds, physics steps, the real-time factor and peak memory.
/// </summary>
public sealed class RaceBench : IBenchCommand
{
    public Command Define()
    {
        var track = new Option<string?>("--track") { Description = "a built-in track by scene, display or file name (the tracks command lists them)", HelpName = "NAME" };
        var file = new Option<string?>("--track-file") { Description = "a track file (format in docs/tracks.md)", HelpName = "PATH" };
        var cars = CommandLineRules.WholeNumber("--cars", "cars in the race (default: the track's grid)", 1, TrackFile.MaxGridSlots);
        var laps = CommandLineRules.WholeNumber("--laps", "laps (default: the track's)", 1, 99);
        var difficulty = CommandLineRules.WholeNumber("--difficulty", "computer drivers (0 Easy, 1 Medium, 2 Expert)", Difficulties.Easy, Difficulties.Expert, Difficulties.Easy);
        var seed = CommandLineRules.WholeNumber("--seed", "seed of the race's random numbers", int.MinValue, int.MaxValue, 1);
        var autopilot = new Option<bool>("--autopilot") { Description = "the player's car drives itself" };
        var autopilotDifficulty = CommandLineRules.WholeNumber("--autopilot-difficulty", "the player's car drives itself at difficulty N, whatever the race's (implies --autopilot)", Difficulties.Easy, Difficulties.Expert);
        var events = new Option<bool>("--events") { Description = "list every respawn and what asked for it" };
        var record = new Option<bool>("--record") { Description = "record the race as the window does (its input tape from the scene swap on) and give the recording's size" };
        var trace = CommandLineRules.WholeNumber("--trace", "print this player's car four times a second: place, speed, route progress, what its driver does, the nearest car", 1, TrackFile.MaxGridSlots);
        var json = BenchArgs.Json();
        var command = new Command("race", "a whole Arcade race headless, as fast as the machine allows") { track, file, cars, laps, difficulty, seed, autopilot, autopilotDifficulty, events, trace, record, json };
        command.Validators.Add(r =>
        {
            if ((r.GetResult(track) is null) == (r.GetResult(file) is null)) r.AddError("give exactly one of --track NAME and --track-file PATH");
        });
        command.SetAction(r => Run(new Options(r.GetValue(track), r.GetValue(file), r.GetValue(cars), r.GetValue(laps), r.GetValue(difficulty),
            r.GetValue(seed), r.GetValue(autopilot) || r.GetValue(autopilotDifficulty) is not null, r.GetValue(autopilotDifficulty),
            r.GetValue(events), r.GetValue(trace), r.GetValue(record), r.GetValue(json))));
        return command;
    }

    private static int Run(Options options)
    {
        TrackDefinition track;
        try { track = options.TrackFile is { } path ? TrackScenes.LoadFile(GameScenes.CreateCatalog(), path) : BuiltIn(options.Track!); }
        catch (TrackFileException e)
        {
            Console.Error.WriteLine($"race: {e.Message}");
            return 2;
        }
        foreach (var note in track.Notes) Console.Error.WriteLine($"race: {note}");
        track = track with { GridSlots = options.Cars ?? track.GridSlots };

        var run = new RunOptions { Autopilot = options.Autopilot, AutopilotDifficulty = options.AutopilotDifficulty, Laps = options.Laps };
        var result = RaceRun.Run(track, options.Difficulty, options.Seed, run, options.Events ? Console.Out : null,
            trace: options.Trace is { } player ? (player, Console.Out) : null, record: options.Record);
        if (options.Json) Console.WriteLine(BenchJson.Write(result, indented: true));
        else Print(result);
        if (result.Error is { } error) Console.Error.WriteLine($"race: {error}");
        return result.Error is null ? 0 : 1;
    }

    /// <summary>A built-in track by scene name, display name or file name, each also without its prefix (case ignored).</summary>
    internal static TrackDefinition BuiltIn(string name)
    {
        foreach (var file in TrackFile.BuiltInFiles)
        {
            var track = TrackFile.LoadBuiltIn(file);
            string stem = Path.GetFileNameWithoutExtension(file);
            string[] names = [track.SceneName, AfterPrefix(track.SceneName), track.DisplayName, file, stem, AfterPrefix(stem)];
            if (names.Any(n => Same(n, name))) return track;
        }
        throw new ArgumentException($"no built-in track named '{name}' (the tracks command lists them)");

        static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
        static string AfterPrefix(string n) => n[(n.IndexOf('_') + 1)..];
    }

    private static void Print(RaceResult r)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{r.Track}: {r.Cars.Count} cars, {r.Laps} laps, {r.Difficulty}, seed {r.Seed}{(r.Autopilot ? ", autopilot" : "")}"));
        Console.WriteLine("player  car      finished  laps  race time  best lap  respawns  start  position  on another car  wall stops  longest escape  longest grind");
        foreach (var car in r.Cars)
            Console.WriteLine(string.Create(c,
                $"{car.Player,6}  {car.Car,-8} {(car.Finished ? "yes" : "no"),8}  {car.Laps,4}  {Time(car.RaceTime),9}  {Time(car.BestLap),8}  {car.Respawns,8}  {car.StartPosition,5}  {car.Position,8}  {car.SecondsOnAnotherCar,12:0.0} s  {car.WallEscapes.Count + car.WallStopsRespawned,10}  {Time(car.WallEscapes.DefaultIfEmpty().Max()),12} s  {car.LongestWallGrind,11:0.00} s"));
        var escapes = r.Cars.SelectMany(x => x.WallEscapes).ToList();
        var pole = r.Cars.FirstOrDefault(x => x.StartPosition == 1);
        Console.WriteLine(string.Create(c,
            $"wall stops {escapes.Count + r.Cars.Sum(x => x.WallStopsRespawned)} ({r.Cars.Sum(x => x.WallStopsRespawned)} ended by a respawn), median escape {Time(RaceMatrixBench.Median(escapes))} s, passes {r.Passes}, pole: player {pole?.Player} ({pole?.Car}), finished {pole?.Position}"));
        Console.WriteLine(string.Create(c,
            $"simulated {r.SimulatedSeconds:0.0} s, wall {r.WallSeconds:0.000} s (scene build {r.LoadSeconds:0.000} s), {r.PhysicsSteps} physics steps, real-time factor {r.RealTimeFactor:0}x while racing, peak memory {r.PeakMemoryMb:0} MB, time limit {r.TimeLimit:0} s"));
        if (r.Recording is { } rec)
            Console.WriteLine(string.Create(c, $"recording: {rec.Bytes} bytes for {rec.Seconds:0.0} s of race ({rec.Frames} frames), {rec.Bytes / 1024.0 / (rec.Seconds / 60.0):0.0} KB per minute; the recorder took {1000 * rec.RecorderSeconds:0.0} ms of wall time, {1e6 * rec.RecorderSeconds / Math.Max(1, rec.Frames):0.00} us a frame"));
        Console.WriteLine("wall ms per simulated second by the leader's lap: " + string.Join(", ",
            r.LapCosts.Select(l => string.Create(c, $"{l.Lap}: {1000 * l.WallSeconds / l.SimulatedSeconds:0.00}"))));

        static string Time(float? seconds) => seconds is { } s ? s.ToString("0.00", CultureInfo.InvariantCulture) : "-";
    }

    private sealed record Options(string? Track, string? TrackFile, int? Cars, int? Laps, int Difficulty, int Seed, bool Autopilot, int? AutopilotDifficulty, bool Events, int? Trace, bool Record, bool Json);
}

/// <param name="WallEscapes">Seconds each stop against a wall took to get away from it.</param>
/// <param name="WallStopsRespawned">Stops against a wall that ended in a respawn.</param>
/// <param name="LongestWallGrind">Longest time along a wall at under half the car's pace along the route.</param>
/// <param name="StartPosition">The car's place at the start signal (1: pole).</param>
public sealed record CarResult(
    int Player, string Car, bool Finished, int Laps, float? RaceTime, float? BestLap, int Respawns, int Position,
    IReadOnlyList<RespawnRecord> RespawnLog, float SecondsOnAnotherCar,
    IReadOnlyList<float> WallEscapes, int WallStopsRespawned, float LongestWallGrind, int StartPosition);

/// <summary>One respawn: when, what asked for it, and whether the car stood on its wheels at that moment.</summary>
public sealed record RespawnRecord(float Time, int Lap, string Cause, bool Upright);

/// <param name="Passes">Changes of order between two cars that held a few seconds, not counting a car passed while it respawned.</param>
public sealed record RaceResult(
    string Track, int Laps, string Difficulty, int Seed, bool Autopilot,
    IReadOnlyList<CarResult> Cars, int Passes, double TimeLimit,
    double SimulatedSeconds, double WallSeconds, double LoadSeconds, long PhysicsSteps, double RealTimeFactor, double PeakMemoryMb,
    IReadOnlyList<LapCost> LapCosts, string? Error, RecordingSize? Recording = null);

/// <summary>A recorded race's file: its bytes and the seconds of race they hold (scene swap to the players' finish), and the wall seconds the recorder took in the frames' polls.</summary>
public sealed record RecordingSize(int Bytes, double Seconds, int Frames, double RecorderSeconds);

/// <summary>The simulated and wall seconds of the frames while the leading car was on one lap.</summary>
public sealed record LapCost(int Lap, double SimulatedSeconds, double WallSeconds);

/// <summary>One headless race: the track scene as the game builds it, one human slot (or the autopilot), the rest AI.</summary>
public static class RaceRun
{
    /// <summary>One physics step per frame: the cheapest frame loop that still runs every routine on time.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>How many laps at its top speed the slowest car may take per lap before the run counts as stuck.</summary>
    public const double LapsAllowedPerLap = 3.0;

    /// <summary>Physics steps between two lines of a trace.</summary>
    private const int TraceSteps = 12;

    /// <summary>Time allowed beyond the laps: the countdown, respawns and a pack that starts slowly.</summary>
    public const double TimeAllowedBesides = 60.0;

    /// <param name="run">The run's options, as the window host applies its own; player 1's car is the roster's first unless they name one.</param>
    /// <param name="events">Where to write one line per respawn (when, where, what the car was doing, what asked for it), or null.</param>
    /// <param name="trace">A player whose car is described four times a second, and where to, or null.</param>
    /// <param name="seed">The race's seed, set at the scene swap whether the race is recorded or not, so both run the same race.</param>
    /// <param name="record">Records the race as the window does (the seed, the repeatable solve and a tape from the scene swap on).</param>
    public static RaceResult Run(TrackDefinition track, int difficulty, int seed, RunOptions run, TextWriter? events = null,
        (int Player, TextWriter To)? trace = null, bool record = false)
    {
        run = run with { Car = run.Car ?? 0 };
        var catalog = new SceneCatalog().Add("BenchRace", () => TrackScene.Build(track));
        RecordingInputBackend? tape = null;
        HeadlessRunner runner = null!;
        // The recorder's own work is the time in its poll less the time in the devices' it calls.
        TimedPolls? recorderPolls = null, devicePolls = null;
        runner = new HeadlessRunner(catalog, seed, FrameTime, devices: record ? keys =>
        {
            devicePolls = new TimedPolls(keys);
            tape = new RecordingInputBackend(devicePolls, () => runner.Engine.Time.FrameTime);
            return recorderPolls = new TimedPolls(tape);
        } : null);
        double swappedAt = 0;
        runner.Engine.AddSystem(new AtSceneSwap(() =>
        {
            swappedAt = runner.Engine.Time.Now;
            runner.Engine.Random.Reseed(seed);
            PhysicsWorld.Of(runner.Engine).Deterministic = true;
        }));
        (RecordingFile File, double Seconds)? kept = null;
        if (tape is not null)
        {
            var info = new Dictionary<string, string> { [RecordingKeys.GameBuild] = GameVersion.Build };
            run.Describe(info);
            var recorder = new RaceRecorder(tape, info, () => seed);
            // The window writes the file off its frame loop, so the race's cost leaves the writing out.
            recorder.Kept += file => kept = (file, runner.Engine.Time.Now - swappedAt);
            runner.Engine.AddSystem(recorder);
        }
        var store = runner.Engine.Settings;
        StoredSettings.SetHowManyPlayers(store, 1);
        StoredSettings.SetGameMode(store, GameModes.Arcade);
        StoredSettings.SetDifficulty(store, difficulty);
        run.StoreChoices(store);
        StoreRestOfRoster(store, track.GridSlots);

        // Each respawn names what asked for it: the driver says why just before it asks; otherwise the method
        // below the request tells.
        string lastCause = "?";
        string? told = null;
        runner.Engine.Log.AddSink((_, text) =>
        {
            if (RespawnCause.Told(text) is { } cause)
            {
                told = cause;
                return;
            }
            if (text != "Car Respawn") return;
            if (told is not null)
            {
                (lastCause, told) = (told, null);
                return;
            }
            var frames = new StackTrace().GetFrames();
            int at = Array.FindIndex(frames, f => DiagnosticMethodInfo.Create(f)?.Name == "RespawnTheCar");
            var caller = at >= 0 && at + 1 < frames.Length ? DiagnosticMethodInfo.Create(frames[at + 1]) : null;
            lastCause = caller is null ? "?" : RespawnCause.Name(caller.DeclaringTypeName, caller.Name);
        });

        var clock = Stopwatch.StartNew();
        double loadSeconds = 0;
        string? error = null;
        var watch = new List<CarWatch>();
        LapCounter? laps = null;
        PassCount? passes = null;
        int lapCount = track.Laps;
        double limit = double.PositiveInfinity;
        var lapCosts = new LapCosts();
        try
        {
            var session = RaceSession.Of(runner.Engine);
            run.Apply(runner.Engine);
            runner.Load("BenchRace");
            loadSeconds = clock.Elapsed.TotalSeconds;
            var manager = Game_Manager.Of(runner.Engine)
                ?? throw new InvalidOperationException("the track scene has no race manager");
            if (!runner.RunUntil(() => session.IsReady, 10)) throw new InvalidOperationException("the race never finished setting up");
            laps = manager.lapcounter ?? throw new InvalidOperationException("the track scene has no lap counter");
            lapCount = session.Laps;
            foreach (var car in manager.list_Cars)
                if (car is not null) watch.Add(new CarWatch(car, events, () => lastCause));

            bool Driven(CarWatch w) => w.Car.b_AutoAcceleration;
            while (true)
            {
                long before = Stopwatch.GetTimestamp();
                runner.Step();
                if (laps.startTimer) lapCosts.Add(Math.Min(lapCount, watch.Count == 0 ? 1 : watch.Max(w => w.Lap)), Stopwatch.GetElapsedTime(before).TotalSeconds);
                // The drivers take their difficulty's pace in their first frame, before the start signal.
                if (double.IsPositiveInfinity(limit) && laps.startTimer)
                {
                    limit = runner.Engine.Time.Now + TimeLimit(runner, watch, lapCount);
                    passes = new PassCount(laps.carPosition.Count);
                }
                foreach (var w in watch) w.Observe(laps, watch);
                passes?.Observe(FrameTime, laps.carPosition, slot => watch.Any(w => w.Car.playerNumber == slot + 1 && w.Car.b_CarIsRespawning));
                if (trace is { } t && laps.startTimer && runner.Engine.Time.PhysicsStepCount % TraceSteps == 0)
                    foreach (var w in watch) if (w.Car.playerNumber == t.Player) t.To.WriteLine(w.Trace(laps, watch));
                if (watch.Where(Driven).All(w => w.Finished(laps))) break;
                if (runner.Engine.Time.Now > limit)
                {
                    error = $"not every computer-driven car finished within {limit:0} simulated seconds";
                    break;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException)
        {
            error = e.Message;
        }
        clock.Stop();
        var recorded = kept is var (file, seconds)
            ? new RecordingSize(file.ToBytes().Length, seconds, file.Frames, recorderPolls!.Seconds - devicePolls!.Seconds)
            : null;

        var engine = runner.Engine;
        double simulated = engine.Time.Now;
        double wall = clock.Elapsed.TotalSeconds;
        double racing = wall - loadSeconds;
        return new RaceResult(
            track.DisplayName, lapCount, Difficulties.Names[difficulty], seed, run.Autopilot,
            watch.Select(w => w.Result(laps!)).OrderBy(r => r.Player).ToList(), passes?.Passes ?? 0, double.IsPositiveInfinity(limit) ? 0 : limit,
            simulated, wall, loadSeconds, engine.Time.PhysicsStepCount, racing > 0 ? simulated / racing : 0,
            Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), lapCosts.ToList(), error, recorded);
    }

    private sealed class TimedPolls(IInputBackend inner) : IInputBackend
    {
        private long _ticks;

        public double Seconds => Stopwatch.GetElapsedTime(0, _ticks).TotalSeconds;
        public bool HasTouchScreen => inner.HasTouchScreen;

        public void Poll(InputSnapshot snapshot)
        {
            long start = Stopwatch.GetTimestamp();
            inner.Poll(snapshot);
            _ticks += Stopwatch.GetTimestamp() - start;
        }
    }

    private sealed class AtSceneSwap(Action swapped) : IEngineSystem
    {
        void IEngineSystem.SceneSwapping(Engine engine, string sceneName) => swapped();
    }

    /// <summary>Wall time of the physics frames while the leader was on each lap: a race that slows as it goes on shows here.</summary>
    private sealed class LapCosts
    {
        private readonly List<LapCost> _laps = new();

        public void Add(int lap, double wallSeconds)
        {
            while (_laps.Count < lap) _laps.Add(new LapCost(_laps.Count + 1, 0, 0));
            var cost = _laps[lap - 1];
            _laps[lap - 1] = cost with { SimulatedSeconds = cost.SimulatedSeconds + FrameTime, WallSeconds = cost.WallSeconds + wallSeconds };
        }

        public List<LapCost> ToList() => _laps.Where(l => l.SimulatedSeconds > 0).ToList();
    }

    /// <summary>
    /// The race's time limit from the start signal: every lap may take a few times the route's length at the
    /// slowest car's pace (its top speed with its difficulty's offset and the largest pace loss it may draw).
    /// </summary>
    /// <summary>Slots past the car page's take the cars not yet on the grid, in roster order, so a big grid races the whole roster.</summary>
    private static void StoreRestOfRoster(ISettingsStore store, int slots)
    {
        int cars = CarCatalog.Tunings.Count;
        var onGrid = new HashSet<int>();
        for (int slot = 0; slot < Math.Min(slots, RaceAssets.CarPageSlots); slot++)
            onGrid.Add(RaceAssets.SlotOrder(slot, cars).ElementAt(StoredSettings.GetCarLastSelection(store, slot)));
        for (int slot = RaceAssets.CarPageSlots; slot < slots; slot++)
        {
            int car = Enumerable.Range(0, cars).Where(c => !onGrid.Contains(c)).DefaultIfEmpty(slot % cars).First();
            onGrid.Add(car);
            StoredSettings.SetCarLastSelection(store, slot, RaceAssets.SlotOrder(slot, cars).ToList().IndexOf(car));
        }
    }

    private static double TimeLimit(HeadlessRunner runner, List<CarWatch> cars, int laps)
    {
        float length = runner.Engine.Find(ObjectNames.TrackPath)?.GetComponent<WaypointRoute>()?.Length ?? 0f;
        float slowest = cars.Count == 0 ? 1f : cars.Min(w => w.Pace);
        return TimeAllowedBesides + LapsAllowedPerLap * laps * length / MathF.Max(0.5f, slowest);
    }

    /// <summary>Follows one car through the race: respawns as they begin, lap times as the lap number moves on.</summary>
    private sealed class CarWatch(CarController car, TextWriter? events, Func<string> cause)
    {
        private readonly CarPathFollow? _route = car.GetComponent<CarPathFollow>();
        private readonly CarAI? _ai = car.GetComponent<CarAI>();
        private readonly List<RespawnRecord> _respawns = new();
        private readonly WallWatch _walls = new(car);
        private int _startPosition;
        private bool _wasRespawning;
        private int _lap = 1;
        private float _lapStart;
        private float? _bestLap;

        public CarController Car => car;
        private int Slot => car.playerNumber - 1;

        public int Lap => _route?.iLapCounter ?? 1;

        /// <summary>The slowest the car may be asked to run: top speed with its difficulty and the largest pace loss it may draw.</summary>
        public float Pace => car.MaxSpeed + car.offsetSpeedDifficultyManager + car.offsetSpeedForMobile
            + (car.b_AutoAcceleration && _ai is not null ? MathF.Min(0f, _ai.offsetSpeedMin) : 0f);

        public void Observe(LapCounter laps, IReadOnlyList<CarWatch> all)
        {
            if (laps.startTimer && !car.b_CarIsRespawning && RestsOnAnother(all)) _onAnother += FrameTime;
            if (laps.startTimer && _startPosition == 0 && Slot < laps.carPosition.Count) _startPosition = laps.carPosition[Slot];
            _walls.Observe(FrameTime, laps.startTimer);
            if (car.b_CarIsRespawning && !_wasRespawning)
            {
                var record = new RespawnRecord(laps.Timer, _route?.iLapCounter ?? 0, cause(), car.Transform.Up.Y > RespawnCause.UprightUp);
                _respawns.Add(record);
                events?.WriteLine(Describe(record));
            }
            _wasRespawning = car.b_CarIsRespawning;
            if (_route is null || _route.iLapCounter == _lap) return;
            // Laps are timed on the race clock, the first from the start signal.
            if (laps.Timer > _lapStart) _bestLap = Math.Min(_bestLap ?? float.MaxValue, laps.Timer - _lapStart);
            _lapStart = laps.Timer;
            _lap = _route.iLapCounter;
        }

        private string Describe(RespawnRecord r)
        {
            var up = car.Transform.Up;
            var p = car.Transform.Position;
            return string.Create(CultureInfo.InvariantCulture,
                $"respawn  t={r.Time,7:0.00}  player {car.playerNumber}  lap {r.Lap}  progress {_route?.progressDistance,6:0.0}  at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})  up.y {up.Y:0.00} ({(r.Upright ? "upright" : "on its side or roof")})  wheels {car.NumberOfWheelThatTouchGround}  stuck timer {car.timerBeforeRespawn:0.0}  reversals {_ai?.HowManyTimeCarCantMove}  obstacles {_ai?.Obstacles}  cause: {r.Cause}");
        }

        public string Trace(LapCounter laps, IReadOnlyList<CarWatch> all)
        {
            var p = car.Transform.Position;
            var near = all.Where(w => w != this).OrderBy(w => Vector3.Distance(w.Car.Transform.Position, p)).FirstOrDefault();
            string other = "";
            if (near is not null)
            {
                var d = car.Transform.InverseTransformDirection(near.Car.Transform.Position - p);
                other = string.Create(CultureInfo.InvariantCulture, $"  near P{near.Car.playerNumber} ({d.X:+0.00;-0.00}, {d.Y:+0.00;-0.00}, {d.Z:+0.00;-0.00})");
            }
            float speed = car.rb?.Velocity.Length() ?? 0f;
            var ai = _ai;
            string touching = "";
            if (car.BodyCollider?.GetComponent<BoxCollider>() is { } box)
            {
                var bt = box.Owner.Transform;
                var names = PhysicsWorld.Of(car.Engine).OverlapBox(bt.Position, box.Size / 2f + new Vector3(0.03f), bt.Rotation, includeTriggers: false)
                    .Select(c => CarObjects.CarOf(c.Owner) is { } other ? (other == car.Owner ? null : "P" + other.GetComponent<CarController>()?.playerNumber) : c.Owner.Tag + ":" + c.Owner.Name)
                    .Where(n => n is not null && !Ground.Any(g => n.StartsWith(g + ":", StringComparison.Ordinal))).Distinct().ToList();
                if (names.Count > 0) touching = "  touching " + string.Join(",", names);
            }
            string driver = ai is null || !car.b_AutoAcceleration ? "" : string.Create(CultureInfo.InvariantCulture,
                $"  {(ai.CarMoveForward ? "fwd" : "REV")} obst {ai.Obstacles,-5} {ai.ObstacleDistance,4:0.0} angle {ai.angle,5:0} {(car.b_btn_Left ? "L" : car.b_btn_Right ? "R" : "-")} yaw {(car.rb?.AngularVelocity.Y ?? 0f) * 57.3f,5:0} dir {car.DirBackward_:0.0} rot {car.tmprotate:0.0} {(car.EngineOffAtWall ? "NOENGINE " : "")}{(ai.AgainstWall ? "WALL " : "")}{(ai.b_Impact ? "IMPACT " : "")}{(ai.b_contactWithOtherCar ? "CONTACT " : "")}{(ai.IsTouchingCar_OnHisRight ? "RIGHT " : "")}tries {ai.HowManyTimeCarCantMove}");
            return string.Create(CultureInfo.InvariantCulture,
                $"t {laps.Timer,6:0.00}  P{car.playerNumber} lap {_route?.iLapCounter} progress {_route?.progressDistance,6:0.0}  at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})  speed {speed,4:0.00} fwd {car._localVelovity(),5:0.00} top {car.TopSpeed:0.00}  up {car.Transform.Up.Y:0.00}  wheels {car.NumberOfWheelThatTouchGround}  force {car.Force:0}  surface {car.LastSuface}{(car.b_CarIsRespawning ? "  RESPAWNING" : "")}{driver}{other}{touching}");
        }

        /// <summary>Two car centres this close across the ground, and a little but less than a car's height apart upward, can only be one car on top of the other.</summary>
        private const float StackedReach = 0.4f;

        private float _onAnother;

        private bool RestsOnAnother(IReadOnlyList<CarWatch> all)
        {
            var p = car.Transform.Position;
            foreach (var w in all)
            {
                if (w == this || w.Car.b_CarIsRespawning) continue;
                var q = w.Car.Transform.Position;
                if (p.Y > q.Y + 0.05f && p.Y < q.Y + 0.5f && new Vector2(p.X - q.X, p.Z - q.Z).Length() < StackedReach) return true;
            }
            return false;
        }

        private static readonly string[] Ground = [Surfaces.Asphalt, Surfaces.Grass, Surfaces.Sand, Surfaces.Dirt, Surfaces.Snow, "Untagged"];

        public bool Finished(LapCounter laps) => Slot < laps.raceFinished.Count && laps.raceFinished[Slot];

        public CarResult Result(LapCounter laps)
        {
            bool finished = Finished(laps);
            int done = Math.Clamp(_lap - 1, 0, laps.lapNumber);
            return new CarResult(
                car.playerNumber, car.Owner.Name.Replace("(Clone)", "", StringComparison.Ordinal), finished, done,
                finished ? laps.carTime[Slot] : null, _bestLap, _respawns.Count,
                Slot < laps.carPosition.Count ? laps.carPosition[Slot] : 0, _respawns, _onAnother,
                _walls.Escapes, _walls.StopsEndedByRespawn.Count, _walls.LongestGrind, _startPosition);
        }
    }
}

/// <summary>What asked a car to respawn, in words, from the method that called the request.</summary>
public static class RespawnCause
{
    public const string RoofCheck = "roof check";
    public const string StuckTimer = "stuck timer";
    public const string CouldNotBackOut = "driver could not back out";
    public const string RespawnZone = "respawn zone";
    public const string RespawnKey = "respawn key";
    public const string WrongWay = "driving the wrong way";
    public const string Lost = "no way made along the route";

    /// <summary>A car whose up axis points at least this far up (about 60 degrees of tilt) stands on its wheels.</summary>
    public const float UprightUp = 0.5f;

    /// <summary>The cause a log line announces for the respawn asked right after it, or null.</summary>
    public static string? Told(string line) => line switch
    {
        "Car need to be respawn" => CouldNotBackOut,
        CarAI.WrongWayMessage => WrongWay,
        CarAI.LostMessage => Lost,
        _ => null,
    };

    /// <summary>
    /// The cause for a caller; a routine's caller is named by its compiler-made type ("&lt;CarOnBackTimer&gt;d__5").
    /// A native build folds the stuck timer into the driving model's step and may leave that step's own frame
    /// out, so the request is then named by the model or the engine's call (the bench presses no respawn key,
    /// the other request made from that step).
    /// </summary>
    public static string Name(string declaringType, string method)
    {
        string where = declaringType + "." + method;
        if (where.Contains("CarOnBackTimer", StringComparison.Ordinal)) return RoofCheck;
        if (where.Contains("SampleRespawnRequest", StringComparison.Ordinal)) return RespawnKey;
        if (where.Contains("UpdateStuckTimer", StringComparison.Ordinal) || where.Contains("CarController.EndStep", StringComparison.Ordinal)
            || where.Contains("CarController.Tovo_car", StringComparison.Ordinal)
            || where.StartsWith("Skidline.Platform.Core.Engine.", StringComparison.Ordinal)) return StuckTimer;
        if (where.Contains("CarController.OnTriggerEnter", StringComparison.Ordinal)) return RespawnZone;
        return where[(where.LastIndexOfAny(['.', '+'], where.Length - method.Length - 2) + 1)..];
    }
}
