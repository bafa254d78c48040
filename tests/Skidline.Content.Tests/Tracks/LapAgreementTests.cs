using System.Numerics;
using Skidline.Game;
using Skidline.Content.Tracks;
using Skidline.Game.Progress;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Maths;
using Skidline.Game.RaceControl;

namespace Skidline.Content.Tests.Tracks;

/// <summary>
/// The route, the route target, the progress and the start line must tell the same story on every track,
/// built in or from a file: these tests carry a car round each one and watch the lap being counted.
/// </summary>
[Collection("Race")]
public class LapAgreementTests
{
    /// <summary>Long track files with hairpins, as players write them, raced by the bench's matrix too.</summary>
    public static readonly string[] LongFixtures = ["long_valley.json", "switchback.json", "harbour.json"];

    /// <summary>Track files shaped like real circuits at 4 to 5 m a unit, between walls, also raced by the bench's matrix.</summary>
    public static readonly string[] CircuitFixtures = ["parkland.json", "island.json", "hillside.json"];

    /// <summary>Tracks drawn in the track editor and saved by it as they are, also raced by the bench.</summary>
    public static readonly string[] EditorFixtures = ["kidney-bend.json", "up-and-over.json", "long-sweep.json"];

    private static string FixturePath(string file) => Path.Combine(AppContext.BaseDirectory, "Tracks", "Fixtures", file);

    public static TheoryData<string> LongTracks() => new(LongFixtures);

    public static TheoryData<string, bool> EveryTrack()
    {
        var data = new TheoryData<string, bool>();
        foreach (var file in TrackFile.BuiltInFiles) data.Add(file, false);
        foreach (var file in LongFixtures.Concat(CircuitFixtures).Concat(EditorFixtures)) data.Add(file, true);
        return data;
    }

    private static TrackDefinition Load(string file, bool fixture) => fixture ? TrackFile.LoadPath(FixturePath(file)) : TrackFile.LoadBuiltIn(file);

    [Theory]
    [MemberData(nameof(LongTracks))]
    public void The_long_fixtures_run_a_thousand_units_and_more_with_a_hairpin(string file)
    {
        var layout = new TrackLayout(TrackFile.LoadPath(FixturePath(file)));
        Assert.True(layout.Length >= 1000f, $"{file} is {layout.Length:0} units long");

        // A hairpin: the road turns back on itself (150 degrees or more) within 40 units.
        int reach = (int)MathF.Round(40f / layout.Spacing);
        float sharpest = Enumerable.Range(0, layout.Count).Max(i =>
        {
            var a = layout[i].Forward;
            var b = layout[i + reach].Forward;
            return MathUtil.Angle(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z));
        });
        Assert.True(sharpest >= 150f, $"{file} turns at most {sharpest:0} degrees within 40 units");
    }

    private sealed record Rig(HeadlessRunner Runner, LapCounter Laps, Skidline.Game.Vehicle.CarController Car, CarPathFollow Follow, WaypointRoute Route)
    {
        public float Length => Route.Length;

        /// <summary>
        /// Carried, not driven: the controller is off and the body is put on a point of the route each frame,
        /// moving at the given speed (negative: backwards, facing back) and weaving across the road.
        /// </summary>
        public void CarryTo(float distance, float speed, int frame)
        {
            var here = Route.GetRoutePoint(distance);
            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, here.Direction));
            float weave = 1.2f * MathF.Sin(frame * 0.02f);
            Car.Transform.Position = here.Position + across * weave + new Vector3(0f, 0.3f, 0f);
            Car.Transform.Rotation = MathUtil.LookRotation(here.Direction * MathF.Sign(speed), Vector3.UnitY);
            Car.rb!.Velocity = here.Direction * speed;
            Runner.Step();
        }
    }

    /// <summary>The track's scene with its race set up, in the given mode, one player.</summary>
    private static (HeadlessRunner Runner, Game_Manager Manager) Race(TrackDefinition track, string mode)
    {
        var catalog = new SceneCatalog();
        TrackScenes.Register(catalog, track);
        var runner = new HeadlessRunner(catalog, frameTime: 0.02f);
        runner.Engine.Settings.SetString("Which_GameMode", mode);
        runner.Engine.Settings.SetInt("HowManyPlayers", 1);
        runner.Load(track.SceneName);
        var manager = Game_Manager.Of(runner.Engine)!;
        Assert.True(runner.RunUntil(() => manager.b_initDone && manager.lapcounter!.InitDone, 5));
        return (runner, manager);
    }

    private static Rig Start(string file, bool fixture)
    {
        var (runner, manager) = Race(Load(file, fixture) with { Laps = 1 }, "TimeTrial");
        var car = manager.list_Cars[0]!;
        car.Enabled = false;
        car.rb!.UseGravity = false;
        return new Rig(runner, manager.lapcounter!, car, car.GetComponent<CarPathFollow>()!,
            runner.Engine.Find(ObjectNames.TrackPath)!.GetComponent<WaypointRoute>()!);
    }

    /// <summary>More than any car's top speed.</summary>
    private const float CarrySpeed = 10f;

    [Theory]
    [MemberData(nameof(EveryTrack))]
    public void A_car_carried_round_the_route_is_followed_by_its_progress_and_finishes_at_the_start_line(string file, bool fixture)
    {
        var rig = Start(file, fixture);
        var target = rig.Runner.Engine.Find(ObjectNames.RouteTarget(1))!.Transform;
        float length = rig.Length;
        float d = Nearest(rig.Route, rig.Car.Transform.Position, length);
        float lag = 0f, finishedAt = float.NaN;
        for (int frame = 0; float.IsNaN(finishedAt) && d < length + 20f; frame++, d += CarrySpeed * 0.02f)
        {
            rig.CarryTo(d, CarrySpeed, frame);
            if (rig.Laps.raceFinished[0]) finishedAt = d;
            // The progress starts at 0 and closes on a car standing on the grid within a few frames.
            if (frame < 25 || d >= length - 1f) continue;
            lag = MathF.Max(lag, d - rig.Follow.progressDistance);
            Assert.True(rig.Follow.progressDistance <= d + 1.5f, $"{file}: progress {rig.Follow.progressDistance:0.0} ran ahead of the car at {d:0.0}");
        }

        Assert.True(lag < 1f, $"{file}: the progress fell {lag:0.00} units behind the car");
        // The target is placed from the progress before the frame's own step of it.
        Assert.True(Vector3.Distance(rig.Route.GetRoutePosition(rig.Follow.progressDistance + CarPathFollow.TargetLead), target.Position) < 1f);
        Assert.False(float.IsNaN(finishedAt), $"{file}: the car was carried past the start line without finishing");
        // Distance 0 of the route lies behind the grid: the lap is counted there, and the finish comes as the
        // car's nose reaches the line.
        Assert.InRange(finishedAt - length, 0f, TrackMarkers.RouteLeadIn(Load(file, fixture).GridSlots) + 1f);
        Assert.Equal(2, rig.Follow.iLapCounter);
        Assert.Equal(1, rig.Laps.carPosition[0]);
    }

    [Theory]
    [MemberData(nameof(EveryTrack))]
    public void A_car_driven_back_the_wrong_way_keeps_its_progress_wherever_the_track_passes_close_by(string file, bool fixture)
    {
        var rig = Start(file, fixture);
        float length = rig.Length;
        // Halfway round, then back the wrong way past the start and round again, up to a little ahead of the
        // progress (from there on the car is on that part of the route again, ahead of its progress).
        float d = 0f;
        int frame = 0;
        for (; d < length / 2f; d += CarrySpeed * 0.02f) rig.CarryTo(d, CarrySpeed, frame++);
        float progress = rig.Follow.progressDistance;
        for (; d > -length / 2f + 2f * rig.Follow.progressReach; d -= CarrySpeed * 0.02f)
        {
            rig.CarryTo(d, -CarrySpeed, frame++);
            Assert.True(rig.Follow.progressDistance - progress < 2f,
                $"{file}: carried back to {d:0.0}, the progress jumped from {progress:0.0} to {rig.Follow.progressDistance:0.0}");
        }
        Assert.Equal(1, rig.Follow.iLapCounter);
        Assert.False(rig.Laps.raceFinished[0]);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void The_grid_is_ranked_by_its_places_from_the_first_frame_and_player_one_reads_last_at_the_start(int slots)
    {
        var (runner, manager) = Race(TrackFile.LoadBuiltIn(TrackFile.BuiltInFiles[0]) with { GridSlots = slots }, "Arcade");
        var laps = manager.lapcounter!;
        runner.Step();

        // Slot 1 stands at the back and slot 2 has pole; the computer slots after it rank in order behind it
        // (within a row the staggered pair is half a row apart, closer than the progress follows a car across
        // the road).
        var progress = laps.carProgressDistance;
        Assert.Equal(progress.Min(), progress[0]);
        Assert.Equal(progress.Max(), progress[1]);
        for (int slot = 3; slot < slots; slot++)
            Assert.True(progress[slot] < progress[slot - 2], $"slot {slot + 1} is not ranked behind slot {slot - 1}: " + string.Join(", ", progress.Select(p => p.ToString("0.00"))));
        Assert.Equal($"{slots}/{slots}", laps.Txt_P1!.Value);

        Assert.True(runner.RunUntil(() => laps.Timer > 0.25f, 10));
        Assert.Equal(slots, laps.carPosition[0]);
        Assert.Equal($"{slots}/{slots}", laps.Txt_P1.Value);
    }

    private static float Nearest(WaypointRoute route, Vector3 p, float length)
    {
        float best = 0f, bestGap = float.MaxValue;
        for (float d = 0f; d < length; d += 0.25f)
        {
            float gap = Vector3.DistanceSquared(route.GetRoutePosition(d), p);
            if (gap < bestGap) (best, bestGap) = (d, gap);
        }
        return best;
    }
}
