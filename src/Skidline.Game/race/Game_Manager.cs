using Skidline.Platform.Core;

namespace Skidline.Game.race;

/// <summary>
/// The race manager of a track scene: builds the race from the stored choices, holds the car list, sets up
/// the cameras and releases the cars when the countdown ends.
/// </summary>
public sealed class Game_Manager : Component
{
    public static Game_Manager? instance;

    public bool b_Pause;
    public bool b_UseCountdown = true;
    public InventoryGlobalPrefs? inventoryItemList;
    public InventoryCar? inventoryItemCar;
    public float TimeBetweenCongratulationAndResultBoard = 2f;
    public bool b_TuningZone;
    public bool b_initDone;
    public int howManyCarsInRace = 4;

    public void Pause() => b_Pause = !b_Pause;
}
