using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Town;
using State = Game.Dungeon.DungeonScene.State;

namespace Game.Tests.Playthrough;

/// <summary>
/// A new game played headless from the built-in "Init" scene in each language: the first-run dialogs, the
/// opening, the tutorial quests, the town tutorial, then the shipped chain in table order with a day in
/// town before each quest (pay statement on a turned clock, appraisal, sale, moves, purchases), an escape,
/// a defeat, a return from a battle result and a restart in the middle of a quest, to the final quest, its
/// ending and staff roll and back to the title; checked against the save files at each save point.
/// </summary>
/// <remarks>
/// Run alone with <c>dotnet test tests/Game.Tests --filter "FullyQualifiedName~Playthrough"</c> (about 30 s a
/// language). <c>PLAYTHROUGH_DEBUG=1</c> prints the bag, money, level and box at each departure and what the
/// office packed to standard error.
/// </remarks>
public class PlaythroughTests
{
    static readonly Dictionary<string, string> names = new() { ["ja"] = "ミナト", ["zh-Hans"] = "小明", ["zh-Hant"] = "小華" };

    static readonly Dictionary<SystemLanguage, string> staffTitles = new()
    {
        [SystemLanguage.Japanese] = "ディレクション", [SystemLanguage.ChineseSimplified] = "总监", [SystemLanguage.ChineseTraditional] = "總監",
    };

    const ulong allowance = 60_000;

    /// <summary>Departs on the quest and plays it until it ends elsewhere than in an escape for want of items (four tries, a day in town between).</summary>
    static void playWithRestocks(PlaythroughRun run, string q, string what, string to = "WorldMap")
    {
        for (int attempt = 1; ; attempt++)
        {
            run.depart(q);
            int outOfItems = run.outOfItems;
            run.playQuest(what, to: to, orTo: to == "WorldMap" ? null : "WorldMap");
            if (run.outOfItems == outOfItems || attempt == 4) break;
            // escaped for want of items: restock in town and go again
            Assert.False(run.saved.playData!.isCompletedQuest(q));
            run.note(q + " escaped for want of items");
            run.trace.Clear();
            townVisit(run);
        }
    }

    static void complete(PlaythroughRun run, string q)
    {
        long done0 = run.saved.playData!.completedQuestCounts.Sum(x => (long)x);
        playWithRestocks(run, q, q);
        var s = run.saved;
        Assert.True(s.playData!.isCompletedQuest(q), q + ": " + string.Join(" ", run.trace.TakeLast(40)));
        Assert.Null(s.dungeonPlayData);
        Assert.False(File.Exists(run.dungeonPlayDataFile));
        // counted once for the next pay statement (a statement in between zeroes the counts)
        Assert.True(s.playData.completedQuestCounts.Sum(x => (long)x) is var n && (n == done0 + 1 || n == 1), $"completed counts {n} after {done0}");
        run.trace.Clear();
    }

    static void escape(PlaythroughRun run, string q)
    {
        run.depart(q);
        ulong before = run.saved.playData!.money;
        run.act = s => s.onClickEscape();
        run.playQuest(q + " escaped");
        run.act = s => run.fightWithItems(s);
        var s = run.saved;
        Assert.False(s.playData!.isCompletedQuest(q));
        Assert.Null(s.dungeonPlayData);
        Assert.True(s.playData.money < before || before == 0, $"the escape cost nothing ({before} → {s.playData.money})");
        complete(run, q);
    }

    static void lose(PlaythroughRun run, string q)
    {
        run.depart(q);
        run.act = s => s.onClickFight();
        run.playQuest(q + " lost", sturdy: false);
        run.act = s => run.fightWithItems(s);
        Assert.Contains(run.trace, t => t.StartsWith("Lose"));
        var s = run.saved;
        Assert.False(s.playData!.isCompletedQuest(q));
        Assert.Null(s.dungeonPlayData);
        run.trace.Clear();
        complete(run, q);
    }

    static void returnFrom(PlaythroughRun run, string q)
    {
        run.depart(q);
        run.answer = d => d is BattleResultDialog ? false : true;
        run.playQuest(q + " returned from");
        run.answer = _ => true;
        var s = run.saved;
        Assert.False(s.playData!.isCompletedQuest(q));
        Assert.Null(s.dungeonPlayData);
        run.trace.Clear();
        complete(run, q);
    }

    static PlaythroughRun resumeAfterRestart(PlaythroughRun run, string dir, SystemLanguage language, string q)
    {
        run.depart(q);
        if (run.dungeon!.playerBattleCharacter is { } p) { p.maxHpExtra = 100_000; p.hp = p.maxHp; }
        run.until(() => run.dungeon is { currentState: State.PlayerAction, progress: >= 1 }, "the second round of " + q, run.playDungeon);
        var suspended = run.saved.dungeonPlayData!;
        Assert.Equal(q, suspended.questKey);
        uint progress = suspended.progress;
        Assert.True(progress >= 1);
        var salary = run.salary;
        run.Dispose();

        // the program ends here and starts again over the same data folder
        var next = new PlaythroughRun(dir, language, 29, salary);
        next.until(() => next.title is { isInitialized: true } && next.settled, "the title after the restart");
        Assert.Equal(progress, next.data.dungeonPlayData!.progress);
        next.title!.onTapStart();
        next.until(() => next.dungeon != null && next.active == "Dungeon" && next.settled, "the resumed quest", () => next.answerTitle("-"));
        Assert.Equal(q, next.dungeon!.quest.key);
        Assert.Equal(progress, next.dungeon.progressOnStart);
        next.playQuest(q + " resumed");
        Assert.True(next.saved.playData!.isCompletedQuest(q));
        Assert.Null(next.saved.dungeonPlayData);
        next.trace.Clear();
        return next;
    }

    static void ending(PlaythroughRun run, string q)
    {
        playWithRestocks(run, q, q + " to the staff roll", to: "Title");
        Assert.True(run.trace.Any(t => t.StartsWith("Ending")), "no staff roll: " + string.Join(" ", run.trace.TakeLast(30)));
        // the roll ran its pages in the game's language
        Assert.Contains(staffTitles[run.language], run.staffPages);
        run.until(() => run.title is { isInitialized: true } && run.settled, "the title after the ending");
        var s = run.saved;
        Assert.True(s.playData!.isCompletedQuest(q));
        Assert.Null(s.dungeonPlayData);
    }

    /// <summary>A day later: the pay statement, then buying, selling, appraising and moving, and out by the gate.</summary>
    static PlaythroughRun townVisit(PlaythroughRun run)
    {
        run.salary.now = run.salary.now.AddDays(1);
        int paid = run.payments.Count;
        ulong before = run.play.money;
        run.enterTown();
        run.townIdle();
        Assert.Equal(paid + 1, run.payments.Count);
        Assert.Equal(before + run.payments[^1], run.play.money);
        Assert.Equal(run.play.money, run.saved.playData!.money);
        Assert.Equal(run.salary.now.Date.Ticks, TimeUtilDate(run.saved.playData.payStatementTimestamp));
        // the run's allowance: the shop, not the battles, sets what the player carries (see ARCHITECTURE.md)
        if (run.play.money < allowance) run.play.setMoney(allowance);
        run.appraiseAll();
        ulong beforeSale = run.play.money;
        if (run.sellOne()) Assert.True(run.play.money > beforeSale);
        run.moveOne();
        run.buyAttackItems();
        Assert.Equal(run.play.money, run.saved.playData!.money);
        uint moved = run.stockBag();
        Assert.True(moved > 0, "nothing packed for " + run.trace.LastOrDefault());
        Assert.Equal(attackPieces(run.play.itemsInBag), attackPieces(run.saved.playData!.itemsInBag));
        Assert.True(attackPieces(run.play.itemsInBag) >= moved);
        run.gate();
        run.note("town");
        return run;
    }

    static uint attackPieces(ItemContainer c) =>
        (uint)c.identifiedItems.Where(i => i.master?.category == ItemCategory.Attack).Sum(i => (long)i.count);

    static long TimeUtilDate(long t) => Game.Framework.TimeUtil.toDateTimestamp(t);

    static void townTutorial(PlaythroughRun run)
    {
        var town = run.enterTown();
        Assert.True(town.isTutorial);
        run.playTownScript("the town's first visit");
        run.openFacility(t => t.buttons.office, "office");
        run.playTownScript("the office's first visit");
        run.leaveFacility();
        run.openFacility(t => t.buttons.shop, "shop");
        run.playTownScript("the shop's first visit");
        run.leaveFacility();
        run.playTownScript("the end of the town tutorial");
        Assert.False(town.isTutorial);
        var s = run.saved;
        Assert.True(s.playData!.isCompletedTutorial(TutorialFlag.Town));
        run.gate();
        run.note("town tutorial");
        // stock up for the monsters ahead
        run.planFor(run.data.getQuest("tu_orb")!);
        townVisit(run);
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("zh-Hans")]
    [InlineData("zh-Hant")]
    public void a_new_game_plays_from_start_up_through_the_tutorials_town_days_and_the_chain(string code)
    {
        var language = I18N.fromLanguageCode(code)!.Value;
        var dir = Directory.CreateTempSubdirectory("playthrough-").FullName;
        string name = names[code];
        var run = new PlaythroughRun(dir, language, 17);
        try
        {
            run.until(() => run.title is { isInitialized: true } && run.settled, "the title");
            run.title!.onTapStart();
            run.until(() => run.active == "Dungeon" && run.settled, "the opening", () => run.answerTitle(name));
            Assert.Equal(name, run.play.name);
            Assert.Equal(run.data.openingQuest!.key, run.dungeon!.quest.key);
            run.until(() => run.active == "WorldMap" && run.settled, "the world map after the opening", run.playDungeon);
            var s = run.saved;
            Assert.True(s.playData!.isCompletedTutorial(TutorialFlag.Opening));
            Assert.Null(s.dungeonPlayData);
            Assert.Equal(name, s.playData.name);

            foreach (var q in new[] { "tu_quest1", "tu_quest2", "tu_quest3" })
            {
                run.depart(q);
                Assert.Equal(0u, run.saved.dungeonPlayData!.progress);
                run.playQuest(q);
                s = run.saved;
                Assert.True(s.playData!.isCompletedQuest(q), q + ": " + string.Join(" ", run.trace.TakeLast(60)));
                run.trace.Clear();
                Assert.Null(s.dungeonPlayData);
                run.note(q);
            }
            townTutorial(run);

            // the shipped chain in table order up to the final quest (the side quests after it are left)
            const string lastQuest = "q5_final";
            var chain = run.data.quests.Values.Where(q => q.type is QuestType.Normal or QuestType.Tutorial && !run.play.isCompletedQuest(q.key))
                .TakeWhile(q => q.key != lastQuest).ToList();
            chain.Add(run.data.getQuest(lastQuest)!);
            int sinceTown = 0;
            foreach (var quest in chain)
            {
                string q = quest.key;
                if (sinceTown >= 1 && run.atMap().townSymbol!.interactable) { run.planFor(quest); townVisit(run); sinceTown = 0; }
                switch (q)
                {
                    case "q1_01": escape(run, q); break;
                    case "q1_02": lose(run, q); break;
                    case "q1_03": returnFrom(run, q); break;
                    case "q2_01": run = resumeAfterRestart(run, dir, language, q); break;
                    case "q5_final": ending(run, q); break;
                    default: complete(run, q); break;
                }
                sinceTown++;
                run.note(q);
            }
            Assert.Equal("Title", run.active);
            if (Environment.GetEnvironmentVariable("PLAYTHROUGH_DEBUG") != null) Console.Error.WriteLine($"frames {run.frames}");
            Assert.Empty(run.errors);

        }
        finally
        {
            run.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
