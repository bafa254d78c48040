using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Physics;

namespace Skidline.Game.Vehicle;

// The two driving models. Both run the same suspension, engine ramp, turning, sound and stuck logic; the
// sliding model changes friction, engine direction and drift, and reads the ground's surface.
public partial class CarController
{
    private static readonly Vector3 WorldUp = Vector3.UnitY;

    /// <summary>How many times as fast the sliding model turns a computer car as a player's.</summary>
    public const float ComputerSlidingTurnScale = 5f;

    /// <summary>What one model run reads of the body before its first step and shares with the others.</summary>
    private struct StepReadings
    {
        /// <summary>The body's velocity in the car's own axes (z forward).</summary>
        public Vector3 LocalVelocity;
        public float Speed;
        /// <summary>A wheel ray met a wall: no engine force this step.</summary>
        public bool WallTouched;
    }

    private StepReadings _now;

    /// <summary>A wheel met a wall this step, so the engine gave no force (the bench's trace shows it).</summary>
    public bool EngineOffAtWall => _now.WallTouched;

    /// <summary>Each wheel's spring from one step to the next, its visible holder's rest height, and the parking blend's timer.</summary>
    [DataRecord]
    private sealed class Springs
    {
        public float[] Force = new float[4];
        public float[] Damper = new float[4];
        public float[] PreviousLength = new float[4];
        public float[] Length = new float[4];
        public float[] Velocity = new float[4];
        public float[] RestHeight = new float[4];
        public float BlendTimer;
    }

    private Springs _springs = new();

    /// <summary>What the body and wheels show: the drift timer's angle, the front wheels' steering angle and the body's tilt, in degrees.</summary>
    [DataRecord]
    private sealed class Pose
    {
        public float DriftAngle;
        public float SteeringAngle;
        public float BodyTilt;
    }

    private Pose _pose = new();

    /// <summary>The arcade model: grip drops while full steering is held, so the car drifts.</summary>
    public void Tovo_carV1()
    {
        if (!BeginStep(logRespawnRequest: true)) return;
        if (NumberOfWheelThatTouchGround >= 2)
        {
            ApplyFriction(CoeffZ);
            bool pedal = !NoPedalInput(impactMutesThrottleKey: true);
            UpdateEngineMultiplier();
            if (pedal) DriveEngine(Transform.Forward, 1f);
            else ReachMaxRotationAcc = 0f;
            DampSpin();
            DriftV1();
            UpdateVisibleSteering();
            UpdateEnginePitch();
        }
        float turnFactor = UpdateDrivingDirection();
        UpdateCentreOfMassAndWheelSpin();
        TurnAndCapSpeed(turnFactor, 1f, offsetRotationWall);
        EndStep();
    }

    /// <summary>The sliding model: the surface scales grip and force; full steering with a pedal turns harder.</summary>
    public void Tovo_carV2()
    {
        if (BeginStep(logRespawnRequest: false))
        {
            if (NumberOfWheelThatTouchGround >= 2)
            {
                ApplyFriction(CoeffZ * SlideCoeff);
                bool pedal = !NoPedalInput(impactMutesThrottleKey: false);
                UpdateEngineMultiplier();
                if (pedal) DriveEngine(EngineDirectionV2(), GripForward * 0.5f);
                else ReachMaxRotationAcc = 0f;
                DampSpin();
                DriftV2(pedal);
                UpdateVisibleSteering();
                UpdateEnginePitch();
            }
            float turnFactor = UpdateDrivingDirection();
            UpdateCentreOfMassAndWheelSpin();
            TurnAndCapSpeed(turnFactor, b_AutoAcceleration ? ComputerSlidingTurnScale : 1f, 0f);
            EndStep();
        }
        CheckSurface();
    }

    /// <summary>Input, body tilt, suspension and landing; false when the step ends early (paused or no body).</summary>
    private bool BeginStep(bool logRespawnRequest)
    {
        if (rb is null) return false;
        _now.Speed = rb.Velocity.Length();
        if (b_Pause)
        {
            SlowGrip();
            return false;
        }

        if (SampleInputs() && logRespawnRequest) Engine.Log.Detail($"Respawn asked by player {playerNumber}");
        TiltBody();

        NumberOfWheelThatTouchGround = 0;
        _now.WallTouched = false;
        _now.LocalVelocity = LocalVelocity();

        UpdateWheels();
        CheckLanding();
        if (NumberOfWheelThatTouchGround < 2)
        {
            MovePitch(0.5f);
            MuteSkid();
        }
        return true;
    }

    private void EndStep()
    {
        SlowGrip();
        UpdateStuckTimer();
    }

    // Body tilt: the body leans out of the turn; computer cars only lean in real corners, and slower.
    private void TiltBody()
    {
        bool eligible = IsPlayerCar || (carAI is not null && MathF.Abs(carAI.angle) > 10f);
        float extra = IsPlayerCar ? 0f : 2f;
        float rate = IsPlayerCar ? 100f : 10f;
        float target = 0f;
        if (_now.Speed > 0.2f && eligible && turnDirection == 1) target = -(BodyRotationValue + extra);
        else if (_now.Speed > 0.2f && eligible && turnDirection == -1) target = BodyRotationValue + extra;
        _pose.BodyTilt = MathUtil.MoveTowards(_pose.BodyTilt, target, rate * Step);
        if (Grp_BodyPlusBlobShadow is { } body)
        {
            var e = body.Transform.LocalEulerAngles;
            body.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, _pose.BodyTilt);
        }
    }

    // Suspension: one spring-damper per wheel ray; the spring pushes along a blend of the wheel's up and the world's up.
    private void UpdateWheels()
    {
        float slopeAngle = float.NaN; // cast once per step, on the first wheel that needs it
        for (int i = 0; i < RayCastWheels.Length; i++)
        {
            var origin = RayCastWheels[i].Transform;
            if (!Raycast(origin.Position, -origin.Up, dis, out var hit))
            {
                var holder = Wheel_X_Rotate[i].Transform;
                float y = MathUtil.MoveTowards(holder.LocalPosition.Y, _springs.RestHeight[i], Step);
                holder.LocalPosition = new Vector3(0f, y, 0f);
                continue;
            }

            var s = _springs;
            s.PreviousLength[i] = s.Length[i];
            s.Length[i] = restLength - hit.Distance;
            s.Velocity[i] = (s.Length[i] - s.PreviousLength[i]) / Step;
            s.Force[i] = springConstant * s.Length[i];
            s.Damper[i] = damperConstant * s.Velocity[i];

            if (float.IsNaN(slopeAngle)) slopeAngle = SlopeAngle();
            BlendSuspension(slopeAngle);

            var push = (origin.Up * Slide_01 + WorldUp * Slide_02) * (s.Force[i] + s.Damper[i]);
            rb!.AddForceAtPosition(push, origin.Position);

            if (hit.Collider.Owner.Tag == Tags.Wall)
            {
                _now.WallTouched = true;
                break;
            }

            PlaceVisibleWheel(i, hit);
            NumberOfWheelThatTouchGround++;
        }
    }

    // Angle between the uphill direction of the ground under the car and world down: 90 + inclination, 0 when flat.
    private float SlopeAngle()
    {
        if (!Raycast(rb!.Position, -Transform.Up, 10f, out var hit)) return 0f;
        var n = hit.Normal;
        var uphill = MathUtil.SafeNormalize(WorldUp - n * Vector3.Dot(n, WorldUp));
        return MathUtil.Angle(uphill, -WorldUp);
    }

    // Parked with no pedal the spring force turns to world up so the car does not creep down a slope.
    private void BlendSuspension(float slopeAngle)
    {
        bool noPedal = Input_Acceleration == 0f;
        if (_now.Speed < 2f && noPedal && _now.Speed < 0.5f)
        {
            _springs.BlendTimer = MathUtil.MoveTowards(_springs.BlendTimer, 1f, Step);
            float rate = 0.1f * curve_01.Evaluate(_springs.BlendTimer) * Step;
            Slide_01 = MathUtil.MoveTowards(Slide_01, 0f, rate);
            Slide_02 = MathUtil.MoveTowards(Slide_02, 1f, rate);
        }
        else if (_now.Speed < 2f && noPedal)
        {
            float r = (slopeAngle - 90f) / 90f;
            Slide_01 = MathUtil.MoveTowards(Slide_01, 1f - r, 0.1f * Step);
            Slide_02 = MathUtil.MoveTowards(Slide_02, r, 0.1f * Step);
            _springs.BlendTimer = 0f;
        }
        else
        {
            _springs.BlendTimer = MathUtil.MoveTowards(_springs.BlendTimer, 1f, Step);
            float rate = 0.5f * curve_01.Evaluate(_springs.BlendTimer) * Step;
            Slide_01 = MathUtil.MoveTowards(Slide_01, 1f, rate);
            Slide_02 = MathUtil.MoveTowards(Slide_02, 0f, rate);
        }
    }

    private void PlaceVisibleWheel(int i, RaycastHit hit)
    {
        var holder = Wheel_X_Rotate[i].Transform;
        if (hit.Distance <= 0.1f)
        {
            holder.LocalPosition = Vector3.Zero;
            return;
        }
        float offset = i < 2 ? offsetWheelFront : offsetWheelRear;
        var p = holder.Position;
        holder.Position = new Vector3(p.X, hit.Point.Y - 0.03f + offset, p.Z);
        float y = holder.LocalPosition.Y;
        holder.LocalPosition = new Vector3(0f, y, 0f);
        if (y > 0f) holder.LocalPosition = Vector3.Zero;
        else if (y <= _springs.RestHeight[i])
            holder.LocalPosition = new Vector3(0f, MathUtil.MoveTowards(y, _springs.RestHeight[i], Step), 0f);
    }

    // Landing: a hard landing on (nearly) all wheels lets a computer car draw new random values.
    private void CheckLanding()
    {
        if (_now.LocalVelocity.Y < -0.2f && NumberOfWheelThatTouchGround >= 3 && _randomValuesAllowed
            && Raycast(rb!.Position, -WorldUp, 0.3f, out _))
            StartRoutine(nameof(I_AllowRandomCarValue));
    }

    // Friction: strong grip across the car, weak rolling resistance along it.
    private void ApplyFriction(float crossGrip)
    {
        var v = -_now.LocalVelocity;
        rb!.AddRelativeForce(new Vector3(v.X * crossGrip, v.Y, v.Z * Coeff) * BrakeForce);
    }

    // Reverse force: reverse pushes with a quarter of the force.
    private void UpdateEngineMultiplier()
    {
        if (Input_Acceleration < 0f) tmpmulti = MathUtil.Lerp(tmpmulti, 0.25f, 4f * Step);
        else if (Input_Acceleration > 0f) tmpmulti = MathUtil.Lerp(tmpmulti, 1f, 4f * Step);
    }

    // Engine force: the pedal ramps the force up along the acceleration curve.
    private void DriveEngine(Vector3 direction, float scale)
    {
        if (_now.WallTouched) return;
        ReachMaxRotationAcc = MathUtil.MoveTowards(ReachMaxRotationAcc, 1f, 2f * Step);
        if (raceIsFinished || b_CountdownActivate) return;

        if (b_AutoAcceleration && b_MaxAccelerationAfterCountdown)
        {
            Input_Acceleration = 1f;
            tmpmulti = 1f;
            ReachMaxRotationAcc = 1f;
            CoeffZ = refCoeffZ_Max;
            b_MaxAccelerationAfterCountdown = false;
        }

        var force = direction * tmpmulti * Force * curveAcceleration.Evaluate(ReachMaxRotationAcc) * Input_Acceleration * scale;
        rb!.AddForceAtPosition(force, (t_ApplyForce ?? Transform).Position);
    }

    // At full steering the sliding model pushes slightly toward the outside of the turn.
    private Vector3 EngineDirectionV2()
    {
        if (btn_Rotation == 1f) return Transform.Forward - 0.2f * Transform.Right;
        if (btn_Rotation == -1f) return Transform.Forward + 0.2f * Transform.Right;
        return Transform.Forward;
    }

    private void DampSpin() => rb!.AddTorque(-rb.AngularVelocity * BrakeForce * 0.01f);

    // Drift, arcade model: full steering held for a moment lowers the cross grip.
    private void DriftV1()
    {
        if (AdvanceDriftTimer(out bool drifting))
        {
            if (!drifting) return;
            CoeffZ = MathUtil.MoveTowards(CoeffZ, refCoeffZ_Min, 40f * Step);
            SwitchSkidSound();
            return;
        }
        CoeffZ = MathUtil.MoveTowards(CoeffZ, refCoeffZ_Max, 10f * Step);
        if (Once && objSkid_Sound is not null && MathF.Abs(_now.LocalVelocity.Z) > 0.4f) MuteSkid();
    }

    // Drift, sliding model: the drift raises the turning rate instead of lowering the grip.
    private void DriftV2(bool pedal)
    {
        if (AdvanceDriftTimer(out bool drifting))
        {
            if (!drifting) return;
            if (pedal)
                eulerAngleVelocity.Y = MathUtil.MoveTowards(eulerAngleVelocity.Y, refEulerAngleVelocity.Y + SlideEulerAngleY, 100f * Step);
            else
                CoeffZ = MathUtil.MoveTowards(CoeffZ, refCoeffZ_Max, 10f * Step);
            SwitchSkidSound();
            return;
        }
        CoeffZ = MathUtil.MoveTowards(CoeffZ, refCoeffZ_Max, 10f * Step);
        eulerAngleVelocity.Y = MathUtil.MoveTowards(eulerAngleVelocity.Y, refEulerAngleVelocity.Y, 70f * Step);
        if (Once && objSkid_Sound is not null && MathF.Abs(_now.LocalVelocity.Z) > 0.4f) MuteSkid();
    }

    /// <summary>Moves the drift timer; true at full steering (then drifting tells whether the timer is full).</summary>
    private bool AdvanceDriftTimer(out bool drifting)
    {
        drifting = false;
        if (btn_Rotation == 1f)
        {
            _pose.DriftAngle = MathUtil.MoveTowards(_pose.DriftAngle, 20f, 100f * Step);
            drifting = _pose.DriftAngle == 20f;
            return true;
        }
        if (btn_Rotation == -1f)
        {
            _pose.DriftAngle = MathUtil.MoveTowards(_pose.DriftAngle, -20f, 70f * Step);
            drifting = _pose.DriftAngle == -20f;
            return true;
        }
        _pose.DriftAngle = MathUtil.MoveTowards(_pose.DriftAngle, 0f, 100f * Step);
        return false;
    }

    // The skid sound follows the drift of player cars; computer cars' skid sound belongs to their impact effect.
    private void SwitchSkidSound()
    {
        if (!IsPlayerCar || objSkid_Sound is null) return;
        float lz = MathF.Abs(_now.LocalVelocity.Z);
        if (!Once && lz > 0.4f)
        {
            objSkid_Sound.Mute = false;
            Once = true;
        }
        else if (Once && lz <= 0.4f) MuteSkid();
    }

    private void MuteSkid()
    {
        if (!Once || objSkid_Sound is null) return;
        objSkid_Sound.Mute = true;
        Once = false;
    }

    // Visible steering: the front wheels show the steering.
    private void UpdateVisibleSteering()
    {
        float target = btn_Rotation > 0f ? 20f : btn_Rotation < 0f ? -20f : 0f;
        _pose.SteeringAngle = MathUtil.MoveTowards(_pose.SteeringAngle, target, 100f * Step);
        for (int i = 0; i < 2; i++)
            Wheel_X_Rotate[i].Transform.LocalEulerAngles = new Vector3(0f, _pose.SteeringAngle, 0f);
    }

    // Engine pitch: it follows speed, or the pedal while the car waits for the countdown.
    private void UpdateEnginePitch()
    {
        float top = TopSpeed;
        float target;
        if (top <= 0f) target = 0.5f; // no meaningful speed range: idle pitch rather than NaN or a negative pitch
        else if (b_CountdownActivate)
            target = Input_Acceleration >= 0f ? Input_Acceleration * (MaxAudioPitch * MaxSpeed) / top + 0.5f : 0.5f;
        else target = MaxAudioPitch * _now.Speed / top + 0.5f;
        MovePitch(target);
    }

    private void MovePitch(float target)
    {
        if (audio_ is not null) audio_.Pitch = MathUtil.MoveTowards(audio_.Pitch, target, Step);
    }

    // Driving direction: which way the car is going, and the turn factor that makes reverse steering livelier.
    private float UpdateDrivingDirection()
    {
        float a = MathUtil.Angle(rb!.Velocity, Transform.Forward);
        if (Input_Acceleration > 0f)
        {
            DirBackward_ = MathUtil.MoveTowards(DirBackward_, 1f, 7f * Step);
            return 1f;
        }
        if (Input_Acceleration < 0f || a >= 90f)
        {
            DirBackward_ = MathUtil.MoveTowards(DirBackward_, -1f, 3f * Step);
            return MathUtil.Lerp(1f, 7f, 4f * Step);
        }
        DirBackward_ = MathUtil.MoveTowards(DirBackward_, 1f, 7f * Step);
        return 1f;
    }

    // Centre of mass and wheel spin: slow cars keep the centre of mass at the middle and fade the turning out.
    private void UpdateCentreOfMassAndWheelSpin()
    {
        float lz = _now.LocalVelocity.Z;
        if (MathF.Abs(lz) < 0.4f)
        {
            rb!.CenterOfMass = new Vector3(com.X, com.Y, 0f);
            tmprotate = MathUtil.MoveTowards(tmprotate, 0f, 4f * Step);
            return;
        }
        rb!.CenterOfMass = com;
        tmprotate = MathUtil.MoveTowards(tmprotate, 1f, 4f * Step);
        // Left and right wheels spin opposite ways by the same angle: two rotations serve all four.
        float spin = 1000f * Step * lz;
        var forward = MathUtil.Euler(new Vector3(spin, 0f, 0f));
        var backward = MathUtil.Euler(new Vector3(-spin, 0f, 0f));
        for (int k = 0; k < 4; k++)
            Wheel_Z_Rotate[k]?.Transform.Rotate(k is 0 or 2 ? forward : backward);
    }

    // Turning and speed cap: turning is a direct rotation of the body, reversed when backing up; then the speed cap.
    private void TurnAndCapSpeed(float turnFactor, float turnScale, float wallRotation)
    {
        float airborne = NumberOfWheelThatTouchGround >= 1 ? 1f : b_AutoAcceleration ? 0.7f : 1f;
        var turn = Quaternion.Identity;
        if (MathF.Abs(_now.LocalVelocity.Z) > 0.1f && !b_CountdownActivate)
            turn = MathUtil.Euler(turnScale * eulerAngleVelocity * turnFactor * tmprotate * Step * btn_Rotation * DirBackward_ * airborne);
        if (wallRotation != 0f) turn *= MathUtil.Euler(eulerAngleVelocity * wallRotation);
        if (turn != Quaternion.Identity) rb!.MoveRotation(rb.Rotation * turn);

        float top = TopSpeed;
        var velocity = rb!.Velocity;
        if (velocity.Length() > top) rb.Velocity = MathUtil.SafeNormalize(velocity) * MathF.Max(top, 0f);
    }

    // Slow grip: a slow, coasting car regains grip so it parks instead of sliding.
    private void SlowGrip()
    {
        if (!_held.Pedal && _now.Speed < 0.5f)
            CoeffZ = MathUtil.MoveTowards(CoeffZ, CoeffZWhenCarIsSlow, 40f * Step);
    }

    // Stuck timer: a car that cannot move for 3 s is respawned (computer cars always, player cars when no wheel touches).
    private void UpdateStuckTimer()
    {
        if (b_Pause || raceIsFinished || b_CountdownActivate) return;
        bool stuck = _now.Speed < 0.1f && timerBeforeRespawn < 3f
            && ((IsPlayerCar && NumberOfWheelThatTouchGround == 0) || b_AutoAcceleration);
        if (!stuck)
        {
            timerBeforeRespawn = 0f;
            return;
        }
        timerBeforeRespawn = MathUtil.MoveTowards(timerBeforeRespawn, 3f, Step);
        if (timerBeforeRespawn == 3f) RespawnTheCar();
    }
}
