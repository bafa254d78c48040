using Skidline.Game.Hud;

namespace Skidline.Game.Tests.Hud;

public class DistanceHistoryTests
{
    private static DistanceHistory Drive(params (float Time, float Distance)[] samples)
    {
        var h = new DistanceHistory();
        foreach (var (t, d) in samples) h.Add(t, d);
        return h;
    }

    [Theory]
    [InlineData(10f, 1f)]      // on a sample
    [InlineData(17.5f, 1.5f)]  // between two: a straight line
    [InlineData(40f, 3f)]      // the last sample
    [InlineData(0f, 0f)]       // at or before the first: the first sample's time
    [InlineData(25f, 2f)]      // a stop: the first time the distance was reached
    public void The_time_a_distance_was_reached_is_found_between_the_samples(float distance, float expected)
    {
        var h = Drive((0f, 0f), (1f, 10f), (2f, 25f), (2.5f, 25f), (3f, 40f));
        Assert.Equal(expected, h.TimeAt(distance)!.Value, 4);
    }

    [Fact]
    public void A_distance_not_yet_reached_has_no_time_and_a_car_put_back_keeps_its_distance()
    {
        var h = Drive((0f, 0f), (1f, 10f));
        Assert.Null(h.TimeAt(10.5f));
        Assert.Null(new DistanceHistory().TimeAt(0f));
        h.Add(2f, 4f);      // respawned behind where it was
        h.Add(2f, 30f);     // a second sample at the same time is dropped
        Assert.Equal((2f, 10f), (h.LastTime, h.LastDistance));
        Assert.Equal(1f, h.TimeAt(10f)!.Value, 4);
    }
}
