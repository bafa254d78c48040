/*
 * Derives a sphere's simulation shape, inertia and volume from one scaled radius, so the three
 * agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skidline.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>
    /// The largest axis scale wins, signs dropped: radius 0.5 at scale (1, -3, 2) gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => MathF.Max(1e-3f, MathF.Abs(Radius) * MaxAbs(scale));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal override ShapePart CreateShape(Vector3 scale) =>
        new(new SphereShape(ScaledRadius(scale)), Center * scale, Quaternion.Identity);

    /// <summary>
    /// Solid sphere per unit mass, two fifths of r squared about its own centre; the Center offset
    /// is left out.
    /// </summary>
    internal override Vector3 UnitInertia(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return new Vector3(0.4f * r * r);
    }

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
