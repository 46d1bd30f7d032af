/*
 * Covers the assets that map names or grades to sprites, and the application info. A sprite table
 * is stored as a list of named references and used as a dictionary: reading moves the list into
 * the dictionary and empties it, and writing rebuilds it in sorted order. The first test goes
 * through a packed archive and the resource manager, while the next two build their objects
 * directly. The last one needs two fixtures, because the application info is kept for the length
 * of one run.
 */
using System.Globalization;
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

public class ReferenceTableTests
{
    /// <summary>
    /// Serves both as the place where the sources are written and as the path inside the asset
    /// references, so the two cannot drift apart.
    /// </summary>
    const string spriteFolder = "Assets/Archives/Commons/Sprites/";

    /// <summary>
    /// Writes a 4 by 4 picture, 64 bytes at four per pixel, into the sources of the archive. It has
    /// to run before pack, which is what puts it into the archive.
    /// </summary>
    static void sprite(ResourceFixture f, string name)
    {
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)200);
        var file = Path.Combine(f.dir, "src", "commons", spriteFolder + name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PngCodec.encode(4, 4, px));
    }

    /// <summary>
    /// A null name leaves out the _name key altogether, while an empty one writes it with no text,
    /// so both forms of a nameless entry can be tested.
    /// </summary>
    static string entry(string? name, string sprite) =>
        (name == null ? "{" : $"{{ \"_name\": \"{name}\", ") + $"\"_obj\": {{ \"asset\": \"commons:{spriteFolder}{sprite}.png\" }} }}";

    [Fact]
    public void a_stored_table_reads_into_the_dictionary_later_names_win_and_nameless_entries_are_skipped()
    {
        using var f = new ResourceFixture();
        sprite(f, "red");
        sprite(f, "blue");
        // Six entries go in: potion twice, one with an empty name, one without a name, a JSON
        // null, and herb. Two names remain, with the second potion replacing the first.
        f.archiveEntry("commons", "Assets/Archives/Commons/Data/References/ItemSpriteReference.asset",
            "{ \"$type\": \"SpriteReferenceTable\", \"_references\": [ " +
            string.Join(", ", entry("potion", "red"), entry("potion", "blue"), entry("", "red"), entry(null, "red"), "null", entry("herb", "red")) + " ] }");
        f.pack();
        var m = f.manager();
        var table = m.load<SpriteReferenceTable>(ResourcePath.getPath(ResourcePath.Reference.ItemSpriteReference)!, true)!;
        Assert.NotNull(table);
        Assert.Equal(2, table.Count);
        Assert.True(table.TryGetValue("potion", out var potion));
        Assert.Equal("blue", potion!.name);
        Assert.True(table.TryGetValue("herb", out _));
        Assert.False(table.TryGetValue("sword", out var none));
        Assert.Null(none);
        // Just the two nameless entries are counted and warned about; the null in the list is
        // passed over silently.
        Assert.Equal(2, table.skippedEntries);
        Assert.Equal(2, f.warnings.Count(w => w.Contains("without a name")));
        Assert.Empty(table.references); // the stored list is emptied after reading
        Assert.Same(table, m.get<SpriteReferenceTable>("commons:Assets/Archives/Commons/Data/References/ItemSpriteReference.asset"));
    }

    [Fact]
    public void writing_rebuilds_the_list_in_culture_aware_name_order()
    {
        var previous = CultureInfo.CurrentCulture;
        // The order depends on the current culture, so it is fixed here and restored in the
        // finally block to keep other tests unaffected.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            var table = new SpriteReferenceTable();
            var s = new Sprite("s", new Texture("t", 1, 1));
            // The accented letter sorts between "e" and "f" by en-US rules but after "f" by code
            // point, so the expected order fails under an ordinal sort.
            foreach (var n in new[] { "f", "b", "\u00e9", "a", "e" }) table.Add(n, s);
            // Adding by hand refuses a duplicate name, unlike reading a stored table, where the
            // later entry wins.
            Assert.Throws<ArgumentException>(() => table.Add("a", s));
            table.onSerializing();
            Assert.Equal(new[] { "a", "b", "e", "\u00e9", "f" }, table.references.Select(r => r!.name));
            table.onSerializing(); // a second write starts from an empty list
            Assert.Equal(5, table.references.Count);

            table.fromReferences();
            Assert.Empty(table.references);
            Assert.Equal(5, table.Count);
            // Assigning null keeps the key, so "a" still appears among the keys below; only Remove
            // takes an entry out.
            table["a"] = null;
            Assert.True(table.Remove("b"));
            Assert.Equal(new[] { "a", "e", "f", "\u00e9" }, table.Keys.OrderBy(k => k, StringComparer.Ordinal));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// Grades outside 1 to 4 are clamped: 0 gives the first sprite, and 9 or the largest uint gives
    /// the fourth.
    /// </summary>
    [Theory]
    [InlineData(0u, "g1")]
    [InlineData(1u, "g1")]
    [InlineData(2u, "g2")]
    [InlineData(3u, "g3")]
    [InlineData(4u, "g4")]
    [InlineData(9u, "g4")]
    [InlineData(uint.MaxValue, "g4")]
    public void the_player_sprite_follows_the_grade(uint grade, string expected)
    {
        Sprite make(string n) => new(n, new Texture("t", 1, 1));
        var r = new PlayerSpriteReference { grade1 = make("g1"), grade2 = make("g2"), grade3 = make("g3"), grade4 = make("g4") };
        Assert.Equal(expected, r.getSprite(grade)!.name);
    }

    [Fact]
    public void the_application_info_is_loaded_once_and_stays_empty_when_missing()
    {
        using (var f = new ResourceFixture())
        {
            var first = AppInfo.info;
            // A missing file gives an empty object rather than null, so callers can read the
            // version without a check.
            Assert.Equal("", first.version);
            f.write("AppInfo.asset", "{ \"$type\": \"AppInfo\", \"_version\": \"1.2.3\" }");
            Assert.Same(first, AppInfo.info); // no second attempt in this run
        }
        // A new fixture starts a new run, so the info is loaded afresh and now finds the file.
        using (var f = new ResourceFixture())
        {
            f.write("AppInfo.asset", "{ \"$type\": \"AppInfo\", \"_version\": \"1.2.3\", \"_android\": { \"useExtensionFiles\": true } }");
            Assert.Equal("1.2.3", AppInfo.info.version);
            Assert.True(AppInfo.info.android.useExtensionFiles);
        }
    }
}
