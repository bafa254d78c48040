using System.Numerics;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;

namespace Skidline.Game.Vehicle;

// The controller's reach into input devices and the physics world, in one place.
public partial class CarController
{
    /// <summary>The engine's systems, asked many times a step; they do not change under a running car.</summary>
    private struct Systems
    {
        public InputSystem? Input;
        public PhysicsWorld? Physics;
    }

    private Systems _systems;

    // Without an input system the engine's idle stand-in answers, and the system is looked for again next time.
    private InputSystem Input => (_systems.Input ??= Engine.GetSystem<InputSystem>()) ?? Engine.Input();

    private bool KeyHeld(KeyCode code) => code != KeyCode.None && Input.GetKey(code);

    private float Axis(string name) => name.Length == 0 ? 0f : Input.GetAxisRaw(name);

    private bool ButtonHeld(string name) => name.Length != 0 && Input.GetButton(name);

    /// <summary>A ray that never meets this car's own colliders.</summary>
    private bool Raycast(Vector3 origin, Vector3 direction, float length, out RaycastHit hit, bool anyLayer = false) =>
        (_systems.Physics ??= PhysicsWorld.Of(Engine)).Raycast(origin, direction, out hit, length, anyLayer ? LayerMask.All : myLayerMask, rb);
}
