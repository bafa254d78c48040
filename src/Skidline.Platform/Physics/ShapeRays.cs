using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skidline.Platform.Physics;

/// <summary>
/// Rays against boxes, capsules and spheres (bare or turned and moved, as colliders make them) in closed form.
/// The simulation's own cast is a general iterative search over any convex shape, several times dearer, and
/// cars in a pack ask for one whenever a ray passes near another car. Other shapes go to the simulation's cast.
/// </summary>
internal static class ShapeRays
{
    /// <summary>
    /// Like <see cref="RigidBodyShape.RayCast"/>: the ray parameter of the first point on the shape and its
    /// outward normal in world space; a ray that starts inside hits at 0 with a zero normal.
    /// </summary>
    public static bool Cast(RigidBodyShape shape, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var (inner, offset, turn) = shape is TransformedShape placed
            ? (placed.OriginalShape, placed.Translation.ToV(), placed.Transformation)
            : (shape, Vector3.Zero, JMatrix.Identity);
        if (shape.RigidBody is not { } body || inner is not (BoxShape or CapsuleShape or SphereShape))
            return shape.RayCast(origin, direction, out normal, out lambda);

        // Into the body's frame, then the shape's own. The colliders' transformed shapes only turn and move
        // (sizes are baked into the shapes), so the transpose undoes the turn.
        var bodyTurn = body.Orientation.ToQ();
        var unturn = Quaternion.Conjugate(bodyTurn);
        var o = JVector.TransposedTransform((Vector3.Transform((origin - body.Position).ToV(), unturn) - offset).ToJ(), turn).ToV();
        var d = JVector.TransposedTransform(Vector3.Transform(direction.ToV(), unturn).ToJ(), turn).ToV();

        bool hit;
        Vector3 n;
        switch (inner)
        {
            case BoxShape box: hit = Box(o, d, box.Size.ToV() * 0.5f, out n, out lambda); break;
            case CapsuleShape capsule: hit = Capsule(o, d, capsule.Radius, capsule.Length * 0.5f, out n, out lambda); break;
            default: hit = Sphere(o, d, Vector3.Zero, ((SphereShape)inner).Radius, inside: true, out n, out lambda); break;
        }
        normal = hit && n != Vector3.Zero
            ? Vector3.Transform(JVector.Transform(n.ToJ(), turn).ToV(), bodyTurn).ToJ()
            : JVector.Zero;
        return hit;
    }

    /// <summary>An axis-aligned box round the origin (half extents <paramref name="half"/>), by its slabs.</summary>
    internal static bool Box(Vector3 o, Vector3 d, Vector3 half, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = half[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) (enter, axis) = (t1, i);
            leave = MathF.Min(leave, t2);
            if (enter > leave || leave < 0f) return false;
        }
        if (enter <= 0f) return true;
        lambda = enter;
        normal[axis] = d[axis] > 0f ? -1f : 1f;
        return true;
    }

    /// <summary>A capsule along y round the origin: a cylinder of <paramref name="halfLength"/> each way and two half spheres.</summary>
    internal static bool Capsule(Vector3 o, Vector3 d, float radius, float halfLength, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        var axisPoint = new Vector3(0f, Math.Clamp(o.Y, -halfLength, halfLength), 0f);
        if (Vector3.DistanceSquared(o, axisPoint) <= radius * radius) return true;

        // The side, across the axis: a quadratic in the ray parameter.
        float a = d.X * d.X + d.Z * d.Z;
        float best = float.PositiveInfinity;
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z;
            float c = o.X * o.X + o.Z * o.Z - radius * radius;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + t * d.Y;
                if (t >= 0f && y >= -halfLength && y <= halfLength)
                {
                    best = t;
                    var p = o + t * d;
                    normal = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
                }
            }
        }
        foreach (float end in (ReadOnlySpan<float>)[-halfLength, halfLength])
            if (Sphere(o, d, new Vector3(0f, end, 0f), radius, inside: false, out var n, out float t) && t < best)
                (best, normal) = (t, n);
        if (float.IsPositiveInfinity(best)) return false;
        lambda = best;
        return true;
    }

    /// <summary>A sphere; with <paramref name="inside"/> a ray from within hits at 0 with a zero normal.</summary>
    private static bool Sphere(Vector3 o, Vector3 d, Vector3 centre, float radius, bool inside, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        var m = o - centre;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return inside;
        float a = d.LengthSquared();
        float b = Vector3.Dot(m, d);
        if (b >= 0f || a < 1e-12f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = Vector3.Normalize(m + lambda * d);
        return true;
    }
}
