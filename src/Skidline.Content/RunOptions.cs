using System.Globalization;
using Skidline.Content.Tracks;
using Skidline.Game.Menus;
using Skidline.Game.Race;
using Skidline.Game.RaceControl;
using Skidline.Game.Replay;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Content;

/// <summary>
/// What one run of the game asks of every race it plays, beside the stored choices: the window host takes
/// it from its command line, the bench from its own. Applied through the race session, so it meets every
/// race as the race sets up, whether started from the command line, the menus or a restart.
/// </summary>
public sealed record RunOptions
{
    /// <summary>The players' cars drive themselves (the computer driver).</summary>
    public bool Autopilot { get; init; }

    /// <summary>The difficulty the autopilot drives at; null for each race's own.</summary>
    public int? AutopilotDifficulty { get; init; }

    /// <summary>Laps of every race, in place of each track's own number.</summary>
    public int? Laps { get; init; }

    /// <summary>Player 1's car (the other slots follow it, as on the car page).</summary>
    public int? Car { get; init; }

    /// <summary>A page of the first scene to open once the scene has started.</summary>
    public int? Page { get; init; }

    /// <summary>The car choices of this run, into the store the game reads them from.</summary>
    public void StoreChoices(ISettingsStore store)
    {
        if (Car is { } car) RaceAssets.StoreDerivedCarChoices(store, car);
    }

    /// <summary>The options that shape a race, as a recording of it keeps them so its replay runs the same race.</summary>
    public void Describe(IDictionary<string, string> info)
    {
        info[RecordingKeys.Autopilot] = Autopilot ? "1" : "0";
        if (AutopilotDifficulty is { } difficulty) info[RecordingKeys.AutopilotDifficulty] = difficulty.ToString(CultureInfo.InvariantCulture);
        if (Laps is { } laps) info[RecordingKeys.LapsOption] = laps.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The options a recording was made with (see <see cref="Describe"/>).</summary>
    public static RunOptions FromRecording(IReadOnlyDictionary<string, string> info) => new()
    {
        Autopilot = info.GetValueOrDefault(RecordingKeys.Autopilot) == "1",
        AutopilotDifficulty = Number(info, RecordingKeys.AutopilotDifficulty),
        Laps = Number(info, RecordingKeys.LapsOption),
    };

    private static int? Number(IReadOnlyDictionary<string, string> info, string key) =>
        info.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>Applies the options to the engine's first scene and to every race it plays from now on.</summary>
    public void Apply(Engine engine)
    {
        var session = RaceSession.Of(engine);
        if (Laps is { } laps) session.RaceOpened += race => race.Laps = laps;
        if (Autopilot) engine.AddSystem(new AutopilotSwitch(session, AutopilotDifficulty));
        if (Page is { } page) PageOnStart.Add(engine, page);
    }

    /// <summary>
    /// Hands each race's players' cars to the computer driver at the end of the frame the cars were set up
    /// in: switched on mid-frame, the drivers would start up in another order than in a race without it.
    /// </summary>
    private sealed class AutopilotSwitch : IEngineSystem
    {
        private readonly int? _difficulty;
        private bool _due;

        public AutopilotSwitch(RaceSession session, int? difficulty)
        {
            _difficulty = difficulty;
            session.RosterReady += _ => _due = true;
        }

        public void AfterFrame(Engine engine)
        {
            if (!_due) return;
            _due = false;
            if (Game_Manager.Of(engine) is { } manager) Ai.Autopilot.Engage(manager, _difficulty);
        }
    }
}
