/*
 * Exercises the quest tables in two layers: QuestTableTests parses short CSV texts and checks
 * column defaults, fallbacks and required columns, while QuestRecordTests builds rows in code and
 * drives the runtime objects made from them, such as rounds, quests and dungeons. Each test first
 * installs a fresh FakeLookup, because the records find enemies, items, events, dungeons and
 * progress by key through the installed lookup. Enemies, items and events therefore go into it
 * before a record that needs them is built or asked. The draw tests also seed GameRandom, so that
 * their results repeat.
 */
using Game.Framework;
using Game.MasterData;

namespace Game.Tests.MasterData;

public class QuestTableTests
{
    [Fact]
    public void quest_rows_and_their_required_columns()
    {
        FakeLookup.install();
        // Row q1 leaves Rank blank and reads 1. Row q2 covers the other fallbacks: a blank name
        // becomes "-", the unknown type name Secret becomes Normal, a blank DungeonKey stays an
        // empty string and a blank BGM becomes Invalid.
        var q = Records.read<QuestMasterData, QuestMasterData.Indexes>(
            "Key,Name/ja,Type,DungeonKey,Rank,Money,BGM,TriggerKey\nq1,森,Tutorial,d1,,50,Battle2,q0\nq2,,Secret,,3,,,\n");
        Assert.Equal(("q1", "森", QuestType.Tutorial, "d1", 1u, 50u, BGMType.Battle2, "q0"),
            (q[0].key, q[0].name, q[0].type, q[0].dungeonKey, q[0].rank, q[0].money, q[0].bgm, q[0].triggerKey));
        Assert.Equal(("-", QuestType.Normal, "", 3u, BGMType.Invalid), (q[1].name, q[1].type, q[1].dungeonKey, q[1].rank, q[1].bgm));
        // A different one of Key, DungeonKey and Rank is left out in each header. The cells "a"
        // and "1" suit the columns that remain, so the exception has to come from the header and
        // not from a bad value.
        foreach (var header in new[] { "Key,DungeonKey", "Key,Rank", "DungeonKey,Rank" })
            Assert.Throws<MasterDataLoadException>(() => Records.read<QuestMasterData, QuestMasterData.Indexes>(header + "\na,1\n"));
        // The exception's column property names the missing column, which lets a broken table be
        // traced to its header.
        Assert.Equal("Background", Assert.Throws<MasterDataLoadException>(
            () => Records.read<DungeonMasterData, DungeonMasterData.Indexes>("Key,Name\nd,x\n")).column);
    }

    [Fact]
    public void encounters_rounds_and_links()
    {
        FakeLookup.install();
        // A blank Level cell and an absent Weight column both read as 1, and a row with a blank
        // key is kept rather than dropped. The Level column itself must exist, as the throwing
        // read below shows.
        var enc = Records.read<QuestEncounterMasterData, QuestEncounterMasterData.Indexes>("Key,EnemyKey,Level\nq,slime,\n,bat,4\n");
        Assert.Equal(new[] { ("q", "slime", 1u, 1u), ("", "bat", 4u, 1u) }, enc.Select(e => (e.key, e.enemyKey, e.level, e.weight)));
        Assert.Throws<MasterDataLoadException>(() => Records.read<QuestEncounterMasterData, QuestEncounterMasterData.Indexes>("Key,EnemyKey\nq,slime\n"));

        // Key in this table is no localised column, so the header "Key/ja" does not fill it and
        // key stays empty. The absent Level and Probability columns give 1 and 0 without an error.
        var rounds = Records.read<QuestRoundMasterData, QuestRoundMasterData.Indexes>("Key/ja,EnemyKey,IsSequence,PostEventKey\nq,boss,1,after\n");
        Assert.Equal(("", "boss", true, "after", 1u, 0u), (rounds[0].key, rounds[0].enemyKey, rounds[0].isSequence, rounds[0].postEventKey, rounds[0].level, rounds[0].probability));

        var link = Records.one<DungeonLinkMasterData, DungeonLinkMasterData.Indexes>("Key,LinkedKey\nd1,\n");
        Assert.Equal(("d1", ""), (link.key, link.linkedKey));
        // A blank weight counts as 1, so a treasure takes part in the draw unless its row says 0.
        var treasure = Records.one<QuestTreasureMasterData, QuestTreasureMasterData.Indexes>("Key,ItemKey,Weight\nq,herb,\n");
        Assert.Equal(1u, treasure.weight);
    }

    [Fact]
    public void event_steps_wait_and_show_the_speaker_by_default()
    {
        FakeLookup.install();
        // The doubled backslash puts a literal backslash and n into the cell; reading the event
        // turns the pair into a real line break. Wait and Known have no column here and default to
        // true.
        var steps = Records.read<QuestEventMasterData, QuestEventMasterData.Indexes>(
            "Key,Type,Duration,Character,Path,Title/ja,Text/ja\nev,Speak,1.5,Heroine,,題,一\\n二\n,Ending,,,ending,,\n");
        Assert.Equal((EventType.Speak, true, true, 1.5f, EventCharacterType.Heroine, "題", "一\n二"),
            (steps[0].type, steps[0].wait, steps[0].known, steps[0].duration, steps[0].character, steps[0].title, steps[0].text));
        Assert.Equal(("", EventType.Ending, "ending", "-", "-"), (steps[1].key, steps[1].type, steps[1].path, steps[1].title, steps[1].text));
        // Only an explicit 0 turns the two flags off.
        var quiet = Records.one<QuestEventMasterData, QuestEventMasterData.Indexes>("Key,Wait,Known\nev,0,0\n");
        Assert.Equal((false, false), (quiet.wait, quiet.known));
    }
}

public class QuestRecordTests
{
    /// <summary>
    /// Every enemy spans levels 1 to 99, so the small levels used in the tests pass unchanged and a
    /// level of 200 is cut to 99.
    /// </summary>
    const string enemies = "Key,MinLevel,MaxLevel,HpInitial\nf1,1,99,10\nf2,1,99,20\nf3,1,99,30\nslime,1,99,5\nbat,1,99,6\n";

    /// <summary>
    /// Builds a round row without the CSV reader. An empty event key stands for no event, and
    /// sequence marks a row that is a further form of the enemy before it.
    /// </summary>
    static QuestRoundMasterData row(string enemy, uint level = 1, bool sequence = false, string pre = "", string post = "", uint probability = 0, bool special = false) =>
        new() { enemyKey = enemy, level = level, isSequence = sequence, preEventKey = pre, postEventKey = post, probability = probability, isSpecialBoss = special };

    /// <summary>
    /// The dungeon key "d" resolves only in a test that puts such a dungeon into the lookup;
    /// elsewhere the quest's dungeon is null.
    /// </summary>
    static QuestData quest(string key, QuestType type = QuestType.Normal, string trigger = "", string dungeon = "d") =>
        new(new QuestMasterData { key = key, type = type, triggerKey = trigger, dungeonKey = dungeon });

    [Fact]
    public void a_boss_round_chains_its_forms()
    {
        FakeLookup.install().withEnemies(enemies).withEvents("before", "mid", "after");
        // The first row supplies the first form, the pre-event and the probability. Each combine
        // appends a form and takes over the post-event, so "ignored" gives way to "mid" and then
        // to "after", giving the chain f1, f2, f3.
        var round = new QuestRoundData(row("f1", 3, pre: "before", post: "ignored", probability: 100));
        round.combine(row("f2", 4, true, post: "mid"));
        round.combine(row("f3", 5, true, post: "after", special: true));
        Assert.Equal(("f1", 3u), (round.enemy!.master.key, round.enemy.level));
        Assert.Equal("f3", round.finalForm!.master.key);
        Assert.Equal("f2", round.enemy.nextForm!.master.key);
        Assert.Same(round.finalForm, round.enemy.nextForm.nextForm);
        Assert.Null(round.finalForm.nextForm);
        Assert.True(round.finalForm.isSpecialBoss);
        Assert.False(round.enemy.isSpecialBoss);
        Assert.Equal(("before", "after", 100u), (round.preEvent!.key, round.postEvent!.key, round.probability));

        var q = quest("q");
        q.addRound(new QuestRoundData(row("slime")));
        q.addRound(round);
        // The boss is the first form of the last round, not its final form. The three forms also
        // count as one step, so two rounds give 2.
        Assert.Same(round.enemy, q.boss);
        Assert.Same(round, q.finalRound);
        Assert.Equal(2, q.steps);
        Assert.True(q.checkEvents());
    }

    [Fact]
    public void an_unknown_third_form_ends_the_chain_at_the_second()
    {
        FakeLookup.install().withEnemies(enemies).withEvents("mid", "after");
        var round = new QuestRoundData(row("f1"));
        round.combine(row("f2", sequence: true, post: "mid"));
        // The key "nobody" finds no enemy, so combine leaves the round as it was. Its post-event
        // is not taken over either, although "after" is registered, and finalMaster still points
        // to the row of f2.
        round.combine(row("nobody", sequence: true, post: "after"));
        Assert.Equal("f2", round.finalForm!.master.key);
        Assert.Null(round.finalForm.nextForm);
        Assert.Equal("mid", round.postEvent!.key);
        Assert.Equal("f2", round.finalMaster.enemyKey);
    }

    [Fact]
    public void a_round_without_a_first_enemy_refuses_a_further_form()
    {
        FakeLookup.install().withEnemies(enemies);
        var round = new QuestRoundData(row(""));
        Assert.Null(round.enemy);
        // With no first form there is nothing to chain f2 to, so combine throws and names the
        // enemy key in the message to help find the row.
        var e = Assert.Throws<InvalidOperationException>(() => round.combine(row("f2", sequence: true)));
        Assert.Contains("f2", e.Message);
        round.combine(row("nobody", sequence: true));   // an unknown form adds nothing and is no error
        Assert.Null(round.finalForm);
    }

    [Fact]
    public void a_quest_without_rounds()
    {
        // The lookup stays empty, so even the quest's dungeon key leads to null. Without rounds or
        // rows the getters and draws answer null or 0 instead of throwing, and checkEvents reports
        // false.
        FakeLookup.install();
        var q = quest("q");
        Assert.Null(q.finalRound);
        Assert.Null(q.boss);
        Assert.Equal(0, q.steps);
        Assert.False(q.checkEvents());
        Assert.Null(q.nextRandomEnemy());
        Assert.Null(q.nextRandomItem());
        Assert.Null(q.dungeon);
    }

    [Fact]
    public void appearance_follows_the_trigger_and_the_quest_itself()
    {
        var lookup = FakeLookup.install();
        var progress = lookup.fakeProgress!;
        // An empty trigger key means that the quest is visible from the start.
        var free = quest("q1");
        var gated = quest("q2", trigger: "q1");
        Assert.True(free.appeared);
        Assert.False(gated.appeared);
        progress.completedQuests.Add("q1");
        Assert.True(gated.appeared);                   // at once, without a reload
        progress.completedQuests.Clear();
        // Only q2 itself is completed now and its trigger q1 is not, so this separates the quest's
        // own completion from the trigger.
        progress.completedQuests.Add("q2");
        Assert.True(gated.appeared);                   // a completed quest stays visible
        Assert.True(gated.completed);
        lookup.fakeProgress = null;
        Assert.False(gated.appeared);                  // no progress: nothing is completed
    }

    [Fact]
    public void availability_by_type()
    {
        var lookup = FakeLookup.install();
        var opening = quest("op", QuestType.Opening);
        var tutorial = quest("tu", QuestType.Tutorial);
        var normal = quest("n");
        // The opening quest is unavailable both before and after completion, the tutorial is
        // available only until it is completed, and a normal quest can be repeated.
        Assert.Equal((false, true, true), (opening.available, tutorial.available, normal.available));
        lookup.fakeProgress!.completedQuests.UnionWith(new[] { "op", "tu", "n" });
        Assert.Equal((false, false, true), (opening.available, tutorial.available, normal.available));
        Assert.True(opening.isOpening && tutorial.isTutorial);
    }

    [Fact]
    public void dungeon_appearance_and_completion()
    {
        var lookup = FakeLookup.install();
        var progress = lookup.fakeProgress!;
        var d = new DungeonData(new DungeonMasterData { key = "d" });
        // The dungeon is registered under "d" so that a quest can find its way back to it through
        // its dungeon key, which the last assertion checks.
        lookup.dungeons["d"] = d;
        d.addQuest(quest("op", QuestType.Opening, trigger: "never"));
        Assert.False(d.appeared);
        Assert.True(d.completed);                      // nothing but the opening quest
        var q1 = quest("q1");
        var q2 = quest("q2", trigger: "q1");
        d.addQuest(q1);
        d.addQuest(q2);
        Assert.True(d.appeared);
        Assert.False(d.completed);
        // Completing q1 fulfils the trigger of q2, which becomes a newly visible open quest. The
        // dungeon therefore stays incomplete until q2 is done as well.
        progress.completedQuests.Add("q1");
        Assert.False(d.completed);                     // q2 appeared and is open
        progress.completedQuests.Add("q2");
        Assert.True(d.completed);
        Assert.Same(d, q1.dungeon);
    }

    static QuestData withEncounters(params (string enemy, uint level, uint weight)[] rows)
    {
        var q = quest("q");
        foreach (var (enemy, level, weight) in rows) q.addEncounter(new QuestEncounterMasterData { key = "q", enemyKey = enemy, level = level, weight = weight });
        return q;
    }

    [Fact]
    public void seeded_enemy_draws()
    {
        FakeLookup.install().withEnemies(enemies);
        GameRandom.seed(7);
        // When the weights add up to 0 there is nothing to draw, so the result is null although
        // both enemies exist.
        Assert.Null(withEncounters(("slime", 1, 0), ("bat", 1, 0)).nextRandomEnemy());
        var q = withEncounters(("slime", 1, 0), ("bat", 4, 3));
        // The key and the level come from two separate draws. That works because slime has weight
        // 0 and bat at level 4 is the only possible result.
        for (int i = 0; i < 50; i++) Assert.Equal(("bat", 4u), (q.nextRandomEnemy()!.master.key, q.nextRandomEnemy()!.level));
        Assert.NotSame(q.nextRandomEnemy(), q.nextRandomEnemy());
        // The row can be drawn, but its enemy is not in the table, so the draw gives null.
        Assert.Null(withEncounters(("ghost", 1, 1)).nextRandomEnemy());

        // Weights 1 and 3 give bat a chance of 3 in 4, about 300 of 400 draws; the range below
        // allows 40 either way.
        var mixed = withEncounters(("slime", 1, 1), ("bat", 1, 3));
        GameRandom.seed(11);
        // ToList makes the 400 draws happen now. Left lazy, they would run only after the second
        // seeding and mix with the draws they are compared to.
        var first = Enumerable.Range(0, 400).Select(_ => mixed.nextRandomEnemy()!.master.key).ToList();
        GameRandom.seed(11);
        Assert.Equal(first, Enumerable.Range(0, 400).Select(_ => mixed.nextRandomEnemy()!.master.key));
        Assert.InRange(first.Count(k => k == "bat"), 260, 340);
    }

    [Fact]
    public void seeded_treasure_draws()
    {
        var lookup = FakeLookup.install().withItems("Key,Type\nherb,Heal\n");
        GameRandom.seed(3);
        var q = quest("q");
        // Weight 0 keeps the unknown item out of the draw, so each of the 20 draws must give one
        // identified herb.
        q.addTreasure(new QuestTreasureMasterData { itemKey = "unknown", weight = 0 });
        q.addTreasure(new QuestTreasureMasterData { itemKey = "herb", weight = 2 });
        for (int i = 0; i < 20; i++)
        {
            var item = q.nextRandomItem()!;
            Assert.Equal((lookup.items["herb"], 1u, true), (item.master, item.count, item.isIdentified));
        }
        var ghost = quest("g");
        // Here the unknown item is the only one that can be drawn, and a key without an item gives
        // null rather than an exception.
        ghost.addTreasure(new QuestTreasureMasterData { itemKey = "unknown", weight = 5 });
        Assert.Null(ghost.nextRandomItem());
        var zero = quest("z");
        zero.addTreasure(new QuestTreasureMasterData { itemKey = "herb", weight = 0 });
        Assert.Null(zero.nextRandomItem());
    }

    [Fact]
    public void encounter_rows_make_a_new_enemy_each_time()
    {
        FakeLookup.install().withEnemies(enemies);
        var e = new QuestEncounterMasterData { enemyKey = "bat", level = 200 };
        // Level 200 is cut to bat's MaxLevel of 99.
        Assert.Equal(99u, e.enemyBattleData!.level);
        // The property builds a new object at each access, so a caller that needs one enemy to
        // keep its state must hold on to the result.
        Assert.NotSame(e.enemyBattleData, e.enemyBattleData);
        Assert.Null(new QuestEncounterMasterData { enemyKey = "ghost" }.enemyBattleData);
    }
}
