/*
 * Adapts the engine's preference file to the game's preference interface: each read, write and
 * delete goes straight to the one Preferences object given at construction, with no caching, key
 * check or explicit save here.
 */
using Engine;
using Game.MasterData;

namespace Game.Platform;

/// <summary>The game's stored preferences over the engine's preference file.</summary>
public sealed class PreferenceStore : IPreferenceStore
{
    public const string language = "Language";
    public const string forceSystemFont = "ForceSystemFont";
    /// <summary>
    /// The key is matched by this exact spelling; changing the text would leave values already
    /// saved under it unread.
    /// </summary>
    public const string lastOSVersion = "LastOSVersioin";
    public const string lastAdsServiceType = "LastAdsServiceType";

    readonly Preferences _prefs;
    public PreferenceStore(Preferences prefs) { _prefs = prefs; }

    /// <summary>The preference file of the data root ("prefs.json").</summary>
    public static PreferenceStore openIn(StorageRoots roots) => new(new Preferences(Path.Combine(roots.dataRoot, "prefs.json")));

    public bool hasKey(string key) => _prefs.hasKey(key);
    public string getString(string key, string defaultValue = "") => _prefs.getString(key, defaultValue);
    /// <summary>
    /// Without an argument the fallback is 0, so a stored 0 and a missing key can look alike;
    /// hasKey tells them apart.
    /// </summary>
    public int getInt(string key, int defaultValue = 0) => _prefs.getInt(key, defaultValue);
    public void setString(string key, string value) => _prefs.setString(key, value);
    public void setInt(string key, int value) => _prefs.setInt(key, value);
    public void deleteKey(string key) => _prefs.deleteKey(key);
}
