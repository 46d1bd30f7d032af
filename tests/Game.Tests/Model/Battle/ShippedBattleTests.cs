/*
 * Runs whole battles over the game's own data tables, where the other battle tests make up their
 * rows. load finds the content folder and reads it; the tests then check the links between
 * actions, play the roster through BattleDriver under its invariant checks, and replay one fight
 * to compare logs. Battles depend on the seed given, so a failure can be played again with the
 * same numbers.
 */
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model.Battle;

/// <summary>The driver over the shipped tables.</summary>
public class ShippedBattleTests
{
    /// <summary>
    /// Answers null when no content folder is found. The first test reports that as a failed
    /// assertion, while the others use the result directly and would stop with a null reference.
    /// </summary>
    static ShippedBattleContent? load()
    {
        string? root = ShippedBattleContent.findContentRoot();
        return root == null ? null : ShippedBattleContent.load(root);
    }

    [Fact]
    public void Every_action_key_names_a_row_and_no_follow_up_chain_is_cyclic()
    {
        using var model = new ModelRun();
        var content = load();
        Assert.NotNull(content);
        Assert.Empty(content!.missingActionKeys());
        Assert.Empty(content.cyclicChains());
    }

    [Fact]
    public void Battles_across_the_roster_keep_the_invariants_and_replay()
    {
        using var driver = new BattleDriver { verbose = false };
        // The language is given by hand and the preferences live in memory, so texts do not depend
        // on the settings of the machine that runs the tests.
        I18N.configure(new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
        var content = load()!;
        // The number of battles is three times the number of enemies, so it grows with the table.
        var run = BattleRoster.play(driver, content, 3 * content.enemies.Count, firstSeed: 1000);
        Assert.Equal(3 * content.enemies.Count, run.battles);
        // At least one win rules out a run in which the player simply loses, and more checks than
        // battles means that the invariants were tested more than once per battle on average.
        Assert.True(run.wins > 0 && run.invariantChecks > run.battles);

        driver.verbose = true;
        var boss = ShippedBattleContent.atLevel(content.enemies[^1], content.enemies[^1].maxLevel);
        // Both fights use seed 5 on the same driver, the last enemy at its highest level and a
        // fresh policy. State left behind by the first fight would make the second log differ, so
        // this tests the reset as well as the seed.
        string a = driver.run(5, content, boss, content.bagFor(boss.level), new SimplePolicy()).log;
        string b = driver.run(5, content, boss, content.bagFor(boss.level), new SimplePolicy()).log;
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_opening_shadow_beats_the_new_employee_on_its_first_action()
    {
        using var driver = new BattleDriver();
        I18N.configure(new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
        var content = load()!;
        var shadow = content.enemies.First(e => e.key == "e_op_shadow");
        // The bag is empty and the shadow is at level 1, so the player has nothing to win with.
        // The fight must be lost on turn 1, under the opening rules.
        var r = driver.run(3, content, ShippedBattleContent.atLevel(shadow, 1), Array.Empty<(ItemMasterData, uint)>(),
            new SimplePolicy(), isOpeningOrTutorial: true);
        Assert.Equal(BattleOutcome.Lose, r.outcome);
        Assert.Equal(1, r.turns);
    }
}
