/*
 * Checks how bodies and colliders enter and leave the physics world as their objects are
 * instantiated, deactivated or destroyed. Most tests start from one car template with a collider
 * on the root and another on a child, which must act as a single compound body. They change the
 * object, run steps so that the world takes the change over, and then look at the counts, the
 * owning body, the pose and what a ray finds.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;

namespace Skidline.Platform.Tests.Physics;

public class RegistrationTests
{
    private static SceneObject CarTemplate()
    {
        var car = new SceneObject("Car");
        // Collider first: the body on the same object is created after it and must still own it.
        car.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 2);
        car.AddComponent<RigidBody>().Mass = 10f;
        var roof = car.CreateChild("Roof");
        roof.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        roof.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.3f, 1);
        return car;
    }

    [Fact]
    public void Copies_of_a_car_template_are_separate_compound_bodies()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var template = CarTemplate();
        var a = f.Engine.Instantiate(template, new Vector3(-3, 1, 0), Quaternion.Identity);
        var b = f.Engine.Instantiate(a, new Vector3(3, 1, 0), Quaternion.Identity); // a copy of a live car

        // Only the first car is pushed. The second must stay at z = 0, which it would not if the
        // copies shared a body.
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 2);
        f.Steps(50);

        // The template was never added to the engine, so it must not show up in either count.
        Assert.Equal(2, f.World.BodyCount);
        Assert.Equal(5, f.World.ColliderCount); // the floor and two parts per car, each once
        Assert.Same(a.GetComponent<RigidBody>(), a.FindChild("Roof")!.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Same(b.GetComponent<RigidBody>(), b.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(a.Transform.Position.Z > 1f);
        Assert.Equal(0f, b.Transform.Position.Z, 2);
        Assert.InRange(b.Transform.Position.Y, 0.2f, 0.3f); // resting on its 0.5 m base
        Assert.True(f.World.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Roof", hit.Collider.Owner.Name);
    }

    [Fact]
    public void Destroying_a_car_takes_it_out_of_the_world()
    {
        var f = new PhysicsFixture();
        var car = f.Engine.Instantiate(CarTemplate(), new Vector3(0, 1, 0), Quaternion.Identity);
        f.Steps(1);
        f.Engine.Destroy(car);
        f.Steps(1);
        Assert.Equal(0, f.World.BodyCount);
        Assert.False(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }

    /// <summary>
    /// Destroying only the body component leaves the object and both colliders alive. The height is
    /// compared exactly, because 20 further steps of gravity must not move the car at all.
    /// </summary>
    [Fact]
    public void Colliders_left_by_a_destroyed_body_stay_where_they_are_as_static_ones()
    {
        var f = new PhysicsFixture();
        var car = f.Engine.Instantiate(CarTemplate(), new Vector3(0, 5, 0), Quaternion.Identity);
        f.Steps(5);
        var y = car.Transform.Position.Y;
        f.Engine.Destroy(car.GetComponent<RigidBody>()!);
        f.Steps(20);

        Assert.Equal(y, car.Transform.Position.Y);
        Assert.Null(car.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Roof", hit.Collider.Owner.Name);
    }

    [Fact]
    public void An_inactive_car_is_frozen_and_intangible_and_comes_back_where_its_transform_is()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var car = f.Engine.Instantiate(CarTemplate(), new Vector3(0, 0.25f, 0), Quaternion.Identity);
        f.Steps(10);
        car.SetActive(false);
        car.Transform.Position = new Vector3(5, 3, 0);
        f.Steps(10);
        Assert.Equal(new Vector3(5, 3, 0), car.Transform.Position);
        // This ray ends at y = 0, level with the floor, and is expected to miss. A longer one
        // would hit the floor and no longer tell whether the car can be touched.
        Assert.False(f.World.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, 10f, LayerMask.All));

        car.SetActive(true);
        f.Steps(3);
        // Three steps of free fall from rest cover 9.81 * 0.02² * (1 + 2 + 3) = 0.024 m, so the
        // car must be just below 3. Speed kept from before, or a fall continued while inactive,
        // would take it lower.
        Assert.True(car.Transform.Position.Y < 3f && car.Transform.Position.Y > 2.9f, $"falls from where it was put: {car.Transform.Position}");
        Assert.Equal(5f, car.Transform.Position.X, 4);
    }

    [Fact]
    public void The_drawn_pose_blends_from_the_previous_step_to_the_current_one()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(1, 0, 0);
        f.Steps(3);

        var (position, _) = body.InterpolatedPose(0.5f);
        Assert.Equal(0.05f, position.X, 4); // halfway between 0.04 and 0.06
    }
}
