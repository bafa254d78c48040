/*
 * Races a track from the player's folder, records it, and replays the recording after the file has
 * been renamed. The scene name comes from the file's bytes, so the recording can find its track
 * again whatever the file is called. Record runs the engine until the recorder hands over a file,
 * and the replay must then reach the same outcome. Both runs need the same autopilot and lap
 * options.
 */
using Skidline.Content.Tracks;
using Skidline.Game.Race;
using Skidline.Game.Replay;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;
using Skidline.Platform.Recording;
using Skidline.Platform.Settings;

namespace Skidline.Content.Tests.Tracks;

public sealed class TrackFolderReplayTests : IDisposable
{
    private const string Garden = """
        { "displayName": "Garden Loop", "sceneName": "Track_Garden", "width": 4.4,
          "points": [ { "x": 0, "z": 0 }, { "x": 0, "z": 25 }, { "x": 10, "z": 40 }, { "x": 30, "z": 43 },
                      { "x": 45, "z": 28 }, { "x": 42, "z": 6 }, { "x": 28, "z": -10 }, { "x": 8, "z": -16 } ] }
        """;

    private readonly string _data = Directory.CreateTempSubdirectory("skidline-folder-replay").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_race_on_a_folder_track_is_recorded_under_its_content_and_replays_from_the_file_under_a_new_name()
    {
        string tracks = Path.Combine(_data, TrackFolder.FolderName);
        Directory.CreateDirectory(tracks);
        File.WriteAllText(Path.Combine(tracks, "garden.json"), Garden);
        string scene = TrackFolderScan.SceneOf(File.ReadAllBytes(Path.Combine(tracks, "garden.json")));

        var catalog = GameScenes.CreateCatalog();
        // Null means that the scene was added without a problem.
        Assert.Null(TrackFolder.AddScene(catalog, _data, scene));
        var recording = Record(catalog, scene);
        Assert.Equal(scene, recording.Info[RecordingKeys.Scene]);
        var recorded = RaceOutcome.Parse(recording.Info[RecordingKeys.Result])!;

        File.Move(Path.Combine(tracks, "garden.json"), Path.Combine(tracks, "renamed.json"));
        // A new catalogue forces the scene to be looked up in the folder again, now under the new
        // file name.
        var again = GameScenes.CreateCatalog();
        Assert.Null(TrackFolder.AddScene(again, _data, scene));
        var replay = new RaceReplay(recording, again, GameVersion.Build);
        OneLapOnAutopilot(replay.Engine);
        var outcome = replay.RunToFinish();
        Assert.NotNull(outcome);
        Assert.Null(recorded.DifferenceFrom(outcome!));
    }

    private static RecordingFile Record(SceneCatalog catalog, string scene)
    {
        var store = new MemorySettingsStore();
        StoredSettings.SetHowManyPlayers(store, 1);
        StoredSettings.SetGameMode(store, GameModes.Arcade);
        var engine = new Engine(store, new Logger(console: false), seed: 3, catalog);
        // The clock is passed as a function because the frame time changes as the engine runs.
        var input = new RecordingInputBackend(new ScriptedInputBackend(), () => engine.Time.FrameTime);
        engine.AddSystem(new InputSystem(input));
        PhysicsWorld.Of(engine);
        var recorder = new RaceRecorder(input, new Dictionary<string, string> { [RecordingKeys.GameBuild] = GameVersion.Build }, new Random(4).Next);
        RecordingFile? kept = null;
        recorder.Kept += file => kept = file;
        engine.AddSystem(recorder);
        OneLapOnAutopilot(engine);
        // The systems and options go in before the scene loads, so that they are there from its
        // first frame.
        engine.LoadScene(scene);
        // The loop ends once the recorder has kept a file, or after 18000 frames, 300 seconds of
        // race time, so that a race that never finishes fails instead of hanging.
        for (int i = 0; kept is null && i < 60 * 300; i++) engine.Frame(1f / 60f);
        Assert.NotNull(kept);
        return kept!;
    }

    private static void OneLapOnAutopilot(Engine engine) => new RunOptions { Autopilot = true, Laps = 1 }.Apply(engine);
}
