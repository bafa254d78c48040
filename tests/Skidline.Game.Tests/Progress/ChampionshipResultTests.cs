/*
 * Plays championship races without driving them and checks what the result page does with the
 * finishing order: points, standings, page buttons, unlocking and restart. The nested helper
 * builds the race, a two-cup inventory and the page; a test then calls Finish to write the results
 * and presses the page's button through its handler. Points collect in the championship manager,
 * which outlives a track change, while the page belongs to the scene and must be rebuilt after a
 * load. With four cars, places one to four earn 4, 3, 2 and 1 points.
 */
using Skidline.Game.Championship;
using Skidline.Game.Presentation;
using Skidline.Game.Progress;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.Settings;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Progress;

public class ChampionshipResultTests
{
    /// <summary>
    /// A four-car championship race over two tracks (both the fixture's scene "Race") with the championship
    /// manager kept from a menu, and the championship result page with its buttons, stamps, track panel and medal.
    /// </summary>
    private sealed class Championship
    {
        public readonly RaceFixture Race;
        public TimeResult Result = null!;

        public Championship(int players = 1, int tracks = 2)
        {
            Race = new RaceFixture(mode: "Championship", players: players);
            var inventory = new championshipInventory();
            // Cup 0 starts open and Cup 1 locked, which leaves exactly one championship to win.
            // Cup 0's tracks all name the scene "Race", so going on or restarting loads a scene
            // the fixture has, while Cup 1's names only serve as lock keys.
            for (int c = 0; c < 2; c++)
            {
                var def = new championshipInventory._Championship { championshipName = "Cup " + c, UnlockChampionship = c == 0 };
                for (int t = 0; t < tracks; t++)
                {
                    def.scenesName.Add(c == 0 ? "Race" : "Next_" + t);
                    def.TracksName.Add("Track " + t);
                    def.AI_Difficulty.Add(1);
                    def.scenesSprite.Add(new PixelTexture(2, 2));
                }
                inventory.listOfChampionship.Add(def);
            }
            var manager = new SceneObject(ObjectNames.ChampionshipManager);
            manager.AddComponent<championshipM>().champInventory = inventory;
            Race.Engine.Add(manager);
            AddBoard();
        }

        public Engine Engine => Race.Engine;
        public championshipM Manager => championshipM.Of(Engine)!;
        public ISettingsStore Store => Engine.Settings;
        public EventSystem Events => EventSystem.Of(Engine)!;

        /// <summary>Builds the result page into the running race scene and lets the lap counter get ready.</summary>
        public void AddBoard()
        {
            // The page reads the lap counter's arrays, so those must be set up before any test
            // writes to them.
            Assert.True(Race.Runner.RunUntil(() => Race.Laps.InitDone, 1));
            // The human players hold the first slots, so skipping that many sets the flag on the
            // computer cars only: slots 1 to 3 with one player, 2 and 3 with two.
            foreach (var car in Race.Manager.list_Cars.Skip(Players)) car!.b_AutoAcceleration = true;
            var template = new SceneObject("Row");
            // The order of these cells matters, as Row reads the children back in this order.
            foreach (var cell in new[] { "Rank", "Name", "Time", "Points" }) template.CreateChild(cell).AddComponent<Text>();
            var page = new SceneObject(ObjectNames.ChampionshipResult);
            var rows = page.CreateChild("Rows");
            rows.AddComponent<RectTransform>();
            var board = page.AddComponent<TimeResult>();
            board.objScore = template;
            board.objScoreContent = rows;
            board.txt_ScreenTitle = page.CreateChild("Title").AddComponent<Text>();
            board.objTxt_Time = page.CreateChild("Heading_Time");
            board.objNextPage = page.CreateChild("NextPage");
            board.btn_NextPage = board.objNextPage.AddComponent<Button>();
            // Starts inactive, like the restart button, medal and stamps, so a test can see the
            // page switch it on.
            board.objNextTrack = Hidden(page, "NextTrack");
            board.btn_NextTrack = board.objNextTrack.AddComponent<Button>();
            board.objRestartChampionship = Hidden(page, "Restart");
            board.btn_RestartChampionship = board.objRestartChampionship.AddComponent<Button>();
            board.btn_MainMenu = page.CreateChild("MainMenu").AddComponent<Button>();
            board.grp_Medal = Hidden(page, "Medal");
            board.objStamp_02 = Hidden(page, "Stamp_02").AddComponent<objStamp>();
            board.objStamp_03 = Hidden(page, "Stamp_03").AddComponent<objStamp>();
            var panel = page.CreateChild("Track_Panel").AddComponent<UpdateSpriteScale>();
            panel.trackPositionInList = panel.Owner.CreateChild("Position").AddComponent<Text>();
            panel.trackSprite = panel.Owner.CreateChild("Picture").AddComponent<Image>();
            board.updateSpriteScale = panel;
            var events = new SceneObject(ObjectNames.EventSystem);
            events.AddComponent<UiInputModule>();
            events.AddComponent<EventSystem>();
            // The page enters the engine only once every reference is filled in, and the event
            // system goes in ahead of it because the page selects buttons through it.
            Engine.AddMany([events, page]);
            Result = board;
            Race.Runner.Step();
        }

        /// <summary>
        /// Read from the settings rather than kept from the constructor, so it is the same number
        /// the race itself uses.
        /// </summary>
        private int Players => Store.GetInt("HowManyPlayers");

        private static SceneObject Hidden(SceneObject parent, string name)
        {
            var o = parent.CreateChild(name);
            o.SetActive(false);
            return o;
        }

        /// <summary>Cars cross the line in the given slot order; the board builds their rows.</summary>
        public void Finish(params int[] slotsInOrder)
        {
            // Finish(1, 0, 3, 2) gives slot 1 place 1 at 60 s, slot 0 place 2 at 61 s, slot 3
            // place 3 at 62 s and slot 2 place 4 at 63 s. Slots left out stay in the race.
            for (int k = 0; k < slotsInOrder.Length; k++)
            {
                Race.Laps.raceFinished[slotsInOrder[k]] = true;
                Race.Laps.carPosition[slotsInOrder[k]] = k + 1;
                Race.Laps.carTime[slotsInOrder[k]] = 60f + k;
            }
            // Gives the page frames in which to notice the finished cars and add their rows.
            Race.Runner.Step(2);
        }

        /// <summary>
        /// A switched-off cell reads "-", which lets a test see that the time column is hidden in
        /// the standings.
        /// </summary>
        public List<string> Row(int k) => Result.listScore[k].Children.Select(c => c.ActiveSelf ? c.GetComponent<Text>()!.Value : "-").ToList();
    }

    [Fact]
    public void After_track_one_the_board_becomes_the_standings_and_offers_the_next_track()
    {
        var c = new Championship();
        c.Finish(1, 0, 3, 2);
        c.Result.Tovo_NextTrackOrRestartChampionship();

        // Slot 1 won and takes 4 points; the time cell is hidden because standings span several
        // tracks.
        Assert.Equal(["1", "CPU  2", "-", "4"], c.Row(0));
        Assert.Equal(["2", "Model_0", "-", "3"], c.Row(1));
        Assert.Equal("Global Result", c.Result.txt_ScreenTitle!.Value);
        Assert.False(c.Result.objNextPage!.ActiveSelf);
        Assert.False(c.Result.objTxt_Time!.ActiveSelf);
        Assert.True(c.Result.objNextTrack!.ActiveSelf);
        Assert.False(c.Result.objRestartChampionship!.ActiveSelf);
        Assert.True(c.Result.objStamp_02!.Owner.ActiveSelf);
        Assert.Equal(1, c.Manager.currentTrackInTheList);
        // The index counts from 0 and the label from 1, so index 1 of two tracks reads 2/2.
        Assert.Equal("Track 2/2", c.Result.updateSpriteScale!.trackPositionInList!.Value);
        Assert.Same(c.Result.btn_NextTrack!.Owner, c.Events.Selected);
        Assert.Same(c.Result.btn_NextTrack, c.Result.btn_MainMenu!.Navigation.Right);
    }

    [Fact]
    public void Two_tracks_add_up_and_a_computer_win_opens_nothing()
    {
        var c = new Championship();
        c.Finish(0, 1, 2, 3);
        c.Result.Tovo_NextTrackOrRestartChampionship();
        c.Result.Tovo_LoadNextChampionshipTrack();
        // The old page disappears when the next scene is in place. Building the new page earlier
        // would attach it to the scene that is about to be unloaded.
        Assert.True(c.Race.Runner.RunUntil(() => c.Race.Engine.Find(ObjectNames.ChampionshipResult) is null, 1));
        c.AddBoard();

        c.Finish(1, 3, 0, 2);
        c.Result.Tovo_NextTrackOrRestartChampionship();

        // Slots 0 to 3 earn 4, 3, 2, 1 on the first track. On the second, the order 1, 3, 0, 2
        // earns them 2, 4, 1, 3, which makes 6, 7, 3, 4.
        Assert.Equal([6, 7, 3, 4], c.Manager.listScore);
        Assert.Equal(["1", "CPU  2", "-", "7"], c.Row(0));
        Assert.Equal(["2", "Model_0", "-", "6"], c.Row(1));
        Assert.Equal("Final Result", c.Result.txt_ScreenTitle!.Value);
        Assert.True(c.Result.objRestartChampionship!.ActiveSelf);
        // After the last track the index returns to the first one, ready for a restart.
        Assert.Equal("Track 1/2", c.Result.updateSpriteScale!.trackPositionInList!.Value);
        Assert.Same(c.Result.btn_MainMenu!.Owner, c.Events.Selected);
        Assert.Same(c.Result.btn_RestartChampionship, c.Result.btn_MainMenu.Navigation.Right);
        Assert.False(c.Result.grp_Medal!.ActiveSelf);
        Assert.Contains("New Championship not Available", c.Engine.Log.Recent);
        // One flag per championship, with a comma after each; Cup 1 stays False because slot 1 is
        // a computer car here.
        Assert.Equal("True,False,", c.Store.GetString("chamionnshipState"));
    }

    /// <summary>
    /// The second row has slot 1 win a two-player race, so a win by either human must count, not
    /// just by slot 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void A_human_win_of_the_final_standings_shows_the_medal_and_opens_the_next_championship_and_its_tracks(int players, int winner)
    {
        var c = new Championship(players, tracks: 1);
        // The winner comes first and the other of slots 0 and 1 last: winner 1 gives the order 1,
        // 2, 3, 0. A single track makes this race the final one.
        c.Finish(winner, 2, 3, 1 - winner);
        c.Result.Tovo_NextTrackOrRestartChampionship();

        Assert.True(c.Result.grp_Medal!.ActiveSelf);
        Assert.Equal("True,True,", c.Store.GetString("chamionnshipState"));
        // Next_0 is Cup 1's only track, and its lock key is the scene name followed by _Lock.
        Assert.Equal("Unlocked", c.Store.GetString("Next_0_Lock"));
        Assert.Contains("New Championship Available", c.Engine.Log.Recent);
    }

    [Fact]
    public void Cars_still_racing_get_their_current_ranks_and_a_second_press_counts_nothing_more()
    {
        var c = new Championship();
        c.Finish(2, 0);
        // Slots 3 and 1 have not crossed the line, so their running ranks must fill places three
        // and four.
        c.Race.Laps.carPosition[3] = 3;
        c.Race.Laps.carPosition[1] = 4;
        c.Result.Tovo_NextTrackOrRestartChampionship();
        c.Result.Tovo_NextTrackOrRestartChampionship();
        // The first press hides the button's page; showing it again makes sure that a further
        // press is refused by the page's own state and not merely by the hidden button.
        c.Result.btn_NextPage!.Owner.SetActive(true);
        c.Result.Tovo_NextTrackOrRestartChampionship();

        // Lists the slots by place, while the manager's scores are listed by slot: slot 2 won, so
        // it stands first here and has its 4 points at index 2.
        Assert.Equal([2, 0, 3, 1], c.Result.listCarPosition);
        // Counting the result also closes the race for the cars that were still out.
        Assert.All(c.Race.Laps.raceFinished, Assert.True);
        Assert.Equal([3, 1, 4, 2], c.Manager.listScore);
        Assert.Equal(1, c.Manager.currentTrackInTheList);
    }

    [Fact]
    public void A_press_before_the_title_stamp_lands_is_ignored()
    {
        var c = new Championship();
        // The helper leaves this stamp unset, so the other tests do not have to wait for it. Here
        // it has not finished its animation, and the press must be dropped.
        c.Result.objStamp_01 = c.Result.Owner.CreateChild("Stamp_01").AddComponent<objStamp>();
        c.Finish(0, 1, 2, 3);
        c.Result.Tovo_NextTrackOrRestartChampionship();

        Assert.Empty(c.Manager.listScore);
        Assert.False(c.Result.b_btn_NextTrack);
        Assert.True(c.Result.objNextPage!.ActiveSelf);
    }

    [Fact]
    public void Restarting_after_the_final_result_clears_the_points_and_races_the_first_track_again()
    {
        var c = new Championship(tracks: 1);
        c.Finish(3, 2, 1, 0);
        c.Result.Tovo_NextTrackOrRestartChampionship();
        c.Result.Tovo_RestartChampionship();

        Assert.Empty(c.Manager.listScore);
        Assert.Equal(0, c.Manager.currentTrackInTheList);
        // Waits until the old page is gone, which shows that the scene really was loaded again,
        // since the restarted track has the same scene name.
        Assert.True(c.Race.Runner.RunUntil(() => c.Race.Engine.Find(ObjectNames.ChampionshipResult) is null, 1));
        Assert.Equal("Race", c.Engine.ActiveSceneName);
    }
}
