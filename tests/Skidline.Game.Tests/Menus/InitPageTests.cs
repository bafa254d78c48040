/*
 * Checks that InitPage waits for its WaitDuration, opens the main menu, clears the on-track
 * setting and wipes stored settings only when told to. Start builds a two-scene catalogue, seeds
 * the settings and loads the start page, and the tests then advance time and look at the active
 * scene.
 */
using Skidline.Game.Menus;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;

namespace Skidline.Game.Tests.Menus;

public class InitPageTests
{
    private static HeadlessRunner Start(float wait, bool wipe)
    {
        var catalog = new SceneCatalog()
            .Add("StartPage", () =>
            {
                var page = new SceneObject("InitPage").AddComponent<InitPage>();
                page.WaitDuration = wait;
                page.ForceStoredSettingsInitialization = wipe;
                return [page.Owner];
            })
            .Add("MainMenu", () => [new SceneObject(ObjectNames.MainMenuCanvas)]);
        var runner = new HeadlessRunner(catalog);
        // Seeded as true so that reading false later proves the page reset it. The "Kept" key
        // shows whether the rest of the store survived.
        StoredSettings.SetWeAreOnTrack(runner.Engine.Settings, true);
        runner.Engine.Settings.SetString("Kept", "yes");
        runner.Load("StartPage");
        return runner;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void The_start_page_waits_then_opens_the_menu_on_its_hub(float wait)
    {
        var r = Start(wait, wipe: false);
        if (wait > 0f)
        {
            // Stops 0.1 short of the wait to catch an early switch; a wait of zero has no such
            // moment.
            r.RunFor(wait - 0.1f);
            Assert.Equal("StartPage", r.Engine.ActiveSceneName);
        }
        Assert.True(r.RunUntil(() => r.Engine.ActiveSceneName == "MainMenu", 0.5));
        Assert.False(StoredSettings.GetWeAreOnTrack(r.Engine.Settings));
        Assert.Equal("yes", r.Engine.Settings.GetString("Kept"));
    }

    [Fact]
    public void The_development_switch_wipes_every_stored_setting_first()
    {
        var r = Start(0f, wipe: true);
        // Checked before any further step, so the wipe must already have happened by the time
        // Start returns.
        Assert.False(r.Engine.Settings.HasKey("Kept"));
        r.Step(2);
        Assert.Equal("MainMenu", r.Engine.ActiveSceneName);
    }
}
