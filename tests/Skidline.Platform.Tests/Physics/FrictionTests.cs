/*
 * Slides a box along a static floor and measures what share of its speed survives, to pin down how
 * the two friction values of one contact combine. The theory hands pairs of values to the helper,
 * which builds a fresh world for each case, so no motion or setting carries over from one to the
 * next.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;

namespace Skidline.Platform.Tests.Physics;

public class FrictionTests
{
    /// <summary>A box pushed along a static box floor: the speed it keeps after half a second.</summary>
    private static float SpeedKept(float bodyFriction, float floorFriction)
    {
        var f = new PhysicsFixture();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(40f, 1f, 40f);
        ground.Friction = floorFriction;
        f.Engine.Add(floor);
        var box = f.Box("Box", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = box.GetComponent<RigidBody>()!;
        rb.Friction = bodyFriction;
        // Ten steps let the box settle on the floor, whose top lies at y = 0, before it is pushed.
        // The 25 steps after the push make the half second, at 0.02 s each.
        f.Steps(10);
        rb.Velocity = new Vector3(3f, 0f, 0f);
        f.Steps(25);
        return rb.Velocity.X / 3f;
    }

    [Theory]
    [InlineData(RigidBody.DefaultFriction, RigidBody.DefaultFriction, false)]
    [InlineData(0f, RigidBody.DefaultFriction, false)] // the larger side counts
    [InlineData(0f, 0f, true)]
    public void A_contact_takes_the_larger_friction_of_its_two_sides(float body, float floor, bool slidesFreely)
    {
        float kept = SpeedKept(body, floor);
        if (slidesFreely) Assert.True(kept > 0.98f, $"kept {kept:P0}");
        else Assert.True(kept < 0.8f, $"kept {kept:P0}");
    }
}
