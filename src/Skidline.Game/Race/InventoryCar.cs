using Skidline.Platform.Core;

namespace Skidline.Game.Race;

/// <summary>The car inventory: per grid slot, the catalogue of car templates a player can choose from.</summary>
public sealed class InventoryCar
{
    public List<ItemCar> inventoryItem = new();
    public bool b_mobile;
    public float mobileMaxSpeedOffset;
    public float mobileWheelStearingOffsetReactivity;
    public bool b_Countdown = true;
    public bool b_LapCounter = true;

    /// <summary>One grid slot's catalogue; each template carries a car controller and an AI driver.</summary>
    public sealed class ItemCar
    {
        public List<SceneObject> Cars = new();
    }
}
