using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Game.Vehicle;

// Input sampling shared by both driving models: respawn request, pedals and steering.
public partial class CarController
{
    /// <summary>How long steering has been held (the steering curve's input) and whether a pedal is down this step.</summary>
    [DataRecord]
    private sealed class HeldInputs
    {
        public float Steering;
        public bool Pedal;
    }

    private HeldInputs _held = new();

    /// <summary>
    /// Two bindings with the same name mean one axis that carries both pedals, told apart by its
    /// sign.
    /// </summary>
    private bool OneAxisPedals => Input_Accelerator == Input_Break;
    private bool OneAxisSteering => Input_Left == Input_Right;

    /// <summary>Samples the respawn request, the pedals and the steering for this physics step.</summary>
    /// <returns>True when a respawn request was accepted.</returns>
    private bool SampleInputs()
    {
        bool respawned = SampleRespawnRequest();
        if (OneAxisPedals) SampleOneAxisPedals();
        else SampleTwoAxisPedals();
        SampleSteering();
        return respawned;
    }

    private bool SampleRespawnRequest()
    {
        bool asked = KeyHeld(key_Respawn) || b_RespawnMobile || (playerNumber <= 2 && ButtonHeld(Respawn));
        // A refused request leaves b_RespawnMobile set, so a touch request waits until it is
        // accepted. A held key is refused on later steps because RespawnTheCar sets
        // b_CarIsRespawning.
        if (!asked || raceIsFinished || b_CountdownActivate || b_CarIsRespawning || b_AutoAcceleration) return false;
        b_RespawnMobile = false;
        RespawnTheCar();
        return true;
    }

    private void SampleTwoAxisPedals()
    {
        // Throttle is tested first and wins when both pedals are asked for. Its axis must read
        // exactly 1, while any positive brake travel brakes.
        if (b_btn_Acce || (IsPlayerCar && (Axis(Input_Accelerator) == 1f || KeyHeld(key_Up))))
        {
            Throttle();
            b_CarMoveForward = true;
        }
        else if (b_btn_Break || (IsPlayerCar && (Axis(Input_Break) > 0f || KeyHeld(key_Down))))
        {
            Brake();
            b_CarMoveForward = false;
        }
        else Coast();
    }

    private void SampleOneAxisPedals()
    {
        // Negative travel is throttle and positive is brake, each past half way; b_CarMoveForward
        // is left as it was.
        if (b_btn_Acce || (IsPlayerCar && (Axis(Input_Accelerator) < -0.5f || KeyHeld(key_Up)))) Throttle();
        else if (b_btn_Break || (IsPlayerCar && (Axis(Input_Accelerator) > 0.5f || KeyHeld(key_Down)))) Brake();
        else Coast();
    }

    private void Throttle()
    {
        Input_Acceleration = MathUtil.MoveTowards(Input_Acceleration, 1f, 8f * Step);
        _held.Pedal = true;
    }

    private void Brake()
    {
        Input_Acceleration = MathUtil.MoveTowards(Input_Acceleration, -1f, 4f * Step);
        _held.Pedal = true;
    }

    private void Coast()
    {
        Input_Acceleration = MathUtil.MoveTowards(Input_Acceleration, 0f, 4f * Step);
        _held.Pedal = false;
    }

    private void SampleSteering()
    {
        if (b_AutoAcceleration)
        {
            if (b_btn_Left) SteerToward(-1);
            else if (b_btn_Right) SteerToward(1);
            else ReleaseSteering();
            return;
        }

        bool keyLeft = KeyHeld(key_Left), keyRight = KeyHeld(key_Right);
        float axisLeft = Axis(Input_Left);
        float axisRight = OneAxisSteering ? axisLeft : Axis(Input_Right);
        bool axisAsksLeft = OneAxisSteering ? axisLeft <= -0.4f : axisLeft >= 0.4f;
        bool axisAsksRight = axisRight >= 0.4f;
        bool axesAtRest = OneAxisSteering ? axisLeft == 0f : axisLeft == 0f && axisRight == 0f;

        // The side opposite to turnDirection is refused, so swapping a right key for a left one
        // first runs ReleaseSteering, which sets 0, and steers left on the next step.
        if (turnDirection != 1 && (b_btn_Left || axisAsksLeft || keyLeft)) SteerToward(-1);
        else if (turnDirection != -1 && (b_btn_Right || axisAsksRight || keyRight)) SteerToward(1);
        else if ((!b_btn_Left && !b_btn_Right) || axesAtRest || (!keyLeft && !keyRight)) ReleaseSteering();
    }

    private void SteerToward(int direction)
    {
        _held.Steering = MathUtil.MoveTowards(_held.Steering, 1f, (CarRotationSpeed + offsetRotationForMobile) * Step);
        btn_Rotation = MathUtil.MoveTowards(btn_Rotation, direction, 6f * curveRotation.Evaluate(_held.Steering) * Step);
        TurnTo(direction);
    }

    private void ReleaseSteering()
    {
        btn_Rotation = MathUtil.MoveTowards(btn_Rotation, 0f, 5f * Step);
        _held.Steering = MathUtil.MoveTowards(_held.Steering, 0f, 5f * Step);
        TurnTo(0);
    }

    /// <summary>A player's car says in the trace when it starts steering another way; the computer's cars stay quiet.</summary>
    private void TurnTo(int direction)
    {
        if (direction != turnDirection && IsPlayerCar)
            Engine.Trace.Write("race", "steer player " + playerNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + (direction < 0 ? " left" : direction > 0 ? " right" : " straight"));
        turnDirection = direction;
    }

    /// <summary>Whether the driver asks the car to move: a pedal held, or the automatic throttle on.</summary>
    public bool AsksToMove => b_AutoAcceleration || !NoPedalInput(impactMutesThrottleKey: false);

    /// <summary>True when neither pedal is asked for (touch, axes beyond half travel, keys).</summary>
    private bool NoPedalInput(bool impactMutesThrottleKey)
    {
        if (b_btn_Acce || b_btn_Break) return false;
        if (b_AutoAcceleration) return true;
        // While b_AccelerationImpact is set, a caller can have a held throttle key count as
        // released.
        bool throttleKey = KeyHeld(key_Up) && !(impactMutesThrottleKey && b_AccelerationImpact);
        return MathF.Abs(Axis(Input_Accelerator)) <= 0.5f && MathF.Abs(Axis(Input_Break)) <= 0.5f && !throttleKey && !KeyHeld(key_Down);
    }
}
