using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Options_are_read_into_the_run()
    {
        var (o, error) = HostOptions.Parse(new[]
        {
            "--scene", "TuningZone", "--screenshot", "out.png", "--frames", "12", "--frame-stats", "--quality", "2",
            "--split", "--car", "3", "--size", "800x600", "--autopilot",
        });
        Assert.Null(error);
        Assert.Equal(new HostOptions
        {
            Scene = "TuningZone", ScreenshotPath = "out.png", Frames = 12, FrameStats = true, Quality = 2, Split = true,
            Car = 3, Width = 800, Height = 600, Autopilot = true,
        }, o);
        Assert.Equal(12, o!.FrameLimit);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_waits_for_the_scene_to_settle()
    {
        var (o, _) = HostOptions.Parse(new[] { "--screenshot", "a.png" });
        Assert.Equal(HostOptions.DefaultScreenshotFrames, o!.FrameLimit);
        Assert.Null(HostOptions.Parse(Array.Empty<string>()).Options!.FrameLimit);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--quality", "-1")]
    [InlineData("--car", "")]
    [InlineData("--size", "800")]
    [InlineData("--size", "10x10")]
    [InlineData("--screenshot")]
    [InlineData("--bogus")]
    public void Nonsense_is_refused_with_the_option_named(params string[] args)
    {
        var (o, error) = HostOptions.Parse(args);
        Assert.Null(o);
        Assert.Contains(args[0], error);
    }
}
