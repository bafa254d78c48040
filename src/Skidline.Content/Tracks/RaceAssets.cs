using Skidline.Content.Cars;
using Skidline.Game.Race;

namespace Skidline.Content.Tracks;

/// <summary>The data assets every track scene shares with the menus: the car inventory and the global options.</summary>
public static class RaceAssets
{
    /// <summary>
    /// One catalogue per grid slot. Each slot lists every car, starting one further along than the slot
    /// before, so a fresh game (every stored choice 0) still lines up a mixed grid.
    /// </summary>
    public static InventoryCar Inventory(int slots)
    {
        var templates = CarCatalog.Templates;
        var inventory = new InventoryCar();
        for (int slot = 0; slot < slots; slot++)
        {
            var item = new InventoryCar.ItemCar();
            for (int k = 0; k < templates.Count; k++) item.Cars.Add(templates[(slot + k) % templates.Count]);
            inventory.inventoryItem.Add(item);
        }
        return inventory;
    }

    public static readonly InventoryGlobalPrefs GlobalPrefs = new()
    {
        inventoryItem = { new InventoryGlobalPrefs.ItemGlobalPrefs { b_TestMode = false } },
    };
}
