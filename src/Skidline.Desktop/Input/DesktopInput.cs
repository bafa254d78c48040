using Skidline.Platform.Core;
using Skidline.Platform.Input;

namespace Skidline.Desktop.Input;

internal static class DesktopInput
{
    /// <summary>
    /// Gives the engine the window's devices; the UI reads them through the engine's input system.
    /// Call after the window opens.
    /// </summary>
    public static InputSystem Install(Engine engine)
    {
        var input = new InputSystem(new RaylibInputBackend());
        engine.AddSystem(input);
        return input;
    }
}
