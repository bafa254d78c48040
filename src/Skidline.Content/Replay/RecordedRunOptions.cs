/*
 * Reads the options out of a recording's info and hooks them to the session's events, so it has to
 * run before the race opens and the roster is ready.
 */
using System.Globalization;
using Skidline.Content.Ai;
using Skidline.Game.Race;
using Skidline.Game.RaceControl;
using Skidline.Game.Replay;
using Skidline.Platform.Core;

namespace Skidline.Content.Replay;

/// <summary>The recorded run's options (laps, autopilot), applied to a replay at the moments the game applied them.</summary>
public static class RecordedRunOptions
{
    public static void Apply(IReadOnlyDictionary<string, string> info, Engine engine)
    {
        var session = RaceSession.Of(engine);
        if (Number(info, RecordingKeys.LapsOption) is { } laps) session.RaceOpened += race => race.Laps = laps;
        if (info.GetValueOrDefault(RecordingKeys.Autopilot) == "1") engine.AddSystem(new AutopilotAtRoster(session, Number(info, RecordingKeys.AutopilotDifficulty)));
    }

    /// <summary>
    /// Gives null for a missing key or text that is no whole number: "3" gives 3, "abc" gives null,
    /// and the laps then stay untouched.
    /// </summary>
    private static int? Number(IReadOnlyDictionary<string, string> info, string key) =>
        info.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;

    private sealed class AutopilotAtRoster : IEngineSystem
    {
        private readonly int? _difficulty;
        private bool _due;

        public AutopilotAtRoster(RaceSession session, int? difficulty)
        {
            _difficulty = difficulty;
            session.RosterReady += _ => _due = true;
        }

        /// <summary>
        /// The event just raises the flag; the autopilot engages once that frame is over. Clearing
        /// the flag first makes it one attempt per roster, dropped if there is no manager.
        /// </summary>
        public void AfterFrame(Engine engine)
        {
            if (!_due) return;
            _due = false;
            if (Game_Manager.Of(engine) is { } manager) Autopilot.Engage(manager, _difficulty);
        }
    }
}
