using System.Numerics;
using Skidline.Content.Cars;
using Skidline.Content.TuningZone;
using Skidline.Platform.Input;
using Skidline.Platform.Maths;
using static Skidline.Content.TuningZone.TuningZoneScene;

namespace Skidline.Game.Tests.Vehicle;

/// <summary>Both driving models on the real car templates, headless in the tuning zone.</summary>
public class DrivingTests
{
    private const float Step = 0.02f;

    public static TheoryData<int> AllCars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarCatalog.Tunings.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void With_the_throttle_held_a_car_reaches_its_top_speed_and_holds_it_straight(int car)
    {
        var s = new TuningZoneSession(car);
        var start = new Vector3(Places.StripX, 0.2f, -Places.StripHalfLength + 2f);
        s.Place(start, 0f);
        s.RunFor(0.5f);
        s.Hold(KeyCode.UpArrow);

        Assert.True(s.RunUntil(() => s.Speed >= s.Car.TopSpeed * 0.99f, 6f), $"reached only {s.Speed:0.00} of {s.Car.TopSpeed}");
        var speeds = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            s.Steps(1);
            speeds.Add(s.Speed);
        }

        // The cap acts before the step's integration, so the speed read after a step may exceed it by one step's push.
        Assert.All(speeds, v => Assert.InRange(v, s.Car.TopSpeed * 0.99f, s.Car.TopSpeed + 0.12f));
        Assert.InRange(s.Position.X, start.X - 0.05f, start.X + 0.05f);
        Assert.InRange(MathUtil.DeltaAngle(0f, s.Car.Transform.EulerAngles.Y), -1f, 1f);
    }

    /// <summary>A car standing still on the ramp's incline, wheels on the surface, facing up or down the slope.</summary>
    private static TuningZoneSession ParkedOnTheRamp(int car, bool facingUphill)
    {
        var s = new TuningZoneSession(car);
        float z = (Places.RampFootZ + Places.RampTopZ) / 2f;
        float rise = Places.PlateauY / (Places.RampTopZ - Places.RampFootZ);
        var uphill = Vector3.Normalize(new Vector3(0f, rise, 1f));
        var normal = Vector3.Normalize(new Vector3(0f, 1f, -rise));
        s.Place(new Vector3(Places.RampX, Places.RampHeight(z) + 0.16f, z), MathUtil.LookRotation(facingUphill ? uphill : -uphill, normal));
        return s;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(2, true)] // the sliding model parks the same way
    public void Parked_on_the_slope_with_no_pedal_the_car_stops_creeping_once_the_suspension_blend_settles(int car, bool facingUphill)
    {
        var s = ParkedOnTheRamp(car, facingUphill);

        s.RunFor(2f);
        Assert.Equal(1f, s.Car.Slide_02);
        Assert.Equal(0f, s.Car.Slide_01);
        s.RunFor(3f); // the little it slid before the blend was complete dies away
        var settled = s.Position;
        s.RunFor(3f);

        Assert.True(Vector3.Distance(settled, s.Position) < 0.01f, $"crept {Vector3.Distance(settled, s.Position):0.000} in 3 s");
    }

    [Fact]
    public void A_pedal_returns_the_suspension_force_to_the_wheels_axis()
    {
        var s = ParkedOnTheRamp(0, facingUphill: true);
        s.RunFor(2f);

        s.Hold(KeyCode.UpArrow);
        Assert.True(s.RunUntil(() => s.Car.Slide_01 == 1f && s.Car.Slide_02 == 0f, 0.5f));
    }

    /// <summary>Drives a car across the skid pad at speed, then holds full right lock; the time is when the step that reached it began.</summary>
    private static TuningZoneSession AtSpeedOnThePad(int car, out float fullLockAt)
    {
        var s = new TuningZoneSession(car);
        var pad = Places.SkidPadCentre;
        s.Place(new Vector3(pad.X - 4f, 0.2f, pad.Z - 6f), 0f);
        s.RunFor(0.5f);
        s.Hold(KeyCode.UpArrow);
        Assert.True(s.RunUntil(() => s.Speed > 3f, 3f));
        s.Hold(KeyCode.RightArrow);
        Assert.True(s.RunUntil(() => s.Car.btn_Rotation == 1f, 2f));
        fullLockAt = s.Time - Step;
        return s;
    }

    [Fact]
    public void Grip_model_full_right_lock_lowers_the_cross_grip_after_a_fifth_of_a_second_and_starts_the_skid_sound()
    {
        var s = AtSpeedOnThePad(0, out float fullLock);
        var c = s.Car;
        var grip = new List<(float Time, float Grip)>();
        while (s.Time < fullLock + 0.4f)
        {
            s.Steps(1);
            grip.Add((s.Time - fullLock, c.CoeffZ));
        }

        // The drift timer fills at 100 per second up to 20: the grip holds for 0.2 s, then falls at 40 per second.
        Assert.All(grip.Where(g => g.Time < 0.19f), g => Assert.Equal(c.refCoeffZ_Max, g.Grip));
        var falling = grip.Where(g => g.Time > 0.19f).ToList();
        Assert.True(falling[0].Grip < c.refCoeffZ_Max);
        for (int i = 1; i < falling.Count; i++)
            Assert.Equal(MathF.Max(c.refCoeffZ_Min, falling[i - 1].Grip - 40f * Step), falling[i].Grip, 4);
        Assert.Equal(c.refCoeffZ_Min, c.CoeffZ);
        Assert.True(c.Once);
        Assert.False(c.objSkid_Sound!.Mute);

        // Releasing the lock brings the grip back at 10 per second and stops the skid sound.
        s.Release(KeyCode.RightArrow);
        s.RunUntil(() => c.btn_Rotation == 0f, 1f);
        s.Steps(1);
        Assert.False(c.Once);
        Assert.True(c.objSkid_Sound.Mute);
        Assert.True(s.RunUntil(() => c.CoeffZ == c.refCoeffZ_Max, 0.2f));
    }

    [Fact]
    public void Sliding_model_full_right_lock_with_throttle_raises_the_turn_rate_by_the_surfaces_value_and_keeps_the_grip()
    {
        int dune = Array.FindIndex(CarCatalog.Tunings.ToArray(), t => t.Sliding);
        var s = AtSpeedOnThePad(dune, out float fullLock);
        var c = s.Car;
        float baseRate = c.refEulerAngleVelocity.Y;
        float boost = c.SlideEulerAngleY;
        float grip = c.CoeffZ;

        s.RunFor(0.16f);
        Assert.Equal(baseRate, c.eulerAngleVelocity.Y);
        s.Steps(1);
        Assert.Equal(baseRate + 100f * Step, c.eulerAngleVelocity.Y, 3);
        s.RunFor(boost / 100f);
        Assert.Equal(baseRate + boost, c.eulerAngleVelocity.Y);
        Assert.Equal(grip, c.CoeffZ); // this model drifts without lowering the cross grip
        Assert.True(c.Once);

        // Off full lock the rate comes back at 70 per second.
        s.Release(KeyCode.RightArrow);
        s.Steps(1);
        Assert.True(c.btn_Rotation < 1f);
        Assert.Equal(baseRate + boost - 70f * Step, c.eulerAngleVelocity.Y, 3);
        Assert.True(s.RunUntil(() => c.eulerAngleVelocity.Y == baseRate, 0.3f));
    }

    [Fact]
    public void Driving_from_asphalt_onto_sand_switches_the_five_grip_values_in_the_first_step_on_sand_and_back()
    {
        int dune = Array.FindIndex(CarCatalog.Tunings.ToArray(), t => t.Sliding);
        var s = new TuningZoneSession(dune);
        var c = s.Car;
        var table = Surfaces.Standard().listOfSurface;
        var asphalt = table[0];
        var sand = table.First(e => e._Tag == Surfaces.Sand);
        float edge = Places.SkidPadCentre.Z + Places.SkidPadHalf;
        var values = () => (c.CoeffZWhenCarIsSlow, c.GripForward, c.BrakeForce, c.SlideCoeff, c.SlideEulerAngleY);
        var template = values();

        // North across the edge: each step checks the ground under the pose the step started from.
        s.Place(new Vector3(Places.SkidPadCentre.X, 0.2f, edge - 3f), 0f);
        s.RunFor(0.3f);
        s.Hold(KeyCode.UpArrow);
        bool sawSand = false;
        while (!sawSand)
        {
            float z = s.Position.Z;
            s.Steps(1);
            if (z < edge - 0.05f) Assert.Equal(template, values());
            if (z > edge + 0.05f)
            {
                Assert.Equal((sand.CoeffZWhenCarIsSlow, sand.GripForward, sand.BrakeForce, sand.SlideCoeff, sand.SlideEulerAngleY), values());
                sawSand = true;
            }
            Assert.True(s.Time < 10f, "never reached the sand");
        }

        // And south again: entry 0's values (not the template's) on the first step back on asphalt.
        s.Release(KeyCode.UpArrow);
        s.Place(new Vector3(Places.SkidPadCentre.X, 0.2f, edge + 3f), 180f);
        s.RunFor(0.3f);
        s.Hold(KeyCode.UpArrow);
        while (true)
        {
            float z = s.Position.Z;
            s.Steps(1);
            if (z < edge - 0.05f)
            {
                Assert.Equal((asphalt.CoeffZWhenCarIsSlow, asphalt.GripForward, asphalt.BrakeForce, asphalt.SlideCoeff, asphalt.SlideEulerAngleY), values());
                break;
            }
            Assert.True(s.Time < 20f, "never came back to the asphalt");
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_car_takes_the_ramp_flat_out_with_its_wheels_on_the_ground(int car)
    {
        var s = new TuningZoneSession(car);
        s.Place(new Vector3(Places.RampX, 0.2f, Places.RampFootZ - 12f), 0f);
        s.RunFor(0.3f);
        s.Hold(KeyCode.UpArrow);
        float worstTilt = 0f;
        while (s.Position.Z < Places.RampEndZ + 4f)
        {
            s.Steps(1);
            Assert.True(s.Car.NumberOfWheelThatTouchGround >= 2, $"{s.Car.NumberOfWheelThatTouchGround} wheels down at z {s.Position.Z:0.0}");
            worstTilt = MathF.Max(worstTilt, MathUtil.Angle(s.Car.Transform.Up, Vector3.UnitY));
            Assert.True(s.Time < 20f, "never got over the ramp");
        }
        Assert.InRange(worstTilt, 0f, 20f); // the ramp itself is about 9 degrees
        Assert.InRange(s.Position.X, Places.RampX - 0.1f, Places.RampX + 0.1f);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void A_held_drift_stays_a_drift_and_is_caught_soon_after_the_lock_is_released(int car)
    {
        var s = new TuningZoneSession(car);
        var pad = Places.SkidPadCentre;
        // Circling clockwise round the middle of the pad, so the whole drift stays on asphalt.
        s.Place(new Vector3(pad.X - 3f, 0.2f, pad.Z - 1f), 0f, s.Car.TopSpeed);
        s.RunFor(0.2f);
        s.Hold(KeyCode.UpArrow, KeyCode.RightArrow);
        float Slip() => MathUtil.Angle(s.Body.Velocity with { Y = 0f }, s.Car.Transform.Forward with { Y = 0f });
        var slips = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            s.Steps(1);
            slips.Add(Slip());
        }

        // Held: the car slides at a steady angle, neither gripping straight nor spinning round.
        var held = slips.Skip(100).ToList();
        Assert.All(held, a => Assert.InRange(a, 10f, 45f));
        Assert.True(held.Max() - held.Min() < 5f, $"the drift angle wandered from {held.Min():0} to {held.Max():0} degrees");
        Assert.True(s.Speed > s.Car.TopSpeed * 0.6f, $"{s.Speed:0.00} of {s.Car.TopSpeed:0.00} in the held drift");
        Assert.Equal(0, s.Car.LastSuface);

        s.Release(KeyCode.RightArrow);
        s.RunFor(0.6f);
        Assert.True(Slip() < 10f, $"still {Slip():0} degrees sideways 0.6 s after the lock was released");
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_car_picks_up_progressively_turns_a_quarter_in_time_and_slides_off_a_glancing_wall(int car)
    {
        var road = DrivingMeasures.Straight(car, Places.StripX);
        Assert.InRange(road.ToNinetyPercent, 2.5f, 4f);

        var turn = DrivingMeasures.QuarterTurn(car, road.TopSpeed);
        Assert.True(turn.HeadingSeconds <= 1.5f && turn.TravelSeconds <= 1.5f,
            $"full lock at top speed took {turn.HeadingSeconds:0.00} s to turn the heading and {turn.TravelSeconds:0.00} s the travel through 90 degrees");

        var wall = DrivingMeasures.GlancingWall(car, road.TopSpeed);
        Assert.True(wall.Kept >= 0.5f, $"kept {wall.Kept:P0} of its speed half a second after meeting the wall at 20 degrees");

        // The car page shows these two figures; a change of tuning must bring them along.
        var tuning = CarCatalog.Tunings[car];
        Assert.True(MathF.Abs(road.ToNinetyPercent - tuning.PickUpSeconds) <= 0.03f,
            $"{tuning.Name} reaches 90 % in {road.ToNinetyPercent:0.00} s; its PickUpSeconds say {tuning.PickUpSeconds:0.00}");
        Assert.True(MathF.Abs(turn.HeadingSeconds - tuning.QuarterTurnSeconds) <= 0.03f,
            $"{tuning.Name} turns 90 degrees in {turn.HeadingSeconds:0.00} s; its QuarterTurnSeconds say {tuning.QuarterTurnSeconds:0.00}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)] // the sliding model backs out the same way
    public void A_car_nosed_into_a_wall_swings_away_backing_out_with_a_turn_held_and_drives_off(int car)
    {
        var escape = DrivingMeasures.NosedIn(car);
        Assert.True(escape.TurnedBackingOut >= 45f, $"swung only {escape.TurnedBackingOut:0} degrees backing out");
        Assert.True(escape.BackedOut > 0.2f && escape.DrivenAway > 1f, $"backed {escape.BackedOut:0.00} and drove {escape.DrivenAway:0.00} off the wall");
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Grass_and_sand_cost_the_sliding_cars_pace_while_the_grip_cars_ignore_the_ground(int car)
    {
        float road = DrivingMeasures.Straight(car, Places.StripX).TopSpeed;
        float grass = DrivingMeasures.Straight(car, Places.GrassRunX).TopSpeed;
        float sand = DrivingMeasures.Straight(car, Places.SandStripX).TopSpeed;
        if (CarCatalog.Tunings[car].Sliding)
        {
            // Off the road costs the most; a sand road costs less, so the sliding cars keep up with the grip
            // cars over a lap of a sandy track.
            Assert.InRange(grass / road, 0.8f, 0.93f);
            Assert.InRange(sand / road, 0.85f, 0.98f);
            Assert.True(grass < sand, $"grass {grass:0.00} against sand {sand:0.00}");
        }
        else
        {
            Assert.Equal(road, grass, 0.02f);
            Assert.Equal(road, sand, 0.02f);
        }
    }
}
