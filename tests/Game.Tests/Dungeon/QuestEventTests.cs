/*
 * Checks how a QuestEvent works through its rows. preprocess performs the instant rows at the
 * head, then next collects rows into one job up to a row that ends the group, and returns null
 * when no job is left. A test runs that job by alternating frame steps with updates, mostly
 * through run, while a ScriptHost records the effects and keeps the lines, balloons and dialogs
 * the job waits for. The event's index shows how many rows have been consumed, so most tests check
 * it beside the log.
 */
using Engine;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using static Game.Tests.Dungeon.Rows;
using E = Game.MasterData.EventType;
using P = Game.MasterData.EventCharacterType;

namespace Game.Tests.Dungeon;

public class QuestEventTests
{
    /// <summary>Steps a frame, then the job, until it has finished; the frames it took.</summary>
    internal static int run(StageWorld w, ITask job, int maxFrames = 400, Action<int>? each = null)
    {
        for (int f = 1; f <= maxFrames; f++)
        {
            // The engine goes first so that the job sees this frame's movements and destroyed
            // objects.
            w.host.step(1);
            job.update();
            // Called before the finish check, so the callback also sees the frame in which the job
            // ends.
            each?.Invoke(f);
            if (job.finished) return f;
        }
        // Turns a job that is stuck into a failed test instead of an endless loop.
        throw new TimeoutException("The job did not finish.");
    }

    /// <summary>
    /// The script host shares the world's stage, so character rows act on real characters. The
    /// caller must dispose the world, which the tests do through a using variable.
    /// </summary>
    static (StageWorld w, ScriptHost h) world()
    {
        var w = new StageWorld();
        return (w, new ScriptHost { stage = w.stage });
    }

    // kind → instant in a normal event, makes a job, ends a group (null: by the wait flag)
    static readonly Dictionary<E, (bool instant, bool job, bool? ends)> kinds = new()
    {
        [E.Invalid] = (false, false, null),
        [E.WaitForSeconds] = (false, true, null),
        [E.Speak] = (false, true, true),
        [E.SetBackground] = (true, true, false),
        [E.SetForeground] = (true, true, false),
        [E.ChangeBGM] = (true, true, false),
        [E.SetToLeft] = (true, true, false),
        [E.SetToRight] = (true, true, false),
        [E.AppearFromLeft] = (false, true, null),
        [E.AppearFromRight] = (false, true, null),
        [E.EnterLeft] = (false, true, null),
        [E.EnterRight] = (false, true, null),
        [E.Exit] = (false, true, null),
        [E.Escape] = (false, true, null),
        [E.Infomation] = (false, true, true),
        [E.SkipSpawnEnemy] = (true, true, false),
        [E.Reset] = (false, true, true),
        [E.Ending] = (true, true, false),
    };

    /// <summary>
    /// Enumerates the type itself, so a kind added later becomes a case at once and fails until it
    /// has an expectation.
    /// </summary>
    public static IEnumerable<object[]> everyKind() => Enum.GetValues<E>().Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(everyKind))]
    public void every_kind_is_instant_makes_a_job_and_ends_a_group_as_its_table_says(E type)
    {
        // Kinds missing from the table are accepted if they lie between the first balloon and the
        // last animation, which makes the test depend on the order of the enum. They share one
        // expectation: not instant, with a job, ending a group by the wait flag.
        var (instant, job, ends) = kinds.TryGetValue(type, out var k) ? k
            : type is >= E.Balloon_Surprise and <= E.Animation_MissMagic ? (false, true, (bool?)null)
            : throw new InvalidOperationException($"no expectation for {type}");
        using var w = new StageWorld();
        var h = new ScriptHost();
        foreach (bool ending in new[] { false, true })
        {
            // The script is empty because the rows are handed straight to the methods under test.
            var ev = new QuestEvent(script("E"), ending, h);
            // The path is also a valid tune name, and a character is given, so that one row fits
            // kinds with different needs.
            var waiting = Rows.ev(type, wait: true, character: P.Heroine, path: "Town1");
            var notWaiting = Rows.ev(type, wait: false, character: P.Heroine, path: "Town1");
            // In the ending event a spoken line behaves differently from its table entry: it is
            // consumed as if instant, makes no job and does not end a group.
            bool speakInEnding = ending && type == E.Speak;
            Assert.Equal(instant || speakInEnding, ev.preprocess(waiting));
            Assert.Equal(job && !speakInEnding, ev.createTask(waiting) != null);
            // A null in the table falls back to the row's flag, so an Exit row ends the group here
            // but not on the next line. Speak gives true on both lines and SetBackground false on
            // both, whatever the flag.
            Assert.Equal(speakInEnding ? false : ends ?? true, ev.needsWaiting(waiting));
            Assert.Equal(speakInEnding ? false : ends ?? false, ev.needsWaiting(notWaiting));
        }
    }

    /// <summary>
    /// The request name is "to" followed by the part after Animation_, so Animation_Jump gives
    /// "toJump". A kind that is no animation gives null.
    /// </summary>
    [Fact]
    public void balloon_rows_show_their_emotion_and_animation_rows_their_request()
    {
        Assert.Equal(EmotionType.Surprise, E.Balloon_Surprise.toEmotion());
        Assert.Equal(EmotionType.Silent, E.Balloon_Silent.toEmotion());
        Assert.Equal("toJump", QuestEvent.animationParameter(E.Animation_Jump));
        Assert.Equal("toMissMagic", QuestEvent.animationParameter(E.Animation_MissMagic));
        Assert.Equal("toRoundTrip", QuestEvent.animationParameter(E.Animation_RoundTrip));
        Assert.Null(QuestEvent.animationParameter(E.Speak));
    }

    /// <summary>
    /// Rows 0 to 3 are instant and are performed at once, which leaves the index at 4, on the wait.
    /// The foreground row behind the wait stays untouched until its turn.
    /// </summary>
    [Fact]
    public void preprocess_performs_the_leading_instant_rows_and_next_starts_at_the_first_other_one()
    {
        var (w, h) = world();
        using var _ = w;
        var ev = new QuestEvent(script("E",
            Rows.ev(E.SetBackground, path: "forest"),
            Rows.ev(E.ChangeBGM, path: "Battle2"),
            Rows.ev(E.ChangeBGM, path: "NoSuchTune"),
            Rows.ev(E.SetToLeft, character: P.Heroine),
            Rows.ev(E.WaitForSeconds, duration: 0.2f),
            Rows.ev(E.SetForeground, path: "late")), false, h);
        ev.preprocess();
        Assert.Equal(4, ev.index);
        // An unknown tune name reaches the host as Invalid instead of stopping the event, and a
        // set row enters its character with the animation skipped.
        Assert.Equal(new[] { "background forest", "eventBgm Battle2", "eventBgm Invalid", "enter Heroine Left set" }, h.log);
        Assert.NotNull(w.stage.getEventCharacter(P.Heroine));
        ev.preprocess(); // nothing more at the head
        Assert.Equal(4, ev.index);

        var group = ev.next()!; // the wait ends the group; the trailing foreground row is the next group
        Assert.Equal(5, ev.index);
        run(w, group);
        // An instant row that preprocess did not reach still gets a job from next; the end of the
        // script closes its group.
        var last = ev.next()!;
        run(w, last);
        Assert.Equal("foreground late", h.log[^1]);
        Assert.Null(ev.next());
        Assert.True(ev.isDone);
    }

    /// <summary>
    /// With no rows there is nothing to collect, so next returns null straight away.
    /// </summary>
    [Fact]
    public void an_empty_event_gives_no_job()
    {
        var ev = new QuestEvent(script("E"), false, new ScriptHost());
        ev.preprocess();
        Assert.Null(ev.next());
    }

    [Fact]
    public void rows_up_to_a_waiting_one_start_together_and_the_group_ends_when_the_line_is_read_and_the_balloon_gone()
    {
        var (w, h) = world();
        using var _ = w;
        var ev = new QuestEvent(script("E",
            Rows.ev(E.EnterLeft, wait: false, character: P.Heroine),
            Rows.ev(E.Balloon_Heart, wait: false, character: P.Heroine),
            Rows.ev(E.Speak, wait: false, character: P.Heroine, text: "hello"),
            Rows.ev(E.Speak, character: P.Heroine, text: "second")), false, h);
        ev.preprocess();
        var group = ev.next()!;
        Assert.Equal(3, ev.index); // a spoken line ends its group even with its wait flag off
        w.host.step(1);
        group.update();
        Assert.Equal(new[] { "enter Heroine Left", "balloon Heart", "story hello" }, h.log); // all in the first frame
        // Sixty frames are 3 s, long enough to show that the group waits for the reader and not
        // for a time.
        for (int i = 0; i < 60; i++) { w.host.step(1); group.update(); }
        Assert.False(group.finished); // the line is unread, the balloon still there
        // Reading the line removes one of two conditions; the balloon alone must still hold the
        // group.
        h.readAll();
        for (int i = 0; i < 5; i++) { w.host.step(1); group.update(); }
        Assert.False(group.finished);
        h.balloons[0].gameObject.destroy();
        // Allows five frames, so the group has to end promptly once the balloon is gone.
        run(w, group, 5);
        Assert.Equal(3, h.log.Count); // the next line waits for the next group
    }

    /// <summary>
    /// preprocess is left out on purpose, so the instant rows are collected by next. The background
    /// row does not end the group despite its wait flag, and the information row does without one,
    /// giving index 3; the second group closes at the reset, index 5.
    /// </summary>
    [Fact]
    public void speech_and_information_and_reset_end_a_group_and_instant_rows_never_do()
    {
        var h = new ScriptHost();
        var ev = new QuestEvent(script("E",
            Rows.ev(E.SetBackground, wait: true), Rows.ev(E.WaitForSeconds, wait: false), Rows.ev(E.Infomation, wait: false),
            Rows.ev(E.SkipSpawnEnemy, wait: true), Rows.ev(E.Reset, wait: false),
            Rows.ev(E.WaitForSeconds, wait: true)), false, h);
        Assert.NotNull(ev.next());
        Assert.Equal(3, ev.index);
        Assert.NotNull(ev.next());
        Assert.Equal(5, ev.index);
    }

    /// <summary>
    /// The two invalid rows wait but yield no job, so next goes on to the timed row and stops at
    /// index 3. A null returned at the first invalid row would be taken for the end of the event.
    /// </summary>
    [Fact]
    public void rows_that_make_no_job_do_not_end_the_event_while_rows_remain()
    {
        using var w = new StageWorld();
        var h = new ScriptHost();
        var ev = new QuestEvent(script("E",
            Rows.ev(E.Invalid), Rows.ev(E.Invalid), Rows.ev(E.WaitForSeconds, duration: 0.1f), Rows.ev(E.Invalid)), false, h);
        var job = ev.next();
        Assert.NotNull(job);
        Assert.Equal(3, ev.index);
        Assert.Null(ev.next()); // only job-less rows were left
        Assert.True(ev.isDone);
    }

    [Fact]
    public void the_ending_event_drops_spoken_lines_and_lets_them_not_end_a_group()
    {
        using var w = new StageWorld();
        var h = new ScriptHost();
        var ev = new QuestEvent(script("E",
            Rows.ev(E.Speak, text: "a"), Rows.ev(E.ChangeBGM, path: "Ending"), Rows.ev(E.Speak, text: "b"),
            Rows.ev(E.WaitForSeconds, wait: false, duration: 0.1f), Rows.ev(E.Speak, text: "c"), Rows.ev(E.WaitForSeconds, duration: 0.1f)), true, h);
        ev.preprocess();
        // Both spoken lines and the tune between them are consumed at the head, since the ending
        // event treats the lines as instant.
        Assert.Equal(3, ev.index);
        // The remaining three rows form one group: the first wait has its flag off, the line is
        // dropped, and the last wait closes it.
        var group = ev.next()!;
        Assert.True(ev.isDone); // the line in the middle did not end the group
        run(w, group);
        Assert.Empty(h.stories);
        Assert.Equal(new[] { "eventBgm Ending" }, h.log);
    }

    /// <summary>
    /// The event stops at its first row, a spoken line, so skip covers the whole script. Of the
    /// rest, just the ending key and the enemy flag outlive the event and are applied; backgrounds,
    /// music, balloons and characters are passed over, and next then returns null.
    /// </summary>
    [Fact]
    public void skip_applies_only_the_ending_and_the_skipped_enemy()
    {
        var (w, h) = world();
        using var _ = w;
        var ev = new QuestEvent(script("E",
            Rows.ev(E.Speak, text: "first"),
            Rows.ev(E.SetBackground, path: "x"), Rows.ev(E.EnterLeft, character: P.Heroine), Rows.ev(E.Ending, path: "END"),
            Rows.ev(E.ChangeBGM, path: "Town1"), Rows.ev(E.Balloon_Anger, character: P.Heroine), Rows.ev(E.SkipSpawnEnemy),
            Rows.ev(E.SetToRight, character: P.Shop)), false, h);
        ev.preprocess();
        ev.skip();
        Assert.Equal(new[] { "ending END", "skipSpawn True" }, h.log);
        Assert.Null(ev.next());
        Assert.All(w.stage.eventCharacters, Assert.Null);
    }

    /// <summary>
    /// The job is made by next but the host is asked once the group runs. The index already stands
    /// behind the reset row, which lets the same event object continue from there afterwards.
    /// </summary>
    [Fact]
    public void a_reset_row_asks_for_the_reset_naming_its_event_and_the_rows_after_it_run_at_the_next_preprocess()
    {
        using var w = new StageWorld();
        var h = new ScriptHost();
        var ev = new QuestEvent(script("E",
            Rows.ev(E.WaitForSeconds, wait: false, duration: 0.1f), Rows.ev(E.Reset, wait: false),
            Rows.ev(E.SetBackground, path: "after"), Rows.ev(E.WaitForSeconds, duration: 0.1f)), false, h);
        var group = ev.next()!;
        Assert.Equal(2, ev.index);
        Assert.DoesNotContain("reset", h.log); // asked when the group starts
        // Ten frames are 0.5 s, well past the wait of 0.1 s, so what still holds the group
        // afterwards is the reset.
        for (int i = 0; i < 10; i++) { w.host.step(1); group.update(); }
        Assert.Equal(new[] { "reset" }, h.log);
        Assert.Same(ev, h.resetRequester);
        Assert.False(group.finished); // the reset job never ends by itself
        // the scene's reset drops the group and preprocesses the event again
        ev.preprocess();
        Assert.Equal("background after", h.log[^1]);
        // preprocess resumed at index 2, performed the background row and stopped at the wait.
        Assert.Equal(3, ev.index);
    }

    [Fact]
    public void an_animation_row_sets_its_request_then_waits_its_duration_and_a_tenth_then_for_the_normal_animation()
    {
        var (w, h) = world();
        using var _ = w;
        var c = w.stage.enterEventCharacter(P.Heroine, DungeonScene.Side.Left, "", true)!;
        // Lets the new character run before the animation is requested.
        w.host.step(2);
        var ev = new QuestEvent(script("E", Rows.ev(E.Animation_Jump, duration: 1.0f, character: P.Heroine)), false, h);
        var job = ev.next()!;
        bool jumped = false;
        // The jump is over by the time the job ends, so it has to be noticed by the callback
        // during the run.
        int frames = run(w, job, 200, f => { if (c.isJumpAnimation) jumped = true; });
        Assert.True(jumped);
        // The row lasts 1.0 + 0.1 = 1.1 s, which is 22 frames of 0.05 s; the small allowance
        // covers float rounding.
        Assert.True(frames * w.host.delta >= 1.1f - 1e-4f, $"{frames} frames");
        Assert.True(c.isNormalAnimation);
    }

    /// <summary>
    /// A missing character is no error: the balloon, animation and exit rows keep their timing so
    /// the script's pace stays the same.
    /// </summary>
    [Fact]
    public void rows_for_a_character_off_stage_only_wait_their_duration()
    {
        using var w = new StageWorld();
        var h = new ScriptHost { stage = w.stage };
        var ev = new QuestEvent(script("E",
            Rows.ev(E.Balloon_Sweat, wait: false, duration: 0.5f, character: P.Inn),
            Rows.ev(E.Animation_Attack, wait: false, duration: 0.5f, character: P.Inn),
            Rows.ev(E.Exit, duration: 0.5f, character: P.Inn)), false, h);
        int frames = run(w, ev.next()!);
        Assert.Empty(h.balloons);
        // The three waits run side by side, so the group takes about 0.5 s and not 1.5 s. The
        // upper limit leaves room for a few extra frames.
        Assert.InRange(frames * w.host.delta, 0.5f - 1e-4f, 0.7f);
    }

    [Fact]
    public void an_exit_row_waits_its_duration_and_then_until_the_character_is_gone()
    {
        var (w, h) = world();
        using var _ = w;
        var c = w.stage.enterEventCharacter(P.Heroine, DungeonScene.Side.Left, "", true)!;
        w.host.step(1);
        var ev = new QuestEvent(script("E", Rows.ev(E.Exit, duration: 0.2f, character: P.Heroine)), false, h);
        // Overwritten in each frame, so after the run it holds the state in the frame in which the
        // job finished.
        bool aliveAtEnd = true;
        var job = ev.next()!;
        run(w, job, 200, f => aliveAtEnd = c.isAlive());
        Assert.False(aliveAtEnd);
    }

    /// <summary>
    /// The row has no duration, so its end depends on the walk alone: when the job is finished, the
    /// character must already stand idle at 10 + 1.5 = 11.5.
    /// </summary>
    [Fact]
    public void an_appear_row_waits_until_the_character_has_walked_in()
    {
        var (w, h) = world();
        using var _ = w;
        var ev = new QuestEvent(script("E", Rows.ev(E.AppearFromRight, character: P.Shop)), false, h);
        run(w, ev.next()!);
        var c = w.stage.getEventCharacter(P.Shop)!;
        Assert.True(c.isIdle);
        Assert.Equal(StageWorld.centre + StageWorld.fighter, c.transform.position.X);
    }

    [Fact]
    public void an_information_row_waits_until_its_dialog_is_destroyed()
    {
        using var w = new StageWorld();
        var h = new ScriptHost();
        var ev = new QuestEvent(script("E", Rows.ev(E.Infomation, title: "T", text: "M")), false, h);
        var job = ev.next()!;
        // The first update opens the dialog; the further frames show that it is opened once and
        // that time does not close it.
        for (int i = 0; i < 10; i++) { w.host.step(1); job.update(); }
        Assert.Equal(new[] { "information T" }, h.log);
        Assert.False(job.finished);
        h.dialogs[0].gameObject.destroy();
        run(w, job, 5);
    }
}
