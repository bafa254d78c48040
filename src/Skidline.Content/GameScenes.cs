using Skidline.Content.Tracks;
using Skidline.Platform.Core;

namespace Skidline.Content;

/// <summary>The build list: 0 the start page, 1 the menu, then the tracks by name, then development scenes.</summary>
public static class GameScenes
{
    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        FrontScenes.Add(catalog);
        TrackScenes.AddBuiltIn(catalog);
        DevelopmentScenes.Add(catalog);
        return catalog;
    }
}
