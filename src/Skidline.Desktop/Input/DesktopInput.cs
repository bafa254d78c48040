using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Desktop.Input;

internal static class DesktopInput
{
    /// <summary>Gives the engine the window's devices and hands pointers and named inputs to the UI. Call after the window opens.</summary>
    public static InputSystem Install(Engine engine)
    {
        var input = new InputSystem(new RaylibInputBackend());
        engine.AddSystem(input);
        UiSystem.Of(engine).Input = new InputUiBridge(input);
        return input;
    }
}
