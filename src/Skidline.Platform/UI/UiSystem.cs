using Skidline.Platform.Core;
using Skidline.Platform.Input;

namespace Skidline.Platform.UI;

/// <summary>
/// The UI's link to the host (the window size in pixels, the input the event-dispatch object reads) and the
/// running scene's page switcher. The desktop host updates the size every frame; headless runs keep the default size.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Where pointers, axes and buttons come from; when unset, the engine's input system (if any).</summary>
    public IUiInput? Input { get; set; }

    /// <summary>The running scene's page switcher, which registers itself when it is created.</summary>
    internal Menu_Manager? Pages { get; set; }

    private InputSystem? _bridged;
    private InputUiBridge? _bridge;

    /// <summary>The input the UI reads this frame: the one set, else a bridge to the engine's input system.</summary>
    public IUiInput? InputFor(Engine engine)
    {
        if (Input is not null) return Input;
        if (engine.GetSystem<InputSystem>() is not { } system) return null;
        if (_bridge is null || _bridged != system)
        {
            _bridged = system;
            _bridge = new InputUiBridge(system);
        }
        return _bridge;
    }

    /// <summary>A button of this engine's UI is pressed (before its handlers run).</summary>
    public event Action<Button>? ButtonPressed;

    internal void Pressed(Button button) => ButtonPressed?.Invoke(button);

    public static UiSystem Of(Engine engine) => engine.GetOrAddSystem(() => new UiSystem());

    void IEngineSystem.AfterFrame(Engine engine) => (Input as ScriptedUiInput)?.EndFrame();
}
