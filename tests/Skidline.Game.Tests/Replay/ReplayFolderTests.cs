using Skidline.Game.Replay;
using Skidline.Platform.Core;
using Skidline.Platform.Recording;
using Xunit;

namespace Skidline.Game.Tests.Replay;

public class ReplayFolderTests
{
    [Fact]
    public void The_last_twenty_races_and_each_tracks_best_are_kept_and_every_kept_file_reads_back()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skidline-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = new ReplayFolder(dir, new Logger(console: false));
            var start = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
            // Times per race: the best (40 s) comes early, so only being a best keeps it.
            int[] times = [50_000, 40_000, 45_000, .. Enumerable.Repeat(60_000, 24)];
            for (int i = 0; i < times.Length; i++) folder.Keep(Race("Track_Meadow", times[i]), start.AddSeconds(i));
            folder.Keep(Race("Track_Dunes", 70_000), start.AddSeconds(100));

            var files = Directory.GetFiles(dir, "*" + ReplayFolder.Extension).Select(Path.GetFileName).ToList();
            Assert.Equal(ReplayFolder.Kept + 2, files.Count);
            Assert.Equal(2, files.Count(f => f!.EndsWith("-best.replay", StringComparison.Ordinal)));
            Assert.Contains(files, f => f!.Contains("_40000-best", StringComparison.Ordinal));
            Assert.DoesNotContain(files, f => f!.Contains("_50000", StringComparison.Ordinal));
            Assert.All(Directory.GetFiles(dir), f => RecordingFile.Load(f));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static RecordingFile Race(string scene, int playerMs) => new(new Dictionary<string, string>
    {
        [RecordingKeys.Scene] = scene,
        [RecordedSettings.Prefix + "Which_GameMode"] = "s:TimeTrial",
        [RecordingKeys.Result] = $"0:1:{playerMs} 1:2:-",
    }, [1, 2, 3], 0);
}
