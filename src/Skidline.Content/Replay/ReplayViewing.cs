using Skidline.Content.Tracks;
using Skidline.Game.Replay;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;
using Skidline.Platform.Recording;
using Skidline.Platform.Rendering;
using Skidline.Platform.Settings;

namespace Skidline.Content.Replay;

/// <summary>
/// An open replay: an engine that shows the recorded race's track and cars with the viewer's page, and the
/// race run again on a thread of its own, ahead of what is shown, writing the tape the viewer reads.
/// </summary>
public sealed class ReplayViewing : IDisposable
{
    private readonly ReplaySimulation _simulation;

    private ReplayViewing(Engine engine, ReplayViewer viewer, StepPoseHistory poses, ReplaySimulation simulation, string scene)
    {
        Engine = engine;
        Viewer = viewer;
        Poses = poses;
        _simulation = simulation;
        Scene = scene;
    }

    /// <summary>The viewer's engine: draw it and run its frames, at <see cref="ReplayViewer.FrameTime"/>, while the replay is open.</summary>
    public Engine Engine { get; }
    public ReplayViewer Viewer { get; }

    /// <summary>The poses drawing blends between the viewer's steps.</summary>
    public StepPoseHistory Poses { get; }

    public string Scene { get; }

    /// <summary>Opens <paramref name="recording"/> with <paramref name="devices"/> driving the viewer.</summary>
    /// <exception cref="RecordingFileException">The recording cannot be replayed here; the message is one line.</exception>
    /// <param name="dataFolder">Where a race on one of the player's track files finds its track, by content, in tracks/.</param>
    public static ReplayViewing Open(RecordingFile recording, IInputBackend devices, Logger log, string dataFolder, Action<Engine>? prepare = null)
    {
        var raced = GameScenes.CreateCatalog();
        var replay = new RaceReplay(recording, raced, GameVersion.Build);
        var shown = GameScenes.CreateCatalog();
        foreach (var catalog in new[] { raced, shown })
            if (TrackFolder.AddScene(catalog, dataFolder, replay.Scene) is { } missing) throw new RecordingFileException(missing);
        RunOptions.FromRecording(recording.Info).Apply(replay.Engine);
        var simulation = new ReplaySimulation(replay);

        var store = new MemorySettingsStore();
        RecordedSettings.Restore(recording.Info, store);
        var engine = new Engine(store, log, scenes: shown);
        prepare?.Invoke(engine);
        engine.AddSystem(new InputSystem(devices));
        engine.AddSystem(new AudioSystem(new NullAudioBackend()));
        PhysicsWorld.Of(engine);
        var poses = new StepPoseHistory();
        engine.AddSystem(poses);
        var (cars, camera) = ReplayStage.Build(engine, replay.Scene);
        var viewer = ReplayViewerPage.Build(out var page);
        engine.Add(page);
        viewer.Attach(simulation.Tape, cars, camera);
        simulation.RunInBackground();
        engine.Trace.Write("replay", "open " + replay.Scene);
        return new ReplayViewing(engine, viewer, poses, simulation, replay.Scene);
    }

    /// <summary>Stops the race run again; the viewer's engine is dropped with this.</summary>
    public void Dispose() => _simulation.Stop();
}
