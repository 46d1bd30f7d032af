/*
 * Checks how accessory effects act on the player: which of two rivals stays in force, what they
 * add to hit points, luck, tolerances and shield, and how a barrier wears, breaks and survives a
 * save. The tests build items through a BattleRun, then either offer an effect straight to the
 * player with addAccessoryEffect or put the item in the stage's accessory list and call
 * refreshAccessory. A barrier effect carries its own durability, so those tests watch it beside
 * the player's shield. The save tests serialize the player's status and load it with a second
 * setup on a new player, once any accessories are back on.
 */
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model.Battle;

public class AccessoryTests
{
    /// <summary>
    /// The cast throws for an item type that does not yield an accessory, so a wrong row fails here
    /// and not in an assertion. The element is passed by name because the count parameter sits
    /// before it in BattleRun.item.
    /// </summary>
    static AbstractAccessoryItem accessory(BattleRun b, string key, ItemType type, uint v1, uint v2 = 0, ElementType element = ElementType.None) =>
        (AbstractAccessoryItem)b.item(key, type, v1, v2, element: element);

    /// <summary>
    /// Starts from 10 hit points: the small effect makes the maximum 20, then the big one replaces
    /// it rather than adding to it, giving 10 + 20 = 30 and not 40. Current hit points rise with
    /// the maximum. Both refused offers must leave those numbers alone.
    /// </summary>
    [Fact]
    public void The_greater_HpUp_stays_in_force_whichever_comes_first()
    {
        using var b = new BattleRun(playerHp: 10);
        var small = accessory(b, "s", ItemType.Passive_HpUp, 10);
        var big = accessory(b, "b", ItemType.Passive_HpUp, 20);
        Assert.True(b.player.addAccessoryEffect(small.associatedEffect));
        Assert.True(b.player.addAccessoryEffect(big.associatedEffect));
        Assert.False(b.player.addAccessoryEffect(small.associatedEffect));
        Assert.False(b.player.addAccessoryEffect(big.associatedEffect));   // the one in force, offered again
        Assert.Equal((30u, 30u), (b.player.maxHp, b.player.hp));
        Assert.True(big.hasEnabledEffect);
        Assert.False(small.hasEnabledEffect);
    }

    /// <summary>
    /// A tie is refused, so an equal effect has to be strictly greater to take the place. Luck
    /// stays at 10, which also shows that the two bonuses are not summed.
    /// </summary>
    [Fact]
    public void Of_two_equal_accessories_the_first_stays()
    {
        using var b = new BattleRun();
        var first = accessory(b, "a", ItemType.Passive_LuckUp, 10);
        var second = accessory(b, "b", ItemType.Passive_LuckUp, 10);
        b.player.addAccessoryEffect(first.associatedEffect);
        Assert.False(b.player.addAccessoryEffect(second.associatedEffect));
        Assert.Same(first.associatedEffect, b.player.getAccessoryEffect(AccessoryEffectType.LuckUp));
        Assert.Equal(10, b.player.luckExtra);
    }

    [Fact]
    public void HpUp_cancelled_lowers_the_maximum_and_the_refresh_clamps()
    {
        using var b = new BattleRun(playerHp: 10);
        var ring = accessory(b, "r", ItemType.Passive_HpUp, 30);
        b.player.addAccessoryEffect(ring.associatedEffect);
        Assert.Equal((40u, 40u), (b.player.maxHp, b.player.hp));
        // The current 40 hit points no longer fit under the maximum of 10, so removal has to bring
        // both numbers down together.
        b.player.removeAccessoryEffect(ring.associatedEffect);
        Assert.Equal((10u, 10u), (b.player.maxHp, b.player.hp));
    }

    [Fact]
    public void A_barrier_wears_is_displaced_by_a_used_barrier_and_comes_back_with_what_it_had_left()
    {
        using var b = new BattleRun();
        var buckler = (BarrierAccessoryItem)accessory(b, "buckler", ItemType.Passive_Barrier, 50);
        // From here the stage decides which accessory is in force: the item only has to be in this
        // list when refreshAccessory runs.
        b.stage.accessories.Add(buckler);
        b.stage.refreshAccessory();
        Assert.Equal((50u, 50u), (b.player.maxShield, b.player.shield));
        // A critical chance of 0 keeps the wear exact: 50 - 20 leaves a durability of 30, the
        // number that must come back at the end of the test.
        b.run(b.player.createAttackedTask(null, 20, ElementType.None, 0));
        Assert.Equal(30u, ((BarrierAccessoryEffect)buckler.associatedEffect).durability);

        b.use(b.item("wall", ItemType.Barrier, 80));
        Assert.Equal((80u, 80u), (b.player.maxShield, b.player.shield));   // 30 + 80 clamped
        Assert.False(buckler.hasEnabledEffect);
        b.stage.refreshAccessory();
        Assert.False(buckler.hasEnabledEffect);   // no accessory displaces an item's barrier

        // The hit of 100 meets a shield of 80, so it breaks. The returning buckler shows its full
        // maximum of 50 but only the 30 it had left when it was displaced.
        b.run(b.player.createAttackedTask(null, 100, ElementType.None, 0));   // breaks the item's barrier
        Assert.True(buckler.hasEnabledEffect);   // the refresh the barrier asked for
        Assert.Equal((50u, 30u), (b.player.maxShield, b.player.shield));
    }

    [Fact]
    public void A_broken_accessory_barrier_costs_a_piece_and_comes_back_fresh()
    {
        using var b = new BattleRun();
        var buckler = (BarrierAccessoryItem)accessory(b, "buckler", ItemType.Passive_Barrier, 10);
        int broken = 0;
        // Counts the pieces lost: the item raises this callback when its barrier breaks, and one
        // break must raise it once.
        buckler.actionOnBroken += () => broken++;
        b.stage.accessories.Add(buckler);
        b.stage.refreshAccessory();
        // Held from before the hit, because the item hands out another effect object after the
        // break and the test has to tell the two apart.
        var first = buckler.associatedEffect;
        // The hit of 15 goes 5 over the shield of 10, and those 5 must not reach the 100 hit
        // points.
        b.run(b.player.createAttackedTask(null, 15, ElementType.None, 0));
        Assert.Equal(1, broken);
        b.stage.refreshAccessory();   // once the message has been read
        Assert.NotSame(first, buckler.associatedEffect);
        Assert.True(buckler.hasEnabledEffect);
        Assert.Equal((10u, 10u), (b.player.maxShield, b.player.shield));
        Assert.Equal(100u, b.player.hp);   // the excess of a shield hit is lost
    }

    /// <summary>
    /// Calls onDamage directly, without a job: 40 - 15 leaves 25. Under Invincible the same hit
    /// takes nothing, so the barrier must not wear either, though it is still in force.
    /// </summary>
    [Fact]
    public void A_shield_hit_wears_the_barrier_by_what_it_took_and_Invincible_by_nothing()
    {
        using var b = new BattleRun();
        var buckler = (BarrierAccessoryItem)accessory(b, "buckler", ItemType.Passive_Barrier, 40);
        b.player.addAccessoryEffect(buckler.associatedEffect);
        var barrier = (BarrierAccessoryEffect)buckler.associatedEffect;
        b.player.onDamage(15);
        Assert.Equal(25u, barrier.durability);
        b.apply(b.player, new InvincibleStatusEffect(2));
        b.player.onDamage(15);
        Assert.Equal(25u, barrier.durability);
    }

    /// <summary>
    /// The expected array is indexed by ElementType: Water is index 2, and None is index 0, which
    /// the all-element accessory leaves at 0 while raising the other five. Clearing the effects
    /// must take back exactly what was added.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Passive_ResistElement, ElementType.Water, 20, new[] { 0, 0, 20, 0, 0, 0 })]
    [InlineData(ItemType.Passive_ResistAllElement, ElementType.None, 10, new[] { 0, 10, 10, 10, 10, 10 })]
    public void Resistances_raise_their_elements(ItemType type, ElementType element, uint tolerance, int[] expected)
    {
        using var b = new BattleRun();
        var a = accessory(b, "r", type, tolerance, element: element);
        b.player.addAccessoryEffect(a.associatedEffect);
        Assert.Equal(expected, b.player.tolerances);
        b.player.clearAccessoryEffects();
        Assert.Equal(new int[6], b.player.tolerances);
    }

    /// <summary>
    /// Each item type has to land under its matching effect type, since getAccessoryEffect looks it
    /// up by that key. Only the luck accessory changes luckExtra; the other three leave it at 0.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Passive_ExpUp, AccessoryEffectType.ExpUp)]
    [InlineData(ItemType.Passive_MoneyUp, AccessoryEffectType.MoneyUp)]
    [InlineData(ItemType.Passive_ItemDropRateUp, AccessoryEffectType.ItemDropRateUp)]
    [InlineData(ItemType.Passive_LuckUp, AccessoryEffectType.LuckUp)]
    public void Bonus_accessories_are_held_by_their_type(ItemType type, AccessoryEffectType effectType)
    {
        using var b = new BattleRun();
        var a = accessory(b, "x", type, 15);
        Assert.True(b.player.addAccessoryEffect(a.associatedEffect));
        Assert.Same(a.associatedEffect, b.player.getAccessoryEffect(effectType));
        Assert.Equal(effectType == AccessoryEffectType.LuckUp ? 15 : 0, b.player.luckExtra);
    }

    [Fact]
    public void Throwing_the_last_piece_takes_its_effect_out_of_force()
    {
        using var b = new BattleRun(playerHp: 10);
        // The first value is the hit point bonus and the second the damage when thrown: 8 off the
        // enemy's 100 gives the 92 checked below.
        var ring = accessory(b, "ring", ItemType.Passive_HpUp, 20, 8);
        b.player.addAccessoryEffect(ring.associatedEffect);
        b.use(ring);   // one of several pieces
        Assert.True(ring.hasEnabledEffect);
        Assert.Equal(92u, b.enemy.hp);
        // With runOut the queue also runs the item's run-out job before the refresh, and that is
        // what ends the effect: the maximum drops from 30 back to 10.
        b.use(ring, runOut: true);
        Assert.False(ring.hasEnabledEffect);
        Assert.Equal(10u, b.player.maxHp);
        Assert.Contains("  player throws ring", b.log);
    }

    /// <summary>
    /// Both effects are of the LuckUp type, so removal has to compare the effect itself and not
    /// just its type; otherwise the bonus of 10 would be lost.
    /// </summary>
    [Fact]
    public void Removing_an_effect_that_is_not_the_one_held_changes_nothing()
    {
        using var b = new BattleRun();
        var a = accessory(b, "a", ItemType.Passive_LuckUp, 10);
        var other = accessory(b, "b", ItemType.Passive_LuckUp, 5);
        b.player.addAccessoryEffect(a.associatedEffect);
        b.player.removeAccessoryEffect(other.associatedEffect);
        Assert.Equal(10, b.player.luckExtra);
    }

    [Fact]
    public void A_resumed_quest_restores_the_item_barrier_so_breaking_it_costs_no_accessory()
    {
        using var b = new BattleRun();
        var buckler = (BarrierAccessoryItem)accessory(b, "buckler", ItemType.Passive_Barrier, 50);
        b.stage.accessories.Add(buckler);
        b.stage.refreshAccessory();
        b.use(b.item("wall", ItemType.Barrier, 80));
        // The item's barrier stands at 80 of 80, so the saved record holds a shield of 50 under a
        // maximum of 80.
        b.player.onDamage(30);
        string saved = Game.Framework.GameJson.serialize(b.player.status);

        // the dungeon starts again: a fresh player, the bag's accessories, then the saved record
        var player = new PlayerBattleCharacter { view = b.playerView };
        // The stage must point at the new player before refreshAccessory, which works on the
        // stage's character. b.player still names the old one, so the rest of the test uses the
        // local variable.
        b.stage.playerBattleCharacter = player;
        var bag = (BarrierAccessoryItem)ItemFactory.createIdentifiedItem(buckler.master)!;
        int broken = 0;
        bag.actionOnBroken += () => broken++;
        b.stage.accessories.Clear();
        b.stage.accessories.Add(bag);
        // The order matters: setup without a record gives a clean player, the refresh puts the
        // buckler in force, and only then does setup with the record lay the item's barrier over
        // it.
        player.setup(new PlayerBattleCharacterData(), null);
        b.stage.refreshAccessory();
        player.setup(new PlayerBattleCharacterData(), Game.Framework.GameJson.deserialize<PlayerBattleCharacterStatusLocalData>(saved));
        Assert.Equal((80u, 50u), (player.maxShield, player.shield));
        Assert.False(bag.hasEnabledEffect);

        // The hit of 60 breaks the restored shield of 50. As the barrier belonged to the used
        // item, the accessory's callback stays silent, and the buckler returns at a full 50
        // because this new piece was never worn.
        player.onDamage(60);   // breaks the item's barrier
        Assert.Equal(0, broken);
        Assert.True(bag.hasEnabledEffect);   // the accessory comes back at the refresh
        Assert.Equal((50u, 50u), (player.maxShield, player.shield));
    }

    [Fact]
    public void A_resumed_item_barrier_without_accessories_still_breaks_cleanly()
    {
        using var b = new BattleRun();
        b.use(b.item("wall", ItemType.Barrier, 40));
        string saved = Game.Framework.GameJson.serialize(b.player.status);
        var player = new PlayerBattleCharacter();
        b.stage.playerBattleCharacter = player;
        player.setup(new PlayerBattleCharacterData(), null);
        player.setup(new PlayerBattleCharacterData(), Game.Framework.GameJson.deserialize<PlayerBattleCharacterStatusLocalData>(saved));
        // A barrier from a used item is held under the same effect type as an accessory's, so this
        // query is true with no accessory in the bag.
        Assert.True(player.hasAccessoryEffect(AccessoryEffectType.Barrier));
        // Takes 50 from a shield of 40. With nothing to fall back on, both the shield and its
        // maximum must end at 0.
        player.onDamage(50);
        Assert.Equal((0u, 0u), (player.maxShield, player.shield));
        Assert.False(player.hasAccessoryEffect(AccessoryEffectType.Barrier));
    }

    [Fact]
    public void A_resumed_quest_keeps_the_worn_accessory_barrier()
    {
        using var b = new BattleRun();
        var buckler = (BarrierAccessoryItem)accessory(b, "buckler", ItemType.Passive_Barrier, 50);
        b.player.addAccessoryEffect(buckler.associatedEffect);
        b.player.onDamage(20);
        string saved = Game.Framework.GameJson.serialize(b.player.status);

        var player = new PlayerBattleCharacter();
        b.stage.playerBattleCharacter = player;
        var again = (BarrierAccessoryItem)ItemFactory.createIdentifiedItem(buckler.master)!;
        player.setup(new PlayerBattleCharacterData(), null);
        // The new piece comes with a full durability of 50. The second setup has to lower it to
        // the saved 30 on the effect as well as on the player's shield, or a reload would repair
        // the barrier.
        player.addAccessoryEffect(again.associatedEffect);
        player.setup(new PlayerBattleCharacterData(), Game.Framework.GameJson.deserialize<PlayerBattleCharacterStatusLocalData>(saved));
        Assert.Equal((50u, 30u), (player.maxShield, player.shield));
        Assert.Equal(30u, ((BarrierAccessoryEffect)again.associatedEffect).durability);
    }
}
