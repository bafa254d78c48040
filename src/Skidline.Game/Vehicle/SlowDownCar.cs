using Skidline.Platform.Core;
using Skidline.Platform.Physics;

namespace Skidline.Game.Vehicle;

/// <summary>A short ray at the car's nose: pushing forward into an obstacle costs a tenth of the speed per step.</summary>
public sealed class SlowDownCar : Component
{
    public SceneObject? refObj;
    public float rayDistance = 0.2f;
    public int myLayer;
    public CarController? carControl;

    private PhysicsWorld? _physics;

    protected override void OnFirstFrame()
    {
        carControl = Owner.Parent?.Parent?.Parent?.GetComponent<CarController>();
        if (carControl is null) Engine.Log.Warning($"SlowDownCar on '{Owner.Name}': no car controller three levels up");
    }

    protected override void OnPhysicsStep()
    {
        if (refObj is null || carControl?.rb is not { } rb || !carControl.b_CarMoveForward) return;
        if ((_physics ??= PhysicsWorld.Of(Engine)).Raycast(refObj.Transform.Position, refObj.Transform.Forward, rayDistance, myLayer, rb))
            rb.Velocity *= 0.9f;
    }
}
