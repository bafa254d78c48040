/*
 * Plays championships from the menu through their track scenes to the final standings, with the
 * race results set by hand instead of driven. Run makes the way from the hub to the first track,
 * and Finish then writes an order of arrival into the lap counter and waits for the result board.
 * From there the tests use keys to reach the standings, the next track's page and the next scene,
 * closing any advert before going on. One test wins and checks the unlock and the restart; the
 * other loses and goes back to the menu.
 */
using Skidline.Ads;
using Skidline.Content.Championship;
using Skidline.Content.Tests.Fixtures;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Championship;
using Skidline.Game.Menus;
using Skidline.Game.Progress;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;

namespace Skidline.Content.Tests.Championship;

public class ChampionshipRaceTests
{
    /// <summary>A one-player championship on the built-in tracks, chosen in the menu scene with the keys from the hub.</summary>
    private sealed class Run
    {
        public readonly MenuFixture Menu;
        public HeadlessRunner Runner => Menu.Runner;

        public Run(int championship)
        {
            var store = new MemorySettingsStore();
            // The third championship starts locked, so winning the second has something to open.
            store.SetString("chamionnshipState", "True,True,False,");
            Menu = new MenuFixture(store).ToTrackPage(mode: 2);
            // Right is pressed once per championship index to reach its card; the first Return
            // opens the question and the second says Yes.
            Menu.Press(KeyCode.RightArrow, championship).Press(KeyCode.Return).Press(KeyCode.Return);
            // The start page takes no key before MenuTransition.KeyDelay has passed; the extra 0.1
            // second puts the Space below clearly after it.
            Runner.RunFor(MenuTransition.KeyDelay + 0.1);
            Menu.Press(KeyCode.Space);
            Menu.RaceOn(Definition.scenesName[0]);
            CloseAnyAdvert(); // the menu, having asked about adverts, has one ready for the way to the first track
        }

        public championshipM Manager => championshipM.Of(Runner.Engine)!;
        public championshipInventory._Championship Definition => Manager.CurrentChampionship!;
        /// <summary>
        /// Looked up on each read, because moving to another track loads another scene with a board
        /// of its own.
        /// </summary>
        public TimeResult Board => Runner.Engine.Find(ObjectNames.ChampionshipResult)!.GetComponent<TimeResult>()!;
        public int Page => Menu_Manager.Of(Runner.Engine)!.CurrentPage;
        public string? Focus => EventSystem.Of(Runner.Engine)!.Selected?.Name;

        /// <summary>The race ends with the cars over the line in the given slot order; the board shows them.</summary>
        public void Finish(params int[] slotsInOrder)
        {
            var race = Game_Manager.Of(Runner.Engine)!;
            // The lap counter's arrays are written only after both the race and the counter have
            // finished setting up, since setup could otherwise overwrite or lack the entries.
            Assert.True(Runner.RunUntil(() => race.b_initDone && race.lapcounter!.InitDone, 5));
            var laps = race.lapcounter!;
            // Finish(2, 1, 0, 3) puts slot 2 first in 50 seconds, slot 1 second in 51, slot 0
            // third in 52 and slot 3 fourth in 53.
            for (int k = 0; k < slotsInOrder.Length; k++)
            {
                laps.raceFinished[slotsInOrder[k]] = true;
                laps.carPosition[slotsInOrder[k]] = k + 1;
                laps.carTime[slotsInOrder[k]] = 50f + k;
            }
            race.RaceIsFinished();
            // The board opens only after the race's own pause for the congratulation, so the wait
            // is taken from that value plus a small margin.
            Runner.RunFor(race.TimeBetweenCongratulationAndResultBoard + 0.2);
            Assert.Equal(TrackPages.ChampionshipResult, Page);
            Assert.Equal(TrackMenus.NextPageName, Focus);
        }

        /// <summary>A player closes an advert the move between tracks showed, with the key that presses its focused close button.</summary>
        public void CloseAnyAdvert()
        {
            Runner.Step(); // the advert takes the focus of the scene that has just come in
            // An advert may or may not be showing after a move, so having none is a normal outcome
            // here.
            if (!AdvertPackage.Of(Runner.Engine).IsInterstitialShowing) return;
            Press(KeyCode.Return);
            Assert.False(AdvertPackage.Of(Runner.Engine).IsInterstitialShowing);
            // The advert was asked for by the scene before this one; its close still reaches the log.
            Assert.Contains("Interstitial Colsed", Runner.Engine.Log.Recent);
            Assert.DoesNotContain(Runner.Engine.Log.Recent, l => l.Contains("failed"));
        }

        public MenuFixture Press(KeyCode key) => Menu.Press(key);

        /// <summary>
        /// Reads the first four cells of a standings row, with "-" for a cell that is switched off.
        /// Cell 0 is the place, cell 1 the name and cell 3 the points; the championship standings
        /// keep cell 2 hidden.
        /// </summary>
        public List<string> Row(int k) => Board.listScore[k].Children.Take(4).Select(c => c.ActiveSelf ? c.GetComponentInChildren<Text>()!.Value : "-").ToList();
    }

    [Fact]
    public void A_whole_championship_plays_through_its_tracks_with_the_keys_to_the_final_standings_and_the_unlock()
    {
        var run = new Run(championship: 1);
        var tracks = run.Definition.scenesName;
        for (int t = 0; t < tracks.Count; t++)
        {
            Assert.Equal(tracks[t], run.Runner.Engine.ActiveSceneName);
            // Slot 0 wins each race, which makes its total easy to predict.
            run.Finish(0, 1, 2, 3);
            run.Press(KeyCode.Return);

            // A win is worth 4 points, so the total is 4 after the first track and 8 after the
            // second.
            int points = 4 * (t + 1);
            Assert.Equal(points.ToString(), run.Row(0)[3]);
            Assert.Equal("-", run.Row(0)[2]);
            // The index has already moved on when the standings show, so after the last track it
            // equals the number of tracks.
            Assert.Equal(t + 1, run.Manager.currentTrackInTheList);
            // The last standings have no next track; they stay on screen for the checks after the
            // loop.
            if (t == tracks.Count - 1) break;

            Assert.Equal("Global Result", run.Board.txt_ScreenTitle!.Value);
            Assert.False(run.Board.objChampion!.ActiveSelf);
            Assert.Equal("btn_NextTrack", run.Focus);
            // With t at 0 the next track has index 1 and is captioned as number 2, hence t + 2.
            Assert.Equal($"Track {t + 2}/{tracks.Count}", run.Board.updateSpriteScale!.trackPositionInList!.Value);
            run.Press(KeyCode.Return);
            // The scene holds more than one of these components; the last one found belongs to the
            // page shown before the next track.
            Assert.Equal(run.Definition.TracksName[t + 1], run.Runner.Engine.FindComponents<UpdateSpriteScale>().Last().trackName!.Value);
            run.Runner.RunFor(MenuTransition.KeyDelay + 0.1);
            run.Press(KeyCode.Space);
            Assert.True(run.Runner.RunUntil(() => run.Runner.Engine.ActiveSceneName == tracks[t + 1], 5), $"track {t + 2} did not load");
            run.CloseAnyAdvert();
        }

        Assert.Equal("Final Result", run.Board.txt_ScreenTitle!.Value);
        Assert.Equal(TrackMenus.MainMenuName, run.Focus);
        Assert.True(run.Board.objRestartChampionship!.ActiveSelf);
        Assert.True(run.Board.grp_Medal!.ActiveSelf);
        Assert.True(run.Board.objChampion!.ActiveSelf);
        Assert.Contains("CHAMPION!", run.Board.objChampion.GetComponentInChildren<Text>()!.Value);
        // Winning championship 1 turns the third entry from False to True; the tracks of
        // championship 2 are unlocked with it, under keys of their own.
        Assert.Equal("True,True,True,", run.Runner.Engine.Settings.GetString("chamionnshipState"));
        foreach (var scene in Championships.Inventory.listOfChampionship[2].scenesName)
            Assert.Equal("Unlocked", run.Runner.Engine.Settings.GetString(scene + "_Lock"));

        // Right reaches Restart, which starts the championship again from its first track.
        run.Press(KeyCode.RightArrow);
        Assert.Equal("btn_RestartChampionship", run.Focus);
        run.Press(KeyCode.Return);
        // Restart does not load the track by itself: the next Return is needed, after a pause long
        // enough for it to be accepted.
        run.Runner.RunFor(0.6);
        run.Press(KeyCode.Return);
        Assert.True(run.Runner.RunUntil(() => run.Runner.Engine.ActiveSceneName == tracks[0], 5));
        // The manager outlives the scene change, so its old points have to be cleared for the new
        // run.
        Assert.Empty(run.Manager.listScore);
    }

    [Fact]
    public void A_lost_final_shows_no_medal_and_main_menu_leaves_for_the_menu_scene()
    {
        var run = new Run(championship: 0);
        var tracks = run.Definition.scenesName;
        for (int t = 0; t < tracks.Count - 1; t++)
        {
            // Slot 2, a computer car, wins each race and the player in slot 0 comes third.
            run.Finish(2, 1, 0, 3);
            // The first Return goes from the race result to the standings, the second presses the
            // button for the next track.
            run.Press(KeyCode.Return).Press(KeyCode.Return);
            run.Runner.RunFor(MenuTransition.KeyDelay + 0.1);
            run.Press(KeyCode.Space);
            Assert.True(run.Runner.RunUntil(() => run.Runner.Engine.ActiveSceneName == tracks[t + 1], 5));
            run.CloseAnyAdvert();
        }
        run.Finish(2, 1, 0, 3);
        run.Press(KeyCode.Return);

        // Slot 2 is named "CPU 3", counting from 1. Its points are 4 for each track, so 8 over the
        // two tracks of the Rookie Cup.
        Assert.Equal(["1", "CPU 3", "-", (4 * tracks.Count).ToString()], run.Row(0));
        Assert.False(run.Board.grp_Medal!.ActiveSelf);
        Assert.False(run.Board.objChampion!.ActiveSelf);
        // The same text the run started with: a lost final opens nothing.
        Assert.Equal("True,True,False,", run.Runner.Engine.Settings.GetString("chamionnshipState"));

        // Main menu goes back to the championship page with the championship still chosen; a finished one is
        // not in progress, so choosing it again starts it afresh.
        run.Press(KeyCode.Return);
        Assert.True(run.Runner.RunUntil(() => run.Runner.Engine.ActiveSceneName == run.Runner.Engine.Scenes.At(BuildNumbers.Menu)!.Name, 5));
        run.Runner.Step(3);
        Assert.Equal(MenuPages.Championship, Menu_Manager.Of(run.Runner.Engine)!.CurrentPage);
        Assert.Equal("Slot_01", run.Focus);
        // Championship 0 is still the selected one, while -1 says that none is in progress.
        Assert.Equal((0, -1), (run.Manager.currentSelectedChampionship, run.Manager.ChampionshipInProgress));
        run.Press(KeyCode.Return);
        Assert.Equal("Start the Rookie Cup?", run.Runner.Engine.FindComponent<v2_Championship>()!.txt_Question!.Value);
    }
}
