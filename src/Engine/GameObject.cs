namespace Engine;

/// <summary>
/// A node of the scene tree: a name, an own active flag and the effective one, a transform holding the
/// hierarchy, and an ordered list of components.
/// </summary>
public sealed class GameObject
{
    public string name;
    public Runtime runtime { get; }
    public Transform transform { get; private set; }
    internal readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal Scene? _scene;  // set on root objects only; children resolve through their root
    /// <summary>Prototype objects (templates) never run hooks, never appear in a scene and are only copied.</summary>
    public bool isPrototype { get; private set; }

    /// <summary>Creates an active object at the root of the active scene of the current runtime.</summary>
    public GameObject(string name = "GameObject") : this(name, null, false, null) { }

    /// <summary>Creates an object; <paramref name="transformType"/> lets layout code give it a rect transform.</summary>
    public GameObject(string name, Transform? parent, bool prototype = false, Type? transformType = null)
    {
        this.name = name;
        runtime = parent?.gameObject.runtime ?? Runtime.require();
        isPrototype = prototype || (parent != null && parent.gameObject.isPrototype);
        transformType ??= typeof(Transform);
        if (!typeof(Transform).IsAssignableFrom(transformType)) throw new ArgumentException($"{transformType} is not a transform type.");
        transform = (Transform)Activator.CreateInstance(transformType)!;
        transform.attach(this);
        _components.Add(transform);
        if (parent != null)
        {
            if (parent.gameObject._destroyed) throw new InvalidOperationException("Parent is destroyed.");
            transform._parent = parent;
            transform.parentChanged();
            parent._children.Add(transform);
        }
        else if (!isPrototype)
        {
            runtime.activeScene.addRoot(this);
        }
        _activeInHierarchy = !isPrototype && computeActive();
        if (!isPrototype)
        {
            runtime.registerComponent(transform);
            if (_activeInHierarchy) runtime.activateComponent(transform);
        }
    }

    /// <summary>Swaps the plain transform for a subclass (a rect transform), keeping placement and children.</summary>
    public T replaceTransform<T>() where T : Transform, new()
    {
        if (transform is T already) return already;
        var old = transform;
        var t = new T();
        t.attach(this);
        t._parent = old._parent;
        t.parentChanged();
        if (old._parent != null) old._parent._children[old._parent._children.IndexOf(old)] = t;
        foreach (var c in old._children) { c._parent = t; c.parentChanged(); t._children.Add(c); }
        old._children.Clear();
        t.localPosition = old.localPosition; t.localScale = old.localScale; t.localRotation = old.localRotation;
        _components[0] = t;
        old._destroyed = true;
        transform = t;
        if (!isPrototype) runtime.registerComponent(t);
        if (_activeInHierarchy && !isPrototype) runtime.activateComponent(t);
        return t;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    /// <summary>Same as <see cref="activeInHierarchy"/>.</summary>
    public bool activeInTree => _activeInHierarchy;

    public Scene? scene
    {
        get
        {
            var t = transform;
            while (t._parent != null) t = t._parent;
            return t.gameObject._scene;
        }
    }

    internal int rootIndex { get { _scene?.purgeDestroyedRoots(); return _scene?._roots.IndexOf(this) ?? -1; } }
    internal void setRootIndex(int index)
    {
        if (_scene == null) return;
        _scene.purgeDestroyedRoots();
        _scene._roots.Remove(this);
        _scene._roots.Insert(Math.Clamp(index, 0, _scene._roots.Count), this);
    }

    // set on every object of a tree being brought to life until its own wake: the creation hooks of the
    // objects above it run first, and a search of their children must already see it as it will be
    bool _waking;

    bool computeActive() => _activeSelf && !isPrototype && (transform._parent == null || transform._parent.gameObject._activeInHierarchy);

    /// <summary>Sets the own flag. Activation runs deferred creation hooks synchronously, before this returns.</summary>
    public void setActive(bool value)
    {
        if (_destroyed) return;
        if (_activeSelf == value) return;
        _activeSelf = value;
        refreshActive();
    }

    internal void refreshActive()
    {
        var now = computeActive();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            foreach (var c in _components.ToArray()) if (!c._destroyed) runtime.activateComponent(c);
        }
        else
        {
            foreach (var c in _components.ToArray()) if (!c._destroyed) runtime.deactivateComponent(c);
        }
        foreach (var child in transform._children.ToArray()) child.gameObject.refreshActive();
    }

    /// <summary>
    /// Brings inert prototype roots to life in one step (instantiation and scene building): each joins
    /// <paramref name="parent"/> or the active scene, every component registers, and then the creation
    /// hooks of the active objects run in tree order. Under a prototype parent the roots stay inert.
    /// </summary>
    internal static void awaken(IReadOnlyList<GameObject> roots, Transform? parent)
    {
        if (parent != null && parent.gameObject._destroyed) throw new InvalidOperationException("Parent is destroyed.");
        foreach (var go in roots)
        {
            if (!go.isPrototype || go.transform._parent != null) throw new InvalidOperationException($"'{go.name}' is not a detached prototype.");
            if (parent != null)
            {
                go.transform._parent = parent;
                go.transform.parentChanged();
                parent._children.Add(go.transform);
            }
        }
        if (parent != null && parent.gameObject.isPrototype) return;
        var rt = parent?.gameObject.runtime ?? Runtime.require();
        var all = new List<GameObject>();
        foreach (var go in roots)
        {
            if (parent == null) rt.activeScene.addRoot(go);
            collectTree(go, all);
        }
        foreach (var o in all)
        {
            o.isPrototype = false;
            o._waking = true;
            foreach (var c in o._components) rt.registerComponent(c);
        }
        foreach (var go in roots) go.wake();
    }

    static void clearWaking(GameObject go)
    {
        go._waking = false;
        foreach (var c in go.transform._children) clearWaking(c.gameObject);
    }

    /// <summary>Active in the hierarchy, counting an object whose wake is still to come as it will be.</summary>
    bool effectiveActive =>
        _waking ? _activeSelf && (transform._parent == null || transform._parent.gameObject.effectiveActive) : _activeInHierarchy;

    static void collectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.transform._children) collectTree(c.gameObject, into);
    }

    void wake()
    {
        _waking = false;
        if (_destroyed) return;
        _activeInHierarchy = computeActive();
        if (!_activeInHierarchy)
        {
            clearWaking(this); // stays dormant: creation waits for the first activation
            return;
        }
        foreach (var c in _components.ToArray()) if (!c._destroyed) runtime.activateComponent(c);
        foreach (var child in transform._children.ToArray()) child.gameObject.wake();
    }

    // ---- components ----
    public T addComponent<T>() where T : Component, new() => (T)addComponent(new T());

    public Component addComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type} is not a component type.");
        if (typeof(Transform).IsAssignableFrom(type)) throw new ArgumentException("An object has exactly one transform.");
        return addComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (template instantiation); hooks run if the object is active.</summary>
    public Component addComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        c.attach(this);
        _components.Add(c);
        if (!isPrototype)
        {
            runtime.registerComponent(c);
            if (_activeInHierarchy) runtime.activateComponent(c);
        }
        return c;
    }

    public IReadOnlyList<Component> components => _components;

    public T? getComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c._destroyed && c is T t) return t;
        return null;
    }

    public Component? getComponent(Type type)
    {
        foreach (var c in _components) if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool tryGetComponent<T>(out T component) where T : class
    {
        component = getComponent<T>()!;
        return component != null;
    }

    public List<T> getComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (!c._destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>Own object first, then the subtree in pre-order.</summary>
    public List<T> getComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        collect(this, list, includeInactive);
        return list;
    }

    static void collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (go._destroyed) return;
        if (!includeInactive && !go.isPrototype && !go.effectiveActive) return;
        if (!includeInactive && go.isPrototype && !go._activeSelf) return;
        foreach (var c in go._components) if (!c._destroyed && c is T t) list.Add(t);
        foreach (var child in go.transform._children) collect(child.gameObject, list, includeInactive);
    }

    public T? getComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var all = getComponentsInChildren<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>This object first, then each ancestor.</summary>
    public T? findInParents<T>() where T : class
    {
        for (var t = transform; t != null; t = t._parent)
        {
            var c = t.gameObject.getComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? getComponentInParent<T>() where T : class => findInParents<T>();

    public void removeComponent(Component c) => runtime.destroyComponentNow(c);

    // ---- hierarchy ----
    public void setParent(Transform? newParent, bool keepWorld = false)
    {
        if (_destroyed) return;
        if (newParent != null && newParent.isChildOf(transform)) throw new InvalidOperationException("Cannot parent an object under itself.");
        if (newParent == transform._parent) return;
        var world = transform.position;
        var oldScene = scene;
        if (transform._parent != null) transform._parent._children.Remove(transform);
        else _scene?.removeRoot(this);
        transform._parent = newParent;
        transform.parentChanged();
        if (newParent != null) newParent._children.Add(transform);
        else if (!isPrototype) (oldScene ?? runtime.activeScene).addRoot(this);
        if (keepWorld) transform.position = world;
        transform.notifyChanged();
        refreshActive();
    }

    public Transform? parent => transform._parent;

    // ---- destroy ----
    /// <summary>Destroys this object and its subtree at the end of the frame; until then it still counts.</summary>
    public void destroy() => runtime.destroyDeferred(this);
    /// <summary>Destroys at once.</summary>
    public void destroyNow() => runtime.destroyObjectNow(this);

    /// <summary>Deferred destroy of every child (they stay countable until the frame ends).</summary>
    public void destroyChildren()
    {
        foreach (var c in transform._children) c.gameObject.destroy();
    }

    /// <summary>Immediate destroy of every child, last to first.</summary>
    public void destroyChildrenNow()
    {
        for (int i = transform._children.Count - 1; i >= 0; i--)
            if (i < transform._children.Count) transform._children[i].gameObject.destroyNow();
    }

    public override string ToString() => $"GameObject({name})";
}
