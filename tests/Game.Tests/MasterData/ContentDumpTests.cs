/*
 * Checks the quest listing and the script that ContentDump writes from a loaded DataManager. Each
 * test builds a DataFixture, points it at the shipped tables or writes a few rows of its own,
 * loads, confirms the load succeeded, and only then dumps. The tests over shipped tables compare
 * the text with the manager's own data, so they can follow content changes but depend on the
 * dump's headings, column order and backticks. The tests over small tables fix exact figures and
 * show what lands among the unreachable.
 */
using Game.MasterData;
using MD = Game.Platform.ResourcePath.MasterData;

namespace Game.Tests.MasterData;

/// <summary>The quest and script listings over the shipped tables: nothing left out, everything in reading order.</summary>
public class ContentDumpTests
{
    /// <summary>
    /// The tables are read from beside the test binaries, not from the source tree, so they must be
    /// present in the output folder.
    /// </summary>
    static string shippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> languages => new() { "ja", "zh-Hans", "zh-Hant" };

    /// <summary>The rows of the quest-chain table of the dump: key and the "opened by" cell, in printed order.</summary>
    static List<(string key, string openedBy)> chainRows(string dump)
    {
        // Both headings must exist in this order: a missing one makes IndexOf return -1 and the
        // slice throw.
        var section = dump[dump.IndexOf("### Quest chain", StringComparison.Ordinal)..dump.IndexOf("### Growth", StringComparison.Ordinal)];
        var rows = new List<(string, string)>();
        // Data rows start with a bar and a space. The heading row is dropped by its "#", and a
        // rule such as "|---|" by its lack of the space.
        foreach (var line in section.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| #", StringComparison.Ordinal)))
        {
            // A row starts with a bar, so cell 0 is empty and the indexes count columns from 1.
            // The key is the text between the first two backticks of column 2. Adding or moving a
            // column in the dump means changing these indexes.
            var cells = line.Split('|').Select(c => c.Trim()).ToArray();
            string key = cells[2].Split('`')[1];
            rows.Add((key, cells[7]));
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(languages))]
    public void theQuestDumpListsEveryQuestOnceAfterItsTrigger(string language)
    {
        using var f = new DataFixture(language);
        f.tablesFrom(shippedContent);
        var m = f.loadAtOnce();
        Assert.True(m.initialized, m.loadError?.Message);
        string dump = ContentDump.dumpQuests(m);

        var rows = chainRows(dump);
        // Sorting both sides ignores the order but keeps repeats, so a quest that is missing or
        // listed twice fails here; the order is checked below.
        Assert.Equal(m.quests.Keys.OrderBy(k => k, StringComparer.Ordinal), rows.Select(r => r.key).OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(m.openingQuest!.key, rows[0].key);
        var position = rows.Select((r, i) => (r.key, i)).ToDictionary(x => x.key, x => x.i);
        foreach (var (key, openedBy) in rows)
        {
            string trigger = m.getQuest(key)!.master.triggerKey;
            if (trigger.Length == 0) { Assert.Equal("(start)", openedBy); continue; }
            Assert.Equal($"`{trigger}`", openedBy);
            // A trigger that names no listed quest fails as well, because the lookup throws.
            Assert.True(position[trigger] < position[key], $"{key} is listed before its trigger {trigger}");
        }

        // the line ends with the quest whose last round leads to the ending
        var final = Assert.Single(m.quests.Values, q => q.finalRound?.postEvent?.events.Any(r => r.type == EventType.Ending) == true);
        var chain = ContentDump.questChain(m);
        Assert.Empty(chain.unreachable);
        Assert.Equal(final, chain.entries.Last(e => e.mainLine).quest);
        // Pairs every main-line entry with the one after it: A, B, C gives (A, B) and (B, C), and
        // the second of each pair must be triggered by the first.
        Assert.All(chain.entries.Where(e => e.mainLine).Zip(chain.entries.Where(e => e.mainLine).Skip(1)),
            pair => Assert.Equal(pair.First.quest.key, pair.Second.quest.master.triggerKey));

        // every fixed enemy of every quest is in its row of the enemy table, with its hit points
        var enemyRows = dump[dump.IndexOf("### Enemies by quest", StringComparison.Ordinal)..].Split('\n');
        foreach (var q in m.quests.Values)
        {
            var row = Assert.Single(enemyRows, l => l.StartsWith($"| `{q.key}` |", StringComparison.Ordinal));
            // Follows an enemy through its later forms, so one with two further forms needs three
            // entries in the row. A round without a fixed enemy has null here and adds nothing to
            // check.
            foreach (var round in q.rounds)
                for (var form = round.enemy; form != null; form = form.nextForm)
                    Assert.Contains($"{form.name} Lv{form.level} ({form.hp} HP", row);
        }

        // every product is on sale at some stage, listed with its price in its group's row
        var shopRows = dump[dump.IndexOf("### Shop products per stage", StringComparison.Ordinal)..].Split('\n');
        Assert.DoesNotContain(shopRows, l => l.Contains("never:"));
        foreach (var p in m.products)
        {
            var row = Assert.Single(shopRows, l => l.StartsWith($"| `{p.group}` |", StringComparison.Ordinal));
            Assert.Contains($"{p.item!.name}", row);
            Assert.Contains($" ({p.price})", row);
        }
    }

    [Theory]
    [MemberData(nameof(languages))]
    public void theScriptDumpPlaysEveryEventInReadingOrder(string language)
    {
        using var f = new DataFixture(language);
        f.tablesFrom(shippedContent);
        var m = f.loadAtOnce();
        Assert.True(m.initialized, m.loadError?.Message);
        var script = ContentDump.script(m);
        string text = script.text;

        Assert.Empty(script.unplayedEvents);
        Assert.Empty(script.unplayedTutorialMoments);
        Assert.Empty(script.unplayedTownGroups);
        Assert.DoesNotContain("## Never played", text);

        // each event once, with every spoken line of it in file order inside its own block
        foreach (var (key, e) in m.events)
        {
            // The closing backtick keeps a key such as ev1 from matching ev10. Equal first and
            // last positions then mean that the header occurs exactly once.
            string header = $"- event `{key}`";
            int start = text.IndexOf(header, StringComparison.Ordinal);
            Assert.True(start >= 0, $"event {key} is not in the script");
            Assert.Equal(start, text.LastIndexOf(header, StringComparison.Ordinal));
            // A block runs to the next line that starts a list item, or to the end of the text for
            // the last one.
            int end = text.IndexOf("\n- ", start + header.Length, StringComparison.Ordinal);
            var block = end < 0 ? text[start..] : text[start..end];
            int at = 0;
            foreach (var row in e.events.Where(r => r.type == EventType.Speak))
            {
                // Searching onward from the previous hit enforces the order, and a line spoken
                // twice must be found twice. Only the first line of a text with line breaks is
                // looked up.
                int found = block.IndexOf(row.text.Split('\n')[0], at, StringComparison.Ordinal);
                Assert.True(found >= 0, $"a line of {key} is missing or out of order: {row.text}");
                at = found + 1;
            }
        }
        foreach (var timing in m.tutorialQuestEvents.Keys) Assert.Contains($"- tutorial `{timing}`", text);

        // quests in chain order, each round's events under its quest; the ending and the staff roll after the final quest's last event
        int previous = -1;
        foreach (var entry in ContentDump.questChain(m).entries)
        {
            int heading = text.IndexOf($"(`{entry.quest.key}`, ", StringComparison.Ordinal);
            // Starting from -1 lets this one comparison also catch a missing heading, since -1 is
            // not greater than -1.
            Assert.True(heading > previous, $"{entry.quest.key} is out of order");
            previous = heading;
            foreach (var round in entry.quest.rounds)
                foreach (var e in new[] { round.preEvent, round.postEvent })
                    if (e != null) Assert.True(text.IndexOf($"- event `{e.key}`", StringComparison.Ordinal) > heading, $"{e.key} comes before its quest");
        }
        var final = ContentDump.questChain(m).entries.Last(e => e.mainLine).quest;
        int finalPost = text.IndexOf($"- event `{final.finalRound!.postEvent!.key}`", StringComparison.Ordinal);
        // The row of type Ending names the event to play next in its path; Single demands exactly
        // one such row in the final event.
        var endingKey = final.finalRound.postEvent.events.Single(r => r.type == EventType.Ending).path;
        int ending = text.IndexOf($"- event `{endingKey}` (the ending)", StringComparison.Ordinal);
        int staff = text.IndexOf("- staff roll", StringComparison.Ordinal);
        Assert.True(finalPost < ending && ending < staff, "the ending and the staff roll follow the final event");
    }

    [Fact]
    public void aQuestsExpectedGainsWeighRoundsByChanceAndEncountersByWeight()
    {
        using var f = new DataFixture();
        // Initial and final values are equal, so the enemy's level can't influence the expected
        // sums.
        f.table(MD.EnemyData, "Key,ExpInitial,ExpFinal,MoneyInitial,MoneyFinal\nE1,10,10,20,20\nE2,30,30,40,40\n");
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank,Money\nQ,Normal,D,1,100\nO,Opening,D,1,100\n");
        // a random round at 50 %, a fixed one at 50 %, and the last round, which always brings its enemy
        f.table(MD.QuestRoundData, "Key,EnemyKey,Level,Probability\nQ,,1,50\nQ,E1,1,50\nQ,E2,1,0\nO,E2,1,100\n");
        // Weights 1 and 3 add up to 4, so the random round meets E1 with a share of 0.25 and E2
        // with 0.75.
        f.table(MD.QuestEncounterData, "Key,EnemyKey,Level,Weight\nQ,E1,1,1\nQ,E2,1,3\n");
        var m = f.loadAtOnce();
        Assert.True(m.initialized, m.loadError?.Message);

        var q = ContentDump.figuresOf(m.getQuest("Q")!);
        // Experience comes to 0.5 × 25 + 5 + 30 = 47.5. Money comes to 0.5 × 35 + 10 + 40 = 67.5,
        // plus the quest's own 100. The last round counts in full although its Probability is 0.
        Assert.Equal(0.5 * (0.25 * 10 + 0.75 * 30) + 0.5 * 10 + 30, q.exp, 6);
        Assert.Equal(0.5 * (0.25 * 20 + 0.75 * 40) + 0.5 * 20 + 40 + 100, q.money, 6);
        Assert.Equal("E2", q.last!.master.key);
        // The opening quest has a reward and a certain enemy too, yet must show zero for both.
        var opening = ContentDump.figuresOf(m.getQuest("O")!);
        Assert.Equal((0.0, 0.0), (opening.exp, opening.money));   // lost by design
    }

    [Fact]
    public void whatNothingReachesIsListedApart()
    {
        using var f = new DataFixture();
        // A has no trigger and starts the chain, C follows A, and B waits for a quest that doesn't
        // exist. B's event Lost is therefore out of reach, Lonely is named by no round, and the
        // town group waits for another missing quest.
        f.table(MD.QuestData, "Key,Type,DungeonKey,Rank,TriggerKey\nA,Normal,D,1,\nB,Normal,D,1,Nope\nC,Normal,D,1,A\n");
        f.table(MD.QuestRoundData, "Key,EnemyKey,Probability,PreEventKey\nA,,0,Used\nB,,0,Lost\n");
        f.table(MD.QuestEventData, "Key,Type,Character,Text\nUsed,Speak,Heroine,hello\nLost,Speak,Heroine,nobody hears me\nLonely,Speak,Heroine,nor me\n");
        f.table(MD.TownEventGroupData, "Key,QuestKey\nlater,Missing\n");
        f.table(MD.TownEventData, "GroupKey,Character,Text\nlater,Shop,never said\n");
        var m = f.loadAtOnce();
        // Keys that lead nowhere don't stop the load; they show up only in the dumps.
        Assert.True(m.initialized, m.loadError?.Message);

        var chain = ContentDump.questChain(m);
        Assert.Equal(new[] { "A", "C" }, chain.entries.Select(e => e.quest.key));
        Assert.Equal("B", Assert.Single(chain.unreachable).key);
        // An unreachable quest still gets a row, with a dash where its number would be.
        Assert.Contains("| – | `B` |", ContentDump.dumpQuests(m));
        Assert.Contains("never: `Nope`", ContentDump.dumpQuests(m));

        var script = ContentDump.script(m);
        Assert.Equal(new[] { "Used" }, script.playedEvents);
        // Both kinds are listed together in table order: the event of an unreachable quest and the
        // event no round uses.
        Assert.Equal(new[] { "Lost", "Lonely" }, script.unplayedEvents);
        Assert.Equal(new[] { "later" }, script.unplayedTownGroups);
        // Cutting at the heading proves that the texts stand in the closing section and not merely
        // somewhere in the script.
        var never = script.text[script.text.IndexOf("## Never played", StringComparison.Ordinal)..];
        Assert.Contains("nobody hears me", never);
        Assert.Contains("never said", never);
    }
}
