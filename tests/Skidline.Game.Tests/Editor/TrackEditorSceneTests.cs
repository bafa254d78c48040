/*
 * Plays the track editor through its mouse and key input and reads the result from two places: the
 * session, which holds the drawn track, its undo history, cursor, selection and view, and the
 * texts on screen. The constructor loads the editor scene; the helpers then send input and run the
 * engine a few frames, so that an assertion sees the state after the input was handled. Where an
 * exact shape is needed, a test pushes a track onto the session's history itself. xUnit builds a
 * new instance for each test, so each has its own engine, while the Tracks object is shared.
 */
using System.Numerics;
using Skidline.Content;
using Skidline.Content.Editor;
using Skidline.Content.Tracks;
using Skidline.Game.Editor;
using Skidline.Game.Race;
using Skidline.Game.RaceControl;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Editor;

/// <summary>The editor's scene headless, played with the scripted mouse and keys on the 1280 by 720 screen the UI assumes.</summary>
public sealed class TrackEditorSceneTests
{
    private static readonly EditorTracks Tracks = new();
    private readonly HeadlessRunner _r = new(GameScenes.CreateCatalog());

    public TrackEditorSceneTests()
    {
        _r.Load(EditorScene.SceneName);
        // The first test reads the status text before it sends any input, so these frames must
        // already have filled it.
        _r.Step(2);
    }

    /// <summary>
    /// Fetched from the engine and not from an object of the scene, so the session can be compared
    /// before and after a test drive has replaced the scene.
    /// </summary>
    private EditorSession Session => EditorSession.Of(_r.Engine);
    private string Status => _r.Engine.Find("Editor_Status")!.GetComponent<Text>()!.Value;

    /// <summary>The window pixel of a place on the ground in the view the editor opens on (x -120 .. 120 over 960 pixels).</summary>
    private static Vector2 Pixel(float x, float z) => new(480f + 4f * x, 520f - 4f * z);

    /// <summary>
    /// The pointer gets a frame of its own before the button goes down, so the editor has seen the
    /// new position when the click arrives. Click(Pixel(55, 105)) points at 480 + 220 = 700 across
    /// and 520 - 420 = 100 down.
    /// </summary>
    private void Click(Vector2 at, int button = 0)
    {
        _r.Input.Pointer = at;
        _r.Step();
        _r.Input.Tap(KeyVocabulary.MouseButton(button));
        _r.Step(2);
    }

    /// <summary>
    /// All the keys go down before the frame runs, so LeftControl and Z arrive as a chord. The
    /// second frame runs with nothing held, so the same key can be pressed anew by the next call.
    /// </summary>
    private void Tap(params KeyCode[] keys)
    {
        foreach (var k in keys) _r.Input.Press(k);
        _r.Step();
        _r.Input.ReleaseAll();
        _r.Step();
    }

    private void Draw(params (float X, float Z)[] points)
    {
        foreach (var (x, z) in points) Click(Pixel(x, z));
    }

    /// <summary>
    /// The place in the list becomes the point's index: (55, 105) is Points[4], a spike 40 units in
    /// z beyond (40, 65) and 55 beyond (60, 50). Its bend is too tight to race until the point is
    /// moved to (56, 60), and the tests use both states.
    /// </summary>
    private static readonly (float, float)[] Ring = [(0, 0), (0, 40), (10, 60), (40, 65), (55, 105), (60, 50), (60, 10), (55, -20), (30, -32), (3, -28)];

    [Fact]
    public void Clicks_draw_the_track_a_drag_moves_a_point_a_right_click_deletes_one_and_undo_takes_each_back()
    {
        // A track being started gets a hint, not the loader's refusal in red.
        Assert.Equal("Click to place points; a track needs at least 4", Status);
        // Three points are one short of the four the hint asks for, so the hint has to stay.
        Draw(Ring[..3]);
        Assert.Equal("Click to place points; a track needs at least 4", Status);
        Draw(Ring[3..]);
        Assert.Equal(10, Session.Track.Count);
        Assert.Equal(new Vector2(55, 105), Session.Track.Points[4].Flat);
        Assert.StartsWith("the tightest bend, near points[4]", Session.Check(Tracks).Problem);
        Assert.StartsWith("<color=#FF6B78FF>the tightest bend", Status);

        // The drag grabs Points[4] where it was drawn and keeps the button down through three
        // places, one frame each.
        _r.Input.Pointer = Pixel(55, 105);
        _r.Input.Press(KeyVocabulary.MouseButton(0));
        _r.Step(2);
        foreach (float z in new[] { 95f, 80f, 60f })
        {
            _r.Input.Pointer = Pixel(56, z);
            _r.Step();
        }
        _r.Input.Release(KeyVocabulary.MouseButton(0));
        _r.Step(2);
        Assert.Equal(new Vector2(56, 60), Session.Track.Points[4].Flat);
        Assert.True(Session.Check(Tracks).CanRace, Session.Check(Tracks).Problem);
        Assert.Contains("Ready to race", Status);

        Click(Pixel(30, -32), button: 1);
        Assert.Equal(9, Session.Track.Count);

        // Undo goes newest first: one step brings back the deleted point, the next puts Points[4]
        // straight back at (55, 105). The drag through z 95, 80 and 60 therefore counts as a
        // single step.
        Tap(KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(10, Session.Track.Count);
        Tap(KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(new Vector2(55, 105), Session.Track.Points[4].Flat);
        Tap(KeyCode.LeftControl, KeyCode.Y);
        Assert.Equal(new Vector2(56, 60), Session.Track.Points[4].Flat);
    }

    [Fact]
    public void The_keys_alone_place_points_pick_one_up_and_set_its_stretch()
    {
        // The cursor is in ground units, and its Y is the track's z.
        Session.Cursor = new Vector2(0, 0);
        Tap(KeyCode.Return);
        _r.Input.Press(KeyCode.UpArrow);
        // Half a second of holding the arrow must carry the cursor 30 to 60 units, far enough from
        // the first point for Enter to place a second one and not pick up the first.
        _r.RunFor(0.5);
        _r.Input.ReleaseAll();
        _r.Step();
        float z = Session.Cursor.Y;
        Assert.InRange(z, 30f, 60f);
        Tap(KeyCode.Return);
        Assert.Equal(2, Session.Track.Count);

        // Back onto the first point: Enter picks it up, the arrows carry it, Enter drops it.
        Session.Cursor = new Vector2(0, 0);
        Tap(KeyCode.Return);
        _r.Input.Press(KeyCode.LeftArrow);
        _r.RunFor(0.2);
        _r.Input.ReleaseAll();
        _r.Step();
        Tap(KeyCode.Return);
        Assert.Equal(2, Session.Track.Count);
        Assert.True(Session.Track.Points[0].X < -5f);

        // The point just dropped is still the selected one, so these keys change Points[0] without
        // another pick.
        Tap(KeyCode.F);
        Tap(KeyCode.E);
        Tap(KeyCode.RightBracket);
        Tap(KeyCode.PageUp);
        var p = Session.Track.Points[0];
        Assert.Equal(("Dirt", SideFeature.Kerb, 5.5f, 0.5f), (p.Surface, p.Edge, Session.Track.WidthAt(0), p.Y));
        Tap(KeyCode.Delete);
        Assert.Equal(1, Session.Track.Count);
    }

    [Fact]
    public void A_test_drive_races_the_drawn_track_and_Esc_comes_back_to_the_editor_as_it_was()
    {
        Draw(Ring);
        // The spike makes the check report a problem, so T must leave the editor scene running.
        Tap(KeyCode.T);
        Assert.Equal(EditorScene.SceneName, _r.Engine.ActiveSceneName);
        Assert.NotNull(Session.Check(Tracks).Problem);

        // The click selects Points[4], which the return from the race must preserve; the push then
        // makes the moved track current as one undo step.
        Click(Pixel(55, 105));
        Session.History.Push(Session.Track.Move(4, new Vector2(56, 60)));
        var drawn = Session.Track;
        // A view unlike the opening one shows whether it is really kept. Pixel no longer matches
        // the screen after this.
        var view = Session.View = Session.View.Zoomed(0.8f, new Vector2(0.3f, 0.3f));
        Tap(KeyCode.T);
        Assert.Equal(TestDrive.SceneNameFor(drawn), _r.Engine.ActiveSceneName);
        // The cars need not be there in the scene's first frame, so this waits up to 5 simulated
        // seconds for the first slot to be filled.
        Assert.True(_r.RunUntil(() => _r.Engine.Find(ObjectNames.GameManager)?.GetComponent<Game_Manager>()?.list_Cars.FirstOrDefault() is not null, 5));
        var cars = _r.Engine.Find(ObjectNames.GameManager)!.GetComponent<Game_Manager>()!.list_Cars;
        // The list can hold empty slots, so the filled ones are counted: a test drive has one car.
        Assert.Single(cars, c => c is not null);
        Assert.True(TrackScenes.IsTrack(_r.Engine.Scenes, _r.Engine.ActiveSceneName));

        Tap(KeyCode.Escape);
        Assert.Equal(EditorScene.SceneName, _r.Engine.ActiveSceneName);
        _r.Step(2);
        // Same compares references: the session must still hold the very track object that was
        // left, and the undo below shows that the history came through the scene changes too.
        Assert.Same(drawn, Session.Track);
        Assert.Equal((4, view), (Session.Selected, Session.View));
        Tap(KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(new Vector2(55, 105), Session.Track.Points[4].Flat);

        // Another shape is another scene; the same shape again is the same one.
        Assert.NotEqual(TestDrive.SceneNameFor(drawn), TestDrive.SceneNameFor(drawn.SetHeight(0, 1f)));
        Assert.Equal(TestDrive.SceneNameFor(drawn), TestDrive.SceneNameFor(drawn with { }));
    }

    [Fact]
    public void Open_shows_the_folders_files_in_turn_and_opens_one_as_an_undo_step_that_saves_back_into_its_file()
    {
        // The random name keeps runs from sharing files, and the finally block removes the folder
        // even when an assertion fails.
        string data = Path.Combine(Path.GetTempPath(), "skidline-open-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = new TrackFolder(data, _r.Engine.Scenes);
            _r.Engine.AddSystem(folder);
            Directory.CreateDirectory(folder.Folder);
            // The text stops before its value, so it cannot be parsed, and the name sorts ahead of
            // garden.json.
            File.WriteAllText(Path.Combine(folder.Folder, "a-broken.json"), "{ \"displayName\": ");
            string garden = Path.Combine(folder.Folder, "garden.json");
            var spiked = EditorTrackTests.Box((55, 105)) with { Name = "Garden Loop" };
            // By hand: banked, and refused for its spike, which the editor shows rather than refuses to open.
            File.WriteAllText(garden, EditorTrackText.Write(spiked, "Track_Garden").Replace("\"z\": 0 }", "\"z\": 0, \"bank\": 3 }"));
            Draw(Ring[..4]);
            var drawn = Session.Track;

            Tap(KeyCode.O);
            Assert.StartsWith("Open a-broken.json (1 of 2)", Status);
            // Enter on the unreadable file must leave the drawn track current, and so must Escape.
            Tap(KeyCode.Return);
            Assert.Same(drawn, Session.Track);
            Tap(KeyCode.Escape);
            Assert.Same(drawn, Session.Track);
            // Another button while a file is shown acts on the track drawn, which the view shows again.
            Tap(KeyCode.O);
            // Calls the component directly, as a button would, and takes back the last of the four
            // points.
            _r.Engine.Find("Editor_Canvas")!.GetComponent<TrackEditor>()!.Undo();
            _r.Step();
            Assert.Equal(3, Session.Track.Count);
            Assert.StartsWith("Click to place points", Status);
            Tap(KeyCode.LeftControl, KeyCode.Y);
            Assert.Same(drawn, Session.Track);

            Tap(KeyCode.O);
            Tap(KeyCode.RightArrow);
            Assert.StartsWith("Open garden.json (2 of 2)", Status);
            Tap(KeyCode.Return);
            Assert.Equal(("Garden Loop", 10), (Session.Track.Name, Session.Track.Count));
            Assert.StartsWith("the tightest bend, near points[4]", Session.Check(Tracks).Problem);
            Assert.Contains("saving it here drops its banking", _r.Engine.Find("Editor_Details")!.GetComponent<Text>()!.Value);

            Session.History.Push(Session.Track.Move(4, new Vector2(56, 60)));
            Tap(KeyCode.LeftControl, KeyCode.S);
            // Read back from disk, the file has the moved point and no bank on Points[0], as the
            // details text announced.
            var saved = TrackFile.LoadPath(garden);
            Assert.Equal(("Garden Loop", 56f, 0f), (saved.DisplayName, saved.Points[4].X, saved.Points[0].Bank));
            // The same two names show that the save went over garden.json and made no new file.
            // GetFiles promises no order, hence the sort.
            Assert.Equal(["a-broken.json", "garden.json"], Directory.GetFiles(folder.Folder).Select(Path.GetFileName).Order());

            // The first undo takes back the moved point and the second the opening of the file, so
            // saving has added no step of its own.
            Tap(KeyCode.LeftControl, KeyCode.Z);
            Tap(KeyCode.LeftControl, KeyCode.Z);
            Assert.Same(drawn, Session.Track);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
