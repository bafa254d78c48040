using Skidline.Content.TuningZone;
using Skidline.Platform.Core;

namespace Skidline.Content;

public static partial class GameScenes
{
    static partial void AddDevelopmentScenes(SceneCatalog catalog) =>
        catalog.Add(TuningZoneScene.SceneName, TuningZoneScene.Build);
}
