using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Component, transform and data-asset types by simple class name, found once by scanning the loaded
/// assemblies (and the assemblies they reference), so the game's own types are found too. Assemblies
/// loaded later are added by the next look-up after they load. A name two types share is an error when used.
/// The scan may start early on a worker (<see cref="scanInBackground"/>); a look-up meanwhile waits for it.
/// </summary>
public static class TypeRegistry
{
    static readonly object _lock = new();
    static Dictionary<string, List<Type>>? _byName;
    static readonly HashSet<Assembly> _scanned = new();
    static readonly List<Type> _loaderTypes = new();
    // assemblies loaded since the scan; the load event only queues them, so that it never waits for the lock
    static readonly ConcurrentQueue<Assembly> _arrived = new();
    static bool _listening;
    static Task? _background;

    /// <summary>
    /// Starts the scan on a worker, for a program with other work to do before its first look-up (the desktop
    /// program opens its window meanwhile). Does nothing once the scan has begun.
    /// </summary>
    public static void scanInBackground()
    {
        lock (_lock)
        {
            if (_byName != null || _background != null) return;
            _background = Task.Run(() =>
            {
                // a scan that fails here is begun again, and its error met, by the first look-up
                try { table(); } catch (Exception) { }
            });
        }
    }

    /// <summary>Forgets the scan, so that the next look-up (or <see cref="scanInBackground"/>) scans again.</summary>
    internal static void forgetScan()
    {
        Task? running;
        lock (_lock) running = _background;
        running?.Wait();
        lock (_lock)
        {
            _byName = null;
            _scanned.Clear();
            _loaderTypes.Clear();
            _background = null;
            _hits.Clear();
        }
    }

    /// <summary>How many asset-loader classes have been found so far: it changes when <see cref="loaderTypes"/> would.</summary>
    internal static int loaderTypeCount
    {
        get { lock (_lock) { table(); return _loaderTypes.Count; } }
    }

    /// <summary>Asset-loader classes outside the engine found so far (the list grows as assemblies load).</summary>
    internal static Type[] loaderTypes()
    {
        lock (_lock) { table(); return _loaderTypes.ToArray(); }
    }

    static Dictionary<string, List<Type>> table()
    {
        lock (_lock)
        {
            if (_byName == null)
            {
                if (!_listening)
                {
                    AppDomain.CurrentDomain.AssemblyLoad += (_, e) => _arrived.Enqueue(e.LoadedAssembly);
                    _listening = true;
                }
                _byName = new(StringComparer.Ordinal);
                try
                {
                    var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
                    var visited = new HashSet<string>();
                    while (pending.Count > 0)
                    {
                        var a = pending.Dequeue();
                        if (a.IsDynamic || !visited.Add(a.FullName ?? "") || isFramework(a.GetName().Name)) continue;
                        scan(a);
                        foreach (var r in a.GetReferencedAssemblies())
                        {
                            if (isFramework(r.Name)) continue;
                            try { pending.Enqueue(Assembly.Load(r)); } catch { /* an optional reference that is not there */ }
                        }
                    }
                }
                catch
                {
                    // no half-made table: the next look-up scans again
                    _byName = null;
                    _scanned.Clear();
                    _loaderTypes.Clear();
                    throw;
                }
            }
            while (_arrived.TryDequeue(out var loaded)) scan(loaded);
            return _byName;
        }
    }

    static bool isFramework(string? n) =>
        n == null || n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) ||
        n == "netstandard" || n == "mscorlib" || n.StartsWith("xunit", StringComparison.Ordinal);

    static void scan(Assembly a)
    {
        if (a.IsDynamic || isFramework(a.GetName().Name) || !_scanned.Add(a)) return;
        var engine = typeof(Component).Assembly;
        if (a != engine && !a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) return;
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || t.IsGenericTypeDefinition || t.ContainsGenericParameters) continue;
            if (typeof(IAssetLoader).IsAssignableFrom(t) && !t.IsInterface && a != engine && t.GetConstructor(Type.EmptyTypes) != null)
            {
                _loaderTypes.Add(t);
                continue;
            }
            if (!typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t)) continue;
            if (_byName == null) continue;
            if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = new();
            if (!list.Contains(t)) list.Add(t);
        }
    }

    /// <summary>The one type with that simple name deriving from <paramref name="baseType"/>; null with a reason otherwise.</summary>
    public static Type? find(string name, Type baseType, out string problem)
    {
        problem = "";
        var hits = _hits.GetOrAdd(baseType, static _ => new ConcurrentDictionary<string, Type>(StringComparer.Ordinal));
        if (hits.TryGetValue(name, out var hit)) return hit;
        var t = lookup(name, baseType, out problem);
        if (t != null) hits[name] = t;
        return t;
    }

    // by base type, then name (keys that are objects: no dictionary code compiled at start-up for a tuple key)
    static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Type>> _hits = new();

    static Type? lookup(string name, Type baseType, out string problem)
    {
        problem = "";
        List<Type>? list;
        lock (_lock) { table().TryGetValue(name, out list); list = list?.Where(baseType.IsAssignableFrom).ToList(); }
        if (list == null || list.Count == 0)
        {
            problem = $"unknown {(baseType == typeof(DataAsset) ? "asset" : "component")} type '{name}'";
            return null;
        }
        if (list.Count > 1)
        {
            problem = $"ambiguous type name '{name}': {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        return list[0];
    }
}
