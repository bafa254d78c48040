using Skidline.Content.Showcase;
using Skidline.Platform.Core;

namespace Skidline.Content;

public static partial class GameScenes
{
    /// <summary>
    /// Build list entries 0 and 1. Until the start page and the menu scene exist, both stand in with the
    /// showcase so the window always opens on something alive; "Showcase" keeps it reachable afterwards.
    /// </summary>
    static partial void AddFrontScenes(SceneCatalog catalog)
    {
        catalog.Add("StartPage", ShowcaseScene.Build);
        catalog.Add("MainMenu", ShowcaseScene.Build);
        catalog.Add("Showcase", ShowcaseScene.Build);
    }
}
