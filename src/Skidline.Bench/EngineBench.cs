/*
 * Times engine frames and settings writes and reports both from one command. Run calls
 * MeasureFrames with the asked number of components and again with none, then
 * MeasureSettingsWrites for a normal store, one that compacts at each change and a large one. The
 * measurements follow one another, and each builds its own engine or store, so none inherits
 * state. The rounded figures go into one dictionary, which both the JSON and the text draw on.
 */
using System.CommandLine;
using System.Diagnostics;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Bench;

/// <summary>
/// Engine overhead per frame with many live components, and the main-thread cost of one settings write.
/// Figures are medians over repeated rounds so one slow round (GC, scheduler) does not move them.
/// </summary>
public sealed class EngineBench : IBenchCommand
{
    public Command Define()
    {
        var components = CommandLineRules.WholeNumber("--components", "live components in the measured frames", 1, int.MaxValue, 1000);
        var frames = CommandLineRules.WholeNumber("--frames", "frames measured", 1, int.MaxValue, 2000);
        var writes = CommandLineRules.WholeNumber("--writes", "settings writes measured", 1, int.MaxValue, 400);
        var big = CommandLineRules.WholeNumber("--big-entries", "entries of the large settings store (about 100 bytes each on disk)", 1000, 5_000_000, 400_000);
        var json = BenchArgs.Json();
        var command = new Command("engine", "the engine's per-frame overhead and the cost of a settings write") { components, frames, writes, big, json };
        command.SetAction(r => Run(r.GetValue(components), r.GetValue(frames), r.GetValue(writes), r.GetValue(big), r.GetValue(json)));
        return command;
    }

    private static int Run(int components, int frames, int writes, int bigEntries, bool json)
    {
        var frame = MeasureFrames(components, frames);
        // The same frames without tickers; subtracting them leaves the components' share, so 60 us
        // against 10 us with 1000 components reads as 50 ns each.
        var empty = MeasureFrames(0, frames);
        var write = MeasureSettingsWrites(writes, compactAfter: 256, entries: 50);
        var rewrite = MeasureSettingsWrites(writes, compactAfter: 1, entries: 50); // a snapshot asked for at every change
        // Writes at least 2000 times: with 256 changes between snapshots, the default 400 would
        // pass that mark once, 2000 pass it seven times.
        var large = MeasureSettingsWrites(Math.Max(writes, 2000), compactAfter: 256, entries: bigEntries);

        // BenchJson writes these values by their run-time type, so a value of a type not listed
        // there cannot be written; the text below looks figures up by the same keys, so a renamed
        // key must change in both places.
        var result = new Dictionary<string, object>
        {
            ["components"] = components,
            ["frames"] = frames,
            ["frame_us_median"] = Round(frame.MedianMicros),
            ["empty_frame_us_median"] = Round(empty.MedianMicros),
            ["per_component_ns"] = Round((frame.MedianMicros - empty.MedianMicros) * 1000.0 / Math.Max(1, components)),
            ["allocated_bytes_per_frame"] = Round(frame.BytesPerFrame),
            ["physics_steps"] = frame.PhysicsSteps,
            ["settings_writes"] = writes,
            ["settings_write_us_median"] = Round(write.Median),
            ["settings_write_us_p95"] = Round(write.P95),
            ["settings_write_us_max"] = Round(write.Max),
            ["settings_snapshot_every_change_us_median"] = Round(rewrite.Median),
            ["settings_snapshot_every_change_us_max"] = Round(rewrite.Max),
            ["settings_large_entries"] = bigEntries,
            ["settings_large_snapshot_mb"] = Round(large.SnapshotBytes / 1048576.0),
            ["settings_large_write_us_median"] = Round(large.Median),
            ["settings_large_write_us_p95"] = Round(large.P95),
            ["settings_large_write_us_max"] = Round(large.Max),
            ["settings_large_snapshots_written"] = large.Snapshots,
        };
        if (json) Console.WriteLine(BenchJson.Write(result));
        else
        {
            Console.WriteLine($"engine frame, {components} components (frame + physics-step hooks, one routine each):");
            Console.WriteLine($"  median {result["frame_us_median"]} us per frame (empty scene {result["empty_frame_us_median"]} us), {result["per_component_ns"]} ns per component");
            Console.WriteLine($"  {result["allocated_bytes_per_frame"]} bytes allocated per frame, {frame.PhysicsSteps} physics steps in {frames} frames");
            Console.WriteLine($"settings write (file store, main thread, 50 entries): median {result["settings_write_us_median"]} us, p95 {result["settings_write_us_p95"]} us, max {result["settings_write_us_max"]} us over {writes} writes");
            Console.WriteLine($"  with a snapshot asked for at every change: median {result["settings_snapshot_every_change_us_median"]} us, max {result["settings_snapshot_every_change_us_max"]} us");
            Console.WriteLine($"  large store, {bigEntries} entries ({result["settings_large_snapshot_mb"]} MB snapshot, {large.Snapshots} snapshots written on their thread meanwhile): " +
                              $"median {result["settings_large_write_us_median"]} us, p95 {result["settings_large_write_us_p95"]} us, max {result["settings_large_write_us_max"]} us");
        }
        return 0;
    }

    private static double Round(double v) => Math.Round(v, 3);

    /// <summary>
    /// Does next to nothing in its hooks, so the time measured is the engine's cost of calling
    /// them.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Frames, Steps;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() => Steps++;

        /// <summary>
        /// Has no end, so the routine is still being resumed in the last measured frame.
        /// </summary>
        public System.Collections.IEnumerator Idle()
        {
            while (true) yield return Wait.EndOfFrame;
        }
    }

    private readonly record struct FrameFigures(double MedianMicros, double BytesPerFrame, long PhysicsSteps);

    private static FrameFigures MeasureFrames(int components, int frames)
    {
        var engine = new Engine(new MemorySettingsStore(), new Logger(console: false), seed: 1);
        var root = new SceneObject("Root");
        for (int i = 0; i < components; i++)
        {
            var o = new SceneObject("Ticker " + i);
            o.AddComponent<Ticker>();
            o.SetParent(root, keepWorldPose: false);
        }
        engine.Add(root);
        foreach (var t in root.GetComponentsInChildren<Ticker>()) t.StartRoutine(t.Idle());

        const float frameTime = 1f / 60f;
        // Warm up for a while, not a frame count: tiered compilation promotes hot methods after a delay.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0) engine.Frame(frameTime);

        const int rounds = 20;
        // 2000 frames make 20 rounds of 100; a remainder is dropped, and fewer than 20 frames
        // still give one per round.
        int perRound = Math.Max(1, frames / rounds);
        var samples = new double[rounds];
        // Read after the sample array is made, so that array is not charged to the frames.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long stepsBefore = engine.Time.PhysicsStepCount;
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perRound; i++) engine.Frame(frameTime);
            // A sample is the mean frame time of a round, so the median below is taken over 20
            // such means.
            samples[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / perRound;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(samples);
        return new FrameFigures(samples[rounds / 2], bytes / (double)(rounds * perRound), engine.Time.PhysicsStepCount - stepsBefore);
    }

    private readonly record struct WriteFigures(double Median, double P95, double Max, long SnapshotBytes, int Snapshots);

    private static WriteFigures MeasureSettingsWrites(int writes, int compactAfter, int entries)
    {
        // A fresh name per call keeps this store apart from those of other runs and lets the
        // finally block delete the whole folder.
        string folder = Path.Combine(Path.GetTempPath(), "skidline-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Holds compaction off while the entries go in; otherwise snapshots would start during
            // the fill.
            var store = new FileSettingsStore(folder, new Logger(console: false)) { CompactAfterChanges = int.MaxValue };
            // Bindings, leaderboards and the rest: texts of leaderboard length.
            for (int i = 0; i < entries; i++) store.SetString("Entry_" + i, "Ann,61250,,61250,Bob,62000,,62000,Cy,63000,,63000," + i);
            for (int i = 0; i < 20; i++) store.SetInt("Warmup", i);
            // Lowering the limit to 1 makes the next write ask for a snapshot; waiting for it puts
            // the file in place for the size below and starts the timed loop with none under way.
            store.CompactAfterChanges = 1;
            store.SetInt("Warmup", -1);
            store.WaitForSnapshot();
            store.CompactAfterChanges = compactAfter;
            long bytes = new FileInfo(Path.Combine(folder, FileSettingsStore.FileName)).Length;

            var samples = new double[writes];
            int snapshots = 0;
            bool wasBusy = false;
            for (int i = 0; i < writes; i++)
            {
                long start = Stopwatch.GetTimestamp();
                // Only this call is timed; the snapshot check comes after the clock has been read.
                store.SetInt("CurrentScore", i);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                bool busy = store.SnapshotOnItsWay;
                // Counts changes from idle to busy, so a snapshot spanning many writes counts
                // once: idle, busy, busy, idle, busy makes 2.
                if (busy && !wasBusy) snapshots++;
                wasBusy = busy;
            }
            store.Dispose();
            Array.Sort(samples);
            // With 400 sorted samples these are indices 200, 380 and 399; a single write gives
            // index 0 for all three.
            return new WriteFigures(samples[writes / 2], samples[(int)(writes * 0.95)], samples[^1], bytes, snapshots);
        }
        finally
        {
            // A folder that can't be deleted is left in the temp directory rather than losing the
            // figures.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
