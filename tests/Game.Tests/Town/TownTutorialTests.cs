/*
 * Drives a TownScene through the tutorial frame by frame and checks which moments play, what they
 * record and when progress is saved. A test builds a fixture, enters the town, raises a moment by
 * pressing a facility button or leaving a facility, and lets playScript act as the player until
 * the scene's state returns to None. What playScript saw is compared with script, which reads the
 * same tables as the scene, so rewording a row does not break a test. Nothing advances by itself:
 * time, fades and dialogs move when the fixture is stepped, so a check placed before a step sees
 * the state before that frame.
 */
using Engine;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>The town tutorial on the shipped scripts: its moments in order until the Town flag is saved.</summary>
public class TownTutorialTests
{
    /// <summary>
    /// The world map is registered as a bare marker object, so a test can leave the town for it and
    /// come back without building the real scene. With townDone false the Town flag is unset and
    /// the tutorial runs on arrival.
    /// </summary>
    static TownFixture fixture(bool townDone = false)
    {
        var f = new TownFixture();
        f.runtime.codeScenes.register("WorldMap", _ => new GameObject("WorldMap marker"));
        return f.player(townDone);
    }

    /// <summary>Plays the running script to its end like a player: taps each line once it shows, closes each help page.</summary>
    static List<string> playScript(TownFixture f, TownScene town, int maxFrames = 2_000)
    {
        // Spoken lines and help pages share one list, so a comparison with script checks their
        // order relative to each other as well as their texts.
        var lines = new List<string>();
        var closed = new HashSet<HelpDialog>();
        // The frame limit keeps a stuck script from looping for ever; the state assertion after
        // the loop then turns it into a failure.
        for (int i = 0; i < maxFrames && town.state == TownScene.State.Tutorial; i++)
        {
            var cell = town.storyCell!;
            // The cell keeps showing a line after it was read, so matching unread data alone
            // records each line once. Null data, before the first line is bound, fails the pattern
            // too.
            if (cell.gameObject.activeSelf && cell.data is { read: false } line)
            {
                lines.Add(line.text);
                town.onClickTutorialStory();
                Assert.True(line.read);
            }
            // ToList takes a copy, so a close that changes the dialog collection cannot break the
            // enumeration.
            foreach (var help in town.uiRoot!.dialogs.OfType<HelpDialog>().ToList())
            {
                if (!closed.Add(help)) continue;      // still playing its close
                lines.Add("help:" + help.data!.key);
                help.close(true);
            }
            f.step();
        }
        // Reached either by the script ending or by the frames running out; the second case still
        // has the state Tutorial and fails here.
        Assert.Equal(TownScene.State.None, town.state);
        return lines;
    }

    /// <summary>
    /// Builds the expected list in the form playScript records: the text for a spoken row, "help:"
    /// plus the path for a help row. The match therefore relies on a row's path being the key of
    /// the help page it opens.
    /// </summary>
    static List<string> script(TownFixture f, TutorialTownEventTiming timing) =>
        f.data.tutorialTownEvents[timing].events
            .Select(r => r.type == TutorialTownEventType.ShowHelp ? "help:" + r.path : r.text).ToList();

    /// <summary>
    /// Returns on the frame the facility's controller goes inactive, without stepping further. A
    /// moment raised by the closing may already be running then, so callers expecting none step a
    /// few more frames before they check.
    /// </summary>
    static void leave(TownFixture f, TownScene town)
    {
        town.onClickBack();
        f.stepUntil(() => !f.controller.gameObject.activeSelf, 200);
    }

    /// <summary>
    /// Gathers the five buttons into one tuple, in the order gate, office, shop, identifier, inn,
    /// so an assertion compares the whole set of limits at once.
    /// </summary>
    static (bool gate, bool office, bool shop, bool identifier, bool inn) limits(TownScene t) =>
        (t.buttons.gate!.interactable, t.buttons.office!.interactable, t.buttons.shop!.interactable,
         t.buttons.identifier!.interactable, t.buttons.inn!.interactable);

    /// <summary>
    /// Follows one playthrough: arrival, office, office again, shop, end. The save count is checked
    /// along the way: it is 0 after arrival, 2 after two office visits, 3 once the shop is left and
    /// 4 when the end script completes the tutorial.
    /// </summary>
    [Fact]
    public void the_moments_play_in_order_until_the_town_flag_is_saved()
    {
        using var f = fixture();
        var town = f.enter();
        Assert.True(town.isTutorial);
        Assert.Equal(TownScene.State.Tutorial, town.state);
        Assert.True(town.tutorialCanvasGroup!.gameObject.activeSelf);
        Assert.Equal((false, true, true, false, false), limits(town));

        // arrival
        Assert.Equal(script(f, TutorialTownEventTiming.FirstVisit), playScript(f, town));
        Assert.Contains(ResourcePath.SE.Character_Talk, f.sounds);
        Assert.False(town.tutorialCanvasGroup.gameObject.activeSelf);
        Assert.Equal(0, f.saves);

        // the office: its moment waits for the screen to have opened; leaving the first of the two plays nothing
        town.onClickOffice();
        // Pressing the button must not start the moment at once; the wait that follows finds it
        // starting, and by then the controller has opened.
        Assert.Equal(TownScene.State.None, town.state);
        f.stepUntil(() => town.state == TownScene.State.Tutorial, 200);
        Assert.True(f.controller.opened);
        Assert.Equal(script(f, TutorialTownEventTiming.FirstOffice), playScript(f, town));
        leave(f, town);
        f.step(3);
        Assert.Equal(TownScene.State.None, town.state);

        // the office again: no second FirstOffice
        town.onClickOffice();
        f.settleController();
        f.step(5);
        Assert.Equal(TownScene.State.None, town.state);
        leave(f, town);
        f.step(3);
        Assert.Equal(TownScene.State.None, town.state);
        // Sorted before comparing, so the check does not depend on the order in which the
        // processed moments are enumerated. Two office visits leave a single FirstOffice.
        Assert.Equal(new[] { TutorialTownEventTiming.FirstVisit, TutorialTownEventTiming.FirstOffice }, town.processedTutorialTiming.OrderBy(t => t));

        // the shop, then the end once it has been left
        town.onClickShop();
        f.stepUntil(() => town.state == TownScene.State.Tutorial, 200);
        Assert.Equal(script(f, TutorialTownEventTiming.FirstShop), playScript(f, town));
        Assert.Equal(2, f.saves);                          // the office's back, twice
        leave(f, town);
        Assert.Equal(TownScene.State.Tutorial, town.state);  // End started as the shop closed
        Assert.True(town.isTutorial);
        Assert.Equal(script(f, TutorialTownEventTiming.End), playScript(f, town));
        Assert.False(town.isTutorial);
        Assert.True(f.playData.isCompletedTutorial(TutorialFlag.Town));
        Assert.Equal(4, f.saves);                          // the shop's back, then the end of the tutorial
        Assert.Equal((true, true, true, true, true), limits(town));

        // the pay statement was asked throughout, never forced; nothing else saved
        Assert.DoesNotContain(true, f.salary.calls);
        f.step(10);
        Assert.Equal(4, f.saves);
        // With the Town flag saved, even a call passing true as its second argument is refused.
        Assert.False(town.nextTutorial(TutorialTownEventTiming.FirstVisit, true));
        Assert.True(f.errors.Count == 0, string.Join("\n", f.errors));
    }

    /// <summary>
    /// Reading a line and moving on are separate steps: the tap marks the data as read at once,
    /// while the cell receives the next line some frames later. The second tap falls in that gap.
    /// </summary>
    [Fact]
    public void a_spoken_line_waits_for_its_tap_and_a_second_tap_does_nothing()
    {
        using var f = fixture();
        var town = f.enter();
        var cell = town.storyCell!;
        f.stepUntil(() => cell.gameObject.activeSelf && cell.data != null, 200);
        var line = cell.data!;
        f.stepSeconds(3);
        Assert.Same(line, cell.data);                      // still the first line
        // Counted before the first tap, so the count after both taps must be exactly one higher:
        // the first plays the select sound and the second plays none.
        int sounds = f.sounds.Count;
        town.onClickTutorialStory();
        Assert.Equal(ResourcePath.SE.Common_Select, f.sounds[^1]);
        Assert.True(line.read);
        town.onClickTutorialStory();                       // already read: nothing
        Assert.Equal(sounds + 1, f.sounds.Count);
        // Compared by reference, because the next line is a different data object even if its text
        // were the same.
        f.stepUntil(() => !ReferenceEquals(cell.data, line), 50);
        Assert.False(cell.data!.read);
    }

    /// <summary>
    /// A saved Town flag switches off every path into the tutorial: the current timing is Invalid,
    /// direct calls to nextTutorial and limitUIs return false, and opening the office starts and
    /// records nothing.
    /// </summary>
    [Fact]
    public void with_the_tutorial_completed_no_moment_plays_and_no_limits_apply()
    {
        using var f = fixture(townDone: true);
        var town = f.enter();
        Assert.Equal(TownScene.State.None, town.state);
        Assert.Equal((true, true, true, true, true), limits(town));
        Assert.Equal(TutorialTownEventTiming.Invalid, town.getCurrentTutorialTiming());
        Assert.False(town.nextTutorial(TutorialTownEventTiming.FirstOffice, false));
        Assert.False(town.limitUIs(TutorialTownEventTiming.FirstVisit, true));
        town.onClickOffice();
        f.settleController();
        f.step(5);
        Assert.Equal(TownScene.State.None, town.state);
        Assert.Empty(town.processedTutorialTiming);
    }

    /// <summary>
    /// The refusal must leave the processed set untouched, since a recorded moment does not play
    /// again and FirstShop would otherwise be lost for this visit.
    /// </summary>
    [Fact]
    public void a_moment_raised_while_another_plays_is_refused_and_not_recorded()
    {
        using var f = fixture();
        var town = f.enter();
        Assert.Equal(TownScene.State.Tutorial, town.state);
        Assert.False(town.nextTutorial(TutorialTownEventTiming.FirstShop, false));
        Assert.DoesNotContain(TutorialTownEventTiming.FirstShop, town.processedTutorialTiming);
        Assert.False(town.nextTutorial(TutorialTownEventTiming.Invalid, true));
    }

    /// <summary>
    /// End needs both the office and the shop to have been visited. Here neither was, so closing
    /// the inn leaves FirstVisit as the single processed moment.
    /// </summary>
    [Fact]
    public void the_inn_raises_no_moment_and_leaving_it_before_both_visits_plays_nothing()
    {
        using var f = fixture();
        var town = f.enter();
        playScript(f, town);
        town.limitUIs(TutorialTownEventTiming.End, true);  // the inn is locked until the end; open it for the check
        town.onClickInn();
        f.settleController();
        f.step(5);
        Assert.Equal(TownScene.State.None, town.state);
        leave(f, town);
        f.step(3);
        Assert.Equal(TownScene.State.None, town.state);
        Assert.Equal(new[] { TutorialTownEventTiming.FirstVisit }, town.processedTutorialTiming);
    }

    /// <summary>
    /// The processed moments belong to one TownScene, and only the Town flag carries over between
    /// visits. The first visit got as far as FirstOffice, yet the new scene holds just FirstVisit
    /// and is playing it again.
    /// </summary>
    [Fact]
    public void a_new_visit_with_the_tutorial_unfinished_starts_again_on_arrival()
    {
        using var f = fixture();
        var town = f.enter();
        playScript(f, town);
        town.onClickOffice();
        f.stepUntil(() => town.state == TownScene.State.Tutorial, 200);
        playScript(f, town);
        leave(f, town);
        f.manager.addNextScene(GameSceneManager.WorldMapScene, null, true);
        f.stepUntil(() => f.active == "WorldMap", 50);
        var again = f.enter();
        Assert.Equal(TownScene.State.Tutorial, again.state);
        Assert.Equal(new[] { TutorialTownEventTiming.FirstVisit }, again.processedTutorialTiming);
    }

    [Fact]
    public void an_end_script_of_no_rows_still_fades_in_and_out_and_completes_the_tutorial()
    {
        using var f = fixture();
        ((List<TutorialTownEventMasterData>)f.data.tutorialTownEvents[TutorialTownEventTiming.End].events).Clear();
        // Entered after the End rows are cleared, so the scene meets the empty script from the
        // start.
        var town = f.enter();
        playScript(f, town);
        // Office and shop are both played and left, because leaving the second of them is what
        // starts End.
        foreach (var moment in new Action[] { town.onClickOffice, town.onClickShop })
        {
            moment();
            f.stepUntil(() => town.state == TownScene.State.Tutorial, 200);
            playScript(f, town);
            leave(f, town);
        }
        Assert.Equal(TownScene.State.Tutorial, town.state);   // the empty End script
        float start = (float)Engine.Time.time;
        playScript(f, town);
        // No row takes up time here, so the elapsed time comes from the script's own pauses, and
        // at least two of tutorialPause must have passed.
        Assert.True((float)Engine.Time.time - start >= 2 * TownScene.tutorialPause, "the pauses were skipped");
        Assert.True(f.playData.isCompletedTutorial(TutorialFlag.Town));
        Assert.False(town.tutorialCanvasGroup!.gameObject.activeSelf);
    }

    /// <summary>
    /// Limits come from the current timing and not from a script having played: with FirstVisit
    /// removed nothing runs, but the gate, identifier and inn are locked just as on a normal
    /// arrival.
    /// </summary>
    [Fact]
    public void a_moment_without_a_script_is_not_recorded_but_its_limits_apply()
    {
        using var f = fixture();
        ((OrderedDictionary<TutorialTownEventTiming, TutorialTownEventData>)f.data.tutorialTownEvents).Remove(TutorialTownEventTiming.FirstVisit);
        var town = f.enter();
        Assert.Equal(TownScene.State.None, town.state);
        Assert.Empty(town.processedTutorialTiming);
        Assert.Equal((false, true, true, false, false), limits(town));
        Assert.Equal(TutorialTownEventTiming.FirstVisit, town.getCurrentTutorialTiming());
    }

    /// <summary>
    /// Uses taps through the fixture instead of calling onClickTutorialStory, so it also checks
    /// which object receives the input while the tutorial layer lies over the town.
    /// </summary>
    [Fact]
    public void a_tap_on_the_line_or_anywhere_on_the_layer_reads_it()
    {
        using var f = fixture();
        var town = f.enter();
        var cell = town.storyCell!;
        f.stepUntil(() => cell.gameObject.activeSelf && cell.data != null, 200);
        var first = cell.data!;
        f.tap(cell);
        Assert.True(first.read);
        f.stepUntil(() => !ReferenceEquals(cell.data, first), 50);
        var second = cell.data!;
        f.tap(town.buttons.office!);                       // above the line, on the dimmed town
        Assert.True(second.read);
        Assert.False(f.controller.opened);                 // the layer took the tap, not the town
    }

    [Fact]
    public void a_script_whose_lines_cannot_be_shown_still_runs_to_its_end()
    {
        using var f = fixture();
        var town = f.enter();
        town.storyCell!.gameObject.destroyNow();   // a layout without the line
        // Loops by hand because playScript reads the story cell each frame, and that object is
        // gone here. Only help pages need closing; spoken rows have to end without a tap.
        var closed = new HashSet<HelpDialog>();
        for (int i = 0; i < 600 && town.state == TownScene.State.Tutorial; i++)
        {
            foreach (var help in town.uiRoot!.dialogs.OfType<HelpDialog>().ToList())
                if (closed.Add(help)) help.close(true);
            f.step();
        }
        Assert.Equal(TownScene.State.None, town.state);
        Assert.Contains(TutorialTownEventTiming.FirstVisit, town.processedTutorialTiming);
        Assert.Contains(f.warnings, w => w.Contains("could not be shown"));
    }

    /// <summary>
    /// Runs a single job on a bare host. With no town there is no line to tap, so a job waiting for
    /// its tap would never end; it has to finish within five updates.
    /// </summary>
    [Fact]
    public void a_spoken_row_with_no_town_scene_ends_at_once()
    {
        using var host = new HeadlessHost();
        var row = new TutorialTownEventMasterData { type = TutorialTownEventType.Speak, character = EventCharacterType.Heroine, text = "..." };
        var data = new TutorialTownEventData(TutorialTownEventTiming.FirstVisit);
        data.add(row);
        var job = new TutorialTownEvent(data).next()!;
        for (int i = 0; i < 5 && !job.finished; i++) job.update();
        Assert.True(job.finished);
    }
}
