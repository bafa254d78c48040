using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skidline.Platform.Physics;

/// <summary>Ray casts and box overlap queries. Rays never hit triggers.</summary>
public sealed partial class PhysicsWorld
{
    private readonly StaticRayTree _staticRays = new();
    private int _rayMask;
    private RigidBody? _rayIgnore;
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();

    internal bool AcceptForRay(ColliderState state)
    {
        if (!state.InSimulation || state.Collider.IsTrigger) return false;
        if ((_rayMask & (1 << state.Collider.Owner.Layer)) == 0) return false;
        return _rayIgnore is null || state.Body?.Component != _rayIgnore;
    }

    /// <summary>
    /// Casts a ray; the nearest solid collider on a layer of the mask, within the length, not part of the
    /// ignored body. The normal is zero when the ray starts inside the collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, RigidBody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var dir = AvoidAxisAligned(direction / length);
        _rayMask = layerMask;
        _rayIgnore = ignore;
        bool found;
        ColliderState? state;
        JVector normal;
        float lambda;
        try
        {
            // A ray exactly along the edge two triangles share is rejected by both (float rounding at the
            // edge) and finds whatever lies beyond; cast a tenth of a millimetre aside of round coordinates.
            found = TreeRayCast(origin + EdgeNudge(dir), dir, maxDistance, out state, out normal, out lambda);
        }
        finally { _rayIgnore = null; }
        if (!found || state is null) return false;
        var n = normal.ToV();
        if (n != Vector3.Zero) n = Vector3.Normalize(n);
        hit = new RaycastHit(lambda, origin + dir * lambda, n, state.Collider);
        return true;
    }

    /// <summary>The nearest accepted shape: static ones through their ray tree, body parts one by one (a few per car).</summary>
    private bool TreeRayCast(Vector3 origin, Vector3 dir, float maxDistance, out ColliderState? collider, out JVector normal, out float lambda)
    {
        var o = origin.ToJ();
        var d = dir.ToJ();
        float best = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        collider = null;
        normal = JVector.Zero;
        bool found = _staticRays.Cast(o, d, _rayMask, this, ref best, ref collider, ref normal);
        var inv = Vector3.One / dir;
        // A finite ray spans a box of its own; most bodies lie outside it, which is cheaper to see than a slab test.
        var reach = best < float.MaxValue ? origin + dir * best : origin;
        var spanMin = best < float.MaxValue ? Vector3.Min(origin, reach) : new Vector3(float.MinValue);
        var spanMax = best < float.MaxValue ? Vector3.Max(origin, reach) : new Vector3(float.MaxValue);
        foreach (var body in _bodies)
        {
            if (body.Component == _rayIgnore) continue;
            body.RayBounds(out var bodyMin, out var bodyMax);
            if (bodyMin.X > spanMax.X || bodyMin.Y > spanMax.Y || bodyMin.Z > spanMax.Z
                || bodyMax.X < spanMin.X || bodyMax.Y < spanMin.Y || bodyMax.Z < spanMin.Z) continue;
            if (!StaticRayTree.Slab(origin, inv, bodyMin, bodyMax, best, out _)) continue;
            foreach (var part in body.Parts)
            {
                if (!AcceptForRay(part)) continue;
                foreach (var partShape in part.Shapes)
                {
                    StaticRayTree.ReadBounds(partShape, out var min, out var max);
                    if (!StaticRayTree.Slab(origin, inv, min, max, best, out _)) continue;
                    if (ShapeRays.Cast(partShape, o, d, out var n, out float l) && l < best)
                    {
                        best = l;
                        collider = part;
                        normal = n;
                        found = true;
                    }
                }
            }
        }
        lambda = best;
        return found;
    }

    internal static Vector3 EdgeNudge(Vector3 dir)
    {
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(side + Vector3.Cross(dir, side)) * 1e-4f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, RigidBody? ignore = null) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, ignore);

    /// <summary>
    /// A ray exactly along an axis misses flat triangles (their bounds have no thickness) and would feed the
    /// ray tree's box test zero times infinity; tilting it by a millionth of a radian costs nothing measurable
    /// and always finds them.
    /// </summary>
    internal static Vector3 AvoidAxisAligned(Vector3 dir)
    {
        const float tilt = 1e-6f;
        if (MathF.Abs(dir.X) < tilt) dir.X = MathF.CopySign(tilt, dir.X);
        if (MathF.Abs(dir.Z) < tilt) dir.Z = MathF.CopySign(tilt, dir.Z);
        if (MathF.Abs(dir.Y) < tilt) dir.Y = MathF.CopySign(tilt, dir.Y);
        return dir;
    }

    /// <summary>Colliders touching a box (centre, half extents, rotation), each once, in no set order.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        OverlapBox(center, halfExtents, rotation, results, layerMask, includeTriggers);
        return results;
    }

    /// <summary>Like <see cref="OverlapBox(Vector3, Vector3, Quaternion, int, bool)"/>, filling a list the caller keeps; returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        results.Clear();
        halfExtents = Vector3.Abs(halfExtents);
        var rot = Matrix4x4.CreateFromQuaternion(rotation);
        var reach = new Vector3(
            MathF.Abs(rot.M11) * halfExtents.X + MathF.Abs(rot.M21) * halfExtents.Y + MathF.Abs(rot.M31) * halfExtents.Z,
            MathF.Abs(rot.M12) * halfExtents.X + MathF.Abs(rot.M22) * halfExtents.Y + MathF.Abs(rot.M32) * halfExtents.Z,
            MathF.Abs(rot.M13) * halfExtents.X + MathF.Abs(rot.M23) * halfExtents.Y + MathF.Abs(rot.M33) * halfExtents.Z);
        var bounds = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        _overlapCandidates.Clear();
        _world.DynamicTree.Query(_overlapCandidates, bounds);

        var box = new BoxSupport(halfExtents.ToJ());
        var boxRotation = rotation.ToJ();
        var boxPosition = center.ToJ();
        foreach (var proxy in _overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } state || !state.InSimulation) continue;
            var collider = state.Collider;
            if (!includeTriggers && collider.IsTrigger) continue;
            if ((layerMask & (1 << collider.Owner.Layer)) == 0 || results.Contains(collider)) continue;
            var body = shape.RigidBody;
            if (body is null) continue;
            var bodyRotation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(box, shape, boxRotation, bodyRotation, boxPosition, bodyPosition)) results.Add(collider);
        }
        _overlapCandidates.Clear();
        return results.Count;
    }

    private readonly struct BoxSupport(JVector halfExtents) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(
                MathF.CopySign(halfExtents.X, direction.X),
                MathF.CopySign(halfExtents.Y, direction.Y),
                MathF.CopySign(halfExtents.Z, direction.Z));

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
