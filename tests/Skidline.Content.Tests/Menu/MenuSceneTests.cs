/*
 * Runs the real menu scene headless through MenuFixture and checks pages, focus, stored settings
 * and the races it starts. Most of the state passes through the settings store: a test fills it
 * before building a fixture to choose how the menu opens, or reads it afterwards to see what the
 * player's input has saved. Building two fixtures on one store stands for a second start of the
 * game. Keys, mouse and pad are each used to walk the pages, and locked, unknown or out-of-range
 * tracks are tried as well.
 */
using Skidline.Content.Tests.Fixtures;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Menus;
using Skidline.Game.Settings;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;
using Skidline.Platform.UI;

namespace Skidline.Content.Tests.Menu;

public class MenuSceneTests
{
    /// <summary>
    /// In catalogue order, so an index here is also the index of the track on the track page and in
    /// the stored last choice.
    /// </summary>
    private static IReadOnlyList<string> Tracks => TrackScenes.BuiltInSceneNames;

    [Fact]
    public void A_first_start_writes_the_catalogue_keys_once_and_opens_the_hub()
    {
        var store = new MemorySettingsStore();
        var first = new MenuFixture(store);

        Assert.Equal(MenuPages.Hub, first.Page);
        Assert.Equal("Btn_Solo", first.Focus);
        // The fallback of -1 tells a key that was never written from one stored as 0.
        Assert.Equal(0, store.GetInt(StoredKeys.LastTableLoaded, -1));
        Assert.Single(first.Log, l => l.Contains("Start for the first Time"));
        for (int t = 0; t < Tracks.Count; t++)
        {
            var lead = StoredSettings.GetLeaderboard(store, Tracks[t]);
            // An entry is a name, a number, an empty field and a number, each ended by a comma, as
            // in "ACE,1000,,1000,". The anchors allow exactly five of them.
            Assert.Matches(@"^([A-Z]+,\d+,,\d+,){5}$", lead);
            Assert.Equal(t < 2, StoredSettings.IsTrackUnlocked(store, Tracks[t])); // the first championship's tracks
        }

        // A player's own times stay; a second start writes no defaults over them.
        StoredSettings.SetLeaderboard(store, Tracks[0], "ME,1000,,1000,");
        // The second fixture finds the keys of the first in the store, so it must skip the
        // first-start defaults.
        var second = new MenuFixture(store);
        Assert.Equal("ME,1000,,1000,", StoredSettings.GetLeaderboard(store, Tracks[0]));
        Assert.DoesNotContain(second.Log, l => l.Contains("Start for the first Time"));
    }

    /// <summary>
    /// The first case shows that the stored mode does not matter unless the player comes from a
    /// race; the others open the page belonging to the mode.
    /// </summary>
    [Theory]
    [InlineData(false, GameModes.Arcade, MenuPages.Hub, "Btn_Solo")]
    [InlineData(true, GameModes.Arcade, MenuPages.Tracks, "Btn_Play")]
    [InlineData(true, GameModes.TimeTrial, MenuPages.Tracks, "Btn_Play")]
    [InlineData(true, GameModes.Championship, MenuPages.Championship, "Slot_01")] // the page focuses the current championship
    public void The_menu_opens_on_the_hub_or_after_a_race_on_the_page_of_its_mode(bool fromRace, string mode, int page, string? focus)
    {
        var store = new MemorySettingsStore();
        StoredSettings.SetWeAreOnTrack(store, fromRace);
        StoredSettings.SetGameMode(store, mode);
        // Back from a race, the advert question was answered on the first start.
        if (fromRace) store.SetInt(Skidline.Ads.AdvertPackage.ConsentKey, Skidline.Ads.AdvertPackage.ConsentAccepted);
        var menu = new MenuFixture(store);

        Assert.Equal(page, menu.Page);
        Assert.Equal(focus, menu.Focus);
        // The menu clears the flag once it has used it, so the next start opens on the hub again.
        Assert.False(StoredSettings.GetWeAreOnTrack(store));
        // The time trial shows its best times where the others choose the difficulty.
        bool timeTrial = mode == GameModes.TimeTrial;
        var canvas = menu.Engine.Find(ObjectNames.MainMenuCanvas)!;
        // ActiveSelf looks at the object's own switch, not at its parents, so the check also holds
        // when the hub is open and the track page is hidden.
        Assert.Equal(timeTrial, canvas.FindDescendant("Leaderboard")!.ActiveSelf);
        Assert.Equal(!timeTrial, canvas.FindDescendant("Difficulty")!.ActiveSelf);
    }

    [Fact]
    public void After_a_time_trial_the_track_page_lists_the_best_times_of_the_track_shown_fastest_first()
    {
        var store = new MemorySettingsStore();
        // Run first so that the defaults are already in place; otherwise the next fixture would
        // count as a first start and could write them over the times set below.
        _ = new MenuFixture(store); // the first start has written its defaults
        // The slower time is stored first on purpose, so the order on the page can only come from
        // sorting.
        StoredSettings.SetLeaderboard(store, Tracks[1], "SLOW,90000,,90000,QUICK,61250,,61250,");
        StoredSettings.SetLastTableLoaded(store, 1);
        StoredSettings.SetGameMode(store, GameModes.TimeTrial);
        StoredSettings.SetWeAreOnTrack(store, true);

        var menu = new MenuFixture(store);
        var names = menu.Engine.Find(ObjectNames.MainMenuCanvas)!.FindDescendant("Txt_Names")!.GetComponent<Text>()!;
        Assert.Equal(MenuPages.Tracks, menu.Page);
        // A dot in a .NET pattern does not match a line break, so the breaks between names become
        // spaces first.
        Assert.Matches("QUICK.*SLOW", names.Value.Replace("\n", " "));

        // Goes from track 1 to track 0; the same text component must now show the other track's
        // list.
        menu.Press(KeyCode.LeftArrow);
        Assert.Contains("ACE", names.Value); // the first track's default entries
        Assert.DoesNotContain("QUICK", names.Value);
    }

    [Fact]
    public void Keys_alone_choose_solo_arcade_a_car_and_a_track_and_the_race_lines_up_the_cars_chosen()
    {
        var menu = new MenuFixture();
        menu.Press(KeyCode.Return);
        Assert.Equal(MenuPages.Mode, menu.Page);
        Assert.Equal(1, StoredSettings.GetHowManyPlayers(menu.Store));
        menu.Press(KeyCode.Return);
        // The first Return only picks the card and moves the focus to the validate button; a
        // second one opens the car page.
        Assert.Equal("Btn_Validate_ArcadeTrial", menu.Focus);
        menu.Press(KeyCode.Return);
        Assert.Equal(MenuPages.Cars, menu.Page);
        Assert.Equal(GameModes.Arcade, StoredSettings.GetGameMode(menu.Store));

        // Two steps to the right take slot 0 from car 0 to car 2 and leave the computer's three
        // slots as they were.
        menu.Press(KeyCode.RightArrow, 2);
        int[] chosen = Enumerable.Range(0, 4).Select(s => StoredSettings.GetCarLastSelection(menu.Store, s)).ToArray();
        Assert.Equal(2, chosen[0]);
        Assert.Equal([1, 2, 3], chosen[1..]); // the computer's cars were set when the page opened

        menu.Press(KeyCode.Return);
        Assert.Equal(MenuPages.Tracks, menu.Page);
        menu.Press(KeyCode.RightArrow);
        // A bare tap and one frame, because the fixture's Press steps two frames and could miss
        // the loading page as it first opens.
        menu.Runner.Input.Tap(KeyCode.Return);
        menu.Runner.Step();
        Assert.Equal(MenuPages.Loading, menu.Page);
        // Drawn in the frame Play opens it, the loading page already names the track.
        var loading = menu.Engine.Find(ObjectNames.MainMenuCanvas)!.FindDescendant("Txt_TrackName")!.GetComponent<Text>()!;
        Assert.Equal(menu.Catalogue.TableName[1], loading.Value);

        var race = menu.RaceOn(Tracks[1]);
        // Each slot has its own list of cars, so the stored choice is an index into the list of
        // that slot.
        for (int slot = 0; slot < 4; slot++)
            Assert.Equal(race.inventoryItemCar!.inventoryItem[slot].Cars[chosen[slot]].Name, race.list_Cars[slot]!.Owner.Name);
        Assert.Equal(1, StoredSettings.GetLastTableLoaded(menu.Store));
    }

    [Fact]
    public void The_mouse_alone_goes_from_the_hub_to_a_race()
    {
        var menu = new MenuFixture();
        menu.Click("Btn_Solo");
        Assert.Equal(MenuPages.Mode, menu.Page);
        // Clicking the card selects the mode; the page changes only with the validate button.
        menu.Click("Card_TimeTrial").Click("Btn_Validate_ArcadeTrial");
        Assert.Equal(MenuPages.Cars, menu.Page);
        Assert.Equal(GameModes.TimeTrial, StoredSettings.GetGameMode(menu.Store));
        menu.Click("Btn_NextCar");
        Assert.Equal(1, StoredSettings.GetCarLastSelection(menu.Store, 0));
        menu.Click("Btn_Next");
        Assert.Equal(MenuPages.Tracks, menu.Page);
        // One step on from the first track is the second, which is open from the first start, so
        // Play can load it.
        menu.Click("Btn_NextScene").Click("Btn_Play");
        menu.RaceOn(Tracks[1]);
    }

    [Fact]
    public void A_pad_chooses_with_A_moves_with_the_stick_and_goes_back_with_B()
    {
        var menu = new MenuFixture();
        var pad = menu.Runner.Input.ConnectPad();
        // Holds the button for one frame and then lets it go, so that the menu sees one press and
        // a second call counts as a new one.
        void Button(int b)
        {
            menu.Runner.Input.SetPadButton(pad, b, true);
            menu.Runner.Step();
            menu.Runner.Input.SetPadButton(pad, b, false);
            menu.Runner.Step(2);
        }
        Button(GamepadLayout.South);
        Assert.Equal(MenuPages.Mode, menu.Page);
        menu.Runner.Input.SetPadAxis(pad, GamepadLayout.LeftStickX, 1f);
        menu.Runner.Step();
        // The stick is centred again after one frame, so the push moves the focus by a single
        // card.
        menu.Runner.Input.SetPadAxis(pad, GamepadLayout.LeftStickX, 0f);
        menu.Runner.Step(2);
        Assert.Equal("Card_TimeTrial", menu.Focus);
        Button(GamepadLayout.East);
        Assert.Equal(MenuPages.Hub, menu.Page);
        // Going back puts the focus on the button that led away from the hub.
        Assert.Equal("Btn_Solo", menu.Focus);
    }

    [Fact]
    public void Quit_on_the_hub_asks_the_game_to_end()
    {
        var menu = new MenuFixture();
        menu.Press(KeyCode.UpArrow).Press(KeyCode.Return); // up from Solo wraps round to Quit
        Assert.True(menu.Engine.QuitRequested);
    }

    [Fact]
    public void Two_players_each_browse_their_own_slot_and_the_computer_follows_player_one()
    {
        var menu = new MenuFixture();
        menu.Press(KeyCode.DownArrow).Press(KeyCode.Return);
        Assert.Equal(2, StoredSettings.GetHowManyPlayers(menu.Store));
        // True both when the card is missing and when it is hidden: two players are not offered
        // the time trial.
        Assert.False(menu.Engine.Find("Card_TimeTrial") is { ActiveInHierarchy: true });
        menu.Press(KeyCode.Return).Press(KeyCode.Return);
        Assert.Equal(MenuPages.Cars, menu.Page);

        menu.Press(KeyCode.F);          // player 2's Right
        menu.Press(KeyCode.LeftArrow);  // player 1's Left, round to the last car
        // Player 1 starts at car 0, so a step to the left wraps round to the last index, Count -
        // 1.
        Assert.Equal(Skidline.Content.Cars.CarCatalog.Tunings.Count - 1, StoredSettings.GetCarLastSelection(menu.Store, 0));
        Assert.Equal(1, StoredSettings.GetCarLastSelection(menu.Store, 1));
    }

    [Fact]
    public void A_track_unlocked_elsewhere_is_open_on_the_track_page_and_a_locked_one_loads_nothing()
    {
        var menu = new MenuFixture().ToTrackPage();
        // The last track is locked at a first start, and one step left from the first track
        // reaches it by wrapping round.
        var locked = Tracks[^1];
        menu.Press(KeyCode.LeftArrow);
        Assert.Equal(locked, menu.Catalogue.SceneName[menu.Catalogue.CurrentScene]);
        Assert.True(menu.Catalogue.ButtonLock!.ActiveSelf);
        menu.Press(KeyCode.Return);
        Assert.Equal(MenuPages.Tracks, menu.Page);
        Assert.Contains(menu.Log, l => l.Contains("Script your code to unlock this Scene"));
        Assert.False(menu.Engine.IsLoading);

        // A championship opens it while the player looks elsewhere; the page sees it on the next browse.
        StoredSettings.UnlockTrack(menu.Store, locked);
        // The lock is read again when a track comes into view, so the test browses away and back
        // to see the change.
        menu.Press(KeyCode.RightArrow).Press(KeyCode.LeftArrow);
        Assert.False(menu.Catalogue.ButtonLock.ActiveSelf);
        menu.Press(KeyCode.Return);
        menu.RaceOn(locked);
    }

    [Fact]
    public void A_locked_track_shows_locked_play_and_hint_names_the_cup_that_opens_it_and_padlocks_its_locked_neighbours()
    {
        var menu = new MenuFixture().ToTrackPage();
        // The pages' canvas groups are listed by page number, so the page constant serves as the
        // index.
        var look = Menu_Manager.Of(menu.Engine)!.List_GroupCanvas[MenuPages.Tracks].Owner.GetComponent<LockedTrackLook>()!;
        // A function and not a stored string, so each call reads the text as it is after the
        // latest key.
        string Lock() => look.lockText!.Value;

        menu.Press(KeyCode.LeftArrow); // the last track, raced first in the third championship
        Assert.Equal(("LOCKED", "Win the Pro Series to open this track"), (look.caption!.Value, Lock()));
        // The comparison is case-sensitive, and it is the lower-case "play" of the key hint that
        // has to be gone.
        Assert.DoesNotContain("play", look.hint!.Value);
        Assert.NotEqual(Skidline.Content.Ui.UiStyle.Accent, look.play!.Looks.Selected);
        // The list is a ring: before the last track lies a locked one, after it comes the first
        // track, which is open.
        Assert.Equal((true, false), (look.previousPadlock!.ActiveSelf, look.nextPadlock!.ActiveSelf));

        // Two steps from the last track: the first wraps to index 0, the second reaches index 1.
        menu.Press(KeyCode.RightArrow, 2); // the second track: open, with a locked one after it
        Assert.Equal("PLAY", look.caption.Value);
        Assert.Contains("Enter / A  play", look.hint.Value);
        Assert.Equal(Skidline.Content.Ui.UiStyle.Accent, look.play.Looks.Selected);
        Assert.Equal((false, true), (look.previousPadlock.ActiveSelf, look.nextPadlock.ActiveSelf));
        menu.Press(KeyCode.RightArrow);
        // The third track belongs to the second championship, which opens when the first, the
        // Rookie Cup, is won.
        Assert.Equal("Win the Rookie Cup to open this track", Lock());
    }

    [Fact]
    public void A_stored_track_outside_the_catalogue_falls_back_to_the_first_and_is_stored()
    {
        var store = new MemorySettingsStore();
        // Index 40 lies beyond the end of the catalogue.
        store.SetInt(StoredKeys.LastTableLoaded, 40);
        var menu = new MenuFixture(store);
        Assert.Equal(0, menu.Catalogue.CurrentScene);
        // The corrected index is written back, so the bad value does not return at the next start.
        Assert.Equal(0, store.GetInt(StoredKeys.LastTableLoaded));
    }

    [Fact]
    public void An_unknown_track_scene_is_logged_and_the_track_page_comes_back_with_nothing_loaded()
    {
        var menu = new MenuFixture().ToTrackPage();
        // Changed only after the page is open, so the catalogue offers a track that no scene
        // exists for and the failure comes when Play is pressed.
        menu.Catalogue.SceneName[menu.Catalogue.CurrentScene] = "Track_Nowhere";
        menu.Press(KeyCode.Return);
        menu.Runner.Step(3);
        Assert.Equal(MenuPages.Tracks, menu.Page);
        // With the focus back on Play the player can go on using the page after the failed load.
        Assert.Equal("Btn_Play", menu.Focus);
        Assert.Contains(menu.Log, l => l.Contains("Track_Nowhere"));
        Assert.Equal(Content.Menu.MenuScene.SceneName, menu.Engine.ActiveSceneName);
    }

    [Fact]
    public void A_second_play_while_the_track_loads_is_ignored()
    {
        var menu = new MenuFixture().ToTrackPage();
        var play = menu.TrackButtons;
        // Two calls in the same frame, then a third one frame later: both the moment before the
        // load begins and the time while it runs are covered.
        play.LoadASceneWhenPlayIsPressed_MainMenu();
        play.LoadASceneWhenPlayIsPressed_MainMenu();
        menu.Runner.Step();
        play.LoadASceneWhenPlayIsPressed_MainMenu();
        menu.RaceOn(Tracks[0]);
        // The race being built shows that the first call worked; the log shows that the repeats
        // did not ask for a scene outside the build list.
        Assert.DoesNotContain(menu.Log, l => l.Contains("not in the build list"));
    }
}
