using System.IO.Compression;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The list of every archive, with its variant and its dependencies, packed as the entry
/// "ArchiveManifest" of the manifest archive (named after the platform).
/// </summary>
public sealed class ArchiveManifest
{
    public const string entryName = "ArchiveManifest";
    public sealed record Entry(string name, string? variant, string[] dependencies);
    readonly List<Entry> _archives;
    public IReadOnlyList<Entry> archives => _archives;

    public ArchiveManifest(IEnumerable<Entry> archives) { _archives = archives.ToList(); }

    public string[] getAllArchives() => _archives.Select(a => a.name).ToArray();
    /// <summary>Every archive that has a variant, written as base, dot, variant, in manifest order.</summary>
    public string[] getAllArchivesWithVariant() => _archives.Where(a => a.variant != null).Select(a => a.name).ToArray();
    public string[] getDirectDependencies(string name) => _archives.FirstOrDefault(a => a.name == name)?.dependencies ?? Array.Empty<string>();

    /// <summary>Every archive the named one needs, directly or through others, nearest first.</summary>
    public string[] getAllDependencies(string name)
    {
        var result = new List<string>();
        var queue = new Queue<string>(getDirectDependencies(name));
        while (queue.Count > 0)
        {
            var d = queue.Dequeue();
            if (d == name || result.Contains(d)) continue;
            result.Add(d);
            foreach (var n in getDirectDependencies(d)) queue.Enqueue(n);
        }
        return result.ToArray();
    }

    public byte[] toJson()
    {
        var doc = new
        {
            format = 1,
            archives = _archives.Select(a => new { a.name, a.variant, a.dependencies }).ToArray(),
        };
        return JsonSerializer.SerializeToUtf8Bytes(doc, new JsonSerializerOptions { WriteIndented = true });
    }

    public static ArchiveManifest parse(byte[] json, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var list = new List<Entry>();
            int i = 0;
            foreach (var a in doc.RootElement.GetProperty("archives").EnumerateArray())
            {
                var name = a.GetProperty("name").GetString() ?? "";
                if (!ContentPath.isArchiveName(name)) throw new ContentException(file, $"$.archives[{i}].name", $"'{name}' is not a valid archive name");
                string? variant = a.TryGetProperty("variant", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                var deps = a.TryGetProperty("dependencies", out var d) && d.ValueKind == JsonValueKind.Array
                    ? d.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : Array.Empty<string>();
                foreach (var dep in deps)
                    if (!ContentPath.isArchiveName(dep)) throw new ContentException(file, $"$.archives[{i}].dependencies", $"'{dep}' is not a valid archive name");
                list.Add(new Entry(name, variant, deps));
                i++;
            }
            return new ArchiveManifest(list);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new ContentException(file, "$", "not a valid manifest: " + e.Message, e);
        }
    }
}

/// <summary>
/// One open archive: a zip file whose entries are named by their full asset names
/// ("Assets/Archives/Commons/Prefabs/.../X.prefab"). Assets taken from it stay valid after it closes.
/// </summary>
public sealed class ArchiveFile : IAssetSource
{
    public string name { get; }
    public string filePath { get; }
    public bool isOpen { get; private set; } = true;
    readonly ResourceStore _store;
    ZipArchive? _zip;
    readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), object> _cache = new();

    ArchiveFile(string name, string filePath, ZipArchive zip, ResourceStore store)
    {
        this.name = name; this.filePath = filePath; _zip = zip; _store = store;
        foreach (var e in zip.Entries)
        {
            if (e.FullName.EndsWith('/')) continue; // folder records
            var n = ContentPath.normalize(e.FullName);
            if (n != null) _entries[n] = e;
        }
    }

    /// <summary>Reads an archive from bytes; null with an error text when it is not a valid archive.</summary>
    internal static ArchiveFile? fromBytes(string name, string filePath, byte[] bytes, ResourceStore store, out string? error)
    {
        error = null;
        try
        {
            var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            return new ArchiveFile(name, filePath, zip, store);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            error = $"{name} is not a valid archive.";
            return null;
        }
    }

    public IReadOnlyCollection<string> entryNames => _entries.Keys;
    public bool contains(string entry) => isOpen && _entries.ContainsKey(entry);

    /// <summary>Scene names (file names of the ".scene" entries).</summary>
    public IEnumerable<string> sceneNames => _entries.Keys.Where(k => k.EndsWith(".scene", StringComparison.Ordinal)).Select(ContentPath.fileName);

    internal string? sceneEntry(string sceneName) =>
        _entries.Keys.FirstOrDefault(k => k.EndsWith(".scene", StringComparison.Ordinal) && ContentPath.fileName(k) == sceneName);

    // ---- IAssetSource
    string IAssetSource.displayPath(string entry) => $"{name}:{entry}";
    IAssetResolver IAssetSource.resolver => _store;
    byte[]? IAssetSource.read(string entry)
    {
        if (!isOpen || !_entries.TryGetValue(entry, out var e)) return null;
        using var s = e.Open();
        var ms = new MemoryStream((int)Math.Max(0, e.Length));
        s.CopyTo(ms);
        return ms.ToArray();
    }
    object? IAssetSource.loadEntry(string entry, Type type, byte[]? bytes) => _store.loadEntry(this, _cache, entry, type, bytes);

    /// <summary>Loads an entry (full name with extension) as the type; throws on bad data, none when absent.</summary>
    public object? loadStrict(string entry, Type type)
    {
        if (!isOpen || ContentPath.normalize(entry) == null || !_entries.ContainsKey(entry)) return null;
        return _store.loadEntry(this, _cache, entry, type);
    }

    /// <summary>Loads an entry as the type; none when absent, closed or broken (broken data is logged).</summary>
    public object? loadAsset(string entry, Type type)
    {
        try { return loadStrict(entry, type); }
        catch (Exception e)
        {
            Log.error($"Archive entry '{name}:{entry}' ({type.Name}) failed to load: {e.Message}");
            _store.reportFailure($"{name}:{entry}", e.Message);
            return null;
        }
    }

    public T? loadAsset<T>(string entry) where T : class => loadAsset(entry, typeof(T)) as T;
    public AssetRequest loadAssetAsync(string entry, Type type) => _store.enqueue($"{name}:{entry}", type, () => loadAsset(entry, type));

    public bool hasScene(string sceneName) => isOpen && sceneEntry(sceneName) != null;

    /// <summary>Single-mode load of a scene of this archive (at the end of the frame when called during one).</summary>
    public bool loadScene(string sceneName)
    {
        if (!hasScene(sceneName)) { Log.error($"Archive '{name}' has no scene '{sceneName}'."); return false; }
        _store.runtime.loadScene(sceneName);
        return true;
    }

    public AsyncOperation loadSceneAsync(string sceneName)
    {
        if (hasScene(sceneName)) return _store.runtime.loadSceneAsync(sceneName);
        var failed = new AssetRequest(sceneName, typeof(SceneAsset), 0, () => null);
        failed.finish(null, $"Archive '{name}' has no scene '{sceneName}'.");
        return failed;
    }

    /// <summary>Closes the file; assets already taken from it stay valid.</summary>
    public void close()
    {
        if (!isOpen) return;
        isOpen = false;
        _zip?.Dispose();
        _zip = null;
        _entries.Clear();
        _cache.Clear();
        _store.forget(this);
    }

    public override string ToString() => $"ArchiveFile({name})";
}

/// <summary>An asynchronous archive open: the file is read on a worker thread and the archive opened on the next frame.</summary>
public sealed class ArchiveOpenRequest : AsyncOperation
{
    public string name { get; }
    public ArchiveFile? archive { get; internal set; }
    internal readonly string filePath;
    internal readonly long requestedFrame;
    internal readonly Task<byte[]>? read;
    internal ArchiveOpenRequest(string name, string filePath, long frame, Task<byte[]>? read)
    {
        this.name = name; this.filePath = filePath; requestedFrame = frame; this.read = read;
    }
    internal void finish(ArchiveFile? a, string? error) { archive = a; complete(error); }
}

public sealed partial class ResourceStore
{
    readonly Dictionary<string, ArchiveFile> _archives = new(StringComparer.Ordinal);
    readonly List<ArchiveOpenRequest> _opens = new();

    public IReadOnlyCollection<ArchiveFile> openArchives => _archives.Values;

    /// <summary>The open archive of that name, else the first open one with the same base (text before the first dot).</summary>
    public ArchiveFile? findArchive(string name)
    {
        if (_archives.TryGetValue(name, out var a)) return a;
        var b = baseName(name);
        return _archives.Values.FirstOrDefault(x => baseName(x.name) == b);
    }

    static string baseName(string n) { int d = n.IndexOf('.'); return d < 0 ? n : n[..d]; }

    string? archivePath(string name, out string? error)
    {
        error = null;
        if (!ContentPath.isArchiveName(name)) { error = $"'{name}' is not a valid archive name."; return null; }
        return Path.Combine(archiveFolder, name);
    }

    /// <summary>Opens an archive of the packaged data synchronously; the same object when already open. Null with an error text on failure.</summary>
    public ArchiveFile? openArchive(string name, out string? error)
    {
        if (_archives.TryGetValue(name, out var open)) { error = null; return open; }
        var file = archivePath(name, out error);
        if (file == null) return null;
        if (!File.Exists(file)) { error = $"Archive file not found: {name}"; return null; }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) { error = $"Failed reading archive {name}: {e.Message}"; return null; }
        return register(name, file, bytes, out error);
    }

    ArchiveFile? register(string name, string file, byte[] bytes, out string? error)
    {
        if (_archives.TryGetValue(name, out var open)) { error = null; return open; }
        var a = ArchiveFile.fromBytes(name, file, bytes, this, out error);
        if (a != null) _archives[name] = a;
        return a;
    }

    /// <summary>Opens an archive on a later frame, reading the file on a worker thread.</summary>
    public ArchiveOpenRequest openArchiveAsync(string name)
    {
        var file = archivePath(name, out var error);
        Task<byte[]>? read = null;
        if (file != null && !_archives.ContainsKey(name))
        {
            var f = file;
            read = Task.Run(() => File.ReadAllBytes(f));
        }
        var r = new ArchiveOpenRequest(name, file ?? "", runtime.clock.frame, read);
        if (file == null) { r.finish(null, error); return r; }
        _opens.Add(r);
        return r;
    }

    void completeArchiveOpens()
    {
        if (_opens.Count == 0) return;
        var now = runtime.clock.frame;
        foreach (var r in _opens.ToArray())
        {
            if (r.requestedFrame >= now) continue;
            if (_archives.TryGetValue(r.name, out var open)) { _opens.Remove(r); r.finish(open, null); continue; }
            _opens.Remove(r);
            if (r.read == null) { r.finish(null, $"Archive file not found: {r.name}"); continue; }
            // the read began on a worker when asked for; the open always completes on the next frame
            try { r.read.Wait(); } catch (AggregateException) { }
            if (r.read.IsFaulted || r.read.IsCanceled)
            {
                var inner = r.read.Exception?.GetBaseException();
                r.finish(null, inner is FileNotFoundException or DirectoryNotFoundException
                    ? $"Archive file not found: {r.name}"
                    : $"Failed reading archive {r.name}: {inner?.Message}");
                continue;
            }
            var a = register(r.name, r.filePath, r.read.Result, out var error);
            r.finish(a, error);
        }
    }

    void abortArchiveOpens()
    {
        var all = _opens.ToArray();
        _opens.Clear();
        foreach (var r in all) r.finish(null, "cancelled");
    }

    internal void forget(ArchiveFile a)
    {
        if (_archives.TryGetValue(a.name, out var x) && x == a) _archives.Remove(a.name);
    }

    /// <summary>Closes every open archive (assets already taken stay valid).</summary>
    public void closeAllArchives()
    {
        foreach (var a in _archives.Values.ToArray()) a.close();
    }
}

/// <summary>Scenes by name: built-in "Scenes/NAME.scene" files, then the scenes of the open archives.</summary>
internal sealed class ContentSceneSource : ISceneSource
{
    readonly ResourceStore _store;
    public ContentSceneSource(ResourceStore store) { _store = store; }

    SceneAsset? find(string sceneName, bool strict)
    {
        var builtin = "Scenes/" + sceneName;
        if (ContentPath.normalize(builtin) != null && _store.findEntry(builtin, typeof(SceneAsset)) != null)
            return strict ? (SceneAsset?)_store.loadStrict(builtin, typeof(SceneAsset)) : null;
        foreach (var a in _store.openArchives)
        {
            var e = a.sceneEntry(sceneName);
            if (e != null) return strict ? (SceneAsset?)a.loadStrict(e, typeof(SceneAsset)) : null;
        }
        return null;
    }

    public bool has(string sceneName)
    {
        var builtin = "Scenes/" + sceneName;
        if (ContentPath.normalize(builtin) != null && _store.findEntry(builtin, typeof(SceneAsset)) != null) return true;
        return _store.openArchives.Any(a => a.sceneEntry(sceneName) != null);
    }

    public void build(string sceneName, Scene scene)
    {
        var asset = find(sceneName, true) ?? throw new FileNotFoundException($"Scene '{sceneName}' has no scene file.");
        asset.build();
    }
}
