/*
 * Checks how DataManager turns master data tables into records, by writing small CSV tables into a
 * DataFixture, loading them and asserting on the result. DataManagerFilingTests looks at how rows
 * are grouped, carried, replaced and ordered, while DataManagerLoadTests looks at the load itself:
 * its errors, its two routes (at once or spread over frames), saves and the manager's lifetime.
 * Tables and saves have to be in place before the load, since the load is what reads them. The
 * manager is reached through statics such as DataManager.rawInstance and MasterDataLookup.current,
 * so a test that compares two setups closes one fixture before it opens the next.
 */
using System.Text;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using MD = Game.Platform.ResourcePath.MasterData;

namespace Game.Tests.MasterData;

public class DataManagerFilingTests
{
    /// <summary>
    /// Joins the titles in list order, so one string comparison checks both which rows are in a
    /// group and their order.
    /// </summary>
    static string rowsOf(IEnumerable<QuestEventMasterData> rows) => string.Join(",", rows.Select(r => r.title));

    /// <summary>
    /// A blank key cell takes the key of the row above, so b and c belong to E1 and e to E2. The
    /// last row names E1 again after E2 has begun, and f is appended to the existing group instead
    /// of replacing it.
    /// </summary>
    [Fact]
    public void questEventsJoinCarriedAndScatteredRowsOfOneKey()
    {
        using var f = new DataFixture();
        f.table(MD.QuestEventData, "Key,Title\nE1,a\n,b\n,c\nE2,d\n,e\nE1,f\n");
        var m = f.loadAtOnce();
        Assert.True(m.initialized);
        // Returning to E1 makes no third group and does not move E1 behind E2.
        Assert.Equal(new[] { "E1", "E2" }, m.events.Keys);
        Assert.Equal("a,b,c,f", rowsOf(m.events["E1"].events));
        Assert.Equal("d,e", rowsOf(m.events["E2"].events));
        // The carried key is also written into the record: b and c had blank cells and still
        // report E1.
        Assert.All(m.events["E1"].events, r => Assert.Equal("E1", r.key));
    }

    /// <summary>
    /// A quest without its own TriggerKey is triggered by the Normal or Tutorial quest before it. A
    /// has none before it and stays blank, B gets A although the opening quest O stands between
    /// them, C keeps its own X, and E gets C.
    /// </summary>
    [Fact]
    public void questTriggersChainNormalAndTutorialQuestsInFileOrder()
    {
        using var f = new DataFixture();
        f.table(MD.DungeonData, "Key,Background\nD1,bg\n");
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank,TriggerKey\n" +
            "A,Normal,D1,1,\nO,Opening,D1,1,\nB,Normal,D1,1,\nD,Debug,D1,1,\nC,Tutorial,D1,1,X\nE,Normal,D1,1,\n" +
            "O2,Opening,D1,1,\nF,Normal,NoSuchDungeon,1,\n");
        var m = f.loadAtOnce();
        string trigger(string k) => m.quests[k].master.triggerKey;
        Assert.Equal("", trigger("A"));
        Assert.Equal("", trigger("O"));
        Assert.Equal("A", trigger("B"));
        // A Debug row does not reach the quest table at all, so it is missing from the dungeon's
        // list below as well.
        Assert.False(m.quests.ContainsKey("D"));
        Assert.Equal("X", trigger("C"));
        // Having a trigger of its own does not take C out of the chain: it is still the link for
        // the row after it.
        Assert.Equal("C", trigger("E"));
        // the second opening row is the opening quest; both stay in the table and in their dungeon
        Assert.Equal("O2", m.openingQuest!.key);
        // The dungeon lists its quests in file order, with both opening quests and without D
        // (Debug) and F (other dungeon).
        Assert.Equal(new[] { "A", "O", "B", "C", "E", "O2" }, m.dungeons["D1"].quests.Select(q => q.key));
        // a quest of an unknown dungeon is a quest of no dungeon
        Assert.True(m.quests.ContainsKey("F"));
        Assert.Null(m.quests["F"].dungeon);
    }

    /// <summary>
    /// A row with IsSequence 1 adds a further form to the last round instead of opening a new one.
    /// For Q, E1 opens a round, E2 becomes its next form and E3 opens the second round, so three
    /// rows give two rounds.
    /// </summary>
    [Fact]
    public void sequenceRoundsChainFormsOntoTheLastRound()
    {
        using var f = new DataFixture();
        f.table(MD.EnemyData, "Key\nE1\nE2\nE3\n");
        f.table(MD.DungeonData, "Key,Background\nD1,bg\n");
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank\nQ,Normal,D1,1\n");
        // The rows under Gone belong to no quest in QuestData, and the last of them names an enemy
        // that EnemyData lacks. They must leave the two rounds of Q as they are, so blank keys
        // after Gone may not fall back to Q.
        f.table(MD.QuestRoundData, "Key,EnemyKey,Level,IsSequence,PostEventKey\nQ,E1,3,0,p1\n,E2,4,1,p2\n,E3,5,0,p3\nGone,E1,1,0,\n,E2,1,1,\n,Missing,1,1,\n");
        var m = f.loadAtOnce();
        var rounds = m.quests["Q"].rounds;
        Assert.Equal(2, rounds.Count);
        Assert.Equal("E1", rounds[0].enemy!.master.key);
        Assert.Equal("E2", rounds[0].enemy!.nextForm!.master.key);
        // finalForm follows the forms to the last one, so the level is the 4 of the E2 row and not
        // the 3 that opened the round.
        Assert.Equal(4u, rounds[0].finalForm!.level);
        // finalMaster is the table row of that last form, which is why the event key is p2 and not
        // p1.
        Assert.Equal("p2", rounds[0].finalMaster.postEventKey);
        Assert.Equal("E3", rounds[1].enemy!.master.key);
        Assert.Null(rounds[1].enemy!.nextForm);
    }

    /// <summary>
    /// A blank key carries the key above it even when that key is unknown. Row d therefore belongs
    /// to None and is skipped with c; it does not go back to Q, whose encounters stay a and b.
    /// </summary>
    [Fact]
    public void encountersAndTreasuresCarryTheirQuestAndSkipUnknownQuests()
    {
        using var f = new DataFixture();
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank\nQ,Normal,D,1\nR,Normal,D,1\n");
        f.table(MD.QuestEncounterData, "Key,EnemyKey,Level\nQ,a,1\n,b,1\nNone,c,1\n,d,1\nR,e,1\n");
        f.table(MD.QuestTreasureData, "Key,ItemKey\nR,x\n,y\nQ,z\n");
        var m = f.loadAtOnce();
        Assert.Equal("a,b", string.Join(",", m.quests["Q"].encounters.Select(e => e.enemyKey)));
        Assert.Equal("e", string.Join(",", m.quests["R"].encounters.Select(e => e.enemyKey)));
        Assert.Equal("x,y", string.Join(",", m.quests["R"].treasures.Select(e => e.itemKey)));
        Assert.Equal("z", string.Join(",", m.quests["Q"].treasures.Select(e => e.itemKey)));
    }

    /// <summary>
    /// Rows before the first GroupKey go to the group filed under the blank key. A group key then
    /// carries on to blank cells, so s1 and h2 both aim at G1, where h2 finds a Heroine line
    /// already present and loses to it.
    /// </summary>
    [Fact]
    public void townEventsGoToTheDefaultGroupUntilAGroupKeyAndKeepOneLinePerCharacter()
    {
        using var f = new DataFixture();
        f.table(MD.TownEventGroupData, "Key,QuestKey\nG1,Q1\n");
        f.table(MD.TownEventData, "Character,Text,GroupKey\nShop,s0,\nHeroine,h1,G1\nShop,s1,\nHeroine,h2,\n");
        var m = f.loadAtOnce();
        Assert.Equal(2, m.townEvents.Count);
        // The default group is the first in the list and also reachable through the table by its
        // blank key, as one and the same object. It has no TownEventGroupData row, hence the null
        // group.
        Assert.Same(m.townEventTable[""], m.townEvents[0]);
        Assert.Null(m.townEvents[0].group);
        Assert.Equal("s0", m.townEvents[0].get(EventCharacterType.Shop)!.text);
        Assert.Single(m.townEvents[0].master);
        var g1 = m.townEventTable["G1"];
        Assert.Equal("h1", g1.get(EventCharacterType.Heroine)!.text);   // the second Heroine line is dropped
        Assert.Equal("s1", g1.get(EventCharacterType.Shop)!.text);
    }

    /// <summary>
    /// A page ends when the type changes or NewPage is 1. Here r1 and r2 share the Person page, r3
    /// starts one by its type, r4 carries TitleLogo but starts another by its flag, and r5 joins r4
    /// because it repeats the type without the flag.
    /// </summary>
    [Fact]
    public void staffRowsFormPagesByTypeAndNewPageWithTypeAndTitleCarried()
    {
        using var f = new DataFixture();
        f.table(MD.StaffData, "Type,NewPage,Title,Names,Duration\nPerson,0,X,r1,3\nPerson,0,,r2,\nTitleLogo,0,,r3,4\n,1,,r4,5\nTitleLogo,0,,r5,\n");
        var m = f.loadAtOnce();
        var pages = m.staffs;
        Assert.Equal(3, pages.Count);
        Assert.Equal((StaffType.Person, "r1,r2"), (pages[0].type, string.Join(",", pages[0].staffs.Select(s => s.names))));
        Assert.Equal((StaffType.TitleLogo, "r3"), (pages[1].type, string.Join(",", pages[1].staffs.Select(s => s.names))));
        Assert.Equal((StaffType.TitleLogo, "r4,r5"), (pages[2].type, string.Join(",", pages[2].staffs.Select(s => s.names))));
        // The page keeps the 5 of its first row r4; the blank Duration of r5 does not reset it.
        Assert.Equal(5f, pages[2].duration);
        // Only the first row has a title. It carries across page breaks as well as within a page,
        // into both the pages and their rows.
        Assert.All(pages, p => Assert.Equal("X", p.title));
        Assert.All(pages.SelectMany(p => p.staffs), s => Assert.Equal("X", s.title));
    }

    /// <summary>
    /// Rows are grouped by timing, and a blank timing carries the last valid one. Before any valid
    /// name there is nothing to carry, so t1 is filed under Invalid and not rejected, unlike a
    /// blank first key in the quest tables.
    /// </summary>
    [Fact]
    public void tutorialRowsGroupByTimingWithCarry()
    {
        using var f = new DataFixture();
        f.table(MD.TutorialTownEventData, "Timing,Type,Text\n,Speak,t1\nFirstVisit,Speak,t2\n,Speak,t3\nFirstOffice,Speak,t4\n");
        f.table(MD.TutorialQuestEventData, "Timing,Type,Text\nOpening,Speak,q1\nNoSuchTiming,Speak,q2\n");
        // Two rows for the same timing end up as one entry, which the last assert counts.
        f.table(MD.TutorialTownUILimitData, "Timing,Office\nFirstVisit,0\nFirstVisit,1\n");
        var m = f.loadAtOnce();
        string texts(TutorialTownEventTiming t) => string.Join(",", m.tutorialTownEvents[t].events.Select(e => e.text));
        Assert.Equal(new[] { TutorialTownEventTiming.Invalid, TutorialTownEventTiming.FirstVisit, TutorialTownEventTiming.FirstOffice },
            m.tutorialTownEvents.Keys);
        Assert.Equal("t1", texts(TutorialTownEventTiming.Invalid));
        Assert.Equal("t2,t3", texts(TutorialTownEventTiming.FirstVisit));
        Assert.Equal("t4", texts(TutorialTownEventTiming.FirstOffice));
        // an unlisted timing name carries the last valid one
        Assert.Equal(2, m.tutorialQuestEvents[TutorialQuestEventTiming.Opening].events.Count);
        Assert.Single(m.tutorialTownUILimits);
    }

    /// <summary>
    /// The id is the zero-based position of the row in the file, and replaced rows still count. The
    /// second A is the third row and gets id 2, while B keeps 1. Replacing the record keeps the
    /// key's place, so the keys still read A, B.
    /// </summary>
    [Fact]
    public void itemRowsAreNumberedByPositionAndLaterRowsReplaceEarlierOnes()
    {
        using var f = new DataFixture();
        f.table(MD.ItemData, "Key,Type,Name\nA,Attack,first\nB,Attack,b\nA,Attack,second\n");
        f.table(MD.ProductData, "ItemKey,Price\nA,1\nB,2\n");
        var m = f.loadAtOnce();
        Assert.Equal(new[] { "A", "B" }, m.items.Keys);
        Assert.Equal(("second", 2u), (m.items["A"].name, m.items["A"].id));
        Assert.Equal(1u, m.items["B"].id);
        Assert.Equal(new uint[] { 0, 1 }, m.products.Select(p => p.master.id));
        // The static lookup hands out the very object the manager holds, so code that goes through
        // it also sees the row that replaced the first A.
        Assert.Same(m.items["A"], MasterDataLookup.getItem("A"));
    }

    /// <summary>
    /// Of several system rows the last one wins, so 7 and 2 replace 5 and 1. The player spec gets
    /// no rows from this test and must equal a newly built record; comparing with such a record
    /// keeps the test valid if the default changes.
    /// </summary>
    [Fact]
    public void theLastSystemAndPlayerRowIsInForceAndEmptyTablesKeepTheDefaults()
    {
        using var f = new DataFixture();
        f.table(MD.SystemData, "DefaultLuck,EscapePenalty\n5,1\n7,2\n");
        var m = f.loadAtOnce();
        Assert.Equal((7u, 2u), (m.system.defaultLuck, m.system.escapePenalty));
        Assert.Equal(new PlayerSpecMasterData().expBase, m.playerSpec.expBase);
    }

    /// <summary>
    /// The sort has to be stable. a and b share level 1 and keep their file order, while c, first
    /// in the file, moves behind them.
    /// </summary>
    [Fact]
    public void gradesAreSortedByLevelKeepingFileOrderForTies()
    {
        using var f = new DataFixture();
        f.table(MD.PlayerGradeData, "Name,Level\nc,10\na,1\nb,1\n");
        var m = f.loadAtOnce();
        Assert.Equal("a,b,c", string.Join(",", m.playerGrade.grades.Select(g => g.name)));
    }
}

public class DataManagerLoadTests
{
    public static TheoryData<MD, string, string, int> brokenTables => new()
    {
        // the grouping rules
        { MD.QuestEventData, "Key,Title\n,a\nE1,b\n", "QuestEventData", 2 },
        { MD.QuestRoundData, "Key,EnemyKey\n,E1\n", "QuestRoundData", 2 },
        { MD.QuestEncounterData, "Key,EnemyKey,Level\n,E1,1\n", "QuestEncounterData", 2 },
        { MD.QuestTreasureData, "Key,ItemKey\n,I\n", "QuestTreasureData", 2 },
        { MD.QuestRoundData, "Key,EnemyKey,IsSequence\nQ,E1,1\n", "QuestRoundData", 2 },
        { MD.QuestRoundData, "Key,EnemyKey,IsSequence\nQ,Nobody,0\n,E1,1\n", "QuestRoundData", 3 },
        { MD.TownEventData, "Character,GroupKey\nShop,\nInn,Unknown\n", "TownEventData", 3 },
        { MD.StaffData, "Type,NewPage,Names\n,0,a\n", "StaffData", 2 },
        // the reader's rules
        { MD.ItemData, "Key,Type,Cost\nA,Attack,cheap\n", "ItemData", 2 },
        { MD.ItemData, "Name\nA\n", "ItemData", 2 },
    };

    /// <summary>
    /// Supplies the enemy E1 and the quest Q that the broken round rows refer to, so those rows
    /// fail on the rule under test and not because a name is unknown.
    /// </summary>
    static void questFixture(DataFixture f)
    {
        f.table(MD.EnemyData, "Key\nE1\n");
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank\nQ,Normal,D,1\n");
    }

    [Theory]
    [MemberData(nameof(brokenTables))]
    public void aBrokenTableStopsTheLoadWithANamedErrorAndTheErrorScreen(MD table, string csv, string name, int line)
    {
        // Both load routes must stop with the same table, line and screen, so each broken table
        // goes through each route in its own fixture.
        foreach (bool spread in new[] { false, true })
        {
            using var f = new DataFixture();
            questFixture(f);
            f.table(table, csv);
            var m = spread ? f.loadSpread(out _) : f.loadAtOnce();
            Assert.True(m.failed);
            Assert.False(m.initialized);
            Assert.Equal(name, m.loadError!.table);
            Assert.Equal(line, m.loadError.line);
            // The message has to reach the error log as well as the screen, and both must carry
            // the text of the same loadError.
            Assert.Contains(f.errors, e => e.Contains(m.loadError.Message));
            var screen = f.host.runtime.findFirstActive<LoadErrorScreen>();
            Assert.NotNull(screen);
            Assert.Equal(m.loadError.Message, screen!.message);
        }
    }

    /// <summary>
    /// A first staff row without a type has nothing to carry, which makes it a short way to get the
    /// error screen on display.
    /// </summary>
    [Fact]
    public void theErrorScreensButtonQuits()
    {
        using var f = new DataFixture();
        f.table(MD.StaffData, "Type,Names\n,a\n");
        var m = f.loadAtOnce();
        Assert.True(m.failed);
        var screen = f.host.runtime.findFirstActive<LoadErrorScreen>()!;
        screen.quitButton!.onClick.invoke();
        // A finished quit and one still under way both count, because no frame is stepped after
        // the click.
        Assert.True(f.host.runtime.hasQuit || f.host.runtime.isQuitting);
    }

    [Fact]
    public void aMissingTableIsALoadError()
    {
        using var f = new DataFixture();
        // The file has to be gone before loadAtOnce, as that call reads the tables. The error then
        // names the table without its folder or extension.
        File.Delete(Path.Combine(f.content, "Data/MasterData/HelpData.csv"));
        var m = f.loadAtOnce();
        Assert.Equal("HelpData", m.loadError!.table);
    }

    /// <summary>
    /// Writes 2000 items to make the load long, plus a few linked rows (dungeon, quests, a chained
    /// round, a carried event key, a locale text), so the comparison of the two routes covers joins
    /// as well as plain rows.
    /// </summary>
    static string bigFixture(DataFixture f)
    {
        var items = new StringBuilder("Key,Type,Name,Cost\n");
        for (int i = 0; i < 2000; i++) items.Append("item").Append(i).Append(",Attack,name ").Append(i).Append(',').Append(i).Append('\n');
        f.table(MD.ItemData, items.ToString());
        f.table(MD.EnemyData, "Key,HPInitial\nE1,10\nE2,20\n");
        f.table(MD.DungeonData, "Key,Background\nD1,bg\n");
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank\nQ1,Normal,D1,1\nQ2,Normal,D1,2\n");
        f.table(MD.QuestRoundData, "Key,EnemyKey,Level,IsSequence\nQ1,E1,1,0\n,E2,2,1\nQ2,E2,3,0\n");
        f.table(MD.QuestEventData, "Key,Title\nE,a\n,b\n");
        f.write("Data/MasterData/Locale/System.csv", "Key,Text,Text/zh-Hans\nk1,v1,w1\n");
        return items.ToString();
    }

    /// <summary>
    /// Loads identical tables by each route in separate fixtures and compares the dumps, so a
    /// record lost or joined wrongly where the spread load pauses shows up as a difference.
    /// </summary>
    [Fact]
    public void theSpreadLoadTakesSeveralFramesAndGivesTheSameRecordsAsTheLoadAtOnce()
    {
        string atOnce, spread;
        using (var f = new DataFixture())
        {
            bigFixture(f);
            var m = f.loadAtOnce();
            Assert.True(m.initialized);
            // The dump is taken while the fixture is open and kept as text, because the manager it
            // comes from does not outlive the comparison.
            atOnce = m.dump();
        }
        using (var f = new DataFixture())
        {
            bigFixture(f);
            f.clockStep = 0.01;   // every look at the clock costs 10 ms: a slice holds a few dozen rows
            var m = f.loadSpread(out int frames);
            Assert.True(m.initialized, m.loadError?.Message);
            // Ten is far below what 2000 rows need at a few dozen rows a slice, so the check
            // proves that the load yields without fixing an exact frame count.
            Assert.True(frames > 10, $"{frames} frames");
            spread = m.dump();
        }
        // Without this check, two dumps that both lacked the items would compare as equal and the
        // test would pass.
        Assert.Contains("item1999", atOnce);
        Assert.Equal(atOnce, spread);
    }

    /// <summary>
    /// Puts the five reference assets into the commons archive. The status effect icons have a type
    /// of their own, while the other four share SpriteReferenceTable with an empty list, which is
    /// enough to be loaded and cached. Packing comes last, after the entries have been added.
    /// </summary>
    static void referenceTables(DataFixture f)
    {
        const string root = "Assets/Archives/Commons/Data/References/";
        f.archiveEntry("commons", root + "StatusEffectIconReference.asset", "{ \"$type\": \"StatusEffectIconReference\" }");
        foreach (var name in new[] { "ItemSpriteReference", "CharacterSpriteReference", "CharacterFaceSpriteReference", "EnemyThumbnailsSpriteReference" })
            f.archiveEntry("commons", root + name + ".asset", "{ \"$type\": \"SpriteReferenceTable\", \"_references\": [] }");
        f.pack();
    }

    /// <summary>
    /// Walks through the whole Reference enum, so a value added there also needs an asset in
    /// referenceTables or the tests below stop passing.
    /// </summary>
    static bool allReferencesCached() =>
        Enum.GetValues<ResourcePath.Reference>().All(r => ResourceManager.instance!.isCached(ResourcePath.getPath(r)!));

    /// <summary>
    /// No frame is stepped between the end of the load and the checks, so the reference tables must
    /// already be cached when the spread load reports that it is done.
    /// </summary>
    [Fact]
    public void theSpreadLoadWaitsForTheArchivesAndCachesTheReferenceTables()
    {
        using var f = new DataFixture();
        referenceTables(f);
        var m = f.loadSpread(out _);
        Assert.True(m.initialized);
        Assert.True(allReferencesCached());
        Assert.Empty(f.errors);
    }

    /// <summary>
    /// Loading at once cannot wait for archives. In the first half the records are ready straight
    /// away and the reference tables follow over later frames; in the second the archives are ready
    /// beforehand, and the same call returns with everything cached.
    /// </summary>
    [Fact]
    public void theLoadAtOnceBringsTheReferenceTablesOnceTheArchivesAreReady()
    {
        using (var f = new DataFixture())
        {
            referenceTables(f);
            var m = f.loadAtOnce();   // the archive manager has had no frame yet
            Assert.True(m.initialized);
            f.host.stepUntil(allReferencesCached, 50);
            // The wait is bounded, so this assert is what decides whether the tables came.
            Assert.True(allReferencesCached());
        }
        using (var f = new DataFixture())
        {
            referenceTables(f);
            var resources = ResourceManager.instance!;
            // Frames are stepped before the manager is first asked for, so that its load finds the
            // archives ready.
            f.host.stepUntil(() => resources.isReadyArchiveManager, 20);
            var m = f.loadAtOnce();
            Assert.True(m.initialized);
            Assert.True(allReferencesCached());   // loaded inside the access
        }
    }

    /// <summary>
    /// Two callers start waiting before the load has run, which must still give one manager and one
    /// load, and a later caller must not start it again.
    /// </summary>
    [Fact]
    public void initializeLazilyMakesOneManagerAndLoadsOnce()
    {
        using var f = new DataFixture();
        f.table(MD.ItemData, "Key,Type\nA,Attack\n");
        var first = DataManager.initializeLazily();
        var second = DataManager.initializeLazily();
        // rawInstance is read on purpose: going through instance would load at once and leave the
        // two waits nothing to do.
        var m = DataManager.rawInstance!;
        Assert.False(m.initialized);   // the creation hook loads nothing
        int frames = 0;
        // The single | advances both enumerators on each pass; with || the second would stand
        // still until the first had ended. The frame limit turns a load that never finishes into a
        // failure instead of an endless loop.
        while (first.MoveNext() | second.MoveNext()) { f.host.step(); frames++; Assert.True(frames < 100); }
        Assert.True(m.initialized);
        Assert.Same(m, DataManager.rawInstance);
        var items = m.items["A"];
        Assert.False(DataManager.initializeLazily().MoveNext());   // loaded: ends at once, nothing reloaded
        // A second load would have built new records, so finding the same object shows that none
        // took place.
        Assert.Same(items, m.items["A"]);
    }

    /// <summary>
    /// Reading instance loads the records inside the access, but the ads wait for the next frame.
    /// That is why they are checked as absent before the step and present after it.
    /// </summary>
    [Fact]
    public void aPlainAccessLoadsAtOnceAndStartsTheAdsAtTheStartHook()
    {
        using var f = new DataFixture();
        var m = DataManager.instance!;
        Assert.True(m.initialized);
        Assert.Null(AdsManager.registered);
        f.host.step();
        Assert.True(m.adsInitialized);
        Assert.NotNull(AdsManager.registered);
    }

    /// <summary>
    /// With no save in the fixture, the name, level and money come from PlayerSpecData and the
    /// items from ItemPreset, with separate counts for bag and box. The Hero column is used and not
    /// the zh-Hans one, as the fixture runs in its default language.
    /// </summary>
    [Fact]
    public void withoutASaveANewGameStartsFromThePlayerSpec()
    {
        using var f = new DataFixture();
        f.table(MD.PlayerSpecData, "DefaultName,DefaultName/zh-Hans,DefaultLevel,DefaultMoney\nHero,Yingxiong,3,500\n");
        f.table(MD.ItemData, "Key,Type,Cost\nPotion,Attack,1\nBomb,Attack,1\n");
        f.table(MD.ItemPreset, "Key,CountInBag,CountInBox\nPotion,2,1\nNoSuchItem,5,5\nBomb,0,4\n");
        var m = f.loadAtOnce();
        Assert.True(m.playData.isNewData);
        Assert.Equal("Hero", m.playData.name);
        Assert.Equal((3u, 500ul), (m.playData.level, m.playData.money));
        Assert.Equal((2u, 0u), (m.playData.itemsInBag.getIdentifiedItemCount("Potion"), m.playData.itemsInBag.getIdentifiedItemCount("Bomb")));
        Assert.Equal((1u, 4u), (m.playData.itemsInBox.getIdentifiedItemCount("Potion"), m.playData.itemsInBox.getIdentifiedItemCount("Bomb")));
        // The total of 2 is the Potions alone: the preset for NoSuchItem is skipped, so its five
        // are not counted in the bag.
        Assert.Equal(2ul, m.playData.itemsInBag.totalCount);
        Assert.Null(m.dungeonPlayData);
    }

    [Fact]
    public void aNewGameWithoutPresetsOrANameInTheRunningLanguageStartsEmptyAndNameless()
    {
        // The fixture runs in a language for which the table has neither a column of its own nor a
        // usable fallback.
        using var f = new DataFixture("zh-Hant");
        f.table(MD.PlayerSpecData, "DefaultName,DefaultName/zh-Hans\nHero,Yingxiong\n");
        var m = f.loadAtOnce();
        Assert.Equal("", m.playData.name);   // the table gives "-" for the missing translation: no name, so the title asks
        // The counts are unsigned, so a sum of zero means that bag and box are both empty.
        Assert.Equal(0ul, m.playData.itemsInBag.totalCount + m.playData.itemsInBox.totalCount);
    }

    /// <summary>
    /// The two cases differ only in the saved quest key. Dropping the suspended quest must not cost
    /// the rest of the save, so level 7 is expected back in both.
    /// </summary>
    [Fact]
    public void aSuspendedQuestWhoseQuestIsGoneIsDroppedAndAKnownOneIsKept()
    {
        foreach (var (key, kept) in new[] { ("Q", true), ("Gone", false) })
        {
            using var f = new DataFixture();
            f.table(MD.QuestData, "Key,Type,DungeonKey,Rank\nQ,Normal,D,1\n");
            var saved = new PlayData(false) { level = 7 };
            // The save goes to slot 0 before the manager exists, because the load itself reads
            // that slot and checks the suspended quest against the tables.
            SaveDataUtil.save(new SaveData(saved, new DungeonPlayData { questKey = key, progress = 2 }), 0);
            var m = f.loadAtOnce();
            Assert.False(m.playData.isNewData);
            Assert.Equal(7u, m.playData.level);
            Assert.Equal(kept, m.dungeonPlayData != null);
        }
    }

    [Fact]
    public void saveLoadAndDeleteGoThroughSlotZero()
    {
        using var f = new DataFixture();
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank\nQ,Normal,D,1\n");
        // The starting level 2 differs from the saved 9, so the checks can tell a new game from
        // the loaded one.
        f.table(MD.PlayerSpecData, "DefaultLevel\n2\n");
        var m = f.loadAtOnce();
        m.playData.level = 9;
        m.dungeonPlayData = new DungeonPlayData { questKey = "Q" };
        m.save(0);
        Assert.True(m.load(0));
        Assert.Equal(9u, m.playData.level);
        Assert.Equal("Q", m.dungeonPlayData!.questKey);
        // Deleting also resets the data in memory: the level returns to the 2 of the player spec
        // and the suspended quest goes. A later load of the slot then answers false.
        m.deleteSaveData();
        Assert.Equal(2u, m.playData.level);
        Assert.Null(m.dungeonPlayData);
        Assert.False(m.load(0));
    }

    /// <summary>
    /// Goes through the interface the scenes use. install makes the manager-backed data current,
    /// and its initializeLazily is then stepped frame by frame as a scene would do.
    /// </summary>
    [Fact]
    public void theScenesStartTheRealLoadAndReadItsRecords()
    {
        using var f = new DataFixture();
        f.table(MD.DungeonData, "Key,Background\nD0,bg\n");
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank\nOpen,Opening,D0,1\n");
        DataManagerSceneData.install();
        var data = Game.Presentation.GameSceneData.current;
        // Asking for the play data before the load gives null and must not start a load by itself.
        Assert.Null(data.playData);
        var wait = data.initializeLazily();
        // The count bounds the wait; if it runs out, the check on initialized fails.
        int frames = 0;
        while (wait.MoveNext() && frames++ < 100) f.host.step();
        Assert.True(DataManager.rawInstance!.initialized);
        Assert.Equal("Open", data.openingQuest!.key);
        Assert.NotNull(data.openingQuest.dungeon);
        Assert.False(data.hasSuspendedQuest);
        Assert.False(data.playData!.hasCompletedQuest("Open"));
    }

    /// <summary>
    /// The order is destroy, one frame, then a new access. That access must build and load another
    /// manager, and MasterDataLookup.current must move to it, or lookups would go on answering from
    /// the records of the destroyed one.
    /// </summary>
    [Fact]
    public void destroyingTheManagerLetsTheNextAccessLoadAFreshOne()
    {
        using var f = new DataFixture();
        var first = f.loadAtOnce();
        Assert.Same(first, MasterDataLookup.current);
        Assert.True(DataManager.destroy());
        f.host.step();
        var second = DataManager.instance!;
        Assert.NotSame(first, second);
        Assert.True(second.initialized);
        Assert.Same(second, MasterDataLookup.current);
    }
}
