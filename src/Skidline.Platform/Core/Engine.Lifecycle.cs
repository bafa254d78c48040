/*
 * Takes components from entry into the engine to removal. Attaching a tree registers it, runs the
 * creation calls and only then tells the engine systems; destruction works through a queue of
 * targets with due times and retires each component on the way out. Registration fills the frame,
 * physics and pending-start lists that retirement clears, so a new list needs a matching change in
 * both places. Hooks run through Call, which turns an exception into a report.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Skidline.Platform.Core;

public sealed partial class Engine
{
    internal enum Hook { Create, FirstFrame, Frame, PhysicsStep, TriggerEnter, TriggerExit, CollisionEnter, Destroyed }

    /// <summary>
    /// A throwing hook is reported under its enum name, such as Frame, and the caller carries on
    /// with the next component. The trigger hooks need other and CollisionEnter needs collision;
    /// the remaining hooks ignore both.
    /// </summary>
    private void Call(Component c, Hook hook, ICollider? other = null, CollisionInfo? collision = null)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                case Hook.TriggerEnter: c.OnTriggerEnter(other!); break;
                case Hook.TriggerExit: c.OnTriggerExit(other!); break;
                case Hook.CollisionEnter: c.OnCollisionEnter(collision!); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportError(c, hook.ToString(), e);
        }
    }

    internal void AddRootEntry(SceneObject root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    /// <summary>An object tree built outside the engine was parented under a live object.</summary>
    internal void Attach(SceneObject obj)
    {
        Register(obj);
        RunCreation(obj);
        NotifyAttached(obj);
    }

    private void Register(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants())
        {
            // Set across the whole tree before RunCreation, because Component.Engine throws while
            // the owner has no engine.
            o.Engine = this;
            foreach (var c in o.ComponentsInternal) RegisterComponent(c);
        }
    }

    private void RegisterComponent(Component c)
    {
        // A type that leaves the hook at its empty base version stays out of the list and costs
        // nothing per frame.
        if (Overrides(c.GetType(), nameof(Component.OnFrame))) _frameCalls.Add(c);
        if (Overrides(c.GetType(), nameof(Component.OnPhysicsStep))) _physicsCalls.Add(c);
        AddPendingStart(c);
    }

    private void NotifyAttached(SceneObject root)
    {
        if (root.IsDestroyed) return; // a creation call removed it again (a duplicate manager, say)
        foreach (var s in _systems) Guard(s, (sys, e) => sys.ObjectAttached(e, root));
    }

    /// <summary>Creation calls, parents before children, for every component of an active object not yet created.</summary>
    private void RunCreation(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        // Creation calls may add objects or components; walk a snapshot of the tree.
        foreach (var o in root.SelfAndDescendants().ToList())
        {
            // An earlier creation call may have switched off or destroyed an object that is still
            // in the snapshot.
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (var c in o.ComponentsInternal.ToList())
            {
                if (c.Created || c.IsDestroyed) continue;
                // Marked before the call, so a hook that activates objects and re-enters
                // RunCreation cannot create this component twice. A hook that throws is not
                // retried either.
                c.Created = true;
                Call(c, Hook.Create);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        RegisterComponent(c);
        // Under an inactive owner creation waits until OnActivationChanged reaches RunCreation.
        if (c.Owner.ActiveInHierarchy && !c.Created)
        {
            c.Created = true;
            Call(c, Hook.Create);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Toggling Enabled before the first start would otherwise queue the component twice.
        if (c.Enabled && !c.Started && !_pendingStarts.Contains(c)) AddPendingStart(c);
        _startsMayRun = true;
    }

    internal void OnActivationChanged(SceneObject obj, bool nowActive)
    {
        _startsMayRun = true;
        if (!nowActive) return;
        RunCreation(obj);
        foreach (var o in obj.SelfAndDescendants())
            foreach (var c in o.ComponentsInternal)
                if (!c.Started && !_pendingStarts.Contains(c)) AddPendingStart(c);
    }

    private void AddPendingStart(Component c)
    {
        _pendingStarts.Add(c);
        _startsMayRun = true;
    }

    private void ProcessDestroys()
    {
        // Destroy calls may queue more destroys; loop until nothing due is left. Timed destroys that are
        // not due yet stay queued without any allocation per frame.
        bool any = true;
        while (any)
        {
            any = false;
            for (int i = 0; i < _pendingDestroys.Count; i++)
            {
                var (target, at) = _pendingDestroys[i];
                // The small slack absorbs rounding: a destroy due at 2.0 runs when the clock reads
                // 1.9999999995.
                if (at > Time.Now + 1e-9) continue;
                // Removal shifts the next entry into this slot, so the index steps back: after
                // removing entry 2, the loop looks at 2 again.
                _pendingDestroys.RemoveAt(i--);
                any = true;
                if (target is SceneObject o) DestroyNow(o);
                else if (target is Component c) DestroyComponentNow(c);
            }
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = obj.SelfAndDescendants().ToList();
        // The whole tree is retired before any object is marked destroyed or unlinked, so destroy
        // hooks still find their parents and the engine.
        foreach (var o in all)
            foreach (var c in o.ComponentsInternal)
                RetireComponent(c);
        if (obj.Parent is { } parent) parent.ChildrenInternal.Remove(obj);
        else _roots.Remove(obj);
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            foreach (var s in _systems) Guard(s, (sys, e) => sys.ObjectDestroyed(e, o));
            // Cleared last, so systems told of the destruction can still reach the engine through
            // the object.
            o.Engine = null;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        RetireComponent(c);
        c.Owner.ComponentsInternal.Remove(c);
        foreach (var s in _systems) Guard(s, (sys, e) => sys.ComponentDestroyed(e, c));
    }

    private void RetireComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // A component that was never created, for example on an object that was never active, gets
        // no destroy call.
        if (c.Created) Call(c, Hook.Destroyed);
        c.IsDestroyed = true;
        Routines.StopAll(c); // after the call: a routine started there must not outlive its owner
        _frameCalls.Remove(c);
        _physicsCalls.Remove(c);
        _pendingStarts.Remove(c);
    }

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    private static bool Overrides([DynamicallyAccessedMembers(Component.Reflected)] Type type, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, method), out bool known)) return known;
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // An override inherited from an intermediate base class counts too, since its
            // declaring type is not Component.
            bool overrides = m is not null && m.DeclaringType != typeof(Component);
            OverrideCache[(type, method)] = overrides;
            return overrides;
        }
    }

    /// <summary>Components in call order, iterated over a snapshot that is rebuilt only after a change.</summary>
    private sealed class ComponentList
    {
        private readonly List<Component> _items = new();
        private Component[] _snapshot = Array.Empty<Component>();
        private bool _changed;

        public void Add(Component c) { _items.Add(c); _changed = true; }
        public void Remove(Component c) { if (_items.Remove(c)) _changed = true; }

        public Component[] Snapshot()
        {
            if (_changed)
            {
                // Builds a new array instead of changing the old one, so a hook may add or remove
                // components while a caller walks the previous snapshot; that walk can still meet
                // a removed component.
                _snapshot = _items.ToArray();
                _changed = false;
            }
            return _snapshot;
        }
    }
}
