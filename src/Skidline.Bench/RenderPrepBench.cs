/*
 * Times two pieces of render preparation for three named scenes without opening a window:
 * collecting the draw list, sampled once per simulated frame, and merging the static meshes, timed
 * once. Define hands the parsed options to Run, which builds a fresh headless runner per scene and
 * adds one result row for each. The merge works on what the last Collect left in the list, so the
 * frame loop has to run first.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Skidline.Content;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Rendering;

namespace Skidline.Bench;

/// <summary>
/// The renderer's main-thread work that needs no window, per scene: gathering a frame's draw list, and
/// merging the still scenery (done on a worker in the game) with what it saves in draws.
/// </summary>
public sealed class RenderPrepBench : IBenchCommand
{
    public Command Define()
    {
        var frames = CommandLineRules.WholeNumber("--frames", "frames measured per scene", 100, int.MaxValue, 600);
        var json = BenchArgs.Json();
        var command = new Command("render-prep", "the renderer's main-thread work that needs no window, per scene") { frames, json };
        command.SetAction(r => Run(r.GetValue(frames), r.GetValue(json)));
        return command;
    }

    private static int Run(int frames, bool json)
    {
        var rows = new List<Dictionary<string, object>>();
        foreach (string scene in new[] { "Showcase", "Track_Meadow", "Track_Coast" })
        {
            var runner = new HeadlessRunner(GameScenes.CreateCatalog());
            // A scene the catalog does not hold is left out of the results without a message, and
            // the exit code stays 0.
            if (runner.Engine.Scenes.Find(scene) is null) continue;
            runner.Load(scene);
            var history = new StepPoseHistory();
            runner.Engine.AddSystem(history);
            var list = new RenderList();
            var collect = new List<double>();
            for (int f = 0; f < frames; f++)
            {
                runner.Step();
                // Started after the step, so simulation time stays out of the sample; milliseconds
                // times 1000 gives microseconds.
                var sw = Stopwatch.StartNew();
                list.Collect(runner.Engine, sceneryDetail: 1, history, runner.Engine.Time.Interpolation);
                collect.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
            }
            // The percentiles below are read by index, which needs ascending order: with 600
            // samples the median is index 300 and the 99th percentile index 594.
            collect.Sort();
            StaticBatcher.Build(list.StaticMeshes); // warm-up
            var merge = Stopwatch.StartNew();
            var batches = StaticBatcher.Build(list.StaticMeshes);
            double mergeMs = merge.Elapsed.TotalMilliseconds;
            rows.Add(new Dictionary<string, object>
            {
                ["scene"] = scene,
                ["collect_us_median"] = Math.Round(collect[collect.Count / 2], 1),
                ["collect_us_p99"] = Math.Round(collect[(int)(collect.Count * 0.99)], 1),
                ["renderers_drawn_alone"] = list.Meshes.Count,
                ["renderers_merged"] = list.StaticMeshes.Count,
                ["merged_draws"] = batches.Count,
                ["merge_ms"] = Math.Round(mergeMs, 1),
            });
        }

        if (json) Console.WriteLine(BenchJson.Write(rows));
        else
            foreach (var r in rows)
                Console.WriteLine(string.Join("  ", r.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value}"))));
        return 0;
    }
}
