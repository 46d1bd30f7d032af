/*
 * Plays quests from start to finish through DungeonFixture, which steps frames and stands in for
 * the player. A test sets the fixture's act and answer hooks first if the default play does not
 * suit it, calls start with a quest key (or null to resume), then lets playToWorldMap or playUntil
 * run the scene. Money and counts are noted before the quest, because the checks compare them with
 * what f.saved holds afterwards. The course of the quest is read from the fixture's records:
 * states, trace, savedProgress, sounds and analytics.
 */
using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using static Game.Dungeon.DungeonScene;
using C = Game.Tests.Dungeon.DungeonContent;

namespace Game.Tests.Dungeon;

/// <summary>Whole quests played headless, each checked against the save files and the progress record afterwards.</summary>
public class DungeonPlaythroughTests
{
    /// <summary>
    /// The same quest runs in both layouts, so the states, payments and saves must not depend on
    /// which one is loaded.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_normal_three_round_quest_is_won_and_recorded_once(bool shippedLayout)
    {
        using var f = new DungeonFixture(shippedLayout: shippedLayout);
        // a player past the opening, whom the world map keeps
        f.play.completeTutorial(TutorialFlag.Opening);
        ulong money0 = f.play.money;
        // A clone, because a reference to the live array would follow any count raised in place
        // and hide the change.
        var completed0 = (uint[])f.play.completedQuestCounts.Clone();
        var scene = f.start(C.three);
        // The record for round 0 is in the save as soon as start returns, before playToWorldMap
        // has run anything.
        Assert.Equal(0u, f.saved.dungeonPlayData!.progress);
        Assert.Equal(C.three, f.saved.dungeonPlayData!.questKey);
        f.playToWorldMap();
        // Thirty more frames show that the world map stays active and does not hand over to
        // another scene.
        for (int i = 0; i < 30; i++) f.step();
        Assert.Equal("WorldMap", f.active);

        var s = f.states.ToList();
        Assert.Equal(State.Start, s[0]);
        Assert.Contains(State.Treasure, s);
        Assert.Contains(State.Result, s);
        // the chest round's pre-event and the last round's post-event play between the battles
        Assert.Equal(2, s.Count(x => x == State.Event));
        // The last event must follow a result, so the closing event cannot run ahead of the
        // quest's outcome.
        Assert.True(s.IndexOf(State.Result) < s.LastIndexOf(State.Event));

        Assert.False(File.Exists(f.dungeonPlayDataFile));
        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.True(saved.playData!.isCompletedQuest(C.three));
        Assert.Equal(completed0[1] + 1, saved.playData.completedQuestCounts[1]);
        // The two battles and the quest itself pay one time each; a payment made twice or left out
        // breaks this sum.
        Assert.Equal(money0 + C.weakMoney + C.bossMoney + C.threeMoney, saved.playData.money);
        Assert.Single(f.analytics, a => a.name == AnalyticsUtil.Event.Progress_CompleteQuest && a.quest == C.three);
        // the set-up saves round 0, the chest round saves before and after its pre-event, the last round once, leaving once
        Assert.Equal(new uint?[] { 0, 1, 1, 2, null }, f.savedProgress);
        // the drops of the first battle: one identified stack and one unidentified piece; the chest's heal
        Assert.True(saved.playData.itemsInBag.getIdentifiedItemCount("heal_1") >= 1);
        Assert.True(saved.playData.itemsInBag.getIdentifiedItemCount("heal_2") >= 1);
        Assert.Contains(saved.playData.itemsInBag.unidentifiedItems, u => u.key == "atk_fire_1");
        // The second condition accepts a player who has levelled up, whose exp alone then need not
        // reach the sum of both battles.
        Assert.True(saved.playData.exp >= C.weakExp + C.bossExp || saved.playData.level > 1);
        // the boss cut-in comes with the last round only
        Assert.Single(f.sounds, se => se == ResourcePath.SE.Battle_Boss_Appear);
    }

    [Theory]
    [InlineData(1u, "grade1")]
    [InlineData(3u, "grade3")]
    public void the_players_body_shows_the_picture_of_the_bag_level(uint level, string picture)
    {
        using var f = new DungeonFixture(shippedLayout: true);
        f.play.completeTutorial(TutorialFlag.Opening);
        // Level 1 needs no item. For level 3 the matching BagCapacity item goes in directly,
        // without level 2 before it, so the picture must follow the level held and not the number
        // of upgrades.
        if (level > 1) Assert.True(f.play.addSpecialItem(f.data.items.Values.First(r => r.type == ItemType.BagCapacity && r.level == level)));
        var scene = f.start(C.three);
        for (int i = 0; i < 40; i++) f.step();
        var body = (BattleCharacterView)scene.playerBattleCharacterView!;
        // Just the end of the sprite's name is compared, so whatever precedes grade1 or grade3
        // does not matter.
        Assert.EndsWith(picture, body.sprite!.name);
    }

    [Fact]
    public void an_escape_pays_its_penalty_and_completes_nothing()
    {
        using var f = new DungeonFixture();
        ulong money0 = f.play.money;
        var counts0 = (uint[])f.play.completedQuestCounts.Clone();
        // The act hook receives the scene and replaces the default fighting, so the player's move
        // in the first battle is to escape.
        f.act = s => s.onClickEscape();
        f.start(C.three);
        f.playToWorldMap();

        Assert.Contains(State.None, f.states);
        Assert.DoesNotContain(State.Result, f.states);
        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.False(File.Exists(f.dungeonPlayDataFile));
        Assert.False(saved.playData!.isCompletedQuest(C.three));
        Assert.Equal(counts0, saved.playData.completedQuestCounts);
        // 10 % of the 500 a new game holds
        Assert.Equal(500ul, money0);
        Assert.Equal(450ul, saved.playData.money);
        // Comparing the whole list also proves that no completion event was sent beside the
        // escape.
        Assert.Equal(new[] { (AnalyticsUtil.Event.Quest_Escape, C.three) }, f.analytics);
    }

    [Fact]
    public void a_defeat_takes_the_defeat_penalty_after_its_dialog()
    {
        using var f = new DungeonFixture();
        ulong money0 = f.play.money;
        // Starts at 0, so the later comparison with money0 also fails if no dialog ever opens
        // during Lose.
        ulong moneyAtDialog = 0;
        // The answer hook runs while a dialog is open, which makes it the place to sample the
        // money before the penalty. Returning true confirms the dialog and lets the quest go on.
        f.answer = d =>
        {
            if (f.scene?.currentState == State.Lose) moneyAtDialog = f.play.money;
            return true;
        };
        f.start(C.lose);
        f.playToWorldMap();

        Assert.Contains(State.Lose, f.states);
        Assert.Equal(money0, moneyAtDialog);
        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.False(saved.playData!.isCompletedQuest(C.lose));
        // 30 % of the 500 a new game holds
        Assert.Equal(500ul, money0);
        // The penalty is 150, taken from 500 after the dialog was answered.
        Assert.Equal(350ul, saved.playData.money);
        Assert.Equal(new[] { (AnalyticsUtil.Event.Quest_Lose, C.lose) }, f.analytics);
    }

    [Fact]
    public void a_quest_suspended_in_a_battle_resumes_at_that_round_after_a_restart()
    {
        var first = new DungeonFixture();
        try
        {
            first.start(C.three);
            // Progress counts from 0, so 2 is the third and last round. Stopping at PlayerAction
            // leaves the battle open, as if the game were closed in the middle of it.
            first.playUntil(() => first.scene is { currentState: State.PlayerAction, progress: 2 }, what: "the last battle");
            // The expected values come from the save and not from the running scene, because a
            // restart can bring back only what was written.
            var status = first.saved.dungeonPlayData!.status!;
            uint hp = status.hp;
            ulong savedMoney = first.saved.playData!.money;
            Assert.Equal(2u, first.saved.dungeonPlayData.progress);

            // This fixture is disposed at the end of the try block, before the finally block
            // disposes the first one it was restarted from.
            using var f = first.restart();
            Assert.Equal(2u, f.data.dungeonPlayData!.progress);
            // Null names no quest, so the scene has to take its quest and round from the suspended
            // record.
            var scene = f.start(null);
            Assert.Equal(C.three, scene.quest.key);
            Assert.Equal(2u, scene.progressOnStart);
            Assert.Equal(hp, scene.playerBattleCharacter!.hp);
            Assert.Contains(f.play.itemsInBag.unidentifiedItems, u => u.key == "atk_fire_1");
            f.playToWorldMap();

            // the resumed round is not saved again and replays no pre-event; the quest ends as usual
            Assert.Equal(new[] { State.Start, State.Move, State.Encounter }, f.states.Take(3));
            Assert.Equal(new uint?[] { null }, f.savedProgress);
            var saved = f.saved;
            Assert.True(saved.playData!.isCompletedQuest(C.three));
            // The first battle's money is already part of savedMoney; adding weakMoney here would
            // count it twice.
            Assert.Equal(savedMoney + C.bossMoney + C.threeMoney, saved.playData.money);
        }
        finally { first.Dispose(); }
    }

    [Fact]
    public void a_return_from_the_battle_result_keeps_the_spoils_and_pays_nothing()
    {
        using var f = new DungeonFixture();
        ulong money0 = f.play.money;
        // False declines to go on at the battle result, while other dialogs are confirmed. The
        // quest therefore ends after its first battle and the chest round is not reached.
        f.answer = d => d is BattleResultDialog ? false : true;
        f.start(C.three);
        f.playToWorldMap();

        Assert.DoesNotContain(State.Treasure, f.states);
        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.False(saved.playData!.isCompletedQuest(C.three));
        // The battle's money stays with the player, but the quest's own reward is missing from the
        // sum.
        Assert.Equal(money0 + C.weakMoney, saved.playData.money);
        Assert.Contains(saved.playData.itemsInBag.unidentifiedItems, u => u.key == "atk_fire_1");
        Assert.Equal(new[] { (AnalyticsUtil.Event.Quest_Return, C.three) }, f.analytics);
    }

    [Fact]
    public void a_second_form_takes_over_the_round_without_reward_or_progress()
    {
        using var f = new DungeonFixture();
        ulong money0 = f.play.money;
        f.start(C.forms);
        f.playToWorldMap();
        // two battles in one round: the turn loop starts again from PlayerUpdate with the second form
        var s = f.trace;
        // One action defeats each form, so two PlayerAction entries mean two battles. Both carry
        // progress 0, which shows that the change of form does not advance the round.
        int actions = s.Count(t => t.state == State.PlayerAction);
        Assert.Equal(2, actions);
        Assert.All(s.Where(t => t.state == State.PlayerAction), t => Assert.Equal(0u, t.progress));
        // only the last form pays
        Assert.Equal(money0 + C.bossMoney + 10, f.saved.playData!.money);
        Assert.True(f.saved.playData.isCompletedQuest(C.forms));
    }

    [Fact]
    public void a_final_special_boss_skips_the_exit_walk_and_the_completion_music()
    {
        using var f = new DungeonFixture();
        var scene = f.start(C.specialBoss);
        float x = 0;
        // The position is taken once Exit is reached and compared again at Result. An exit walk
        // between the two would have moved the body, so equal values prove that it was skipped.
        f.playUntil(() => f.scene?.currentState == State.Exit, what: "the exit");
        x = scene.playerBody!.transform.position.X;
        f.playUntil(() => f.scene?.currentState == State.Result, what: "the result");
        Assert.Equal(x, scene.playerBody!.transform.position.X);
        Assert.Contains(ResourcePath.SE.Battle_Boss_Disappear, f.sounds);
        f.playToWorldMap();
        Assert.True(f.saved.playData!.isCompletedQuest(C.specialBoss));
    }

    [Fact]
    public void the_shipped_opening_plays_to_its_defeat_and_counts_as_played()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        var opening = f.data.openingQuest!;
        ulong money0 = f.play.money;
        // Clearing the list here keeps sounds made before the quest out of the checks for absent
        // sounds below.
        f.sounds.Clear();
        f.start(opening.key);
        f.playToWorldMap();

        Assert.Contains(State.Lose, f.states);
        Assert.DoesNotContain(f.sounds, se => se == ResourcePath.SE.Battle_Lucky);
        // the opening shows no round or boss cut-in
        Assert.DoesNotContain(f.sounds, se => se == ResourcePath.SE.Battle_Boss_Appear);
        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        // The defeat still completes the opening's tutorial flag, yet it costs no money, records
        // no quest and sends no analytics event.
        Assert.True(saved.playData!.isCompletedTutorial(TutorialFlag.Opening));
        Assert.False(saved.playData.isCompletedQuest(opening.key));
        Assert.Equal(money0, saved.playData.money);
        Assert.Empty(f.analytics);
    }

    [Fact]
    public void a_tutorial_quest_saves_only_at_its_start_and_its_end()
    {
        using var f = new DungeonFixture();
        // With the opening done, Quest1 is the tutorial flag that this quest completes at its end.
        f.play.completeTutorial(TutorialFlag.Opening);
        var scene = f.start("tu_quest1");
        Assert.True(scene.isTutorial);
        // a sturdy player, so that bare hands see the quest through
        scene.playerBattleCharacter!.maxHpExtra = 10_000;
        // The hp is filled after the extra is set, because maxHp includes maxHpExtra; in the other
        // order the player would keep the old, low hp.
        scene.playerBattleCharacter.hp = scene.playerBattleCharacter.maxHp;
        f.playToWorldMap(20_000);
        // Shows that the quest went past its first round, without which the missing save for round
        // 1 in the next check would prove nothing.
        Assert.True(f.trace.Max(t => t.progress) >= 1);
        Assert.Equal(new uint?[] { 0, null }, f.savedProgress);
        var saved = f.saved.playData!;
        Assert.Null(f.saved.dungeonPlayData);
        Assert.True(saved.isCompletedQuest("tu_quest1"));
        Assert.True(saved.isCompletedTutorial(TutorialFlag.Quest1));
    }

    [Fact]
    public void the_ending_returns_to_the_title_and_records_the_quest_once_however_often_it_is_skipped()
    {
        using var f = new DungeonFixture();
        ulong money0 = f.play.money;
        var scene = f.start(C.final);
        f.playUntil(() => scene.currentState == State.Ending, what: "the ending");
        // Two clicks in a row, with no frame between them, ask for the end of the quest twice
        // before the scene can change.
        scene.onClickSkipEvent();
        scene.onClickSkipEvent();
        f.playUntil(() => f.active == "Title", what: "the title");
        // The battle states before the result are skipped, so the list fixes the exact path from
        // the result through the event and the ending to the end of the scene.
        Assert.Equal(new[] { State.Result, State.SwitchToEvent, State.Event, State.SwitchToEnding, State.Ending, State.None },
            f.states.SkipWhile(s => s != State.Result));
        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.True(saved.playData!.isCompletedQuest(C.final));
        // The count is exactly 1 although the skip was clicked twice, and the money below likewise
        // holds a single reward.
        Assert.Equal(1u, saved.playData.completedQuestCounts[4]);
        Assert.Equal(money0 + C.weakMoney + 500, saved.playData.money);
    }
}
