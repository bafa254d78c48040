using System.Numerics;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;

namespace Skidline.Game.Ai;

// Passing: a driver that catches a clearly slower car aims beside it until it is past.
public sealed partial class CarAI
{
    /// <summary>
    /// Layers of the other cars for the overtaking ray (none: no overtaking). The long obstacle rays leave cars
    /// out, or the neighbours on the grid and in every pack would read as walls.
    /// </summary>
    public int carLayerMask;

    /// <summary>How far past its nose a car sees a slower car that it passes.</summary>
    public float overtakeRange = 1.2f;

    /// <summary>
    /// How much lower a car's top speed must be for it to be passed: cars of about one pace stay in line, so a
    /// pack does not weave.
    /// </summary>
    public float passSpeedMargin = 0.45f;

    /// <summary>How far to the side of the aim point a passing car aims.</summary>
    public float passWidth = 0.6f;

    /// <summary>
    /// A slower car right ahead moves the aim to one side for a moment (away from the car's side, or to the aim
    /// point's side when it is straight ahead), renewed while it is still there: without it a faster car pushes
    /// a slower one's bumper all race, held at its pace.
    /// </summary>
    private void DetectSlowerCarAhead(CarController car, Vector3 o, Vector3 f, Vector3 r)
    {
        // The pass lasts until the car being passed is behind the tail: aiming back while beside it presses
        // the two together and both drag at the slower pace.
        if (_passed.Exists() && IsBeside(_passed!, o, f, r)) _passClock = PassHold;
        if (_passClock > 0f) _passClock -= Time.FixedStep;
        else EndPass();
        // From the car's middle: a nose already on the other car's bumper starts inside it, where a ray sees nothing.
        var middle = Transform.Position;
        float reach = Vector3.Dot(o - middle, f) + overtakeRange;
        if (carLayerMask == 0 || !Cast(middle, f, reach, carLayerMask, out var hit)
            || CarObjects.CarOf(hit.Collider.Owner)?.GetComponent<CarController>() is not { } other || other == car)
        {
            (_followed, _followTime) = (null, 0f);
            return;
        }
        _followTime = other == _followed ? _followTime + Time.FixedStep : 0f;
        _followed = other;
        if (!Slower(car, other, f)) return;
        _passed = other;
        float lateral = Vector3.Dot(other.Transform.Position - o, r);
        bool passOnRight = MathF.Abs(lateral) > OvertakeSideMargin
            ? lateral < 0f
            : AimSide(o, f) > 0f;
        // A wall seen on the passing side closes it: the other side is the way past.
        if ((passOnRight && Obstacles == "Right") || (!passOnRight && Obstacles == "Left")) passOnRight = !passOnRight;
        if (_passOffset == 0f) _passOffset = passOnRight ? passWidth : -passWidth;
        _passClock = PassHold;
    }

    /// <summary>
    /// How much faster along its heading a car must be closing on the car ahead, of no lower top speed, to pass
    /// it: a car that lost its pace in a bend or on a wall is passed there, not followed out of it.
    /// </summary>
    public float passClosingSpeed = 0.4f;

    /// <summary>Seconds a car follows right behind one of a lower top speed before it passes it, on a straight as anywhere.</summary>
    public float passAfterFollowing = 2f;

    private bool Slower(CarController car, CarController other, Vector3 f)
    {
        if (other.TopSpeed <= car.TopSpeed - passSpeedMargin) return true;
        if (other.TopSpeed > car.TopSpeed || car.rb is not { } rb || other.rb is not { } otherRb) return false;
        if (other.TopSpeed < car.TopSpeed && _followTime >= passAfterFollowing) return true;
        return Vector3.Dot(rb.Velocity - otherRb.Velocity, f) >= passClosingSpeed;
    }

    /// <summary>
    /// Whether this driver is passing the car that <paramref name="part"/> belongs to: it does not give way to
    /// that car, or easing off beside it would drop it back behind, to pass again, all race.
    /// </summary>
    private bool IsPassing(SceneObject part) =>
        _passed.Exists() && CarObjects.CarOf(part) is { } other && other == _passed!.Owner;

    private void EndPass() => (_passOffset, _passClock, _passed) = (0f, 0f, null);

    private bool IsBeside(CarController other, Vector3 o, Vector3 f, Vector3 r)
    {
        var to = other.Transform.Position - o;
        return Vector3.Dot(to, f) > -BesideReach && MathF.Abs(Vector3.Dot(to, r)) < BesideReach;
    }

    /// <summary>How far behind the nose, and to either side, a car being passed still counts as beside.</summary>
    private const float BesideReach = 1.2f;

    /// <summary>A car ahead less than this far off the nose's line is passed on the aim point's side.</summary>
    private const float OvertakeSideMargin = 0.1f;

    /// <summary>Seconds the aim stays moved aside after the slower car was last seen ahead.</summary>
    private const float PassHold = 1f;

    private CarController? _followed;
    private float _followTime;
    private float _passOffset;
    private float _passClock;
    private CarController? _passed;
}
