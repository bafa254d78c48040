using System.Numerics;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;

namespace Skidline.Game.Vehicle;

// The controller's reach into input devices and the physics world, in one place.
public partial class CarController
{
    // Both are asked many times a step; the engine's systems do not change under a running car.
    private InputSystem? _input;
    private PhysicsWorld? _physics;

    // Without an input system the engine's idle stand-in answers, and the system is looked for again next time.
    private InputSystem Input => (_input ??= Engine.GetSystem<InputSystem>()) ?? Engine.Input();

    private bool KeyHeld(KeyCode code) => code != KeyCode.None && Input.GetKey(code);

    private float Axis(string name) => name.Length == 0 ? 0f : Input.GetAxisRaw(name);

    private bool ButtonHeld(string name) => name.Length != 0 && Input.GetButton(name);

    /// <summary>A ray that never meets this car's own colliders.</summary>
    private bool Raycast(Vector3 origin, Vector3 direction, float length, out RaycastHit hit, bool anyLayer = false) =>
        (_physics ??= PhysicsWorld.Of(Engine)).Raycast(origin, direction, out hit, length, anyLayer ? LayerMask.All : myLayerMask, rb);
}
