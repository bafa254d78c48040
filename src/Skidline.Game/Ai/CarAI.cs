using System.Collections;
using System.Numerics;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Physics;

namespace Skidline.Game.Ai;

/// <summary>
/// Drives a computer car through the same four button flags a player uses, steering toward an aim point
/// that runs ahead on the track route, avoiding obstacles, reversing when stuck and giving way.
/// </summary>
public sealed partial class CarAI : CarDriver
{
    public int myLayerMask;
    public bool b_Pause;
    public SceneObject? Target;
    public CarController? carController;
    public int CarAIEulerRotation = 70;
    public string Obstacles = "Null";
    public float smoothAvoid;
    public bool b_DisableRotation;
    public bool CarMoveForward = true;
    public bool b_endBackward;
    public float carWaitBeforeBackwardDuration = 2.0f;
    public float carBackwardDuration = 1.0f;
    public int HowManyTimeCarCantMove;

    /// <summary>Reversals in a row after which a car still stuck at the next check is respawned.</summary>
    public int reversalsBeforeRespawn = 3;
    public SceneObject? obj_pivotCheckCarCollisionRearRight;
    public SceneObject? obj_pivotCheckCarCollisionFrontRight;
    public bool IsTouchingCar_OnHisRight;
    public float WaitBeforeTakingDecision;
    public SceneObject? SecondCarOnRight;
    public bool allowRandomValues = true;
    /// <summary>The driver's values for the race's difficulty and its rank, taken from the difficulty table at start-up.</summary>
    public DriverDifficulty difficultyValues = DriverDifficulty.Default;
    public int successRate_BestTargetPos => difficultyValues.AimKept;
    public float TargetPosMin => difficultyValues.AimMin;
    public float TargetPosMax => difficultyValues.AimMax;
    public int successRate_BestOffsetSpeed => difficultyValues.PaceKept;
    public float offsetSpeedMin => difficultyValues.PaceLoss;
    internal float offsetSpeedMax => 0f;
    public int successRate_BestOffsetRandomEulerAngle => difficultyValues.TurnKept;
    public float offsetRandomEulerAngleMin => difficultyValues.TurnLoss;
    internal float offsetRandomEulerAngleMax => 0f;
    public float offsetRandomEulerAngle;
    public bool b_contactWithOtherCar;
    internal float impact;
    internal DifficultyManager? difficultyManager;
    public float ObstacleDistance;
    internal float raycastLength = 6.0f;
    public Curve? curveOvaidObstacle;
    public float angleObstacle;

    /// <summary>
    /// Set on a player's car whose driver is switched on to drive it for the player: it takes the race's
    /// difficulty as the first computer car does (the table has no entry for player 1).
    /// </summary>
    public bool autopilot;

    /// <summary>The difficulty an autopilot drives at, or -1 for the race's own.</summary>
    public int autopilotDifficulty = -1;

    /// <summary>An aim point further round than this from the heading lies behind the car.</summary>
    public const float WrongWayAngle = 100f;

    /// <summary>
    /// Fastest a computer car turns, in degrees per second, whatever the driving model makes of its rate: the
    /// rate grows without bound with the angle to the aim point, and a car knocked far off it spun several
    /// turns a second and was thrown over by the cars beside it.
    /// </summary>
    public const float MaxTurnRate = 720f;

    /// <summary>Share of its engine force a car giving way eases off, per second until it is off.</summary>
    public const float GivingWayEasing = 80f / 120f;

    /// <summary>Logged when a car driving the wrong way is sent back to the track.</summary>
    public const string WrongWayMessage = "Car goes the wrong way";

    /// <summary>Logged when a car that makes no way along the route is sent back to the track.</summary>
    public const string LostMessage = "Car lost its way";

    /// <summary>
    /// Seconds a car may go without making a unit of way along the route before it is respawned: longer than
    /// the stuck check takes to back a blocked car out three times and have it respawned by its own rule.
    /// </summary>
    public float lostDuration = 15f;

    /// <summary>Seconds a car may drive forward away from its aim point before it is respawned.</summary>
    public float wrongWayDuration = 3f;

    private PhysicsWorld? _physics;
    private float _wrongWayTime;
    private float _furthest = float.NegativeInfinity;
    private float _sinceWayMade;
    private Routine? _givingWay;
    private CheckOtherCarCollision? _carGivenWayTo;
    private bool _aimShiftedForGivingWay;
    private float _rememberedForce;
    private bool _forceLowered;

    protected override void OnFirstFrame()
    {
        carController = GetComponent<CarController>();
        if (carController is null) return;
        Target = Engine.Find(ObjectNames.AiTarget(carController.playerNumber));

        // A template cannot reference the track's aim point, so the part other cars touch learns it here.
        foreach (var part in Owner.GetComponentsInChildren<CheckOtherCarCollision>(includeInactive: true))
        {
            part.car = this;
            part.CarTarget = Target;
        }

        difficultyManager = Engine.Find(ObjectNames.GameManager)?.GetComponent<DifficultyManager>();
        if (difficultyManager is null || (carController.playerNumber == 1 && !autopilot)) return;
        int difficulty = autopilot && autopilotDifficulty >= 0 ? autopilotDifficulty : Engine.Settings.GetInt("DifficultyChoise", 0);
        ApplyDifficulty(difficulty, Math.Max(0, carController.playerNumber - 2));
        F_RandomCarValues();
    }

    /// <summary>
    /// Takes this rank's entries of the chosen difficulty; a difficulty outside the table or a list too short
    /// for the rank leaves the matching defaults in place.
    /// </summary>
    private void ApplyDifficulty(int difficulty, int rank)
    {
        var table = difficultyManager!.difficulties;
        if (difficulty < 0 || difficulty >= table.Count || rank < 0)
        {
            Engine.Log.Warning($"CarAI on '{Owner.Name}': no difficulty values for difficulty {difficulty}, rank {rank}; defaults kept");
            return;
        }
        var d = table[difficulty];
        if (rank < d.addGlobalSpeedOffset.Count) carController!.offsetSpeedDifficultyManager = d.addGlobalSpeedOffset[rank];
        var mine = difficultyValues;
        difficultyValues = mine with
        {
            AimKept = At(d.waypointSuccesRate, mine.AimKept),
            AimMin = At(d.waypointMinTarget, mine.AimMin),
            AimMax = At(d.waypointMaxTarget, mine.AimMax),
            PaceKept = At(d.speedSuccesRate, mine.PaceKept),
            PaceLoss = At(d.speedOffset, mine.PaceLoss),
            TurnKept = At(d.rotationSuccesRate, mine.TurnKept),
            TurnLoss = At(d.rotationOffset, mine.TurnLoss),
        };

        T At<T>(List<T> list, T fallback) => rank < list.Count ? list[rank] : fallback;
    }

    /// <summary>Draws the per-car aim, top-speed and turn-rate offsets (each with its own chance of staying neutral).</summary>
    public override void F_RandomCarValues()
    {
        if (!allowRandomValues || carController is null) return;
        var random = Engine.Random;
        float aimX = random.Range(0, 101) > successRate_BestTargetPos ? random.Range(TargetPosMin, TargetPosMax) : 0f;
        if (Target.Exists()) Target!.Transform.LocalPosition = new Vector3(aimX, 0f, 0f);
        carController.randomSpeedOffset = random.Range(0, 101) > successRate_BestOffsetSpeed ? random.Range(offsetSpeedMin, offsetSpeedMax) : 0f;
        offsetRandomEulerAngle = random.Range(0, 101) > successRate_BestOffsetRandomEulerAngle
            ? random.Range(offsetRandomEulerAngleMin, offsetRandomEulerAngleMax)
            : 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (b_Impact) return;
        var car = carController;
        if (car is null) return;
        if (!car.b_CarIsRespawning && !car.b_CountdownActivate)
        {
            DetectObstacles(car);
            SenseWalls(car);
            CheckGrinding(car);
            Steer(car);
            Throttle(car);
            CheckStuck(car);
            CheckWrongWay(car);
            CheckWayMade(car);
        }
        else if (car.b_btn_Acce || car.b_btn_Break)
        {
            car.b_btn_Acce = false;
            car.b_btn_Break = false;
        }
    }

    private void DetectObstacles(CarController car)
    {
        Obstacles = "Null";
        var front = car.frontCapsuleCollider;
        if (front is null || car.RayCastWheels.Length < 2) return;
        var o = front.Transform.Position;
        var f = front.Transform.Forward;
        var r = front.Transform.Right;
        var w0 = car.RayCastWheels[0].Transform.Position;
        var w1 = car.RayCastWheels[1].Transform.Position;
        float l = raycastLength;

        if (Cast(o, f, l, myLayerMask, out var hit))
        {
            ObstacleDistance = hit.Distance;
            var n = hit.Normal;
            angleObstacle = SignedGroundAngle(new Vector2(n.X, n.Z), new Vector2(f.X, f.Z));
            Obstacles = angleObstacle < 0f ? "Left" : "Right";
        }
        else if (Cast(w1, f, 0.5f * l, myLayerMask, out hit))
        {
            ObstacleDistance = hit.Distance;
            Obstacles = "Left";
        }
        else if (Cast(w0, f, 0.5f * l, myLayerMask, out hit))
        {
            ObstacleDistance = hit.Distance;
            Obstacles = "Right";
        }
        bool rightSlanted = Cast(w0, f + 0.4f * r, 0.7f * l, myLayerMask, out hit);
        if (rightSlanted)
        {
            ObstacleDistance = hit.Distance;
            Obstacles = "Right";
        }
        if (Cast(w1, f - 0.4f * r, 0.7f * l, myLayerMask, out hit))
        {
            ObstacleDistance = hit.Distance;
            // Both slanted rays on something: a wall across the car's way, which it avoids toward its aim point;
            // always turning right sent cars facing a wall with the road to their left along it the wrong way.
            Obstacles = rightSlanted && AimSide(o, f) < 0f ? "Right" : "Left";
        }

        DetectSlowerCarAhead(car, o, f, r);
        DetectCarOnRight();
    }

    private bool Cast(Vector3 origin, Vector3 direction, float length, int mask, out RaycastHit hit) =>
        (_physics ??= PhysicsWorld.Of(Engine)).Raycast(origin, direction, out hit, length, mask, carController?.rb);

    /// <summary>Signed angle in degrees from a to b on the ground plane, negative when b lies clockwise of a seen from above.</summary>
    internal static float SignedGroundAngle(Vector2 a, Vector2 b)
    {
        float unsigned = MathUtil.Angle(new Vector3(a, 0f), new Vector3(b, 0f));
        float cross = a.X * b.Y - a.Y * b.X;
        return cross < 0f ? -unsigned : unsigned;
    }

    private void DetectCarOnRight()
    {
        var p = obj_pivotCheckCarCollisionFrontRight;
        var q = obj_pivotCheckCarCollisionRearRight;
        IsTouchingCar_OnHisRight = false;
        if (p is null || q is null) return;
        if (!Cast(p.Transform.Position, -p.Transform.Forward + 0.2f * p.Transform.Right, 0.45f, LayerMask.All, out var first)
            || CarObjects.CarOf(first.Collider.Owner) is null)
            return;
        if (!Cast(q.Transform.Position, q.Transform.Forward + 0.2f * q.Transform.Right, 0.45f, LayerMask.All, out var second)
            || CarObjects.CarOf(second.Collider.Owner) is null)
            return;
        IsTouchingCar_OnHisRight = true;
        // A car backing out gives way to nobody: it needs its whole engine.
        if (WaitBeforeTakingDecision == 0f && _givingWay is not { IsDone: false } && CarMoveForward && !IsPassing(second.Collider.Owner))
        {
            SecondCarOnRight = second.Collider.Owner;
            _givingWay = StartRoutine(nameof(Take_Decision_Because_Car_Touch_Other_Car_On_His_Right));
        }
    }

    private void Steer(CarController car)
    {
        if (!Target.Exists()) return;
        var o = car.frontCapsuleCollider?.Transform.Position ?? Transform.Position;
        var d = Target!.Transform.Position + _passOffset * Transform.Right - o;
        var forward = Transform.Forward;
        angle = MathUtil.Angle(new Vector3(d.X, 0f, d.Z), new Vector3(forward.X, 0f, forward.Z));
        float side = AngleDir(forward, d, Transform.Up);

        if (b_contactWithOtherCar) return;

        // With the aim point behind it (the car was spun round) the car turns back to it first: the walls it
        // would otherwise steer clear of only lead it on the wrong way.
        string obstacles = angle > 90f ? "Null" : Obstacles;
        if (LeavingWall && !b_DisableRotation) (obstacles, ObstacleDistance) = (_wallSide, 0f);
        float m;
        bool left, right;
        if (b_DisableRotation)
        {
            // Backing up turns the nose the other way from the wheels: round toward the aim point, so the car
            // comes off the wall facing its way. The rays only see the wall it backs away from.
            m = 2f;
            // Until the drive has turned round the wheels still turn the car the forward way.
            float toward = ReverseTurnSide(forward, d, side);
            right = car.DirBackward_ > 0f ? toward > 0f : toward < 0f;
            left = !right;
        }
        else
        {
            m = angle / 15f;
            (left, right) = obstacles switch
            {
                "Left" => (false, true),
                "Right" => (true, false),
                _ => (side < 0f && angle > 2f, side > 0f && angle > 2f),
            };
        }
        car.b_btn_Left = left;
        car.b_btn_Right = right;

        float turn = offsetRandomEulerAngle + CarAIEulerRotation;
        float rate;
        if (b_DisableRotation)
        {
            // At full rate from the first step: the fade-in after an obstacle left a car backing off a wall straight.
            smoothAvoid = 0f;
            rate = m * turn;
        }
        else if (LeavingWall)
        {
            // The obstacle rate of the sliding model turns a car too little to leave a wall it slides along.
            smoothAvoid = 0f;
            rate = LeaveWallTurnRate / (car.b_UseSlidingSystem ? CarController.ComputerSlidingTurnScale : 1f);
        }
        else if (obstacles == "Null")
        {
            smoothAvoid = MathUtil.MoveTowards(smoothAvoid, 1f, 0.5f * Time.DeltaTime);
            rate = smoothAvoid * m * turn;
        }
        else
        {
            smoothAvoid = 0f;
            float closeness = 1f - ObstacleDistance / raycastLength;
            float c = curveOvaidObstacle?.Evaluate(closeness) ?? closeness;
            rate = c * turn * (car.b_UseSlidingSystem ? 0.1f : 9f);
        }
        float cap = MaxTurnRate / (car.b_UseSlidingSystem ? CarController.ComputerSlidingTurnScale : 1f);
        car.eulerAngleVelocity = car.eulerAngleVelocity with { Y = Math.Clamp(rate, -cap, cap) };
    }

    private void Throttle(CarController car)
    {
        if (b_Pause || b_contactWithOtherCar) return;
        b_DisableRotation = !CarMoveForward;
        car.b_btn_Acce = CarMoveForward;
        car.b_btn_Break = !CarMoveForward;
        PushWhileReversing(car);
    }

    private void CheckStuck(CarController car)
    {
        if (b_Pause || car.raceIsFinished) return;
        if ((car._localVelovity() < 0.2f || StoppedAgainstWall(car)) && !b_endBackward && !car.b_CarIsRespawning)
            StartRoutine(nameof(WaitBeforeGoBackward));
    }

    /// <summary>
    /// A car turned round (spun in a pack, or left facing back by a reversal) follows the walls the wrong way
    /// instead of turning back to its aim point behind it: after a few seconds of that it is respawned.
    /// </summary>
    private void CheckWrongWay(CarController car)
    {
        if (b_Pause || car.raceIsFinished) return;
        bool awayFromAim = CarMoveForward && angle > WrongWayAngle && car._localVelovity() > 1f;
        _wrongWayTime = awayFromAim ? _wrongWayTime + Time.FixedStep : 0f;
        if (_wrongWayTime < wrongWayDuration) return;
        _wrongWayTime = 0f;
        Engine.Log.Detail(WrongWayMessage);
        car.RespawnTheCar();
    }

    /// <summary>
    /// A car that makes no way along the route for a while is lost to the race (fallen off a raised stretch
    /// onto the ground below, circling where its aim point is out of reach) and is respawned.
    /// </summary>
    private void CheckWayMade(CarController car)
    {
        if (b_Pause || car.raceIsFinished || car.carPathFollow is not { Track: not null }) return;
        ForgetReversalsOnceGoing(car);
        float way = WayMade(car);
        if (way >= _furthest + 1f)
        {
            (_furthest, _sinceWayMade) = (MathF.Max(_furthest, way), 0f);
            return;
        }
        _sinceWayMade += Time.FixedStep;
        if (_sinceWayMade < lostDuration) return;
        _sinceWayMade = 0f;
        Engine.Log.Detail(LostMessage);
        car.RespawnTheCar();
    }

    /// <summary>
    /// Least way (path length, so backing off a wall and pulling away counts) a car must cover while it waits to
    /// count as moving again: a car scraping along a wall or rocking against another car comes above the stuck
    /// speed now and then without getting anywhere.
    /// </summary>
    public const float StuckDistance = 1.0f;

    /// <summary>A reversal that takes the car less far than this could not back it out: it is respawned at the next check.</summary>
    public const float BackedOutDistance = 0.2f;

    /// <summary>
    /// Stands 2 s (against a wall <see cref="wallStopWait"/>), then reverses; after <see cref="reversalsBeforeRespawn"/>
    /// reversals in a row, or one that could not move the car, asks for a respawn at the next check if the car is
    /// still stuck.
    /// </summary>
    private IEnumerator WaitBeforeGoBackward()
    {
        b_endBackward = true;
        var car = carController!;
        (_wallNormal, _leavingFromStop) = (Vector3.Zero, false);
        bool fromWall = StoppedAgainstWall(car);
        float wait = fromWall ? WallWait(car) : carWaitBeforeBackwardDuration;
        var at = Transform.Position;
        float covered = 0f, coveredAlongRoute = 0f;
        float clock = 0f;
        while (clock < wait)
        {
            yield return null;
            if (b_Pause) continue;
            // Slowed below the stuck speed just after a reversal, the car waited the whole stuck time even once
            // it had come to rest against the wall again: from there it takes its way off the wall instead.
            if (!fromWall && StoppedAgainstWall(car)) (fromWall, wait, coveredAlongRoute) = (true, clock + WallWait(car), 0f);
            clock = MathUtil.MoveTowards(clock, wait, Time.FrameTime);
            covered += Vector3.Distance(Transform.Position, at);
            coveredAlongRoute += Vector3.Dot(Transform.Position - at, RouteDirection(car));
            at = Transform.Position;
            if (LeavingWall && DrivenOffWall(car))
            {
                _leaveWallTime = 0f;
                break;
            }
        }

        // A car that drove along the wall for the whole of its try without getting off it scrapes along it.
        bool stuck = fromWall
            ? ((AgainstWall || car._localVelovity() < 0.2f) && coveredAlongRoute < wallStuckDistance) || (_leavingFromStop && AgainstWall)
            : car._localVelovity() < 0.2f || covered < StuckDistance;
        if (HowManyTimeCarCantMove >= (fromWall ? wallReversalsBeforeRespawn : reversalsBeforeRespawn) && stuck)
        {
            Engine.Log.Detail("Car need to be respawn");
            car.RespawnTheCar();
            CarMoveForward = true;
            HowManyTimeCarCantMove = 0;
            b_DisableRotation = false;
            b_endBackward = false;
            yield break;
        }
        if (stuck)
        {
            Engine.Log.Detail("Car need to go Backward");
            HowManyTimeCarCantMove++;
            CarMoveForward = false;
            // A reversal ends any driving off the wall.
            _leaveWallTime = 0f;
            // A car that backs out needs all of its engine: reversing pushes with a quarter of it already.
            EndGivingWay();
            var reversedFrom = Transform.Position;
            _wayAtReversal = WayMade(car);
            (clock, _reverseStall) = (0f, 0f);
            while (!BackedOff(clock, fromWall))
            {
                yield return null;
                if (!b_Pause) clock += Time.FrameTime;
            }
            // Off a wall the car rocks: short reversals that stall are its way out, not a sign it cannot move.
            if (!fromWall && Vector3.Distance(Transform.Position, reversedFrom) < BackedOutDistance) HowManyTimeCarCantMove = reversalsBeforeRespawn;
            _reversalEnded = Time.Now;
        }
        else
        {
            HowManyTimeCarCantMove = 0;
        }
        b_DisableRotation = false;
        CarMoveForward = true;
        b_endBackward = false;
    }

    protected override void OnCollisionEnter(CollisionInfo collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (speed <= 1.5f || b_contactWithOtherCar || carController is null) return;
        var other = CarObjects.CarOf(collision.Other);
        if (other is null || other.GetComponent<CarAI>() is { IsActiveAndEnabled: true }) return;
        b_contactWithOtherCar = true;
        carController.b_btn_Acce = false;
        carController.b_btn_Break = false;
        impact = speed;
        StartRoutine(nameof(WaitAfterContact));
    }

    /// <summary>Coasts with both pedals released after a hit by a player's car: 0.5 s for a light hit, 1 s for a hard one.</summary>
    private IEnumerator WaitAfterContact()
    {
        impact = impact <= 5f ? 0.5f : 1.0f;
        float clock = 0f;
        while (clock < impact)
        {
            yield return null;
            if (!b_Pause) clock = MathUtil.MoveTowards(clock, impact, Time.FrameTime);
        }
        b_contactWithOtherCar = false;
    }

    /// <summary>
    /// A car pressing on the right: after 1 s aim a little left (the other car a little right) and ease off
    /// the engine for 3 s.
    /// </summary>
    private IEnumerator Take_Decision_Because_Car_Touch_Other_Car_On_His_Right()
    {
        WaitBeforeTakingDecision = 0f;
        while (WaitBeforeTakingDecision < 1f)
        {
            yield return null;
            if (!b_Pause) WaitBeforeTakingDecision = MathUtil.MoveTowards(WaitBeforeTakingDecision, 1f, Time.FrameTime);
        }

        var car = carController!;
        if (allowRandomValues)
        {
            if (Target.Exists()) Target!.Transform.LocalPosition = new Vector3(-0.15f, 0f, 0f);
            _carGivenWayTo = SecondCarOnRight.Exists() ? SecondCarOnRight!.GetComponentInParent<CheckOtherCarCollision>() : null;
            _carGivenWayTo?.ChangeCarTargetPosition(0.15f);
            _aimShiftedForGivingWay = true;
        }
        _rememberedForce = car.Force;
        _forceLowered = true;

        while (WaitBeforeTakingDecision < 4f)
        {
            yield return null;
            if (b_Pause) continue;
            WaitBeforeTakingDecision = MathUtil.MoveTowards(WaitBeforeTakingDecision, 4f, Time.FrameTime);
            // Easing off takes 80 of a standard engine's 120, so a car of any engine keeps a third of its own.
            float eased = _rememberedForce * GivingWayEasing;
            car.Force = MathUtil.MoveTowards(car.Force, _rememberedForce - eased, eased * Time.FrameTime);
        }
        UndoGivingWay();
    }

    private void EndGivingWay()
    {
        if (_givingWay is not { IsDone: false }) return;
        StopRoutine(_givingWay);
        UndoGivingWay();
        _givingWay = null;
    }

    private void UndoGivingWay()
    {
        if (_forceLowered && carController is not null) carController.Force = _rememberedForce;
        _forceLowered = false;
        if (_aimShiftedForGivingWay)
        {
            if (Target.Exists()) Target!.Transform.LocalPosition = Vector3.Zero;
            if (_carGivenWayTo.Exists()) _carGivenWayTo!.ChangeCarTargetPosition(0f);
        }
        _aimShiftedForGivingWay = false;
        _carGivenWayTo = null;
        WaitBeforeTakingDecision = 0f;
    }

    /// <summary>
    /// Called by the respawn: stops every routine and undoes what they had half done, so the car comes back
    /// with its full engine force, centred aim and steering enabled.
    /// </summary>
    public override void StopRoutinesForRespawn()
    {
        StopCo();
        UndoGivingWay();
        RestoreForwardForce();
        (_grindTime, _leaveWallTime) = (0f, 0f);
        _givingWay = null;
        b_contactWithOtherCar = false;
        b_DisableRotation = false;
        b_endBackward = false;
        CarMoveForward = true;
        // A car put back on the track starts afresh: with the count of the reversals before it, the first
        // check after it pulls away would respawn it again.
        HowManyTimeCarCantMove = 0;
        _wrongWayTime = 0f;
        _sinceWayMade = 0f;
        EndPass();
    }

    /// <summary>Flips the pause flag; the pause manager calls it on every car.</summary>
    public void Pause() => b_Pause = !b_Pause;

    /// <summary>Stops every timed routine of this driver.</summary>
    public void StopCo() => StopAllRoutines();

    /// <summary>The side of the aim point seen from <paramref name="from"/> looking along <paramref name="forward"/>, as <see cref="AngleDir"/> gives it; 0 without one.</summary>
    private float AimSide(Vector3 from, Vector3 forward) =>
        Target.Exists() ? AngleDir(forward, Target!.Transform.Position - from, Transform.Up) : 0f;

    /// <summary>+1 when targetDir lies to the right of forward seen from up, -1 to the left, 0 ahead or behind.</summary>
    public static float AngleDir(Vector3 forward, Vector3 targetDir, Vector3 up)
    {
        float dir = Vector3.Dot(Vector3.Cross(forward, targetDir), up);
        return dir > 0f ? 1f : dir < 0f ? -1f : 0f;
    }
}
