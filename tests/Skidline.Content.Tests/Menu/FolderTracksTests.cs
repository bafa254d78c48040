/*
 * Checks how JSON track files in a folder on disk join the built-in tracks in the menu's
 * catalogue. Menu adds a TrackFolder to the engine before the menu scene loads, and Settle then
 * runs the frames it needs to pick up what Write, a move or a delete changed. Files are listed
 * after the built-in tracks in name order, so the first one has the index BuiltIn. The tests cover
 * a broken file, changes while the page is open, and best times that stay with a file's content.
 */
using Skidline.Content.Tests.Fixtures;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Progress;
using Skidline.Game.Settings;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Content.Tests.Menu;

/// <summary>
/// xUnit makes a new instance for each test, so each has its own temporary folder, removed by
/// Dispose when the test ends.
/// </summary>
public sealed class FolderTracksTests : IDisposable
{
    /// <summary>
    /// A square with sides of 30. Its straight sides add up to 120, yet the details line is
    /// expected to give 126 metres a lap.
    /// </summary>
    private const string Loop = """
        { "displayName": "Garden Loop", "sceneName": "Track_Garden", "laps": 1,
          "points": [ { "x": 0, "z": 0 }, { "x": 0, "z": 30 }, { "x": 30, "z": 30 }, { "x": 30, "z": 0 } ] }
        """;
    /// <summary>
    /// Well-formed JSON with an empty point list, so it is refused for its content and not for its
    /// syntax.
    /// </summary>
    private const string Broken = """{ "displayName": "Broken", "sceneName": "Track_Broken", "points": [] }""";

    private readonly string _data = Directory.CreateTempSubdirectory("skidline-menu-folder").FullName;

    private string Tracks => Path.Combine(_data, TrackFolder.FolderName);


    /// <summary>
    /// Recursive, because deleting a folder that still holds files fails otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// May run before any menu has made the folder, so it creates it first; that does nothing when
    /// the folder exists. An existing file of the same name is overwritten.
    /// </summary>
    private void Write(string name, string text)
    {
        Directory.CreateDirectory(Tracks);
        File.WriteAllText(Path.Combine(Tracks, name), text);
    }

    /// <summary>
    /// Looking on the calling thread with no interval ties the folder scan to the frames stepped,
    /// so the tests need no real waiting.
    /// </summary>
    private MenuFixture Menu(int mode = 0) => new MenuFixture(services: engine =>
        engine.AddSystem(new TrackFolder(_data, engine.Scenes) { OnCallingThread = true, Interval = TimeSpan.Zero })).ToTrackPage(mode: mode);

    private static int BuiltIn => TrackScenes.BuiltIn.Count;

    /// <summary>Frames enough for the folder to be looked at and the listing taken in.</summary>
    private static void Settle(MenuFixture menu) => menu.Runner.Step(3);

    private static string Text(MenuFixture menu, string name) =>
        menu.Engine.Find(ObjectNames.MainMenuCanvas)!.FindDescendant(name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_folders_files_follow_the_built_in_tracks_a_broken_one_greyed_with_its_reason_and_the_good_one_races()
    {
        Write("a-loop.json", Loop);
        Write("b-broken.json", Broken);
        var menu = Menu();
        Settle(menu);
        var catalogue = menu.Catalogue;
        Assert.Equal(BuiltIn + 2, catalogue.TrackCount);
        // A good file is listed under its displayName; a broken one under its file name.
        Assert.Equal(["Garden Loop", "b-broken.json"], catalogue.TableName[BuiltIn..]);

        menu.Press(KeyCode.LeftArrow); // round from the first track to the last: the broken file
        Assert.Equal(BuiltIn + 1, catalogue.CurrentScene);
        string reason = catalogue.Problem(BuiltIn + 1)!;
        Assert.Equal("Track file 'b-broken.json': 'points' needs at least 4 centre-line points, found 0", reason);
        Assert.True(catalogue.ButtonLock!.ActiveSelf);
        Assert.Equal(reason, Text(menu, "Txt_Locked"));
        // Play on a broken file must neither leave the page nor start a load.
        menu.Press(KeyCode.Return);
        Assert.Equal(MenuPages.Tracks, menu.Page);
        Assert.False(menu.Engine.IsLoading);

        menu.Press(KeyCode.LeftArrow);
        Assert.False(catalogue.ButtonLock.ActiveSelf);
        Assert.Equal("1 LAPS   \u00B7   126 M A LAP   \u00B7   a-loop.json", Text(menu, "Txt_TrackDetails"));
        string scene = catalogue.SceneName[BuiltIn];
        // The catalogue gives a folder track a scene name with this prefix, and that name is what
        // the race is loaded by.
        Assert.StartsWith(TrackFolderScan.ScenePrefix, scene);
        menu.Press(KeyCode.Return);
        menu.RaceOn(scene);

        // Back from the race, the track page opens on the same file.
        menu.Runner.Load(Content.Menu.MenuScene.SceneName);
        menu.Runner.Step(3);
        // The race left the choice stored, so a newly loaded menu comes back to the same index and
        // file.
        Assert.Equal((BuiltIn, "a-loop.json"), (menu.Catalogue.CurrentScene, menu.Catalogue.FileNames[menu.Catalogue.CurrentScene]));
    }

    [Fact]
    public void The_folder_is_made_at_the_first_look_and_lists_nothing_until_a_file_comes()
    {
        // Nothing is written beforehand, so the folder can only come from the first look itself.
        var menu = Menu();
        Settle(menu);
        Assert.True(Directory.Exists(Tracks));
        Assert.Equal(BuiltIn, menu.Catalogue.TrackCount);
    }

    [Fact]
    public void A_file_added_or_removed_while_the_page_is_open_shows_at_once_and_the_file_shown_stays_shown()
    {
        Write("m-loop.json", Loop);
        var menu = Menu();
        Settle(menu);
        menu.Press(KeyCode.LeftArrow);
        Assert.Equal("m-loop.json", menu.Catalogue.FileNames[menu.Catalogue.CurrentScene]);

        // A copy of the shown file, byte for byte, ahead of it in name order: the same track, its own line.
        Write("a-first.json", Loop);
        Settle(menu);
        Assert.Equal(BuiltIn + 2, menu.Catalogue.TrackCount);
        // Files with the same bytes share one scene name, so only the file name can tell these two
        // lines apart.
        Assert.Equal(menu.Catalogue.SceneName[BuiltIn], menu.Catalogue.SceneName[BuiltIn + 1]);
        Assert.EndsWith("m-loop.json", Text(menu, "Txt_TrackDetails"));
        Assert.Equal("m-loop.json", menu.Catalogue.FileNames[menu.Catalogue.CurrentScene]);
        // The new file sorts first and pushes the shown one from BuiltIn to BuiltIn + 1. The
        // stored index has to follow, or it would point at the other file.
        Assert.Equal(BuiltIn + 1, StoredSettings.GetLastTableLoaded(menu.Store));
        Assert.Equal("Garden Loop", Text(menu, "TextTableName"));

        File.Delete(Path.Combine(Tracks, "m-loop.json"));
        Settle(menu);
        Assert.Equal(BuiltIn + 1, menu.Catalogue.TrackCount);
        // With the shown file gone, the page moves to the remaining copy of the same track, back
        // at index BuiltIn.
        Assert.Equal("a-first.json", menu.Catalogue.FileNames[menu.Catalogue.CurrentScene]);
        Assert.EndsWith("a-first.json", Text(menu, "Txt_TrackDetails"));
    }

    [Fact]
    public void A_files_best_times_follow_its_content_through_a_rename_and_an_edit_starts_an_empty_list()
    {
        Write("loop.json", Loop);
        var menu = Menu(mode: 1); // the time trial shows the best times
        Settle(menu);
        string scene = menu.Catalogue.SceneName[BuiltIn];
        // Best times are stored under the scene name, not the file name, which is why they can
        // survive the rename.
        StoredSettings.SetLeaderboard(menu.Store, scene, LeaderboardText.Append("", "ROSE", 41250));
        // Two frames let the page redraw its list before the text is read.
        string Names() { menu.Runner.Step(2); return Text(menu, "Txt_Names"); }

        File.Move(Path.Combine(Tracks, "loop.json"), Path.Combine(Tracks, "renamed.json"));
        Settle(menu);
        menu.Press(KeyCode.LeftArrow);
        Assert.Equal(("renamed.json", scene), (menu.Catalogue.FileNames[BuiltIn], menu.Catalogue.SceneName[BuiltIn]));
        Assert.Contains("ROSE", Names());

        // The replaced text must match the spacing in Loop exactly, or the content would not
        // change. Going from 1 lap to 2 gives a new scene name, under which no times are stored.
        Write("renamed.json", Loop.Replace("\"laps\": 1", "\"laps\": 2"));
        Settle(menu);
        Assert.NotEqual(scene, menu.Catalogue.SceneName[BuiltIn]);
        Assert.DoesNotContain("ROSE", Names());
    }
}
