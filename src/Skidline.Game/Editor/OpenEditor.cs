using Skidline.Platform.Core;

namespace Skidline.Game.Editor;

/// <summary>The menu's way into the track editor, for a button to call.</summary>
public sealed class OpenEditor : Component
{
    public void Open() => Engine.LoadScene(SceneNames.TrackEditor);
}
