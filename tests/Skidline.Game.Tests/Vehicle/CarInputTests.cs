/*
 * Feeds keys, pad axes and touch flags to a simulated car and checks the throttle, steering and
 * respawn state that come out. Pad tests bind axis names with WithPad, push a reading through
 * SetAxis, run a few more steps and read the car's fields; the others hold keys or set the car's
 * flags directly. SetAxis runs one step itself, so the step counts in the tests start from one.
 * Each test builds its own session, so no state passes between them.
 */
using System.Numerics;
using Skidline.Content.TuningZone;
using Skidline.Platform.Input;

namespace Skidline.Game.Tests.Vehicle;

/// <summary>How keys, pad axes and touch flags become throttle and steering, on the tuning zone's car.</summary>
public class CarInputTests
{
    /// <summary>
    /// The four strings are the axis names bound to throttle, brake, left and right. Giving one
    /// name to both halves of a pair selects the single-axis reading. The half second lets the
    /// placed car settle before any axis moves.
    /// </summary>
    private static (TuningZoneSession Session, PadState Pad) WithPad(string throttle, string brake, string left, string right)
    {
        var s = new TuningZoneSession(0);
        s.Place(new Vector3(TuningZoneScene.Places.StripX, 0.2f, -30f), 0f);
        var pad = s.Input.ConnectPad();
        var c = s.Car;
        (c.Input_Accelerator, c.Input_Break, c.Input_Left, c.Input_Right) = (throttle, brake, left, right);
        s.RunFor(0.5f);
        return (s, pad);
    }

    /// <summary>The physical reading that the input layer conditions to exactly <paramref name="value"/>.</summary>
    private static float Raw(int axis, float value)
    {
        // These values skip the formula below, which would turn a trigger's 0 into TriggerRest and
        // a full push into EndStop.
        if (value == 0f || MathF.Abs(value) >= 1f) return value;
        // Inverts the conditioning. A trigger runs one way from TriggerRest to EndStop, so 0.5
        // gives the midpoint. A stick scales its magnitude from the dead zone and then takes its
        // sign back, so -0.6 lands 60 % of the way along the negative side.
        return GamepadLayout.IsTrigger(axis)
            ? AxisConditioning.TriggerRest + value * (AxisConditioning.EndStop - AxisConditioning.TriggerRest)
            : MathF.Sign(value) * (AxisConditioning.StickDeadZone + MathF.Abs(value) * (AxisConditioning.EndStop - AxisConditioning.StickDeadZone));
    }

    private static void SetAxis(TuningZoneSession s, PadState pad, int axis, float value)
    {
        s.Input.SetPadAxis(pad, axis, Raw(axis, value));
        s.Steps(1);
        // Proves that Raw really inverted the conditioning before a test relies on the value.
        // Three decimals are enough to tell 0.39 from 0.4 and 0.99 from 1. The name is built from
        // the axis number, so the GamepadLayout constants have to agree with the names passed to
        // WithPad.
        Assert.Equal(value, s.Engine.Input().GetAxisRaw("Joystick1Axis" + axis), 3);
    }

    [Theory]
    [InlineData(GamepadLayout.RightTrigger, 0.99f, 0f)]  // the throttle axis must read exactly 1
    [InlineData(GamepadLayout.RightTrigger, 1f, 0.8f)]   // toward 1 at 8 per second
    [InlineData(GamepadLayout.LeftTrigger, 0.02f, -0.4f)] // any brake pressure counts: toward -1 at 4 per second
    public void Two_axis_pedals_need_a_full_throttle_axis_but_any_brake(int axis, float value, float afterFiveSteps)
    {
        var (s, pad) = WithPad("Joystick1Axis6", "Joystick1Axis5", "Joystick1Axis1", "Joystick1Axis1");
        SetAxis(s, pad, axis, value); // the first step with the reading
        // Five steps of 0.02 s with the one in SetAxis: 0.1 s at 8 per second gives 0.8, and at 4
        // per second gives 0.4 towards the brake.
        s.Steps(4);
        Assert.Equal(afterFiveSteps, s.Car.Input_Acceleration, 4);
    }

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void Only_a_full_throttle_axis_moves_the_car(float value, bool moves)
    {
        var (s, pad) = WithPad("Joystick1Axis6", "Joystick1Axis5", "Joystick1Axis1", "Joystick1Axis1");
        SetAxis(s, pad, GamepadLayout.RightTrigger, value);
        s.RunFor(1f);
        Assert.Equal(moves, s.Speed > 1f);
        // Stricter than the line above, which a car creeping at 0.5 would pass; the small
        // allowance leaves room for settling.
        if (!moves) Assert.True(s.Speed < 0.05f);
    }

    [Theory]
    // One axis for both pedals: pushed forward (negative) is throttle, pulled back is brake, the middle half does nothing.
    [InlineData(GamepadLayout.LeftStickY, -1f, 1, 0)]
    [InlineData(GamepadLayout.LeftStickY, -0.6f, 1, 0)]
    [InlineData(GamepadLayout.LeftStickY, -0.4f, 0, 0)]
    [InlineData(GamepadLayout.LeftStickY, 0.6f, -1, 0)]
    // One axis for steering: left needs -0.4 or less, right 0.4 or more.
    [InlineData(GamepadLayout.LeftStickX, -0.4f, 0, -1)]
    [InlineData(GamepadLayout.LeftStickX, -0.39f, 0, 0)]
    [InlineData(GamepadLayout.LeftStickX, 0.4f, 0, 1)]
    [InlineData(GamepadLayout.LeftStickX, 0.39f, 0, 0)]
    public void A_single_pad_axis_serves_both_pedals_or_both_steering_directions(int axis, float value, int pedalSign, int steerSign)
    {
        // Pedals share axis 2 and steering shares axis 1, so each row moves one pair and also
        // checks that the other stays at zero.
        var (s, pad) = WithPad("Joystick1Axis2", "Joystick1Axis2", "Joystick1Axis1", "Joystick1Axis1");
        SetAxis(s, pad, axis, value);
        s.Steps(4);
        // Signs only, because the rows fix the direction and not how far the values have ramped
        // after five steps.
        Assert.Equal(pedalSign, MathF.Sign(s.Car.Input_Acceleration));
        Assert.Equal(steerSign, MathF.Sign(s.Car.btn_Rotation));
        Assert.Equal(steerSign, s.Car.turnDirection);
        Assert.True(s.Car.b_CarMoveForward); // the one-axis layout never changes it, braking included
    }

    [Fact]
    public void Left_wins_and_a_change_of_direction_passes_through_one_release_step()
    {
        var s = new TuningZoneSession(0);
        s.RunFor(0.2f);
        s.Hold(KeyCode.LeftArrow);
        s.RunFor(0.3f);
        s.Hold(KeyCode.RightArrow);
        s.RunFor(0.3f);
        // Both arrows are down by now, and the later press of right has not displaced left.
        Assert.Equal(-1, s.Car.turnDirection);
        Assert.True(s.Car.btn_Rotation < -0.9f);

        s.Release(KeyCode.LeftArrow);
        // Recorded step by step because the neutral state lasts a single step: a direct jump from
        // -1 to 1 would give 1, 1, 1, and a check after the loop would miss it.
        var directions = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            s.Steps(1);
            directions.Add(s.Car.turnDirection);
        }
        Assert.Equal(new[] { 0, 1, 1 }, directions);
    }

    [Fact]
    public void A_computer_car_ignores_keys_and_respawn_requests_and_drives_on_its_button_flags()
    {
        var s = new TuningZoneSession(0);
        // This flag makes it a computer car. It is set before the keys go down, so no step sees
        // them as a player's input.
        s.Car.b_AutoAcceleration = true;
        s.Hold(KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.H);
        s.RunFor(0.3f);
        Assert.Equal(0f, s.Car.Input_Acceleration);
        Assert.Equal(0, s.Car.turnDirection);
        Assert.False(s.Car.b_CarIsRespawning);

        // Its first pedal is a flying start: full throttle, full ramp and full grip at once, once per race.
        s.Car.b_btn_Acce = true;
        s.Car.b_btn_Right = true;
        s.Steps(1);
        // One step has to be enough: the pad throttle's 8 per second would have reached only 0.16.
        Assert.Equal((1f, 1f, 1f), (s.Car.Input_Acceleration, s.Car.tmpmulti, s.Car.ReachMaxRotationAcc));
        Assert.Equal(s.Car.refCoeffZ_Max, s.Car.CoeffZ);
        Assert.False(s.Car.b_MaxAccelerationAfterCountdown);
        // The left arrow is still held, so a 1 can only come from the button flag.
        Assert.Equal(1, s.Car.turnDirection);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // no respawn while the car waits for the countdown
    public void The_players_respawn_key_respawns_the_car_unless_it_waits_for_the_countdown(bool countdown, bool respawns)
    {
        var s = new TuningZoneSession(0);
        s.Car.b_CountdownActivate = countdown;
        s.Hold(KeyCode.H);
        s.Steps(1);
        Assert.Equal(respawns, s.Car.b_CarIsRespawning);
        // The log is a second witness: the message must appear with a respawn and must be absent
        // when the request is refused.
        Assert.Equal(respawns, s.Engine.Log.Recent.Contains("Car Respawn"));
    }

    [Fact]
    public void The_touch_respawn_button_is_refused_while_respawning_and_otherwise_consumed_by_the_next_step()
    {
        var s = new TuningZoneSession(0);
        // Set by hand and with no step run, so the refusal comes from Btn_Respawn itself.
        s.Car.b_CarIsRespawning = true;
        s.Car.Btn_Respawn();
        Assert.False(s.Car.b_RespawnMobile);

        s.Car.b_CarIsRespawning = false;
        s.Car.Btn_Respawn();
        Assert.True(s.Car.b_RespawnMobile);
        // The button only raises a request; this step clears it and starts the respawn, so one
        // press cannot trigger two.
        s.Steps(1);
        Assert.False(s.Car.b_RespawnMobile);
        Assert.True(s.Car.b_CarIsRespawning);
    }
}
