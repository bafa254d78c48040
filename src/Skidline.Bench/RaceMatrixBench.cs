/*
 * Measures how autopilot races go over a whole range of set-ups and turns the outcome into an exit
 * code. Define reads the command line into an Options; Run expands that into a flat list of Race
 * items, runs them in parallel and has MatrixRow.Of boil each RaceResult down to one row. A row
 * lands in the array at the index of its race, so what is printed afterwards keeps the matrix
 * order whichever race ended first. The printers only regroup and sum finished rows, while the
 * rules a race must keep sit in MatrixRow.
 */
using System.CommandLine;
using System.Globalization;
using Skidline.Content;
using Skidline.Platform.Core;
using Skidline.Content.Tracks;
using Skidline.Game.Settings;

namespace Skidline.Bench;

/// <summary>
/// Runs the race matrix (tracks x grid sizes x difficulties x seeds x lap counts, every car on the autopilot)
/// a few races at a time and prints one line per race and a table per track: cars that finished, the
/// slowest finisher against the race's median finisher at Expert, and respawns by cause, with those of
/// the roof check on an upright car apart. Exits with 1 when a race breaks one of the matrix's rules.
/// </summary>
public sealed class RaceMatrixBench : IBenchCommand
{
    /// <summary>At Expert no finisher may be more than this much slower than the race's median finisher.</summary>
    public const double ExpertSpreadLimit = 0.15;

    /// <summary>
    /// The handler at the end runs only after parsing has succeeded, so Run can rely on the ranges
    /// the list options check here: at least one number each, between the given minimum and
    /// maximum.
    /// </summary>
    public Command Define()
    {
        var track = new Option<string[]>("--track") { Description = "a built-in track (repeatable; default: every built-in track)", HelpName = "NAME" };
        var file = new Option<string[]>("--track-file") { Description = "a track file (repeatable)", HelpName = "PATH" };
        // With the defaults of the four lists a track gets 2 grid sizes x 3 difficulties x 5 seeds
        // x 2 lap counts = 60 races, so a longer default in any of them multiplies the running
        // time.
        var cars = List("--cars", "grid sizes", 1, TrackFile.MaxGridSlots, [4, 8]);
        var difficulties = List("--difficulties", "difficulties (0 Easy, 1 Medium, 2 Expert)", Difficulties.Easy, Difficulties.Expert, [0, 1, 2]);
        var seeds = List("--seeds", "seeds", 0, int.MaxValue, [1, 2, 3, 4, 5]);
        var laps = List("--laps", "lap counts", 1, 99, [1, 3]);
        var jobs = CommandLineRules.WholeNumber("--jobs", "races run at once", 1, 64, 3);
        var quiet = new Option<bool>("--quiet") { Description = "print only the tables, not a line per race" };
        var json = BenchArgs.Json();
        var command = new Command("race-matrix", "the race matrix: every car on the autopilot, races a few at a time, a table per track")
            { track, file, cars, difficulties, seeds, laps, jobs, quiet, json };
        // A repeatable option that was not given may yield null, which becomes an empty list here;
        // Run takes two empty lists to mean the built-in tracks.
        command.SetAction(r => Run(new Options(
            [.. r.GetValue(track) ?? []], [.. r.GetValue(file) ?? []], r.GetValue(cars)!, r.GetValue(difficulties)!, r.GetValue(seeds)!,
            r.GetValue(laps)!, r.GetValue(jobs), r.GetValue(quiet), r.GetValue(json))));
        return command;
    }

    /// <summary>
    /// Returns 2 when a track cannot be loaded, 1 when a race breaks a rule and 0 otherwise, so a
    /// caller can tell a bad argument from a bad race.
    /// </summary>
    private static int Run(Options o)
    {
        // All tracks are loaded before the first race starts, so a broken track file ends the
        // command at once and not after minutes of racing.
        var tracks = new List<TrackDefinition>();
        try
        {
            foreach (var name in o.Tracks) tracks.Add(RaceBench.BuiltIn(name));
            foreach (var path in o.Files) tracks.Add(TrackScenes.LoadFile(GameScenes.CreateCatalog(), path));
        }
        catch (TrackFileException e)
        {
            Console.Error.WriteLine($"race-matrix: {e.Message}");
            return 2;
        }
        // The built-in tracks stand in only when neither option named one; a single --track-file
        // on its own runs just that file.
        if (tracks.Count == 0) tracks.AddRange(TrackFile.BuiltInFiles.Select(TrackFile.LoadBuiltIn));

        // The track varies slowest and the seed fastest, and the tables show their groups in this
        // order of first appearance. The with expression gives each race its own TrackDefinition
        // carrying its grid size and lap count, so the loaded definition is left as it was.
        var races = (from track in tracks
                     from cars in o.Cars
                     from laps in o.Laps
                     from difficulty in o.Difficulties
                     from seed in o.Seeds
                     select new Race(track with { GridSlots = cars, Laps = laps }, difficulty, seed)).ToList();

        // One slot per race, filled by index. The races write to different elements, so storing a
        // row needs no lock.
        var results = new MatrixRow[races.Count];
        int done = 0;
        // Guards the counter and the console line together. Without it two races ending at once
        // could print the same number or print their numbers out of order.
        var gate = new object();
        Parallel.For(0, races.Count, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, i =>
        {
            var race = races[i];
            var row = MatrixRow.Of(race.Track.GridSlots, RaceRun.Run(race.Track, race.Difficulty, race.Seed, new RunOptions { Autopilot = true }));
            results[i] = row;
            lock (gate)
            {
                done++;
                // Nothing is printed here under --json, because standard output must then hold the
                // JSON document and nothing else.
                if (!o.Quiet && !o.Json) Console.WriteLine($"[{done,3}/{races.Count}] {row.Line()}");
            }
        });

        if (o.Json) Console.WriteLine(BenchJson.Write(results.ToList(), indented: true));
        else
        {
            PrintTables(results);
            PrintRacing(results);
        }
        // The verdict is the same for both kinds of output, and one failing row is enough for exit
        // code 1.
        return results.All(r => r.Passes) ? 0 : 1;
    }

    /// <summary>
    /// One cell of the matrix. Grid size and lap count are not fields of their own, as they are
    /// already set in Track.
    /// </summary>
    private sealed record Race(TrackDefinition Track, int Difficulty, int Seed);

    /// <summary>One race of the matrix, summed up.</summary>
    public sealed record MatrixRow(
        string Track, int Cars, int Laps, string Difficulty, int Seed,
        int Finished, double WinnerTime, double MedianTime, double SlowestTime, double SlowestBehindMedian,
        int Respawns, int MostRespawnsOfOneCar, int UprightRoofRespawns, IReadOnlyDictionary<string, int> RespawnsByCause,
        IReadOnlyDictionary<string, double> CarsVsMedian, double SecondsOnAnotherCar,
        IReadOnlyList<float> WallEscapes, int WallStopsRespawned, float LongestWallGrind, bool PoleWon, int CarPasses,
        double SimulatedSeconds, string? Error)
    {
        /// <summary>
        /// Cars is the grid size that was asked for, so a race that put fewer cars on the track
        /// fails here too. An error fails the race even if all its cars have a time.
        /// </summary>
        public bool AllFinished => Finished == Cars && Error is null;
        /// <summary>
        /// Below Expert the spread is reported but not judged. A race without finishers has a
        /// spread of 0 and gets through this rule; AllFinished is what catches it.
        /// </summary>
        public bool SpreadOk => Difficulty != Difficulties.Names[Difficulties.Expert] || SlowestBehindMedian <= ExpertSpreadLimit;
        /// <summary>
        /// The verdict on the race, not to be confused with CarPasses, which counts cars passing
        /// each other.
        /// </summary>
        public bool Passes => AllFinished && SpreadOk && UprightRoofRespawns == 0;

        /// <summary>
        /// Sums up one result. Cars without a race time are left out of all the time figures, so a
        /// car that never finished shows in Finished and not in the spread.
        /// </summary>
        public static MatrixRow Of(int cars, RaceResult r)
        {
            // The ascending order is needed below: the first entry is the winner's time, the last
            // the slowest, and the median is picked from the middle.
            var times = r.Cars.Where(c => c.RaceTime is not null).Select(c => (double)c.RaceTime!.Value).Order().ToList();
            // Times of 60, 62, 64 and 70 s give (62 + 64) / 2 = 63 s, and the slowest is then 70 /
            // 63 - 1 = 11.1 % behind, inside the Expert limit. At 73 s it would be 15.9 % and the
            // race would fail.
            double median = times.Count == 0 ? 0 : times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
            double slowest = times.Count == 0 ? 0 : times[^1];
            var respawns = r.Cars.SelectMany(c => c.RespawnLog).ToList();
            // The arguments are positional and many share a type, so their order must follow the
            // record's. Max throws on an empty sequence, hence the DefaultIfEmpty calls for a
            // result without cars, and the checks for a median above 0 keep out a division by
            // zero. CarsVsMedian averages the finishers driving the same car, and a negative share
            // means faster than the median: 60 s against 63 s is -4.8 %. Causes and cars are
            // sorted ordinally so that the output does not depend on the machine's language.
            return new MatrixRow(
                r.Track, cars, r.Laps, r.Difficulty, r.Seed,
                times.Count, times.Count == 0 ? 0 : times[0], median, slowest, median > 0 ? slowest / median - 1 : 0,
                respawns.Count, r.Cars.Select(c => c.Respawns).DefaultIfEmpty(0).Max(), respawns.Count(x => x.Cause == RespawnCause.RoofCheck && x.Upright),
                respawns.GroupBy(x => x.Cause).OrderBy(g => g.Key, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count()),
                r.Cars.Where(c => c.RaceTime is not null && median > 0).GroupBy(c => c.Car).OrderBy(g => g.Key, StringComparer.Ordinal)
                    .ToDictionary(g => g.Key, g => g.Average(c => c.RaceTime!.Value / median - 1)),
                r.Cars.Sum(c => c.SecondsOnAnotherCar),
                r.Cars.SelectMany(c => c.WallEscapes).ToList(), r.Cars.Sum(c => c.WallStopsRespawned), r.Cars.Select(c => c.LongestWallGrind).DefaultIfEmpty(0f).Max(),
                r.Cars.Any(c => c.StartPosition == 1 && c.Position == 1), r.Passes,
                r.SimulatedSeconds, r.Error);
        }

        /// <summary>
        /// Gives the race as one line of text; Run prints it while the other races are still going.
        /// </summary>
        public string Line()
        {
            var c = CultureInfo.InvariantCulture;
            // The causes come out in the dictionary's order, for instance " (A 2, B 1)", and the
            // brackets vanish when there was no respawn.
            string causes = RespawnsByCause.Count == 0 ? "" : " (" + string.Join(", ", RespawnsByCause.Select(kv => $"{kv.Key} {kv.Value}")) + ")";
            // Wall stops are the stops a car escaped from plus those that ended in a respawn; only
            // the former have an escape time. The invariant culture keeps the decimal point the
            // same everywhere.
            return string.Create(c,
                $"{Track,-18} {Cars} cars {Laps} laps {Difficulty,-6} seed {Seed}: finished {Finished}/{Cars}, winner {WinnerTime,6:0.0} s, median {MedianTime,6:0.0} s, slowest {SlowestTime,6:0.0} s (+{SlowestBehindMedian * 100,4:0.0} %), respawns {Respawns}{causes}, most of one car {MostRespawnsOfOneCar}, upright roof {UprightRoofRespawns}, on another car {SecondsOnAnotherCar:0.0} s, wall stops {WallEscapes.Count + WallStopsRespawned}, longest escape {WallEscapes.DefaultIfEmpty(0f).Max():0.0} s, longest grind {LongestWallGrind:0.0} s, passes {CarPasses}{(PoleWon ? ", pole won" : "")}{(Passes ? "" : "  <-- FAILS")}{(Error is null ? "" : "  " + Error)}");
        }
    }

    /// <summary>
    /// Prints one row per track, grid size, lap count and difficulty, so the races of a row differ
    /// in their seed. Grouping goes by track name, so two tracks reporting the same name share a
    /// row.
    /// </summary>
    private static void PrintTables(IReadOnlyList<MatrixRow> rows)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("track               cars  laps  difficulty  races  cars finished  worst slowest vs median  respawns (by cause)                      upright roof  passing  wall stops  median escape  longest escape  longest grind  pole wins  passes per race");
        foreach (var g in rows.GroupBy(r => (r.Track, r.Cars, r.Laps, r.Difficulty)))
        {
            var list = g.ToList();
            // Flattens the cause counts of the group's races and adds them up by cause: {A 2} and
            // {A 1, B 3} become "A 3, B 3".
            var causes = list.SelectMany(r => r.RespawnsByCause).GroupBy(kv => kv.Key).OrderBy(x => x.Key, StringComparer.Ordinal)
                .Select(x => $"{x.Key} {x.Sum(kv => kv.Value)}");
            string causeText = $"{list.Sum(r => r.Respawns)}" + (list.Sum(r => r.Respawns) > 0 ? " (" + string.Join(", ", causes) + ")" : "");
            // The spread shown is that of the worst race and not an average, because the Expert
            // rule is applied race by race.
            Console.WriteLine(string.Create(c,
                $"{g.Key.Track,-18} {g.Key.Cars,5} {g.Key.Laps,5}  {g.Key.Difficulty,-10} {list.Count,6}  {list.Sum(r => r.Finished),6}/{list.Sum(r => r.Cars),-6}  {list.Max(r => r.SlowestBehindMedian) * 100,22:+0.0} %  {causeText,-40} {list.Sum(r => r.UprightRoofRespawns),12}  {list.Count(r => r.Passes),4}/{list.Count,-3}  {Racing(list)}"));
        }
        var expert = rows.Where(r => r.Difficulty == Difficulties.Names[Difficulties.Expert]).ToList();
        // Each race contributes one figure per car, already averaged over that race's finishers,
        // so a car that filled two grid places in a race still weighs once for that race. Without
        // an Expert race the line is left out.
        if (expert.Count > 0)
            Console.WriteLine("each car against the median finisher at Expert, on average: " + string.Join(", ",
                expert.SelectMany(r => r.CarsVsMedian).GroupBy(kv => kv.Key).OrderBy(g => g.Key, StringComparer.Ordinal)
                    .Select(g => string.Create(c, $"{g.Key.Replace("Car_", "", StringComparison.Ordinal)} {g.Average(kv => kv.Value) * 100:+0.0;-0.0} %"))));
        // The totals cover the whole matrix. The Expert figure reads 0.0 when no race ran at
        // Expert.
        Console.WriteLine(string.Create(c,
            $"all: {rows.Count} races, {rows.Count(r => r.AllFinished)} with every car finished, {rows.Sum(r => r.Finished)}/{rows.Sum(r => r.Cars)} cars finished, " +
            $"Expert worst slowest vs median +{rows.Where(r => r.Difficulty == Difficulties.Names[Difficulties.Expert]).Select(r => r.SlowestBehindMedian).DefaultIfEmpty(0).Max() * 100:0.0} %, " +
            $"{rows.Sum(r => r.Respawns)} respawns (at most {rows.Select(r => r.MostRespawnsOfOneCar).DefaultIfEmpty(0).Max()} for one car in a race), {rows.Sum(r => r.UprightRoofRespawns)} by the roof check on an upright car, " +
            $"{rows.Sum(r => r.SecondsOnAnotherCar):0.0} s of cars resting on another car (in {rows.Count(r => r.SecondsOnAnotherCar > 0)} races), {rows.Count(r => r.Passes)}/{rows.Count} races pass"));
    }

    /// <summary>The middle of the values (the mean of the middle two for an even count), or null for none.</summary>
    public static float? Median(IEnumerable<float> values)
    {
        var v = values.Order().ToList();
        // Returning null and not 0 lets a caller tell "no values" from a true median of 0.
        if (v.Count == 0) return null;
        // Integer division finds the middle of the sorted list: 1, 2, 9 gives index 1, so 2, while
        // 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2f;
    }

    /// <summary>Stops against a wall, the median and longest escape, the longest grind, pole wins and passes per race of some races.</summary>
    private static string Racing(IReadOnlyList<MatrixRow> rows)
    {
        // The escapes of all the races are pooled before the median is taken, so a race with many
        // of them weighs more than a race with one. Without an escape the columns read 0.00.
        var escapes = rows.SelectMany(r => r.WallEscapes).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{escapes.Count + rows.Sum(r => r.WallStopsRespawned),10}  {Median(escapes) ?? 0f,11:0.00} s  {escapes.DefaultIfEmpty(0f).Max(),12:0.00} s  {rows.Select(r => r.LongestWallGrind).DefaultIfEmpty(0f).Max(),11:0.00} s  {rows.Count(r => r.PoleWon),4}/{rows.Count,-4}  {rows.Average(r => r.CarPasses),6:0.0}");
    }

    /// <summary>Respawns per 100 laps driven by all cars of some races.</summary>
    private static double RespawnsPer100CarLaps(IReadOnlyList<MatrixRow> rows) =>
        100.0 * rows.Sum(r => r.Respawns) / Math.Max(1, rows.Sum(r => r.Cars * r.Laps));

    private static void PrintRacing(IReadOnlyList<MatrixRow> rows)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("track               difficulty  races  wall stops  median escape  longest escape  longest grind  pole wins  passes per race  passes per 8-car race  respawns per 100 car-laps");
        // Three groupings follow one another: each track and difficulty, each difficulty over all
        // tracks, and everything at once. A race therefore counts in three rows, and the rows must
        // not be added together.
        foreach (var g in rows.GroupBy(r => (r.Track, r.Difficulty)).Concat(rows.GroupBy(r => (Track: "all", r.Difficulty))).Concat(rows.GroupBy(r => (Track: "all", Difficulty: "all"))))
        {
            var list = g.ToList();
            // Passes are compared at one grid size here, since a fuller grid offers more chances
            // to pass; the column shows "-" when the group has no race with 8 cars.
            var eight = list.Where(r => r.Cars == 8).ToList();
            // The last column divides by the laps the cars were due to drive, finished or not: 6
            // respawns in two races of 8 cars over 3 laps are 6 per 48 car-laps, shown as 12.50.
            Console.WriteLine(string.Create(c,
                $"{g.Key.Track,-18}  {g.Key.Difficulty,-10} {list.Count,6}  {Racing(list)}  {(eight.Count == 0 ? "-" : eight.Average(r => r.CarPasses).ToString("0.0", c)),21}  {RespawnsPer100CarLaps(list),25:0.00}"));
        }
    }

    private sealed record Options(
        List<string> Tracks, List<string> Files, List<int> Cars, List<int> Difficulties, List<int> Seeds, List<int> Laps, int Jobs, bool Quiet, bool Json);

    /// <summary>Whole numbers as a list ("1,3"), a range ("1-5") or both ("1-3,7").</summary>
    private static Option<List<int>> List(string name, string description, int min, int max, List<int> fallback) =>
        new(name)
        {
            Description = $"{description}, as a list (1,3) or a range (1-5)",
            HelpName = "LIST",
            DefaultValueFactory = _ => fallback,
            CustomParser = r =>
            {
                // Only the first token is read, so a list has to be written without bare spaces
                // between its numbers or in quotes.
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                var list = new List<int>();
                foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    // Splitting at the first hyphen gives one part for "7", which then serves as
                    // both ends, and two for "1-5". A negative number leaves an empty first part
                    // and is refused, as are "1-" and "5-1".
                    var ends = part.Split('-', 2);
                    if (!int.TryParse(ends[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
                        || !int.TryParse(ends[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) || a > b || a < min || b > max)
                    {
                        // The error makes the parse fail, so the command does not run; the
                        // returned fallback only satisfies the signature.
                        r.AddError($"{name} needs whole numbers from {min} to {max} as a list (1,3) or a range (1-5), not '{text}'");
                        return fallback;
                    }
                    // Both ends belong to the range. Duplicates are kept, so "1,1-2" gives 1, 1, 2
                    // and runs the races of 1 twice.
                    for (int v = a; v <= b; v++) list.Add(v);
                }
                // Reached with no number for input such as "," whose empty parts are dropped by
                // the split.
                if (list.Count == 0) r.AddError($"{name} needs at least one number");
                return list;
            },
        };
}
