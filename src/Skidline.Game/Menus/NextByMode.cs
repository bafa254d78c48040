using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>The car page's Next: on to the championships for a championship, to the tracks otherwise.</summary>
public sealed class NextByMode : Component
{
    public Menu_Manager? menuManager;
    public EventSystem? eventSystem;
    public SceneObject? trackFocus;
    public SceneObject? championshipFocus;

    public void Next()
    {
        bool championship = StoredSettings.GetGameMode(Engine.Settings) == GameModes.Championship;
        menuManager?.GoToOtherPageWithHisNumber(championship ? MenuPages.Championship : MenuPages.Tracks);
        eventSystem?.SetSelected(championship ? championshipFocus : trackFocus);
    }
}
