using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Model;

/// <summary>
/// The shipped tables as the battle driver plays them: the enemy roster, the enemy actions, the items
/// and the system row, read from a content folder through the master records.
/// </summary>
public sealed class ShippedBattleContent : IBattleTables
{
    readonly Dictionary<string, EnemyActionMasterData> _actions = new(StringComparer.Ordinal);
    public readonly List<EnemyMasterData> enemies = new();
    public readonly List<ItemMasterData> items = new();
    public SystemMasterData system = new();

    public uint weaknessCorrection => system.weaknessCorrection;
    public uint reverseCorrection => system.reverseCorrection;
    public uint defaultLuck => system.defaultLuck;
    public EnemyActionMasterData? getEnemyAction(string key) => _actions.GetValueOrDefault(key);
    public IReadOnlyDictionary<string, EnemyActionMasterData> actions => _actions;

    /// <summary>Reads the tables under the content folder (the one holding "Data/MasterData").</summary>
    public static ShippedBattleContent load(string contentRoot)
    {
        var reader = new MasterDataReader(new FileTextAssetSource(contentRoot), () => 0);
        var c = new ShippedBattleContent();
        MasterDataReader.runToEnd(reader.loadFromCsv<SystemMasterData, SystemMasterData.Indexes>(ResourcePath.MasterData.SystemData, r => c.system = r));
        MasterDataReader.runToEnd(reader.loadFromCsv<ItemMasterData, ItemMasterData.Indexes>(ResourcePath.MasterData.ItemData, c.items.Add));
        MasterDataReader.runToEnd(reader.loadFromCsv<EnemyActionMasterData, EnemyActionMasterData.Indexes>(ResourcePath.MasterData.EnemyActionData, r => c._actions[r.key] = r));
        MasterDataReader.runToEnd(reader.loadFromCsv<EnemyMasterData, EnemyMasterData.Indexes>(ResourcePath.MasterData.EnemyData, c.enemies.Add));
        return c;
    }

    /// <summary>The content folder beside the executable, else the repository's.</summary>
    public static string? findContentRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "Data", "MasterData", "EnemyData.csv"))) return candidate;
            }
        return null;
    }

    /// <summary>The driver's data of an enemy at a level (clamped into its range).</summary>
    public static DriverEnemyData atLevel(EnemyMasterData enemy, uint level)
    {
        var d = new EnemyBattleCharacterData(enemy, level);
        var data = new DriverEnemyData
        {
            key = enemy.key, name = d.name, hp = d.hp, level = d.level, element = d.element, isHuman = d.isHuman,
            minCount = d.minCount, maxCount = d.maxCount, minPower = d.minPower, maxPower = d.maxPower, sprite = d.sprite,
            exp = d.exp, money = d.money,
        };
        data.patterns.AddRange(d.actionPatterns);
        return data;
    }

    /// <summary>
    /// A bag for a battle at a level: every battle item up to the item level that the enemy level
    /// suggests, three of each, one of each accessory.
    /// </summary>
    public List<(ItemMasterData, uint)> bagFor(uint enemyLevel)
    {
        uint itemLevel = Math.Clamp(1 + enemyLevel / 12, 1, 5);
        var bag = new List<(ItemMasterData, uint)>();
        foreach (var item in items)
        {
            if (item.level > itemLevel) continue;
            var category = item.type.getCategory();
            if (category is ItemCategory.Invalid or ItemCategory.Special or ItemCategory.Unidentified) continue;
            if (ItemFactory.createIdentifiedItem(item) == null) continue;
            bag.Add((item, category == ItemCategory.Accessory ? 1u : 3u));
        }
        return bag;
    }

    /// <summary>Every action key an enemy or a follow-up names that the action table lacks.</summary>
    public IEnumerable<string> missingActionKeys()
    {
        foreach (var e in enemies)
            foreach (var p in e.actionPattens)
                if (p != null && p.actionKey.Length > 0 && !_actions.ContainsKey(p.actionKey)) yield return $"{e.key}: {p.actionKey}";
        foreach (var a in _actions.Values)
            if (a.variableAction.Length > 0 && !_actions.ContainsKey(a.variableAction)) yield return $"{a.key}: {a.variableAction}";
    }

    /// <summary>Every follow-up chain of the action table that leads back onto itself.</summary>
    public IEnumerable<string> cyclicChains()
    {
        foreach (var a in _actions.Values)
        {
            var met = new HashSet<string>(StringComparer.Ordinal) { a.key };
            var current = a;
            while (current.variableAction.Length > 0 && _actions.TryGetValue(current.variableAction, out var next))
            {
                if (!met.Add(next.key)) { yield return a.key; break; }
                current = next;
            }
        }
    }
}

/// <summary>The figures of a run across the enemy roster.</summary>
public sealed class RosterRun
{
    public int battles, wins, losses, draws, turns, invariantChecks;
    public TimeSpan elapsed;
    /// <summary>Per enemy key: battles, wins and turns.</summary>
    public readonly SortedDictionary<string, (int battles, int wins, int turns)> byEnemy = new(StringComparer.Ordinal);
    public override string ToString() =>
        $"{battles} battles in {elapsed.TotalSeconds:0.00} s ({(battles == 0 ? 0 : elapsed.TotalMilliseconds * 1000 / battles):0} µs each): " +
        $"{wins} won, {losses} lost, {draws} drawn, {turns} turns, {invariantChecks} invariant checks";
}

public static class BattleRoster
{
    /// <summary>
    /// Plays seeded battles across the roster: battle i meets enemy i modulo the roster, at a level that
    /// walks its level range, with the bag of that level and the simple policy, from seed firstSeed + i.
    /// </summary>
    public static RosterRun play(BattleDriver driver, ShippedBattleContent content, int battles, int firstSeed = 0)
    {
        var run = new RosterRun();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int n = content.enemies.Count;
        if (n == 0) return run;
        var bags = new Dictionary<uint, List<(ItemMasterData, uint)>>();
        for (int i = 0; i < battles; i++)
        {
            var enemy = content.enemies[i % n];
            uint span = enemy.maxLevel >= enemy.minLevel ? enemy.maxLevel - enemy.minLevel + 1 : 1;
            uint level = enemy.minLevel + (uint)(i / n) % span;
            var data = ShippedBattleContent.atLevel(enemy, level);
            if (!bags.TryGetValue(data.level, out var bag)) bags[data.level] = bag = content.bagFor(data.level);
            var report = driver.run(firstSeed + i, content, data, bag, new SimplePolicy());
            run.battles++;
            run.turns += report.turns;
            run.invariantChecks += report.invariantChecks;
            var (nb, nw, nt) = run.byEnemy.GetValueOrDefault(enemy.key);
            run.byEnemy[enemy.key] = (nb + 1, nw + (report.outcome == BattleOutcome.Win ? 1 : 0), nt + report.turns);
            switch (report.outcome)
            {
                case BattleOutcome.Win: run.wins++; break;
                case BattleOutcome.Lose: run.losses++; break;
                default: run.draws++; break;
            }
        }
        run.elapsed = sw.Elapsed;
        return run;
    }
}
