using Skidline.Content.TuningZone;
using Skidline.Platform.Core;

namespace Skidline.Content;

/// <summary>Scenes for working on the game, after the tracks in the build list.</summary>
internal static class DevelopmentScenes
{
    public static void Add(SceneCatalog catalog) => catalog.Add(TuningZoneScene.SceneName, TuningZoneScene.Build);
}
