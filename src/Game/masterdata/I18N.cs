using System.Globalization;
using Engine;

namespace Game.MasterData;

/// <summary>The languages a device may report. Only the first five mean anything to the game.</summary>
public enum SystemLanguage
{
    Unknown,
    Japanese,
    English,
    /// <summary>Chinese without a script, as some devices report it; read as Simplified Chinese.</summary>
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    French,
    German,
    Korean,
    Spanish,
}

/// <summary>
/// The running language and its code, chosen from the player's stored choice or else the device's
/// language, and the player's wish for the system font. Values are cached on first read and kept for
/// the run (per engine runtime, so tests can run side by side); only the two setters change them.
/// </summary>
public static class I18N
{
    public const string languagePreferenceKey = "Language";
    public const string forceSystemFontPreferenceKey = "ForceSystemFont";

    /// <summary>The languages the game can run in, in menu order.</summary>
    public static readonly IReadOnlyList<SystemLanguage> languages =
        new[] { SystemLanguage.Japanese, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional };

    static readonly IReadOnlyDictionary<SystemLanguage, string> langCodeTable = new Dictionary<SystemLanguage, string>
    {
        [SystemLanguage.Japanese] = "ja",
        [SystemLanguage.English] = "en",
        [SystemLanguage.Chinese] = "zh-Hans",
        [SystemLanguage.ChineseSimplified] = "zh-Hans",
        [SystemLanguage.ChineseTraditional] = "zh-Hant",
    };

    static readonly IReadOnlyDictionary<string, SystemLanguage> langTable = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal)
    {
        ["ja"] = SystemLanguage.Japanese,
        ["en"] = SystemLanguage.English,
        ["zh-Hans"] = SystemLanguage.ChineseSimplified,
        ["zh-Hant"] = SystemLanguage.ChineseTraditional,
    };

    sealed class State
    {
        public IPreferenceStore preferences = new MemoryPreferenceStore();
        public Func<SystemLanguage> deviceLanguage = () => fromCulture(CultureInfo.CurrentUICulture);
        public SystemLanguage? systemLanguage, prefferedLanguage, applicationLanguage;
        public bool? forceSystemFont;
    }

    static readonly RuntimeLocal<State> _state = new(() => new State());

    /// <summary>
    /// Sets where the stored choice lives and how the device's language is read, and forgets every
    /// cached value. The start-up code calls it once; tests call it to stage a device.
    /// </summary>
    public static void configure(IPreferenceStore preferences, Func<SystemLanguage>? deviceLanguage = null)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var s = new State { preferences = preferences };
        if (deviceLanguage != null) s.deviceLanguage = deviceLanguage;
        _state.value = s;
    }

    public static IPreferenceStore preferences => _state.value.preferences;

    /// <summary>The language of a table column whose header carries no code.</summary>
    public static SystemLanguage defaultLanguage => SystemLanguage.Japanese;

    /// <summary>The device's language, with Chinese without a script read as Simplified Chinese.</summary>
    public static SystemLanguage systemLanguage
    {
        get
        {
            var s = _state.value;
            if (s.systemLanguage is { } cached) return cached;
            var lang = s.deviceLanguage();
            if (lang == SystemLanguage.Chinese) lang = SystemLanguage.ChineseSimplified;
            s.systemLanguage = lang;
            return lang;
        }
    }

    /// <summary>The device's language when the game has it, else Japanese.</summary>
    public static SystemLanguage prefferedLanguage
    {
        get
        {
            var s = _state.value;
            if (s.prefferedLanguage is { } cached) return cached;
            var sys = systemLanguage;
            var lang = isAvailable(sys) ? sys : SystemLanguage.Japanese;
            s.prefferedLanguage = lang;
            return lang;
        }
    }

    /// <summary>The running language. Writing it takes effect at once and stores its code.</summary>
    public static SystemLanguage applicationLanguage
    {
        get
        {
            var s = _state.value;
            if (s.applicationLanguage is { } cached) return cached;
            var stored = fromLanguageCode(s.preferences.getString(languagePreferenceKey, ""));
            var lang = stored is { } l && isAvailable(l) ? l : prefferedLanguage;
            s.applicationLanguage = lang;
            return lang;
        }
        set
        {
            var s = _state.value;
            s.applicationLanguage = value;
            s.preferences.setString(languagePreferenceKey, toLanguageCode(value) ?? "");
        }
    }

    /// <summary>The code of the running language: "ja", "zh-Hans" or "zh-Hant".</summary>
    public static string applicationLanguageCode => toLanguageCode(applicationLanguage) ?? "ja";

    /// <summary>Whether every authored font is replaced by the built-in font.</summary>
    public static bool forceSystemFont
    {
        get
        {
            var s = _state.value;
            if (s.forceSystemFont is { } cached) return cached;
            bool v = s.preferences.getInt(forceSystemFontPreferenceKey, 0) != 0;
            s.forceSystemFont = v;
            return v;
        }
        set
        {
            var s = _state.value;
            s.forceSystemFont = value;
            s.preferences.setInt(forceSystemFontPreferenceKey, value ? 1 : 0);
        }
    }

    public static string? toLanguageCode(SystemLanguage language) =>
        langCodeTable.TryGetValue(language, out var code) ? code : null;

    public static SystemLanguage? fromLanguageCode(string? code) =>
        code != null && langTable.TryGetValue(code, out var lang) ? lang : null;

    public static bool isAvailable(SystemLanguage language) => languages.Contains(language);

    /// <summary>Removes both stored preferences; the cached values stay as they are.</summary>
    public static void deleteLanguagePreference()
    {
        var p = _state.value.preferences;
        p.deleteKey(languagePreferenceKey);
        p.deleteKey(forceSystemFontPreferenceKey);
    }

    /// <summary>The language a desktop user interface culture stands for.</summary>
    public static SystemLanguage fromCulture(CultureInfo culture)
    {
        string name = culture.Name;
        string lang = culture.TwoLetterISOLanguageName;
        switch (lang)
        {
            case "ja": return SystemLanguage.Japanese;
            case "en": return SystemLanguage.English;
            case "fr": return SystemLanguage.French;
            case "de": return SystemLanguage.German;
            case "ko": return SystemLanguage.Korean;
            case "es": return SystemLanguage.Spanish;
            case "zh":
                if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseTraditional;
                if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
                string region = name.Length > 3 ? name[(name.LastIndexOf('-') + 1)..].ToUpperInvariant() : "";
                return region switch
                {
                    "TW" or "HK" or "MO" => SystemLanguage.ChineseTraditional,
                    "CN" or "SG" => SystemLanguage.ChineseSimplified,
                    _ => SystemLanguage.Chinese,
                };
            default: return SystemLanguage.Unknown;
        }
    }
}
