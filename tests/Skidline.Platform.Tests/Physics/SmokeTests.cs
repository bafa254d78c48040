/*
 * Drives the physics world through a shared fixture to check that a falling box settles on a floor
 * mesh and that a downward ray reports the floor it meets.
 */
using System.Numerics;
using Skidline.Platform.Physics;

namespace Skidline.Platform.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_a_floor_mesh()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.Box("Box", new Vector3(0, 2, 0), Vector3.One);
        f.Steps(150);
        // A unit box at rest has its centre half a unit above the floor at 0.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_ray_down_hits_the_floor_at_its_height()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor(height: 0.25f);
        Assert.True(f.World.Raycast(new Vector3(0.3f, 2, 0.7f), -Vector3.UnitY, out var hit, 5f));
        Assert.Same(floor, hit.Collider);
        // From y = 2 down to 0.25 is 1.75.
        Assert.Equal(1.75f, hit.Distance, 3);
        Assert.Equal(0.25f, hit.Point.Y, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);
    }
}
