/*
 * Drives the menu by keyboard through MenuFixture and checks what the keys leave behind: the
 * stored advert consent, the quality level, and the sizes passed to ResolutionChanged. Each test
 * builds its own fixture; the consent test builds two on one MemorySettingsStore, which plays the
 * part of the settings kept between two starts. Results are read both from the engine's state and
 * from the page's objects, so a value that changes without its caption or tick also fails.
 */
using Skidline.Ads;
using Skidline.Content.Tests.Fixtures;
using Skidline.Game;
using Skidline.Platform.Input;
using Skidline.Platform.Quality;
using Skidline.Platform.Settings;

namespace Skidline.Content.Tests.Menu;

public class OptionsAndConsentTests
{
    [Theory]
    [InlineData(new[] { KeyCode.Return }, AdvertPackage.ConsentAccepted)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.Return }, AdvertPackage.ConsentDeclined)]
    public void The_first_start_asks_about_adverts_on_its_own_page_and_the_next_start_does_not(KeyCode[] answer, int stored)
    {
        var store = new MemorySettingsStore();
        var first = new MenuFixture(store, answer); // the fixture waits for the page and answers with the keys
        Assert.Equal(stored, store.GetInt(AdvertPackage.ConsentKey));
        Assert.Equal("Btn_Solo", first.Focus);
        Assert.True(AdvertPackage.Of(first.Engine).IsInitialized);

        // The same store but no answer keys: reaching the hub shows that the stored answer alone
        // keeps the consent page away, while the adverts are still initialised.
        var second = new MenuFixture(store);
        second.Runner.RunFor(1);
        Assert.Equal(MenuPages.Hub, second.Page);
        Assert.True(AdvertPackage.Of(second.Engine).IsInitialized);
    }

    [Fact]
    public void Keys_choose_a_quality_level_on_the_options_page_and_only_its_tick_shows()
    {
        var menu = new MenuFixture();
        menu.Press(KeyCode.DownArrow, 2).Press(KeyCode.Return);
        Assert.Equal(MenuPages.Options, menu.Page);
        Assert.Equal("Btn_Quality_Low", menu.Focus);
        var quality = GraphicsQuality.Of(menu.Engine);

        menu.Press(KeyCode.Return);
        Assert.Equal(0, quality.Level);
        // Enter on the first button gave level 0, so three steps right reach level 3, which must
        // be the last default. Adding or removing a level changes this count and the list of ticks
        // below.
        menu.Press(KeyCode.RightArrow, 3).Press(KeyCode.Return);
        Assert.Equal("Btn_Quality_Ultra", menu.Focus);
        Assert.Equal(QualityLevel.Defaults.Count - 1, quality.Level);

        var page = menu.Engine.Find(ObjectNames.MainMenuCanvas)!.FindDescendant("Panel_Screen")!;
        var ticks = QualityLevel.Defaults.Select(l => page.FindDescendant("Btn_Quality_" + l.Name)!.FindChild("Checkmark")!.ActiveSelf);
        Assert.Equal(new[] { false, false, false, true }, ticks);
        Assert.False(menu.Store.HasKey("GraphicsQuality")); // the platform keeps the level, not the game's store
    }

    [Fact]
    public void Left_and_right_on_the_resolution_step_it_and_only_enter_applies_it_in_full_screen()
    {
        var menu = new MenuFixture();
        menu.Press(KeyCode.DownArrow, 2).Press(KeyCode.Return).Press(KeyCode.DownArrow);
        Assert.Equal("Btn_Resolution", menu.Focus);
        var applied = new List<(int, int, bool)>();
        // Subscribed before any key reaches the row, so a step that applied a size by itself would
        // be caught by the empty check.
        GraphicsQuality.Of(menu.Engine).ResolutionChanged += (w, h, full) => applied.Add((w, h, full));
        var shown = menu.Engine.Find(ObjectNames.MainMenuCanvas)!.FindDescendant("Btn_Resolution")!.FindChild("txt")!.GetComponent<Platform.UI.Text>()!;
        Assert.Equal("1280x720", shown.Value);

        // The headless display offers one size: a step finds no other and the resolution stays.
        menu.Press(KeyCode.RightArrow).Press(KeyCode.LeftArrow);
        Assert.Equal("Btn_Resolution", menu.Focus);
        Assert.Equal("1280x720", shown.Value);
        Assert.Empty(applied);

        // Applied in full screen; the toggle then shows it, and leaves it for a window of the same size.
        menu.Press(KeyCode.Return);
        Assert.Equal(new[] { (1280, 720, true) }, applied);
        menu.Press(KeyCode.DownArrow).Press(KeyCode.Return);
        Assert.Equal(new[] { (1280, 720, true), (1280, 720, false) }, applied);
    }
}
