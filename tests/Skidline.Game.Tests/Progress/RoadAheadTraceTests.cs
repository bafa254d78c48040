using System.Globalization;
using System.Numerics;
using Skidline.Game.Progress;

using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Progress;

public class RoadAheadTraceTests
{
    [Fact]
    public void With_the_trace_on_the_human_players_car_reports_the_bend_ahead_ten_times_a_second()
    {
        var race = new RaceFixture(2, testMode: true);
        var lines = new List<string>();
        race.Engine.Trace.SendTo(lines.Add);
        var player = race.AddCar(1);
        race.AddCar(2, aiDriven: true);
        race.Laps.Owner.AddComponent<RoadAheadTrace>();
        // On the first leg of the square route (along +z), facing along it, right of the middle, with the
        // first corner (a right turn) still well ahead.
        player.Transform.Position = new Vector3(0.5f, 0f, 5f);
        race.Runner.Step(3);
        race.Runner.RunFor(1.0);

        var drive = lines.Where(l => l.StartsWith("trace drive ", StringComparison.Ordinal)).ToList();
        Assert.InRange(drive.Count, 9, 11);
        Assert.All(drive, l => Assert.StartsWith("trace drive player 1 ", l));
        var last = drive[^1].Split(' ');
        float Value(string name) => float.Parse(last[Array.IndexOf(last, name) + 1], CultureInfo.InvariantCulture);
        Assert.InRange(Value("bend"), -15f, 0f); // the road runs on ahead, a little left of a car right of the middle
        Assert.Equal(0.5f, Value("off"), 2);
        Assert.Equal(1f, Value("lap"));
    }
}
