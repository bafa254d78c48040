/*
 * Checks how Game_Manager fills its list of cars and how it remains the only manager of its
 * engine. With a race mode set the cars come from the inventory, and in test mode they are the
 * ones placed in the scene. The race is built in the first stepped frame, so the tests arrange
 * settings, tuning and cars before that step. Player number n belongs at index n - 1 of the list,
 * and a slot without a car holds null.
 */
using Skidline.Game.Race;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;

using Skidline.Game.Tests.Fixtures;
using Skidline.Game.RaceControl;

namespace Skidline.Game.Tests.Race;

public class GameManagerTests
{
    /// <summary>
    /// Lets a test choose the difficulty list and the track index; the list may be null, which
    /// leaves the difficulty undecided.
    /// </summary>
    private sealed class Championship : Component, IChampionshipRace
    {
        public List<int>? Difficulties;
        public int Track;
        public IReadOnlyList<int>? CurrentAiDifficulties => Difficulties;
        public int CurrentTrackInTheList => Track;
    }

    /// <summary>
    /// Index 1 of 0, 2, 1 gives 2. Index 1 lies past the end of a one-entry list, and a null list
    /// has no entry at all, so both keep the stored 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 1 }, 1, 2)]
    [InlineData(new[] { 0 }, 1, 1)]
    [InlineData(null, 0, 1)]
    public void A_championship_sets_the_difficulty_of_its_track_or_leaves_the_stored_one(int[]? difficulties, int track, int expected)
    {
        var race = new RaceFixture(mode: "Championship");
        // The race is built at the first frame; the championship manager is there before it, as it survives loads.
        race.Engine.Settings.SetInt("DifficultyChoise", 1);
        var manager = race.Engine.Add(new SceneObject(ObjectNames.ChampionshipManager)).AddComponent<Championship>();
        manager.Difficulties = difficulties?.ToList();
        manager.Track = track;
        race.Runner.Step();
        Assert.Equal(expected, race.Engine.Settings.GetInt("DifficultyChoise"));
        Assert.Equal(4, race.Manager.list_Cars.Count(c => c is not null));
    }

    [Fact]
    public void Slots_beyond_the_inventory_get_its_first_car()
    {
        // Removing two entries leaves Model_0 and Model_1, so the third and fourth slots point
        // past the end and fall back to Model_0.
        var race = new RaceFixture(mode: "Arcade", tune: (gm, _) => gm.inventoryItemCar!.inventoryItem.RemoveRange(2, 2));
        race.Runner.Step();
        var names = race.Manager.list_Cars.Select(c => c!.Owner.Name).ToList();
        Assert.Equal(["Model_0", "Model_1", "Model_0", "Model_0"], names);
    }

    [Fact]
    public void A_car_with_a_player_number_outside_the_grid_is_left_out_with_one_line()
    {
        var race = new RaceFixture(slots: 2, testMode: true);
        race.AddCar(1);
        race.AddCar(3, aiDriven: true);
        race.Runner.Step();
        Assert.Equal(2, race.Manager.list_Cars.Count);
        Assert.Equal(1, race.Manager.list_Cars[0]!.playerNumber);
        // The refused car does not shorten the list: the second slot stays in place, empty.
        Assert.Null(race.Manager.list_Cars[1]);
        Assert.Single(race.Log, l => l.Contains("player number 3, outside 1..2; it is left out"));
    }

    [Fact]
    public void Test_mode_races_the_scene_cars_and_shows_its_overlay()
    {
        var race = new RaceFixture(testMode: true, tune: (gm, _) => gm.inventoryItemList!.inventoryItem[0].Canvas_TestMode = new SceneObject("Overlay"));
        race.AddCar(1);
        race.AddCar(2, aiDriven: true);
        race.Runner.Step();
        Assert.NotNull(race.Engine.Find(ObjectNames.TestModeCanvas));
        Assert.Equal([1, 2], race.Manager.list_Cars.Where(c => c is not null).Select(c => c!.playerNumber));
        Assert.True(race.Countdown.b_ActivateCountdown);
    }

    [Fact]
    public void The_tuning_zone_lets_its_first_car_drive_at_once()
    {
        var race = new RaceFixture(tune: (gm, _) => gm.b_TuningZone = true);
        var car = race.AddCar(1).GetComponent<CarController>()!;
        race.Runner.Step();
        Assert.Same(car, race.Manager.list_Cars[0]);
        // Both flags are already down after one frame, although RaceStart was not called.
        Assert.False(car.b_CountdownActivate);
        Assert.False(car.b_InitInputWhenGameStart);
    }

    [Fact]
    public void A_second_manager_in_the_same_scene_removes_itself_while_another_engine_keeps_its_own()
    {
        var race = new RaceFixture();
        var first = Game_Manager.Of(race.Engine)!;
        // Managers are kept per engine, so a second fixture in the same process must not count as
        // a duplicate of the first.
        var other = new RaceFixture();
        var second = race.Engine.Add(new SceneObject("Game_Manager_2"));
        second.AddComponent<Game_Manager>();
        race.Runner.Step();
        other.Runner.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Game_Manager.Of(race.Engine));
        Assert.Same(first.Owner, race.Engine.Find(ObjectNames.GameManager));
        Assert.NotSame(first, Game_Manager.Of(other.Engine));
        Assert.False(Game_Manager.Of(other.Engine)!.Owner.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_manager_leaves_its_engine_without_one()
    {
        var race = new RaceFixture();
        race.Engine.Destroy(race.Manager.Owner);
        // The lookup comes a frame after Destroy, so the test makes no claim about the time in
        // between.
        race.Runner.Step();
        Assert.Null(Game_Manager.Of(race.Engine));
    }
}
