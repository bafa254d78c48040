/*
 * Moves a car by hand and checks how CarPathFollow turns its position into progress along the
 * route, laps and a target point. Fixture builds a fresh race for each test and steps it once; the
 * test then places the car's transform, lets the runner step or calls UpdateProgress itself, and
 * reads progressDistance, iLapCounter or the target. Track converts distances to positions, so the
 * tests can speak in metres along the route.
 */
using System.Numerics;
using Skidline.Game.Vehicle;
using Skidline.Platform.Maths;

using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Vehicle;

public class CarPathFollowTests
{
    private static (RaceFixture Race, CarPathFollow Follow) Fixture()
    {
        var race = new RaceFixture(slots: 2, testMode: true);
        var car = race.AddCar(1);
        // The tests use Track with no further step, so it must be set by the end of this one.
        race.Runner.Step();
        return (race, car.GetComponent<CarPathFollow>()!);
    }

    [Fact]
    public void Progress_catches_up_with_a_car_ahead_and_never_goes_back()
    {
        var (race, follow) = Fixture();
        Assert.Equal(RaceFixture.RouteLength, follow.Track!.Length, 3);
        follow.Transform.Position = follow.Track.GetRoutePosition(10f);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            race.Runner.Step();
            seen.Add(follow.progressDistance);
        }
        Assert.Equal(10f, seen[^1], 1);
        Assert.True(seen[0] < 10f && seen[0] > 2.5f, "the first frame closes about half the gap");

        follow.Transform.Position = follow.Track.GetRoutePosition(5f);
        race.Runner.Step(10);
        // The car now stands 5 behind the progress, which may stay put but not fall.
        Assert.True(follow.progressDistance >= seen[^1]);
    }

    [Fact]
    public void A_car_on_another_part_of_the_route_leaves_the_progress_where_it_was_until_it_comes_back()
    {
        var (race, follow) = Fixture();
        follow.Transform.Position = follow.Track!.GetRoutePosition(10f);
        race.Runner.Step(30);
        float before = follow.progressDistance;

        // Across the square, on the leg driven back the other way: "ahead" of the progress point, but far off.
        follow.Transform.Position = new Vector3(25f, 0f, 12f);
        race.Runner.Step(30);
        // Compared without a tolerance: even a small creep over the 30 steps would fail.
        Assert.Equal(before, follow.progressDistance);
        Assert.Equal(1, follow.iLapCounter);

        follow.Transform.Position = follow.Track.GetRoutePosition(14f);
        race.Runner.Step(30);
        Assert.Equal(14f, follow.progressDistance, 1);
    }

    [Fact]
    public void The_target_runs_ahead_of_the_progress_along_the_route()
    {
        var (race, follow) = Fixture();
        follow.Transform.Position = follow.Track!.GetRoutePosition(10f);
        race.Runner.Step(40);
        var target = race.Engine.Find(ObjectNames.RouteTarget(1))!.Transform;
        Assert.True(Vector3.Distance(follow.Track.GetRoutePosition(follow.progressDistance + CarPathFollow.TargetLead), target.Position) < 1e-3f);
        // A dot product above 0.99 keeps the target's heading within about 8 degrees of +Z, the
        // way this leg runs.
        Assert.True(Vector3.Dot(target.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Theory]
    [InlineData(100.3f, 2, 0.3f)]
    [InlineData(100f, 1, 100f)]
    public void A_lap_ends_only_past_the_route_length(float progress, int lap, float after)
    {
        var (_, follow) = Fixture();
        follow.progressDistance = progress;
        // Standing 5 back from the progress point, the car adds no progress, so only the lap check
        // can change the values: 100.3 wraps to 0.3, while exactly 100 stays.
        follow.Transform.Position = follow.Track!.GetRoutePosition(progress) - new Vector3(0, 0, 5);
        follow.UpdateProgress();
        Assert.Equal(lap, follow.iLapCounter);
        Assert.Equal(after, follow.progressDistance, 3);
    }

    [Fact]
    public void A_route_of_zero_length_counts_no_laps_and_makes_no_nan()
    {
        var (race, follow) = Fixture();
        var route = race.Engine.Find(ObjectNames.TrackPath)!.GetComponent<WaypointRoute>()!;
        route.Waypoints.Clear();
        // Two points on one spot give a length of 0, where dividing by the length or normalising
        // the direction would make NaN, and where progress above 0 is already past the end.
        route.Waypoints.AddRange([Vector3.Zero, Vector3.Zero]);
        route.Rebuild();
        follow.Transform.Position = new Vector3(3, 0, 3);
        race.Runner.Step(20);
        Assert.Equal(1, follow.iLapCounter);
        Assert.False(float.IsNaN(follow.progressDistance));
    }
}
