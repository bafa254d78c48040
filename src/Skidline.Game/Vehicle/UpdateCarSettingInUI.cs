using Skidline.Platform.Core;

namespace Skidline.Game.Vehicle;

/// <summary>Makes every car reload its bindings when a player leaves the input page of the pause menu.</summary>
public sealed class UpdateCarSettingInUI : Component
{
    public void updateAllCarInputsWhenExitInputMenu()
    {
        foreach (var car in Engine.FindAllWithTag(Tags.Car))
            car.GetComponent<CarController>()?.UpdateCarInputs();
    }
}
