using System.Numerics;
using Skidline.Game.Ai;
using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Ai;

public class CarAIWallTests
{
    /// <summary>
    /// A wall touching the car (facing +z, body box 0.5 wide and 1 long) on one face: ahead, ahead slanted at
    /// 40 degrees across one front corner (a bend's outer wall across its way), along its right side or behind.
    /// </summary>
    private static void PlaceWall(AiRig rig, string where)
    {
        if (where != "slanted")
        {
            (Vector3 centre, Vector3 size) = where switch
            {
                "ahead" => (new Vector3(0f, 0f, 0.6f), new Vector3(2f, 2f, 0.2f)),
                "right side" => (new Vector3(0.35f, 0f, 0f), new Vector3(0.2f, 2f, 3f)),
                _ => (new Vector3(0f, 0f, -0.6f), new Vector3(2f, 2f, 0.2f)),
            };
            rig.Wall(centre, size);
            return;
        }
        // The face toward the car, through the front corner nearest it, a hair into the box.
        var toCar = Vector3.Transform(-Vector3.UnitZ, AiRig.Yaw(40f));
        var corner = new[] { new Vector3(0.25f, 0f, 0.5f), new Vector3(-0.25f, 0f, 0.5f) }.MinBy(c => Vector3.Dot(c, toCar));
        rig.Wall(corner - toCar * 0.08f, new Vector3(2f, 2f, 0.2f), 40f);
    }

    [Theory]
    [InlineData("ahead")]
    [InlineData("slanted")]
    [InlineData("right side")]
    [InlineData("behind")]
    public void A_car_stopped_against_a_wall_takes_the_way_out_its_heading_to_the_wall_gives(string where)
    {
        var rig = new AiRig();
        PlaceWall(rig, where);
        var car = rig.Car(2, Vector3.Zero);
        var ai = AiRig.Ai(car);

        // Nose in it backs off at once; along it or with it behind it drives off forward first (and backs off
        // when that has not got it off, as in the rig, where nothing moves).
        var reversedAfter = rig.SecondsUntil(() => !ai.CarMoveForward, 3);
        Assert.NotNull(reversedAfter);
        double expected = where switch
        {
            "right side" => ai.wallLeaveTime,
            "behind" => ai.tailWallWait,
            _ => 0.0,
        };
        Assert.InRange(reversedAfter!.Value, expected, expected + 0.1);
        Assert.True(ai.AgainstWall);
    }

    [Fact]
    public void A_car_stopped_along_a_wall_drives_off_it_turning_away_before_it_backs_off()
    {
        var rig = new AiRig();
        PlaceWall(rig, "right side");
        var car = rig.Car(2, Vector3.Zero);
        // The aim point beyond the wall: turning toward it would drive the car on along the face.
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = new Vector3(3f, 0f, 3f);
        var ai = AiRig.Ai(car);

        rig.Frames(10);
        Assert.True(ai.CarMoveForward && car.b_btn_Acce);
        Assert.True(car.b_btn_Left && !car.b_btn_Right, "turns left, away from the wall on its right");
    }

    [Theory]
    // Aim point to the left: once the drive has turned round, the right button swings the nose left toward it;
    // before that the wheels still turn the car the forward way, so the left one does. And the other way round.
    [InlineData(-3f, -1f, true)]
    [InlineData(3f, -1f, false)]
    [InlineData(-3f, 1f, false)]
    [InlineData(3f, 1f, true)]
    public void A_car_backing_off_a_wall_swings_its_nose_toward_its_aim(float aimX, float drive, bool right)
    {
        var rig = new AiRig();
        PlaceWall(rig, "ahead");
        var car = rig.Car(2, Vector3.Zero);
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = new Vector3(aimX, 0f, -1f);
        var ai = AiRig.Ai(car);

        Assert.NotNull(rig.SecondsUntil(() => !ai.CarMoveForward, 1));
        car.DirBackward_ = drive;
        // The driving step after next is the first to steer as reversing (the flag follows the pedals).
        rig.Frames(2);
        Assert.Equal(right, car.b_btn_Right);
        Assert.Equal(!right, car.b_btn_Left);
        // Full rate from the first step of the reversal.
        Assert.Equal(2f * ai.CarAIEulerRotation, MathF.Abs(car.eulerAngleVelocity.Y), 1);
    }

    [Fact]
    public void A_car_still_against_the_wall_after_a_reversal_backs_off_again_once_the_wall_grace_is_over()
    {
        // Nothing moves in the rig: every reversal stalls and the car stays nose in against the wall.
        var rig = new AiRig();
        PlaceWall(rig, "ahead");
        var car = rig.Car(2, Vector3.Zero);
        var ai = AiRig.Ai(car);

        Assert.NotNull(rig.SecondsUntil(() => !ai.CarMoveForward, 3));
        var reversal = rig.SecondsUntil(() => ai.CarMoveForward, 3);
        Assert.NotNull(reversal);
        Assert.True(reversal > 0.7, $"a reversal just begun is not a stall: it ended after {reversal:0.00} s");

        // Standing still right after the reversal starts the plain stuck wait, which must not hold the car
        // there for the whole 2 s once the wall grace is over.
        var next = rig.SecondsUntil(() => !ai.CarMoveForward, 4);
        Assert.NotNull(next);
        Assert.InRange(next!.Value, ai.wallStopGrace, ai.wallStopGrace + 0.1);
        Assert.Equal(2, ai.HowManyTimeCarCantMove);
    }

    [Fact]
    public void A_car_standing_still_away_from_walls_still_waits_the_stuck_time()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var ai = AiRig.Ai(car);
        var after = rig.SecondsUntil(() => !ai.CarMoveForward, 5);
        Assert.NotNull(after);
        Assert.InRange(after!.Value, ai.carWaitBeforeBackwardDuration - 0.05, ai.carWaitBeforeBackwardDuration + 0.1);
    }

    [Fact]
    public void A_sliding_car_grinding_along_a_wall_steers_off_it_after_two_seconds()
    {
        var rig = new AiRig();
        // A long wall touching the right side; the car rolls along it slowly, its aim point straight ahead.
        rig.Wall(new Vector3(0.35f, 0f, 20f), new Vector3(0.2f, 2f, 60f));
        var car = rig.Car(2, Vector3.Zero);
        car.tuning = car.tuning with { Sliding = true, MaxSpeed = 5f };
        var ai = AiRig.Ai(car);
        var aim = rig.Engine.Find(ObjectNames.RouteTarget(2))!.Transform;

        float turnAt(double seconds)
        {
            while (rig.Engine.Time.Now < seconds)
            {
                car.rb!.Velocity = new Vector3(0f, 0f, 1.5f);
                aim.Position = car.Transform.Position + new Vector3(0f, 0f, 3f);
                rig.Frames(1);
            }
            return MathF.Abs(car.eulerAngleVelocity.Y);
        }

        float before = turnAt(1.8);
        Assert.True(ai.AgainstWall);
        float after = turnAt(2.3);
        Assert.True(car.b_btn_Left && !car.b_btn_Right, "turns left, away from the wall on its right");
        Assert.Equal(CarAI.LeaveWallTurnRate / Skidline.Game.Vehicle.CarController.ComputerSlidingTurnScale, after, 1);
        Assert.True(before < after / 2f, $"before {before}, after {after}");
    }
}
