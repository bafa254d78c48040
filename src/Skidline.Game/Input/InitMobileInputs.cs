using Skidline.Game.Vehicle;
using Skidline.Platform.Core;

namespace Skidline.Game.Input;

/// <summary>On the touch canvas "Canvas_MobileButtons": the car its buttons drive (player 1's, which registers itself).</summary>
public sealed class InitMobileInputs : Component
{
    public CarController? carController;

    public void F_InitMobileButtons(SceneObject car) => carController = car.GetComponent<CarController>();

    /// <summary>The canvas' touch buttons of the running scene, if it shows them.</summary>
    public static InitMobileInputs? Of(Engine engine) => engine.Find(ObjectNames.MobileButtonsCanvas)?.GetComponent<InitMobileInputs>();
}
