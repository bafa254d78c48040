/*
 * Supplies a capsule as a collision shape, with the unit inertia and volume that BodyState uses to
 * share out a body's mass. Each override first calls Scaled, so they work from the same world-size
 * radius and straight segment.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skidline.Platform.Physics;

public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>Total length along the axis, caps included.</summary>
    public float Height = 2f;

    public CapsuleAxis Direction = CapsuleAxis.Y;

    private (float Radius, float Segment) Scaled(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float along = Direction switch { CapsuleAxis.X => a.X, CapsuleAxis.Z => a.Z, _ => a.Y };
        // The caps stay round, so the larger cross scale wins: scale (1, 1, 3) along Y turns
        // radius 0.5 into 1.5.
        float across = Direction switch { CapsuleAxis.X => MathF.Max(a.Y, a.Z), CapsuleAxis.Z => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, MathF.Abs(Radius) * across);
        // Height includes both caps: 2 with radius 0.5 leaves a segment of 1, and a height below
        // the diameter leaves 0.
        float segment = MathF.Max(0f, MathF.Abs(Height) * along - 2f * r);
        return (r, segment);
    }

    internal override ShapePart CreateShape(Vector3 scale)
    {
        var (r, segment) = Scaled(scale);
        // The simulation's capsule lies along y; turn it onto the chosen axis.
        var turn = Direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return new ShapePart(new CapsuleShape(r, MathF.Max(segment, 1e-3f)), Center * scale, turn);
    }

    internal override Vector3 UnitInertia(Vector3 scale)
    {
        var (r, segment) = Scaled(scale);
        float length = segment + 2f * r;
        // Approximates the capsule as a solid cylinder of full length across the axis, and as a
        // sphere along it.
        float across = (3f * r * r + length * length) / 12f;
        float along = 0.4f * r * r;
        return Direction switch
        {
            CapsuleAxis.X => new Vector3(along, across, across),
            CapsuleAxis.Z => new Vector3(across, across, along),
            _ => new Vector3(across, along, across),
        };
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, segment) = Scaled(scale);
        // Cylinder plus the two caps, which together make one sphere.
        return MathF.PI * r * r * (segment + 4f / 3f * r);
    }
}
