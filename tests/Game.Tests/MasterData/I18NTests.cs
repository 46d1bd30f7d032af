/*
 * Checks how I18N picks, caches and stores the running language and the forced-font flag, and how
 * languages, codes and cultures convert. Each configure call stands for a program start: it takes
 * a preference store and a function giving the device's language, and forgets what was cached
 * before. A stored code that names an available language comes first, then the device's language,
 * and Japanese when neither can run. The state is static, so tests that read it call configure
 * first.
 */
using System.Globalization;
using Game.MasterData;

namespace Game.Tests.MasterData;

public class I18NTests
{
    /// <summary>
    /// Three languages can run. Plain Chinese counts as simplified, and a device set to English,
    /// French or an unknown language starts in Japanese.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, SystemLanguage.ChineseSimplified, "zh-Hans")]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.ChineseSimplified, "zh-Hans")]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.ChineseTraditional, "zh-Hant")]
    [InlineData(SystemLanguage.Japanese, SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.English, SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.French, SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.Unknown, SystemLanguage.Japanese, "ja")]
    public void the_first_start_follows_the_device_language(SystemLanguage device, SystemLanguage running, string code)
    {
        // The store is empty, so the device's language alone decides.
        I18N.configure(new MemoryPreferenceStore(), () => device);
        Assert.Equal(running, I18N.applicationLanguage);
        Assert.Equal(code, I18N.applicationLanguageCode);
        Assert.Equal(code, MasterDataLanguage.activeLanguageCode);
        Assert.Equal("ja", MasterDataLanguage.defaultLanguageCode);
    }

    [Theory]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("en", SystemLanguage.Japanese)]        // has a code, never runs
    [InlineData("zh-hant", SystemLanguage.Japanese)]   // codes compare exactly
    [InlineData("", SystemLanguage.Japanese)]
    public void a_stored_choice_wins_when_it_names_an_available_language(string stored, SystemLanguage expected)
    {
        var prefs = new MemoryPreferenceStore();
        // Stored ahead of configure, as an earlier run would have left it.
        prefs.setString("Language", stored);
        I18N.configure(prefs, () => SystemLanguage.Japanese);
        Assert.Equal(expected, I18N.applicationLanguage);
    }

    [Fact]
    public void writing_the_language_and_font_flag_caches_and_stores_them()
    {
        var prefs = new MemoryPreferenceStore();
        I18N.configure(prefs, () => SystemLanguage.Japanese);
        Assert.False(I18N.forceSystemFont);
        I18N.applicationLanguage = SystemLanguage.ChineseTraditional;
        I18N.forceSystemFont = true;
        Assert.Equal(("zh-Hant", 1), (prefs.getString("Language"), prefs.getInt("ForceSystemFont")));
        // Removes the two stored entries only; the running values change at the next configure.
        I18N.deleteLanguagePreference();
        Assert.False(prefs.hasKey("Language") || prefs.hasKey("ForceSystemFont"));
        Assert.Equal(SystemLanguage.ChineseTraditional, I18N.applicationLanguage);   // the cache stays
        Assert.True(I18N.forceSystemFont);
        // The device's language differs from the cached one, so a cached value that outlived
        // configure would show up here.
        I18N.configure(prefs, () => SystemLanguage.ChineseSimplified);               // the next run
        Assert.Equal(SystemLanguage.ChineseSimplified, I18N.applicationLanguage);
        Assert.False(I18N.forceSystemFont);
    }

    [Fact]
    public void a_stored_font_flag_reads_as_nonzero()
    {
        var prefs = new MemoryPreferenceStore();
        // The setter writes 1 for true, but reading accepts other nonzero numbers as well.
        prefs.setInt("ForceSystemFont", 2);
        I18N.configure(prefs);
        Assert.True(I18N.forceSystemFont);
    }

    [Fact]
    public void codes_and_languages_convert_both_ways()
    {
        Assert.Equal(new[] { SystemLanguage.Japanese, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional }, I18N.languages);
        // The conversions are not exact inverses: Chinese gives zh-Hans, which reads back as
        // ChineseSimplified. English has a code although it cannot run, and French has none.
        Assert.Equal("zh-Hans", I18N.toLanguageCode(SystemLanguage.Chinese));
        Assert.Equal("en", I18N.toLanguageCode(SystemLanguage.English));
        Assert.Null(I18N.toLanguageCode(SystemLanguage.French));
        Assert.Equal(SystemLanguage.English, I18N.fromLanguageCode("en"));
        Assert.Null(I18N.fromLanguageCode("fr"));
        Assert.Null(I18N.fromLanguageCode(null));
        Assert.False(I18N.isAvailable(SystemLanguage.English));
    }

    /// <summary>
    /// For Chinese the region or script decides between simplified and traditional. A bare "zh"
    /// stays Chinese, which configure later turns into simplified, and a culture without a match
    /// gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Unknown)]
    public void the_desktop_culture_gives_the_device_language(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, I18N.fromCulture(CultureInfo.GetCultureInfo(culture)));
}
