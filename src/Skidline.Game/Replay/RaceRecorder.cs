using System.Globalization;
using Skidline.Game.Race;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.Recording;

namespace Skidline.Game.Replay;

/// <summary>
/// Keeps every finished race as a recording: each scene starts on a fresh seed with a repeatable physics solve
/// and a new tape; when the race session says the race is finished, what it needs to run again (scene,
/// seed, clock, the settings it reads, the tape) and how it ended go to <see cref="Kept"/>.
/// A scene that is no race, or a race left before its end, is dropped.
/// </summary>
public sealed class RaceRecorder : IEngineSystem
{
    private readonly RecordingInputBackend _input;
    private readonly Func<int> _seeds;
    private readonly IReadOnlyDictionary<string, string> _runInfo;
    private Dictionary<string, string>? _info;
    private RaceSession? _session;
    private bool _isRace;

    /// <param name="runInfo">Entries the host adds to every recording (the build's version, the run's options).</param>
    /// <param name="seeds">Gives each race's seed; by default a fresh one every race.</param>
    public RaceRecorder(RecordingInputBackend input, IReadOnlyDictionary<string, string> runInfo, Func<int>? seeds = null)
    {
        _input = input;
        _runInfo = runInfo;
        _seeds = seeds ?? new Random().Next;
    }

    /// <summary>A finished race's recording.</summary>
    public event Action<RecordingFile>? Kept;

    void IEngineSystem.SceneSwapping(Engine engine, string sceneName)
    {
        Listen(engine);
        int seed = _seeds();
        engine.Random.Reseed(seed);
        PhysicsWorld.Of(engine).Deterministic = true;
        var clock = engine.Time.Read();
        var info = new Dictionary<string, string>(_runInfo)
        {
            [RecordingKeys.Scene] = sceneName,
            [RecordingKeys.Seed] = Text(seed),
            [RecordingKeys.ClockNow] = clock.Now.ToString("R", CultureInfo.InvariantCulture),
            [RecordingKeys.ClockFrames] = Text(clock.Frames),
            [RecordingKeys.ClockSteps] = Text(clock.PhysicsSteps),
            [RecordingKeys.ClockPhysicsTime] = clock.PhysicsTime.ToString("R", CultureInfo.InvariantCulture),
            [RecordingKeys.TouchScreen] = _input.HasTouchScreen ? "1" : "0",
        };
        RecordedSettings.Write(engine.Settings, sceneName, info);
        _info = info;
        _isRace = false;
        _input.StartTape();
    }

    private void Listen(Engine engine)
    {
        if (_session is not null) return;
        _session = RaceSession.Of(engine);
        _session.RaceOpened += _ => _isRace = true;
        _session.RaceFinished += Finish;
    }

    private void Finish()
    {
        if (!_isRace || _info is not { } info || _input.Tape is not { } tape || _session is not { } session) return;
        _input.StopTape();
        _info = null;
        info[RecordingKeys.Laps] = Text(session.Laps);
        info[RecordingKeys.Result] = RaceOutcome.Of(session).ToText();
        Kept?.Invoke(new RecordingFile(info, tape.ToArray(), tape.FrameCount));
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
