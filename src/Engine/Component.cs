using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. The hooks are called by the runtime in the
/// fixed frame order (see <see cref="Runtime"/>); an exception in one is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Runtime runtime => gameObject.runtime;

    internal bool _created;
    internal bool _started;
    internal bool _enabledCalled;   // onEnabled ran and onDisabled has not yet
    internal bool _destroyed;
    internal bool _startQueued;
    internal long _order;
    internal List<Routine>? _routines;
    bool _enabled = true;

    /// <summary>Own switch; the component runs only when it is enabled and its object is active in the tree.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && !_destroyed) gameObject.runtime.refreshEnabled(this);
        }
    }

    public bool isActiveEnabled => _enabled && !_destroyed && _gameObject != null && _gameObject.activeInHierarchy;

    internal void attach(GameObject go) => _gameObject = go;
    internal GameObject? gameObjectOrNull => _gameObject;

    // ---- hooks ----
    protected virtual void onCreated() { }
    internal void call_onCreated() => onCreated();
    protected virtual void onEnabled() { }
    internal void call_onEnabled() => onEnabled();
    protected virtual void onStarted() { }
    internal void call_onStarted() => onStarted();
    protected virtual void onFrame() { }
    internal void call_onFrame() => onFrame();
    protected virtual void onLateFrame() { }
    internal void call_onLateFrame() => onLateFrame();
    protected virtual void onDisabled() { }
    internal void call_onDisabled() => onDisabled();
    protected virtual void onDestroyed() { }
    internal void call_onDestroyed() => onDestroyed();
    protected virtual void onQuitting() { }
    internal void call_onQuitting() => onQuitting();
    protected virtual void onDrawDebug() { }
    internal void call_onDrawDebug() => onDrawDebug();

    // ---- components of the same object ----
    public T addComponent<T>() where T : Component, new() => gameObject.addComponent<T>();
    public T? getComponent<T>() where T : class => gameObject.getComponent<T>();
    public List<T> getComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.getComponentsInChildren<T>(includeInactive);
    public T? getComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.getComponentInChildren<T>(includeInactive);
    public T? findInParents<T>() where T : class => gameObject.findInParents<T>();

    /// <summary>Deferred destroy of this component at the end of the frame.</summary>
    public void destroy() => runtime.destroyDeferred(this);
    public void destroyNow() => runtime.destroyComponentNow(this);

    // ---- routines ----
    /// <summary>Starts a resumable routine; its first segment runs inside this call.</summary>
    public Routine startRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (_suspended != null && _suspended.Remove(routine, out var stopped)) r.adoptStack(stopped.takeStack());
        if (_destroyed || _gameObject == null || !gameObject.activeInHierarchy)
        {
            Log.warning($"Routine not started: '{(_gameObject == null ? "?" : name)}' is inactive or destroyed.");
            r.kill();
            return r;
        }
        (_routines ??= new()).Add(r);
        runtime.addRoutine(r);
        return r;
    }

    public void stopRoutine(Routine? routine)
    {
        if (routine == null || routine.owner != this) return;
        routine.stop();
    }

    public void stopAllRoutines()
    {
        if (_routines == null) return;
        foreach (var r in _routines.ToArray()) r.stop();
        _routines.Clear();
    }

    internal void forgetRoutine(Routine r) => _routines?.Remove(r);

    // routines stopped (or halted by deactivation) keep their stacks until restarted or the host dies
    Dictionary<IEnumerator, Routine>? _suspended;
    internal void keepSuspended(Routine r)
    {
        if (r.root == null) return;
        (_suspended ??= new(ReferenceEqualityComparer.Instance))[r.root] = r;
    }

    /// <summary>The host is gone: every routine ends and its finally blocks run.</summary>
    internal void killAllRoutines()
    {
        if (_routines != null) { foreach (var r in _routines.ToArray()) r.kill(); _routines.Clear(); }
        if (_suspended != null) { foreach (var r in _suspended.Values) r.kill(); _suspended = null; }
    }

    public override string ToString() => $"{GetType().Name}({(_gameObject == null ? "detached" : _gameObject.name)})";

    // ---- which hooks a type overrides, so the frame lists stay short ----
    internal static HookMask hooksOf(Type t)
    {
        lock (_hookCache)
        {
            if (_hookCache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (overrides(t, nameof(onFrame))) m |= HookMask.Frame;
            if (overrides(t, nameof(onLateFrame))) m |= HookMask.LateFrame;
            if (overrides(t, nameof(onDrawDebug))) m |= HookMask.DrawDebug;
            if (overrides(t, nameof(onStarted))) m |= HookMask.Start;
            _hookCache[t] = m;
            return m;
        }
    }

    static readonly Dictionary<Type, HookMask> _hookCache = new();

    static bool overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}

[Flags]
internal enum HookMask { None = 0, Frame = 1, LateFrame = 2, DrawDebug = 4, Start = 8 }

/// <summary>Liveness: null and destroyed both count as absent. Use this everywhere instead of null checks.</summary>
public static class Alive
{
    public static bool isAlive(this GameObject? o) => o != null && !o._destroyed;
    public static bool isAlive(this Component? c) => c != null && !c._destroyed && c.gameObjectOrNull != null && !c.gameObjectOrNull._destroyed;
    public static bool of(GameObject? o) => o.isAlive();
    public static bool of(Component? c) => c.isAlive();
}
