/*
 * Checks the options page that picks a screen resolution and a quality level. The nested Screen
 * stands in for the display and Page joins it to GraphicsQuality, a label, check marks and the
 * QualitySelector under test. Choosing a resolution moves an index and the label; the display is
 * asked for nothing until ValidateResolution or SetFullScreen is called. Tests follow that path
 * through the selector's index, the label and the ResolutionChanged event.
 */
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Quality;
using Skidline.Platform.Settings;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Menus;

public class QualitySelectorTests
{
    /// <summary>A screen that, like a real one under full screen, may report the monitor's size rather than the size asked for.</summary>
    private sealed class Screen(int width, int height, IReadOnlyList<ScreenResolution> resolutions) : IDisplay
    {
        /// <summary>
        /// Null means the screen reports the size asked for. When set, it hides that size while in
        /// full screen, so code that reads Width and Height back there gets the monitor's numbers.
        /// </summary>
        public (int W, int H)? MonitorInFullScreen;
        private (int W, int H) _asked = (width, height);

        public IReadOnlyList<ScreenResolution> Resolutions => resolutions;
        public int Width => IsFullscreen && MonitorInFullScreen is { } m ? m.W : _asked.W;
        public int Height => IsFullscreen && MonitorInFullScreen is { } m ? m.H : _asked.H;
        public bool IsFullscreen { get; private set; }

        /// <summary>
        /// The request is kept even when the monitor's size is being reported, so leaving full
        /// screen shows what was last asked for.
        /// </summary>
        public void Apply(int w, int h, bool fullscreen)
        {
            _asked = (w, h);
            IsFullscreen = fullscreen;
        }
    }

    private sealed class Page
    {
        public readonly HeadlessRunner Runner;
        public readonly Screen Display;
        public readonly GraphicsQuality Quality;
        public readonly QualitySelector Selector;
        public readonly Text Label;
        public readonly List<SceneObject> Checkmarks = new();
        public readonly MemorySettingsStore Store = new();

        /// <summary>A page on a screen of the first size given, offering the sizes listed ("1280x720@75").</summary>
        public Page(string screen, params string[] sizes)
        {
            // The store is passed in from outside so a test can check that the page wrote nothing
            // to it.
            Runner = new HeadlessRunner(settings: Store);
            var (w, h, _) = Parse(screen);
            Display = new Screen(w, h, sizes.Select(s => { var (sw, sh, hz) = Parse(s); return new ScreenResolution(sw, sh, hz); }).ToArray());
            Quality = new GraphicsQuality(Display, level: 1);
            Runner.Engine.AddSystem(Quality);
            var root = new SceneObject("Options");
            root.AddComponent<Canvas>();
            Label = root.CreateChild("txt_Resolution").AddComponent<Text>();
            // One mark is made per quality level, so the index of a mark equals the level it
            // stands for.
            for (int i = 0; i < Quality.Levels.Count; i++) Checkmarks.Add(root.CreateChild("Checkmark" + i));
            Selector = root.AddComponent<QualitySelector>();
            Selector.txt_Resolution = Label;
            Selector.l_QualityCheckmarks.AddRange(Checkmarks);
            Runner.Engine.Add(root);
            Runner.Step();
        }

        /// <summary>
        /// The rate is optional: "1280x720@75" gives (1280, 720, 75) and "1280x720" gives (1280,
        /// 720, 60).
        /// </summary>
        private static (int W, int H, int Hz) Parse(string s)
        {
            var parts = s.Split('x', '@');
            return (int.Parse(parts[0]), int.Parse(parts[1]), parts.Length > 2 ? int.Parse(parts[2]) : 60);
        }

        public bool[] Marks => Checkmarks.Select(c => c.ActiveSelf).ToArray();
    }

    /// <summary>
    /// Two entries share 1280x720 at indices 1 and 2, which is what makes "last listed" and "skip
    /// the same size" observable.
    /// </summary>
    private static readonly string[] Common = { "1024x768", "1280x720@60", "1280x720@75", "1920x1080" };

    [Fact]
    public void The_page_opens_on_the_last_listed_entry_of_the_screen_size_and_marks_the_current_level()
    {
        var p = new Page("1280x720", Common);
        Assert.Equal(2, p.Selector.currentResolution);
        Assert.Equal("1280x720", p.Label.Value);
        Assert.Equal(new[] { false, true, false, false }, p.Marks);

        // 800x600 is not in the list, so no entry matches and the page falls back to index 0.
        Assert.Equal(0, new Page("800x600", Common).Selector.currentResolution);
    }

    /// <summary>
    /// Each case starts on index 2. In the last one the steps go 2 to 3, wrap to 0, then go back to
    /// 3; the start that entries are compared with is the entry being left, so it changes with each
    /// step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, new[] { 3, 0 }, "1024x768")]            // forward skips nothing, then wraps to the first
    [InlineData(new[] { -1 }, new[] { 0 }, "1024x768")]                 // back from 1280x720 (75 Hz) passes the one at 60 Hz
    [InlineData(new[] { 1, 1, -1 }, new[] { 3, 0, 3 }, "1920x1080")]    // back from the first goes to the last
    public void Stepping_skips_every_entry_that_shares_a_width_or_a_height_with_the_start(int[] steps, int[] indices, string shown)
    {
        var p = new Page("1280x720", Common);
        var seen = steps.Select(s => { p.Selector.ChooseResolution(s); return p.Selector.currentResolution; }).ToArray();
        Assert.Equal(indices, seen);
        Assert.Equal(shown, p.Label.Value);
    }

    [Fact]
    public void Entries_sharing_only_a_width_or_only_a_height_are_skipped_too()
    {
        // From index 0, entry 1 shares the width 1280 and entry 2 the height 720, so the search
        // goes on to 3. The Last fields then hold the size it started from, not the one it
        // reached.
        var p = new Page("1280x720", "1280x720", "1280x800", "1366x720", "1600x900");
        p.Selector.ChooseResolution(1);
        Assert.Equal(3, p.Selector.currentResolution);
        Assert.Equal(1280, p.Selector.LastWidthResolution);
        Assert.Equal(720, p.Selector.LastHeightResolution);
    }

    /// <summary>
    /// In the first three cases each entry shares a side with the start, so a search without a
    /// limit would circle for good. In the fourth another size exists, but a step of 0 never leaves
    /// the starting index.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "1280x720" })]
    [InlineData(-1, new[] { "1280x720@60", "1280x720@75" })]
    [InlineData(1, new[] { "1280x720", "1280x800", "1366x720" })]
    [InlineData(0, new[] { "1024x768", "1280x720" })]
    public void With_no_other_size_to_reach_the_search_ends_after_one_pass_and_the_resolution_stays(int step, string[] sizes)
    {
        var p = new Page("1280x720", sizes);
        int before = p.Selector.currentResolution;
        p.Selector.ChooseResolution(step);
        Assert.Equal(before, p.Selector.currentResolution);
        Assert.Equal("1280x720", p.Label.Value);
    }

    [Fact]
    public void A_quality_choice_goes_to_the_platform_and_shows_only_its_check_mark()
    {
        var p = new Page("1280x720", Common);
        // Starts as null so that an event that is never raised fails the check just as a false one
        // does.
        bool? expensive = null;
        p.Quality.LevelChanged += (_, applyNow) => expensive = applyNow;

        p.Selector.ChooseQualitySettings(2);

        Assert.Equal(new[] { false, false, true, false }, p.Marks);
        Assert.Equal(2, p.Quality.Level);
        Assert.True(expensive);
        Assert.Empty(p.Store.Snapshot); // the platform keeps it, not the game's stored settings
    }

    [Fact]
    public void Validating_applies_the_resolution_in_full_screen_and_the_toggle_goes_back_to_a_window_of_that_size()
    {
        var p = new Page("1280x720", "1024x576", "1280x720");
        // Full screen now reports 1280x720 although 1024x576 will be chosen, so the way back to a
        // window has to use the remembered choice and not the display's current size.
        p.Display.MonitorInFullScreen = (1280, 720);
        var toggle = new SceneObject("Toggle").AddComponent<Toggle>();
        p.Selector.FullScreenToggle = toggle;
        var asked = new List<(int, int, bool)>();
        p.Quality.ResolutionChanged += (w, h, full) => asked.Add((w, h, full));
        p.Selector.ChooseResolution(-1);
        // Browsing changes the label and the index alone; applying is a separate act.
        Assert.Empty(asked);

        p.Selector.ValidateResolution();
        Assert.True(p.Display.IsFullscreen);
        Assert.True(toggle.IsOn);

        p.Selector.SetFullScreen(false);
        p.Selector.SetFullScreen(true);
        p.Selector.SetFullScreen(false);
        Assert.Equal((1024, 576, false), (p.Display.Width, p.Display.Height, p.Display.IsFullscreen));
        // Exactly four requests are expected: one from validating and one for each SetFullScreen
        // call. Switching the toggle on while validating must not send another.
        Assert.Equal(new[] { (1024, 576, true), (1024, 576, false), (1024, 576, true), (1024, 576, false) }, asked);
    }

    [Fact]
    public void An_empty_resolution_list_steps_and_applies_nothing()
    {
        // No sizes are given, so there is no entry to step to or apply. The label still shows the
        // screen's own size.
        var p = new Page("1280x720");
        var asked = new List<(int, int, bool)>();
        p.Quality.ResolutionChanged += (w, h, full) => asked.Add((w, h, full));
        p.Selector.ChooseResolution(1);
        p.Selector.ChooseResolution(-1);
        p.Selector.ValidateResolution();
        Assert.Equal("1280x720", p.Label.Value);
        Assert.Empty(asked);
    }
}
