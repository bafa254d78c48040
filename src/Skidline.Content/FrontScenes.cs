using Skidline.Content.Editor;
using Skidline.Content.Menu;
using Skidline.Content.Showcase;
using Skidline.Platform.Core;

namespace Skidline.Content;

internal static class FrontScenes
{
    /// <summary>Build list entries 0 (the start page) and 1 (the menu); "Showcase" is the renderer's demo scene on its own, "TrackEditor" the track editor.</summary>
    public static void Add(SceneCatalog catalog)
    {
        catalog.Add(StartPageScene.SceneName, StartPageScene.Build);
        catalog.Add(MenuScene.SceneName, MenuScene.Build);
        catalog.Add("Showcase", () => ShowcaseScene.Build(withPages: false));
        catalog.Add(EditorScene.SceneName, EditorScene.Build);
    }
}
