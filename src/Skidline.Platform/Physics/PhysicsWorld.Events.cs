using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Platform.Core;

namespace Skidline.Platform.Physics;

/// <summary>
/// Trigger and collision events. The narrow phase reports every touching shape pair; pairs are keyed by the
/// two sides (a body counts once however many parts touch), recorded per step and compared with the step
/// before: new pairs are enters, vanished trigger pairs are exits. Trigger contacts are recorded and dropped,
/// so triggers never push.
/// </summary>
public sealed partial class PhysicsWorld
{
    private struct PairRecord
    {
        public PhysicsActor A, B;
        public Collider ColliderA, ColliderB;
    }

    /// <summary>
    /// A trigger pair as one part of a body sees it: besides the body's object, the part's own object hears
    /// of its own overlaps (a car's roof box has a component of its own), once per part and other side.
    /// </summary>
    private struct PartRecord
    {
        public ColliderState Part;
        public Collider Other;
    }

    /// <summary>A contact point of a step; <see cref="Parts"/> (the two colliders' ids) puts them in a fixed order.</summary>
    private readonly record struct RecordedContact(long Key, long Parts, Vector3 Point, Vector3 NormalAToB, float Penetration);

    private Dictionary<long, PairRecord> _triggers = new(), _previousTriggers = new();
    private Dictionary<long, PairRecord> _contacts = new(), _previousContacts = new();
    private Dictionary<long, PartRecord> _partTriggers = new(), _previousPartTriggers = new();
    private readonly List<RecordedContact> _stepContacts = new();
    private readonly List<ContactPoint> _contactScratch = new();
    private readonly List<long> _keyOrder = new();

    private void BeginPairRecording()
    {
        (_triggers, _previousTriggers) = (_previousTriggers, _triggers);
        (_contacts, _previousContacts) = (_previousContacts, _contacts);
        (_partTriggers, _previousPartTriggers) = (_previousPartTriggers, _partTriggers);
        _partTriggers.Clear();
        _triggers.Clear();
        _contacts.Clear();
        _stepContacts.Clear();
    }

    private static long KeyOf(PhysicsActor a, PhysicsActor b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Records a touching pair; returns whether the contact should push.</summary>
    private bool Record(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (OwnerOf(shapeA) is not { } a || OwnerOf(shapeB) is not { } b) return true;
        var actorA = a.Actor;
        var actorB = b.Actor;
        if (actorA == actorB) return false;
        bool trigger = a.Collider.IsTrigger || b.Collider.IsTrigger;
        long key = KeyOf(actorA, actorB);
        ref var record = ref CollectionsMarshal.GetValueRefOrAddDefault(trigger ? _triggers : _contacts, key, out bool exists);
        bool aFirst = actorA.Id < actorB.Id;
        var (first, second) = aFirst ? (a, b) : (b, a);
        if (!exists)
        {
            record.A = aFirst ? actorA : actorB;
            record.B = aFirst ? actorB : actorA;
            record.ColliderA = first.Collider;
            record.ColliderB = second.Collider;
        }
        else
        {
            // The other side is told of one collider per body: one on the body's own object, else the first
            // made, so the choice never depends on the order the simulation happens to report pairs in.
            if (Preferred(first, record.ColliderA, record.A)) record.ColliderA = first.Collider;
            if (Preferred(second, record.ColliderB, record.B)) record.ColliderB = second.Collider;
        }
        if (trigger)
        {
            if (a.Collider.Owner != actorA.EventTarget) RecordPart(a, actorB, b.Collider);
            if (b.Collider.Owner != actorB.EventTarget) RecordPart(b, actorA, a.Collider);
            return false;
        }
        var n = normal.ToV();
        long parts = ((long)first.Id << 32) | (uint)second.Id;
        _stepContacts.Add(new RecordedContact(key, parts, (pointA.ToV() + pointB.ToV()) * 0.5f, aFirst ? n : -n, penetration));
        return true;
    }

    private static bool Preferred(ColliderState candidate, Collider current, PhysicsActor side)
    {
        bool candidateOnSide = candidate.Collider.Owner == side.EventTarget;
        bool currentOnSide = current.Owner == side.EventTarget;
        if (candidateOnSide != currentOnSide) return candidateOnSide;
        return current.State is { } held && candidate.Id < held.Id;
    }

    /// <summary>A step's pairs in key order: the simulation reports them in an order that differs from run to run.</summary>
    private List<long> InKeyOrder<T>(Dictionary<long, T> pairs)
    {
        _keyOrder.Clear();
        foreach (var key in pairs.Keys) _keyOrder.Add(key);
        _keyOrder.Sort();
        return _keyOrder;
    }

    private void RecordPart(ColliderState part, PhysicsActor other, Collider otherCollider)
    {
        long key = ((long)part.Id << 32) | (uint)other.Id;
        ref var record = ref CollectionsMarshal.GetValueRefOrAddDefault(_partTriggers, key, out bool exists);
        if (exists) return;
        record.Part = part;
        record.Other = otherCollider;
    }

    private void DeliverPairEvents()
    {
        CarryOverUnsimulatedPairs(_previousTriggers, _triggers);
        CarryOverUnsimulatedPairs(_previousContacts, _contacts);
        foreach (var key in InKeyOrder(_triggers))
        {
            if (_previousTriggers.ContainsKey(key)) continue;
            var record = _triggers[key];
            Engine.DeliverTriggerEnter(record.A.EventTarget, record.ColliderB);
            Engine.DeliverTriggerEnter(record.B.EventTarget, record.ColliderA);
        }
        foreach (var key in InKeyOrder(_previousTriggers))
        {
            if (_triggers.ContainsKey(key)) continue;
            var record = _previousTriggers[key];
            Engine.DeliverTriggerExit(record.A.EventTarget, record.ColliderB);
            Engine.DeliverTriggerExit(record.B.EventTarget, record.ColliderA);
        }
        CarryOverUnsimulatedParts();
        foreach (var key in InKeyOrder(_partTriggers))
            if (!_previousPartTriggers.ContainsKey(key) && _partTriggers[key] is var entered)
                Engine.DeliverTriggerEnter(entered.Part.Collider.Owner, entered.Other);
        foreach (var key in InKeyOrder(_previousPartTriggers))
            if (!_partTriggers.ContainsKey(key) && _previousPartTriggers[key] is var left)
                Engine.DeliverTriggerExit(left.Part.Collider.Owner, left.Other);
        if (_stepContacts.Count > 1) _stepContacts.Sort((x, y) => x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Parts.CompareTo(y.Parts));
        foreach (var key in InKeyOrder(_contacts))
        {
            if (_previousContacts.ContainsKey(key)) continue;
            var record = _contacts[key];
            var relative = record.B.VelocityBeforeStep - record.A.VelocityBeforeStep;
            Engine.DeliverCollisionEnter(record.A.EventTarget, new CollisionInfo(record.ColliderB, relative, ContactsOf(key, towardA: true)));
            Engine.DeliverCollisionEnter(record.B.EventTarget, new CollisionInfo(record.ColliderA, -relative, ContactsOf(key, towardA: false)));
        }
    }

    /// <summary>
    /// The simulation tests no pair in which neither side is dynamic, so a kinematic body (a paused car)
    /// would seem to leave every trigger it sits in. Such pairs stay while their colliders still overlap.
    /// </summary>
    private void CarryOverUnsimulatedPairs(Dictionary<long, PairRecord> previous, Dictionary<long, PairRecord> current)
    {
        foreach (var (key, record) in previous)
        {
            if (current.ContainsKey(key) || IsDynamic(record.A) || IsDynamic(record.B)) continue;
            if (record.ColliderA.State is { InSimulation: true } a && record.ColliderB.State is { InSimulation: true } b && Touching(a, b))
                current[key] = record;
        }
    }

    private void CarryOverUnsimulatedParts()
    {
        foreach (var (key, record) in _previousPartTriggers)
        {
            if (_partTriggers.ContainsKey(key) || record.Other.State is not { InSimulation: true } other || !record.Part.InSimulation) continue;
            if (IsDynamic(record.Part.Actor) || IsDynamic(other.Actor)) continue;
            if (Touching(record.Part, other)) _partTriggers[key] = record;
        }
    }

    private static bool IsDynamic(PhysicsActor actor) =>
        actor is BodyState { Removed: false } body && body.Body.MotionType == Jitter2.Dynamics.MotionType.Dynamic;

    private readonly List<IDynamicTreeProxy> _touchCandidates = new();

    private bool Touching(ColliderState a, ColliderState b)
    {
        if (a.Shapes.Count > b.Shapes.Count) (a, b) = (b, a);
        foreach (var shape in a.Shapes)
        {
            if (shape.RigidBody is not { } bodyA) continue;
            _touchCandidates.Clear();
            var bounds = shape.WorldBoundingBox;
            _world.DynamicTree.Query(_touchCandidates, bounds);
            foreach (var proxy in _touchCandidates)
            {
                if (proxy is not RigidBodyShape other || OwnerOf(other) != b || other.RigidBody is not { } bodyB) continue;
                if (NarrowPhase.Overlap(shape, other, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) return true;
            }
        }
        return false;
    }

    /// <summary>The pair's contacts with normals pointing toward the receiving side.</summary>
    private ContactPoint[] ContactsOf(long key, bool towardA)
    {
        _contactScratch.Clear();
        foreach (var c in _stepContacts)
            if (c.Key == key) _contactScratch.Add(new ContactPoint(c.Point, towardA ? -c.NormalAToB : c.NormalAToB, -c.Penetration));
        return _contactScratch.ToArray();
    }

    /// <summary>
    /// Keeps pairs whose layers collide apart from the simulation before any shape test, and answers trigger
    /// pairs itself: the simulation's contact search also measures how deep the shapes overlap, which for a
    /// car inside a zone is its costliest refinement every step, for a contact that is dropped anyway.
    /// </summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // A body part wholly to one side of a road triangle cannot touch it; the contact search would say so too.
            if (proxyA is StaticTriangle triangleA && proxyB is PartShape partB) { if (triangleA.Clear(partB)) return false; }
            else if (proxyB is StaticTriangle triangleB && proxyA is PartShape partA && triangleB.Clear(partA)) return false;
            if (ShapeOf(proxyA) is not { } a || ShapeOf(proxyB) is not { } b) return true;
            if (a.RigidBody == b.RigidBody) return false;
            if (OwnerOf(a) is not { } ca || OwnerOf(b) is not { } cb) return true;
            if (!world.LayersCollide(ca.Collider.Owner.Layer, cb.Collider.Owner.Layer)) return false;
            if (!ca.Collider.IsTrigger && !cb.Collider.IsTrigger) return true;
            world.TestTrigger(a, b);
            return false;
        }
    }

    /// <summary>Records a trigger pair if its shapes overlap, under the rules the simulation tests contacts by.</summary>
    private void TestTrigger(RigidBodyShape a, RigidBodyShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        // As for contacts: a pair where nothing is awake, or nothing is dynamic, is not tested (see the carry-over).
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic)) return;
        if (NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position))
            Record(a, b, JVector.Zero, JVector.Zero, JVector.Zero, 0f);
    }

    private sealed class PairRecorder(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            world.Record(shapeA, shapeB, pointA, pointB, normal, penetration);
    }
}
