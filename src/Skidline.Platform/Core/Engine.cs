using System.Numerics;
using Skidline.Platform.Maths;
using Skidline.Platform.Settings;

namespace Skidline.Platform.Core;

/// <summary>
/// The running game: the object graph, the component calls in their fixed order, routines, deferred
/// destroys, scene loading and the services components reach through it.
/// </summary>
public sealed partial class Engine
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly ComponentList _frameCalls = new();
    private readonly ComponentList _physicsCalls = new();
    private List<Component> _pendingStarts = new();
    private List<Component> _startBatch = new();
    private bool _startsMayRun, _flushingStarts;
    private readonly List<(object Target, double At)> _pendingDestroys = new();
    private float _accumulator;
    private bool _clampNextFrame;
    private bool _inFrame;

    public Engine(ISettingsStore? settings = null, Logger? log = null, int? seed = null, SceneCatalog? scenes = null)
    {
        Settings = settings ?? new MemorySettingsStore();
        Log = log ?? new Logger();
        Random = new GameRandom(seed);
        Scenes = scenes ?? new SceneCatalog();
        Routines = new RoutineScheduler(this);
    }

    public GameClock Time { get; } = new();
    public Logger Log { get; }
    public TraceLog Trace { get; } = new();
    public GameRandom Random { get; }
    public ISettingsStore Settings { get; }
    public SceneCatalog Scenes { get; }
    public RoutineScheduler Routines { get; }
    public string ActiveSceneName { get; private set; } = "";

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Counts layer changes of this engine's objects, so caches that group objects by layer know to look again.</summary>
    internal int LayerChanges { get; set; }

    // ---- services ----

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IEngineSystem
    {
        if (GetSystem<T>() is { } existing) return existing;
        var made = create();
        _systems.Add(made);
        return made;
    }

    // ---- adding, copying, destroying ----

    /// <summary>Puts a detached object tree into the running scene; its creation calls run before this returns.</summary>
    public SceneObject Add(SceneObject root)
    {
        AddMany(new[] { root });
        return root;
    }

    /// <summary>Adds several trees at once: every object is findable before any creation call runs.</summary>
    public void AddMany(IEnumerable<SceneObject> roots)
    {
        var list = roots.ToList();
        foreach (var root in list)
        {
            if (root.Engine is not null || root.Parent is not null) throw new InvalidOperationException($"'{root.Name}' is already placed");
            AddRootEntry(root);
            Register(root);
        }
        foreach (var root in list) RunCreation(root);
        foreach (var root in list) NotifyAttached(root);
    }

    /// <summary>Copies a template (or a live object) with its components' field values; the copy is named with "(Clone)".</summary>
    public SceneObject Instantiate(SceneObject template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        var copy = TemplateCopier.Copy(template);
        copy.Name = template.Name + "(Clone)";
        if (parent is not null)
        {
            copy.Transform.LocalPosition = template.Transform.LocalPosition;
            copy.Transform.LocalRotation = template.Transform.LocalRotation;
            SetParentDetached(copy, parent);
        }
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        if (parent is null) Add(copy);
        else
        {
            Register(copy);
            RunCreation(copy);
            NotifyAttached(copy);
        }
        return copy;
    }

    private static void SetParentDetached(SceneObject copy, SceneObject parent)
    {
        var engine = parent.Engine;
        parent.Engine = null; // keep SetParent from attaching before the pose is final
        try { copy.SetParent(parent, keepWorldPose: false); }
        finally { parent.Engine = engine; }
    }

    /// <summary>Destroys an object tree or a component at the end of this frame (or after a delay).</summary>
    public void Destroy(object target, float delaySeconds = 0f)
    {
        if (target is SceneObject o) o.DestroyPending = true;
        _pendingDestroys.Add((target, Time.Now + delaySeconds));
        if (!_inFrame && delaySeconds <= 0f) ProcessDestroys();
    }

    public void KeepAcrossLoads(SceneObject obj) => obj.Root.KeepAcrossLoads = true;

    // ---- look-ups (active objects only) ----

    public SceneObject? Find(string name) => FirstActive(static (o, n) => o.Name == n, name);

    public SceneObject? FindWithTag(string tag) => FirstActive(static (o, t) => o.Tag == t, tag);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < _roots.Count; i++) CollectTagged(_roots[i], tag, list);
        return list;

        static void CollectTagged(SceneObject o, string tag, List<SceneObject> list)
        {
            if (!o.ActiveSelf || o.IsDestroyed) return;
            if (o.Tag == tag) list.Add(o);
            var children = o.ChildrenInternal;
            for (int i = 0; i < children.Count; i++) CollectTagged(children[i], tag, list);
        }
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in ActiveObjects())
            if (o.GetComponent<T>() is { } c) return c;
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in ActiveObjects()) list.AddRange(o.GetComponents<T>());
        return list;
    }

    /// <summary>Every active object in hierarchy order; inactive subtrees are skipped.</summary>
    public IEnumerable<SceneObject> ActiveObjects()
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < _roots.Count; i++) CollectActive(_roots[i], list);
        return list;

        static void CollectActive(SceneObject o, List<SceneObject> list)
        {
            if (!o.ActiveSelf || o.IsDestroyed) return;
            list.Add(o);
            var children = o.ChildrenInternal;
            for (int i = 0; i < children.Count; i++) CollectActive(children[i], list);
        }
    }

    // Look-ups walk the tree without allocating: game code may call them in a frame.
    private SceneObject? FirstActive(Func<SceneObject, string, bool> match, string key)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (FirstActive(_roots[i], match, key) is { } found) return found;
        return null;
    }

    private static SceneObject? FirstActive(SceneObject o, Func<SceneObject, string, bool> match, string key)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (match(o, key)) return o;
        var children = o.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
            if (FirstActive(children[i], match, key) is { } found) return found;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the given real length (see docs/engine.md for the order).</summary>
    public void Frame(float frameSeconds)
    {
        if (_clampNextFrame)
        {
            frameSeconds = MathF.Min(frameSeconds, Time.FixedStep);
            _clampNextFrame = false;
        }
        frameSeconds = Math.Clamp(frameSeconds, 0f, Time.MaxFrameTime);

        _inFrame = true;
        Time.FrameCount++;
        Time.FrameTime = frameSeconds;
        Time.Now += frameSeconds;
        _accumulator += frameSeconds;

        foreach (var s in _systems) Guard(s, static (sys, e) => sys.BeforeFrame(e));
        FlushStarts();

        int steps = 0;
        float step = Time.FixedStep;
        while (_accumulator >= step - 1e-6f)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                _accumulator = 0f; // too far behind: drop the rest rather than spiral
                break;
            }
            _accumulator -= step;
            steps++;
            PhysicsStep(step);
        }
        if (_accumulator < 0f) _accumulator = 0f;
        Time.Interpolation = Math.Clamp(_accumulator / step, 0f, 1f);

        FlushStarts();
        foreach (var c in _frameCalls.Snapshot())
            if (c.IsActiveAndEnabled && c.Started) Call(c, Hook.Frame);

        Routines.ResumeFrame();
        foreach (var s in _systems) Guard(s, static (sys, e) => sys.AfterFrame(e));
        Routines.ResumeEndOfFrame();

        ProcessDestroys();
        _inFrame = false;
        ActivatePendingLoad();
    }

    private void PhysicsStep(float step)
    {
        Time.InPhysicsStep = true;
        try
        {
            FlushStarts();
            foreach (var c in _physicsCalls.Snapshot())
                if (c.IsActiveAndEnabled && c.Started) Call(c, Hook.PhysicsStep);
            foreach (var s in _systems) StepSystem(s, step);
            Time.PhysicsStepCount++;
            Time.PhysicsTime += step;
        }
        finally { Time.InPhysicsStep = false; }
    }

    private void StepSystem(IEngineSystem s, float step)
    {
        try { s.PhysicsStep(this, step); }
        catch (Exception e) { Log.Error($"{s.GetType().Name} physics step failed: {e}"); }
    }

    private void Guard(IEngineSystem s, Action<IEngineSystem, Engine> call)
    {
        try { call(s, this); }
        catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e}"); }
    }

    /// <summary>Runs pending before-first-frame calls of components that are active and enabled now.</summary>
    private void FlushStarts()
    {
        // Pending components that could not start stay pending; until an activation, enabling or new
        // component comes along they still cannot, so most frames end here.
        if (!_startsMayRun || _flushingStarts) return;
        _startsMayRun = false;
        _flushingStarts = true;
        // Calls may add more pending starts; take the list as it stands.
        (_startBatch, _pendingStarts) = (_pendingStarts, _startBatch);
        var batch = _startBatch;
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled) { _pendingStarts.Add(c); continue; }
                c.Started = true;
                Call(c, Hook.FirstFrame);
            }
        }
        finally
        {
            batch.Clear();
            _flushingStarts = false;
        }
    }

    // ---- event delivery for systems ----

    public void DeliverTriggerEnter(SceneObject target, ICollider other) => Deliver(target, Hook.TriggerEnter, other, null);
    public void DeliverTriggerExit(SceneObject target, ICollider other) => Deliver(target, Hook.TriggerExit, other, null);
    public void DeliverCollisionEnter(SceneObject target, CollisionInfo collision) => Deliver(target, Hook.CollisionEnter, null, collision);

    private void Deliver(SceneObject target, Hook hook, ICollider? other, CollisionInfo? collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.ComponentsInternal;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !c.Created) continue;
            Call(c, hook, other, collision);
        }
    }

    internal void ReportError(Component c, string what, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{c.Owner?.Name}' failed in {what}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
