/*
 * Supplies a box scaled to world size, plus the unit inertia and volume by which BodyState splits
 * a body's mass among its parts.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skidline.Platform.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in the object's own axes.</summary>
    public Vector3 Size = Vector3.One;

    internal override ShapePart CreateShape(Vector3 scale)
    {
        // Abs undoes mirrored scales, and the floor keeps a flat box 0.001 thick.
        var size = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(1e-3f));
        return new ShapePart(new BoxShape(size.X, size.Y, size.Z), Center * scale, Quaternion.Identity);
    }

    internal override Vector3 UnitInertia(Vector3 scale)
    {
        var s = Size * scale;
        var sq = s * s;
        return new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) / 12f;
    }

    internal override float Volume(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        return s.X * s.Y * s.Z;
    }
}
