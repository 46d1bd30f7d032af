/*
 * Checks moving items between the bag and the item box: when a target refuses a selection, what a
 * move does to both containers and to the listed rows, how many pieces a row counts for, and which
 * rows a list tab shows. The tests that touch containers fill the play record of a TownRun, call
 * ItemLimits, ItemMoves or MyItemCell on it and compare texts, counts or object identity. The
 * filter test judges rows built by hand and stores nothing in a container.
 */
using Game.MasterData;
using Game.Model;
using Game.Town;

namespace Game.Tests.Town;

public class ItemMoveTests
{
    // bag: 10 pieces, cost limit 50; box: 100 pieces
    [Theory]
    [InlineData("bag", 0, 0, 5, 10, null)]                              // cost 50 of 50: fits
    [InlineData("bag", 0, 0, 6, 10, "・cost")]                           // cost 60 over the bag's 50
    [InlineData("bag", 0, 0, 11, 1, "・bag full")]                       // 11 pieces into a bag of 10
    [InlineData("bag", 0, 0, 11, 10, "・cost\n・bag full")]              // both, cost first
    [InlineData("box", 0, 0, 11, 10, null)]                             // the box knows no cost limit
    [InlineData("box", 0, 60, 41, 0, "・box full")]                      // 60 + 41 over 100
    [InlineData("box", 0, 40, 60, 0, "・99 at most")]                    // 40 + 60 = 100 of a kind
    [InlineData("box", 0, 40, 59, 0, null)]                             // 99 of a kind is allowed
    [InlineData("bag", 1, 0, 99, 0, "・bag full\n・99 at most")]          // one held + 99 more
    public void a_target_refuses_by_cost_for_the_bag_only_then_capacity_then_count(
        string target, uint inBag, uint inBox, uint moving, uint cost, string? expected)
    {
        using var run = new TownRun();
        var row = run.tables.item("herb", cost: cost);
        // A second kind can fill the box without raising the herb count. With 40 herbs held and 60
        // moving, the box has exactly 100 pieces, which fits, so only the 99 of a kind is broken;
        // 60 stones and 41 herbs make 101 pieces with just 41 of a kind.
        var filler = run.tables.item("stone", cost: 0);
        run.play.itemsInBag.addIdentifiedItem(row, inBag);
        // the box holds the kind itself for the count test, other pieces for the capacity test
        if (expected == "・box full") run.play.itemsInBox.addIdentifiedItem(filler, inBox);
        else run.play.itemsInBox.addIdentifiedItem(row, inBox);
        var repository = target == "bag" ? ItemRepository.Bag : ItemRepository.ItemBox;
        // The whole moving count goes in as one entry, and the limits are judged on it together
        // with what the target holds. A null result means the move is allowed; several reasons
        // come back as one text, a line for each, in the order cost, capacity, count.
        Assert.Equal(expected, ItemLimits.refusal(run.play, new[] { new ItemData(row, moving, true) }, repository));
    }

    [Fact]
    public void an_unassigned_target_has_no_refusal_text()
    {
        using var run = new TownRun();
        var row = run.tables.item("herb");
        // A move that fits gives null too, so the result alone does not show that a target was
        // set.
        Assert.Null(ItemLimits.refusal(run.play, new[] { new ItemData(row, 1, true) }, ItemRepository.Unassigned));
    }

    /// <summary>
    /// The row wraps the stack object taken from the bag itself, so it stands for the live stack.
    /// The caller owns the returned run and has to dispose it.
    /// </summary>
    static (TownRun run, MyItemData row) bagOfFive(uint inBox)
    {
        var run = new TownRun();
        var herb = run.tables.item("herb");
        run.play.itemsInBag.addIdentifiedItem(herb, 5);
        run.play.itemsInBox.addIdentifiedItem(herb, inBox);
        return (run, new MyItemData(run.play.itemsInBag.getIdentifiedItem("herb"), ItemRepository.Bag));
    }

    [Theory]
    [InlineData(3u, 0u, 2u, 3u, false, true)]    // part of the stack into an empty box: a new box row
    [InlineData(3u, 4u, 2u, 7u, false, false)]   // into a stack the box had: no new row
    [InlineData(5u, 4u, 0u, 9u, true, false)]    // the whole stack onto the box's: the bag row goes
    [InlineData(5u, 0u, 0u, 5u, true, true)]     // the whole stack into an empty box: replaced
    public void moving_a_stack_changes_the_rows_as_the_stacks_change(uint moved, uint inBox, uint bagAfter, uint boxAfter, bool sourceGoes, bool rowAdded)
    {
        var (run, row) = bagOfFive(inBox);
        // The helper created the run, so its disposal is taken over here.
        using var _ = run;
        // Only the source container is named; the pieces go to the other one. The dictionary gives
        // the count to take from each row.
        var changes = ItemMoves.move(run.play, ItemRepository.Bag, new Dictionary<MyItemData, uint> { [row] = moved });
        Assert.Equal(bagAfter, run.play.itemsInBag.getIdentifiedItemCount("herb"));
        Assert.Equal(boxAfter, run.play.itemsInBox.getIdentifiedItemCount("herb"));
        // The row goes only when its stack is used up: 5 − 3 leaves 2 and keeps it, 5 − 5 leaves
        // none and removes it.
        Assert.Equal(sourceGoes, changes.removed.Contains(row));
        Assert.Equal(rowAdded ? 1 : 0, changes.added.Count);
        if (rowAdded)
        {
            Assert.Equal(ItemRepository.ItemBox, changes.added[0].repository);
            // The new row must hold the box's own stack object; an equal copy would not pass.
            Assert.Same(run.play.itemsInBox.getIdentifiedItem("herb"), changes.added[0].item);
        }
        // Herbs are the only kind in the bag, so the running total over all kinds must equal the
        // herb count after the move.
        Assert.Equal((ulong)bagAfter, run.play.itemsInBag.totalCount);
    }

    [Fact]
    public void an_unidentified_piece_carries_its_record_and_a_failed_move_keeps_its_row()
    {
        using var run = new TownRun();
        run.tables.item("bomb");
        var piece = run.play.itemsInBox.addNewUnidentifiedItem("bomb")!;
        var row = new MyItemData(piece, ItemRepository.ItemBox) { selectedCount = 1 };
        var moved = ItemMoves.move(run.play, ItemRepository.ItemBox, new Dictionary<MyItemData, uint> { [row] = 1 });
        Assert.Equal(new[] { row }, moved.removed);
        // The same object is expected in the new row and in the bag: an unidentified piece is
        // handed over with its record, not made anew in the target.
        Assert.Same(piece, Assert.Single(moved.added).item);
        Assert.Same(piece, Assert.Single(run.play.unidentifiedItemsInBag));
        Assert.Empty(run.play.unidentifiedItemsInBox);

        // the same row again: the piece is no longer in the box, nothing moves and the row stays listed
        var again = ItemMoves.move(run.play, ItemRepository.ItemBox, new Dictionary<MyItemData, uint> { [row] = 1 });
        // A row is reported as removed only if its piece really left the source, so a caller that
        // drops the reported rows keeps this one.
        Assert.Empty(again.removed);
        Assert.Empty(again.added);
        Assert.Single(run.play.unidentifiedItemsInBag);
    }

    [Fact]
    public void an_unidentified_piece_counts_once_in_its_own_container_only()
    {
        using var run = new TownRun();
        run.tables.item("bomb");
        var piece = run.play.itemsInBag.addNewUnidentifiedItem("bomb")!;
        var row = new MyItemData(piece, ItemRepository.Bag);
        // The count depends on the row's own repository, not on a search by key: asked about the
        // box, the same row gives 0.
        Assert.Equal(1u, MyItemCell.posessionCount(row, ItemRepository.Bag, run.play));
        Assert.Equal(0u, MyItemCell.posessionCount(row, ItemRepository.ItemBox, run.play));
        Assert.Equal(0u, MyItemCell.posessionCount(row, ItemRepository.Unassigned, run.play));
    }

    [Fact]
    public void the_list_filter_hides_the_other_container_and_other_categories_and_special_rows_under_every_tab()
    {
        using var run = new TownRun();
        var bomb = run.tables.item("bomb", ItemType.Attack);
        var bag = run.tables.item("bag2", ItemType.BagCapacity, level: 2);
        var attack = new MyItemData(new ItemLocalData(bomb.key, 1), ItemRepository.Bag);
        var special = new MyItemData(new ItemLocalData(bag.key, 1), ItemRepository.Bag);
        var piece = new MyItemData(new UnidentifiedItemLocalData(bomb.key, 1), ItemRepository.ItemBox);
        Assert.True(MyItemScrollView.matches(attack, ItemRepository.Bag, ItemCategory.Attack));
        Assert.False(MyItemScrollView.matches(attack, ItemRepository.ItemBox, ItemCategory.Attack));
        // The piece is a bomb, whose type is Attack, yet the Attack tab hides it: being
        // unidentified decides its tab, not the category of its kind.
        Assert.False(MyItemScrollView.matches(piece, ItemRepository.ItemBox, ItemCategory.Attack));
        Assert.True(MyItemScrollView.matches(piece, ItemRepository.ItemBox, ItemCategory.Unidentified));
        // The repository matches in each pass, so it is the BagCapacity type alone that keeps the
        // row out.
        foreach (var tab in new[] { ItemCategory.Attack, ItemCategory.Support, ItemCategory.Interference, ItemCategory.Accessory, ItemCategory.Unidentified })
            Assert.False(MyItemScrollView.matches(special, ItemRepository.Bag, tab));
    }
}
