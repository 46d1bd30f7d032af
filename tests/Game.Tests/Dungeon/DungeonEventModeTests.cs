using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using static Game.Dungeon.DungeonScene;
using C = Game.Tests.Dungeon.DungeonContent;

namespace Game.Tests.Dungeon;

/// <summary>The scene's event modes where the shipped story does not reach: a defeat with nothing to follow, resets.</summary>
public class DungeonEventModeTests
{
    static void keepRows(string tables, string table, Func<string, bool> keep)
    {
        var file = Path.Combine(tables, table + ".csv");
        var lines = File.ReadAllLines(file);
        File.WriteAllLines(file, lines.Take(1).Concat(lines.Skip(1).Where(keep)));
    }

    [Theory]
    [InlineData("no script for the defeat")]
    [InlineData("a script for the defeat that names no event")]
    public void an_opening_defeat_with_no_event_to_follow_ends_the_opening_at_the_world_map(string variant)
    {
        using var f = new DungeonFixture(editTables: t => keepRows(t, "TutorialQuestEventData", line =>
            variant.StartsWith("no") ? !line.StartsWith("FirstLose,") : !line.StartsWith("FirstLose,QuestEvent,")));
        Assert.Equal(variant.StartsWith("no"), !f.data.tutorialQuestEvents.ContainsKey(TutorialQuestEventTiming.FirstLose));
        var opening = f.data.openingQuest!;
        f.start(opening.key);
        f.playToWorldMap();

        var s = f.states.ToList();
        int lose = s.IndexOf(State.Lose);
        Assert.True(lose > 0);
        Assert.DoesNotContain(State.Event, s.Skip(lose));
        Assert.Null(f.saved.dungeonPlayData);
        Assert.False(File.Exists(f.dungeonPlayDataFile));
        Assert.True(f.saved.playData!.isCompletedTutorial(TutorialFlag.Opening));
        Assert.False(f.saved.playData.isCompletedQuest(opening.key));
    }

    [Fact]
    public void a_reset_acts_only_for_the_event_the_current_state_plays()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        var scene = f.start(C.stage);
        // the pre-event of the first round puts the player on the stage at once and waits
        f.playUntil(() => scene.currentState == State.Event && scene.getEventCharacter(EventCharacterType.Player) != null, what: "the event");
        var state = (EventState)scene.currentStateObject!;
        var playing = state.playing!;

        // a reset asked for by an event that this state does not play is dropped: nothing is cleared
        var stranger = new QuestEvent(f.data.getEvent(C.stage)!, false, scene);
        scene.resetEvent(stranger);
        for (int i = 0; i < 15; i++) f.step();
        Assert.False(scene.taskQueue.hasTasks);
        Assert.NotNull(scene.getEventCharacter(EventCharacterType.Player));
        Assert.Equal(0, stranger.index);
        Assert.Same(state, scene.currentStateObject);

        // the event's own reset clears the stage and starts it again from where it stands
        int index = playing.index;
        scene.resetEvent(playing);
        f.playUntil(() => !scene.taskQueue.hasTasks, 200, "the reset");
        Assert.Null(scene.getEventCharacter(EventCharacterType.Player));
        Assert.Equal(index, playing.index);
        Assert.Same(state, scene.currentStateObject);

        // a reset still fading when the event has ended acts on nothing that follows
        scene.resetEvent(playing);
        scene.onClickSkipEvent();
        f.playUntil(() => !scene.taskQueue.hasTasks && scene.currentState != State.Event, 400, "the end of the event");
        Assert.NotEqual(State.Event, scene.currentState);
        f.playToWorldMap();
        Assert.True(f.saved.playData!.isCompletedQuest(C.stage));
    }

    [Fact]
    public void skipping_the_ending_during_the_staff_roll_goes_to_the_title_after_the_closing_message()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        ulong money0 = f.play.money;
        bool hold = false;
        f.answer = d => hold ? null : true;
        var scene = f.start(C.final);
        f.playUntil(() => scene.currentState == State.Ending && scene.staffView is { isDone: false, currentData: not null }, what: "the staff roll");
        Assert.True(scene.staffView!.gameObject.activeInHierarchy);
        hold = true;
        scene.onClickSkipEvent();
        Assert.True(scene.isReturningToTitle);
        f.playUntil(() => scene.uiRoot!.hasDialogs, 400, "the closing message");
        // nothing is recorded while the message shows, however often skip is tapped
        for (int i = 0; i < 20; i++) { scene.onClickSkipEvent(); f.step(); }
        Assert.Equal(State.None, scene.currentState);
        Assert.False(f.play.isCompletedQuest(C.final));
        Assert.NotNull(f.saved.dungeonPlayData);
        hold = false;
        f.playUntil(() => f.active == "Title" && !f.manager.isInSceneTransition, 400, "the title");
        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.True(saved.playData!.isCompletedQuest(C.final));
        Assert.Equal(money0 + C.weakMoney + 500, saved.playData.money);
    }

    [Fact]
    public void a_tutorial_moment_opens_the_story_log_and_limits_the_commands_until_the_next_moment()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        f.play.completeTutorial(TutorialFlag.Opening);
        var seen = new List<(uint progress, uint turn, bool fight, bool item, bool escape)>();
        bool logDuringTutorial = true, logDuringTurn = false;
        f.act = s =>
        {
            var b = s.buttons;
            seen.Add((s.progress, s.playerUpdateCount, b.fight!.interactable, b.item!.interactable, b.escape!.interactable));
            logDuringTurn |= s.isStoryViewShown;
            s.onClickFight();
        };
        var scene = f.start("tu_quest1");
        scene.playerBattleCharacter!.maxHpExtra = 10_000;
        scene.playerBattleCharacter.hp = scene.playerBattleCharacter.maxHp;
        f.playUntil(() =>
        {
            // the log is on top once a tutorial's lines show
            if (scene.currentState == State.Tutorial && scene.storyView is { hasData: true } && !scene.isStoryViewShown) logDuringTutorial = false;
            return scene.progress == 1;
        }, 6000, "the second round");
        Assert.True(logDuringTutorial);
        Assert.False(logDuringTurn);
        // the first battle's moment lets only the fight through; the second turn's moment adds the items; escape never
        Assert.Equal((0u, 1u, true, false, false), seen.First(t => t.turn == 1));
        Assert.Equal((0u, 2u, true, true, false), seen.First(t => t.turn == 2));
    }

    /// <summary>The loop of the music that plays now, by its resource path; none in silence.</summary>
    static string? music()
    {
        var source = SoundManager.instance!.player.currentBGMSource;
        return source.playing ? source.loop?.clip?.name : null;
    }

    static string loopOf(BGMType type) => Path.GetFileName(ResourcePath.getPath(type.getData()!.loop!.Value)!);

    [Fact]
    public void leaving_an_event_that_changed_the_music_plays_the_battle_music_again()
    {
        using var f = new DungeonFixture(editTables: t => File.AppendAllText(Path.Combine(t, "QuestEventData.csv"), "zt_pre,ChangeBGM,,,,,Ending,,,,,,\n"));
        var scene = f.start(C.three);
        f.playUntil(() => scene.currentState == State.PlayerAction, what: "the first turn");
        Assert.EndsWith(loopOf(BGMType.Battle1), music());
        f.playUntil(() => scene.currentState == State.Event && scene.progress == 1, what: "the chest round's event");
        f.playUntil(() => music()?.EndsWith(loopOf(BGMType.Ending)) == true, 200, "the event's music");
        f.playUntil(() => scene.currentState == State.Start, 400, "the way back to the battle");
        Assert.EndsWith(loopOf(BGMType.Battle1), music());
    }

    [Fact]
    public void the_opening_tutorial_walks_the_player_in_from_the_left_edge_before_its_first_line()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        var scene = f.start(f.data.openingQuest!.key);
        f.playUntil(() => scene.currentState == State.Tutorial, what: "the opening tutorial");
        var body = scene.playerBody!;
        // placed at the left edge (0.9 of the battle width left of the centre), a few steps walked since
        float centre = scene.getCenterPositionX(), width = scene.getBattleScreenWidth();
        Assert.InRange(body.transform.position.X, centre - 0.9f * width - 0.01f, centre - 0.5f * width);
        int lines = f.lines.Count;
        f.playUntil(() => scene.storyView is { lastData: { } d } && !d.read && f.lines.Count == lines, 400, "the tutorial's first line");
        // the line waits for the walk: the player stands at its battle place and the camera follows it again
        Assert.True(body.isIdle);
        Assert.Equal(scene.getPlayerSpawnPositionX(), body.transform.position.X, 3);
    }
}
