/*
 * Pins the numbers of the damage rules: element corrections, tolerances, critical hits, extra
 * power, shield, Patience and Invincible. The pure rules are read from modifyDamage, modifyPower
 * and modifyCritical, while the rest apply hits through the attack job or the onDamage calls and
 * then look at shield, hit points and log. Two tests swap the current stage for a SlowStage, which
 * holds back the hit effect to show that the damage waits for it. SlowStage builds on
 * ForwardingStage, which hands calls on to the battle's real stage.
 */
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model.Battle;

/// <summary>The damage pipeline with weakness and reverse corrections of 50 and no criticals unless asked.</summary>
public class DamageRulesTests
{
    /// <summary>
    /// The correction and the tolerance are added as percentages before they are applied. Fire hit
    /// by Water with a tolerance of 100 gives 100 + 50 - 100 = 50 percent, so 50 damage, where
    /// multiplying the two would give 0. Below zero the damage stops at 0, yet the weakness flag
    /// stays set.
    /// </summary>
    [Theory]
    [InlineData(ElementType.Fire, ElementType.Water, 0, 150u, true)]    // Fire is weak to Water
    [InlineData(ElementType.Water, ElementType.Fire, 0, 50u, false)]    // the reverse case
    [InlineData(ElementType.Dark, ElementType.Light, 0, 150u, true)]
    [InlineData(ElementType.Light, ElementType.Dark, 0, 150u, true)]
    [InlineData(ElementType.Fire, ElementType.None, 0, 100u, false)]
    [InlineData(ElementType.None, ElementType.Fire, 0, 100u, false)]
    [InlineData(ElementType.Wind, ElementType.Water, 0, 50u, false)]    // Water is weak to Wind: reverse
    [InlineData(ElementType.Wind, ElementType.Light, 0, 100u, false)]   // unrelated elements
    [InlineData(ElementType.None, ElementType.Fire, 100, 0u, false)]    // f = 0
    [InlineData(ElementType.None, ElementType.Fire, 150, 0u, false)]    // f < 0
    [InlineData(ElementType.Fire, ElementType.Water, 200, 0u, true)]    // weakness kept with no damage
    [InlineData(ElementType.Fire, ElementType.Water, 100, 50u, true)]
    [InlineData(ElementType.None, ElementType.Fire, -20, 120u, false)]
    public void Elements_tolerances_and_corrections(ElementType defender, ElementType attack, int tolerance, uint damage, bool weakness)
    {
        using var b = new BattleRun();
        b.enemy.element = defender;
        b.enemy.tolerances[(int)attack] = tolerance;
        var r = b.enemy.modifyDamage(100, attack, 0);
        Assert.Equal((damage, weakness, false), (r.damage, r.weakness, r.critical));
        // Without a critical, a hit counts as effective just when it meets a weakness; the
        // critical test below covers the other way.
        Assert.Equal(weakness, r.effective);
    }

    /// <summary>
    /// A tolerance of -20 makes the factor 120 percent, so a hit of 10 becomes 12.
    /// </summary>
    [Fact]
    public void A_negative_tolerance_raises_a_small_hit()
    {
        using var b = new BattleRun();
        b.enemy.tolerances[(int)ElementType.Fire] = -20;
        Assert.Equal(12u, b.enemy.modifyDamage(10, ElementType.Fire, 0).damage);
    }

    [Theory]
    [InlineData(7u, 10u)]   // 10.5 rounds to the even 10
    [InlineData(9u, 14u)]   // 13.5 rounds to 14
    [InlineData(1u, 2u)]
    public void A_critical_hit_is_one_and_a_half_rounded_to_even(uint power, uint damage)
    {
        using var b = new BattleRun();
        // A chance of 100 makes the critical certain, so the rounding can be checked without
        // depending on the seed.
        var r = b.enemy.modifyDamage(power, ElementType.None, 100);
        Assert.True(r.critical);
        Assert.True(r.effective);
        Assert.Equal(damage, r.damage);
    }

    [Fact]
    public void Critical_chance_zero_never_and_no_roll_without_damage()
    {
        using var b = new BattleRun();
        // Repeats the roll, since a single miss would prove little about a chance of 0.
        for (int i = 0; i < 200; i++) Assert.False(b.enemy.modifyDamage(10, ElementType.None, 0).critical);
        // A tolerance of 100 brings the damage to 0, and then even a chance of 100 must not report
        // a critical.
        b.enemy.tolerances[(int)ElementType.Fire] = 100;
        Assert.False(b.enemy.modifyDamage(10, ElementType.Fire, 100).critical);
    }

    /// <summary>
    /// The extra is a percentage on top of 100: 3 at +50 gives 4.5, which rounds to the even 4. At
    /// -100 and below, the result stops at 0 and does not wrap round as an unsigned number.
    /// </summary>
    [Theory]
    [InlineData(-100, 10u, 0u)]
    [InlineData(-150, 10u, 0u)]
    [InlineData(50, 3u, 4u)]   // 4.5 rounds to 4
    [InlineData(0, 7u, 7u)]
    public void Extra_power_of_the_attackers_own_element(int extra, uint power, uint result)
    {
        using var b = new BattleRun(enemyElement: ElementType.Fire);
        b.enemy.extraPowers[(int)ElementType.Fire] = extra;
        // A decoy: if the wrong slot were read, 999 percent would show up in the result.
        b.enemy.extraPowers[(int)ElementType.None] = 999;   // not the enemy's element
        Assert.Equal(result, b.enemy.modifyPower(power));
        // The player's own element is None, so here the None slot is the one that counts.
        b.player.extraPowers[(int)ElementType.None] = extra;
        Assert.Equal(result, b.player.modifyPower(power));
    }

    /// <summary>
    /// The bonus is added in points, not as a percentage: 20 + 10 = 30. The sum stops at 0 from
    /// below but has no upper limit at 100, as the 250 case shows.
    /// </summary>
    [Theory]
    [InlineData(-30, 20u, 0u)]
    [InlineData(10, 20u, 30u)]
    [InlineData(0, 250u, 250u)]
    public void Critical_bonus(int extra, uint critical, uint result)
    {
        using var b = new BattleRun();
        b.enemy.criticalExtra = extra;
        Assert.Equal(result, b.enemy.modifyCritical(critical));
    }

    [Fact]
    public void The_shield_takes_a_hit_first_and_the_excess_is_lost()
    {
        using var b = new BattleRun(enemyHp: 20);
        // The maximum is set along with the shield, as a shield belongs under its maximum.
        b.enemy.maxShield = 5;
        b.enemy.shield = 5;
        b.run(b.enemy.createAttackedTask(null, 12, ElementType.None, 0));
        Assert.Equal((0u, 20u), (b.enemy.shield, b.enemy.hp));
        // The number shown is the whole hit of 12, not the 5 that the shield absorbed.
        Assert.Contains("  damage enemy 12", b.log);
    }

    /// <summary>
    /// Patience keeps the last hit point: 10 damage against 10 hit points leaves 1, and the number
    /// shown drops to the 9 really taken.
    /// </summary>
    [Theory]
    [InlineData(false, 0u, 10u, false)]
    [InlineData(true, 1u, 9u, true)]
    public void The_last_hit_points_with_and_without_patience(bool patience, uint hp, uint number, bool alive)
    {
        using var b = new BattleRun(enemyHp: 10);
        if (patience) b.apply(b.enemy, new PatienceStatusEffect(2));
        b.run(b.enemy.createAttackedTask(null, 10, ElementType.None, 0));
        Assert.Equal((hp, alive), (b.enemy.hp, b.enemy.alive));
        Assert.Contains($"  damage enemy {number}", b.log);
    }

    [Fact]
    public void Invincible_takes_nothing_on_shield_or_hit_points()
    {
        using var b = new BattleRun(playerHp: 50);
        b.player.maxShield = 10;
        b.player.shield = 10;
        b.apply(b.player, new InvincibleStatusEffect(2));
        Assert.Equal(1u, b.player.hp);   // its start leaves one hit point
        // Each entry point is called on its own, because a hit may arrive through the shield or go
        // directly to the hit points, and each must return 0.
        Assert.Equal(0u, b.player.onDamage(30));
        Assert.Equal(0u, b.player.onShieldDamage(30));
        Assert.Equal(0u, b.player.onDirectDamage(30));
        Assert.Equal((1u, 10u), (b.player.hp, b.player.shield));
    }

    [Fact]
    public void The_hit_lands_only_after_its_effect_has_gone()
    {
        using var b = new BattleRun(enemyHp: 50);
        var stage = new SlowStage(b.stage);
        // The slow stage has to be current before the job starts, since the job gets its hit
        // effect from the current stage. Dispose clears the field, so nothing is put back here.
        Game.Model.BattleStage.current = stage;
        var job = b.enemy.createAttackedTask(null, 10, ElementType.None, 0);
        b.model.host.step();
        // The job is stepped by hand, because run would keep going until it ends and leave no
        // moment to look at the hit points in between.
        job.update();   // the effect step
        job.update();
        Assert.Equal(50u, b.enemy.hp);
        stage.release = true;
        // Allows a few updates for the remaining steps, and the limit keeps a stuck job from
        // hanging the test.
        for (int i = 0; i < 5 && !job.finished; i++) job.update();
        Assert.Equal(40u, b.enemy.hp);
    }

    [Fact]
    public void An_effect_that_never_goes_holds_the_hit_only_for_a_bounded_time()
    {
        using var b = new BattleRun(enemyHp: 50);
        // release is never set, so the job has to give up waiting by itself. It must do so within
        // the 2000 frames that run allows, or a TimeoutException ends the test.
        Game.Model.BattleStage.current = new SlowStage(b.stage);
        var errors = new List<string>();
        Engine.Log.listener = (level, message) => { if (level == Engine.LogLevel.Error) errors.Add(message); };
        try { b.run(b.enemy.createAttackedTask(null, 10, ElementType.None, 0)); }
        finally { Engine.Log.listener = null; }
        Assert.Equal(40u, b.enemy.hp);
        Assert.Contains(errors, e => e.Contains("the hit effect"));
    }

    /// <summary>A stage whose hit effect stays until released.</summary>
    sealed class SlowStage : ForwardingStage
    {
        public bool release;
        public SlowStage(IBattleStage inner) : base(inner) { }
        /// <summary>
        /// The lambda reads release at each update, so setting the field ends an effect that is
        /// already waiting.
        /// </summary>
        public override Game.Framework.ITask? addHitEffect(AbstractBattleCharacter? c, DamageResult r) =>
            new Game.Framework.Task(() => release ? Game.Framework.TaskResult.Finished : Game.Framework.TaskResult.Continue);
    }
}

/// <summary>A stage that passes every call to another, for tests that change one call.</summary>
class ForwardingStage : IBattleStage
{
    /// <summary>
    /// Calls that the inner stage makes on itself do not pass through an override here; only
    /// callers holding this wrapper see the changed behaviour.
    /// </summary>
    readonly IBattleStage _inner;
    public ForwardingStage(IBattleStage inner) { _inner = inner; }
    /// <summary>
    /// The characters can only be read through the wrapper. To replace one, a test sets it on the
    /// inner stage, and the change shows here at once.
    /// </summary>
    public virtual PlayerBattleCharacter? playerBattleCharacter => _inner.playerBattleCharacter;
    public virtual EnemyBattleCharacter? enemyBattleCharacter => _inner.enemyBattleCharacter;
    public virtual bool isOpeningOrTutorial => _inner.isOpeningOrTutorial;
    public virtual Game.Framework.ITask? createFadeInTask() => _inner.createFadeInTask();
    public virtual Game.Framework.ITask? createFadeOutTask() => _inner.createFadeOutTask();
    public virtual Game.Framework.ITask? addEffect(Game.Platform.ResourcePath.Effect key, AbstractBattleCharacter? c) => _inner.addEffect(key, c);
    public virtual Game.Framework.ITask? addHitEffect(AbstractBattleCharacter? c, DamageResult r) => _inner.addHitEffect(c, r);
    public virtual void addDamageEffect(AbstractBattleCharacter? c, DamageResult r) => _inner.addDamageEffect(c, r);
    public virtual void addHealEffect(AbstractBattleCharacter? c, uint v) => _inner.addHealEffect(c, v);
    public virtual void addBuffEffect(AbstractBattleCharacter? c, uint v) => _inner.addBuffEffect(c, v);
    public virtual void addDebuffEffect(AbstractBattleCharacter? c, uint v) => _inner.addDebuffEffect(c, v);
    public virtual void addActionNameCutIn(string name) => _inner.addActionNameCutIn(name);
    public virtual Game.Framework.ITask? createLuckyCutInTask(AbstractBattleCharacter? c) => _inner.createLuckyCutInTask(c);
    public virtual void refreshAccessory() => _inner.refreshAccessory();
    public virtual void playSE(Game.Platform.ResourcePath.SE type) => _inner.playSE(type);
}
