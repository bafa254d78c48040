using Skidline.Content;
using Skidline.Content.Tracks;
using Skidline.Game.Replay;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Recording;

namespace Skidline.Desktop.Hosting;

/// <summary>Records every race the window plays and keeps it in the data folder's replays, written off the frame loop.</summary>
internal static class RaceRecording
{
    /// <summary>The devices as the engine should read them: through the recorder.</summary>
    public static IInputBackend Install(Engine engine, IInputBackend devices, string dataFolder, HostOptions options)
    {
        var input = new RecordingInputBackend(devices, () => engine.Time.FrameTime);
        var runInfo = new Dictionary<string, string>
        {
            [RecordingKeys.GameVersion] = GameVersion.Text,
            [RecordingKeys.GameBuild] = GameVersion.Build,
        };
        options.Run.Describe(runInfo);
        var recorder = new RaceRecorder(input, runInfo, options.Seed is { } seed ? () => seed : null);
        var folder = new ReplayFolder(Path.Combine(dataFolder, "replays"), engine.Log, scene => TrackFolder.SceneProblem(dataFolder, scene));
        var requests = ReplayRequests.Of(engine);
        requests.Folder = folder;
        recorder.Kept += recording =>
        {
            requests.LastRace = recording;
            var at = DateTime.UtcNow;
            Task.Run(() =>
            {
                if (folder.Keep(recording, at) is { } path) engine.Trace.Write("replay", "kept " + Path.GetFileName(path));
            });
        };
        engine.AddSystem(recorder);
        return input;
    }
}
