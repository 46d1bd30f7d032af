/*
 * Plays whole battles through BattleDriver and checks them by their log and outcome. One shared
 * fixture supplies the tables, four enemies and a bag of items, with rows chosen to cover many
 * action and item types. The tests then run it in three ways: the same seed twice, a long series
 * of seeds, and a fixed script of choices. A ModelRun has to exist first, because the item rows
 * are made through its tables.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model.Battle;

public class DriverTests
{
    /// <summary>A small roster: every action kind, follow-ups, status effects on both sides, and a human.</summary>
    internal static (DriverTables tables, List<DriverEnemyData> enemies, List<(ItemMasterData, uint)> bag) fixture(ModelRun model)
    {
        var t = new DriverTables { weaknessCorrection = 50, reverseCorrection = 30, defaultLuck = 5 };
        t.add(new EnemyActionMasterData { key = "bite", name = "Bite", type = EnemyActionType.Attack, value1 = 100, value2 = 10 });
        // Actions refer to each other by key: variableAction here and actionKey in the enemy
        // patterns must match a key added to these tables, so a renamed row has to be changed in
        // all those places.
        t.add(new EnemyActionMasterData { key = "slash", name = "Slash", type = EnemyActionType.AttackRatio, value1 = 30, value2 = 5,
            animation = EnemyActionAnimation.Fight, variableCount = 2, variableAction = "venom" });
        t.add(new EnemyActionMasterData { key = "venom", name = "Venom", type = EnemyActionType.Attack, value1 = 50,
            statusEffect = new StatusEffectMasterData { type = StatusEffectType.Poison, count = 3, value1 = 2 }, allowOverwriting = false,
            itemSprite = "vial" });
        // Heals and gives a status effect in one action. The effect target MySelf puts the fire
        // resistance on the enemy that acts, not on the player.
        t.add(new EnemyActionMasterData { key = "mend", name = "Mend", type = EnemyActionType.HealRatio, value1 = 20, stock = 2,
            statusEffect = new StatusEffectMasterData { type = StatusEffectType.ResistFire, count = 2, value1 = 30 },
            effectTarget = EnemyActionTarget.MySelf });
        t.add(new EnemyActionMasterData { key = "snack", name = "Snack", type = EnemyActionType.Heal, value1 = 5 });
        t.add(new EnemyActionMasterData { key = "stare", name = "Stare", type = EnemyActionType.None,
            statusEffect = new StatusEffectMasterData { type = StatusEffectType.CriticalDown, count = 2, value1 = 10 } });
        // Some rows are awkward on purpose of coverage: newt has a minimum count above its maximum
        // and a null pattern in its list, and stone sets no patterns at all. Battles against them
        // have to run through all the same.
        var enemies = new List<DriverEnemyData>
        {
            new() { key = "rat", hp = 30, element = ElementType.Wind, minCount = 1, maxCount = 2, minPower = 3, maxPower = 6,
                patterns = { new() { actionKey = "bite", actionWeight = 3 }, new() { actionKey = "stare" } } },
            new() { key = "thug", hp = 45, isHuman = true, minCount = 1, maxCount = 3, minPower = 4, maxPower = 8, level = 3,
                patterns = { new() { actionKey = "slash", actionWeight = 2 }, new() { actionKey = "snack", actionHpRatio = 50 } } },
            new() { key = "newt", hp = 60, element = ElementType.Water, minCount = 3, maxCount = 2, minPower = 5, maxPower = 9,
                patterns = { new() { actionKey = "bite" }, new() { actionKey = "mend", actionHpRatio = 60, actionLevel = 1 }, null } },
            new() { key = "stone", hp = 40, element = ElementType.Light, minCount = 2, maxCount = 2 },
        };
        var bag = new List<(ItemMasterData, uint)>();
        // Makes the row through the model's tables and then fills in the values, so a case in the
        // bag needs only the numbers that matter to it.
        ItemMasterData row(string key, ItemType type, uint v1, uint v2 = 0, uint count = 0, ElementType el = ElementType.None)
        {
            var r = model.tables.item(key, type, level: 1);
            r.value1 = v1; r.value2 = v2; r.count = count; r.element = el;
            return r;
        }
        var fire = row("fire", ItemType.Attack, 14, 0, 0, ElementType.Fire);
        // orbs lists elements by slot, while neededOrbs counts them by element. Fire yields one
        // Fire orb and blaze needs two, so blaze depends on fire having been used before.
        fire.orbs[0] = ElementType.Fire;
        var blaze = row("blaze", ItemType.Attack, 40, 0, 0, ElementType.Fire);
        blaze.neededOrbs[(int)ElementType.Fire] = 2;
        bag.Add((fire, 10));
        bag.Add((blaze, 2));
        bag.Add((row("water", ItemType.Attack, 12, 0, 0, ElementType.Water), 6));
        bag.Add((row("cut", ItemType.AttackRatio, 25, 0, 0, ElementType.Wind), 2));
        bag.Add((row("herb", ItemType.Heal, 20), 4));
        bag.Add((row("tonic", ItemType.HpUp, 20, 20, 3), 1));
        bag.Add((row("antidote", ItemType.CurePoison, 0), 1));
        bag.Add((row("toxin", ItemType.Poison, 4, 0, 3), 1));
        bag.Add((row("weak", ItemType.WeaknessElement, 30, 0, 3, ElementType.Fire), 1));
        bag.Add((row("stop", ItemType.CountStop, 0, 0, 2), 1));
        bag.Add((row("slow", ItemType.CountUp, 2), 1));
        bag.Add((row("wall", ItemType.Barrier, 15), 1));
        bag.Add((row("charm", ItemType.LuckUp, 20, 0, 3), 1));
        bag.Add((row("ring", ItemType.Passive_HpUp, 25, 5), 1));
        bag.Add((row("buckler", ItemType.Passive_Barrier, 10, 5), 2));
        return (t, enemies, bag);
    }

    [Fact]
    public void A_seed_replays_to_the_same_log()
    {
        using var model = new ModelRun();
        var (tables, enemies, bag) = fixture(model);
        // Each call gets a new driver but shares the tables, enemy and bag. The logs of seed 42
        // therefore match only if nothing carries over from one run to the next through those
        // shared rows.
        string play(int seed)
        {
            using var driver = new BattleDriver();
            return driver.run(seed, tables, enemies[1], bag, new SimplePolicy()).log;
        }
        // Seed 43 has to give another log, which shows that the seed really steers the battle and
        // that the first two are not equal for a trivial reason.
        string a = play(42), b = play(42), c = play(43);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Contains("T1 ", a);
    }

    [Fact]
    public void Hundreds_of_seeded_battles_keep_the_invariants()
    {
        using var model = new ModelRun();
        var (tables, enemies, bag) = fixture(model);
        // One driver serves all 400 battles, so state left over from an earlier one would come to
        // light here.
        using var driver = new BattleDriver { verbose = false };
        var outcomes = new Dictionary<BattleOutcome, int>();
        for (int seed = 0; seed < 400; seed++)
        {
            // The remainder walks through the four enemies in turn, giving each 100 battles, every
            // one with a different seed.
            var r = driver.run(seed, tables, enemies[seed % enemies.Count], bag, new SimplePolicy());
            outcomes[r.outcome] = outcomes.GetValueOrDefault(r.outcome) + 1;
            // Guards against an empty success: a battle that checked no invariant at all would
            // otherwise pass.
            Assert.True(r.invariantChecks > 0);
        }
        Assert.True(outcomes.GetValueOrDefault(BattleOutcome.Win) > 0);
    }

    [Fact]
    public void A_scripted_battle_plays_the_choices_in_order()
    {
        using var model = new ModelRun();
        var (tables, enemies, bag) = fixture(model);
        using var driver = new BattleDriver();
        // A null choice stands for a turn without an item, which the log reports as bare-handed.
        // The battle has to last until the third choice, so changes to the rat or to these items
        // can upset this test.
        var r = driver.run(7, tables, enemies[0], bag, new ScriptedPolicy(new[] { "toxin", "fire", null }));
        var lines = r.log.Split('\n');
        int toxin = Array.FindIndex(lines, l => l.Contains("player uses toxin"));
        int fire = Array.FindIndex(lines, l => l.Contains("player uses fire"));
        int bare = Array.FindIndex(lines, l => l.Contains("bare-handed"));
        // FindIndex gives -1 for a missing line. Only toxin needs the test against 0, as the two
        // comparisons after it then rule out -1 for the others. The log is the failure message.
        Assert.True(toxin >= 0 && fire > toxin && bare > fire, r.log);
    }
}
