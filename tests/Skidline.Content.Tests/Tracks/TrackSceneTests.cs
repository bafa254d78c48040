/*
 * Loads track scenes into a headless engine and checks what is built there: the named objects, the
 * cars on their markers, the cameras and touch buttons for one or two players, and the stored
 * results. Most tests go through Start, which writes the mode and player count to the settings,
 * loads the scene and runs one step. They then read the race from the Game_Manager that Manager
 * finds. Tests that need their own catalogue, or a change between loading and the first step, set
 * up the runner themselves.
 */
using System.Numerics;
using Skidline.Content.Cars;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Ai;
using Skidline.Game.Presentation;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Rendering;
using Skidline.Game.RaceControl;
using Skidline.Platform.UI;

namespace Skidline.Content.Tests.Tracks;

public class TrackSceneTests
{
    /// <summary>
    /// Each built-in track file is loaded just to learn its scene name, so a track added to
    /// BuiltInFiles gets its row here without a change to the test.
    /// </summary>
    public static TheoryData<string> Scenes() => new(TrackFile.BuiltInFiles.Select(f => TrackFile.LoadBuiltIn(f).SceneName));

    /// <summary>
    /// The hook comes after the mode and player count, so it can override them, and before Load, so
    /// the scene is built with its values.
    /// </summary>
    private static HeadlessRunner Start(string scene, string mode, int players = 1, Action<HeadlessRunner>? before = null)
    {
        var runner = new HeadlessRunner(GameScenes.CreateCatalog());
        runner.Engine.Settings.SetString("Which_GameMode", mode);
        runner.Engine.Settings.SetInt("HowManyPlayers", players);
        before?.Invoke(runner);
        runner.Load(scene);
        runner.Step();
        return runner;
    }

    private static Game_Manager Manager(HeadlessRunner r) => Game_Manager.Of(r.Engine)!;

    /// <summary>
    /// A player's car carries a CarAI as well. Whether that component is enabled tells who drives.
    /// </summary>
    private static bool AiDriven(CarController car) => car.GetComponent<CarAI>()!.Enabled;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_track_scene_holds_what_the_race_looks_up(string scene)
    {
        // With an empty mode no cars are put on the track, so what is found here belongs to the
        // scene itself.
        var r = Start(scene, "");
        var e = r.Engine;
        // Grid markers count from 0, while route and AI targets count from 1. "1" and "2" are the
        // first two checkpoints, which go by their bare number.
        foreach (var name in new[] { ObjectNames.GameManager, ObjectNames.LapCounter, ObjectNames.TrackPath, ObjectNames.RespawnOrderList, ObjectNames.SurfaceManager,
                     ObjectNames.PauseManager, ObjectNames.EventSystem, ObjectNames.MainMenuCanvas, ObjectNames.GridMarker(0), ObjectNames.GridMarker(3), "1", "2",
                     ObjectNames.RouteTarget(1), ObjectNames.AiTarget(1), ObjectNames.AiTarget(4) })
            Assert.True(e.Find(name) is not null, $"{scene} has no '{name}'");
        Assert.Equal(Tags.TriggerStart, e.Find(ObjectNames.LapCounter)!.Tag);
        // Player 2's camera and the divider wait inactive, so look them up in the scene's trees.
        var everything = e.Roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        Assert.Equal(2, everything.Count(o => o.Tag == Tags.CarCamera && o.GetComponent<Camera>() is not null));
        foreach (var name in new[] { ObjectNames.SplitScreenLine1, ObjectNames.SplitScreenLine2, TrackHud.PageName(TrackPages.Race), TrackHud.PageName(TrackPages.GetReady), "Txt_Countdown", "Txt_Timer" })
            Assert.Contains(everything, o => o.Name == name);
        foreach (var tag in new[] { Tags.Wall, Tags.Checkpoint, Tags.RespawnZone, Surfaces.Asphalt })
            Assert.NotEmpty(e.FindAllWithTag(tag));
        var pages = e.Find(ObjectNames.MainMenuCanvas)!.GetComponent<Menu_Manager>()!.List_GroupCanvas;
        // Inputs is the index of the last page, so the list must be one longer. This also keeps
        // the lookup on the next line within range.
        Assert.Equal(TrackPages.Inputs + 1, pages.Count);
        Assert.Equal(Skidline.Content.Input.RemapPage.PageName, pages[TrackPages.Inputs].Owner.Name);

        // Checkpoint names count up from 1 without gaps.
        var numbers = e.FindAllWithTag(Tags.Checkpoint).Select(c => int.Parse(c.Name)).Order().ToList();
        // Comparing the sorted numbers with 1 to n catches gaps and duplicates alike: 1, 2, 2, 4
        // fails against 1, 2, 3, 4. A checkpoint whose name is not a number already fails in
        // int.Parse.
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
        Assert.DoesNotContain(e.Log.Recent, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_arcade_race_puts_a_car_on_every_marker(int players)
    {
        var r = Start("Track_Meadow", "Arcade", players);
        var gm = Manager(r);
        Assert.True(gm.b_initDone);
        // The grid has four cars with one player or two. The computer takes the slots the players
        // leave.
        Assert.Equal(4, gm.list_Cars.Count);
        for (int slot = 0; slot < 4; slot++)
        {
            var car = gm.list_Cars[slot]!;
            // Slots count from 0 and player numbers from 1, so slot 0 holds player 1.
            Assert.Equal(slot + 1, car.playerNumber);
            var marker = r.Engine.Find(ObjectNames.GridMarker(slot))!.Transform;
            // Cars are set down GridLift above their marker, so the expected place is raised by
            // the same amount before the distance is taken.
            var lifted = marker.Position + new Vector3(0f, Game_Manager.GridLift, 0f);
            Assert.True(Vector3.Distance(lifted, car.Transform.Position) < 0.05f, $"car {slot + 1} is not on its marker");
            // Slot 0 is a player's car in both cases and slot 1 only with two players. For one
            // player the expected values run false, true, true, true, and for two they run false,
            // false, true, true.
            Assert.Equal(slot == 0 || (slot == 1 && players == 2) ? false : true, AiDriven(car));
        }
        // Find passes over inactive objects, so null here means that player 2's camera is switched
        // off, not that the scene lacks it.
        Assert.Equal(players == 2, r.Engine.Find(ObjectNames.CameraP2) is not null);
        Assert.Equal(players == 2, r.Engine.Find(ObjectNames.SplitScreenLine1) is not null);
        Assert.Equal(players == 2, r.Engine.Find(ObjectNames.PlayerPosition(2)) is not null);
        var cam1 = r.Engine.Find(ObjectNames.CameraP1)!.GetComponent<Camera>()!;
        // With two players the default split is side by side, which leaves camera 1 the left half
        // of the width at full height.
        Assert.Equal(players == 2 ? new ViewRect(0f, 0f, 0.5f, 1f) : ViewRect.Full, cam1.Rect);
        Assert.Equal(gm.list_Cars[0]!.camTarget!.Transform, cam1.Owner.GetComponent<Cam_Follow>()!.target);

        // Through the countdown every car stays upright on its spot, held by the countdown.
        r.RunFor(2.5);
        for (int slot = 0; slot < 4; slot++)
        {
            var car = gm.list_Cars[slot]!.Transform;
            var marker = r.Engine.Find(ObjectNames.GridMarker(slot))!.Transform.Position;
            Assert.True(car.Up.Y > 0.95f, $"car {slot + 1} tipped over on the grid");
            // Only X and Z are compared, because a car may sink from its lifted start onto its
            // wheels without having left the marker.
            Assert.True(Vector2.Distance(new Vector2(marker.X, marker.Z), new Vector2(car.Position.X, car.Position.Z)) < 0.1f, $"car {slot + 1} left its marker");
        }
    }

    /// <summary>
    /// The four numbers are the left, right, top and bottom limits of player 1's part as fractions
    /// of the screen, with top and bottom counted downwards from the upper edge.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0f, 1f, 0f, 1f)]
    [InlineData(2, true, 0f, 0.5f, 0f, 1f)]    // side by side: player 1's half is the left one
    [InlineData(2, false, 0f, 1f, 0f, 0.5f)]   // one above the other: the top one
    public void The_touch_buttons_sit_on_player_ones_part_of_the_screen(int players, bool sideBySide, float left, float right, float top, float bottom)
    {
        var runner = Start("Track_Meadow", "Arcade", players, r => r.Engine.Settings.SetInt("HowManyPlayers", players));
        // The split direction and the button canvas are changed on the running scene, so a further
        // step is needed before the rectangles are read.
        Manager(runner).splitScreenVertical = sideBySide;
        Manager(runner).canvasMobileInputs!.SetActive(true);
        runner.Step();
        var ui = Skidline.Platform.UI.UiSystem.Of(runner.Engine);
        var buttons = Manager(runner).canvasMobileInputs!.GetComponentsInChildren<Skidline.Game.Mobile.MobileButtons>();
        Assert.Equal(5, buttons.Count);
        float reachRight = 0f;
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<Skidline.Platform.UI.RectTransform>()!.ScreenRect;
            Assert.InRange(rect.X, left * ui.ScreenWidth, right * ui.ScreenWidth);
            Assert.InRange(rect.Right, left * ui.ScreenWidth, right * ui.ScreenWidth);
            Assert.InRange(rect.Y, top * ui.ScreenHeight, bottom * ui.ScreenHeight);
            Assert.InRange(rect.Bottom, top * ui.ScreenHeight, bottom * ui.ScreenHeight);
            // Keeps the rightmost edge of the buttons. The range checks alone would also pass if
            // the buttons were all crowded to the left.
            reachRight = MathF.Max(reachRight, rect.Right);
        }
        // With player 1 on the left half, right is 0.5, so at least one button has to end beyond
        // 0.4 of the screen width.
        Assert.True(reachRight > (right - 0.1f) * ui.ScreenWidth); // the pedals still sit at the right of that part
    }

    [Fact]
    public void Two_players_one_above_the_other_share_the_screen_top_and_bottom()
    {
        // Start is not used here because it already runs a step after loading, and the split
        // direction has to be set before that first step.
        var runner = new HeadlessRunner(GameScenes.CreateCatalog());
        runner.Engine.Settings.SetString("Which_GameMode", "Arcade");
        runner.Engine.Settings.SetInt("HowManyPlayers", 2);
        runner.Load("Track_Meadow");
        Manager(runner).splitScreenVertical = false;
        runner.Step();
        var e = runner.Engine;
        // The two views differ only in Y: player 1's is moved half a screen up and player 2's half
        // a screen down, so each shows in its own half.
        Assert.Equal(new ViewRect(0f, 0.5f, 1f, 1f), e.Find(ObjectNames.CameraP1)!.GetComponent<Camera>()!.Rect);
        Assert.Equal(new ViewRect(0f, -0.5f, 1f, 1f), e.Find(ObjectNames.CameraP2)!.GetComponent<Camera>()!.Rect);
        var number = e.Find(ObjectNames.PlayerPositionPart2(2))!.GetComponent<Skidline.Platform.UI.RectTransform>()!;
        Assert.Equal((new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero), (number.AnchorMin, number.AnchorMax, number.Pivot));
        // This divider belongs to the side by side split, so it must not be active when the views
        // lie one above the other.
        Assert.Null(e.Find(ObjectNames.SplitScreenLine1));
    }

    [Fact]
    public void A_whole_solo_race_ends_with_player_ones_time_stored()
    {
        var r = Start("Track_Dunes", "Arcade");
        var gm = Manager(r);
        // The computer drives player 1 too, so the race runs to its end without input.
        gm.list_Cars[0]!.GetComponent<CarAI>()!.Enabled = true;
        gm.list_Cars[0]!.b_AutoAcceleration = true;
        var laps = gm.lapcounter!;
        // The pattern matches once the first entry, player 1's, is true, whatever the other cars
        // have done. RunUntil returns false if that has not happened after 400 seconds of race
        // time.
        Assert.True(r.RunUntil(() => laps.raceFinished is [true, ..], 400), "player 1 did not finish within 400 s");
        // The lap counter keeps seconds and the setting holds whole milliseconds, so 61.25 s is
        // stored as 61250. Using the game's own conversion keeps the rounding the same on both
        // sides.
        Assert.Equal(Skidline.Game.Settings.StoredSettings.ToMilliseconds(laps.carTime[0]), r.Engine.Settings.GetInt("CurrentScore"));
        Assert.InRange(laps.carTime[0], 60f, 400f);
        Assert.Single(r.Engine.Log.Recent, l => l.Contains("Race finished"));
        Assert.InRange(laps.carPosition[0], 1, 4);
        Assert.Equal(4, laps.car[0]!.iLapCounter);
    }

    [Fact]
    public void A_bigger_grid_gets_a_marker_and_a_car_per_slot()
    {
        // The with expression makes a changed copy, so the shared built-in track keeps its four
        // slots. The copy goes into a catalogue of its own under a new name.
        var track = TrackScenes.BuiltIn[0] with { SceneName = "Track_Big", GridSlots = 8 };
        var catalog = new SceneCatalog();
        TrackScenes.Register(catalog, track);
        var r = new HeadlessRunner(catalog);
        r.Engine.Settings.SetString("Which_GameMode", "Arcade");
        r.Engine.Settings.SetInt("HowManyPlayers", 1);
        r.Load("Track_Big");
        r.Step();
        r.RunFor(2);
        var cars = Manager(r).list_Cars;
        Assert.Equal(8, cars.Count);
        for (int slot = 0; slot < 8; slot++)
        {
            Assert.NotNull(r.Engine.Find(ObjectNames.GridMarker(slot)));
            Assert.NotNull(r.Engine.Find(ObjectNames.AiTarget(slot + 1)));
            Assert.True(cars[slot]!.Transform.Up.Y > 0.95f, $"car {slot + 1} tipped over");
        }
        // Counts only the filled entries, so an array with empty places at its end would not pass
        // for eight cars.
        Assert.Equal(8, r.Engine.Find(ObjectNames.LapCounter)!.GetComponent<Skidline.Game.Progress.LapCounter>()!.car.Count(c => c is not null));
    }

    [Fact]
    public void A_time_trial_races_one_car_from_the_fourth_marker()
    {
        var r = Start("Track_Dunes", "TimeTrial");
        var gm = Manager(r);
        // The list may hold empty slots in this mode, so the filled ones are counted and not its
        // length.
        Assert.Single(gm.list_Cars, c => c is not null);
        var car = gm.list_Cars[0]!;
        Assert.False(AiDriven(car));
        // Marker indices start at 0, so 3 is the fourth marker, although the car itself sits in
        // slot 0 of the list.
        var marker = r.Engine.Find(ObjectNames.GridMarker(3))!.Transform.Position;
        Assert.True(Vector3.Distance(marker + new Vector3(0, Game_Manager.GridLift, 0), car.Transform.Position) < 0.05f);
        Assert.Null(r.Engine.Find(ObjectNames.PlayerPosition(1)));
        // Looks for the car in the scene as well, since the manager's list would not show a stray
        // one. The filter leaves out tagged objects that have no CarController.
        Assert.Single(r.Engine.FindAllWithTag(Tags.Car), o => o.GetComponent<CarController>() is not null);
    }

    [Fact]
    public void No_mode_chosen_means_no_car()
    {
        var r = Start("Track_Quarry", "");
        Assert.DoesNotContain(r.Engine.FindAllWithTag(Tags.Car), o => o.GetComponent<CarController>() is not null);
        Assert.All(Manager(r).list_Cars, Assert.Null);
        // The manager must finish its set-up even when it has no cars to place.
        Assert.True(Manager(r).b_initDone);
    }

    [Fact]
    public void A_stored_car_outside_the_catalogue_takes_the_first_one()
    {
        // 42 lies beyond the end of the car list. The race then falls back to the first car and
        // writes a line about it to the log, and both are checked.
        var r = Start("Track_Meadow", "Arcade", before: run => run.Engine.Settings.SetInt("Player_0_CarLastSelection", 42));
        var first = RaceAssets.Inventory(4).inventoryItem[0].Cars[0].Name;
        Assert.Equal(first, Manager(r).list_Cars[0]!.Owner.Name);
        Assert.Contains(r.Engine.Log.Recent, l => l.Contains("stored car 42 for slot 0"));
    }

    [Fact]
    public void A_championship_race_without_its_manager_keeps_the_stored_difficulty()
    {
        // The difficulty is stored before loading and read back after the first step, so the test
        // fails if building the race overwrites it.
        var r = Start("Track_Coast", "Championship", before: run => run.Engine.Settings.SetInt("DifficultyChoise", 2));
        Assert.Equal(2, r.Engine.Settings.GetInt("DifficultyChoise"));
        Assert.Equal(4, Manager(r).list_Cars.Count(c => c is not null));
    }

    [Fact]
    public void The_next_track_builds_its_own_race()
    {
        var r = Start("Track_Meadow", "Arcade");
        var first = Manager(r);
        r.Engine.LoadScene("Track_Dunes");
        // The manager is looked up again only after these steps, because the reference taken
        // before LoadScene belongs to the old scene.
        r.Step(2);
        var second = Manager(r);
        Assert.NotSame(first, second);
        Assert.Same(second, Game_Manager.Of(r.Engine));
        Assert.Equal(4, second.list_Cars.Count(c => c is not null));
    }

    [Fact]
    public void Entering_a_track_directly_writes_the_default_bindings_and_marks_the_track()
    {
        // Start writes neither of the two keys checked below, so they can only come from entering
        // the track.
        var r = Start("Track_Meadow", "");
        Assert.True(r.Engine.Settings.HasKey("PP_1_Desktop_Left"));
        Assert.Equal(1, r.Engine.Settings.GetInt("WeAreOnTrack"));
    }
}
