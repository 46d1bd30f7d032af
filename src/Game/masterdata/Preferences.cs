namespace Game.MasterData;

/// <summary>
/// The small named values kept on the device between runs, as the language choice needs them.
/// The storage layer supplies the file-backed store; <see cref="MemoryPreferenceStore"/> serves tests
/// and runs before one is set.
/// </summary>
public interface IPreferenceStore
{
    bool hasKey(string key);
    string getString(string key, string defaultValue = "");
    int getInt(string key, int defaultValue = 0);
    void setString(string key, string value);
    void setInt(string key, int value);
    void deleteKey(string key);
}

/// <summary>A preference store that lives in memory only.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool hasKey(string key) => _values.ContainsKey(key);
    public string getString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int getInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void setString(string key, string value) => _values[key] = value ?? "";
    public void setInt(string key, int value) => _values[key] = value;
    public void deleteKey(string key) => _values.Remove(key);
}
