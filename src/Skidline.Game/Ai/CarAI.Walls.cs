using System.Numerics;
using Skidline.Game.Vehicle;
using Skidline.Platform.Physics;
using Skidline.Platform.Maths;

namespace Skidline.Game.Ai;

// Walls: a car stopped against one backs off it or drives off it by how it faces it, and a car grinding along
// one steers off it.
public sealed partial class CarAI
{
    /// <summary>
    /// Slower than this along its heading, a car touching a wall is stopped against it: it creeps along the
    /// face at a few tenths of a unit a second without getting away, too fast for the stuck speed.
    /// </summary>
    public float wallStopSpeed = 0.6f;

    /// <summary>
    /// Seconds a car stands against a wall whose face its rays do not find before it backs off (away from a
    /// wall, the stuck check's own wait holds).
    /// </summary>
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

    /// <summary>How a car stopped against a wall stands to it, which decides its way out.</summary>
    internal enum WallFacing { NoseIn, Along, TailIn }

    /// <summary>
    /// Heading further into the wall than this (the cosine against the wall's normal), a car backs off it;
    /// less far, it drives off along the wall, since backing up only scrapes it back along the face.
    /// </summary>
    private const float NoseInCosine = 0.34f;

    /// <summary>Heading this far out from the wall (the cosine against its normal), a car drives straight off it.</summary>
    private const float TailInCosine = 0.5f;

    /// <summary>Longest a car stopped along a wall drives off it forward before it backs off instead.</summary>
    public float wallLeaveTime = 1.2f;

    /// <summary>True while the stuck check's wait is a car driving off a wall it stopped along.</summary>
    private bool _leavingFromStop;

    /// <summary>Seconds a car with the wall behind it has to pull away forward before it counts as stuck.</summary>
    public float tailWallWait = 0.8f;

    /// <summary>How far past the body's box the rays that find the wall's face reach.</summary>
    private const float WallFaceReach = 0.3f;

    /// <summary>On the ground, pointing away from the wall the car last stopped against; zero when none was found.</summary>
    private Vector3 _wallNormal;

    /// <summary>
    /// How the car stands to the walls around its body, from rays all round it on the ground that reach a
    /// little past the box's edge: nose in when it heads into any face they meet (a bend's outer wall curving
    /// across its way counts, even beside a wall it lies along), else along or away from the nearest face.
    /// The normal is that face's, on the ground, pointing away from the wall; null with no wall in reach.
    /// </summary>
    internal WallFacing? ScanWall(CarController car, out Vector3 normal)
    {
        normal = Vector3.Zero;
        if (car.BodyCollider?.GetComponent<BoxCollider>() is not { } box) return null;
        var middle = box.Owner.Transform.Position;
        var forward = Flat(Transform.Forward);
        var right = Flat(Transform.Right);
        var half = box.Size / 2f;
        float nearest = float.PositiveInfinity, mostInto = -NoseInCosine;
        var into = Vector3.Zero;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            (float c, float s) = (MathF.Cos(a), MathF.Sin(a));
            // Where the ray leaves the box: its edge along this direction.
            float edge = MathF.Min(MathF.Abs(c) > 1e-4f ? half.Z / MathF.Abs(c) : float.PositiveInfinity,
                MathF.Abs(s) > 1e-4f ? half.X / MathF.Abs(s) : float.PositiveInfinity);
            if (!Cast(middle, c * forward + s * right, edge + WallFaceReach, myLayerMask, out var hit)) continue;
            var n = Flat(hit.Normal);
            if (n == Vector3.Zero) continue;
            if (hit.Distance - edge < nearest) (nearest, normal) = (hit.Distance - edge, n);
            float d = Vector3.Dot(forward, n);
            if (d < mostInto) (mostInto, into) = (d, n);
        }
        if (into != Vector3.Zero)
        {
            normal = into;
            return WallFacing.NoseIn;
        }
        if (normal == Vector3.Zero) return null;
        return Vector3.Dot(forward, normal) > TailInCosine ? WallFacing.TailIn : WallFacing.Along;
    }

    private static Vector3 Flat(Vector3 v) => MathUtil.SafeNormalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>
    /// Seconds a car just stopped against a wall waits before it is judged stuck, by how it faces the wall:
    /// nose in, not at all (forward only presses it on, and the drive takes long enough to turn round); along
    /// it, while it drives off turning away from it; with the wall behind, while it pulls away.
    /// </summary>
    private float WallWait(CarController car)
    {
        var facing = ScanWall(car, out _wallNormal);
        switch (facing)
        {
            case null:
                return wallStopWait;
            case WallFacing.NoseIn:
                return 0f;
            case WallFacing.Along:
                _wallSide = Vector3.Dot(_wallNormal, Flat(Transform.Right)) < 0f ? "Right" : "Left";
                (_leaveWallTime, _leavingFromStop) = (wallLeaveTime, true);
                return _leaveWallTime;
            default:
                return tailWallWait;
        }
    }

    /// <summary>
    /// The side a car backing off a wall swings its nose to: toward its aim point, or where that lies beyond
    /// the wall (the road doubling back behind it), along the wall's face on the aim's side.
    /// </summary>
    private float ReverseTurnSide(Vector3 forward, Vector3 toAim, float aimSide)
    {
        if (_wallNormal == Vector3.Zero || Vector3.Dot(toAim, _wallNormal) >= 0f) return aimSide;
        var along = Vector3.Cross(Vector3.UnitY, _wallNormal);
        if (Vector3.Dot(along, toAim) < 0f) along = -along;
        return AngleDir(forward, along, Transform.Up);
    }

    /// <summary>A car driving off a wall is off it once it no longer touches it and heads out from it.</summary>
    private bool DrivenOffWall(CarController car) =>
        !AgainstWall && (_wallNormal == Vector3.Zero || Vector3.Dot(Flat(Transform.Forward), _wallNormal) >= -NoseInCosine)
        && ScanWall(car, out _) != WallFacing.NoseIn;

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
        if (carController is not { } car) return true;
        _reverseStall = clock >= ReverseSpinUp && -car._localVelovity() < ReverseStallSpeed
            ? _reverseStall + Time.FrameTime : 0f;
        if (clock < minBackOff) return false;
        return clock >= maxBackOff || (!AgainstWall && (angle < backedOffAngle || DrivenOffWall(car))) || _reverseStall >= ReverseStallTime;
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
