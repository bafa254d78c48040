using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Skidline.Content.Ai;
using Skidline.Content.Cars;
using Skidline.Content.Tracks;
using Skidline.Game.Ai;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Physics;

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
        var events = new Option<bool>("--events") { Description = "list every respawn and what asked for it" };
        var json = BenchArgs.Json();
        var command = new Command("race", "a whole Arcade race headless, as fast as the machine allows") { track, file, cars, laps, difficulty, seed, autopilot, events, json };
        command.Validators.Add(r =>
        {
            if ((r.GetResult(track) is null) == (r.GetResult(file) is null)) r.AddError("give exactly one of --track NAME and --track-file PATH");
        });
        command.SetAction(r => Run(new Options(r.GetValue(track), r.GetValue(file), r.GetValue(cars), r.GetValue(laps), r.GetValue(difficulty),
            r.GetValue(seed), r.GetValue(autopilot), r.GetValue(events), r.GetValue(json))));
        return command;
    }

    private static int Run(Options options)
    {
        TrackDefinition track;
        try { track = options.TrackFile is { } path ? TrackFile.LoadPath(path) : BuiltIn(options.Track!); }
        catch (TrackFileException e)
        {
            Console.Error.WriteLine($"race: {e.Message}");
            return 2;
        }
        track = track with
        {
            GridSlots = options.Cars ?? track.GridSlots,
            Laps = options.Laps ?? track.Laps,
        };

        var result = RaceRun.Run(track, options.Difficulty, options.Seed, options.Autopilot, options.Events ? Console.Out : null);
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
        Console.WriteLine("player  car      finished  laps  race time  best lap  respawns  position");
        foreach (var car in r.Cars)
            Console.WriteLine(string.Create(c,
                $"{car.Player,6}  {car.Car,-8} {(car.Finished ? "yes" : "no"),8}  {car.Laps,4}  {Time(car.RaceTime),9}  {Time(car.BestLap),8}  {car.Respawns,8}  {car.Position,8}"));
        Console.WriteLine(string.Create(c,
            $"simulated {r.SimulatedSeconds:0.0} s, wall {r.WallSeconds:0.000} s (scene build {r.LoadSeconds:0.000} s), {r.PhysicsSteps} physics steps, real-time factor {r.RealTimeFactor:0}x while racing, peak memory {r.PeakMemoryMb:0} MB"));

        static string Time(float? seconds) => seconds is { } s ? s.ToString("0.00", CultureInfo.InvariantCulture) : "-";
    }

    private sealed record Options(string? Track, string? TrackFile, int? Cars, int? Laps, int Difficulty, int Seed, bool Autopilot, bool Events, bool Json);
}

public sealed record CarResult(int Player, string Car, bool Finished, int Laps, float? RaceTime, float? BestLap, int Respawns, int Position);

public sealed record RaceResult(
    string Track, int Laps, string Difficulty, int Seed, bool Autopilot,
    IReadOnlyList<CarResult> Cars,
    double SimulatedSeconds, double WallSeconds, double LoadSeconds, long PhysicsSteps, double RealTimeFactor, double PeakMemoryMb,
    string? Error);

/// <summary>One headless race: the track scene as the game builds it, one human slot (or the autopilot), the rest AI.</summary>
public static class RaceRun
{
    /// <summary>One physics step per frame: the cheapest frame loop that still runs every routine on time.</summary>
    public const float FrameTime = 0.02f;

    /// <param name="events">Where to write one line per respawn (when, where, what the car was doing), or null.</param>
    public static RaceResult Run(TrackDefinition track, int difficulty, int seed, bool autopilot, TextWriter? events = null)
    {
        var catalog = new SceneCatalog().Add("BenchRace", () => TrackScene.Build(track));
        var runner = new HeadlessRunner(catalog, seed, FrameTime);
        var store = runner.Engine.Settings;
        StoredSettings.SetHowManyPlayers(store, 1);
        StoredSettings.SetGameMode(store, GameModes.Arcade);
        StoredSettings.SetDifficulty(store, difficulty);
        for (int slot = 0; slot < track.GridSlots; slot++)
            StoredSettings.SetCarLastSelection(store, slot, slot % CarCatalog.Tunings.Count);

        // With --events, each respawn names what asked for it (the method below the request).
        string? lastCaller = null;
        if (events is not null)
            runner.Engine.Log.AddSink((_, text) =>
            {
                if (text != "Car Respawn") return;
                var frames = new StackTrace().GetFrames();
                int at = Array.FindIndex(frames, f => DiagnosticMethodInfo.Create(f)?.Name == "RespawnTheCar");
                var caller = at >= 0 && at + 1 < frames.Length ? DiagnosticMethodInfo.Create(frames[at + 1]) : null;
                lastCaller = caller is null ? "?" : $"{ShortTypeName(caller.DeclaringTypeName)}.{caller.Name}";
            });

        var clock = Stopwatch.StartNew();
        double loadSeconds = 0;
        string? error = null;
        var watch = new List<CarWatch>();
        LapCounter? laps = null;
        // Generous: even the slowest car has minutes per lap before the run counts as stuck.
        double limit = 60.0 + 120.0 * track.Laps;
        try
        {
            runner.Load("BenchRace");
            loadSeconds = clock.Elapsed.TotalSeconds;
            PhysicsWorld.Of(runner.Engine).Deterministic = true;
            var manager = Game_Manager.Of(runner.Engine)
                ?? throw new InvalidOperationException("the track scene has no race manager");
            if (!runner.RunUntil(() => manager.b_initDone, 10)) throw new InvalidOperationException("the race never finished setting up");
            laps = manager.lapcounter ?? throw new InvalidOperationException("the track scene has no lap counter");

            if (autopilot) Autopilot.Engage(manager);
            foreach (var car in manager.list_Cars)
                if (car is not null) watch.Add(new CarWatch(car, events, () => lastCaller));

            bool Driven(CarWatch w) => w.Car.b_AutoAcceleration;
            while (true)
            {
                runner.Step();
                foreach (var w in watch) w.Observe(laps);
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

        var engine = runner.Engine;
        double simulated = engine.Time.Now;
        double wall = clock.Elapsed.TotalSeconds;
        double racing = wall - loadSeconds;
        return new RaceResult(
            track.DisplayName, track.Laps, Difficulties.Names[difficulty], seed, autopilot,
            watch.Select(w => w.Result(laps!)).OrderBy(r => r.Player).ToList(),
            simulated, wall, loadSeconds, engine.Time.PhysicsStepCount, racing > 0 ? simulated / racing : 0,
            Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), error);
    }

    private static string ShortTypeName(string fullName) => fullName[(fullName.LastIndexOfAny(['.', '+']) + 1)..];

    /// <summary>Follows one car through the race: respawns as they begin, lap times as the lap number moves on.</summary>
    private sealed class CarWatch(CarController car, TextWriter? events, Func<string?> caller)
    {
        private readonly CarPathFollow? _route = car.GetComponent<CarPathFollow>();
        private bool _wasRespawning;
        private int _lap = 1;
        private float _lapStart;
        private float? _bestLap;
        private int _respawns;

        public CarController Car => car;
        private int Slot => car.playerNumber - 1;

        public void Observe(LapCounter laps)
        {
            if (car.b_CarIsRespawning && !_wasRespawning)
            {
                _respawns++;
                events?.WriteLine(Describe(laps));
            }
            _wasRespawning = car.b_CarIsRespawning;
            if (_route is null || _route.iLapCounter == _lap) return;
            // Laps are timed on the race clock, the first from the start signal.
            if (laps.Timer > _lapStart) _bestLap = Math.Min(_bestLap ?? float.MaxValue, laps.Timer - _lapStart);
            _lapStart = laps.Timer;
            _lap = _route.iLapCounter;
        }

        private string Describe(LapCounter laps)
        {
            var ai = car.GetComponent<CarAI>();
            var up = car.Transform.Up;
            return string.Create(CultureInfo.InvariantCulture,
                $"respawn  t={laps.Timer,7:0.00}  player {car.playerNumber}  lap {_route?.iLapCounter}  progress {_route?.progressDistance,6:0.0}  at ({car.Transform.Position.X:0.0}, {car.Transform.Position.Y:0.0}, {car.Transform.Position.Z:0.0})  up.y {up.Y:0.00}  wheels {car.NumberOfWheelThatTouchGround}  stuck timer {car.timerBeforeRespawn:0.0}  reversals {ai?.HowManyTimeCarCantMove}  obstacles {ai?.Obstacles}  asked by {caller()}");
        }

        public bool Finished(LapCounter laps) => Slot < laps.raceFinished.Count && laps.raceFinished[Slot];

        public CarResult Result(LapCounter laps)
        {
            bool finished = Finished(laps);
            int done = Math.Clamp(_lap - 1, 0, laps.lapNumber);
            return new CarResult(
                car.playerNumber, car.Owner.Name.Replace("(Clone)", "", StringComparison.Ordinal), finished, done,
                finished ? laps.carTime[Slot] : null, _bestLap, _respawns,
                Slot < laps.carPosition.Count ? laps.carPosition[Slot] : 0);
        }
    }
}
