using System.Numerics;
using Skidline.Game.Vehicle;
using Skidline.Platform.Physics;

namespace Skidline.Game.Ai;

// Walls: a car stopped against one backs off it at once, and a car grinding along one steers off it.
public sealed partial class CarAI
{
    /// <summary>
    /// Slower than this along its heading, a car touching a wall is stopped against it: it creeps along the
    /// face at a few tenths of a unit a second without getting away, too fast for the stuck speed.
    /// </summary>
    public float wallStopSpeed = 0.6f;

    /// <summary>Seconds a car stands against a wall before it backs off (away from a wall, the stuck check's own wait holds).</summary>
    public float wallStopWait = 0.2f;

    /// <summary>Reversals off a wall in a row after which a car still stuck there is respawned.</summary>
    public int wallReversalsBeforeRespawn = 4;

    /// <summary>Least way along the route a car must make while it waits against a wall to count as moving again.</summary>
    public float wallStuckDistance = 0.4f;

    /// <summary>
    /// Longest a car backs off a wall: it stops sooner, after <see cref="minBackOff"/>, once clear of the wall
    /// with its nose within <see cref="backedOffAngle"/> of its aim point.
    /// </summary>
    public float maxBackOff = 1.5f;

    public float minBackOff = 0.4f;

    public float backedOffAngle = 30f;

    /// <summary>
    /// Seconds a car may touch a wall while making less than <see cref="grindPace"/> of its top speed along the
    /// route before it steers off the wall for <see cref="leaveWallDuration"/>.
    /// </summary>
    public float grindDuration = 2f;

    public float grindPace = 0.5f;

    public float leaveWallDuration = 0.8f;

    /// <summary>Degrees a second a car turns away from a wall it leaves, on either driving model.</summary>
    public const float LeaveWallTurnRate = 200f;

    /// <summary>How far from the body's box a wall still touches it.</summary>
    private const float WallReach = 0.05f;

    /// <summary>Way along the route after a reversal that makes the next one a first one again.</summary>
    private const float ReversalsForgottenAfter = 5f;

    /// <summary>True while the body touches a wall; refreshed every physics step.</summary>
    public bool AgainstWall { get; private set; }

    private readonly List<Collider> _wallsFound = new();
    private float _grindTime;
    private float _leaveWallTime;
    private string _wallSide = "Null";
    private float _forceBeforeReversing;
    private bool _reverseForceRaised;
    private float _wayAtReversal = float.NegativeInfinity;
    private double _reversalEnded = double.NegativeInfinity;
    private float _reverseStall;

    private void SenseWalls(CarController car)
    {
        AgainstWall = false;
        if (car.BodyCollider?.GetComponent<BoxCollider>() is not { } box) return;
        var t = box.Owner.Transform;
        AgainstWall = (_physics ??= PhysicsWorld.Of(Engine)).OverlapBox(t.Position, box.Size / 2f + new Vector3(WallReach), t.Rotation,
            _wallsFound, myLayerMask, includeTriggers: false) > 0;
    }

    /// <summary>
    /// Seconds after a reversal before a car slow against a wall counts as stopped there: pulling away from
    /// standstill takes it below the stop speed for longer than the wait.
    /// </summary>
    public float wallStopGrace = 1f;

    /// <summary>
    /// A car stopped against a wall starts the stuck check at once, which then waits only <see cref="wallStopWait"/>.
    /// Stopped is slow along its heading or along the route: a car pressed nose first into a wall at an angle
    /// creeps along the face at a unit a second or two and makes no way round the track.
    /// </summary>
    private bool StoppedAgainstWall(CarController car) =>
        AgainstWall && CarMoveForward && MathF.Min(car._localVelovity(), AlongRoute(car)) < wallStopSpeed
        && Time.Now >= _reversalEnded + wallStopGrace;

    /// <summary>The car's speed along the route where it is.</summary>
    private float AlongRoute(CarController car) => car.rb is { } rb ? Vector3.Dot(rb.Velocity, RouteDirection(car)) : 0f;

    /// <summary>The route's direction where the car is on it; without a route, the car's own heading.</summary>
    private Vector3 RouteDirection(CarController car) =>
        car.carPathFollow is { Track: not null } follow ? follow.progressPoint.Direction : Transform.Forward;

    /// <summary>
    /// Grinding: touching a wall, driving forward, at under <see cref="grindPace"/> of its top speed along the
    /// route. After <see cref="grindDuration"/> of it the car steers away from the wall's side for a moment.
    /// </summary>
    private void CheckGrinding(CarController car)
    {
        if (_leaveWallTime > 0f)
        {
            _leaveWallTime -= Time.FixedStep;
            return;
        }
        bool grinding = AgainstWall && CarMoveForward && car._localVelovity() > wallStopSpeed && AlongRoute(car) < grindPace * car.TopSpeed;
        _grindTime = grinding ? _grindTime + Time.FixedStep : 0f;
        if (_grindTime < grindDuration) return;
        _grindTime = 0f;
        _wallSide = WallSide(car);
        if (_wallSide != "Null") _leaveWallTime = leaveWallDuration;
    }

    /// <summary>Which side of the car the wall it touches is on: the side whose short ray across meets it first.</summary>
    private string WallSide(CarController car)
    {
        var middle = Transform.Position;
        var right = Transform.Right;
        float reach = (car.BodyCollider?.GetComponent<BoxCollider>()?.Size.X ?? 0.5f) * 0.5f + 0.4f;
        bool r = Cast(middle, right, reach, myLayerMask, out var toRight);
        bool l = Cast(middle, -right, reach, myLayerMask, out var toLeft);
        if (r && (!l || toRight.Distance <= toLeft.Distance)) return "Right";
        return l ? "Left" : "Null";
    }

    /// <summary>While it leaves a wall the car sees the wall as an obstacle at its side, close by, and turns from it.</summary>
    private bool LeavingWall => _leaveWallTime > 0f;

    /// <summary>Reversing pushes with a quarter of the engine in the driving model; a car backing out raises its force to make that all of it.</summary>
    private void PushWhileReversing(CarController car)
    {
        if (!CarMoveForward)
        {
            if (!_reverseForceRaised) (_forceBeforeReversing, _reverseForceRaised) = (car.Force, true);
            car.Force = _forceBeforeReversing / MathF.Max(car.tmpmulti, 0.25f);
        }
        else RestoreForwardForce();
    }

    private void RestoreForwardForce()
    {
        if (_reverseForceRaised && carController is not null) carController.Force = _forceBeforeReversing;
        _reverseForceRaised = false;
    }

    /// <summary>Slower than this backwards, a car backing off a wall has met something behind it.</summary>
    private const float ReverseStallSpeed = 0.15f;

    /// <summary>Seconds a reversal may stall before the car drives forward again: rocking frees it sooner than pushing.</summary>
    private const float ReverseStallTime = 0.25f;

    /// <summary>
    /// Seconds from the start of a reversal before a stall counts: the driving model takes about this long to
    /// turn its drive round, and a car still slow then has not yet tried to back off.
    /// </summary>
    private const float ReverseSpinUp = 0.7f;

    /// <summary>
    /// A reversal off a wall ends once the car is clear of it and faces its aim point, when it stalls against
    /// something behind, or after the longest time allowed.
    /// </summary>
    private bool BackedOff(float clock, bool fromWall)
    {
        if (!fromWall) return clock >= carBackwardDuration;
        _reverseStall = clock >= ReverseSpinUp && carController is { } car && -car._localVelovity() < ReverseStallSpeed
            ? _reverseStall + Time.FrameTime : 0f;
        if (clock < minBackOff) return false;
        return clock >= maxBackOff || (!AgainstWall && angle < backedOffAngle) || _reverseStall >= ReverseStallTime;
    }

    private float WayMade(CarController car) =>
        car.carPathFollow is { Track: { } route } follow ? follow.iLapCounter * route.Length + follow.progressDistance : 0f;

    /// <summary>Reversals count toward a respawn only while the car has not got going again since the last one.</summary>
    private void ForgetReversalsOnceGoing(CarController car)
    {
        if (HowManyTimeCarCantMove > 0 && CarMoveForward && !b_endBackward && WayMade(car) >= _wayAtReversal + ReversalsForgottenAfter)
            HowManyTimeCarCantMove = 0;
    }
}
