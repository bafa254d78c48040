/*
 * Measures ghosts by racing the same track with and without them, then by timing the ghost calls
 * alone. Run first makes one race whose saved lap is read back; that lap gives the file size and
 * later feeds FrameWork. The race pairs between them share one temporary folder, so the ghost
 * races find the files earlier ones left. Race builds a new engine each time and returns
 * milliseconds.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skidline.Content;
using Skidline.Game.Ghost;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Physics;

namespace Skidline.Bench;

/// <summary>
/// `ghost`: what a Time Trial's ghost costs. Three-lap races on autopilot without ghosts and with one raced and
/// another made, in alternating pairs after one pair that warms up; the ghost's work of one frame (a pose shown, a pose offered) timed and
/// its allocations counted; and the size of the ghost file the races keep.
/// </summary>
public sealed class GhostBench : IBenchCommand
{
    public Command Define()
    {
        var track = new Option<string>("--track") { Description = "a built-in track's scene name", DefaultValueFactory = _ => "Track_Meadow", HelpName = "NAME" };
        var rounds = CommandLineRules.WholeNumber("--rounds", "pairs of races, one without ghosts and one with", 1, 50, 5);
        var command = new Command("ghost", "the cost of a Time Trial's ghost: races with and without, a frame's work, the file") { track, rounds };
        command.SetAction(r => Run(r.GetValue(track)!, r.GetValue(rounds)));
        return command;
    }

    private static int Run(string track, int rounds)
    {
        // A fresh name keeps runs apart, and the finally block removes the folder on the early
        // return and on exceptions too.
        string folder = Path.Combine(Path.GetTempPath(), "skidline-ghost-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Logger(console: false);
            Race(track, new GhostFolder(folder, log));
            // The pattern matches exactly one file; none or several give null, and the command
            // ends with exit code 1.
            var lap = Directory.GetFiles(folder, "*" + GhostFile.Extension) is [var file]
                ? GhostFile.FromBytes(File.ReadAllBytes(file)) : null;
            if (lap is null)
            {
                Console.WriteLine($"ghost: no lap of {track} was kept");
                return 1;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ghost file: {GhostFile.ToBytes(lap).Length} bytes for a {lap.LapTime:0.000} s lap of {lap.Samples.Count} poses ({GhostCapture.SamplesPerSecond:0} a second)"));

            var ratios = new List<double>();
            Race(track, null);
            Race(track, new GhostFolder(folder, log));
            for (int round = 1; round <= rounds; round++)
            {
                // The two races run left to right, back to back, so a slow drift of the machine
                // touches both and largely cancels in their ratio: 1000 ms and 1020 ms give 1.020.
                double without = Race(track, null), with = Race(track, new GhostFolder(folder, log));
                ratios.Add(with / without);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}: race without ghosts {without:0} ms, with a ghost raced and one made {with:0} ms, ratio {with / without:0.000}"));
            }
            ratios.Sort();
            // The option allows no fewer than one round, so the list is never empty; an even count
            // takes the upper middle, index 2 of 4.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median ratio with / without: {ratios[ratios.Count / 2]:0.000}"));

            FrameWork(lap);
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A three-lap Time Trial on autopilot; its wall time in milliseconds.</summary>
    private static double Race(string track, GhostFolder? ghosts)
    {
        var runner = new HeadlessRunner(GameScenes.CreateCatalog(), seed: 9);
        var engine = runner.Engine;
        StoredSettings.SetGameMode(engine.Settings, GameModes.TimeTrial);
        StoredSettings.SetHowManyPlayers(engine.Settings, 1);
        PhysicsWorld.Of(engine).Deterministic = true;
        var racing = ghosts is null ? null : new GhostRacing(ghosts);
        if (racing is not null) engine.AddSystem(racing);
        new RunOptions { Autopilot = true, Laps = 3 }.Apply(engine);
        var session = RaceSession.Of(engine);
        // Started after the engine is set up, so the time covers the scene load, the race and the
        // wait for saves.
        var clock = Stopwatch.StartNew();
        runner.Load(track);
        if (!runner.RunUntil(() => session.IsReady, 5)) throw new InvalidOperationException($"{track} never set up its race");
        runner.RunUntil(() => session.IsFinished, 600);
        // Waiting here counts the saving in the result and finishes it before Run reads or deletes
        // the folder.
        racing?.WaitForSaves();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>A frame's ghost work as the race does it: the ghost's pose at the lap clock and the car's pose offered to the capture.</summary>
    private static void FrameWork(GhostLap lap)
    {
        const int Frames = 2_000_000;
        var capture = new GhostCapture();
        float frame = 1f / 60f, sink = 0f;
        // The first pass only warms the code up; the second is printed.
        for (int pass = 0; pass < 2; pass++)
        {
            capture.Restart();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++)
            {
                // Wraps the running clock into the lap: with a 30 s lap, frame 1830 is at 30.5 s
                // and gives about 0.5.
                float t = i * frame % lap.LapTime;
                // A new lap begins, so the capture starts over instead of being offered times that
                // jump back.
                if (t < frame) capture.Restart();
                lap.PoseAt(t, out var position, out var rotation);
                capture.Offer(t, position, rotation);
                sink += position.X + rotation.W;
            }
            double ns = clock.Elapsed.TotalMilliseconds * 1e6 / Frames;
            // Taken before the result line is formatted, so that text's own allocations stay out
            // of the figure.
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (pass == 1)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a frame's ghost work: {ns:0} ns, {bytes / (double)Frames:0.000} bytes allocated ({Frames} frames)"));
        }
        // Using the sum keeps the loop's results from being discarded as unused work.
        GC.KeepAlive(sink);
    }
}
