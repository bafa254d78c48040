using Skidline.Content.Tracks;
using Skidline.Platform.Core;

namespace Skidline.Content;

public static partial class GameScenes
{
    /// <summary>The built-in tracks, in file order, each registered under its scene name.</summary>
    static partial void AddTracks(SceneCatalog catalog)
    {
        foreach (var file in TrackFile.BuiltInFiles)
        {
            TrackDefinition track;
            try { track = TrackFile.LoadBuiltIn(file); }
            catch (TrackFileException e)
            {
                // The catalogue is made before any logger exists; the rest of the game still starts.
                Console.Error.WriteLine(e.Message);
                continue;
            }
            catalog.Add(track.SceneName, () => TrackScene.Build(track));
        }
    }
}
