using System.Globalization;
using Skidline.Game.Race;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;
using Skidline.Platform.Recording;
using Skidline.Platform.Settings;

namespace Skidline.Game.Replay;

/// <summary>
/// Runs a race recording again in an engine of its own: the settings it read, its clock, its seed, then its
/// frames one by one with their recorded times and readings, until its players finish or the tape ends.
/// </summary>
public sealed class RaceReplay
{
    private readonly TapeInputBackend _tape;
    private bool _finished;

    /// <param name="scenes">The game's scenes; a recording names the one it raced.</param>
    /// <param name="build">This build's simulation (the game's own); a recording made by another one would run another race.</param>
    /// <exception cref="RecordingFileException">The recording lacks what a replay needs, or another build made it.</exception>
    public RaceReplay(RecordingFile recording, SceneCatalog scenes, string build)
    {
        Recording = recording;
        var info = recording.Info;
        string madeBy = info.GetValueOrDefault(RecordingKeys.GameBuild, "unknown");
        if (madeBy != build)
            throw new RecordingFileException($"made by another build of the game ({info.GetValueOrDefault(RecordingKeys.GameVersion, "?")} {madeBy}; this is {build})");
        Scene = Entry(info, RecordingKeys.Scene);
        int seed = int.Parse(Entry(info, RecordingKeys.Seed), CultureInfo.InvariantCulture);
        var store = new MemorySettingsStore();
        RecordedSettings.Restore(info, store);
        Engine = new Engine(store, new Logger(console: false), seed, scenes);
        _tape = new TapeInputBackend(recording.Tape, recording.Frames, info.GetValueOrDefault(RecordingKeys.TouchScreen) == "1");
        var input = new InputSystem(_tape);
        Engine.AddSystem(input);
        Engine.AddSystem(new SeedAtSceneStart(seed));
        Engine.ContinueClock(new ClockReading(
            Number(info, RecordingKeys.ClockNow), (long)Number(info, RecordingKeys.ClockFrames),
            (long)Number(info, RecordingKeys.ClockSteps), Number(info, RecordingKeys.ClockPhysicsTime)));
        input.Poll();
        Session = RaceSession.Of(Engine);
        Session.RaceFinished += () => _finished = true;
    }

    public RecordingFile Recording { get; }
    public string Scene { get; }
    public Engine Engine { get; }
    public RaceSession Session { get; }

    /// <summary>How the race ended when it was recorded; null when the recording does not say.</summary>
    public RaceOutcome? Recorded => Recording.Info.TryGetValue(RecordingKeys.Result, out var text) ? RaceOutcome.Parse(text) : null;

    /// <summary>Loads the recorded scene and runs every frame until the players finish; how the race stood then, or null if they never did.</summary>
    public RaceOutcome? RunToFinish()
    {
        Start();
        while (NextFrame()) { }
        return _finished ? RaceOutcome.Of(Session) : null;
    }

    /// <summary>Asks for the recorded scene; its first frame builds it.</summary>
    public void Start()
    {
        if (!Engine.LoadScene(Scene)) throw new RecordingFileException($"its scene '{Scene}' is not one of this game's");
    }

    /// <summary>Runs the next recorded frame; false once the players have finished or the tape has ended.</summary>
    public bool NextFrame()
    {
        if (_finished || _tape.NextFrame() is not { } frameTime) return false;
        Engine.Frame(frameTime);
        return true;
    }

    private static string Entry(IReadOnlyDictionary<string, string> info, string key) =>
        info.TryGetValue(key, out var value) ? value : throw new RecordingFileException($"it does not say its {key}");

    private static double Number(IReadOnlyDictionary<string, string> info, string key) =>
        double.TryParse(Entry(info, key), NumberStyles.Float, CultureInfo.InvariantCulture, out double n)
            ? n : throw new RecordingFileException($"its {key} is not a number");

    /// <summary>What the recorder did as the race's scene began: the recorded seed and the repeatable solve.</summary>
    private sealed class SeedAtSceneStart(int seed) : IEngineSystem
    {
        void IEngineSystem.SceneSwapping(Engine engine, string sceneName)
        {
            engine.Random.Reseed(seed);
            PhysicsWorld.Of(engine).Deterministic = true;
        }
    }
}
