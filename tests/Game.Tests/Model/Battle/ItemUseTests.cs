/*
 * Checks what happens when the player uses an item in battle, one group of item types at a time. A
 * test makes an item with b.item, or from a row through ItemFactory, and b.use plays it out
 * against the run's enemy. The outcome is read from hit points, shields, status effects and wait
 * counts, and from b.log for the numbers, visuals and animations shown. The number shown and the
 * amount really gained can differ, so several tests check both.
 */
using Game.MasterData;
using Game.Model;
using Game.Platform;

namespace Game.Tests.Model.Battle;

public class ItemUseTests
{
    [Theory]
    [InlineData(25u, 10u, 2u)]    // 2.5 rounds to the even 2
    [InlineData(50u, 7u, 4u)]     // 3.5 rounds to 4
    [InlineData(30u, 125u, 37u)]  // 0.3 in single precision lies just below
    public void HealRatio_heals_a_share_of_the_maximum(uint ratio, uint maxHp, uint healed)
    {
        using var b = new BattleRun(playerHp: maxHp);
        // Starting from 1 leaves room for the whole heal, so the clamp at the maximum does not
        // hide a rounding difference. In the last row an exact 37.5 would round to the even 38, so
        // 37 depends on the order of the single-precision arithmetic.
        b.player.hp = 1;
        b.use(b.item("h", ItemType.HealRatio, ratio));
        Assert.Equal(1 + healed, b.player.hp);
        Assert.Contains($"  heal player {healed}", b.log);
    }

    [Fact]
    public void Heal_shows_the_whole_value_and_stops_at_the_maximum()
    {
        using var b = new BattleRun(playerHp: 100);
        b.player.hp = 90;
        // Just 10 of the 50 points fit below the maximum, but the number shown is the item's own
        // value.
        b.use(b.item("h", ItemType.Heal, 50));
        Assert.Equal(100u, b.player.hp);
        Assert.Contains("  heal player 50", b.log);
        Assert.Contains("  effect Heal on player", b.log);
    }

    [Theory]
    [InlineData(ItemType.HealStatusEffect, StatusEffectType.Heal, ElementType.None)]
    [InlineData(ItemType.HpUp, StatusEffectType.HpUp, ElementType.None)]
    [InlineData(ItemType.HpRatioUp, StatusEffectType.HpRatioUp, ElementType.None)]
    [InlineData(ItemType.Patience, StatusEffectType.Patience, ElementType.None)]
    [InlineData(ItemType.Invincible, StatusEffectType.Invincible, ElementType.None)]
    [InlineData(ItemType.ResistElement, StatusEffectType.ResistLight, ElementType.Light)]
    [InlineData(ItemType.LuckUp, StatusEffectType.LuckUp, ElementType.None)]
    [InlineData(ItemType.ExpUp, StatusEffectType.ExpUp, ElementType.None)]
    [InlineData(ItemType.MoneyUp, StatusEffectType.MoneyUp, ElementType.None)]
    [InlineData(ItemType.ItemDropRateUp, StatusEffectType.ItemDropRateUp, ElementType.None)]
    public void Support_items_give_the_player_their_status(ItemType type, StatusEffectType status, ElementType element)
    {
        using var b = new BattleRun();
        // The item has 12 and 7 as its values and lasts 3 turns. No count is run, so waitCount
        // must still equal the starting count.
        b.use(b.item("s", type, 12, 7, count: 3, element: element));
        var e = b.player.getStatusEffect(status)!;
        // Patience and Invincible need no strength and leave the 12 behind. The 7 is carried over
        // by the two kinds that raise the maximum hit points, and these are also the ones that are
        // drunk.
        uint value1 = type is ItemType.Patience or ItemType.Invincible ? 0u : 12u;
        Assert.Equal((3u, 3u, value1), (e.data.defaultCount, e.waitCount, e.value1));
        Assert.Equal(type is ItemType.HpUp or ItemType.HpRatioUp ? 7u : 0u, e.value2);
        Assert.Contains(type is ItemType.HpUp or ItemType.HpRatioUp ? "  player anim toDrink" : "  player anim toJumpShort", b.log);
        Assert.DoesNotContain(b.log, l => l.Contains("throws"));
    }

    [Theory]
    [InlineData(ItemType.Poison, StatusEffectType.Poison, ElementType.None, true)]
    [InlineData(ItemType.PowerDownElement, StatusEffectType.PowerDownWater, ElementType.Water, true)]
    [InlineData(ItemType.WeaknessElement, StatusEffectType.WeaknessWater, ElementType.Water, false)]
    [InlineData(ItemType.CountStop, StatusEffectType.CountStop, ElementType.None, true)]
    [InlineData(ItemType.CriticalDown, StatusEffectType.CriticalDown, ElementType.None, true)]
    public void Interference_items_give_the_enemy_their_status(ItemType type, StatusEffectType status, ElementType element, bool thrown)
    {
        using var b = new BattleRun();
        var item = b.item("i", type, 9, count: 2, element: element);
        b.use(item);
        var e = b.enemy.getStatusEffect(status)!;
        Assert.Equal((2u, type == ItemType.CountStop ? 0u : 9u), (e.waitCount, e.value1));
        // The weakness item is the one kind here that reaches the enemy without being thrown,
        // hence the flag in the rows.
        Assert.Equal(thrown, b.log.Contains("  player throws i"));
        Assert.IsType<Game.Framework.TaskSystem>(item.createTaskOnUse());
    }

    [Fact]
    public void CurePoison_cures_the_player()
    {
        using var b = new BattleRun();
        b.apply(b.player, new PoisonStatusEffect(3, 5));
        b.use(b.item("c", ItemType.CurePoison));
        // The container itself is asked, so the poison has to be gone from it and not merely be
        // out of force.
        Assert.False(b.player.statusEffects.ContainsKey(StatusEffectType.Poison));
        Assert.Contains("  effect Cure_Poison on player", b.log);
    }

    /// <summary>
    /// The counts are unsigned: taking 3 from a wait of 2 would wrap to 4294967295 and freeze the
    /// enemy, so the result stops at 0. The second row is the plain case, 5 - 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(3u, 2u, 0u)]
    [InlineData(3u, 5u, 2u)]
    public void CountDown_never_goes_below_zero(uint influence, uint wait, uint result)
    {
        using var b = new BattleRun();
        b.enemy.actionWaitCount = wait;
        b.use(b.item("d", ItemType.CountDown, influence));
        Assert.Equal(result, b.enemy.actionWaitCount);
    }

    [Fact]
    public void CountUp_raises_the_wait()
    {
        using var b = new BattleRun();
        b.enemy.actionWaitCount = 1;
        b.use(b.item("u", ItemType.CountUp, 2));
        Assert.Equal(3u, b.enemy.actionWaitCount);
    }

    [Fact]
    public void An_attack_under_its_trigger_is_corrected_by_the_rows_percentage()
    {
        using var b = new BattleRun(enemyHp: 1000);
        // The second value, 200, is a percentage for use under the trigger. Against the poisoned
        // enemy the attack does 100 x 200 % = 200, and 100 once the poison is over.
        var row = b.itemRow("a", ItemType.Attack, 100, 200, element: ElementType.None);
        row.additionalEffectTrigger = StatusEffectType.Poison;
        var item = ItemFactory.createIdentifiedItem(row)!;
        b.apply(b.enemy, new PoisonStatusEffect(2, 1));
        b.use(item);
        Assert.Equal(800u, b.enemy.hp);
        b.count(b.enemy);
        b.count(b.enemy);   // the poison has run out
        // The poison takes 1 at each of its two counts, so the hit points are read after them, at
        // 798. Comparing with 800 would mix that loss into the attack's damage.
        uint before = b.enemy.hp;
        b.use(item);
        Assert.Equal(before - 100, b.enemy.hp);
    }

    [Fact]
    public void An_attack_takes_the_players_power_bonus_and_its_elements_effect()
    {
        using var b = new BattleRun(enemyHp: 1000, enemyElement: ElementType.Wind);
        // A bonus stored under None strengthens attacks of other elements too; here it lifts a
        // Fire attack from 10 to 15.
        b.player.extraPowers[(int)ElementType.None] = 50;
        b.use(b.item("f", ItemType.Attack, 10, element: ElementType.Fire));
        Assert.Equal(1000u - 22u, b.enemy.hp);   // 15, then the weakness: 22.5 to the even 22
        Assert.Contains("  effect Attack_Fire_1 on enemy", b.log);
        Assert.Contains("  damage enemy 22 weak", b.log);
    }

    [Fact]
    public void AttackRatio_starts_from_the_shield_and_ignores_the_power_bonus()
    {
        using var b = new BattleRun(enemyHp: 100);
        b.enemy.maxShield = 7;
        b.enemy.shield = 7;
        // A bonus of 100 % would double an ordinary attack. The 4 shown is half of the 7 shield
        // points alone, and taking it from the shield leaves 3 with the hit points untouched.
        b.player.extraPowers[(int)ElementType.None] = 100;
        b.use(b.item("r", ItemType.AttackRatio, 50));
        Assert.Contains("  damage enemy 4", b.log);   // 3.5 to the even 4
        Assert.Equal((3u, 100u), (b.enemy.shield, b.enemy.hp));
    }

    [Fact]
    public void Barrier_heal_without_a_barrier_shows_its_number_and_restores_nothing()
    {
        using var b = new BattleRun();
        // With no barrier the maximum shield is 0, so nothing can be restored although 20 is
        // shown. Once a barrier of 30 is up and 25 is lost, 5 remain and the same heal brings them
        // to 25.
        b.use(b.item("bh", ItemType.BarrierHeal, 20));
        Assert.Equal(0u, b.player.shield);
        Assert.Contains("  heal player 20", b.log);
        b.use(b.item("w", ItemType.Barrier, 30));
        b.player.onDamage(25);
        b.use(b.item("bh", ItemType.BarrierHeal, 20));
        Assert.Equal(25u, b.player.shield);
    }

    [Fact]
    public void A_barrier_item_replaces_another_ownerless_barrier()
    {
        using var b = new BattleRun();
        b.use(b.item("w1", ItemType.Barrier, 30, level: 2));
        // The second barrier has less durability than the first and still takes over. Level and
        // maximum both come from the new one, so the shields are neither added up to 40 nor kept
        // at the larger 30.
        b.use(b.item("w2", ItemType.Barrier, 10, level: 3));
        var held = b.player.getAccessoryEffect<BarrierAccessoryEffect>(AccessoryEffectType.Barrier)!;
        Assert.Equal((3u, 10u, false), (held.level, held.durabilityMax, held.hasAssociatedItem));
        Assert.Equal(10u, b.player.maxShield);
    }

    [Fact]
    public void Unidentified_and_accessory_throws_are_plain_attacks()
    {
        using var b = new BattleRun(enemyHp: 100, enemyElement: ElementType.Water);
        // The row's 99 is ignored while the item is unidentified: it hits for a fixed 10.
        var hidden = ItemFactory.createUndentifiedItem(b.itemRow("x", ItemType.Attack, 99))!;
        b.use(hidden);
        Assert.Equal(90u, b.enemy.hp);
        Assert.Contains("  effect Hit_Enemy on enemy", b.log);
        // A thrown accessory uses its second value as power. This kind also keeps its element, so
        // 20 of Wind against a Water enemy becomes 30 with the weakness.
        b.use(b.item("ra", ItemType.Passive_ResistElement, 10, 20, element: ElementType.Wind));
        Assert.Contains("  effect Attack_Wind_1 on enemy", b.log);
        Assert.Contains("  damage enemy 30 weak", b.log);
        b.use(b.item("hp", ItemType.Passive_HpUp, 10, 20, element: ElementType.Wind));
        // The check matches a whole log line, so a line ending in "weak" would not satisfy it.
        Assert.Contains("  damage enemy 20", b.log);   // element None: no weakness
    }

    [Fact]
    public void The_bag_capacity_item_has_no_battle_use()
    {
        using var b = new BattleRun();
        // A caller must expect null for this type, as there is no task to run.
        Assert.Null(b.item("bag", ItemType.BagCapacity).createTaskOnUse());
    }

    [Fact]
    public void Every_battle_item_type_has_a_use()
    {
        using var b = new BattleRun();
        // The range follows the numeric order of the enum, so a type added between these two ends
        // is checked here without further work, and one added outside them is not. The number in
        // the key keeps the rows apart in the tables.
        for (var t = ItemType.Heal; t <= ItemType.Passive_ItemDropRateUp; t++)
            Assert.NotNull(b.item("k" + (int)t, t, 1, 1, count: 1, element: ElementType.Fire).createTaskOnUse());
    }
}
