/*
 * Resolves game paths against a storage root and reads, writes, copies, moves, lists and deletes
 * what is there. StorageRoots holds the two base folders, and FileSystem asks StorageRoots.current
 * for them on each use, so replacing the current roots redirects later operations. The file and
 * folder methods turn a path and its PathType into a full path through combinesByType, then hand
 * that result to helpers as PathType.Raw so that the root is not added twice. Cache clean-up goes
 * through CachePruner, which checks paths again on its own. Choose the roots before the first file
 * operation, because reading current fixes the user's folders when none are set.
 */
using Engine;

namespace Game.Platform;

/// <summary>The root a file path is relative to.</summary>
public enum PathType
{
    /// <summary>
    /// The data root. combinesByType also sends any value it does not list here.
    /// </summary>
    Default = 0,
    Cache = 1,
    /// <summary>
    /// The path is used exactly as given; if relative, the platform resolves it against the working
    /// directory.
    /// </summary>
    Raw = 2,
    Internal = 3,
    External = 4,
    InternalCache = 5,
    ExternalCache = 6,
}

/// <summary>The cache folder for <see cref="FileSystem.deleteCache(uint)"/>.</summary>
public enum CacheType { Internal = 0, External = 1 }

/// <summary>
/// The folders the game may write to on this machine: the data root and the cache root of the user's
/// application folders; the four phone-style roots are subfolders of them. Set once per run (the desktop
/// program's --data-dir, or a test's temporary folder).
/// </summary>
public sealed class StorageRoots
{
    public string dataRoot { get; }
    public string cacheRoot { get; }

    public StorageRoots(string dataRoot, string cacheRoot)
    {
        if (string.IsNullOrWhiteSpace(dataRoot) || string.IsNullOrWhiteSpace(cacheRoot))
            throw new ArgumentException("Storage roots must not be empty.");
        // Made absolute now, so a later change of the working directory does not move the roots.
        this.dataRoot = Path.GetFullPath(dataRoot);
        this.cacheRoot = Path.GetFullPath(cacheRoot);
        // With a cache root of "/", the prefix test in CachePruner would let every absolute Unix
        // path through.
        if (isFileSystemRoot(this.dataRoot) || isFileSystemRoot(this.cacheRoot))
            throw new ArgumentException("A storage root must not be the root of the file system.");
    }

    /// <summary>
    /// True when nothing follows the root part: "/" equals its own path root, while "/home" has the
    /// root "/" and passes as an ordinary folder.
    /// </summary>
    static bool isFileSystemRoot(string p) => Path.GetPathRoot(p) == p;

    public string internalRoot => Path.Combine(dataRoot, "internal");
    public string externalRoot => Path.Combine(dataRoot, "external");
    public string internalCacheRoot => Path.Combine(cacheRoot, "internal");
    public string externalCacheRoot => Path.Combine(cacheRoot, "external");

    /// <summary>Roots under one folder (the --data-dir option): data there, cache in its "cache" subfolder.</summary>
    public static StorageRoots under(string folder) => new(folder, Path.Combine(folder, "cache"));

    /// <summary>The user's own application folders on this operating system.</summary>
    public static StorageRoots forUser(string appFolder)
    {
        string data, cache;
        if (OperatingSystem.IsWindows())
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolder);
            // On Windows the cache lies inside the data folder, as it does with under(), so
            // deleting the data root removes the cache too. The other two branches keep them
            // apart.
            cache = Path.Combine(data, "Cache");
        }
        else if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            data = Path.Combine(home, "Library", "Application Support", appFolder);
            cache = Path.Combine(home, "Library", "Caches", appFolder);
        }
        else
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var xdgData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var xdgCache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            // An XDG variable that is set but empty counts as unset and falls back to the folder
            // under home.
            data = Path.Combine(string.IsNullOrEmpty(xdgData) ? Path.Combine(home, ".local", "share") : xdgData, appFolder);
            cache = Path.Combine(string.IsNullOrEmpty(xdgCache) ? Path.Combine(home, ".cache") : xdgCache, appFolder);
        }
        return new StorageRoots(data, cache);
    }

    static readonly RuntimeLocal<Holder> _current = new(() => new Holder());
    sealed class Holder { public StorageRoots? roots; }

    /// <summary>The roots of the running game; the user's folders unless set.</summary>
    public static StorageRoots current
    {
        // The first read stores the user's folders, and later reads return that same object until
        // the setter replaces it.
        get => _current.value.roots ??= forUser(GameInfo.appFolder);
        set => _current.value.roots = value;
    }
}

/// <summary>
/// File and folder operations on paths relative to a storage root. Text is UTF-8 without byte-order
/// mark. Reading a missing file gives none; the platform's other errors reach the caller.
/// </summary>
public static class FileSystem
{
    public const char separator = '/';
    public static readonly string separatorString = separator.ToString();

    static StorageRoots roots => StorageRoots.current;

    /// <summary>Test seam: called before every change to a file (operation name, full path); it may throw.</summary>
    internal sealed class FaultHook { public Action<string, string>? before; }
    internal static readonly RuntimeLocal<FaultHook> faults = new(() => new FaultHook());
    /// <summary>
    /// Runs in copyFile, deleteFile and writeBytes, just before the file is touched. An exception
    /// from the hook therefore leaves that file as it was, though a missing parent folder may
    /// already have been created.
    /// </summary>
    static void beforeChange(string op, string full) => faults.value.before?.Invoke(op, full);
    /// <summary>
    /// This encoding adds no byte-order mark and does not strip one either: readText on a file that
    /// starts with a mark returns U+FEFF as its first character. Invalid bytes decode to U+FFFD
    /// instead of throwing.
    /// </summary>
    static readonly System.Text.UTF8Encoding encoding = new(false);

    public static string root => formatSeparator(roots.dataRoot);
    public static string cacheRoot => formatSeparator(roots.cacheRoot);
    public static string? internalRoot => nonEmpty(roots.internalRoot);
    public static string? externalRoot => nonEmpty(roots.externalRoot);
    public static string? internalCacheRoot => nonEmpty(roots.internalCacheRoot);
    public static string? externalCacheRoot => nonEmpty(roots.externalCacheRoot);

    // an empty root would make every path relative to the file-system root: treat it as none
    static string? nonEmpty(string? p) => string.IsNullOrEmpty(p) ? null : formatSeparator(p);

    /// <summary>
    /// Plain joining, unlike Path.Combine: an absolute child does not replace the parent, so
    /// "/data" and "/x" give "/data//x". An empty parent gives "/" plus the child, whereas the
    /// overload for more parts skips empty ones. Backslashes in child are kept.
    /// </summary>
    public static string combines(string parent, string child)
    {
        var p = parent.Replace('\\', '/');
        return p.EndsWith('/') ? p + child : p + "/" + child;
    }

    public static string combines(params string?[] paths)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var raw in paths)
        {
            if (string.IsNullOrEmpty(raw)) continue;
            var part = raw.Replace('\\', '/');
            // Adds a separator only where the text so far lacks one: "a/", null, "b", "c" becomes
            // "a/b/c". With no usable parts the result is an empty string.
            if (sb.Length > 0 && sb[^1] != '/') sb.Append('/');
            sb.Append(part);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Null means that the chosen root is not available. Queries, copies, moves and deletes answer
    /// false for it and reads answer null, while writing, walking, comparing and creating a folder
    /// throw ArgumentNullException.
    /// </summary>
    public static string? combinesByType(string path, PathType type) => type switch
    {
        PathType.Cache => combinesWithRoot(path, true),
        PathType.Raw => path,
        PathType.Internal => combinesWithInternalRoot(path, false),
        PathType.InternalCache => combinesWithInternalRoot(path, true),
        PathType.External => combinesWithExternalRoot(path, false),
        PathType.ExternalCache => combinesWithExternalRoot(path, true),
        _ => combinesWithRoot(path, false),
    };

    public static string combinesWithRoot(string path, bool isCache) => combines(isCache ? cacheRoot : root, path);

    public static string? combinesWithInternalRoot(string path, bool isCache)
    {
        var r = isCache ? internalCacheRoot : internalRoot;
        return r == null ? null : combines(r, path);
    }

    public static string? combinesWithExternalRoot(string path, bool isCache)
    {
        var r = isCache ? externalCacheRoot : externalRoot;
        return r == null ? null : combines(r, path);
    }

    public static string formatSeparator(string path) => path.Replace('\\', '/');

    public static string trimSeparator(string path)
    {
        var p = formatSeparator(path);
        // Removes one separator at most: "a//" becomes "a/", and "/" becomes an empty string.
        return p.EndsWith('/') ? p[..^1] : p;
    }

    public static string toFullPath(string path) => formatSeparator(Path.GetFullPath(path));

    public static (string directory, string file) split(string path)
    {
        var p = formatSeparator(path);
        int i = p.LastIndexOf('/');
        // The directory keeps its trailing separator, so joining both parts restores the path:
        // "a/b/c.txt" gives "a/b/" and "c.txt", "c.txt" gives "" and "c.txt", and "a/" gives "a/"
        // and "".
        return i < 0 ? ("", p) : (p[..(i + 1)], p[(i + 1)..]);
    }

    public static bool equals(string source, string target, PathType type)
    {
        var a = combinesByType(source, type) ?? throw new ArgumentNullException(nameof(source));
        var b = combinesByType(target, type) ?? throw new ArgumentNullException(nameof(target));
        // Only raw paths are resolved, so "a/./b" equals "a/b" for Raw but not for the other
        // types, which are compared as text. In each case letter case counts and one trailing
        // separator does not.
        if (type == PathType.Raw) { a = toFullPath(a); b = toFullPath(b); }
        return trimSeparator(a) == trimSeparator(b);
    }

    // ---------------------------------------------------------------- files and folders
    public static bool existsFile(string path, PathType type)
    {
        var full = combinesByType(path, type);
        return full != null && File.Exists(full);
    }

    public static bool existsDirectory(string path, PathType type)
    {
        var full = combinesByType(path, type);
        return full != null && Directory.Exists(full);
    }

    public static void createDirectory(string? path, PathType type)
    {
        // An empty path is ignored, so this call cannot be used to create the storage root itself.
        if (string.IsNullOrEmpty(path)) return;
        var full = combinesByType(path, type) ?? throw new ArgumentNullException(nameof(path), "The storage root is not available.");
        Directory.CreateDirectory(full);
    }

    internal static void prepareDirectory(string path, PathType type)
    {
        var p = formatSeparator(path);
        int i = p.LastIndexOf('/');
        // Creates the parent folder of a file path. Index -1 means there is no folder part, and 0
        // means the parent is "/", which needs no creating.
        if (i > 0) createDirectory(p[..i], type);
    }

    public static bool copyFile(string source, string target, PathType type, bool overwriting)
    {
        var s = combinesByType(source, type);
        var t = combinesByType(target, type);
        // A missing source is answered with false, but an existing target that may not be
        // overwritten raises an IOException. Callers have to handle both.
        if (s == null || t == null || !File.Exists(s)) return false;
        // Both paths are full by now; passing type here instead of Raw would put the root in front
        // a second time.
        prepareDirectory(t, PathType.Raw);
        if (!overwriting && File.Exists(t)) throw new IOException($"The file '{t}' already exists.");
        beforeChange("copy", t);
        AtomicFile.copy(s, t);
        return true;
    }

    public static bool moveFile(string source, string target, PathType type, bool overwriting)
    {
        var s = combinesByType(source, type);
        var t = combinesByType(target, type);
        if (s == null || t == null || !File.Exists(s)) return false;
        prepareDirectory(t, PathType.Raw);
        // This form of File.Move throws if the target exists, so an overwriting move has to delete
        // it first. Without overwriting, that IOException goes to the caller.
        if (overwriting && File.Exists(t)) File.Delete(t);
        File.Move(s, t);
        return true;
    }

    public static bool copyDirectory(string sourceRoot, string targetRoot, PathType type, bool overwriting)
    {
        var s = combinesByType(sourceRoot, type)?.TrimEnd('/', '\\');
        var t = combinesByType(targetRoot, type)?.TrimEnd('/', '\\');
        if (s == null || t == null || !Directory.Exists(s)) return false;
        createDirectory(t, PathType.Raw);
        // Merges into the target: files that exist only there stay. A conflict without overwriting
        // stops the copy midway, and files copied before it remain.
        foreach (var f in Directory.GetFiles(s))
        {
            var dest = combines(t, Path.GetFileName(f));
            if (!overwriting && File.Exists(dest)) throw new IOException($"The file '{dest}' already exists.");
            File.Copy(f, dest, overwriting);
        }
        // The subfolders found are full paths already, hence Raw in the recursion.
        foreach (var d in Directory.GetDirectories(s))
            copyDirectory(d, combines(t, Path.GetFileName(d)), PathType.Raw, overwriting);
        return true;
    }

    public static bool moveDirectory(string sourceRoot, string targetRoot, PathType type, bool overwriting)
    {
        // Trimming matters for the target: with "a/b/", prepareDirectory would create "a/b"
        // itself, and Directory.Move fails when its destination exists.
        var s = combinesByType(sourceRoot, type)?.TrimEnd('/', '\\');
        var t = combinesByType(targetRoot, type)?.TrimEnd('/', '\\');
        if (s == null || t == null || !Directory.Exists(s)) return false;
        prepareDirectory(t, PathType.Raw);
        // Overwriting replaces the whole target folder; unlike copyDirectory, nothing in it is
        // merged.
        if (overwriting) deleteDirectory(t, PathType.Raw);
        Directory.Move(s, t);
        return true;
    }

    public static bool deleteFile(string path, PathType type)
    {
        var full = combinesByType(path, type);
        if (full == null || !File.Exists(full)) return false;
        beforeChange("delete", full);
        File.Delete(full);
        return true;
    }

    public static bool deleteDirectory(string path, PathType type)
    {
        var full = combinesByType(path, type);
        if (full == null || !Directory.Exists(full)) return false;
        Directory.Delete(full, recursive: true);
        return true;
    }

    /// <summary>
    /// Despite the name, subfolders go as well, with all their content; only the folder itself
    /// remains. No recursion is needed because each direct subfolder is deleted whole.
    /// </summary>
    public static void deleteFilesInDirectory(string path, PathType type) =>
        walk(path, type, f => File.Delete(f), d => Directory.Delete(d, true), recursive: false);

    public static void walk(string path, PathType type, Action<string>? fileAction, Action<string>? dirAction, bool recursive)
    {
        var full = combinesByType(path, type) ?? throw new ArgumentNullException(nameof(path), "The storage root is not available.");
        walkFull(full, fileAction, dirAction, recursive);
    }

    static void walkFull(string dir, Action<string>? fileAction, Action<string>? dirAction, bool recursive)
    {
        // A missing folder counts as empty, so getFilePaths returns an empty list for it.
        if (!Directory.Exists(dir)) return;
        // GetFiles returns a finished array, so an action may delete files during the loop.
        // Actions receive full paths with forward slashes.
        if (fileAction != null) foreach (var f in Directory.GetFiles(dir)) fileAction(formatSeparator(f));
        if (dirAction != null) foreach (var d in Directory.GetDirectories(dir)) dirAction(formatSeparator(d));
        // The subfolders are listed again after dirAction has run, so folders it deleted are not
        // entered and folders it created are.
        if (recursive) foreach (var d in Directory.GetDirectories(dir)) walkFull(d, fileAction, dirAction, true);
    }

    public static List<string> getFilePaths(string path, PathType type, bool recursive)
    {
        var list = new List<string>();
        walk(path, type, list.Add, null, recursive);
        return list;
    }

    public static byte[]? readBytes(string path, PathType type)
    {
        var full = combinesByType(path, type);
        // Null stands for a missing file only; an existing empty file gives an empty array, and
        // readText likewise gives an empty string.
        if (full == null || !File.Exists(full)) return null;
        return File.ReadAllBytes(full);
    }

    public static string? readText(string path, PathType type)
    {
        var bytes = readBytes(path, type);
        return bytes == null ? null : encoding.GetString(bytes);
    }

    /// <summary>Writes the whole file through a temporary file and a rename, so a crash never leaves it torn.</summary>
    public static void writeBytes(string path, byte[] data, PathType type)
    {
        var full = combinesByType(path, type) ?? throw new ArgumentNullException(nameof(path), "The storage root is not available.");
        prepareDirectory(full, PathType.Raw);
        beforeChange("write", full);
        AtomicFile.writeAllBytes(full, data);
    }

    public static void writeText(string path, string data, PathType type) =>
        writeBytes(path, encoding.GetBytes(data), type);

    public static void appendText(string path, string data, PathType type)
    {
        var full = combinesByType(path, type) ?? throw new ArgumentNullException(nameof(path), "The storage root is not available.");
        prepareDirectory(full, PathType.Raw);
        // Adds to the file in place, creating it if missing, so the whole-file replacement of
        // writeBytes does not apply here.
        File.AppendAllText(full, data, encoding);
    }

    // ---------------------------------------------------------------- cache clean-up
    /// <summary>Deletes cache files older than the given days (0: all) in both cache roots; answers the count.</summary>
    public static uint deleteCache(uint elapsedDays) => deleteCache(CacheType.External, elapsedDays) + deleteCache(CacheType.Internal, elapsedDays);

    public static uint deleteCache(CacheType type, uint elapsedDays)
    {
        string? rootDir = type switch
        {
            CacheType.Internal => internalCacheRoot,
            CacheType.External => externalCacheRoot,
            _ => null,
        };
        if (rootDir == null) return 0;
        // The root itself is passed as the limit, so both cache types are checked against the same
        // folder. prune normalises the separators, which differ between these two arguments on
        // Windows.
        return CachePruner.prune(rootDir, roots.cacheRoot, elapsedDays, DateTime.UtcNow);
    }
}

/// <summary>
/// Deletes old files under a cache folder. It works only inside the game's own cache root, never
/// follows symbolic links, and refuses any path that resolves outside that root.
/// </summary>
public static class CachePruner
{
    public static uint prune(string folder, string allowedRoot, uint elapsedDays, DateTime nowUtc)
    {
        // The closing separator keeps sibling names out: "/g/cache2" starts with "/g/cache" but
        // not with "/g/cache/". The folder gets one as well, so the root itself is accepted.
        var rootFull = Path.GetFullPath(allowedRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var dir = new DirectoryInfo(Path.GetFullPath(folder));
        if (!(dir.FullName.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar).StartsWith(rootFull, StringComparison.Ordinal))
        {
            Log.error($"Cache clean-up refused: '{dir.FullName}' is outside the cache root.");
            return 0;
        }
        // A folder that is missing or is itself a symbolic link is left alone and counts as
        // nothing deleted.
        if (!dir.Exists || dir.LinkTarget != null) return 0;
        uint count = 0;
        // Computed even for 0 days. More days than have passed since year 1 cannot be represented
        // and throw here.
        var cutoff = nowUtc - TimeSpan.FromDays(elapsedDays);
        // MaxValue is the mark for "delete regardless of age", which also covers files stamped in
        // the future.
        walk(dir, rootFull, elapsedDays == 0 ? DateTime.MaxValue : cutoff, ref count);
        return count;
    }

    static void walk(DirectoryInfo dir, string rootFull, DateTime cutoffUtc, ref uint count)
    {
        foreach (var entry in dir.EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget != null) continue; // a link may lead anywhere: leave it alone
            if (!entry.FullName.StartsWith(rootFull, StringComparison.Ordinal)) continue;
            // Folders are entered but never deleted, so emptied ones stay behind. The count is
            // passed by reference and adds up over all levels.
            if (entry is DirectoryInfo sub) { walk(sub, rootFull, cutoffUtc, ref count); continue; }
            // The comparison is strict: with 7 days, a file last written exactly 7 days ago stays
            // and one a second older goes.
            if (entry.LastWriteTimeUtc < cutoffUtc || cutoffUtc == DateTime.MaxValue)
            {
                // The count rises only after Delete returns. A file that is locked or protected is
                // logged and skipped, and the walk goes on.
                try { entry.Delete(); count++; }
                catch (IOException e) { Log.warning($"Cache file not deleted: {entry.FullName}: {e.Message}"); }
                catch (UnauthorizedAccessException e) { Log.warning($"Cache file not deleted: {entry.FullName}: {e.Message}"); }
            }
        }
    }
}
