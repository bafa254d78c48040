/*
 * Checks the result board through Board, which builds a race, waits for the lap setup and only
 * then hangs a TimeResult on a page. The tests write finish flags, positions and times straight
 * into the lap records and step the runner, so no car has to drive a lap. They read the rows back
 * as text, or look at the car sounds and the selected button.
 */
using Skidline.Game.Progress;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Progress;

public class TimeResultTests
{
    private sealed class Board
    {
        public readonly RaceFixture Race;
        public readonly TimeResult Result;
        public readonly SceneObject Rows;

        /// <summary>
        /// The page joins the engine last, so the template and the row container are already set
        /// when the board runs its first frame.
        /// </summary>
        public Board(string mode = "Arcade", int players = 1)
        {
            Race = new RaceFixture(mode: mode, players: players);
            Assert.True(Race.Runner.RunUntil(() => Race.Laps.InitDone, 1));
            // The controllers stay switched off here; a computer car's own start-up would set this.
            foreach (var car in Race.Manager.list_Cars.Skip(players)) car!.b_AutoAcceleration = true;

            var template = new SceneObject("Row");
            foreach (var cell in new[] { "Rank", "Name", "Time", "Points" }) template.CreateChild(cell).AddComponent<Text>();
            var page = new SceneObject("Page_06_ArcadeResult");
            Rows = page.CreateChild("Rows");
            Rows.AddComponent<RectTransform>();
            Result = page.AddComponent<TimeResult>();
            Result.objScore = template;
            Result.objScoreContent = Rows;
            Race.Engine.Add(page);
        }

        /// <summary>
        /// The slot counts from zero and the position from one: Finish(2, 2, 61.5f) says that the
        /// third car came second.
        /// </summary>
        public void Finish(int slot, int position, float time)
        {
            Race.Laps.raceFinished[slot] = true;
            Race.Laps.carPosition[slot] = position;
            Race.Laps.carTime[slot] = time;
        }

        /// <summary>
        /// Cells come back in child order, so the indexes in the expected rows follow the order in
        /// which the template's cells were created.
        /// </summary>
        public List<string> Row(int k) => Result.listScore[k].Children.Select(c => c.GetComponent<Text>()!.Value).ToList();
    }

    [Fact]
    public void Rows_come_in_finishing_order_with_the_computer_label_and_a_row_waits_for_the_ranks_above_it()
    {
        var b = new Board();
        // Second place arrives while first is still open, so its row has to be held back.
        b.Finish(2, 2, 61.5f);
        b.Race.Runner.Step();
        Assert.Empty(b.Result.listScore);

        b.Finish(0, 1, 59.25f);
        b.Race.Runner.Step(2);
        b.Finish(3, 3, 75f);
        b.Race.Runner.Step();
        Assert.Equal(3, b.Result.listScore.Count);
        // The computer label is the slot plus one, so slot 2 reads 3. Minutes appear only when
        // there are some: 61.5 s gives 1:01:500, but 59.25 s gives 59:250.
        Assert.Equal(["1", "Model_0", "59:250", ""], b.Row(0));
        Assert.Equal(["2", "CPU  3", "1:01:500", ""], b.Row(1));
        Assert.Equal(["3", "CPU  4", "1:15:000", ""], b.Row(2));
        Assert.Equal(["1", "2", "3"], b.Result.listScore.Select(r => r.Name));
        Assert.Equal([0, 2, 3], b.Result.listCarPosition);
        // Points are counted in Arcade too, though its points cell stays empty.
        Assert.Equal([4, 3, 2], b.Result.listPoints);
        Assert.Equal(160f, b.Rows.GetComponent<RectTransform>()!.SizeDelta.Y);
    }

    [Fact]
    public void A_championship_row_shows_its_points_and_a_second_player_is_named_by_the_car()
    {
        var b = new Board("Championship", players: 2);
        b.Finish(1, 1, 50f);
        b.Race.Runner.Step();
        Assert.Equal(["1", "Model_1", "50:000", "+4"], b.Row(0));
        b.Result.useCarName = true;
        b.Finish(3, 2, 51f);
        b.Race.Runner.Step();
        Assert.Equal("Model_0", b.Row(1)[1]); // slot 3's catalogue starts with the first model again
    }

    [Fact]
    public void While_the_board_shows_the_engines_fade_to_a_murmur_and_skids_and_knocks_to_silence()
    {
        var b = new Board();
        var car = b.Race.Manager.list_Cars[0]!;
        car.audio_ = car.Owner.CreateChild("Engine").AddComponent<AudioSource>();
        car.objSkid_Sound = car.Owner.CreateChild("Skid").AddComponent<AudioSource>();
        car.obj_CarImpact_Sound = car.Owner.CreateChild("Impact").AddComponent<AudioSource>();
        // The skid sound falls much faster than the engine, to 0.5 against 0.95 after half a
        // second. Ten more seconds let the slower fade reach its floor of 0.1.
        b.Race.Runner.RunFor(0.5);
        Assert.Equal(0.95f, car.audio_.Volume, 0.02f);
        Assert.Equal(0.5f, car.objSkid_Sound.Volume, 0.02f);
        b.Race.Runner.RunFor(10);
        Assert.Equal(0.1f, car.audio_.Volume);
        Assert.Equal(0f, car.obj_CarImpact_Sound.Volume);
    }

    [Fact]
    public void A_board_without_a_next_page_button_leaves_the_focus_the_race_end_gave()
    {
        var b = new Board();
        var events = b.Race.Engine.Add(new SceneObject(ObjectNames.EventSystem)).AddComponent<EventSystem>();
        var restart = b.Result.Owner.CreateChild("btn_Restart");
        restart.AddComponent<Button>();
        b.Result.Owner.SetActive(false);
        b.Race.Runner.Step();

        // Switching the page on shows the board afresh. The focus is set before the next frame, so
        // a board that grabbed it there would be caught.
        b.Result.Owner.SetActive(true);
        events.SetSelected(restart);
        b.Race.Runner.Step();
        Assert.Same(restart, events.Selected);
        Assert.True(b.Result.TitleStampEnded);
    }
}
