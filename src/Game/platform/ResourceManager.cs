using System.Collections;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Game.Framework;
using Game.MasterData;
using Game.Platform.Archives;

namespace Game.Platform;

/// <remarks>
/// <c>load&lt;T&gt;(path, caching)</c>, <c>instantiate&lt;T&gt;</c>,
/// <c>loadAsync&lt;T&gt;</c> (a <c>Result&lt;T&gt;</c> a routine can
/// yield), <c>loadAll&lt;T&gt;(folder, caching)</c>, and
/// <c>get</c>/<c>pop</c>/<c>cache</c>/<c>unload</c>/<c>clear</c>.
/// The cache key strips the archive variant ("locale.ja:x" is found as "locale:x"). Asking for a component
/// type gives the template root's component; one type per path (a cached object of another type is a cast
/// error). A missing resource, archive or entry gives none, and waiting never hangs:
/// <c>clear()</c> ends queued requests with none, a restart of the archive manager
/// (<c>resetArchiveManager()</c>) ends operations in flight with none, and an archive load
/// without a manifest or for an archive that cannot open ends with none and a logged error.
/// <c>isReadyArchiveManager</c> is false during a restart, and true also when the manifest failed
/// (that is logged).
/// </remarks>
/// <summary>
/// Loads every resource by its united path: built-in resources for a plain path, archive entries for
/// "archive:path". Loads at once or through two loaders (further requests wait in a first-in first-out
/// queue), keeps what the caller asks to cache under the path with the archive variant stripped, copies
/// templates, and starts (and on request restarts) the archive manager with the language as variant.
/// </summary>
public sealed class ResourceManager : SingletonGameObject<ResourceManager>
{
    public const uint maxRequestCount = 2;

    ResourceLoader[] _loaders = Array.Empty<ResourceLoader>();
    Transform? _root;
    SpriteRenderer? _spriteRenderer;
    readonly Dictionary<string, object> _cachedResources = new();
    readonly Queue<DeferredRequestOperation> _requestQueue = new();
    bool _isReadyArchiveManager;

    /// <summary>Offers one waiting request to the loaders; true when a loader took it.</summary>
    public sealed class DeferredRequestOperation
    {
        readonly Func<bool> _offer;
        internal readonly Request request;
        internal DeferredRequestOperation(Request request, Func<bool> offer) { this.request = request; _offer = offer; }
        public bool Invoke() => _offer();
    }

    /// <summary>One asynchronous load: done once a loader has finished it (with none when nothing was found).</summary>
    public sealed class Request
    {
        bool _isDone;
        object? _resource;
        public bool isDone { get => _isDone; set => _isDone = value; }
        public object? resource { get => _resource; set => _resource = value; }
    }

    /// <summary>A load result a routine can yield: it waits while the resource is not loaded.</summary>
    public abstract class Result : IWaitCondition
    {
        public virtual bool keepWaiting => !isLoaded;
        public abstract bool isLoaded { get; }
    }

    public abstract class Result<T> : Result where T : class
    {
        public abstract T? resource { get; }
    }

    public sealed class CachedResult<T> : Result<T> where T : class
    {
        readonly T? _resource;
        public CachedResult(T? resource) { _resource = resource; }
        public override bool isLoaded => true;
        public override T? resource => _resource;
    }

    public sealed class RequestResult<T> : Result<T> where T : class
    {
        readonly Request _request;
        public RequestResult(Request request) { _request = request; }
        public override bool isLoaded => _request.isDone;
        public override T? resource => !_request.isDone || _request.resource == null
            ? null
            : _request.resource as T ?? throw new InvalidCastException($"The resource is a {_request.resource.GetType().Name}, not a {typeof(T).Name}.");
    }

    // ------------------------------------------------------------------ lifecycle
    protected override void onCreated()
    {
        base.onCreated();
        var holder = new GameObject("Root", transform);
        holder.setActive(false);
        _root = holder.transform;
        _spriteRenderer = holder.addComponent<SpriteRenderer>();
        _loaders = new ResourceLoader[maxRequestCount];
        for (int i = 0; i < _loaders.Length; i++) _loaders[i] = addComponent<ResourceLoader>();
        startRoutine(startArchiveManager(true));
    }

    protected override void onDestroyed()
    {
        base.onDestroyed();
        clear();
    }

    IEnumerator startArchiveManager(bool isAsync)
    {
        _isReadyArchiveManager = false;
        ArchiveManager.Destroy();
        ArchiveManager.SetSourceArchiveDirectory("/Archives/");
        ArchiveManager.ActiveVariants = new[] { I18N.applicationLanguageCode.ToLowerInvariant() };
        var op = ArchiveManager.Initialize(Utility.GetPlatformName(), isAsync);
        if (op != null && isAsync)
            while (!op.IsDone()) yield return null;
        // ready also when the manifest failed: its error is logged, and archive loads then end with none
        _isReadyArchiveManager = true;
    }

    public bool isReadyArchiveManager => _isReadyArchiveManager;

    public string[] variants { get => ArchiveManager.ActiveVariants; set => ArchiveManager.ActiveVariants = value; }

    /// <summary>Restarts the archive manager (with the language now running) when it is ready; false otherwise.</summary>
    public bool resetArchiveManager()
    {
        if (!_isReadyArchiveManager) return false;
        startRoutine(startArchiveManager(true));
        return true;
    }

    // ------------------------------------------------------------------ cache keys
    /// <summary>The cache key of a path: a plain path is its own key; "archive.variant:path" becomes "archive:path".</summary>
    public static string cacheKey(string path)
    {
        var united = UnitedPath.from(path);
        return united.group == null ? path : archiveName(united.group) + UnitedPath.separator + united.path;
    }

    static string archiveName(string group)
    {
        int dot = group.IndexOf('.');
        return dot < 0 ? group : group[..dot];
    }

    static bool isComponentType(Type t) => typeof(Component).IsAssignableFrom(t);

    // ------------------------------------------------------------------ synchronous
    public T? load<T>(string path, bool caching) where T : class => (T?)load(path, typeof(T), caching);

    public object? load(string path, Type type, bool caching)
    {
        var key = cacheKey(path);
        if (_cachedResources.TryGetValue(key, out var cached)) return castTo(cached, type);
        var united = UnitedPath.from(path);
        object? resource;
        if (united.group == null) resource = ResourceStore.current.load(path, type);
        else if (isComponentType(type))
            resource = (ArchiveManager.LoadAsset(archiveName(united.group), united.path, typeof(GameObject)) as GameObject)?.getComponent(type);
        else
        {
            resource = ArchiveManager.LoadAsset(archiveName(united.group), united.path, type);
            if (resource != null && !type.IsInstanceOfType(resource)) resource = null;
        }
        onLoaded(key, resource, caching);
        return resource;
    }

    /// <summary>A new copy of the template at the path; none when the template does not load.</summary>
    public T? instantiate<T>(string path, bool caching) where T : class
    {
        var template = load<T>(path, caching);
        return template switch
        {
            null => null,
            Component c => Template.instantiate(c) as T,
            GameObject go => Template.instantiate(go) as T,
            _ => throw new InvalidOperationException($"A {typeof(T).Name} is not a template and cannot be copied."),
        };
    }

    /// <summary>
    /// Every built-in resource of the type in the folder itself (not its subfolders); each is prepared, and
    /// with caching cached under "folder/name".
    /// </summary>
    public T[] loadAll<T>(string path, bool caching) where T : class
    {
        var all = ResourceStore.current.loadAll(path, isComponentType(typeof(T)) ? typeof(GameObject) : typeof(T), subfolders: false);
        var result = new List<T>();
        foreach (var o in all)
        {
            var item = isComponentType(typeof(T)) ? (o as GameObject)?.getComponent(typeof(T)) as T : o as T;
            if (item == null) continue;
            prepare(item);
            if (caching) _cachedResources[path + "/" + nameOf(item)] = item;
            result.Add(item);
        }
        return result.ToArray();
    }

    static string nameOf(object o) => o switch
    {
        GameObject go => go.name,
        Component c => c.gameObject.name,
        TextAsset t => t.name,
        Sprite s => s.name,
        DataAsset d => d.name,
        Engine.Audio.AudioClip a => a.name,
        _ => o.ToString() ?? "",
    };

    // ------------------------------------------------------------------ cache
    public T? get<T>(string path) where T : class =>
        _cachedResources.TryGetValue(cacheKey(path), out var o) ? (T)castTo(o, typeof(T))! : null;

    public T? pop<T>(string path) where T : class
    {
        var o = get<T>(path);
        if (o != null) _cachedResources.Remove(cacheKey(path));
        return o;
    }

    public void cache<T>(string path, T resource) where T : class => _cachedResources[cacheKey(path)] = resource;

    public bool isCached(string path) => _cachedResources.ContainsKey(cacheKey(path));
    public int cachedCount => _cachedResources.Count;

    public bool unload(string path)
    {
        var o = pop<object>(path);
        if (o == null) return false;
        ResourceStore.current.unload(o is Component c ? c.gameObject : o);
        return true;
    }

    /// <summary>Empties the cache and the queue (waiting requests end with none), then unloads every unused asset.</summary>
    public void clear()
    {
        _cachedResources.Clear();
        var dropped = _requestQueue.ToArray();
        _requestQueue.Clear();
        foreach (var d in dropped) complete(d.request, null);
        ResourceStore.current.unloadUnused();
    }

    static object? castTo(object cached, Type type)
    {
        if (type.IsInstanceOfType(cached)) return cached;
        throw new InvalidCastException($"The cached resource is a {cached.GetType().Name}, not a {type.Name}.");
    }

    // ------------------------------------------------------------------ preparation
    /// <summary>Makes first use cheap: a template is copied once (its creation hooks run) and the copy thrown away.</summary>
    public void prepare(object? resource)
    {
        if (resource is Component component && component.isAlive())
        {
            var copy = Template.instantiate(component);
            copy.gameObject.setParent(_root, keepWorld: false);
            copy.gameObject.destroy();
        }
        if (resource is GameObject go && go.isAlive())
        {
            var copy = Template.instantiate(go);
            copy.setParent(_root, keepWorld: false);
            copy.destroy();
        }
        if (resource is Sprite sprite && _spriteRenderer.isAlive())
        {
            _spriteRenderer!.sprite = sprite;
            _spriteRenderer.sprite = null;
        }
    }

    void onLoaded(string key, object? resource, bool caching)
    {
        if (resource == null) return;
        if (caching && !_cachedResources.ContainsKey(key))
        {
            prepare(resource);
            _cachedResources[key] = resource;
        }
    }

    // ------------------------------------------------------------------ asynchronous
    public bool isLoading => _requestQueue.Count > 0 || _loaders.Any(l => !l.isDone);

    public IEnumerator waitForLoadAll()
    {
        while (isLoading) yield return null;
    }

    /// <summary>Requests queued and not yet started (diagnostics and tests).</summary>
    public int queuedCount => _requestQueue.Count;
    public IReadOnlyList<ResourceLoader> loaders => _loaders;

    public Result<T> loadAsync<T>(string path, bool caching) where T : class
    {
        var key = cacheKey(path);
        if (_cachedResources.TryGetValue(key, out var cached)) return new CachedResult<T>((T?)castTo(cached, typeof(T)));
        var request = new Request();
        var united = UnitedPath.from(path);
        Action<object?> callback = o => onRequestDone(request, key, o, caching);
        Func<bool> offer = united.group == null
            ? () => offerToLoaders(l => l.request(path, typeof(T), callback))
            : () => offerToLoaders(l => l.request(archiveName(united.group), united.path, typeof(T), callback));
        var operation = new DeferredRequestOperation(request, offer);
        if (!operation.Invoke()) _requestQueue.Enqueue(operation);
        return new RequestResult<T>(request);
    }

    bool offerToLoaders(Func<ResourceLoader, bool> take)
    {
        foreach (var l in _loaders)
            if (l.isAlive() && take(l)) return true;
        return false;
    }

    void onRequestDone(Request request, string key, object? resource, bool caching)
    {
        if (request.isDone) return; // already ended by a clear
        onLoaded(key, resource, caching);
        if (_requestQueue.Count > 0 && _requestQueue.Peek().Invoke()) _requestQueue.Dequeue();
        complete(request, resource);
    }

    static void complete(Request request, object? resource)
    {
        if (request.isDone) return;
        request.resource = resource;
        request.isDone = true;
    }
}

/// <summary>Runs one asynchronous load at a time for the resource manager.</summary>
public sealed class ResourceLoader : Component
{
    bool _isDone = true;
    public bool isDone => _isDone;

    /// <summary>Starts a built-in load; false when busy.</summary>
    public bool request(string path, Type type, Action<object?> callback)
    {
        if (!_isDone) return false;
        _isDone = false;
        startRoutine(loadBuiltIn(path, type, callback));
        return true;
    }

    /// <summary>Starts a load from an archive; false when busy.</summary>
    public bool request(string group, string path, Type type, Action<object?> callback)
    {
        if (!_isDone) return false;
        _isDone = false;
        startRoutine(loadFromArchive(group, path, type, callback));
        return true;
    }

    public bool request<T>(string path, Action<T?> callback) where T : class => request(path, typeof(T), o => callback(o as T));
    public bool request<T>(string group, string path, Action<T?> callback) where T : class => request(group, path, typeof(T), o => callback(o as T));

    IEnumerator loadBuiltIn(string path, Type type, Action<object?> callback)
    {
        bool called = false;
        try
        {
            var req = ResourceStore.current.loadAsync(path, type);
            yield return req;
            var asset = req.asset;
            _isDone = true;
            called = true;
            callback(asset);
        }
        finally
        {
            // a loader stopped early still ends its request, so nobody waits forever (the callback may
            // already have handed this loader the next request, so a finished one leaves the flag alone)
            if (!called)
            {
                _isDone = true;
                callback(null);
            }
        }
    }

    IEnumerator loadFromArchive(string group, string path, Type type, Action<object?> callback)
    {
        bool called = false;
        try
        {
            bool component = typeof(Component).IsAssignableFrom(type);
            var op = ArchiveManager.LoadAssetAsync(group, path, component ? typeof(GameObject) : type);
            yield return null;
            while (!op.IsDone()) yield return null;
            var asset = op.GetAsset();
            if (component) asset = (asset as GameObject)?.getComponent(type);
            else if (asset != null && !type.IsInstanceOfType(asset)) asset = null;
            _isDone = true;
            called = true;
            callback(asset);
        }
        finally
        {
            if (!called)
            {
                _isDone = true;
                callback(null);
            }
        }
    }
}
