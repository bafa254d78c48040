using Skidline.Platform.Core;

namespace Skidline.Platform.Input;

public static class EngineInput
{
    /// <summary>The engine's input system, or one that reads nothing pressed when none is installed.</summary>
    public static InputSystem Input(this Engine engine) => engine.GetSystem<InputSystem>() ?? InputSystem.Idle;
}
