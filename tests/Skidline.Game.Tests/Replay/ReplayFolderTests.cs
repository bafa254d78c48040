/*
 * Checks which replay files a ReplayFolder keeps and how it lists them, on real files in a
 * temporary directory that each test names with a fresh GUID and deletes at the end. The Race
 * helper makes tiny recordings that carry just the info the folder reads. Keep is given each
 * race's time by the test, so age and order do not depend on the system clock. The listing test
 * breaks its files in different ways and expects one reason for each.
 */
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
            // One second apart, so each race is newer than the last and there is no tie over which
            // is oldest.
            for (int i = 0; i < times.Length; i++) folder.Keep(Race("Track_Meadow", times[i]), start.AddSeconds(i));
            folder.Keep(Race("Track_Dunes", 70_000), start.AddSeconds(100));

            var files = Directory.GetFiles(dir, "*" + ReplayFolder.Extension).Select(Path.GetFileName).ToList();
            // The 28 races leave Kept files and two bests: a best does not use up one of the Kept
            // places.
            Assert.Equal(ReplayFolder.Kept + 2, files.Count);
            Assert.Equal(2, files.Count(f => f!.EndsWith("-best.replay", StringComparison.Ordinal)));
            Assert.Contains(files, f => f!.Contains("_40000-best", StringComparison.Ordinal));
            // The 50 s race was its track's best until the 40 s race beat it a second later. After
            // that nothing protects it from being dropped for its age.
            Assert.DoesNotContain(files, f => f!.Contains("_50000", StringComparison.Ordinal));
            // Load throws on a file it cannot read, so reaching the end is the check. It covers
            // everything in the directory, so a leftover of another kind would fail it too.
            Assert.All(Directory.GetFiles(dir), f => RecordingFile.Load(f));
        }
        finally
        {
            // The directory may not exist if the test failed before the first Keep, and deleting
            // it then would hide the real failure behind another exception.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_list_shows_every_replay_newest_first_and_says_in_one_line_why_one_cannot_be_played()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skidline-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var asked = new List<string>();
            // The third argument is asked about a scene and answers with the reason it cannot be
            // played, or null when it can.
            var folder = new ReplayFolder(dir, new Logger(console: false), scene =>
            {
                asked.Add(scene);
                return scene.StartsWith("UserTrack_", StringComparison.Ordinal) ? "its track is missing" : null;
            });
            var start = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
            folder.Keep(Race("Track_Meadow", 50_000, "ours"), start);
            string damaged = folder.Keep(Race("Track_Dunes", 60_000, "ours"), start.AddMinutes(1))!;
            var bytes = File.ReadAllBytes(damaged);
            // One flipped bit in the middle is enough to break the checksum while the file keeps
            // its name and length.
            bytes[bytes.Length / 2] ^= 0x40;
            File.WriteAllBytes(damaged, bytes);
            folder.Keep(Race("Track_Coast", 70_000, "theirs"), start.AddMinutes(2));
            folder.Keep(Race("UserTrack_0123456789abcdef", 80_000, "ours"), start.AddMinutes(3));
            folder.Keep(Race("UserTrack_0123456789abcdef", 90_000, "ours"), start.AddMinutes(4));
            File.WriteAllText(Path.Combine(dir, "copied from a friend.replay"), "hello");

            var listed = folder.List("ours");

            // A file whose track cannot be told lists as "?", so its file name is compared in
            // place of the track.
            Assert.Equal(["copied from a friend", "UserTrack_0123456789abcdef", "UserTrack_0123456789abcdef", "Track_Coast", "Track-Dunes", "Track_Meadow"],
                listed.Select(r => r.Track == "?" ? Path.GetFileNameWithoutExtension(r.Path) : r.Track));
            // The words stand in the same order as the list, and null marks the one replay that
            // can be played. Zip would stop silently at the shorter side, but the comparison above
            // has already fixed the count at six.
            foreach (var (replay, says) in listed.Zip(new[] { "not a recording", "track is missing", "track is missing", "another build", "checksum", null }))
                if (says is null) Assert.Null(replay.Problem);
                else Assert.Contains(says, replay.Problem);
            Assert.NotNull(listed[5].Recording);
            // An entry with a problem carries no recording, so code that plays one has to check
            // for null.
            Assert.All(listed.Take(5), r => Assert.Null(r.Recording));
            // The track is looked for once a listing, and only for a recording this build can play.
            Assert.Equal(["UserTrack_0123456789abcdef", "Track_Meadow"], asked);
            // The player's 50,000 ms come from the entry for slot 0 in the result text, and the
            // mode appears without the "s:" type mark it is stored with.
            Assert.Equal((start, 50_000, "TimeTrial", true), (listed[5].When, listed[5].PlayerMilliseconds, listed[5].Mode, listed[5].Best));
            Assert.Contains("Meadow   Time Trial   ", ReplayList.RowText(listed[5]));
            Assert.Contains("cannot be played: damaged", ReplayList.RowText(listed[4]));
            Assert.Contains("Track file   Time Trial", ReplayList.RowText(listed[1]));
            Assert.Contains("cannot be played: its track is missing", ReplayList.RowText(listed[1]));
            Assert.DoesNotContain('\n', string.Concat(listed.Select(r => r.Problem ?? "")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The result text holds slot, place and milliseconds for each car, with "-" for no finish
    /// time: "0:1:50000 1:2:-" is a player who won in 50 s and a second car that did not finish.
    /// Three bytes of tape are enough, since these races are stored and listed but never run.
    /// </summary>
    private static RecordingFile Race(string scene, int playerMs, string? build = null) => new(new Dictionary<string, string>
    {
        [RecordingKeys.GameBuild] = build ?? "",
        [RecordingKeys.Scene] = scene,
        [RecordedSettings.Prefix + "Which_GameMode"] = "s:TimeTrial",
        [RecordingKeys.Result] = $"0:1:{playerMs} 1:2:-",
    }, [1, 2, 3], 0);
}
