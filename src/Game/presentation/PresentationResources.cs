using Engine;
using Engine.Audio;
using Engine.Content;
using Game.Platform;

namespace Game.Presentation;

/// <summary>
/// The one place where the presentation framework loads its shared templates and scenes by united path
/// ("Prefabs/Overlay", "scenes:Title"). A required template that is missing fails here, naming its path.
/// </summary>
public static class PresentationResources
{
    /// <summary>
    /// Copies a template loaded through the resource manager with caching, placed under the parent at its
    /// own local placement; throws naming the path when it is missing.
    /// </summary>
    public static T instantiateRequired<T>(string path, Transform? parent = null) where T : Component
    {
        var copy = ResourceManager.instance!.instantiate<T>(path, true);
        if (!copy.isAlive())
            throw new InvalidOperationException($"The required template '{path}' is missing or has no {typeof(T).Name} at its root.");
        if (parent != null) copy!.transform.setParent(parent, keepWorld: false);
        return copy!;
    }

    /// <summary>Splits a united path: archive group before the colon (none for a built-in name), path after it.</summary>
    public static (string? group, string path) split(string unitedPath)
    {
        int i = unitedPath.IndexOf(':');
        return i < 0 ? (null, unitedPath) : (unitedPath[..i], unitedPath[(i + 1)..]);
    }

    /// <summary>
    /// Makes a scene loadable by its united path: opens its archive when it has one. Gives the engine's
    /// scene name, or none (with a logged error naming the scene) when no such scene can be loaded.
    /// </summary>
    public static string? prepareScene(string unitedPath)
    {
        var (group, path) = split(unitedPath);
        var runtime = Runtime.require();
        if (group != null)
        {
            var store = ResourceStore.current;
            if (store.findArchive(group) == null && store.openArchive(group, out var error) == null)
            {
                Log.error($"Scene '{unitedPath}' cannot be loaded: {error}");
                store.reportFailure(unitedPath, error ?? "its archive cannot be opened");
                return null;
            }
        }
        if (!runtime.hasScene(path))
        {
            Log.error($"Scene '{unitedPath}' cannot be loaded: no such scene.");
            ResourceStore.current.reportFailure(unitedPath, "no such scene");
            return null;
        }
        return path;
    }

    /// <summary>The minimum set of resources every scene preloads.</summary>
    public static void loadMinimum() => ResourceUtil.loadMinimum();

    /// <summary>The common set of the game scenes (event character, dialogs, cut-ins); the routine ends when every load has.</summary>
    public static System.Collections.IEnumerator loadCommon(bool isAsync) => ResourceUtil.loadCommon(isAsync);

    /// <summary>Drains a routine at once (nested routines included); it must not wait on frames.</summary>
    public static void runToEnd(System.Collections.IEnumerator routine)
    {
        var stack = new Stack<System.Collections.IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is System.Collections.IEnumerator nested) stack.Push(nested);
        }
    }

    /// <summary>The resource path of a music clip.</summary>
    public static string bgmPath(ResourcePath.BGM type) => ResourcePath.getPath(type)!;

    /// <summary>The resource path of a sound effect.</summary>
    public static string sePath(ResourcePath.SE type) => ResourcePath.getPath(type)!;

    /// <summary>
    /// A sound clip by resource path; none when it is missing. The store hands out the same clip object
    /// for a path while anything holds it, cached or not (the music's same-track rule relies on it).
    /// </summary>
    public static AudioClip? loadSound(string path, bool caching) =>
        ResourceManager.instance!.load<AudioClip>(path, caching);

    /// <summary>Drops the assets that nothing uses any more.</summary>
    public static void unloadUnused() => ResourceStore.current.unloadUnused();
}
