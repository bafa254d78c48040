using System.Numerics;
using Skidline.Game.Ai;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

using Skidline.Game.Tests.Fixtures;
using Skidline.Game.Vehicle;

namespace Skidline.Game.Tests.Ai;

public class CarAIDrivingTests
{
    [Theory]
    [InlineData(2f, false, false)]
    [InlineData(3f, false, true)]
    [InlineData(-3f, true, false)]
    [InlineData(-2f, false, false)]
    public void Steering_presses_a_button_only_beyond_two_degrees_with_a_rate_of_angle_over_fifteen(float degrees, bool left, bool right)
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var front = car.frontCapsuleCollider!.Transform.Position;
        float rad = degrees * MathF.PI / 180f;
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = front + 3f * new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));

        rig.Frames(1);

        var ai = AiRig.Ai(car);
        Assert.Equal(MathF.Abs(degrees), ai.angle, 2);
        Assert.Equal(left, car.b_btn_Left);
        Assert.Equal(right, car.b_btn_Right);
        // One step fades the steering in by 0.5 * 0.02; m = angle / 15; base rate 70.
        Assert.Equal(0.01f * MathF.Abs(degrees) / 15f * 70f, car.eulerAngleVelocity.Y, 3);
        Assert.True(car.b_btn_Acce);
    }

    [Fact]
    public void Steering_fades_back_in_over_two_seconds_after_an_obstacle()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var ai = AiRig.Ai(car);
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = new Vector3(3f, 0f, 3f);
        rig.Frames(50);
        Assert.Equal(0.5f, ai.smoothAvoid, 3);
        rig.Frames(51);
        Assert.Equal(1f, ai.smoothAvoid);
    }

    [Theory]
    [InlineData(true, false, 0f, "Right", true, false)]
    [InlineData(false, true, 0f, "Left", false, true)]
    [InlineData(true, true, 0f, "Left", false, true)]
    [InlineData(true, true, 0.5f, "Left", false, true)]
    // Both slanted rays on something with the aim point to the left: the car turns toward it, not right.
    [InlineData(true, true, -0.5f, "Right", true, false)]
    public void Slanted_rays_pick_the_side_and_both_hitting_turn_the_car_toward_its_aim(bool wallRight, bool wallLeft, float aimX, string state, bool left, bool right)
    {
        var rig = new AiRig();
        // Walls beside the lane: only the slanted rays reach them.
        if (wallRight) rig.Wall(new Vector3(1.3f, 0f, 3f), new Vector3(0.2f, 2f, 8f));
        if (wallLeft) rig.Wall(new Vector3(-1.3f, 0f, 3f), new Vector3(0.2f, 2f, 8f));
        var car = rig.Car(2, Vector3.Zero);
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = new Vector3(aimX, 0f, 3f);

        rig.Frames(1);

        var ai = AiRig.Ai(car);
        Assert.Equal(state, ai.Obstacles);
        Assert.Equal(left, car.b_btn_Left);
        Assert.Equal(right, car.b_btn_Right);
        Assert.InRange(ai.ObstacleDistance, 2f, 3f);
        Assert.Equal(0f, ai.smoothAvoid);
    }

    [Fact]
    public void A_car_spun_round_turns_back_to_its_aim_point_whatever_wall_its_rays_see()
    {
        var rig = new AiRig();
        rig.Wall(new Vector3(1.3f, 0f, 3f), new Vector3(0.2f, 2f, 8f));
        var car = rig.Car(2, Vector3.Zero);
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = new Vector3(1f, 0f, -3f);

        rig.Frames(1);

        var ai = AiRig.Ai(car);
        Assert.Equal("Right", ai.Obstacles);
        Assert.True(car.b_btn_Right);
        Assert.False(car.b_btn_Left);
        Assert.True(car.eulerAngleVelocity.Y > 0f);
    }

    [Theory]
    [InlineData(60f, 15.0)]   // rolling along far off the route (fallen off a raised stretch): respawned
    [InlineData(0f, null)]    // rolling along the route: way made, left alone
    public void A_car_that_makes_no_way_along_the_route_for_fifteen_seconds_is_respawned(float offRoute, double? after)
    {
        var rig = new AiRig();
        var route = new SceneObject(ObjectNames.TrackPath);
        var waypoints = route.AddComponent<WaypointRoute>();
        waypoints.Waypoints.AddRange([new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 100f), new Vector3(5f, 0f, 100f), new Vector3(5f, 0f, -10f)]);
        waypoints.Smooth = false;
        rig.Engine.Add(route);
        var car = rig.Car(2, new Vector3(offRoute, 0f, 0f));
        car.carPathFollow = car.Owner.AddComponent<CarPathFollow>();
        var log = rig.Recorded();
        // Slow enough for the wrong-way check to leave it alone, fast enough not to count as stuck.
        car.rb!.Velocity = new Vector3(0f, 0f, 0.6f);

        double? seconds = rig.SecondsUntil(() => car.b_CarIsRespawning, 17);
        if (after is { } expected)
        {
            Assert.Equal(expected, seconds!.Value, 0.05);
            Assert.Contains(log, l => l.Text == CarAI.LostMessage);
        }
        else Assert.Null(seconds);
    }

    [Theory]
    [InlineData(false, 720f)]
    [InlineData(true, 144f)] // the sliding model turns a computer car five times as fast as the rate it is given
    public void A_car_far_off_its_aim_point_never_turns_faster_than_two_turns_a_second(bool sliding, float rate)
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        car.tuning = car.tuning with { Sliding = sliding };
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = new Vector3(0.05f, 0f, -3f);
        rig.Frames(1);
        car.rb!.Velocity = new Vector3(0f, 0f, 3f); // rolling on, so the driver does not start to back up

        rig.Runner.RunFor(2.5); // the steering fades fully in after 2 s

        Assert.False(AiRig.Ai(car).b_DisableRotation);
        Assert.Equal(rate, MathF.Abs(car.eulerAngleVelocity.Y), 3);
    }

    [Theory]
    [InlineData(30f, "Left", false, true)]
    [InlineData(-30f, "Right", true, false)]
    public void A_centre_hit_takes_its_side_from_the_sign_of_the_wall_normal_against_the_heading(float wallYaw, string state, bool left, bool right)
    {
        var rig = new AiRig();
        // Narrow enough that only the centre ray reaches it.
        rig.Wall(new Vector3(0f, 0f, 4f), new Vector3(1.2f, 2f, 0.2f), wallYaw);
        var car = rig.Car(2, Vector3.Zero);

        rig.Frames(1);

        var ai = AiRig.Ai(car);
        Assert.Equal(state, ai.Obstacles);
        // The face looks back at the car, so normal and heading are 180 - 30 degrees apart.
        Assert.Equal(150f, MathF.Abs(ai.angleObstacle), 1);
        Assert.Equal(left, car.b_btn_Left);
        Assert.Equal(right, car.b_btn_Right);
    }

    [Theory]
    // Backing a little each time but stuck again: three reversals, then the respawn at the fourth check.
    [InlineData(0.5f, new[] { 2.0, 5.0, 8.0 }, 11.0)]
    // Wedged, the reversal does not move it at all: respawned at the next check.
    [InlineData(0f, new[] { 2.0 }, 5.0)]
    public void A_blocked_car_reverses_after_two_seconds_until_the_reversals_fail_then_is_respawned(float backedPerReversal, double[] reversals, double respawnAt)
    {
        var rig = new AiRig();
        var log = rig.Recorded();
        var levels = new List<LogLevel>();
        rig.Engine.Log.AddSink((level, _) => levels.Add(level));
        var car = rig.Car(2, Vector3.Zero);
        var ai = AiRig.Ai(car);

        rig.Frames(1);
        double start = rig.Engine.Time.Now;
        rig.Runner.RunFor(2.5);
        Assert.False(ai.CarMoveForward);
        Assert.True(ai.b_DisableRotation);
        Assert.True(car.b_btn_Break);
        Assert.False(car.b_btn_Acce);

        // The car's own driving model is off: each reversal moves it back by hand, once.
        bool moved = false;
        Assert.NotNull(rig.SecondsUntil(() =>
        {
            if (ai.CarMoveForward) moved = false;
            else if (!moved)
            {
                car.Transform.Position -= new Vector3(0f, 0f, backedPerReversal);
                moved = true;
            }
            return car.b_CarIsRespawning;
        }, 12));
        var backward = log.Where(l => l.Text == "Car need to go Backward").Select(l => l.Time - start).ToArray();
        var respawn = log.Where(l => l.Text == "Car need to be respawn").Select(l => l.Time - start).ToArray();
        Assert.Equal(reversals.Length, backward.Length);
        for (int i = 0; i < reversals.Length; i++) Assert.Equal(reversals[i], backward[i], 0.05 * (i + 1));
        Assert.Single(respawn);
        Assert.Equal(respawnAt, respawn[0], 0.2);
        Assert.Equal(0, ai.HowManyTimeCarCantMove);
        Assert.True(ai.CarMoveForward);
        // The driver's own workings are the log file's, not the player's console.
        Assert.All(levels, l => Assert.Equal(LogLevel.Detail, l));
    }

    [Fact]
    public void A_car_rolling_at_the_check_but_gone_nowhere_while_it_waited_still_reverses()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var ai = AiRig.Ai(car);
        rig.Frames(1);
        rig.Runner.RunFor(1.96);
        Assert.True(ai.CarMoveForward);

        // Rocking against a wall: above the stuck speed at the moment of the check, yet where it was.
        car.rb!.Velocity = new Vector3(0f, 0f, 1f);
        rig.Frames(3);

        Assert.False(ai.CarMoveForward);
        Assert.Equal(1, ai.HowManyTimeCarCantMove);
    }

    [Fact]
    public void A_respawned_car_starts_its_reversal_count_afresh()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var ai = AiRig.Ai(car);
        rig.Frames(1);
        ai.HowManyTimeCarCantMove = 2;

        car.RespawnTheCar();
        rig.Frames(1);

        // With the old count the first check after it pulls away would respawn it a second time.
        Assert.Equal(0, ai.HowManyTimeCarCantMove);
    }

    [Theory]
    [InlineData(-3f, false, true)]  // aim point to the left: backing with right lock swings the nose left
    [InlineData(3f, true, false)]
    public void Reversing_with_no_obstacle_in_sight_swings_the_nose_toward_the_aim_point(float aimX, bool left, bool right)
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var ai = AiRig.Ai(car);
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = new Vector3(aimX, 0f, 2f);
        rig.Frames(1);
        ai.CarMoveForward = false;
        // The drive has turned round (the rig's driving model is off).
        car.DirBackward_ = -1f;
        rig.Frames(2);

        Assert.True(ai.b_DisableRotation);
        Assert.Equal("Null", ai.Obstacles);
        Assert.Equal(left, car.b_btn_Left);
        Assert.Equal(right, car.b_btn_Right);
    }

    [Theory]
    [InlineData(3f, 3.0)]    // driving on, away from the aim point behind it
    [InlineData(0f, null)]   // standing: the stuck check deals with it (it reverses first)
    public void A_car_driving_away_from_its_aim_point_is_respawned_after_three_seconds(float speed, double? after)
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.Position = new Vector3(0.2f, 0f, -3f);
        var log = rig.Recorded();
        rig.Frames(1);
        car.rb!.Velocity = new Vector3(0f, 0f, speed);

        double? seconds = rig.SecondsUntil(() => car.b_CarIsRespawning, 4);
        if (after is { } expected)
        {
            Assert.Equal(expected, seconds!.Value, 0.05);
            Assert.Contains(log, l => l.Text == CarAI.WrongWayMessage);
        }
        else Assert.Null(seconds);
    }

    [Theory]
    [InlineData(4f, false, 0.5)]
    [InlineData(6f, false, 1.0)]
    [InlineData(6f, true, 0.0)]
    public void A_hit_by_a_player_car_coasts_by_impact_speed_and_a_hit_by_a_computer_car_does_not(float speed, bool byComputer, double coast)
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var other = rig.Car(byComputer ? 3 : 1, new Vector3(5f, 0f, 0f), aiDriven: byComputer);
        var ai = AiRig.Ai(car);
        rig.Frames(2);

        var hit = new CollisionInfo(other.BodyCollider!.GetComponent<Platform.Physics.BoxCollider>()!, new Vector3(speed, 0f, 0f), Array.Empty<ContactPoint>());
        rig.Engine.DeliverCollisionEnter(car.Owner, hit);

        Assert.Equal(coast > 0, ai.b_contactWithOtherCar);
        if (coast == 0) return;
        Assert.False(car.b_btn_Acce);
        Assert.False(car.b_btn_Break);
        double? took = rig.SecondsUntil(() => !ai.b_contactWithOtherCar, 3);
        Assert.Equal(coast, took!.Value, 0.03);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Giving_way_eases_off_for_three_seconds_and_gets_the_engine_force_back(bool allowRandomValues)
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var neighbour = rig.Car(3, new Vector3(0.62f, 0f, 0f));
        var ai = AiRig.Ai(car);
        ai.allowRandomValues = allowRandomValues;
        // The rig's cars stand still: keep the stuck check, which ends giving way, out of the way.
        ai.carWaitBeforeBackwardDuration = 100f;
        var ownAim = rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform;
        var otherAim = rig.Engine.Find(ObjectNames.AiTarget(3))!.Transform;

        rig.Frames(2);
        Assert.True(ai.IsTouchingCar_OnHisRight);
        Assert.Same(neighbour.BodyCollider, ai.SecondCarOnRight);
        // Keep the neighbour from sliding away: nothing here drives, only the rule is under test.
        rig.Runner.RunFor(2.0);
        Assert.True(car.Force < 120f - 40f);
        Assert.Equal(allowRandomValues ? -0.15f : 0f, ownAim.LocalPosition.X, 4);
        Assert.Equal(allowRandomValues ? 0.15f : 0f, otherAim.LocalPosition.X, 4);

        Assert.NotNull(rig.SecondsUntil(() => ai.WaitBeforeTakingDecision == 0f, 3));
        Assert.Equal(120f, car.Force);
        Assert.Equal(0f, ownAim.LocalPosition.X);
        Assert.Equal(0f, otherAim.LocalPosition.X);
    }

    [Fact]
    public void Giving_way_eases_any_engine_off_to_a_third_of_its_force_and_never_stops_it()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        car.Force = 38f;
        AiRig.Ai(car).carWaitBeforeBackwardDuration = 100f;
        rig.Car(3, new Vector3(0.62f, 0f, 0f));
        rig.Frames(2);

        double lowest = car.Force;
        for (int i = 0; i < 200; i++)
        {
            rig.Frames(1);
            lowest = Math.Min(lowest, car.Force);
        }
        Assert.Equal(38.0 / 3.0, lowest, 3);
        Assert.NotNull(rig.SecondsUntil(() => AiRig.Ai(car).WaitBeforeTakingDecision == 0f, 2));
        Assert.Equal(38f, car.Force);
    }

    [Fact]
    public void A_car_giving_way_that_must_back_out_gets_its_whole_engine_back()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var neighbour = rig.Car(3, new Vector3(0.62f, 0f, 0f));
        AiRig.Ai(neighbour).carWaitBeforeBackwardDuration = 100f;
        var ai = AiRig.Ai(car);
        ai.carBackwardDuration = 2.5f; // as the game's cars
        var ownAim = rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform;
        rig.Frames(2);
        rig.Runner.RunFor(1.5);
        Assert.True(car.Force < 120f);

        // Standing still, the stuck check sends it backward at 2 s, in the middle of giving way.
        Assert.NotNull(rig.SecondsUntil(() => !ai.CarMoveForward, 1));

        Assert.Equal(120f, EnginePush(car), 2);
        Assert.Equal(0f, ownAim.LocalPosition.X);
        // Nor does it start giving way again while it reverses, though the other car still touches it; and it
        // reverses with all of its engine, not the quarter the driving model gives a reversing car.
        rig.Runner.RunFor(2.0);
        Assert.False(ai.CarMoveForward);
        Assert.Equal(120f, EnginePush(car), 2);
    }

    [Fact]
    public void A_respawn_undoes_what_the_stopped_routines_had_half_done()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var player = rig.Car(1, new Vector3(0.62f, 0f, 0f), aiDriven: false);
        rig.Car(3, new Vector3(-3f, 0f, 0f));
        var ai = AiRig.Ai(car);
        ai.carWaitBeforeBackwardDuration = 100f;
        var ownAim = rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform;
        rig.Frames(2);
        rig.Runner.RunFor(2.0);
        var hit = new CollisionInfo(player.BodyCollider!.GetComponent<Platform.Physics.BoxCollider>()!, new Vector3(6f, 0f, 0f), Array.Empty<ContactPoint>());
        rig.Engine.DeliverCollisionEnter(car.Owner, hit);
        ai.b_DisableRotation = true;
        Assert.True(ai.b_contactWithOtherCar);
        Assert.True(car.Force < 120f);
        Assert.NotEqual(0f, ownAim.LocalPosition.X);

        car.RespawnTheCar();

        Assert.False(ai.b_contactWithOtherCar);
        Assert.Equal(120f, car.Force);
        Assert.Equal(0f, ai.WaitBeforeTakingDecision);
        Assert.Equal(0f, ownAim.LocalPosition.X);
        Assert.False(ai.b_DisableRotation);
        Assert.False(ai.b_endBackward);
        Assert.True(ai.CarMoveForward);
        rig.Runner.RunFor(3.0);
        Assert.Equal(120f, car.Force);
    }

    [Theory]
    [InlineData(3f, 0f, true, false)]    // straight ahead, aim straight on: passed on the left
    [InlineData(3f, -0.2f, false, true)] // a little to the left: passed on the right
    [InlineData(3f, 0.2f, true, false)]  // a little to the right: passed on the left
    [InlineData(5f, 0f, false, false)]   // a car of the same pace is followed, not passed
    public void A_slower_car_right_ahead_moves_the_aim_aside_to_pass_it(float otherTopSpeed, float otherX, bool left, bool right)
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        car.tuning = car.tuning with { MaxSpeed = 5f };
        var slower = rig.Car(3, new Vector3(otherX, 0f, 1.4f), aiDriven: false);
        slower.tuning = slower.tuning with { MaxSpeed = otherTopSpeed };
        var ai = AiRig.Ai(car);
        ai.carLayerMask = 1 << slower.BodyCollider!.Layer;

        rig.Frames(2);

        Assert.Equal(left, car.b_btn_Left);
        Assert.Equal(right, car.b_btn_Right);
    }

    [Fact]
    public void A_pass_holds_its_side_without_giving_way_while_the_slower_car_is_beside_and_ends_once_it_is_behind()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        car.tuning = car.tuning with { MaxSpeed = 5f };
        var slower = rig.Car(3, new Vector3(0f, 0f, 1.4f), aiDriven: false);
        slower.tuning = slower.tuning with { MaxSpeed = 3f };
        var ai = AiRig.Ai(car);
        ai.carLayerMask = 1 << slower.BodyCollider!.Layer;
        rig.Frames(2);
        Assert.True(car.b_btn_Left);

        // Beside, pressing on the right, out of the ray's sight, for longer than a pass lasts on its own: the
        // passing car holds its line and does not give way to the car it passes.
        slower.Transform.Position = new Vector3(0.62f, 0f, 0f);
        rig.Runner.RunFor(2.0);
        Assert.True(ai.IsTouchingCar_OnHisRight);
        Assert.True(car.b_btn_Left);
        Assert.Equal(120f, EnginePush(car), 2);

        slower.Transform.Position = new Vector3(0.7f, 0f, -2.5f);
        rig.Runner.RunFor(1.5);
        Assert.False(car.b_btn_Left);
        Assert.False(car.b_btn_Right);
    }

    /// <summary>The force the engine pushes with: the driving model takes a quarter of it while reversing.</summary>
    private static float EnginePush(Skidline.Game.Vehicle.CarController car) => car.Force * (car.b_btn_Break ? MathF.Max(car.tmpmulti, 0.25f) : 1f);
}
