/*
 * Checks the list that serves a long run of rows with a short chain of reused cells. A typical
 * test builds a list, adds rows, moves the content and steps the host so that the list can
 * rearrange its cells. It then compares indices, positions and visibility with figures worked out
 * from row height and spacing; checkChain holds the rules that must stand after such a change.
 * With the default arguments a row takes 110 units, 100 of height and 10 of gap, in a band 400
 * high.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class SavingScrollViewTests
{
    static (SavingRowList list, CustomScrollRect view, RectTransform content) build(HeadlessHost host, float height = 100,
        float spacing = 10, float padTop = 20, float padBottom = 0)
    {
        // The left padding of 5 is fixed here and shows up as the cells' X position.
        var r = ListFixtures.build<SavingRowList>(host, ListFixtures.cellTemplate(height: height), spacing, new Padding(5, 0, padTop, padBottom));
        return r;
    }

    /// <summary>The chain's invariants: consecutive indices, rows at their place, hidden exactly outside the data.</summary>
    static void checkChain(SavingRowList list)
    {
        var cells = list.cells.ToArray();
        float pitch = list.cellHeight + list.spacing;
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            if (i > 0) Assert.Equal(cells[i - 1].index + 1, c.index);
            // Y falls as the index rises: with pitch 110 and top padding 20, index 7 belongs at
            // -790. The rule also holds for hidden cells outside the data, negative indices
            // included.
            Assert.Equal(-(list.padding.top + c.index * pitch), c.top.Y, 2);
            bool shown = c.index >= 0 && c.index < list.filteredCount;
            Assert.Equal(shown, c.gameObject.activeSelf);
            if (shown) Assert.Same(list.filteredDataList[c.index], c.data);
        }
    }

    /// <summary>
    /// The height is the rows, a gap between neighbours and both paddings: five rows give 500 + 40
    /// + 20 = 560, and four rows overlapping by 10 give 240 - 30 = 210. Zero rows must not count a
    /// gap of -1, so the padding of 27 remains.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 10f, 20f, 7f, 27f)]
    [InlineData(1, 100f, 10f, 20f, 7f, 127f)]
    [InlineData(5, 100f, 10f, 20f, 0f, 560f)]
    [InlineData(3, 50f, 0f, 0f, 0f, 150f)]
    [InlineData(4, 60f, -10f, 0f, 0f, 210f)]
    public void the_content_height_is_rows_and_gaps_and_padding(int rows, float height, float spacing, float padTop, float padBottom, float expected)
    {
        using var host = new HeadlessHost();
        var (list, _, content) = build(host, height, spacing, padTop, padBottom);
        list.addDataRange(ListFixtures.rows(rows));
        Assert.Equal(expected, content.sizeDelta.Y, 3);
        Assert.Equal(rows == 0, !list.hasCells);
        checkChain(list);
    }

    [Fact]
    public void the_first_fill_starts_at_the_first_row_in_the_band_and_fills_down_to_its_bottom()
    {
        using var host = new HeadlessHost();
        var (list, _, content) = build(host);
        content.anchoredPosition = new Vector2(0, 785); // row 6 ends above the band's top, row 7 starts in it
        // The band covers 785 to 1185 below the content's top. Row 7 begins at 790 and row 10 at
        // 1120, while row 11 would begin at 1230.
        list.addDataRange(ListFixtures.rows(100));
        var cells = list.cells.ToArray();
        Assert.Equal(7, cells[0].index);
        Assert.Equal(-(20 + 7 * 110), cells[0].top.Y, 3);
        Assert.Equal(5f, cells[0].rectTransform.anchoredPosition.X, 3);
        Assert.Equal(new[] { 7, 8, 9, 10 }, cells.Select(c => c.index)); // row 11 starts below the band
        checkChain(list);
    }

    [Fact]
    public void a_thousand_rows_scrolled_end_to_end_and_back_keep_the_chain_and_few_cells()
    {
        using var host = new HeadlessHost();
        var (list, view, content) = build(host);
        list.addDataRange(ListFixtures.rows(1000));
        float pitch = 110, band = 400;
        // 400 / 110 rounds up to 4, and one more cell is needed while rows are cut at both ends of
        // the band, which makes 5.
        int most = (int)Math.Ceiling(band / pitch) + 1;
        float max = content.sizeDelta.Y - 400;
        int steps = 0;
        // Steps of 97 stay below the pitch of 110, while the 131 on the way back can pass two row
        // borders in one frame. Math.Min lands exactly on max, which ends the loop.
        for (float y = 0; y < max; y = Math.Min(max, y + 97))
        {
            content.anchoredPosition = new Vector2(0, y);
            host.step();
            Assert.InRange(list.cells.Count, 1, most);
            checkChain(list);
            steps++;
        }
        content.anchoredPosition = new Vector2(0, max);
        host.step();
        checkChain(list);
        Assert.Contains(list.cells, c => c.index == 999 && c.gameObject.activeSelf);
        int made = list.cells.Count;
        for (float y = max; y > 0; y = Math.Max(0, y - 131))
        {
            content.anchoredPosition = new Vector2(0, y);
            host.step();
            checkChain(list);
        }
        content.anchoredPosition = Vector2.Zero;
        host.step();
        checkChain(list);
        // at the top the surplus cell waits hidden above row 0
        Assert.Equal(0, list.cells.First(c => c.gameObject.activeSelf).index);
        Assert.All(list.cells.Where(c => c.index < 0), c => Assert.False(c.gameObject.activeSelf));
        Assert.Equal(made, list.cells.Count); // scrolling back makes no cell
        Assert.True(steps > 1000);
    }

    [Fact]
    public void a_cell_is_reused_only_after_its_bottom_passed_strictly_above_the_band()
    {
        using var host = new HeadlessHost();
        // Without top padding row 0 covers 0 to 100, so position 100 just touches its bottom edge
        // and 101 is past it.
        var (list, _, content) = build(host, padTop: 0);
        list.addDataRange(ListFixtures.rows(50));
        var first = list.cells.First!.Value;
        content.anchoredPosition = new Vector2(0, 100); // row 0's bottom exactly at the band's top
        host.step();
        Assert.Same(first, list.cells.First!.Value);
        content.anchoredPosition = new Vector2(0, 101);
        host.step();
        Assert.NotSame(first, list.cells.First!.Value);
        // The same object moves from the head of the chain to its tail.
        Assert.Same(first, list.cells.Last!.Value);
        checkChain(list);
    }

    [Fact]
    public void removed_rows_hide_their_cells_and_new_items_show_them_again()
    {
        using var host = new HeadlessHost();
        var (list, _, _) = build(host);
        var rows = ListFixtures.rows(10);
        list.addDataRange(rows);
        var cells = list.cells.ToArray();
        // Rows 0 to 3 begin at 20, 130, 240 and 350; row 4 would begin at 460, below the band.
        Assert.Equal(4, cells.Length);
        list.removeDataRange(rows.Skip(2));
        Assert.Equal(2u, list.filteredCount);
        Assert.Equal(4, list.cells.Count);
        Assert.Equal(new[] { true, true, false, false }, cells.Select(c => c.gameObject.activeSelf));
        Assert.All(cells, c => Assert.True(c.isAlive()));
        // The new row takes filtered index 2, so the hidden third cell has to come back for it.
        list.addData(new Row(20));
        Assert.True(cells[2].gameObject.activeSelf);
        Assert.Equal(20, cells[2].data!.value);
        list.clear();
        Assert.Equal(4, list.cells.Count);
        Assert.All(cells, c => Assert.False(c.gameObject.activeSelf));
        Assert.Null(list.addCell());
    }

    [Fact]
    public void sort_reorders_the_display_and_refresh_restores_data_order_through_the_filter()
    {
        using var host = new HeadlessHost();
        var (list, _, _) = build(host);
        list.addDataRange(new[] { 3, 1, 2 }.Select(v => new Row(v)));
        // Sorting rearranges what is displayed and leaves dataList in the order of adding, 3, 1,
        // 2, which is checked at the end.
        list.sort();
        Assert.Equal(new[] { 1, 2, 3 }, list.cells.Select(c => c.data!.value));
        list.sort((a, b) => b.value.CompareTo(a.value));
        Assert.Equal(new[] { 3, 2, 1 }, list.filteredDataList.Select(r => r.value));
        list.filter = r => r.value != 1;
        list.refresh();
        Assert.Equal(new[] { 3, 2 }, list.filteredDataList.Select(r => r.value));
        Assert.Equal(new[] { 3, 1, 2 }, list.dataList.Select(r => r.value));
        // Three cells were made for three rows; with one row filtered out the last has no data and
        // must be hidden.
        Assert.False(list.cells.Last!.Value.gameObject.activeSelf);
    }

    [Fact]
    public void exclusive_selection_reaches_only_the_cells_that_exist()
    {
        using var host = new HeadlessHost();
        var (list, _, _) = build(host);
        var rows = ListFixtures.rows(40);
        rows[30].selected = true; // no cell shows row 30
        list.addDataRange(rows);
        // Cells exist for rows 0 to 3. Choosing the first one deselects others through their
        // cells, so row 30 keeps its flag.
        list.cells.First!.Value.onSwitchOrDecide();
        Assert.True(rows[0].selected);
        Assert.True(rows[30].selected);
    }

    /// <summary>
    /// The pitches are 0, 0 and -50. Rows placed at such a pitch never reach the bottom of the
    /// band, so filling it would not end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, -100f)]
    [InlineData(100f, -150f)]
    public void a_row_pitch_that_is_not_positive_is_refused_naming_the_template(float height, float spacing)
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        // The listener is static, so the finally block must clear it, or it would go on collecting
        // in later tests.
        Log.listener = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        try
        {
            var (list, _, content) = build(host, height, spacing);
            list.addDataRange(ListFixtures.rows(100));
            content.anchoredPosition = new Vector2(0, 500);
            // A scroll and further frames must not repeat the error; Assert.Single depends on
            // that.
            host.step(3);
            Assert.True(list.refused);
            Assert.False(list.hasCells);
            Assert.Single(errors);
            Assert.Contains("'RowCell'", errors[0]);
        }
        finally { Log.listener = null; }
    }
}
