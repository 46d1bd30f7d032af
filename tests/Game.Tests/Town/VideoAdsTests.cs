/*
 * Checks the prize draw of a reward row and the town view that shows, awards and re-offers video
 * prizes. A test makes a PayStatementRun, usually adds a row through prizes(), builds the view
 * with view() and then calls setup(), which picks up the row; without one, the view's reward stays
 * null. Outcomes are read from what the run records: saves, dialogs, analytics events and box
 * counts, with sounds gathered by a watcher. Seeding GameRandom before drawing makes the random
 * results repeatable.
 */
using Engine;
using Engine.Content;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>
/// The row can exist before or without a view, so the draw is tested directly on it while the
/// display and the award go through the view.
/// </summary>
public class VideoAdsTests
{
    public const string viewPath = "commons:Assets/Archives/Commons/Prefabs/UIs/Town/VideoAdsView.prefab";

    /// <summary>Five prize items "p1" … "p5" at 50, 30, 10 and 5 % (the fifth gets the rest, 5 %), no quest needed.</summary>
    static VideoAdsRewardMasterData prizes(PayStatementRun run, string key5 = "p5")
    {
        // The five items are registered whatever key5 says, so passing another key makes the fifth
        // prize point at an item that isn't in the table.
        foreach (var k in new[] { "p1", "p2", "p3", "p4", "p5" }) run.tables.item(k);
        var row = new VideoAdsRewardMasterData
        {
            questKey = "", itemKey1 = "p1", probability1 = 50, itemKey2 = "p2", probability2 = 30,
            itemKey3 = "p3", probability3 = 10, itemKey4 = "p4", probability4 = 5, itemKey5 = key5,
        };
        run.tables.rewards.Add(row);
        return row;
    }

    static VideoAdsView view(PayStatementRun run)
    {
        var template = ResourceManager.instance!.load<VideoAdsView>(viewPath, true)!;
        var v = Template.instantiate(template, run.f.root.canvas!.transform);
        v.host = run.host;
        // The view ignores its watch button while the host's controller is closed, so tests that
        // click need this set first.
        run.host.isControllerOpen = true;
        return v;
    }

    /// <summary>
    /// Counts by the grade that nextTrial returns. Grades start at 1, so the array has six slots
    /// and slot 0 belongs to no prize.
    /// </summary>
    static int[] draws(VideoAdsRewardMasterData row, int n)
    {
        var counts = new int[6];
        for (int i = 0; i < n; i++) counts[row.nextTrial()]++;
        return counts;
    }

    [Fact]
    public void the_draw_follows_the_weights_and_passes_over_prizes_the_box_holds_99_of()
    {
        using var run = new PayStatementRun();
        var row = prizes(run);
        // A fixed seed gives the same 20000 draws on each run, so the ranges below can't fail by
        // chance.
        GameRandom.seed(7);
        var plain = draws(row, 20000);
        Assert.InRange(plain[1] / 20000.0, 0.48, 0.52);
        Assert.InRange(plain[5] / 20000.0, 0.04, 0.06);
        // nextTrial takes no argument, so it has to look at the box itself; filling the box
        // between two series is enough to change the odds of the same row.
        run.record.itemsInBox.addIdentifiedItem("p1", 99);
        var without1 = draws(row, 20000);
        Assert.Equal(0, without1[1]);
        // 30 : 10 : 5 : 5
        Assert.InRange(without1[2] / 20000.0, 0.57, 0.63);
        // With p1 out, the remaining weights add up to 50, so the shares double: 30/50 = 0.6,
        // 10/50 = 0.2 and 5/50 = 0.1 for each of the last two.
        Assert.InRange(without1[3] / 20000.0, 0.18, 0.22);
        Assert.InRange(without1[4] / 20000.0, 0.08, 0.12);
        Assert.InRange(without1[5] / 20000.0, 0.08, 0.12);
    }

    [Fact]
    public void the_view_shows_the_five_prizes_in_grade_order_and_cleans_them_away()
    {
        using var run = new PayStatementRun();
        prizes(run);
        var v = view(run);
        v.setup();
        run.step();
        Assert.Equal(new[] { "1等", "2等", "3等", "4等", "5等" }, v.cells.Select(c => c.gradeText!.text));
        Assert.Equal(new[] { "p1", "p2", "p3", "p4", "p5" }, v.cells.Select(c => c.data!.item.key));
        v.clean();
        run.step();
        Assert.Empty(v.cells);
        Assert.Empty(v.rewardRoot!.getChildren());
        Assert.Null(v.reward);
    }

    [Fact]
    public void a_prize_goes_into_the_box_is_saved_reported_and_shown_even_past_99()
    {
        using var run = new PayStatementRun();
        prizes(run);
        // With all five at 99 there is nothing left to prefer, and a prize must still come out:
        // the limit steers the draw but doesn't cap the box.
        foreach (var k in new[] { "p1", "p2", "p3", "p4", "p5" }) run.record.itemsInBox.addIdentifiedItem(k, 99);
        var v = view(run);
        v.setup();
        GameRandom.seed(3);
        v.receiveReward(1);
        Assert.Equal(1, run.host.saves);
        Assert.Single(run.analytics.events, (AnalyticsUtil.Event.Ads_ReceiveRewards, "Shop"));
        var result = Assert.Single(run.dialogs.OfType<VideoAdsResultDialog>());
        var won = result.param!.item!.key;
        Assert.Equal(100u, run.record.getIdentifiedItemCountInBox(won));
        // Five times 99 is 495 and the win makes 496. Taking the one away again shows that a
        // single item was added and no other count moved.
        Assert.Equal(495u, new[] { "p1", "p2", "p3", "p4", "p5" }.Sum(k => run.record.getIdentifiedItemCountInBox(k)) - 1);
        run.step(2);
        Assert.Equal($"{result.param.grade}等が当たり", result.gradeText!.text);
        Assert.Equal("景品", result.title!.text);
        // a count of 0 gives nothing
        v.receiveReward(0);
        Assert.Equal(1, run.host.saves);
    }

    [Fact]
    public void without_a_prize_row_the_view_is_empty_and_refuses_to_watch()
    {
        using var run = new PayStatementRun();
        var heard = new List<ResourcePath.SE>();
        PresentationSound.watch((se, _) => heard.Add(se));
        var v = view(run);
        v.setup();
        Assert.Null(v.reward);
        Assert.Empty(v.cells);
        // Waits for the scene to accept input, so that the refusal below comes from the missing
        // prize and not from a scene that isn't ready.
        run.f.host.stepUntil(() => GameSceneManager.instance!.currentScene!.checkInteractable(), 100);
        v.onClickWatch();
        Assert.Equal(new[] { ResourcePath.SE.Common_Unavailable }, heard);
        v.receiveReward(1);
        Assert.Equal(0, run.host.saves);
        Assert.Empty(run.dialogs);
    }

    [Fact]
    public void a_prize_naming_no_item_is_left_out_and_never_drawn()
    {
        using var run = new PayStatementRun();
        // The row still has 5 % left over for its fifth prize, but the key resolves to no item.
        var row = prizes(run, key5: "gone");
        var v = view(run);
        v.setup();
        Assert.Equal(new uint[] { 1, 2, 3, 4 }, v.cells.Select(c => c.data!.grade));
        GameRandom.seed(11);
        // A fifth prize still in the draw at 5 % would turn up about 100 times in 2000 draws, so
        // its absence is no accident.
        Assert.DoesNotContain(5, Enumerable.Range(0, 2000).Select(_ => row.nextTrial()));
    }

    [Fact]
    public void yes_in_the_result_dialog_asks_for_the_next_video_once_it_has_closed()
    {
        using var run = new PayStatementRun();
        prizes(run);
        var v = view(run);
        v.setup();
        v.receiveReward(1);
        var result = run.dialogs.OfType<VideoAdsResultDialog>().Single();
        run.f.host.stepUntil(() => result.opened, 100);
        // no ad service is ready in this run: the next video is refused, so its error notice shows once the result has gone
        result.onClickYes();
        // Checked straight after the click, while the result is still closing: the next request
        // must wait until that dialog has gone.
        Assert.DoesNotContain(run.dialogs, d => d is CommonSimpleDialog);
        run.f.host.stepUntil(() => !result.isAlive(), 100);
        var notice = Assert.Single(run.dialogs.OfType<CommonSimpleDialog>());
        Assert.Equal("見られません", notice.message!.text);
    }

    [Fact]
    public void watch_and_stay_wait_for_an_idle_open_facility_and_a_refused_video_shows_the_ads_notice()
    {
        using var run = new PayStatementRun();
        prizes(run);
        var heard = new List<ResourcePath.SE>();
        PresentationSound.watch((se, _) => heard.Add(se));
        var v = view(run);
        v.setup();
        run.f.host.stepUntil(() => GameSceneManager.instance!.currentScene!.checkInteractable(), 100);
        // The two blocking states are tried one at a time: first open but in transition, then
        // settled but closed. Both clicks must stay silent, unlike the refusal for a missing
        // prize, which plays a sound.
        run.host.isControllerInTransition = true;
        v.onClickWatch();
        run.host.isControllerInTransition = false;
        run.host.isControllerOpen = false;
        v.onClickWatch();
        Assert.Empty(heard);
        Assert.Empty(run.dialogs);
        run.host.isControllerOpen = true;
        v.onClickWatch();
        Assert.Equal(new[] { ResourcePath.SE.Common_Decide }, heard);
        var notice = Assert.Single(run.dialogs.OfType<CommonSimpleDialog>());
        Assert.Equal("見られません", notice.message!.text);
        // with a dialog open, neither button does anything
        var inn = new GameObject("Inn").addComponent<InnUI>();
        inn.onClickStay();
        v.onClickWatch();
        Assert.Single(heard);
        run.close(notice);
        inn.onClickStay();
        // The notice no longer blocks, so the inn's button adds a second sound and opens a simple
        // dialog of its own. Nothing is saved at that point.
        Assert.Equal(2, heard.Count);
        Assert.Single(run.dialogs.OfType<CommonSimpleDialog>());
        Assert.Equal(0, run.host.saves);
    }

    [Fact]
    public void the_shipped_prizes_always_have_a_current_row_one_that_needs_no_quest()
    {
        // Reads the shipped table instead of a made-up row: an empty QuestKey marks a prize row
        // that a player without any finished quest can get.
        var prizes = Game.Tests.Content.ContentTable.load("VideoAdsRewardData");
        Assert.Contains("", prizes.values("QuestKey"));
    }
}
