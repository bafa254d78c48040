using System.Numerics;
using Jitter2.Collision.Shapes;
using Skidline.Platform.Core;

namespace Skidline.Platform.Physics;

internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation);

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest ancestor <see cref="RigidBody"/> (one part
/// of a compound body) or, with none, is static. Its object gives the tag, layer and name the game sees.
/// Shape fields and a body part's pose are read when the collider joins the world; call <see cref="Rebuild"/>
/// after changing them. A static box, sphere or capsule follows its object when game code moves it.
/// </summary>
public abstract class Collider : Component, ICollider
{
    /// <summary>A trigger reports enter and exit but never pushes or is hit by rays.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's own axes.</summary>
    public Vector3 Center;

    /// <summary>
    /// Sliding friction of a static collider against what touches it, read when it joins the world (a body's
    /// parts take their body's). A contact takes the larger of its two sides' values.
    /// </summary>
    public float Friction = RigidBody.DefaultFriction;

    internal ColliderState? State;

    bool ICollider.IsTrigger => IsTrigger;

    /// <summary>The body this collider is a part of; null for static colliders.</summary>
    public RigidBody? AttachedRigidBody => State is { } s && s.Collider == this ? s.Body?.Component : null;

    /// <summary>Re-reads the shape fields and the pose relative to the owning body.</summary>
    public void Rebuild()
    {
        if (State is { } s && s.Collider == this) s.World.Rebuild(this);
    }

    /// <summary>The solid shape, sized by the object's world scale, with its pose in the object's own axes.</summary>
    internal abstract ShapePart CreateShape(Vector3 scale);

    /// <summary>Rough inertia of the solid shape per unit mass, about its centre, in its own axes.</summary>
    internal abstract Vector3 UnitInertia(Vector3 scale);

    /// <summary>Volume used to share a body's mass among its parts.</summary>
    internal abstract float Volume(Vector3 scale);

    protected internal override void OnCreate() => PhysicsWorld.Of(Engine).Register(this);

    internal override void OnLiveChanged() => State?.World.NoteActivationChange(State);

    protected internal override void OnDestroyed() => Owner.Engine?.GetSystem<PhysicsWorld>()?.Unregister(this);

    public override string ToString() => $"{GetType().Name} on '{Owner?.Name}'";
}
