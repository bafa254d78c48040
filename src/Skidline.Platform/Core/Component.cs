using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Skidline.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. Public fields are its configuration; the engine calls the
/// virtual hooks at fixed moments (see docs/engine.md for the order).
/// </summary>
/// <remarks>
/// The engine finds hooks, routines by name and UI handlers among a component's methods, and the template
/// copier walks its fields: the annotation keeps both for every component type in a trimmed build.
/// </remarks>
[DynamicallyAccessedMembers(Reflected)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool _enabled = true;
    private bool _destroyed;
    // Enabled, not destroyed, on an active object of a running scene: asked before every call the engine
    // and the physics world deliver, so it is kept up to date by whatever changes one of its parts.
    private bool _live;
    private SceneObject _owner = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner
    {
        get => _owner;
        internal set
        {
            _owner = value;
            RefreshLive();
        }
    }

    public Transform Transform => Owner.Transform;
    public Engine Engine => Owner.Engine ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a running scene");

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            RefreshLive();
        }
    }
    public bool IsAlive => !IsDestroyed && Owner is { IsDestroyed: false };

    internal bool Created { get; set; }
    internal bool Started { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
            Owner?.Engine?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the engine delivers calls to this component now.</summary>
    public bool IsActiveAndEnabled => _live;

    internal void RefreshLive()
    {
        bool live = _enabled && !_destroyed && _owner is { } o && o.ActiveInHierarchy && o.Engine is not null;
        if (live == _live) return;
        _live = live;
        OnLiveChanged();
    }

    /// <summary>Told when <see cref="IsActiveAndEnabled"/> changes, for engine systems that follow it (colliders).</summary>
    internal virtual void OnLiveChanged() { }

    // Lifecycle hooks.
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(ICollider other) { }
    protected internal virtual void OnTriggerExit(ICollider other) { }
    protected internal virtual void OnCollisionEnter(CollisionInfo collision) { }
    protected internal virtual void OnDestroyed() { }

    // Conveniences that forward to the owner and the engine.
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public GameClock Time => Engine.Time;

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this component with the given name (no parameters).</summary>
    public Routine? StartRoutine(string methodName)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Engine.Log.Error($"{GetType().Name} on '{Owner.Name}' has no routine named {methodName}");
            return null;
        }
        return Engine.Routines.Start(this, (IEnumerator)method.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(string methodName) => Owner.Engine?.Routines.Stop(this, methodName);
    public void StopRoutine(Routine? routine) { if (routine is not null) Owner.Engine?.Routines.Stop(routine); }
    public void StopAllRoutines() => Owner.Engine?.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{Owner?.Name}'";
}

/// <summary>Null-safe liveness tests: a destroyed object or component reads as missing.</summary>
public static class Liveness
{
    public static bool Exists(this Component? c) => c is not null && c.IsAlive;
    public static bool Exists(this SceneObject? o) => o is not null && !o.IsDestroyed;
}
