using System.Collections.Immutable;
using Skidline.Content.Cars;
using Skidline.Game.Menus;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Platform.Settings;

namespace Skidline.Content.Tracks;

/// <summary>The data assets every track scene shares with the menus: the car inventory and the global options.</summary>
public static class RaceAssets
{
    /// <summary>
    /// One catalogue per grid slot, every car in each, each slot's list the roster turned round by its own
    /// offset. The offsets are chosen so that a fresh game (every stored choice 0) lines up a different car
    /// in every slot, so that whatever player 1 chooses the car page's choices for the computer slots (slot i
    /// takes player 1's choice + i, masked to the first four entries) give three other cars, each car of the
    /// roster among them for some choice, and so that two players who store the same choice get different cars.
    /// Slot 2 starts on pole: for player 1's first car it takes the Ranger, one of the slower cars, where the
    /// offset before gave it the Dune, which then won most races from there.
    /// </summary>
    public static readonly ImmutableArray<int> SlotOffsets = [0, 5, 1, 2, 3, 4, 6, 7];

    /// <summary>How many slots the car page derives from player 1's choice (a bit mask over this count).</summary>
    public const int CarPageSlots = 4;

    public static InventoryCar Inventory(int slots)
    {
        var templates = CarCatalog.BuildTemplates();
        var inventory = new InventoryCar();
        for (int slot = 0; slot < slots; slot++)
        {
            var item = new InventoryCar.ItemCar();
            foreach (int k in SlotOrder(slot, templates.Count)) item.Cars.Add(templates[k]);
            inventory.inventoryItem.Add(item);
        }
        return inventory;
    }

    /// <summary>The catalogue order of a slot (indices into the roster); a roster of another size than the offsets' turns by the slot's number.</summary>
    public static IEnumerable<int> SlotOrder(int slot, int cars)
    {
        int offset = cars == SlotOffsets.Length ? SlotOffsets[slot % SlotOffsets.Length] : slot;
        return Enumerable.Range(0, cars).Select(k => (k + offset) % cars);
    }

    /// <summary>
    /// Stores player 1's car choice and the computer slots' choices the car page derives from it, as after
    /// a visit to that page.
    /// </summary>
    public static void StoreDerivedCarChoices(ISettingsStore store, int playerOneChoice)
    {
        StoredSettings.SetCarLastSelection(store, 0, playerOneChoice);
        for (int slot = 1; slot < CarPageSlots; slot++)
            StoredSettings.SetCarLastSelection(store, slot, CarSelection.DerivedChoice(playerOneChoice, slot, CarPageSlots, CarCatalog.Tunings.Count));
    }

    public static InventoryGlobalPrefs GlobalPrefs() => new()
    {
        inventoryItem = { new InventoryGlobalPrefs.ItemGlobalPrefs { b_TestMode = false } },
    };
}
