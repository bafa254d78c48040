/*
 * Checks which trigger and collision events bodies receive, how often and in what order. Each test
 * builds objects in a PhysicsFixture, attaches an EventLog to those it watches, sets velocities or
 * switches state, and runs a number of fixed steps of 0.02 s. The logs then show that events are
 * told per body and not per part, and how ignored layers, kinematic switches and disabled
 * colliders affect them. MultiPartCar builds the car that two of the tests share.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;

namespace Skidline.Platform.Tests.Physics;

public class EventTests
{
    /// <summary>A body made of three solid parts and a trigger part, like a car.</summary>
    private static SceneObject MultiPartCar(PhysicsFixture f, Vector3 position)
    {
        var car = new SceneObject("Car") { Tag = "Car" };
        car.Transform.Position = position;
        // Without gravity the car keeps its height, so only the objects under test can change its
        // motion.
        car.AddComponent<RigidBody>().UseGravity = false;
        car.AddComponent<EventLog>();
        car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 3f);
        var front = car.CreateChild("Capsule_Front");
        front.Transform.LocalPosition = new Vector3(0, 0, 1.2f);
        front.AddComponent<CapsuleCollider>().Direction = CapsuleAxis.X;
        var rear = car.CreateChild("Capsule_Rear");
        rear.Transform.LocalPosition = new Vector3(0, 0, -1.2f);
        rear.AddComponent<SphereCollider>();
        var sensor = car.CreateChild("Sensor");
        // The sensor has its own log besides the car's, so a test can tell an event sent to the
        // part from one sent to the body.
        sensor.AddComponent<EventLog>();
        var trigger = sensor.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 1, 4);
        f.Engine.Add(car);
        return car;
    }

    [Fact]
    public void A_multi_part_body_crossing_a_trigger_enters_once_leaves_once_and_keeps_its_speed()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("StartLine", new Vector3(0, 0, 0), new Vector3(10, 4, 1), trigger: true, body: false);
        var zoneLog = zone.AddComponent<EventLog>();
        var car = MultiPartCar(f, new Vector3(0, 0, -8));
        var body = car.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, 10);

        f.Steps(100); // 10 m/s for 2 s: from z = -8 to z = 12, the car and its 4 m sensor fully through the zone

        var carLog = car.GetComponent<EventLog>()!;
        // Four colliders pass through the zone, reaching and leaving it at different times. The
        // body enters with the first and leaves with the last, so the name appears once in each
        // list.
        Assert.Equal(new[] { "StartLine" }, carLog.TriggerEnters);
        Assert.Equal(new[] { "StartLine" }, carLog.TriggerExits);
        Assert.Single(zoneLog.TriggerEnters);
        Assert.Single(zoneLog.TriggerExits);
        Assert.Empty(carLog.Collisions);
        // A trigger part hears of its own overlaps on its own object too (a roof sensor, say).
        var sensorLog = car.FindChild("Sensor")!.GetComponent<EventLog>()!;
        Assert.Equal(new[] { "StartLine" }, sensorLog.TriggerEnters);
        Assert.Equal(new[] { "StartLine" }, sensorLog.TriggerExits);
        // Exact equality: overlapping a trigger must not push or slow the body at all.
        Assert.Equal(new Vector3(0, 0, 10), body.Velocity);
        Assert.Equal(12f, car.Transform.Position.Z, 3);
    }

    [Fact]
    public void Pairs_reached_in_one_step_are_told_in_a_fixed_order_and_name_the_first_made_part()
    {
        var f = new PhysicsFixture();
        // Made in this order: the zones' ids come before the car's, the front part's before the rear's.
        var zones = new[] { "ZoneC", "ZoneA", "ZoneB" }
            .Select((name, i) => f.Box(name, new Vector3(i * 3f - 3f, 0, 0), new Vector3(2, 2, 2), trigger: true, body: false))
            .ToList();
        // ToList runs AddComponent once per zone; a lazy query would add another log each time it
        // was read.
        var zoneLogs = zones.Select(z => z.AddComponent<EventLog>()).ToList();
        // A body whose only parts sit on child objects, spanning all three zones at once.
        var bar = new SceneObject("Bar");
        bar.Transform.Position = new Vector3(0, 0, -5);
        bar.AddComponent<RigidBody>().UseGravity = false;
        var log = bar.AddComponent<EventLog>();
        // The parts cover x from -4.75 to 1.75 and from -1.75 to 4.75, so each outer zone meets
        // one part and the middle zone, -1 to 1, meets both.
        foreach (var (name, x) in new[] { ("PartFirst", -1.5f), ("PartSecond", 1.5f) })
        {
            var part = bar.CreateChild(name);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(6.5f, 1, 1);
        }
        f.Engine.Add(bar);
        // The zones' near faces share z = -1, so the bar reaches all three in the same step and
        // the order cannot come from timing.
        bar.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);

        f.Steps(60);

        Assert.Equal(new[] { "ZoneC", "ZoneA", "ZoneB" }, log.TriggerEnters); // in the order the zones were made
        // Both parts overlap the middle zone; it is told of the first one made, whatever the simulation reported first.
        Assert.Equal(new[] { "PartFirst" }, zoneLogs[1].TriggerEnters);
    }

    [Fact]
    public void A_head_on_hit_reports_the_closing_speed_to_both_sides_once_with_contacts_facing_each_receiver()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var a = f.Box("A", new Vector3(-2, 0, 0), Vector3.One);
        var b = f.Box("B", new Vector3(2, 0, 0), Vector3.One, mass: 3f);
        var logA = a.AddComponent<EventLog>();
        var logB = b.AddComponent<EventLog>();
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(6, 0, 0);
        b.GetComponent<RigidBody>()!.Velocity = new Vector3(-4, 0, 0);

        f.Steps(40);

        var hitA = Assert.Single(logA.Collisions);
        var hitB = Assert.Single(logB.Collisions);
        Assert.Equal(10f, hitA.RelativeVelocity.Length(), 3);
        // The value is the other body's velocity minus the receiver's, from before the impact: -4
        // - 6 = -10 for A and +10 for B. The unequal masses play no part in it.
        Assert.Equal(new Vector3(-10, 0, 0), hitA.RelativeVelocity);
        Assert.Equal(-hitA.RelativeVelocity, hitB.RelativeVelocity);
        Assert.Equal("B", hitA.Other.Name);
        Assert.Equal("A", hitB.Other.Name);
        Assert.NotEmpty(hitA.Contacts);
        Assert.All(hitA.Contacts, c => Assert.True(c.Normal.X < -0.9f)); // pushes A back, toward -x
        Assert.All(hitB.Contacts, c => Assert.True(c.Normal.X > 0.9f));
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through_without_events()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        f.World.IgnoreLayerCollision(3, 4);
        var a = f.Box("A", new Vector3(-2, 0, 0), Vector3.One, layer: 3);
        var b = f.Box("B", new Vector3(2, 0, 0), Vector3.One, layer: 4);
        var log = a.AddComponent<EventLog>();
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(5, 0, 0);

        f.Steps(50);

        Assert.Empty(log.Collisions);
        // 50 steps at 5 m/s carry A from -2 to about 3, past B, which must not have moved from 2.
        Assert.True(a.Transform.Position.X > 2.5f);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
        // Set as (3, 4) and read as (4, 3): the rule holds in both orders.
        Assert.True(f.World.GetIgnoreLayerCollision(4, 3));
    }

    [Fact]
    public void A_paused_kinematic_body_stays_in_its_trigger_until_it_is_moved_out()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, body: false);
        var zoneLog = zone.AddComponent<EventLog>();
        var car = MultiPartCar(f, Vector3.Zero);
        f.Steps(3);
        Assert.Equal(new[] { "Car" }, zoneLog.TriggerEnters); // all parts touch at once: the body's own collider stands for it

        // Becoming kinematic and back while inside must not look like leaving and entering again,
        // so the counts stay at one enter and no exit.
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        f.Steps(20);
        car.GetComponent<RigidBody>()!.IsKinematic = false;
        f.Steps(3);

        Assert.Single(zoneLog.TriggerEnters);
        Assert.Empty(zoneLog.TriggerExits);

        car.GetComponent<RigidBody>()!.IsKinematic = true;
        // A kinematic body still causes an exit when MovePosition takes it out, told once for the
        // whole car.
        car.GetComponent<RigidBody>()!.MovePosition(new Vector3(50, 0, 0));
        f.Steps(2);
        Assert.Single(zoneLog.TriggerExits);
    }

    [Fact]
    public void A_collider_that_is_disabled_inside_a_trigger_leaves_it_and_stops_being_hit()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, body: false);
        var zoneLog = zone.AddComponent<EventLog>();
        var block = f.Box("Block", new Vector3(0, 0, 0), Vector3.One);
        block.GetComponent<RigidBody>()!.UseGravity = false;
        f.Steps(2);
        Assert.Single(zoneLog.TriggerEnters);

        // Disabling the collider counts as leaving, though the block has not moved; enabling it
        // again counts as a second enter.
        block.GetComponent<BoxCollider>()!.Enabled = false;
        f.Steps(2);
        Assert.Single(zoneLog.TriggerExits);
        // The ray also passes through the zone, so a miss shows that this query does not report
        // triggers.
        Assert.False(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));

        block.GetComponent<BoxCollider>()!.Enabled = true;
        f.Steps(2);
        Assert.Equal(2, zoneLog.TriggerEnters.Count);
        Assert.True(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }
}
