/*
 * Checks single rules of the dungeon scene, mostly by calling its methods directly instead of
 * playing a quest through. DungeonFixture.start supplies the scene, so it comes before such calls,
 * and money and counts are noted before it for comparison. Tests of leaving call onExitDungeon and
 * then read f.saved, while tests of tutorial moments first play to the first PlayerAction, since
 * the answers depend on the round and turn reached. A few let the fixture run on to the world map
 * or the title to see where a request leads.
 */
using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using static Game.Dungeon.DungeonScene;
using C = Game.Tests.Dungeon.DungeonContent;

namespace Game.Tests.Dungeon;

/// <summary>The rules of leaving a dungeon, the tutorial moments, the stage's measures and the table names it trusts.</summary>
public class DungeonRulesTests
{
    /// <summary>
    /// The last two rows are completions that are recorded and paid but raise no rank entry. With a
    /// rankIndex of -1 the loop below expects all counts unchanged; with 1 it expects only entry 1
    /// to grow by one.
    /// </summary>
    [Theory]
    // key, goal: whether the key is recorded, the rank entry raised (index or -1) and the money paid
    [InlineData(C.three, true, true, 1, C.threeMoney)]
    [InlineData(C.three, false, false, -1, 0u)]
    [InlineData("zt_rank0", true, true, -1, 70u)]
    [InlineData("zt_rank6", true, true, -1, 80u)]
    public void leaving_records_a_completion_only_for_a_goal(string key, bool goal, bool recorded, int rankIndex, uint paid)
    {
        using var f = new DungeonFixture();
        ulong money0 = f.play.money;
        var counts0 = (uint[])f.play.completedQuestCounts.Clone();
        var scene = f.start(key);
        // The record must exist before leaving, otherwise finding it null afterwards would not
        // show that leaving removed it.
        Assert.NotNull(f.data.dungeonPlayData);
        scene.onExitDungeon(goal);

        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.Equal(recorded, saved.playData!.isCompletedQuest(key));
        for (int i = 0; i < counts0.Length; i++)
            Assert.Equal(counts0[i] + (i == rankIndex ? 1u : 0u), saved.playData.completedQuestCounts[i]);
        Assert.Equal(money0 + paid, saved.playData.money);
        // The completion event goes with the recording: one when the key is newly recorded, none
        // when the player leaves without the goal.
        Assert.Equal(recorded ? 1 : 0, f.analytics.Count(a => a.name == AnalyticsUtil.Event.Progress_CompleteQuest));
    }

    [Fact]
    public void leaving_twice_in_one_visit_pays_once()
    {
        using var f = new DungeonFixture();
        ulong money0 = f.play.money;
        var scene = f.start(C.three);
        scene.onExitDungeon(true);
        // The second call must change nothing: the money grows by one threeMoney and the count
        // stands at 1, not 2.
        scene.onExitDungeon(true);
        Assert.Equal(money0 + C.threeMoney, f.saved.playData!.money);
        Assert.Equal(1u, f.saved.playData.completedQuestCounts[1]);
    }

    [Fact]
    public void a_repeated_completion_counts_and_pays_again_but_sends_no_second_event()
    {
        using var f = new DungeonFixture();
        // Adding the key by hand makes the quest an old completion without touching its count, so
        // the count still goes from 0 to 1 below.
        f.play.completedQuests.Add(C.three);
        ulong money0 = f.play.money;
        f.start(C.three).onExitDungeon(true);
        Assert.Equal(money0 + C.threeMoney, f.saved.playData!.money);
        Assert.Equal(1u, f.saved.playData.completedQuestCounts[1]);
        // The analytics event marks a first completion only, whereas the reward and the count come
        // with each later one too.
        Assert.Empty(f.analytics);
    }

    [Fact]
    public void the_opening_marks_only_its_tutorial()
    {
        using var f = new DungeonFixture();
        var opening = f.data.openingQuest!;
        ulong money0 = f.play.money;
        var counts0 = (uint[])f.play.completedQuestCounts.Clone();
        var scene = f.start(opening.key);
        Assert.True(scene.isOpening);
        // The goal is reached here, yet the opening takes its own path: the flag is set, while the
        // quest key, the counts and the money stay as they were.
        scene.onExitDungeon(true);
        var saved = f.saved.playData!;
        Assert.True(saved.isCompletedTutorial(TutorialFlag.Opening));
        Assert.False(saved.isCompletedQuest(opening.key));
        Assert.Equal(counts0, saved.completedQuestCounts);
        Assert.Equal(money0, saved.money);
    }

    [Fact]
    public void a_tutorial_quest_completes_the_first_tutorial_flag_still_open()
    {
        using var f = new DungeonFixture();
        // With Quest1 already done, the first open flag is Quest2. Leaving completes that one
        // alone, so Quest3 stays open.
        f.play.completeTutorial(TutorialFlag.Quest1);
        var scene = f.start(C.tutorial);
        Assert.Equal(TutorialFlag.Quest2, scene.getCurrentTutorialFlag());
        scene.onExitDungeon(true);
        Assert.True(f.saved.playData!.isCompletedTutorial(TutorialFlag.Quest2));
        Assert.False(f.saved.playData.isCompletedTutorial(TutorialFlag.Quest3));
    }

    [Fact]
    public void a_start_with_nothing_to_play_goes_to_the_world_map_without_saving()
    {
        using var f = new DungeonFixture();
        Assert.True(f.data.initialized); // a running game
        // The scene is requested directly and not through f.start, so it opens with neither a
        // chosen quest nor a suspended record.
        f.manager.addNextScene(GameSceneManager.DungeonScene);
        f.playToWorldMap(400);
        // No play data file appears, which shows that this way out skips the save that normally
        // comes with leaving.
        Assert.False(File.Exists(f.playDataFile));
        Assert.Null(f.data.dungeonPlayData);
        Assert.All(f.play.completedQuestCounts, c => Assert.Equal(0u, c));
    }

    [Fact]
    public void a_suspended_record_of_an_unknown_quest_ends_without_paying()
    {
        using var f = new DungeonFixture();
        // The record is placed in memory with a key that no quest has, and start(null) then tries
        // to resume it.
        f.data.dungeonPlayData = new DungeonPlayData { questKey = "no_such_quest" };
        ulong money0 = f.play.money;
        f.start(null);
        f.playToWorldMap(2000);
        // Unlike a start with nothing to play, this exit does save, so the useless record is gone
        // and cannot come back at the next start.
        Assert.Null(f.saved.dungeonPlayData);
        Assert.Equal(money0, f.saved.playData!.money);
        Assert.All(f.saved.playData.completedQuestCounts, c => Assert.Equal(0u, c));
    }

    [Fact]
    public void a_tutorial_moment_plays_once_a_visit_unless_forced()
    {
        using var f = new DungeonFixture();
        var scene = f.start(C.tutorial);
        f.playUntil(() => scene.currentState == State.PlayerAction, what: "the first turn");
        var state = scene.currentStateObject!;
        var timing = TutorialQuestEventTiming.Quest1_Battle1;
        // Guards the next check: without a script for this moment, nextTutorial would answer false
        // for a different reason.
        Assert.True(f.data.tutorialQuestEvents.ContainsKey(timing));
        // handled at the encounter: a second time it only requests the next state
        Assert.False(state.nextTutorial(timing, State.PlayerAction, false));
        // The last argument forces the moment, so it plays again although this visit has already
        // shown it, and the answer is true.
        Assert.True(state.nextTutorial(timing, State.PlayerAction, true));
        // a moment without a script requests the next state and answers false
        Assert.False(state.nextTutorial(TutorialQuestEventTiming.AfterFirstMagick, State.PlayerFight, false));
        // The requested state is only pending at this point; nextTutorial asks for the change and
        // does not carry it out.
        Assert.Equal(State.PlayerFight, scene.pendingState);
        Assert.False(state.nextTutorial(TutorialQuestEventTiming.Invalid, State.PlayerAction, true));
    }

    [Fact]
    public void the_tutorial_moments_follow_the_round_and_the_turn()
    {
        using var f = new DungeonFixture();
        var scene = f.start(C.tutorial);
        f.playUntil(() => scene.currentState == State.PlayerAction, what: "the first turn");
        Assert.Equal(TutorialQuestEventTiming.Quest1_Battle1, scene.getCurrentEncounterTiming());
        Assert.Equal(1u, scene.playerUpdateCount);
        // The timing follows playerUpdateCount: the first update of this battle gives
        // Quest1_Battle1_2, while the encounter before it gave Quest1_Battle1.
        Assert.Equal(TutorialQuestEventTiming.Quest1_Battle1_2, scene.getCurrentPlayerUpdateTiming());
        Assert.Equal(TutorialQuestEventTiming.Invalid, scene.getCurrentWinTiming());
        // escape is refused in a tutorial quest
        f.sounds.Clear();
        scene.onClickEscape();
        Assert.Equal(new[] { ResourcePath.SE.Common_Unavailable }, f.sounds);
        // The refusal is just the sound; no dialog opens that could offer the escape.
        Assert.False(scene.uiRoot!.hasDialogs);
    }

    [Fact]
    public void a_normal_quest_has_no_tutorial_moments()
    {
        using var f = new DungeonFixture();
        var scene = f.start(C.three);
        Assert.Equal(TutorialQuestEventTiming.Invalid, scene.getCurrentEncounterTiming());
        Assert.Equal(TutorialQuestEventTiming.Invalid, scene.getCurrentPlayerUpdateTiming());
        Assert.Equal(TutorialQuestEventTiming.Invalid, scene.getCurrentWinTiming());
    }

    /// <summary>
    /// The view is 10 units high (5 times 2), and the width is that height times the aspect, capped
    /// at 2/3. An aspect of 1.0 is cut to 2/3 and gives about 6.67; 0.5 is under the cap and gives
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 5f * 2f * 2f / 3f)]
    [InlineData(0.5f, 5f)]
    public void the_battle_width_is_at_most_a_two_by_three_view(float aspect, float width)
    {
        using var f = new DungeonFixture();
        var scene = f.start(C.three);
        scene.mainCamera!.aspect = aspect;
        Assert.Equal(width, scene.getBattleScreenWidth(), 4);
    }

    /// <summary>
    /// Plain names and subfolders pass. A step to the parent folder, a leading slash, a colon, a
    /// backslash, an empty part between slashes and an empty name are refused.
    /// </summary>
    [Theory]
    [InlineData("bg_meadow", true)]
    [InlineData("sub/bg-1", true)]
    [InlineData("../secret", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("commons:Assets/x", false)]
    [InlineData("a\\b", false)]
    [InlineData("a//b", false)]
    [InlineData("", false)]
    public void table_sprite_names_stay_inside_their_folder(string name, bool safe) =>
        Assert.Equal(safe, DungeonScene.isSafeSpriteName(name));

    [Fact]
    public void the_return_to_the_title_runs_once_however_often_it_is_asked()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        ulong money0 = f.play.money;
        var scene = f.start(C.three);
        scene.returnToTitle();
        scene.returnToTitle();
        // A null answer leaves the dialog open, so a second one would have time to appear during
        // the twenty extra frames.
        f.answer = _ => null;
        f.playUntil(() => scene.uiRoot!.hasDialogs, 400, "the message");
        for (int i = 0; i < 20; i++) f.step();
        Assert.Single(scene.uiRoot!.dialogs);
        f.answer = _ => true;
        f.playUntil(() => f.active == "Title", 400, "the title");
        // Returning to the title counts as reaching the goal, so the reward is paid, but once for
        // the two requests.
        Assert.Equal(money0 + C.threeMoney, f.saved.playData!.money);
        Assert.Null(f.saved.dungeonPlayData);
    }

    [Fact]
    public void an_event_state_without_an_event_ends_at_once()
    {
        using var f = new DungeonFixture();
        var scene = f.start(C.three);
        f.playUntil(() => scene.currentState == State.PlayerAction, what: "the first turn");
        scene.changeStateNow(State.Event);
        // The index is taken after the forced change, yet the expected list begins with Event,
        // because the trace receives its entry during the steps that follow.
        int at = f.trace.Count;
        for (int i = 0; i < 5; i++) f.step();
        Assert.Equal(new[] { State.Event, State.SwitchToBattle, State.Start }, f.trace.Skip(at).Take(3).Select(t => t.state));
    }
}
