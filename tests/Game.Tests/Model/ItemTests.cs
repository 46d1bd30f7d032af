/*
 * Checks what ItemFactory builds from a master data row and what the resulting item reports: its
 * class, flags, texts, orbs, availability and corrected values. Most tests open a ModelRun, which
 * sets the shared tables and locale, add a row through run.tables, change its fields and only then
 * create the item. Tests that concern battle ask the item once before they set
 * ItemBattleContext.current and again afterwards, so they count on no battle being set when they
 * start.
 */
using Game.MasterData;
using Game.Model;
using static Game.MasterData.ElementType;

namespace Game.Tests.Model;

public class ItemTests
{
    /// <summary>
    /// Carries just the two things an item asks of a battle. The orbs can be set to null, so that a
    /// battle without a player's orb container can be tried as well.
    /// </summary>
    sealed class Battle : IItemBattleContext
    {
        public OrbContainer? playerOrbs { get; set; } = new();
        public HashSet<StatusEffectType> enemyEffects = new();
        public bool enemyHasStatusEffect(StatusEffectType type) => enemyEffects.Contains(type);
    }

    /// <summary>
    /// Derives the expected class from the enum name, so a newly added type is covered without
    /// editing this list: Attack gives AttackItem, Passive_Barrier gives BarrierAccessoryItem. The
    /// types named in the first arm expect no item.
    /// </summary>
    public static TheoryData<ItemType, Type?> classes()
    {
        var data = new TheoryData<ItemType, Type?>();
        foreach (var type in Enum.GetValues<ItemType>())
        {
            string name = type switch
            {
                ItemType.Invalid or ItemType.Unidentified or ItemType.Dummy or ItemType.Wait or ItemType.Kill => "",
                _ when type.ToString().StartsWith("Passive_") => type.ToString()["Passive_".Length..] + "AccessoryItem",
                _ => type + "Item",
            };
            // The true makes GetType throw when no such class exists. Without it a missing class
            // would come back as null and pass for a type that is meant to have none.
            data.Add(type, name == "" ? null : typeof(AbstractItem).Assembly.GetType("Game.Model." + name, true));
        }
        // The cast lets the factory be asked for a bare number, for which it must return null and
        // not throw.
        data.Add((ItemType)38, null);
        return data;
    }

    [Theory, MemberData(nameof(classes))]
    public void the_factory_makes_one_class_per_type(ItemType type, Type? expected)
    {
        using var run = new ModelRun();
        var item = ItemFactory.createIdentifiedItem(new ItemMasterData { key = "k", type = type });
        Assert.Equal(expected, item?.GetType());
        // A null item has already been matched against a null expectation, so there is nothing
        // further to read from it.
        if (item == null) return;
        Assert.Equal(type, item.type);
        Assert.Equal(type.getCategory(), item.category);
        Assert.Equal(type == ItemType.BagCapacity, item.temporary);
        Assert.Equal(type != ItemType.BagCapacity, item.portable);
        Assert.True(item.salable);
    }

    /// <summary>
    /// Heal and WeaknessElement expect false twice, which shows that neither flag can be computed
    /// as the opposite of the other. No ModelRun is opened, so creating an item and reading these
    /// flags must work without its tables and locale.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Attack, true, false)]
    [InlineData(ItemType.Poison, true, false)]
    [InlineData(ItemType.CriticalDown, true, false)]
    [InlineData(ItemType.WeaknessElement, false, false)]
    [InlineData(ItemType.Passive_Barrier, true, false)]
    [InlineData(ItemType.HpUp, false, true)]
    [InlineData(ItemType.HpRatioUp, false, true)]
    [InlineData(ItemType.Heal, false, false)]
    public void throwing_and_drinking(ItemType type, bool throwable, bool drinkable)
    {
        var item = ItemFactory.createIdentifiedItem(new ItemMasterData { type = type })!;
        Assert.Equal((throwable, drinkable), (item.throwable, item.drinkable));
    }

    /// <summary>
    /// The gap in the middle closes as well as the tail: five slots holding Fire, None, Water,
    /// None, None leave Fire, Water.
    /// </summary>
    [Fact]
    public void empty_orb_slots_are_left_out()
    {
        var item = ItemFactory.createIdentifiedItem(new ItemMasterData { type = ItemType.Heal, orbs = new[] { Fire, None, Water, None, None } })!;
        Assert.Equal(new[] { Fire, Water }, item.orbs);
    }

    [Fact]
    public void texts_fill_their_arguments()
    {
        using var run = new ModelRun();
        var row = run.tables.item("fire3", ItemType.Attack, cost: 4, level: 3);
        row.element = Fire;
        row.count = 3;
        row.value1 = 120;
        row.summary = "{name} {level} {cost} {count} {count-1} {value1} {type} {category} {element}";
        // The literal holds a backslash followed by an n, which the item turns into a line break.
        // The unset value2 prints as 0 instead of leaving its placeholder behind.
        row.description = "first\\nsecond {value2}";
        var item = ItemFactory.createIdentifiedItem(row)!;
        Assert.Equal("fire3 3 4 3 2 120 Attack Attack 火", item.summary);
        Assert.Equal("first\nsecond 0", item.description);
        // With a count of 0, {count-1} must stop at 0 and not go below it. A new item is created
        // because the first one keeps the summary it has made.
        row.count = 0;
        row.summary = "{count-1}";
        Assert.Equal("0", ItemFactory.createIdentifiedItem(row)!.summary);
    }

    [Fact]
    public void the_summary_is_made_once_and_the_description_every_time()
    {
        using var run = new ModelRun();
        var row = run.tables.item("potion");
        row.summary = "{element}";
        row.description = "{element}";
        var item = ItemFactory.createIdentifiedItem(row)!;
        Assert.Equal("無", item.summary);
        // Changing the locale between two reads tells a stored text from a fresh one: the summary
        // keeps the old word until refreshSummary is called, while the description follows at
        // once.
        LocaleData.current.set("System", new LocaleMasterData { key = "element_none", text = "none" });
        Assert.Equal("無", item.summary);
        Assert.Equal("none", item.description);
        item.refreshSummary();
        Assert.Equal("none", item.summary);
    }

    /// <summary>
    /// Level 3 picks bagCapacity3 from the player spec in FakeTables, which is 30.
    /// </summary>
    [Fact]
    public void a_bag_capacity_item_names_the_capacity_of_its_level()
    {
        using var run = new ModelRun();
        var row = run.tables.item("bag3", ItemType.BagCapacity, level: 3);
        row.description = "holds {capacity}";
        Assert.Equal("holds 30", ItemFactory.createIdentifiedItem(row)!.description);
    }

    [Fact]
    public void an_unidentified_item_shows_the_hidden_rows_level_cost_and_picture_only()
    {
        using var run = new ModelRun();
        var row = run.tables.item("fire3", ItemType.Attack, cost: 4, level: 3);
        row.sprite = "fire";
        row.orbs = new[] { Fire, Fire, None, None, None };
        row.neededOrbs = new uint[] { 0, 2, 0, 0, 0, 0 };
        row.salePrice = 100;
        row.identificationPrice = 20;
        row.unidentifiedSalePrice = 7;
        // The false marks the item data as not identified. The factory then wraps the real row,
        // still reachable as content, behind a master that shows the hidden texts.
        var item = (UnidentifiedItem)ItemFactory.createItem(new ItemData(row, false))!;
        Assert.Same(row, item.content);
        Assert.Equal(("未鑑定品", "何かのアイテム", "鑑定すると分かる"), (item.name, item.summary, item.description));
        // The sale price reads 7, the row's unidentifiedSalePrice, and not its salePrice of 100,
        // so the price does not give the item away.
        Assert.Equal((3u, 4u, 20u, 7u, 7u), (item.level, item.cost, item.identificationPrice, item.salePrice, item.unidentifiedSalePrice));
        Assert.Equal("fire", item.master.sprite);
        // The row has two Fire orbs and needs two, yet the hidden item shows none and counts as
        // available without a battle.
        Assert.Empty(item.orbs);
        Assert.True(item.available);
        Assert.Equal((ItemType.Unidentified, ItemCategory.Unidentified, None), (item.type, item.category, item.master.element));
        Assert.IsType<UnidentifiedItem>(ItemFactory.createUndentifiedItem(new UnidentifiedItemLocalData("fire3", 1)));
        Assert.Null(ItemFactory.createUndentifiedItem(new UnidentifiedItemLocalData("ghost", 1)));
    }

    [Fact]
    public void an_item_needing_orbs_is_available_only_in_battle_with_them()
    {
        using var run = new ModelRun();
        var row = run.tables.item("fire3", ItemType.Attack);
        // The array is indexed by ElementType, so the 2 at index 1 asks for two Fire orbs.
        row.neededOrbs = new uint[] { 0, 2, 0, 0, 0, 0 };
        var item = ItemFactory.createIdentifiedItem(row)!;
        Assert.False(item.available);
        var battle = new Battle();
        ItemBattleContext.current = battle;
        battle.playerOrbs!.add(Fire);
        // One Fire of two is not enough. The same item object is asked throughout, so availability
        // has to be worked out at each read and not stored at creation.
        Assert.False(item.available);
        battle.playerOrbs.add(Fire);
        Assert.True(item.available);
        battle.playerOrbs = null;
        Assert.False(item.available);
        // A row that needs no orbs is available even now, while the battle has no orb container.
        Assert.True(ItemFactory.createIdentifiedItem(run.tables.item("potion"))!.available);
    }

    [Theory]
    [InlineData(StatusEffectType.Poison, true, 150u, 150u)]
    [InlineData(StatusEffectType.Poison, false, 150u, 100u)]
    [InlineData(StatusEffectType.Poison, true, 0u, 0u)]
    [InlineData(StatusEffectType.Invalid, true, 150u, 100u)]
    public void a_trigger_on_the_enemy_corrects_the_value(StatusEffectType trigger, bool poisoned, uint correction, uint expected)
    {
        using var run = new ModelRun();
        var row = run.tables.item("bomb", ItemType.Attack);
        row.additionalEffectTrigger = trigger;
        var item = ItemFactory.createIdentifiedItem(row)!;
        // Outside battle there is no enemy to look at, so the value stays 100 whatever the
        // correction, even when it is 0.
        Assert.Equal(100u, item.correctValueByTrigger(100, correction));
        var battle = new Battle();
        if (poisoned) battle.enemyEffects.Add(StatusEffectType.Poison);
        // The enemy reports Invalid as present in every case. The row with an Invalid trigger
        // still expects 100, so the item must treat Invalid as no trigger before it asks the
        // battle.
        battle.enemyEffects.Add(StatusEffectType.Invalid);
        ItemBattleContext.current = battle;
        Assert.Equal(expected, item.correctValueByTrigger(100, correction));
    }

    [Fact]
    public void keys_find_rows_through_the_registered_tables()
    {
        using (var run = new ModelRun())
        {
            var row = run.tables.item("potion");
            Assert.Same(row, ItemFactory.getMasterData("potion"));
            Assert.Null(ItemFactory.getMasterData(""));
            Assert.Null(ItemFactory.getMasterData(null));
            Assert.Null(ItemFactory.getMasterData("ghost"));
        }
        // The first run has to be disposed before this one starts. A run that registers no tables
        // leaves ModelTables.current as it finds it, so potion would still be found if the earlier
        // tables were there.
        using (new ModelRun(registerTables: false))
            Assert.Null(ItemFactory.getMasterData("potion"));
    }

    [Fact]
    public void item_values_name_their_row()
    {
        using var run = new ModelRun();
        var row = run.tables.item("potion", level: 2, cost: 3);
        var data = new ItemData(row, 4, true);
        // The total cost is cost times count, 3 × 4 = 12. The "Lv" in the name comes from the
        // locale text for "level".
        Assert.Equal((ItemCategory.Support, 12ul, "potion Lv2"), (data.category, data.totalCost, data.nameWithLevel));
        // Without a count the item data stands for one item, and an unidentified one shows the
        // hidden name with no level.
        var hidden = new ItemData(row, false);
        Assert.Equal((ItemCategory.Unidentified, 1u, "未鑑定品"), (hidden.category, hidden.count, hidden.nameWithLevel));
        var drop = new DropItemData(row, 30, 5);
        Assert.Equal((30u, 5u), (drop.probability, ((IDropItemData)drop).unidentifiedProbability));
    }
}
