namespace Skidline.Game.vehicle;

// Stand-in until the respawn queue and its routine land: the request is only logged.
public partial class CarController
{
    public void RespawnTheCar() => Engine.Log.Info("Car Respawn");
}
