/*
 * Checks which font FontManager.getAlternativeFont puts in place of an authored one, where null
 * means the authored font stays. Most tests go through run, which sets the language and the
 * forced-font flag and then builds a Fonts, whose constructor hands FontManager a recording loader
 * and a system font lookup. The test body then adds the paths that should exist and compares fonts
 * by identity, name and number of loads. FontManager and I18N are static, so every test configures
 * them anew.
 */
using Engine;
using Engine.UI;
using Game.MasterData;

namespace Game.Tests.MasterData;

public class FontManagerTests
{
    /// <summary>
    /// Fonts are only compared here, not drawn, so an empty glyph list and empty font bytes are
    /// enough.
    /// </summary>
    sealed class NoGlyphs : IFontRasterizer
    {
        public RasterGlyph[] rasterize(byte[] fontFile, int pixelSize, ReadOnlySpan<int> codepoints) => Array.Empty<RasterGlyph>();
    }

    sealed class Fonts
    {
        public readonly List<string> loads = new();
        /// <summary>
        /// The loader looks in this set at each call, so a body can still add paths after
        /// FontManager has been configured.
        /// </summary>
        public readonly HashSet<string> present = new();
        public readonly Dictionary<SystemLanguage, Font> system = new();
        static readonly NoGlyphs raster = new();

        public Fonts()
        {
            // One font object per language lets Assert.Same tell whose system font came back.
            foreach (var l in I18N.languages) system[l] = new Font("system-" + l, Array.Empty<byte>(), raster);
            FontManager.configure(path =>
            {
                // Logged before the lookup, so a load that finds nothing is counted too.
                loads.Add(path);
                return present.Contains(path) ? new Font(path, Array.Empty<byte>(), raster) : null;
            }, l => system[l]);
        }
    }

    static void run(string language, bool forceSystemFont, Action<Fonts> body)
    {
        using var host = new HeadlessHost();
        Staging.language(language);
        I18N.forceSystemFont = forceSystemFont;
        body(new Fonts());
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("zh-Hans")]
    public void theForcedSystemFontReplacesEveryAuthoredFont(string language) => run(language, true, fonts =>
    {
        var lang = I18N.fromLanguageCode(language)!.Value;
        Assert.Same(fonts.system[lang], FontManager.getAlternativeFont("Main"));
        Assert.Same(fonts.system[lang], FontManager.getAlternativeFont("Title"));
        // With the flag set the loader is not even asked.
        Assert.Empty(fonts.loads);
    });

    [Fact]
    public void inJapaneseTheAuthoredFontsStay() => run("ja", false, fonts =>
    {
        Assert.Null(FontManager.getAlternativeFont("Main"));
        Assert.Empty(fonts.loads);
    });

    [Fact]
    public void aChineseLanguageTakesItsOwnFontsLoadedOnceAndSharedByName() => run("zh-Hans", false, fonts =>
    {
        fonts.present.Add("Fonts/zh-Hans/Main");
        var first = FontManager.getAlternativeFont("Main");
        Assert.Equal("Fonts/zh-Hans/Main", first!.name);
        Assert.Same(first, FontManager.getAlternativeFont("Main"));
        Assert.Single(fonts.loads);
    });

    [Fact]
    public void aMissingLanguageFontFallsBackToTheSystemFontWithoutRetrying() => run("zh-Hant", false, fonts =>
    {
        Assert.Same(fonts.system[SystemLanguage.ChineseTraditional], FontManager.getAlternativeFont("Main"));
        Assert.Same(fonts.system[SystemLanguage.ChineseTraditional], FontManager.getAlternativeFont("Main"));
        // Two lookups leave a single path in the log, so the failed load is remembered along with
        // its fallback.
        Assert.Equal(new[] { "Fonts/zh-Hant/Main" }, fonts.loads);
    });

    [Fact]
    public void aLanguageChangeEmptiesTheReplacementsBeforeTheNextLookup() => run("zh-Hans", false, fonts =>
    {
        fonts.present.Add("Fonts/zh-Hans/Main");
        fonts.present.Add("Fonts/zh-Hant/Main");
        var simplified = FontManager.getAlternativeFont("Main");
        // Both languages ask for the same name, "Main", so a replacement kept from the old
        // language would come back here unnoticed.
        I18N.applicationLanguage = SystemLanguage.ChineseTraditional;
        var traditional = FontManager.getAlternativeFont("Main");
        Assert.NotSame(simplified, traditional);
        Assert.Equal("Fonts/zh-Hant/Main", traditional!.name);
        I18N.applicationLanguage = SystemLanguage.Japanese;
        Assert.Null(FontManager.getAlternativeFont("Main"));
    });

    [Fact]
    public void theLanguageFontsAreFontResourcesUnderFonts()
    {
        using var res = new Game.Tests.Platform.ResourceFixture(SystemLanguage.ChineseSimplified);
        res.writeBytes("Fonts/zh-Hans/Main.ttf", new byte[] { 0, 1, 0, 0 });
        I18N.applicationLanguage = SystemLanguage.ChineseSimplified;
        var system = new Font("system", Array.Empty<byte>(), new NoGlyphs());
        // Without a loader FontManager reads the resource files itself. The font is then named
        // "Main" after its file, not by the full path that the recording loader uses.
        FontManager.configure(null, _ => system);
        var font = FontManager.getAlternativeFont("Main");
        Assert.Equal("Main", font!.name);
        Assert.Same(font, FontManager.getAlternativeFont("Main"));
        Assert.Same(system, FontManager.getAlternativeFont("Other"));   // no file: the system font
    }

    [Fact]
    public void clearLoadsTheReplacementsAgain() => run("zh-Hans", false, fonts =>
    {
        fonts.present.Add("Fonts/zh-Hans/Main");
        FontManager.getAlternativeFont("Main");
        // After clear the same path is loaded a second time, which gives the two log entries.
        FontManager.clear();
        FontManager.getAlternativeFont("Main");
        Assert.Equal(2, fonts.loads.Count);
    });
}
