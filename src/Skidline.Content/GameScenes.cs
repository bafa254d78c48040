using Skidline.Platform.Core;

namespace Skidline.Content;

/// <summary>
/// The build list: 0 the start page, 1 the menu, then the tracks by name, then development scenes.
/// Each group is filled by the file that owns it.
/// </summary>
public static partial class GameScenes
{
    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        AddFrontScenes(catalog);
        AddTracks(catalog);
        AddDevelopmentScenes(catalog);
        return catalog;
    }

    static partial void AddFrontScenes(SceneCatalog catalog);
    static partial void AddTracks(SceneCatalog catalog);
    static partial void AddDevelopmentScenes(SceneCatalog catalog);
}
