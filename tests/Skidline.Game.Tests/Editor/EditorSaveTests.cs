using Skidline.Content.Editor;
using Skidline.Content.Tracks;
using Skidline.Game.Editor;

namespace Skidline.Game.Tests.Editor;

public sealed class EditorSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-editor-" + Guid.NewGuid().ToString("N"), "tracks");

    public void Dispose()
    {
        var parent = Path.GetDirectoryName(_folder)!;
        if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
    }

    [Theory]
    [InlineData("My Track", "my-track")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("C:\\Windows\\win.ini", "c-windows-win-ini")]
    [InlineData("Côte d'Été  2", "côte-d-été-2")]
    [InlineData("???", "track")]
    [InlineData("", "track")]
    [InlineData("CON", "con-track")]
    [InlineData("a/b\\c:d*e", "a-b-c-d-e")]
    public void A_file_name_is_made_of_the_names_letters_and_digits_alone(string name, string stem)
    {
        Assert.Equal(stem, EditorSave.FileStem(name));
        Assert.Matches(@"^[\p{Ll}\p{Lo}\d]+(-[\p{Ll}\p{Lo}\d]+)*$", EditorSave.FileStem(name));
    }

    [Fact]
    public void A_saved_track_loads_as_a_track_file_and_saving_again_replaces_only_its_own_file()
    {
        var track = EditorTrackTests.Box() with { Name = "Flow Ring" };
        var first = EditorSave.Save(track, _folder, savedBefore: null, replaceAsked: null);
        Assert.Equal((SaveOutcome.Saved, "tracks/flow-ring.json"), (first.Outcome, first.Shown));
        string path = Path.Combine(_folder, "flow-ring.json");
        var loaded = TrackFile.LoadPath(path);
        Assert.Equal(("Flow Ring", "User_flow_ring", 9), (loaded.DisplayName, loaded.SceneName, loaded.Points.Count));
        Assert.Equal([path], Directory.GetFiles(_folder));

        // The session that saved it saves over it; another track of the same name asks first.
        var moved = track.SetHeight(2, 1f);
        Assert.Equal(SaveOutcome.Saved, EditorSave.Save(moved, _folder, savedBefore: path, replaceAsked: null).Outcome);
        Assert.Equal(1f, TrackFile.LoadPath(path).Points[2].Y);

        var other = EditorTrackTests.Box().Delete(8) with { Name = "flow ring" };
        var asked = EditorSave.Save(other, _folder, savedBefore: null, replaceAsked: null);
        Assert.Equal(SaveOutcome.AsksToReplace, asked.Outcome);
        Assert.Contains("Save again to replace it", asked.Message);
        Assert.Equal(9, TrackFile.LoadPath(path).Points.Count);
        Assert.Equal(SaveOutcome.Saved, EditorSave.Save(other, _folder, savedBefore: null, replaceAsked: path).Outcome);
        Assert.Equal(8, TrackFile.LoadPath(path).Points.Count);
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_track_that_cannot_be_raced_is_not_saved()
    {
        var result = EditorSave.Save(EditorTrackTests.Box((55, 105)), _folder, null, null);
        Assert.Equal(SaveOutcome.CannotRace, result.Outcome);
        Assert.StartsWith("the tightest bend", result.Message);
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFileSystemEntries(_folder).Any());
    }
}
