using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>
/// The UI's link to the host: the window size in pixels and the input the event-dispatch object reads.
/// The desktop host updates the size every frame; headless runs keep the default size.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Where pointers, axes and buttons come from; null reads as no input at all.</summary>
    public IUiInput? Input { get; set; }

    public static UiSystem Of(Engine engine) => engine.GetOrAddSystem(() => new UiSystem());

    void IEngineSystem.AfterFrame(Engine engine) => (Input as ScriptedUiInput)?.EndFrame();
}
