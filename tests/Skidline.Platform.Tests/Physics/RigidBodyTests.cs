/*
 * Checks the motion of a single rigid body: forces, torques, direct moves, teleports, a shifted
 * centre of mass, bad input and repeatable runs. Forces and moves are queued on the body and show
 * after the next step, whereas velocity changes can be read back at once. Most tests switch
 * gravity off so that the expected numbers come from one cause, at 0.02 s a step. The spring
 * component is the exception in that it acts from within the step, casting a ray and pushing the
 * body each time.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;

namespace Skidline.Platform.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>A suspension corner: a spring and damper along a downward ray from a point of the body.</summary>
    private sealed class SpringRay : Component
    {
        /// <summary>
        /// Must be set before the first step, since the step callback uses it without a check.
        /// </summary>
        public RigidBody Body = null!;
        public Vector3 LocalPoint;
        public float RestLength = 0.6f;
        public float Stiffness = 400f;
        public float Damping = 40f;
        /// <summary>
        /// Becomes NaN whenever the ray finds nothing within the rest length, so a spring that has
        /// lost the ground fails the distance check instead of passing with an old value.
        /// </summary>
        public float LastDistance = float.NaN;

        protected internal override void OnPhysicsStep()
        {
            var world = PhysicsWorld.Of(Engine);
            var origin = Body.Transform.TransformPoint(LocalPoint);
            var down = -Body.Transform.Up;
            // The ray starts inside the car's own box, so the body is passed as the one to ignore;
            // otherwise the spring would measure against the car itself.
            if (!world.Raycast(origin, down, out var hit, RestLength, LayerMask.All, Body)) { LastDistance = float.NaN; return; }
            LastDistance = hit.Distance;
            float compression = RestLength - hit.Distance;
            // Speed is positive while the corner rises, and the damping term then lowers the push.
            // While the corner sinks, speed is negative and the push grows, so the damper works
            // against the motion both ways.
            float speed = Vector3.Dot(Body.GetPointVelocity(origin), -down);
            Body.AddForceAtPosition(-down * (Stiffness * compression - Damping * speed), origin);
        }
    }

    [Fact]
    public void A_box_on_four_spring_rays_settles_where_the_springs_carry_its_weight()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var car = f.Box("Car", new Vector3(0, 1f, 0), new Vector3(1.6f, 0.4f, 3f), mass: 20f);
        var body = car.GetComponent<RigidBody>()!;
        var springs = new List<SpringRay>();
        foreach (var corner in new[] { new Vector3(-0.7f, 0, 1.3f), new Vector3(0.7f, 0, 1.3f), new Vector3(-0.7f, 0, -1.3f), new Vector3(0.7f, 0, -1.3f) })
        {
            var spring = car.AddComponent<SpringRay>();
            spring.Body = body;
            spring.LocalPoint = corner;
            springs.Add(spring);
        }

        // The 400 steps make eight seconds, enough for the fall from 1 m, where the rays are still
        // too short to reach the floor, and for the bouncing to die out.
        f.Steps(400);

        // Each spring carries a quarter of the weight: k x = m g / 4.
        float compression = 20f * 9.81f / 4f / 400f;
        foreach (var spring in springs) Assert.Equal(0.6f - compression, spring.LastDistance, 2);
        Assert.Equal(0.6f - compression, car.Transform.Position.Y, 2);
        Assert.True(body.Velocity.Length() < 1e-2f);
        Assert.True(body.AngularVelocity.Length() < 1e-2f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, car.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_kinematic_body_moves_only_as_told()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var wallBody = wall.GetComponent<RigidBody>()!;
        wallBody.IsKinematic = true;
        var ball = f.Box("Ball", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 50f);
        // Without gravity the ball stays level with the wall instead of dropping past it. It would
        // cover 12 m in the 60 steps if nothing stopped it.
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(10, 0, 0);

        f.Steps(60); // gravity and a heavy hit
        Assert.Equal(Vector3.Zero, wall.Transform.Position);
        Assert.Equal(Quaternion.Identity, wall.Transform.Rotation);
        // The two surfaces touch when the ball's centre is at -0.5 - 0.25 = -0.75, so the limit
        // leaves 0.05 m for overlap in the contact.
        Assert.True(ball.Transform.Position.X < -0.7f, "the ball bounced off, it did not pass");

        wallBody.MovePosition(new Vector3(0, 5, 0));
        f.Steps(1);
        Assert.Equal(new Vector3(0, 5, 0), wall.Transform.Position);
        f.Steps(10);
        Assert.Equal(new Vector3(0, 5, 0), wall.Transform.Position);
        // The move must not leave any speed behind, or the wall would drift on in later steps.
        Assert.Equal(Vector3.Zero, wallBody.Velocity);
    }

    [Fact]
    public void A_rotation_move_turns_the_body_without_adding_spin_and_moves_compose_within_a_step()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 8f);

        // Each turn is 22.5°. The second line reads the rotation again before any step has run, so
        // it must already contain the first turn for the two to add up to 45°.
        body.MoveRotation(body.Rotation * quarter);
        body.MoveRotation(body.Rotation * quarter);
        f.Steps(1);
        f.Steps(5);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // A quaternion and its negative stand for the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, box.Transform.Rotation)) > 0.99999f);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(Vector3.Zero, box.Transform.Position);
    }

    /// <summary>
    /// The same push at the same point is given twice with different centres of mass. With the
    /// centre under the push there is no lever arm and the plank only rises, by 10 * 0.02 = 0.2
    /// m/s. With the centre back at the origin the arm of 0.6 m gives a torque of 6 about +z.
    /// </summary>
    [Fact]
    public void Moving_the_centre_of_mass_moves_the_point_a_force_can_push_without_turning()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Plank", Vector3.Zero, new Vector3(2, 0.2f, 0.5f));
        var body = box.GetComponent<RigidBody>()!;
        body.CenterOfMass = new Vector3(0.6f, 0, 0);
        f.Steps(1);
        Assert.Equal(Vector3.Zero, box.Transform.Position); // the object does not jump

        body.AddForceAtPosition(Vector3.UnitY * 10f, box.Transform.TransformPoint(new Vector3(0.6f, 0, 0)));
        f.Steps(1);
        Assert.True(body.AngularVelocity.Length() < 1e-4f);
        Assert.True(body.Velocity.Y > 0.1f);

        body.Velocity = Vector3.Zero;
        body.CenterOfMass = Vector3.Zero; // the same push at the same point now turns the plank
        body.AddForceAtPosition(Vector3.UnitY * 10f, box.Transform.TransformPoint(new Vector3(0.6f, 0, 0)));
        f.Steps(1);
        Assert.True(body.AngularVelocity.Z > 0.1f);
    }

    [Fact]
    public void Forces_in_body_axes_torques_and_point_velocity_changes_act_as_specified()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Box", Vector3.Zero, Vector3.One, mass: 4f);
        var body = box.GetComponent<RigidBody>()!;
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        f.Steps(1);

        body.AddRelativeForce(new Vector3(0, 0, 8f)); // body forward is world +x now
        f.Steps(1);
        Assert.Equal(8f / 4f * 0.02f, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Z, 4);

        body.Velocity = Vector3.Zero;
        body.AddVelocityChangeAtPosition(new Vector3(0, 0, 1), body.WorldCenterOfMass); // at the centre: no turn, mass plays no part
        Assert.Equal(new Vector3(0, 0, 1), body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        body.Velocity = Vector3.Zero; // off the centre it also turns the body, by r x dv over the inertia
        body.AddVelocityChangeAtPosition(new Vector3(0, 0, 1), body.WorldCenterOfMass + new Vector3(0.5f, 0, 0));
        Assert.Equal(new Vector3(0, 0, 1), body.Velocity);
        // The cross product of (0.5, 0, 0) and (0, 0, 1) is -0.5 about y. Multiplied by the mass
        // of 4 and divided by the inertia of 4 / 6, it gives -3 rad/s, without a step having run.
        Assert.Equal(-0.5f * 4f / (4f / 6f), body.AngularVelocity.Y, 4);

        // Both velocities are cleared because the spin left by the push off the centre would add
        // to the result of the torque, 1.5 * 0.02 = 0.03 rad/s.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.AddTorque(new Vector3(0, 1, 0));
        f.Steps(1);
        // Unit cube of 4 kg: inertia 4 / 6 about every axis.
        Assert.Equal(1f / (4f / 6f) * 0.02f, body.AngularVelocity.Y, 4);
    }

    [Fact]
    public void A_pose_written_to_the_transform_is_taken_over_and_the_velocity_kept()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(1, 0, 0);
        f.Steps(5);

        box.Transform.Position = new Vector3(10, 2, 3);
        f.Steps(1);

        // The position is taken over before the step moves the body, so one step at 1 m/s is added
        // on top of the target.
        Assert.Equal(10f + 0.02f, box.Transform.Position.X, 4);
        Assert.Equal(2f, box.Transform.Position.Y, 4);
        Assert.Equal(1f, body.Velocity.X, 4);
        // The step started at the teleport target, so drawing between steps never smears across the jump.
        Assert.Equal(new Vector3(10, 2, 3), body.PreviousPosition);
    }

    [Theory]
    [InlineData("force")]
    [InlineData("velocity")]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("teleport")]
    [InlineData("centre of mass")]
    public void An_invalid_input_is_dropped_with_one_log_line_and_the_simulation_goes_on(string input)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.Box("Box", new Vector3(0, 2, 0), Vector3.One);
        var other = f.Box("Other", new Vector3(3, 2, 0), Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        f.Steps(2);

        // The bad value is given three times with a step after each, so that a log line per
        // attempt would be caught by the check for a single line at the end.
        for (int i = 0; i < 3; i++)
        {
            switch (input)
            {
                case "force": body.AddForceAtPosition(new Vector3(float.NaN, 0, 0), Vector3.Zero); break;
                case "velocity": body.Velocity = new Vector3(0, float.PositiveInfinity, 0); break;
                case "position": body.MovePosition(new Vector3(float.NaN)); break;
                // The default quaternion is all zeros, which has no length and so cannot be
                // normalised into a rotation.
                case "rotation": body.MoveRotation(default); break;
                case "teleport": box.Transform.Position = new Vector3(float.NegativeInfinity, 0, 0); break;
                case "centre of mass": body.CenterOfMass = new Vector3(float.NaN); break;
            }
            f.Steps(1);
        }
        f.Steps(100);

        foreach (var o in new[] { box, other })
        {
            var p = o.Transform.Position;
            // One NaN or infinite coordinate makes the sum non-finite as well, so a single check
            // covers all three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{o.Name} at {p}");
            Assert.InRange(p.Y, 0.45f, 0.55f); // both came to rest on the floor
        }
        Assert.Single(f.Engine.Log.Recent, m => m.Contains("RigidBody on 'Box'"));
    }

    /// <summary>
    /// Each run builds its own world and its own generator with the same seed, so nothing is shared
    /// between them. The twelve boxes start spinning at staggered heights and collide as they land,
    /// which makes the result sensitive to the order in which contacts are solved.
    /// </summary>
    [Fact]
    public void Two_runs_with_the_same_inputs_give_identical_poses()
    {
        static List<(Vector3, Quaternion)> Run()
        {
            var f = new PhysicsFixture();
            f.Floor();
            var random = new Random(7);
            var boxes = new List<SceneObject>();
            for (int i = 0; i < 12; i++)
            {
                var box = f.Box("B" + i, new Vector3(random.NextSingle() * 4 - 2, 1 + i * 0.7f, random.NextSingle() * 4 - 2), new Vector3(0.6f, 0.4f, 0.8f));
                box.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                boxes.Add(box);
            }
            f.Steps(200);
            return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        }

        // The poses are compared by exact equality with no tolerance, so a difference in the last
        // bit of one coordinate fails the test. It relies on the fixture having switched the world
        // to deterministic mode.
        Assert.Equal(Run(), Run());
    }
}
