using System.Numerics;
using Skidline.Game.Ghost;
using Xunit;

namespace Skidline.Game.Tests.Ghost;

public class GhostLapTests
{
    [Fact]
    public void Between_its_poses_a_ghost_follows_the_curve_it_drove_not_the_chords()
    {
        var lap = GhostFileTests.Circle(seconds: 12f);
        float worst = 0f;
        for (float t = 0.11f; t < 11.9f; t += 0.02f)
        {
            lap.PoseAt(t, out var p, out var q);
            float angle = t / 12f * 2f * MathF.PI;
            worst = MathF.Max(worst, Vector3.Distance(p, new Vector3(10f * MathF.Cos(angle), 0.2f, 10f * MathF.Sin(angle))));
            var heading = Vector3.Transform(Vector3.UnitX, q);
            Assert.True(Vector3.Dot(heading, Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle))) > 0.9999f, $"heading at {t}");
        }
        // A straight line between two poses 0.1 s apart cuts the circle by this much at its middle (the first
        // and last poses, with one neighbour each, are not held to it).
        float chord = 10f * (1f - MathF.Cos(MathF.PI / 120f));
        Assert.True(worst < chord / 20f, $"strays {worst}, the chords {chord}");
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.25f, 12.5f)]
    [InlineData(3f, 20f)]
    [InlineData(99f, 20f)]
    public void On_a_straight_a_ghost_is_where_its_speed_puts_it_and_it_waits_at_both_ends(float time, float x)
    {
        // Speed 10 for two seconds then standing still: uneven sample times, as frames give them.
        var lap = new GhostLap("T", "C", 3f,
        [
            new(0f, Vector3.Zero, Quaternion.Identity), new(1f, new Vector3(10f, 0f, 0f), Quaternion.Identity),
            new(1.5f, new Vector3(15f, 0f, 0f), Quaternion.Identity), new(2f, new Vector3(20f, 0f, 0f), Quaternion.Identity),
            new(3f, new Vector3(20f, 0f, 0f), Quaternion.Identity),
        ]);
        lap.PoseAt(time, out var p, out _);
        Assert.Equal(x, p.X, 3);
    }

    [Fact]
    public void A_lap_taken_while_driving_keeps_a_few_poses_a_second_and_ends_on_the_line()
    {
        var capture = new GhostCapture(capacity: 50);
        capture.Restart();
        for (int frame = 0; frame <= 60; frame++) capture.Offer(frame / 60f, new Vector3(frame, 0f, 0f), Quaternion.Identity);
        var lap = capture.Complete("T", "C", 1.005f, 1.01f, new Vector3(61f, 0f, 0f), Quaternion.Identity)!;

        for (int i = 1; i < lap.Samples.Count - 1; i++)
            Assert.InRange(lap.Samples[i].Time - lap.Samples[i - 1].Time, 0.1f - 1e-4f, 0.1f + 1f / 60f + 1e-4f);
        Assert.InRange(lap.Samples.Count, 11, 12);
        Assert.Equal((1.01f, 61f), (lap.Samples[^1].Time, lap.Samples[^1].Position.X));
        Assert.Equal(1.005f, lap.LapTime);

        // A lap longer than the buffer makes no ghost, and the next lap starts afresh.
        for (int frame = 0; frame < 60 * 10; frame++) capture.Offer(frame / 60f, Vector3.Zero, Quaternion.Identity);
        Assert.Null(capture.Complete("T", "C", 10f, 10f, Vector3.Zero, Quaternion.Identity));
        capture.Restart();
        capture.Offer(0f, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(capture.Complete("T", "C", 1f, 1f, Vector3.One, Quaternion.Identity));
    }
}
