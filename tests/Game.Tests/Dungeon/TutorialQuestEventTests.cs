/*
 * Drives TutorialQuestEvent with small scripts of rows built by tutorial and tu, against a
 * ScriptHost whose log and lists show what the event asked for. A test may call preprocess to use
 * up the leading instant rows. It then takes one job per group of rows from next and updates that
 * job frame by frame until it finishes. Lines and help dialogs hold their job open until the test
 * closes them, with readAll or by destroying the dialog. The StageWorld supplies the frames, so it
 * is stepped between updates.
 */
using Engine;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using static Game.Tests.Dungeon.Rows;
using P = Game.MasterData.EventCharacterType;
using T = Game.MasterData.TutorialQuestEventType;
using Task = Game.Framework.Task;

namespace Game.Tests.Dungeon;

public class TutorialQuestEventTests
{
    // kind → instant, makes a job, ends a group (null: by the wait flag)
    static readonly Dictionary<T, (bool instant, bool job, bool? ends)> kinds = new()
    {
        [T.Invalid] = (false, false, null),
        [T.WaitForSeconds] = (false, true, null),
        [T.Speak] = (false, true, true),
        [T.ChangeBGM] = (true, true, false),
        [T.Appear] = (true, false, false),
        [T.LimitItems] = (false, false, null),
        [T.ShowHelp] = (false, true, true),
        [T.Infomation] = (false, true, true),
        [T.Treasure] = (true, true, false),
        [T.QuestEvent] = (false, true, false),
    };

    /// <summary>
    /// Takes the cases from the enum itself, so a new kind gets a case here without being listed.
    /// </summary>
    public static IEnumerable<object[]> everyKind() => Enum.GetValues<T>().Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(everyKind))]
    public void every_kind_is_instant_makes_a_job_and_ends_a_group_as_its_table_says(T type)
    {
        // The table is asked first, then the numeric range of balloons and animations, which
        // relies on those members standing together in the enum. A kind found in neither throws,
        // so it can't pass without an expectation.
        var (instant, job, ends) = kinds.TryGetValue(type, out var k) ? k
            : type is >= T.Balloon_Surprise and <= T.Animation_MissMagic ? (false, true, (bool?)null)
            : throw new InvalidOperationException($"no expectation for {type}");
        using var w = new StageWorld();
        var t = new TutorialQuestEvent(tutorial(), new ScriptHost());
        Assert.Equal(instant, t.preprocess(tu(type, wait: true, path: "Town1")));
        Assert.Equal(job, t.createTask(tu(type, wait: true, path: "Town1")) != null);
        // Both flag values are tried. A null entry must follow the flag (true, then false), while
        // a fixed entry must give the same answer twice, as Speak does with true and Treasure with
        // false.
        Assert.Equal(ends ?? true, t.needsWaiting(tu(type, wait: true)));
        Assert.Equal(ends ?? false, t.needsWaiting(tu(type, wait: false)));
    }

    [Fact]
    public void a_leading_appear_puts_the_walk_in_before_the_first_line_and_in_front_of_every_later_group()
    {
        using var w = new StageWorld();
        bool arrived = false;
        // The walk-in reads the local at each update, so the test decides when it ends by setting
        // arrived.
        var h = new ScriptHost { walkIn = new Task(() => arrived ? TaskResult.Finished : TaskResult.Continue) };
        var t = new TutorialQuestEvent(tutorial(tu(T.Appear), tu(T.Speak, text: "one"), tu(T.Speak, text: "two")), h);
        t.preprocess();
        Assert.Equal(new[] { "walkIn" }, h.log);
        Assert.Same(h.walkIn, t.firstTask);
        Assert.False(t.isDone);

        // The job for "one" holds the walk-in ahead of the line. Ten frames with arrived still
        // false must therefore open no story.
        var first = t.next()!;
        for (int i = 0; i < 10; i++) { w.host.step(1); first.update(); }
        Assert.Empty(h.stories); // the line waits for the walk-in
        arrived = true;
        for (int i = 0; i < 3; i++) { w.host.step(1); first.update(); }
        Assert.Equal("one", Assert.Single(h.stories).text);
        h.readAll();
        QuestEventTests.run(w, first, 5);

        var second = t.next()!;
        // The second group has the same walk-in in front, by now finished. One update only removes
        // it, so the story count stays at one, and the next update opens "two".
        w.host.step(1);
        second.update(); // the finished walk-in is dropped first
        Assert.Single(h.stories);
        w.host.step(1);
        second.update();
        Assert.Equal("two", h.stories[^1].text);
        // Done means that no rows are left to hand out. It is already true here while the line
        // "two" is still unread.
        Assert.True(t.isDone);
    }

    [Fact]
    public void an_appear_row_after_a_line_makes_no_walk_in()
    {
        using var w = new StageWorld();
        var h = new ScriptHost();
        var t = new TutorialQuestEvent(tutorial(tu(T.Speak, text: "one"), tu(T.WaitForSeconds, duration: 0.1f), tu(T.Appear), tu(T.Speak, text: "two")), h);
        t.preprocess();
        // Speak isn't instant, so preprocess stops at row 0 and never reaches the later Appear.
        Assert.Equal(0, t.index);
        var first = t.next()!;
        first.update();
        h.readAll();
        QuestEventTests.run(w, first);
        QuestEventTests.run(w, t.next()!);
        // This group starts with the Appear row, which makes no job of its own, so the first
        // update goes straight to the line.
        var last = t.next()!;
        last.update();
        h.readAll();
        QuestEventTests.run(w, last);
        Assert.DoesNotContain("walkIn", h.log);
        Assert.Null(t.firstTask);
    }

    [Fact]
    public void a_script_of_only_music_and_treasure_is_done_after_preprocess_with_both_set()
    {
        var h = new ScriptHost();
        var potion = new ItemMasterData { key = "potion" };
        h.items["potion"] = potion;
        // All four rows are instant, so preprocess uses up the whole script. The unknown item
        // leaves no log entry, and an empty music path stops the music instead of playing.
        var t = new TutorialQuestEvent(tutorial(tu(T.ChangeBGM, path: "Battle1"), tu(T.Treasure, path: "potion"),
            tu(T.Treasure, path: "unknown"), tu(T.ChangeBGM, path: "")), h);
        t.preprocess();
        Assert.True(t.isDone);
        Assert.Null(t.next());
        Assert.Equal(new[] { "playBgm Battle1 1", "treasure potion", "stopBgm 0" }, h.log);
        Assert.Same(potion, h.treasure!.master);
        Assert.Equal(1u, h.treasure.count);
        Assert.True(h.treasure.isIdentified);
    }

    [Fact]
    public void balloons_and_animations_act_only_on_the_fighters()
    {
        using var w = new StageWorld();
        // The heroine's body stands on the stage and is also set as the host's player, so the
        // lookups below can tell the two roles apart.
        var body = w.stage.enterEventCharacter(P.Heroine, DungeonScene.Side.Left, "", true)!;
        var h = new ScriptHost { player = body };
        var t = new TutorialQuestEvent(tutorial(
            tu(T.Balloon_Question, wait: false, duration: 0.3f, character: P.Heroine),
            tu(T.Balloon_Question, wait: false, duration: 0.3f, character: P.Enemy),
            tu(T.Animation_Jump, wait: false, duration: 0.3f, character: P.Heroine),
            tu(T.WaitForSeconds, duration: 0.1f)), h);
        int frames = QuestEventTests.run(w, t.next()!);
        Assert.Empty(h.balloons); // neither the heroine nor an absent enemy carries one
        // The rows run side by side: one after another, the 0.3 second rows alone would pass 0.45.
        // The group also lasts the full 0.3 although none of its targets is a fighter, so a
        // missing target doesn't shorten a row. The small slack is for float rounding.
        Assert.InRange(frames * w.host.delta, 0.3f - 1e-4f, 0.45f);
        Assert.Equal(body, t.getCharacter(P.Player));
        Assert.Null(t.getCharacter(P.Enemy));
        // The heroine is on the stage, yet asking for her gives null, because only the fighters
        // are looked up.
        Assert.Null(t.getCharacter(P.Heroine));

        // The counterpart to the empty balloon list above: the same sort of row aimed at the
        // player does reach the host.
        var u = new TutorialQuestEvent(tutorial(tu(T.Balloon_Silent, character: P.Player)), h);
        var job = u.next()!;
        w.host.step(1);
        job.update();
        Assert.Equal("balloon Silent", h.log[^1]);
    }

    [Fact]
    public void an_unknown_help_page_ends_its_group_at_once_and_the_line_follows_in_the_next()
    {
        using var w = new StageWorld();
        var h = new ScriptHost();
        h.helps["orbs"] = new HelpMasterData { key = "orbs" };
        var t = new TutorialQuestEvent(tutorial(tu(T.ShowHelp, wait: false, path: "none"), tu(T.Speak, text: "after"),
            tu(T.ShowHelp, path: "orbs"), tu(T.WaitForSeconds, duration: 0.1f)), h);
        var help = t.next()!;
        // ShowHelp closes its group even with wait false, so only one row has been taken and the
        // line isn't in this job.
        Assert.Equal(1, t.index);
        Assert.True(QuestEventTests.run(w, help) <= 2);
        Assert.Empty(h.stories);
        var line = t.next()!;
        line.update();
        h.readAll();
        QuestEventTests.run(w, line);
        var known = t.next()!;
        // A known page keeps its job running for as long as the dialog exists. Destroying the
        // dialog below is what lets it finish.
        for (int i = 0; i < 5; i++) { w.host.step(1); known.update(); }
        Assert.Equal("help orbs", h.log[^1]);
        Assert.False(known.finished);
        h.dialogs[0].gameObject.destroy();
        QuestEventTests.run(w, known, 5);
    }

    [Fact]
    public void a_quest_event_row_names_the_event_to_follow_without_ending_its_group()
    {
        using var w = new StageWorld();
        var h = new ScriptHost();
        var k = script("K");
        h.events["K"] = k;
        var t = new TutorialQuestEvent(tutorial(tu(T.QuestEvent, path: "nothing"), tu(T.QuestEvent, path: "K"), tu(T.WaitForSeconds, duration: 0.1f)), h);
        // Neither QuestEvent row ends the group, so one call to next takes all three rows. The
        // unknown name is passed over without a log entry, and K becomes the current event.
        QuestEventTests.run(w, t.next()!);
        Assert.True(t.isDone);
        Assert.Same(k, h.currentEvent);
        Assert.Equal(new[] { "currentEvent K" }, h.log);
    }

    [Fact]
    public void rows_without_a_job_do_not_end_the_tutorial_while_rows_remain()
    {
        using var w = new StageWorld();
        var h = new ScriptHost();
        var t = new TutorialQuestEvent(tutorial(tu(T.LimitItems), tu(T.Invalid), tu(T.Speak, text: "still here")), h);
        // LimitItems and Invalid make no job, so next has to read on to the Speak row. Returning
        // null at the first of them would look like the end of the script.
        var job = t.next()!;
        job.update();
        job.update();
        Assert.Equal("still here", Assert.Single(h.stories).text);
        var none = new TutorialQuestEvent(tutorial(tu(T.LimitItems), tu(T.Invalid)), h);
        // With no row that makes a job, next runs through to the end, gives null and leaves the
        // event done.
        Assert.Null(none.next());
        Assert.True(none.isDone);
    }
}
