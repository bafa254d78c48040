/*
 * Walks the real menu scene to the championship page with key presses and checks its cards, its
 * yes/no question and the progress kept by championshipM. The tests get their menu from
 * OnChampionshipPage, and a settings store filled beforehand decides which cards are open.
 * BackFromTheFirstTrack adds a scored first track and a reload of the menu, for the tests about
 * resuming or dropping a championship. A start counts as proven only when RaceOn sees the expected
 * track scene with its race built.
 */
using Skidline.Content.Championship;
using Skidline.Content.Tests.Fixtures;
using Skidline.Game;
using Skidline.Game.Championship;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;

namespace Skidline.Content.Tests.Championship;

public class ChampionshipMenuTests
{
    /// <summary>The menu scene, from the hub with the keys: Solo, Championship, the first car, Next.</summary>
    private static MenuFixture OnChampionshipPage(ISettingsStore? store = null)
    {
        // Mode 2 presses Right twice on the mode cards, so the walk that otherwise ends on the
        // track page ends on the championship page.
        var menu = new MenuFixture(store).ToTrackPage(mode: 2);
        Assert.Equal(MenuPages.Championship, menu.Page);
        return menu;
    }

    private static v2_Championship View(MenuFixture menu) => menu.Engine.FindComponent<v2_Championship>()!;

    [Fact]
    public void The_page_shows_every_built_in_championship_with_the_locked_ones_behind_their_padlocks()
    {
        var menu = OnChampionshipPage();
        var view = View(menu);
        var inventory = Championships.Inventory;

        // The stored state is one True or False per championship, each followed by a comma. On a
        // new store only the first is open.
        Assert.Equal("True,False,False,", menu.Store.GetString("chamionnshipState"));
        for (int s = 0; s < 3; s++)
        {
            Assert.True(view.slot_01[s]!.ActiveSelf);
            Assert.Equal(inventory.listOfChampionship[s].championshipName, view._Text[s]!.Value);
            // Slot 0 must show no padlock, slots 1 and 2 must show one.
            Assert.Equal(s > 0, view.listPadlock[s]!.ActiveSelf);
        }
        Assert.Equal($"{inventory.listOfChampionship[0].TracksName.Count} Tracks", view.listTextTrackNumberInTheChamp[0]!.Value);
        Assert.Equal("Slot_01", menu.Focus);
        Assert.False(view.lastChampionship!.ActiveSelf);
        Assert.False(view.nextChampionship!.ActiveSelf);
    }

    [Fact]
    public void With_the_keys_a_player_tries_a_locked_card_backs_out_once_and_starts_the_first_championship()
    {
        var menu = OnChampionshipPage();
        var view = View(menu);

        menu.Press(KeyCode.RightArrow);
        Assert.Equal("Slot_02", menu.Focus);
        menu.Press(KeyCode.Return);
        // Choosing a locked card leaves a line in the log and must not open the question.
        Assert.Contains("Championship can't be played", menu.Log);
        Assert.False(view.Grp_YesNo_Start!.ActiveSelf);

        menu.Press(KeyCode.LeftArrow).Press(KeyCode.Return);
        Assert.True(view.Grp_YesNo_Start.ActiveSelf);
        Assert.Equal("btn_Validate", menu.Focus);
        // The question opens with the focus on btn_Validate, so Right then Return answers No and
        // the focus goes back to the card.
        menu.Press(KeyCode.RightArrow).Press(KeyCode.Return);
        Assert.False(view.Grp_YesNo_Start.ActiveSelf);
        Assert.Equal("Slot_01", menu.Focus);

        menu.Press(KeyCode.Return);
        // Press without a release keeps Return down, unlike the fixture's own Press, which taps.
        // The start page must not take this held key as its own answer at once.
        menu.Runner.Input.Press(KeyCode.Return);
        menu.Runner.Step(2);
        Assert.Equal(MenuPages.ChampionshipStart, menu.Page);
        var first = Championships.Inventory.listOfChampionship[0];
        var panel = menu.Engine.Find(ObjectNames.MainMenuCanvas)!.FindDescendant("ChampionshipTrack_Panel")!.GetComponent<UpdateSpriteScale>()!;
        // The caption counts from 1 while the lists count from 0, so the first of two tracks reads
        // "Track 1/2".
        Assert.Equal(($"Track 1/{first.TracksName.Count}", first.TracksName[0]), (panel.trackPositionInList!.Value, panel.trackName!.Value));
        Assert.Same(first.scenesSprite[0], panel.trackSprite!.Picture);

        // The Return that said Yes is still held: it starts the load only once the page has waited.
        menu.Runner.Step(10);
        Assert.Equal(MenuPages.ChampionshipStart, menu.Page);
        menu.RaceOn(first.scenesName[0]);
        Assert.Equal(0, championshipM.Of(menu.Engine)!.currentSelectedChampionship);
    }

    [Fact]
    public void Escape_closes_an_open_question_with_the_page_and_the_page_opens_clean_again()
    {
        var menu = OnChampionshipPage();
        var view = View(menu);
        menu.Press(KeyCode.Return);
        Assert.True(view.Grp_YesNo_Start!.ActiveSelf);

        // One Escape does two things: it leaves for the car page and hides the question. Were the
        // panel left active, it would still be open on the return to the page.
        menu.Press(KeyCode.Escape);
        Assert.Equal(MenuPages.Cars, menu.Page);
        Assert.False(view.Grp_YesNo_Start.ActiveSelf);
        menu.Press(KeyCode.Return);
        Assert.Equal(MenuPages.Championship, menu.Page);
        Assert.Equal("Slot_01", menu.Focus);
    }

    /// <summary>The championship page as the menu opens it after a championship race left midway, its first track scored.</summary>
    private static (MenuFixture Menu, championshipM Manager) BackFromTheFirstTrack(ISettingsStore store)
    {
        // The walk through the menu also stores the championship mode, which the reload below
        // relies on to choose its page.
        var menu = OnChampionshipPage(store);
        var manager = championshipM.Of(menu.Engine)!;
        // Slot 0 gets 4 points, slot 1 gets 3, and so on. The track index is then moved on by hand
        // to 1, the second track, because no race is run here.
        manager.Tovo_CalculateResult([0, 1, 2, 3], [4, 3, 2, 1]);
        manager.currentTrackInTheList = 1;
        // With this flag set the menu opens on the page of the stored mode; without it, it would
        // open on the hub.
        Game.Settings.StoredSettings.SetWeAreOnTrack(store, true);
        menu.Runner.Load("MainMenu");
        menu.Runner.Step(3);
        Assert.Equal(MenuPages.Championship, menu.Page);
        return (menu, manager);
    }

    /// <summary>
    /// Needs the question open with the focus on Yes. The first Return accepts, the second leaves
    /// the start page, and the second of running between them is there because that page takes no
    /// key until it has waited.
    /// </summary>
    private static void SayYes(MenuFixture menu)
    {
        menu.Press(KeyCode.Return);
        menu.Runner.RunFor(1.0);
        menu.Press(KeyCode.Return);
    }

    [Fact]
    public void A_championship_left_midway_is_resumed_at_its_next_track_with_its_points()
    {
        var (menu, manager) = BackFromTheFirstTrack(new MemorySettingsStore());
        Assert.Equal((1, 4), (manager.currentTrackInTheList, manager.listScore[0]));

        menu.Press(KeyCode.Return);
        // Track index 1 is shown as "track 2", and the Rookie Cup has two tracks.
        Assert.Equal("Resume the Rookie Cup at track 2 of 2?", View(menu).txt_Question!.Value);
        SayYes(menu);
        menu.RaceOn(Championships.Inventory.listOfChampionship[0].scenesName[1]);
        // Still 4 once the second track's race is built, so resuming has not cleared the points.
        Assert.Equal(4, manager.listScore[0]);
    }

    [Fact]
    public void Starting_another_championship_asks_before_the_one_in_progress_is_dropped()
    {
        var store = new MemorySettingsStore();
        // Opens the second card, which would otherwise be locked and could not raise the question.
        store.SetString("chamionnshipState", "True,True,");
        var (menu, manager) = BackFromTheFirstTrack(store);

        menu.Press(KeyCode.RightArrow).Press(KeyCode.Return);
        Assert.Equal("Drop the Rookie Cup in progress and start the Pro Series?", View(menu).txt_Question!.Value);
        menu.Press(KeyCode.RightArrow).Press(KeyCode.Return); // No keeps it
        Assert.Equal(1, manager.currentTrackInTheList);

        menu.Press(KeyCode.Return);
        SayYes(menu);
        menu.RaceOn(Championships.Inventory.listOfChampionship[1].scenesName[0]);
        // The score list is emptied, not filled with zeros, and the track index is back at 0 for
        // the newly chosen championship.
        Assert.Equal((1, 0, 0), (manager.currentSelectedChampionship, manager.currentTrackInTheList, manager.listScore.Count));
    }

    [Fact]
    public void An_open_second_championship_can_be_chosen_and_a_stored_state_of_one_entry_is_completed()
    {
        var store = new MemorySettingsStore();
        store.SetString("chamionnshipState", "True,True,");
        var menu = OnChampionshipPage(store);
        // Two entries for three championships: the page keeps both and adds False for the third.
        Assert.Equal("True,True,False,", store.GetString("chamionnshipState"));

        menu.Press(KeyCode.RightArrow).Press(KeyCode.Return);
        // The selection changes as soon as the card is chosen, while the question is still waiting
        // for its answer.
        Assert.Equal(1, championshipM.Of(menu.Engine)!.currentSelectedChampionship);
        Assert.Equal("btn_Validate", menu.Focus);
    }
}
