/*
 * Checks the shop's rules: whether an order may be bought, what buying changes, which products are
 * on offer, and how a selection is summed. ShopRules.check only judges an order and returns a
 * Check value, with a refusal text where the target cannot take it; ShopRules.purchase then takes
 * the money and hands out the items. The price reaches both as a finished total, which
 * SelectionTotals can supply, so its sums are tested here as well.
 */
using Game.MasterData;
using Game.Model;
using Game.Town;

namespace Game.Tests.Town;

public class ShopRulesTests
{
    [Theory]
    [InlineData(1000ul, 1000ul, "bag", ShopRules.Check.Ok)]            // money equal to the price is enough
    [InlineData(999ul, 1000ul, "bag", ShopRules.Check.LackOfMoney)]
    [InlineData(0ul, 1000ul, "box", ShopRules.Check.LackOfMoney)]
    public void the_money_must_cover_the_price(ulong money, ulong price, string target, ShopRules.Check expected)
    {
        using var run = new TownRun();
        var herb = run.tables.item("herb");
        run.play.setMoney(money);
        var repository = target == "bag" ? ItemRepository.Bag : ItemRepository.ItemBox;
        // The price is the caller's total for the whole order, not a price per piece: 2 herbs at a
        // price of 1000 need 1000, not 2000.
        Assert.Equal(expected, ShopRules.check(run.play, new[] { new ItemData(herb, 2, true) }, repository, price, out _));
    }

    [Fact]
    public void an_empty_order_and_the_targets_limits_come_before_the_money()
    {
        using var run = new TownRun();
        // With a cost of 0 the bag's cost limit cannot add a line of its own to the refusal text
        // expected below.
        var herb = run.tables.item("herb", cost: 0);
        run.play.setMoney(0);
        // No money covers a price of 0, so a test of the money alone would say Ok; the empty order
        // has to be caught first.
        Assert.Equal(ShopRules.Check.Empty, ShopRules.check(run.play, Array.Empty<ItemData>(), ItemRepository.Bag, 0, out _));
        // 99 into a bag holding one: refused by the bag (capacity and count) although the money lacks too
        run.play.itemsInBag.addIdentifiedItem(herb, 1);
        var order = new[] { new ItemData(herb, 99, true) };
        // 1 + 99 = 100 breaks two limits at once, and the text names both, one to a line, instead
        // of stopping at the first.
        Assert.Equal(ShopRules.Check.Refused, ShopRules.check(run.play, order, ItemRepository.Bag, 500, out var refusal));
        Assert.Equal("・bag full\n・99 at most", refusal);
        run.play.setMoney(500);
        // The same order fits into the box, and money equal to the price is enough. The out
        // variable still holds the earlier refusal, so check must set it back to null.
        Assert.Equal(ShopRules.Check.Ok, ShopRules.check(run.play, order, ItemRepository.ItemBox, 500, out refusal));
        Assert.Null(refusal);
    }

    // the bag is at level 2
    [Theory]
    [InlineData(1u, 0u, false, false)]  // below the bag's level: sold out
    [InlineData(2u, 0u, false, false)]  // the bag's own level: sold out
    [InlineData(3u, 0u, false, true)]
    [InlineData(3u, 1u, false, false)]  // a second piece of an upgrade
    [InlineData(3u, 1u, true, true)]    // the sold-out mark ignores the count
    public void a_bag_upgrade_sells_once_and_only_above_the_bags_level(uint level, uint counted, bool ignoreCount, bool available)
    {
        using var run = new TownRun();
        var upgrade = run.tables.item("bag" + level, ItemType.BagCapacity, level: level);
        run.play.addSpecialItem(run.tables.item("bag2", ItemType.BagCapacity, level: 2));
        // Makes sure of the starting point, since the expected values of the rows above hold only
        // against level 2.
        Assert.Equal(2u, run.play.bagCapacityLevel);
        Assert.Equal(available, ShopRules.isAvailable(upgrade, counted, ignoreCount, run.play));
        // An ordinary item is not held to a single piece: with 98 counted, a herb is still
        // available.
        Assert.True(ShopRules.isAvailable(run.tables.item("herb"), 98, false, run.play));
    }

    [Fact]
    public void buying_a_bag_upgrade_into_the_box_raises_the_bag_and_adds_nothing_to_the_box()
    {
        using var run = new TownRun();
        var upgrade = run.tables.item("bag3", ItemType.BagCapacity, level: 3);
        var herb = run.tables.item("herb", cost: 2);
        run.play.setMoney(10_000);
        var order = new[] { new ItemData(upgrade, 1, true), new ItemData(herb, 4, true) };
        Assert.Equal(ShopRules.Check.Ok, ShopRules.check(run.play, order, ItemRepository.ItemBox, 10_000, out _));
        // The upgrade is applied at once and not stored, whichever target was chosen, while the
        // herbs of the same order do go into the box.
        ShopRules.purchase(run.play, order, ItemRepository.ItemBox, 10_000);
        Assert.Equal(0ul, run.play.money);
        Assert.Equal(3u, run.play.bagCapacityLevel);
        Assert.Equal(4u, run.play.itemsInBox.getIdentifiedItemCount("herb"));
        Assert.Null(run.play.itemsInBox.getIdentifiedItem("bag3"));
        Assert.Equal(0ul, run.play.itemsInBag.totalCount);
    }

    [Fact]
    public void the_list_offers_the_unlocked_groups_products_in_table_order_and_leaves_out_unknown_items()
    {
        using var run = new TownRun();
        var herb = run.tables.item("herb");
        var bomb = run.tables.item("bomb");
        // Products of this group stay off sale until quest q1 is completed, so the herb at 10 is
        // missing from the first list and present in the second.
        run.tables.groups.Add(new ProductGroupMasterData { key = "late", questKey = "q1" });
        run.tables.groups.Add(new ProductGroupMasterData { key = "early", questKey = "" });
        run.tables.quest("q1");
        var a = run.product(bomb, 30, "early");
        run.product(herb, 10, "late");
        var c = run.product(herb, 12);
        // No item in the tables has this key. The row is built by hand because run.product needs
        // an existing item.
        var lost = new ProductData(new ProductMasterData { itemKey = "gone", price = 1 });
        run.products.Add(lost);
        Assert.Equal(new[] { a, c }, ShopRules.onSale(run.products));
        run.play.completedQuests.Add("q1");
        run.play.checkNewProducts();
        // The bomb and both herbs; the product with the unknown item stays out even after the
        // unlock.
        Assert.Equal(3, ShopRules.onSale(run.products).Count());
        Assert.Contains("late", run.play.newProductGroups);
    }

    [Fact]
    public void a_large_order_is_summed_in_64_bits_and_comes_off_again_exactly()
    {
        using var run = new TownRun();
        // The rows are empty because they serve only as keys: cost and price are passed to change
        // separately.
        var rows = new[] { new MyItemData(), new MyItemData() };
        var totals = new SelectionTotals<MyItemData>();
        // 99 × 50,000,000 = 4,950,000,000 passes 2^32; a 32-bit product would charge 655,032,704
        totals.change(rows[0], 99, 3, 50_000_000);
        Assert.Equal(4_950_000_000ul, totals.totalPrice);
        // The unit price still fits into 32 bits, whose largest value is 4,294,967,295, but 99 of
        // them do not.
        totals.change(rows[1], 99, 1, 4_000_000_000);
        Assert.Equal(4_950_000_000ul + 396_000_000_000ul, totals.totalPrice);
        // 99 + 99 = 198 pieces, and 99 × 3 + 99 × 1 = 396 cost.
        Assert.Equal((198u, 396u), (totals.totalCount, totals.totalCost));
        // The count passed is the row's new count, not a difference: going from 99 to 98 takes off
        // one piece, 50,000,000.
        totals.change(rows[0], 98, 3, 50_000_000);
        Assert.Equal(4_900_000_000ul + 396_000_000_000ul, totals.totalPrice);
        // A count of 0 takes the row out of the selection altogether, which is why selected is
        // empty afterwards.
        totals.change(rows[0], 0, 3, 50_000_000);
        totals.change(rows[1], 0, 1, 4_000_000_000);
        Assert.Equal((0u, 0u, 0ul), (totals.totalCount, totals.totalCost, totals.totalPrice));
        Assert.Empty(totals.selected);

        var herb = run.tables.item("herb");
        run.play.setMoney(Game.Framework.Definitions.maxMoney);
        ShopRules.purchase(run.play, new[] { new ItemData(herb, 99, true) }, ItemRepository.ItemBox, 4_950_000_000);
        Assert.Equal(Game.Framework.Definitions.maxMoney - 4_950_000_000, run.play.money);
    }

    [Fact]
    public void totals_never_go_below_zero_whatever_order_the_counts_change_in()
    {
        var a = new MyItemData();
        var totals = new SelectionTotals<MyItemData>();
        totals.change(a, 5, 10, 7);
        // a row's stored count leaves the totals before its new count joins them
        totals.change(a, 2, 10, 7);
        Assert.Equal((2u, 20u, 14ul), (totals.totalCount, totals.totalCost, totals.totalPrice));
        Assert.Equal(2u, totals.storedCount(a));
        // Cost and price differ from those given before. What comes off must be the stored 20 and
        // 14; taking off 2 × 1000 would carry the unsigned totals below zero and wrap them.
        totals.change(a, 0, 1000, 1000);
        Assert.Equal((0u, 0u, 0ul), (totals.totalCount, totals.totalCost, totals.totalPrice));
    }
}
