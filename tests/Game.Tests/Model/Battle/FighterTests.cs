/*
 * Covers what the player and the enemies have in common: maximum hit points, refresh, shield
 * ratios, saved status, thrown items and waits for animations. The tests set fields on fighters
 * from a BattleRun, or on one they build themselves, and compare the derived values. For the waits
 * they swap in a view that never comes to rest, so that just a time limit or the hit event can end
 * them.
 */
using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model.Battle;

public class FighterTests
{
    /// <summary>
    /// The extra is added to a base of 1 before the ratio is applied: (1 + 9) x 150 % = 15, and (1
    /// + 2) x 150 % = 4.5. Scaling the base alone would give different results.
    /// </summary>
    [Theory]
    [InlineData(9u, 50u, 15u)]
    [InlineData(2u, 50u, 4u)]   // 4.5 to the even 4
    [InlineData(0u, 0u, 1u)]
    public void Maximum_hit_points_from_base_extra_and_ratio(uint extra, uint ratio, uint max)
    {
        using var b = new BattleRun();
        var p = new PlayerBattleCharacter();
        p.setup(new PlayerBattleCharacterData(), null);
        p.maxHpExtra = extra;
        p.maxHpExtraRatio = ratio;
        Assert.Equal(max, p.maxHp);
    }

    [Fact]
    public void Refresh_clamps_to_a_lowered_maximum_and_defeats_at_zero()
    {
        using var b = new BattleRun(enemyHp: 100);
        b.enemy.status.maxHpExtra = 50;
        b.enemy.hp = 150;
        // Lowering the maximum leaves hp above it until refresh is called, which then clamps 150
        // to 100.
        b.enemy.status.maxHpExtra = 0;
        b.enemy.refresh();
        Assert.Equal(100u, b.enemy.hp);
        b.enemy.hp = 0;
        // Writing 0 to hp does not defeat the fighter. refresh is the step that notices it, clears
        // alive and starts the defeat animation, so code that sets hp directly must call it
        // afterwards.
        Assert.True(b.enemy.alive);
        b.enemy.refresh();
        Assert.False(b.enemy.alive);
        Assert.Contains("  enemy anim toDown", b.log);
    }

    [Fact]
    public void Ratios_of_an_empty_maximum_are_zero()
    {
        using var b = new BattleRun();
        // With a maximum shield of 0 a plain division would be 0 / 0, which is NaN in floating
        // point. The ratio answers 0 instead, and the combined values fall back to the hit points
        // until a maximum shield is set.
        Assert.Equal(0f, b.player.shieldRatio);
        Assert.Equal(b.player.hpRatio, b.player.hpOrShieldRatio);
        Assert.False(float.IsNaN(b.player.hpOrShieldRatio));
        b.player.maxShield = 4;
        b.player.shield = 1;
        Assert.Equal((0.25f, 1u, 4u), (b.player.hpOrShieldRatio, b.player.hpOrShield, b.player.maxHpOrShield));
    }

    [Fact]
    public void Short_element_arrays_in_a_saved_record_are_padded()
    {
        // Element values serve as indexes into these arrays, so a record with fewer entries would
        // fail on the later elements. Loading keeps the entries given and fills up to six with
        // zeros; a field that is absent, such as the barrier flag, reads as false.
        var s = GameJson.deserialize<PlayerBattleCharacterStatusLocalData>("{\"_hp\":5,\"_tolerances\":[0,10],\"_extraPowers\":[]}")!;
        Assert.Equal(new[] { 0, 10, 0, 0, 0, 0 }, s.tolerances);
        Assert.Equal(6, s.extraPowers.Length);
        Assert.False(s.itemBarrier);
    }

    [Fact]
    public void Only_thrown_items_fly()
    {
        using var b = new BattleRun();
        Assert.Null(b.player.createThrownItemTask(b.item("h", ItemType.Heal, 1)));
        // The cast picks the overload that takes an item, as a bare null would fit the string one
        // too. The next call covers that string overload with an empty name.
        Assert.Null(b.player.createThrownItemTask((AbstractItem?)null));
        Assert.Null(b.player.createThrownItemTask(""));
        Assert.NotNull(b.player.createThrownItemTask(b.item("a", ItemType.Attack, 1)));
        Assert.Null(b.player.createThrowItemTask(null));
    }

    /// <summary>A body whose animation never returns to rest, as with a missing clip.</summary>
    sealed class StuckView : IBattleCharacterView
    {
        public void setTrigger(string name) { }
        public void resetTrigger(string name) { }
        /// <summary>
        /// With these flags false and the time held at 0, polling the view can never show that an
        /// animation has ended.
        /// </summary>
        public bool isNormalAnimation => false;
        public bool isState(string name) => false;
        public float normalizedTime => 0f;
        public bool isUniqueAnimationEnded => false;
        public ITask? showThrownItem(AbstractItem? item, string? itemSprite) => null;
        public void setSprite(string key) { }
        public void destroy() { }
    }

    [Fact]
    public void A_stuck_animation_ends_its_wait_after_a_bounded_time_with_an_error()
    {
        using var b = new BattleRun();
        b.player.view = new StuckView();
        var errors = new List<string>();
        // The listener is static and would outlive the test, so the finally block takes it off
        // even when a wait throws.
        Log.listener = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        try
        {
            b.run(b.player.createTaskOnUpdateCount());
            b.run(b.player.createWaitForNormalAnimationOrHitTask());
        }
        finally { Log.listener = null; }
        // Two different waits are run and each must give up once, with one error. An endless wait
        // would keep b.run from returning.
        Assert.Equal(2, errors.Count);
        Assert.Contains("gave up waiting", errors[0]);
    }

    [Fact]
    public void The_hit_event_ends_the_wait_for_the_impact()
    {
        using var b = new BattleRun();
        b.player.view = new StuckView();
        var wait = b.player.createWaitForNormalAnimationOrHitTask();
        // One step of the host and one update show that the wait is really open. Otherwise a wait
        // that ended at once would pass the last check without the hit event.
        b.model.host.step();
        wait.update();
        Assert.False(wait.finished);
        b.player.onHit();
        wait.update();
        Assert.True(wait.finished);
    }

    [Fact]
    public void An_enemy_needs_enemy_data()
    {
        using var b = new BattleRun();
        var e = new EnemyBattleCharacter();
        // Player data is refused with an ArgumentException at set-up, so a wrong pairing shows
        // there and not later in a battle.
        Assert.Throws<ArgumentException>(() => e.setup(new PlayerBattleCharacterData(), null));
    }
}
