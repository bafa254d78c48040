/*
 * Copies settings between a settings store and a recording's description, so a replay's own store
 * answers as the race's did. RaceRecorder calls Write as a scene begins, which walks the list in
 * Keys and adds an entry for each key the store holds. RaceReplay calls Restore on an in-memory
 * store before it builds its engine. Restore does not consult Keys: the prefix and the type tag in
 * each entry tell it what to set.
 */
using System.Globalization;
using Skidline.Game.Settings;
using Skidline.Platform.Settings;

namespace Skidline.Game.Replay;

/// <summary>
/// The stored settings a race reads while it runs (mode, players, difficulty, cars, bindings, the track's own
/// keys), written into a recording as text entries ("i:", "f:" or "s:" and the value) and put back before a replay.
/// </summary>
public static class RecordedSettings
{
    /// <summary>
    /// Keeps settings apart from the other entries in the same dictionary; ReplayFolder also uses
    /// it to look up the mode.
    /// </summary>
    public const string Prefix = "setting.";

    /// <summary>Grid slots whose car choices are kept: more than any track's grid.</summary>
    private const int Slots = 16;

    public static void Write(ISettingsStore store, string sceneName, IDictionary<string, string> into)
    {
        foreach (var (key, kind) in Keys(sceneName))
        {
            // An unset key gets no entry, so it stays unset in the replay's store instead of
            // turning into a stored value.
            if (!store.HasKey(key)) continue;
            // Invariant text reads back alike under any culture, and "R" keeps the float exact:
            // 0.5 becomes "f:0.5".
            into[Prefix + key] = kind switch
            {
                'i' => "i:" + store.GetInt(key).ToString(CultureInfo.InvariantCulture),
                'f' => "f:" + store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
                _ => "s:" + store.GetString(key),
            };
        }
    }

    public static void Restore(IReadOnlyDictionary<string, string> from, ISettingsStore store)
    {
        foreach (var (name, value) in from)
        {
            // The length test guards value[1]; a bare "s:" passes and restores an empty string.
            if (!name.StartsWith(Prefix, StringComparison.Ordinal) || value.Length < 2 || value[1] != ':') continue;
            string key = name[Prefix.Length..], text = value[2..];
            // A number that does not parse matches no case, so its key is left unset without an
            // error.
            switch (value[0])
            {
                case 'i' when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i): store.SetInt(key, i); break;
                case 'f' when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f): store.SetFloat(key, f); break;
                case 's': store.SetString(key, text); break;
            }
        }
    }

    /// <summary>
    /// Each kind picks the store getter in Write and, through the tag, the setter in Restore.
    /// </summary>
    private static IEnumerable<(string Key, char Kind)> Keys(string sceneName)
    {
        yield return (StoredKeys.WhichGameMode, 's');
        yield return (StoredKeys.HowManyPlayers, 'i');
        yield return (StoredKeys.DifficultyChoise, 'i');
        yield return (StoredKeys.WeAreOnTrack, 'i');
        yield return (StoredKeys.LastTableLoaded, 'i');
        yield return (StoredKeys.CurrentScore, 'i');
        yield return (StoredKeys.LastTimeTrialPlayer, 's');
        yield return (StoredKeys.ChampionshipState, 's');
        yield return (StoredKeys.GlobalVolume, 'f');
        yield return (StoredKeys.TrackLock(sceneName), 's');
        yield return (StoredKeys.TrackLeaderboard(sceneName), 's');
        for (int slot = 0; slot < Slots; slot++)
        {
            yield return (StoredKeys.CarLastSelection(slot), 'i');
            yield return (StoredKeys.CarName(slot), 's');
        }
        for (int player = 1; player <= 2; player++)
            foreach (var device in BindingDevices.All)
                foreach (var action in BindingActions.All)
                    yield return (StoredKeys.Binding(player, device, action), 's');
    }
}
