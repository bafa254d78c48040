/*
 * Drives the "press any key" page from key press to scene load, both on the main menu and on a
 * track. Page adds a small canvas to the rig's menu scene, with a waiting group that carries the
 * transition and a loading group that starts hidden. Tests then advance simulated time, press keys
 * through the runner's input and watch the transition's flag, the active scene, the championship
 * progress and the advert count. Keys count only after an opening wait of half a second, so tests
 * run past it first.
 */
using Skidline.Ads;
using Skidline.Game.Ads;
using Skidline.Game.Championship;
using Skidline.Game.Menus;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Championship;

public class MenuTransitionTests
{
    private sealed class Page
    {
        public readonly ChampionshipRig Rig;
        public readonly MenuTransition Transition;
        public readonly PageGroup Loading;

        public Page(bool mainMenu, bool withAdverts = false)
        {
            // The callback runs while Open builds the menu scene, so the transition and the
            // loading group can be looked up only after Open has returned.
            Rig = new ChampionshipRig(menuExtras: (_, roots) =>
            {
                var canvas = new SceneObject(ObjectNames.MainMenuCanvas);
                var pages = canvas.AddComponent<Menu_Manager>();
                var waiting = canvas.CreateChild("Press_Any_Key").AddComponent<PageGroup>();
                var loading = canvas.CreateChild("Loading").AddComponent<PageGroup>();
                // Starts hidden, so that a test finding it active knows the transition switched it
                // on.
                loading.Owner.SetActive(false);
                pages.List_GroupCanvas.AddRange([waiting, loading]);
                var transition = waiting.Owner.AddComponent<MenuTransition>();
                transition.b_isMainMenu = mainMenu;
                transition.canvasMainMenu = pages;
                transition.canvasGroup = loading;
                if (mainMenu) transition.objChampionship = canvas.CreateChild("Championship_Page").AddComponent<v2_Championship>();
                roots.Add(canvas);
                if (withAdverts) roots.Add(new SceneObject(ObjectNames.NeloAds).AddComponent<NeloAds>().Owner);
            }, store: Consented()).Open();
            Transition = Rig.Engine.FindComponent<MenuTransition>()!;
            Loading = Rig.Engine.Find(ObjectNames.MainMenuCanvas)!.FindChild("Loading")!.GetComponent<PageGroup>()!;
        }
    }

    /// <summary>
    /// The consent answer is in the store before the runner exists, so code that reads it in the
    /// first frame already finds it.
    /// </summary>
    private static MemorySettingsStore Consented()
    {
        var store = new MemorySettingsStore();
        store.SetInt(AdvertPackage.ConsentKey, AdvertPackage.ConsentAccepted);
        return store;
    }

    [Fact]
    public void A_key_held_as_the_page_opens_waits_half_a_second_and_then_starts_one_load()
    {
        var page = new Page(mainMenu: true);
        var runner = page.Rig.Runner;
        runner.Input.Press(KeyCode.Return);
        // At 0.4 s the wait is still running, so the held key does nothing. The next 0.3 s pass
        // the half-second mark with no key down, which shows that the early press was not
        // remembered.
        runner.RunFor(0.4);
        Assert.False(page.Transition.b_isLoadingTrack);
        runner.Input.Release(KeyCode.Return);
        runner.RunFor(0.3);
        Assert.False(page.Transition.b_isLoadingTrack);

        runner.Input.Press(KeyCode.Space);
        runner.Step();
        Assert.True(page.Transition.b_isLoadingTrack);
        Assert.True(page.Loading.Owner.ActiveSelf);
        runner.Input.Release(KeyCode.Space);
        runner.Step();
        // A second press while the load is under way must not start another; the single
        // skipped-advert line at the end proves it.
        runner.Input.Press(KeyCode.Space);

        Assert.True(page.Rig.RunUntilScene("T1"));
        Assert.Single(page.Rig.Log, l => l == "No advertising component: the advert is skipped");
    }

    /// <summary>
    /// Championship 1 races T2, T3 and T4. Choice 0 loads the track at index 2, T4, and keeps index
    /// and scores; choice 1 goes back to index 0, T2, and empties the scores.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "T4")]
    [InlineData(1, 2, "T2")]
    public void On_a_track_the_choice_loads_the_next_track_or_restarts(int choice, int trackIndex, string expectedScene)
    {
        var page = new Page(mainMenu: false, withAdverts: true);
        page.Rig.Manager.currentSelectedChampionship = 1;
        page.Rig.Manager.currentTrackInTheList = trackIndex;
        page.Rig.Manager.listScore.AddRange([4, 3]);
        page.Transition.Tovo_Change_whichButtonIsPressed(choice);
        page.Rig.Runner.RunFor(0.6);

        page.Rig.Runner.Input.Press(KeyCode.A);
        Assert.True(page.Rig.RunUntilScene(expectedScene));

        Assert.Equal(choice == 1 ? 0 : 2, page.Rig.Manager.currentTrackInTheList);
        Assert.Equal(choice == 1 ? [] : [4, 3], page.Rig.Manager.listScore);
        Assert.DoesNotContain(page.Rig.Log, l => l.Contains("advert is skipped"));
    }

    [Fact]
    public void The_advertising_component_is_asked_once_per_load()
    {
        var page = new Page(mainMenu: true, withAdverts: true);
        var adverts = AdvertPackage.Of(page.Rig.Engine);
        // Runs just past the advert's loading time, so that one is ready to show before the key is
        // pressed.
        page.Rig.Runner.RunFor(adverts.LoadSeconds + 0.1);
        Assert.True(adverts.IsInterstitialAvailable);
        page.Rig.Runner.Input.Press(KeyCode.Mouse0);
        // The button stays down for three frames, yet the advert may be shown only once.
        page.Rig.Runner.Step(3);

        Assert.Equal(1, adverts.InterstitialsShown);
    }
}
