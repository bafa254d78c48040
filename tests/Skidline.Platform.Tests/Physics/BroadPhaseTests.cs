using System.Numerics;
using Skidline.Platform.Core;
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

    [Fact]
    public void A_body_turned_by_moves_alone_meets_what_it_turns_into_and_rests_while_turning()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // A plank resting on the floor, turned a little every step the way a car is steered.
        var plank = f.Box("Plank", new Vector3(0, 0.1f, 0), new Vector3(4, 0.2f, 0.4f), mass: 5f);
        var log = plank.AddComponent<EventLog>();
        f.Box("Post", new Vector3(1.3f, 0.5f, 1.3f), new Vector3(0.3f, 1, 0.3f), body: false);
        var body = plank.GetComponent<RigidBody>()!;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.02f);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            body.MoveRotation(body.Rotation * turn);
            f.Steps(1);
            if (i is > 10 and < 35) { lowest = MathF.Min(lowest, plank.Transform.Position.Y); highest = MathF.Max(highest, plank.Transform.Position.Y); }
        }

        // The plank's end sweeps into the post about forty steps in: the pair is there although no move ever
        // re-inserted the plank into the broad phase.
        Assert.Contains(log.Collisions, c => c.Collider.Owner.Name == "Post");
        // Turning keeps the floor contacts: the plank neither sinks nor hops while it turns.
        Assert.InRange(lowest, 0.08f, 0.12f);
        Assert.InRange(highest, 0.08f, 0.12f);
    }

    [Fact]
    public void The_pair_table_shrinks_back_to_what_its_pairs_need_and_loses_none()
    {
        var f = new PhysicsFixture();
        f.Floor(cells: 30);
        // Crates over a floor of 1,800 triangles: well over a thousand pairs, so the table must grow.
        var crates = new List<SceneObject>();
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
                crates.Add(f.Box($"Crate{x}_{z}", new Vector3(x * 2f - 11f, 0.6f, z * 2f - 11f), new Vector3(1.4f, 1, 1.4f)));
        f.Steps(30);
        Assert.True(f.World.BroadPhasePairCount > PairTableTrim.SmallestSize / 2);
        Assert.InRange(f.World.BroadPhaseSlotCount, f.World.BroadPhasePairCount * 2, PairTableTrim.WantedSize(f.World.BroadPhasePairCount) * 2);

        foreach (var crate in crates.Skip(4)) f.Engine.Destroy(crate);
        f.Steps(200);

        Assert.Equal(PairTableTrim.SmallestSize, f.World.BroadPhaseSlotCount);
        foreach (var crate in crates.Take(4)) Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f); // still on the floor
    }

    [Fact]
    public void A_static_collider_follows_every_way_its_object_is_moved_and_its_parent_switched()
    {
        var f = new PhysicsFixture();
        var holder = new SceneObject("Holder");
        f.Engine.Add(holder);
        var barrier = f.Box("Barrier", Vector3.Zero, Vector3.One, body: false);
        barrier.SetParent(holder);
        f.Steps(1);
        bool FoundAt(float x) => f.World.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, 10f);

        holder.Transform.Position = new Vector3(10, 0, 0); // through the parent
        f.Steps(1);
        Assert.True(FoundAt(10) && !FoundAt(0));

        barrier.Transform.LocalPosition = new Vector3(5, 0, 0); // its own pose, read by game code before the step
        _ = barrier.Transform.Position;
        barrier.Transform.LocalPosition = new Vector3(-5, 0, 0);
        f.Steps(1);
        Assert.True(FoundAt(5) && !FoundAt(15));

        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // turned about the parent
        f.Steps(2);
        Assert.True(FoundAt(15) && !FoundAt(5));

        holder.SetActive(false); // out with its parent, back with it
        f.Steps(1);
        Assert.False(FoundAt(15));
        holder.SetActive(true);
        f.Steps(1);
        Assert.True(FoundAt(15));
    }
}
