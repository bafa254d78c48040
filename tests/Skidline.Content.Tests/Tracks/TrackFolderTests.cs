/*
 * Checks the listing of a player's track folder and the search for a recording's track in it.
 * Tests write files into a temporary data folder, call Refresh on a TrackFolderScan, and look at
 * the full list and at the entries that are fresh since the last call. A scene is named after the
 * file's content, so it outlives a rename but not an edit. TrackFolder finds scenes by that name,
 * and returns null when there is no problem.
 */
using System.Diagnostics;
using Skidline.Content.Tracks;
using Skidline.Platform.Core;

namespace Skidline.Content.Tests.Tracks;

public sealed class TrackFolderTests : IDisposable
{
    private const string Loop = """
        { "displayName": "Garden Loop", "sceneName": "Track_Garden",
          "points": [ { "x": 0, "z": 0 }, { "x": 0, "z": 30 }, { "x": 30, "z": 30 }, { "x": 30, "z": 0 } ] }
        """;

    /// <summary>
    /// The test framework makes a new instance for each test, so no test sees another's files;
    /// Dispose removes the folder with all that was written.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-folder").FullName;

    private string Tracks => Path.Combine(_data, TrackFolder.FolderName);

    public TrackFolderTests() => Directory.CreateDirectory(Tracks);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Write(string name, string text)
    {
        string path = Path.Combine(Tracks, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The scan is given a test for names already taken, here those of the game's own scenes,
    /// gathered once when the scan is made.
    /// </summary>
    private static TrackFolderScan Scan(string folder) => new(folder, GameScenes.CreateCatalog().Entries.Select(e => e.Name).ToHashSet().Contains);

    /// <summary>What the command line says of the same file, the line the listing must give too.</summary>
    private static string? CommandLineSays(string path)
    {
        // AddFile returns null for a file it refuses, and Single then insists on exactly one
        // logged line. A file it accepts gives null here.
        var log = new Logger(console: false);
        return TrackScenes.AddFile(GameScenes.CreateCatalog(), path, log) is null ? log.Recent.Single() : null;
    }

    [Fact]
    public void Every_json_file_is_listed_in_name_order_the_raceable_ones_with_their_map_and_the_others_with_the_command_lines_reason()
    {
        Write("b-loop.json", Loop);
        Write("a-broken.json", """{ "displayName": "Broken", "sceneName": "Track_Broken", "points": [ { "x": 0, "z": 0 } ] }""");
        Write("c-copy.json", Loop.Replace("Track_Garden", "Track_Meadow"));
        Write("d-not-json.json", "this is not a track");
        // One byte over the limit is enough to be refused; the content does not matter.
        File.WriteAllBytes(Path.Combine(Tracks, "e-huge.json"), new byte[TrackFile.MaxFileBytes + 1]);
        Write("notes.txt", Loop);

        var list = Scan(Tracks).Refresh(out var fresh);

        Assert.Equal(["a-broken.json", "b-loop.json", "c-copy.json", "d-not-json.json", "e-huge.json"], list.Select(e => e.FileName));
        // Nothing has been seen before the first Refresh, so the whole list is fresh.
        Assert.Equal(list, fresh);
        var loop = list[1];
        Assert.True(loop.CanRace);
        Assert.Equal(("Garden Loop", null), (loop.Track!.DisplayName, loop.Problem));
        Assert.Matches("^UserTrack_[0-9a-f]{16}$", loop.Scene);
        Assert.NotNull(loop.Thumbnail);
        Assert.NotNull(loop.Backdrop);
        foreach (var refused in list.Where(e => !e.CanRace))
        {
            Assert.Null(refused.Thumbnail);
            // The reason is made twice, by the scan and by the command line's own path, so the two
            // cannot drift apart unnoticed.
            Assert.Equal(CommandLineSays(Path.Combine(Tracks, refused.FileName)), refused.Problem);
        }
    }

    [Fact]
    public void A_renamed_file_keeps_its_scene_and_an_edited_one_gets_another_while_unchanged_files_are_not_read_again()
    {
        Write("loop.json", Loop);
        Write("other.json", Loop.Replace("Garden Loop", "Other Loop"));
        var scan = Scan(Tracks);
        var first = scan.Refresh(out _);

        File.Move(Path.Combine(Tracks, "loop.json"), Path.Combine(Tracks, "renamed.json"));
        var renamed = scan.Refresh(out var fresh);
        Assert.Equal(["other.json", "renamed.json"], renamed.Select(e => e.FileName));
        // The rename changes the order: loop.json came first, but renamed.json sorts after
        // other.json, so index 0 of the first list pairs with index 1 of this one.
        Assert.Equal(first[0].Scene, renamed[1].Scene);
        // The same object, not merely an equal one, shows that the unchanged file's entry was
        // kept.
        Assert.Same(first[1], renamed[0]);
        Assert.Equal(["renamed.json"], fresh.Select(e => e.FileName));

        // Adding laps changes the bytes and therefore the scene name, although the file name
        // stays.
        Write("renamed.json", Loop.Replace("\"points\"", "\"laps\": 5, \"points\""));
        var edited = scan.Refresh(out _);
        Assert.NotEqual(first[0].Scene, edited[1].Scene);
        Assert.Equal(5, edited[1].Track!.Laps);

        File.Delete(Path.Combine(Tracks, "other.json"));
        Assert.Equal(["renamed.json"], scan.Refresh(out _).Select(e => e.FileName));
    }

    [Fact]
    public void A_folder_of_more_files_than_are_listed_lists_the_first_by_name_and_says_so()
    {
        // The inclusive bound writes one file more than the limit. Zero padding makes name order
        // match number order, so the file dropped is the last one written. An empty object is no
        // track, but it still takes a place in the list.
        for (int i = 0; i <= TrackFolderScan.MaxFiles; i++) Write($"{i:000}.json", "{}");
        var scan = Scan(Tracks);
        var list = scan.Refresh(out _);
        Assert.Equal(TrackFolderScan.MaxFiles, list.Count);
        Assert.Equal($"{TrackFolderScan.MaxFiles - 1:000}.json", list[^1].FileName);
        Assert.Contains($"{TrackFolderScan.MaxFiles + 1} track files", scan.Note);
    }

    [Fact]
    public void A_pipe_is_refused_at_once_and_a_missing_folder_lists_nothing()
    {
        // This part needs no pipe, so it comes before the Linux check and runs on other systems
        // too.
        Assert.Empty(Scan(Path.Combine(_data, "none")).Refresh(out _));
        if (!OperatingSystem.IsLinux()) return;
        // The pipe must exist before the scan starts, hence the wait.
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(Tracks, "pipe.json"))) mkfifo.WaitForExit();

        var pipe = Assert.Single(Scan(Tracks).Refresh(out _));
        Assert.False(pipe.CanRace);
        Assert.Contains("not a regular file", pipe.Problem);
    }

    [Fact]
    public void A_recordings_track_is_found_by_its_content_under_any_file_name_or_said_to_be_missing()
    {
        Write("first-name.json", Loop);
        string name = Scan(Tracks).Refresh(out _).Single().Scene;
        File.Move(Path.Combine(Tracks, "first-name.json"), Path.Combine(Tracks, "second-name.json"));

        Assert.Null(TrackFolder.SceneProblem(_data, name));
        var catalog = GameScenes.CreateCatalog();
        Assert.Null(TrackFolder.AddScene(catalog, _data, name));
        Assert.True(catalog.Find(name)!.IsTrack);
        // A scene the game already has needs no file in the folder, so asking for it is no
        // problem.
        Assert.Null(TrackFolder.AddScene(catalog, _data, "Track_Meadow"));

        // Overwriting the only file leaves no content that matches the recorded name, though a
        // track is still there.
        Write("second-name.json", Loop.Replace("Garden Loop", "Changed"));
        string? missing = TrackFolder.AddScene(GameScenes.CreateCatalog(), _data, name);
        Assert.StartsWith("its track is missing", missing);
        Assert.DoesNotContain("\n", missing!);
        // A listing finds the same from the files' hashes, whatever build list the game holds by then.
        Assert.StartsWith("its track is missing", TrackFolder.SceneProblem(_data, name));
        Assert.Null(TrackFolder.SceneProblem(_data, "Track_Meadow"));
        // A name that is neither a game scene nor made from a file's content gets a different
        // reason from a missing track.
        Assert.Contains("not one of this game's", TrackFolder.SceneProblem(_data, "Track_Nowhere"));
    }
}
