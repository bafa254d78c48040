namespace Skidline.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Set once the game has asked to end; the host closes after the frame that asked.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (!QuitRequested) Log.Info("Quit requested");
        QuitRequested = true;
    }
}
