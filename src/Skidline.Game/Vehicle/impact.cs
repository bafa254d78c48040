using System.Collections;
using Skidline.Game.Race;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Game.Vehicle;

/// <summary>
/// The bounce and brief loss of control when two cars touch. A player car ramming in a swerve at top speed
/// gives the car it hits a big impact; every other touch is a small one.
/// </summary>
// The lower-case name is the one car templates and other components know this effect by.
#pragma warning disable CS8981
public sealed class impact : Component
#pragma warning restore CS8981
{
    public AudioSource? audioSource;
    public CarController? carControl;
    public CarDriver? carAI;
    public float power = 0.5f;
    public bool b_CheckBigImpactStep_One;
    public bool b_CheckBigImpactStep_Two;
    public float BigImpactGauge;
    public float TimeToEnableBigImpact = 0.5f;
    public float TurnGauge;
    public float TimeToTurnBeforeImpact = 0.5f;
    public float timerDisableAccelerationAndRotation = 0.25f;

    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioSource>();
        carControl = GetComponent<CarController>();
        // Skid marks switched off for the whole game: the car keeps its skid sound but leaves no trails.
        if (Engine.Find(ObjectNames.ChampionshipManager)?.GetComponent<IChampionshipRace>() is { b_GlobalSkidMark: false }
            && GetComponent<Tovo_Skid>() is { } skid)
            Engine.Destroy(skid);
    }

    protected override void OnFrame()
    {
        if (carAI is not null || carControl is null) return;
        if (GetComponent<CarDriver>() is { Enabled: true } ai)
        {
            carAI = ai;
            return;
        }
        TrackRamming(carControl);
    }

    /// <summary>Arms the big impact while the car has held top speed and then swerves briefly.</summary>
    private void TrackRamming(CarController car)
    {
        float dt = Time.FrameTime;
        float speed = car.rb?.Velocity.Length() ?? 0f;
        if (speed >= car.MaxSpeed)
        {
            BigImpactGauge = MathUtil.MoveTowards(BigImpactGauge, TimeToEnableBigImpact, dt);
            if (BigImpactGauge == TimeToEnableBigImpact) b_CheckBigImpactStep_One = true;
        }
        else
        {
            TurnGauge = 0f;
            BigImpactGauge = 0f;
            b_CheckBigImpactStep_One = false;
        }

        if (b_CheckBigImpactStep_One && car.turnDirection != 0)
        {
            b_CheckBigImpactStep_Two = true;
            TurnGauge = MathUtil.MoveTowards(TurnGauge, TimeToTurnBeforeImpact, dt);
            if (TurnGauge == TimeToTurnBeforeImpact) ClearRamming();
        }
        if (b_CheckBigImpactStep_One && car.turnDirection == 0 && TurnGauge != 0f) ClearRamming();
    }

    private void ClearRamming()
    {
        BigImpactGauge = 0f;
        b_CheckBigImpactStep_One = false;
        b_CheckBigImpactStep_Two = false;
    }

    protected override void OnCollisionEnter(CollisionInfo collision)
    {
        var car = carControl;
        if (car is null || car.b_AccelerationImpact) return;
        var other = CarObjects.CarOf(collision.Other);
        if (other is null) return;

        var ownAi = GetComponent<CarDriver>() is { Enabled: true } a ? a : null;
        if (ownAi is not null) ownAi.b_Impact = true;
        car.BrakeForce = 0f;
        car.Coeff = 0f;
        car.CoeffZ = 0f;

        bool otherIsAi = other.GetComponent<CarDriver>() is { Enabled: true };
        bool rammed = !otherIsAi && other.GetComponent<impact>() is { b_CheckBigImpactStep_Two: true };
        timerDisableAccelerationAndRotation = rammed ? 1.0f : 0.25f;
        power = rammed ? 0.75f : 0.5f;
        float volume = rammed ? 0.1f : 0.05f;

        if (car.rb is { } rb)
        {
            var v = rb.Velocity;
            float len = v.Length();
            if (len > 1e-5f) rb.AddVelocityChangeAtPosition(-v / len * power, rb.Position);
        }
        if (audioSource is not null)
        {
            audioSource.Volume = volume;
            audioSource.Play();
        }
        StartRoutine(StopAcceleration(ownAi));
    }

    /// <summary>Loss of control for a fixed stretch of engine time, then fixed friction values come back.</summary>
    private IEnumerator StopAcceleration(CarDriver? ai)
    {
        var car = carControl!;
        car.b_AccelerationImpact = true;
        yield return Wait.Seconds(timerDisableAccelerationAndRotation);
        car.b_AccelerationImpact = false;
        if (ai.Exists()) ai!.b_Impact = false;
        car.BrakeForce = 35f;
        car.Coeff = 0.2f;
        car.CoeffZ = 1.5f;
    }
}
