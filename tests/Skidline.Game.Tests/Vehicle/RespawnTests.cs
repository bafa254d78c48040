/*
 * Takes simulated cars through a respawn and checks when and where they come back, with and
 * without a queue for shared checkpoints. A test places checkpoints, route targets and cars on a
 * fresh AiRig, runs one frame, calls RespawnTheCar and lets simulated time pass until the car's
 * body stops being kinematic. The second class checks that forces act about a car's new place when
 * its transform is set between frames.
 */
using System.Numerics;
using Skidline.Game.Vehicle;

using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Vehicle;

public class RespawnTests
{
    /// <summary>
    /// A null rb gives false, so a car without a body counts as hidden.
    /// </summary>
    private static bool Shown(CarController car) => car.rb is { IsKinematic: false };

    /// <summary>
    /// The expected place is half a metre above the named checkpoint, which must exist in the rig.
    /// </summary>
    private static Vector3 Spot(AiRig rig, string checkpoint) =>
        rig.Engine.Find(checkpoint)!.Transform.Position + new Vector3(0f, 0.5f, 0f);

    [Fact]
    public void Two_cars_sent_to_one_checkpoint_reappear_one_after_the_other()
    {
        var rig = new AiRig();
        var queue = rig.RespawnQueue();
        rig.Checkpoint("1", new Vector3(20f, 0f, 0f), heading: 90f);
        var first = rig.Car(2, new Vector3(18f, 0f, -4f));
        var second = rig.Car(3, new Vector3(22f, 0f, -4f));
        rig.Frames(1);

        first.RespawnTheCar();
        second.RespawnTheCar();
        Assert.False(Shown(first));
        Assert.False(Shown(second));

        // The 5 s is a limit: if the car is not back by then the result is null and .Value throws.
        double firstBack = rig.SecondsUntil(() => Shown(first), 5)!.Value;
        Assert.Equal(2.0, firstBack, 0.05);
        Assert.Equal(Spot(rig, "1"), first.Transform.Position);
        Assert.Equal(90f, first.Transform.EulerAngles.Y, 2);

        // The second car makes its own pause and glide, then waits while the first sits on the spot.
        rig.Runner.RunFor(4.0);
        Assert.False(Shown(second));
        Assert.True(second.b_CarIsRespawning);
        Assert.Equal(Spot(rig, "1"), second.Transform.Position);

        // Moving the first car 20 m away frees the spot. The second must show within 0.2 s, so it
        // has only been waiting and does not start its 2 s over.
        first.Transform.Position = new Vector3(40f, 0f, 0f);
        Assert.NotNull(rig.SecondsUntil(() => Shown(second), 0.2));
        Assert.Empty(queue.carList);
        Assert.Empty(queue.listNumber);
    }

    [Fact]
    public void Two_cars_sent_to_different_checkpoints_reappear_together()
    {
        var rig = new AiRig();
        var queue = rig.RespawnQueue();
        rig.Checkpoint("1", new Vector3(0f, 0f, 20f));
        rig.Checkpoint("2", new Vector3(0f, 0f, -20f));
        var north = rig.Car(2, new Vector3(0f, 0f, 15f));
        var south = rig.Car(3, new Vector3(0f, 0f, -15f));
        rig.Frames(1);

        north.RespawnTheCar();
        south.RespawnTheCar();

        // Both cars must be back at 2 s; if one waited for the other, the time would exceed the
        // tolerance.
        Assert.Equal(2.0, rig.SecondsUntil(() => Shown(north) && Shown(south), 5)!.Value, 0.05);
        Assert.Equal(Spot(rig, "1"), north.Transform.Position);
        Assert.Equal(Spot(rig, "2"), south.Transform.Position);
    }

    [Fact]
    public void A_respawn_requested_while_paused_hides_the_car_and_waits_for_the_resume()
    {
        var rig = new AiRig();
        rig.RespawnQueue();
        rig.Checkpoint("1", new Vector3(0f, 0f, 10f));
        var car = rig.Car(2, Vector3.Zero);
        rig.Frames(1);
        car.b_Pause = true;

        car.RespawnTheCar();
        // Five seconds would be enough for a whole respawn, so a hidden car still at the origin
        // shows that the pause holds it back. The 2 s then run from the resume.
        rig.Runner.RunFor(5.0);
        Assert.False(Shown(car));
        Assert.Equal(Vector3.Zero, car.Transform.Position);

        car.b_Pause = false;
        Assert.Equal(2.0, rig.SecondsUntil(() => Shown(car), 5)!.Value, 0.1);
    }

    [Fact]
    public void A_player_car_ignores_a_new_request_for_a_second_after_it_reappears()
    {
        var rig = new AiRig();
        rig.Checkpoint("1", new Vector3(0f, 0f, 10f));
        rig.Checkpoint("2", new Vector3(0f, 0f, 30f));
        var car = rig.Car(1, Vector3.Zero, aiDriven: false);
        rig.Frames(1);

        car.RespawnTheCar();
        Assert.NotNull(rig.SecondsUntil(() => Shown(car), 5));
        car.Transform.Position = new Vector3(0f, 0.5f, 29f);
        car.RespawnTheCar();
        // An accepted request hides the car at once, so a car still shown means this one was
        // dropped. b_CarIsRespawning stays true for 1 s after the return, and the next request
        // works once it clears.
        Assert.True(Shown(car));
        Assert.Equal(1.0, rig.SecondsUntil(() => !car.b_CarIsRespawning, 3)!.Value, 0.05);

        car.RespawnTheCar();
        Assert.False(Shown(car));
    }

    [Fact]
    public void The_respawn_point_follows_the_route_target_not_the_car()
    {
        var rig = new AiRig();
        rig.Checkpoint("1", new Vector3(0f, 0f, 5f));
        rig.Checkpoint("2", new Vector3(0f, 0f, 50f));
        var car = rig.Car(2, new Vector3(0f, 0f, 6f));
        // The target is 5 m from checkpoint 2 while the car is 1 m from checkpoint 1, so measuring
        // from the car would give "1".
        rig.Engine.Find(ObjectNames.RouteTarget(2))!.Transform.Position = new Vector3(0f, 0f, 45f);
        rig.Frames(1);

        Assert.Equal("2", car.FindClosestCheckpoint()!.Name);
    }

    [Theory]
    // A finished car has no engine and never leaves the spot; a racing one will, and is waited for.
    [InlineData(true, "2")]
    [InlineData(false, "1")]
    public void A_respawn_passes_over_a_checkpoint_where_a_car_that_has_finished_stands(bool finished, string expected)
    {
        var rig = new AiRig();
        rig.Checkpoint("1", new Vector3(0f, 0f, 5f));
        rig.Checkpoint("2", new Vector3(0f, 0f, 20f));
        var car = rig.Car(2, Vector3.Zero);
        rig.Engine.Find(ObjectNames.RouteTarget(2))!.Transform.Position = new Vector3(0f, 0f, 6f);
        // The route target is 1 m from checkpoint 1 and 14 m from checkpoint 2, and this car fills
        // the spot above checkpoint 1. The layout is the same in both cases, so only
        // raceIsFinished can change the answer.
        var parked = rig.Car(3, new Vector3(0f, 0.5f, 5f));
        parked.raceIsFinished = finished;
        rig.Frames(1);

        Assert.Equal(expected, car.FindClosestCheckpoint()!.Name);
    }

    [Fact]
    public void Without_a_queue_or_checkpoints_the_respawn_still_completes_at_the_route_target_else_in_place()
    {
        var rig = new AiRig();
        var tracked = rig.Car(2, new Vector3(0f, 0f, 0f));
        rig.Engine.Find(ObjectNames.RouteTarget(2))!.Transform.Position = new Vector3(4f, 0f, 8f);
        var untracked = rig.Car(3, new Vector3(10f, 0f, 0f));
        // Without its route target, car 3 has only its own position to return to; both fallbacks
        // still add the 0.5 m lift.
        rig.Engine.Destroy(rig.Engine.Find(ObjectNames.RouteTarget(3))!);
        rig.Frames(1);

        tracked.RespawnTheCar();
        untracked.RespawnTheCar();

        Assert.NotNull(rig.SecondsUntil(() => !tracked.b_CarIsRespawning && !untracked.b_CarIsRespawning, 5));
        Assert.Equal(new Vector3(4f, 0.5f, 8f), tracked.Transform.Position);
        Assert.Equal(new Vector3(10f, 0.5f, 0f), untracked.Transform.Position);
    }

    [Fact]
    public void A_checkpoint_without_a_number_is_reserved_under_its_own_key_with_one_log_line()
    {
        var rig = new AiRig();
        var log = rig.Recorded();
        var queue = rig.RespawnQueue();
        rig.Checkpoint("Hairpin", new Vector3(0f, 0f, 20f));
        rig.Checkpoint("1", new Vector3(0f, 0f, -20f));
        var first = rig.Car(2, new Vector3(-2f, 0f, 16f));
        var second = rig.Car(3, new Vector3(2f, 0f, 16f));
        var elsewhere = rig.Car(4, new Vector3(0f, 0f, -16f));
        rig.Frames(1);

        first.RespawnTheCar();
        second.RespawnTheCar();
        elsewhere.RespawnTheCar();

        // Entries follow the order of the requests. The second car waits behind the first at
        // Hairpin, while the third may go because checkpoint 1 has a different key.
        Assert.Equal(new[] { true, false, true }, queue.canMove);
        Assert.Equal(2.0, rig.SecondsUntil(() => Shown(first) && Shown(elsewhere), 5)!.Value, 0.05);
        Assert.False(Shown(second));
        Assert.Single(log, l => l.Text.Contains("'Hairpin'"));
    }
}

public class PlacementTests
{
    [Fact]
    public void A_car_put_in_place_through_its_transform_takes_this_step_s_forces_about_its_new_place()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero, aiDriven: false);
        rig.Frames(2);

        // As the race manager places a car on its grid marker; the wheel forces then come before the step.
        car.Transform.SetPositionAndRotation(new Vector3(20f, 0f, -4f), AiRig.Yaw(90f));
        // An upward force through the car's new position has no lever arm and so gives no spin.
        // Taken about the old place at the origin, it would act 20 m to the side and turn the car.
        car.rb!.AddForceAtPosition(new Vector3(0f, 50f, 0f), car.Transform.Position);
        rig.Frames(1);

        Assert.Equal(0f, car.rb.AngularVelocity.Length(), 3);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 2);
    }
}
