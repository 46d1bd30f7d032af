using Engine;
using Engine.Content;
using Engine.UI;
using Game.Platform;

namespace Game.MasterData;

/// <remarks>
/// <c>getAlternativeFont(authoredName)</c>: none in Japanese (the authored font stays), the
/// per-language resource in Chinese, else <c>systemFont</c>; with
/// <c>I18N.forceSystemFont</c> always <c>systemFont</c> ("Arial.ttf" is only its
/// key). <c>clear()</c> empties the cache.
/// </remarks>
/// <summary>
/// Replaces the fonts authored into screen layouts: by the per-language font under
/// "Fonts/&lt;language code&gt;/&lt;authored name&gt;" while a Chinese language runs, or by the system font when
/// the player asked for it. The replacements are kept per language and dropped when the language changes.
/// On the desktop the "system font" is the bundled face of the running language, which shows every text
/// of the game (the platform's own font of that name has no Japanese or Chinese glyphs); its name is a key only.
/// </summary>
public static class FontManager
{
    public const string ALTERNATIVE_FONT_ROOT = "Fonts";
    public static readonly IReadOnlyList<SystemLanguage> SUPPORTED_LANGUAGES =
        new[] { SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional };
    public const string systemFontName = "Arial.ttf";

    sealed class State
    {
        public readonly Dictionary<SystemLanguage, Font?> systemFonts = new();
        public readonly Dictionary<string, Font> alternativeFonts = new(StringComparer.Ordinal);
        public string currentLanguage = "";
        public bool usingAlternativeFonts;
        public Func<string, Font?>? loadFont;
        public Func<SystemLanguage, Font?>? loadSystemFont;
    }

    static readonly RuntimeLocal<State> _state = new(() => new State());

    /// <summary>
    /// Where fonts come from (tests give doubles): <paramref name="loadFont"/> loads a font by resource path,
    /// <paramref name="loadSystemFont"/> the bundled face of a language. Null restores the defaults.
    /// </summary>
    public static void configure(Func<string, Font?>? loadFont, Func<SystemLanguage, Font?>? loadSystemFont)
    {
        var s = _state.value;
        s.loadFont = loadFont;
        s.loadSystemFont = loadSystemFont;
        s.systemFonts.Clear();
        s.alternativeFonts.Clear();
        s.currentLanguage = "";
        s.usingAlternativeFonts = false;
    }

    /// <summary>The font that shows every text of the running language; none when the faces are not installed.</summary>
    public static Font? systemFont
    {
        get
        {
            var s = _state.value;
            var language = I18N.applicationLanguage;
            if (!s.systemFonts.TryGetValue(language, out var font))
                s.systemFonts[language] = font = (s.loadSystemFont ?? bundledFace)(language);
            return font;
        }
    }

    /// <summary>The font that replaces the authored font of that name, or none when the authored font stays.</summary>
    public static Font? getAlternativeFont(string name)
    {
        if (I18N.forceSystemFont) return systemFont;
        var s = _state.value;
        var language = I18N.applicationLanguage;
        var code = I18N.toLanguageCode(language) ?? "";
        if (s.currentLanguage.Length == 0 || s.currentLanguage != code)
        {
            s.alternativeFonts.Clear();
            s.currentLanguage = code;
            s.usingAlternativeFonts = SUPPORTED_LANGUAGES.Contains(language);
        }
        if (!s.usingAlternativeFonts) return null;
        if (s.alternativeFonts.TryGetValue(name, out var known)) return known;
        var font = (s.loadFont ?? loadResource)(ALTERNATIVE_FONT_ROOT + "/" + code + "/" + name) ?? systemFont;
        if (font == null) return null;
        s.alternativeFonts[name] = font;
        return font;
    }

    /// <summary>Empties the replacements; the next request loads them again.</summary>
    public static void clear() => _state.value.alternativeFonts.Clear();

    static Font? loadResource(string path) => ResourceManager.instance?.load<Font>(path, true);

    static Font? bundledFace(SystemLanguage language)
    {
        if (Font.defaultRasterizer == null) return null;   // a run without a window backend shows no text
        return FontFiles.tryGet(language switch
        {
            SystemLanguage.ChineseSimplified => FontFiles.simplifiedChinese,
            SystemLanguage.ChineseTraditional => FontFiles.traditionalChinese,
            _ => FontFiles.japanese,
        });
    }
}

/// <summary>
/// Font files among the resources: ".ttf" and ".otf" load as a <see cref="Font"/> named after the file. The
/// face takes the backend's rasteriser when it first draws, so loading works in any run.
/// </summary>
public sealed class FontLoader : IAssetLoader
{
    public Type assetType => typeof(Font);
    public IReadOnlyList<string> extensions { get; } = new[] { ".ttf", ".otf" };
    public object load(AssetFile file) => new Font(file.name, file.bytes, BackendRasterizer.instance);

    sealed class BackendRasterizer : IFontRasterizer
    {
        public static readonly BackendRasterizer instance = new();

        public RasterGlyph[] rasterize(byte[] fontFile, int pixelSize, ReadOnlySpan<int> codepoints) =>
            (Font.defaultRasterizer ?? throw new InvalidOperationException("No font rasteriser: the backend sets Font.defaultRasterizer at start-up."))
                .rasterize(fontFile, pixelSize, codepoints);
    }
}
