/*
 * Checks the quality levels, the service that switches between them and the display it controls. A
 * fixed display stands in for a real screen, so a test can read back the size and mode it was
 * given. The last test goes through an engine instead and looks the service up there.
 */
using Skidline.Platform.Headless;
using Skidline.Platform.Quality;

namespace Skidline.Platform.Tests.Quality;

public class GraphicsQualityTests
{
    [Fact]
    public void Levels_change_cost_in_order_and_a_change_is_announced_once()
    {
        var levels = QualityLevel.Defaults;
        Assert.True(levels.Count >= 3);
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].RenderScale >= levels[i - 1].RenderScale);
            Assert.True(levels[i].DrawDistance > levels[i - 1].DrawDistance);
            Assert.True(levels[i].SceneryDetail >= levels[i - 1].SceneryDetail);
        }

        var quality = new GraphicsQuality(new FixedDisplay(), level: 1);
        var seen = new List<(int, bool)>();
        quality.LevelChanged += (l, expensive) => seen.Add((l, expensive));
        quality.SetLevel(2, applyExpensiveChanges: false);
        quality.SetLevel(2);
        quality.SetLevel(99);
        quality.SetLevel(-4);
        // Only real changes are announced: the repeated 2 is silent, 99 is held to the last level
        // and -4 to level 0. Leaving out the flag counts as true.
        Assert.Equal(new[] { (2, false), (levels.Count - 1, true), (0, true) }, seen);
        Assert.Equal("Low", quality.Current.Name);
    }

    [Fact]
    public void Resolution_changes_reach_the_display_and_nonsense_is_ignored()
    {
        var modes = new[] { new ScreenResolution(1024, 768, 60), new ScreenResolution(1920, 1080, 60) };
        var display = new FixedDisplay(1024, 768, modes);
        var quality = new GraphicsQuality(display);
        Assert.Equal(modes, quality.Resolutions);
        quality.SetResolution(1920, 1080, fullscreen: true);
        Assert.Equal((1920, 1080, true), (display.Width, display.Height, display.IsFullscreen));
        // A width of 0 makes the whole request void, so the display keeps 1920.
        quality.SetResolution(0, 1080, fullscreen: false);
        Assert.Equal(1920, display.Width);
        Assert.Equal("1920x1080", modes[1].ToString());
    }

    [Fact]
    public void The_engine_gets_one_quality_service()
    {
        var runner = new HeadlessRunner();
        // The second lookup must return the first one's object, or settings made through one would
        // be missing from the other.
        Assert.Same(GraphicsQuality.Of(runner.Engine), GraphicsQuality.Of(runner.Engine));
        Assert.Equal(1280, GraphicsQuality.Of(runner.Engine).Display.Width);
    }
}
