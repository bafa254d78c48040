using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.Physics;

/// <summary>
/// A simulated body: its object's pose follows the simulation after every physics step, and a pose written
/// to the object's transform by game code (a teleport) is taken over before the next one. Colliders on this
/// object and on descendants without a body of their own are its parts.
/// Forces and torques are continuous: summed over the step, then integrated over it and cleared.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _centerOfMass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = DefaultFriction;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyState? State;

    internal BodyState? Live => State is { } s && s.Component == this && !s.Removed ? s : null;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            Live?.UpdateMassProperties();
        }
    }

    /// <summary>A kinematic body moves only as told (pose sets and moves) and is not pushed by contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Live?.UpdateMotionType();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Live is { } s) s.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second: the velocity shrinks by this factor times the step each step.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>The simulation's own friction, for bodies and colliders that set none.</summary>
    public const float DefaultFriction = 0.2f;

    /// <summary>Sliding friction of the body's parts against what they touch; a contact takes the larger of its two sides' values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Live is { } s) s.Body.Friction = _friction;
        }
    }

    /// <summary>Centre of mass in the body's own axes, relative to its object's origin. Cheap to change.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value || (Live is { } s && !s.Accept(value, "centre of mass"))) return;
            _centerOfMass = value;
            Live?.MoveCenterOfMass(value);
        }
    }

    /// <summary>World velocity. A kinematic body ignores a velocity written to it: it moves only as told.</summary>
    public Vector3 Velocity
    {
        get => Live is { } s ? s.Body.Velocity.ToV() : _velocity;
        set
        {
            if (Live is { } s && !s.Accept(value, "velocity")) return;
            _velocity = value;
            if (Live is { IsDynamicInSimulation: true } d) d.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } s ? s.Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (Live is { } s && !s.Accept(value, "angular velocity")) return;
            _angularVelocity = value;
            if (Live is { IsDynamicInSimulation: true } d) d.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the object origin; a pending move reads as done.</summary>
    public Vector3 Position
    {
        get => Live is { } s ? s.Position : Transform.Position;
        set => Place(value, teleport: true);
    }

    /// <summary>World rotation; a pending rotation move reads as done, so moves in one step compose.</summary>
    public Quaternion Rotation
    {
        get => Live is { } s ? s.Rotation : Transform.Rotation;
        set => Turn(value, teleport: true);
    }

    public Vector3 WorldCenterOfMass => Live?.WorldCom() ?? Transform.TransformPoint(_centerOfMass);

    /// <summary>Pose at the start of the last physics step, for drawing between steps.</summary>
    public Vector3 PreviousPosition => Live?.PreviousPosition ?? Transform.Position;

    public Quaternion PreviousRotation => Live?.PreviousRotation ?? Transform.Rotation;

    /// <summary>Pose blended between the last two physics steps by the engine's interpolation factor.</summary>
    public (Vector3 Position, Quaternion Rotation) InterpolatedPose(float t) =>
        (Vector3.Lerp(PreviousPosition, Position, t), Quaternion.Slerp(PreviousRotation, Rotation, t));

    /// <summary>Moves the body to a position at the next step, keeping its velocity and its contacts.</summary>
    public void MovePosition(Vector3 position) => Place(position, teleport: false);

    /// <summary>Turns the body to a rotation at the next step without adding any spin.</summary>
    public void MoveRotation(Quaternion rotation) => Turn(rotation, teleport: false);

    private void Place(Vector3 position, bool teleport)
    {
        if (Live is { } s) s.SetPosition(position, teleport); else Transform.Position = position;
    }

    private void Turn(Quaternion rotation, bool teleport)
    {
        if (Live is { } s) s.SetRotation(rotation, teleport); else Transform.Rotation = rotation;
    }

    /// <summary>Continuous force through the centre of mass, world axes.</summary>
    public void AddForce(Vector3 force) => Live?.AddForce(force);

    /// <summary>Continuous force in the body's own axes, through the centre of mass.</summary>
    public void AddRelativeForce(Vector3 localForce) => AddForce(Vector3.Transform(localForce, Rotation));

    /// <summary>Continuous force applied at a world point: it pushes and turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => Live?.AddForceAtPosition(force, worldPoint);

    /// <summary>Continuous torque, world axes.</summary>
    public void AddTorque(Vector3 torque) => Live?.AddTorque(torque);

    /// <summary>Instant velocity change of the body at a world point, whatever its mass.</summary>
    public void AddVelocityChangeAtPosition(Vector3 velocityChange, Vector3 worldPoint) =>
        Live?.AddVelocityChangeAtPosition(velocityChange, worldPoint);

    /// <summary>Velocity of the body's material at a world point (linear plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Live?.PointVelocity(worldPoint) ?? _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnCreate() => PhysicsWorld.Of(Engine).Register(this);

    protected internal override void OnDestroyed() => Owner.Engine?.GetSystem<PhysicsWorld>()?.Unregister(this);
}
