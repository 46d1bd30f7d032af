using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Presentation;
using static Game.Dungeon.DungeonScene;

namespace Game.Tests.Dungeon;

/// <summary>
/// The story as shipped, in the shipped layout and in each language: a new player's opening, the first
/// tutorial quest, and the final quest through its ending and the staff roll back to the title, one
/// after the other over the same save. Afterwards every kind of script row the shipped tables hold has
/// been played.
/// </summary>
public class ShippedStoryPlaythroughTests
{
    public static TheoryData<SystemLanguage, string, string, string> languages => new()
    {
        { SystemLanguage.Japanese, "今日から星明かり探索社の社員だ。初日から遅刻なんて、できないぞ。", "ディレクション", "おつかれさまでした" },
        { SystemLanguage.ChineseSimplified, "从今天起我就是星光探索社的员工了。第一天可不能迟到。", "总监", "辛苦了" },
        { SystemLanguage.ChineseTraditional, "從今天起我就是星光探索社的員工了。第一天可不能遲到。", "總監", "辛苦了" },
    };

    /// <summary>Kinds of rows that no shipped script uses (the players know them; the content has no call for them yet).</summary>
    static readonly Enum[] unusedKinds =
    {
        EventType.Invalid, EventType.SetBackground, EventType.SetForeground, EventType.EnterLeft,
        EventType.Balloon_SurprisedQuestion, EventType.Balloon_Anger, EventType.Balloon_Shy, EventType.Balloon_Foggy, EventType.Balloon_Silent,
        EventType.Animation_JumpEvent, EventType.Animation_Back, EventType.Animation_RoundTrip, EventType.Animation_MissAttack,
        EventType.Animation_MissMagic, EventType.Infomation, EventType.SkipSpawnEnemy, EventType.Reset,
        TutorialQuestEventType.Invalid, TutorialQuestEventType.WaitForSeconds, TutorialQuestEventType.ChangeBGM,
        TutorialQuestEventType.LimitItems, TutorialQuestEventType.Balloon_Question, TutorialQuestEventType.Balloon_SurprisedQuestion,
        TutorialQuestEventType.Balloon_Anger, TutorialQuestEventType.Balloon_Heart, TutorialQuestEventType.Balloon_Shy,
        TutorialQuestEventType.Balloon_Sweat, TutorialQuestEventType.Balloon_Foggy, TutorialQuestEventType.Balloon_Silent,
        TutorialQuestEventType.Animation_Attack, TutorialQuestEventType.Animation_Jump, TutorialQuestEventType.Animation_JumpShort,
        TutorialQuestEventType.Animation_JumpEvent, TutorialQuestEventType.Animation_Back, TutorialQuestEventType.Animation_Shake,
        TutorialQuestEventType.Animation_RoundTrip, TutorialQuestEventType.Animation_MissAttack, TutorialQuestEventType.Animation_MissMagic,
    };

    /// <summary>The kinds of rows in the shipped event and tutorial tables.</summary>
    static HashSet<Enum> shippedKinds(DataManager data)
    {
        var kinds = new HashSet<Enum>();
        foreach (var e in data.events.Values) foreach (var r in e.events) kinds.Add(r.type);
        foreach (var t in data.tutorialQuestEvents.Values) foreach (var r in t.events) kinds.Add(r.type);
        return kinds;
    }

    [Fact]
    public void the_shipped_tables_use_every_kind_of_row_but_the_listed_ones()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        var used = shippedKinds(f.data);
        var known = Enum.GetValues<EventType>().Cast<Enum>().Concat(Enum.GetValues<TutorialQuestEventType>().Cast<Enum>());
        var unused = known.Where(k => !used.Contains(k)).Select(k => $"{k.GetType().Name}.{k}").OrderBy(x => x);
        Assert.Equal(unusedKinds.Select(k => $"{k.GetType().Name}.{k}").OrderBy(x => x), unused);
    }

    [Theory]
    [MemberData(nameof(languages))]
    public void the_opening_the_first_tutorial_and_the_final_quest_play_through_to_the_title(
        SystemLanguage language, string firstLine, string staffTitle, string returnTitle)
    {
        using var f = new DungeonFixture(shippedLayout: true, language: language);
        Assert.Equal(language, I18N.applicationLanguage);
        var opening = f.data.openingQuest!;
        ulong money0 = f.play.money;

        // ---- the opening: its event, its tutorial, a defeat, the rescue, then the world map
        var scene = f.start(opening.key);
        bool skipShown = false;
        void watchSkip() { if (f.scene is { } s && s.skipButtonShown) skipShown = true; }
        f.playUntil(() => { watchSkip(); return f.active == "WorldMap" && !f.manager.isInSceneTransition; }, 8000, "the world map after the opening");
        Assert.False(skipShown);
        Assert.Equal(firstLine, f.lines[0]);
        var s0 = f.states.ToList();
        // the first event, then the opening tutorial before the first round; the defeat's tutorial and the rescue
        Assert.Equal(new[] { State.Event, State.SwitchToBattle, State.Tutorial, State.Start }, s0.Take(4));
        int lose = s0.IndexOf(State.Lose);
        Assert.True(lose > 0);
        Assert.Equal(new[] { State.Lose, State.Tutorial, State.SwitchToEvent, State.Event }, s0.Skip(lose).Take(4));
        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.False(File.Exists(f.dungeonPlayDataFile));
        Assert.True(saved.playData!.isCompletedTutorial(TutorialFlag.Opening));
        Assert.False(saved.playData.isCompletedQuest(opening.key));
        Assert.Equal(money0, saved.playData.money);

        // ---- the first tutorial quest: three battles won bare-handed by a sturdy player
        f.trace.Clear();
        int linesBefore = f.lines.Count;
        scene = f.start("tu_quest1");
        Assert.True(scene.isTutorial);
        scene.playerBattleCharacter!.maxHpExtra = 10_000;
        scene.playerBattleCharacter.hp = scene.playerBattleCharacter.maxHp;
        f.playUntil(() => { watchSkip(); return f.active == "WorldMap" && !f.manager.isInSceneTransition; }, 20_000, "the world map after the first tutorial");
        Assert.False(skipShown);
        // each battle's tutorial at the encounter, and the second turn of the first battle has its own
        Assert.Equal(2, f.trace.Count(t => t.state == State.Tutorial && t.progress == 0));
        Assert.Contains(f.trace, t => t.state == State.Tutorial && t.progress == 2);
        var tutorialLines = f.data.tutorialQuestEvents[TutorialQuestEventTiming.Quest1_Battle1_2].events
            .Where(r => r.type == TutorialQuestEventType.Speak).Select(r => r.text);
        Assert.Subset(f.lines.Skip(linesBefore).ToHashSet(), tutorialLines.ToHashSet());
        saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.True(saved.playData!.isCompletedQuest("tu_quest1"));
        Assert.True(saved.playData.isCompletedTutorial(TutorialFlag.Quest1));
        Assert.Equal(1u, saved.playData.completedQuestCounts[0]);
        ulong moneyAfterTutorial = saved.playData.money;
        Assert.True(moneyAfterTutorial >= money0 + 100);

        // ---- the final quest: every enemy falls at the first blow; the last round's event names the ending
        f.trace.Clear();
        var final = f.quest("q5_final");
        ulong? moneyAtResult = null;
        scene = f.start(final.key);
        scene.playerBattleCharacter!.maxHpExtra = 1_000_000;
        scene.playerBattleCharacter.hp = scene.playerBattleCharacter.maxHp;
        f.act = s =>
        {
            if (s.enemyBattleCharacter is { alive: true } enemy) enemy.onDirectDamage(enemy.hp);
            s.onClickFight();
        };
        bool skipShownInFinal = false;
        var staffTitles = new HashSet<string>();
        bool tappedDuringReturn = false;
        f.playUntil(() =>
        {
            if (f.scene is { } s)
            {
                if (s.currentState == State.Result) moneyAtResult ??= f.play.money;
                if (s.currentState == State.Event && s.skipButtonShown) skipShownInFinal = true;
                if (s.staffView is { currentData: { } d }) staffTitles.Add(d.title);
                // once the roll has ended by itself, skip is tapped every frame until the title comes
                if (s.isReturningToTitle) { s.onClickSkipEvent(); tappedDuringReturn = true; }
            }
            return f.active == "Title" && !f.manager.isInSceneTransition;
        }, 30_000, "the title after the ending");
        Assert.True(tappedDuringReturn);
        // a normal quest's events can be skipped
        Assert.True(skipShownInFinal);
        var s2 = f.states.ToList();
        Assert.Equal(new[] { State.Result, State.SwitchToEvent, State.Event, State.SwitchToEnding, State.Ending, State.None },
            s2.SkipWhile(x => x != State.Result));
        // the roll ran its course: its pages showed in the language of the game
        Assert.Contains(staffTitle, staffTitles);
        Assert.Contains(returnTitle, f.dialogTitles);
        Assert.Single(f.dialogTitles, t => t == returnTitle);
        saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.False(File.Exists(f.dungeonPlayDataFile));
        Assert.True(saved.playData!.isCompletedQuest("q5_final"));
        Assert.Equal(1u, saved.playData.completedQuestCounts[4]);
        // the quest money once, whatever was tapped on the way out
        Assert.Equal(moneyAtResult!.Value + final.master.money, saved.playData.money);
        Assert.Single(f.analytics, a => a.name == Game.Platform.AnalyticsUtil.Event.Progress_CompleteQuest && a.quest == "q5_final");

        // ---- every kind of row the shipped tables hold was played on the way
        // (the second tutorial's chest row is played by the tutorial retry tests)
        var missing = shippedKinds(f.data).Where(k => !f.rowsPlayed.Contains(k) && !k.Equals(TutorialQuestEventType.Treasure))
            .Select(k => $"{k.GetType().Name}.{k}");
        Assert.Empty(missing);
    }
}
