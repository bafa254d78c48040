using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Platform.Physics;

/// <summary>One side of a contact or trigger pair: a whole body, or one static collider.</summary>
internal abstract class PhysicsActor
{
    protected PhysicsActor(PhysicsWorld world, int id)
    {
        World = world;
        Id = id;
    }

    public PhysicsWorld World { get; }
    public int Id { get; }

    /// <summary>The object that receives trigger and collision calls for this side.</summary>
    public abstract SceneObject EventTarget { get; }

    /// <summary>Linear velocity sampled before the last step's solver.</summary>
    public Vector3 VelocityBeforeStep;
}

/// <summary>The simulation side of a static collider: its own static body.</summary>
internal sealed class StaticActor : PhysicsActor
{
    public StaticActor(PhysicsWorld world, int id, ColliderState state, JBody body) : base(world, id)
    {
        State = state;
        Body = body;
    }

    public ColliderState State { get; }
    public JBody Body { get; }
    public Collider Collider => State.Collider;

    /// <summary>The object pose the static body was placed at; meshes are baked in world space and never follow.</summary>
    public Vector3 PlacedPosition;
    public Quaternion PlacedRotation;
    public bool FollowsObject;

    /// <summary>A static collider whose object game code moved (a barrier, a zone) is moved along; returns whether it moved.</summary>
    public bool FollowObject()
    {
        var t = Collider.Transform;
        var p = t.Position;
        var q = t.Rotation;
        if (p == PlacedPosition && q == PlacedRotation) return false;
        PlacedPosition = p;
        PlacedRotation = q;
        Body.Position = p.ToJ();
        Body.Orientation = q.ToJ();
        return true;
    }

    public override SceneObject EventTarget => Collider.Owner;
}

/// <summary>A body part's shape, placed in the body's frame, that knows its collider without a look-up.</summary>
internal sealed class PartShape(RigidBodyShape shape, JVector translation, JMatrix transform, ColliderState state)
    : TransformedShape(shape, translation, transform)
{
    public ColliderState State { get; } = state;
}

/// <summary>What the world keeps for one collider: its shapes and which side it is on.</summary>
internal sealed class ColliderState
{
    public ColliderState(PhysicsWorld world, int id, Collider collider)
    {
        World = world;
        Id = id;
        Collider = collider;
    }

    public int Id { get; }

    public PhysicsWorld World { get; }
    public Collider Collider { get; }

    /// <summary>The owning body, or null when static.</summary>
    public BodyState? Body;
    public StaticActor? Static;
    public PhysicsActor Actor => (PhysicsActor?)Body ?? Static!;

    public readonly List<RigidBodyShape> Shapes = new();
    public bool InSimulation;
    /// <summary>Waits in the world's list of colliders whose active state changed since the last step.</summary>
    public bool ActivationQueued;
    /// <summary>A static collider that follows its object: told when the object's pose changes, and queued.</summary>
    public Action? PoseChanged;
    public bool MoveQueued;

    /// <summary>Offset of a body part's shape from the body's object origin, in the body's axes.</summary>
    public Vector3 PartOffset;
    public Quaternion PartRotation = Quaternion.Identity;
}

/// <summary>
/// A triangle of a static mesh. It answers everything as the library's triangle does; being sealed and ours,
/// the broad-phase filters and the ray tree know it by a single type comparison.
/// </summary>
internal sealed class StaticTriangle(TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    /// <summary>How far clear of the plane a part must be to count as clear: well above any rounding.</summary>
    private const float ClearMargin = 1e-3f;

    private JVector _normal;
    private float _offset;
    private bool _planeKnown;

    /// <summary>
    /// Whether a body part lies wholly on one side of this triangle's plane, by more than a margin: then the
    /// two cannot touch, which two support points prove far more cheaply than the simulation's contact
    /// search. A car's parts ride just above the road, inside the broad phase's margin of many triangles.
    /// </summary>
    public bool Clear(RigidBodyShape part)
    {
        // Static meshes are placed once and never follow their object, so the plane is learnt once.
        if (!_planeKnown) LearnPlane();
        ref var body = ref part.RigidBody.Data;
        // Heights over the plane: the body's centre plus each support point's offset along the plane's normal.
        JVector.ConjugatedTransform(_normal, body.Orientation, out var normalInBody);
        float centre = JVector.Dot(_normal, body.Position) - _offset;
        part.SupportMap(-normalInBody, out var lowest);
        if (centre + JVector.Dot(normalInBody, lowest) > ClearMargin) return true;
        part.SupportMap(normalInBody, out var highest);
        return centre + JVector.Dot(normalInBody, highest) < -ClearMargin;
    }

    private void LearnPlane()
    {
        GetWorldVertices(out var a, out var b, out var c);
        _normal = JVector.Normalize((b - a) % (c - a));
        _offset = JVector.Dot(_normal, a);
        _planeKnown = true;
    }
}
