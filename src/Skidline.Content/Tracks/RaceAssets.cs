using Skidline.Content.Cars;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Platform.Settings;

namespace Skidline.Content.Tracks;

/// <summary>The data assets every track scene shares with the menus: the car inventory and the global options.</summary>
public static class RaceAssets
{
    /// <summary>
    /// One catalogue per grid slot, every car in each, in an order per slot chosen so that the grid holds
    /// every car of the roster both in a fresh game (every stored choice 0) and after the car page's
    /// choices for the computer slots (slot i takes player 1's choice + i), and so that two players who
    /// store the same choice get different cars. Rows are indices into <see cref="CarCatalog.Templates"/>.
    /// </summary>
    public static readonly int[][] SlotOrders =
    [
        [0, 1, 2, 3],
        [1, 2, 3, 0],
        [3, 2, 1, 0],
        [2, 1, 0, 3],
    ];

    /// <summary>How many slots the car page derives from player 1's choice (a bit mask over this count).</summary>
    public const int CarPageSlots = 4;

    public static InventoryCar Inventory(int slots)
    {
        var templates = CarCatalog.Templates;
        var inventory = new InventoryCar();
        for (int slot = 0; slot < slots; slot++)
        {
            var item = new InventoryCar.ItemCar();
            foreach (int k in SlotOrder(slot, templates.Count)) item.Cars.Add(templates[k]);
            inventory.inventoryItem.Add(item);
        }
        return inventory;
    }

    /// <summary>The catalogue order of a slot; a roster of another size than the table's gets each slot's rotation.</summary>
    public static IEnumerable<int> SlotOrder(int slot, int cars) =>
        SlotOrders.Length > 0 && SlotOrders[0].Length == cars
            ? SlotOrders[slot % SlotOrders.Length]
            : Enumerable.Range(0, cars).Select(k => (slot + k) % cars);

    /// <summary>
    /// Stores player 1's car choice and the computer slots' choices the car page derives from it, as after
    /// a visit to that page.
    /// </summary>
    public static void StoreDerivedCarChoices(ISettingsStore store, int playerOneChoice)
    {
        StoredSettings.SetCarLastSelection(store, 0, playerOneChoice);
        for (int slot = 1; slot < CarPageSlots; slot++)
            StoredSettings.SetCarLastSelection(store, slot, (playerOneChoice + slot) & (CarPageSlots - 1));
    }

    public static readonly InventoryGlobalPrefs GlobalPrefs = new()
    {
        inventoryItem = { new InventoryGlobalPrefs.ItemGlobalPrefs { b_TestMode = false } },
    };
}
