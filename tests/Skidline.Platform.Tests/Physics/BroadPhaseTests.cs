using System.Numerics;
using Skidline.Platform.Physics;

namespace Skidline.Platform.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void Overlapping_static_shapes_make_no_pairs_yet_bodies_still_meet_them()
    {
        var f = new PhysicsFixture();
        // Two floors sharing the same cells, a static wall through them and a static trigger over it all:
        // every static shape overlaps others, as the pieces of a track do along their seams.
        f.Floor(name: "FloorA");
        f.Floor(name: "FloorB");
        f.Box("Wall", new Vector3(0, 0.5f, 3), new Vector3(10, 1, 0.5f), body: false);
        var zone = f.Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true, body: false);
        var zoneLog = zone.AddComponent<EventLog>();
        f.Steps(1);
        Assert.Equal(0, f.World.BroadPhasePairCount);

        var crate = f.Box("Crate", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var crateLog = crate.AddComponent<EventLog>();
        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 3);
        f.Steps(100);

        Assert.True(f.World.BroadPhasePairCount > 0);
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f); // resting on the floors
        Assert.InRange(crate.Transform.Position.Z, 1f, 2.8f); // stopped by the wall
        Assert.Contains("Crate", zoneLog.TriggerEnters);
        Assert.Contains(crateLog.Collisions, c => c.Collider.Owner.Name == "Wall");
    }
}
