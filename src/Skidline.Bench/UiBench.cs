/*
 * Compares the cost of a headless frame on the demo pages with and without UI input, and times
 * single hit tests. Run calls Measure twice, each time with a new engine, and reports both medians
 * with their ratio. Measure first steps the frames while a scripted mouse and axis move, then
 * casts hit tests against the pages as those frames left them.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using Skidline.Content.Showcase;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Bench;

/// <summary>
/// Main-thread cost of the UI on the demo pages: a frame with the mouse sweeping over the controls and the
/// selection moving, against the same frame with no UI input; plus the cost of one hit test.
/// </summary>
public sealed class UiBench : IBenchCommand
{
    public Command Define()
    {
        var frames = CommandLineRules.WholeNumber("--frames", "frames measured", 1, int.MaxValue, 3000);
        var json = BenchArgs.Json();
        var command = new Command("ui", "main-thread cost of the UI on the demo pages") { frames, json };
        command.SetAction(r => Run(r.GetValue(frames), r.GetValue(json)));
        return command;
    }

    private static int Run(int frames, bool json)
    {
        var active = Measure(frames, withInput: true);
        var idle = Measure(frames, withInput: false);
        // Hit-test time and allocations come from the run with input. The tiny floor under the
        // divisor keeps the ratio from dividing by zero.
        var result = new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["frame_us_median"] = Round(active.FrameMicros),
            ["frame_without_ui_input_us_median"] = Round(idle.FrameMicros),
            ["ui_input_cost_ratio"] = Round(active.FrameMicros / Math.Max(1e-9, idle.FrameMicros)),
            ["hit_test_us_median"] = Round(active.HitMicros),
            ["allocated_bytes_per_frame"] = Round(active.BytesPerFrame),
        };
        if (json) Console.WriteLine(BenchJson.Write(result));
        else
        {
            Console.WriteLine($"UI on the demo pages, {frames} frames at 1280x720:");
            Console.WriteLine($"  median {result["frame_us_median"]} us per frame with the mouse moving and the selection stepping");
            Console.WriteLine($"  median {result["frame_without_ui_input_us_median"]} us per frame without UI input ({result["ui_input_cost_ratio"]}x)");
            Console.WriteLine($"  one hit test: median {result["hit_test_us_median"]} us; {result["allocated_bytes_per_frame"]} bytes allocated per frame");
        }
        return 0;
    }

    private static (double FrameMicros, double HitMicros, double BytesPerFrame) Measure(int frames, bool withInput)
    {
        var runner = new HeadlessRunner();
        var input = new ScriptedUiInput();
        var ui = UiSystem.Of(runner.Engine);
        // Without input the script below is still driven but not connected, so both runs do the
        // same work in the loop around the step.
        ui.Input = withInput ? input : null;
        runner.Engine.AddMany(DemoPages.Build());
        // Ten steps outside the measurement, so the pages' first frames are not among the samples.
        runner.Step(10);

        var samples = new double[frames];
        // Counts this thread's allocations only. It is read after the sample array is created, so
        // that array is not charged to the frames.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The mouse sweeps across the button column; every 30 frames a move is pressed.
            float x = 640f + 200f * MathF.Sin(i * 0.05f), y = 200f + (i * 7 % 420);
            // x swings between 440 and 840 while y climbs 7 a frame from 200 and wraps every 60
            // frames. The axis below is held at -1 for the first two of every 30 frames, such as
            // 30 and 31, and released between.
            input.Mouse(x, y);
            input.SetAxis("Vertical", i % 30 < 2 ? -1f : 0f);
            long start = Stopwatch.GetTimestamp();
            runner.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames;

        var hits = new double[Math.Min(frames, 2000)];
        for (int i = 0; i < hits.Length; i++)
        {
            // The two remainders wrap at different lengths, so the points spread over the area
            // instead of retracing one line: i = 500 gives (800, 100), i = 700 gives (300, 300).
            var p = new Vector2(300f + i % 700, 100f + i % 500);
            long start = Stopwatch.GetTimestamp();
            UiHitTest.Raycast(runner.Engine, p, ui.ScreenWidth, ui.ScreenHeight);
            hits[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return (Median(samples), Median(hits), bytes);
    }

    /// <summary>
    /// Sorts a copy, so the caller's samples keep their order. An empty array would throw; the
    /// option's minimum of one frame rules that out.
    /// </summary>
    private static double Median(double[] v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    private static double Round(double v) => Math.Round(v, 3);
}
