/*
 * Checks the frame time summary against a series whose results can be worked out by hand, and
 * against no frames.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class FrameStatisticsTests
{
    [Fact]
    public void Summary_skips_the_warm_up_and_finds_mean_median_and_the_99th_percentile()
    {
        var stats = new FrameStatistics { WarmUpFrames = 2 };
        stats.Add(5.0);
        stats.Add(5.0); // warm-up frames, left out
        // Frames of 1 to 100 ms: the median lies between 50 and 51, and p99 is the 99th value.
        for (int i = 1; i <= 100; i++) stats.Add(i / 1000.0);
        var s = stats.Summarise();
        Assert.Equal(100, s.Frames);
        Assert.Equal(0.0505, s.Mean, 6);
        Assert.Equal(0.0505, s.Median, 6);
        Assert.Equal(0.099, s.P99, 6);
        Assert.Equal(1 / 0.0505, s.Fps, 3);
        Assert.Contains("p99 99.00 ms", s.ToString());
    }

    [Fact]
    public void No_frames_gives_zeros()
    {
        Assert.Equal(0, new FrameStatistics().Summarise().Frames);
    }
}
