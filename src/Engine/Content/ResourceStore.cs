namespace Engine.Content;

/// <summary>Where assets come from: the built-in content roots, or one archive.</summary>
internal interface IAssetSource
{
    string displayPath(string entry);
    byte[]? read(string entry);
    /// <summary>A cached load of one entry; <paramref name="bytes"/>, when given, are the entry's contents already read.</summary>
    object? loadEntry(string entry, Type type, byte[]? bytes = null);
    IAssetResolver resolver { get; }
}

/// <summary>Live users of an asset (renderers, audio sources): unloading the unused assets keeps it while this is above zero.</summary>
public interface IUseCounted
{
    int useCount { get; }
}

/// <summary>An asynchronous asset load; <see cref="asset"/> is none when nothing loaded.</summary>
public sealed class AssetRequest : AsyncOperation
{
    public string path { get; }
    public Type type { get; }
    public object? asset { get; private set; }
    internal readonly long requestedFrame;
    internal readonly Func<object?> run;
    internal AssetRequest(string path, Type type, long frame, Func<object?> run) { this.path = path; this.type = type; requestedFrame = frame; this.run = run; }
    internal void finish(object? value, string? error = null) { asset = value; complete(error); }
}

/// <remarks>
/// Install it at start-up with <c>ResourceStore.install(runtime)</c>; fixture tests point a store
/// at a temporary folder with <c>install(runtime, roots, packagedData)</c>.
/// <c>load&lt;T&gt;(path)</c> takes a path without extension and the type picks the
/// loader. Rooted paths, "..", drive letters, backslashes and empty segments give none;
/// <c>loadStrict</c> throws instead. <c>loadAsync</c> completes in the next frame's
/// <c>AsyncCompletions</c> phase, <c>loadAll&lt;T&gt;(folder)</c> loads a
/// folder and everything below it, <c>unload(asset)</c> drops one asset and
/// <c>unloadUnused</c> whatever nothing uses: textures are kept while <c>useCount &gt;
/// 0</c>, sprites while their texture is, any <c>IUseCounted</c> while its count is above
/// zero; <c>released</c> tells a backend when it may free a device copy.
/// <c>abortPending()</c> completes every waiting load with none. Its scene source serves
/// <c>Scenes/NAME.scene</c> first, then the ".scene" entries of the open archives; scene objects
/// are created after every old object is destroyed, and a load asked for from a creation hook swaps in the
/// same frame's <c>SceneSwap</c> phase. <c>openArchive(name, out error)</c> /
/// <c>openArchiveAsync</c> open <c>packaged/Archives/NAME</c> (names of
/// <c>[A-Za-z0-9_.-]</c>; read on a worker, opened on the next frame); a missing or broken file
/// gives "Archive file not found: NAME" or "NAME is not a valid archive.".
/// </remarks>
/// <summary>
/// The built-in resources of one runtime: read-only content roots beside the executable ("content", then
/// "content/generated"), loaded by path without extension plus a type, cached so the same object is handed
/// out for a path while it is loaded. A missing resource, a broken one or a path that would leave the
/// root gives none, never an exception (broken files log an error). Also holds the open archives and the
/// scene source that builds scene files.
/// </summary>
public sealed partial class ResourceStore : IAssetSource, IAssetResolver
{
    static readonly RuntimeLocal<ResourceStore> _current = new(() => new ResourceStore(Runtime.require()));
    /// <summary>The store of the running runtime (made with the default roots on first use).</summary>
    public static ResourceStore current => _current.value;

    /// <summary>Sets up the store of a runtime: its content roots and the packaged-data folder that holds "Archives/".</summary>
    public static ResourceStore install(Runtime runtime, IReadOnlyList<string>? roots = null, string? packagedData = null)
    {
        var previous = Runtime.current;
        runtime.makeCurrent();
        try
        {
            var store = _current.value;
            if (roots != null || packagedData != null) store.configure(roots ?? store.roots, packagedData ?? store.packagedData);
            return store;
        }
        finally { if (previous != null) previous.makeCurrent(); }
    }

    public Runtime runtime { get; }
    public IReadOnlyList<string> roots { get; private set; }
    /// <summary>The application's packaged data folder; archives live in its "Archives" folder.</summary>
    public string packagedData { get; private set; }
    public string archiveFolder => Path.Combine(packagedData, "Archives");
    /// <summary>Raised when an asset leaves the store with no live users, so a backend can free its GPU or device copy.</summary>
    public event Action<object>? released;
    /// <summary>
    /// Raised when content the game cannot do without is broken or missing: an entry or resource whose
    /// data fails to load (the file named, then the reason), an archive that cannot be opened, a scene
    /// that cannot be built. The game puts up its blocking error screen from here.
    /// </summary>
    public event Action<string, string>? failed;

    /// <summary>Reports broken content (see <see cref="failed"/>); the caller has logged it.</summary>
    public void reportFailure(string file, string reason) => failed?.Invoke(file, reason);

    readonly Dictionary<(string entry, Type loader), object> _cache = new();
    readonly HashSet<(string, Type)> _loading = new();
    readonly List<AssetRequest> _requests = new();
    readonly List<object> _releaseLater = new();
    internal readonly ContentSceneSource scenes;

    public static IReadOnlyList<string> defaultRoots
    {
        get
        {
            var content = Path.Combine(AppContext.BaseDirectory, "content");
            return new[] { content, Path.Combine(content, "generated") };
        }
    }

    public static string defaultPackagedData => Path.Combine(AppContext.BaseDirectory, "packaged");

    ResourceStore(Runtime runtime)
    {
        this.runtime = runtime;
        roots = defaultRoots;
        packagedData = defaultPackagedData;
        scenes = new ContentSceneSource(this);
        runtime.sceneSources.Add(scenes);
        runtime.addSystem(FramePhase.AsyncCompletions, "content-loads", 0, _ => completePending());
    }

    /// <summary>Replaces the roots (and drops the cache).</summary>
    public void configure(IReadOnlyList<string> roots, string packagedData)
    {
        this.roots = roots.Select(Path.GetFullPath).ToArray();
        this.packagedData = Path.GetFullPath(packagedData);
        _cache.Clear();
    }

    // ------------------------------------------------------------------ IAssetSource (built-in files)
    string IAssetSource.displayPath(string entry) => entry;
    IAssetResolver IAssetSource.resolver => this;

    byte[]? IAssetSource.read(string entry)
    {
        var file = findFile(entry);
        return file == null ? null : File.ReadAllBytes(file);
    }

    string? findFile(string entry)
    {
        foreach (var root in roots)
        {
            var f = ContentPath.resolve(root, entry);
            if (f != null && File.Exists(f)) return f;
        }
        return null;
    }

    object? IAssetSource.loadEntry(string entry, Type type, byte[]? bytes) => loadEntry(this, _cache, entry, type, bytes);

    /// <summary>A cached load of one exact file (extension included); throws on bad data, none when absent.</summary>
    internal object? loadEntry(IAssetSource source, Dictionary<(string, Type), object> cache, string entry, Type type, byte[]? known = null)
    {
        var loader = AssetLoaders.forExtension(ContentPath.extension(entry), type);
        if (loader == null) return null;
        var key = (source.displayPath(entry), loader.GetType());
        if (cache.TryGetValue(key, out var hit)) return fit(hit, type);
        var bytes = known ?? source.read(entry);
        if (bytes == null) return null;
        if (!_loading.Add(key)) throw new ContentException(source.displayPath(entry), "$", "the asset refers to itself (a cycle of references)");
        object made;
        try { made = loader.load(new AssetFile(source, entry, bytes, type)); }
        finally { _loading.Remove(key); }
        cache[key] = made;
        return fit(made, type);
    }

    static object? fit(object asset, Type type)
    {
        if (type.IsInstanceOfType(asset)) return asset;
        if (asset is GameObject go && typeof(Component).IsAssignableFrom(type)) return go.getComponent(type);
        return null;
    }

    /// <summary>The file entry (path with extension) a built-in path and type resolve to, or null.</summary>
    internal string? findEntry(string path, Type type)
    {
        if (ContentPath.normalize(path) == null) return null;
        var loaders = AssetLoaders.forType(type);
        foreach (var root in roots)
            foreach (var l in loaders)
                foreach (var ext in l.extensions)
                {
                    if (ext.Length == 0) continue;
                    var f = ContentPath.resolve(root, path + ext);
                    if (f != null && File.Exists(f)) return path + ext;
                }
        return null;
    }

    // ------------------------------------------------------------------ loading
    /// <summary>Loads a built-in resource; throws <see cref="ContentException"/> (or the decoder's error) on bad data, none when missing.</summary>
    public object? loadStrict(string path, Type type)
    {
        var entry = findEntry(path, type);
        return entry == null ? null : loadEntry(this, _cache, entry, type);
    }

    public object? load(string path, Type type)
    {
        try { return loadStrict(path, type); }
        catch (Exception e)
        {
            Log.error($"Resource '{path}' ({type.Name}) failed to load: {e.Message}");
            reportFailure(path, e.Message);
            return null;
        }
    }

    public T? load<T>(string path) where T : class => load(path, typeof(T)) as T;

    /// <summary>Loads on a later frame (in the asynchronous-completions phase); the request's asset is none when nothing loaded.</summary>
    public AssetRequest loadAsync(string path, Type type) => enqueue(path, type, () => load(path, type));
    public AssetRequest loadAsync<T>(string path) where T : class => loadAsync(path, typeof(T));

    internal AssetRequest enqueue(string path, Type type, Func<object?> run)
    {
        var r = new AssetRequest(path, type, runtime.clock.frame, run);
        _requests.Add(r);
        return r;
    }

    void completePending()
    {
        completeArchiveOpens();
        if (_requests.Count == 0) return;
        var now = runtime.clock.frame;
        var ready = _requests.Where(r => r.requestedFrame < now).ToList();
        _requests.RemoveAll(r => r.requestedFrame < now);
        foreach (var r in ready)
        {
            object? v = null;
            try { v = r.run(); } catch (Exception e) { Log.exception(e, $"Loading '{r.path}'"); }
            r.finish(v);
        }
    }

    /// <summary>Ends every load still waiting, with none: a tear-down never leaves a waiter hanging.</summary>
    public void abortPending()
    {
        var all = _requests.ToArray();
        _requests.Clear();
        foreach (var r in all) r.finish(null, "cancelled");
        abortArchiveOpens();
    }

    public int pendingCount => _requests.Count;

    /// <summary>Every resource of the type in the folder and below it, sorted by path; broken files are logged and skipped.</summary>
    public List<T> loadAll<T>(string folder) where T : class => loadAll(folder, typeof(T)).Cast<T>().ToList();

    /// <summary>As <see cref="loadAll{T}(string)"/>; <paramref name="subfolders"/> false reads the folder itself only.</summary>
    public List<object> loadAll(string folder, Type type, bool subfolders = true)
    {
        var result = new List<object>();
        var rel = ContentPath.normalizeFolder(folder);
        if (rel == null) return result;
        var loaders = AssetLoaders.forType(type);
        var seen = new HashSet<string>();
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            var dir = ContentPath.resolve(root, rel);
            if (dir == null || !Directory.Exists(dir)) continue;
            var rootFull = Path.GetFullPath(root);
            foreach (var f in Directory.EnumerateFiles(dir, "*", subfolders ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly))
            {
                var entry = Path.GetRelativePath(rootFull, f).Replace(Path.DirectorySeparatorChar, '/');
                if (entry.EndsWith(".sprite.json", StringComparison.OrdinalIgnoreCase)) continue;
                var ext = ContentPath.extension(entry);
                if (!loaders.Any(l => l.extensions.Contains(ext)) || ext.Length == 0) continue;
                var stem = ContentPath.withoutExtension(entry);
                if (seen.Add(stem)) entries[stem] = entry;
            }
        }
        foreach (var entry in entries.Values)
        {
            try
            {
                var v = loadEntry(this, _cache, entry, type);
                if (v != null) result.Add(v);
            }
            catch (Exception e)
            {
                Log.error($"Resource '{entry}' failed to load: {e.Message}");
                reportFailure(entry, e.Message);
            }
        }
        return result;
    }

    // ------------------------------------------------------------------ unloading
    public bool isLoaded(object asset) => _cache.ContainsValue(asset);
    public int cachedCount => _cache.Count;

    /// <summary>Drops the asset from the store; a later load makes a new one. Its device copy is freed once nothing uses it.</summary>
    public bool unload(object asset)
    {
        var keys = _cache.Where(kv => ReferenceEquals(kv.Value, asset)).Select(kv => kv.Key).ToList();
        foreach (var k in keys) _cache.Remove(k);
        if (keys.Count == 0) return false;
        release(asset);
        return true;
    }

    void release(object asset)
    {
        if (inUse(asset)) { if (!_releaseLater.Contains(asset)) _releaseLater.Add(asset); return; }
        try { released?.Invoke(asset); } catch (Exception e) { Log.exception(e, "ResourceStore.released"); }
    }

    static bool inUse(object asset) => asset switch
    {
        IUseCounted u => u.useCount > 0,
        Texture t => t.useCount > 0,
        Sprite s => s.texture.useCount > 0,
        _ => false,
    };

    /// <summary>Drops every cached asset nothing uses (textures and sounds by use count; sprites by their texture). Returns how many.</summary>
    public int unloadUnusedNow()
    {
        // one pass, removing as it goes (the dictionary allows it), and one set of what stays: a scene's start
        // drops hundreds of entries at once, and searching the whole cache for each of them was quadratic
        var gone = new List<object>();
        foreach (var kv in _cache)
            if (!inUse(kv.Value)) { _cache.Remove(kv.Key); gone.Add(kv.Value); }
        if (gone.Count > 0)
        {
            var kept = new HashSet<object>(_cache.Values);
            foreach (var asset in gone) if (!kept.Contains(asset)) release(asset);
        }
        foreach (var a in _releaseLater.ToArray())
            if (!inUse(a)) { _releaseLater.Remove(a); release(a); }
        return gone.Count;
    }

    /// <summary>As <see cref="unloadUnusedNow"/>, on the next frame.</summary>
    public AsyncOperation unloadUnused() => enqueue("(unused assets)", typeof(object), () => { unloadUnusedNow(); return null; });

    // ------------------------------------------------------------------ IAssetResolver
    /// <summary>"path" is a built-in resource; "archive:Entry/Path.ext" an entry of an open archive.</summary>
    public object? resolveAsset(string path, Type type, out string problem)
    {
        problem = "";
        int colon = path.IndexOf(':');
        if (colon < 0)
        {
            if (ContentPath.normalize(path) == null) { problem = "not a valid resource path"; return null; }
            var v = loadStrict(path, type);
            if (v == null) problem = "not found";
            return v;
        }
        var group = path[..colon];
        var entry = path[(colon + 1)..];
        var archive = findArchive(group);
        if (archive == null) { problem = $"archive '{group}' is not open"; return null; }
        var a = archive.loadStrict(entry, type);
        if (a == null) problem = $"no entry '{entry}' in archive '{archive.name}'";
        return a;
    }
}
