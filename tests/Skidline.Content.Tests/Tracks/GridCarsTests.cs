/*
 * Checks which car each grid slot gets. A slot has its own list of cars in the inventory and its
 * stored choice is an index into that list, so equal choices in two slots can still mean different
 * cars. Grid applies this rule directly, and the last test takes the longer way through settings,
 * QuickRace.Prepare and a loaded scene. One test looks instead at the variety among the roster's
 * opening cars.
 */
using Skidline.Game;
using Skidline.Content.Cars;
using Skidline.Content.Tracks;
using Skidline.Platform.Headless;
using Skidline.Platform.Settings;
using Skidline.Game.RaceControl;

namespace Skidline.Content.Tests.Tracks;

/// <summary>
/// Shares the "Race" collection with other race tests; xUnit does not run tests of one collection
/// in parallel with each other.
/// </summary>
[Collection("Race")]
public class GridCarsTests
{
    /// <summary>
    /// Names in template order. Player one's choice is an index into this list, which the tests
    /// below rely on when they compare Roster[choice] with slot 0.
    /// </summary>
    private static readonly IReadOnlyList<string> Roster = CarCatalog.BuildTemplates().Select(t => t.Name).ToList();

    /// <summary>The car each slot of a grid gets for the stored choices, as the race manager reads them.</summary>
    private static List<string> Grid(int slots, Func<int, int> choice)
    {
        var inventory = RaceAssets.Inventory(slots);
        return Enumerable.Range(0, slots).Select(slot => inventory.inventoryItem[slot].Cars[choice(slot)].Name).ToList();
    }

    [Fact]
    public void A_fresh_game_lines_up_a_different_car_in_every_slot_and_a_full_grid_the_whole_roster()
    {
        Assert.Equal(4, Grid(4, _ => 0).Distinct().Count());
        // Both sides are sorted, so only membership counts: with as many slots as cars, each car
        // must appear exactly once.
        Assert.Equal(Roster.Order(), Grid(Roster.Count, _ => 0).Order());
    }

    [Fact]
    public void Every_choice_of_player_one_leaves_the_computer_slots_three_other_cars_and_each_car_a_turn()
    {
        var computerCars = new HashSet<string>();
        for (int choice = 0; choice < Roster.Count; choice++)
        {
            // A new store for each choice, so the derived choices of one round cannot leak into
            // the next.
            var store = new MemorySettingsStore();
            RaceAssets.StoreDerivedCarChoices(store, choice);
            var grid = Grid(4, slot => store.GetInt("Player_" + slot + "_CarLastSelection"));
            Assert.Equal(Roster[choice], grid[0]);
            Assert.Equal(4, grid.Distinct().Count());
            computerCars.UnionWith(grid.Skip(1));
        }
        // Gathered over all of player one's choices: a car that no computer slot ever received
        // would be missing here.
        Assert.Equal(Roster.Order(), computerCars.Order());
    }

    [Fact]
    public void The_roster_opens_with_four_cars_that_differ_in_body_and_paint_and_split_the_handling_models()
    {
        var first = CarCatalog.Tunings.Take(RaceAssets.CarPageSlots).ToList();
        Assert.Equal(first.Count, first.Select(t => t.Style).Distinct().Count());
        Assert.Equal(first.Count, first.Select(t => t.Paint).Distinct().Count());
        // Half of the page must slide: two cars when the page holds four.
        Assert.Equal(first.Count / 2, first.Count(t => t.Sliding));
    }

    [Fact]
    public void Two_players_who_keep_the_same_choice_drive_different_cars()
    {
        for (int choice = 0; choice < Roster.Count; choice++)
        {
            // Both slots get the same index, so the names can differ only because the slots' lists
            // are ordered differently.
            var grid = Grid(2, _ => choice);
            Assert.NotEqual(grid[0], grid[1]);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_split_screen_race_with_a_car_chosen_on_the_command_line_gives_the_players_different_cars(int car)
    {
        var catalog = GameScenes.CreateCatalog();
        var runner = new HeadlessRunner(catalog);
        // The host stores --car so, before it prepares the race.
        RaceAssets.StoreDerivedCarChoices(runner.Engine.Settings, car);
        string? scene = QuickRace.Prepare(new QuickRaceChoice(Track: "Track_Meadow", Players: 2), catalog, runner.Engine.Settings, runner.Engine.Log);
        runner.Load(scene!);
        runner.Step();
        var cars = Game_Manager.Of(runner.Engine)!.list_Cars;
        Assert.Equal(Roster[car], cars[0]!.Owner.Name);
        // Counts the whole grid, so a computer car that repeats a player's car would fail too.
        Assert.Equal(cars.Count, cars.Select(c => c!.Owner.Name).Distinct().Count());
    }
}
