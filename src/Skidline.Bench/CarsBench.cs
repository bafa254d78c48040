using System.CommandLine;
using System.Globalization;
using Skidline.Content;
using Skidline.Content.Cars;
using Skidline.Content.Tracks;
using Skidline.Content.TuningZone;
using Skidline.Game.Settings;
using Skidline.Platform.Core;

namespace Skidline.Bench;

/// <summary>
/// Drives every car headless in the tuning zone with the player's keys: top speed and pick-up on the drag
/// strip, top speed on grass and sand, how long full lock takes to turn it through 90 degrees at top speed,
/// the speed it keeps after a 20-degree wall contact, how it gets out when nosed into a wall, and the
/// turning circle at half speed. Then each car's pace over a lap: alone on every built-in track, driven by the
/// computer at each difficulty, its best lap and how far the slowest car's is behind the fastest's.
/// </summary>
public sealed class CarsBench : IBenchCommand
{
    public Command Define()
    {
        var car = CommandLineRules.WholeNumber("--car", "measure only this car", 0, CarCatalog.Tunings.Count - 1);
        var tracks = new Option<string[]>("--lap-track") { Description = "a track the laps are timed on (repeatable; default: every built-in track)", HelpName = "NAME" };
        var noLaps = new Option<bool>("--no-laps") { Description = "leave out the lap times" };
        var json = BenchArgs.Json();
        var command = new Command("cars", "each car's pace, pick-up, turning, wall contacts and surfaces, and its lap times against the others") { car, tracks, noLaps, json };
        command.SetAction(r => Run(r.GetValue(car) ?? -1, r.GetValue(tracks) is { Length: > 0 } t ? t : LapTracks(), !r.GetValue(noLaps), r.GetValue(json)));
        return command;
    }

    /// <summary>Every built-in track: the balance must hold on each, loose ground and tarmac alike.</summary>
    private static string[] LapTracks() => [.. TrackFile.BuiltInFiles.Select(f => TrackFile.LoadBuiltIn(f).SceneName)];

    /// <summary>Laps of each timing run; the best counts (the first starts from standstill).</summary>
    private const int TimedLaps = 3;

    private static int Run(int only, string[] lapTracks, bool laps, bool json)
    {
        var indices = Enumerable.Range(0, CarCatalog.Tunings.Count).Where(i => only < 0 || only == i).ToList();
        var results = new CarFigures[indices.Count];
        Parallel.For(0, indices.Count, new ParallelOptions { MaxDegreeOfParallelism = 3 }, k => results[k] = Measure(indices[k]));
        var lapTimes = laps ? LapTimes(indices, lapTracks) : new List<LapFigures>();

        if (json)
        {
            Console.WriteLine(BenchJson.Write(new CarsReport(results.ToList(), lapTimes), indented: true));
            return 0;
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("car      model     top speed      0-90%  0-99%  90 deg at top: heading  travel  20 deg wall: kept  nosed in, Up+Left: turned  Down+Left: turned backed  then Up: off wall  grass top  sand top  circle at half speed");
        foreach (var r in results)
            Console.WriteLine(string.Create(c,
                $"{r.Car,-8} {r.Model,-8} {r.TopSpeed,5:0.00} u/s {r.TopSpeedKmh,4:0} KMH {r.ZeroToNinety,5:0.00} s {r.ZeroToTop,5:0.00} s  {r.QuarterTurnHeading,19:0.00} s {r.QuarterTurnTravel,5:0.00} s  {r.WallKept * 100,15:0} %  {r.NosedInTurned,22:0} deg  {r.BackingOutTurned,14:0} deg {r.NosedInBacked,5:0.0} u  {r.DrivenAway,13:0.0} u  {r.GrassTopSpeed,6:0.00} u/s {r.SandTopSpeed,5:0.00} u/s  {r.TurningCircle,6:0.00} u ({r.TurningCircle / r.Length:0.0} lengths)"));
        if (laps) PrintLaps(lapTimes);
        return 0;
    }

    public sealed record CarsReport(IReadOnlyList<CarFigures> Cars, IReadOnlyList<LapFigures> Laps);

    /// <summary>One car's best lap on one track at one difficulty, driven alone by the computer.</summary>
    public sealed record LapFigures(string Car, string Track, string Difficulty, float? BestLap, float? RaceTime, int Respawns);

    private static List<LapFigures> LapTimes(IReadOnlyList<int> cars, IReadOnlyList<string> trackNames)
    {
        var runs = (from name in trackNames
                    from difficulty in new[] { Difficulties.Easy, Difficulties.Medium, Difficulties.Expert }
                    from car in cars
                    select (Track: RaceBench.BuiltIn(name) with { GridSlots = 1, Laps = TimedLaps }, Difficulty: difficulty, Car: car)).ToList();
        var figures = new LapFigures[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
        {
            var (track, difficulty, car) = runs[i];
            var result = RaceRun.Run(track, difficulty, seed: 1, new RunOptions { Autopilot = true, Car = car });
            var driven = result.Cars.FirstOrDefault();
            figures[i] = new LapFigures(CarCatalog.Tunings[car].Name, track.SceneName, Difficulties.Names[difficulty],
                driven?.BestLap, driven?.RaceTime, driven?.Respawns ?? 0);
        });
        return figures.ToList();
    }

    private static void PrintLaps(IReadOnlyList<LapFigures> laps)
    {
        var c = CultureInfo.InvariantCulture;
        var cars = laps.Select(l => l.Car).Distinct().ToList();
        Console.WriteLine();
        Console.WriteLine($"best of {TimedLaps} laps in seconds, each car alone on the track, driven by the computer (seed 1); spread: the slowest car's best lap against the fastest's");
        Console.WriteLine($"{"track",-10} {"difficulty",-10}" + string.Concat(cars.Select(car => $"{car,10}")) + $"{"spread",9}");
        foreach (var (track, difficulty) in laps.Select(l => (l.Track, l.Difficulty)).Distinct())
        {
            var row = laps.Where(x => x.Track == track && x.Difficulty == difficulty).ToList();
            string Cell(string car) => row.FirstOrDefault(x => x.Car == car) is { } l
                ? (l.BestLap is { } b ? b.ToString("0.00", c) : "-") + (l.Respawns > 0 ? $" ({l.Respawns}r)" : "")
                : "";
            string spread = Spread(row) is { } sp ? string.Create(c, $"+{sp * 100:0.0} %") : "-";
            Console.WriteLine($"{track.Replace("Track_", "", StringComparison.Ordinal),-10} {difficulty,-10}" + string.Concat(cars.Select(car => $"{Cell(car),10}")) + $"{spread,9}");
        }
    }

    /// <summary>How much longer the slowest car's best lap is than the fastest's; null when a car set no lap.</summary>
    public static double? Spread(IEnumerable<LapFigures> laps)
    {
        var best = laps.Select(l => l.BestLap).ToList();
        if (best.Count == 0 || best.Any(b => b is null)) return null;
        return best.Max()!.Value / best.Min()!.Value - 1.0;
    }

    public sealed record CarFigures(
        string Car, string Model, float Length, float TopSpeed, float TopSpeedKmh, float ZeroToNinety, float ZeroToTop,
        float QuarterTurnHeading, float QuarterTurnTravel, float WallSpeedBefore, float WallKept,
        float NosedInTurned, float BackingOutTurned, float NosedInBacked, float DrivenAway,
        float GrassTopSpeed, float SandTopSpeed, float TurningCircle);

    private static CarFigures Measure(int index)
    {
        var tuning = CarCatalog.Tunings[index];
        var road = DrivingMeasures.Straight(index, TuningZoneScene.Places.StripX);
        var turn = DrivingMeasures.QuarterTurn(index, road.TopSpeed);
        var wall = DrivingMeasures.GlancingWall(index, road.TopSpeed);
        var nosedIn = DrivingMeasures.NosedIn(index);
        var grass = DrivingMeasures.Straight(index, TuningZoneScene.Places.GrassRunX);
        var sand = DrivingMeasures.Straight(index, TuningZoneScene.Places.SandStripX);
        return new CarFigures(tuning.Name, tuning.Sliding ? "sliding" : "grip", tuning.Length,
            road.TopSpeed, MathF.Round(road.TopSpeed / 5f * 220f, MidpointRounding.ToEven), road.ToNinetyPercent, road.ToTop,
            turn.HeadingSeconds, turn.TravelSeconds, wall.SpeedBefore, wall.Kept, nosedIn.TurnedWithThrottle, nosedIn.TurnedBackingOut, nosedIn.BackedOut, nosedIn.DrivenAway,
            grass.TopSpeed, sand.TopSpeed, DrivingMeasures.TurningCircle(index, road.TopSpeed / 2f));
    }
}
