/*
 * Puts the settings store through three kinds of trial and counts what was lost or could not be
 * opened. The kill and pair trials start this same program again as a hidden writer, which stores
 * a rising counter and prints each number once it is stored; WriterProcess reads those lines and
 * kills the child. The bench then opens the folder itself and compares the stored counter with the
 * last number printed. The flip trials need no child: they damage one file of a prepared folder
 * and open it. One Random feeds all trials in turn, so a run repeats its draws only with the same
 * counts and seed.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Bench;

/// <summary>
/// The stored settings under abuse: writers killed with SIGKILL at a random moment, single bits flipped in each
/// of the four files, and a second process on a folder a first one is writing. Counts acknowledged writes lost,
/// starts that failed (an exception out of the store) and lines the store logged. Seeded, so a run repeats.
/// </summary>
public sealed partial class SettingsTrials : IBenchCommand
{
    public Command Define()
    {
        var kills = CommandLineRules.WholeNumber("--kills", "writers killed with SIGKILL", 0, 100_000, 200);
        var flips = CommandLineRules.WholeNumber("--flips", "single-bit flips in each settings file", 0, 100_000, 200);
        var pairs = CommandLineRules.WholeNumber("--pairs", "runs of two processes on one folder", 0, 10_000, 10);
        var seed = CommandLineRules.WholeNumber("--seed", "seed of the kill moments and bit positions", int.MinValue, int.MaxValue, 1);
        var json = BenchArgs.Json();
        var command = new Command("settings-trials", "stored settings against kill -9, flipped bits and a second process") { kills, flips, pairs, seed, json };
        command.SetAction(r => Run(r.GetValue(kills), r.GetValue(flips), r.GetValue(pairs), r.GetValue(seed), r.GetValue(json)));

        var folder = new Argument<string>("folder");
        var writer = new Command("settings-writer", "writes Counter = 1, 2, ... into a settings folder until killed") { folder };
        // Hidden from the help because it never ends by itself. Its name and place under
        // settings-trials must match the arguments WriterProcess passes.
        writer.Hidden = true;
        writer.SetAction(r => Write(r.GetValue(folder)!));
        command.Add(writer);
        return command;
    }

    /// <summary>
    /// DamagedValues depends on the trial: for flips it counts values read back wrong, for pairs
    /// the second writers that did not report the folder as read-only.
    /// </summary>
    private sealed record Trial(string Name, int Runs, long Acknowledged, long Lost, int FailedStarts, int LinesLogged, int DamagedValues);

    private static int Run(int kills, int flips, int pairs, int seed, bool json)
    {
        var random = new Random(seed);
        var trials = new List<Trial>();
        if (kills > 0) trials.Add(Kills(kills, random));
        // Each of the four files gets a trial and a row of its own, so the table shows which file
        // a failure belongs to.
        foreach (string file in new[] { FileSettingsStore.FileName, FileSettingsStore.FileName + FileSettingsStore.PreviousSuffix,
                     FileSettingsStore.JournalName, FileSettingsStore.JournalName + FileSettingsStore.PreviousSuffix })
            if (flips > 0) trials.Add(Flips(file, flips, random));
        if (pairs > 0) trials.Add(Pairs(pairs, random));

        if (json)
        {
            Console.WriteLine(BenchJson.Write(trials.Select(t => new Dictionary<string, object>
            {
                ["trial"] = t.Name, ["runs"] = t.Runs, ["acknowledged_writes"] = t.Acknowledged, ["lost_writes"] = t.Lost,
                ["failed_starts"] = t.FailedStarts, ["lines_logged"] = t.LinesLogged, ["damaged_values"] = t.DamagedValues,
            }).ToList(), indented: true));
        }
        else
        {
            Console.WriteLine("trial                                  runs  acknowledged  lost  failed starts  lines logged  values wrong");
            foreach (var t in trials)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{t.Name,-38} {t.Runs,4} {t.Acknowledged,13} {t.Lost,5} {t.FailedStarts,14} {t.LinesLogged,13} {t.DamagedValues,13}"));
        }
        // Only lost writes and failed starts decide the exit code; wrong values and logged lines
        // are reported without failing the run.
        return trials.All(t => t.Lost == 0 && t.FailedStarts == 0) ? 0 : 1;
    }

    private static Trial Kills(int runs, Random random)
    {
        long acknowledged = 0, lost = 0;
        int failed = 0, logged = 0;
        for (int i = 0; i < runs; i++)
        {
            using var folder = new TempFolder();
            int reported;
            // The inner using ends before the store is opened, so the writer is gone by the time
            // the bench looks at the folder.
            using (var writer = new WriterProcess(folder.Path))
                reported = writer.KillAfter(random.Next(1, 3000));
            acknowledged += reported;
            var (store, log) = Open(folder.Path, ref failed);
            // A start that failed is already counted by Open, and its writes are not added to the
            // lost ones.
            if (store is null) continue;
            // The kill can fall between storing a number and printing it, so the store may rightly
            // be ahead. With 812 reported, a stored 813 loses nothing, while a stored 810 loses 2.
            lost += Math.Max(0, reported - store.GetInt("Counter"));
            logged += log.Recent.Count;
            // The store is closed before the folder's using ends and deletes the files under it.
            store.Dispose();
        }
        return new Trial("kill -9 while writing", runs, acknowledged, lost, failed, logged, 0);
    }

    private static Trial Flips(string file, int runs, Random random)
    {
        using var folder = new TempFolder();
        var expected = FourFiles(folder.Path);
        // Keeps the bytes of all the files, since opening a damaged folder may change more than
        // the damaged one.
        var pristine = Directory.GetFiles(folder.Path).ToDictionary(f => f, File.ReadAllBytes);
        byte[] original = pristine[Path.Combine(folder.Path, file)];
        int failed = 0, logged = 0, wrong = 0;
        for (int i = 0; i < runs; i++)
        {
            // Deleting first also removes files that the previous start may have added.
            foreach (string f in Directory.GetFiles(folder.Path)) File.Delete(f);
            foreach (var (f, bytes) in pristine) File.WriteAllBytes(f, bytes);
            var damaged = (byte[])original.Clone();
            // Flips exactly one bit of one byte: bit 3 is the mask 8, which turns 0x41 into 0x49.
            damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
            File.WriteAllBytes(Path.Combine(folder.Path, file), damaged);
            var (store, log) = Open(folder.Path, ref failed);
            if (store is null) continue;
            // The default of -1 cannot be a stored value, as those are multiples of 7 from 0 up,
            // so a missing key counts as wrong too.
            wrong += expected.Count(kv => store.GetInt(kv.Key, -1) != kv.Value);
            logged += log.Recent.Count;
            store.Dispose();
        }
        // Acknowledged is the number of values in the prepared folder, not multiplied by the runs.
        // Lost is fixed at 0, so of the flip results only failed starts affect the exit code.
        return new Trial($"bit flip in {file}", runs, expected.Count, 0, failed, logged, wrong);
    }

    private static Trial Pairs(int runs, Random random)
    {
        long acknowledged = 0, lost = 0;
        int failed = 0, logged = 0, wrong = 0;
        for (int i = 0; i < runs; i++)
        {
            using var folder = new TempFolder();
            var before = new FileSettingsStore(folder.Path, new Logger(console: false));
            // A value from before both writers, which shows whether their run harmed older data.
            // The store is closed next so that the first writer can take over the folder.
            before.SetString("Before", "kept");
            before.Dispose();
            int reported;
            using (var first = new WriterProcess(folder.Path))
            {
                // The first writer is given time to report writes before the second starts, so
                // that the second meets a folder already in use.
                first.WaitFor(random.Next(1, 2000));
                using (var second = new WriterProcess(folder.Path))
                {
                    second.KillAfter(random.Next(1, 2000));
                    // Read after KillAfter has waited for the reader thread, so a "read-only" line
                    // still in the pipe has been seen.
                    if (!second.ReadOnly) wrong++;
                }
                // Counting on from what is already reported makes the first writer go on storing
                // after the second is dead, which would show harm done by the second.
                reported = first.KillAfter(first.Reported + random.Next(1, 2000));
            }
            acknowledged += reported;
            var (store, log) = Open(folder.Path, ref failed);
            if (store is null) continue;
            // Losing the older value counts as one more lost write.
            lost += Math.Max(0, reported - store.GetInt("Counter")) + (store.GetString("Before") == "kept" ? 0 : 1);
            logged += log.Recent.Count;
            store.Dispose();
        }
        return new Trial("two processes on one folder", runs, acknowledged, lost, failed, logged, wrong);
    }

    private static (FileSettingsStore? Store, Logger Log) Open(string folder, ref int failed)
    {
        var log = new Logger(console: false);
        // Any exception from the constructor is a failed start. On success the caller owns the
        // store and has to dispose it.
        try { return (new FileSettingsStore(folder, log), log); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"settings-trials: a start failed: {e.GetType().Name}: {e.Message}");
            failed++;
            return (null, log);
        }
    }

    /// <summary>A folder with both snapshots and all journals, the way a game leaves it after a while; the values it holds.</summary>
    private static Dictionary<string, int> FourFiles(string folder)
    {
        var expected = new Dictionary<string, int>();
        var store = new FileSettingsStore(folder, new Logger(console: false)) { CompactAfterChanges = 40 };
        for (int i = 0; i < 150; i++)
        {
            store.SetInt("Key_" + i, i * 7);
            expected["Key_" + i] = i * 7;
            // Waits for the snapshot after the 40th, 80th and 120th write, so the files do not
            // depend on how fast snapshots are written. The last 30 writes stay below the
            // threshold of 40.
            if (i % 40 == 39) store.WaitForSnapshot();
        }
        store.Dispose();
        return expected;
    }

    /// <summary>The hidden writer command: what the kill trials run in a process of their own.</summary>
    private static int Write(string folder)
    {
        // The writer lives no longer than the bench that started it, however the bench ends (SIGTERM, SIGINT, SIGKILL).
        if (OperatingSystem.IsLinux())
        {
            const int SetParentDeathSignal = 1, Kill = 9;
            // The signal is asked for before the parent is checked. The other way round, a bench
            // that died between the two steps would leave a writer running for ever.
            _ = prctl(SetParentDeathSignal, Kill, 0, 0, 0);
            if (getppid().ToString(CultureInfo.InvariantCulture) != Environment.GetEnvironmentVariable(ParentVariable)) return 1; // the bench ended before the line above
        }
        var store = new FileSettingsStore(folder, new Logger(console: false)) { CompactAfterChanges = 64 };
        var output = Console.Out;
        // This line and the bare numbers below are all that the reader in WriterProcess
        // understands; any other text would fail to parse there.
        if (store.Notice is not null) output.WriteLine("read-only");
        for (int i = 1; ; i++)
        {
            store.SetInt("Counter", i);
            // Printed only after SetInt has returned, which is what makes the number an
            // acknowledged write. The flush sends it out at once, so it is not left in a buffer
            // when the kill comes.
            output.WriteLine(i);
            output.Flush();
        }
    }

    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// Only the name is made here, unique for each trial; the folder itself is not created.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skidline-trial-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            // A folder that was never created raises an IOException as well, and one left behind
            // should not stop the trials.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class WriterProcess : IDisposable
    {
        private readonly Process _process;
        private readonly Thread _reader;
        /// <summary>
        /// Written by the reader thread and polled by the bench's thread, hence volatile.
        /// </summary>
        private volatile int _reported;

        public WriterProcess(string folder)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Run as the bench was started: the native program alone, or the runtime with the bench's assembly.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
            foreach (string arg in new[] { "settings-trials", "settings-writer", folder }) start.ArgumentList.Add(arg);
            start.Environment[ParentVariable] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            _process = Process.Start(start)!;
            // Reading on a thread of its own keeps the pipe drained; with a full pipe the writer
            // would block in the middle of its work.
            _reader = new Thread(() =>
            {
                while (_process.StandardOutput.ReadLine() is { } line)
                {
                    if (line == "read-only") ReadOnly = true;
                    else _reported = int.Parse(line, CultureInfo.InvariantCulture);
                }
            }) { IsBackground = true };
            _reader.Start();
        }

        public bool ReadOnly { get; private set; }
        public int Reported => _reported;

        public void WaitFor(int count)
        {
            // Ends when enough writes are reported, when the writer's output has ended or after 60
            // seconds, so fewer than count may have arrived. Callers go by the number reported and
            // not by the one they asked for.
            var limit = Stopwatch.StartNew();
            while (_reported < count && _reader.IsAlive && limit.Elapsed.TotalSeconds < 60) Thread.Sleep(1);
        }

        /// <summary>Waits for <paramref name="count"/> acknowledged writes, sends SIGKILL, and gives the last one acknowledged.</summary>
        public int KillAfter(int count)
        {
            WaitFor(count);
            _process.Kill();
            _process.WaitForExit();
            // Lines written before the kill can still be in the pipe, so the reader gets up to 10
            // seconds to finish; without the wait the last acknowledged number could be too low.
            _reader.Join(TimeSpan.FromSeconds(10));
            return _reported;
        }

        public void Dispose()
        {
            // Stops a writer still running when an exception left the using block early; after
            // KillAfter there is only the handle to release.
            if (!_process.HasExited) KillAfter(0);
            _process.Dispose();
        }
    }

    /// <summary>The bench's process id, as the writer child is told it.</summary>
    private const string ParentVariable = "SKIDLINE_BENCH_PID";

    /// <summary>
    /// Called only behind the Linux check in Write. LibraryImport generates the marshalling code at
    /// build time, which is why the methods and the class are partial.
    /// </summary>
    [LibraryImport("libc")]
    private static partial int prctl(int option, nuint arg2, nuint arg3, nuint arg4, nuint arg5);

    [LibraryImport("libc")]
    private static partial int getppid();
}
