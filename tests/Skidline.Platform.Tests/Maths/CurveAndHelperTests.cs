/*
 * Checks the numeric helpers: keyed curves, a seeded random generator, and angle, interpolation
 * and rotation functions. The tests share no state, and each builds or calls what it needs
 * directly. The last one compares rotations with System.Numerics and demands equal bits, where
 * other checks accept a small rounding error.
 */
using System.Numerics;
using Skidline.Platform.Maths;

namespace Skidline.Platform.Tests.Maths;

public class CurveAndHelperTests
{
    [Theory]
    [InlineData(-1f, 0f)]      // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 3f)]       // the second segment is straight: both tangents match its slope
    [InlineData(2.5f, 4f)]
    [InlineData(9f, 4f)]       // past the last key: its value
    public void Hermite_segments_follow_their_tangents(float time, float expected)
    {
        // Flat tangents on the first segment (an S-shape), slope 2 on the second; keys given out of order.
        var curve = new Curve(new CurveKey(2.5f, 4f, 2f, 0f), new CurveKey(0f, 0f), new CurveKey(1f, 1f, 0f, 2f));
        // At 0.25 on the flat-ended segment, 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625. On the second
        // segment, time 2 gives 1 + 2 x (2 - 1) = 3.
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Polyline_and_linear_curves_are_straight_between_keys()
    {
        var poly = Curve.Polyline((0f, 0f), (10f, 100f), (20f, 50f));
        Assert.Equal(25f, poly.Evaluate(2.5f), 3);
        Assert.Equal(75f, poly.Evaluate(15f), 3);
        Assert.Equal(0.75f, Curve.Linear(0f, 1f, 1f, 0f).Evaluate(0.25f), 4);
        Assert.Equal(3f, Curve.Constant(3f).Evaluate(0.4f));
        // A curve with no keys evaluates to 0 instead of failing.
        Assert.Equal(0f, new Curve().Evaluate(1f));
    }

    [Fact]
    public void Seeded_random_numbers_repeat_and_keep_their_ranges()
    {
        var a = new GameRandom(42);
        // The same seed repeats only for the same sequence of calls, so the loop asks both
        // generators in step; a draw from just one would shift its later values.
        var b = new GameRandom(42);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int n = a.Range(3, 7);
            Assert.Equal(n, b.Range(3, 7));
            ints.Add(n);
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
        Assert.Equal([3, 4, 5, 6], ints.Order()); // upper bound excluded, every other value reached
        // Equal bounds return that bound, although the upper one is otherwise excluded for
        // integers.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2f, a.Range(2f, 2f));
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]    // lands exactly, no overshoot
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void Move_towards_steps_at_most_the_rate_and_lands_exactly(float from, float to, float rate, float expected)
    {
        Assert.Equal(expected, MathUtil.MoveTowards(from, to, rate));
    }

    [Fact]
    public void Angles_and_interpolations_follow_the_games_conventions()
    {
        // A zero vector has no direction, so the angle is defined as 0 and does not become NaN.
        Assert.Equal(0f, MathUtil.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(90f, MathUtil.Angle(Vector3.UnitZ, Vector3.UnitX), 3);
        Assert.Equal(180f, MathUtil.Angle(Vector3.UnitZ, -Vector3.UnitZ), 3);
        Assert.Equal(90f, MathUtil.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);   // right turn is positive
        Assert.Equal(-90f, MathUtil.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 3f));  // factor clamped
        Assert.Equal(0f, MathUtil.Lerp(0f, 10f, -1f));
        // 350 - 10 = 340 is more than half a turn, so the short way is 340 - 360 = -20.
        Assert.Equal(-20f, MathUtil.DeltaAngle(10f, 350f));
        Assert.Equal(360f, MathUtil.LerpAngle(350f, 10f, 0.5f));  // across north, not back round; unwrapped
        // The factor is clamped to 1, so the whole short way is added: 10 - 20 = -10.
        Assert.Equal(-10f, MathUtil.LerpAngle(10f, 350f, 4f));

        var from = MathUtil.Euler(0, 0, 0);
        var to = MathUtil.Euler(0, 90, 0);
        Assert.Equal(45f, MathUtil.ToEuler(MathUtil.Slerp(from, to, 0.5f)).Y, 2);
        Assert.Equal(90f, MathUtil.ToEuler(MathUtil.Slerp(from, to, 7f)).Y, 2);
        Assert.Equal(30f, MathUtil.Angle(from, MathUtil.RotateTowards(from, to, 30f)), 2);
        // Forward is +z, and the direction passed in need not have unit length.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.LookRotation(new Vector3(5, 0, 0)))) < 1e-4f);
    }

    [Fact]
    public void Euler_rotations_are_the_librarys_yaw_pitch_roll_bit_for_bit()
    {
        // Race results depend on every bit: the written-out rotation must never drift from the library's.
        float[] special = [0f, -0f, 90f, -180f, 360f, 1e-40f, 123456.7f, 1e30f, float.NaN, float.PositiveInfinity];
        var random = new Random(3);
        // Negating and halving give the axes different signs and sizes, so mixed-up axes would
        // show.
        var angles = special.Select(a => new Vector3(a, -a, a * 0.5f))
            .Concat(special.Select(a => new Vector3(a, 0f, 0f)))
            .Concat(Enumerable.Range(0, 20000).Select(_ => new Vector3(Next(), Next(), Next())));
        foreach (var e in angles)
        {
            var expected = Quaternion.CreateFromYawPitchRoll(e.Y * MathUtil.Deg2Rad, e.X * MathUtil.Deg2Rad, e.Z * MathUtil.Deg2Rad);
            // Compared as bits because float equality treats 0 and -0 as equal and NaN as unequal
            // to itself.
            Assert.True(Bits(expected).SequenceEqual(Bits(MathUtil.Euler(e))), $"angles {e}: expected {expected}, got {MathUtil.Euler(e)}");
        }

        // Covers two full turns either way, so angles beyond one turn are included.
        float Next() => (float)(random.NextDouble() * 1440 - 720);
        static int[] Bits(Quaternion q) =>
            [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];
    }
}
