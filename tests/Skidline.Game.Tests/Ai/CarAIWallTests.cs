using System.Numerics;
using Skidline.Game.Ai;
using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Ai;

public class CarAIWallTests
{
    [Theory]
    // Aim point to the left: backing up, the right button swings the nose left toward it; and the other way.
    [InlineData(-3f, true)]
    [InlineData(3f, false)]
    public void A_car_stopped_against_a_wall_backs_off_at_once_turning_toward_its_aim(float aimX, bool right)
    {
        var rig = new AiRig();
        // The wall touches the car's right side.
        rig.Wall(new Vector3(0.35f, 0f, 0f), new Vector3(0.2f, 2f, 3f));
        var car = rig.Car(2, Vector3.Zero);
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = new Vector3(aimX, 0f, 3f);
        var ai = AiRig.Ai(car);

        var after = rig.SecondsUntil(() => !ai.CarMoveForward, 3);
        Assert.NotNull(after);
        Assert.InRange(after!.Value, ai.wallStopWait - 0.05, ai.wallStopWait + 0.1);
        Assert.True(ai.AgainstWall);
        // The driving step after next is the first to steer as reversing (the flag follows the pedals).
        rig.Frames(2);
        Assert.Equal(right, car.b_btn_Right);
        Assert.Equal(!right, car.b_btn_Left);
        // Full rate from the first step of the reversal.
        Assert.Equal(2f * ai.CarAIEulerRotation, MathF.Abs(car.eulerAngleVelocity.Y), 1);
    }

    [Fact]
    public void A_car_still_against_the_wall_after_a_reversal_backs_off_again_after_the_wall_wait()
    {
        // Nothing moves in the rig: every reversal stalls and the car stays against the wall on its right.
        var rig = new AiRig();
        rig.Wall(new Vector3(0.35f, 0f, 0f), new Vector3(0.2f, 2f, 3f));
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
        Assert.InRange(next!.Value, ai.wallStopGrace, ai.wallStopGrace + ai.wallStopWait + 0.1);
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
