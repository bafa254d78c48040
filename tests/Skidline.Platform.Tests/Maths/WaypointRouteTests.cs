/*
 * Checks that a closed route of waypoints turns a distance into a position and a direction. The
 * rectangle tests cover wrapping, corners, smoothing and edits with lengths that can be added by
 * hand; a large circle then tries the segment lookup. Distance 0 is the first waypoint, and the
 * last waypoint joins back to it.
 */
using System.Numerics;
using Skidline.Platform.Maths;

namespace Skidline.Platform.Tests.Maths;

public class WaypointRouteTests
{
    // A 10 x 20 rectangle, run anticlockwise seen from above: 60 m around.
    private static WaypointRoute Rectangle(bool smooth) => new()
    {
        Waypoints = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 20), new(0, 0, 20)],
        Smooth = smooth,
    };

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void The_length_includes_the_closing_leg()
    {
        Assert.Equal(60f, Rectangle(smooth: false).Length, 3);
        Assert.Equal(0f, new WaypointRoute().Length);
    }

    [Theory]
    [InlineData(5f, 5f, 0f)]
    [InlineData(20f, 10f, 10f)]
    [InlineData(55f, 0f, 5f)]    // on the closing leg
    [InlineData(65f, 5f, 0f)]    // one lap on
    [InlineData(-5f, 0f, 5f)]    // before the start wraps to the closing leg
    [InlineData(185f, 5f, 0f)]   // three laps on
    public void Distances_wrap_around_the_lap(float distance, float x, float z)
    {
        // A distance of -5 becomes 55. The closing leg starts at 40 from z = 20, so 15 m along it
        // leaves z = 5.
        Near(new Vector3(x, 0, z), Rectangle(smooth: false).GetRoutePosition(distance));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_route_passes_through_every_waypoint_and_points_along_the_way(bool smooth)
    {
        var route = Rectangle(smooth);
        Near(new Vector3(10, 0, 0), route.GetRoutePosition(10f));
        Near(new Vector3(10, 0, 20), route.GetRoutePosition(30f));
        Near(new Vector3(0, 0, 0), route.GetRoutePosition(60f));

        // 20, 35 and 50 are the middles of their legs, where a smoothed route must also run along
        // the leg; near a corner it may already be turning.
        var p = route.GetRoutePoint(20f);
        Assert.True(Vector3.Dot(p.Direction, Vector3.UnitZ) > 0.99f, p.Direction.ToString());
        Assert.Equal(1f, p.Direction.Length(), 3);
        var across = route.GetRoutePoint(35f);
        Assert.True(Vector3.Dot(across.Direction, -Vector3.UnitX) > 0.99f, across.Direction.ToString());
        var home = route.GetRoutePoint(50f);
        Assert.True(Vector3.Dot(home.Direction, -Vector3.UnitZ) > 0.99f, home.Direction.ToString());
    }

    [Fact]
    public void Editing_the_waypoints_is_picked_up()
    {
        var route = Rectangle(smooth: false);
        Assert.Equal(60f, route.Length, 3);
        // Assigning a new list is noticed without a further call: 3 + 4 + 5 = 12. Replacing an
        // element in place is followed by Rebuild before the length is read.
        route.Waypoints = [new(0, 0, 0), new(3, 0, 0), new(3, 0, 4)];
        Assert.Equal(12f, route.Length, 3);
        route.Waypoints[2] = new(3, 0, 8);
        route.Rebuild();
        Assert.Equal(3f + 8f + MathF.Sqrt(73f), route.Length, 3);
    }

    [Fact]
    public void A_long_route_answers_every_distance_on_its_own_segment()
    {
        // 2,000 waypoints on a circle: the lookup must land on the right segment everywhere.
        var route = new WaypointRoute { Smooth = false };
        const int n = 2000;
        const float radius = 300f;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            route.Waypoints.Add(new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius));
        }
        float length = route.Length;
        // 97 is prime and does not divide 2,000, so after the first sample none falls on a
        // waypoint.
        for (int k = 0; k < 97; k++)
        {
            float d = length * k / 97f;
            var p = route.GetRoutePosition(d);
            Assert.Equal(radius, p.Length(), 0); // on the circle, not across it
            // The angle tells which segment was used, which the radius alone cannot. Atan2 is
            // negative for the second half of the lap, so a full turn is added there.
            float along = MathF.Atan2(p.X, p.Z);
            if (along < 0) along += MathF.Tau;
            Assert.Equal(d / length * MathF.Tau, along, 2);
        }
    }
}
