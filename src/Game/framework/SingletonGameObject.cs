using Engine;

namespace Game.Framework;

/// <summary>
/// Base of the long-lived managers: one registered instance per manager type and runtime, reached
/// through <see cref="instance"/>. The first access finds the manager in the loaded scenes or makes a
/// new object "[Singleton] " + full type name for it; the manager's object survives scene loads.
/// <see cref="destroy"/> drops the registration so the next access builds a fresh manager, even in the
/// frame of the destroy, while the old one still waits for the frame's end.
/// </summary>
/// <remarks>
/// The static <c>destroy()</c> hides the component's own; a manager destroyed any other way logs an error and is
/// not made again in that run.
/// </remarks>
public abstract class SingletonGameObject<T> : Component where T : SingletonGameObject<T>, new()
{
    // Registration state lives per runtime, so test hosts running side by side never share a manager.
    // Each runtime runs on one thread, so the (re-entrant) lock is never contended across hosts.
    sealed class Registry
    {
        public readonly object _lock = new();
        public T? _instance;
        public bool _isQuitting;
    }

    static readonly RuntimeLocal<Registry> _registry = new(() => new Registry());

    // set by destroy(): the manager is on its way out (a destroy inside a frame waits for the frame's
    // end), so lookups pass it by and its own destruction is expected rather than an accident
    bool _dismissed;
    // the object was made for this manager by the first access, so it goes with the manager
    bool _ownObject;

    /// <summary>The registered manager, found or made on first access; none while the application quits.</summary>
    public static T? instance => getInstance();

    /// <summary>The same lookup as <see cref="instance"/>.</summary>
    public static T? getInstance()
    {
        var reg = _registry.value;
        lock (reg._lock)
        {
            var rt = Runtime.current;
            // a quitting runtime makes no manager anew, even of a type that never had one
            if (reg._isQuitting || (rt != null && (rt.isQuitting || rt.hasQuit))) return null;
            if (!reg._instance.isAlive())
            {
                var found = Runtime.require().findFirstActive<T>();
                reg._instance = found is { _dismissed: true } ? findStaying() : found;
            }
            if (!reg._instance.isAlive())
            {
                var go = new GameObject("[Singleton] " + typeof(T).FullName);
                var made = go.addComponent<T>();
                made._ownObject = true;
                // the creation hook may already have registered it through a nested lookup
                if (!reg._instance.isAlive()) reg._instance = made;
            }
            return reg._instance;
        }
    }

    /// <summary>The current registration (none when nothing is registered); never searches or creates.</summary>
    public static T? rawInstance
    {
        get
        {
            var reg = _registry.value;
            lock (reg._lock) return reg._instance.isAlive() ? reg._instance : null;
        }
    }

    /// <summary>
    /// Destroys the registered manager (deferred to the end of the frame) and clears the registration at
    /// once; false when no live manager is registered.
    /// </summary>
    public static new bool destroy()
    {
        var reg = _registry.value;
        lock (reg._lock)
        {
            var current = reg._instance;
            if (!current.isAlive()) return false;
            // cleared first: outside a frame the engine destroys at once and onDestroyed runs inside the call
            reg._instance = null;
            current!._dismissed = true;
            if (current._ownObject) current.gameObject.destroy();
            else ((Component)current).destroy();
            return true;
        }
    }

    protected override void onCreated()
    {
        runtime.keepAcrossScenes(rootOf(gameObject));
    }

    protected override void onQuitting()
    {
        var reg = _registry.value;
        lock (reg._lock) reg._isQuitting = true;
    }

    protected override void onDestroyed()
    {
        var reg = _registry.value;
        lock (reg._lock)
        {
            if (_dismissed || !ReferenceEquals(reg._instance, this)) return;
            reg._isQuitting = true;
            if (!runtime.isQuitting && !runtime.hasQuit)
                Log.error($"{typeof(T).FullName}: the registered manager was destroyed without {typeof(T).Name}.destroy(); " +
                          "it will not be made again in this run.");
        }
    }

    // the first active manager in the loaded scenes that destroy() has not dismissed
    static T? findStaying()
    {
        foreach (var scene in Runtime.require().loadedScenes)
            foreach (var root in scene.rootObjects)
                foreach (var m in root.getComponentsInChildren<T>())
                    if (!m._dismissed) return m;
        return null;
    }

    static GameObject rootOf(GameObject go)
    {
        var t = go.transform;
        while (t.parent != null) t = t.parent;
        return t.gameObject;
    }
}
