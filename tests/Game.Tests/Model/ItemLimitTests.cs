/*
 * Checks which limits stop a set of items from being carried to the bag or the box, and where
 * those limits come from. The table-driven test builds the same stock for each case, passes the
 * request to canBringItemsTo and compares the returned errors, where an empty result means that
 * everything fits. The second test sets bag level and player level and probes the single-limit
 * checks on both sides of their boundaries.
 */
using Game.MasterData;
using Game.Model;
using static Game.MasterData.ItemManagementErrorType;

namespace Game.Tests.Model;

public class ItemLimitTests
{
    // the bag holds 100 pieces of cost 10 and has room for 10 more pieces and 40 more cost; the box holds 99 and has room for 101
    public sealed record Case(string name, (string key, uint count, bool identified)[] items, ItemRepository to, ItemManagementErrorType[] expected)
    {
        /// <summary>
        /// Replaces the generated record text, which would list all members, so that a case is
        /// shown by its name alone.
        /// </summary>
        public override string ToString() => name;
    }

    static (string, uint, bool) id(string key, uint count) => (key, count, true);
    /// <summary>
    /// The count is fixed at 1 because unidentified pieces do not stack; several pieces need
    /// several entries.
    /// </summary>
    static (string, uint, bool) un(string key) => (key, 1, false);

    /// <summary>
    /// Most cases sit on a boundary or one step past it. Four heavy items bring the bag's cost to
    /// 50 and fit, a fifth does not; 60 + 42 = 102 pieces exceed the 101 free places in the box. In
    /// "everything over" the bag would reach 121 pieces against 110, while the box would reach 120
    /// against 200 and reports only the full kind.
    /// </summary>
    public static TheoryData<Case> cases => new()
    {
        new("fits", new[] { id("light", 5) }, ItemRepository.Bag, new ItemManagementErrorType[0]),
        new("capacity exactly full", new[] { id("light", 10) }, ItemRepository.Bag, new ItemManagementErrorType[0]),
        new("one past capacity", new[] { id("light", 11) }, ItemRepository.Bag, new[] { CapacityOver }),
        new("cost exactly at the limit", new[] { id("heavy", 4) }, ItemRepository.Bag, new ItemManagementErrorType[0]),
        new("cost over", new[] { id("heavy", 5) }, ItemRepository.Bag, new[] { CostOver }),
        new("the box has no cost limit", new[] { id("heavy", 9) }, ItemRepository.ItemBox, new ItemManagementErrorType[0]),
        new("unidentified pieces cost and count", new[] { un("heavy"), un("heavy"), un("heavy"), un("heavy"), un("heavy") },
            ItemRepository.Bag, new[] { CostOver }),
        new("kind at 99 in the bag", new[] { id("stocked", 1) }, ItemRepository.Bag, new[] { SameItemCountOver }),
        new("kind at 99, unidentified piece passes", new[] { un("stocked") }, ItemRepository.Bag, new ItemManagementErrorType[0]),
        new("everything over, in order", new[] { id("heavy", 20), id("stocked", 1) }, ItemRepository.Bag,
            new[] { CostOver, CapacityOver, SameItemCountOver }),
        new("the same to the box", new[] { id("heavy", 20), id("stocked", 1) }, ItemRepository.ItemBox, new[] { SameItemCountOver }),
        new("box capacity", new[] { id("light", 60), id("heavy", 42) }, ItemRepository.ItemBox, new[] { CapacityOver }),
        new("unassigned means the box", new[] { id("light", 60), id("heavy", 42) }, ItemRepository.Unassigned, new[] { CapacityOver }),
        new("one kind in two requests is tested item by item", new[] { id("light", 50), id("light", 50) }, ItemRepository.ItemBox,
            new ItemManagementErrorType[0]),
        new("special items are not counted", new[] { id("bagup", 500) }, ItemRepository.Bag, new ItemManagementErrorType[0]),
        new("mixed with a special item", new[] { id("bagup", 500), id("light", 3), un("heavy") }, ItemRepository.Bag,
            new ItemManagementErrorType[0]),
        new("nothing", new (string, uint, bool)[0], ItemRepository.Bag, new ItemManagementErrorType[0]),
        new("sums that would wrap in 32 bits", new[] { id("light", uint.MaxValue), id("light", 2) }, ItemRepository.Bag,
            new[] { CapacityOver, SameItemCountOver }),
        new("a cost that would wrap in 32 bits", new[] { id("huge", 2) }, ItemRepository.Bag, new[] { CostOver }),
    };

    [Theory, MemberData(nameof(cases))]
    public void canBringItemsTo_reports_every_limit_in_order(Case c)
    {
        using var run = new ModelRun();
        run.tables.item("light", cost: 0);
        run.tables.item("heavy", cost: 10);
        run.tables.item("stocked", cost: 0);
        // The cost is not zero, so the cases with 500 of these would break the cost limit as well
        // as the capacity if special items were counted.
        run.tables.item("bagup", ItemType.BagCapacity, cost: 100);
        // Two of these cost 2^32, which becomes 0 in 32 bits and would seem to fit.
        run.tables.item("huge", cost: 1u << 31);
        var play = new PlayData(false);
        play.itemsInBag.addIdentifiedItem("stocked", 99);
        play.itemsInBox.addIdentifiedItem("stocked", 99);
        // This is the bag's hundredth piece and the source of its starting cost of 10.
        play.itemsInBag.addIdentifiedItem("heavy", 1);
        run.tables.playerSpec.bagCapacity1 = 110;
        run.tables.playerSpec.boxCapacity = 200;
        var items = c.items.Select(i => new ItemData(run.tables.items[i.key], i.count, i.identified));
        // The comparison includes order: cost first, then capacity, then the per-kind limit.
        Assert.Equal(c.expected, play.canBringItemsTo(items, c.to));
    }

    [Fact]
    public void the_capacity_follows_the_bag_level_and_the_cost_the_player_level()
    {
        using var run = new ModelRun();
        run.tables.playerSpec.costInitial = 10;
        run.tables.playerSpec.costFinal = 990;
        var play = new PlayData(false);
        Assert.Equal((10u, 10u), (play.bagCapacity, play.maxCost));
        play.level = 50;
        // Level 50 lies midway between the two ends: 10 + 980 / 2 = 500.
        Assert.Equal(500u, play.maxCost);
        // The level 3 bag item raises the bag from 10 to 30 places; the box keeps its 100.
        play.addSpecialItem(run.tables.item("bag3", ItemType.BagCapacity, level: 3));
        Assert.Equal(30u, play.bagCapacity);
        Assert.Equal(100u, play.boxCapacity);
        // The bag holds no ordinary items here, so the whole capacity is free: 30 pieces fit and
        // 31 do not.
        Assert.True(play.canBringItemInBagByCapacity(30));
        Assert.False(play.canBringItemInBagByCapacity(31));
        Assert.True(play.canBringItemInBagByCost(500));
        Assert.False(play.canBringItemInBagByCost(501));
        Assert.False(play.canBringItemInBoxByCapacity(101));
    }
}
