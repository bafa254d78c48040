/*
 * Checks that LapTimes works out each player's last and best lap from the race clock at the
 * crossings. The local Lap function runs the race on, sets the car's lap number, delivers the
 * crossing and returns the clock, so the length of a lap is the difference between two readings.
 * LapTimes sits on the lap counter's object, where the trigger arrives.
 */
using Skidline.Game.Progress;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

using Skidline.Game.Tests.Fixtures;
using Skidline.Game.Vehicle;

namespace Skidline.Game.Tests.Progress;

public class LapTimesTests
{
    [Fact]
    public void The_line_shows_each_players_last_and_best_lap_from_the_start_signal_on()
    {
        var race = new RaceFixture(4, testMode: true);
        var p1 = race.AddCar(1);
        var p2 = race.AddCar(2);
        var times = race.Laps.Owner.AddComponent<LapTimes>();
        times.Txt_P1_LapTimes = race.Laps.Owner.CreateChild("Times_P1").AddComponent<Text>();
        times.Txt_P2_LapTimes = race.Laps.Owner.CreateChild("Times_P2").AddComponent<Text>();
        race.Runner.Step(3);
        Assert.Equal("LAST --:---\nBEST --:---", times.Txt_P1_LapTimes.Value);

        race.Manager.RaceStart();
        float Lap(SceneObject car, double seconds, int lap)
        {
            race.Runner.RunFor(seconds);
            car.GetComponent<CarPathFollow>()!.iLapCounter = lap;
            race.Engine.DeliverTriggerEnter(race.Laps.Owner, new Touch(car));
            return race.Laps.Timer;
        }

        float first = Lap(p1, 10, 2);
        Assert.Equal(first, times.LastLap(0));
        float second = Lap(p1, 8, 3) - first;
        Lap(p1, 0.5, 3); // back over the line within the same lap
        // The crossing after half a second kept lap number 3, so it neither ends nor restarts the
        // lap. The third lap therefore spans 0.5 s and 9 s, about 9.5 s in all, and the 8 s lap
        // stays the best.
        float third = Lap(p1, 9, 4) - first - second;
        Assert.Equal(third, times.LastLap(0)!.Value, 3);
        Assert.Equal(second, times.BestLap(0)!.Value, 3);
        Assert.Equal("LAST " + RaceTimeText.Format(times.LastLap(0)!.Value) + "\nBEST " + RaceTimeText.Format(second), times.Txt_P1_LapTimes.Value);
        Assert.InRange(third, 9.4f, 9.6f);

        // Player 2's laps are their own.
        Assert.Null(times.LastLap(1));
        Lap(p2, 1, 2);
        Assert.Equal(race.Laps.Timer, times.LastLap(1));
        Assert.StartsWith("LAST ", times.Txt_P2_LapTimes.Value);
    }
}
