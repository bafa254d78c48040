using Skidline.Game.Race;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;

namespace Skidline.Game.Mobile;

/// <summary>On the touch canvas "Canvas_MobileButtons": the car its buttons drive, player 1's, taken from the race session once the cars are set up.</summary>
public sealed class InitMobileInputs : Component
{
    public CarController? carController;

    public void F_InitMobileButtons(SceneObject car) => carController = car.GetComponent<CarController>();

    /// <summary>The canvas' touch buttons of the running scene, if it shows them.</summary>
    public static InitMobileInputs? Of(Engine engine) => engine.Find(ObjectNames.MobileButtonsCanvas)?.GetComponent<InitMobileInputs>();

    protected override void OnCreate()
    {
        var session = RaceSession.Of(Engine);
        session.RosterReady += TakePlayerOne;
        if (session.IsReady) TakePlayerOne(session);
    }

    protected override void OnDestroyed()
    {
        if (Owner.Engine is { } engine) RaceSession.Of(engine).RosterReady -= TakePlayerOne;
    }

    private void TakePlayerOne(RaceSession session)
    {
        if (session.CarIn(0) is { } car) F_InitMobileButtons(car.Car);
    }
}
