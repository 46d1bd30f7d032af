/*
 * Checks the path of a localised text from CSV to display. The load helper sets the language,
 * parses each table into LocaleMasterData records and files them in a LocaleData under their
 * category, from which texts are fetched by category and key. LocaleSetter copies such a text into
 * a text component, reading the shared LocaleData.current, while LocalizedString carries its own
 * variants and falls back to its base text. The language has to be set before a table is parsed,
 * because the column is chosen at that point.
 */
using Engine;
using Game.MasterData;

namespace Game.Tests.MasterData;

public class LocaleTests
{
    /// <summary>
    /// The category doubles as the table name, so a load error names the category it came from.
    /// </summary>
    static LocaleData load(string lang, params (string category, string csv)[] tables)
    {
        Staging.language(lang);
        var locale = new LocaleData();
        foreach (var (category, csv) in tables)
            foreach (var r in Staging.read<LocaleMasterData, LocaleMasterData.Indexes>(csv, table: category))
                locale.set(category, r);
        return locale;
    }

    /// <summary>
    /// The second row has its key but no text in any language, which must read as "-".
    /// </summary>
    const string threeLanguages = "Key,Text/ja,Text/zh-Hans,Text/zh-Hant\nfilled,日,简,繁\nempty,,,\n";

    [Theory]
    [InlineData("ja", "filled", "日")]
    [InlineData("zh-Hans", "filled", "简")]
    [InlineData("zh-Hant", "filled", "繁")]
    [InlineData("ja", "empty", "-")]
    [InlineData("zh-Hant", "empty", "-")]
    public void texts_are_read_in_the_running_language(string lang, string key, string expected) =>
        Assert.Equal(expected, load(lang, ("Information", threeLanguages)).information.getText(key));

    [Fact]
    public void a_missing_translation_reads_as_a_dash_without_falling_back_to_japanese()
    {
        var locale = load("zh-Hant", ("System", "Key,Text/ja\nlevel,Lv\n"));
        // The record exists and holds the dash, so the result is "-" here; the empty string is
        // kept for keys that are not found.
        Assert.Equal("-", locale.system.getTextOrEmpty("level"));
    }

    /// <summary>
    /// A header without a code counts as Japanese, so Text and Text/ja compete for one index and
    /// the later one overwrites the earlier.
    /// </summary>
    [Theory]
    [InlineData("Key,Text,Text/ja\nk,plain,coded\n", "coded")]
    [InlineData("Key,Text/ja,Text\nk,coded,plain\n", "plain")]
    [InlineData("Key/ja,Text\nk,x\n", "x")]   // a coded Key header is the key column all the same
    public void in_japanese_the_rightmost_japanese_column_is_read(string csv, string expected) =>
        Assert.Equal(expected, load("ja", ("Commons", csv)).commons.getText("k"));

    [Fact]
    public void missing_keys_and_categories_are_no_error()
    {
        var locale = load("ja", ("Commons", "Key,Text\nk,v\n"));
        Assert.Null(locale.getText(LocaleCategory.Commons, "nope"));
        Assert.Equal("", locale.getTextOrEmpty(LocaleCategory.Commons, "nope"));
        // No Error table was filed, so the category itself is absent, and its getter still answers
        // with an empty string.
        Assert.Null(locale.getMaster("Error", "k"));
        Assert.Equal("", locale.error.getTextOrEmpty("k"));
    }

    [Fact]
    public void a_later_duplicate_key_wins_within_its_category_only()
    {
        var locale = load("ja",
            ("Information", "Key,Text\nt,first\nt,second\n"),
            ("System", "Key,Text\nt,other\n"));
        Assert.Equal("second", locale.information.getText("t"));
        Assert.Equal("other", locale.system.getText("t"));
    }

    [Fact]
    public void a_backslash_n_becomes_a_line_break()
    {
        // In the verbatim parts \n and \, are two characters each, as in a file. The reader turns
        // the first into a line break and the second into a comma that does not split the cell;
        // the ordinary "\n" ends the row.
        var locale = load("ja", ("Information", @"Key,Text" + "\n" + @"m,one\ntwo\,three" + "\n"));
        Assert.Equal("one\ntwo,three", locale.information.getText("m"));
    }

    [Fact]
    public void category_names_compare_exactly()
    {
        // The table is filed under "system", while the system getter looks for "System". Its texts
        // are still reachable by the exact name.
        var locale = load("ja", ("system", "Key,Text\nlevel,Lv\n"));
        Assert.Equal("", locale.system.getTextOrEmpty("level"));
        Assert.Equal("Lv", locale.getText("system", "level"));
    }

    [Fact]
    public void a_table_without_a_key_column_stops_the_load()
    {
        var e = Assert.Throws<MasterDataLoadException>(() => load("ja", ("SNS", "Name,Text\nk,v\n")));
        Assert.Equal(("SNS", "Key"), (e.table, e.column));
    }

    [Fact]
    public void a_getter_sees_texts_filed_after_it_was_made()
    {
        var locale = new LocaleData();
        // The getter keeps no copy of the texts but looks them up at each call, so it follows both
        // set and clear.
        var getter = locale.name;
        locale.set("Name", new LocaleMasterData { key = "shop", text = "Shop" });
        Assert.Equal("Shop", getter.getText("shop"));
        locale.clear();
        Assert.Null(getter.getText("shop"));
    }

    sealed class Label : Component, ITextComponent
    {
        /// <summary>
        /// The starting text differs from the expected one, so the test shows that the setter wrote
        /// it.
        /// </summary>
        public string text { get; set; } = "unset";
    }

    [Fact]
    public void a_locale_setter_fills_its_text_once_at_start_with_trimmed_category_and_key()
    {
        using var host = new HeadlessHost();
        // Must be in place before the step, when the setter looks up its text. The category and
        // key can likewise still be set after addComponent.
        LocaleData.current = load("ja", ("Name", "Key,Text\ninn,Inn\n"));
        var go = new GameObject("label");
        var label = go.addComponent<Label>();
        var setter = go.addComponent<LocaleSetter>();
        setter._category = " Name ";
        setter._key = "\tinn ";
        host.step();
        Assert.Equal("Inn", label.text);
        Assert.Same(label, setter.text);
        var bare = new GameObject("bare").addComponent<LocaleSetter>();
        bare._category = "Name"; bare._key = "inn";
        host.step();   // no text component: nothing happens
        Assert.False(bare.text.isAlive());
    }

    [Fact]
    public void a_localized_string_reads_its_variant_or_the_base_text()
    {
        var s = new LocalizedString { _text = "base" };
        s.Add(SystemLanguage.ChineseSimplified, "简");
        s[SystemLanguage.ChineseTraditional] = "繁";
        Assert.Equal(("base", "简", "base"), (s[SystemLanguage.Japanese], s[SystemLanguage.ChineseSimplified], s.text));
        Assert.True(s.Remove(SystemLanguage.ChineseTraditional));
        Assert.Equal("base", s[SystemLanguage.ChineseTraditional]);
        // One variant is left after the removal; the base text is not counted as an entry.
        Assert.Single(s);
    }

    [Fact]
    public void a_localized_string_keeps_its_variants_as_entries_through_the_game_form()
    {
        var s = new LocalizedString { _text = "base" };
        s[SystemLanguage.ChineseSimplified] = "简";
        s[SystemLanguage.ChineseTraditional] = "繁";
        var json = Game.Framework.GameJson.serialize(s);
        // Variants are written as a list of key and value pairs with the language as its enum
        // number, so renumbering SystemLanguage would attach saved texts to other languages.
        Assert.Contains($"\"_variants\":{{\"_entries\":[{{\"key\":{(int)SystemLanguage.ChineseSimplified},\"value\":\"简\"}}", json);
        var back = Game.Framework.GameJson.deserialize<LocalizedString>(json)!;
        Assert.Equal(("base", "简", "繁", "base"),
            (back.text, back[SystemLanguage.ChineseSimplified], back[SystemLanguage.ChineseTraditional], back[SystemLanguage.Japanese]));
        Assert.Empty(back._variants.raw);   // the written list is emptied once read
    }
}
