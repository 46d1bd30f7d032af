/*
 * Plays 10,000 battles with the shipped content through one BattleDriver and prints totals and a
 * row per enemy, then runs the seed 1 battle twice and compares the logs. The exit code is 1 when
 * no content folder is found or the two logs differ, else 0. Missing actions and cyclic chains are
 * printed but do not change it.
 */
using Game.MasterData;
using Game.Model;

namespace Game.Desktop;

static class BattleBench
{
    /// <summary>10,000 seeded battles across the shipped enemy roster, every step checked; then one replayed log.</summary>
    [Benchmark("battles")]
    static int battles()
    {
        string? root = ShippedBattleContent.findContentRoot();
        if (root == null)
        {
            Console.Error.WriteLine("No content folder with the master tables found.");
            return 1;
        }
        using var driver = new BattleDriver { verbose = false };
        I18N.configure(new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
        var content = ShippedBattleContent.load(root);
        foreach (var missing in content.missingActionKeys()) Console.WriteLine($"missing action: {missing}");
        foreach (var cycle in content.cyclicChains()) Console.WriteLine($"cyclic follow-up chain from: {cycle}");
        Console.WriteLine($"{content.enemies.Count} enemies, {content.actions.Count} actions, {content.items.Count} items");
        var run = BattleRoster.play(driver, content, 10_000);
        Console.WriteLine(run);
        Console.WriteLine("enemy            battles  won %  turns");
        foreach (var (key, (n, won, turns)) in run.byEnemy)
            Console.WriteLine($"{key,-16} {n,7} {100.0 * won / n,6:0.0} {(double)turns / n,6:0.0}");

        driver.verbose = true;
        var first = ShippedBattleContent.atLevel(content.enemies[0], content.enemies[0].minLevel);
        // Each run gets its own bag and policy, so the second does not start from what the first
        // used up. Seed, enemy and level are the same for both, which leaves the driver's own
        // determinism to be compared.
        string a = driver.run(1, content, first, content.bagFor(first.level), new SimplePolicy()).log;
        string b = driver.run(1, content, first, content.bagFor(first.level), new SimplePolicy()).log;
        Console.WriteLine(a == b ? "seed 1 replays to the same log" : "seed 1 does NOT replay to the same log");
        return a == b ? 0 : 1;
    }
}
