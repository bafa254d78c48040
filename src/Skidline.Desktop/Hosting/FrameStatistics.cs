namespace Skidline.Desktop.Hosting;

/// <summary>
/// Frame times of a run and their summary: mean, median, 99th percentile, frames per second, and the process's
/// processor time per frame (all its threads, the rasteriser's included), which moves far less than wall time
/// when other work shares the machine.
/// </summary>
public sealed class FrameStatistics
{
    private readonly List<double> _times = new();

    /// <summary>The first frames (window set-up, first uploads) are left out of the figures.</summary>
    public int WarmUpFrames { get; init; } = 10;

    private int _seen;
    private TimeSpan? _processorAtFirst;

    public void Add(double seconds)
    {
        if (_seen++ < WarmUpFrames) return;
        _processorAtFirst ??= Environment.CpuUsage.TotalTime;
        _times.Add(seconds);
    }

    public int Count => _times.Count;

    public Summary Summarise()
    {
        if (_times.Count == 0) return new Summary(0, 0, 0, 0, 0, 0);
        var sorted = _times.Order().ToArray();
        double mean = _times.Average();
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        // Nearest rank: the smallest time that at least 99% of frames do not exceed.
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
        double processor = (Environment.CpuUsage.TotalTime - _processorAtFirst!.Value).TotalSeconds / sorted.Length;
        return new Summary(sorted.Length, mean, median, p99, mean > 0 ? 1.0 / mean : 0, processor);
    }

    public readonly record struct Summary(int Frames, double Mean, double Median, double P99, double Fps, double ProcessorPerFrame)
    {
        public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frames {Frames}  mean {Mean * 1000:0.00} ms  median {Median * 1000:0.00} ms  p99 {P99 * 1000:0.00} ms  fps {Fps:0.0}  cpu {ProcessorPerFrame * 1000:0.00} ms a frame");
    }
}
