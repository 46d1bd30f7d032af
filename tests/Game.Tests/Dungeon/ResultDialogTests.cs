/*
 * Runs the battle result, level-up, escape, lose and quest result dialogs headlessly and checks
 * what they show, when they unlock and what they write to the player record. ResultRun installs
 * the fake tables and locale in static slots that the dialogs read, so a run must be built before
 * a dialog is created and disposed when the test ends. Tests then open a dialog, hand it a record
 * or a parameter, step the host frame by frame and read the widgets after each step. The battle
 * result tests mostly go through a recorder that samples the dialog once per frame, because order
 * and timing are what they check. The static text style helper is tested on a bare host without
 * those tables.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Model;
using Game.Tests.Model.UI;
using Game.Tests.Presentation;

namespace Game.Tests.Dungeon;

/// <summary>
/// The shipped result dialogs on the dialog fixture scene, over fake tables: levels need 100, 110, 121 …
/// experience (10 % more per level), the cost limit runs from 50 at level 1 to 148 at 99, and the
/// penalties are 10 % (escape) and 25 % (defeat) of the money held.
/// </summary>
sealed class ResultRun : IDisposable
{
    public readonly DialogFixture f = new();
    public readonly FakeTables tables = new();

    public ResultRun(uint costFinal = 148)
    {
        // The need for each level is the previous one times 1.1: 100, 110, 121, then 133.1, which
        // the dialog shows as 133. The expected numbers in the tests are worked out from these
        // values, so changing them breaks many assertions at once.
        tables.playerSpec = new PlayerSpecMasterData
        {
            boxCapacity = 100, bagCapacity1 = 10, bagCapacity2 = 20, bagCapacity3 = 30, bagCapacity4 = 40,
            costInitial = 50, costFinal = costFinal, expBase = 100, expRatio = 10,
        };
        var grades = new PlayerGradeData();
        // Each grade holds from its level up to the next entry, so level 2 still counts as the
        // first grade and level 3 starts the second. Equal initial and final salaries keep the pay
        // flat within a grade, which gives exactly 1,000 and 2,500 in the level-up test.
        grades.add(new PlayerGradeMasterData { name = "新人", level = 1, salaryInitial = 1000, salaryFinal = 1000 });
        grades.add(new PlayerGradeMasterData { name = "主任", level = 3, salaryInitial = 2500, salaryFinal = 2500 });
        grades.refresh();
        tables.playerGrade = grades;
        tables.system = new SystemMasterData { escapePenalty = 10, defeatPenalty = 25 };
        tables.item("herb");
        // The tables and the locale are reached through static properties, so they have to be in
        // place before a dialog that looks them up is created.
        ModelTables.current = tables;
        var locale = new LocaleData();
        foreach (var (key, text) in new[]
        {
            ("battle_result_title", "勝利！"), ("levelup_title", "レベルアップ！"), ("escape_title", "にげる"),
            ("escape_message_forward", "逃げると失うお金"), ("escape_message_backward", "逃げますか？"),
            ("lose_title", "力尽きた"), ("quest_result_title", "依頼完了！"),
        })
            locale.set("Information", new LocaleMasterData { key = key, text = text });
        locale.set("System", new LocaleMasterData { key = "level", text = "Lv" });
        LocaleData.current = locale;
        ItemWidgetFixture.installSprites();
    }

    public Runtime runtime => f.runtime;

    /// <summary>
    /// Builds a record standing at the given level, with exp counted from the start of that level
    /// and not as a lifetime total: level 1 with 50 means 50 of the 100 needed for level 2.
    /// </summary>
    public static PlayData record(uint level, uint exp, ulong money = 0)
    {
        var r = new PlayData(false) { level = level };
        r.exp = exp;
        r.setMoney(money);
        return r;
    }

    /// <summary>Opens the battle result over the record with a gauge that eases over 0.2 s (ten frames).</summary>
    public BattleResultDialog battleResult(PlayData record, BattleResultDialog.Param param)
    {
        var dialog = f.root.createDialog<BattleResultDialog>(ResourcePath.Dialog.BattleResultDialog);
        // The record goes in before setup, because setup adds the experience to it at once; the
        // tests read the new level without stepping a frame. The gauge duration is also set first,
        // so that the fills setup leads to run at test speed.
        dialog.playData = record;
        dialog.expGauge!.duration = 0.2f;
        dialog.setup(param);
        return dialog;
    }

    /// <summary>A real tap (release, press, release) at the middle of the rectangle.</summary>
    public void tap(Component target)
    {
        // World corners 0 and 2 lie diagonally opposite, so their average is the centre whatever
        // the anchoring. That point is then converted to screen space, where the pointer works.
        var rt = (RectTransform)target.transform;
        var c = rt.getWorldCorners();
        var middle = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        var at = rt.getRootCanvas()!.canvasToScreen(middle);
        // The leading release makes the press a fresh change whatever the pointer did before. Each
        // state gets its own frame so that the UI sees it, which makes a tap cost three frames
        // (0.06 s); the timing tests have to allow for that.
        foreach (var down in new[] { false, true, false })
        {
            Pointer.current.feed(at, down);
            f.host.step();
        }
    }

    public void Dispose() => f.Dispose();
}

public class BattleResultDialogTests
{
    /// <summary>
    /// A label that is not wired up in the dialog fails here with a null reference, which fails the
    /// test.
    /// </summary>
    static string text(Text? t) => t!.text;

    /// <summary>
    /// One sample taken after a step. The level-up flag can be true in the last sample alone, since
    /// recording stops once that dialog is alive.
    /// </summary>
    record struct Frame(float shown, string required, uint level, bool mark, bool buttons, bool levelUpDialog);

    /// <summary>Steps frame by frame, writing down what the dialog shows, until the level-up dialog is up (or a frame limit).</summary>
    static List<Frame> watch(ResultRun run, BattleResultDialog dialog, int limit = 400)
    {
        // The level-up dialog is null until it opens, and isAlive is called on it even then. The
        // default limit of 400 frames is 8 s of game time, so a dialog that never opens ends the
        // loop and leaves the last sample's flag false for the caller to assert on.
        var frames = new List<Frame>();
        for (int i = 0; i < limit && !dialog.levelUpDialog.isAlive(); i++)
        {
            run.f.host.step();
            frames.Add(new Frame(dialog.expGauge!.displayedValue, text(dialog.requiredExpText), dialog.currentLevel,
                dialog.levelUpIndicator!.gameObject.activeSelf, dialog.buttonsEnabled, dialog.levelUpDialog.isAlive()));
        }
        return frames;
    }

    [Fact]
    public void a_gain_of_two_levels_fills_the_gauge_twice_then_eases_to_the_rest_and_opens_the_level_up_dialog_a_second_later()
    {
        using var run = new ResultRun();
        // level 1 with 50 of 100; +220 gives level 3 with 60 of 121
        var record = ResultRun.record(1, 50);
        var dialog = run.battleResult(record, new BattleResultDialog.Param { exp = 220, money = 1234 });
        // These hold before any frame has run: the record already has its final level and
        // experience, while the labels and the gauge still show the old state, 50 of 100.
        Assert.Equal(3u, record.level);
        Assert.Equal(60u, record.exp);
        Assert.Equal("1,234", text(dialog.moneyText));
        Assert.Equal("+220", text(dialog.gotExpText));
        Assert.Equal("50", text(dialog.requiredExpText));
        Assert.Equal(0.5f, dialog.expGauge!.displayedValue);

        var frames = watch(run, dialog);
        Assert.Empty(run.f.problems);
        Assert.True(frames[^1].levelUpDialog, "the level-up dialog opened");
        Assert.All(frames, fr => Assert.False(fr.buttons));

        // nothing moves during the pop-in and the half second after it
        int start = frames.FindIndex(fr => fr.shown != 0.5f);
        Assert.InRange(start * DialogFixture.frame, 0.1f + BattleResultDialog.waitBeforeGauge - 0.03f, 0.1f + BattleResultDialog.waitBeforeGauge + 0.05f);
        Assert.All(frames.Take(start), fr => Assert.Equal("50", fr.required));
        Assert.All(frames.Take(start), fr => Assert.False(fr.mark));

        // two full fills, each followed by a jump to 0, while the level counts up
        var fills = frames.Select((fr, i) => (fr, i)).Where(p => p.fr.shown == 1f).Select(p => p.i).ToList();
        var jumps = frames.Select((fr, i) => (fr, i)).Where(p => p.i > 0 && p.fr.shown == 0f && frames[p.i - 1].shown > 0.5f).Select(p => p.i).ToList();
        Assert.Equal(2, jumps.Count);
        // Pins the order full, empty, full, empty. A fill may stay at 1 for several frames, so the
        // last full frame stands for the second fill.
        Assert.True(fills.Count >= 2 && fills[0] < jumps[0] && jumps[0] < fills[^1] && fills[^1] < jumps[1]);
        Assert.Equal(2u, frames[jumps[0]].level);
        Assert.Equal(3u, frames[jumps[1]].level);
        // the first fill counts level 2's 100 down as the gauge rises; the mark shows from its end on
        // (the text reads the gauge when the dialog steps, which may be before or after the gauge moved that frame)
        string countdown(float shown) => MathUtil.roundToUint(100 * (1 - shown)).ToString(CultureInfo.InvariantCulture);
        // With the gauge at 0.75 the text reads 25. Either this frame's or the previous frame's
        // gauge value is accepted; looking one frame back is in range because the check above puts
        // the start well after frame 0.
        for (int i = start; i < jumps[0] - 1; i++)
            Assert.Contains(frames[i].required, new[] { countdown(frames[i].shown), countdown(frames[i - 1].shown) });
        Assert.All(frames.Skip(jumps[0]), fr => Assert.True(fr.mark));
        // The frame just before the jump is left out of both mark checks, because the mark may
        // come on in it or one frame later.
        Assert.DoesNotContain(frames.Skip(start).Take(jumps[0] - start - 1), fr => fr.mark);

        // the last stretch goes from 0 to 60/121, counting from 121 down to 61
        // (the queue takes one step a frame, so the stretch starts a frame or two after the jump)
        var last = frames.Skip(jumps[1] + 1).SkipWhile(fr => fr.required == "0").ToList();
        Assert.InRange(frames.Count - last.Count - jumps[1] - 1, 0, 2);
        Assert.Equal(60f / 121f, last[^1].shown, 5);
        Assert.Equal("61", last[^1].required);
        Assert.Equal("121", last[0].required);
        // A list equal to its own descending sort never rises, which lets the countdown repeat a
        // value but not bounce back.
        var counts = last.Select(fr => int.Parse(fr.required)).ToList();
        Assert.Equal(counts.OrderByDescending(x => x), counts);

        // the level-up dialog follows one second after the gauge stood still
        int still = frames.FindIndex(jumps[1], fr => fr.shown == 60f / 121f);
        Assert.InRange((frames.Count - 1 - still) * DialogFixture.frame, BattleResultDialog.waitBeforeLevelUp - 0.03f, BattleResultDialog.waitBeforeLevelUp + 0.1f);
        var levelUp = dialog.levelUpDialog!;
        // The level-up dialog is given the level from before the gain and the final one, 1 and 3,
        // in one dialog and not one for each level passed.
        Assert.Equal(1u, levelUp.param!.lastLevel);
        Assert.Equal(3u, levelUp.param.currentLevel);
        Assert.True(dialog.isFixed);
    }

    [Fact]
    public void a_gain_within_the_level_counts_what_is_still_needed_down_from_where_it_stood()
    {
        using var run = new ResultRun();
        // level 1 with 20 of 100 (80 to go); +30 leaves 50 to go
        var record = ResultRun.record(1, 20);
        var dialog = run.battleResult(record, new BattleResultDialog.Param { exp = 30 });
        // No level is gained, so the level-up dialog does not end the recording and it runs for
        // the full 120 frames, 2.4 s, long enough for the wait and the single ease.
        var frames = watch(run, dialog, 120);
        var counts = frames.Select(fr => int.Parse(fr.required, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(80, counts[0]);
        Assert.Equal(50, counts[^1]);
        Assert.Equal(counts.OrderByDescending(x => x), counts);
        // Asks for at least one value strictly between the ends, so a text that jumps straight
        // from 80 to 50 fails.
        Assert.Contains(counts, c => c < 80 && c > 50);
    }

    /// <summary>Makes a dialog in the middle of a frame, as the dungeon's result steps do.</summary>
    sealed class MakesResultInFrame : Component
    {
        public Func<AbstractDialog>? make;
        public AbstractDialog? made;
        protected override void onFrame()
        {
            // The null check on the result keeps later frames from making a second dialog.
            if (made == null && make != null) made = make();
        }
    }

    [Fact]
    public void the_first_frame_drawn_shows_the_title_and_every_label_and_caption()
    {
        using var run = new ResultRun();
        var locale = LocaleData.current!;
        // The captions are added to the current locale before the dialog exists, so its labels can
        // find them in the very frame it is made.
        foreach (var key in new[] { "ui_money", "ui_exp", "ui_next_exp", "ui_got_items", "ui_continue", "ui_return_to_map" })
            locale.set("Commons", new LocaleMasterData { key = key, text = "«" + key + "»" });
        var maker = new GameObject("maker").addComponent<MakesResultInFrame>();
        maker.make = () => run.battleResult(ResultRun.record(1, 20), new BattleResultDialog.Param { exp = 30, money = 14 });
        run.f.host.step();   // the frame in which the dialog is made is also the first one drawn with it
        var dialog = (BattleResultDialog)maker.made!;
        Assert.NotNull(dialog);
        Assert.Equal("勝利！", dialog.title!.text);
        // The search takes in inactive objects and then keeps those active in the hierarchy, so
        // hidden parts are not required to have text. The level-up caption is left out by its key.
        var labels = dialog.gameObject.getComponentsInChildren<LocaleSetter>(true)
            .Where(l => l.gameObject.activeInHierarchy && l.key != "levelup_title").ToList();
        // A check over an empty list passes, so this makes sure that labels were found at all.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.False(string.IsNullOrEmpty((l.text as Text)?.text ?? (l.text as ITextComponent)?.text), $"{l.gameObject.name} ({l.key}) is blank"));
    }

    [Theory]
    [InlineData("level-up", "レベルアップ！")]
    [InlineData("quest result", "依頼完了！")]
    public void the_level_up_and_quest_result_dialogs_show_their_title_in_the_first_frame_drawn(string which, string shown)
    {
        using var run = new ResultRun();
        var maker = new GameObject("maker").addComponent<MakesResultInFrame>();
        // Both dialogs are created and set up inside the same frame callback, so the single step
        // below is all the time they get to fill in their title.
        maker.make = which == "level-up"
            ? () => { var d = run.f.root.createDialog<LevelUpDialog>(ResourcePath.Dialog.LevelUpDialog); d.setup(new LevelUpDialog.Param { lastLevel = 1, currentLevel = 2 }); return d; }
            : () => { var d = run.f.root.createDialog<QuestResultDialog>(ResourcePath.Dialog.QuestResultDialog); d.setup(new QuestMasterData { key = "q1", name = "森の調査", money = 5 }); return d; };
        run.f.host.step();
        Assert.Equal(shown, ((AbstractCommonSimpleDialog)maker.made!).title!.text);
    }

    [Fact]
    public void a_gain_that_reaches_level_99_leaves_the_gauge_full_after_the_last_fill()
    {
        using var run = new ResultRun();
        var growth = run.tables.playerSpec;
        var record = ResultRun.record(97, 0);
        // The argument is the level to reach, so the sum is what it takes to go from 97 to 98 and
        // from 98 to 99. The extra 5 has nowhere to go at level 99: the record ends with 0
        // experience, and the final ratio is 1 instead of 0.
        uint gain = growth.getRequiredExpTo(98) + growth.getRequiredExpTo(99) + 5;
        var dialog = run.battleResult(record, new BattleResultDialog.Param { exp = gain });
        Assert.Equal(99u, record.level);
        Assert.Equal(0u, record.exp);
        Assert.Equal(1f, dialog.calcFinalRatio());
        var frames = watch(run, dialog);
        int firstFull = frames.FindIndex(fr => fr.shown == 1f);
        // The first fill empties the gauge for level 98. From the second time it is full it must
        // stay full, so a second jump to 0 would be caught below.
        int jump = frames.FindIndex(firstFull, fr => fr.shown == 0f);
        Assert.True(jump > firstFull, "one jump to 0 after the first fill");
        Assert.DoesNotContain(frames.Skip(jump).SkipWhile(fr => fr.shown < 1f), fr => fr.shown < 1f);
        Assert.Equal(99u, frames[^1].level);
        Assert.Equal("0", frames[^1].required);
        Assert.True(frames[^1].levelUpDialog);
    }

    [Theory]
    [InlineData(0.3f)]    // during the half second before the first step
    [InlineData(0.65f)]   // during the first fill
    public void a_tap_finishes_the_gauge_at_once_and_the_level_up_dialog_still_follows_a_second_later(float after)
    {
        using var run = new ResultRun();
        var record = ResultRun.record(1, 50);
        var dialog = run.battleResult(record, new BattleResultDialog.Param { exp = 220 });
        // The pop-in and the wait take about 0.6 s and a fill 0.2 s, so 0.3 s falls before any
        // movement and 0.65 s inside the first fill.
        run.f.host.stepSeconds(after);
        Assert.True(dialog.raycastTarget!.enabled);
        run.tap(dialog.raycastTarget);
        // Everything is checked straight after the tap: the gauge skips both fills and stands at
        // 60 of 121, with the mark and the level it would have reached by itself. The buttons stay
        // locked because the level-up dialog is still to come.
        Assert.True(dialog.isFixed);
        Assert.Equal(60f / 121f, dialog.expGauge!.displayedValue, 5);
        Assert.Equal("61", text(dialog.requiredExpText));
        Assert.True(dialog.levelUpIndicator!.gameObject.activeSelf);
        Assert.Equal(3u, dialog.currentLevel);
        Assert.False(dialog.buttonsEnabled);
        // nothing runs on any more, and further taps change nothing
        run.f.host.stepSeconds(0.5f);
        DialogFixture.tapOutside(dialog);
        Assert.Equal(60f / 121f, dialog.expGauge.displayedValue, 5);
        Assert.Equal("61", text(dialog.requiredExpText));
        Assert.False(dialog.closing);
        Assert.Null(dialog.levelUpDialog);
        run.f.host.stepSeconds(0.6f);
        Assert.NotNull(dialog.levelUpDialog);
        Assert.Equal(3u, record.level);
    }

    [Fact]
    public void a_tap_outside_also_skips_and_never_closes_the_dialog()
    {
        using var run = new ResultRun();
        // A gain of 30 from 0 of 100 rests at 0.3 with 70 to go and raises no level, so there is
        // no mark and no level-up dialog, and the buttons unlock within two frames of the skip.
        var dialog = run.battleResult(ResultRun.record(1, 0), new BattleResultDialog.Param { exp = 30 });
        run.f.host.stepSeconds(0.7f);
        DialogFixture.tapOutside(dialog);
        Assert.True(dialog.isFixed);
        Assert.Equal(0.3f, dialog.expGauge!.displayedValue, 5);
        Assert.Equal("70", text(dialog.requiredExpText));
        Assert.False(dialog.levelUpIndicator!.gameObject.activeSelf);
        run.f.host.step(2);
        Assert.True(dialog.buttonsEnabled);
        // With the gauge already fixed there is nothing left to skip, so this tap checks that a
        // tap outside does not dismiss the dialog either.
        DialogFixture.tapOutside(dialog);
        run.f.host.step(10);
        Assert.True(dialog.isAlive() && !dialog.closing);
    }

    [Fact]
    public void the_buttons_stay_locked_until_the_gauge_is_fixed_and_the_level_up_dialog_has_closed()
    {
        using var run = new ResultRun();
        var record = ResultRun.record(1, 50);
        var dialog = run.battleResult(record, new BattleResultDialog.Param { exp = 220 });
        // Counting the calls shows a tap that got through while locked as well as one that fired
        // twice. The handlers return true, and the dialog closes after the button is pressed.
        int yes = 0, no = 0;
        dialog.actionOnYes += () => { yes++; return true; };
        dialog.actionOnNo += () => { no++; return true; };
        run.f.waitOpened(dialog);
        // locked while the gauge runs: a tap lands on the tap catcher, which skips
        Assert.False(dialog.nextButton!.isInteractable());
        Assert.False(dialog.prevButton!.isInteractable());
        run.tap(dialog.nextButton);
        Assert.Equal((0, 0), (yes, no));
        Assert.True(dialog.isFixed);
        // still locked during the second before the level-up dialog and while it is open
        run.tap(dialog.prevButton);
        Assert.Equal((0, 0), (yes, no));
        // The limit of 100 frames is 2 s, twice the wait before the level-up dialog opens.
        run.f.host.stepUntil(() => dialog.levelUpDialog.isAlive(), 100);
        var levelUp = dialog.levelUpDialog!;
        run.f.waitOpened(levelUp);
        Assert.False(dialog.buttonsEnabled);
        Assert.False(dialog.nextButton.isInteractable());
        run.tap(levelUp.button!);
        run.f.host.stepUntil(() => !levelUp.isAlive(), 50);
        Assert.True(dialog.buttonsEnabled);
        // The tap catcher has to be off by now, as it took the earlier taps aimed at the buttons;
        // left on, it would keep the tap below from reaching the next button.
        Assert.False(dialog.raycastTarget!.enabled);
        Assert.True(dialog.nextButton.isInteractable());
        run.tap(dialog.nextButton);
        Assert.Equal((1, 0), (yes, no));
        run.f.host.stepUntil(() => !dialog.isAlive(), 50);
        Assert.Empty(run.f.problems);
    }

    [Fact]
    public void a_gain_of_nothing_unlocks_the_buttons_once_the_dialog_has_opened_and_at_level_99_they_are_never_locked()
    {
        using var run = new ResultRun();
        var dialog = run.battleResult(ResultRun.record(4, 10), new BattleResultDialog.Param { exp = 0 });
        // Even with nothing to animate the buttons wait for the pop-in, so two frames in they are
        // still locked.
        run.f.host.step(2);
        Assert.False(dialog.buttonsEnabled);
        run.f.waitOpened(dialog);
        Assert.True(dialog.buttonsEnabled);
        Assert.True(dialog.isFixed);
        // Longer than the one second wait, so a level-up dialog opened by mistake would have shown
        // up by now.
        run.f.host.stepSeconds(1.5f);
        Assert.Null(dialog.levelUpDialog);
        Assert.Equal("123", text(dialog.requiredExpText));   // 133 needed, 10 held

        var top = ResultRun.record(99, 0);
        // Level 99 takes no more experience: the 500 are dropped, the gauge starts full and no
        // countdown remains. The loop asks for unlocked buttons from the first frame on, during
        // the pop-in too.
        var full = run.battleResult(top, new BattleResultDialog.Param { exp = 500 });
        Assert.Equal(1f, full.expGauge!.displayedValue);
        Assert.Equal("0", text(full.requiredExpText));
        for (int i = 0; i < 8; i++)
        {
            run.f.host.step();
            Assert.True(full.buttonsEnabled);
        }
        Assert.Equal((99u, 0u), (top.level, top.exp));
        Assert.Null(full.levelUpDialog);
    }

    [Theory]
    // isTutorial, isBoss, lockReturn, hideReturn → shown, pressable
    [InlineData(false, false, false, false, true, true)]
    [InlineData(true, false, false, false, true, false)]
    [InlineData(false, true, false, false, false, false)]
    [InlineData(true, true, false, false, false, false)]
    [InlineData(false, false, true, false, true, false)]   // the opening
    [InlineData(false, false, false, true, false, false)]  // a player who fell in the same blow
    public void the_return_button_is_locked_in_tutorials_and_hidden_after_the_final_enemy(
        bool isTutorial, bool isBoss, bool lockReturn, bool hideReturn, bool shown, bool pressable)
    {
        using var run = new ResultRun();
        // A gain of 0 leaves no gauge run or level-up dialog to hold the buttons, so once the
        // dialog is open their state comes from the four flags alone.
        var dialog = run.battleResult(ResultRun.record(2, 0), new BattleResultDialog.Param
        {
            isTutorial = isTutorial, isBoss = isBoss, lockReturn = lockReturn, hideReturn = hideReturn, exp = 0,
        });
        int no = 0;
        dialog.actionOnNo += () => { no++; return true; };
        run.f.waitOpened(dialog);
        run.f.host.step();
        var prev = dialog.prevButton!;
        Assert.Equal(shown, prev.gameObject.activeInHierarchy);
        Assert.Equal(pressable, prev.isInteractable());
        Assert.True(dialog.nextButton!.isInteractable());
        // a button left alone stands in the middle of the dialog
        static float middleX(Component c) { var k = ((RectTransform)c.transform).getWorldCorners(); return (k[0].X + k[2].X) / 2; }
        // The next button's position tells whether the layout closed up: centred when it is alone,
        // and more than 50 units left of centre when the return button stands beside it.
        if (!shown) Assert.Equal(middleX(dialog), middleX(dialog.nextButton), 1);
        else Assert.True(middleX(dialog.nextButton) < middleX(dialog) - 50);
        // A locked but visible button is tapped as well and must not call the handler; a hidden
        // one has no place to tap.
        if (shown)
        {
            run.tap(prev);
            Assert.Equal(pressable ? 1 : 0, no);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void the_experience_is_in_the_record_from_setup_on_whichever_button_closes_the_dialog(bool next)
    {
        using var run = new ResultRun();
        // 90 + 15 is 105, which passes the 100 needed and leaves level 2 with 5. The same pair is
        // compared again after closing, so experience added a second time by either button would
        // show.
        var record = ResultRun.record(1, 90);
        var item = run.tables.getItem("herb")!;
        var dialog = run.battleResult(record, new BattleResultDialog.Param
        {
            exp = 15, money = 7, items = { new ItemData(item, true), new ItemData(item, false) },
        });
        Assert.Equal((2u, 5u), (record.level, record.exp));
        Assert.Equal(0ul, record.money);   // the scene pays the money, not the dialog
        var rows = dialog.itemsRoot!.getChildren().Select(t => t.getComponent<ItemSimpleCell>()!).ToList();
        Assert.Equal(2, rows.Count);
        // The rows keep the order of the items passed in, and each carries its own identified
        // state although both items share one master entry.
        Assert.Equal(new[] { true, false }, rows.Select(r => r.data!.isIdentified));
        run.f.waitOpened(dialog);
        run.tap(dialog.raycastTarget!);
        run.f.host.stepUntil(() => dialog.levelUpDialog.isAlive(), 100);
        dialog.levelUpDialog!.close(true);
        run.f.host.stepUntil(() => dialog.buttonsEnabled, 50);
        run.tap(next ? dialog.nextButton! : dialog.prevButton!);
        run.f.host.stepUntil(() => !dialog.isAlive(), 50);
        Assert.Equal((2u, 5u), (record.level, record.exp));
    }

    [Fact]
    public void a_missing_level_up_dialog_still_unlocks_the_buttons()
    {
        using var run = new ResultRun();
        // Exactly the 100 needed is enough for level 2, so a level-up dialog is due. The tap ends
        // the gauge while the scene still exists; the scene is then removed inside the one second
        // wait, before the opening is tried.
        var dialog = run.battleResult(ResultRun.record(1, 0), new BattleResultDialog.Param { exp = 100 });
        run.f.waitOpened(dialog);
        run.tap(dialog.raycastTarget!);
        // the scene goes away under the dialog: there is no UI root to open the level-up dialog on
        GameSceneManager.instance!.gameObject.destroyNow();
        run.f.host.stepSeconds(1.2f);
        Assert.True(dialog.buttonsEnabled);
    }
}

public class LevelUpDialogTests
{
    [Fact]
    public void grade_salary_and_cost_before_and_after_and_an_unchanged_value_loses_its_highlight()
    {
        // Equal initial and final cost make both cost labels read 50, while going from level 2 to
        // 3 changes grade and salary, so one dialog shows both the changed and the unchanged case.
        using var run = new ResultRun(costFinal: 50);   // the cost limit never changes
        var dialog = run.f.root.createDialog<LevelUpDialog>(ResourcePath.Dialog.LevelUpDialog);
        dialog.setup(new LevelUpDialog.Param { lastLevel = 2, currentLevel = 3 });
        run.f.waitOpened(dialog);
        Assert.Empty(run.f.problems);
        Assert.Equal("レベルアップ！", dialog.title!.text);
        Assert.Equal("Lv2 新人", dialog.lastGradeText!.text);
        Assert.Equal("Lv3 主任", dialog.currentGradeText!.text);
        Assert.Equal("1,000", dialog.lastSalaryText!.text);
        Assert.Equal("2,500", dialog.currentSalaryText!.text);
        Assert.Equal("50", dialog.lastCostText!.text);
        Assert.Equal("50", dialog.currentCostText!.text);

        var lastCost = (KeltoTextCustom)dialog.lastCostText;
        var cost = (KeltoTextCustom)dialog.currentCostText;
        // The unchanged cost takes over the look of the value before it, while the grade checked
        // below differs and keeps its own colour and outline.
        Assert.Equal(lastCost.color, cost.color);
        Assert.Equal(lastCost.outlineType, cost.outlineType);
        Assert.Equal(lastCost.outlineThickness, cost.outlineThickness);
        var grade = (KeltoTextCustom)dialog.currentGradeText;
        Assert.NotEqual(dialog.lastGradeText.color, grade.color);
        Assert.Equal(KeltoTextCustom.OUTLINE_TYPE.OUTLINE, grade.outlineType);
    }

    [Fact]
    public void sync_copies_colour_and_outline_only_between_equal_texts_and_only_the_colour_for_plain_texts()
    {
        using var host = new HeadlessHost();
        var red = new Color(1, 0, 0, 1);
        // Uses the same colour for text and outline, so a copied outline colour can be told from
        // an untouched one.
        KeltoTextCustom kelto(string text, Color color, KeltoTextCustom.OUTLINE_TYPE type, float thickness)
        {
            var t = new GameObject("t").addComponent<KeltoTextCustom>();
            t.text = text; t.color = color; t.outlineType = type; t.outlineColor = color; t.outlineThickness = thickness;
            return t;
        }
        var before = kelto("50", Color.black, KeltoTextCustom.OUTLINE_TYPE.NONE, 0f);
        var after = kelto("60", red, KeltoTextCustom.OUTLINE_TYPE.OUTLINE, 1f);
        // The texts differ here, 50 against 60, so the call must leave the second one red and
        // outlined. Once both read 50, the same call copies colour, outline type, thickness and
        // outline colour.
        LevelUpDialog.syncTextStyle(before, after);
        Assert.Equal(red, after.color);
        Assert.Equal(KeltoTextCustom.OUTLINE_TYPE.OUTLINE, after.outlineType);
        after.text = "50";
        LevelUpDialog.syncTextStyle(before, after);
        Assert.Equal((Color.black, KeltoTextCustom.OUTLINE_TYPE.NONE, 0f, Color.black),
            (after.color, after.outlineType, after.outlineThickness, after.outlineColor));

        // A plain text has a colour but no outline to copy, so the target turns white and keeps
        // its outline.
        var plain = new GameObject("p").addComponent<Text>();
        plain.text = "50"; plain.color = Color.white;
        var highlighted = kelto("50", red, KeltoTextCustom.OUTLINE_TYPE.OUTLINE, 1f);
        LevelUpDialog.syncTextStyle(plain, highlighted);
        Assert.Equal(Color.white, highlighted.color);
        Assert.Equal(KeltoTextCustom.OUTLINE_TYPE.OUTLINE, highlighted.outlineType);
    }
}

public class EscapeLoseQuestResultDialogTests
{
    [Theory]
    // money, escape penalty (10 %), defeat penalty (25 %): halves round to the even neighbour
    [InlineData(0ul, "0", "0")]
    [InlineData(25ul, "2", "6")]          // 2.5 → 2, 6.25 → 6
    [InlineData(35ul, "4", "9")]          // 3.5 → 4, 8.75 → 9
    [InlineData(10ul, "1", "2")]          // 2.5 → 2
    [InlineData(30ul, "3", "8")]          // 7.5 → 8
    [InlineData(1234567ul, "123,457", "308,642")]
    public void escape_and_defeat_show_their_penalty_of_the_money_held_and_change_nothing(ulong money, string escape, string defeat)
    {
        using var run = new ResultRun();
        var record = ResultRun.record(5, 7, money);
        var e = run.f.root.createDialog<EscapeDialog>(ResourcePath.Dialog.EscapeDialog);
        // The record is assigned after creation but before the first step, in time for the dialog
        // to work out the penalty when it starts.
        e.playData = record;
        bool yes = false;
        e.actionOnYes += () => { yes = true; return true; };
        run.f.waitOpened(e);
        Assert.Equal("にげる", e.title!.text);
        Assert.Equal("逃げると失うお金", e.messageForwardText!.text);
        Assert.Equal("逃げますか？", e.messageBackwardText!.text);
        Assert.Equal(escape, e.penaltyText!.text);
        run.tap(e.positiveButton!);
        run.f.host.stepUntil(() => !e.isAlive(), 50);
        Assert.True(yes);

        var l = run.f.root.createDialog<LoseDialog>(ResourcePath.Dialog.LoseDialog);
        l.playData = record;
        bool closed = false;
        l.actionOnClosed += () => closed = true;
        run.f.waitOpened(l);
        Assert.Equal("力尽きた", l.title!.text);
        Assert.Equal(defeat, l.penaltyText!.text);
        run.tap(l.button!);
        run.f.host.stepUntil(() => !l.isAlive(), 50);
        Assert.True(closed);
        // Compared after both dialogs have closed, so neither showing a penalty nor confirming it
        // may take money, level or experience from the record.
        Assert.Equal((money, 5u, 7u), (record.money, record.level, record.exp));
        Assert.Empty(run.f.problems);
    }

    [Fact]
    public void the_escape_penalty_is_taken_from_the_money_held_when_the_dialog_starts()
    {
        using var run = new ResultRun();
        var record = ResultRun.record(1, 0, 100);
        var e = run.f.root.createDialog<EscapeDialog>(ResourcePath.Dialog.EscapeDialog);
        e.playData = record;
        // The money changes after the record is handed over but before any frame runs. Ten percent
        // of 5000 is 500; a penalty worked out on assignment would read 10.
        record.setMoney(5000);
        run.f.waitOpened(e);
        Assert.Equal("500", e.penaltyText!.text);
    }

    [Fact]
    public void the_quest_result_names_the_quest_and_its_reward_with_digit_grouping()
    {
        using var run = new ResultRun();
        var q = run.f.root.createDialog<QuestResultDialog>(ResourcePath.Dialog.QuestResultDialog);
        q.setup(new QuestMasterData { key = "q1", name = "森の調査", money = 1234567 });
        run.f.waitOpened(q);
        Assert.Empty(run.f.problems);
        Assert.Equal("依頼完了！", q.title!.text);
        Assert.Equal("森の調査", q.nameText!.text);
        Assert.Equal("1,234,567", q.moneyText!.text);
        // A parameter with nothing filled in is refused with an exception, even on a dialog that
        // was already set up.
        Assert.Throws<ArgumentException>(() => q.setup(new QuestResultDialog.Param()));
    }
}
