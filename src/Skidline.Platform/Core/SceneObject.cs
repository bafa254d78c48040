namespace Skidline.Platform.Core;

/// <summary>
/// A node of the scene graph: name, tag, layer, activation, parent and ordered children, a transform and
/// components. An object built outside a running engine is a template until it is added or copied in.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Kept up to date by SetActive and SetParent: the engine asks for it for every call it delivers.
    private bool _activeInHierarchy = true;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (value == _layer) return;
            _layer = value;
            // Only an object in an engine can have colliders in a world.
            if (Engine is { } engine) engine.LayerChanges++;
        }
    }

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }

    /// <summary>The engine this object lives in; null for templates and destroyed objects.</summary>
    public Engine? Engine
    {
        get => _engine;
        internal set
        {
            if (_engine == value) return;
            _engine = value;
            RefreshComponentsLive();
        }
    }

    private Engine? _engine;

    public bool IsAlive => !IsDestroyed;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set by a deferred destroy; the object still runs until the end of the frame.</summary>
    internal bool DestroyPending { get; set; }

    internal bool KeepAcrossLoads { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildrenInternal => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentsInternal => _components;

    public SceneObject Root => Parent?.Root ?? this;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        if (Engine is { } engine && wasActive != ActiveInHierarchy) engine.OnActivationChanged(this, ActiveInHierarchy);
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (Parent?._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        RefreshComponentsLive();
        // An inactive child stays inactive whatever its parent does, so the walk stops there.
        foreach (var child in _children)
            if (child._activeSelf) child.RefreshActiveInHierarchy();
    }

    private void RefreshComponentsLive()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].RefreshLive();
    }

    /// <summary>Adds a component; in a running engine its creation call runs at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner is not null) throw new InvalidOperationException("a component belongs to one object");
        component.Owner = this;
        _components.Add(component);
        Engine?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            list.AddRange(o.GetComponents<T>());
            foreach (var child in o._children) Collect(child, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Direct child by name, inactive ones included.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
            if (child.Name == name && !child.IsDestroyed) return child;
        return null;
    }

    /// <summary>First descendant by name, depth first, inactive ones included.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.IsDestroyed) continue;
            if (child.Name == name) return child;
            if (child.FindDescendant(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>This object and all its descendants, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
            foreach (var o in child.SelfAndDescendants())
                yield return o;
    }

    /// <summary>Moves this object under a new parent (or to the root), by default keeping its world pose.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        bool wasActive = ActiveInHierarchy;

        Parent?._children.Remove(this);
        if (Parent is null) Engine?.RemoveRoot(this);
        Parent = parent;
        if (parent is null) Engine?.AddRootEntry(this);
        else parent._children.Add(this);
        RefreshActiveInHierarchy();

        if (keepWorldPose)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        Transform.MarkDirty();

        var newEngine = parent?.Engine ?? Engine;
        if (Engine is null && newEngine is not null) newEngine.Attach(this);
        else if (Engine is { } engine && wasActive != ActiveInHierarchy) engine.OnActivationChanged(this, ActiveInHierarchy);
    }

    /// <summary>Creates a child object at the parent's origin.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    public override string ToString() => Name;
}
