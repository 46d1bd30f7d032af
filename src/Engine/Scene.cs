namespace Engine;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    public string name { get; }
    internal readonly List<GameObject> _roots = new();
    public IReadOnlyList<GameObject> rootObjects => _roots;
    public bool isLoaded { get; internal set; } = true;
    /// <summary>The scene that holds objects kept across loads.</summary>
    public bool isPersistent { get; }

    internal Scene(string name, bool persistent = false) { this.name = name; isPersistent = persistent; }

    internal void addRoot(GameObject go) { _roots.Add(go); go._scene = this; }
    internal void removeRoot(GameObject go) { _roots.Remove(go); if (go._scene == this) go._scene = null; }

    public override string ToString() => $"Scene({name})";
}

/// <summary>Something that can fill a scene by name: code-built scenes, and scene files from the content layer.</summary>
public interface ISceneSource
{
    bool has(string sceneName);
    /// <summary>Creates the scene's objects in the (already active) scene.</summary>
    void build(string sceneName, Scene scene);
}

/// <summary>Scenes registered as code (the built-in scenes and test scenes).</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<Scene>> _builders = new();
    public void register(string sceneName, Action<Scene> build) => _builders[sceneName] = build;
    public bool has(string sceneName) => _builders.ContainsKey(sceneName);
    public void build(string sceneName, Scene scene) => _builders[sceneName](scene);
}

/// <summary>A pending engine operation that routines can wait on.</summary>
public class AsyncOperation : IWaitCondition
{
    public bool isDone { get; protected internal set; }
    public float progress { get; protected internal set; }
    /// <summary>Error text when the operation failed; null on success.</summary>
    public string? error { get; protected internal set; }
    public event Action<AsyncOperation>? completed;
    public bool keepWaiting => !isDone;
    /// <summary>Whether the operation was withdrawn before it took effect.</summary>
    public bool isCancelled { get; private set; }

    /// <summary>Withdraws a pending operation: it ends at once, as cancelled, and never takes effect.</summary>
    public void cancel()
    {
        if (isDone) return;
        isCancelled = true;
        complete("Cancelled.");
    }

    protected internal void complete(string? error = null)
    {
        if (isDone) return;
        this.error = error;
        progress = 1;
        isDone = true;
        try { completed?.Invoke(this); } catch (Exception e) { Log.exception(e, "AsyncOperation.completed"); }
    }
}
