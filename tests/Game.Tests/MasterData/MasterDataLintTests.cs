/*
 * Checks MasterDataLint against small broken tables and then against the shipped ones. A
 * DataFixture holds a content folder for one language: a test writes or copies tables into it,
 * loads them, and passes the loaded data together with a text source over the same folder to
 * MasterDataLint.check. The findings carry a rule, a table, a line and a detail text, which the
 * tests match. The shipped tables must give no findings in each language and must load to the same
 * data at once and spread over frames.
 */
using Game.MasterData;
using MD = Game.Platform.ResourcePath.MasterData;

namespace Game.Tests.MasterData;

public class MasterDataLintTests
{
    /// <summary>
    /// A well-formed quest named Q, which lets the round, treasure and encounter rows of the cases
    /// below refer to a quest that exists.
    /// </summary>
    const string quest = "Key,Type,DungeonKey,Rank\nQ,Normal,D,1\n";

    /// <summary>
    /// Each case gives the language, the tables, the rule expected to fire and a piece of its
    /// detail text. The misspelt and dangling names are the point of the cases, so correcting
    /// "Atack" or "Heroin" would empty them. The language matters for missing translations: the
    /// same tables can be complete in one language and lack a column in another.
    /// </summary>
    public static TheoryData<string, (MD table, string csv)[], string, string> brokenContent => new()
    {
        { "ja", new[] { (MD.ItemData, "Key,Type\nA,Atack\n") }, "unknown name", "Type 'Atack' is no ItemType" },
        { "ja", new[] { (MD.QuestEventData, "Key,Type,Character\nE,Speak,Heroin\n") }, "unknown name", "Character 'Heroin'" },
        { "ja", new[] { (MD.ItemPreset, "Key,CountInBag\nNope,1\n") }, "unknown key", "'Nope' names no item" },
        { "ja", new[] { (MD.EnemyData, "Key,DropKey\nE1,NoDrop\n") }, "unknown key", "'NoDrop' names no drop row" },
        { "ja", new[] { (MD.QuestData, quest), (MD.QuestRoundData, "Key,EnemyKey,Probability,PostEventKey\nQ,Nobody,100,NoEvent\n") }, "unknown key", "'NoEvent' names no event" },
        { "zh-Hans", new[] { (MD.ItemData, "Key,Type,Name/ja,Name/zh-Hans\nA,Attack,x,\n") }, "missing translation", "no zh-Hans text" },
        { "zh-Hant", new[] { (MD.ItemData, "Key,Type,Name/ja,Name/zh-Hans\nA,Attack,x,y\n") }, "missing translation", "no column Name/zh-Hant" },
        { "ja", new[] { (MD.ItemData, "Key,Type\nA,Attack\n"), (MD.VideoAdsRewardData, "QuestKey,ItemKey1,Probability1,ItemKey2,Probability2,ItemKey3,ItemKey4,ItemKey5\n,A,60,A,50,A,A,A\n") }, "chance over 100", "add up to 112 %" },
        { "ja", new[] { (MD.EnemyData, "Key\nE1\n"), (MD.QuestData, quest), (MD.QuestRoundData, "Key,EnemyKey,Probability\nQ,E1,0\n") }, "round without its enemy", "'E1'" },
        { "ja", new[] { (MD.TutorialQuestEventData, "Timing,Type,Path\nFirstLose,Speak,\n") }, "soft lock", "FirstLose script starts no existing quest event" },
        { "ja", new[] { (MD.TutorialTownEventData, "Timing,Type\nFirstOffice,Speak\nFirstShop,Speak\n") }, "soft lock", "no End script" },
        { "ja", new[] { (MD.TutorialDungeonUILimitData, "Timing,Fight,Item\nOpening,0,0\n") }, "soft lock", "neither fighting nor items" },
        { "ja", new[] { (MD.TutorialTownUILimitData, "Timing,WorldMap,Office,Shop,Identifier,Inn\nFirstVisit,0,1,0,0,0\n") }, "soft lock", "FirstVisit locks the office or the shop" },
        { "ja", new[] { (MD.ItemData, "Key,Type\nD,Dummy\n"), (MD.ItemPreset, "Key,CountInBag\nD,1\n") }, "forbidden item", "type Dummy" },
        { "ja", new[] { (MD.ItemData, "Key,Type\nD,Kill\n"), (MD.QuestData, quest), (MD.QuestTreasureData, "Key,ItemKey\nQ,D\n") }, "forbidden item", "type Kill" },
        { "ja", new[] { (MD.QuestData, quest), (MD.QuestEncounterData, "Key,EnemyKey,Level\nQ,E,1\nQuest9,E,1\n") }, "unknown key", "quest 'Quest9' is not in QuestData" },
        { "ja", new[] { (MD.HelpData, "Key\nA\n\n") }, "blank line", "empty line" },
        { "ja", new[] { (MD.EnemyData, "Key\nE1\n"), (MD.QuestData, quest), (MD.QuestEventData, "Key,Type,Path\nEv,Ending,Ev\n"), (MD.QuestRoundData, "Key,EnemyKey,Probability,PostEventKey\nQ,E1,100,Ev\n,E1,100,\n") }, "early ending", "round 1 of quest 'Q'" },
        { "ja", new[] { (MD.EnemyData, "Key\nE1\n"), (MD.QuestData, quest), (MD.QuestEventData, "Key,Type\nEv,SkipSpawnEnemy\n"), (MD.QuestRoundData, "Key,EnemyKey,Probability,PreEventKey\nQ,,75,Ev\n,E1,100,\n") }, "skipped chance round", "(round 1)" },
    };

    [Theory]
    [MemberData(nameof(brokenContent))]
    public void eachRuleNamesWhatBreaksIt(string language, (MD table, string csv)[] tables, string rule, string detail)
    {
        using var f = new DataFixture(language);
        foreach (var (table, csv) in tables) f.table(table, csv);
        var m = f.loadAtOnce();
        // Broken content must still load, because the lint works on the loaded data; a failed load
        // reports its own message here.
        Assert.True(m.initialized, m.loadError?.Message);
        // The lint gets the table text besides the records, since some faults are only visible
        // there: the reader skips a blank line without leaving a trace in the data.
        var findings = MasterDataLint.check(m, new FileTextAssetSource(f.content));
        // Only the expected finding is looked for, as a small set of tables may break other rules
        // too.
        Assert.Contains(findings, x => x.rule == rule && x.detail.Contains(detail));
    }

    [Fact]
    public void anUnknownNameIsReportedWithItsLine()
    {
        using var f = new DataFixture();
        f.table(MD.StaffData, "Type,Names\nPerson,a\nPersn,b\n");
        var m = f.loadAtOnce();
        // Single also proves that the correct row, Person, is not reported.
        var finding = Assert.Single(MasterDataLint.check(m, new FileTextAssetSource(f.content)), x => x.rule == "unknown name");
        Assert.Equal(("StaffData", 3), (finding.table, finding.line));
    }

    [Fact]
    public void aDebugQuestsRowsAreNoFinding()
    {
        using var f = new DataFixture();
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank\nDbg,Debug,D,1\n");
        // Nothing set up here defines an enemy E, yet a round of a quest of type Debug brings no
        // finding.
        f.table(MD.QuestRoundData, "Key,EnemyKey\nDbg,E\n");
        var m = f.loadAtOnce();
        Assert.DoesNotContain(MasterDataLint.check(m, new FileTextAssetSource(f.content)), x => x.table == "QuestRoundData");
    }
}

/// <summary>The shipped tables: both loads agree and every rule holds, in every language.</summary>
public class ShippedMasterDataTests
{
    /// <summary>
    /// Read from beside the test assembly, so the build has to put the content folder there.
    /// </summary>
    static string shippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> languages => new() { "ja", "zh-Hans", "zh-Hant" };

    [Theory]
    [MemberData(nameof(languages))]
    public void theShippedTablesLoadAlikeAtOnceAndSpread(string language)
    {
        // Kept outside the blocks as text, so the two loads can be compared after each fixture has
        // been disposed and neither load sees the other's state.
        string atOnce, spread;
        using (var f = new DataFixture(language))
        {
            f.tablesFrom(shippedContent);
            var m = f.loadAtOnce();
            Assert.True(m.initialized, m.loadError?.Message);
            Assert.NotNull(m.openingQuest);
            atOnce = m.dump();
        }
        using (var f = new DataFixture(language))
        {
            f.tablesFrom(shippedContent);
            f.clockStep = 0.01;
            var m = f.loadSpread(out int frames);
            Assert.True(m.initialized, m.loadError?.Message);
            // Proves that the load really paused; otherwise the comparison below would set two
            // unbroken loads side by side.
            Assert.True(frames > 1);
            spread = m.dump();
        }
        Assert.Equal(atOnce, spread);
    }

    [Theory]
    [MemberData(nameof(languages))]
    public void theShippedTablesKeepEveryContentRule(string language)
    {
        var findings = MasterDataLint.checkLanguage(I18N.fromLanguageCode(language)!.Value,
            () => new FileTextAssetSource(shippedContent));
        // The message joins the findings, so one failing run shows them all.
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }
}
