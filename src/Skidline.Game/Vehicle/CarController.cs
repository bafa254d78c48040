/*
 * Holds a car's state and prepares it for the driving models. OnCreate notes the wheel heights and
 * the countdown, then OnFirstFrame reads the bindings, finds the body, the computer driver and the
 * surface list, and starts the engine sound. From then on OnPhysicsStep hands each step to one of
 * the two models, which the tuning record selects. Touch handlers only set flags. Pausing and
 * hiding the car both switch the body's kinematic state, so Pause checks b_CarIsRespawning before
 * it lets the body move again.
 */
using System.Collections;
using System.Numerics;
using Skidline.Game.Settings;
using Skidline.Game.Input;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;
using Skidline.Platform.Maths;
using Skidline.Game.Race;

namespace Skidline.Game.Vehicle;

/// <summary>
/// The driving state and tuning of one car, player or computer: reads its player's bindings, samples input
/// every physics step and runs one of the two driving models on the car's rigid body.
/// </summary>
public partial class CarController : Component
{
    // ---- identity and bindings ----
    public int playerNumber;
    public string Input_Left = "Left";
    public string Input_Right = "Right";
    public string Input_Accelerator = "Vertical";
    /// <summary>
    /// An empty name means unbound: Axis then reads 0 and ButtonHeld reads false without asking the
    /// input system.
    /// </summary>
    public string Input_Break = "";
    public string Respawn = "";
    public KeyCode key_Left = KeyCode.LeftArrow;
    public KeyCode key_Right = KeyCode.RightArrow;
    public KeyCode key_Up = KeyCode.UpArrow;
    public KeyCode key_Down = KeyCode.DownArrow;
    public KeyCode key_Respawn = KeyCode.H;
    /// <summary>
    /// When false, OnFirstFrame leaves the bindings above as they were set instead of loading the
    /// player's stored ones.
    /// </summary>
    public bool b_InitInputWhenGameStart = true;
    /// <summary>
    /// Limits what Raycast can meet, except where the caller asks for any layer, as CheckSurface
    /// does.
    /// </summary>
    public int myLayerMask = LayerMask.All;

    // ---- input state ----
    public bool b_btn_Acce;
    public bool b_btn_Break;
    public bool b_btn_Left;
    public bool b_btn_Right;
    public bool b_RespawnMobile;
    public float Input_Acceleration;
    public bool b_CarMoveForward = true;
    public float btn_Rotation;
    public int turnDirection;
    /// <summary>
    /// Marks a computer-driven car. OnFirstFrame sets it when the car carries an enabled CarDriver,
    /// and both IsPlayerCar and the sound setup depend on it.
    /// </summary>
    public bool b_AutoAcceleration;

    // ---- driving tuning ----
    /// <summary>
    /// The car's tuning record, shared by every copy of its template. The values below that change while
    /// driving (engine force, friction, grip, turning rate) start from it and are the car's own.
    /// </summary>
    public CarTuning tuning = Unbuilt;
    public float MaxSpeed => tuning.MaxSpeed;
    /// <summary>
    /// This and the next two offsets are added to MaxSpeed in TopSpeed, so 0 is neutral and a
    /// negative value slows the car.
    /// </summary>
    public float offsetSpeedDifficultyManager;
    public float offsetSpeedForMobile;
    public float randomSpeedOffset;
    public float CarRotationSpeed => tuning.SteerSpeed;
    public float offsetRotationForMobile;
    public Curve curveRotation => tuning.SteerResponse;
    public Curve curveAcceleration => tuning.Acceleration;
    public float ReachMaxRotationAcc;
    public float Force = 120f;
    public float BrakeForce = 35f;
    public Transform? t_ApplyForce;
    public float Coeff = 0.15f;
    public float CoeffZ = 1.5f;
    public float refCoeffZ_Min => tuning.GripMin;
    public float refCoeffZ_Max => tuning.GripMax;
    public float CoeffZWhenCarIsSlow = 10f;
    public Vector3 com => tuning.CentreOfMass;
    public Vector3 eulerAngleVelocity;
    public float offsetRotationWall;
    public float DirBackward_ = 1f;
    public float tmpmulti;
    public float tmprotate;
    public bool b_AccelerationImpact;
    public bool b_MaxAccelerationAfterCountdown = true;

    // ---- suspension and wheels ----
    public SceneObject[] RayCastWheels = Array.Empty<SceneObject>();
    public float springConstant => tuning.SpringConstant;
    public float damperConstant => tuning.DamperConstant;
    public float restLength => tuning.RestLength;
    public float dis => tuning.RayLength;
    public float SpringHeight = 0.11f;
    public int NumberOfWheelThatTouchGround;
    public float offsetWheelFront = 1f;
    public float offsetWheelRear = 1f;
    /// <summary>
    /// OnCreate reads indices 0 to 3, so a replacement array needs at least four entries; an entry
    /// itself may be null.
    /// </summary>
    public SceneObject[] Wheel_X_Rotate = new SceneObject[4];
    public SceneObject[] Wheel_Z_Rotate = new SceneObject[4];
    public SceneObject? Grp_BodyPlusBlobShadow;
    public float BodyRotationValue => tuning.BodyRoll;
    public float Slide_01 = 1f;
    public float Slide_02;
    public Curve curve_01 = Curve.Constant(1f);

    // ---- sliding model and surfaces ----
    public bool b_UseSlidingSystem => tuning.Sliding;
    public Vector3 refEulerAngleVelocity;
    public float GripForward = 1f;
    public float SlideCoeff = 1f;
    public float SlideEulerAngleY = 20f;
    /// <summary>
    /// Index in the surface list of the entry last matched. CheckSurface compares against it so
    /// that grip values are copied only on a change of surface, not on every check.
    /// </summary>
    public int LastSuface;

    // ---- sound ----
    public AudioSource? audio_;
    public float MaxAudioPitch => tuning.EnginePitchRange;
    public AudioSource? objSkid_Sound;
    public AudioSource? obj_CarImpact_Sound;
    public float impactVolumeMax = 0.3f;
    public bool Once;

    // ---- respawn, visibility and links ----
    public CarPathFollow? carPathFollow;
    public float timerBeforeRespawn;
    public SceneObject? RespawnCloud;
    public bool b_CarIsRespawning;
    public SceneObject? Capsule_Rear;
    public SceneObject? Capsule_Front;
    public SceneObject? BodyCollider;
    public SceneObject? frontCapsuleCollider;
    public BoxCollider? ColliderCarOnBack;
    public SceneObject? camTarget;
    public Transform? pivotCarSelection;
    /// <summary>
    /// Null until OnFirstFrame has looked it up, which is why the methods that can run earlier test
    /// it first.
    /// </summary>
    public RigidBody? rb;
    public CarDriver? carAI;

    // ---- race and pause state ----
    public bool b_Pause;
    public bool raceIsFinished;
    public bool b_CountdownActivate;
    public float t;

    /// <summary>A controller put together without a tuning record (a hand-built test car) drives on these.</summary>
    public static readonly CarTuning Unbuilt = new()
    {
        Name = "", Style = BodyStyle.Coupe, Paint = default, Trim = default, PickUpSeconds = 0f, QuarterTurnSeconds = 0f,
        MaxSpeed = 3f, SteerSpeed = 1.5f, SteerResponse = Curve.Constant(1f), Acceleration = Curve.Constant(1f),
        GripMin = 0.5f, GripMax = 1.5f, CentreOfMass = Vector3.Zero, BodyRoll = 5f, Sliding = false,
        SpringConstant = 0f, DamperConstant = 0f, RestLength = 0f, RayLength = 0.2f, EnginePitchRange = 0.9f,
    };

    /// <summary>The velocity a pause took from the body, given back when the pause ends.</summary>
    private Vector3 _velocityBeforePause;
    /// <summary>A hard landing draws new random values once the last draw's second is over.</summary>
    private bool _randomValuesAllowed = true;
    /// <summary>
    /// Stays null when the scene has no surface manager; CheckSurface then does nothing and the
    /// grip fields keep their values.
    /// </summary>
    private grip_Datas? _surfaces;

    /// <summary>Top speed after every offset the race, the AI and the touch build add.</summary>
    public float TopSpeed => MaxSpeed + randomSpeedOffset + offsetSpeedDifficultyManager + offsetSpeedForMobile;

    private bool IsPlayerCar => !b_AutoAcceleration;
    private float Step => Time.FixedStep;

    protected override void OnCreate()
    {
        // Stores each wheel holder's local height before driving can move it; an empty slot counts
        // as height 0.
        for (int i = 0; i < 4; i++)
            _springs.RestHeight[i] = Wheel_X_Rotate[i] is { } holder ? holder.Transform.LocalPosition.Y : 0f;

        // A car made for a race that starts with a countdown waits on the grid for the start signal.
        if (RaceSession.Of(Engine) is { IsOpen: true } race) b_CountdownActivate = race.UsesCountdown;
    }

    protected override void OnFirstFrame()
    {
        // The stored bindings are looked up by playerNumber, so that must be set before the first
        // frame.
        if (b_InitInputWhenGameStart) UpdateCarInputs();

        rb = GetComponent<RigidBody>();
        audio_ = audio_?.Owner.GetComponent<AudioSource>();
        objSkid_Sound = objSkid_Sound?.Owner.GetComponent<AudioSource>();
        obj_CarImpact_Sound = obj_CarImpact_Sound?.Owner.GetComponent<AudioSource>();

        if (GetComponent<CarDriver>() is { } ai)
        {
            carAI = ai;
            // A disabled driver is still kept in carAI, but the car goes on counting as a player's
            // car.
            if (ai.Enabled) b_AutoAcceleration = true;
        }

        // Keeps the turning rate the car was set up with, as the reference beside the working
        // value in eulerAngleVelocity.
        if (b_UseSlidingSystem) refEulerAngleVelocity = eulerAngleVelocity;

        // Has to follow the driver lookup, because the sound blend is chosen from
        // b_AutoAcceleration.
        SetUpSound();

        if (Engine.Find(ObjectNames.SurfaceManager)?.GetComponent<SurfaceManager>() is { } surfaces) _surfaces = surfaces.grip;

        StartRoutine(nameof(Tovo_I_audioFadeIn));
    }

    private void SetUpSound()
    {
        // The engine is unmuted only where no main menu camera exists; in the menu its mute
        // setting is left alone.
        if (Engine.FindWithTag(Tags.CameraMainMenu) is null && audio_ is not null) audio_.Mute = false;
        if (b_AutoAcceleration)
        {
            // Computer cars get the full spatial blend, so they are heard from where they are,
            // while a player's own car below is mixed mostly flat.
            if (audio_ is not null) audio_.SpatialBlend = 1f;
            if (objSkid_Sound is not null) objSkid_Sound.SpatialBlend = 1f;
            if (obj_CarImpact_Sound is not null) obj_CarImpact_Sound.SpatialBlend = 1f;
        }
        else
        {
            if (audio_ is not null) audio_.SpatialBlend = 0.25f;
            if (objSkid_Sound is not null) objSkid_Sound.SpatialBlend = 0f;
            if (obj_CarImpact_Sound is not null) obj_CarImpact_Sound.SpatialBlend = 0.5f;
        }
    }

    protected override void OnPhysicsStep()
    {
        // The choice is read from the tuning record on every step, so assigning another record can
        // change the model from the next step on.
        if (b_UseSlidingSystem) Tovo_carV2();
        else Tovo_carV1();
    }

    protected override void OnTriggerEnter(ICollider other)
    {
        if (other.Owner.Tag == Tags.RespawnZone) RespawnTheCar();
    }

    protected override void OnCollisionEnter(CollisionInfo collision)
    {
        if (obj_CarImpact_Sound is null) return;
        float v = collision.RelativeVelocity.Length();
        float volume;
        // Against another car the volume rises in a straight line and meets the maximum at speed
        // 5, without a jump. With a maximum of 0.3, an impact at 2.5 gives 0.3 x 2.5 x 0.2 = 0.15.
        // Below speed 5, anything that is not a car sounds half as loud, 0.075 in the same
        // example.
        if (IsPartOfACar(collision.Other)) volume = v >= 5f ? impactVolumeMax : impactVolumeMax * v * 0.2f;
        else if (v >= 5f) return;
        else volume = impactVolumeMax * v * 0.1f;

        obj_CarImpact_Sound.Volume = volume;
        // A sound already playing is not restarted; it only takes on the new volume.
        if (!obj_CarImpact_Sound.IsPlaying) obj_CarImpact_Sound.Play();
    }

    // A collision names the collider part that was hit; the car's tag sits on its root.
    private static bool IsPartOfACar(SceneObject obj)
    {
        // The search begins at the hit object itself and climbs to the root, so a tag on any level
        // in between is enough.
        for (var o = obj; o is not null; o = o.Parent)
            if (o.Tag == Tags.Car) return true;
        return false;
    }

    // ---- bindings ----

    public void UpdateCarInputs()
    {
        var store = Engine.Settings;
        // Pad bindings stay as text, since axes and buttons are asked for by name, while desktop
        // bindings are turned into key codes.
        string Pad(string action) => StoredSettings.GetBinding(store, playerNumber, BindingDevices.Pad, action);
        KeyCode Desktop(string action) => FindTheKeyCodeUpdate(StoredSettings.GetBinding(store, playerNumber, BindingDevices.Desktop, action));

        Input_Left = Pad("Left");
        Input_Right = Pad("Right");
        Input_Accelerator = Pad("Acceleration");
        Input_Break = Pad("Break");
        Respawn = Pad("Respawn");
        key_Left = Desktop("Left");
        key_Right = Desktop("Right");
        key_Up = Desktop("Acceleration");
        key_Down = Desktop("Break");
        key_Respawn = Desktop("Respawn");
    }

    public KeyCode FindTheKeyCodeUpdate(string playerLoad) => BindingRules.ToKeyCode(playerLoad);

    // ---- touch buttons ----

    public void Btn_AccelerationActivate() { b_btn_Acce = true; b_btn_Break = false; }
    public void Btn_AccelerationDeactivate() { b_btn_Acce = false; b_btn_Break = false; }
    /// <summary>
    /// Leaves the accelerator flag alone, so both can be set at once; pressing the accelerator, in
    /// contrast, clears the brake.
    /// </summary>
    public void Btn_BreakActivate() => b_btn_Break = true;
    public void Btn_BreakDeactivate() { b_btn_Acce = false; b_btn_Break = false; }
    public void Btn_LeftActivate() { b_btn_Left = true; b_btn_Right = false; }
    /// <summary>
    /// Clears only its own side. If the thumb slides from left to right and the left release
    /// arrives last, the right turn stays on.
    /// </summary>
    public void Btn_LeftDeactivate() => b_btn_Left = false;
    public void Btn_RightActivate() { b_btn_Left = false; b_btn_Right = true; }
    public void Btn_RightDeactivate() => b_btn_Right = false;

    public void Btn_Respawn()
    {
        // Only raises a request, and refuses it after the finish, during the countdown and while a
        // respawn is already running.
        if (!raceIsFinished && !b_CountdownActivate && !b_CarIsRespawning) b_RespawnMobile = true;
    }

    // ---- visibility and pause ----

    public void DeactivateCar() => SetCarPresent(false);

    public void ActivateCar() => StartRoutine(nameof(I_ActivateCar));

    private IEnumerator I_ActivateCar()
    {
        SetCarPresent(true);
        yield return null;
    }

    /// <summary>
    /// Freezes or frees the body and switches the wheels, colliders and visible body together. The
    /// car's own object is not switched here, and parts that were never assigned are skipped.
    /// </summary>
    private void SetCarPresent(bool present)
    {
        if (rb is not null) rb.IsKinematic = !present;
        foreach (var wheel in RayCastWheels) wheel?.SetActive(present);
        Capsule_Rear?.SetActive(present);
        Capsule_Front?.SetActive(present);
        BodyCollider?.SetActive(present);
        Grp_BodyPlusBlobShadow?.SetActive(present);
        if (ColliderCarOnBack is not null) ColliderCarOnBack.Enabled = present;
    }

    /// <summary>
    /// Works as a toggle: the first call pauses and the next one resumes, so calls must come in
    /// pairs.
    /// </summary>
    public void Pause()
    {
        if (!b_Pause)
        {
            if (rb is not null)
            {
                // Read before the body turns kinematic, while it still holds the driving velocity.
                _velocityBeforePause = rb.Velocity;
                rb.IsKinematic = true;
            }
            audio_?.Pause();
            objSkid_Sound?.Pause();
            obj_CarImpact_Sound?.Pause();
            b_Pause = true;
            return;
        }

        b_Pause = false;
        audio_?.Resume();
        objSkid_Sound?.Resume();
        obj_CarImpact_Sound?.Resume();
        // A car in the middle of a respawn stays kinematic and does not get its old velocity back.
        // Otherwise the body is freed first and then given the velocity.
        if (!b_CarIsRespawning && rb is not null)
        {
            rb.IsKinematic = false;
            rb.Velocity = _velocityBeforePause;
        }
    }

    // The engine fades in once per car; a pause holds the fade where it is instead of ending it.
    private IEnumerator Tovo_I_audioFadeIn()
    {
        if (audio_ is null) yield break;
        float target = audio_.Volume;
        audio_.Volume = 0f;
        audio_.Play();
        // MoveTowards stops exactly on the target, so the comparison with != does end the loop. At
        // 0.2 per second a target of 0.45 takes 2.25 seconds, and a target of 0 ends at once. The
        // Exists test ends the fade if the source is destroyed meanwhile.
        while (audio_.Exists() && audio_.Volume != target)
        {
            if (!b_Pause) audio_.Volume = MathUtil.MoveTowards(audio_.Volume, target, 0.2f * Time.DeltaTime);
            yield return null;
        }
    }

    private IEnumerator I_AllowRandomCarValue()
    {
        _randomValuesAllowed = false;
        // Only an enabled computer driver draws new values; for other cars the routine is just the
        // one-second wait.
        if (carAI is { Enabled: true } ai) ai.F_RandomCarValues();
        t = 0f;
        while (t < 1f)
        {
            // Time spent paused does not count towards the second. The counter is the public field
            // t, so writing to it elsewhere would change the wait.
            if (!b_Pause) t = MathUtil.MoveTowards(t, 1f, Time.DeltaTime);
            yield return null;
        }
        _randomValuesAllowed = true;
    }

    // ---- readouts ----

    /// <summary>Forward speed in the car's own axes, negative when backing up.</summary>
    public float _localVelovity() => rb is null ? 0f : LocalVelocity().Z;

    public float Tovo_KMH()
    {
        // Uses the length of the whole velocity, so sideways and vertical motion count and
        // reversing reads as positive.
        float v = rb?.Velocity.Length() ?? 0f;
        // Speed 5 shows as 220 and 2.5 as 110. The result is a whole number, and an exact half
        // rounds to the even neighbour.
        float k = MathF.Round(v / 5f * 220f, MidpointRounding.ToEven);
        // Anything that is not at least 1 becomes 0, including NaN, which fails the comparison.
        return k >= 1f ? k : 0f;
    }

    /// <summary>
    /// Turns the world velocity into the car's axes, with Z as forward. It does not test rb, so
    /// callers must do that first, as _localVelovity does.
    /// </summary>
    private Vector3 LocalVelocity() => Transform.InverseTransformDirection(rb!.Velocity);
}
