using Skidline.Platform.Core;

namespace Skidline.Game.Race;

/// <summary>Global development settings; only the first item is read.</summary>
public sealed class InventoryGlobalPrefs
{
    public List<ItemGlobalPrefs> inventoryItem = new();

    public sealed class ItemGlobalPrefs
    {
        public bool b_TestMode;
        public SceneObject? Canvas_TestMode;
    }

    public bool TestMode => inventoryItem.Count > 0 && inventoryItem[0].b_TestMode;
}
