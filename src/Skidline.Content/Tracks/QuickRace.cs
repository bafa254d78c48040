using System.Globalization;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Content.Tracks;

/// <summary>
/// A race straight from the command line: <c>--race NAME</c> or <c>--track-file PATH</c>, with
/// <c>--mode Arcade|TimeTrial</c>, <c>--players 1|2</c>, <c>--difficulty 0|1|2</c> and <c>--car N</c>. The
/// choices are stored as the menus store them, so the track scene builds its race exactly as after the menus.
/// </summary>
public static class QuickRace
{
    public const string RaceOption = "--race";
    public const string FileOption = "--track-file";

    public static bool IsWanted(IReadOnlyList<string> args) => args.Contains(RaceOption) || args.Contains(FileOption);

    /// <summary>Stores the choices and returns the scene to load, or null after logging why the options cannot be used.</summary>
    public static string? Prepare(IReadOnlyList<string> args, SceneCatalog catalog, ISettingsStore store, Logger log)
    {
        string? scene;
        if (Value(args, FileOption) is { } path)
        {
            scene = TrackScenes.AddFile(catalog, path, log);
            if (scene is null) return null;
        }
        else
        {
            scene = Value(args, RaceOption);
            if (scene is null || catalog.Find(scene) is null || !TrackScenes.IsTrack(scene))
            {
                log.Error($"Quick race: there is no track named '{scene}'; the tracks are {string.Join(", ", TrackScenes.BuiltInSceneNames)}");
                return null;
            }
        }

        string mode = Value(args, "--mode") ?? GameModes.Arcade;
        if (mode is not (GameModes.Arcade or GameModes.TimeTrial))
        {
            log.Error($"Quick race: --mode must be {GameModes.Arcade} or {GameModes.TimeTrial}, not '{mode}'");
            return null;
        }
        if (!Number(args, "--players", 1, 2, log, out int? players) || !Number(args, "--difficulty", 0, 2, log, out int? difficulty)
            || !Number(args, "--car", 0, 99, log, out int? car))
            return null;

        StoredSettings.SetGameMode(store, mode);
        StoredSettings.SetHowManyPlayers(store, players ?? 1);
        if (difficulty is { } d) StoredSettings.SetDifficulty(store, d);
        if (car is { } c) StoredSettings.SetCarLastSelection(store, 0, c);
        log.Info($"Quick race on {scene}: {mode}, {players ?? 1} player(s), difficulty {StoredSettings.GetDifficulty(store)}");
        return scene;
    }

    /// <summary>The race the game opens with when no option is given (until the menus exist): Arcade on the first track.</summary>
    public static string? PrepareDefault(SceneCatalog catalog, ISettingsStore store, Logger log) =>
        TrackScenes.BuiltInSceneNames.Count == 0 ? null : Prepare([RaceOption, TrackScenes.BuiltInSceneNames[0]], catalog, store, log);

    private static string? Value(IReadOnlyList<string> args, string option)
    {
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == option) return args[i + 1];
        return null;
    }

    private static bool Number(IReadOnlyList<string> args, string option, int min, int max, Logger log, out int? value)
    {
        value = null;
        if (Value(args, option) is not { } text) return !args.Contains(option) || Fail();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max) return Fail();
        value = n;
        return true;

        bool Fail()
        {
            log.Error($"Quick race: {option} needs a whole number from {min} to {max}");
            return false;
        }
    }
}
