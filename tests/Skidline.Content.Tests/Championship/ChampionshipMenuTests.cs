using Skidline.Content.Championship;
using Skidline.Content.Ui;
using Skidline.Game.Championship;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Content.Tests.Championship;

public class ChampionshipMenuTests
{
    /// <summary>A menu scene holding only the championship pages: 0 a page to go back to, 1 the championship page, 2 the start page, 3 loading.</summary>
    private sealed class Menu
    {
        public readonly HeadlessRunner Runner;
        public ChampionshipMenu Pages = null!;
        public Menu_Manager Switcher = null!;

        public Menu()
        {
            var catalog = GameScenes.CreateCatalog().Add("ChampionshipMenu", Build);
            Runner = new HeadlessRunner(catalog);
            Runner.Load("ChampionshipMenu");
            Runner.Step(2);
        }

        private IEnumerable<SceneObject> Build()
        {
            var events = UiBuild.EventSystemObject();
            var canvas = UiBuild.Canvas(Game.ObjectNames.MainMenuCanvas);
            Switcher = canvas.Owner.AddComponent<Menu_Manager>();
            var pages = new[] { "Back", "Championship", "Start", "Loading" }.Select((n, i) => UiBuild.Page(canvas.Owner, n, active: i == 1)).ToList();
            Switcher.List_GroupCanvas.AddRange(pages);
            Pages = new ChampionshipMenu(Switcher, events, pages[1], pages[2], pages[3], pages[0], null);
            return [Championships.ManagerObject(), events.Owner, canvas.Owner];
        }

        public EventSystem Events => EventSystem.Of(Runner.Engine)!;
        public championshipM Manager => championshipM.Of(Runner.Engine)!;
        public v2_Championship View => Pages.View;

        public void Press(KeyCode key)
        {
            Runner.Input.Press(key);
            Runner.Step(2);
            Runner.Input.Release(key);
            Runner.Step(2);
        }
    }

    [Fact]
    public void The_page_shows_the_built_in_championships_with_the_locked_one_behind_its_padlock()
    {
        var menu = new Menu();
        var inventory = Championships.Inventory;

        for (int s = 0; s < 3; s++)
        {
            bool used = s < inventory.Count;
            Assert.Equal(used, menu.View.slot_01[s]!.ActiveSelf);
            Assert.Equal(used ? inventory.listOfChampionship[s].championshipName : "", menu.View._Text[s]!.Value);
            Assert.Equal(used && s > 0, menu.View.listPadlock[s]!.ActiveSelf);
        }
        Assert.Equal($"{inventory.listOfChampionship[0].TracksName.Count} Tracks", menu.View.listTextTrackNumberInTheChamp[0]!.Value);
        Assert.Same(menu.View.slot_01[0], menu.Events.Selected);
        Assert.False(menu.View.lastChampionship!.ActiveSelf);
        Assert.False(menu.View.nextChampionship!.ActiveSelf);
    }

    [Fact]
    public void With_the_keys_a_player_tries_the_locked_card_backs_out_once_and_starts_the_first_championship()
    {
        var menu = new Menu();
        var log = menu.Runner.Engine.Log;

        menu.Press(KeyCode.RightArrow);
        Assert.Same(menu.View.slot_01[1], menu.Events.Selected);
        menu.Press(KeyCode.Return);
        Assert.Contains("Championship can't be played", log.Recent);
        Assert.False(menu.View.Grp_YesNo_Start!.ActiveSelf);

        menu.Press(KeyCode.LeftArrow);
        menu.Press(KeyCode.Return);
        Assert.True(menu.View.Grp_YesNo_Start.ActiveSelf);
        Assert.Same(menu.Pages.Yes.Owner, menu.Events.Selected);
        menu.Press(KeyCode.RightArrow);
        menu.Press(KeyCode.Return);
        Assert.False(menu.View.Grp_YesNo_Start.ActiveSelf);
        Assert.Same(menu.View.slot_01[0], menu.Events.Selected);

        menu.Press(KeyCode.Return);
        menu.Runner.Input.Press(KeyCode.Return);
        menu.Runner.Step(2);
        Assert.Equal(2, menu.Switcher.CurrentPage);
        var first = Championships.Inventory.listOfChampionship[0];
        Assert.Equal(("Track 1/" + first.TracksName.Count, first.TracksName[0]), (menu.Pages.Start.Panel.trackPositionInList!.Value, menu.Pages.Start.Panel.trackName!.Value));
        Assert.Same(first.scenesSprite[0], menu.Pages.Start.Panel.trackSprite!.Picture);

        // The Return that said Yes is still held: it starts the load only once the page has waited.
        Assert.False(menu.Pages.Start.Transition.b_isLoadingTrack);
        menu.Runner.RunFor(0.6);
        Assert.Equal(3, menu.Switcher.CurrentPage);
        Assert.True(menu.Runner.RunUntil(() => menu.Runner.Engine.ActiveSceneName == first.scenesName[0], 10));
        Assert.Equal(0, menu.Manager.currentSelectedChampionship);
    }

    [Fact]
    public void Clicks_open_the_confirmation_and_back_leaves_the_page()
    {
        var menu = new Menu();
        menu.View.slot_01[0]!.GetComponent<Button>()!.Press();
        Assert.True(menu.View.Grp_YesNo_Start!.ActiveSelf);
        menu.Pages.No.Press();
        menu.Pages.Back.Press();
        menu.Runner.Step();
        Assert.Equal(0, menu.Switcher.CurrentPage);
    }
}
