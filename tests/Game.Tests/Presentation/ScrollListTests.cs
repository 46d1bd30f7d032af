/*
 * Checks how a scrolling list behaves for its user: the scroll sound, cell selection, the link
 * between data items and cells, and the path from a tapped cell to an audible effect. Each test
 * builds its list through ListFixtures on a headless host of its own and drives time by stepping
 * that host. Sounds are read from a log of requested effects, except in the last class, which
 * looks at the sources of a real sound player. The setup helpers attach their logs before the test
 * acts, so the order and the absence of entries can both be asserted.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Platform;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class ScrollSoundTests
{
    /// <summary>
    /// Starts the log before the list exists, then lets 4 frames of 0.05 s pass, so a test's first
    /// sound is not held back by the interval. The caller owns the host and must keep it alive
    /// while it uses the list.
    /// </summary>
    static (RowList list, RectTransform content, SoundLog sounds) setup(HeadlessHost host)
    {
        var sounds = new SoundLog();
        var (list, view, content) = ListFixtures.build<RowList>(host, contentHeight: 5000);
        view.movementType = MovementType.Free; // nothing but the test moves the content
        host.step(4); // more than the interval since the start
        return (list, content, sounds);
    }

    /// <summary>
    /// Shifts the content and runs exactly one frame, so the list sees dy as the movement of a
    /// single 0.05 s frame.
    /// </summary>
    static void move(HeadlessHost host, RectTransform content, float dy)
    {
        content.anchoredPosition += new Vector2(0, dy);
        host.step();
    }

    /// <summary>
    /// 4.9 stays below the threshold and is remembered: the next 0.2 brings the sum to 5.1 and
    /// gives the one sound.
    /// </summary>
    [Fact]
    public void the_sound_steps_once_the_movement_reaches_five_units()
    {
        using var host = new HeadlessHost(0.05f);
        var (_, content, sounds) = setup(host);
        move(host, content, 4.9f);
        Assert.Empty(sounds.played);
        move(host, content, 0.2f);
        Assert.Equal(new[] { ResourcePath.SE.Common_Scroll }, sounds.played);
    }

    /// <summary>
    /// Movement counts by its size, so -5 is a full step as well. It comes too early to sound but
    /// still empties the sum: the later 4.9 stays silent, where a kept 5 would have made 9.9. By
    /// then 0.2 s have passed since the sound, so only the distance can hold it back, and 0.2 more
    /// reaches 5.1.
    /// </summary>
    [Fact]
    public void steps_within_the_interval_play_once_and_each_empties_the_accumulator()
    {
        using var host = new HeadlessHost(0.05f);
        var (_, content, sounds) = setup(host);
        move(host, content, 5f);
        move(host, content, -5f); // 0.05 s later: no sound, the count starts again
        Assert.Equal(1, sounds.count(ResourcePath.SE.Common_Scroll));
        host.step(2);
        move(host, content, 4.9f);
        Assert.Equal(1, sounds.count(ResourcePath.SE.Common_Scroll));
        move(host, content, 0.2f);
        Assert.Equal(2, sounds.count(ResourcePath.SE.Common_Scroll));
    }

    /// <summary>
    /// A jump of 3000 units is far past the five that make a sound, so silence here shows that
    /// reposition is kept out of the count.
    /// </summary>
    [Fact]
    public void the_jump_back_of_reposition_makes_no_sound()
    {
        using var host = new HeadlessHost(0.05f);
        var (list, content, sounds) = setup(host);
        move(host, content, 3000f);
        host.step(4);
        // Drops whatever the outward move played, leaving only the way back to be judged.
        sounds.played.Clear();
        list.reposition();
        host.step(3);
        Assert.Equal(0f, content.anchoredPosition.Y);
        Assert.Empty(sounds.played);
    }
}

public class ScrollListSelectionTests
{
    /// <summary>
    /// Writes sounds and callbacks into one list, so a test can check their order against each
    /// other. The handlers go on before the rows are added, which means a notification raised while
    /// adding would show up too.
    /// </summary>
    static (RowList list, List<string> log) setup(HeadlessHost host, bool exclusive)
    {
        var (list, _, _) = ListFixtures.build<RowList>(host);
        list.exclusiveSelection = exclusive;
        var log = new List<string>();
        PresentationSound.watch((se, _) => log.Add(se.ToString()));
        list.actionOnSelect += c => log.Add($"select {c.data!.value}");
        list.actionOnUnselect += c => log.Add($"unselect {c.data!.value}");
        list.actionOnDecide += c => log.Add($"decide {c.data!.value}");
        list.actionOnHold += c => log.Add($"hold {c.data!.value}");
        foreach (var r in ListFixtures.rows(3)) list.addData(r);
        return (list, log);
    }

    /// <summary>
    /// Switching from cell 0 to cell 1 gives three pairs, each a sound followed by its callback:
    /// select 0, unselect 0, select 1. The flag on the cell, the flag on its data item and the
    /// indicator have to agree after the switch.
    /// </summary>
    [Fact]
    public void an_exclusive_list_unselects_the_old_cell_before_it_reports_the_new_one()
    {
        using var host = new HeadlessHost();
        var (list, log) = setup(host, exclusive: true);
        var cells = list.cells.ToArray();
        cells[0].onSwitchOrDecide();
        cells[1].onSwitchOrDecide();
        Assert.Equal(new[] { "Common_Select", "select 0", "Common_Select", "unselect 0", "Common_Select", "select 1" }, log);
        Assert.False(cells[0].selected);
        Assert.False(cells[0].data!.selected);
        Assert.True(cells[1].data!.selected);
        Assert.False(cells[0].selectedIndicator!.enabled);
        Assert.True(cells[1].selectedIndicator!.enabled);
        log.Clear();
        cells[1].onSwitchOrDecide(); // selected: decided, no sound
        cells[1].onHold();
        Assert.Equal(new[] { "decide 1", "hold 1" }, log);
    }

    /// <summary>
    /// The same calls as in the exclusive case, but the second selection must leave the first
    /// alone.
    /// </summary>
    [Fact]
    public void a_list_without_exclusive_selection_keeps_both_selected()
    {
        using var host = new HeadlessHost();
        var (list, _) = setup(host, exclusive: false);
        var cells = list.cells.ToArray();
        cells[0].onSwitchOrDecide();
        cells[2].onSwitchOrDecide();
        Assert.True(cells[0].selected);
        Assert.True(cells[2].selected);
    }

    /// <summary>
    /// The selected state comes in with the data here, not through onSwitchOrDecide. The cell
    /// copies it to its own flag and indicator, and the log must stay empty although its handlers
    /// were attached earlier.
    /// </summary>
    [Fact]
    public void a_cell_set_up_with_a_selected_item_shows_it_without_notification_or_sound()
    {
        using var host = new HeadlessHost();
        var (list, log) = setup(host, exclusive: true);
        list.addData(new Row(9, selected: true));
        var cell = list.cells.Last!.Value;
        Assert.True(cell.selected);
        Assert.True(cell.selectedIndicator!.enabled);
        Assert.Empty(log);
    }
}

public class DataListTests
{
    /// <summary>
    /// count, firstData and lastData look at the data, cells only at what passes the filter. With
    /// values 0 to 3 and an even filter that is 4 items but 2 cells; after the refresh with an open
    /// filter all 4 have cells, in data order.
    /// </summary>
    [Fact]
    public void an_item_that_does_not_match_is_counted_but_gets_a_cell_only_after_a_refresh()
    {
        using var host = new HeadlessHost();
        var (list, _, _) = ListFixtures.build<RowList>(host);
        list.filter = r => r.value % 2 == 0;
        var rows = ListFixtures.rows(4);
        foreach (var r in rows) list.addData(r);
        Assert.Equal(4u, list.count);
        Assert.Equal(new[] { 0, 2 }, list.cells.Select(c => c.data!.value));
        list.filter = _ => true;
        list.refresh();
        Assert.Equal(new[] { 0, 1, 2, 3 }, list.cells.Select(c => c.data!.value));
        Assert.Same(rows[0], list.firstData);
        Assert.Same(rows[3], list.lastData);
        Assert.Null(list.addCell()); // cells come only from data
        Assert.Equal(4, list.cells.Count);
    }

    /// <summary>
    /// The data goes from a, b, a to b, a, so the later occurrence keeps its place and its cell.
    /// </summary>
    [Fact]
    public void removing_an_item_present_twice_takes_its_first_occurrence_and_first_cell()
    {
        using var host = new HeadlessHost();
        var (list, _, _) = ListFixtures.build<RowList>(host);
        var a = new Row(1);
        var b = new Row(2);
        list.addData(a); list.addData(b); list.addData(a);
        var firstCell = list.cells.First!.Value;
        list.removeData(a);
        Assert.Equal(new[] { b, a }, list.dataList);
        Assert.Equal(2, list.cells.Count);
        Assert.DoesNotContain(firstCell, list.cells);
        list.removeData(new Row(7)); // not there: nothing changes
        Assert.Equal(2u, list.count);
        // The removed cell leaves the list at once, but its object is checked as gone only after a
        // frame has run.
        host.step();
        Assert.False(firstCell.isAlive());
        list.clear();
        Assert.False(list.hasData);
        Assert.False(list.hasCells);
        Assert.Null(list.firstData);
    }
}

public class WidgetSoundTests
{
    /// <summary>
    /// Follows a selection all the way to an effect source instead of stopping at the log.
    /// </summary>
    [Fact]
    public void a_selection_is_heard_through_the_running_sound_manager()
    {
        using var f = new SoundFixture();
        // Reading the property creates the manager. Without a running one the effect would be
        // requested but not heard.
        _ = f.manager;
        f.host.step();
        var (list, _, _) = ListFixtures.build<RowList>(f.host);
        list.addData(new Row(1));
        // Adding a row must be silent, so the one source found playing afterwards belongs to the
        // selection.
        Assert.DoesNotContain(f.player.seSources, s => s.isPlaying);
        list.cells.First!.Value.onSwitchOrDecide();
        Assert.Single(f.player.seSources, s => s.isPlaying);
    }
}
