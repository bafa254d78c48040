using Skidline.Game.Championship;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;

namespace Skidline.Game.Tests.Championship;

public class ChampionshipFlowTests
{
    /// <summary>
    /// Adds a race manager to the opened scene, giving the championship a car count to size its
    /// totals from, and steps twice so that it has started before a result is handed in.
    /// </summary>
    private static ChampionshipRig RigWithRace(int cars = 4)
    {
        var rig = new ChampionshipRig().Open();
        var race = new SceneObject(Game.ObjectNames.GameManager);
        race.AddComponent<Game_Manager>().howManyCarsInRace = cars;
        rig.Engine.Add(race);
        rig.Runner.Step(2);
        return rig;
    }

    /// <summary>A result board's rows: the car slots in finishing order, each given N + 1 - rank points.</summary>
    private static (List<int> Slots, List<int> Points) Board(params int[] slotsInFinishingOrder)
    {
        // Four slots earn 4, 3, 2, 1, and six earn 6 down to 1.
        int n = slotsInFinishingOrder.Length;
        return (slotsInFinishingOrder.ToList(), Enumerable.Range(1, n).Select(rank => n + 1 - rank).ToList());
    }

    [Fact]
    public void Points_add_up_over_two_tracks_and_the_standings_lead_with_the_most()
    {
        var rig = RigWithRace();
        var manager = rig.Manager;

        // Track 1: player 1 first, computer car 2 second, then 3 and 4.
        var (slots, points) = Board(0, 1, 2, 3);
        var first = manager.Tovo_CalculateResult(slots, points);
        Assert.Equal([4, 3, 2, 1], manager.listScore);
        Assert.Equal([0, 1, 2, 3], first.carName);
        Assert.Equal([4, 3, 2, 1], first.carPoints);

        // Track 2: car 2 wins, car 4 second, player 1 third.
        (slots, points) = Board(1, 3, 0, 2);
        var second = manager.Tovo_CalculateResult(slots, points);
        // Totals stay in slot order: slot 0 has 4 + 2, slot 1 has 3 + 4, slot 2 has 2 + 1 and slot
        // 3 has 1 + 3. The standings below hold the same numbers sorted, with the slots reordered
        // alongside.
        Assert.Equal([6, 7, 3, 4], manager.listScore);
        Assert.Equal([1, 0, 3, 2], second.carName);
        Assert.Equal([7, 6, 4, 3], second.carPoints);
    }

    [Fact]
    public void Equal_totals_keep_slot_order()
    {
        var rig = RigWithRace();
        rig.Manager.listScore.AddRange([0, 0, 0, 0]);
        // Every slot ends on 1 point, and the rows arrive as 2, 0, 3, 1, so a tie broken by
        // finishing order would fail here.
        var standings = rig.Manager.Tovo_CalculateResult([2, 0, 3, 1], [1, 1, 1, 1]);
        Assert.Equal([0, 1, 2, 3], standings.carName);
    }

    [Fact]
    public void The_totals_grow_with_zeros_when_a_later_track_has_more_grid_slots()
    {
        var rig = RigWithRace(cars: 4);
        var (slots, points) = Board(3, 2, 1, 0);
        rig.Manager.Tovo_CalculateResult(slots, points);

        (slots, points) = Board(5, 4, 0, 1, 2, 3);
        // The race manager still says four cars, so the growth to six comes from the rows. The
        // first track left 1, 2, 3, 4; adding 4, 3, 2, 1 brings those slots to 5, and the new
        // slots start at zero and take 5 and 6.
        var standings = rig.Manager.Tovo_CalculateResult(slots, points);

        Assert.Equal([5, 5, 5, 5, 5, 6], rig.Manager.listScore);
        Assert.Equal(6, standings.carName.Count);
        Assert.Equal(5, standings.carName[0]);
    }

    [Fact]
    public void Without_a_race_manager_the_totals_are_sized_from_the_rows()
    {
        var rig = new ChampionshipRig().Open();
        // Three rows give three totals. Slot 1 takes 3 and slot 0 takes 2, while the row for slot
        // -1 is logged and its point goes to nobody, leaving slot 2 at zero but still listed.
        var standings = rig.Manager.Tovo_CalculateResult([1, 0, -1], [3, 2, 1]);

        Assert.Equal([2, 3, 0], rig.Manager.listScore);
        Assert.Equal([1, 0, 2], standings.carName);
        Assert.Contains(rig.Log, l => l.Contains("names car slot -1"));
    }

    [Fact]
    public void Loading_the_current_track_brings_its_scene_and_the_progress_with_it()
    {
        var rig = new ChampionshipRig().Open();
        rig.Manager.currentSelectedChampionship = 1;
        rig.Manager.currentTrackInTheList = 2;
        rig.Manager.listScore.AddRange([1, 2]);

        rig.Manager.Tovo_LoadASceneWhenPlayIsPressed_MainMenu();

        // T4 is the third track of championship 1. Loading runs over several steps, so the scene
        // has to be waited for before the manager's values are read again.
        Assert.True(rig.RunUntilScene("T4"));
        Assert.Equal([1, 2], rig.Manager.listScore);
        Assert.Equal(2, rig.Manager.currentTrackInTheList);
    }

    [Fact]
    public void A_restart_clears_the_totals_and_loads_the_first_track_of_the_same_championship()
    {
        var rig = new ChampionshipRig().Open();
        rig.Manager.currentSelectedChampionship = 1;
        // Starts from leftover progress, so a restart that kept the old track index or totals
        // would be caught.
        rig.Manager.currentTrackInTheList = 3;
        rig.Manager.listScore.AddRange([9, 8, 7, 6]);

        rig.Manager.Tovo_Init_Championship();

        Assert.True(rig.RunUntilScene("T2"));
        Assert.Empty(rig.Manager.listScore);
        Assert.Equal((1, 0), (rig.Manager.currentSelectedChampionship, rig.Manager.currentTrackInTheList));
    }

    /// <summary>
    /// The first championship has tracks 0 and 1, so index 2 is the first one past its end.
    /// Championship 7 fails earlier, before any track is looked up.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "has no track 2")]
    [InlineData(0, -1, "has no track -1")]
    [InlineData(7, 0, "Championship 7 is not among the 3 defined")]
    public void A_track_or_championship_outside_the_definitions_logs_and_loads_nothing(int championship, int track, string logged)
    {
        var rig = new ChampionshipRig().Open();
        rig.Manager.currentSelectedChampionship = championship;
        rig.Manager.currentTrackInTheList = track;

        rig.Manager.Tovo_LoadASceneWhenPlayIsPressed_MainMenu();
        // A load could begin after the call returns, so a few steps pass before the menu scene and
        // the idle loader are checked.
        rig.Runner.Step(5);

        Assert.Equal(ChampionshipRig.Menu, rig.Engine.ActiveSceneName);
        Assert.False(rig.Engine.IsLoading);
        Assert.Contains(rig.Log, l => l.Contains(logged));
    }

    [Fact]
    public void The_track_panel_shows_the_next_track_or_the_first_and_keeps_its_content_without_a_picture()
    {
        var rig = new ChampionshipRig().Open();
        var pictures = rig.Inventory.listOfChampionship[1].scenesSprite;
        // The third picture is null on purpose: it is the case in which the panel must keep what
        // it shows.
        pictures.AddRange([new PixelTexture(2, 2), new PixelTexture(2, 2), null]);
        var panel = rig.Engine.Add(new SceneObject("Track_Panel")).AddComponent<UpdateSpriteScale>();
        panel.trackSprite = panel.Owner.CreateChild("Picture").AddComponent<Image>();
        panel.trackName = panel.Owner.CreateChild("Name").AddComponent<Text>();
        panel.trackPositionInList = panel.Owner.CreateChild("Position").AddComponent<Text>();
        rig.Manager.currentSelectedChampionship = 1;

        rig.Manager.currentTrackInTheList = 1;
        panel.Tovo_UpdateNextTrackSprite();
        Assert.Equal(("Track T3", "Track 2/3"), (panel.trackName.Value, panel.trackPositionInList.Value));
        Assert.Same(pictures[1], panel.trackSprite.Picture);

        // The index moves to 2, but with no picture there the name and position stay at the second
        // track's; the label is the index plus one.
        rig.Manager.currentTrackInTheList = 2;
        panel.Tovo_UpdateNextTrackSprite();
        Assert.Equal(("Track T3", "Track 2/3"), (panel.trackName.Value, panel.trackPositionInList.Value));

        // Shows track 0 although the current index is still 2.
        panel.Tovo_UpdateTrackSprite();
        Assert.Equal(("Track T2", "Track 1/3"), (panel.trackName.Value, panel.trackPositionInList.Value));
        Assert.Same(pictures[0], panel.trackSprite.Picture);
    }
}
