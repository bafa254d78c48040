/*
 * Checks ShapeRays.Cast against the RayCast of the Jitter2 shapes, which serves as the reference
 * answer. Shapes names the cases, Make builds a new shape for each, and the test attaches it to a
 * body in its own world before casting. One theory fires seeded random rays from outside and
 * compares hit, distance and normal; the other starts a ray within the shape.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skidline.Platform.Physics;

namespace Skidline.Platform.Tests.Physics;

public class ShapeRayTests
{
    public static TheoryData<string> Shapes => new() { "box", "capsule", "sphere", "turned box", "turned capsule" };

    private static RigidBodyShape Make(string name)
    {
        // The components are not of unit length as typed (their squares add up to 1.02), and a
        // rotation matrix needs a unit quaternion.
        var turn = JMatrix.CreateFromQuaternion(Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, 0.8f)).ToJ());
        var offset = new JVector(0.4f, -0.2f, 0.7f);
        // A name that matches no listed case falls through to the thin turned capsule, so a
        // misspelt entry in Shapes would test that shape without failing.
        return name switch
        {
            "box" => new BoxShape(1.6f, 0.5f, 3.2f),
            "capsule" => new CapsuleShape(0.3f, 1.4f),
            "sphere" => new SphereShape(0.6f),
            "turned box" => new TransformedShape(new BoxShape(1.6f, 0.5f, 3.2f), offset, turn),
            // As thin as a car's bumper.
            _ => new TransformedShape(new CapsuleShape(0.08f, 1.4f), offset, turn),
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_find_what_the_simulations_own_cast_finds_on_a_moved_and_turned_body(string name)
    {
        var world = new World();
        var body = world.CreateRigidBody();
        var shape = Make(name);
        body.AddShape(shape);
        body.Position = new JVector(3f, 1f, -2f);
        body.Orientation = Quaternion.Normalize(new Quaternion(-0.2f, 0.6f, 0.1f, 0.7f)).ToJ();

        var random = new Random(7);
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            // From well outside, aimed at points scattered round the shape: a share of them hit.
            var target = body.Position.ToV() + new Vector3(Next(random), Next(random), Next(random)) * 1.2f;
            // A target lies at most 1.2 * sqrt(3), about 2.1, from the body, so an origin 6 away
            // from it is at least 3.9 from the body. The farthest corner of the turned box is
            // within 2.7, so no ray starts inside a shape.
            var origin = target + Vector3.Normalize(new Vector3(Next(random), Next(random), Next(random))) * 6f;
            var dir = Vector3.Normalize(target - origin);

            bool expected = shape.RayCast(origin.ToJ(), dir.ToJ(), out var expectedNormal, out float expectedLambda);
            bool found = ShapeRays.Cast(shape, origin.ToJ(), dir.ToJ(), out var normal, out float lambda);
            // A ray that only grazes the surface may go either way in either search.
            if (expected != found && Grazes(shape, origin, dir)) continue;

            Assert.True(expected == found, $"ray {i} from {origin} along {dir}: expected hit {expected}");
            if (!found) continue;
            hits++;
            // The direction has unit length, so lambda is a distance and the tolerance is two
            // millimetres.
            Assert.Equal(expectedLambda, lambda, 2e-3f);
            // A dot product above 0.99 allows the normals to differ by about 8 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(expectedNormal.ToV()), normal.ToV()) > 0.99f, $"ray {i}: normal {normal} against {expectedNormal}");
        }
        // Keeps the comparison meaningful: if nearly all rays missed, or nearly all hit, the loop
        // would pass while testing only one outcome.
        Assert.InRange(hits, 10, 390);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_from_inside_hits_at_once_with_no_normal(string name)
    {
        var world = new World();
        var body = world.CreateRigidBody();
        var shape = Make(name);
        body.AddShape(shape);
        body.Position = new JVector(3f, 1f, -2f);
        // The centre is in the body's own frame and, for the turned shapes, away from the body's
        // origin, so it is rotated and shifted into the world before use.
        shape.GetCenter(out var centre);
        var inside = JVector.Transform(centre, body.Orientation) + body.Position;

        Assert.True(ShapeRays.Cast(shape, inside, JVector.UnitX, out var normal, out float lambda));
        Assert.Equal(0f, lambda);
        Assert.Equal(JVector.Zero, normal);
    }

    private static float Next(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    /// <summary>Whether nudging the ray sideways by a millimetre changes what the simulation's cast says.</summary>
    private static bool Grazes(RigidBodyShape shape, Vector3 origin, Vector3 dir)
    {
        bool first = shape.RayCast(origin.ToJ(), dir.ToJ(), out _, out _);
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) * 1e-3f;
        // Side is only a millimetre long, so the cross product is normalised again; otherwise this
        // nudge would be a thousand times too small.
        var up = Vector3.Normalize(Vector3.Cross(dir, side)) * 1e-3f;
        foreach (var nudge in (ReadOnlySpan<Vector3>)[side, -side, up, -up])
            if (shape.RayCast((origin + nudge).ToJ(), dir.ToJ(), out _, out _) != first) return true;
        return false;
    }
}
