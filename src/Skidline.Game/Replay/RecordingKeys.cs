/*
 * Names the description entries that RaceRecorder writes and RaceReplay and ReplayFolder look up,
 * so changing a value hides that entry in recordings already saved.
 */
namespace Skidline.Game.Replay;

/// <summary>The entries of a race recording's description.</summary>
public static class RecordingKeys
{
    public const string Scene = "scene";
    public const string Seed = "seed";
    public const string ClockNow = "clock.now";
    public const string ClockFrames = "clock.frames";
    public const string ClockSteps = "clock.steps";
    public const string ClockPhysicsTime = "clock.physicsTime";
    public const string TouchScreen = "touchScreen";
    public const string Laps = "laps";
    /// <summary>
    /// Holds RaceOutcome.ToText output, such as "0:1:65123 1:2:-".
    /// </summary>
    public const string Result = "result";
    public const string GameVersion = "gameVersion";
    /// <summary>
    /// Must equal the running build exactly; a missing entry counts as "unknown".
    /// </summary>
    public const string GameBuild = "gameBuild";
    public const string Autopilot = "run.autopilot";
    public const string AutopilotDifficulty = "run.autopilotDifficulty";
    public const string LapsOption = "run.laps";
    public const string TrackFile = "trackFile";
}
