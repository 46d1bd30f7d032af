using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Small named integer and text values that survive restarts, kept in one JSON file that is rewritten
/// atomically on every change (temporary file, flush, rename), so a crash never leaves it torn.
/// </summary>
public sealed class Preferences
{
    readonly string? _path;
    readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    /// <summary>Preferences of the running game (an in-memory set until the host opens a file).</summary>
    static readonly RuntimeLocal<Preferences> _current = new(() => new Preferences(null));
    public static Preferences current { get => _current.value; set => _current.value = value; }

    /// <summary>
    /// Opens (or starts) the preference file; none keeps them in memory only. A file that cannot be
    /// read (not JSON, a key twice, no permission) is set aside as "prefs.json.unreadable" and the game
    /// starts from the defaults: the player need not delete it by hand for the game to start again.
    /// </summary>
    public Preferences(string? path)
    {
        _path = path;
        if (path == null || !File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject;
            if (node == null) throw new JsonException("not an object");
            foreach (var (k, v) in node) _values[k] = v?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            _values.Clear();
            Log.warning($"Preferences file '{path}' is unreadable; the game starts from the defaults: {e.Message}");
            setAside(path);
        }
    }

    static void setAside(string path)
    {
        try { File.Move(path, path + ".unreadable", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.warning($"Preferences file '{path}' could not be set aside: {e.Message}");
        }
    }

    /// <summary>Whether the last write failed; the values go on in memory and the failure is logged once until a write succeeds.</summary>
    public bool writeFailed { get; private set; }

    public bool hasKey(string key) => _values.ContainsKey(key);

    public int getInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<int>(out var i)) return i;
        return defaultValue;
    }

    public string getString(string key, string defaultValue = "")
    {
        if (_values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s)) return s;
        return defaultValue;
    }

    public void setInt(string key, int value) { _values[key] = JsonValue.Create(value); save(); }
    public void setString(string key, string value) { _values[key] = JsonValue.Create(value ?? ""); save(); }
    public void deleteKey(string key) { if (_values.Remove(key)) save(); }

    void save()
    {
        if (_path == null) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v?.DeepClone();
        try
        {
            AtomicFile.writeAllText(_path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full disk or a folder in the file's place: the settings still hold for this run
            if (!writeFailed) Log.warning($"Preferences file '{_path}' could not be written; the settings hold until the game quits: {e.Message}");
            writeFailed = true;
        }
    }
}

/// <summary>Whole-file writes that a crash cannot tear: a temporary file beside the target, flushed, then renamed over it.</summary>
public static class AtomicFile
{
    public static void writeAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, full, overwrite: true);
    }

    public static void writeAllText(string path, string text) =>
        writeAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>Copies a file so that the target is either the old one or a whole copy.</summary>
    public static void copy(string source, string target)
    {
        var full = Path.GetFullPath(target);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        File.Copy(source, tmp, overwrite: true);
        using (var fs = new FileStream(tmp, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(flushToDisk: true);
        File.Move(tmp, full, overwrite: true);
    }
}
