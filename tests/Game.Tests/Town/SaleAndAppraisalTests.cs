/*
 * Checks what selling items and having unidentified pieces identified do to the money, the bag and
 * the box, with a fresh TownRun in each test. The sale tests wrap stored pieces in MyItemData
 * rows, put the chosen counts into a SelectionTotals, and give its entries and total price to
 * SaleRules.sell. The appraisal tests mark IdentificationData rows as selected, let
 * Appraisal.getIdentifiedItems gather them, and pass that result with the fee to
 * Appraisal.identify. The last test looks only at the sort order of the appraiser's list.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Town;

namespace Game.Tests.Town;

public class SaleAndAppraisalTests
{
    [Theory]
    [InlineData(1000ul, 3u, 2u, false, 1000ul + 3 * 40)]   // 3 of 5 sold, the row stays with 2
    [InlineData(0ul, 5u, 0u, true, 5 * 40ul)]             // all 5: the row goes
    [InlineData(Definitions.maxMoney - 9, 5u, 0u, true, Definitions.maxMoney)] // 200 more stops at the cap; the pieces are gone all the same
    public void a_sale_removes_the_pieces_and_pays_up_to_the_cap(ulong money, uint sold, uint left, bool rowGoes, ulong moneyAfter)
    {
        using var run = new TownRun();
        var herb = run.tables.item("herb");
        // The price has to be on the master before totals.change reads it through the row; 3
        // pieces then make 3 × 40 = 120.
        herb.salePrice = 40;
        run.play.itemsInBag.addIdentifiedItem(herb, 5);
        run.play.setMoney(money);
        var row = new MyItemData(run.play.itemsInBag.getIdentifiedItem("herb"), ItemRepository.Bag);
        var totals = new SelectionTotals<MyItemData>();
        totals.change(row, sold, herb.cost, row.item!.salePrice);
        // The pieces to remove come from the entries and the payment from the total, so both must
        // be taken from the same selection.
        var changes = SaleRules.sell(run.play, ItemRepository.Bag, totals.entries, totals.totalPrice);
        Assert.Equal(left, run.play.itemsInBag.getIdentifiedItemCount("herb"));
        // Only a row whose stack ran out is reported as removed; with 2 of 5 left it must be
        // absent, so that a list can go on showing it.
        Assert.Equal(rowGoes, changes.removed.Contains(row));
        Assert.Equal(moneyAfter, run.play.money);
    }

    [Fact]
    public void an_unidentified_piece_sells_for_its_own_price_and_rows_of_several_tabs_sell_together()
    {
        using var run = new TownRun();
        var bomb = run.tables.item("bomb", ItemType.Attack);
        bomb.salePrice = 500;
        // The two prices are far apart so that the total shows which one was used for the
        // unidentified piece: 30, not 500.
        bomb.unidentifiedSalePrice = 30;
        var herb = run.tables.item("herb", ItemType.Heal);
        herb.salePrice = 7;
        var piece = run.play.itemsInBox.addNewUnidentifiedItem(bomb)!;
        run.play.itemsInBox.addIdentifiedItem(herb, 4);
        var rows = new[] { new MyItemData(piece, ItemRepository.ItemBox), new MyItemData(run.play.itemsInBox.getIdentifiedItem("herb"), ItemRepository.ItemBox) };
        var totals = new SelectionTotals<MyItemData>();
        totals.change(rows[0], 1, bomb.cost, rows[0].item!.salePrice);
        totals.change(rows[1], 4, herb.cost, rows[1].item!.salePrice);
        Assert.Equal(30ul + 28, totals.totalPrice);
        var changes = SaleRules.sell(run.play, ItemRepository.ItemBox, totals.entries, totals.totalPrice);
        // The comparison covers order too: the emptied rows come back in the order in which they
        // were selected.
        Assert.Equal(rows, changes.removed);
        Assert.Equal(58ul, run.play.money);
        Assert.Equal(0ul, run.play.itemsInBox.totalCount);
    }

    /// <summary>
    /// Room for a kind is 99 less the count held, and none from 99 upwards. The counts are
    /// unsigned, so a plain 99 − 100 would wrap to a huge number and let everything in; the row
    /// that starts at 100 guards that case.
    /// </summary>
    [Theory]
    [InlineData(97u, 3u, 99u, 1u)]    // 2 fit, 1 is sold
    [InlineData(97u, 5u, 99u, 3u)]
    [InlineData(0u, 99u, 99u, 0u)]    // exactly 99: all fit
    [InlineData(94u, 5u, 99u, 0u)]
    [InlineData(99u, 2u, 99u, 2u)]    // a full kind takes none
    [InlineData(100u, 4u, 100u, 4u)]  // a kind already past 99 (a video prize) takes none either
    public void identified_pieces_fill_a_kind_up_to_99_and_the_rest_is_left(uint held, uint identified, uint after, uint leftOver)
    {
        using var run = new TownRun();
        var herb = run.tables.item("herb");
        // The plain add has to accept 100 for the last row, so the limit of 99 tested here is kept
        // by the appraisal and not by this call.
        run.play.itemsInBag.addIdentifiedItem(herb, held);
        var left = Appraisal.addItemToContainer(run.play.itemsInBag, "herb", identified);
        Assert.Equal(after, run.play.itemsInBag.getIdentifiedItemCount("herb"));
        // Null stands for nothing left over, so a caller tests for null and not for a count of
        // zero.
        if (leftOver == 0) Assert.Null(left);
        else
        {
            Assert.NotNull(left);
            Assert.Equal((leftOver, true), (left!.count, left.isIdentified));
            // Only the key was passed in, so the master must have been looked up in the tables and
            // be the very same instance.
            Assert.Same(herb, left.master);
        }
    }

    /// <summary>
    /// Returns the row it was given, so that a row can be built, marked and added in one
    /// expression. getIdentifiedItems passes over rows without the mark.
    /// </summary>
    static IdentificationData select(IdentificationData row) { row.selected = true; return row; }

    [Fact]
    public void identification_charges_the_fee_sells_what_passes_99_and_merges_the_surplus_of_bag_and_box()
    {
        using var run = new TownRun();
        var herb = run.tables.item("herb");
        herb.salePrice = 10;
        herb.identificationPrice = 4;
        var bomb = run.tables.item("bomb", ItemType.Attack);
        bomb.identificationPrice = 6;
        // The bag has room for one more herb and the box for none, so both contribute to the
        // surplus and the merging into one entry can be seen.
        run.play.itemsInBag.addIdentifiedItem(herb, 98);
        run.play.itemsInBox.addIdentifiedItem(herb, 99);
        run.play.setMoney(100);
        var rows = new List<IdentificationData>();
        for (int i = 0; i < 3; i++) rows.Add(select(new IdentificationData(run.play.itemsInBag.addNewUnidentifiedItem(herb)!, ItemRepository.Bag)));
        rows.Add(select(new IdentificationData(run.play.itemsInBox.addNewUnidentifiedItem(herb)!, ItemRepository.ItemBox)));
        rows.Add(select(new IdentificationData(run.play.itemsInBox.addNewUnidentifiedItem(bomb)!, ItemRepository.ItemBox)));
        rows.Add(new IdentificationData(run.play.itemsInBox.addNewUnidentifiedItem(bomb)!, ItemRepository.ItemBox)); // not chosen

        var result = Appraisal.getIdentifiedItems(rows);
        Assert.Equal(rows.Take(5), result.unidentifiedItems);
        // The items are merged over both places, 3 + 1 = 4 herbs, while the counts per place stay
        // apart, because each place has its own room up to 99.
        Assert.Equal(new[] { ("herb", 4u), ("bomb", 1u) }, result.items.Select(i => (i.master.key, i.count)));
        Assert.Equal(3u, result.itemsInBag["herb"]);
        Assert.Equal((1u, 1u), (result.itemsInBox["herb"], result.itemsInBox["bomb"]));

        // Summed from the rows' own prices, so the money check below tests the bookkeeping, 100 −
        // fee + 30, and not how a price is set.
        ulong fee = rows.Take(5).Aggregate(0ul, (s, r) => s + r.price);
        var over = Appraisal.identify(run.play, result, fee);
        Assert.NotNull(over);
        // bag: 98 + 3 → 99, 2 sold; box: 99 + 1 → 1 sold; one entry of 3
        var entry = Assert.Single(over!.leftItems);
        Assert.Equal(("herb", 3u), (entry.master.key, entry.count));
        // The 3 surplus herbs at the sale price of 10, not at the identification price of 4.
        Assert.Equal(30ul, over.totalPrice);
        Assert.Equal(100 - fee + 30, run.play.money);
        Assert.Equal((99u, 99u, 1u), (run.play.itemsInBag.getIdentifiedItemCount("herb"), run.play.itemsInBox.getIdentifiedItemCount("herb"), run.play.itemsInBox.getIdentifiedItemCount("bomb")));
        Assert.Empty(run.play.unidentifiedItemsInBag);
        // The piece that stays is the bomb that was not selected; identify uses up only the chosen
        // pieces.
        Assert.Single(run.play.unidentifiedItemsInBox);
    }

    [Fact]
    public void money_equal_to_the_fee_is_enough_and_nothing_over_means_no_notice()
    {
        using var run = new TownRun();
        var herb = run.tables.item("herb");
        herb.identificationPrice = 25;
        run.play.setMoney(25);
        var row = select(new IdentificationData(run.play.itemsInBag.addNewUnidentifiedItem(herb)!, ItemRepository.Bag));
        // Null here means that nothing had to be sold, not that the identification failed; the
        // money and the bag count below show it went through.
        Assert.Null(Appraisal.identify(run.play, Appraisal.getIdentifiedItems(new[] { row }), row.price));
        Assert.Equal(0ul, run.play.money);
        Assert.Equal(1u, run.play.itemsInBag.getIdentifiedItemCount("herb"));
    }

    [Fact]
    public void the_appraisers_list_puts_bag_pieces_first_then_the_records_order()
    {
        using var run = new TownRun();
        run.tables.item("herb");
        // The box piece has the lowest number, so sorting by number alone would put it first. The
        // expected order of bag 2, bag 9, box 1 shows that the place is compared before the
        // number.
        var boxOld = new IdentificationData(new UnidentifiedItemLocalData("herb", 1), ItemRepository.ItemBox);
        var bagNew = new IdentificationData(new UnidentifiedItemLocalData("herb", 9), ItemRepository.Bag);
        var bagOld = new IdentificationData(new UnidentifiedItemLocalData("herb", 2), ItemRepository.Bag);
        var list = new List<IdentificationData> { boxOld, bagNew, bagOld };
        list.Sort(IdentificationScrollView.defaultOrder);
        Assert.Equal(new[] { bagOld, bagNew, boxOld }, list);
    }
}
