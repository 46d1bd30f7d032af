/*
 * Checks how enumeration values become resource path strings, and how those strings are built and
 * taken apart. A path is either plain or led by an archive name and a colon, and the tests call
 * that whole string a united path. Sample rows pin exact strings, while a reflective sweep over
 * the enumerations catches a value added without a table entry. The remaining tests work one level
 * lower, on splitting a string, on a hand-built group and on the archive helpers. Only the
 * language test needs a resource fixture; the others call the tables directly.
 */
using Game.MasterData;
using Game.Platform;

namespace Game.Tests.Platform;

public class ResourcePathTests
{
    /// <summary>
    /// Each row holds the looked-up path first and the expected text second. Several rows are
    /// chosen because the member name does not match the file name, such as LocaleData giving
    /// Locale and Common_Decide giving SE_select, so a path cannot be derived from the name alone.
    /// </summary>
    public static TheoryData<string?, string?> paths() => new()
    {
        { ResourcePath.getPath(ResourcePath.MasterData.ItemData), "Data/MasterData/ItemData" },
        { ResourcePath.getPath(ResourcePath.MasterData.LocaleData), "Data/MasterData/Locale" },
        { ResourcePath.getPath(ResourcePath.MasterData.StaffData), "Data/MasterData/StaffData" },
        { ResourcePath.getPath(ResourcePath.Effect.Hit_Normal), "Effects/prefabs/hit_fire" },
        { ResourcePath.getPath(ResourcePath.Effect.Boss_Attack_Sword), "Effects/prefabs/attack_lastboss_sword" },
        { ResourcePath.getPath(ResourcePath.Reference.ItemSpriteReference), "commons:Assets/Archives/Commons/Data/References/ItemSpriteReference.asset" },
        { ResourcePath.getPath(ResourcePath.Prefab.EventCharacter), "commons:Assets/Archives/Commons/Prefabs/Characters/EventCharacter.prefab" },
        { ResourcePath.getPath(ResourcePath.Prefab.DialogBackground), "Prefabs/DialogBackground" },
        { ResourcePath.getPath(ResourcePath.Dialog.CommonSimpleDialog), "commons:Assets/Archives/Commons/Prefabs/UIs/Dialogs/CommonSimpleDialog.prefab" },
        { ResourcePath.getPath(ResourcePath.Dialog.HelpDialog), "commons:Assets/Archives/Commons/Prefabs/UIs/Dialogs/HelpDialog.prefab" },
        { ResourcePath.getPath(ResourcePath.CutIn.LuckyInformation), "commons:Assets/Archives/Commons/Prefabs/UIs/CutIns/LuckyInformationCutIn.prefab" },
        { ResourcePath.getPath(ResourcePath.BGM.VS_FinalBoss_Loop), "Sounds/BGM/VS_FinalBoss_Loop" },
        { ResourcePath.getPath(ResourcePath.SE.Common_Decide), "Sounds/SE/SE_select" },
        { ResourcePath.getPath(ResourcePath.SE.Battle_Enemy_Diappear), "Sounds/SE/SE_down" },
        { ResourcePath.getPath(ResourcePath.SE.Battle_LevelUp), "Sounds/SE/SE_levelup" },
    };

    [Theory, MemberData(nameof(paths))]
    public void the_path_tables_give_each_value_its_united_path(string? actual, string? expected) => Assert.Equal(expected, actual);

    [Fact]
    public void values_that_are_not_members_and_types_without_a_table_have_no_path()
    {
        // 14 lies below the 29 values counted for this enumeration, yet it has no path, so its
        // numbers do not run unbroken from zero. Code must not treat the value count as an upper
        // bound for valid numbers. The same holds for 17 among the 24 dialogs.
        Assert.Null(ResourcePath.getPath((ResourcePath.MasterData)14));
        Assert.Null(ResourcePath.getPath((ResourcePath.Dialog)17));
        Assert.Null(ResourcePath.getPath((ResourcePath.SE)45));
        // The lookup accepts a value of any type, so an enumeration without a table, a plain
        // number, a string and null must give null instead of throwing.
        Assert.Null(ResourcePath.getPath(DayOfWeek.Monday));
        Assert.Null(ResourcePath.getPath(42));
        Assert.Null(ResourcePath.getPath("SE"));
        Assert.Null(ResourcePath.getPath<string?>(null));
        Assert.Null(ResourcePath.getGroup("Nothing"));
        Assert.Equal(45, ResourcePath.getGroup("SE")!.Count());
    }

    [Fact]
    public void every_value_of_every_enumeration_has_an_entry_and_only_the_listed_ones_lie_in_an_archive()
    {
        // The exact count makes adding or removing a member fail here until the number is updated,
        // and the loop then demands a path for each value. Because the archive flag is compared
        // for equality, a path that wrongly gains the commons prefix fails just like one that
        // loses it.
        void all<T>(int count, bool archived) where T : struct, Enum
        {
            var values = Enum.GetValues<T>();
            Assert.Equal(count, values.Length);
            foreach (var v in values)
            {
                var p = ResourcePath.getPath(v);
                Assert.NotNull(p);
                Assert.Equal(archived, p!.StartsWith("commons:", StringComparison.Ordinal));
            }
        }
        all<ResourcePath.MasterData>(29, false);
        all<ResourcePath.Reference>(5, true);
        all<ResourcePath.Dialog>(24, true);
        all<ResourcePath.CutIn>(9, true);
        all<ResourcePath.Effect>(44, false);
        all<ResourcePath.BGM>(16, false);
        all<ResourcePath.SE>(45, false);
        // Prefabs mix both kinds of path, so one flag cannot describe them. Enum.GetValues sorts
        // by numeric value, so the expected array depends on the numbering: the archived prefab
        // has the highest value.
        var prefabs = Enum.GetValues<ResourcePath.Prefab>().Select(v => ResourcePath.getPath(v)!.StartsWith("commons:")).ToArray();
        Assert.Equal(new[] { false, false, false, false, true }, prefabs);
    }

    /// <summary>
    /// No colon gives a null group, while a leading colon gives an empty one, so the two cases stay
    /// distinguishable. Text after a second colon is dropped: a:b:c yields a and b.
    /// </summary>
    [Theory]
    [InlineData("Data/MasterData/ItemData", null, "Data/MasterData/ItemData")]
    [InlineData("commons:Prefabs/X.prefab", "commons", "Prefabs/X.prefab")]
    [InlineData("locale.ja:Help/1", "locale.ja", "Help/1")]
    [InlineData("a:b:c", "a", "b")]
    [InlineData(":x", "", "x")]
    [InlineData("x:", "x", "")]
    [InlineData("", null, "")]
    public void a_united_path_splits_at_the_colons(string text, string? group, string path)
    {
        var u = UnitedPath.from(text);
        Assert.Equal(group, u.group);
        Assert.Equal(path, u.path);
    }

    [Fact]
    public void a_group_takes_its_archive_from_the_root_and_an_entry_may_name_its_own()
    {
        var g = new ResourcePath.Group("commons:Prefabs/");
        Assert.Equal("commons", g.defaultArchive);
        Assert.Equal("Prefabs/", g.root);
        g.Add(0, "A.prefab");
        g.Add(1, "other:B.prefab");
        // The result joins three parts: the archive with its registered folder, the group's root,
        // and the entry name.
        Assert.Equal("commons:Assets/Archives/Commons/Prefabs/A.prefab", g.getPath(0));
        // an archive without a registered root names its entries without a folder
        Assert.Equal("other:Prefabs/B.prefab", g.getPath(1));
        Assert.Null(g.getPath(2));
        // A key can be added once, even if the second entry names another archive. The key check
        // below also shows that the two refused calls left no extra key behind.
        Assert.Throws<ArgumentException>(() => g.Add(0, "C.prefab"));
        Assert.Throws<ArgumentException>(() => g.Add(1, "x:C.prefab"));
        Assert.Equal(new[] { 0, 1 }, g.Select(kv => kv.Key).OrderBy(k => k));

        var builtIn = new ResourcePath.Group("Sounds/SE/");
        // A root without a colon gives an empty default archive, not null, and its paths come out
        // with no prefix.
        Assert.Equal("", builtIn.defaultArchive);
        builtIn.Add(3, "SE_wrong");
        Assert.Equal("Sounds/SE/SE_wrong", builtIn.getPath(3));
    }

    [Fact]
    public void archive_helpers_give_the_root_and_the_running_language_as_variant()
    {
        using var run = new ResourceFixture(SystemLanguage.ChineseSimplified);
        Assert.Equal("commons:Assets/Archives/Commons/", ResourcePath.Archive.applyRoot("commons"));
        Assert.Equal("scenes:", ResourcePath.Archive.applyRoot("scenes"));
        Assert.Equal("locale.zh-hans", ResourcePath.Archive.localeVariant);
        // The language changes while the fixture is alive, so the variant has to be worked out on
        // each read; a value cached at first use would still say zh-hans.
        I18N.applicationLanguage = SystemLanguage.ChineseTraditional;
        Assert.Equal("locale.zh-hant", ResourcePath.Archive.localeVariant);
        Assert.Equal("scenes.zh-hant", ResourcePath.Archive.applyVariant("scenes"));
        // the tables do not follow the language
        Assert.Equal("Sounds/SE/SE_tap", ResourcePath.getPath(ResourcePath.SE.Common_Select));
        Assert.Equal("Sprites/Background/forest", ResourcePath.getBackgroundSpritePath("forest"));
        Assert.Equal("Sprites/Enemies/slime", ResourcePath.getEnemySpritePath("slime"));
    }
}
