/*
 * Checks the enemy, enemy action, enemy drop and player grade records and the values worked out
 * from them, without going through DataManager. Records parses CSV text straight into records, and
 * each test first installs a FakeLookup, which serves the other tables and the texts.
 * EnemyTableTests covers defaults and corrections made while a row is read, EnemyAtLevelTests
 * feeds such rows to EnemyBattleCharacterData to get an enemy at one level, and PlayerGradeTests
 * covers grades and salaries by player level.
 */
using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Tests.MasterData;

public class EnemyTableTests
{
    /// <summary>
    /// Reads a text that holds a header and a single row; the tests install a FakeLookup before
    /// calling it.
    /// </summary>
    static EnemyMasterData enemy(string csv) => Records.one<EnemyMasterData, EnemyMasterData.Indexes>(csv);
    static EnemyActionMasterData action(string csv) => Records.one<EnemyActionMasterData, EnemyActionMasterData.Indexes>(csv);

    /// <summary>
    /// Without columns the range is 1 to 99. A minimum above the maximum raises the maximum and is
    /// never lowered itself: 120 against the default 99 gives 120 to 120, and 10 with 5 gives 10 to
    /// 10.
    /// </summary>
    [Theory]
    [InlineData("Key,MinLevel\ne,20\n", 20u, 99u)]
    [InlineData("Key,MinLevel\ne,120\n", 120u, 120u)]
    [InlineData("Key,MinLevel,MaxLevel\ne,10,5\n", 10u, 10u)]
    [InlineData("Key\ne\n", 1u, 99u)]
    public void the_level_range_is_never_inverted(string csv, uint min, uint max)
    {
        FakeLookup.install();
        var e = enemy(csv);
        Assert.Equal((min, max), (e.minLevel, e.maxLevel));
    }

    /// <summary>
    /// Each end value is raised to its start value: HpFinal 100 becomes 500, MaxCount 1 becomes 3,
    /// MinPowerFinal 10 becomes 40, MaxPowerFinal 20 becomes 50 and ExpFinal 0 becomes 7. Without
    /// that, an enemy would get weaker as its level rises.
    /// </summary>
    [Fact]
    public void finals_below_initials_and_maxima_below_minima_are_raised()
    {
        FakeLookup.install();
        var e = enemy("Key,HpInitial,HpFinal,MinCount,MaxCount,MinPowerInitial,MinPowerFinal,MaxPowerInitial,MaxPowerFinal,ExpInitial,ExpFinal,MoneyInitial,MoneyFinal\n" +
                      "e,500,100,3,1,40,10,50,20,7,0,9,8\n");
        Assert.Equal((500u, 500u), (e.hpInitial, e.hpFinal));
        Assert.Equal((3u, 3u), (e.minCount, e.maxCount));
        Assert.Equal((40u, 40u, 50u, 50u), (e.minPowerInitial, e.minPowerFinal, e.maxPowerInitial, e.maxPowerFinal));
        Assert.Equal((7u, 9u), (e.expFinal, e.moneyFinal));
        // With both ends at 500 the level no longer matters, so the hp at level 50 is 500 too.
        Assert.Equal(500u, new EnemyBattleCharacterData(e, 50).hp);
    }

    /// <summary>
    /// There are five slots: the first uses column names without a number, the rest use the
    /// suffixes 1 to 4. Only a key creates a pattern, and slots without one stay null in place, so
    /// the array keeps its length of five.
    /// </summary>
    [Fact]
    public void action_pattern_slots()
    {
        FakeLookup.install();
        var none = enemy("Key\ne\n");
        Assert.All(none.actionPattens, Assert.Null);
        Assert.Equal(5, none.actionPattens.Length);

        // ActionLevel/ja is there to be ignored: the level is not a translated column, so the
        // first slot keeps level 1 and does not take the 9.
        var e = enemy("Key,ActionKey,ActionWeight,ActionKey1,ActionLevel1,ActionHpRatio1,ActionWeight1,ActionKey2,ActionWeight2,ActionKey4,ActionLevel/ja\n" +
                      "e,punch,3,kick,5,50,0,,7,roar,9\n");
        var p = e.actionPattens;
        Assert.Equal(("punch", 1u, 100u, 3u), (p[0]!.actionKey, p[0]!.actionLevel, p[0]!.actionHpRatio, p[0]!.actionWeight));
        // A weight of 0 that is written out stays 0; the default of 1 is only for a missing
        // column, as in the last slot.
        Assert.Equal(("kick", 5u, 50u, 0u), (p[1]!.actionKey, p[1]!.actionLevel, p[1]!.actionHpRatio, p[1]!.actionWeight));
        Assert.Null(p[2]);                       // a weight without a key makes no pattern
        Assert.Null(p[3]);
        Assert.Equal(("roar", 1u, 100u, 1u), (p[4]!.actionKey, p[4]!.actionLevel, p[4]!.actionHpRatio, p[4]!.actionWeight));
    }

    /// <summary>
    /// The presence of the column decides, not its content. Without it there is no effect even
    /// though Count and EffectValue1 are filled, while a blank cell under it gives an effect of
    /// type Invalid.
    /// </summary>
    [Fact]
    public void the_status_effect_exists_only_with_its_type_column()
    {
        FakeLookup.install();
        Assert.Null(action("Key,Count,EffectValue1\na,3,10\n").statusEffect);
        var empty = action("Key,StatusEffectType,Count\na,,3\n").statusEffect!;
        Assert.Equal((StatusEffectType.Invalid, 3u), (empty.type, empty.count));
        var poison = action("Key,StatusEffectType,Count,EffectValue1,EffectValue2,EffectValue3\na,Poison,3,10,20,30\n").statusEffect!;
        Assert.Equal((StatusEffectType.Poison, 3u, 10u, 20u, 30u), (poison.type, poison.count, poison.value1, poison.value2, poison.value3));
    }

    /// <summary>
    /// A missing column means Player, but a blank cell in an existing column means None, so adding
    /// an empty EffectTarget column to a table changes its meaning.
    /// </summary>
    [Theory]
    [InlineData("Key\na\n", EnemyActionTarget.Player)]
    [InlineData("Key,EffectTarget\na,\n", EnemyActionTarget.None)]
    [InlineData("Key,EffectTarget\na,MySelf\n", EnemyActionTarget.MySelf)]
    public void the_effect_target_has_two_defaults(string csv, EnemyActionTarget expected)
    {
        FakeLookup.install();
        Assert.Equal(expected, action(csv).effectTarget);
    }

    [Fact]
    public void action_defaults_and_a_full_row()
    {
        FakeLookup.install();
        var d = action("Key\na\n");
        // The cast gives the null a type, without which the expected tuple could not be inferred.
        Assert.Equal(("-", EnemyActionType.None, true, EnemyActionAnimation.Default, (ResourcePath.Effect?)null),
            (d.name, d.type, d.allowOverwriting, d.animation, d.effect));
        // The name is read from its /ja column here, and 0 turns off AllowOverwriting, which is on
        // by default.
        var a = action("Key,Name/ja,Type,Value1,AllowOverwriting,Stock,VariableCount,VariableAction,Animation,Effect,ItemSprite,AdditionalEffectTrigger\n" +
                       "a,斬撃,AttackRatio,30,0,2,3,b,Jump,Heal,rock,Poison\n");
        Assert.Equal(("斬撃", EnemyActionType.AttackRatio, 30u, false, 2u, 3u, "b"), (a.name, a.type, a.value1, a.allowOverwriting, a.stock, a.variableCount, a.variableAction));
        Assert.Equal((EnemyActionAnimation.Jump, ResourcePath.Effect.Heal, "rock", StatusEffectType.Poison), (a.animation, a.effect, a.itemSprite, a.additionalEffectTrigger));
    }

    /// <summary>
    /// DropItemKey1/ja is not the same header as DropItemKey1, so the first slot stays null in
    /// spite of its probability of 50. A blank key empties the third slot, and a key with no
    /// probabilities still makes a drop, with both at 0.
    /// </summary>
    [Fact]
    public void drop_slots_match_whole_header_cells()
    {
        FakeLookup.install();
        var d = Records.one<EnemyDropMasterData, EnemyDropMasterData.Indexes>(
            "Key,DropItemKey1/ja,DropProbability1,DropItemKey2,DropProbability2,UnidentifiedProbability2,DropItemKey3,DropItemKey4,DropProbability4\n" +
            "d,x,50,b,30,10,,c,\n");
        Assert.Null(d.dropItems[0]);
        Assert.Equal(("b", 30u, 10u), (d.dropItems[1]!.dropItemKey, d.dropItems[1]!.dropProbability, d.dropItems[1]!.unidentifiedProbability));
        Assert.Null(d.dropItems[2]);
        Assert.Equal(("c", 0u, 0u), (d.dropItems[3]!.dropItemKey, d.dropItems[3]!.dropProbability, d.dropItems[3]!.unidentifiedProbability));
    }

    /// <summary>
    /// A header Key/ja does not count as the key column. The last case has its key and fails for
    /// another reason: yes is not a value that IsHuman accepts.
    /// </summary>
    [Fact]
    public void enemy_tables_need_their_key_column()
    {
        FakeLookup.install();
        Assert.Throws<MasterDataLoadException>(() => Records.read<EnemyMasterData, EnemyMasterData.Indexes>("Name\nx\n"));
        Assert.Throws<MasterDataLoadException>(() => Records.read<EnemyActionMasterData, EnemyActionMasterData.Indexes>("Name\nx\n"));
        Assert.Throws<MasterDataLoadException>(() => Records.read<EnemyDropMasterData, EnemyDropMasterData.Indexes>("Key/ja\nx\n"));
        Assert.Throws<MasterDataLoadException>(() => Records.read<EnemyMasterData, EnemyMasterData.Indexes>("Key,IsHuman\ne,yes\n"));
    }
}

public class EnemyAtLevelTests
{
    /// <summary>
    /// slime covers levels 5 to 10, and its lower power (10 to 60) overtakes its upper one (20 to
    /// 40) on the way. flat has only level 7, with end values that differ from the start values,
    /// and its drop key has no row.
    /// </summary>
    const string enemies =
        "Key,MinLevel,MaxLevel,HpInitial,HpFinal,HpCurve,MinPowerInitial,MinPowerFinal,MaxPowerInitial,MaxPowerFinal,PowerCurve,ExpInitial,ExpFinal,ExpCurve,MoneyInitial,MoneyFinal,DropKey\n" +
        "slime,5,10,100,200,Linear,10,60,20,40,Linear,0,100,QuadraticIn,10,20,d3\n" +
        "flat,7,7,30,90,Linear,1,9,1,9,Linear,4,8,Linear,0,0,nothing\n";

    /// <summary>
    /// The level asked for is moved into 5 to 10 first and the ratio is taken from the result,
    /// (level - 5) / 5. So 7 gives 0.4, and 12 counts as 10 and gives 1, never more.
    /// </summary>
    [Theory]
    [InlineData(3u, 5u, 0f)]
    [InlineData(5u, 5u, 0f)]
    [InlineData(7u, 7u, 0.4f)]
    [InlineData(10u, 10u, 1f)]
    [InlineData(12u, 10u, 1f)]
    public void the_level_is_clamped_into_the_range(uint asked, uint level, float ratio)
    {
        var lookup = FakeLookup.install().withEnemies(enemies);
        var e = new EnemyBattleCharacterData(lookup.enemies["slime"], asked);
        Assert.Equal(level, e.level);
        Assert.Equal(ratio, e.levelRatio, 5);
    }

    [Fact]
    public void statistics_follow_their_curves()
    {
        var lookup = FakeLookup.install().withEnemies(enemies);
        var e = new EnemyBattleCharacterData(lookup.enemies["slime"], 7);   // ratio 0.4
        // At ratio 0.4 the linear values are hp 100 + 0.4 * 100 = 140, lower power 10 + 0.4 * 50 =
        // 30 and money 10 + 0.4 * 10 = 14. QuadraticIn squares the ratio, so exp is 0.16 * 100 =
        // 16. The upper power alone would be 20 + 0.4 * 20 = 28.
        Assert.Equal((140u, 30u, 16u, 14u), (e.hp, e.minPower, e.exp, e.money));
        // the upper power end falls below the lower one from here on: it answers the lower one
        Assert.Equal(30u, e.maxPower);
        var low = new EnemyBattleCharacterData(lookup.enemies["slime"], 5);
        Assert.Equal((10u, 20u), (low.minPower, low.maxPower));
        // At the top level the upper power would be 40 by its own curve and again answers the
        // lower one, 60.
        var top = new EnemyBattleCharacterData(lookup.enemies["slime"], 10);
        Assert.Equal((200u, 60u, 60u, 100u, 20u), (top.hp, top.minPower, top.maxPower, top.exp, top.money));
    }

    /// <summary>
    /// The range has no width, so the ratio must come out as 0 and not as a division by zero. The
    /// hp is then the initial 30 and not the final 90, whether the level asked for is below, at or
    /// above 7.
    /// </summary>
    [Fact]
    public void an_enemy_of_one_level_shows_its_initial_values()
    {
        var lookup = FakeLookup.install().withEnemies(enemies);
        foreach (uint asked in new uint[] { 1, 7, 50 })
        {
            var e = new EnemyBattleCharacterData(lookup.enemies["flat"], asked);
            Assert.Equal((7u, 0f, 30u, 1u, 4u), (e.level, e.levelRatio, e.hp, e.minPower, e.exp));
        }
    }

    /// <summary>
    /// ghost has no item record and the fourth key is blank, so both are left out. The list closes
    /// up over the gap and keeps slot order: herb from the first slot, then stone from the third.
    /// </summary>
    [Fact]
    public void drops_skip_empty_slots_and_unknown_items_in_order()
    {
        var lookup = FakeLookup.install().withEnemies(enemies).withItems("Key,Type\nherb,Heal\nstone,Attack\n")
            .withDrops("Key,DropItemKey1,DropProbability1,UnidentifiedProbability1,DropItemKey2,DropProbability2,DropItemKey3,DropProbability3,UnidentifiedProbability3,DropItemKey4\n" +
                       "d3,herb,50,5,ghost,40,stone,30,90,\n");
        var e = new EnemyBattleCharacterData(lookup.enemies["slime"], 5);
        Assert.Equal(new[] { ("herb", 50u, 5u), ("stone", 30u, 90u) },
            e.dropItems.Select(d => (d.item.key, d.probability, d.unidentifiedProbability)));
        Assert.Empty(new EnemyBattleCharacterData(lookup.enemies["flat"], 7).dropItems);   // its drop row is missing
    }

    /// <summary>
    /// The interface members must answer from the same object, so a form linked through the class
    /// is the one seen through the view.
    /// </summary>
    [Fact]
    public void the_interface_view_reads_the_same_record()
    {
        var lookup = FakeLookup.install().withEnemies(enemies);
        var first = new EnemyBattleCharacterData(lookup.enemies["slime"], 6);
        var second = new EnemyBattleCharacterData(lookup.enemies["flat"], 6) { isSpecialBoss = true };
        first.nextForm = second;
        IEnemyBattleCharacterData view = first;
        Assert.Same(second, view.nextForm);
        Assert.True(view.nextForm!.isSpecialBoss);
        Assert.Null(view.nextForm.nextForm);
        // The enemies text has no action columns, so these five are empty slots, which the view
        // keeps and does not filter out.
        Assert.Equal(5, view.actionPatterns.Count);
        Assert.Equal(first.hp, ((Game.Model.IBattleCharacterData)first).hp);
    }
}

public class PlayerGradeTests
{
    /// <summary>
    /// Builds the grades the way a load has to: add every row first, then refresh once, and only
    /// then ask for names or salaries.
    /// </summary>
    static PlayerGradeData grades(string rows)
    {
        var data = new PlayerGradeData();
        foreach (var r in Records.read<PlayerGradeMasterData, PlayerGradeMasterData.Indexes>("Name/ja,Level,SalaryInitial,SalaryFinal,SalaryCurve\n" + rows))
            data.add(r);
        data.refresh();
        return data;
    }

    /// <summary>
    /// A level belongs to the last grade that starts at or below it. Its span ends one level before
    /// the next grade, or at 99 for the last one, and the salary runs from initial to final over
    /// that span. Level 15 gives 1000 + 5/19 * 1000 = 1263.2, paid as 1263, and level 40 gives 5000
    /// + 10/69 * 1000 = 5144.9, paid as 5145.
    /// </summary>
    [Theory]
    // grades at 30, 1, 10 (any order in the file); level -> name, base salary
    [InlineData(1u, "新人", 100u)]
    [InlineData(9u, "新人", 180u)]      // lower 1, upper 9: the end of the span
    [InlineData(10u, "主任", 1000u)]
    [InlineData(15u, "主任", 1263u)]    // ratio 5/19 of 1000..2000
    [InlineData(29u, "主任", 2000u)]
    [InlineData(30u, "部長", 5000u)]
    [InlineData(40u, "部長", 5145u)]    // span 30..99: 10/69 of 5000..6000
    [InlineData(99u, "部長", 6000u)]
    public void the_grade_and_base_salary_of_a_level(uint level, string name, uint salary)
    {
        FakeLookup.install();
        var g = grades("部長,30,5000,6000,Linear\n新人,1,100,180,Linear\n主任,10,1000,2000,Linear\n");
        Assert.Equal(name, g.getName(level));
        Assert.Equal(salary, g.getBaseSalary(level));
    }

    [Fact]
    public void current_and_next_grade()
    {
        FakeLookup.install();
        var g = grades("a,1,0,0,\nb,10,0,0,\nc,30,0,0,\n");
        var at15 = g.getGrades(15)!.Value;
        Assert.Equal(("b", "c"), (at15.current.name, at15.next!.name));
        // Level 40 is past the start of the last grade, so there is a current grade but no next
        // one.
        var at40 = g.getGrades(40)!.Value;
        Assert.Equal("c", at40.current.name);
        Assert.Null(at40.next);
    }

    /// <summary>
    /// Level 2 lies below the first grade and still gets it, with its initial 300. Grade b covers
    /// only level 10, because c starts at 11, so its span has no width and the ratio must be 0
    /// instead of a division by zero.
    /// </summary>
    [Fact]
    public void below_the_first_grade_and_adjacent_grades_pay_the_initial_salary()
    {
        FakeLookup.install();
        var g = grades("a,5,300,900,\nb,10,100,200,\nc,11,700,800,\n");
        Assert.Equal(("a", 300u), (g.getName(2), g.getBaseSalary(2)));
        Assert.Equal(100u, g.getBaseSalary(10));   // lower 10, upper 10: ratio 0
    }

    [Fact]
    public void grades_of_one_level_keep_their_file_order()
    {
        FakeLookup.install();
        var g = grades("x,5,0,0,\nfirst,1,0,0,\nsecond,1,0,0,\nthird,1,0,0,\n");
        Assert.Equal(new[] { "first", "second", "third", "x" }, g.grades.Select(r => r.name));
        // Of several grades at one level the last in file order answers, so an unstable sort would
        // change the name shown.
        Assert.Equal("third", g.getName(1));
    }

    [Fact]
    public void texts_with_and_without_the_level_word_and_an_empty_table()
    {
        FakeLookup.install("Lv.");
        var g = grades("主任,1,0,0,\n");
        Assert.Equal("Lv.7", g.getLevelText(7));
        Assert.Equal("Lv.7 主任", g.getNameWithLevel(7));
        // An empty LocaleData has no word for the level, so the text falls back to the bare
        // number.
        LocaleData.current = new LocaleData();
        Assert.Equal("7", g.getLevelText(7));
        // With no rows at all the lookups answer a blank name, a zero salary and null, and do not
        // throw.
        var empty = new PlayerGradeData();
        Assert.Equal(("", 0u), (empty.getName(5), empty.getBaseSalary(5)));
        Assert.Null(empty.getGrades(5));
    }

    /// <summary>
    /// A single grade from level 1 spans up to 99, so level 50 lies 49 of 98 steps in. The ratio
    /// 0.5 squared is 0.25, and a quarter of 9800 is 2450.
    /// </summary>
    [Fact]
    public void a_curved_salary()
    {
        FakeLookup.install();
        var g = grades("a,1,0,9800,QuadraticIn\n");
        Assert.Equal(2450u, g.getBaseSalary(50));   // (49/98)^2 of 9800
    }
}
