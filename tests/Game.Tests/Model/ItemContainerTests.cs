/*
 * Exercises ItemContainer, which keeps identified items as one stack per key and unidentified
 * items as separate records, along with running totals of count and cost. The tests follow items
 * through adding, removing, moving, sorting and enumeration, then through JSON writing and
 * reading, where bad entries are dropped and totals rebuilt. Each test opens a ModelRun and
 * registers its rows first, because an add by a key without a row yields null. Totals are checked
 * after most changes, since they must stay in step with the records.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model;

public class ItemContainerTests
{
    [Fact]
    public void adding_stacks_by_kind_and_keeps_totals()
    {
        using var run = new ModelRun();
        var potion = run.tables.item("potion", cost: 3);
        run.tables.item("bomb", cost: 5);
        var c = new ItemContainer();
        var stack = c.addIdentifiedItem(potion, 3)!;
        // Adding by key finds the stack that was added by row, so both overloads feed one record:
        // 3 + 60 + 60 = 123. With the single bomb the cost is 123 x 3 + 5 = 374.
        Assert.Same(stack, c.addIdentifiedItem("potion", 60));
        c.addIdentifiedItem("potion", 60);
        c.addNewUnidentifiedItem("bomb");
        Assert.Equal(123u, stack.count);
        Assert.Equal(124ul, c.totalCount);
        Assert.Equal(123ul * 3 + 5, c.totalCost);
        Assert.Single(c.identifiedItems);
        Assert.Equal(1, c.unidentifiedCount);
        // the container never refuses; the per-kind test does
        Assert.False(c.canBringSameItemByCount(new ItemData(potion, 1, true)));
        // An unidentified piece passes although 123 of the kind are held, because the per-kind
        // limit applies to identified items.
        Assert.True(c.canBringSameItemByCount(new ItemData(potion, 1, false)));
    }

    [Fact]
    public void adding_nothing_or_unknown_rows_gives_none()
    {
        using var run = new ModelRun();
        var potion = run.tables.item("potion");
        var c = new ItemContainer();
        Assert.Null(c.addIdentifiedItem(potion, 0));
        // The cast selects the overload that takes a row; a bare null would fit the string
        // overload as well.
        Assert.Null(c.addIdentifiedItem((ItemMasterData?)null, 3));
        Assert.Null(c.addIdentifiedItem("ghost", 3));
        Assert.Null(c.addNewUnidentifiedItem("ghost"));
        Assert.Equal(0ul, c.totalCount);
        Assert.Empty(c);
    }

    /// <summary>
    /// The limit is inclusive: 98 + 1 passes and 99 + 1 fails. The last case would wrap to 0 in
    /// 32-bit arithmetic and pass wrongly, so the sum has to be made without overflow.
    /// </summary>
    [Theory]
    [InlineData(98u, 1u, true)]
    [InlineData(99u, 1u, false)]
    [InlineData(0u, 99u, true)]
    [InlineData(0u, 100u, false)]
    [InlineData(1u, uint.MaxValue, false)]
    public void the_same_kind_test_allows_99_pieces(uint held, uint more, bool expected)
    {
        using var run = new ModelRun();
        var potion = run.tables.item("potion");
        var c = new ItemContainer();
        // With held at 0 this adds no stack, so those cases test a kind that is absent from the
        // container.
        c.addIdentifiedItem(potion, held);
        Assert.Equal(expected, c.canBringSameItemByCount(new ItemData(potion, more, true)));
    }

    [Fact]
    public void removing_more_than_a_stack_holds_takes_the_stack()
    {
        using var run = new ModelRun();
        run.tables.item("potion", cost: 2);
        var c = new ItemContainer();
        c.addIdentifiedItem("potion", 3);
        // Asking for 5 of 3 is not an error: the whole stack goes, and the returned record is that
        // stack with its count at 0. Callers can therefore detect the end of a stack with
        // isRunOut.
        var stack = c.removeIdentifiedItem("potion", 5)!;
        Assert.Equal(0u, stack.count);
        Assert.True(AbstractItemLocalData.isRunOut(stack));
        Assert.Null(c.getIdentifiedItem("potion"));
        Assert.Equal(0ul, c.totalCount);
        Assert.Equal(0ul, c.totalCost);

        c.addIdentifiedItem("potion", 4);
        // The return value is the stack with what remains, 3, and not the number taken. The cost
        // follows: 3 x 2 = 6.
        Assert.Equal(3u, c.removeIdentifiedItem("potion", 1)!.count);
        Assert.False(AbstractItemLocalData.isRunOut(c.getIdentifiedItem("potion")));
        Assert.Equal(6ul, c.totalCost);
    }

    [Fact]
    public void removing_what_is_not_held_changes_nothing()
    {
        using var run = new ModelRun();
        run.tables.item("potion");
        run.tables.item("bomb");
        var c = new ItemContainer();
        c.addIdentifiedItem("potion", 2);
        // This piece belongs to another container, so removing it from c must fail and leave c's
        // totals alone.
        var other = new ItemContainer().addNewUnidentifiedItem("bomb");
        Assert.Null(c.removeIdentifiedItem("bomb", 1));
        Assert.Null(c.removeIdentifiedItem("ghost", 1));
        Assert.Null(c.removeIdentifiedItem("potion", 0));
        Assert.Null(c.removeIdentifiedItem(null, 1));
        Assert.False(c.removeUnidentifiedItem(other));
        Assert.False(c.removeItemOne(null));
        Assert.Equal(2ul, c.totalCount);
    }

    [Fact]
    public void unidentified_records_are_removed_by_identity()
    {
        using var run = new ModelRun();
        run.tables.item("bomb", cost: 4);
        var c = new ItemContainer();
        var first = c.addNewUnidentifiedItem("bomb")!;
        // The twin has the same key and timestamp, yet it is refused: only the very object held by
        // the container can be removed. A second removal of the same object also returns false, so
        // the totals are reduced once.
        var twin = new UnidentifiedItemLocalData("bomb", first.timestamp);
        Assert.False(c.removeUnidentifiedItem(twin));
        Assert.True(c.removeItemOne(first));
        Assert.False(c.removeItemOne(first));
        Assert.Equal(0ul, c.totalCost);
        Assert.True(AbstractItemLocalData.isRunOut(first));
        Assert.True(AbstractItemLocalData.isRunOut(null));
    }

    [Fact]
    public void moving_takes_at_most_what_is_held()
    {
        using var run = new ModelRun();
        run.tables.item("potion", cost: 2);
        var bag = new ItemContainer();
        var box = new ItemContainer();
        box.addIdentifiedItem("potion", 4);
        // The request for 10 is cut to the 4 held, and the result is the target's stack, not the
        // source's. The cost moves along with it: 4 x 2 = 8.
        var moved = box.moveIdentifiedItem(bag, "potion", 10)!;
        Assert.Same(bag.getIdentifiedItem("potion"), moved);
        Assert.Equal(4u, moved.count);
        Assert.Equal(0ul, box.totalCount);
        Assert.Equal(8ul, bag.totalCost);
        Assert.Null(box.moveIdentifiedItem(bag, "potion", 1));
        // Without a target nothing is taken out, so the bag still holds its 4 pieces.
        Assert.Null(bag.moveIdentifiedItem(null, "potion", 1));
        Assert.Equal(4ul, bag.totalCount);
    }

    [Fact]
    public void a_moved_unidentified_record_is_the_same_object()
    {
        using var run = new ModelRun();
        run.tables.item("bomb", cost: 3);
        var bag = new ItemContainer();
        var box = new ItemContainer();
        var piece = bag.addNewUnidentifiedItem("bomb")!;
        long stamp = piece.timestamp;
        // The record is handed over rather than copied, which keeps its timestamp and any
        // references to it valid. Once moved, it is no longer in the bag, so a second move returns
        // null.
        Assert.Same(piece, bag.moveUnidentifiedItem(box, piece));
        Assert.Same(piece, box.unidentifiedItems.Single());
        Assert.Equal(stamp, piece.timestamp);
        Assert.Equal((0ul, 0ul, 1ul, 3ul), (bag.totalCount, bag.totalCost, box.totalCount, box.totalCost));
        Assert.Null(bag.moveUnidentifiedItem(box, piece));
    }

    [Fact]
    public void records_sort_unidentified_oldest_first_then_stacks_in_table_order()
    {
        using var run = new ModelRun();
        run.tables.item("a");
        run.tables.item("b");
        run.tables.item("c");
        var list = new List<AbstractItemLocalData>
        {
            new ItemLocalData("c", 1), new UnidentifiedItemLocalData("a", 30), new ItemLocalData("a", 5),
            new UnidentifiedItemLocalData("c", 10), new ItemLocalData("b", 2), new UnidentifiedItemLocalData("b", 20),
        };
        // Sort relies on the records' own comparison. The timestamps 10, 20, 30 run against the
        // keys c, b, a, which shows that pieces are ordered by age and not by key.
        list.Sort();
        Assert.Equal(new[] { "c@10", "b@20", "a@30", "a", "b", "c" },
            list.Select(r => r is UnidentifiedItemLocalData u ? $"{u.key}@{u.timestamp}" : r.key));
    }

    [Fact]
    public void enumeration_lists_stacks_then_unidentified_records()
    {
        using var run = new ModelRun();
        run.tables.item("a");
        run.tables.item("b");
        var c = new ItemContainer();
        c.addNewUnidentifiedItem("a");
        c.addIdentifiedItem("b", 1);
        c.addIdentifiedItem("a", 1);
        // Stacks keep the order in which they were added, b before a, and the piece comes last
        // although it was added first.
        Assert.Equal(new[] { "b:True", "a:True", "a:False" }, c.Select(r => $"{r.key}:{r.isIdentified}"));
    }

    [Fact]
    public void the_document_lists_stacks_and_pieces_and_keeps_no_transfer_list_afterwards()
    {
        using var run = new ModelRun();
        run.tables.item("potion");
        run.tables.item("bomb");
        var c = new ItemContainer();
        c.addIdentifiedItem("potion", 3);
        var piece = c.addNewUnidentifiedItem("bomb")!;
        // Stacks are written through a list of entries on identifiedTable. That list must be empty
        // after refresh, and a second write must fill it afresh instead of appending to it.
        string json = GameJson.serialize(c);
        Assert.Equal($"{{\"_identifiedItems\":{{\"_entries\":[{{\"_key\":\"potion\",\"_count\":3}}]}},\"_unidentifiedItems\":[{{\"_key\":\"bomb\",\"_timestamp\":{piece.timestamp}}}]}}", json);
        c.refresh();
        Assert.Empty(c.identifiedTable.entries);
        // writing twice gives the same text, not a doubled list
        Assert.Equal(json, GameJson.serialize(c));
    }

    [Fact]
    public void reading_drops_unknown_keys_and_empty_stacks_and_recounts()
    {
        using var run = new ModelRun();
        run.tables.item("potion", cost: 2);
        run.tables.item("bomb", cost: 7);
        const string json = "{\"_identifiedItems\":{\"_entries\":[" +
            "{\"_key\":\"potion\",\"_count\":3},{\"_key\":\"ghost\",\"_count\":4},{\"_key\":\"\",\"_count\":1}," +
            "{\"_key\":\"bomb\",\"_count\":0},null,{\"_key\":\"potion\",\"_count\":150}]}," +
            "\"_unidentifiedItems\":[{\"_key\":\"bomb\",\"_timestamp\":5},{\"_key\":\"ghost\",\"_timestamp\":6},null," +
            "{\"_key\":\"bomb\",\"_timestamp\":-8}]}";
        // Entries with an unknown or empty key, a zero count or a null are skipped, and the
        // timestamp -8 is raised to 0. What is left is 150 potions and 2 bombs, so the count is
        // 152 and the cost 300 + 14 = 314.
        var c = GameJson.deserialize<ItemContainer>(json)!;
        // the later stack of a key wins; counts above 99 are kept as stored
        Assert.Equal(new[] { "potion:150" }, c.identifiedItems.Select(s => $"{s.key}:{s.count}"));
        Assert.Equal(new long[] { 5, 0 }, c.unidentifiedItems.Select(u => u.timestamp));
        Assert.Equal(152ul, c.totalCount);
        Assert.Equal(150ul * 2 + 7 * 2, c.totalCost);
        Assert.Empty(c.identifiedTable.entries);
    }

    [Fact]
    public void a_missing_or_null_member_reads_as_empty()
    {
        using var run = new ModelRun();
        // Three forms of absence are covered: no members, null members, and a stack table that
        // lacks its entry list.
        foreach (var json in new[] { "{}", "{\"_identifiedItems\":null,\"_unidentifiedItems\":null}", "{\"_identifiedItems\":{}}" })
        {
            var c = GameJson.deserialize<ItemContainer>(json)!;
            Assert.Empty(c);
            Assert.Equal(0ul, c.totalCount);
        }
    }

    [Fact]
    public void totals_do_not_wrap()
    {
        using var run = new ModelRun();
        run.tables.item("heavy", cost: uint.MaxValue);
        var c = new ItemContainer();
        c.addIdentifiedItem("heavy", uint.MaxValue);
        // The stack count stops at uint.MaxValue instead of wrapping to 4. The cost is the square
        // of that value, which still fits in a ulong.
        c.addIdentifiedItem("heavy", 5);
        Assert.Equal(uint.MaxValue, c.getIdentifiedItemCount("heavy"));
        Assert.Equal((ulong)uint.MaxValue * uint.MaxValue, c.totalCost);
        Assert.Equal((ulong)uint.MaxValue * uint.MaxValue, new ItemData(run.tables.items["heavy"], uint.MaxValue, true).totalCost);
    }

    [Fact]
    public void records_read_their_row()
    {
        using var run = new ModelRun();
        var row = run.tables.item("bomb", ItemType.Attack, cost: 4);
        row.salePrice = 30;
        row.unidentifiedSalePrice = 12;
        var stack = new ItemLocalData("bomb", 3);
        var piece = new UnidentifiedItemLocalData("bomb", 1);
        Assert.Equal((ItemCategory.Attack, 30u, 4u, 3u), (stack.category, stack.salePrice, stack.cost, stack.itemData!.count));
        // Until it is identified, a piece shows its own category and the lower sale price of 12,
        // but its carrying cost of 4 is the same as for the stack.
        Assert.Equal((ItemCategory.Unidentified, 12u, 4u, false), (piece.category, piece.salePrice, piece.cost, piece.itemData!.isIdentified));
        Assert.Null(new ItemLocalData("ghost", 1).itemData);
    }
}
