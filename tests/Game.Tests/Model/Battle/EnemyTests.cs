/*
 * Checks how an enemy chooses its next action, counts down to it and carries it out, along with
 * the player's luck roll. A test opens a BattleRun, adds action rows to its tables, then builds an
 * enemy whose patterns name those rows by key. The rows come first because the enemy's action list
 * is already filled once it has been made. From there a test either asks getNextAction for a
 * choice, or builds a task and hands it to b.run, which carries it through. Results are read from
 * the fighters' fields and from b.log, a list of text lines whose leading spaces are part of the
 * match.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model.Battle;

public class EnemyTests
{
    /// <summary>
    /// The defaults make a pattern eligible for a level 1 enemy at full hit points, so a test
    /// states just the condition it wants to vary.
    /// </summary>
    static EnemyMasterData.EnemyActionPattern pattern(string key, uint weight = 1, uint level = 1, uint ratio = 100) =>
        new() { actionKey = key, actionWeight = weight, actionLevel = level, actionHpRatio = ratio };

    /// <summary>
    /// Puts a row into the run's tables under its key, with the key doubling as the name that the
    /// log prints. With variableAction left empty the row has no follow-up, and with the type left
    /// at None it does no attack or heal of its own.
    /// </summary>
    static EnemyActionMasterData action(BattleRun b, string key, EnemyActionType type = EnemyActionType.None, uint v1 = 0,
        uint stock = 0, uint variableCount = 0, string variableAction = "") =>
        b.tables.add(new EnemyActionMasterData { key = key, name = key, type = type, value1 = v1, stock = stock,
            variableCount = variableCount, variableAction = variableAction });

    /// <summary>
    /// Equal minimum and maximum values for count and power take the chance out of both draws: the
    /// countdown is 1 and the power 10. What stays random is the choice among the patterns, which
    /// may include null entries.
    /// </summary>
    static EnemyBattleCharacter enemy(BattleRun b, uint hp = 100, uint level = 1, params EnemyMasterData.EnemyActionPattern?[] patterns)
    {
        var data = new DriverEnemyData { key = "e", hp = hp, level = level, minCount = 1, maxCount = 1, minPower = 10, maxPower = 10 };
        data.patterns.AddRange(patterns);
        return b.makeEnemy(data);
    }

    [Fact]
    public void The_hit_point_condition_counts_its_exact_percentage()
    {
        using var b = new BattleRun();
        action(b, "a");
        action(b, "low");
        var e = enemy(b, 100, 1, pattern("a", 3), pattern("low", 1, ratio: 30));
        var seen = new Dictionary<string, int>();
        // At 100 of 100 hit points the 30 % pattern is not a candidate, so "a" must take all 400
        // draws whatever its weight.
        for (int i = 0; i < 400; i++) { var n = e.getNextAction()!.master.key; seen[n] = seen.GetValueOrDefault(n) + 1; }
        Assert.Equal(400, seen["a"]);
        e.hp = 30;   // exactly 30 %
        seen.Clear();
        // At exactly 30 % both patterns are candidates with weights 3 and 1, so "low" is expected
        // in 4000 / 4 = 1000 draws. The standard deviation is about 27, which makes the band of
        // 200 either way wide enough that chance will practically not break it, while an even
        // split of 2000 still would.
        for (int i = 0; i < 4000; i++) { var n = e.getNextAction()!.master.key; seen[n] = seen.GetValueOrDefault(n) + 1; }
        Assert.InRange(seen["low"], 800, 1200);   // one in four
    }

    /// <summary>
    /// One condition fails per row: action level 10 against an enemy of level 9, then a weight of 0
    /// with the level met. The pattern "first" stays eligible in both, so the choice has a
    /// candidate and the fallback to the first pattern is not what is measured.
    /// </summary>
    [Theory]
    [InlineData(10u, 1u, 9u)]
    [InlineData(1u, 0u, 9u)]
    public void Level_and_weight_leave_a_pattern_out(uint actionLevel, uint weight, uint enemyLevel)
    {
        using var b = new BattleRun();
        action(b, "first");
        action(b, "never");
        var e = enemy(b, 100, enemyLevel, pattern("first"), pattern("never", weight, actionLevel));
        // If the first row's pattern were let in, equal weights would give it about half of the
        // draws, so 200 repeats would show it.
        for (int i = 0; i < 200; i++) Assert.Equal("first", e.getNextAction()!.master.key);
    }

    [Fact]
    public void With_no_candidate_the_first_patterns_chain_is_used()
    {
        using var b = new BattleRun();
        action(b, "low1");
        action(b, "low2");
        // Both patterns ask for 10 % or less and the enemy is at full hit points, so neither is a
        // candidate. The choice then falls back to the pattern listed first instead of passing the
        // turn.
        var e = enemy(b, 100, 1, pattern("low1", ratio: 10), pattern("low2", ratio: 10));
        Assert.Equal("low1", e.getNextAction()!.master.key);
    }

    [Fact]
    public void No_patterns_passes_the_turn_and_draws_the_countdown_again()
    {
        using var b = new BattleRun();
        // Null entries and a pattern without a key must both be passed over when the enemy is set
        // up, which leaves it with nothing to choose.
        var e = enemy(b, 100, 1, null, new EnemyMasterData.EnemyActionPattern(), null);
        Assert.Null(e.getNextAction());
        // The count goes from 1 to 0, the turn passes without an action, and a new count is drawn
        // from the range 1 to 1. Without that draw the count would be left at 0, so the final 1 is
        // not just the starting value.
        e.actionWaitCount = 1;
        b.run(e.createTaskOnAct());
        Assert.Equal(1u, e.actionWaitCount);
        Assert.DoesNotContain(b.log, l => l.StartsWith("  action"));
    }

    [Fact]
    public void Stock_runs_out_and_a_follow_up_takes_the_patterns_place()
    {
        using var b = new BattleRun();
        // With variableCount at 0 each use of A sets the flag that sends the next choice on to B.
        // The stock of 2 limits how often A itself can be played.
        action(b, "A", stock: 2, variableAction: "B");
        action(b, "B");
        var e = enemy(b, 100, 1, pattern("A"));
        var played = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            var a = e.getNextAction();
            // A passed turn is recorded as "-" so that it shows up in the comparison at its place
            // in the order, instead of ending the test with a null reference.
            if (a == null) { played.Add("-"); continue; }
            // Choosing does not count as a use. The test calls update itself, which is what spends
            // stock and moves the follow-up flag on, as no action task is run here.
            a.update();
            played.Add(a.master.key);
        }
        // A; its flag set after every use (count 0): B; A's last stock; then A is used up but its flag points on to B
        Assert.Equal(new[] { "A", "B", "A", "B" }, played);
        Assert.False(e.getAction("A")!.hasStock);
    }

    [Fact]
    public void A_follow_up_after_every_third_use_and_the_root_when_it_is_used_up()
    {
        using var b = new BattleRun();
        // A's third use sends the choice to B, whose single stock is spent on turn 4. A then has
        // three more uses on turns 5 to 7, so B is due again on turn 8. As B is used up, the root
        // A is played in its place, which is why the list ends with four A's.
        action(b, "A", variableCount: 3, variableAction: "B");
        action(b, "B", stock: 1);
        var e = enemy(b, 100, 1, pattern("A"));
        var played = new List<string>();
        for (int i = 0; i < 8; i++) { var a = e.getNextAction()!; a.update(); played.Add(a.master.key); }
        Assert.Equal(new[] { "A", "A", "A", "B", "A", "A", "A", "A" }, played);
    }

    [Fact]
    public void A_cyclic_chain_ends_at_its_first_repeat()
    {
        using var b = new BattleRun();
        action(b, "A", variableAction: "B");
        action(b, "B", variableAction: "A");
        var e = enemy(b, 100, 1, pattern("A"));
        // Registration follows the chain A, B, A and has to stop at the key it already holds,
        // which leaves two actions. Without that stop, building the enemy would not come to an
        // end.
        Assert.Equal(2, e.actions.Count);
        for (int i = 0; i < 6; i++) { var a = e.getNextAction()!; a.update(); }
        // Using both actions leaves A pointing to B and B pointing back to A at the same time. The
        // walk from A must still return an action, so it has to notice the repeat itself and
        // cannot count on an unset flag to stop it.
        e.getAction("A")!.update();
        e.getAction("B")!.update();
        Assert.NotNull(e.getFinalAction(e.getAction("A"), false));
    }

    [Fact]
    public void An_unknown_action_key_registers_nothing()
    {
        using var b = new BattleRun();
        action(b, "A", variableAction: "nowhere");
        // Two kinds of unknown key are covered. A pattern whose own action is missing is dropped,
        // leaving one pattern, while a pattern whose follow-up is missing stays and plays its root
        // action.
        var e = enemy(b, 100, 1, pattern("missing"), pattern("A"));
        Assert.Single(e.actionPatterns);
        Assert.Equal("A", e.getNextAction()!.master.key);
    }

    /// <summary>
    /// The second row gives the larger number as the minimum, and the draw must accept it as the
    /// same range. Both ends are included: the set must hold exactly 2 and 3, and missing one of
    /// them in 200 even draws is practically impossible.
    /// </summary>
    [Theory]
    [InlineData(3u, 2u)]
    [InlineData(2u, 3u)]
    public void The_countdown_draws_between_the_two_counts_in_either_order(uint min, uint max)
    {
        using var b = new BattleRun();
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, minCount = min, maxCount = max });
        var seen = new HashSet<uint>();
        for (int i = 0; i < 200; i++) seen.Add(e.nextActionWaitCount());
        Assert.Equal(new HashSet<uint> { 2, 3 }, seen);
    }

    [Fact]
    public void The_turn_counts_down_acts_at_zero_and_draws_again()
    {
        using var b = new BattleRun(playerHp: 100);
        action(b, "hit", EnemyActionType.Attack, 100);
        // A count range of 2 to 2 and a power of 7 to 7 make both turns exact. An action value of
        // 100 % leaves the damage at 7.
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, minCount = 2, maxCount = 2, minPower = 7, maxPower = 7, patterns = { pattern("hit") } });
        Assert.Equal(2u, e.actionWaitCount);
        // The first turn lowers the count from 2 to 1 and does not attack. The second reaches 0,
        // hits for 7, taking 100 to 93, and draws 2 again within the same task.
        b.run(e.createTaskOnAct());
        Assert.Equal((1u, 100u), (e.actionWaitCount, b.player.hp));
        b.run(e.createTaskOnAct());
        Assert.Equal((2u, 93u), (e.actionWaitCount, b.player.hp));
        Assert.Contains("  action \"hit\"", b.log);
    }

    [Fact]
    public void CountStop_freezes_the_countdown()
    {
        using var b = new BattleRun();
        action(b, "hit", EnemyActionType.Attack, 100);
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, minCount = 1, maxCount = 1, patterns = { pattern("hit") } });
        // The enemy starts with a count of 1, so its next turn would act if the countdown were
        // running. An unchanged count together with an unhurt player shows that both the step and
        // the action are held back.
        b.apply(e, new CountStopStatusEffect(2));
        b.run(e.createTaskOnAct());
        Assert.Equal((1u, 100u), (e.actionWaitCount, b.player.hp));
    }

    [Fact]
    public void A_defeated_enemy_does_not_act_and_a_special_boss_recoils()
    {
        using var b = new BattleRun();
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, isSpecialBoss = true });
        // Damage equal to the hit points defeats the enemy at once, after which it offers no turn
        // task at all. The special boss is marked by the toBack animation in the log.
        e.onDamage(10);
        Assert.Null(e.createTaskOnAct());
        Assert.Contains("  enemy anim toBack", b.log);
        var normal = b.makeEnemy(new DriverEnemyData { hp = 10 });
        normal.onDamage(10);
        normal.destroyAfterDown();
        // destroyed is checked after the enemy's own queue has been run, because the removal waits
        // there for its turn behind the defeat.
        b.run(normal.taskQueue);
        Assert.True(normal.destroyed);
    }

    [Fact]
    public void Attack_under_its_trigger_and_critical_bonus()
    {
        using var b = new BattleRun(playerHp: 1000);
        // The action deals 50 % of the power, and value3 is a second percentage that counts while
        // the target has the trigger status. With a power of 20 that is 10 at first, then 10 x 200
        // % = 20 under poison, so the player goes from 1000 to 990 to 970. The poison takes
        // nothing itself, as no turn count is run.
        b.tables.add(new EnemyActionMasterData { key = "hit", name = "hit", type = EnemyActionType.Attack, value1 = 50, value3 = 200,
            additionalEffectTrigger = StatusEffectType.Poison });
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, minPower = 20, maxPower = 20, patterns = { pattern("hit") } });
        b.run(e.getAction("hit")!.createActionTask());
        Assert.Equal(990u, b.player.hp);
        b.apply(b.player, new PoisonStatusEffect(3, 1));
        b.run(e.getAction("hit")!.createActionTask());
        Assert.Equal(970u, b.player.hp);
    }

    /// <summary>
    /// The share is 50 % and an exact half rounds to the even number. The second row keeps 9 hit
    /// points beside a shield of 6, so a power of 3 can come from the shield alone; the hit points
    /// would have given 4.
    /// </summary>
    [Theory]
    [InlineData(0u, 9u, 4u)]    // 4.5 to the even 4
    [InlineData(6u, 9u, 3u)]    // from the shield
    public void AttackRatio_takes_a_share_of_the_players_shield_or_hit_points(uint shield, uint hp, uint power)
    {
        using var b = new BattleRun(playerHp: hp);
        b.player.maxShield = shield;
        b.player.shield = shield;
        b.tables.add(new EnemyActionMasterData { key = "r", name = "r", type = EnemyActionType.AttackRatio, value1 = 50 });
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, patterns = { pattern("r") } });
        b.run(e.getAction("r")!.createActionTask());
        Assert.Contains($"  damage player {power}", b.log);
    }

    [Fact]
    public void Heal_shows_its_nominal_value()
    {
        using var b = new BattleRun();
        b.tables.add(new EnemyActionMasterData { key = "h", name = "h", type = EnemyActionType.Heal, value1 = 30 });
        b.tables.add(new EnemyActionMasterData { key = "hr", name = "hr", type = EnemyActionType.HealRatio, value1 = 25 });
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, patterns = { pattern("h"), pattern("hr") } });
        // The enemy is hurt first to leave room for the heal. From 1 it gains 9 and stops at the
        // maximum of 10, yet the number shown is the row's full 30.
        e.hp = 1;
        b.run(e.getAction("h")!.createActionTask());
        Assert.Equal(10u, e.hp);
        Assert.Contains("  heal enemy 30", b.log);
        e.hp = 5;
        b.run(e.getAction("hr")!.createActionTask());
        Assert.Equal(7u, e.hp);   // 25 % of 10 is 2.5: the even 2
        Assert.Contains("  heal enemy 2", b.log);
        Assert.Contains("  enemy anim toJumpShort", b.log);
    }

    [Fact]
    public void A_status_effect_that_may_not_be_overwritten_leaves_the_action_out_while_it_lasts()
    {
        using var b = new BattleRun();
        // The row is kept because the action reads it afresh: changing allowOverwriting and count
        // later in the test alters its answers without building a new enemy.
        var row = b.tables.add(new EnemyActionMasterData { key = "v", name = "v", allowOverwriting = false,
            statusEffect = new StatusEffectMasterData { type = StatusEffectType.Poison, count = 2, value1 = 3 } });
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, patterns = { pattern("v") } });
        var a = e.getAction("v")!;
        Assert.True(a.available);
        b.run(a.createStatusEffectTask());
        Assert.True(b.player.hasStatusEffect(StatusEffectType.Poison));
        // The player now has the poison and the row forbids overwriting, so the action is ruled
        // out. Setting allowOverwriting brings it back while the poison still lasts.
        Assert.False(a.available);
        row.allowOverwriting = true;
        Assert.True(a.available);
        // An effect that lasts no turns gives no task, so a caller has to expect null here as well
        // as for a missing target.
        row.statusEffect!.count = 0;
        Assert.Null(a.createStatusEffectTask());
    }

    [Fact]
    public void A_self_targeted_effect_goes_to_the_enemy()
    {
        using var b = new BattleRun();
        b.tables.add(new EnemyActionMasterData { key = "s", name = "s", effectTarget = EnemyActionTarget.MySelf,
            statusEffect = new StatusEffectMasterData { type = StatusEffectType.ResistFire, count = 2, value1 = 40 } });
        b.tables.add(new EnemyActionMasterData { key = "n", name = "n", effectTarget = EnemyActionTarget.None,
            statusEffect = new StatusEffectMasterData { type = StatusEffectType.ResistFire, count = 2, value1 = 40 } });
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, patterns = { pattern("s"), pattern("n") } });
        b.run(e.getAction("s")!.createStatusEffectTask());
        // The 40 lands in the enemy's own tolerance entry for Fire, which shows that the target is
        // the acting enemy and not the player. The same effect with the target None gives no task.
        Assert.Equal(40, e.tolerances[(int)ElementType.Fire]);
        Assert.Null(e.getAction("n")!.createStatusEffectTask());
    }

    [Fact]
    public void A_None_action_with_the_default_animation_plays_nothing_and_an_item_sprite_is_thrown_first()
    {
        using var b = new BattleRun();
        b.tables.add(new EnemyActionMasterData { key = "n", name = "n" });
        b.tables.add(new EnemyActionMasterData { key = "t", name = "t", itemSprite = "rock", animation = EnemyActionAnimation.Drink });
        var e = b.makeEnemy(new DriverEnemyData { hp = 10, patterns = { pattern("n"), pattern("t") } });
        Assert.Null(e.getAction("n")!.createAnimationTask(EnemyActionAnimation.None));
        b.run(e.getAction("t")!.createActionTask());
        // The full action task has a fixed order: a short jump and the throw of the sprite come
        // before the row's own animation. Comparing the whole filtered list catches a missing or
        // repeated step as well as a wrong order.
        Assert.Equal(new[] { "  enemy anim toJumpShort", "  enemy throws rock", "  enemy anim toDrink" },
            b.log.Where(l => l.StartsWith("  enemy")).ToArray());
    }

    [Fact]
    public void The_luck_roll_skips_nothing_in_the_tutorials_and_always_wins_at_100()
    {
        using var b = new BattleRun();
        b.player.luckBase = 100;
        b.run(b.player.createTaskOnAfterAct());
        Assert.True(b.player.lucky);
        Assert.Contains("  lucky", b.log);
        // The turn count clears the luck won before. The next roll therefore starts from false,
        // and the tutorial check cannot pass or fail on a leftover.
        b.count(b.player);
        Assert.False(b.player.lucky);
        // Even a luck of 100 does not win while the stage is marked as opening or tutorial.
        b.stage.isOpeningOrTutorial = true;
        b.run(b.player.createTaskOnAfterAct());
        Assert.False(b.player.lucky);
        b.stage.isOpeningOrTutorial = false;
        b.player.luckBase = 5;
        b.player.luckExtra = -10;
        // Base and extra add up to 5 - 10 = -5, which must be held at 0. The result is unsigned,
        // so without the limit it would turn into a huge value and win each roll.
        Assert.Equal(0u, b.player.luck);
        for (int i = 0; i < 50; i++) { b.run(b.player.createTaskOnAfterAct()); Assert.False(b.player.lucky); }
    }
}
