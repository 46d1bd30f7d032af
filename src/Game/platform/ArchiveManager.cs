using Engine;
using Engine.Content;

namespace Game.Platform.Archives;

/// <summary>An archive that is open, with the number of opens that have not been given back.</summary>
public sealed class LoadedArchive
{
    public ArchiveFile m_Archive;
    public int m_ReferencedCount;

    public LoadedArchive(ArchiveFile archive)
    {
        m_Archive = archive;
        m_ReferencedCount = 1;
    }

    /// <summary>Closes the file; assets already taken from it stay valid.</summary>
    public void OnUnload() => m_Archive.close();
}

/// <summary>
/// An archive load that routines can wait on: it keeps the waiter waiting until <see cref="IsDone"/>.
/// <see cref="Update"/> is called once per frame by the archive manager while it answers true.
/// </summary>
public abstract class ArchiveLoadOperation : IWaitCondition
{
    public abstract bool Update();
    public abstract bool IsDone();
    public bool keepWaiting => !IsDone();

    /// <summary>Ends the operation with nothing (a tear-down, or an archive that can never open).</summary>
    internal abstract void abort(string error);
}

public abstract class ArchiveLoadAssetOperation : ArchiveLoadOperation
{
    public abstract T? GetAsset<T>() where T : class;
    public abstract object? GetAsset();
}

/// <summary>Loads one asset from an archive once the archive and its dependencies are open.</summary>
public class ArchiveLoadAssetOperationFull : ArchiveLoadAssetOperation
{
    protected string m_ArchiveName;
    protected string m_AssetName;
    protected string? m_DownloadingError;
    protected Type m_Type;
    protected AssetRequest? m_Request;
    bool _errorLogged;

    public ArchiveLoadAssetOperationFull(string archiveName, string assetName, Type type)
    {
        m_ArchiveName = archiveName;
        m_AssetName = assetName;
        m_Type = type;
    }

    public override bool Update()
    {
        if (m_Request != null) return false;
        var archive = ArchiveManager.GetLoadedArchive(m_ArchiveName, out m_DownloadingError);
        if (archive != null)
        {
            m_Request = archive.m_Archive.loadAssetAsync(m_AssetName, m_Type);
            return false;
        }
        // nothing is on its way that could ever open it: finish now instead of waiting forever
        if (m_DownloadingError == null && !ArchiveManager.isOnItsWay(m_ArchiveName))
            m_DownloadingError = $"Archive {m_ArchiveName} is not open and is not being loaded.";
        return m_DownloadingError == null;
    }

    public override bool IsDone()
    {
        if (m_Request == null)
        {
            if (m_DownloadingError == null) return false;
            if (!_errorLogged)
            {
                _errorLogged = true;
                ArchiveManager.Log(ArchiveManager.LogType.Error, m_DownloadingError);
            }
            return true;
        }
        return m_Request.isDone;
    }

    public override T? GetAsset<T>() where T : class => GetAsset() as T;

    public override object? GetAsset() => m_Request != null && m_Request.isDone ? m_Request.asset : null;

    internal override void abort(string error)
    {
        if (m_Request == null && m_DownloadingError == null) m_DownloadingError = error;
    }
}

/// <summary>Loads the manifest from the manifest archive and hands it to the archive manager.</summary>
public sealed class ArchiveLoadManifestOperation : ArchiveLoadAssetOperationFull
{
    public ArchiveLoadManifestOperation(string archiveName, string assetName, Type type) : base(archiveName, assetName, type) { }

    public override bool Update()
    {
        base.Update();
        if (m_Request != null && m_Request.isDone)
        {
            var manifest = m_Request.asset as ArchiveManifest;
            if (manifest == null)
            {
                ArchiveManager.Log(ArchiveManager.LogType.Error, $"No archive manifest in {m_ArchiveName}.");
                ArchiveManager.reportFailure(m_ArchiveName, "the archive holds no archive manifest");
            }
            ArchiveManager.AssetManifest = manifest;
            return false;
        }
        // a manifest archive that failed is not retried
        return m_DownloadingError == null;
    }
}

/// <summary>Loads a scene of an archive once the archive and its dependencies are open.</summary>
public sealed class ArchiveLoadLevelOperation : ArchiveLoadOperation
{
    readonly string m_ArchiveName;
    readonly string m_LevelName;
    readonly bool m_IsAdditive;
    string? m_DownloadingError;
    AsyncOperation? m_Request;
    bool _errorLogged;

    public ArchiveLoadLevelOperation(string archiveName, string levelName, bool isAdditive)
    {
        m_ArchiveName = archiveName;
        m_LevelName = levelName;
        m_IsAdditive = isAdditive;
    }

    public override bool Update()
    {
        if (m_Request != null) return false;
        var archive = ArchiveManager.GetLoadedArchive(m_ArchiveName, out m_DownloadingError);
        if (archive != null)
        {
            m_Request = ArchiveManager.startSceneLoad(archive.m_Archive, m_LevelName, m_IsAdditive);
            return false;
        }
        if (m_DownloadingError == null && !ArchiveManager.isOnItsWay(m_ArchiveName))
            m_DownloadingError = $"Archive {m_ArchiveName} is not open and is not being loaded.";
        return m_DownloadingError == null;
    }

    public override bool IsDone()
    {
        if (m_Request == null)
        {
            if (m_DownloadingError == null) return false;
            if (!_errorLogged)
            {
                _errorLogged = true;
                ArchiveManager.Log(ArchiveManager.LogType.Error, m_DownloadingError);
            }
            return true;
        }
        return m_Request.isDone;
    }

    internal override void abort(string error)
    {
        if (m_Request == null && m_DownloadingError == null) m_DownloadingError = error;
    }
}

/// <summary>Platform names of the manifest archive.</summary>
public static class Utility
{
    /// <summary>The manifest archive's name: one neutral name on every desktop system.</summary>
    public static string GetPlatformName() => "Desktop";
}

/// <remarks>
/// The manifest is <c>Desktop</c> (<c>Utility.GetPlatformName()</c>); active variants
/// are language codes in lower case; <c>RemapVariantName</c> picks the best active variant, else
/// the first listed with a warning.
/// </remarks>
/// <summary>
/// Opens the resource archives packaged with the game: with their dependencies, in the variant the
/// active variants prefer, counting references; loads assets and scenes from them at once or over frames.
/// The state belongs to the running game; the one component only gets the per-frame step.
/// </summary>
public sealed class ArchiveManager : Component
{
    public enum LogMode { All = 0, JustErrors = 1 }
    public enum LogType { Info = 0, Warning = 1, Error = 2 }

    sealed class State
    {
        public ArchiveManager? m_Instance;
        public LogMode m_LogMode = LogMode.All;
        public string m_BaseDownloadingURL = "";
        public string[] m_ActiveVariants = Array.Empty<string>();
        public ArchiveManifest? m_ArchiveManifest;
        public readonly Dictionary<string, LoadedArchive> m_LoadedArchives = new();
        public readonly Dictionary<string, ArchiveOpenRequest> m_DownloadingWWWs = new();
        public readonly Dictionary<string, string> m_DownloadingErrors = new();
        public readonly List<ArchiveLoadOperation> m_InProgressOperations = new();
        public readonly Dictionary<string, string[]> m_Dependencies = new();
        // true from the start of the manifest load until it has finished, well or not
        public bool manifestLoading;
    }

    static readonly RuntimeLocal<State> _state = new(() => new State());
    static State s => _state.value;

    const string logPrefix = "[ArchiveManager] ";
    const string notInitialized = "Please initialize ArchiveManifest by calling ArchiveManager.Initialize()";

    public static LogMode logMode { get => s.m_LogMode; set => s.m_LogMode = value; }
    public static string BaseDownloadingURL => s.m_BaseDownloadingURL;
    public static string[] ActiveVariants { get => s.m_ActiveVariants; set => s.m_ActiveVariants = value ?? Array.Empty<string>(); }
    public static ArchiveManifest? AssetManifest
    {
        get => s.m_ArchiveManifest;
        internal set { s.m_ArchiveManifest = value; s.manifestLoading = false; }
    }
    public static ArchiveManager? Instance => s.m_Instance.isAlive() ? s.m_Instance : null;
    /// <summary>Names of the open archives with their reference counts (diagnostics and tests).</summary>
    public static IReadOnlyDictionary<string, LoadedArchive> LoadedArchives => s.m_LoadedArchives;
    public static IReadOnlyDictionary<string, string> DownloadingErrors => s.m_DownloadingErrors;
    public static int InProgressCount => s.m_InProgressOperations.Count;
    public static int DownloadingCount => s.m_DownloadingWWWs.Count;

    static ResourceStore store => ResourceStore.current;

    internal static void Log(LogType type, string text)
    {
        switch (type)
        {
            case LogType.Error: Engine.Log.error(logPrefix + text); break;
            case LogType.Warning: Engine.Log.warning(logPrefix + text); break;
            default: if (s.m_LogMode == LogMode.All) Engine.Log.info(logPrefix + text); break;
        }
    }

    // ------------------------------------------------------------------ setup
    /// <summary>The packaged data folder; on the desktop archives always open straight from it.</summary>
    static string packagedDataLocation => store.packagedData.Replace('\\', '/');

    /// <summary>An archive the game needs could not be opened or used: the blocking error screen names it.</summary>
    internal static void reportFailure(string file, string reason) => Engine.Content.ResourceStore.current.reportFailure(file, reason);

    public static void SetSourceArchiveDirectory(string relativePath) => s.m_BaseDownloadingURL = packagedDataLocation + relativePath;

    /// <summary>Starts the manager and the load of the manifest archive; the returned operation is already in progress.</summary>
    public static ArchiveLoadManifestOperation Initialize(string manifestArchiveName, bool isAsync)
    {
        var go = new GameObject("ArchiveManager");
        var rt = go.runtime;
        rt.keepAcrossScenes(go);
        s.m_Instance = go.addComponent<ArchiveManager>();
        s.manifestLoading = true;
        LoadArchive(manifestArchiveName, true, isAsync);
        var op = new ArchiveLoadManifestOperation(manifestArchiveName, ArchiveManifest.entryName, typeof(ArchiveManifest));
        s.m_InProgressOperations.Add(op);
        if (!isAsync) op.Update(); // a synchronous start has everything at hand already
        return op;
    }

    /// <summary>Tears everything down; operations still in flight end with nothing.</summary>
    public static void Destroy()
    {
        var st = s;
        if (st.m_Instance != null)
        {
            if (st.m_Instance.isAlive()) st.m_Instance.gameObject.destroy();
            st.m_Instance = null;
        }
        st.m_ArchiveManifest = null;
        st.manifestLoading = false;
        foreach (var a in st.m_LoadedArchives.Values) a.OnUnload();
        st.m_LoadedArchives.Clear();
        st.m_DownloadingWWWs.Clear();
        var ops = st.m_InProgressOperations.ToArray();
        st.m_DownloadingErrors.Clear();
        st.m_InProgressOperations.Clear();
        st.m_Dependencies.Clear();
        foreach (var op in ops) op.abort("The archive manager was torn down.");
    }

    // ------------------------------------------------------------------ lookups
    /// <summary>The open archive when it and its dependencies are open; none (with the recorded error, if any) otherwise.</summary>
    public static LoadedArchive? GetLoadedArchive(string archiveName, out string? error)
    {
        var st = s;
        if (st.m_DownloadingErrors.TryGetValue(archiveName, out error)) return null;
        error = null;
        if (!st.m_LoadedArchives.TryGetValue(archiveName, out var archive)) return null;
        if (!st.m_Dependencies.TryGetValue(archiveName, out var deps)) return archive;
        foreach (var d in deps)
        {
            // a failed dependency does not hold the archive back
            if (st.m_DownloadingErrors.TryGetValue(d, out error)) return archive;
            if (!st.m_LoadedArchives.ContainsKey(d)) return null;
        }
        return archive;
    }

    /// <summary>Whether the archive and its dependencies are open or still opening (so a waiter may go on waiting).</summary>
    internal static bool isOnItsWay(string archiveName)
    {
        var st = s;
        if (st.m_DownloadingErrors.ContainsKey(archiveName)) return true; // the error ends the wait
        if (!st.m_LoadedArchives.ContainsKey(archiveName) && !st.m_DownloadingWWWs.ContainsKey(archiveName)) return false;
        if (st.m_Dependencies.TryGetValue(archiveName, out var deps))
            foreach (var d in deps)
                if (!st.m_LoadedArchives.ContainsKey(d) && !st.m_DownloadingWWWs.ContainsKey(d) && !st.m_DownloadingErrors.ContainsKey(d))
                    return false;
        return true;
    }

    /// <summary>The archive to open for a name: the variant the active variants rank best, else the first listed (with a warning).</summary>
    public static string RemapVariantName(string archiveName)
    {
        var manifest = s.m_ArchiveManifest;
        if (manifest == null) return archiveName;
        var withVariant = manifest.getAllArchivesWithVariant();
        var baseName = archiveName.Split('.')[0];
        int bestFit = int.MaxValue;
        int bestIndex = -1;
        for (int i = 0; i < withVariant.Length; i++)
        {
            var parts = withVariant[i].Split('.');
            if (parts[0] != baseName) continue;
            var variant = withVariant[i][(parts[0].Length + 1)..];
            int found = Array.IndexOf(s.m_ActiveVariants, variant);
            if (found == -1) found = int.MaxValue - 1;
            if (found < bestFit)
            {
                bestFit = found;
                bestIndex = i;
            }
        }
        if (bestFit == int.MaxValue - 1)
            Engine.Log.warning("Ambigious archive variant chosen because there was no matching active variant: " + withVariant[bestIndex]);
        return bestIndex != -1 ? withVariant[bestIndex] : archiveName;
    }

    public static bool ExistsAsset(string archiveName, string assetName)
    {
        var name = RemapVariantName(archiveName);
        var archive = GetLoadedArchive(name, out _);
        return archive != null && archive.m_Archive.contains(assetName);
    }

    // ------------------------------------------------------------------ opening
    static void LoadArchive(string archiveName, bool isLoadingArchiveManifest, bool isAsync)
    {
        Log(LogType.Info, "Loading Archive " + (isLoadingArchiveManifest ? "Manifest: " : ": ") + archiveName);
        if (!isLoadingArchiveManifest && s.m_ArchiveManifest == null)
        {
            Log(LogType.Error, notInitialized);
            return;
        }
        if (LoadArchiveInternal(archiveName, isLoadingArchiveManifest, isAsync)) return;
        if (!isLoadingArchiveManifest) LoadDependencies(archiveName, isAsync);
    }

    /// <summary>Opens one archive; true when nothing new was started (already open or on its way).</summary>
    static bool LoadArchiveInternal(string archiveName, bool isLoadingArchiveManifest, bool isAsync)
    {
        var st = s;
        if (st.m_LoadedArchives.TryGetValue(archiveName, out var open))
        {
            open.m_ReferencedCount++;
            return true;
        }
        if (isAsync)
        {
            if (st.m_DownloadingWWWs.ContainsKey(archiveName)) return true;
            st.m_DownloadingWWWs.Add(archiveName, store.openArchiveAsync(archiveName));
            return false;
        }
        var archive = store.openArchive(archiveName, out _);
        if (archive != null)
        {
            OnDownloadedArchive(archiveName, archive);
            if (isLoadingArchiveManifest)
                AssetManifest = archive.loadAsset(ArchiveManifest.entryName, typeof(ArchiveManifest)) as ArchiveManifest;
        }
        return false;
    }

    static void LoadDependencies(string archiveName, bool isAsync)
    {
        var manifest = s.m_ArchiveManifest;
        if (manifest == null)
        {
            Log(LogType.Error, notInitialized);
            return;
        }
        var dependencies = manifest.getAllDependencies(archiveName);
        if (dependencies.Length == 0) return;
        for (int i = 0; i < dependencies.Length; i++) dependencies[i] = RemapVariantName(dependencies[i]);
        s.m_Dependencies[archiveName] = dependencies;
        foreach (var d in dependencies) LoadArchiveInternal(d, false, isAsync);
    }

    static bool OnDownloadedArchive(string archiveName, ArchiveFile? archive)
    {
        var st = s;
        if (st.m_LoadedArchives.TryGetValue(archiveName, out var open))
        {
            open.m_ReferencedCount++;
            return true;
        }
        if (archive == null)
        {
            st.m_DownloadingErrors[archiveName] = string.Format("{0} is not a valid archive.", archiveName);
            reportFailure(st.m_BaseDownloadingURL + archiveName, "not a valid archive");
            return false;
        }
        st.m_LoadedArchives.Add(archiveName, new LoadedArchive(archive));
        return true;
    }

    protected override void onFrame()
    {
        var st = s;
        if (!ReferenceEquals(st.m_Instance, this)) return;
        List<string>? finished = null;
        foreach (var (name, download) in st.m_DownloadingWWWs)
        {
            if (!download.isDone) continue;
            (finished ??= new()).Add(name);
            if (download.archive == null && download.error != null && !download.error.EndsWith("is not a valid archive.", StringComparison.Ordinal))
            {
                st.m_DownloadingErrors[name] = string.Format("Failed downloading bundle {0} from {1}: {2}", name, st.m_BaseDownloadingURL + name, download.error);
                reportFailure(st.m_BaseDownloadingURL + name, download.error);
            }
            else
                OnDownloadedArchive(name, download.archive);
        }
        if (finished != null) foreach (var n in finished) st.m_DownloadingWWWs.Remove(n);

        for (int i = 0; i < st.m_InProgressOperations.Count;)
        {
            var op = st.m_InProgressOperations[i];
            bool keep;
            try { keep = op.Update(); }
            catch (Exception e)
            {
                Engine.Log.exception(e, "ArchiveManager operation");
                op.abort(e.Message);
                keep = false;
            }
            if (!keep) st.m_InProgressOperations.RemoveAt(i);
            else i++;
        }
    }

    // ------------------------------------------------------------------ loads
    public static ArchiveLoadAssetOperation LoadAssetAsync(string archiveName, string assetName, Type type)
    {
        Log(LogType.Info, "Loading " + assetName + " from " + archiveName + " bundle");
        archiveName = RemapVariantName(archiveName);
        LoadArchive(archiveName, false, true);
        var op = new ArchiveLoadAssetOperationFull(archiveName, assetName, type);
        track(op);
        return op;
    }

    /// <summary>
    /// Advances a new operation once at once (so one that can never finish, as without a manifest, ends
    /// now rather than waiting for a per-frame step that may not exist), then leaves it to the per-frame step.
    /// </summary>
    static void track(ArchiveLoadOperation op)
    {
        bool keep;
        try { keep = op.Update(); }
        catch (Exception e)
        {
            Engine.Log.exception(e, "ArchiveManager operation");
            op.abort(e.Message);
            keep = false;
        }
        if (keep) s.m_InProgressOperations.Add(op);
    }

    public static object? LoadAsset(string archiveName, string assetName, Type type)
    {
        Log(LogType.Info, "Loading " + assetName + " from " + archiveName + " bundle");
        archiveName = RemapVariantName(archiveName);
        LoadArchive(archiveName, false, false);
        var archive = GetLoadedArchive(archiveName, out _);
        return archive?.m_Archive.loadAsset(assetName, type);
    }

    public static ArchiveLoadOperation LoadLevelAsync(string archiveName, string levelName, bool isAdditive)
    {
        Log(LogType.Info, "Loading " + levelName + " from " + archiveName + " bundle");
        archiveName = RemapVariantName(archiveName);
        LoadArchive(archiveName, false, true);
        var op = new ArchiveLoadLevelOperation(archiveName, levelName, isAdditive);
        track(op);
        return op;
    }

    public static void LoadLevel(string archiveName, string levelName, bool isAdditive)
    {
        Log(LogType.Info, "Loading " + levelName + " from " + archiveName + " bundle");
        archiveName = RemapVariantName(archiveName);
        LoadArchive(archiveName, false, false);
        var archive = GetLoadedArchive(archiveName, out _);
        if (archive != null) startSceneLoad(archive.m_Archive, levelName, isAdditive);
    }

    /// <summary>A single load replaces the open scenes (at the end of the frame); an additive one builds the scene's objects into the active scene now.</summary>
    internal static AsyncOperation startSceneLoad(ArchiveFile archive, string levelName, bool isAdditive)
    {
        if (!isAdditive) return archive.loadSceneAsync(levelName);
        var entry = archive.entryNames.FirstOrDefault(e => e.EndsWith(".scene", StringComparison.Ordinal) && ContentPath.fileName(e) == levelName);
        var done = new CompletedOperation();
        if (entry != null && archive.loadAsset(entry, typeof(SceneAsset)) is SceneAsset scene)
        {
            try { scene.build(); done.finish(null); }
            catch (Exception e)
            {
                done.finish(e.Message);
                Log(LogType.Error, $"Scene {levelName} of {archive.name} failed to build: {e.Message}");
                reportFailure($"{archive.name}:{levelName}", e.Message);
            }
        }
        else done.finish($"Archive '{archive.name}' has no scene '{levelName}'.");
        return done;
    }

    sealed class CompletedOperation : AsyncOperation
    {
        public void finish(string? error) => complete(error);
    }

    /// <summary>Gives back one reference to the archive and one to each of its dependencies.</summary>
    public static void UnloadArchive(string archiveName)
    {
        UnloadArchiveInternal(archiveName);
        UnloadDependencies(archiveName);
    }

    static void UnloadDependencies(string archiveName)
    {
        if (!s.m_Dependencies.TryGetValue(archiveName, out var deps)) return;
        foreach (var d in deps) UnloadArchiveInternal(d);
        s.m_Dependencies.Remove(archiveName);
    }

    static void UnloadArchiveInternal(string archiveName)
    {
        var archive = GetLoadedArchive(archiveName, out _);
        if (archive == null) return;
        if (--archive.m_ReferencedCount == 0)
        {
            archive.OnUnload();
            s.m_LoadedArchives.Remove(archiveName);
            Log(LogType.Info, archiveName + " has been unloaded successfully");
        }
    }
}
