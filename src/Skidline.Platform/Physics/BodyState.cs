using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Platform.Physics;

/// <summary>
/// The simulation side of a <see cref="RigidBody"/>. The simulated body sits at the centre of mass; the
/// object origin is found from it through <see cref="Com"/>, so moving the centre of mass only shifts the
/// part shapes and the body, never rebuilds them.
/// </summary>
internal sealed class BodyState : PhysicsActor
{
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3? _pendingPosition;
    private Quaternion? _pendingRotation;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;
    private Vector3 _inverseInertia = Vector3.One;
    private bool _suspended;
    private bool _teleported;
    private (float Linear, float Angular) _damping;

    public BodyState(PhysicsWorld world, int id, RigidBody component, JBody body) : base(world, id)
    {
        Component = component;
        Body = body;
        Com = component.CenterOfMass;
        PreviousPosition = component.Transform.Position;
        PreviousRotation = component.Transform.Rotation;
    }

    public RigidBody Component { get; }
    public JBody Body { get; }
    public readonly List<ColliderState> Parts = new();
    public bool Removed;

    /// <summary>Centre of mass the simulated body currently uses, body axes.</summary>
    public Vector3 Com;

    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation;

    /// <summary>Bounds of all simulated parts, so a ray passing far from the body skips its parts at once.</summary>
    private Vector3 _rayMin, _rayMax;
    private bool _rayBoundsStale = true;

    /// <summary>The part shapes' bounds changed (the body moved, or gained or lost parts).</summary>
    public void MarkRayBoundsStale() => _rayBoundsStale = true;

    public void RayBounds(out Vector3 min, out Vector3 max)
    {
        if (_rayBoundsStale)
        {
            _rayBoundsStale = false;
            _rayMin = new Vector3(float.MaxValue);
            _rayMax = new Vector3(float.MinValue);
            foreach (var part in Parts)
            {
                if (!part.InSimulation) continue;
                foreach (var shape in part.Shapes)
                {
                    StaticRayTree.ReadBounds(shape, out var lo, out var hi);
                    _rayMin = Vector3.Min(_rayMin, lo);
                    _rayMax = Vector3.Max(_rayMax, hi);
                }
            }
        }
        min = _rayMin;
        max = _rayMax;
    }

    public override SceneObject EventTarget => Component.Owner;

    public bool IsDynamicInSimulation => Body.MotionType == MotionType.Dynamic;

    public Quaternion Rotation
    {
        get
        {
            NoticeTeleport();
            return _pendingRotation ?? Body.Orientation.ToQ();
        }
    }

    public Vector3 Position
    {
        get
        {
            NoticeTeleport();
            if (_pendingPosition is { } p) return p;
            var q = Body.Orientation.ToQ();
            return Body.Position.ToV() - Vector3.Transform(Com, q);
        }
    }

    /// <param name="teleport">A jump to a new place (contacts start afresh), not a move along the way.</param>
    public void SetPosition(Vector3 position, bool teleport)
    {
        if (!Accept(position, "position")) return;
        _pendingPosition = position;
        _teleported |= teleport;
    }

    /// <param name="teleport">A jump to a new pose (contacts start afresh), not a turn along the way.</param>
    public void SetRotation(Quaternion rotation, bool teleport)
    {
        bool finite = float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W);
        if (!Accept(finite && rotation.LengthSquared() > 1e-12f, "rotation")) return;
        _pendingRotation = Quaternion.Normalize(rotation);
        _teleported |= teleport;
    }

    private bool _warnedNonFinite;

    /// <summary>A NaN or infinity would poison the whole simulation: it is dropped with one log line per body.</summary>
    public bool Accept(Vector3 value, string what) =>
        Accept(float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z), what);

    private bool Accept(bool valid, string what)
    {
        if (valid) return true;
        if (!_warnedNonFinite)
        {
            _warnedNonFinite = true;
            World.Engine.Log.Warning($"RigidBody on '{Component.Owner.Name}': ignored an invalid {what} (NaN, infinite or zero); later ones are ignored silently");
        }
        return false;
    }

    public void AddForce(Vector3 force) => _force += force;

    public void AddTorque(Vector3 torque) => _torque += torque;

    public void AddForceAtPosition(Vector3 force, Vector3 point)
    {
        _force += force;
        _torque += Vector3.Cross(point - WorldCom(), force);
    }

    public void AddVelocityChangeAtPosition(Vector3 dv, Vector3 point)
    {
        if (Body.MotionType != MotionType.Dynamic || !Accept(dv, "velocity change") || !Accept(point, "point")) return;
        var r = point - WorldCom();
        var angular = ApplyInverseInertia(Vector3.Cross(r, dv * Component.Mass));
        Body.Velocity = (Body.Velocity.ToV() + dv).ToJ();
        Body.AngularVelocity = (Body.AngularVelocity.ToV() + angular).ToJ();
    }

    public Vector3 WorldCom()
    {
        NoticeTeleport();
        return _pendingPosition is null && _pendingRotation is null ? Body.Position.ToV() : Position + Vector3.Transform(Com, Rotation);
    }

    /// <summary>
    /// A pose written to the object's transform since the last step is the body's pose from now on, so forces
    /// added before the step act about the new place (a car just put on the grid), not the old one.
    /// </summary>
    private void NoticeTeleport()
    {
        if (_suspended) return;
        var t = Component.Transform;
        if (_pendingPosition is null && t.Position != _writtenPosition) SetPosition(t.Position, teleport: true);
        if (_pendingRotation is null && t.Rotation != _writtenRotation) SetRotation(t.Rotation, teleport: true);
    }

    public Vector3 PointVelocity(Vector3 point) =>
        Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), point - WorldCom());

    /// <summary>World-axes torque to angular velocity change per unit time.</summary>
    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        var q = Rotation;
        var local = Vector3.Transform(torque, Quaternion.Conjugate(q)) * _inverseInertia;
        return Vector3.Transform(local, q);
    }

    public void UpdateMotionType()
    {
        if (_suspended) return;
        var wanted = Component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType == wanted) return;
        Body.MotionType = wanted;
        Body.SetActivationState(true);
        if (wanted == MotionType.Kinematic)
        {
            // Only told moves move a kinematic body.
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Mass from the component; inertia from the solid parts, shared by volume, about their centroid.</summary>
    public void UpdateMassProperties()
    {
        float mass = Component.Mass;
        float totalVolume = 0f;
        foreach (var part in Parts)
            if (IsSolid(part)) totalVolume += part.Collider.Volume(part.Collider.Transform.LossyScale);

        var inertia = Vector3.Zero;
        if (totalVolume > 1e-9f)
        {
            var centroid = Vector3.Zero;
            foreach (var part in Parts)
                if (IsSolid(part)) centroid += part.PartOffset * (part.Collider.Volume(part.Collider.Transform.LossyScale) / totalVolume);
            foreach (var part in Parts)
            {
                if (!IsSolid(part)) continue;
                var scale = part.Collider.Transform.LossyScale;
                float share = mass * part.Collider.Volume(scale) / totalVolume;
                var own = RotateDiagonal(part.Collider.UnitInertia(scale), part.PartRotation) * share;
                var d = part.PartOffset - centroid;
                var shift = new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y) * share;
                inertia += own + shift;
            }
        }
        if (inertia.X <= 1e-9f || inertia.Y <= 1e-9f || inertia.Z <= 1e-9f)
            inertia = Vector3.Max(inertia, new Vector3(0.1f * mass)); // a unit-ish ball for shapeless bodies

        _inverseInertia = Vector3.One / inertia;
        Body.SetMassInertia(JSymmetricMatrix.CreateScale(inertia.ToJ()), mass);
    }

    private static bool IsSolid(ColliderState part) => !part.Collider.IsTrigger && part.InSimulation;

    /// <summary>Diagonal of a diagonal tensor turned by a rotation (products of inertia are dropped).</summary>
    private static Vector3 RotateDiagonal(Vector3 diagonal, Quaternion rotation)
    {
        if (rotation.IsIdentity) return diagonal;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // I' = R I R^T; only the diagonal is kept.
        float Row(float a, float b, float c) => a * a * diagonal.X + b * b * diagonal.Y + c * c * diagonal.Z;
        return new Vector3(Row(m.M11, m.M21, m.M31), Row(m.M12, m.M22, m.M32), Row(m.M13, m.M23, m.M33));
    }

    public void MoveCenterOfMass(Vector3 newCom)
    {
        var origin = Position;
        var rotation = Rotation;
        Com = newCom;
        foreach (var part in Parts)
            foreach (var shape in part.Shapes)
                if (shape is PartShape t) t.Translation = (part.PartOffset - newCom).ToJ();
        if (_pendingPosition is null)
            Body.Position = (origin + Vector3.Transform(newCom, rotation)).ToJ();
        _rayBoundsStale = true;
    }

    /// <summary>Takes over teleports and moves, integrates the step's forces and samples the velocity.</summary>
    public void BeforeStep(float dt)
    {
        bool active = Component.Owner.ActiveInHierarchy;
        if (active == _suspended) Suspend(!active);
        if (_suspended) return;

        NoticeTeleport();
        if (_pendingPosition is not null || _pendingRotation is not null)
        {
            var p = Position;
            var q = Rotation;
            _pendingPosition = null;
            _pendingRotation = null;
            if (_teleported) Teleport(p, q);
            else Glide(p, q);
            _teleported = false;
        }
        PreviousPosition = Position;
        PreviousRotation = Rotation;

        if (!Accept(_force, "force") || !Accept(_torque, "torque")) _force = _torque = Vector3.Zero;
        if (Body.MotionType == MotionType.Dynamic)
        {
            if (_force != Vector3.Zero) Body.Velocity = (Body.Velocity.ToV() + _force * (dt / Component.Mass)).ToJ();
            if (_torque != Vector3.Zero) Body.AngularVelocity = (Body.AngularVelocity.ToV() + ApplyInverseInertia(_torque) * dt).ToJ();
            var damping = (Math.Clamp(Component.Drag * dt, 0f, 1f), Math.Clamp(Component.AngularDrag * dt, 0f, 1f));
            if (damping != _damping) Body.Damping = _damping = damping; // drag is per second, the simulation's per step
        }
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        VelocityBeforeStep = Body.Velocity.ToV();
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        // Each pose setter re-inserts the body's shapes into the broad phase and drops its contacts; write the
        // turn straight into the body and let the position setter do that once, for the whole new pose.
        Body.Data.Orientation = rotation.ToJ();
        Body.Position = (position + Vector3.Transform(Com, rotation)).ToJ();
    }

    /// <summary>
    /// A move along the way (a car steered by turning its body every step): the simulation's pose setters would
    /// re-insert every shape into the broad phase and throw away its contacts every step. The pose is written
    /// in place instead; a shape is re-inserted only when it leaves the margin the broad phase keeps around
    /// it, so no pair is missed.
    /// </summary>
    private void Glide(Vector3 position, Quaternion rotation)
    {
        ref var data = ref Body.Data;
        data.Orientation = rotation.ToJ();
        data.Position = (position + Vector3.Transform(Com, rotation)).ToJ();
        if (Body.MotionType == MotionType.Dynamic)
            JSymmetricMatrix.Transform(JSymmetricMatrix.CreateScale(_inverseInertia.ToJ()), JMatrix.CreateFromQuaternion(data.Orientation), out data.InverseInertiaWorld);
        var tree = Body.World.DynamicTree;
        foreach (var shape in Body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || !tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
    }

    /// <summary>Writes the simulated pose to the object's transform.</summary>
    public void AfterStep()
    {
        if (_suspended) return;
        var t = Component.Transform;
        var q = Body.Orientation.ToQ();
        t.SetPositionAndRotation(Body.Position.ToV() - Vector3.Transform(Com, q), q);
        _writtenPosition = t.Position;
        _writtenRotation = t.Rotation;
    }

    /// <summary>Marks the current transform pose as the simulated one (after registration).</summary>
    public void SyncFromTransform()
    {
        var t = Component.Transform;
        _writtenPosition = t.Position;
        _writtenRotation = t.Rotation;
        Body.Orientation = _writtenRotation.ToJ();
        Body.Position = (_writtenPosition + Vector3.Transform(Com, _writtenRotation)).ToJ();
        PreviousPosition = _writtenPosition;
        PreviousRotation = _writtenRotation;
        _rayBoundsStale = true;
    }

    /// <summary>An inactive body's object leaves the simulation frozen; it comes back where its transform is.</summary>
    private void Suspend(bool suspend)
    {
        _suspended = suspend;
        if (suspend)
        {
            Body.MotionType = MotionType.Static;
        }
        else
        {
            Body.MotionType = Component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            Body.SetActivationState(true); // a static body was put to sleep
            _writtenPosition = new Vector3(float.NaN); // take the transform over at once
        }
    }
}
