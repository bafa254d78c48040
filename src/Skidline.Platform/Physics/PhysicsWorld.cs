using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Skidline.Platform.Physics;

/// <summary>
/// The physics simulation of one engine: bodies and colliders register themselves when created, the world
/// steps once per fixed physics step of the engine loop, then writes body poses back to their transforms
/// and delivers trigger and collision calls. Also answers ray casts and box overlap queries.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private readonly JWorld _world = new();
    private readonly List<BodyState> _bodies = new();
    private readonly List<ColliderState> _colliders = new();
    // Colliders whose active state changed since the last step, and static colliders whose object moved, in
    // the order it happened: the step looks at these, not at every collider of the scene.
    private readonly List<ColliderState> _activationChanges = new();
    private readonly List<ColliderState> _movedFollowers = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly List<Collider> _orphans = new();
    private int _nextActorId = 1;

    public PhysicsWorld(Engine engine)
    {
        Engine = engine;
        _world.DynamicTree.Filter = PairCanInteract;
        // Not re-balanced every step: the tree is nearly all track triangles, placed once (results are the same either way).
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _world.BroadPhaseFilter = new LayerFilter(this);
        _world.NarrowPhaseFilter = new PairRecorder(this);
        if (!PairTableTrim.Supported)
            engine.Log.Warning("Physics: the broad-phase pair table cannot be resized with this library version; steps walk its full size");
    }

    public Engine Engine { get; }

    /// <summary>The world of an engine, made on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetSystem<PhysicsWorld>() ?? Create(engine);

    // Apart from Of so the hot path allocates no closure.
    private static PhysicsWorld Create(Engine engine) => engine.GetOrAddSystem(() => new PhysicsWorld(engine));

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Solves in a repeatable order, so equal inputs give equal poses (tests and tools).</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public int BodyCount => _bodies.Count;
    internal int ColliderCount => _colliders.Count;

    /// <summary>Shape pairs the broad phase keeps for the narrow phase to test.</summary>
    internal int BroadPhasePairCount => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Slots of the table those pairs are kept in, which every step walks.</summary>
    internal int BroadPhaseSlotCount => _world.DynamicTree.HashSetInfo.TotalSize;

    // ---- layers ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_ignoredLayers[layerA] & (1u << layerB)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
    }

    internal bool LayersCollide(int a, int b) => (_ignoredLayers[a] & (1u << b)) == 0;

    /// <summary>
    /// Which overlaps the broad phase keeps as pairs: never two parts of one body, never two static shapes.
    /// The track's pieces overlap along every seam, and two static sides can never move or push each other,
    /// so their pairs would only give the narrow phase work every step.
    /// </summary>
    private static bool PairCanInteract(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Every kept pair is asked again each step, and nearly all are a body part against a mesh triangle:
        // both kinds are sealed classes of ours, told apart by type alone without touching the bodies.
        if (proxyA is StaticTriangle)
        {
            if (proxyB is PartShape) return true;
            if (proxyB is StaticTriangle) return false;
        }
        else if (proxyA is PartShape partA)
        {
            if (proxyB is StaticTriangle) return true;
            if (proxyB is PartShape partB) return partA.RigidBody != partB.RigidBody;
        }
        if (ShapeOf(proxyA) is not { } a || ShapeOf(proxyB) is not { } b) return true;
        return a.RigidBody != b.RigidBody && !(a.RigidBody.Tag is StaticActor && b.RigidBody.Tag is StaticActor);
    }

    /// <summary>A tree entry as the shape it is; the two common kinds are sealed, so telling them costs one comparison.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static RigidBodyShape? ShapeOf(IDynamicTreeProxy proxy) => proxy switch
    {
        PartShape part => part,
        StaticTriangle triangle => triangle,
        _ => proxy as RigidBodyShape,
    };

    /// <summary>The collider a shape belongs to: body parts carry it, static shapes find it through their body.</summary>
    internal static ColliderState? OwnerOf(RigidBodyShape shape) =>
        shape is PartShape part ? part.State : shape.RigidBody?.Tag is StaticActor s ? s.State : null;

    // ---- the step ----

    void IEngineSystem.PhysicsStep(Engine engine, float step) => Step(step);

    /// <summary>One simulation step: take over game changes, simulate, write poses back, deliver events.</summary>
    public void Step(float step)
    {
        if (_orphans.Count > 0) AdoptOrphans();
        for (int i = 0; i < _activationChanges.Count; i++)
        {
            var state = _activationChanges[i];
            state.ActivationQueued = false;
            if (state.Collider.State == state) SyncActivation(state);
        }
        _activationChanges.Clear();
        for (int i = 0; i < _movedFollowers.Count; i++)
        {
            var state = _movedFollowers[i];
            state.MoveQueued = false;
            // One out of the world follows when it comes back (see SetInSimulation).
            if (state.Collider.State == state && state.InSimulation && state.Static!.FollowObject()) _staticRays.Refit(state.Shapes);
        }
        _movedFollowers.Clear();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(step);
        BeginPairRecording();
        _world.Step(step, multiThread: false);
        PairTableTrim.Trim(_world.DynamicTree);
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].AfterStep();
            _bodies[i].MarkRayBoundsStale();
        }
        DeliverPairEvents();
    }

    // ---- registration ----

    internal void Register(RigidBody component)
    {
        if (component.Live is not null || component.IsDestroyed) return;
        var body = _world.CreateRigidBody();
        var state = new BodyState(this, _nextActorId++, component, body);
        component.State = state;
        body.Tag = state;
        body.Damping = (0f, 0f); // drag is the component's, per second
        // Bodies never sleep: a sleeping car would stop reporting triggers. Static colliders still rest,
        // which keeps the road mesh out of every step's bounds update.
        body.DeactivationThreshold = (0f, 0f);
        body.DeactivationTime = TimeSpan.MaxValue;
        body.AffectedByGravity = component.UseGravity;
        body.Friction = component.Friction;
        body.MotionType = component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        state.SyncFromTransform();
        _bodies.Add(state);

        // Colliders already registered below this body (static until now, or parts of an outer body) join it.
        foreach (var collider in component.Owner.GetComponentsInChildren<Collider>(includeInactive: true))
            if (IsRegistered(collider) && collider is not MeshCollider && NearestBody(collider) == component)
            {
                Unregister(collider);
                Register(collider);
            }
        state.UpdateMassProperties();
        if (!component.IsKinematic)
        {
            body.Velocity = component.StoredVelocity.ToJ();
            body.AngularVelocity = component.StoredAngularVelocity.ToJ();
        }
    }

    internal void Unregister(RigidBody component)
    {
        if (component.Live is not { } state) return;
        state.Removed = true;
        _bodies.Remove(state);
        var parts = state.Parts.ToList();
        foreach (var part in parts) Unregister(part.Collider);
        _world.Remove(state.Body);
        // Surviving parts become static or join an outer body, once the body is gone for good.
        foreach (var part in parts) _orphans.Add(part.Collider);
    }

    private void AdoptOrphans()
    {
        foreach (var collider in _orphans)
            if (collider.IsAlive && collider.Owner.Engine is not null && collider.Created) Register(collider);
        _orphans.Clear();
    }

    private static RigidBody? NearestBody(Collider collider)
    {
        for (var o = collider.Owner; o is not null; o = o.Parent)
            if (o.GetComponent<RigidBody>() is { } rb) return rb;
        return null;
    }

    internal void Register(Collider collider)
    {
        if (IsRegistered(collider) || collider.IsDestroyed) return;
        var body = NearestBody(collider);
        if (collider is MeshCollider && body is not null)
        {
            Engine.Log.Warning($"MeshCollider on '{collider.Owner.Name}' is under a body; meshes are static, so it stays where it is");
            body = null;
        }
        // A body on the same object may not have had its creation call yet; registering it may adopt this collider.
        if (body is not null) Register(body);
        if (IsRegistered(collider)) return;

        var state = new ColliderState(this, _nextActorId++, collider);
        collider.State = state;
        if (body?.Live is { } bs) AttachToBody(state, bs);
        else CreateStatic(state);
        _colliders.Add(state);
        SyncActivation(state);
        state.Body?.UpdateMassProperties();
    }

    internal void NoteActivationChange(ColliderState state) => Enqueue(_activationChanges, state, ref state.ActivationQueued);

    private void NoteFollowerMoved(ColliderState state) => Enqueue(_movedFollowers, state, ref state.MoveQueued);

    private static void Enqueue(List<ColliderState> queue, ColliderState state, ref bool queued)
    {
        if (queued) return;
        queued = true;
        queue.Add(state);
    }

    private bool IsRegistered(Collider collider) =>
        collider.State is { } existing && existing.Collider == collider && _colliders.Contains(existing);

    internal void Unregister(Collider collider)
    {
        if (collider.State is not { } state || state.Collider != collider || !_colliders.Remove(state)) return;
        SetInSimulation(state, false);
        if (state.Body is { } body)
        {
            body.Parts.Remove(state);
            if (!body.Removed) body.UpdateMassProperties();
        }
        if (state.Static is { } s)
        {
            if (state.PoseChanged is { } watch) collider.Transform.PoseChanged -= watch;
            _world.Remove(s.Body);
            _staticRays.Remove(state.Shapes);
        }
        collider.State = null;
    }

    /// <summary>Rebuilds a collider's shapes from its current fields and pose.</summary>
    internal void Rebuild(Collider collider)
    {
        Unregister(collider);
        Register(collider);
    }

    private void AttachToBody(ColliderState state, BodyState body)
    {
        var bodyTransform = body.Component.Transform;
        var colliderTransform = state.Collider.Transform;
        var inverse = Quaternion.Conjugate(bodyTransform.Rotation);
        var relPos = Vector3.Transform(colliderTransform.Position - bodyTransform.Position, inverse);
        var relRot = Quaternion.Normalize(inverse * colliderTransform.Rotation);
        var part = state.Collider.CreateShape(colliderTransform.LossyScale);

        state.Body = body;
        state.PartOffset = relPos + Vector3.Transform(part.Offset, relRot);
        state.PartRotation = Quaternion.Normalize(relRot * part.Rotation);
        state.Shapes.Add(new PartShape(part.Shape, (state.PartOffset - body.Com).ToJ(), state.PartRotation.ToMatrix(), state));
        body.Parts.Add(state);
    }

    private void CreateStatic(ColliderState state)
    {
        var collider = state.Collider;
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = collider.Friction;
        var actor = new StaticActor(this, _nextActorId++, state, body);
        body.Tag = actor;
        state.Static = actor;

        if (collider is MeshCollider mesh)
        {
            state.Shapes.AddRange(BuildMesh(mesh));
            _staticRays.Add(state.Shapes);
            return;
        }
        var t = collider.Transform;
        actor.FollowsObject = true;
        state.PoseChanged = () => NoteFollowerMoved(state);
        t.PoseChanged += state.PoseChanged;
        actor.PlacedPosition = t.Position;
        actor.PlacedRotation = t.Rotation;
        body.Position = actor.PlacedPosition.ToJ();
        body.Orientation = actor.PlacedRotation.ToJ();
        var part = collider.CreateShape(t.LossyScale);
        RigidBodyShape placed = part.Offset == Vector3.Zero && part.Rotation.IsIdentity
            ? part.Shape
            : new TransformedShape(part.Shape, part.Offset.ToJ(), part.Rotation.ToMatrix());
        state.Shapes.Add(placed);
        _staticRays.Add(state.Shapes);
    }

    private IEnumerable<RigidBodyShape> BuildMesh(MeshCollider mesh)
    {
        var indices = mesh.Indices;
        if (indices.Length < 3) return Array.Empty<RigidBodyShape>();
        var t = mesh.Transform;
        var world = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < world.Length; i++) world[i] = t.TransformPoint(mesh.Vertices[i]).ToJ();
        int usable = indices.Length - indices.Length % 3;
        if (usable != indices.Length)
            Engine.Log.Warning($"MeshCollider on '{mesh.Owner.Name}': index count {indices.Length} is not a multiple of 3; the rest is ignored");
        foreach (int index in indices.AsSpan(0, usable))
            if ((uint)index >= (uint)world.Length)
            {
                Engine.Log.Error($"MeshCollider on '{mesh.Owner.Name}': index {index} is outside its {world.Length} vertices; the mesh is left out");
                return Array.Empty<RigidBodyShape>();
            }
        var triangles = new TriangleMesh(world, indices.AsSpan(0, usable), ignoreDegenerated: true);
        var shapes = new RigidBodyShape[triangles.Indices.Length];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = new StaticTriangle(triangles, i);
        return shapes;
    }

    private static JBody SimBody(ColliderState state) => state.Body?.Body ?? state.Static!.Body;

    /// <summary>Disabled colliders and inactive objects leave the simulation; they come back when re-enabled.</summary>
    private void SyncActivation(ColliderState state)
    {
        bool wanted = state.Collider.IsActiveAndEnabled;
        if (wanted == state.InSimulation) return;
        SetInSimulation(state, wanted);
        state.Body?.UpdateMassProperties();
    }

    private void SetInSimulation(ColliderState state, bool inSimulation)
    {
        if (state.InSimulation == inSimulation) return;
        state.InSimulation = inSimulation;
        var body = SimBody(state);
        if (inSimulation) body.AddShapes(state.Shapes, MassInertiaUpdateMode.Preserve);
        else body.RemoveShapes(state.Shapes, MassInertiaUpdateMode.Preserve);
        state.Body?.MarkRayBoundsStale();
        // Shapes out of the world keep stale bounds (and a static one did not follow its object meanwhile);
        // the ray tree takes the fresh ones as they come back.
        if (inSimulation && state.Static is { } s)
        {
            if (s.FollowsObject) s.FollowObject();
            _staticRays.Refit(state.Shapes);
        }
    }
}
