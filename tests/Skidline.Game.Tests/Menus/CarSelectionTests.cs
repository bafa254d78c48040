/*
 * Checks how the car page steps through car templates, stores the choice per slot and stands a
 * copy on the slot's pivot. The nested Page builds the smallest scene that CarSelection needs;
 * tests then call its methods directly or send keys and pad axes through the runner. Results are
 * read back from the settings store with Stored and AllStored, and from the scene with Shown.
 * Slots count from 0, so slot 0 is player one, and settings must be written before the page is
 * built if the start-up code is to see them.
 */
using Skidline.Game.Ai;
using Skidline.Game.Input;
using Skidline.Game.Menus;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;

namespace Skidline.Game.Tests.Menus;

public class CarSelectionTests
{
    /// <summary>A car page with one stage pivot per slot and a catalogue of <paramref name="cars"/> templates per slot.</summary>
    private sealed class Page
    {
        public readonly HeadlessRunner Runner;
        public readonly CarSelection Cars;
        public readonly List<SceneObject> Pivots = new();

        /// <summary>
        /// The store callback runs after the player count is written and before the scene is added,
        /// so it can override anything the page reads at start. A carsPerSlot array replaces the
        /// shared cars count and needs an entry for each slot.
        /// </summary>
        public Page(int slots = 4, int cars = 5, int players = 1, Action<ISettingsStore>? store = null, int[]? carsPerSlot = null)
        {
            Runner = new HeadlessRunner();
            var settings = Runner.Engine.Settings;
            StoredSettings.SetHowManyPlayers(settings, players);
            store?.Invoke(settings);
            var root = new SceneObject(ObjectNames.CheckCarSelection);
            var page = root.CreateChild("Page_Cars");
            Cars = root.AddComponent<CarSelection>();
            Cars.parentMenu = page;
            Cars.inventoryItemCar = new InventoryCar();
            for (int s = 0; s < slots; s++)
            {
                var item = new InventoryCar.ItemCar();
                for (int k = 0; k < (carsPerSlot?[s] ?? cars); k++) item.Cars.Add(Template("Car_" + k));
                Cars.inventoryItemCar.inventoryItem.Add(item);
                var pivot = root.CreateChild("Pivot_" + s);
                Pivots.Add(pivot);
                Cars.ListOfCars.Add(new CarSelection._ListOfCars { pivotToSpawnCar = pivot });
            }
            Runner.Engine.Add(root);
            Runner.Step();
        }

        /// <summary>
        /// Names repeat across slots: "Car_3" is the fourth template in any slot, which lets Shown
        /// be compared with a plain index.
        /// </summary>
        private static SceneObject Template(string name)
        {
            var car = new SceneObject(name) { Tag = Tags.Car };
            var controller = car.AddComponent<CarController>();
            controller.pivotCarSelection = car.CreateChild("PivotCarSelection").Transform;
            car.AddComponent<CarAI>().Enabled = false;
            return car;
        }

        public ISettingsStore Store => Runner.Engine.Settings;
        public int Stored(int slot) => StoredSettings.GetCarLastSelection(Store, slot);
        public int[] AllStored => Enumerable.Range(0, Cars.ListOfCars.Count).Select(Stored).ToArray();

        /// <summary>The name of the car standing on a slot's pivot (under its display point).</summary>
        public string? Shown(int slot) => Pivots[slot].GetComponentInChildren<CarController>()?.Owner.Name;

        /// <summary>
        /// One tap and one step make one frame of input, so a key that moved the choice twice in a
        /// frame would be visible in the stored number.
        /// </summary>
        public void Tap(KeyCode key)
        {
            Runner.Input.Tap(key);
            Runner.Step();
        }
    }

    /// <summary>
    /// The five templates have indices 0 to 4, so right from 4 gives 0 and left from 0 gives 4.
    /// </summary>
    [Theory]
    [InlineData(4, true, 0)]
    [InlineData(0, false, 4)]
    public void Stepping_wraps_round_the_slot_list_and_stands_the_copy_inert_on_the_pivot(int from, bool right, int to)
    {
        var p = new Page();
        // Sets the starting point in memory alone; the store is first written by the step that
        // follows, so Stored really shows the result of that step.
        p.Cars.ListOfCars[0].currentCarSelection = from;
        if (right) p.Cars.NextCar(0); else p.Cars.lastCar(0);
        // The frame is needed before looking at the pivot, so that the replaced car has had time
        // to disappear.
        p.Runner.Step();

        Assert.Equal(to, p.Stored(0));
        Assert.Equal("Car_" + to, p.Shown(0));
        Assert.Equal("Car_" + to, p.Store.GetString(StoredKeys.CarName(0)));
        var copy = p.Pivots[0].GetComponentInChildren<CarController>()!;
        Assert.False(copy.Enabled);
        Assert.False(copy.GetComponent<CarAI>()!.Enabled);
        Assert.Single(p.Pivots[0].Children); // the display point, with the car under it; the old car is gone
    }

    /// <summary>
    /// The first number of each expected array is player one's choice after one step right. In the
    /// second row 2 becomes 3, and the sums 4, 5 and 6 come down to 0, 1 and 2. In the third row 1
    /// becomes 2, the sums 3, 4 and 5 come down to 3, 0 and 1, and 3 wraps to 0 in a list of three
    /// cars.
    /// </summary>
    [Theory]
    [InlineData(8, 5, new[] { 6, 3, 0, 1 })] // 7, 8 and 9 masked by the four slots, never past the fourth car
    [InlineData(8, 2, new[] { 3, 0, 1, 2 })]
    [InlineData(3, 1, new[] { 2, 0, 0, 1 })] // a list shorter than the slot count wraps the masked choice
    public void The_computer_slots_take_player_ones_choice_plus_their_number_masked_by_the_slot_count(int cars, int from, int[] expected)
    {
        var p = new Page(cars: cars);
        p.Cars.ListOfCars[0].currentCarSelection = from;
        p.Cars.NextCar(0);
        Assert.Equal(expected, p.AllStored);
    }

    /// <summary>
    /// With five templates 7 is past the end and -1 before the start, so both fall back to 0; 3 is
    /// valid and must survive unchanged.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    public void A_stored_choice_outside_the_slot_list_becomes_the_first_car_from_either_page(int stored, int expected)
    {
        var fromMode = new Page(players: 2, store: s => { s.SetInt(StoredKeys.CarLastSelection(0), stored); s.SetInt(StoredKeys.CarLastSelection(1), stored); });
        fromMode.Cars.initCarSelection(2);
        // The corrected number has to be written back to the store, or the race would later read
        // the bad one.
        Assert.Equal(expected, fromMode.Stored(0));
        Assert.Equal(expected, fromMode.Stored(1));

        // Slot 2 belongs to no player here, so this entry point must repair the computer's slots
        // as well. Memory, the car shown and the store are checked separately because they could
        // disagree.
        var fromTracks = new Page(store: s => s.SetInt(StoredKeys.CarLastSelection(2), stored));
        fromTracks.Cars.initCarSelectionFromTrackSelection();
        Assert.Equal(expected, fromTracks.Cars.ListOfCars[2].currentCarSelection);
        Assert.Equal("Car_" + expected, fromTracks.Shown(2));
        Assert.Equal(expected, fromTracks.Stored(2));
    }

    [Fact]
    public void An_empty_car_list_changes_nothing_and_says_so()
    {
        // Zero cars leaves nothing to wrap round to, so both directions, the opening call and the
        // key route each have to stop before choosing an index.
        var p = new Page(carsPerSlot: [0, 0, 0, 0]);
        p.Cars.NextCar(0);
        p.Cars.lastCar(1);
        p.Cars.initCarSelection(1);
        p.Tap(KeyCode.RightArrow);
        Assert.All(p.Pivots, pivot => Assert.Empty(pivot.Children));
        Assert.Contains(p.Runner.Engine.Log.Recent, l => l.Contains("has no cars to choose from"));
    }

    [Fact]
    public void Keys_browse_player_one_with_the_arrows_and_player_two_only_in_a_two_player_race()
    {
        var solo = new Page();
        solo.Tap(KeyCode.RightArrow);
        solo.Tap(KeyCode.F); // player 2's Right: nobody's in a one-player race
        Assert.Equal([1, 0], solo.AllStored[..2]);

        var duo = new Page(players: 2);
        duo.Tap(KeyCode.S);  // player 2's Left
        // Player 2 moves first on purpose. If player one's step still filled slot 1 as a computer
        // slot, it would replace the 4 there with 4 + 1 = 5, masked to 1.
        duo.Tap(KeyCode.LeftArrow);
        Assert.Equal([4, 4], duo.AllStored[..2]);

        // Player 1 bound elsewhere still has the arrows; bound to the arrow itself, one press is one step.
        var rebound = new Page(store: s => { DefaultBindings.WriteIfMissing(s, null); StoredSettings.SetBinding(s, 1, BindingDevices.Desktop, "Left", "J"); });
        // J wraps 0 to 4, then the arrow goes from 4 to 3, which shows that both keys work on the
        // same slot.
        rebound.Tap(KeyCode.J);
        rebound.Tap(KeyCode.LeftArrow);
        Assert.Equal(3, rebound.Stored(0));
    }

    [Fact]
    public void One_push_of_a_stick_steps_one_car_and_a_pad_plugged_in_later_browses_too()
    {
        var p = new Page(players: 2);
        // The pad arrives after the page has started, and the extra step lets it be noticed before
        // its axis moves.
        var pad = p.Runner.Input.ConnectPad();
        p.Runner.Step();
        p.Runner.Input.SetPadAxis(pad, 1, 1f);
        // The stick stays pushed for ten frames and the choice moves from 0 to 1 once. It must
        // return to the centre before another push counts, which the next lines do before pushing
        // the other way.
        p.Runner.Step(10);
        Assert.Equal(1, p.Stored(0));
        p.Runner.Input.SetPadAxis(pad, 1, 0f);
        p.Runner.Step();
        p.Runner.Input.SetPadAxis(pad, 1, -1f);
        p.Runner.Step(5);
        Assert.Equal(0, p.Stored(0));

        // Player 2's Left and Right on different sticks: holding Right steps once, not every frame.
        StoredSettings.SetBinding(p.Store, 2, BindingDevices.Pad, "Right", "Joystick2Axis3");
        var second = p.Runner.Input.ConnectPad("Second");
        p.Runner.Step();
        p.Runner.Input.SetPadAxis(second, 3, 1f);
        p.Runner.Step(10);
        // Left's stick rests at zero throughout. If that idle axis released the hold on Right,
        // these ten frames would move the choice far past 1.
        Assert.Equal(1, p.Stored(1));
        p.Runner.Input.SetPadAxis(second, 3, 0f);
        p.Runner.Step();
        p.Runner.Input.SetPadAxis(second, 3, 1f);
        p.Runner.Step(3);
        Assert.Equal(2, p.Stored(1));
    }

    [Fact]
    public void Nothing_is_browsed_while_the_car_page_is_hidden()
    {
        var p = new Page();
        // CarSelection sits on the root, not on the hidden page, so it keeps running and has to
        // check parentMenu itself before reading the keys.
        p.Cars.parentMenu!.SetActive(false);
        p.Tap(KeyCode.RightArrow);
        Assert.Equal(0, p.Stored(0));
    }
}
