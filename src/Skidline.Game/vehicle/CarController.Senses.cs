using System.Numerics;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;

namespace Skidline.Game.vehicle;

// The controller's reach into input devices and the physics world, in one place.
public partial class CarController
{
    private InputSystem Input => Engine.Input();

    private bool KeyHeld(KeyCode code) => code != KeyCode.None && Input.GetKey(code);

    private float Axis(string name) => name.Length == 0 ? 0f : Input.GetAxisRaw(name);

    private bool ButtonHeld(string name) => name.Length != 0 && Input.GetButton(name);

    /// <summary>A ray that never meets this car's own colliders.</summary>
    private bool Raycast(Vector3 origin, Vector3 direction, float length, out RaycastHit hit, bool anyLayer = false) =>
        PhysicsWorld.Of(Engine).Raycast(origin, direction, out hit, length, anyLayer ? LayerMask.All : myLayerMask, rb);
}
