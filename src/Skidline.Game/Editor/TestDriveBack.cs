using Skidline.Platform.Core;
using Skidline.Platform.Input;

namespace Skidline.Game.Editor;

/// <summary>Esc or a pad's Back during a test drive: back to the editor, whatever page the race shows.</summary>
public sealed class TestDriveBack : Component
{
    protected override void OnFrame()
    {
        var input = Engine.Input();
        if (input.GetKeyDown(KeyCode.Escape) || input.GetButtonDown(InputConfiguration.Cancel))
            Engine.LoadScene(SceneNames.TrackEditor);
    }
}
