using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Mobile;

/// <summary>
/// One on-screen button: a finger (or the mouse) going down and coming up on it turn into the car's
/// touch handlers. It takes the car from the canvas at its first press and keeps it.
/// </summary>
public sealed class MobileButtons : Component
{
    public InitMobileInputs? grpInputs;
    private CarController? carController;
    public bool btn_Left;
    public bool btn_Right;
    public bool btn_Accelerate;
    public bool btn_Break;
    public bool btn_Respawn;

    protected override void OnFirstFrame()
    {
        if (GetComponent<EventTrigger>() is not { } trigger)
        {
            Engine.Log.Warning($"Touch button '{Owner.Name}' has no pointer-event trigger; it does nothing");
            return;
        }
        trigger.PointerDown.AddListener(OnPointerDownDelegate);
        trigger.PointerUp.AddListener(OnPointerUpDelegate);
    }

    public void OnPointerDownDelegate(UiPointerEvent data)
    {
        // A touch before player 1's car has registered has no car to drive; the next one tries again.
        if (Car() is not { } car) return;
        if (btn_Left) car.Btn_LeftActivate();
        if (btn_Right) car.Btn_RightActivate();
        if (btn_Accelerate) car.Btn_AccelerationActivate();
        if (btn_Break) car.Btn_BreakActivate();
        if (btn_Respawn) car.Btn_Respawn();
    }

    public void OnPointerUpDelegate(UiPointerEvent data)
    {
        if (Car() is not { } car) return;
        if (btn_Left) car.Btn_LeftDeactivate();
        if (btn_Right) car.Btn_RightDeactivate();
        if (btn_Accelerate) car.Btn_AccelerationDeactivate();
        if (btn_Break) car.Btn_BreakDeactivate();
    }

    private CarController? Car()
    {
        if (!carController.Exists()) carController = grpInputs.Exists() && grpInputs!.carController.Exists() ? grpInputs.carController : null;
        return carController;
    }
}
