/*
 * Drives LapCounter through ranking, finishing, lap text, odd entries and ties, and checks the
 * text that RaceTimeText makes of a time. Race builds the fixture with its cars and steps past the
 * set-up; SetProgress and Cross then act for the cars, writing lap and distance by hand and
 * delivering the trigger of the line. The counter's arrays are indexed by player number minus one,
 * so expected lists read in player order.
 */
using Skidline.Game.Progress;
using Skidline.Platform.Core;

using Skidline.Game.Tests.Fixtures;
using Skidline.Game.Vehicle;

namespace Skidline.Game.Tests.Progress;

public class LapCounterTests
{
    /// <summary>A test-mode race (cars raced as placed) with the given player numbers, past its set-up.</summary>
    private static (RaceFixture Race, List<SceneObject> Cars) Race(int slots, params (int Player, bool Ai)[] cars)
    {
        var race = new RaceFixture(slots, testMode: true);
        var placed = cars.Select(c => race.AddCar(c.Player, c.Ai)).ToList();
        // The set-up needs frames to run, and the assertion after it stops a test here rather than
        // later, on a race that is not ready.
        race.Runner.Step(3);
        Assert.True(race.Laps.InitDone);
        return (race, placed);
    }

    /// <summary>
    /// Hands the crossing straight to the lap counter's object, so no car has to be driven there.
    /// Callers set the lap first, because the counter's reaction depends on it.
    /// </summary>
    private static void Cross(RaceFixture race, SceneObject car) =>
        race.Engine.DeliverTriggerEnter(race.Laps.Owner, new Touch(car));

    /// <summary>
    /// The distance goes to both the path follower and the session, so the two agree when the
    /// places are worked out.
    /// </summary>
    private static void SetProgress(RaceFixture race, SceneObject car, int lap, float progress)
    {
        var f = car.GetComponent<CarPathFollow>()!;
        race.SetLap(car, lap);
        f.progressDistance = progress;
        race.Session.ReportProgress(car, progress);
        // Park the car on its progress point so the route follower leaves the values alone.
        car.Transform.Position = f.Track!.GetRoutePosition(progress);
    }

    [Fact]
    public void Positions_follow_progress_once_the_clock_runs()
    {
        var (race, cars) = Race(4, (1, false), (2, true), (3, true), (4, true));
        SetProgress(race, cars[0], 1, 40f);
        SetProgress(race, cars[1], 2, 10f);
        SetProgress(race, cars[2], 1, 60f);
        SetProgress(race, cars[3], 1, 5f);
        race.Runner.Step();
        // Before the clock starts the players' texts read N/N and (N-1)/N and their places stay open.
        Assert.Equal([0, 0, 2, 4], race.Laps.carPosition);
        Assert.Equal(("4/4", "3/4"), (race.Laps.Txt_P1!.Value, race.Laps.Txt_P2!.Value));

        race.Manager.RaceStart();
        race.Runner.RunFor(0.3);
        // The lap outweighs the distance: player 2 leads on lap 2 with only 10, then come 60, 40
        // and 5 on lap 1, which gives places 3, 1, 2, 4.
        Assert.Equal([3, 1, 2, 4], race.Laps.carPosition);
        Assert.Equal(("3/4", "1/4"), (race.Laps.Txt_P1!.Value, race.Laps.Txt_P2!.Value));
    }

    /// <summary>
    /// 0.0625 s is 62.5 ms and goes down to 62, while 0.1875 s is 187.5 ms and goes up to 188. Both
    /// are exact in binary, so they are true halves.
    /// </summary>
    [Theory]
    [InlineData(61.25f, 61250)]
    [InlineData(0.0625f, 62)]
    [InlineData(0.1875f, 188)]
    public void Player_one_finishing_a_solo_race_stores_the_time_and_ends_the_race_once(float time, int stored)
    {
        var (race, cars) = Race(4, (1, false), (2, true));
        race.Laps.Timer = time;
        // A car is home when its lap number has passed lapNumber, so one more than that makes the
        // next crossing a finish.
        race.SetLap(cars[0], race.Laps.lapNumber + 1);
        Cross(race, cars[0]);
        Cross(race, cars[0]);
        // Whole milliseconds, a half going to the even neighbour.
        Assert.Equal(stored, race.Engine.Settings.GetInt("CurrentScore"));
        Assert.True(race.Laps.raceFinished[0]);
        Assert.Equal(time, race.Laps.carTime[0]);
        Assert.Single(race.Log, l => l.Contains("Race finished"));
    }

    [Fact]
    public void A_two_player_race_ends_when_both_players_are_home_and_stores_no_score()
    {
        var (race, cars) = Race(4, (1, false), (2, false), (3, true));
        foreach (var car in cars) race.SetLap(car, 4);
        // The computer's car comes home first and must not count towards the end; with player 1 in
        // as well, the race still waits for player 2.
        Cross(race, cars[2]);
        Cross(race, cars[0]);
        Assert.DoesNotContain(race.Log, l => l.Contains("Race finished"));
        Cross(race, cars[1]);
        Assert.Single(race.Log, l => l.Contains("Race finished"));
        Assert.False(race.Engine.Settings.HasKey("CurrentScore"));
    }

    [Fact]
    public void A_crossing_before_the_last_lap_only_refreshes_the_lap_text()
    {
        var (race, cars) = Race(2, (1, false));
        var text = new SceneObject("Lap").AddComponent<Skidline.Platform.UI.Text>();
        race.Laps.Txt_P1_Lap = text;
        // Lap 3 of 3 is still being driven, so this crossing is no finish.
        race.SetLap(cars[0], 3);
        Cross(race, cars[0]);
        Assert.Equal("Lap 3/3", text.Value);
        Assert.False(race.Laps.raceFinished[0]);
    }

    [Fact]
    public void Odd_entries_change_nothing()
    {
        // Three entries have to be ignored: a car numbered 7 in a race with one slot, a bare
        // object that has the car tag but no car components, and a real car far past its last lap
        // whose tag has been taken away.
        var (race, cars) = Race(1, (1, false), (7, true));
        var stranger = race.Engine.Add(new SceneObject("Stranger") { Tag = Tags.Car });
        Cross(race, stranger);
        cars[0].Tag = "Untagged";
        race.SetLap(cars[0], 9);
        Cross(race, cars[0]);
        race.Runner.Step();
        Assert.Equal([false], race.Laps.raceFinished);
        Assert.Contains(race.Log, l => l.Contains("player number 7, outside 1..1"));
    }

    [Fact]
    public void Finished_cars_sharing_a_place_are_split_by_their_times()
    {
        var (race, cars) = Race(4, (1, false), (2, true), (3, true), (4, true));
        var laps = race.Laps;
        // Both cars claim third place, so the quicker one, with 48 s, moves up to second.
        laps.raceFinished[2] = laps.raceFinished[3] = true;
        laps.carPosition[2] = laps.carPosition[3] = 3;
        laps.carTime[2] = 50f;
        laps.carTime[3] = 48f;
        laps.positionOnRace();
        Assert.Equal((3, 2), (laps.carPosition[2], laps.carPosition[3]));

        laps.raceFinished[0] = laps.raceFinished[1] = true;
        // Nothing lies above first place, so this tie is settled the other way: the 41 s car drops
        // to second.
        laps.carPosition[0] = laps.carPosition[1] = 1;
        laps.carTime[0] = 40f;
        laps.carTime[1] = 41f;
        laps.positionOnRace();
        Assert.Equal((1, 2), (laps.carPosition[0], laps.carPosition[1]));
    }

    [Fact]
    public void Cars_level_on_progress_keep_their_grid_order_frame_after_frame()
    {
        var (race, cars) = Race(4, (1, false), (2, true), (3, true), (4, true));
        race.Manager.RaceStart();
        SetProgress(race, cars[0], 1, 30f);
        SetProgress(race, cars[1], 1, 30f);
        SetProgress(race, cars[2], 1, 30f);
        SetProgress(race, cars[3], 1, 50f);
        // Three cars share 30 behind the one at 50, and the lower slot wins each tie. Repeating
        // the check catches an order that changes from one refresh to the next.
        for (int frame = 0; frame < 3; frame++)
        {
            race.Runner.RunFor(0.3);
            Assert.Equal([2, 3, 4, 1], race.Laps.carPosition);
        }
    }

    /// <summary>
    /// Minutes appear only from 60 s on and are not padded, and hours are not split off: 6001.5 s
    /// is 100 minutes and 1.5 s. Seconds keep two digits throughout.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:000")]
    [InlineData(59.5f, "59:500")]
    [InlineData(6001.5f, "100:01:500")]
    [InlineData(7.5f, "07:500")]
    [InlineData(67.25f, "1:07:250")]
    [InlineData(600f, "10:00:000")]
    [InlineData(725.5f, "12:05:500")]
    public void Race_times_read_as_the_display_shows_them(float seconds, string text) =>
        Assert.Equal(text, RaceTimeText.Format(seconds));
}
