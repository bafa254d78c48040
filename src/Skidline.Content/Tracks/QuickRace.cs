using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Content.Tracks;

/// <summary>
/// What the command line asks of a quick race (the values are already checked there): a built-in track or a
/// track file, the mode, players and difficulty. A field left null takes the quick race's own default.
/// </summary>
public sealed record QuickRaceChoice(string? Track = null, string? TrackFile = null, string? Mode = null, int? Players = null, int? Difficulty = null)
{
    public static readonly QuickRaceChoice None = new();

    public bool IsEmpty => this == None;
}

/// <summary>
/// A race straight from the command line. The choices are written as the menus write them, into the store
/// it is given (the host gives the layer that holds for this run only), so the track scene builds its race
/// exactly as after the menus.
/// </summary>
public static class QuickRace
{
    /// <summary>Writes the choices and returns the scene to load, or null after logging why the race cannot be run.</summary>
    public static string? Prepare(QuickRaceChoice choice, SceneCatalog catalog, ISettingsStore store, Logger log)
    {
        string? scene;
        if (choice.TrackFile is { } path)
        {
            scene = TrackScenes.AddFile(catalog, path, log);
            if (scene is null) return null;
        }
        else
        {
            scene = choice.Track ?? TrackScenes.BuiltInSceneNames.FirstOrDefault();
            if (scene is null || !TrackScenes.IsTrack(catalog, scene))
            {
                log.Error($"Quick race: there is no track named '{scene}'; the tracks are {string.Join(", ", TrackScenes.BuiltInSceneNames)}");
                return null;
            }
        }

        string mode = choice.Mode ?? GameModes.Arcade;
        int players = choice.Players ?? 1;
        StoredSettings.SetGameMode(store, mode);
        StoredSettings.SetHowManyPlayers(store, players);
        if (choice.Difficulty is { } d) StoredSettings.SetDifficulty(store, d);
        log.Info($"Quick race on {scene}: {mode}, {players} player(s), difficulty {StoredSettings.GetDifficulty(store)}");
        return scene;
    }
}
