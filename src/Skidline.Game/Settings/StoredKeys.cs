using System.Globalization;

namespace Skidline.Game.Settings;

/// <summary>
/// Every key the game keeps in stored settings, spelled exactly as stored (the odd spellings are part of
/// the saved data and must not be corrected). Each key is only ever used with one value type.
/// </summary>
public static class StoredKeys
{
    /// <summary>Text: "Arcade", "TimeTrial" or "Championship"; "" when never chosen.</summary>
    public const string WhichGameMode = "Which_GameMode";

    /// <summary>Int: 1 (solo) or 2 (split screen).</summary>
    public const string HowManyPlayers = "HowManyPlayers";

    /// <summary>Int: 0 Easy, 1 Medium, 2 Expert.</summary>
    public const string DifficultyChoise = "DifficultyChoise";

    /// <summary>Int: 1 when the last scene was a track scene.</summary>
    public const string WeAreOnTrack = "WeAreOnTrack";

    /// <summary>Int: the track last shown in the browser; its presence marks the menu's first start as done.</summary>
    public const string LastTableLoaded = "LastTableLoaded";

    /// <summary>Int: player 1's time of the last one-player race, in whole milliseconds.</summary>
    public const string CurrentScore = "CurrentScore";

    /// <summary>Text: the last name validated on a leaderboard.</summary>
    public const string LastTimeTrialPlayer = "LastTimeTrialPlayer";

    /// <summary>Text: "True," or "False," per championship, in definition order.</summary>
    public const string ChampionshipState = "chamionnshipState";

    /// <summary>Float: master volume 0..1.</summary>
    public const string GlobalVolume = "GlobalVolume";

    /// <summary>The binding whose absence means no binding was ever written.</summary>
    public const string BindingsMarker = "PP_1_Desktop_Left";

    public const string LockSuffix = "_Lock";
    public const string LeadSuffix = "_Lead";

    /// <summary>Int: car index chosen for grid slot n (0 is player 1).</summary>
    public static string CarLastSelection(int slot) => "Player_" + Decimal(slot) + "_CarLastSelection";

    /// <summary>Text: name of the car shown for grid slot n.</summary>
    public static string CarName(int slot) => "Player_" + Decimal(slot) + "_Car";

    /// <summary>Text: binding of player p (1 or 2) on a device ("Pad" or "Desktop") for one action word.</summary>
    public static string Binding(int player, string device, string action) =>
        "PP_" + Decimal(player) + "_" + device + "_" + action;

    /// <summary>Int: the camera view player p chose last (an index of the camera views).</summary>
    public static string CameraMode(int player) => "PP_" + Decimal(player) + "_CameraMode";

    /// <summary>Text: "Unlocked" when the track whose scene is named s is playable.</summary>

    public static string TrackLock(string sceneName) => sceneName + LockSuffix;

    /// <summary>Text: the time-trial leaderboard records of the track whose scene is named s.</summary>
    public static string TrackLeaderboard(string sceneName) => sceneName + LeadSuffix;

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
