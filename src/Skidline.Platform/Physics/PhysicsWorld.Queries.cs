using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skidline.Platform.Physics;

/// <summary>Ray casts and box overlap queries. Rays never hit triggers.</summary>
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre _rayFilter = null!;
    private int _rayMask;
    private RigidBody? _rayIgnore;
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();

    private void InitQueries() => _rayFilter = AcceptForRay;


    private bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } state) return false;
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
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            // A ray exactly along the edge two triangles share is rejected by both (float rounding at the
            // edge) and finds whatever lies beyond; cast a tenth of a millimetre aside of round coordinates.
            found = TreeRayCast(origin + EdgeNudge(dir), dir, maxDistance, out proxy, out normal, out lambda);
        }
        finally { _rayIgnore = null; }
        if (!found || proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } state) return false;
        var n = normal.ToV();
        if (n != Vector3.Zero) n = Vector3.Normalize(n);
        hit = new RaycastHit(lambda, origin + dir * lambda, n, state.Collider);
        return true;
    }

    private bool TreeRayCast(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayFilter, null, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, null, out proxy, out normal, out lambda);

    private static Vector3 EdgeNudge(Vector3 dir)
    {
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(side + Vector3.Cross(dir, side)) * 1e-4f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, RigidBody? ignore = null) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, ignore);

    /// <summary>
    /// The tree's ray test misses flat triangles (zero-thickness bounds) when the ray lies exactly along an
    /// axis; tilting it by a millionth of a radian costs nothing measurable and always finds them.
    /// </summary>
    private static Vector3 AvoidAxisAligned(Vector3 dir)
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
