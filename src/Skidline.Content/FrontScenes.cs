using Skidline.Content.Showcase;
using Skidline.Platform.Core;

namespace Skidline.Content;

internal static class FrontScenes
{
    /// <summary>
    /// Build list entries 0 and 1. Until the start page and the menu scene exist, both stand in with the
    /// showcase under the demo pages, so the window opens on something alive; "Showcase" is the 3D scene alone
    /// (window tests and frame measurements use it).
    /// </summary>
    public static void Add(SceneCatalog catalog)
    {
        catalog.Add("StartPage", () => ShowcaseScene.Build(withPages: true));
        catalog.Add("MainMenu", () => ShowcaseScene.Build(withPages: true));
        catalog.Add("Showcase", () => ShowcaseScene.Build(withPages: false));
    }
}
