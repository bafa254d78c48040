/*
 * Runs headless races on Track_Meadow and checks what the players see: banners, lap calls, camera
 * views, the map, the split-screen panels and the results board. The nested Race writes the
 * settings, listens to the engine's trace, loads the track and steps once. A test then feeds keys
 * or calls the display directly, lets simulated time pass, and compares the shown text with the
 * trace lines. Several waits sit close to a display's time limit, so changing such a limit means
 * changing them as well.
 */
using System.Numerics;
using Skidline.Game;
using Skidline.Game.Hud;
using Skidline.Game.Input;
using Skidline.Game.Presentation;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.RaceControl;
using Skidline.Game.Vehicle;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Content.Tests.Tracks;

public class RaceHudTests
{
    /// <summary>
    /// A loaded race with shortcuts to its parts. The properties look their objects up at each
    /// read, so they need a loaded scene, and they follow the engine to the next one after another
    /// load.
    /// </summary>
    private sealed class Race
    {
        public readonly HeadlessRunner Runner = new(GameScenes.CreateCatalog());
        /// <summary>
        /// Collects lines from before the load until the test ends, so a count covers the whole
        /// race and not just the last step.
        /// </summary>
        public readonly List<string> Trace = new();

        public Race(string mode = "TimeTrial", int players = 1, string? respawnKey = null, bool sideBySide = true)
        {
            Runner.Engine.Settings.SetString("Which_GameMode", mode);
            Runner.Engine.Settings.SetInt("HowManyPlayers", players);
            if (respawnKey is not null)
            {
                // The defaults go in first, so that the respawn key written after them is the one
                // that stands.
                DefaultBindings.DefaultInputsParameters(Runner.Engine.Settings, null);
                Runner.Engine.Settings.SetString("PP_1_Desktop_Respawn", respawnKey);
            }
            Runner.Engine.Trace.SendTo(Trace.Add);
            Runner.Load("Track_Meadow");
            // The manager exists only once the scene is loaded, so the direction of the split is
            // set here, ahead of the first step.
            Manager.splitScreenVertical = sideBySide;
            Runner.Step();
        }

        public Game_Manager Manager => Game_Manager.Of(Runner.Engine)!;
        public LapCounter Laps => Manager.lapcounter!;
        public CarController Car => Manager.list_Cars[0]!;
        public PlayerHud Hud => Runner.Engine.Find("Player1LapCounter")!.GetComponent<PlayerHud>()!;
        public string Banner => Hud.Txt_Banner!.Value;

        public void RunToStart() => Assert.True(Runner.RunUntil(() => Laps.startTimer, 10), "the race did not start");

        /// <summary>
        /// Matches by prefix: a start that stops before the player number counts the lines of all
        /// players, a longer one those of a single player.
        /// </summary>
        public int Lines(string start) => Trace.Count(l => l.StartsWith(start, StringComparison.Ordinal));
    }

    [Fact]
    public void Driving_against_the_route_warns_after_a_second_and_turning_back_clears_it()
    {
        var race = new Race();
        race.RunToStart();
        var car = race.Car;
        // Half a turn about the world's up axis. The turn stands on the left of the product, so it
        // is applied after the car's own rotation and keeps any tilt the car has on the road.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * car.Transform.Rotation;
        race.Runner.Step();
        race.Runner.Input.Press(KeyCode.UpArrow);
        // Short of the one second the warning needs, so the banner must still be empty.
        race.Runner.RunFor(0.8);
        Assert.Equal("", race.Banner);
        Assert.True(race.Runner.RunUntil(() => race.Hud.WrongWayShown, 2), "no wrong-way warning");
        Assert.Equal(PlayerHud.WrongWayText, race.Banner);
        race.Runner.RunFor(0.5);
        Assert.Equal(1, race.Lines("trace hud wrong-way player 1"));
        // The warning is about the way the car goes: stopped, it ends (and no respawn hint came while driving).
        race.Runner.Input.Release(KeyCode.UpArrow);
        race.Runner.Input.Press(KeyCode.DownArrow);
        Assert.True(race.Runner.RunUntil(() => !race.Hud.WrongWayShown, 3), "the warning stayed");
        Assert.Equal(0, race.Lines("trace hud respawn-hint"));
    }

    [Fact]
    public void A_car_that_makes_no_way_for_three_seconds_of_trying_is_told_its_respawn_key_until_it_respawns()
    {
        var race = new Race(respawnKey: "J");
        race.RunToStart();
        // Five seconds at rest with no key held, longer than the hint's limit: only time spent
        // trying to drive may count towards it.
        race.Runner.RunFor(5);
        Assert.False(race.Hud.RespawnHintShown);
        // Backing away gets the car no further along the route.
        race.Runner.Input.Press(KeyCode.DownArrow);
        // 2.7 seconds and then 0.5 more make 3.2, which puts the two checks on either side of the
        // three-second limit.
        race.Runner.RunFor(2.7);
        Assert.False(race.Hud.RespawnHintShown);
        race.Runner.RunFor(0.5);
        Assert.True(race.Hud.RespawnHintShown);
        Assert.Equal("Press J to respawn", race.Banner);
        Assert.Equal(1, race.Lines("trace hud respawn-hint player 1 Press J to respawn"));

        race.Runner.Input.Tap(KeyCode.J);
        race.Runner.Step(2);
        Assert.Equal(1, race.Lines("trace race respawn player 1"));
        Assert.False(race.Hud.RespawnHintShown);
        Assert.Equal("", race.Banner);
    }

    [Fact]
    public void The_race_sessions_laps_reach_the_players_display_with_the_best_lap_before_each()
    {
        var race = new Race();
        race.RunToStart();
        var session = RaceSession.Of(race.Runner.Engine);
        var entry = session.CarIn(0)!;
        // Plays a lap without driving it: time passes, the session counts the lap, and then the
        // line is reported as reached, which is the order to keep.
        void Lap(double seconds)
        {
            race.Runner.RunFor(seconds);
            session.CountLap(entry.Car, entry.Lap);
            session.LineReached(entry);
        }
        Lap(5);
        Lap(3);
        var laps = race.Trace.Where(l => l.StartsWith("trace hud lap ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, laps.Count);
        Assert.EndsWith("diff none", laps[0]);
        // Three seconds against a best of five gives a difference near -2. The pattern also
        // accepts values just off 3 and -2, since the laps are timed in whole frames.
        Assert.Matches(@"^trace hud lap player 1 lap 2 time 0[23]:\d{3} diff -[12]\.\d{3}$", laps[1]);
        Assert.Contains("trace hud final-lap player 1", race.Trace);
    }

    [Fact]
    public void A_one_lap_race_calls_its_final_lap_once_the_start_signal_has_gone()
    {
        var race = new Race();
        // Changed after the load but before the start signal, because the call for a one-lap race
        // comes soon after that signal.
        race.Laps.lapNumber = 1;
        race.RunToStart();
        race.Runner.Step();
        Assert.Equal("", race.Banner);
        // The call waits a moment after the start: nothing after one step, shown after 1.1
        // seconds, and gone two seconds later. The trace count shows that it came once.
        race.Runner.RunFor(1.1);
        Assert.Equal(PlayerHud.FinalLapText, race.Banner);
        race.Runner.RunFor(2);
        Assert.Equal("", race.Banner);
        Assert.Equal(1, race.Lines("trace hud final-lap"));
    }

    [Fact]
    public void A_place_lost_and_won_back_before_it_settles_shows_no_mark()
    {
        var race = new Race();
        race.RunToStart();
        race.Runner.RunFor(1);
        var entry = RaceSession.Of(race.Runner.Engine).CarIn(0)!;
        // The ranking puts the lone car back in first place on its next frame.
        RaceSession.Of(race.Runner.Engine).Place(entry, 2);
        // By the time a change of place would settle, the ranking has put the car back in first,
        // so neither a trace line nor a mark may appear.
        race.Runner.RunFor(2);
        Assert.Equal(1, entry.Position);
        Assert.Equal(0, race.Lines("trace hud position"));
        Assert.Equal("", race.Hud.Txt_PositionChange!.Value);
    }

    [Fact]
    public void Each_lap_shows_its_time_against_the_best_and_the_last_lap_is_called()
    {
        var race = new Race();
        race.RunToStart();
        var hud = race.Hud;
        Assert.Equal(3, race.Laps.lapNumber);
        // The arguments are the lap's number, its time in seconds and the best time before it,
        // null when there is none; 30.5 reads as 30:500.
        hud.LapCompleted(1, 30.5f, null);
        Assert.Equal("Lap 1  30:500", hud.Txt_LapCall!.Value);
        Assert.Contains("trace hud lap player 1 lap 1 time 30:500 diff none", race.Trace);

        // 29.25 less 30.5 gives -1.250, shown in the colour for faster. Lap 2 of 3 is now done, so
        // the same call must also announce the final lap.
        hud.LapCompleted(2, 29.25f, 30.5f);
        race.Runner.Step();
        Assert.Equal($"Lap 2  29:250\n<color={PlayerColours.Markup(hud.Faster)}>-1.250</color>", hud.Txt_LapCall.Value);
        Assert.Equal(PlayerHud.FinalLapText, race.Banner);
        Assert.Contains("trace hud final-lap player 1", race.Trace);

        // Long enough for both the lap call and the banner to run out, which leaves the display
        // empty for the next lap.
        race.Runner.RunFor(2.1);
        Assert.Equal(("", ""), (hud.Txt_LapCall.Value, race.Banner));
        // 31 less 29.25 gives +1.750, in the colour for slower. No lap follows the third, so the
        // count of final-lap lines must stay at one.
        hud.LapCompleted(3, 31f, 29.25f);
        Assert.Contains(PlayerColours.Markup(hud.Slower) + ">+1.750", hud.Txt_LapCall.Value);
        Assert.Equal(1, race.Lines("trace hud final-lap"));
    }

    [Fact]
    public void The_camera_key_steps_through_the_views_and_the_choice_is_kept_for_the_next_race()
    {
        var race = new Race();
        race.RunToStart();
        var camera = race.Runner.Engine.Find(ObjectNames.CameraP1)!;
        var views = camera.GetComponent<CameraModes>()!;
        var follow = camera.GetComponent<Cam_Follow>()!;
        // Read before the first key press, as the far view is judged only by being further away
        // than this.
        float chase = follow.distance;

        race.Runner.Input.Tap(KeyCode.K);
        race.Runner.Step(2);
        Assert.Equal((CameraModes.Far, true), (views.Mode, follow.Enabled));
        Assert.True(follow.distance > chase);
        race.Runner.Input.Tap(KeyCode.K);
        race.Runner.Step(3);
        // The follow script has to be off in the bumper view, or it would pull the camera back
        // behind the car; the next check holds the camera within one unit of it.
        Assert.Equal((CameraModes.Bumper, false), (views.Mode, follow.Enabled));
        Assert.InRange(Vector3.Distance(camera.Transform.Position, race.Car.Transform.Position), 0f, 1f);
        Assert.Equal(["trace camera player 1 far", "trace camera player 1 bumper"], race.Trace.Where(l => l.StartsWith("trace camera", StringComparison.Ordinal)));
        Assert.Equal(CameraModes.Bumper, race.Runner.Engine.Settings.GetInt("PP_1_CameraMode"));

        race.Runner.Load("Track_Meadow");
        race.Runner.Step(2);
        // The load replaces the scene, so the camera and its components are looked up again. Only
        // the stored setting carries the view across.
        var again = race.Runner.Engine.Find(ObjectNames.CameraP1)!;
        Assert.Equal(CameraModes.Bumper, again.GetComponent<CameraModes>()!.Mode);
        Assert.False(again.GetComponent<Cam_Follow>()!.Enabled);
    }

    [Fact]
    public void A_rebound_camera_key_switches_the_view_in_place_of_the_default()
    {
        var race = new Race();
        // Written after the track has loaded, so the camera key must be read from the settings
        // later than that.
        race.Runner.Engine.Settings.SetString("PP_1_Desktop_Camera", "V");
        race.RunToStart();
        var views = race.Runner.Engine.Find(ObjectNames.CameraP1)!.GetComponent<CameraModes>()!;
        // K is the default key and must do nothing once V has taken its place, which leaves the
        // view at Chase.
        race.Runner.Input.Tap(KeyCode.K);
        race.Runner.Step(2);
        Assert.Equal(CameraModes.Chase, views.Mode);
        race.Runner.Input.Tap(KeyCode.V);
        race.Runner.Step(2);
        Assert.Equal(CameraModes.Far, views.Mode);
    }

    [Fact]
    public void The_map_fits_the_route_in_its_frame_and_draws_every_car_with_the_player_on_top()
    {
        var race = new Race("Arcade", players: 2);
        race.Runner.RunFor(1);
        var map = race.Runner.Engine.Find("TrackMap_P2")!;
        var plot = map.GetComponent<LinePlot>()!;
        Assert.Equal(TrackMap.OutlinePoints, plot.Outline.Length);
        // The outline is in fractions of the map's frame, from 0 to 1 on both axes, not in pixels
        // or track units.
        Assert.All(plot.Outline, p => Assert.True(p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f, $"{p} lies outside the map"));
        // The longer side spans the frame less its margins; the route keeps its proportions.
        var min = plot.Outline.Aggregate(Vector2.Min);
        var max = plot.Outline.Aggregate(Vector2.Max);
        Assert.True(MathF.Max(max.X - min.X, max.Y - min.Y) > 0.8f);

        Assert.Equal(race.Manager.list_Cars.Count(c => c is not null), plot.Dots.Count);
        Assert.Equal(["P1", "P2"], plot.Dots.Where(d => d.Label is not null).Select(d => d.Label!));
        // The last dot in the list lies on top, and this is the second player's map, so that
        // player's dot has to close the list.
        Assert.Equal(PlayerColours.Player2, plot.Dots[^1].Colour);

        // Over the roofs: the players' colours on the players' cars, nothing on the computer's.
        var marks = race.Manager.list_Cars.Select(c => c!.GetComponent<PlayerMark>()!.mark!).ToList();
        Assert.Equal([true, true, false, false], marks.Select(m => m.Owner.ActiveInHierarchy));
        Assert.Equal([PlayerColours.Player1, PlayerColours.Player2], marks.Take(2).Select(m => m.Material!.Colour));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_split_screen_each_players_displays_sit_apart_within_that_players_half(bool sideBySide)
    {
        var race = new Race("Arcade", players: 2, sideBySide: sideBySide);
        race.RunToStart();
        race.Runner.RunFor(0.5);
        var ui = UiSystem.Of(race.Runner.Engine);
        float w = ui.ScreenWidth, h = ui.ScreenHeight;
        for (int p = 1; p <= 2; p++)
        {
            // The part of the screen that belongs to player p. For player 2 it starts at w / 2
            // when the halves are side by side, and at h / 2 when they are stacked.
            var half = sideBySide ? new UiRect((p - 1) * w / 2f, 0f, w / 2f, h) : new UiRect(0f, (p - 1) * h / 2f, w, h / 2f);
            // Throws with the object's name when it is not found, so a missing panel is reported
            // by name instead of as a null reference.
            UiRect RectOf(string name) => (race.Runner.Engine.Find(name) ?? throw new Xunit.Sdk.XunitException(name + " is not shown"))
                .GetComponent<RectTransform>()!.ScreenRect;
            string[] panels = [ObjectNames.PlayerPosition(p), $"Lap_P{p}", $"LapTimes_P{p}", $"Gap_P{p}", $"Map_P{p}", $"Speed_P{p}", $"Txt_P{p}_Player", $"Txt_P{p}_PositionChange"];
            var rects = panels.ToDictionary(n => n, RectOf);
            // The banner and the lap call are checked only for staying inside the half; they are
            // not in the panels list, so they may lie over other displays.
            foreach (var name in panels.Append($"Txt_P{p}_Banner").Append($"Txt_P{p}_LapCall"))
                Assert.True(Within(RectOf(name), half), $"{name} at {RectOf(name)} leaves player {p}'s part {half}");
            // The name comparison takes each pair once and leaves out a panel paired with itself,
            // which would always overlap.
            foreach (var a in panels)
                foreach (var b in panels)
                    Assert.False(string.CompareOrdinal(a, b) < 0 && Overlap(rects[a], rects[b]), $"{a} {rects[a]} overlaps {b} {rects[b]}");
            Assert.True(Within(RectOf(ObjectNames.PlayerPositionPart2(p)), rects[ObjectNames.PlayerPosition(p)]), "the position number left its badge");
        }

        // Allows half a unit of overhang on every side, so rounding in the layout does not count
        // as leaving the half.
        static bool Within(UiRect r, UiRect outer) =>
            r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.Right <= outer.Right + 0.5f && r.Bottom <= outer.Bottom + 0.5f;
        // Ignores an overlap of up to half a unit: a panel ending at 100 and one starting at 99.6
        // count as apart.
        static bool Overlap(UiRect a, UiRect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
    }

    [Fact]
    public void A_finished_race_names_the_players_place_and_marks_the_players_row_on_the_board()
    {
        var race = new Race("Arcade");
        race.RunToStart();
        var laps = race.Laps;
        // Writes a finished race by hand, with times of 60, 61, 62 seconds and so on. The places
        // are then swapped so that the player is second despite the shortest time, which shows
        // that the shown place comes from carPosition. All of it must be set before RaceIsFinished
        // is called.
        for (int i = 0; i < laps.car.Count; i++)
        {
            laps.raceFinished[i] = true;
            laps.carTime[i] = 60f + i;
        }
        (laps.carPosition[0], laps.carPosition[1]) = (2, 1);
        race.Manager.RaceIsFinished();
        race.Runner.Step(2);
        var place = race.Runner.Engine.Find("Txt_WellDriven")!.GetComponent<Text>()!;
        Assert.Equal($"<color={PlayerColours.Markup(PlayerColours.Player1)}>2nd place</color>", place.Value);
        Assert.Contains("trace hud place 2nd place", race.Trace);

        race.Runner.RunFor(2.5);
        var rows = race.Runner.Engine.Find("Page_06_ArcadeResult")!.GetComponentInChildren<TimeResult>()!.listScore;
        Assert.Equal(laps.car.Count, rows.Count);
        string Tag(int row) => rows[row].FindChild(TimeResult.PlayerTagName)!.GetComponent<Text>()!.Value;
        // Rows follow the finishing order, so second place is index 1, and the computer cars' rows
        // carry an empty tag.
        Assert.Equal(["", "P1", "", ""], Enumerable.Range(0, rows.Count).Select(Tag));
        Assert.Equal(PlayerColours.Player1.WithAlpha(0.55f), rows[1].GetComponent<Image>()!.Color);
        Assert.NotEqual(rows[1].GetComponent<Image>()!.Color, rows[0].GetComponent<Image>()!.Color);
    }
}
