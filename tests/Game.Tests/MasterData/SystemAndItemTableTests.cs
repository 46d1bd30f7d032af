/*
 * Covers the system, player, grade, preset and item tables: how cells become values, what blank or
 * unknown cells turn into, and what the records calculate from them. Most tests install a
 * FakeLookup, read a short CSV text through Records and compare the result with numbers worked out
 * by hand. The lookup matters for presets, which find their item by key, and the installed locale
 * for item names with a level. Tests of plain comparison or category rules build the records
 * directly and need no setup.
 */
using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Tests.MasterData;

public class SystemAndPlayerTableTests
{
    /// <summary>
    /// Fails the test if the text does not hold exactly one row.
    /// </summary>
    static PlayerSpecMasterData playerDefaults(string csv) => Records.one<PlayerSpecMasterData, PlayerSpecMasterData.Indexes>(csv);

    /// <summary>
    /// The defaults are a base of 100 and a ratio of 10 percent: level 2 needs 100, level 3 needs
    /// 110, level 4 needs 121, and level 5 has its fraction cut off. Levels 0 and 1 need nothing,
    /// and neither does 100, which lies past the last level.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u)]
    [InlineData(1u, 0u)]
    [InlineData(2u, 100u)]
    [InlineData(3u, 110u)]
    [InlineData(4u, 121u)]
    [InlineData(5u, 133u)]   // 133.1
    [InlineData(100u, 0u)]
    public void experience_grows_by_the_ratio_per_level_with_the_defaults(uint level, uint expected)
    {
        FakeLookup.install();
        Assert.Equal(expected, new PlayerSpecMasterData().getRequiredExpTo(level));
    }

    [Fact]
    public void an_experience_curve_too_steep_for_32_bits_saturates()
    {
        FakeLookup.install();
        // A ratio of 100 percent doubles the need at each level. Level 14 needs 1,000,000 times
        // 4096, about 4.1 billion, which still fits in 32 bits; level 15 would need about 8.2
        // billion and is held at the maximum instead of wrapping round to a small number.
        var s = playerDefaults("ExpBase,ExpRatio\n1000000,100\n");
        Assert.Equal(1_000_000u, s.getRequiredExpTo(2));
        Assert.Equal(uint.MaxValue, s.getRequiredExpTo(50));
        Assert.Equal(uint.MaxValue, s.getRequiredExpTo(99));
        // monotone up to the cap: no level needs less than the one before
        for (uint l = 3; l <= 99; l++) Assert.True(s.getRequiredExpTo(l) >= s.getRequiredExpTo(l - 1), $"level {l}");
    }

    [Fact]
    public void bag_capacity_and_cost_limit_by_level()
    {
        FakeLookup.install();
        var s = playerDefaults("BagCapacity1,BagCapacity2,BagCapacity3,BagCapacity4,CostInitial,CostFinal,CostCurve\n10,20,30,40,10,108,Linear\n");
        // Values below 1 use the first capacity and values above 4 the last.
        Assert.Equal(new uint[] { 10, 10, 20, 30, 40, 40 }, new uint[] { 0, 1, 2, 3, 4, 7 }.Select(s.getBagCapacity));
        // Cost runs in a straight line from 10 at level 1 to 108 at level 99, so 98 steps add 1
        // each: level 2 gives 11 and level 50 gives 59. Levels outside that range take the nearer
        // end.
        Assert.Equal(new uint[] { 10, 10, 11, 59, 108, 108 }, new uint[] { 0, 1, 2, 50, 99, 150 }.Select(s.getCost));
        var quad = playerDefaults("CostInitial,CostFinal,CostCurve\n0,100,QuadraticIn\n");
        // Level 50 is 49 of 98 steps, or 0.5; squared that is 0.25, and a quarter of the way from
        // 0 to 100 is 25.
        Assert.Equal(25u, quad.getCost(50));
        // An unknown curve name falls back to Linear and does not stop the load.
        Assert.Equal(CurveType.Linear, playerDefaults("CostCurve\nSteep\n").costCurve);
    }

    [Fact]
    public void player_spec_defaults_and_the_missing_name()
    {
        FakeLookup.install();
        var blank = new PlayerSpecMasterData();
        // A record made with new keeps an empty name. The dash appears only when a row is read,
        // whether the name column is absent or its cell is blank.
        Assert.Equal(("", 1u, 1u, 100u, 10u, 0u, 0u), (blank.defaultName, blank.boxCapacity, blank.costInitial, blank.expBase, blank.expRatio, blank.defaultLevel, blank.defaultMoney));
        Assert.Equal("-", playerDefaults("BoxCapacity\n50\n").defaultName);
        Assert.Equal("-", playerDefaults("DefaultName/ja,BoxCapacity\n,50\n").defaultName);
        // Install selected Japanese, so the ja column wins over zh-Hans.
        Assert.Equal("ゆう", playerDefaults("DefaultName/ja,DefaultName/zh-Hans\nゆう,勇\n").defaultName);
    }

    [Fact]
    public void deductions_and_rank_bonuses_outside_their_range_are_zero()
    {
        FakeLookup.install();
        var rows = Records.read<SystemMasterData, SystemMasterData.Indexes>(
            "Deduction1,Deduction2,Deduction3,QuestRankBonus1,QuestRankBonus2,QuestRankBonus3,QuestRankBonus4,QuestRankBonus5,DefaultLuck/ja\n" +
            "1,2,3,10,20,30,40,50,9\n5,6,7,11,21,31,41,51,9\n");
        // The two rows hold different numbers, so the results show that the values come from the
        // row asked and are not shared between rows.
        var last = rows[^1];
        // Deductions count from 1 to 3 and rank bonuses from 1 to 5; a number outside gives 0
        // instead of an exception.
        Assert.Equal(new uint[] { 0, 5, 6, 7, 0 }, new uint[] { 0, 1, 2, 3, 4 }.Select(last.getDeduction));
        Assert.Equal(new uint[] { 0, 11, 21, 31, 41, 51, 0 }, new uint[] { 0, 1, 2, 3, 4, 5, 6 }.Select(last.getRankBonus));
        Assert.Equal(0u, last.defaultLuck);   // a whole-cell table: "DefaultLuck/ja" names nothing
    }

    [Fact]
    public void grades_compare_by_level_and_none_comes_first()
    {
        var a = new PlayerGradeMasterData { level = 5 };
        var b = new PlayerGradeMasterData { level = 10 };
        Assert.True(a.CompareTo(b) < 0);
        Assert.True(b.CompareTo((object)a) > 0);
        Assert.Equal(0, a.CompareTo(new PlayerGradeMasterData { level = 5 }));
        // By the usual .NET convention any object sorts after null, in both the typed and the
        // untyped overload.
        Assert.Equal(1, a.CompareTo(null));
        Assert.Equal(1, a.CompareTo((object?)null));
        // The untyped overload refuses a foreign type, even a text that looks like a level.
        Assert.Throws<ArgumentException>(() => a.CompareTo("5"));
    }

    [Fact]
    public void item_presets_need_a_key_column_and_find_their_item()
    {
        var lookup = FakeLookup.install().withItems("Key,Type\nheal_1,Heal\n");
        // Blank counts read as 0, and rows with an unknown or blank key are kept; only their item
        // is null.
        var rows = Records.read<ItemPresetMasterData, ItemPresetMasterData.Indexes>("Key,CountInBag,CountInBox\nheal_1,3,\nnone,,2\n,1,1\n");
        Assert.Equal(new[] { ("heal_1", 3u, 0u), ("none", 0u, 2u), ("", 1u, 1u) }, rows.Select(r => (r.key, r.countInBag, r.countInBox)));
        Assert.Same(lookup.items["heal_1"], rows[0].item);
        Assert.Null(rows[1].item);
        Assert.Null(rows[2].item);
        var e = Assert.Throws<MasterDataLoadException>(() => Records.read<ItemPresetMasterData, ItemPresetMasterData.Indexes>("CountInBag\n1\n"));
        Assert.Equal("Key", e.column);
    }
}

public class ItemTableTests
{
    /// <summary>
    /// There is deliberately no column for the dark orb or for a fourth and fifth orb slot, so the
    /// row test can show what absent columns give.
    /// </summary>
    const string header = "Key,Type,Name/ja,Name/zh-Hans,Level,Effect,Orb1,Orb2,Orb3,NeededFire,NeededWater,NeededWind,NeededLight,Sprite,Summary/ja,Description/ja";

    /// <summary>
    /// Several cases sit at the ends of a number range, such as 15 and 16, or 24 and 25. Inserting
    /// an enum member in the middle would shift the numbers and make a neighbouring case fail.
    /// Later types such as Wait, Kill and BagCapacity do not follow from a neighbour's category and
    /// are checked one by one.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Invalid, ItemCategory.Invalid)]
    [InlineData(ItemType.Heal, ItemCategory.Support)]
    [InlineData(ItemType.CurePoison, ItemCategory.Support)]      // 15
    [InlineData(ItemType.Attack, ItemCategory.Attack)]           // 16
    [InlineData(ItemType.Poison, ItemCategory.Attack)]           // 18
    [InlineData(ItemType.PowerDownElement, ItemCategory.Interference)] // 19
    [InlineData(ItemType.CriticalDown, ItemCategory.Interference)]     // 24
    [InlineData(ItemType.Passive_HpUp, ItemCategory.Accessory)]  // 25
    [InlineData(ItemType.Passive_ItemDropRateUp, ItemCategory.Accessory)] // 32
    [InlineData(ItemType.Unidentified, ItemCategory.Unidentified)]
    [InlineData(ItemType.Dummy, ItemCategory.Invalid)]
    [InlineData(ItemType.Wait, ItemCategory.Attack)]
    [InlineData(ItemType.BagCapacity, ItemCategory.Special)]
    [InlineData(ItemType.Kill, ItemCategory.Attack)]
    [InlineData((ItemType)38, ItemCategory.Invalid)]
    public void the_category_follows_the_type_range(ItemType type, ItemCategory category) =>
        Assert.Equal(category, new ItemMasterData { type = type }.category);

    [Fact]
    public void a_row_reads_every_column_group()
    {
        FakeLookup.install();
        var rows = Records.read<ItemMasterData, ItemMasterData.Indexes>(header + "\n" +
            "atk,Attack,火炎符,火符,3,Attack_Water_2,Fire,,Dark,1,,2,3,scroll,{element}・{value1},一行目\\n二行目\n" +
            "hp,Heal,薬,药,0,,,,,,,,,,,\n" +
            "odd,Healing,謎,谜,0,Sparkle,Sky,,,,,,,,,\n");
        var atk = rows[0];
        Assert.Equal(("atk", ItemType.Attack, "火炎符", 3u, "scroll"), (atk.key, atk.type, atk.name, atk.level, atk.sprite));
        Assert.Equal(ResourcePath.Effect.Attack_Water_2, atk.effect);
        // There are five slots whatever the header holds; blank cells and absent columns both give
        // None, and later orbs keep their position.
        Assert.Equal(new[] { ElementType.Fire, ElementType.None, ElementType.Dark, ElementType.None, ElementType.None }, atk.orbs);
        // Slot 0 has no column and stays 0; then come Fire 1, Water blank, Wind 2, Light 3 and
        // Dark.
        Assert.Equal(new uint[] { 0, 1, 0, 2, 3, 0 }, atk.neededOrbs);   // no NeededDark column: 0
        Assert.Equal("{element}・{value1}", atk.summary);
        Assert.Equal("一行目\\n二行目", atk.description);                  // kept raw for the item objects
        var hp = rows[1];
        Assert.Null(hp.effect);                                            // empty: no effect
        Assert.Equal(("-", "-"), (hp.summary, hp.description));           // empty localised cells
        // Unknown names for the type, effect and orb are replaced by fallback values and the row
        // still loads. An unknown effect differs from a blank one, which gives null.
        var odd = rows[2];
        Assert.Equal(ItemType.Invalid, odd.type);
        Assert.Equal(ResourcePath.Effect.Attack_Fire_1, odd.effect);      // unknown name: the zero member
        Assert.Equal(ElementType.None, odd.orbs[0]);
    }

    [Fact]
    public void a_table_without_names_calls_every_item_a_dash_and_key_and_type_are_required()
    {
        FakeLookup.install();
        Assert.All(Records.read<ItemMasterData, ItemMasterData.Indexes>("Key,Type\na,Heal\nb,Heal\n"), r => Assert.Equal("-", r.name));
        Assert.Equal("Type", Assert.Throws<MasterDataLoadException>(() => Records.read<ItemMasterData, ItemMasterData.Indexes>("Key,Name\na,x\n")).column);
        Assert.Equal("Key", Assert.Throws<MasterDataLoadException>(() => Records.read<ItemMasterData, ItemMasterData.Indexes>("Type\nHeal\n")).column);
        // Numbers are stricter than enum names: a text in the Cost column stops the load.
        Assert.Throws<MasterDataLoadException>(() => Records.read<ItemMasterData, ItemMasterData.Indexes>("Key,Type,Cost\na,Heal,cheap\n"));
    }

    [Fact]
    public void the_name_with_level_follows_the_loaded_level_word()
    {
        FakeLookup.install("Lv");
        var item = new ItemMasterData { name = "火炎符", level = 3 };
        Assert.Equal("火炎符 Lv3", item.nameWithLevel);
        // Level 0 adds no suffix, not even the level word.
        Assert.Equal("火炎符", new ItemMasterData { name = "火炎符" }.nameWithLevel);
        var locale = new LocaleData();
        locale.set("System", new LocaleMasterData { key = "level", text = "等级" });
        // The item is not rebuilt, yet its next nameWithLevel uses the new word, so the text is
        // put together at each access from the current locale.
        LocaleData.current = locale;
        Assert.Equal("火炎符 等级3", item.nameWithLevel);
    }
}
