/*
 * Follows status effects from their start through the turn counts to their end, and through
 * replacing, curing and saving. b.apply runs the job that adds an effect to a fighter, and b.count
 * runs one turn count, which lowers waitCount, does the turn's work and removes an effect that
 * reaches zero. Many kinds change a number on the fighter at the start and must take back exactly
 * that amount at the end, so the tests read the number before and after. The last tests cover the
 * container alone, the factory and the saved form.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model.Battle;

public class StatusEffectTests
{
    [Fact]
    public void An_effect_of_three_turns_continues_twice_then_ends_and_leaves()
    {
        using var b = new BattleRun(playerHp: 100);
        b.player.hp = 10;
        // Three turns mean three heals, at waitCount 2, 1 and 0: 10, 15, 20, 25. The fourth count
        // changes nothing because the effect has left the container.
        b.apply(b.player, new HealStatusEffect(3, 5));
        b.count(b.player);
        Assert.Equal((15u, 2u), (b.player.hp, b.player.getStatusEffect(StatusEffectType.Heal)!.waitCount));
        b.count(b.player);
        Assert.Equal(20u, b.player.hp);
        b.count(b.player);
        Assert.Equal(25u, b.player.hp);   // the end job heals too
        Assert.False(b.player.statusEffects.ContainsKey(StatusEffectType.Heal));
        b.count(b.player);
        Assert.Equal(25u, b.player.hp);
    }

    [Fact]
    public void Heal_of_two_turns_heals_twice()
    {
        using var b = new BattleRun(playerHp: 100);
        b.player.hp = 10;
        b.apply(b.player, new HealStatusEffect(2, 30));
        b.count(b.player);
        b.count(b.player);
        Assert.Equal(70u, b.player.hp);
        // Two turns give two heals of 30, from 10 to 70. The log is counted as well, so one heal
        // of 60 would not pass.
        Assert.Equal(2, b.log.Count(l => l == "  heal player 30"));
    }

    [Fact]
    public void HpUp_raises_the_maximum_and_heals_then_the_end_clamps()
    {
        using var b = new BattleRun(playerHp: 100);
        // The two values are the rise of the maximum and the heal that goes with it. The maximum
        // has to rise first, or the heal would be lost against the old limit of 100.
        b.apply(b.player, new HpUpStatusEffect(1, 50, 50));
        Assert.Equal((150u, 150u), (b.player.maxHp, b.player.hp));
        b.count(b.player);
        Assert.Equal((100u, 100u), (b.player.maxHp, b.player.hp));
    }

    [Fact]
    public void HpRatioUp_raises_the_maximum_by_a_percentage()
    {
        using var b = new BattleRun(playerHp: 100);
        // Here the rise is 50 % of 100, while the hit points gain 10. At the end both are back at
        // 100, as the current value is clamped to the lowered maximum.
        b.apply(b.player, new HpRatioUpStatusEffect(1, 50, 10));
        Assert.Equal((150u, 110u), (b.player.maxHp, b.player.hp));
        b.count(b.player);
        Assert.Equal((100u, 100u), (b.player.maxHp, b.player.hp));
    }

    [Fact]
    public void Invincible_leaves_one_hit_point_at_its_start()
    {
        using var b = new BattleRun(playerHp: 100);
        b.player.hp = 80;
        b.apply(b.player, new InvincibleStatusEffect(2));
        // The cost is paid when the effect starts, before any turn count: 80 drops to 1.
        Assert.Equal(1u, b.player.hp);
        Assert.True(b.player.hasStatusEffect(StatusEffectType.Invincible));
    }

    [Fact]
    public void LuckUp_gives_its_luck_at_the_first_count_and_takes_it_back_at_the_end()
    {
        using var b = new BattleRun();
        b.apply(b.player, new LuckUpStatusEffect(3, 20));
        // The luck is not given when the effect is applied but at its first count. The second
        // count must not add it again, and the third, which ends the effect, takes it back.
        Assert.Equal(0, b.player.luckExtra);
        b.count(b.player);
        Assert.Equal(20, b.player.luckExtra);
        b.count(b.player);
        Assert.Equal(20, b.player.luckExtra);
        b.count(b.player);
        Assert.Equal(0, b.player.luckExtra);
    }

    [Fact]
    public void LuckUp_replaced_before_any_count_takes_nothing_back()
    {
        using var b = new BattleRun();
        b.apply(b.player, new LuckUpStatusEffect(3, 20));
        // The first effect has not yet given its 20 when it is replaced. Undoing it without
        // looking at that would leave the luck at -20, and at -10 after the next count.
        b.apply(b.player, new LuckUpStatusEffect(2, 10));
        Assert.Equal(0, b.player.luckExtra);
        b.count(b.player);
        Assert.Equal(10, b.player.luckExtra);
    }

    [Fact]
    public void LuckUp_from_a_table_row_starts_without_its_bonus()
    {
        // The saved form uses value2 to mark that the luck has been given. A table row may have a
        // 1 there too, and reading it as that mark would skip the bonus and still subtract it at
        // the end.
        var e = (LuckUpStatusEffect)StatusEffectFactory.createStatusEffect(
            new StatusEffectMasterData { type = StatusEffectType.LuckUp, count = 2, value1 = 15, value2 = 1 })!;
        Assert.False(e.applyed);
    }

    [Fact]
    public void CriticalDown_lowers_the_bonus_until_it_ends()
    {
        using var b = new BattleRun();
        b.apply(b.enemy, new CriticalDownStatusEffect(2, 30));
        // The bonus falls as soon as the effect is applied, unlike the luck above, and the first
        // count must not lower it a second time.
        Assert.Equal(-30, b.enemy.criticalExtra);
        b.count(b.enemy);
        Assert.Equal(-30, b.enemy.criticalExtra);
        b.count(b.enemy);
        Assert.Equal(0, b.enemy.criticalExtra);
    }

    [Fact]
    public void Poison_hurts_at_each_count_the_shield_first()
    {
        using var b = new BattleRun(enemyHp: 50);
        b.enemy.maxShield = 6;
        b.enemy.shield = 6;
        b.apply(b.enemy, new PoisonStatusEffect(1, 10));
        b.count(b.enemy);
        // The shield of 6 takes the whole 10 and the remaining 4 do not go through to the hit
        // points.
        Assert.Equal((0u, 50u), (b.enemy.shield, b.enemy.hp));
        Assert.False(b.enemy.statusEffects.ContainsKey(StatusEffectType.Poison));
        // The visual may also be logged when the poison is applied, so the last one is taken, and
        // it must come before the damage number. The check against 0 matters because a missing
        // line gives -1, which would pass the comparison.
        int effect = b.log.LastIndexOf("  effect Debuff_Poison on enemy");
        int damage = b.log.IndexOf("  damage enemy 10");
        Assert.True(effect >= 0 && damage > effect);
    }

    [Fact]
    public void CountStop_stops_the_enemy_acting()
    {
        using var b = new BattleRun();
        b.apply(b.enemy, new CountStopStatusEffect(2));
        // Acting is blocked from the moment of application through the first count and returns
        // when the second ends the effect.
        Assert.False(b.enemy.canAct);
        b.count(b.enemy);
        Assert.False(b.enemy.canAct);
        b.count(b.enemy);
        Assert.True(b.enemy.canAct);
    }

    /// <summary>
    /// None has no matching kind and maps to Invalid. The constructors derive their type from the
    /// element, so reading the element back in the lower half checks the mapping in both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(ElementType.Fire, StatusEffectType.ResistFire, StatusEffectType.PowerDownFire, StatusEffectType.WeaknessFire)]
    [InlineData(ElementType.Dark, StatusEffectType.ResistDark, StatusEffectType.PowerDownDark, StatusEffectType.WeaknessDark)]
    [InlineData(ElementType.None, StatusEffectType.Invalid, StatusEffectType.Invalid, StatusEffectType.Invalid)]
    public void Element_kinds_map_elements_to_types(ElementType element, StatusEffectType resist, StatusEffectType down, StatusEffectType weak)
    {
        Assert.Equal(resist, ResistElementStatusEffect.getType(element));
        Assert.Equal(down, PowerDownElementStatusEffect.getType(element));
        Assert.Equal(weak, WeaknessElementStatusEffect.getType(element));
        if (element != ElementType.None)
        {
            Assert.Equal(element, new ResistElementStatusEffect(1, element, 5).element);
            Assert.Equal(element, new PowerDownElementStatusEffect(1, element, 5).element);
            Assert.Equal(element, new WeaknessElementStatusEffect(1, element, 5).element);
        }
    }

    [Fact]
    public void Element_kinds_change_their_entry_and_undo_it_at_the_end()
    {
        using var b = new BattleRun();
        b.apply(b.player, new ResistElementStatusEffect(1, ElementType.Water, 20));
        b.apply(b.enemy, new PowerDownElementStatusEffect(1, ElementType.Wind, 30));
        b.apply(b.enemy, new WeaknessElementStatusEffect(1, ElementType.Light, 40));
        // Resistance adds to a tolerance, weakness subtracts from one, and power down subtracts
        // from the power bonus. An effect touches the entry of its own element, which the sum over
        // the player's other entries confirms.
        Assert.Equal(20, b.player.tolerances[(int)ElementType.Water]);
        Assert.Equal(-30, b.enemy.extraPowers[(int)ElementType.Wind]);
        Assert.Equal(-40, b.enemy.tolerances[(int)ElementType.Light]);
        Assert.Equal(0, b.player.tolerances.Where((_, i) => i != (int)ElementType.Water).Sum());
        b.count(b.player);
        b.count(b.enemy);
        Assert.Equal(0, b.player.tolerances[(int)ElementType.Water]);
        Assert.Equal(0, b.enemy.extraPowers[(int)ElementType.Wind]);
        Assert.Equal(0, b.enemy.tolerances[(int)ElementType.Light]);
    }

    [Fact]
    public void The_turn_count_takes_buffs_before_debuffs_in_the_order_of_application()
    {
        // The poison goes in first and stays first in the container, but the count handles the
        // heal before it. A change that simply walked the container in order would therefore fail
        // here.
        using var b = new BattleRun(enemyHp: 100);
        b.apply(b.enemy, new PoisonStatusEffect(2, 1));
        b.apply(b.enemy, new HealStatusEffect(2, 1));
        b.apply(b.enemy, new LuckUpStatusEffect(2, 5));
        Assert.Equal(new[] { StatusEffectType.Poison, StatusEffectType.Heal, StatusEffectType.LuckUp },
            b.enemy.statusEffects.effects.Select(e => e.type));
        // Clearing the log removes the lines written while the effects were applied, so the
        // positions found below belong to the turn count.
        b.log.Clear();
        b.count(b.enemy);
        int heal = b.log.IndexOf("  heal enemy 1");
        int poison = b.log.IndexOf("  effect Debuff_Poison on enemy");
        Assert.True(heal >= 0 && poison > heal);
        Assert.Equal(5, b.enemy.luckExtra);
    }

    [Fact]
    public void A_held_type_is_undone_before_the_new_one_starts_and_moves_to_the_end()
    {
        using var b = new BattleRun();
        b.apply(b.player, new ResistElementStatusEffect(3, ElementType.Fire, 20));
        b.apply(b.player, new LuckUpStatusEffect(3, 5));
        // The old 20 is taken back before the new 50 goes in; otherwise the entry would read 70.
        // The new effect joins at the end of the order, behind LuckUp, and the count stays at 2.
        b.apply(b.player, new ResistElementStatusEffect(1, ElementType.Fire, 50));
        Assert.Equal(50, b.player.tolerances[(int)ElementType.Fire]);
        Assert.Equal(new[] { StatusEffectType.LuckUp, StatusEffectType.ResistFire }, b.player.statusEffects.effects.Select(e => e.type));
        Assert.Equal(2, b.player.statusEffects.count);
    }

    [Fact]
    public void Whether_a_held_effect_is_undone_is_decided_when_the_job_runs()
    {
        using var b = new BattleRun();
        // both jobs are made while nothing is held; the second still undoes the first
        var first = b.player.createTaskOnAddStatusEffect(new ResistElementStatusEffect(3, ElementType.Fire, 20));
        // Deciding at creation would find nothing to undo, and the tolerance would reach 70 and
        // later be stuck at 20 after the three counts.
        var second = b.player.createTaskOnAddStatusEffect(new ResistElementStatusEffect(3, ElementType.Fire, 50));
        b.run(first);
        b.run(second);
        Assert.Equal(50, b.player.tolerances[(int)ElementType.Fire]);
        b.count(b.player);
        b.count(b.player);
        b.count(b.player);
        Assert.Equal(0, b.player.tolerances[(int)ElementType.Fire]);
    }

    [Fact]
    public void An_ended_effect_left_in_the_container_is_not_in_force_nor_counted()
    {
        using var b = new BattleRun();
        var e = new PatienceStatusEffect(1);
        // Adding to the container directly skips the start job, which makes it possible to hold an
        // effect at 0. It then counts as absent for the fighter but stays in the container, since
        // the turn count passes over it and does not clean it up.
        b.player.statusEffects.Add(e);
        e.waitCount = 0;
        Assert.False(b.player.hasStatusEffect(StatusEffectType.Patience));
        Assert.Null(b.player.getStatusEffect(StatusEffectType.Patience));
        b.count(b.player);
        Assert.True(b.player.statusEffects.ContainsKey(StatusEffectType.Patience));
    }

    [Fact]
    public void Curing_shows_its_visual_also_for_a_type_not_held()
    {
        using var b = new BattleRun();
        b.apply(b.player, new PoisonStatusEffect(3, 2));
        b.run(b.player.createTaskOnCureStatusEffect(StatusEffectType.Poison));
        Assert.False(b.player.statusEffects.ContainsKey(StatusEffectType.Poison));
        // LuckUp is not held, yet the cure still plays a visual. Which one depends on the type
        // asked for, so poison and a buff look different.
        b.run(b.player.createTaskOnCureStatusEffect(StatusEffectType.LuckUp));
        Assert.Contains("  effect Cure_Poison on player", b.log);
        Assert.Contains("  effect Buff on player", b.log);
    }

    [Fact]
    public void Add_answers_the_replaced_effect()
    {
        var c = new StatusEffectContainer();
        Assert.Null(c.Add(new PatienceStatusEffect(1)));
        var old = new CountStopStatusEffect(1);
        c.Add(old);
        Assert.Equal(2, c.count);
        // Add hands back the effect it pushed out, or null when the type was free, so a caller can
        // undo the old one. The type is the key, so the number held does not change.
        Assert.Same(old, c.Add(new CountStopStatusEffect(3)));
        Assert.Equal(2, c.count);
        Assert.True(c.Remove(StatusEffectType.Patience));
        Assert.False(c.Remove(StatusEffectType.Patience));
    }

    /// <summary>
    /// Null is the answer for an invalid type, for a duration of 0 and for a number that matches no
    /// type. The last row shows that a duration of 1 is enough for a known one.
    /// </summary>
    [Theory]
    [InlineData(StatusEffectType.Invalid, 1u, false)]
    [InlineData(StatusEffectType.Heal, 0u, false)]
    [InlineData((StatusEffectType)28, 1u, false)]
    [InlineData(StatusEffectType.WeaknessWind, 1u, true)]
    public void The_factory_refuses_no_count_and_unknown_types(StatusEffectType type, uint count, bool made)
    {
        var e = StatusEffectFactory.createStatusEffect(new StatusEffectMasterData { type = type, count = count, value1 = 3 });
        Assert.Equal(made, e != null);
        Assert.Null(StatusEffectFactory.createStatusEffect((StatusEffectMasterData?)null));
    }

    [Fact]
    public void Each_type_gets_its_kind()
    {
        // The loop relies on the enum's numeric order, so a type added between the two ends must
        // also get a kind, a sprite name and a visual in the factory. For element kinds it also
        // catches a type that was not mapped to its element.
        for (var t = StatusEffectType.Heal; t <= StatusEffectType.WeaknessDark; t++)
        {
            var e = StatusEffectFactory.createStatusEffect(new StatusEffectMasterData { type = t, count = 1 })!;
            Assert.Equal(t, e.type);
            Assert.NotNull(e.spriteName);
            Assert.NotNull(e.effect);
            if (e is AbstractElementStatusEffect el) Assert.NotEqual(ElementType.None, el.element);
        }
    }

    [Fact]
    public void The_saved_form_round_trips_and_drops_unknown_and_repeated_types()
    {
        using var b = new BattleRun();
        b.apply(b.player, new ResistElementStatusEffect(3, ElementType.Wind, 25));
        b.apply(b.player, new LuckUpStatusEffect(2, 7));
        b.count(b.player);
        string json = GameJson.serialize(b.player.status);
        // One count has been run, so the counts saved are one below their defaults. LuckUp also
        // has a 1 as its second value, the mark that its luck was given. The text is compared
        // exactly, so field names and their order are part of the saved format.
        Assert.Contains("\"_statusEffects\":{\"_history\":[{\"_typeString\":\"ResistWind\",\"_defaultCount\":3,\"_count\":2,\"_value1\":25,\"_value2\":0,\"_value3\":0},{\"_typeString\":\"LuckUp\",\"_defaultCount\":2,\"_count\":1,\"_value1\":7,\"_value2\":1,\"_value3\":0}]}", json);

        // Three kinds of bad entry are made: LuckUp gets an unknown name, and two entries go in at
        // the front, a second ResistWind with other numbers and one with no type name.
        string edited = json.Replace("\"_typeString\":\"LuckUp\"", "\"_typeString\":\"Nope\"")
            .Replace("{\"_history\":[", "{\"_history\":[{\"_typeString\":\"ResistWind\",\"_defaultCount\":9,\"_count\":9,\"_value1\":1,\"_value2\":0,\"_value3\":0},{\"_typeString\":\"\",\"_defaultCount\":1,\"_count\":1,\"_value1\":0,\"_value2\":0,\"_value3\":0},");
        var back = GameJson.deserialize<PlayerBattleCharacterStatusLocalData>(edited)!;
        var effects = back.statusEffects.effects.ToList();
        var wind = Assert.IsType<ResistElementStatusEffect>(Assert.Single(effects));
        // The count of 2 and tolerance of 25 are those of the later ResistWind, so on a repeated
        // type the last entry wins over the inserted one with 9 turns.
        Assert.Equal((ElementType.Wind, 2u, 25u), (wind.element, wind.waitCount, wind.tolerance));
        Assert.Equal(1, back.statusEffects.count);
    }
}
