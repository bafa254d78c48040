using Skidline.Platform.Core;

namespace Skidline.Content.Tracks;

/// <summary>The track scenes of the build list: the built-in ones and any track file raced from the command line.</summary>
public static class TrackScenes
{
    private static readonly Lazy<IReadOnlyList<TrackDefinition>> Tracks = new(LoadBuiltIn);

    public static IReadOnlyList<TrackDefinition> BuiltIn => Tracks.Value;
    public static IReadOnlyList<string> BuiltInSceneNames => BuiltIn.Select(t => t.SceneName).ToList();

    /// <summary>Whether the catalog holds a track scene of that name, built in or from a file.</summary>
    public static bool IsTrack(SceneCatalog catalog, string scene) => catalog.Find(scene) is { IsTrack: true };

    /// <summary>The built-in tracks, in file order, each registered under its scene name.</summary>
    public static void AddBuiltIn(SceneCatalog catalog)
    {
        foreach (var track in BuiltIn) Register(catalog, track);
    }

    public static void Register(SceneCatalog catalog, TrackDefinition track) => Register(catalog, track.SceneName, track);

    /// <summary>A track under a scene name of its own choosing (a track folder's file, by its content).</summary>
    public static void Register(SceneCatalog catalog, string sceneName, TrackDefinition track) =>
        catalog.Add(sceneName, progress => TrackScene.Build(track, progress), isTrack: true);

    /// <summary>Adds a track file's scene to the build list; null (with one logged line) when the file cannot be used.</summary>
    public static string? AddFile(SceneCatalog catalog, string path, Logger log)
    {
        TrackDefinition track;
        try { track = LoadFile(catalog, path); }
        catch (TrackFileException e)
        {
            log.Error(e.Message);
            return null;
        }
        foreach (var note in track.Notes) log.Info(note);
        Register(catalog, track);
        return track.SceneName;
    }

    /// <summary>
    /// Why a track file may not race under its own scene name: a scene of the game has it already (a copy of a
    /// built-in track), and its times and unlocks would land on that scene's.
    /// </summary>
    public static string? NameTaken(TrackDefinition track, Func<string, bool> sceneTaken) =>
        sceneTaken(track.SceneName) ? $"its sceneName '{track.SceneName}' is a scene of the game already; give the track a sceneName of its own" : null;

    /// <summary>Reads a track file to race beside the build list, refused as the game refuses it (for the bench too).</summary>
    public static TrackDefinition LoadFile(SceneCatalog catalog, string path)
    {
        var track = TrackFile.LoadPath(path);
        return NameTaken(track, n => catalog.Find(n) is not null) is { } taken ? throw new TrackFileException(Path.GetFileName(path), taken) : track;
    }

    private static IReadOnlyList<TrackDefinition> LoadBuiltIn()
    {
        var list = new List<TrackDefinition>();
        foreach (var file in TrackFile.BuiltInFiles)
        {
            try { list.Add(TrackFile.LoadBuiltIn(file)); }
            catch (TrackFileException e)
            {
                // The build list is made before any logger exists; the other tracks still load.
                Console.Error.WriteLine(e.Message);
            }
        }
        return list;
    }
}
