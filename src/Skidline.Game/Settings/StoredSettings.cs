using Skidline.Platform.Settings;

namespace Skidline.Game.Settings;

/// <summary>
/// Typed access to every stored key with its default when missing. Values are written the moment they
/// are set; nothing here caches.
/// </summary>
public static class StoredSettings
{
    public const string UnlockedWord = "Unlocked";
    public const string NoTimeTrialPlayer = "-";
    public const float DefaultGlobalVolume = 1f;

    // ---- race hand-over from the menus ----

    public static string GetGameMode(ISettingsStore s) => s.GetString(StoredKeys.WhichGameMode, "");
    public static void SetGameMode(ISettingsStore s, string mode) => s.SetString(StoredKeys.WhichGameMode, mode);

    public static int GetHowManyPlayers(ISettingsStore s) => s.GetInt(StoredKeys.HowManyPlayers, 0);
    public static void SetHowManyPlayers(ISettingsStore s, int players) => s.SetInt(StoredKeys.HowManyPlayers, players);

    public static int GetDifficulty(ISettingsStore s) => s.GetInt(StoredKeys.DifficultyChoise, Difficulties.Easy);
    public static void SetDifficulty(ISettingsStore s, int difficulty) => s.SetInt(StoredKeys.DifficultyChoise, difficulty);

    public static int GetCarLastSelection(ISettingsStore s, int slot) => s.GetInt(StoredKeys.CarLastSelection(slot), 0);
    public static void SetCarLastSelection(ISettingsStore s, int slot, int carIndex) => s.SetInt(StoredKeys.CarLastSelection(slot), carIndex);

    /// <summary>Written for the record only; the game never reads it back.</summary>
    public static void SetCarName(ISettingsStore s, int slot, string carName) => s.SetString(StoredKeys.CarName(slot), carName);

    // ---- bindings ----

    /// <summary>The stored binding text; "" (unbound) when missing, but the camera switch's default for it.</summary>
    public static string GetBinding(ISettingsStore s, int player, string device, string action)
    {
        string key = StoredKeys.Binding(player, device, action);
        if (action == BindingActions.All[BindingActions.Camera] && !s.HasKey(key)) return BindingActions.DefaultCamera(player, device);
        return s.GetString(key, "");
    }

    public static void SetBinding(ISettingsStore s, int player, string device, string action, string binding) =>
        s.SetString(StoredKeys.Binding(player, device, action), binding);

    /// <summary>False on a store where the default bindings were never written.</summary>
    public static bool HasBindings(ISettingsStore s) => s.HasKey(StoredKeys.BindingsMarker);

    // ---- scene hand-over and menu state ----

    public static bool GetWeAreOnTrack(ISettingsStore s) => s.GetInt(StoredKeys.WeAreOnTrack, 0) == 1;
    public static void SetWeAreOnTrack(ISettingsStore s, bool onTrack) => s.SetInt(StoredKeys.WeAreOnTrack, onTrack ? 1 : 0);

    public static bool HasLastTableLoaded(ISettingsStore s) => s.HasKey(StoredKeys.LastTableLoaded);
    public static int GetLastTableLoaded(ISettingsStore s) => s.GetInt(StoredKeys.LastTableLoaded, 0);
    public static void SetLastTableLoaded(ISettingsStore s, int trackIndex) => s.SetInt(StoredKeys.LastTableLoaded, trackIndex);

    // ---- tracks ----

    /// <summary>Only the exact word "Unlocked" opens a track; anything else, or nothing, is locked.</summary>
    public static bool IsTrackUnlocked(ISettingsStore s, string sceneName) =>
        s.GetString(StoredKeys.TrackLock(sceneName), "") == UnlockedWord;

    public static void UnlockTrack(ISettingsStore s, string sceneName) => s.SetString(StoredKeys.TrackLock(sceneName), UnlockedWord);

    public static string GetLeaderboard(ISettingsStore s, string sceneName) => s.GetString(StoredKeys.TrackLeaderboard(sceneName), "");
    public static void SetLeaderboard(ISettingsStore s, string sceneName, string records) => s.SetString(StoredKeys.TrackLeaderboard(sceneName), records);

    // ---- results ----

    public static int GetCurrentScore(ISettingsStore s) => s.GetInt(StoredKeys.CurrentScore, 0);
    public static void SetCurrentScore(ISettingsStore s, int milliseconds) => s.SetInt(StoredKeys.CurrentScore, milliseconds);

    /// <summary>A race time in whole milliseconds: seconds x 1000 rounded to nearest, halves to even.</summary>
    public static int ToMilliseconds(float seconds) => (int)Math.Round((double)seconds * 1000.0, MidpointRounding.ToEven);

    public static bool HasLastTimeTrialPlayer(ISettingsStore s) => s.HasKey(StoredKeys.LastTimeTrialPlayer);
    public static string GetLastTimeTrialPlayer(ISettingsStore s) => s.GetString(StoredKeys.LastTimeTrialPlayer, NoTimeTrialPlayer);
    public static void SetLastTimeTrialPlayer(ISettingsStore s, string name) => s.SetString(StoredKeys.LastTimeTrialPlayer, name);

    // ---- championships ----

    public static bool HasChampionshipState(ISettingsStore s) => s.HasKey(StoredKeys.ChampionshipState);
    public static string GetChampionshipState(ISettingsStore s) => s.GetString(StoredKeys.ChampionshipState, "");
    public static void SetChampionshipState(ISettingsStore s, string state) => s.SetString(StoredKeys.ChampionshipState, state);
    public static void DeleteChampionshipState(ISettingsStore s) => s.DeleteKey(StoredKeys.ChampionshipState);

    // ---- audio ----

    public static bool HasGlobalVolume(ISettingsStore s) => s.HasKey(StoredKeys.GlobalVolume);
    public static float GetGlobalVolume(ISettingsStore s) => s.GetFloat(StoredKeys.GlobalVolume, DefaultGlobalVolume);
    public static void SetGlobalVolume(ISettingsStore s, float volume) => s.SetFloat(StoredKeys.GlobalVolume, volume);
}
