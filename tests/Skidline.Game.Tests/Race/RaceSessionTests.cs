/*
 * Drives a RaceSession through whole races inside a RaceFixture and checks what its events and
 * properties tell the outside. Listen turns the events into lines of text, so a test can compare
 * the story of a race as one list. Cross hands the lap trigger a car without any driving, after
 * SetLap has given the car its new lap. The tests cover laps and finish, countdown and pause, a
 * listener that throws, and what is left when a race is reloaded or its manager destroyed.
 */
using Skidline.Game.Race;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Core;
using Skidline.Game.RaceControl;

namespace Skidline.Game.Tests.Race;

public class RaceSessionTests
{
    /// <summary>Every event of the session as one line, in the order heard.</summary>
    private static List<string> Listen(RaceSession session)
    {
        // The list is returned while the handlers still hold it, so it goes on growing after
        // Listen returns. Call it before the first step, or the roster line is missed.
        var heard = new List<string>();
        session.RosterReady += s => heard.Add($"roster {s.Cars.Count(c => c is not null)}");
        session.RaceStarted += () => heard.Add("started");
        session.LapCompleted += e => heard.Add($"lap {e.Car.Slot} {e.Lap} {e.LapTime:0.00}");
        session.CarFinished += e => heard.Add($"finished {e.Car.Slot} place {e.Position} at {e.Time:0.00}");
        session.RaceFinished += () => heard.Add("race finished");
        session.PauseChanged += paused => heard.Add(paused ? "paused" : "resumed");
        session.PositionChanged += e => heard.Add($"place {e.Car.Slot} {e.From}->{e.To}");
        return heard;
    }

    /// <summary>
    /// The touch is delivered straight to the owner of the lap component, so no physics step is
    /// needed. It does not raise the lap number itself: SetLap has to come first.
    /// </summary>
    private static void Cross(RaceFixture race, SceneObject car) =>
        race.Engine.DeliverTriggerEnter(race.Laps.Owner, new Touch(car));

    [Fact]
    public void A_solo_race_is_told_from_grid_to_finish_with_each_lap_timed_once_at_the_line()
    {
        var race = new RaceFixture(slots: 2, testMode: true);
        var player = race.AddCar(1);
        var rival = race.AddCar(2, aiDriven: true);
        var heard = Listen(race.Session);
        race.Runner.Step(3);
        race.Session.SignalStart();
        race.Runner.RunFor(2.0);

        // The number set is the lap being entered, so 2 at the line means lap 1 is complete, and 4
        // ends the third and last lap.
        race.SetLap(player, 2);
        Cross(race, player);
        Cross(race, player); // back over the line: no second lap
        race.Runner.RunFor(1.0);
        race.SetLap(player, 3);
        Cross(race, player);
        race.SetLap(player, 4);
        Cross(race, player);

        var entry = race.Session.CarIn(0)!;
        Assert.Equal(player, entry.Car);
        Assert.Equal(race.Laps.carTime[0], entry.FinishTime);
        Assert.Equal(3, entry.LapTimes.Count);
        // The three laps must add up to the finish time to three decimals, so no time is lost or
        // counted twice between crossings.
        Assert.Equal(entry.FinishTime!.Value, entry.LapTimes.Sum(), 3);
        Assert.Equal(rival, race.Session.CarIn(1)!.Car);
        // The rival never crosses the line and has no finished line in the list below: the
        // player's finish alone ends this race.
        Assert.True(race.Session.IsFinished);
        // Place changes are filtered out here and checked on their own below. The finish line
        // stays in, because it starts with "finished" and only contains the word place.
        Assert.Equal(
        [
            "roster 2", "started",
            $"lap 0 1 {entry.LapTimes[0]:0.00}", $"lap 0 2 {entry.LapTimes[1]:0.00}", $"lap 0 3 {entry.LapTimes[2]:0.00}",
            $"finished 0 place {entry.Position} at {entry.FinishTime:0.00}", "race finished",
        ], heard.Where(h => !h.StartsWith("place", StringComparison.Ordinal)));
        // Lap 2 spans just the RunFor(1.0) between two crossings; the hundredth either way leaves
        // room for whole steps.
        Assert.InRange(entry.LapTimes[1], 0.99f, 1.01f);
        // Both cars get a place once the clock runs, and each change is told once.
        Assert.Contains(heard, h => h.StartsWith("place 0 0->", StringComparison.Ordinal));
        Assert.Single(heard, h => h.StartsWith("place 1 0->", StringComparison.Ordinal));
    }

    [Fact]
    public void The_countdown_gives_the_start_signal_and_the_pause_toggle_is_heard_once_each_way()
    {
        var race = new RaceFixture(mode: "Arcade");
        var pause = race.Engine.Add(new SceneObject(ObjectNames.PauseManager)).AddComponent<PauseManager>();
        var heard = Listen(race.Session);
        Assert.True(race.Runner.RunUntil(() => race.Session.HasStarted, 5));
        Assert.True(race.Laps.startTimer);

        pause.PauseGame();
        Assert.True(race.Session.IsPaused);
        // The clock is read only after a second of pause and compared after another, so the exact
        // match does not depend on the moment the pause took hold.
        race.Runner.RunFor(1.0);
        float clock = race.Session.Clock;
        race.Runner.RunFor(1.0);
        Assert.Equal(clock, race.Session.Clock); // the race clock stands while paused
        pause.PauseGame();
        Assert.False(pause.IsPaused);
        Assert.Equal(["roster 4", "started", "paused", "resumed"], heard.Where(h => !h.StartsWith("place", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var race = new RaceFixture(mode: "Arcade");
        // The throwing listener subscribes before the good one. A plain multicast call would stop
        // at the exception and leave heard false, so the session has to call its listeners one by
        // one.
        race.Session.RaceStarted += () => throw new InvalidOperationException("boom");
        bool heard = false;
        race.Session.RaceStarted += () => heard = true;
        Assert.True(race.Runner.RunUntil(() => race.Session.HasStarted, 5));
        Assert.True(heard);
        Assert.True(race.Laps.startTimer); // the race manager's own start went through too
        Assert.Contains(race.Log, l => l.Contains("a listener of RaceStarted failed: boom"));
    }

    [Fact]
    public void A_new_race_forgets_the_last_one_and_leaving_the_race_closes_it()
    {
        var race = new RaceFixture(mode: "Arcade");
        Assert.True(race.Runner.RunUntil(() => race.Session.HasStarted, 5));
        var first = race.Session.CarIn(0)!;

        // The same session object serves the new race: it is open at once, but its start flag and
        // clock are already back at their initial values.
        race.Runner.Load("Race");
        Assert.True(race.Session.IsOpen);
        Assert.False(race.Session.HasStarted);
        Assert.Equal(0f, race.Session.Clock);
        Assert.True(race.Runner.RunUntil(() => race.Session.IsReady, 5));
        // Slot 0 must hold a new entry object, or lap times of the last race could leak into this
        // one.
        Assert.NotSame(first, race.Session.CarIn(0));

        race.Engine.Destroy(race.Manager.Owner);
        // The session is checked only after one more step, which gives it the chance to notice
        // that the manager is gone.
        race.Runner.Step();
        Assert.False(race.Session.IsOpen);
        Assert.Empty(race.Session.Cars);
    }
}
