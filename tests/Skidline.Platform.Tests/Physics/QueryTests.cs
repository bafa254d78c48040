/*
 * Checks what rays and overlap boxes report about the physics world: which collider is hit, how
 * far away, with which normal, and what masks, triggers and ignored bodies leave out. Each test
 * builds its own fixture, places objects, usually runs a step so that changes reach the world, and
 * then casts from above against distances worked out by hand. Several tests cast before and after
 * a change, because an answer must follow objects that move, switch layer or leave. One test
 * compares thousands of random rays with the triangle test of Jitter2 itself.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using RigidBody = Skidline.Platform.Physics.RigidBody;

namespace Skidline.Platform.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData("all layers", LayerMask.All, false, "Top")]
    [InlineData("mask without the top layer", ~(1 << 5), false, "Floor")]
    [InlineData("only the floor layer", 1 << 0, false, "Floor")]
    [InlineData("a layer nothing is on", 1 << 9, false, null)]
    [InlineData("the top body ignored", LayerMask.All, true, "Floor")]
    public void A_ray_hits_the_nearest_solid_collider_its_mask_and_ignored_body_allow(string because, int mask, bool ignoreTop, string? expected)
    {
        // Three surfaces lie under the ray from y = 5: the trigger at 3.25, the top box at 1.25
        // and the floor at 0. The expected distances follow from that: 5 - 1.25 = 3.75 for the box
        // and 5 for the floor. A distance of 1.75 would mean that the trigger was hit.
        var f = new PhysicsFixture();
        f.Floor(layer: 0);
        f.Box("Sensor", new Vector3(0, 3, 0), new Vector3(2, 0.5f, 2), trigger: true, body: false); // always skipped
        var top = f.Box("Top", new Vector3(0, 1, 0), new Vector3(2, 0.5f, 2), layer: 5);

        bool found = f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, mask, ignoreTop ? top.GetComponent<RigidBody>() : null);

        Assert.True(found == (expected is not null), because);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Owner.Name);
        Assert.Equal(expected == "Top" ? 3.75f : 5f, hit.Distance, 3);
    }

    /// <summary>
    /// Points shared by several triangles are where a ray could slip between neighbours, so the
    /// cases go from the inside of a triangle to a diagonal, an edge and a vertex. The mesh has its
    /// vertices on whole metres, which is what puts (2, -3) on a vertex.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.7f)]  // inside a triangle
    [InlineData(0.5f, 0.5f)]  // on the diagonal two triangles share
    [InlineData(0.5f, 0f)]    // on a cell edge
    [InlineData(2f, -3f)]     // on a vertex six triangles share
    public void A_ray_onto_the_floor_mesh_finds_it_anywhere_edges_and_vertices_included(float x, float z)
    {
        var f = new PhysicsFixture();
        var floor = f.Floor(height: 0.5f);
        foreach (var down in new[] { -Vector3.UnitY, Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)) })
        {
            // The ray starts two metres back from the target along its own direction, so the
            // expected distance is 2 for the straight and for the slanted ray alike.
            var target = new Vector3(x, 0.5f, z);
            Assert.True(f.World.Raycast(target - down * 2f, down, out var hit, 3f), $"missed at {target} along {down}");
            Assert.Same(floor, hit.Collider);
            Assert.Equal(2f, hit.Distance, 3);
        }
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_reports_the_surface_normal_of_a_slope()
    {
        var f = new PhysicsFixture();
        var ramp = f.Box("Ramp", Vector3.Zero, new Vector3(10, 1, 10), body: false);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f);
        // The box was registered unrotated and no step runs before the rays, so the collider is
        // rebuilt by hand to take over the new rotation.
        ramp.GetComponent<BoxCollider>()!.Rebuild();

        // Straight above the centre, the tilted top face lies at 0.5 / cos 30° = 0.577, which is
        // 2.423 below the origin of the ray. A length of 2 therefore falls short and a length of 4
        // reaches it.
        Assert.False(f.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 2f));
        Assert.True(f.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 4f));
        var up = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        Assert.True(Vector3.Dot(up, hit.Normal) > 0.999f);
        Assert.Equal(3f - 0.5f / MathF.Cos(MathF.PI / 6f), hit.Distance, 3);
    }

    /// <summary>
    /// The plank is centred at (3, 2) in x and z. Its quarter turn swaps its sides, so it covers x
    /// from 2.8 to 3.2 and z from 1 to 3. The point (3, 2.6) is hit only if the child's rotation is
    /// kept, since an unturned plank would end at z = 2.2.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, true)]   // along the capsule's x axis
    [InlineData(0f, 1.5f, false)]  // across it
    [InlineData(3f, 2.6f, true)]   // on the child plank turned a quarter about y: long along z
    [InlineData(4.2f, 2f, false)]  // beside the plank's narrow side
    public void Body_parts_keep_their_axes_and_poses_within_the_body(float x, float z, bool hits)
    {
        var f = new PhysicsFixture();
        // Without gravity the body is still at the origin after the step, so the ray coordinates
        // are also coordinates within the body.
        f.World.Gravity = Vector3.Zero;
        var car = new SceneObject("Car");
        car.AddComponent<RigidBody>();
        var capsule = car.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.X;
        capsule.Height = 4f;
        var plank = car.CreateChild("Plank");
        plank.Transform.LocalPosition = new Vector3(3, 0, 2);
        plank.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        plank.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 0.4f);
        f.Engine.Add(car);
        f.Steps(1);

        Assert.Equal(hits, f.World.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, 10f));
    }

    /// <summary>
    /// Only the transform is written here, with no call to the collider, and the step after it has
    /// to carry the new pose into the world. The ray at the old place must miss as well, or the
    /// barrier would exist twice. The top of the unit box is at 0.5, hence the distance of 4.5.
    /// </summary>
    [Fact]
    public void A_static_collider_moved_by_game_code_is_found_where_it_is_now()
    {
        var f = new PhysicsFixture();
        var barrier = f.Box("Barrier", new Vector3(0, 0, 0), Vector3.One, body: false);
        f.Steps(1);
        barrier.Transform.Position = new Vector3(10, 0, 0);
        f.Steps(1);

        Assert.False(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        Assert.True(f.World.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    /// <summary>
    /// One block goes through each kind of change in turn, and every stage depends on the state the
    /// stage before left behind. The floor lies under all the rays, so a block that is gone or
    /// filtered out shows up as "Floor" rather than as a miss.
    /// </summary>
    [Fact]
    public void Rays_keep_up_with_static_colliders_that_come_move_change_layer_and_go_between_casts()
    {
        var f = new PhysicsFixture();
        f.Floor(layer: 0);
        var down = -Vector3.UnitY;
        string? Hit(float x, int mask = LayerMask.All) =>
            f.World.Raycast(new Vector3(x, 5, 0), down, out var hit, 10f, mask) ? hit.Collider.Owner.Name : null;
        Assert.Equal("Floor", Hit(0f)); // the rays' view of the scene is taken here

        var block = f.Box("Block", new Vector3(0, 1, 0), Vector3.One, body: false, layer: 3);
        f.Steps(1);
        Assert.Equal("Block", Hit(0f));

        block.Transform.Position = new Vector3(6, 1, 0);
        f.Steps(1);
        Assert.Equal("Floor", Hit(0f));
        Assert.Equal("Block", Hit(6f));

        // The mask holds layers 0 and 4 while the block is on layer 3, so the ray passes through
        // it to the floor. After the switch to layer 4 the same ray must stop at the block, and no
        // step runs in between: a layer change has to count at once.
        Assert.Equal("Floor", Hit(6f, 1 << 0 | 1 << 4));
        block.Layer = 4;
        Assert.Equal("Block", Hit(6f, 1 << 0 | 1 << 4));

        block.GetComponent<BoxCollider>()!.Enabled = false;
        f.Steps(1);
        Assert.Equal("Floor", Hit(6f));
        block.Transform.Position = new Vector3(-6, 1, 0); // moved while out of the world
        block.GetComponent<BoxCollider>()!.Enabled = true;
        f.Steps(1);
        Assert.Equal("Block", Hit(-6f));
        // The block's last place before it was disabled must be empty too, which shows that the
        // move made while it was out left no stale entry behind.
        Assert.Equal("Floor", Hit(6f));

        f.Engine.Destroy(block);
        f.Steps(1);
        Assert.Equal("Floor", Hit(-6f));
    }

    /// <summary>
    /// The top of the unit box stays at y = 1.5 throughout, so 3.5 is the right distance wherever
    /// the box is found. Rays at places it has left must return null, which catches a box that is
    /// still looked up at an older pose.
    /// </summary>
    [Fact]
    public void Rays_find_a_body_where_it_is_after_steps_a_teleport_and_a_centre_of_mass_shift()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var car = f.Box("Car", new Vector3(0, 1, 0), Vector3.One);
        var rb = car.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(5, 0, 0);
        float? Distance(float x) => f.World.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var hit, 10f) ? hit.Distance : null;

        Assert.Equal(3.5f, Distance(0f)!.Value, 3);
        f.Steps(50); // one second at 5 m/s
        Assert.Null(Distance(0f));
        Assert.Equal(3.5f, Distance(car.Transform.Position.X)!.Value, 2);

        // No step runs between this shift and the next ray, so the cast must already account for
        // the new offset between the centre of mass and the shape.
        rb.CenterOfMass = new Vector3(0.4f, -0.3f, 0f); // the shape stays where it is
        Assert.Equal(3.5f, Distance(car.Transform.Position.X)!.Value, 2);

        rb.Velocity = Vector3.Zero;
        car.Transform.Position = new Vector3(-8, 1, 0);
        f.Steps(1);
        Assert.Equal(3.5f, Distance(-8f)!.Value, 2);
        Assert.Null(Distance(5f));
    }

    /// <summary>
    /// Road triangles are tested in the ray tree itself rather than by the simulation library, so every answer
    /// is held against the library's own triangle test over all triangles: same distance, point and normal to
    /// the last bit, and the same misses (back faces, rays along a face, rays that stop short).
    /// </summary>
    [Fact]
    public void Rays_onto_meshes_find_exactly_what_the_librarys_own_triangle_test_finds()
    {
        var f = new PhysicsFixture();
        // The fixed seed makes each run cast the same rays. The bumpy mesh draws from this
        // generator first, so a change to its size or to the order of the draws changes all the
        // rays that follow.
        var random = new Random(5);
        var meshes = new List<(Vector3[] Vertices, int[] Indices)>
        {
            Bumpy(random, 12),
            // A wall facing -z and a ceiling facing down, so rays meet faces from both sides.
            (new[] { new Vector3(-6, -1, 2), new Vector3(6, -1, 2), new Vector3(-6, 3, 2.5f), new Vector3(6, 3, 2.5f) }, new[] { 0, 2, 1, 1, 2, 3 }),
            (new[] { new Vector3(-3, 2, -3), new Vector3(3, 2, -3), new Vector3(-3, 2, 3), new Vector3(3, 2.4f, 3) }, new[] { 0, 1, 2, 1, 3, 2 }),
        };
        // A second, bare Jitter2 world holds the same triangles and serves as the reference. Its
        // shapes are tested one by one in a plain loop, so no tree or broad phase of any kind has
        // a part in the expected answer.
        var library = new World();
        var shapes = new List<RigidBodyShape>();
        for (int m = 0; m < meshes.Count; m++)
        {
            var obj = new SceneObject("Mesh" + m);
            var collider = obj.AddComponent<MeshCollider>();
            (collider.Vertices, collider.Indices) = meshes[m];
            f.Engine.Add(obj);
            var body = library.CreateRigidBody();
            var triangles = TriangleShape.CreateAllShapes(new TriangleMesh(meshes[m].Vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray(), meshes[m].Indices, ignoreDegenerated: true)).ToList();
            body.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            shapes.AddRange(triangles);
        }
        f.Steps(1);

        var axes = new[] { -Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ };
        int hits = 0;
        for (int r = 0; r < 3000; r++)
        {
            var origin = new Vector3(Next(-7f, 7f), Next(-1.5f, 3.5f), Next(-7f, 7f));
            // Half of the rays run along one of five axis directions and the rest are random. Axis
            // rays meet the wall, the ceiling and the cell edges at the awkward angles that random
            // directions would hardly produce.
            var direction = r % 10 < axes.Length ? axes[r % 10] : Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)));
            float length = r % 7 == 0 ? float.PositiveInfinity : Next(0.2f, 12f);

            // The library's answer for the ray as the world casts it: tilted off the axes, moved aside of the edges.
            var dir = PhysicsWorld.AvoidAxisAligned(Vector3.Normalize(direction));
            var start = origin + PhysicsWorld.EdgeNudge(dir);
            // The strict comparison below needs a finite limit, so float.MaxValue takes the place
            // of an infinite length. A hit at exactly the ray's length counts as a miss.
            float best = float.IsPositiveInfinity(length) ? float.MaxValue : length;
            var normal = JVector.Zero;
            bool expected = false;
            foreach (var shape in shapes)
                if (shape.RayCast(new JVector(start.X, start.Y, start.Z), new JVector(dir.X, dir.Y, dir.Z), out var n, out float l) && l < best)
                {
                    (best, normal, expected) = (l, n, true);
                }

            bool found = f.World.Raycast(origin, direction, out var hit, length);
            Assert.True(found == expected, $"ray {r} from {origin} along {direction}: found {found}, the library {expected}");
            if (!found) continue;
            hits++;
            Assert.Equal(BitConverter.SingleToInt32Bits(best), BitConverter.SingleToInt32Bits(hit.Distance));
            // The point is measured from the origin the caller gave, not from the nudged start,
            // but along the tilted direction. Mixing these up would break the exact comparison.
            Assert.Equal(origin + dir * best, hit.Point);
            Assert.Equal(Vector3.Normalize(new Vector3(normal.X, normal.Y, normal.Z)), hit.Normal);
        }
        Assert.InRange(hits, 600, 2400); // both hits and misses are held to account

        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
    }

    /// <summary>An uneven square of jittered, tilted cells whose faces point up, around the origin.</summary>
    private static (Vector3[] Vertices, int[] Indices) Bumpy(Random random, int cells)
    {
        // The grid cells are 1 m wide and a vertex moves sideways by less than 0.3 m, so no
        // triangle folds over and the faces keep pointing up.
        var (vertices, indices) = PhysicsFixture.Grid(cells, 0f);
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] += new Vector3((float)random.NextDouble() * 0.3f, (float)random.NextDouble() * 0.8f - 0.4f, (float)random.NextDouble() * 0.3f);
        return (vertices, indices);
    }

    /// <summary>
    /// The first cast happens while the block is disabled, so whatever the rays remember of the
    /// scene is built without it. Enabling it later must add it to that picture, not merely bring
    /// back an entry that was already there.
    /// </summary>
    [Fact]
    public void A_static_collider_out_of_the_world_when_the_rays_first_look_is_found_once_it_is_back()
    {
        var f = new PhysicsFixture();
        f.Floor(layer: 0);
        var block = f.Box("Block", new Vector3(0, 1, 0), Vector3.One, body: false);
        var collider = block.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        f.Steps(1);
        Assert.False(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.Collider == collider);

        collider.Enabled = true;
        f.Steps(1);
        Assert.True(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The size argument counts half extents: the diagonal box reaches 3 m from its centre, and the
    /// near corner of "Corner" is 1.7 * √2 = 2.4 m away. "Beside" lies 1.56 m off the long axis,
    /// more than the 0.5 m half width plus the 0.71 m that a unit box reaches at 45°.
    /// </summary>
    [Fact]
    public void The_overlap_box_finds_a_body_inside_and_not_one_beside_it()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        f.Box("Inside", new Vector3(0, 0, 0.8f), Vector3.One);
        f.Box("Beside", new Vector3(2.2f, 0, 0), Vector3.One);
        f.Box("Corner", new Vector3(2.2f, 0, 2.2f), Vector3.One);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var straight = f.World.OverlapBox(Vector3.Zero, new Vector3(1, 1, 1), Quaternion.Identity);
        var diagonal = f.World.OverlapBox(Vector3.Zero, new Vector3(0.5f, 1, 3f), turned);

        Assert.Equal(new[] { "Inside" }, straight.Select(c => c.Owner.Name));
        // The names are sorted because the order in which the query returns colliders is not part
        // of what is tested.
        Assert.Equal(new[] { "Corner", "Inside" }, diagonal.Select(c => c.Owner.Name).OrderBy(n => n));
    }
}
